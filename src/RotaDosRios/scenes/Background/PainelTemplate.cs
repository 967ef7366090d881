using System.Numerics;
using RotaDosRios.Platform;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The trip display's template, laid out for 1280x720 and touch: top bar with load, schedule and speed,
/// round buttons for camera, map, pause and lights, the helm controls in the lower corners, the river map,
/// and the pause, photo and end panels. The buttons call the display's operations on the copy.
/// </summary>
public static class PainelTemplate
{
    static readonly Vector2 Centro = new(0.5f, 0.5f);

    public static SceneObject Build(Scene scene, Sistema sistema, WorldLayout world)
    {
        var root = scene.CreateTemplate("Painel", ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        // The display's corners hold their own: a larger UI scale grows them until the foot's guidance would meet the wheel.
        canvas.MinimumSize = new Vector2(1100f, 620f);
        var tela = root.AddComponent<TelaJogo>();
        tela.sistema = sistema;
        var temas = new List<Image>();
        tela.Rótulos = new Text[TelaJogo.Rótulo.Total];

        BarraSuperior(root, tela, temas);
        Guia(root, tela, world);
        Mapa(root, tela, world);
        Controles(root, tela);
        Pausa(root, tela, temas);
        Foto(root, tela, temas);
        Final(root, tela, temas);

        tela.Temas = temas.ToArray();
        return root;
    }

    /// <summary>The top bar and the round buttons: hidden in photo mode and on the end panel.</summary>
    static void BarraSuperior(SceneObject root, TelaJogo tela, List<Image> temas)
    {
        var rótulos = tela.Rótulos;
        var hud = Group(root, "Interface");
        tela.Interface = hud;

        var carga = GlassCard(hud, "Carga", new Vector2(0, 1), new Vector2(16, -12), new Vector2(318, 70), temas);
        tela.Textos = new Text[TelaJogo.Texto.Total];
        for (int k = 0; k < 2; k++)
        {
            float x = 12 + k * 156;
            bool pessoas = k == 0;
            Icon(carga, pessoas ? "Pessoa" : "Caixote", pessoas ? ArteHud.Pessoa() : ArteHud.Caixote(), new Vector2(0, 0.5f), new Vector2(x, 2), 38, new Vector2(0, 0.5f));
            rótulos[pessoas ? TelaJogo.Rótulo.Passageiros : TelaJogo.Rótulo.Cargas] = Label(carga, pessoas ? "Legenda passageiros" : "Legenda cargas",
                new Vector2(0, 0.5f), new Vector2(x + 46, 4), new Vector2(104, 20), "", 14, TextAnchor.LowerLeft, color: Legenda,
                pivot: new Vector2(0, 0), wrap: false);
            tela.Textos[pessoas ? TelaJogo.Texto.Passageiros : TelaJogo.Texto.Cargas] = Label(carga, pessoas ? "Passageiros" : "Cargas",
                new Vector2(0, 0.5f), new Vector2(x + 46, 4), new Vector2(106, 32), "0 / 0", 26, TextAnchor.UpperLeft, bold: true,
                color: Color.White, pivot: new Vector2(0, 1), wrap: false);
        }

        var viagem = GlassCard(hud, "Viagem", new Vector2(0, 1), new Vector2(350, -12), new Vector2(430, 70), temas);
        Icon(viagem, "Relógio", ArteHud.Relógio(), new Vector2(0, 0.5f), new Vector2(14, 16), 24, new Vector2(0, 0.5f));
        tela.duração = Label(viagem, "Horário", new Vector2(0, 0.5f), new Vector2(48, 16), new Vector2(370, 28), "Horário/Schedule: ", 19,
            color: Color.White, pivot: new Vector2(0, 0.5f), wrap: false);
        Icon(viagem, "Velocímetro", ArteHud.Velocímetro(), new Vector2(0, 0.5f), new Vector2(14, -15), 24, new Vector2(0, 0.5f));
        tela.maquinas = Label(viagem, "Velocidade", new Vector2(0, 0.5f), new Vector2(48, -15), new Vector2(370, 28), "Velocidade/Speed 0 knots", 19,
            bold: true, color: new Color(1f, 0.86f, 0.45f), pivot: new Vector2(0, 0.5f), wrap: false);

        // Camera, map and pause along the top right, above the part of the screen that turns the camera.
        var câmera = RoundButton(hud, "Botão câmera", ArteHud.Câmera(), new Vector2(1, 1), new Vector2(-184, -16), 62, temas);
        câmera.OnClick.Add(tela, static t => t.MudançaDeCamera());
        var mapa = RoundButton(hud, "Botão mapa", ArteHud.Mapa(), new Vector2(1, 1), new Vector2(-100, -16), 62, temas);
        mapa.OnClick.Add(tela, static t => t.VisualizarMapa());
        var pausa = RoundButton(hud, "Botão pausa", ArteHud.Pausa(), new Vector2(1, 1), new Vector2(-16, -16), 62, temas);
        pausa.OnClick.Add(tela, static t => t.PausarJogo());
        // While sailing the pad's d-pad steers: these have pad buttons of their own and take no focus.
        câmera.Navigable = mapa.Navigable = pausa.Navigable = false;

        // The vessel's lights down the right edge, switches 1 to 3.
        var ícones = new Image[3];
        var arte = new[] { ArteHud.Lâmpada(), ArteHud.LuzesNavegação(), ArteHud.Farol() };
        for (int k = 0; k < 3; k++)
        {
            var b = RoundButton(hud, "Luz " + (k + 1), arte[k], new Vector2(1, 0.5f), new Vector2(-14, 90 - k * 76), 58, temas);
            ícones[k] = b.Transform.Find("Ícone").GameObject.GetComponent<Image>();
            b.Navigable = false;
            switch (k)
            {
                case 0: b.OnClick.Add(tela, static t => t.LigarDesligarLuz(1)); break;
                case 1: b.OnClick.Add(tela, static t => t.LigarDesligarLuz(2)); break;
                default: b.OnClick.Add(tela, static t => t.LigarDesligarLuz(3)); break;
            }
        }
        tela.IconesLuz = ícones;
    }

    /// <summary>
    /// The guidance line along the foot of the view between the helm's corners, the hints above it: the horizon,
    /// where the towns and the arrival beacon show, stays clear.
    /// </summary>
    static void Guia(SceneObject root, TelaJogo tela, WorldLayout world)
    {
        var hud = tela.Interface;
        var guia = root.AddComponent<GuiaDeViagem>();
        guia.Tela = tela;
        guia.Mundo = world;
        var cartãoGuia = hud.CreateUIChild("Guia");
        Rect(cartãoGuia).Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(600, 64), new Vector2(0.5f, 0));
        var fundoGuia = cartãoGuia.AddComponent<Image>();
        fundoGuia.Color = Vidro;
        fundoGuia.CornerRadius = 16;
        fundoGuia.DropShadow = true;
        fundoGuia.RaycastTarget = false;
        var seta = Icon(cartãoGuia, "Seta", ArteHud.SetaGuia(), new Vector2(0, 0.5f), new Vector2(40, 0), 46, Centro);
        seta.Color = new Color(1f, 0.86f, 0.35f);
        guia.Seta = seta.RectTransform;
        guia.Próxima = Label(cartãoGuia, "Próxima", new Vector2(0, 0.5f), new Vector2(74, 13), new Vector2(510, 28), "", 21, bold: true,
            color: Color.White, pivot: new Vector2(0, 0.5f), wrap: false);
        guia.Restante = Label(cartãoGuia, "Restante", new Vector2(0, 0.5f), new Vector2(74, -14), new Vector2(510, 22), "", 16, color: Legenda,
            pivot: new Vector2(0, 0.5f), wrap: false);
        guia.Cartão = cartãoGuia;
        cartãoGuia.SetActive(false);

        var avisos = root.AddComponent<AvisosDeViagem>();
        avisos.Tela = tela;
        var cartãoAviso = hud.CreateUIChild("Aviso");
        // Under the top bar, over the sky: the vessel in the outside views stays clear of it.
        Rect(cartãoAviso).Place(new Vector2(0.5f, 1), new Vector2(0, -94), new Vector2(460, 74), new Vector2(0.5f, 1));
        var fundoAviso = cartãoAviso.AddComponent<Image>();
        fundoAviso.Color = new Color(0.05f, 0.06f, 0.08f, 0.82f);
        fundoAviso.CornerRadius = 37;
        fundoAviso.BorderColor = new Color(1f, 0.86f, 0.35f, 0.9f);
        fundoAviso.BorderWidth = 2.5f;
        fundoAviso.DropShadow = true;
        fundoAviso.RaycastTarget = false;
        avisos.Texto = Label(cartãoAviso, "Texto", Centro, new Vector2(0, 11), new Vector2(420, 38), "", 30, TextAnchor.MiddleCenter, bold: true,
            color: new Color(1f, 0.9f, 0.5f), pivot: Centro, outline: true, wrap: false);
        avisos.Detalhe = Label(cartãoAviso, "Detalhe", Centro, new Vector2(0, -20), new Vector2(420, 22), "", 16, TextAnchor.MiddleCenter,
            color: Color.White, pivot: Centro, wrap: false);
        avisos.Cartão = cartãoAviso;
        cartãoAviso.SetActive(false);
    }

