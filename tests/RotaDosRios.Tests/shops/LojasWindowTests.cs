/*
 * Plays the two stores in a real window by pressing the buttons a player would use, reading the
 * scene's components and taking screenshots between steps. The first test carries one SQLite
 * profile from the menu to the shipyard, back to the menu, on to the machinery store and back
 * again, so each scene must pick up what the one before it recorded. The second visits the tabs in
 * two language and theme pairs, mainly for their pictures. The frame runs between presses let
 * scene changes and movement finish before anything is read.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Shops;

/// <summary>The shipyard and the machinery store in a real window, with the game's own catalogs: a newcomer's round and the screens.</summary>
[Collection("RealWindow")]
public class LojasWindowTests
{
    readonly RealWindowFixture _w;
    public LojasWindowTests(RealWindowFixture w) => _w = w;

    /// <summary>
    /// Calls Click on the button component itself, then runs two frames so that the result shows
    /// before the caller's next step. The modal check further down goes through g.Click on the
    /// scene object instead.
    /// </summary>
    static void Press(TestGame g, string path)
    {
        g.Find(path).GetComponent<Button>().Click();
        g.RunFrames(2);
    }

    [WindowFact]
    public void A_newcomer_buys_a_boat_registered_in_Belém_then_buys_and_sells_an_engine()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rota-lojas-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var g = _w.NewGame(new SqlitePreferenceStore(dir), new DateTime(2026, 6, 12, 10, 0, 0));
            LojasFixture.NovoPerfil(g.Prefs, Lingua.Ingles, caprichoso: false);
            g.LoadScene("MenudeJogo");
            g.RunFrames(5);
            Press(g, "Interface/JanelaPrincipal/Estaleiro");
            g.RunUntil(() => g.Scene.Name == "Estaleiro", 5, "the shipyard");
            g.RunFrames(30);
            var e = g.Scene.FindObjectOfType<Estaleiro>();
            Assert.Equal("Shipyard", e.Textos[Estaleiro.Texto.Título].Value);

            // Every tab, and the next vessel of each.
            foreach (var aba in new[] { "Aba2", "Aba3", "Aba4", "Aba5", "Aba1" })
            {
                Press(g, "Interface/Abas/" + aba);
                g.RunFrames(40);
                Press(g, "Interface/Proximo");
                g.RunFrames(40);
                // Changing tab starts again at position 1, so a single step gives 2 in each class.
                // A position carried over from the tab before would give 3.
                Assert.Equal(2, e.posição);
            }

            Press(g, "Interface/Abas/Aba2");
            g.RunFrames(30);
            var barco = e.Vessel;
            // The price comes from the game's own catalog, so it is read with the coins before the
            // purchase and only the difference is checked.
            int preço = barco.Preço, antes = e.sistema.Moedas;
            Press(g, "Interface/Ficha/Negociar");
            Assert.True(e.Registro.ActiveSelf);
            // The form opens with the name field focused, which is why the text can be typed
            // without clicking on it first.
            Assert.True(e.Nome.IsFocused);
            g.Type("Flor do Guamá");
            e.Porto.Choose(3);
            g.RunFrames(3);
            // The port index chosen in the form is also the index of its flag. Choice 3 is
            // recorded as Registro.Belém, as the menu check below confirms.
            Assert.Same(e.Bandeiras[3], e.Bandeira.Texture);
            g.Screenshot("estaleiro-en-garantido-registro");

            // The form is modal: the arrows behind it do nothing.
            g.Click(g.Find("Interface/Proximo"));
            Assert.Equal(1, e.posição);
            Press(g, "Interface/Registro/Cartao/Comprar");
            Assert.False(e.Registro.ActiveSelf);
            Assert.Equal(antes - preço, e.sistema.Moedas);
            Assert.Equal(Embarcação.Barco, e.sistema.TipoEmbarcação);
            Assert.Equal(1, e.sistema.DefVessel);
            g.RunFrames(20);
            g.Screenshot("estaleiro-en-garantido-comprado");

            Press(g, "Interface/BarraSuperior/Voltar");
            g.RunUntil(() => g.Scene.Name == "MenudeJogo", 5, "the menu");
            g.RunFrames(20);
            var m = g.Scene.FindObjectOfType<MenuJogo>();
            var exibido = m.Barco.GetComponent<ConfBarco>();
            Assert.Equal(Embarcação.Barco, exibido.Classificação);
            Assert.Equal("Flor do Guamá", m.Textos[MenuJogo.Texto.NomeEmbarcação].Value);
            Assert.Equal(Registro.Belém, exibido.PortoRegistro);
            // The menu finds the flag from the saved port through BandeiraDoPorto, not from the
            // index chosen in the form.
            Assert.Same(m.sistema.Bandeiras[ConfBarco.BandeiraDoPorto(Registro.Belém)].MainTexture, m.Bandeira.Texture);
            g.Screenshot("menu-barco-comprado");

            Press(g, "Interface/JanelaPrincipal/Maquinas");
            g.RunUntil(() => g.Scene.Name == "LojadeMotores", 5, "the machinery store");
            g.RunFrames(30);
            var loja = g.Scene.FindObjectOfType<Maquinário>();
            int moedas = loja.sistema.Moedas;
            // A bigger engine than the starter's.
            Press(g, "Interface/Proximo");
            Press(g, "Interface/Proximo");
            g.RunFrames(30);
            // The store opens at position 1, so two steps show engine 3.
            var motor = loja.sistema.MotorNaPosição(3);
            Assert.False(motor.Título);
            Press(g, "Interface/Ficha/Negociar");
            Assert.True(motor.Título);
            Assert.Equal(moedas - motor.Preço, loja.sistema.Moedas);
            // The same button does two jobs: on an item not owned it buys at once, on an owned one
            // it opens the sale prompt.
            Press(g, "Interface/Ficha/Negociar");
            Assert.True(loja.Mensagem.ActiveSelf);
            g.Screenshot("maquinas-en-garantido-venda");
            Press(g, "Interface/Mensagem/Cartao/Sim");
            Assert.False(motor.Título);
            // Multiplying before dividing keeps the integer result right: a price of 25 gives 225
            // / 10 = 22, while 25 / 10 * 9 would give 18.
            int esperado = moedas - motor.Preço + motor.Preço * 9 / 10;
            Assert.Equal(esperado, loja.sistema.Moedas);

            Press(g, "Interface/BarraSuperior/Voltar");
            g.RunUntil(() => g.Scene.Name == "MenudeJogo", 5, "the menu");
            g.RunFrames(5);
            Assert.Equal("$" + esperado, g.Find("Interface/BarraSuperior/Moedas/MoedasStatus").GetComponent<Text>().Value);
        }
        finally
        {
            // A database file still in use makes the delete throw. Swallowing that keeps the
            // cleanup from hiding the test's own failure.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [WindowFact]
    public void Screens_of_every_tab_of_both_stores_in_both_languages_and_themes()
    {
        // Two passes are enough to show each language and each theme once, without running all
        // four combinations.
        foreach (var (idioma, caprichoso, nome) in new[] { (Lingua.Portugues, false, "pt-garantido"), (Lingua.Ingles, true, "en-caprichoso") })
        {
            using var g = _w.NewGame(now: new DateTime(2026, 6, 12, 11, 0, 0));
            LojasFixture.NovoPerfil(g.Prefs, idioma, caprichoso);
            var e = g.LoadScene("Estaleiro").FindObjectOfType<Estaleiro>();
            g.RunFrames(30);
            for (int aba = 1; aba <= 5; aba++)
            {
                Press(g, "Interface/Abas/Aba" + aba);
                // The last of the class: the longest hull of each.
                Press(g, "Interface/Anterior");
                g.RunFrames(60);
                g.Screenshot($"estaleiro-{nome}-aba{aba}");
            }
            Press(g, "Interface/Abas/Aba1");
            // Back on the first tab the position is 1, the profile's own starter, so the button
            // below opens the sale prompt and not the registration form.
            g.RunFrames(30);
            Press(g, "Interface/Ficha/Negociar");
            g.RunFrames(2);
            Assert.True(e.Mensagem.ActiveSelf);
            g.Screenshot($"estaleiro-{nome}-venda");
            Press(g, "Interface/Mensagem/Cartao/Nao");
            // The next vessel is not owned, so the same button now opens the registration form.
            Press(g, "Interface/Proximo");
            Press(g, "Interface/Ficha/Negociar");
            Assert.True(e.Registro.ActiveSelf);
            e.Porto.Choose(5);
            g.Type("Boto Cor-de-Rosa!");
            g.RunFrames(2);
            // The final exclamation mark does not get into the name, while the space and the
            // hyphens stay.
            Assert.Equal("Boto Cor-de-Rosa", e.Nome.Text);
            g.Screenshot($"estaleiro-{nome}-registro");

            var m = g.LoadScene("LojadeMotores").FindObjectOfType<Maquinário>();
            g.RunFrames(30);
            g.Screenshot($"maquinas-{nome}-motor");
            // Going back from position 1 wraps round to the last engine in the row.
            Press(g, "Interface/Anterior");
            g.RunFrames(60);
            g.Screenshot($"maquinas-{nome}-motor-maior");
            Press(g, "Interface/Abas/Reversores");
            g.RunFrames(40);
            g.Screenshot($"maquinas-{nome}-reversor");
            // The tab change returns to position 1, a reverser the profile already owns, so this
            // asks about a sale.
            Press(g, "Interface/Ficha/Negociar");
            Assert.True(m.Mensagem.ActiveSelf);
            g.RunFrames(2);
            g.Screenshot($"maquinas-{nome}-venda");
        }
    }
}
