using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The first voyage's scene: the game state, the voyage's own stretch of river with its controller, the vessel and
/// trip display templates, and over the display the step card, the rings that light up its controls and the skip
/// question. The voyage puts the vessel on the water itself: there is no departure screen.
/// </summary>
public static class PrimeiraViagemScene
{
    /// <summary>The card's layout, shared with the component that stacks its lines.</summary>
    public const float TopoDasLinhas = 68f, AlturaInstrução = 50f, AlturaTeclado = 24f, AlturaDetalhe = 48f, MargemDoCartão = 12f;
    /// <summary>Where the card hangs: under the display's top bar, or (with the map open) over the guidance line.</summary>
    public const float SobABarra = 94f, AcimaDaGuia = 80f;
    const float LarguraDoCartão = 600f, Recuo = 22f;
    const int Anéis = 4;

    [SceneBuilder(PrimeiraViagem.Cena)]
    public static void Build(Scene scene)
    {
        var content = scene.Engine.GetService<GameContent>()
                      ?? throw new InvalidOperationException("the first voyage needs the game content; load it before the scene");
        var roteiro = content.PrimeiraViagem ?? throw new InvalidOperationException("the game content has no first voyage");
        var sistema = content.CreateSistema(scene);
        var terreno = WorldScene.Build(scene, roteiro.Rio, sistema);
        WorldScene.SceneCamera(scene, roteiro.Rio, sistema);
        sistema.OPlayer = PlayerTemplate.Build(scene, sistema);
        sistema.Painel = PainelTemplate.Build(scene, sistema, roteiro.Rio);

        var viagem = scene.CreateObject("Primeira viagem").AddComponent<PrimeiraViagem>();
        viagem.sistema = sistema;
        viagem.terreno = terreno;
        viagem.Roteiro = roteiro;
        LigarPainel(sistema.Painel, viagem);
        Sobreposição(scene, viagem);
    }

    /// <summary>The display's pause and end panels lead through the voyage, which decides what is kept.</summary>
    static void LigarPainel(SceneObject painel, PrimeiraViagem viagem)
    {
        var tela = painel.GetComponent<TelaJogo>();
        tela.EscapePausa = false;
        // The voyage teaches boarding: the guidance leads back to a quay the vessel sailed past.
        if (painel.GetComponent<GuiaDeViagem>() is { } guia) guia.DeixaParaTrás = false;
        Botão(tela.TelaPause, TelaJogo.Pausa.Menu)?.OnClick.Add(viagem, static v => v.VoltarAoMenu());
        Botão(tela.TelaPause, TelaJogo.Pausa.Recomeçar)?.OnClick.Add(viagem, static v => v.Recomeçar());
        Botão(tela.TelaFinal, TelaJogo.Final.Concluir)?.OnClick.Add(viagem, static v => v.Concluir());
        Botão(tela.TelaFinal, TelaJogo.Final.Subir)?.OnClick.Add(viagem, static v => v.ViajarDeVerdade());
    }

    static Button Botão(SceneObject tela, int filho) =>
        tela != null && filho < tela.Transform.ChildCount ? tela.Transform.GetChild(filho).GameObject.GetComponent<Button>() : null;

    /// <summary>The card under the display's top bar, the rings, and the skip question, above the trip display.</summary>
    static void Sobreposição(Scene scene, PrimeiraViagem v)
    {
        var canvas = Canvas(scene, "Primeira viagem: interface", sortOrder: 20);
        var temas = new List<Image>();

        var anéis = new Image[Anéis];
        for (int i = 0; i < anéis.Length; i++)
        {
            var o = canvas.CreateUIChild("Destaque " + (i + 1));
            Rect(o).Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(0.5f, 0.5f));
            var anel = o.AddComponent<Image>();
            anel.Color = Color.Clear;
            anel.BorderWidth = 4f;
            anel.RaycastTarget = false;
            o.SetActive(false);
            anéis[i] = anel;
        }
        v.Anéis = anéis;

