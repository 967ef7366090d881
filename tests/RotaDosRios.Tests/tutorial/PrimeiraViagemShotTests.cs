using RotaDosRios.Platform;
using Xunit.Abstractions;

namespace RotaDosRios.Tests.Tutorial;

/// <summary>
/// Pictures of the first voyage in a real window, in both languages: the offer after the first-run form, every step
/// with its controls lit (Básico, the default scheme), a hint grown with detail, the skip question and the end panel.
/// </summary>
[Collection("RealWindow")]
public class PrimeiraViagemShotTests
{
    readonly RealWindowFixture _w;
    readonly ITestOutputHelper _out;
    public PrimeiraViagemShotTests(RealWindowFixture w, ITestOutputHelper o) { _w = w; _out = o; }

    /// <summary>The shared window with the test's held keys kept: the window's own poll would clear them every frame.</summary>
    sealed class TeclasDoTeste(IWindow janela) : IWindow
    {
        readonly HashSet<string> _teclas = new(StringComparer.OrdinalIgnoreCase);
        public bool ShouldClose => janela.ShouldClose;
        public int Width => janela.Width;
        public int Height => janela.Height;
        public float FrameTime => janela.FrameTime;
        public void PollInput(InputState state)
        {
            _teclas.Clear();
            _teclas.UnionWith(state.HeldKeys);
            janela.PollInput(state);
            state.HeldKeys.UnionWith(_teclas);
        }
        public void Dispose() { }
    }

    TestGame Jogo(Lingua lingua)
    {
        var (janela, renderer, audio) = _w.Backend;
        var g = new TestGame(width: RealWindowFixture.Width, height: RealWindowFixture.Height, backend: (new TeclasDoTeste(janela), renderer, audio));
        g.Prefs.SetString(Chaves.Empresa, "Navegação Boa Esperança");
        g.Prefs.SetString(Chaves.Jogador, "Ana");
        g.Prefs.SetString(Chaves.Idioma, Idiomas.Gravado(lingua));
        g.Prefs.SetString(Chaves.Bumba, Chaves.Garantido);
        return g;
    }

    void Foto(TestGame g, string nome)
    {
        var caminho = g.Screenshot(nome);
        Assert.True(new FileInfo(caminho).Length > 50_000, nome);
        _out.WriteLine(caminho);
    }

    [WindowTheory]
    [InlineData(Lingua.Portugues, "pt")]
    [InlineData(Lingua.Ingles, "en")]
    public void Every_step_of_the_first_voyage(Lingua lingua, string sufixo)
    {
        using var g = Jogo(lingua);
        g.LoadScene(PrimeiraViagem.Cena);
        var v = g.Scene.FindObjectOfType<PrimeiraViagem>();
        g.RunUntil(() => v.Passo == 0, 60, "the first step");
        // The window cannot take injected pointer presses: the keys drive the Básico helm, as they do for a player.
        Assert.Equal(TipoControles.Basico, v.sistema.Controles);
        var leme = new Timoneiro(g, v.Jogador, TipoControles.Teclado);
        var tela = v.Jogador.TelaPainel;
        var guia = tela.GetComponent<GuiaDeViagem>();
        float Seta() => MathUtil.Clamp(guia.Marcação / 30f, -1f, 1f);

        // Game time runs in larger frames between the pictures: a window draws every frame, and the voyage is long.
        void Passo(int n, Action fazer, int máximo = 3000)
        {
            g.Dt = 1f / 60f;
            g.RunFrames(40);
            Assert.Equal(n, v.Passo);
            Foto(g, $"primeira-viagem-{sufixo}-{n + 1}-{v.PassoAtual.Nome}");
            g.Dt = 0.1f;
            for (int i = 0; i < máximo && v.Passo == n; i++) fazer();
            leme.Soltar();
            g.Dt = 1f / 60f;
            Assert.NotEqual(n, v.Passo);
        }

        // The first step waits long enough for its hint to come back with more detail.
        g.Dt = 0.25f;
        g.RunFrames((int)(v.PassoAtual.Paciência / g.Dt) + 4);
        g.Dt = 1f / 60f;
        g.RunFrames(20);
        Assert.True(v.DetalheVisível);
        Foto(g, $"primeira-viagem-{sufixo}-1-detalhe");
        Passo(0, () => leme.Quadro(99f, 0f));
        Passo(1, () => leme.Quadro(99f, -1f));
        Passo(2, () => leme.Quadro(99f, Seta()));
        Passo(3, () => leme.Quadro(0.6f, Seta()));
        Passo(4, () => leme.Quadro(0.6f, Seta()));
        Passo(5, () => { leme.Tocar(PrimeiraViagem.Lugar(tela, "Camera"), "c"); g.RunUntil(() => v.Passo != 5, 150, "the camera step"); }, 1);
        Passo(6, () => { leme.Tocar(PrimeiraViagem.Lugar(tela, "Mapa"), "m"); g.RunUntil(() => v.Passo != 6, 150, "the map step"); }, 1);
        g.RunFrames(20);
        Foto(g, $"primeira-viagem-{sufixo}-7-mapa-aberto");
        leme.Tocar(PrimeiraViagem.Lugar(tela, "Mapa"), "m");
        tela.MudançaDeCamera();
        tela.MudançaDeCamera();
        tela.MudançaDeCamera();
        tela.MudançaDeCamera();
        Passo(7, () => leme.Quadro(-0.8f, 0f));

        g.RunFrames(40);
        Foto(g, $"primeira-viagem-{sufixo}-9-{v.PassoAtual.Nome}");
        v.PerguntarPular();
        g.RunFrames(5);
        Foto(g, $"primeira-viagem-{sufixo}-pergunta");
        v.Continuar();
        g.Dt = 0.1f;
        for (int i = 0; i < 3000 && !tela.TelaFinal.ActiveSelf; i++) leme.Quadro(guia.DistânciaPróxima > 30f ? 99f : 0.6f, Seta());
        leme.Soltar();
        g.Dt = 1f / 60f;
        Assert.True(tela.TelaFinal.ActiveSelf);
        g.RunUntil(() => tela.PrêmiosContados, 300, "the prizes counted up");
        g.RunFrames(5);
        Foto(g, $"primeira-viagem-{sufixo}-fim");
    }

    [WindowTheory]
    [InlineData(Lingua.Portugues, 0, "pt")]
    [InlineData(Lingua.Ingles, 1, "en")]
    public void The_offer_after_the_first_run_form(Lingua lingua, int posição, string sufixo)
    {
        using var g = Jogo(lingua);
        g.Prefs.DeleteKey(Chaves.Empresa);
        var ini = g.LoadScene("Iniciando").FindObjectOfType<Iniciando>();
        g.RunFrames(3);
        ini.Empresa.Text = "Navegação Boa Esperança";
        ini.Jogador.Text = "Ana";
        ini.Idioma.Choose(posição);
        ini.DadosIniciais();
        g.RunFrames(10);
        Assert.True(ini.Oferta.Aberta);
        Foto(g, "primeira-viagem-oferta-" + sufixo);
    }
}
