/*
 * Checks the two ways of earning coins in the menu: the exchange of gems and the rewarded
 * advertisement. Exchange tests choose an offer on ComprarMoedas, then confirm or cancel it in the
 * message window, or call ConcluirCompra directly. Advertisement tests start a view with
 * VerAnuncio and end it by calling OnAdFinished themselves or by letting the AdReel run, be
 * skipped or be cut off. MenuFixture.Abrir gives each test known balances, which are then compared
 * in m.sistema, in the store or in both.
 */
using RotaDosRios.Platform.Ads;

namespace RotaDosRios.Tests.Menus;

public class GemasEAnunciosTests
{
    /// <summary>
    /// Reaches the component through the window array, so it also works while the gem window is
    /// closed, as in the test of the largest number.
    /// </summary>
    static ComprarMoedas Troca(MenuJogo m) => m.Janelas[MenuJogo.Janela.Gemas].GetComponent<ComprarMoedas>();

    /// <summary>
    /// With two dollar signs on the raw string, single braces are plain JSON and only the doubled
    /// ones are filled in: 5f gives "duracao": 5.
    /// </summary>
    static TestGame ComAnúncios(float segundos = 5f) =>
        new(ads: FilmeDaFrota.Serviço(ServiceSettings.Parse($$"""{ "anuncios": { "jogo": "1234567", "duracao": {{segundos}} } }""")));

    // ------------------------------------------------------------------ gem exchange

