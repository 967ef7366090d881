/*
 * Builds the match preparation screen and returns its Preparação controller with the controls
 * already wired to it. Build works down the card from header to foot, makes the multiplayer panel,
 * then calls Sala once for each room panel; Marcas makes the names and caption of one route. The
 * labels go into textos and rótulos by the index constants of Preparação, and the themed parts are
 * gathered in temas; the controller gets all three at the end, when every part exists. Pictures,
 * marks, names and distances are kept in arrays by route number, so their orders have to agree.
 */
using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;
using static RotaDosRios.UIKit;

namespace RotaDosRios;

/// <summary>
/// The layout of the match preparation screen, laid out for 1280x720 over the world view: a card with the
/// route picture and its names on the left, the three choices, fare and distance and the vessel on the
/// right, Back and Play along the foot; the multiplayer panel and the two room panels wait hidden.
/// </summary>
public static class TelaPreparação
{
    const float LarguraCartão = 1200f, AlturaCartão = 650f, Margem = 28f, Cabeçalho = 64f;
    const float LarguraImagem = ImagensRotas.Largura, AlturaImagem = ImagensRotas.Altura;
    /// <summary>
    /// The right column takes what the picture leaves: 1200 less two margins of 28, the picture and
    /// a gap of 32, so LarguraDireita is 1112 - LarguraImagem. A wider route picture therefore
    /// narrows every control on the right, down to the three room buttons.
    /// </summary>
    const float ColunaDireita = Margem + LarguraImagem + 32f, LarguraDireita = LarguraCartão - ColunaDireita - Margem;

    static readonly Color Sombra = new(0f, 0.02f, 0.05f, 0.38f);
    static readonly Color CartãoTela = new(0.05f, 0.07f, 0.1f, 0.9f);
    static readonly Color Saída = new(0.25f, 0.85f, 0.45f);
    static readonly Color Chegada = new(0.98f, 0.55f, 0.35f);

    /// <summary>
    /// The controller sits on the canvas root. Labels made here with an empty string get no words
    /// in Build: the controller has to fill them through the references it is given.
    /// </summary>
    public static Preparação Build(Scene scene, Sistema sistema, Terreno terreno, WorldLayout mundo)
    {
        var raiz = Canvas(scene, "Preparação", sortOrder: 5);
        var prep = raiz.AddComponent<Preparação>();
        prep.sistema = sistema;
        prep.terreno = terreno;
        // Without a world or its geometry nothing is assigned, so code that calls ÁguaLivre has to
        // allow for that case. The lambda keeps the geometry alive as long as the controller holds
        // it.
        if (mundo?.Geometry is { } geometria) prep.ÁguaLivre = p => geometria.IsOpenWater(p, 4f);
        // One slot for each index constant. A slot that no label is stored in stays null, so a new
        // constant in Preparação also needs its label made in Build or Sala.
        var textos = new Text[Preparação.Texto.Total];
        var rótulos = new Text[Preparação.Rótulo.Total];
        var temas = new List<Image>();

        Veil(raiz, "Sombra", Sombra);
        var cartão = Panel(raiz, "Cartão", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(LarguraCartão, AlturaCartão), CartãoTela, radius: 20f);
        cartão.BorderColor = new Color(1f, 1f, 1f, 0.16f);
        cartão.BorderWidth = 1.5f;
        var c = cartão.GameObject;

        // Header in the theme colour, its lower corners squared off against the card.
        var cabeça = ThemedPanel(c, "Cabeçalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(LarguraCartão, Cabeçalho), temas,
            radius: 20f, shadow: false, pivot: new Vector2(0.5f, 1f));
        // 22 high against a corner radius of 20, so the strip covers the whole rounding at the
        // header's foot; a larger radius needs a taller strip.
        ThemedPanel(cabeça.GameObject, "Base", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(LarguraCartão, 22f), temas,
            radius: 0f, shadow: false, pivot: new Vector2(0.5f, 0f));
        textos[Preparação.Texto.Título] = Label(cabeça.GameObject, "Título", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 44f), "Departure Settings",
            30f, TextAnchor.MiddleCenter, bold: true);