    /// <summary>The river map over the middle of the view, with every town's name, the markers and the route's dots.</summary>
    static void Mapa(SceneObject root, TelaJogo tela, WorldLayout world)
    {
        // Guia must already have added this component, since the map and the next-stop marker are
        // stored in it below.
        var guia = root.GetComponent<GuiaDeViagem>();
        var mapaObj = root.CreateUIChild("Mapa");
        var mapaRt = Rect(mapaObj);
        // With a zero SizeDelta the anchors alone set the size: 75% of the parent's width and 36%
        // of its height. NomesNoMapa repeats both shares in its own measurements, so they have to
        // change together.
        mapaRt.AnchorMin = new Vector2(0.125f, 0.32f);
        mapaRt.AnchorMax = new Vector2(0.875f, 0.68f);
        mapaRt.SizeDelta = Vector2.Zero;
        mapaRt.AnchoredPosition = Vector2.Zero;
        var picture = mapaObj.AddComponent<Image>();
        picture.Texture = MapaRios.De(world);
        picture.CornerRadius = 10;
        picture.BorderColor = new Color(1f, 1f, 1f, 0.55f);
        picture.BorderWidth = 2;
        picture.DropShadow = true;
        picture.RaycastTarget = false;
        tela.Rótulos[TelaJogo.Rótulo.TítuloMapa] = Label(mapaObj, "Título", new Vector2(0.5f, 1), new Vector2(0, 6), new Vector2(400, 28), "", 20,
            TextAnchor.LowerCenter, bold: true, color: Color.White, pivot: new Vector2(0.5f, 0), outline: true, wrap: false);
        // Later siblings are drawn on top, so adding the names before the markers keeps a marker
        // visible where it crosses a name. The boat's marker comes last and lies above the others.
        NomesNoMapa(mapaObj, world);
        var marcaParada = Icon(mapaObj, "Próxima parada", ArteHud.MarcadorParada(), Centro, Vector2.Zero, 26, Centro);
        marcaParada.GameObject.SetActive(false);
        guia.MarcaParada = marcaParada.RectTransform;
        guia.Mapa = mapaObj;
        tela.destino = Icon(mapaObj, "Destino", ArteHud.MarcadorDestino(), Centro, Vector2.Zero, 30, Centro).RectTransform;
        tela.player = Icon(mapaObj, "Jogador", ArteHud.MarcadorBarco(), Centro, Vector2.Zero, 34, Centro).RectTransform;
        mapaObj.SetActive(false);
        tela.MapaJogador = mapaObj;
    }

