/*
 * Drives the shipyard scene without a window, through its public methods, injected keys, clicks
 * and typed text. Each test writes a profile into the game's preferences, opens the scene through
 * LojasFixture, acts, and runs frames so that the scene catches up before it is read. Purchases
 * and sales are followed from the form or prompt to coins, ownership, selection and fitted
 * machinery, and in some tests on to the menu scene or a reloaded system. Positions in the shop
 * count from 1 while the catalogue arrays count from 0, so position 3 is index 2. The last two
 * tests cover the cameras.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Shops;

/// <summary>The shipyard headless: browsing, the sale prompt, the registration form and what the menu then shows.</summary>
public class EstaleiroTests
{
    /// <summary>Presses Enter or Escape for one frame.</summary>
    internal static void Tecla(TestGame g, bool enter)
    {
        // The key is only injected here; the frame that follows is what lets the scene act on it,
        // so a caller can check the result at once.
        if (enter) g.Input.Inject.Enter = true;
        else g.Input.Inject.Escape = true;
        g.RunFrames(1);
    }

    /// <summary>
    /// The order is the shop's own tab order: the entry at index 0 opens tab 1 and the one at index
    /// 4 opens tab 5.
    /// </summary>
    static readonly Action<Estaleiro>[] Abas =
    {
        static e => e.ComprarLancha(), static e => e.ComprarBarco(), static e => e.ComprarBalsa(), static e => e.ComprarNavio(),
        static e => e.ComprarAjato(),
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_tab_lays_out_its_class_25_apart_and_wraps_both_ways(int aba)
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs);
        var e = LojasFixture.Estaleiro(g);
        Abas[aba - 1](e);
        g.RunFrames(2);
        var catálogo = e.Catálogo(aba);
        Assert.Equal(aba, e.Lojas);
        var exibidos = g.Scene.FindGameObjectsWithTag("Embarcação");
        // Equal counts also show that nothing from the tab open before is left in the scene.
        Assert.Equal(catálogo.Length, exibidos.Length);
        float y = aba == 5 ? -0.2f : -0.15f;
        // Vessel k stands at Z = 25k, so the first is at 25 and not at 0. Sorting by Z frees the
        // check from the order in which the scene returns its objects.
        Assert.Equal(Enumerable.Range(1, catálogo.Length).Select(k => new Vector3(0f, y, 25f * k)),
            exibidos.Select(o => o.Transform.Position).OrderBy(p => p.Z));

        // The tab opens on position 1, so one step back must wrap to the last vessel.
        e.Anterior();
        Assert.Equal(catálogo.Length, e.posição);
        g.RunFrames(1);
        Assert.Same(catálogo[^1].Registro(), e.Vessel);
        float L = e.Vessel.Comprimento;
        // The camera backs off in proportion to the hull: a vessel 10 long in third place puts it
        // at X = -2.2 and Z = 1.4 + 75 = 76.4.
        Assert.Equal(new Vector3(-0.22f * L, 0.4f, 0.14f * L + 25f * catálogo.Length), e.câmera.Transform.Position);
        Assert.Equal(new Vector3(2f, 0f, 25f * catálogo.Length + 3f), e.cenário.Transform.Position);
        e.Próximo();
        Assert.Equal(1, e.posição);
        // Starting from 1, one step fewer than the catalogue's length ends on the last vessel
        // without wrapping.
        for (int k = 1; k < catálogo.Length; k++) e.Próximo();
        Assert.Equal(catálogo.Length, e.posição);
    }

    [Fact]
    public void The_card_reads_the_vessel_on_show_in_either_language_in_the_team_colour()
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs, Lingua.Portugues, caprichoso: true);
        // Fixed measures and price let the card's texts be compared letter by letter.
        var e = LojasFixture.Estaleiro(g, s =>
        {
            var r = s.Balsas[0].Registro();
            r.Comprimento = 12.5f;
            r.Largura = 3f;
            r.Preço = 25;
        });
        // The profile was made with caprichoso set, which turns the shop's images blue.
        Assert.All(e.Imagem, i => Assert.Equal(Color.Blue, i.Color));
        e.ComprarBalsa();
        g.RunFrames(1);
        Assert.Equal(Color.Blue, e.Abas[Estaleiro.Loja.Balsa - 1].Color);
        var T = e.Textos;
        Assert.Equal("Ferry Boat", T[Estaleiro.Texto.Modelo].Value);
        Assert.Equal("Comprar", T[Estaleiro.Texto.Negociar].Value);
        Assert.Equal("$25", T[Estaleiro.Texto.Preço].Value);
        // Whole numbers lose their decimals, so 3 reads "3m", and the separator is a point even in
        // Portuguese.
        Assert.Equal("Dimensões: 12.5m - 3m", T[Estaleiro.Texto.Dimensões].Value);
        Assert.Equal("Balsa", T[Estaleiro.Texto.Balsa].Value);
        Assert.Equal(e.sistema.Balsas[0].Name, T[Estaleiro.Texto.Nome].Value);

        e.sistema.Idioma = Lingua.Ingles;
        // The language changes while the shop is open; opening a tab and running a frame brings
        // the card's texts up to date.
        e.ComprarLancha();
        g.RunFrames(1);
        Assert.Equal("Express Boat", T[Estaleiro.Texto.Modelo].Value);
        // The first Lancha belongs to the new profile, so the button offers a sale and the price
        // gives way to "Purchased".
        Assert.Equal("Sell", T[Estaleiro.Texto.Negociar].Value);
        Assert.Equal("Purchased", T[Estaleiro.Texto.Preço].Value);
        Assert.StartsWith("Gross Support: ", T[Estaleiro.Texto.Suporte].Value);
    }

    [Fact]
    public void Buying_with_exactly_the_price_leaves_0_names_registers_and_selects_the_vessel_and_the_menu_shows_it()
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs, moedas: 25);
        // Price and coins are equal, the edge case in which a purchase must still go through and
        // leave 0.
        var e = LojasFixture.Estaleiro(g, s => s.Barcos[2].Registro().Preço = 25);
        e.ComprarBarco();
        // Two steps from position 1 reach position 3, the vessel at index 2 whose price was set.
        e.Próximo();
        e.Próximo();
        g.RunFrames(1);
        e.NegociarEmbarcação();
        Assert.True(e.Registro.ActiveSelf);

        // An empty name is refused and the form stays open; a single space is a name.
        e.ComprarEmbarcação();
        Assert.True(e.Registro.ActiveSelf);
        Assert.Equal(25, e.sistema.Moedas);
        e.Nome.Text = " ";
        // Choosing a port changes the flag preview straight away; entry 3 is the one saved as
        // Belém below.
        e.Porto.Choose(3);
        Assert.Same(e.Bandeiras[3], e.Bandeira.Texture);
        e.ComprarEmbarcação();

        Assert.False(e.Registro.ActiveSelf);
        var barco = e.sistema.Barcos[2].Registro();
        Assert.True(barco.Título);
        Assert.Equal(" ", barco.Nomeclatura);
        Assert.Equal(Registro.Belém, barco.PortoRegistro);
        // Buying also selects: the class and the position, counted from 1, now point at the new
        // vessel.
        Assert.Equal((0, Embarcação.Barco, 3), (e.sistema.Moedas, e.sistema.TipoEmbarcação, e.sistema.DefVessel));
        g.RunFrames(1);

        // The menu is another scene with a system of its own to read from, so this shows that the
        // purchase outlives the shop.
        var menu = g.LoadScene("MenudeJogo").FindObjectOfType<MenuJogo>();
        g.RunFrames(2);
        var exibido = menu.Barco.GetComponent<ConfBarco>();
        Assert.Equal(Embarcação.Barco, exibido.Classificação);
        Assert.Equal(" ", exibido.Bombordo.Text);
        Assert.Same(menu.sistema.Bandeiras[ConfBarco.BandeiraDoPorto(Registro.Belém)], exibido.Bandeira.GetMaterial(0));
    }

    [Fact]
    public void Short_coins_open_no_form_and_the_name_field_takes_no_more_than_the_hull_boards_hold()
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs, moedas: 24);
        // One coin short of the price. Neither the registration form nor the sale prompt may open.
        var e = LojasFixture.Estaleiro(g, s => s.Lanchas[1].Registro().Preço = 25);
        e.Próximo();
        g.RunFrames(1);
        e.NegociarEmbarcação();
        Assert.False(e.Registro.ActiveSelf);
        Assert.False(e.Mensagem.ActiveSelf);

        e.sistema.Moedas = 25;
        e.NegociarEmbarcação();
        g.RunFrames(1);
        Assert.True(e.Nome.IsFocused);
        // Twenty-six characters are typed and the field keeps the first 16, cutting the name
        // inside its second word.
        g.Type("Comandante Raimundo Nonato");
        Assert.Equal("Comandante Raimu", e.Nome.Text);
        Assert.Equal(Estaleiro.LetrasDoNome, e.Nome.Text.Length);
    }

    [Fact]
    public void While_the_form_or_the_prompt_is_open_nothing_behind_it_moves_and_the_purchase_checks_again()
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs, moedas: 100);
        // With 100 coins and two vessels at 60, either can be bought but not both.
        var e = LojasFixture.Estaleiro(g, s =>
        {
            s.Lanchas[1].Registro().Preço = 60;
            s.Lanchas[2].Registro().Preço = 60;
        });
        e.Próximo();
        g.RunFrames(1);
        e.NegociarEmbarcação();
        Assert.True(e.Registro.ActiveSelf);

        // Arrows, tabs, sell and select are all behind the veil, and refuse when called.
        g.Click(g.Find("Interface/Proximo"));
        g.Click(g.Find("Interface/Abas/Aba4"));
        e.Próximo();
        e.ComprarNavio();
        e.UsarEmbarcação();
        g.Hold("right", 2);
        // Still the first tab and second vessel, as before the clicks, calls and held key. The
        // scene check below shows that UsarEmbarcação did not leave for the menu.
        Assert.Equal((1, 2), (e.Lojas, e.posição));
        Assert.Equal("Estaleiro", g.Scene.Name);

        // The coins fell while the form stood open (a second store, a damaged scene): the purchase is refused.
        e.sistema.Moedas = 59;
        e.Nome.Text = "Boto";
        e.ComprarEmbarcação();
        Assert.False(e.Registro.ActiveSelf);
        Assert.False(e.sistema.Lanchas[1].Registro().Título);
        Assert.Equal(59, e.sistema.Moedas);

        // Owned already: a second purchase never charges twice.
        e.sistema.Moedas = 100;
        e.NegociarEmbarcação();
        e.ComprarEmbarcação();
        Assert.Equal(40, e.sistema.Moedas);
        // The form is forced open by hand, since trading on an owned vessel leads to a sale
        // instead.
        e.Registro.SetActive(true);
        e.Nome.Text = "Boto";
        e.ComprarEmbarcação();
        Assert.Equal(40, e.sistema.Moedas);
        Assert.False(e.Registro.ActiveSelf);

        // A sale of a vessel not owned pays nothing.
        e.Próximo();
        g.RunFrames(1);
        // Called directly, without the prompt, on a vessel the profile does not own.
        e.VenderEmbarcação();
        Assert.Equal(40, e.sistema.Moedas);
    }

    [Fact]
    public void Selling_pays_90_percent_truncated_frees_the_machinery_and_a_vessel_bought_back_has_none_fitted()
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs, moedas: 0);
        // Ninety percent of 25 is 22.5, so the sale shows what happens to the half coin.
        var e = LojasFixture.Estaleiro(g, s => s.Lanchas[0].Registro().Preço = 25);
        var lancha = e.sistema.Lanchas[0].Registro();
        // Machinery is also counted from 1, and 0 means none fitted; the first vessel begins with
        // engine 1 and reverser 1.
        Assert.Equal((1, 1), (lancha.IndexMotor, lancha.IndexReves));
        Assert.Equal(StatusEquipamento.EmUso, e.sistema.MotorNaPosição(1).Status);

        e.NegociarEmbarcação();
        // The prompt shows the full 22.5, while the payment below is cut to 22 whole coins.
        Assert.EndsWith("in the total of: $22.5?", e.Textos[Estaleiro.Texto.Pergunta].Value);
        Tecla(g, enter: true);
        Assert.False(e.Mensagem.ActiveSelf);
        Assert.False(lancha.Título);
        Assert.Equal(22, e.sistema.Moedas);
        // The vessel sold was also the selected one, so the selection falls back to 0, meaning
        // none.
        Assert.Equal(0, e.sistema.DefVessel);
        Assert.Equal(StatusEquipamento.Disponivel, e.sistema.MotorNaPosição(1).Status);
        Assert.Equal(StatusEquipamento.Disponivel, e.sistema.ReversorNaPosição(1).Status);

        // 22 and 3 make 25, exactly the price of buying the same vessel back.
        e.sistema.Moedas += 3;
        e.NegociarEmbarcação();
        e.Nome.Text = "Tucunaré";
        e.ComprarEmbarcação();
        Assert.True(lancha.Título);
        // The old engine and reverser went back to the stock at the sale and do not return with
        // the hull.
        Assert.Equal((0, 0), (lancha.IndexMotor, lancha.IndexReves));
        g.RunFrames(1);
        // Reads the profile again, to show that the empty fittings were saved and not just held in
        // memory.
        var depois = LojasFixture.Recarregado(g).Lanchas[0].Registro();
        Assert.Equal((true, 0, 0), (depois.Título, depois.IndexMotor, depois.IndexReves));
    }

    [Fact]
    public void Selling_the_selected_vessel_leaves_the_menu_without_one_and_selling_another_keeps_the_selection()
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs);
        // Both vessels stand at position 2 but in different classes, so a sale that compared
        // positions alone would wrongly clear the selection.
        ConfBarco.GravarPosse(g.Prefs, "N", 2, 0, 0, "Rainha", Registro.Manaus, new int[6]);
        ConfBarco.GravarPosse(g.Prefs, "L", 2, 0, 0, "Piaba", Registro.Macapá, new int[6]);
        g.Prefs.SetString("Classe", "Navio");
        g.Prefs.SetInt("DefVessel", 2);
        var e = LojasFixture.Estaleiro(g);
        e.Próximo();
        g.RunFrames(1);
        e.NegociarEmbarcação();
        e.VenderEmbarcação();
        // The Lancha at position 2 is gone and the selected Navio at position 2 remains.
        Assert.Equal((Embarcação.Navio, 2), (e.sistema.TipoEmbarcação, e.sistema.DefVessel));

        e.ComprarNavio();
        e.Próximo();
        g.RunFrames(1);
        e.NegociarEmbarcação();
        e.VenderEmbarcação();
        Assert.Equal(0, e.sistema.DefVessel);
        g.RunFrames(1);

        var menu = g.LoadScene("MenudeJogo").FindObjectOfType<MenuJogo>();
        g.RunFrames(2);
        // With no vessel selected the menu has nothing to show, and starting a trip must end in a
        // message.
        Assert.Null(menu.Barco);
        menu.IniciarUmaPartida();
        Assert.Equal("You cannot take trips without owning a vessel. Go to shipyard and buy a boat.", menu.Textos[MenuJogo.Texto.Mensagem].Value);
    }

    [Fact]
    public void Keys_browse_confirm_and_cancel_and_Select_saves_and_returns_to_the_menu()
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs);
        var e = LojasFixture.Estaleiro(g);
        // One held frame is one step. The frame run after it, without the key, separates this
        // press from the next.
        g.Hold("right", 1);
        g.RunFrames(1);
        Assert.Equal(2, e.posição);
        g.Hold("left", 1);
        g.RunFrames(1);
        g.Hold("left", 1);
        // The first press to the left went from 2 to 1, and the second wraps to the end of the
        // catalogue.
        Assert.Equal(e.sistema.Lanchas.Length, e.posição);

        e.NegociarEmbarcação();
        Assert.True(e.Registro.ActiveSelf);
        // With the form open, Escape closes only the form. At the end of the test nothing is open
        // and the same key leaves for the menu.
        Tecla(g, enter: false);
        Assert.False(e.Registro.ActiveSelf);
        Assert.Equal("Estaleiro", g.Scene.Name);
        e.NegociarEmbarcação();
        e.Nome.Text = "Jaraqui";
        Tecla(g, enter: true);
        Assert.True(e.sistema.Lanchas[^1].Registro().Título);

        // Select on a vessel not owned keeps the selection and still goes back.
        e.ComprarAjato();
        g.RunFrames(1);
        e.UsarEmbarcação();
        g.RunFrames(1);
        Assert.Equal("MenudeJogo", g.Scene.Name);
        // The Ajato on show was not owned, so what is saved is the Lancha bought just before,
        // which its purchase had selected.
        Assert.Equal(Embarcação.Lancha.ToString(), g.Prefs.GetString("Classe"));
        Assert.Equal(e.sistema.Lanchas.Length, g.Prefs.GetInt("DefVessel"));

        LojasFixture.Estaleiro(g);
        Tecla(g, enter: false);
        g.RunFrames(1);
        Assert.Equal("MenudeJogo", g.Scene.Name);
    }

    /// <summary>
    /// At 1 and at 4, the ends of the range, a step outwards changes nothing; from 2 the camera
    /// moves one place either way.
    /// </summary>
    [Theory]
    [InlineData(4, "proxima", 4)]
    [InlineData(1, "anterior", 1)]
    [InlineData(2, "proxima", 3)]
    [InlineData(2, "anterior", 1)]
    public void The_store_camera_steps_between_min_and_max_without_wrapping(int de, string passo, int para)
    {
        using var g = new TestGame();
        var c = g.NewScene().CreateObject("Camera").AddComponent<CameraLoja>();
        c.max = 4;
        // The first frame sets ponto to 1, so it has to run before the test puts in its own
        // starting point.
        g.RunFrames(1);
        Assert.Equal(1, c.ponto);
        c.ponto = de;
        if (passo == "proxima") c.proxima();
        else c.anterior();
        g.RunFrames(1);
        Assert.Equal(para, c.ponto);
        // Only Z follows the point, at 25 units a step: point 3 is at 75.
        Assert.Equal(new Vector3(-10f, 500f, 25f * para), c.Transform.Position);
    }

    [Fact]
    public void The_lens_glides_to_a_neighbour_and_cuts_to_a_far_one()
    {
        using var g = new TestGame();
        LojasFixture.NovoPerfil(g.Prefs);
        var e = LojasFixture.Estaleiro(g);
        // The lens is the camera's first child and moves on its own: e.câmera jumps to each vessel
        // and the lens follows.
        var lente = e.câmera.Transform.GetChild(0);
        g.RunFrames(1);
        var antes = lente.Position;
        e.Próximo();
        g.RunFrames(1);
        // The neighbour is 25 units away. After one frame the lens must have moved, but by no more
        // than 10.
        Assert.InRange(lente.Position.Z, antes.Z + 0.1f, antes.Z + 10f);
        // Lets the glide finish, so that the next distance is measured from a lens at rest.
        g.RunFrames(120);
        var chegou = lente.Position;
        // Two steps back from position 2 pass 1 and wrap to the last vessel, far beyond a
        // neighbour's distance.
        e.Anterior();
        e.Anterior();
        g.RunFrames(1);
        Assert.True(Vector3.Distance(lente.Position, chegou) > 40f);
        var l = lente.GameObject.GetComponent<LenteLoja>();
        // After a cut the lens is exactly at its target within the one frame, with no glide left
        // to finish.
        Assert.Equal(e.câmera.Transform.Position + l.Deslocamento, lente.Position);
    }
}