        // ------------------------------------------------------------ the route picture and its names
        var quadros = ImagensRotas.De(mundo);
        // Texturas and MarcasRotas both follow the order of quadros, so one route number picks a
        // picture and the names that belong on it.
        prep.Texturas = quadros.Select(q => q.Imagem).ToArray();
        var coluna = c.CreateUIChild("Rota");
        // The 86 beyond the picture's height is room for the captions, which Marcas places from
        // the foot up: the stops from 12 to 38, the route name from 42 to 78.
        Rect(coluna).Place(new Vector2(0f, 1f), new Vector2(Margem, -(Cabeçalho + 22f)), new Vector2(LarguraImagem, AlturaImagem + 86f), new Vector2(0f, 1f));
        var imagem = Panel(coluna, "Imagem", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(LarguraImagem, AlturaImagem), Color.White,
            radius: 14f, shadow: true, pivot: new Vector2(0.5f, 1f));
        imagem.BorderColor = new Color(1f, 1f, 1f, 0.5f);
        imagem.BorderWidth = 2f;
        imagem.RaycastTarget = false;
        prep.LinhasImage = imagem;
        prep.MarcasRotas = quadros.Select((q, i) => Marcas(coluna, imagem.GameObject, q, i)).ToArray();

        // ------------------------------------------------------------ the choices
        float y = -(Cabeçalho + 22f);
        // Each call moves the shared y down by 96: a caption of 24, the dropdown from 28 to 80,
        // then a gap of 16. The order of the calls is thus the order on the screen: they start at
        // -86, -182 and -278 and leave y at -374, where the fare box is hung.
        Dropdown Escolha(int rótulo, string nome, IEnumerable<string> opções)
        {
            rótulos[rótulo] = Label(c, "Rótulo " + nome, new Vector2(0f, 1f), new Vector2(ColunaDireita, y), new Vector2(LarguraDireita, 24f),
                Preparação.RótuloInglês(rótulo), 17f, color: TextoSuave, pivot: new Vector2(0f, 1f));
            var d = Choice(c, nome, new Vector2(0f, 1f), new Vector2(ColunaDireita, y - 28f), new Vector2(LarguraDireita, 52f), opções, new Vector2(0f, 1f));
            d.FontSize = 22f;
            y -= 96f;
            return d;
        }
        // These two arrays run over Rotas.Tabela in its own order, and the names become the
        // dropdown's options, so the index chosen in BarcoLinha is also the route number for
        // NomesDasRotas and DistânciasDasRotas.
        prep.NomesDasRotas = Enumerable.Range(0, Rotas.Tabela.Length).Select(i => Rotas.Nome(mundo, i)).ToArray();
        prep.DistânciasDasRotas = Enumerable.Range(0, Rotas.Tabela.Length).Select(i => Rotas.Comprimento(Rotas.Caminho(mundo, i))).ToArray();
        prep.RotaDeEstreia = Rotas.MaisCurta(mundo);
        prep.BarcoLinha = Escolha(Preparação.Rótulo.Linha, "BarcoLinha", prep.NomesDasRotas);
        // The controller is passed in as the handler's target, so the static lambda captures
        // nothing. The new index is dropped, which leaves EscolherLinha to read the choice for
        // itself.
        prep.BarcoLinha.OnValueChanged.Add(prep, static (p, _) => p.EscolherLinha());
        prep.FusoHorario = Escolha(Preparação.Rótulo.Horário, "FusoHorario", new[] { "Dawn", "Morning", "Midday", "Evening", "Night" });
        // The world's view behind the screen is at midday: the trip starts as it looks.
        prep.FusoHorario.SetValueWithoutNotify(2);
        prep.Jogabilidade = Escolha(Preparação.Rótulo.Modo, "Jogabilidade", new[] { "One Player", "Multiplayer" });