    /// <summary>Every scheme's helm controls at their places of <see cref="TelaJogo.Controle"/>, all hidden; the display shows its scheme's.</summary>
    static void Controles(SceneObject root, TelaJogo tela)
    {
        var controles = Group(root, "TelaControles");
        tela.TelaControles = controles;

        var marcha = At(TelaJogo.Controle.Marcha, Lever(controles, "Marcha", new Vector2(26, 24), -1, 1, whole: true, new Color(0.55f, 0.62f, 0.7f, 1f))).GameObject;
        Label(marcha, "F", new Vector2(1, 1), new Vector2(8, -8), new Vector2(24, 24), "F", 18, bold: true, color: Color.White, pivot: new Vector2(0, 0.5f),
            outline: true, wrap: false);
        Label(marcha, "N", new Vector2(1, 0.5f), new Vector2(8, 0), new Vector2(24, 24), "N", 18, bold: true, color: Legenda, pivot: new Vector2(0, 0.5f),
            outline: true, wrap: false);
        Label(marcha, "R", new Vector2(1, 0), new Vector2(8, 8), new Vector2(24, 24), "R", 18, bold: true, color: new Color(1f, 0.55f, 0.45f),
            pivot: new Vector2(0, 0.5f), outline: true, wrap: false);
        marcha.AddComponent<Manetes>();
        var força = At(TelaJogo.Controle.Acelerador, Lever(controles, "Acelerador", new Vector2(122, 24), 0, 1, whole: false, new Color(1f, 0.72f, 0.2f, 1f)));
        força.GameObject.AddComponent<Manetes>();
        // The throttle actions (keys, triggers, stick) move the levers; the focus stays off them.
        marcha.GetComponent<Slider>().Navigable = força.Navigable = false;

        var volante = At(TelaJogo.Controle.Volante, controles.CreateUIChild("Volante"));
        var volanteRt = Rect(volante);
        volanteRt.Place(new Vector2(1, 0), new Vector2(-22, 8), new Vector2(240, 240), new Vector2(1, 0));
        // The whole square takes the pointer; the wheel sits inside the rudder gauge's ring.
        volante.AddComponent<Image>().Color = Color.Clear;
        var roda = Group(volante, "Roda");
        var rodaRt = Rect(roda);
        rodaRt.AnchorMin = new Vector2(0.085f, 0.085f);
        rodaRt.AnchorMax = new Vector2(0.915f, 0.915f);
        var rodaImg = roda.AddComponent<Image>();
        rodaImg.Texture = ArteHud.Leme();
        rodaImg.PreserveAspect = true;
        var leme = volante.AddComponent<Volante>();
        leme.rect = rodaRt;
        tela.Volantes = volanteRt;
        IndicadorDoLeme(volante, leme, tela);

        Botão Leme(int lugar, string nome, Texture arte, Vector2 âncora, Vector2 posição, Action<Botão> papel)
        {
            var (pad, realce) = Pad(controles, nome, arte, âncora, posição);
            At(lugar, pad);
            var b = pad.AddComponent<Botão>();
            b.Sensibilidade = 4f;
            b.Realce = realce;
            papel(b);
            return b;
        }
        tela.Botões = new[]
        {
            Leme(TelaJogo.Controle.Acelerar, "Acelerar", ArteHud.SetaCima(), new Vector2(0, 0), new Vector2(24, 132), b => b.Acelerar = true),
            Leme(TelaJogo.Controle.Frear, "Frear", ArteHud.SetaBaixo(), new Vector2(0, 0), new Vector2(24, 16), b => b.Frear = true),
            Leme(TelaJogo.Controle.Bombordo, "Bombordo", ArteHud.Curva(false), new Vector2(1, 0), new Vector2(-140, 24), b => b.Esquerda = true),
            Leme(TelaJogo.Controle.Boreste, "Boreste", ArteHud.Curva(true), new Vector2(1, 0), new Vector2(-24, 24), b => b.Direita = true),
        };

        var dica = At(TelaJogo.Controle.Dica, controles.CreateUIChild("Dica teclado"));
        // Under the load card, clear of the guidance line and of the vessel.
        Rect(dica).Place(new Vector2(0, 1), new Vector2(16, -92), new Vector2(318, 56), new Vector2(0, 1));
        var dicaImg = dica.AddComponent<Image>();
        dicaImg.Color = Vidro;
        dicaImg.CornerRadius = 16;
        dicaImg.RaycastTarget = false;
        tela.Rótulos[TelaJogo.Rótulo.DicaTeclado] = Label(dica, "Texto", Centro, Vector2.Zero, new Vector2(298, 50), "", 16, TextAnchor.MiddleCenter,
            color: Color.White, pivot: Centro, wrap: true);

        // Power gauge beside the throttle buttons: its zero line sits above the astern part.
        const float ahead = 160f, astern = ahead * 0.3f;
        var medidor = At(TelaJogo.Controle.Potência, controles.CreateUIChild("Potência"));
        Rect(medidor).Place(Vector2.Zero, new Vector2(140, 18), new Vector2(14, ahead + astern + 8), Vector2.Zero);
        var trilho = medidor.AddComponent<Image>();
        trilho.Color = Vidro;
        trilho.CornerRadius = 7;
        trilho.RaycastTarget = false;
        var zero = medidor.CreateUIChild("Zero");
        Rect(zero).Place(new Vector2(0.5f, 0), new Vector2(0, astern + 4), new Vector2(22, 2), Centro);
        var zeroImg = zero.AddComponent<Image>();
        zeroImg.Color = new Color(1f, 1f, 1f, 0.8f);
        zeroImg.RaycastTarget = false;
        var enchimento = medidor.CreateUIChild("Enchimento");
        Rect(enchimento).Place(new Vector2(0.5f, 0), new Vector2(0, astern + 4), new Vector2(8, 0), new Vector2(0.5f, 0f));
        var fill = enchimento.AddComponent<Image>();
        fill.CornerRadius = 4;
        fill.RaycastTarget = false;
        tela.MedidorPotência = fill;
        tela.AlturaMedidor = ahead;
        var ré = Label(medidor, "Ré", new Vector2(1, 0), new Vector2(8, 0), new Vector2(120, 30), "", 20, TextAnchor.MiddleLeft, bold: true,
            color: new Color(1f, 0.62f, 0.2f), pivot: Vector2.Zero, outline: true, wrap: false);
        ré.GameObject.SetActive(false);
        tela.MarcaRé = ré;

        for (int i = 0; i < controles.Transform.ChildCount; i++) controles.Transform.GetChild(i).GameObject.SetActive(false);
    }

