/*
 * Looks at the game in a real window: the menu, settings and trip screens at three UI scales in
 * two languages, and the pad's focus ring over the on-screen keys. In the first test the local
 * Olhar photographs each screen and gathers overflowing texts in one list, judged only at the end
 * so that a single run reports them all. In the second, PadDoTeste wraps the shared window so that
 * the pad state set by the test outlives the window's own poll.
 */
using RotaDosRios.Platform;
using RotaDosRios.Tests.Match;
using Xunit.Abstractions;

namespace RotaDosRios.Tests.Menus;

/// <summary>The menu, the settings and a trip at the smallest, the usual and the largest UI scale, in both languages.</summary>
[Collection("RealWindow")]
public class EscalaShots
{
    readonly RealWindowFixture _w;
    readonly ITestOutputHelper _out;
    public EscalaShots(RealWindowFixture w, ITestOutputHelper o) => (_w, _out) = (w, o);

    [WindowTheory]
    [InlineData(75, Lingua.Portugues)]
    [InlineData(75, Lingua.Ingles)]
    [InlineData(100, Lingua.Portugues)]
    [InlineData(100, Lingua.Ingles)]
    [InlineData(200, Lingua.Portugues)]
    [InlineData(200, Lingua.Ingles)]
    public void Every_text_of_the_menu_the_settings_and_a_trip_stays_in_its_box_at_every_scale(int escala, Lingua idioma)
    {
        using var g = _w.NewGame();
        new PerfilDeViagem { Idioma = idioma, Controles = 0 }.Gravar(g.Prefs);
        // Stored as a percentage before any scene loads; the engine must then show it as a factor,
        // so 75 becomes 0.75.
        g.Prefs.SetInt(Chaves.EscalaInterface, escala);
        string l = idioma == Lingua.Portugues ? "pt" : "en";
        using var fonts = new FontSet();
        var problemas = new List<string>();
        // Runs three frames so the layout catches up with the last change, then takes the picture
        // and measures. Each problem is prefixed with the screen's name, since all screens share
        // the list.
        void Olhar(string tela)
        {
            g.RunFrames(3);
            g.Screenshot($"escala-{escala}-{tela}-{l}");
            problemas.AddRange(UITextFit.Overflows(g.Scene, fonts).Select(p => tela + ": " + p));
        }

        var menu = g.LoadScene("MenudeJogo").FindObjectOfType<MenuJogo>();
        g.RunFrames(5);
        Assert.Equal(escala / 100f, g.Engine.Screen.UiScale, 3);
        Olhar("menu");
        menu.AbrirJanelaJogo(MenuJogo.Janela.Opções);
        Olhar("opcoes");
        // The page lies inside the settings window, so that window has to be open already.
        menu.Janelas[MenuJogo.Janela.Opções].GetComponent<Opções>().PáginaComandos.Abrir();
        Olhar("comandos");

        var prep = g.LoadScene("Background").FindObjectOfType<Preparação>();
        g.RunFrames(3);
        Olhar("partida");
        prep.BotãoJogar.GetComponent<Button>().Click();
        g.RunFrames(30);
        Olhar("viagem");
        g.Scene.FindObjectOfType<TelaJogo>().PausarJogo();
        Olhar("pausa");

        // Written out before the assertion, which would otherwise end the test first.
        foreach (var p in problemas) _out.WriteLine(p);
        Assert.True(problemas.Count == 0, string.Join("\n", problemas));
    }

    /// <summary>The window's devices, with the test's stand-in pad in place of the machine's (which has none).</summary>
    sealed class PadDoTeste(IWindow janela) : IWindow
    {
        /// <summary>
        /// Holds the test's pad state during the window's poll, and is reused every frame.
        /// </summary>
        readonly GamepadState _pad = new();
        public bool ShouldClose => janela.ShouldClose;
        public int Width => janela.Width;
        public int Height => janela.Height;
        public float FrameTime => janela.FrameTime;
        public void PollInput(InputState state)
        {
            // Copy, poll, put back: the window's poll writes the machine's pad into the same
            // state. Only Connected and Buttons are restored; the rest stays as the poll left it.
            _pad.Connected = state.Pad.Connected;
            Array.Copy(state.Pad.Buttons, _pad.Buttons, _pad.Buttons.Length);
            janela.PollInput(state);
            state.Pad.Connected = _pad.Connected;
            Array.Copy(_pad.Buttons, state.Pad.Buttons, _pad.Buttons.Length);
        }
        /// <summary>
        /// Does nothing, because the window belongs to the fixture and other tests still need it.
        /// </summary>
        public void Dispose() { }
    }

    /// <summary>The pad's focus ring, and the keys on the screen over the first-run form.</summary>
    [WindowFact]
    public void The_focus_ring_and_the_keys_on_the_screen_are_drawn_where_the_pad_is()
    {
        var (janela, renderer, audio) = _w.Backend;
        using var g = new TestGame(width: RealWindowFixture.Width, height: RealWindowFixture.Height, backend: (new PadDoTeste(janela), renderer, audio));
        var pad = g.Input.Inject.Pad;
        pad.Connected = true;
        var início = g.LoadScene("Iniciando").FindObjectOfType<Iniciando>();
        g.RunFrames(3);
        // Each press is released a frame later, so it counts once. Down moves the focus on the
        // form, and A on the focused field brings up the keys.
        pad.Press(PadButton.DpadDown);
        g.RunFrames(1);
        pad.Release(PadButton.DpadDown);
        g.RunFrames(1);
        pad.Press(PadButton.A);
        g.RunFrames(1);
        pad.Release(PadButton.A);
        g.RunFrames(4);
        Assert.NotNull(OnScreenKeyboard.Find(g.Scene));
        var pic = Picture.Read(g.Screenshot("foco-teclas"));
        // The ring is amber, round the key the focus is on.
        var tecla = ((RectTransform)UIFocus.Current(g.Scene).Transform).ScreenBounds;
        // A strip as wide as the key and 5 pixels high, starting 1 pixel past its edge: a key at y
        // = 300 that is 40 high gives y = 341. The key's own colours therefore do not count.
        var borda = new System.Numerics.Vector4(tecla.X, tecla.Y + tecla.W + 1, tecla.Z, 5);
        // Amber is taken as strong red and green with little blue. More than ten such pixels are
        // enough, so the ring's exact shade and thickness may vary.
        Assert.True(pic.Count(borda, c => c.r > 200 && c.g > 140 && c.b < 120) > 10, "no amber ring over the focused key");
    }
}
