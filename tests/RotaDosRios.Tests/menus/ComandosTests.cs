/*
 * Drives the page that rebinds keys and pad buttons as a player would, and checks its labels, its
 * status line and the engine's actions. Página loads the menu, opens the settings and then the
 * page, and returns the game for the caller to dispose. Vaga gives the index that Botões, Rótulos
 * and Ouvindo share; Ouvindo is -1 while the page is not listening. One test follows a key through
 * the SQLite file into a second game, the other rebinds a pad place and restores the defaults.
 */
using RotaDosRios.Platform;
using RotaDosRios.Tests.Match;

namespace RotaDosRios.Tests.Menus;

public class ComandosTests
{
    /// <summary>
    /// A null store leaves the choice to TestGame. The language goes into the preferences before
    /// the scene loads, because the menu reads it from there.
    /// </summary>
    static (TestGame g, MenuJogo menu, Comandos c) Página(Lingua idioma = Lingua.Ingles, IPreferenceStore prefs = null)
    {
        var g = new TestGame(prefs);
        new PerfilDeViagem { Idioma = idioma }.Gravar(g.Prefs);
        var menu = g.LoadScene("MenudeJogo").FindObjectOfType<MenuJogo>();
        g.RunFrames(2);
        menu.AbrirJanelaJogo(MenuJogo.Janela.Opções);
        g.RunFrames(1);
        var opções = menu.Janelas[MenuJogo.Janela.Opções].GetComponent<Opções>();
        // The settings' own button opens the page.
        g.Click(opções.Textos[Opções.Texto.Comandos].Transform.Parent.GameObject);
        var c = opções.PáginaComandos;
        Assert.True(c.Aberta);
        return (g, menu, c);
    }

    /// <summary>
    /// Each row of Ações.Linhas owns Comandos.Vagas places in a run, keyboard places first and the
    /// pad's from VagasTeclado on. Row 2 with k = 1 is 2 * Vagas + 1. A pair that is not in Linhas
    /// makes IndexOf return -1, which gives a negative index.
    /// </summary>
    static int Vaga(string ação, AxisSide lado, int k) =>
        Array.IndexOf(Ações.Linhas, (ação, lado)) * Comandos.Vagas + k;

    static string Estado(Comandos c) => c.Textos[Comandos.Texto.Estado].Value;