    /// <summary>The rudder gauge round the wheel, in the wheel's square (the gauge lays its pieces out at the square's size).</summary>
    static void IndicadorDoLeme(SceneObject volante, Volante leme, TelaJogo tela)
    {
        var indicador = volante.AddComponent<IndicadorLeme>();
        indicador.Volante = leme;
        indicador.Área = Rect(volante);
        indicador.sistema = tela.sistema;
        var arco = Group(volante, "Leme");
        Image Peça(string nome, float raio)
        {
            var img = arco.CreateUIChild(nome).AddComponent<Image>();
            img.Color = IndicadorLeme.Apagado;
            img.CornerRadius = raio;
            // A dark edge, so the track reads over sky, sand and water alike.
            img.BorderColor = new Color(0f, 0f, 0f, 0.6f);
            img.BorderWidth = 1.5f;
            img.RaycastTarget = false;
            return img;
        }
        const int segmentos = 14;
        indicador.Bombordo = Enumerable.Range(0, segmentos).Select(i => Peça("Bombordo " + i, 3f)).ToArray();
        indicador.Boreste = Enumerable.Range(0, segmentos).Select(i => Peça("Boreste " + i, 3f)).ToArray();
        indicador.Batentes = new[] { Peça("Batente bombordo", 2f), Peça("Batente boreste", 2f) };
        indicador.Zero = Peça("Zero", 1.5f);
        indicador.Zero.Color = Color.White;
        indicador.Parte = Label(arco, "Parte", Centro, Vector2.Zero, new Vector2(120, 28), "", 20, TextAnchor.MiddleCenter, bold: true,
            color: IndicadorLeme.CorBoreste, pivot: Centro, outline: true, wrap: false);
    }

