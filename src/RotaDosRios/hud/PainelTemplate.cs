/*
 * Builds the trip display's whole object tree in code and returns its root as a template. Build
 * puts the display, guidance and notice components on the root, creates each panel through the
 * small helpers below, and stores the parts those components drive in their fields. Two
 * collections run through the whole of Build: temas gathers the images that take the theme, and
 * rótulos holds the texts by fixed index; both go to the display at the end. NomesNoMapa runs
 * while the map is built and works out free places for the place names. Creation order matters,
 * since siblings made later draw over earlier ones.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The trip display's template, laid out for 1280x720 and touch: top bar with load, schedule and speed,
/// round buttons for camera, map, pause and lights, the helm controls in the lower corners, the river map,
/// and the pause, photo and end panels. The buttons call the display's operations on the copy.
/// </summary>
public static class PainelTemplate
{
    /// <summary>
    /// Shared by the top cards, the guidance card, the keyboard hint, the photo bar, the lever
    /// tracks, the helm buttons and the gauge track, so a change here shows in all of them.
    /// </summary>
    static readonly Color Cartão = new(0.04f, 0.07f, 0.11f, 0.72f);
    /// <summary>
    /// Fill of the centred panel cards. The round buttons use it too, with the alpha raised to 1.
    /// </summary>
    static readonly Color CartãoSólido = new(0.06f, 0.09f, 0.13f, 0.96f);
    static readonly Color Legenda = new(0.72f, 0.8f, 0.87f, 1f);
    static readonly Color Escurecer = new(0f, 0.02f, 0.05f, 0.5f);
    /// <summary>
    /// Starting fill of the panel and photo bar buttons. Primary ones get it as well, but are also
    /// put in the theme list.
    /// </summary>
    static readonly Color BotãoNeutro = new(0.17f, 0.22f, 0.29f, 1f);
    static readonly Color Contorno = new(1f, 1f, 1f, 0.22f);

    /// <summary>
    /// A null world still gives a working template: the map is painted as plain land, no names are
    /// placed, and the guidance ends up with the destination as its only stop.
    /// </summary>
    public static SceneObject Build(Scene scene, Sistema sistema, WorldLayout world)
    {
        var root = scene.CreateTemplate("Painel", ui: true);
        root.AddComponent<Canvas>().SortOrder = 10;
        var tela = root.AddComponent<TelaJogo>();
        tela.sistema = sistema;
        // Filled by the helpers as they create stripes, rings, headers and primary buttons. A
        // helper that takes this list adds to it itself; a caller of Faixa has to add the result.
        var temas = new List<Image>();
        // Build writes slots 0 to 11, so TextosExtras needs at least 12 entries or an assignment
        // below throws. Each slot number is a fixed meeting point with the display: moving a text
        // to another slot changes which text it receives.
        var rótulos = new Text[TelaJogo.TextosExtras.Length];

        // ------------------------------------------------------------ top bar and round buttons
        var hud = Filho(root, "Interface").Stretch();
        tela.Interface = hud.GameObject;

        var carga = Cartão_(hud.GameObject, "Carga", new Vector2(0, 1), new Vector2(16, -12), new Vector2(318, 70), temas);
        tela.Textos = new Text[2];
        for (int k = 0; k < 2; k++)
        {
            // The two groups start at 12 and 168. An icon 38 wide plus a gap of 8 puts their texts
            // at x + 46, which is 58 and 214.
            float x = 12 + k * 156;
            Ícone(carga, k == 0 ? "Pessoa" : "Caixote", k == 0 ? ArteHud.Pessoa() : ArteHud.Caixote(), new Vector2(0, 0.5f), new Vector2(x, 2), 38, new Vector2(0, 0.5f));
            // Caption and number share the height 4 above the card's middle. The caption's pivot
            // is at its foot, so it fills 4 to 24; the number's is at its top, so it hangs from 4
            // down to -28, inside the card's half height of 35.
            rótulos[9 + k] = Texto(carga, k == 0 ? "Legenda passageiros" : "Legenda cargas", "", 14, TextAnchor.LowerLeft, Legenda,
                new Vector2(0, 0.5f), new Vector2(x + 46, 4), new Vector2(104, 20), pivô: new Vector2(0, 0));
            tela.Textos[k] = Texto(carga, k == 0 ? "Passageiros" : "Cargas", "0 / 0", 26, TextAnchor.UpperLeft, Color.White,
                new Vector2(0, 0.5f), new Vector2(x + 46, 4), new Vector2(106, 32), negrito: true, pivô: new Vector2(0, 1));
        }

        // Starts at 350, which is the load card's left edge 16 plus its width 318 plus a gap of
        // 16. Widening that card means moving this one.
        var viagem = Cartão_(hud.GameObject, "Viagem", new Vector2(0, 1), new Vector2(350, -12), new Vector2(430, 70), temas);
        Ícone(viagem, "Relógio", ArteHud.Relógio(), new Vector2(0, 0.5f), new Vector2(14, 16), 24, new Vector2(0, 0.5f));
        tela.duração = Texto(viagem, "Horário", "Horário/Schedule: ", 19, TextAnchor.MiddleLeft, Color.White,
            new Vector2(0, 0.5f), new Vector2(48, 16), new Vector2(370, 28), pivô: new Vector2(0, 0.5f));
        Ícone(viagem, "Velocímetro", ArteHud.Velocímetro(), new Vector2(0, 0.5f), new Vector2(14, -15), 24, new Vector2(0, 0.5f));
        tela.maquinas = Texto(viagem, "Velocidade", "Velocidade/Speed 0 knots", 19, TextAnchor.MiddleLeft, new Color(1f, 0.86f, 0.45f),
            new Vector2(0, 0.5f), new Vector2(48, -15), new Vector2(370, 28), negrito: true, pivô: new Vector2(0, 0.5f));

        // Camera, map and pause along the top right, above the part of the screen that turns the camera.
        var câmera = Redondo(hud.GameObject, "Botão câmera", ArteHud.Câmera(), new Vector2(1, 1), new Vector2(-184, -16), 62, temas);
        // The display is passed as an argument to a static lambda instead of being captured. A
        // captured variable would keep pointing at the template's own component, so a copy's
        // button would act on the template.
        câmera.OnClick.Add(tela, static t => t.MudançaDeCamera());
        var mapa = Redondo(hud.GameObject, "Botão mapa", ArteHud.Mapa(), new Vector2(1, 1), new Vector2(-100, -16), 62, temas);
        mapa.OnClick.Add(tela, static t => t.VisualizarMapa());
        var pausa = Redondo(hud.GameObject, "Botão pausa", ArteHud.Pausa(), new Vector2(1, 1), new Vector2(-16, -16), 62, temas);
        pausa.OnClick.Add(tela, static t => t.PausarJogo());

        // The vessel's lights down the right edge.
        var ícones = new Image[3];
        var arte = new[] { ArteHud.Lâmpada(), ArteHud.LuzesNavegação(), ArteHud.Farol() };
        for (int k = 0; k < 3; k++)
        {
            // Centres at 90, 14 and -62 from the middle of the edge: a step of 76 for discs of 58
            // leaves 18 between them.
            var b = Redondo(hud.GameObject, "Luz " + (k + 1), arte[k], new Vector2(1, 0.5f), new Vector2(-14, 90 - k * 76), 58, temas);
            // Looks up the child that Redondo names "Ícone"; renaming it there would make this
            // lookup fail. The display gets the pictures, not the rings, which are in the theme
            // list.
            ícones[k] = b.Transform.Find("Ícone").GameObject.GetComponent<Image>();
            // Lights are numbered from 1 while k starts at 0. Each case spells its number out
            // because a static lambda can't capture k, and a captured loop variable would have
            // reached 3 by the time of a click, so all the buttons would ask for light 4.
            switch (k)
            {
                case 0: b.OnClick.Add(tela, static t => t.LigarDesligarLuz(1)); break;
                case 1: b.OnClick.Add(tela, static t => t.LigarDesligarLuz(2)); break;
                default: b.OnClick.Add(tela, static t => t.LigarDesligarLuz(3)); break;
            }
        }
        tela.IconesLuz = ícones;

        // The guidance line along the foot of the view between the helm's corners, the hints above it: the horizon,
        // where the towns and the arrival beacon show, stays clear.
        var guia = root.AddComponent<GuiaDeViagem>();
        guia.Tela = tela;
        guia.Mundo = world;
        var cartãoGuia = Filho(hud.GameObject, "Guia");
        // Centred and 600 wide, it covers 340 to 940 of the 1280 layout, clear of the gauge that
        // ends at 154 and the wheel that starts at 1018.
        cartãoGuia.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(600, 64), new Vector2(0.5f, 0));
        var fundoGuia = cartãoGuia.GameObject.AddComponent<Image>();
        fundoGuia.Color = Cartão;
        fundoGuia.CornerRadius = 16;
        fundoGuia.DropShadow = true;
        fundoGuia.RaycastTarget = false;
        // The pivot is in the middle so that the arrow turns on the spot when the guidance sets
        // its rotation. It spans 17 to 63, and the texts start at 74.
        var seta = Ícone(cartãoGuia.GameObject, "Seta", ArteHud.SetaGuia(), new Vector2(0, 0.5f), new Vector2(40, 0), 46, new Vector2(0.5f, 0.5f));
        seta.Color = new Color(1f, 0.86f, 0.35f);
        guia.Seta = seta.RectTransform;
        guia.Próxima = Texto(cartãoGuia.GameObject, "Próxima", "", 21, TextAnchor.MiddleLeft, Color.White, new Vector2(0, 0.5f), new Vector2(74, 13),
            new Vector2(510, 28), negrito: true, pivô: new Vector2(0, 0.5f));
        guia.Restante = Texto(cartãoGuia.GameObject, "Restante", "", 16, TextAnchor.MiddleLeft, Legenda, new Vector2(0, 0.5f), new Vector2(74, -14),
            new Vector2(510, 22), pivô: new Vector2(0, 0.5f));
        guia.Cartão = cartãoGuia.GameObject;
        cartãoGuia.GameObject.SetActive(false);

        var avisos = root.AddComponent<AvisosDeViagem>();
        avisos.Tela = tela;
        var cartãoAviso = Filho(hud.GameObject, "Aviso");
        // Third in the stack above the foot of the view: the guidance card takes 12 to 76, the
        // keyboard hint 86 to 130 and this one 150 to 224, so they can show together without
        // overlapping.
        cartãoAviso.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(460, 74), new Vector2(0.5f, 0));
        var fundoAviso = cartãoAviso.GameObject.AddComponent<Image>();
        fundoAviso.Color = new Color(0.05f, 0.06f, 0.08f, 0.82f);
        // Half the card's height of 74, which gives fully round ends. Keep the two in step.
        fundoAviso.CornerRadius = 37;
        fundoAviso.BorderColor = new Color(1f, 0.86f, 0.35f, 0.9f);
        fundoAviso.BorderWidth = 2.5f;
        fundoAviso.DropShadow = true;
        fundoAviso.RaycastTarget = false;
        avisos.Texto = Texto(cartãoAviso.GameObject, "Texto", "", 30, TextAnchor.MiddleCenter, new Color(1f, 0.9f, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(0, 11), new Vector2(420, 38), negrito: true, contorno: true);
        avisos.Detalhe = Texto(cartãoAviso.GameObject, "Detalhe", "", 16, TextAnchor.MiddleCenter, Color.White, new Vector2(0.5f, 0.5f),
            new Vector2(0, -20), new Vector2(420, 22));
        avisos.Cartão = cartãoAviso.GameObject;
        cartãoAviso.GameObject.SetActive(false);

        // ------------------------------------------------------------ map
        var mapaRt = Filho(root, "Mapa");
        // The anchors alone size the map: 75% of the width and 36% of the height, with a zero size
        // delta. NomesNoMapa repeats these two shares as 0.75 and 0.36 to measure free space, so
        // change them together. Markers are placed by fraction and stay on the picture at whatever
        // shape it is stretched to.
        mapaRt.AnchorMin = new Vector2(0.125f, 0.32f);
        mapaRt.AnchorMax = new Vector2(0.875f, 0.68f);
        mapaRt.SizeDelta = Vector2.Zero;
        mapaRt.AnchoredPosition = Vector2.Zero;
        var mapaObj = mapaRt.GameObject;
        var picture = mapaObj.AddComponent<Image>();
        picture.Texture = MapaRios.De(world);
        picture.CornerRadius = 10;
        picture.BorderColor = new Color(1f, 1f, 1f, 0.55f);
        picture.BorderWidth = 2;
        picture.DropShadow = true;
        picture.RaycastTarget = false;
        rótulos[7] = Texto(mapaObj, "Título", "", 20, TextAnchor.LowerCenter, Color.White, new Vector2(0.5f, 1), new Vector2(0, 6),
            new Vector2(400, 28), negrito: true, contorno: true, pivô: new Vector2(0.5f, 0));
        // Comes before the markers so that they draw over the names. The guidance later puts its
        // route dots at sibling index 0, under both.
        NomesNoMapa(mapaObj, world);
        // The guidance moves both anchors to the stop's map fraction and zeroes the offset, so the
        // centre pivot is what puts the ring right on the quay. It is hidden again when the next
        // stop is the destination, which has its own marker.
        var marcaParada = Ícone(mapaObj, "Próxima parada", ArteHud.MarcadorParada(), new Vector2(0.5f, 0.5f), Vector2.Zero, 26, new Vector2(0.5f, 0.5f));
        marcaParada.GameObject.SetActive(false);
        guia.MarcaParada = marcaParada.RectTransform;
        guia.Mapa = mapaObj;
        tela.destino = Ícone(mapaObj, "Destino", ArteHud.MarcadorDestino(), new Vector2(0.5f, 0.5f), Vector2.Zero, 30, new Vector2(0.5f, 0.5f)).RectTransform;
        tela.player = Ícone(mapaObj, "Jogador", ArteHud.MarcadorBarco(), new Vector2(0.5f, 0.5f), Vector2.Zero, 34, new Vector2(0.5f, 0.5f)).RectTransform;
        // Starts closed. The route's dots can still be added meanwhile, as the guidance that draws
        // them is on the root.
        mapaObj.SetActive(false);
        tela.MapaJogador = mapaObj;

        // ------------------------------------------------------------ helm controls
        var controles = Filho(root, "TelaControles").Stretch().GameObject;
        tela.TelaControles = controles;

        // Whole numbers from -1 to 1 give three notches. The slider runs from bottom to top, so 1
        // is at the top beside F, 0 in the middle beside N and -1 at the foot beside R.
        var marcha = Alavanca(controles, "Marcha", new Vector2(26, 24), -1, 1, inteiro: true, new Color(0.55f, 0.62f, 0.7f, 1f));
        // The letters hang outside the lever, anchored to its right edge: the lever covers 26 to
        // 84 and the letters 92 to 116, just short of the second lever at 122.
        Texto(marcha, "F", "F", 18, TextAnchor.MiddleLeft, Color.White, new Vector2(1, 1), new Vector2(8, -8), new Vector2(24, 24), negrito: true, contorno: true, pivô: new Vector2(0, 0.5f));
        Texto(marcha, "N", "N", 18, TextAnchor.MiddleLeft, Legenda, new Vector2(1, 0.5f), new Vector2(8, 0), new Vector2(24, 24), negrito: true, contorno: true, pivô: new Vector2(0, 0.5f));
        Texto(marcha, "R", "R", 18, TextAnchor.MiddleLeft, new Color(1f, 0.55f, 0.45f), new Vector2(1, 0), new Vector2(8, 8), new Vector2(24, 24), negrito: true, contorno: true, pivô: new Vector2(0, 0.5f));
        marcha.AddComponent<Manetes>();
        // Continuous from 0 to 1, with no negative half: the direction is the other lever's job.
        var força = Alavanca(controles, "Acelerador", new Vector2(122, 24), 0, 1, inteiro: false, new Color(1f, 0.72f, 0.2f, 1f));
        força.AddComponent<Manetes>();

        // The outer rect fixes the place and size and carries the component; the picture is on a
        // stretched child handed over as rect, so the picture can be changed without touching the
        // frame.
        var volanteRt = Filho(controles, "Volante");
        volanteRt.Place(new Vector2(1, 0), new Vector2(-22, 8), new Vector2(240, 240), new Vector2(1, 0));
        var roda = Filho(volanteRt.GameObject, "Roda").Stretch();
        var rodaImg = roda.GameObject.AddComponent<Image>();
        rodaImg.Texture = ArteHud.Leme();
        rodaImg.PreserveAspect = true;
        var volante = volanteRt.GameObject.AddComponent<Volante>();
        volante.rect = roda;
        tela.Volantes = volanteRt;

        // Up, down, port, starboard, in that order, each with one role flag set by its lambda.
        // They lie in the same corners as the levers and the wheel, so the two sets can't be shown
        // together. Buttons 104 wide at steps of 116 leave a gap of 12.
        var botões = new Botão[4];
        botões[0] = Leme(controles, "Acelerar", ArteHud.SetaCima(), new Vector2(0, 0), new Vector2(24, 132), b => b.Acelerar = true);
        botões[1] = Leme(controles, "Frear", ArteHud.SetaBaixo(), new Vector2(0, 0), new Vector2(24, 16), b => b.Frear = true);
        botões[2] = Leme(controles, "Bombordo", ArteHud.Curva(false), new Vector2(1, 0), new Vector2(-140, 24), b => b.Esquerda = true);
        botões[3] = Leme(controles, "Boreste", ArteHud.Curva(true), new Vector2(1, 0), new Vector2(-24, 24), b => b.Direita = true);
        tela.Botões = botões;

        var dica = Filho(controles, "Dica teclado");
        dica.Place(new Vector2(0.5f, 0), new Vector2(0, 86), new Vector2(560, 44), new Vector2(0.5f, 0));
        var dicaImg = dica.GameObject.AddComponent<Image>();
        dicaImg.Color = Cartão;
        dicaImg.CornerRadius = 22;
        dicaImg.RaycastTarget = false;
        rótulos[8] = Texto(dica.GameObject, "Texto", "", 18, TextAnchor.MiddleCenter, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 40));
        dica.GameObject.SetActive(false);

        // Power gauge beside the throttle buttons: its zero line sits above the astern part.
        const float ahead = 160f, astern = ahead * 0.3f;
        // The track is 160 ahead plus 48 astern plus 8, which is 216 high with a margin of 4 at
        // each end. It starts at 140, 12 to the right of the buttons that end at 128.
        var medidor = Filho(controles, "Potência");
        medidor.Place(Vector2.Zero, new Vector2(140, 18), new Vector2(14, ahead + astern + 8), Vector2.Zero);
        var trilho = medidor.GameObject.AddComponent<Image>();
        trilho.Color = Cartão;
        trilho.CornerRadius = 7;
        trilho.RaycastTarget = false;
        var zero = Filho(medidor.GameObject, "Zero");
        // The zero line is at 48 + 4 = 52 from the track's foot.
        zero.Place(new Vector2(0.5f, 0), new Vector2(0, astern + 4), new Vector2(22, 2), new Vector2(0.5f, 0.5f));
        var zeroImg = zero.GameObject.AddComponent<Image>();
        zeroImg.Color = new Color(1f, 1f, 1f, 0.8f);
        zeroImg.RaycastTarget = false;
        var enchimento = Filho(medidor.GameObject, "Enchimento");
        // Starts at zero height on the zero line. With its pivot at the foot it grows upward, and
        // a full 160 reaches 212, just under the track's top at 216.
        enchimento.Place(new Vector2(0.5f, 0), new Vector2(0, astern + 4), new Vector2(8, 0), new Vector2(0.5f, 0f));
        var fill = enchimento.GameObject.AddComponent<Image>();
        fill.CornerRadius = 4;
        fill.RaycastTarget = false;
        tela.MedidorPotência = fill;
        // Length of the bar at full ahead. It comes from the same constant as the track, so the
        // fill can't outgrow it when the gauge is resized here.
        tela.AlturaMedidor = ahead;

        // Switches off each control made so far, while the container stays on. This has to stay
        // after the last child: a control added below it would start out visible.
        for (int i = 0; i < controles.Transform.ChildCount; i++) controles.Transform.GetChild(i).GameObject.SetActive(false);

        // ------------------------------------------------------------ pause panel
        var pause = Tela(root, "TelaPause");
        // The unnumbered shift below moves the card 33 down, so it spans 215 to -281 around the
        // screen's middle. The buttons are children of the dimmed panel and not of the card, so
        // they keep their own positions when the card moves.
        var cartãoPausa = Painel(pause, "Cartão", new Vector2(460, 496), temas, out var títuloPausa);
        ((RectTransform)cartãoPausa.Transform).AnchoredPosition = new Vector2(0, -33);
        rótulos[0] = títuloPausa;
        // Two lines fit here: 56 is more than twice the font size of 16, so Texto turns wrapping
        // on.
        rótulos[11] = Texto(cartãoPausa, "Teclas", "", 16, TextAnchor.MiddleCenter, Legenda, new Vector2(0.5f, 0), new Vector2(0, 50),
            new Vector2(420, 56));
        var continuar = Largo(pause, "Continuar", new Vector2(0, 78), primário: true, temas);
        // The same call as the round pause button, so PausarJogo has to serve for both pausing and
        // going on.
        continuar.OnClick.Add(tela, static t => t.PausarJogo());
        Largo(pause, "Menu", new Vector2(0, 10), primário: false, temas);
        Largo(pause, "Recomeçar", new Vector2(0, -58), primário: false, temas);
        var foto = Largo(pause, "Modo foto", new Vector2(0, -126), primário: false, temas);
        // Largo gives the button a single Text, so this finds its label; the icon added next is an
        // image and doesn't interfere.
        rótulos[1] = foto.GetComponentInChildren<Text>(true);
        Ícone(foto.GameObject, "Ícone", ArteHud.Foto(), new Vector2(0, 0.5f), new Vector2(18, 0), 30, new Vector2(0, 0.5f));
        foto.OnClick.Add(tela, static t => t.ModoFotografia());
        _ = cartãoPausa;
        pause.SetActive(false);
        tela.TelaPause = pause;

        // ------------------------------------------------------------ photo panel: a slim bar, the view stays clear
        var fotoRt = Filho(root, "TelaFoto");
        fotoRt.Place(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(760, 132), new Vector2(0.5f, 0));
        var fotoObj = fotoRt.GameObject;
        var fotoImg = fotoObj.AddComponent<Image>();
        // Unlike the cards over the view, this one keeps taking the pointer, so a tap between its
        // buttons lands on the bar.
        fotoImg.Color = Cartão;
        fotoImg.CornerRadius = 18;
        fotoImg.DropShadow = true;
        var faixaFoto = Filho(fotoObj, "Faixa");
        faixaFoto.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(760, 4), new Vector2(0.5f, 1));
        temas.Add(Faixa(faixaFoto.GameObject));
        rótulos[2] = Texto(fotoObj, "Título", "", 18, TextAnchor.MiddleLeft, Color.White, new Vector2(0, 1), new Vector2(22, -24), new Vector2(300, 28), negrito: true, pivô: new Vector2(0, 0.5f));
        var fCam = Pequeno(fotoObj, "Câmera", ArteHud.Câmera(), new Vector2(-248, 4), temas, primário: false);
        fCam.OnClick.Add(tela, static t => t.MudançaDeCamera());
        // The three buttons fill slots 5, 3 and 4 in that order; the slot numbers don't follow
        // their positions on the bar.
        rótulos[5] = fCam.GetComponentInChildren<Text>(true);
        var fSalvar = Pequeno(fotoObj, "Salvar", ArteHud.Salvar(), new Vector2(0, 4), temas, primário: true);
        fSalvar.OnClick.Add(tela, static t => t.SalvarFoto());
        rótulos[3] = fSalvar.GetComponentInChildren<Text>(true);
        var fVoltar = Pequeno(fotoObj, "Voltar", ArteHud.Voltar(), new Vector2(248, 4), temas, primário: false);
        // Also the call of the pause panel's photo button, so one method both enters and leaves
        // the mode.
        fVoltar.OnClick.Add(tela, static t => t.ModoFotografia());
        rótulos[4] = fVoltar.GetComponentInChildren<Text>(true);
        tela.AvisoFoto = Texto(fotoObj, "Aviso", "", 15, TextAnchor.MiddleCenter, Legenda, new Vector2(0.5f, 0), new Vector2(0, 16),
            new Vector2(730, 24), pivô: new Vector2(0.5f, 0.5f));
        tela.AvisoFoto.ShrinkToFit = true;
        fotoObj.SetActive(false);
        tela.TelaFoto = fotoObj;

        // ------------------------------------------------------------ end panel
        var final = Tela(root, "TelaFinal");
        // The card reaches 210 above and below the middle. Below the header, which ends at 146,
        // come the coin and sum at 26 to 90, the message at -60 to 20, and the buttons centred at
        // -96 and -160.
        var cartãoFinal = Painel(final, "Cartão", new Vector2(560, 420), temas, out var títuloFinal);
        rótulos[6] = títuloFinal;
        Ícone(cartãoFinal, "Moeda", ArteHud.Moeda(), new Vector2(0.5f, 0.5f), new Vector2(-120, 58), 64, new Vector2(0.5f, 0.5f));
        tela.painel = Texto(cartãoFinal, "Ganhos", "", 40, TextAnchor.MiddleLeft, new Color(1f, 0.85f, 0.3f), new Vector2(0.5f, 0.5f),
            new Vector2(-78, 58), new Vector2(300, 56), negrito: true, pivô: new Vector2(0, 0.5f));
        tela.mensagem = Texto(cartãoFinal, "Mensagem", "", 20, TextAnchor.MiddleCenter, Color.White, new Vector2(0.5f, 0.5f),
            new Vector2(0, -20), new Vector2(490, 80));
        Largo(final, "Concluir", new Vector2(0, -96), primário: true, temas);
        Largo(final, "Subir 10%", new Vector2(0, -160), primário: false, temas);
        final.SetActive(false);
        tela.TelaFinal = final;

        // An array is taken here, so an image added to the list after this line would never reach
        // the display.
        tela.Temas = temas.ToArray();
        tela.Rótulos = rótulos;
        return root;
    }

    /// <summary>
    /// Every town and village named beside its dot: above it where there is room, else below, right or left, so no
    /// name covers another name or another dot and none leaves the frame. Towns are placed first, in bold.
    /// </summary>
    static void NomesNoMapa(SceneObject mapa, WorldLayout world)
    {
        // Places outside the map's rectangle get no name, and those right on its border still do.
        // A null world gives an empty list, and nothing below runs.
        var lugares = (world?.AllSites ?? Enumerable.Empty<PortSite>()).Where(p =>
        {
            var f = MapaRios.Fração(p.Position.X, p.Position.Y);
            return f.X >= 0 && f.X <= 1 && f.Y >= 0 && f.Y <= 1;
        }).ToList();
        // Size of the map at 1280x720, that is 960 by 259.2. The overlap tests run in these units,
        // so they hold for that layout.
        var medida = new Vector2(1280f * 0.75f, 720f * 0.36f);
        // Starts with a box of 10 by 10 around each dot, the place's own included. A name 6 above
        // or 8 beside its dot clears that box, which reaches only 5 out.
        var ocupado = lugares.Select(p => Caixa(MapaRios.Fração(p.Position.X, p.Position.Y) * medida, new Vector2(10, 10), new Vector2(0.5f, 0.5f))).ToList();
        // (pivot, offset from the dot, alignment)
        var lados = new (Vector2 pivô, Vector2 desvio, TextAnchor alinhamento)[]
        {
            (new Vector2(0.5f, 0f), new Vector2(0, 6), TextAnchor.LowerCenter),
            (new Vector2(0.5f, 1f), new Vector2(0, -6), TextAnchor.UpperCenter),
            (new Vector2(0f, 0.5f), new Vector2(8, 0), TextAnchor.MiddleLeft),
            (new Vector2(1f, 0.5f), new Vector2(-8, 0), TextAnchor.MiddleRight),
        };
        // Towns choose first and so get the better sides; villages take what is left. The sort is
        // stable, so the world's order is kept within each group.
        foreach (var lugar in lugares.OrderBy(p => p.IsPort ? 0 : 1))
        {
            bool cidade = lugar.IsPort;
            float corpo = cidade ? 15f : 12f;
            // About the advance of the bundled sans at that size; room enough for a name to clear its neighbours.
            float largura = lugar.Name.Sum(c => c == ' ' ? 0.32f : char.IsUpper(c) ? 0.7f : 0.57f) * corpo * (cidade ? 1.1f : 1f) + 6f;
            // For a town called "Rio" the letters add up to 0.7 + 0.57 + 0.57 = 1.84; times 15 and
            // 1.1 for bold, plus 6, that is about 36.4 wide, by 19.5 high.
            var tamanho = new Vector2(largura, corpo * 1.3f);
            var f = MapaRios.Fração(lugar.Position.X, lugar.Position.Y);
            var ponto = f * medida;
            // Each side in turn, slid inside the frame where the dot is near an edge; the first that covers nothing wins.
            Vector2 Desvio(int k)
            {
                var r = Caixa(ponto + lados[k].desvio, tamanho, lados[k].pivô);
                // Pushes right when the box starts before 2 and left when it ends past the width
                // less 2. A box from 930 to 970 on the 960 wide map gets 958 - 970 = -12.
                float dx = MathF.Max(2f - r.X, 0f) - MathF.Max(r.X + r.Z - (medida.X - 2f), 0f);
                float dy = MathF.Max(2f - r.Y, 0f) - MathF.Max(r.Y + r.W - (medida.Y - 2f), 0f);
                return lados[k].desvio + new Vector2(dx, dy);
            }
            // -1 means no free side yet. The loop stops at the first hit, so the order of lados is
            // the order of preference: above, below, right, left.
            int escolhido = -1;
            for (int k = 0; k < lados.Length && escolhido < 0; k++)
            {
                var r = Caixa(ponto + Desvio(k), tamanho, lados[k].pivô);
                if (!ocupado.Any(o => Cruza(o, r))) escolhido = k;
            }
            // Nowhere free: above, or below at the top edge.
            if (escolhido < 0) escolhido = f.Y > 0.85f ? 1 : 0;
            // The tuple's raw offset is dropped, because Desvio adds the slide that keeps the name
            // in the frame. A name with no free side is still drawn, over whatever is there.
            var (pivô, _, alinhamento) = lados[escolhido];
            var desvio = Desvio(escolhido);
            // Later names have to avoid this one, so the box is recorded with the same slid offset
            // that is drawn.
            ocupado.Add(Caixa(ponto + desvio, tamanho, pivô));
            // Anchored at the place's fraction with a fixed offset, so the name stays by its dot
            // if the map's size changes, although the overlap test no longer applies exactly.
            var nome = Texto(mapa, (cidade ? "Porto " : "Vila ") + lugar.Name, lugar.Name, corpo, alinhamento,
                cidade ? Color.White : new Color(0.92f, 0.95f, 0.9f), f, desvio, tamanho, negrito: cidade, contorno: true, pivô: pivô);
            // The width is only an estimate; with shrinking left on, a name slightly wider than
            // its box would come out smaller than its neighbours.
            nome.ShrinkToFit = false;
        }
    }

    /// <summary>A rectangle (x, y lower-left, width, height) of a size placed by its pivot at a point.</summary>
    static Vector4 Caixa(Vector2 em, Vector2 tamanho, Vector2 pivô) => new(em.X - tamanho.X * pivô.X, em.Y - tamanho.Y * pivô.Y, tamanho.X, tamanho.Y);

    /// <summary>
    /// Strict comparisons: boxes that only share an edge don't count as crossing.
    /// </summary>
    static bool Cruza(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    // ---------------------------------------------------------------- building blocks

    static RectTransform Filho(SceneObject pai, string nome) => (RectTransform)pai.CreateUIChild(nome).Transform;

    /// <summary>
    /// Position is where the pivot lands, measured from the anchor; without a pivot it is the
    /// middle of the text box.
    /// </summary>
    static Text Texto(SceneObject pai, string nome, string valor, float tamanho, TextAnchor alinhamento, Color cor,
        Vector2 âncora, Vector2 posição, Vector2 medida, bool negrito = false, bool contorno = false, Vector2? pivô = null)
    {
        var rt = Filho(pai, nome);
        rt.Place(âncora, posição, medida, pivô ?? new Vector2(0.5f, 0.5f));
        var t = rt.GameObject.AddComponent<Text>();
        t.Value = valor;
        t.FontSize = tamanho;
        t.Alignment = alinhamento;
        t.Color = cor;
        t.Bold = negrito;
        t.Outline = contorno;
        // Wraps only when the box has room for two lines: a size of 20 in a height of 80 wraps, 26
        // in 40 stays on one line.
        t.Wrap = medida.Y > tamanho * 2f;
        t.ShrinkToFit = true;
        return t;
    }

    /// <summary>
    /// Lets the pointer through, so an icon laid on a button doesn't take its clicks.
    /// </summary>
    static Image Ícone(SceneObject pai, string nome, Texture arte, Vector2 âncora, Vector2 posição, float lado, Vector2 pivô)
    {
        var rt = Filho(pai, nome);
        rt.Place(âncora, posição, new Vector2(lado, lado), pivô);
        var img = rt.GameObject.AddComponent<Image>();
        img.Texture = arte;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// Sets no colour of its own, so the caller has to add the returned image to the theme list.
    /// </summary>
    static Image Faixa(SceneObject o)
    {
        var img = o.AddComponent<Image>();
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A translucent card of the top bar with a theme stripe along its foot.</summary>
    static SceneObject Cartão_(SceneObject pai, string nome, Vector2 âncora, Vector2 posição, Vector2 medida, List<Image> temas)
    {
        var rt = Filho(pai, nome);
        // The pivot is always the top left corner, whatever the anchor, so the position is that
        // corner's.
        rt.Place(âncora, posição, medida, new Vector2(0, 1));
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = Cartão;
        img.CornerRadius = 14;
        img.DropShadow = true;
        img.RaycastTarget = false;
        var faixa = Filho(rt.GameObject, "Faixa");
        // The stripe is 28 shorter than the card, 14 at each side, which matches the corner radius
        // and keeps it off the rounded corners.
        faixa.Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(medida.X - 28, 4), new Vector2(0.5f, 0));
        temas.Add(Faixa(faixa.GameObject));
        return rt.GameObject;
    }

    /// <summary>A round icon button: a theme ring around a dark disc.</summary>
    static Button Redondo(SceneObject pai, string nome, Texture arte, Vector2 âncora, Vector2 posição, float lado, List<Image> temas)
    {
        var rt = Filho(pai, nome);
        // The anchor doubles as the pivot, so the position reads as the distance from that screen
        // corner or edge to the button's matching side.
        rt.Place(âncora, posição, new Vector2(lado, lado), âncora);
        var anel = rt.GameObject.AddComponent<Image>();
        anel.Shape = ImageShape.Ellipse;
        temas.Add(anel);
        // The inset of 3 is what leaves the ring visible, 3 wide.
        var miolo = Filho(rt.GameObject, "Miolo").Stretch(3, 3, 3, 3);
        var mioloImg = miolo.GameObject.AddComponent<Image>();
        mioloImg.Shape = ImageShape.Ellipse;
        // Fully opaque, because the ring is a filled ellipse underneath and would otherwise tint
        // the disc.
        mioloImg.Color = CartãoSólido.WithAlpha(1f);
        mioloImg.RaycastTarget = false;
        // Insets of 24% leave the icon 52% of the diameter, about 32 on a button of 62.
        var ícone = Filho(rt.GameObject, "Ícone").Stretch(lado * 0.24f, lado * 0.24f, lado * 0.24f, lado * 0.24f);
        var img = ícone.GameObject.AddComponent<Image>();
        img.Texture = arte;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = anel;
        return b;
    }

    /// <summary>A vertical lever of the technical helm.</summary>
    static SceneObject Alavanca(SceneObject pai, string nome, Vector2 posição, float mínimo, float máximo, bool inteiro, Color preenchimento)
    {
        var rt = Filho(pai, nome);
        rt.Place(Vector2.Zero, posição, new Vector2(58, 210), Vector2.Zero);
        // A clear image takes the pointer over the whole lever.
        var área = rt.GameObject.AddComponent<Image>();
        área.Color = Color.Clear;
        var s = rt.GameObject.AddComponent<Slider>();
        s.MinValue = mínimo;
        s.MaxValue = máximo;
        s.WholeNumbers = inteiro;
        s.Direction = SliderDirection.BottomToTop;
        s.TrackColor = Cartão;
        s.FillColor = preenchimento;
        s.HandleColor = Color.White;
        // Set after the range, without raising a change event. Zero is valid for both levers:
        // neutral on the gear, closed on the throttle.
        s.SetValueWithoutNotify(0f);
        return rt.GameObject;
    }

    /// <summary>A press-and-hold helm button with an arrow.</summary>
    static Botão Leme(SceneObject pai, string nome, Texture arte, Vector2 âncora, Vector2 posição, Action<Botão> papel)
    {
        var rt = Filho(pai, nome);
        rt.Place(âncora, posição, new Vector2(104, 104), âncora);
        var fundo = rt.GameObject.AddComponent<Image>();
        fundo.Color = Cartão;
        fundo.CornerRadius = 24;
        fundo.BorderColor = Contorno;
        fundo.BorderWidth = 2;
        var seta = Filho(rt.GameObject, "Seta").Stretch(24, 24, 24, 24);
        var img = seta.GameObject.AddComponent<Image>();
        img.Texture = arte;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        // Made after the arrow so that it lies over it; it starts fully transparent, and the
        // button gets it as Realce.
        var realce = Filho(rt.GameObject, "Realce").Stretch();
        var r = realce.GameObject.AddComponent<Image>();
        r.Color = new Color(1f, 1f, 1f, 0f);
        r.CornerRadius = 24;
        r.RaycastTarget = false;
        var b = rt.GameObject.AddComponent<Botão>();
        b.Sensibilidade = 4f;
        b.Realce = r;
        // Runs last, on the finished button, and sets the one flag that tells it from the others.
        papel(b);
        return b;
    }

    /// <summary>A full-screen dimmed panel that holds a centred card and its buttons.</summary>
    static SceneObject Tela(SceneObject pai, string nome)
    {
        var rt = Filho(pai, nome).Stretch();
        // Left as a pointer target, so while the panel is up the dimmed area catches taps meant
        // for the controls behind it.
        rt.GameObject.AddComponent<Image>().Color = Escurecer;
        return rt.GameObject;
    }

    /// <summary>The centred card of a panel, with a theme header and its title.</summary>
    static SceneObject Painel(SceneObject tela, string nome, Vector2 medida, List<Image> temas, out Text título)
    {
        var rt = Filho(tela, nome);
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, medida);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = CartãoSólido;
        img.CornerRadius = 20;
        img.DropShadow = true;
        img.BorderColor = Contorno;
        img.BorderWidth = 1.5f;
        var cabeça = Filho(rt.GameObject, "Cabeçalho");
        cabeça.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(medida.X, 64), new Vector2(0.5f, 1));
        var cab = cabeça.GameObject.AddComponent<Image>();
        cab.CornerRadius = 20;
        cab.RaycastTarget = false;
        // Header and base are separate images that have to look like one, so both must be in the
        // theme list.
        temas.Add(cab);
        // Squares the header's lower corners off against the card.
        var base_ = Filho(cabeça.GameObject, "Base");
        // 22 high, just more than the header's corner radius of 20, so it hides the lower curves
        // completely.
        base_.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(medida.X, 22), new Vector2(0.5f, 0));
        var baseImg = base_.GameObject.AddComponent<Image>();
        baseImg.RaycastTarget = false;
        temas.Add(baseImg);
        // Comes after the base so that it draws over it. It starts empty and goes back to the
        // caller, who files it in a label slot.
        título = Texto(cabeça.GameObject, "Título", "", 26, TextAnchor.MiddleCenter, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(medida.X - 40, 40), negrito: true);
        return rt.GameObject;
    }

    /// <summary>A wide panel button with its label.</summary>
    static Button Largo(SceneObject tela, string rótulo, Vector2 posição, bool primário, List<Image> temas)
    {
        // The label serves as object name and as first text, so a new label also renames the
        // object.
        var rt = Filho(tela, rótulo);
        rt.Place(new Vector2(0.5f, 0.5f), posição, new Vector2(330, 56));
        var img = rt.GameObject.AddComponent<Image>();
        img.CornerRadius = 14;
        img.Color = BotãoNeutro;
        img.BorderColor = Contorno;
        img.BorderWidth = 1.5f;
        if (primário) temas.Add(img);
        Texto(rt.GameObject, "Texto", rótulo, 22, TextAnchor.MiddleCenter, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(250, 44), negrito: true);
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>A button of the photo bar: icon over its label.</summary>
    static Button Pequeno(SceneObject pai, string rótulo, Texture arte, Vector2 posição, List<Image> temas, bool primário)
    {
        var rt = Filho(pai, rótulo);
        rt.Place(new Vector2(0.5f, 0.5f), posição, new Vector2(220, 52));
        var img = rt.GameObject.AddComponent<Image>();
        img.CornerRadius = 14;
        img.Color = BotãoNeutro;
        img.BorderColor = Contorno;
        img.BorderWidth = 1.5f;
        if (primário) temas.Add(img);
        Ícone(rt.GameObject, "Ícone", arte, new Vector2(0, 0.5f), new Vector2(14, 0), 28, new Vector2(0, 0.5f));
        // The icon takes 14 to 42 and the text 52 to 210, which leaves 10 free at the right of the
        // 220 wide button.
        Texto(rt.GameObject, "Texto", rótulo, 20, TextAnchor.MiddleLeft, Color.White, new Vector2(0, 0.5f), new Vector2(52, 0),
            new Vector2(158, 40), negrito: true, pivô: new Vector2(0, 0.5f));
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }
}