        // ------------------------------------------------------------ fare, distance and the vessel
        var valores = Panel(c, "Valores", new Vector2(0f, 1f), new Vector2(ColunaDireita, y - 4f), new Vector2(LarguraDireita, 90f), Campo,
            radius: 14f, shadow: false, pivot: new Vector2(0f, 1f));
        textos[Preparação.Texto.Passagem] = Label(valores.GameObject, "Passagem", new Vector2(0f, 1f), new Vector2(18f, -10f), new Vector2(LarguraDireita - 36f, 36f), "",
            26f, bold: true, color: Dourado, pivot: new Vector2(0f, 1f));
        textos[Preparação.Texto.Distância] = Label(valores.GameObject, "Distância", new Vector2(0f, 0f), new Vector2(18f, 10f), new Vector2(LarguraDireita - 36f, 30f), "",
            20f, pivot: new Vector2(0f, 0f));
        // ------------------------------------------------------------ the vessel, beside Back
        // Under the route, where the multiplayer panel never covers it.
        const float LarguraVoltar = 220f, AoLadoDeVoltar = Margem + LarguraVoltar + 24f;
        // AoLadoDeVoltar comes to 28 + 220 + 24 = 272. The Back button below writes its width of
        // 220 out again, so the two have to change together or the vessel text runs into the
        // button. The text ends at the picture's right edge, 32 short of the multiplayer panel.
        rótulos[Preparação.Rótulo.Embarcação] = Label(c, "Rótulo embarcação", new Vector2(0f, 0f), new Vector2(AoLadoDeVoltar, 66f),
            new Vector2(LarguraImagem + Margem - AoLadoDeVoltar, 20f), Preparação.RótuloInglês(Preparação.Rótulo.Embarcação), 15f, color: TextoSuave,
            pivot: new Vector2(0f, 0f));
        prep.Embarcação = Label(c, "Embarcação", new Vector2(0f, 0f), new Vector2(AoLadoDeVoltar, 20f), new Vector2(LarguraImagem + Margem - AoLadoDeVoltar, 46f), "",
            17f, pivot: new Vector2(0f, 0f));
        // The box is 46 high, enough for two lines at size 17, so a long description wraps instead
        // of running on to the right.
        prep.Embarcação.Wrap = true;

        // ------------------------------------------------------------ Back and Play
        var (voltar, voltarTexto, _) = Button(c, "Voltar", new Vector2(0f, 0f), new Vector2(Margem, 24f), new Vector2(220f, 62f), "Back",
            Neutro, 24f, pivot: new Vector2(0f, 0f));
        textos[Preparação.Texto.Voltar] = voltarTexto;
        // Back to the menu as it was: nothing of this screen is worth saving.
        voltar.OnClick.Add(sistema, static s => s.IrMenuJogar());
        // Themed parts are handed the temas list so that the controller can reach them later to
        // recolour them; the plain Button calls, such as Back, are left out of it and keep Neutro.
        var (jogar, jogarTexto) = ThemedButton(c, "Jogar", new Vector2(1f, 0f), new Vector2(-Margem, 24f), new Vector2(LarguraDireita, 66f), "Play",
            temas, 30f, pivot: new Vector2(1f, 0f));
        textos[Preparação.Texto.Jogar] = jogarTexto;
        jogar.OnClick.Add(prep, static p => p.IniciarPartida());
        prep.BotãoJogar = jogar.GameObject;
        // A pad's focus starts on Play: the last route, time and mode are chosen already.
        var começo = c.AddComponent<FocusScope>();
        começo.First = jogar;
        começo.Confine = false;