    /// <summary>The pause panel: its card with the keys, then its buttons at their places of <see cref="TelaJogo.Pausa"/>.</summary>
    static void Pausa(SceneObject root, TelaJogo tela, List<Image> temas)
    {
        var pause = Veil(root, "TelaPause", Escurecer).GameObject;
        var cartãoPausa = At(TelaJogo.Pausa.Cartão, HeaderCard(pause, "Cartão", new Vector2(460, 496), temas, out var títuloPausa));
        Rect(cartãoPausa).AnchoredPosition = new Vector2(0, -33);
        tela.Rótulos[TelaJogo.Rótulo.Pausado] = títuloPausa;
        tela.Rótulos[TelaJogo.Rótulo.Teclas] = Label(cartãoPausa, "Teclas", new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(420, 56), "", 16,
            TextAnchor.MiddleCenter, color: Legenda, pivot: Centro, wrap: true);
        var continuar = At(TelaJogo.Pausa.Continuar, PanelButton(pause, "Continuar", new Vector2(0, 78), main: true, temas));
        continuar.OnClick.Add(tela, static t => t.PausarJogo());
        At(TelaJogo.Pausa.Menu, PanelButton(pause, "Menu", new Vector2(0, 10), main: false, temas));
        At(TelaJogo.Pausa.Recomeçar, PanelButton(pause, "Recomeçar", new Vector2(0, -58), main: false, temas));
        var foto = At(TelaJogo.Pausa.Foto, PanelButton(pause, "Modo foto", new Vector2(0, -126), main: false, temas));
        tela.Rótulos[TelaJogo.Rótulo.ModoFoto] = foto.GetComponentInChildren<Text>(true);
        Icon(foto.GameObject, "Ícone", ArteHud.Foto(), new Vector2(0, 0.5f), new Vector2(18, 0), 30, new Vector2(0, 0.5f));
        foto.OnClick.Add(tela, static t => t.ModoFotografia());
        pause.AddComponent<FocusScope>().First = continuar;
        pause.SetActive(false);
        tela.TelaPause = pause;
    }