        var fundo = Panel(canvas, "Cartão", new Vector2(0.5f, 1f), new Vector2(0f, -SobABarra), new Vector2(LarguraDoCartão, 160f), CartãoSólido.WithAlpha(0.9f),
            radius: 16f, pivot: new Vector2(0.5f, 1f));
        fundo.BorderColor = Contorno;
        fundo.BorderWidth = 2f;
        var cartão = fundo.GameObject;
        v.Cartão = cartão;
        v.FundoCartão = fundo;
        Stripe(cartão, "Faixa", new Vector2(0f, 1f), new Vector2(0f, -16f), new Vector2(5f, 44f), new Vector2(0f, 1f), temas);
        var topo = new Vector2(0f, 1f);
        v.Contador = Label(cartão, "Contador", topo, new Vector2(Recuo, -12f), new Vector2(360f, 20f), "", 14f, bold: true,
            color: new Color(1f, 0.86f, 0.35f), pivot: topo, wrap: false);
        v.Título = Label(cartão, "Título", topo, new Vector2(Recuo, -33f), new Vector2(LarguraDoCartão - 160f, 32f), "", 25f, bold: true,
            color: Color.White, pivot: topo, wrap: false);
        float largura = LarguraDoCartão - 2f * Recuo;
        v.Instrução = Label(cartão, "Instrução", topo, new Vector2(Recuo, -TopoDasLinhas), new Vector2(largura, AlturaInstrução - 4f), "", 18f,
            TextAnchor.UpperLeft, color: Texto, pivot: topo);
        v.Teclado = Label(cartão, "Teclado", topo, new Vector2(Recuo, -TopoDasLinhas), new Vector2(largura, AlturaTeclado - 2f), "", 15f,
            TextAnchor.UpperLeft, color: Legenda, pivot: topo, wrap: false);
        v.Controle = Label(cartão, "Controle", topo, new Vector2(Recuo, -TopoDasLinhas), new Vector2(largura, AlturaTeclado - 2f), "", 15f,
            TextAnchor.UpperLeft, color: Legenda, pivot: topo, wrap: false);
        v.Detalhe = Label(cartão, "Detalhe", topo, new Vector2(Recuo, -TopoDasLinhas), new Vector2(largura, AlturaDetalhe - 4f), "", 16f,
            TextAnchor.UpperLeft, color: new Color(1f, 0.86f, 0.35f), pivot: topo);
        var (pular, textoPular, _) = Button(cartão, "Pular", new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(110f, 36f), "", BotãoNeutro,
            17f, pivot: new Vector2(1f, 1f));
        pular.OnClick.Add(v, static p => p.PerguntarPular());
        v.TextoPular = textoPular;
        cartão.SetActive(false);

        // The skip question: a shade over the whole view, its card in the middle.
        var pergunta = Veil(canvas, "Pergunta", Escurecer).GameObject;
        var cartãoPergunta = HeaderCard(pergunta, "Cartão", new Vector2(560f, 270f), temas, out var título);
        v.TítuloPergunta = título;
        v.TextoPergunta = Label(cartãoPergunta, "Texto", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(500f, 80f), "", 19f,
            TextAnchor.MiddleCenter, color: Texto, pivot: new Vector2(0.5f, 0.5f));
        var (sim, textoSim, _) = Button(cartãoPergunta, "Pular viagem", new Vector2(0.5f, 0f), new Vector2(-125f, 24f), new Vector2(230f, 54f), "",
            BotãoNeutro, 21f, pivot: new Vector2(0.5f, 0f));
        sim.OnClick.Add(v, static p => p.Pular());
        v.TextoSim = textoSim;
        var (não, textoNão) = ThemedButton(cartãoPergunta, "Continuar", new Vector2(0.5f, 0f), new Vector2(125f, 24f), new Vector2(230f, 54f), "",
            temas, 21f, pivot: new Vector2(0.5f, 0f));
        não.OnClick.Add(v, static p => p.Continuar());
        v.TextoNão = textoNão;
        // Keys and a pad start on going on, the way that loses nothing.
        cartãoPergunta.AddComponent<FocusScope>().First = não;
        pergunta.SetActive(false);
        v.Pergunta = pergunta;

        // Tinted once the profile is known.
        v.Temas = temas.ToArray();
    }

    /// <summary>The offer of the first voyage over the start-up screen, hidden until the first-run form is confirmed.</summary>
    public static OfertaDaPrimeiraViagem Oferta(SceneObject canvas)
    {
        var véu = Veil(canvas, "Oferta da primeira viagem", new Color(0f, 0f, 0f, 0.3f)).GameObject;
        var o = véu.AddComponent<OfertaDaPrimeiraViagem>();
        var c = Panel(véu, "Cartao", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(640f, 340f), Cartão, radius: 18f).GameObject;
        var topo = new Vector2(0.5f, 1f);
        o.Título = Label(c, "Titulo", topo, new Vector2(0f, -26f), new Vector2(580f, 40f), "", 30f, TextAnchor.MiddleCenter, bold: true, pivot: topo);
        o.Texto = Label(c, "Texto", topo, new Vector2(0f, -80f), new Vector2(560f, 110f), "", 20f, TextAnchor.MiddleCenter, pivot: topo);
        o.Nota = Label(c, "Nota", topo, new Vector2(0f, -196f), new Vector2(560f, 26f), "", 16f, TextAnchor.MiddleCenter, color: TextoSuave, pivot: topo);
        var pé = new Vector2(0.5f, 0f);
        var (agoraNão, textoAgoraNão, _) = Button(c, "AgoraNao", pé, new Vector2(-145f, 26f), new Vector2(250f, 58f), "", Neutro, 22f, pivot: pé);
        agoraNão.OnClick.Add(o, static x => x.AgoraNão());
        o.TextoAgoraNão = textoAgoraNão;
        var (zarpar, textoZarpar, _) = Button(c, "Zarpar", pé, new Vector2(145f, 26f), new Vector2(250f, 58f), "", Verde, 24f, pivot: pé);
        zarpar.OnClick.Add(o, static x => x.Zarpar());
        o.TextoZarpar = textoZarpar;
        c.AddComponent<FocusScope>().First = zarpar;
        o.Cartão = véu;
        véu.SetActive(false);
        return o;
    }
}
