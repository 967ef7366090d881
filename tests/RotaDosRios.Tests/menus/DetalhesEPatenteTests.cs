/*
 * Checks the menu's data lines for the displayed vessel, the support left under its engine and
 * reverser, and the ranks with their prizes. Most tests open the menu through MenuFixture.Abrir
 * with a Perfil, then read texts, colours, open windows and balances. With iniciar: false the menu
 * has not yet run its first frame, so a test can change something before RunFrames starts it.
 * Positions in a catalog double as choices: 0 means no engine or no reverser.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Menus;

public class DetalhesEPatenteTests
{
    static Text T(MenuJogo m, int i) => m.Textos[i];

    // ------------------------------------------------------------------ data lines and support

    [Fact]
    public void The_data_lines_describe_the_displayed_vessel_in_English()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Motor = 1, Reves = 2 });   // 600 + 350 on 900
        Assert.Equal("Boat Size: 12.5m - 3 m", T(m, MenuJogo.Texto.Tamanho).Value);
        Assert.Equal("Passenger Capacity: 12 Passengers", T(m, MenuJogo.Texto.Capacidade).Value);
        Assert.Equal("Merchandise Capacity: 4 Charges", T(m, MenuJogo.Texto.Carga).Value);
        Assert.Equal("Power Engine: 150 HPs Tucunaré", T(m, MenuJogo.Texto.Motor).Value);
        Assert.Equal("Reverser Level: 3 Pirarucu", T(m, MenuJogo.Texto.Reversor).Value);
        Assert.Equal("Gross Support: -50 Kg / 900 Kg", T(m, MenuJogo.Texto.Suporte).Value);
        Assert.Equal(-50, m.SuporteDisponivel);
        // The load is 50 kg over the limit here, and still these five lines stay white: the menu
        // does not mark them as an error.
        Assert.All(new[] { 0, 1, 2, 3, 13 }, i => Assert.Equal(Color.White, T(m, i).Color));
    }

    [Fact]
    public void The_data_lines_in_Portuguese_and_a_missing_reverser_in_red()
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Idioma = Lingua.Portugues, Motor = 1, Reves = 2 });
        Assert.Equal("Tamanho da embarcação: 12.5m - 3 m", T(m, MenuJogo.Texto.Tamanho).Value);
        Assert.Equal("Capacidade total: 12 Passageiros", T(m, MenuJogo.Texto.Capacidade).Value);
        Assert.Equal("Capacidade de Mercadoria: 4 Cargas", T(m, MenuJogo.Texto.Carga).Value);
        Assert.Equal("Potencia do motor: 150 HPs Tucunaré", T(m, MenuJogo.Texto.Motor).Value);
        Assert.Equal("Nível do Reversor: 3 Pirarucu", T(m, MenuJogo.Texto.Reversor).Value);
        Assert.Equal("-50 Kg disponível de 900 Kg", T(m, MenuJogo.Texto.Suporte).Value);

        var barco = MenuFixture.Exibido(m);
        barco.IndexReves = 0;
        // Changing the index does not redraw the lines, so they are filled again by hand. Without
        // the reverser's 350 kg the support goes from -50 to 900 - 600 = 300.
        m.ConfigurarDetalhes(barco);
        Assert.Equal(Color.White, T(m, MenuJogo.Texto.Motor).Color);
        Assert.Equal(Color.Red, T(m, MenuJogo.Texto.Reversor).Color);
        Assert.Equal("Você não tem um reversor definido.", T(m, MenuJogo.Texto.Reversor).Value);
        Assert.Equal("300 Kg disponível de 900 Kg", T(m, MenuJogo.Texto.Suporte).Value);

        // Now both are missing, and each line carries its own message in red.
        barco.IndexMotor = 0;
        m.ConfigurarDetalhes(barco);
        Assert.Equal(Color.Red, T(m, MenuJogo.Texto.Motor).Color);
        Assert.Equal("Você não tem um motor definido.", T(m, MenuJogo.Texto.Motor).Value);
    }

    [Fact]
    public void Without_a_vessel_seven_lines_carry_the_no_vessel_text_and_three_turn_red()
    {
        using var g = new TestGame();
        // DefVessel = 0 leaves the captain without a vessel. The start is held back so the next
        // line can colour a text first.
        var m = MenuFixture.Abrir(g, new Perfil { DefVessel = 0 }, iniciar: false);
        // Yellow is a marker: the menu uses white or red for this line, so finding yellow
        // afterwards proves that the start did not touch its colour.
        T(m, MenuJogo.Texto.Motor).Color = Color.Yellow;
        g.RunFrames(1);
        // These are positions in Textos. All seven get the message, but only 0, 1 and 13 change to
        // red.
        foreach (var i in new[] { 0, 1, 13, 2, 3, 4, 46 }) Assert.Equal("You don't have vessel set.", T(m, i).Value);
        foreach (var i in new[] { 0, 1, 13 }) Assert.Equal(Color.Red, T(m, i).Color);
        Assert.Equal(Color.Yellow, T(m, MenuJogo.Texto.Motor).Color);
    }

    /// <summary>
    /// The last column shows the weights: engine 2 takes 700, reverser 2 takes 350, and the two at
    /// position 3 take 901 together. 800 - 901 gives -101, so the result may go below zero and is
    /// not clamped.
    /// </summary>
    [Theory]
    [InlineData(800, 0, 0, 800)]
    [InlineData(800, 2, 0, 100)]
    [InlineData(800, 0, 2, 450)]
    [InlineData(800, 3, 3, -101)]
    [InlineData(800, 99, 0, 800)]   // a position past the catalog weighs nothing
    public void Support_left_subtracts_the_engine_and_reverser_at_their_positions(int suporte, int motor, int reves, int resto)
    {
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil());
        // Support and positions are passed in directly, so the result does not depend on the
        // vessel the profile shows.
        m.CarregarSuporte(suporte, motor, reves);
        Assert.Equal(resto, m.SuporteDisponivel);
    }

    // ------------------------------------------------------------------ ranks and prizes

    [Theory]
    // experience, stored rank, emblem, notice, prize coins
    [InlineData(0, 0, 0, false, 0)]
    [InlineData(499, 0, 0, false, 0)]
    [InlineData(500, 0, 1, true, 5000)]
    [InlineData(3999, 0, 1, true, 5000)]
    [InlineData(4000, 0, 2, true, 10000)]
    [InlineData(27 * 500, 1, 3, true, 15000)]      // a jump pays the rank reached, not the ranks on the way
    [InlineData(1_000_000, 0, 4, true, 20000)]     // beyond the last threshold stays at the last emblem
    [InlineData(500, 3, 1, false, 5000)]           // a stored rank above the experience is kept, unannounced
    public void The_rank_follows_experience_and_a_new_one_is_announced_with_its_prize(int xp, int patente, int emblema, bool aviso, int prêmio)
    {
        // The cases fit thresholds of 500 times the cube of the emblem's position: 500, 4000 and
        // 13500. So 3999 is still emblem 1, and 27 * 500 is exactly the third threshold.
        using var g = new TestGame();
        var m = MenuFixture.Abrir(g, new Perfil { Experiencia = xp, Patente = patente });
        Assert.Equal(emblema, m.EmblemaAtual);
        // The stored rank only goes up. With rank 3 stored and 500 experience it stays 3, while
        // the emblem shown is 1, the one the experience reaches.
        Assert.Equal(Math.Max(patente, emblema), m.sistema.Patente);
        Assert.Same(m.sistema.Escudos[emblema], m.Escuderia.Texture);
        Assert.Equal("Your Patent: " + MenuFixture.Emblemas[emblema], T(m, MenuJogo.Texto.Patente).Value);
        // The message window holds its contents as children picked by position. For a promotion,
        // Promoção is shown and the ordinary Corpo is hidden.
        var promoção = m.Janelas[MenuJogo.Janela.Mensagem].Transform.GetChild(MenuJogo.Caixa.Promoção).GameObject;
        if (aviso)
        {
            Assert.Equal(new[] { MenuJogo.Janela.Mensagem }, MenuFixture.Abertas(m));
            Assert.True(promoção.ActiveSelf);
            Assert.False(m.Janelas[MenuJogo.Janela.Mensagem].Transform.GetChild(MenuJogo.Caixa.Corpo).GameObject.ActiveSelf);
            Assert.Equal("+$ " + prêmio, T(m, MenuJogo.Texto.PrêmioMoedas).Value);
            // Gems are five for each emblem position, beside 5000 coins: emblem 3 brings 15 gems
            // and 15000 coins.
            Assert.Equal("+G " + emblema * 5, T(m, MenuJogo.Texto.PrêmioGemas).Value);
            Assert.Equal("Congratulations! You have risen in rank and have new emblem. Receive your prize:", T(m, MenuJogo.Texto.Parabéns).Value);
        }
        else
        {
            Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
            // The prize is worked out from the emblem even when nothing is announced: 0 below the
            // first threshold, 5000 in the case with the higher stored rank.
            Assert.Equal(prêmio, m.PremioValor);
        }
    }

    [Fact]
    public void Collecting_the_prize_pays_once_and_the_next_visit_announces_nothing()
    {
        var store = new MemoryPreferenceStore();
        using (var g = new TestGame(store))
        {
            // 13500 experience lifts rank 1 to rank 3. The prize is 15000 coins and 15 gems, so
            // 1000 and 10 become 16000 and 25.
            var m = MenuFixture.Abrir(g, new Perfil { Experiencia = 27 * 500, Patente = 1, Moedas = 1000, Gemas = 10 });
            Assert.Equal(3, store.GetInt("Patente"));   // the raised rank is saved during the same start
            g.Click(g.Find("Interface/JanelaMensagem/Promocao/Receber"));
            Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
            Assert.Equal(16000, m.sistema.Moedas);
            Assert.Equal(25, m.sistema.Gemas);
            // The balances change in memory with the click; the store is checked only after a
            // frame has run.
            g.RunFrames(1);
            Assert.Equal(16000, store.GetInt("Moedas"));
            Assert.Equal(25, store.GetInt("Gemas"));
        }
        using (var g = new TestGame(store))
        {
            var scene = g.LoadScene("MenudeJogo");
            var m = scene.FindObjectOfType<MenuJogo>();
            MenuFixture.Catálogos(scene, m.sistema);
            g.RunFrames(1);
            Assert.Equal(3, m.EmblemaAtual);
            // Rank 3 is already stored and its prize paid, so this start has nothing to announce.
            Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
            Assert.Equal(16000, m.sistema.Moedas);
            Assert.Equal(25, m.sistema.Gemas);
        }
    }

    [Fact]
    public void With_a_single_emblem_there_are_no_thresholds()
    {
        using var g = new TestGame();
        // The emblems must be cut down before the first frame, because the rank is worked out
        // during the start.
        var m = MenuFixture.Abrir(g, new Perfil { Experiencia = 50_000 }, iniciar: false);
        // Keeps only the first emblem. With the full set, 50000 experience would reach the last
        // one; with one there is no next rank to divide by or to announce.
        m.sistema.Escudos = m.sistema.Escudos[..1];
        g.RunFrames(1);
        Assert.Equal(0, m.EmblemaAtual);
        Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
    }

    [Fact]
    public void The_profile_window_shows_the_captain_company_rank_and_the_way_to_the_next_rank()
    {
        using var g = new TestGame();
        // Rank 1 runs from 500 to 4000. At 2250 there are 4000 - 2250 = 1750 points to go, and the
        // bar stands at (2250 - 500) / (4000 - 500) = 0.5. The stored rank equals the one reached,
        // so no prize message comes up.
        var m = MenuFixture.Abrir(g, new Perfil { Experiencia = 2250, Patente = 1 });
        Assert.Equal("Captain: Ana", T(m, MenuJogo.Texto.NomePerfil).Value);
        Assert.Equal("Company: Boa Esperança", T(m, MenuJogo.Texto.EmpresaPerfil).Value);
        Assert.Equal("Rank: Marinheiro", T(m, MenuJogo.Texto.PatentePerfil).Value);
        Assert.Equal("Next rank: Contramestre (1750 XP to go)", T(m, MenuJogo.Texto.ProximaPatente).Value);
        Assert.Equal(0.5f, m.ProgressoPatente.Value, 3);
    }
}
