using System.Numerics;
using RotaDosRios.Platform;
using Xunit.Abstractions;

namespace RotaDosRios.Tests.Match;

/// <summary>Pictures of a trip in the play scene: the preparation screen in both languages, boarding at a quay, the end panel.</summary>
[Collection("RealWindow")]
public class ViagemShotTests
{
    readonly RealWindowFixture _w;
    readonly ITestOutputHelper _out;
    public ViagemShotTests(RealWindowFixture w, ITestOutputHelper o) { _w = w; _out = o; }

    /// <summary>The shared window with the test's injected keys kept: the window's own poll would clear them every frame.</summary>
    sealed class TeclasDoTeste : IWindow
    {
        readonly IWindow _janela;
        /// <summary>
        /// One set refilled on each poll; key names compare without regard to case.
        /// </summary>
        readonly HashSet<string> _teclas = new(StringComparer.OrdinalIgnoreCase);
        public TeclasDoTeste(IWindow janela) => _janela = janela;
        public bool ShouldClose => _janela.ShouldClose;
        public int Width => _janela.Width;
        public int Height => _janela.Height;
        public float FrameTime => _janela.FrameTime;
        public void PollInput(InputState state)
        {
            // The order is the point: held keys are copied aside, the window's poll replaces them,
            // and the copy is merged back. Without the copy an injected key would be gone before
            // the game read it.
            _teclas.Clear();
            _teclas.UnionWith(state.HeldKeys);
            _janela.PollInput(state);
            state.HeldKeys.UnionWith(_teclas);
        }
        /// <summary>
        /// Empty because the window belongs to the fixture: disposing of a game must leave it open
        /// for the next test.
        /// </summary>
        public void Dispose() { }
    }

    TestGame Jogo(PerfilDeViagem perfil, out Preparação prep)
    {
        var (janela, renderer, audio) = _w.Backend;
        var g = new TestGame(width: RealWindowFixture.Width, height: RealWindowFixture.Height, backend: (new TeclasDoTeste(janela), renderer, audio));
        // Stored before the scene loads, so that the screen starts from this profile. The caller
        // disposes of the returned game.
        perfil.Gravar(g.Prefs);
        prep = g.LoadScene("Background").FindObjectOfType<Preparação>();
        return g;
    }

    [WindowTheory]
    [InlineData(Lingua.Ingles, false, 0, 0, "preparation-en")]
    [InlineData(Lingua.Portugues, true, 5, 0, "preparation-pt")]
    [InlineData(Lingua.Ingles, false, 2, 1, "preparation-multiplayer")]
    public void The_preparation_screen_over_the_world(Lingua idioma, bool caprichoso, int rota, int modo, string nome)
    {
        using var g = Jogo(new PerfilDeViagem { Idioma = idioma, Caprichoso = caprichoso }, out var prep);
        g.RunFrames(3);
        prep.BarcoLinha.Choose(rota);
        prep.Jogabilidade.Choose(modo);
        g.RunFrames(10);
        Assert.Equal(modo == 1, prep.HubPlayer.ActiveInHierarchy);
        // The file's size is the only check on the picture itself.
        Assert.True(new FileInfo(g.Screenshot(nome)).Length > 50_000);
    }

    [WindowFact]
    public void Boarding_at_a_quay_and_the_end_panel()
    {
        using var g = Jogo(new PerfilDeViagem(), out var prep);
        // Long frames: the picture needs the scene, not the smoothness of its motion.
        g.Dt = 0.1f;
        var mundo = TestGame.SharedContent.Value.World;
        g.RunFrames(1);
        prep.BarcoLinha.Choose(1);
        g.RunFrames(1);
        // The real pointer stands in for the injected one here: the button is pressed directly.
        prep.BotãoJogar.GetComponent<Button>().Click();
        g.RunFrames(2);
        var p = g.Scene.FindObjectOfType<Player>();
        var t = p.terreno;
        g.RunUntil(() => !t.Linha[1].Enabled, 400, "the people of Parintins");

        var piloto = new Autopiloto(g, p, mundo.Geometry);
        piloto.Atracar(mundo.Geometry.Frame("Parintins").Docks[0], parar: () => p.Passageiros >= 3);
        g.RunFrames(4);
        g.Screenshot("trip-boarding");
        p.TelaPainel.MudançaDeCamera();
        g.RunFrames(3);
        g.Screenshot("trip-boarding-camera-2");
        _out.WriteLine($"boarded {p.Passageiros}, {p.Mercadorias}; {g.Engine.Time.FrameCount} frames");
        Assert.InRange(p.Passageiros, 3, 8);

        // Straight on to Santarém's quay for the end panel.
        var destino = Rotas.Destino(mundo, 1);
        var f = mundo.Geometry.Frame(destino.Name);
        var perto = destino.Position + f.Out * 40f;
        p.Transform.Position = new Vector3(perto.X, p.Transform.Position.Y, perto.Y);
        p.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(-f.Out.X, -f.Out.Y) * MathUtil.Rad2Deg, 0f);
        g.RunFrames(60);
        // The arrival sign over the dock ahead, from every camera.
        for (int c = 0; c < 5; c++)
        {
            while (p.TelaPainel.Cameras != c) p.TelaPainel.MudançaDeCamera();
            g.RunFrames(3);
            g.Screenshot($"trip-arrival-camera-{c}");
        }
        while (p.TelaPainel.Cameras != 0) p.TelaPainel.MudançaDeCamera();
        piloto.Chegar(destino);
        g.RunFrames(10);
        g.Screenshot("trip-final-panel");
        Assert.True(p.TelaPainel.TelaFinal.ActiveSelf);
    }
}