        // ------------------------------------------------------------ multiplayer panel, over the vessel line and Play
        // Opaque: it hides the vessel line and the Play button it stands over.
        var hub = Panel(c, "HubPlayer", new Vector2(1f, 0f), new Vector2(-Margem, 20f), new Vector2(LarguraDireita, 160f), Cartão.WithAlpha(1f),
            radius: 14f, shadow: true, pivot: new Vector2(1f, 0f));
        hub.BorderColor = new Color(1f, 1f, 1f, 0.16f);
        hub.BorderWidth = 1.5f;
        var h = hub.GameObject;
        // The panel's height of 160 is used up: rows at 8 to 34, 35 to 57, 57 to 77 and 78 to 96
        // from its top, then the buttons from 98. Its upper edge is 470 below the card's top and
        // the fare box ends at 468, so another row cannot be had just by making the panel taller.
        textos[Preparação.Texto.Estado] = Label(h, "Estado", new Vector2(0f, 1f), new Vector2(16f, -8f), new Vector2(LarguraDireita - 32f, 26f), "", 19f,
            bold: true, color: Dourado, pivot: new Vector2(0f, 1f));
        rótulos[Preparação.Rótulo.Aviso] = Label(h, "Aviso", new Vector2(0f, 1f), new Vector2(16f, -35f), new Vector2(LarguraDireita - 32f, 22f),
            Preparação.RótuloInglês(Preparação.Rótulo.Aviso), 14f, color: TextoSuave, pivot: new Vector2(0f, 1f));
        // Room name and player count share one row, each taking half of the width less 40; with 16
        // at either side that leaves 8 between them.
        textos[Preparação.Texto.Sala] = Label(h, "Sala", new Vector2(0f, 1f), new Vector2(16f, -57f), new Vector2((LarguraDireita - 40f) / 2f, 20f), "", 14f,
            color: TextoSuave, pivot: new Vector2(0f, 1f));
        textos[Preparação.Texto.Jogadores] = Label(h, "Jogadores", new Vector2(1f, 1f), new Vector2(-16f, -57f), new Vector2((LarguraDireita - 40f) / 2f, 20f), "", 14f,
            TextAnchor.MiddleRight, color: TextoSuave, pivot: new Vector2(1f, 1f));
        // Where the room service is: this machine's own, one this game started, or a friend's.
        prep.Servidor = Label(h, "Servidor", new Vector2(0f, 1f), new Vector2(16f, -78f), new Vector2(LarguraDireita - 32f, 18f), "", 13f,
            color: TextoSuave, pivot: new Vector2(0f, 1f));
        prep.Servidor.ShrinkToFit = true;
        // Three buttons, two gaps of 10 and 16 at either side add up to LarguraDireita again.
        float largura = (LarguraDireita - 32f - 20f) / 3f;
        // These three arrays run in parallel, and their index is also the action number given to
        // the controller and the place in BotõesSala: 0 creates, 1 enters, 2 picks a room at
        // random.
        int[] legendas = { Preparação.Texto.Criar, Preparação.Texto.Entrar, Preparação.Texto.Aleatória };
        string[] nomes = { "Criar", "Entrar", "Aleatória" };
        string[] inglês = { "Create", "Enter", "Random" };
        var botões = new Button[3];
        for (int k = 0; k < 3; k++)
        {
            var (b, t, _) = Button(h, nomes[k], new Vector2(0f, 0f), new Vector2(16f + k * (largura + 10f), 14f), new Vector2(largura, 48f),
                inglês[k], Neutro, 20f, pivot: new Vector2(0f, 0f));
            textos[legendas[k]] = t;
            // Usable once connected; the screen frees them.
            b.Interactable = false;
            botões[k] = b;
        }
        // Create and Enter go through SolicitarAçãoSala, and the Conclude button of the matching
        // room panel later calls ConfigurarSala with the same number. Random needs no name typed
        // and has no panel, so it calls ConfigurarSala(2) directly. The numbers are written out
        // because a static lambda cannot capture a loop variable.
        botões[0].OnClick.Add(prep, static p => p.SolicitarAçãoSala(0));
        botões[1].OnClick.Add(prep, static p => p.SolicitarAçãoSala(1));
        botões[2].OnClick.Add(prep, static p => p.ConfigurarSala(2));
        prep.BotõesSala = botões;
        h.SetActive(false);
        prep.HubPlayer = h;

        // ------------------------------------------------------------ the room panels
        prep.CriarSala = Sala(prep, raiz, "CriarSala", textos, Preparação.Texto.TítuloCriar, Preparação.Texto.PerguntaCriar, Preparação.Texto.ConcluirCriar,
            Preparação.Texto.CancelarCriar, "New room", "Choose the room name:", temas, out var nomeCriar, criar: true, out var máximo);
        prep.NomeSalaCriar = nomeCriar;
        prep.NumeroMaximo = máximo;
        prep.EntrarSala = Sala(prep, raiz, "EntrarSala", textos, Preparação.Texto.TítuloEntrar, Preparação.Texto.PerguntaEntrar,
            Preparação.Texto.ConcluirEntrar, Preparação.Texto.CancelarEntrar, "Enter Room:",
            "The room name is its identification. Type it and click conclude to enter the room:", temas, out var nomeEntrar, criar: false, out _);
        prep.NomeSalaEntar = nomeEntrar;