    [Fact]
    public void A_click_and_a_key_rebind_an_action_a_held_key_is_refused_with_its_holder_and_escape_only_stops_listening()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rota-comandos-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using (var store = new SqlitePreferenceStore(dir))
            {
                var (g, menu, c) = Página(prefs: store);
                // Disposes the game at the end of this block, before the store around it closes.
                using var _ = g;
                // k = 1 is the second keyboard place: M already holds the first.
                int mapa2 = Vaga(Ações.Mapa, AxisSide.Positive, 1);
                g.Click(c.Botões[mapa2]);
                Assert.Equal(mapa2, c.Ouvindo);
                Assert.Equal("…", c.Rótulos[mapa2].Value);
                Assert.Contains("\"Map\"", Estado(c));
                g.Hold("n", 1);
                g.RunFrames(1);
                Assert.Equal(-1, c.Ouvindo);
                Assert.Equal("N", c.Rótulos[mapa2].Value);
                Assert.Equal("\"N\" is now Map.", Estado(c));
                // The new key is added after the default M and does not replace it. Pad bindings
                // are left out of the comparison.
                Assert.Equal(new[] { InputBinding.OfKey("m"), InputBinding.OfKey("n") }, g.Engine.Actions.Find(Ações.Mapa).Bindings().Where(b => !b.IsGamepad));

                // A key that another sailing action has is refused, and that action named.
                g.Click(c.Botões[mapa2]);
                g.Hold("c", 1);
                g.RunFrames(1);
                Assert.Equal("\"C\" is already bound to Switch camera: change that one first.", Estado(c));
                Assert.Equal("N", c.Rótulos[mapa2].Value);

                // Escape while listening stops listening: the page and the window stay.
                g.Click(c.Botões[mapa2]);
                g.Hold("escape", 1);
                // Two frames, so that an Escape also taken as "back" would have had time to close
                // the page or the window.
                g.RunFrames(2);
                Assert.True(c.Aberta && c.Ouvindo == -1);
                Assert.Equal("Nothing changed.", Estado(c));
                Assert.Equal(new[] { MenuJogo.Janela.Opções }, MenuFixture.Abertas(menu));
                // Escape again closes the page, and then the window.
                g.Input.Inject.Escape = true;
                // One Escape closes one layer: the page goes here while the settings window stays
                // open, and the next one takes the window.
                g.RunFrames(1);
                Assert.False(c.Aberta);
                Assert.Equal(new[] { MenuJogo.Janela.Opções }, MenuFixture.Abertas(menu));
                g.Input.Inject.Escape = true;
                g.RunFrames(2);
                Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(menu));
            }
            // What was bound is in prefs.db at the next start, and works in the trip.
            using (var store = new SqlitePreferenceStore(dir))
            {
                // A new store on the same folder and a new game: the binding can only come from
                // the file.
                using var g = new TestGame(store);
                var prep = g.LoadScene("Background").FindObjectOfType<Preparação>();
                g.RunFrames(2);
                prep.BotãoJogar.GetComponent<Button>().Click();
                g.RunFrames(3);
                var tela = g.Scene.FindObjectOfType<TelaJogo>();
                // Only the change counts, so the map's state is noted first and the test does not
                // depend on whether a trip starts with it shown.
                bool antes = tela.MapaJogador.ActiveSelf;
                g.Hold("n", 1);
                g.RunFrames(1);
                Assert.NotEqual(antes, tela.MapaJogador.ActiveSelf);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_pad_rebinds_a_pad_place_and_restore_puts_every_default_back()
    {
        var (g, _, c) = Página(Lingua.Portugues);
        using var __ = g;
        var pad = g.Input.Inject.Pad;
        pad.Connected = true;
        // Pad places come after the keyboard's, so VagasTeclado + 2 is the third pad place, with
        // the second still empty before it.
        int farol3 = Vaga(Ações.Farol, AxisSide.Positive, Comandos.VagasTeclado + 2);
        // Focus is put on the place directly, so that the A press below activates it without
        // steering there.
        UIFocus.Set(g.Scene, c.Botões[farol3]);
        pad.Press(PadButton.A);
        g.RunFrames(1);
        // Press and release get a frame each, so that A is over before the next button is pressed
        // as the new binding.
        pad.Release(PadButton.A);
        g.RunFrames(1);
        Assert.Equal(farol3, c.Ouvindo);
        // The press that chose the place is not taken for it; the stick clicked in is.
        pad.Press(PadButton.RightStick);
        g.RunFrames(2);
        pad.Release(PadButton.RightStick);
        g.RunFrames(1);
        // An empty place fills the first empty one of its device: the pad's second.
        Assert.Equal("RS", c.Rótulos[farol3 - 1].Value);
        Assert.Equal(new[] { InputBinding.OfPad(PadButton.X), InputBinding.OfPad(PadButton.RightStick) },
            g.Engine.Actions.Find(Ações.Farol).Bindings().Where(b => b.IsGamepad));
        Assert.Equal("«RS» agora é Farol.", Estado(c));
        // The preference exists while the action differs from its default. The restore below
        // removes it, and does not write the defaults in its place.
        Assert.True(g.Prefs.HasKey(Chaves.Comando(Ações.Farol, AxisSide.Positive)));

        g.Click(c.Textos[Comandos.Texto.Restaurar].Transform.Parent.GameObject);
        // Checks every action and not only the one rebound here, since the button restores the
        // whole page.
        Assert.True(g.Engine.Actions.All.All(a => a.IsDefault));
        Assert.Equal("—", c.Rótulos[farol3 - 1].Value);
        Assert.False(g.Prefs.HasKey(Chaves.Comando(Ações.Farol, AxisSide.Positive)));
        Assert.Equal("Os comandos voltaram ao padrão.", Estado(c));
    }
}