    /// <summary>The photo panel: a slim bar at the foot, so the view stays clear.</summary>
    static void Foto(SceneObject root, TelaJogo tela, List<Image> temas)
    {
        var fotoObj = root.CreateUIChild("TelaFoto");
        Rect(fotoObj).Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(760, 132), new Vector2(0.5f, 0));
        var fotoImg = fotoObj.AddComponent<Image>();
        fotoImg.Color = Vidro;
        fotoImg.CornerRadius = 18;
        fotoImg.DropShadow = true;
        Stripe(fotoObj, "Faixa", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(760, 4), new Vector2(0.5f, 1), temas);
        tela.Rótulos[TelaJogo.Rótulo.TítuloFoto] = Label(fotoObj, "Título", new Vector2(0, 1), new Vector2(22, -24), new Vector2(300, 28), "", 18,
            bold: true, color: Color.White, pivot: new Vector2(0, 0.5f), wrap: false);
        var fCam = IconButton(fotoObj, "Câmera", ArteHud.Câmera(), new Vector2(-248, 4), main: false, temas);
        fCam.OnClick.Add(tela, static t => t.MudançaDeCamera());
        tela.Rótulos[TelaJogo.Rótulo.CâmeraFoto] = fCam.GetComponentInChildren<Text>(true);
        var fSalvar = IconButton(fotoObj, "Salvar", ArteHud.Salvar(), new Vector2(0, 4), main: true, temas);
        fSalvar.OnClick.Add(tela, static t => t.SalvarFoto());
        tela.Rótulos[TelaJogo.Rótulo.SalvarFoto] = fSalvar.GetComponentInChildren<Text>(true);
        var fVoltar = IconButton(fotoObj, "Voltar", ArteHud.Voltar(), new Vector2(248, 4), main: false, temas);
        fVoltar.OnClick.Add(tela, static t => t.ModoFotografia());
        tela.Rótulos[TelaJogo.Rótulo.VoltarFoto] = fVoltar.GetComponentInChildren<Text>(true);
        tela.AvisoFoto = Label(fotoObj, "Aviso", new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(730, 24), "", 15, TextAnchor.MiddleCenter,
            color: Legenda, pivot: Centro, wrap: false);
        fotoObj.AddComponent<FocusScope>().First = fSalvar;
        fotoObj.SetActive(false);
        tela.TelaFoto = fotoObj;
    }

    /// <summary>
    /// The end panel: its card with the earnings, the message and the prizes it announces (each load with its fare,
    /// the experience, the gem), then its buttons at their places of <see cref="TelaJogo.Final"/>.
    /// </summary>
    static void Final(SceneObject root, TelaJogo tela, List<Image> temas)
    {
        var final = Veil(root, "TelaFinal", Escurecer).GameObject;
        var cartãoFinal = At(TelaJogo.Final.Cartão, HeaderCard(final, "Cartão", new Vector2(600, 580), temas, out var títuloFinal));
        tela.Rótulos[TelaJogo.Rótulo.TítuloFinal] = títuloFinal;
        Icon(cartãoFinal, "Moeda", ArteHud.Moeda(), Centro, new Vector2(-120, 190), 60, Centro);
        tela.painel = Label(cartãoFinal, "Ganhos", Centro, new Vector2(-80, 190), new Vector2(300, 56), "", 40, bold: true,
            color: new Color(1f, 0.85f, 0.3f), pivot: new Vector2(0, 0.5f), wrap: false);
        tela.mensagem = Label(cartãoFinal, "Mensagem", Centro, new Vector2(0, 128), new Vector2(540, 56), "", 19, TextAnchor.MiddleCenter,
            color: Color.White, pivot: Centro, wrap: true);

        var lista = cartãoFinal.CreateUIChild("Prêmios");
        Rect(lista).Place(Centro, new Vector2(0, 16), new Vector2(520, 4 * 44), Centro);
        var arte = new[] { ArteHud.Pessoa(), ArteHud.Caixote(), ArteHud.Estrela(), ArteHud.Gema() };
        var nomes = new[] { "Passageiros", "Cargas", "Experiência", "Gema" };
        tela.PrêmioTexto = new Text[TelaJogo.Prêmio.Total];
        tela.PrêmioValor = new Text[TelaJogo.Prêmio.Total];
        for (int i = 0; i < TelaJogo.Prêmio.Total; i++)
        {
            var linha = lista.CreateUIChild(nomes[i]);
            Rect(linha).Place(new Vector2(0.5f, 1), new Vector2(0, -44 * i), new Vector2(520, 40), new Vector2(0.5f, 1));
            var fundo = linha.AddComponent<Image>();
            fundo.Color = new Color(1f, 1f, 1f, 0.06f);
            fundo.CornerRadius = 10;
            fundo.RaycastTarget = false;
            var ícone = Icon(linha, "Ícone", arte[i], new Vector2(0, 0.5f), new Vector2(10, 0), 28, new Vector2(0, 0.5f));
            // The white icons take the card's gold; the star and the gem keep their own colours.
            if (i < TelaJogo.Prêmio.Experiência) ícone.Color = new Color(1f, 0.86f, 0.45f);
            tela.PrêmioTexto[i] = Label(linha, "Texto", new Vector2(0, 0.5f), new Vector2(48, 0), new Vector2(330, 32), "", 19, color: Color.White,
                pivot: new Vector2(0, 0.5f), wrap: false);
            tela.PrêmioValor[i] = Label(linha, "Valor", new Vector2(1, 0.5f), new Vector2(-14, 0), new Vector2(130, 32), "", 22, TextAnchor.MiddleRight,
                bold: true, color: TelaJogo.CorPrêmio, pivot: new Vector2(1, 0.5f), wrap: false);
            linha.SetActive(false);
        }

        var concluir = At(TelaJogo.Final.Concluir, PanelButton(final, "Concluir", new Vector2(0, -158), main: true, temas));
        At(TelaJogo.Final.Subir, PanelButton(final, "Subir 10%", new Vector2(0, -222), main: false, temas));
        final.AddComponent<FocusScope>().First = concluir;
        final.SetActive(false);
        tela.TelaFinal = final;
    }

    /// <summary>
    /// Every town and village named beside its dot: above it where there is room, else below, right or left, so no
    /// name covers another name or another dot and none leaves the frame. Towns are placed first, in bold.
    /// </summary>
    static void NomesNoMapa(SceneObject mapa, WorldLayout world)
    {
        // Sites outside the mapped area are dropped, since their dots would fall beyond the
        // picture. A null world gives an empty list and a map without names.
        var lugares = (world?.AllSites ?? Enumerable.Empty<PortSite>()).Where(p =>
        {
            var f = MapaRios.Fração(p.Position.X, p.Position.Y);
            return f.X >= 0 && f.X <= 1 && f.Y >= 0 && f.Y <= 1;
        }).ToList();
        // The map frame's size at 1280x720, using the same shares as the anchors in Mapa: 960 by
        // 259.2. All collision checks below work in these units.
        var medida = new Vector2(1280f * 0.75f, 720f * 0.36f);
        // A 10 by 10 box for every dot goes in before any name is placed, so a name also avoids
        // dots whose own names come later. ToList is needed because the chosen name boxes are
        // added to it.
        var ocupado = lugares.Select(p => Caixa(MapaRios.Fração(p.Position.X, p.Position.Y) * medida, new Vector2(10, 10), new Vector2(0.5f, 0.5f))).ToList();
        // (pivot, offset from the dot, alignment)
        var lados = new (Vector2 pivô, Vector2 desvio, TextAnchor alinhamento)[]
        {
            (new Vector2(0.5f, 0f), new Vector2(0, 6), TextAnchor.LowerCenter),
            (new Vector2(0.5f, 1f), new Vector2(0, -6), TextAnchor.UpperCenter),
            (new Vector2(0f, 0.5f), new Vector2(8, 0), TextAnchor.MiddleLeft),
            (new Vector2(1f, 0.5f), new Vector2(-8, 0), TextAnchor.MiddleRight),
        };
        // Ports choose first and get the better sides; villages take what is left. OrderBy is
        // stable, so within each group the world's order is kept.
        foreach (var lugar in lugares.OrderBy(p => p.IsPort ? 0 : 1))
        {
            bool cidade = lugar.IsPort;
            float corpo = cidade ? 15f : 12f;
            // About the advance of the bundled sans at that size; room enough for a name to clear its neighbours.
            float largura = lugar.Name.Sum(c => c == ' ' ? 0.32f : char.IsUpper(c) ? 0.7f : 0.57f) * corpo * (cidade ? 1.1f : 1f) + 6f;
            // For a port called "Porto Novo" the letters add up to 5.71, so the width is 5.71 * 15
            // * 1.1 + 6, about 100, and the height is 19.5. The same name on a village would be
            // about 75 wide.
            var tamanho = new Vector2(largura, corpo * 1.3f);
            var f = MapaRios.Fração(lugar.Position.X, lugar.Position.Y);
            var ponto = f * medida;
            // Each side in turn, slid inside the frame where the dot is near an edge; the first that covers nothing wins.
            Vector2 Desvio(int k)
            {
                var r = Caixa(ponto + lados[k].desvio, tamanho, lados[k].pivô);
                // Each first term pushes the box in from the left or bottom edge, each second from
                // the right or top, keeping a margin of 2. A name 100 wide above a dot at x 30
                // would start at -20, so dx is 22 and it starts at 2.
                float dx = MathF.Max(2f - r.X, 0f) - MathF.Max(r.X + r.Z - (medida.X - 2f), 0f);
                float dy = MathF.Max(2f - r.Y, 0f) - MathF.Max(r.Y + r.W - (medida.Y - 2f), 0f);
                return lados[k].desvio + new Vector2(dx, dy);
            }
            int escolhido = -1;
            for (int k = 0; k < lados.Length && escolhido < 0; k++)
            {
                // The test uses the shifted box, so sliding can itself cause a rejection. Above a
                // dot at y 255, a name 19.5 high slides down to 237.7, covers the dot's own box
                // from 250 to 260, and the side below is tried next.
                var r = Caixa(ponto + Desvio(k), tamanho, lados[k].pivô);
                if (!ocupado.Any(o => Cruza(o, r))) escolhido = k;
            }
            // Nowhere free: above, or below at the top edge.
            if (escolhido < 0) escolhido = f.Y > 0.85f ? 1 : 0;
            var (pivô, _, alinhamento) = lados[escolhido];
            var desvio = Desvio(escolhido);
            // The box is recorded even when the side was forced, so later names still keep clear
            // of it.
            ocupado.Add(Caixa(ponto + desvio, tamanho, pivô));
            // Anchor, offset, size and pivot are the same values the box was tested with, so the
            // label occupies the rectangle that was checked when the map has its 1280x720 size.
            var nome = Label(mapa, (cidade ? "Porto " : "Vila ") + lugar.Name, f, desvio, tamanho, lugar.Name, corpo, alinhamento, bold: cidade,
                color: cidade ? Color.White : new Color(0.92f, 0.95f, 0.9f), pivot: pivô, outline: true, wrap: false);
            // The width is only an estimate; without shrinking, a name slightly wider than its box
            // keeps the same letter size as its neighbours.
            nome.ShrinkToFit = false;
        }
    }

    /// <summary>A rectangle (x, y lower-left, width, height) of a size placed by its pivot at a point.</summary>
    static Vector4 Caixa(Vector2 em, Vector2 tamanho, Vector2 pivô) => new(em.X - tamanho.X * pivô.X, em.Y - tamanho.Y * pivô.Y, tamanho.X, tamanho.Y);

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not cross: one spanning x 0 to 10
    /// and another starting at 10 can stand side by side.
    /// </summary>
    static bool Cruza(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;
}