        // Handed over only now because the calls to Sala above still add to textos and temas; a
        // copy of temas taken earlier would miss the headers and Conclude buttons of the room
        // panels.
        prep.Textos = textos;
        prep.Rótulos = rótulos;
        prep.Temas = temas.ToArray();
        return prep;
    }

    /// <summary>The names over one route's picture and its caption below it; shown while that route is chosen.</summary>
    static SceneObject Marcas(SceneObject coluna, SceneObject imagem, ImagensRotas.Quadro q, int rota)
    {
        var grupo = Group(coluna, "Marcas rota " + (rota + 1));
        var sobre = Group(grupo, "Nomes");
        var rt = Rect(sobre);
        // Same rectangle as the picture, so the picture's fractions are anchors.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 1f);
        // With the size and top-centre anchor of the picture, a fraction such as (0.5, 0.5) used
        // as a label's anchor falls on the same spot as in the picture.
        rt.SizeDelta = Rect(imagem).SizeDelta;
        rt.AnchoredPosition = Vector2.Zero;

        void Nome(PortSite s, Color cor, float tamanho)
        {
            if (s == null) return;
            // The position as a fraction of the picture, Y counted upwards. A site outside 0 to 1
            // on either axis is off the picture and gets no name, though the caption still lists
            // it.
            var f = q.Fração(s.Position);
            if (f.X < 0f || f.X > 1f || f.Y < 0f || f.Y > 1f) return;
            // Names stay inside the frame: near the top they go below their dot, near the sides they lean inward.
            bool abaixo = f.Y > 0.82f;
            // Used both as the label's horizontal pivot and for its shift. At X 0.1 lado is 0: the
            // text starts 8 right of the dot and runs right. At 0.9 it is 1: the text ends 8 left
            // of it. In between it is centred with no shift.
            float lado = f.X < 0.15f ? 0f : f.X > 0.85f ? 1f : 0.5f;
            var t = Label(sobre, s.Name, f, new Vector2((0.5f - lado) * 16f, abaixo ? -13f : 13f), new Vector2(220f, 26f), s.Name, tamanho,
                lado == 0f ? TextAnchor.MiddleLeft : lado == 1f ? TextAnchor.MiddleRight : TextAnchor.MiddleCenter, bold: true, color: cor,
                pivot: new Vector2(lado, abaixo ? 1f : 0f), outline: true);
            t.ShrinkToFit = true;
        }
        foreach (var s in q.Escalas) Nome(s, Color.White, 15f);
        Nome(q.Partida, Saída, 19f);
        Nome(q.Destino, Chegada, 19f);

        // A route without a start or destination gets an empty name on that side of the arrow
        // instead of failing.
        string de = q.Partida?.Name ?? "", para = q.Destino?.Name ?? "";
        Label(grupo, "Nome", new Vector2(0f, 0f), new Vector2(2f, 42f), new Vector2(LarguraImagem, 36f), de + "  \u2192  " + para, 28f,
            bold: true, pivot: new Vector2(0f, 0f));
        var via = q.Escalas.Count > 0 ? "via " + string.Join("  ·  ", q.Escalas.Select(s => s.Name)) : "";
        Label(grupo, "Escalas", new Vector2(0f, 0f), new Vector2(2f, 12f), new Vector2(LarguraImagem, 26f), via, 18f,
            color: TextoSuave, pivot: new Vector2(0f, 0f));
        // Only the first route's group starts visible; the others wait until the controller
        // switches to them.
        grupo.SetActive(rota == 0);
        return grupo;
    }

    /// <summary>A room panel: a dimmed screen with a card, its title and prompt, the name field, and Conclude and Cancel.</summary>
    static SceneObject Sala(Preparação prep, SceneObject raiz, string nome, Text[] textos, int título, int prompt, int concluir, int cancelar,
        string títuloEn, string promptEn, List<Image> temas, out InputField campo, bool criar, out Slider máximo)
    {
        var tela = Group(raiz, nome);
        tela.AddComponent<Image>().Color = Véu;
        // The prompt for entering is longer and gets 58 instead of 30, which pushes its field down
        // to 144 to 194. When creating, the field is at 114 to 164 and the slider row follows at
        // 184 to 214, hence a card 20 taller. The buttons reach 86 up from the foot in both.
        var card = Panel(tela, "Cartão", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, criar ? 380f : 360f), Cartão, radius: 18f);
        var k = card.GameObject;
        var cabeça = ThemedPanel(k, "Cabeçalho", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(620f, 58f), temas, radius: 18f, shadow: false,
            pivot: new Vector2(0.5f, 1f));
        ThemedPanel(cabeça.GameObject, "Base", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(620f, 20f), temas, radius: 0f,
            shadow: false, pivot: new Vector2(0.5f, 0f));
        textos[título] = Label(cabeça.GameObject, "Título", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 34f), títuloEn, 24f,
            TextAnchor.MiddleCenter, bold: true);
        textos[prompt] = Label(k, "Texto", new Vector2(0.5f, 1f), new Vector2(0f, -74f), new Vector2(560f, criar ? 30f : 58f), promptEn, 19f,
            pivot: new Vector2(0.5f, 1f));
        // The length limit comes from the network limits, so the field is held to the same bound
        // as room names there.
        campo = Field(k, "Nome", new Vector2(0.5f, 1f), new Vector2(0f, criar ? -114f : -144f), new Vector2(560f, 50f), NetLimits.MaxNameLength,
            new Vector2(0.5f, 1f));
        // An out parameter must be set on every path; the panel for entering has no slider, and
        // its caller discards this null.
        máximo = null;
        if (criar)
        {
            // Left empty here: the controller writes the caption, in a slot that only the creating
            // panel fills.
            textos[Preparação.Texto.Máximo] = Label(k, "Máximo", new Vector2(0f, 1f), new Vector2(30f, -184f), new Vector2(260f, 30f), "", 18f, pivot: new Vector2(0f, 1f));
            var s = k.CreateUIChild("NumeroMaximo");
            Rect(s).Place(new Vector2(1f, 1f), new Vector2(-30f, -188f), new Vector2(280f, 24f), new Vector2(1f, 1f));
            máximo = s.AddComponent<Slider>();
            // A room of one sails alone at once: a way to try the online trip without company.
            máximo.MinValue = 1f;
            máximo.MaxValue = 8f;
            máximo.WholeNumbers = true;
            // The slider starts at 4 of its whole steps from 1 to 8, set without raising a change
            // event while the screen is still being put together.
            máximo.SetValueWithoutNotify(4f);
        }
        var (concluirBotão, concluirTexto) = ThemedButton(k, "Concluir", new Vector2(0.5f, 0f), new Vector2(140f, 26f), new Vector2(250f, 60f), "Conclude",
            temas, 22f, pivot: new Vector2(0.5f, 0f));
        textos[concluir] = concluirTexto;
        // Two static lambdas instead of one that captures criar: 0 creates the room, 1 enters it,
        // the same numbers the three room buttons use.
        if (criar) concluirBotão.OnClick.Add(prep, static p => p.ConfigurarSala(0));
        else concluirBotão.OnClick.Add(prep, static p => p.ConfigurarSala(1));
        // The two buttons are centred 140 either side of the middle and 250 wide, so each covers
        // 15 to 265 from it: 30 between them, 45 to the card's edges.
        var (cancelarBotão, cancelarTexto, _) = Button(k, "Cancelar", new Vector2(0.5f, 0f), new Vector2(-140f, 26f), new Vector2(250f, 60f), "Cancel",
            Neutro, 22f, pivot: new Vector2(0.5f, 0f));
        textos[cancelar] = cancelarTexto;
        cancelarBotão.OnClick.Add(prep, static p => p.CancelarSolicitação());
        tela.SetActive(false);
        return tela;
    }
}