    [Fact]
    public void Offer_1_with_30_gems_pays_5000_coins_once_and_leaves_5_gems()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Gemas = 30, Moedas = 1000, Idioma = Lingua.Portugues });
        m.AbrirJanelaJogo(MenuJogo.Janela.Gemas);
        g.RunFrames(1);
        var troca = Troca(m);
        Assert.Equal("Suas gemas: 30", troca.Saldo.Value);

        // The first round pays: 30 - 25 = 5 gems and 1000 + 5000 = 6000 coins. The second finds 5
        // gems against a price of 25 and must leave both figures as they are.
        for (int vez = 0; vez < 2; vez++)
        {
            g.Click(troca.Botões[0]);
            if (vez == 0)
            {
                // The comparison is with the full list of open windows, so the question has to
                // replace the gem window and not lie on top of it.
                Assert.Equal(new[] { MenuJogo.Janela.Mensagem }, MenuFixture.Abertas(m));
                Assert.Equal("Deseja gastar 25 gemas para comprar 5000 moedas?", m.Textos[MenuJogo.Texto.Mensagem].Value);
            }
            // The second time the offer is out of reach: the button is dimmed, and a confirm changes nothing anyway.
            else Assert.False(troca.Botões[0].Interactable);
            // Calling the handlers directly gets past the dimmed button in the second round; in
            // the first it repeats the figures that the click has just set.
            troca.DefinirPreços(25);
            troca.DefinirMoedas(5000);
            troca.SolicitarCompras();
            m.ConfirmarMensagem();
            g.RunFrames(1);
            Assert.Equal(new[] { MenuJogo.Janela.Gemas }, MenuFixture.Abertas(m));
            Assert.Equal((6000, 5), (m.sistema.Moedas, m.sistema.Gemas));
            // Saved in every case.
            Assert.Equal((6000, 5), (g.Prefs.GetInt(Chaves.Moedas, 0), g.Prefs.GetInt(Chaves.Gemas, 0)));
        }
    }

    [Theory]
    [InlineData(0, 25, 5000, "Do you want to spend 25 gems to buy 5000 coins?")]
    [InlineData(1, 50, 13000, "Do you want to spend 50 gems to buy 13000 coins?")]
    [InlineData(2, 100, 30000, "Do you want to spend 100 gems to buy 30000 coins?")]
    public void Each_offer_asks_its_own_figures_and_a_cancel_keeps_both_balances(int oferta, int gemas, int moedas, string pergunta)
    {
        using var g = new TestGame();
        // 500 gems cover the dearest offer, 100, so none of the three is out of reach. The
        // language is left at the profile's default, English, which the expected questions rely
        // on.
        var m = MenuFixture.Abrir(g, new Perfil { Gemas = 500, Moedas = 7 });
        m.AbrirJanelaJogo(MenuJogo.Janela.Gemas);
        g.RunFrames(1);
        var troca = Troca(m);
        g.Click(troca.Botões[oferta]);
        // The click alone has to set both figures, since this test never calls DefinirPreços or
        // DefinirMoedas.
        Assert.Equal((gemas, moedas), (troca.PreçoGema, troca.ValorMoedas));
        Assert.Equal(pergunta, m.Textos[MenuJogo.Texto.Mensagem].Value);
        m.FecharMesnagemtela();
        Assert.Equal((7, 500), (m.sistema.Moedas, m.sistema.Gemas));
        Assert.Equal(new[] { MenuJogo.Janela.Gemas }, MenuFixture.Abertas(m));
    }

    [Fact]
    public void Coins_stop_at_the_largest_number_and_a_negative_offer_buys_nothing()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Gemas = 100, Moedas = int.MaxValue - 10 });
        var troca = Troca(m);
        troca.DefinirPreços(25);
        troca.DefinirMoedas(5000);
        troca.ConcluirCompra();
        // Adding 5000 to int.MaxValue - 10 would wrap to a negative number; the coins stop at
        // int.MaxValue instead, and the 25 gems are still taken.
        Assert.Equal((int.MaxValue, 75), (m.sistema.Moedas, m.sistema.Gemas));
        // Only the price changes, the 5000 coins stay set. Subtracting -50 would raise the gems
        // from 75 to 125, so the purchase has to be refused as a whole.
        troca.DefinirPreços(-50);
        troca.ConcluirCompra();
        Assert.Equal((int.MaxValue, 75), (m.sistema.Moedas, m.sistema.Gemas));
    }

    // ------------------------------------------------------------------ rewarded advertisement

    [Fact]
    public void A_finished_view_reported_twice_pays_once_a_skipped_one_nothing_and_a_new_finished_view_pays()
    {
        using var g = ComAnúncios();
        var m = MenuFixture.Abrir(g, new Perfil { Moedas = 1000, Experiencia = 0 });
        var anúncio = m.GetComponent<Monetização>();
        (int, int) Saldo() => (m.sistema.Moedas, m.sistema.Experiencia);

        // Each call to VerAnuncio allows one reward of 200 coins and 5 experience. The second
        // Finished report finds it already paid, so 1000 becomes 1200 and not 1400.
        anúncio.VerAnuncio();
        anúncio.OnAdFinished("Moedas", ShowResult.Finished);
        anúncio.OnAdFinished("Moedas", ShowResult.Finished);
        Assert.Equal((1200, 5), Saldo());
        Assert.Equal(1200, g.Prefs.GetInt(Chaves.Moedas, 0));

        // This view is reported as skipped and then as failed; neither result may pay.
        anúncio.VerAnuncio();
        anúncio.OnAdFinished("Moedas", ShowResult.Skipped);
        anúncio.OnAdFinished("Moedas", ShowResult.Failed);
        Assert.Equal((1200, 5), Saldo());

        anúncio.VerAnuncio();
        anúncio.OnAdFinished("Moedas", ShowResult.Finished);
        Assert.Equal((1400, 10), Saldo());
    }

    [Fact]
    public void The_reel_plays_the_fleet_with_a_countdown_and_pays_when_watched_to_the_end()
    {
        using var g = ComAnúncios(segundos: 5f);
        var m = MenuFixture.Abrir(g, new Perfil { Moedas = 1000, Idioma = Lingua.Ingles });
        var anúncio = m.GetComponent<Monetização>();
        g.RunFrames(1);
        Assert.True(anúncio.Botão.Interactable);

        g.Click(anúncio.Botão);
        var reel = g.Scene.FindObjectOfType<AdReel>();
        Assert.NotNull(reel);
        var filme = reel.GetComponent<FilmeDaFrota.Filme>();
        // One vessel of each of the six classes, sailing.
        Assert.InRange(filme.Frota.Length, 6, 6);
        Assert.All(filme.Frota, f => Assert.True(f.ActiveInHierarchy));
        // The exact second depends on the frames run since the click, so any whole number up to
        // the five configured seconds is accepted.
        Assert.Matches(@"^Reward in [1-5] s$", filme.Contagem.Value);
        // Nothing behind the reel takes the pointer while it plays.
        g.Click(anúncio.Botão);
        Assert.Single(g.Scene.All<AdReel>());

        // The limit is 360 frames, which at 60 frames a second is one second more than the reel
        // lasts.
        g.RunUntil(() => reel.IsDestroyed, 6 * 60, "the reel to end");
        g.RunFrames(2);
        Assert.Equal((1200, 5), (m.sistema.Moedas, m.sistema.Experiencia));
        Assert.True(anúncio.Aviso.GameObject.ActiveSelf);
        Assert.Equal("Ad watched: +200 coins and +5 experience", anúncio.Aviso.Value);
        Assert.True(anúncio.Botão.Interactable);
    }

    [Fact]
    public void Skipping_the_reel_or_leaving_the_scene_during_it_pays_nothing()
    {
        using var g = ComAnúncios();
        var m = MenuFixture.Abrir(g, new Perfil { Moedas = 1000 });
        var anúncio = m.GetComponent<Monetização>();
        // At night: the reel is filmed by day and full screen, and the menu gets its night and its screens back after it.
        g.Clock.Now = new DateTime(2026, 12, 23, 23, 0, 0);
        // Gives the menu a frame to take in the new hour, so that there is a night for the reel to
        // suspend and to restore afterwards.
        g.RunFrames(1);
        anúncio.VerAnuncio();
        g.RunFrames(30);
        Assert.True(m.Sol.Enabled);
        Assert.False(g.Find("Interface").ActiveSelf);
        var reel = g.Scene.FindObjectOfType<AdReel>();
        g.Click(g.Find("Anuncio/TelaAnuncio/Pular"));
        g.RunFrames(2);
        Assert.True(reel.IsDestroyed);
        Assert.Equal(1000, m.sistema.Moedas);
        Assert.False(m.Sol.Enabled);
        Assert.True(g.Find("Interface").ActiveSelf);

        anúncio.VerAnuncio();
        g.RunFrames(1);
        // Loads the menu again over a running reel. The old m belongs to the scene that is left,
        // so the coins are read from the store below.
        g.Engine.Scenes.LoadNow("MenudeJogo");
        g.RunFrames(3);
        Assert.Equal(1000, g.Prefs.GetInt(Chaves.Moedas, 0));
        // Nothing may throw inside a component while the scene goes away under the reel.
        Assert.Equal(0, g.Engine.ComponentErrorCount);
    }

    [Fact]
    public void Escape_during_the_reel_only_skips_it_and_the_next_Enter_does_not_quit()
    {
        using var g = ComAnúncios();
        var m = MenuFixture.Abrir(g, new Perfil { Moedas = 1000 });
        var anúncio = m.GetComponent<Monetização>();
        g.RunFrames(1);
        anúncio.VerAnuncio();
        g.RunFrames(10);
        var reel = g.Scene.FindObjectOfType<AdReel>();
        g.Input.Inject.Escape = true;
        g.RunFrames(2);
        Assert.True(reel.IsDestroyed);
        // The same key press must not also reach the menu, where Escape opens the message window.
        Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
        // Had Escape opened the question behind the reel, this Enter would answer it and ask the
        // game to quit.
        g.Input.Inject.Enter = true;
        g.RunFrames(2);
        Assert.False(g.Engine.App.QuitRequested);
        Assert.Equal(1000, m.sistema.Moedas);

        // Back on the hub, Escape asks again as it always did.
        g.Input.Inject.Escape = true;
        g.RunFrames(1);
        Assert.Equal(new[] { MenuJogo.Janela.Mensagem }, MenuFixture.Abertas(m));
    }

    [Fact]
    public void Without_a_ready_placement_the_button_is_dimmed_and_a_view_pays_nothing_and_crashes_nothing()
    {
        // The engine's own service knows no placement: every view fails.
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Moedas = 1000 });
        var anúncio = m.GetComponent<Monetização>();
        g.RunFrames(1);
        // No ads service is passed to TestGame here, so the button has no placement to offer.
        Assert.False(anúncio.Botão.Interactable);
        anúncio.VerAnuncio();
        g.RunFrames(2);
        Assert.Null(g.Scene.FindObjectOfType<AdReel>());
        Assert.Equal(1000, m.sistema.Moedas);
        Assert.Contains(g.Engine.Log.Lines, l => l.Contains("advertisement: placement \"Moedas\" is not ready"));
        Assert.False(anúncio.AdsInicial);
    }
}
