using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The match preparation screen, the first thing of the play scene: route, departure time and mode, the
/// fare and distance of the chosen route, and the start of the trip, which puts the vessel on the water,
/// wakes the world and removes this screen.
/// </summary>
public sealed class Preparação : Component
{
    Vector3 PosiçãoInicial;
    /// <summary>Euler angles in degrees.</summary>
    Vector3 RotaçãoInicial;
    /// <summary>Index in the world's ports of the destination.</summary>
    int DestinoIndex;
    /// <summary>Straight-line distance from the start to the destination port, in scene units, truncated.</summary>
    int Distancia;
    List<int> Linhas = new(new int[9]);
    public SceneObject CriarSala;
    public SceneObject EntrarSala;
    /// <summary>Multiplayer panel, shown in multiplayer mode.</summary>
    public SceneObject HubPlayer;
    /// <summary>The Play button, shown in one-player mode.</summary>
    public SceneObject BotãoJogar;
    public Terreno terreno;
    public Sistema sistema;
    /// <summary>Picture of the chosen route.</summary>
    public Image LinhasImage;
    /// <summary>Route choice; its value is the route index.</summary>
    public Dropdown BarcoLinha;
    /// <summary>Departure time: the world's departure index (five options).</summary>
    public Dropdown FusoHorario;
    /// <summary>0 one player, 1 multiplayer.</summary>
    public Dropdown Jogabilidade;
    /// <summary>Maximum players of a new room.</summary>
    public Slider NumeroMaximo;
    public InputField NomeSalaCriar;
    public InputField NomeSalaEntar;
    /// <summary>Labels and status lines: 1 fare, 2 distance, 3, 4, 13 and 14 room status.</summary>
    public Text[] Textos = Array.Empty<Text>();
    /// <summary>Route pictures, by route index.</summary>
    public Texture[] Texturas = Array.Empty<Texture>();
    /// <summary>Tinted with the theme colour.</summary>
    public Image[] Temas = Array.Empty<Image>();

    /// <summary>Names and marks drawn over each route's picture, by route index; only the chosen one shows.</summary>
    public SceneObject[] MarcasRotas = Array.Empty<SceneObject>();
    /// <summary>The screen's captions beyond the numbered labels, in the order of <see cref="TextosExtras"/>.</summary>
    public Text[] Rótulos = Array.Empty<Text>();
    /// <summary>The selected vessel's name and capacity.</summary>
    public Text Embarcação;

    /// <summary>English and Portuguese of the extra captions.</summary>
    public static readonly (string en, string pt)[] TextosExtras =
    {
        ("Route", "Linha"),
        ("Departure time", "Horário de partida"),
        ("Game mode", "Modo de jogo"),
        ("Your vessel", "Sua embarcação"),
        ("Online rooms are on their way. Until then, sail in One Player mode.", "As salas online estão a caminho. Até lá, navegue no modo Um Jogador."),
    };

    /// <summary>Labels written at start, by index: English (null keeps the screen's own text), Portuguese.</summary>
    static readonly (int índice, string en, string pt)[] Rotulagem =
    {
        (0, null, "Configurações de Partida"),
        (5, "Back", "Voltar"),
        (6, "Play", "Jogar"),
        (7, "Create", "Criar"),
        (8, "Enter", "Entrar"),
        (9, "Conclude", "Concluir"),
        (10, "Conclude", "Concluir"),
        (11, "Cancel", "Cancelar"),
        (12, "Cancel", "Cancelar"),
        (15, "Random", "Aleatória"),
        (18, null, "Nova sala"),
        (19, null, "Escolha o nome de sala:"),
        (20, null, "Entrar Sala:"),
        (21, null, "O nome da sala é a identificação. Digite e clique em concluir para entrar na sala:"),
    };

    static readonly string[] ModosEn = { "One Player", "Multiplayer" }, ModosPt = { "Um Jogador", "Multijogador" };
    static readonly string[] HorasEn = { "Dawn", "Morning", "Midday", "Evening", "Night" };
    static readonly string[] HorasPt = { "Madrugada", "Manhã", "Meio Dia", "Tarde", "Noite" };

    protected override void Start()
    {
        sistema?.CarregarProgresso();
        EscolherLinha();
        // The multiplayer service and its lobby come with the rooms.
        Escrever(13, "Multiplayer System in development");
        var tema = sistema != null ? sistema.Tema : Color.Red;
        foreach (var img in Temas)
            if (img != null) img.Color = tema;

        int idioma = sistema != null ? (int)sistema.Idioma : -1;
        if (idioma is 0 or 1)
        {
            bool pt = idioma == 1;
            foreach (var (i, en, ptTexto) in Rotulagem)
            {
                var texto = pt ? ptTexto : en;
                if (texto != null) Escrever(i, texto);
            }
            Opções(Jogabilidade, pt ? ModosPt : ModosEn);
            Opções(FusoHorario, pt ? HorasPt : HorasEn);
            for (int i = 0; i < Rótulos.Length && i < TextosExtras.Length; i++)
                if (Rótulos[i] != null) Rótulos[i].Value = pt ? TextosExtras[i].pt : TextosExtras[i].en;
            DescreverEmbarcação(pt);
        }
    }

    /// <summary>Applies the route drop-down's value: picture, start point, destination and distance.</summary>
    public void EscolherLinha()
    {
        int rota = BarcoLinha != null ? BarcoLinha.Value : 0;
        // A route without a picture keeps the one shown: a gap in the scene data, not a reason to fail.
        if (LinhasImage != null && rota >= 0 && rota < Texturas.Length) LinhasImage.Texture = Texturas[rota];
        for (int i = 0; i < MarcasRotas.Length; i++) MarcasRotas[i]?.SetActive(i == rota);

        if (rota >= 0 && rota < Rotas.Tabela.Length)
        {
            var r = Rotas.Tabela[rota];
            PosiçãoInicial = r.Início;
            RotaçãoInicial = new Vector3(0f, r.Rumo, 0f);
            DestinoIndex = r.Destino;
            for (int i = 0; i < Linhas.Count; i++) Linhas[i] = i;
        }

        var porto = Porto(DestinoIndex);
        if (porto != null) Distancia = (int)Vector3.Distance(PosiçãoInicial, porto.Transform.Position);
    }

    SceneObject Porto(int i) =>
        terreno != null && terreno.portos != null && i >= 0 && i < terreno.portos.Count ? terreno.portos[i] : null;

    protected override void Update()
    {
        int tarifa = Rotas.Tarifa(Distancia);
        switch (sistema != null ? (int)sistema.Idioma : -1)
        {
            case 0:
                Escrever(1, "Ticket Value: $" + tarifa);
                Escrever(2, "Total Distance: " + Distancia);
                break;
            case 1:
                Escrever(1, "Valor Passagem: $" + tarifa);
                Escrever(2, "Distância Total: " + Distancia);
                break;
        }

        bool umJogador = Jogabilidade == null || Jogabilidade.Value == 0;
        if (terreno != null) terreno.Multijogador = !umJogador;
        Mostrar(HubPlayer, !umJogador);
        Mostrar(BotãoJogar, umJogador);
        // The rooms of the multiplayer mode come later; until then its panel only says so.
    }

    /// <summary>Starts the trip: the vessel at the route's start, the world set for the departure time and switched on, this screen gone.</summary>
    public void IniciarPartida()
    {
        if (sistema == null || sistema.OPlayer == null || terreno == null)
        {
            Log.Error("the trip cannot start: " + (sistema == null ? "no game state" : terreno == null ? "no world" : "no vessel template"));
            return;
        }
        var barco = Instantiate(sistema.OPlayer, PosiçãoInicial, MathUtil.Euler(RotaçãoInicial.X, RotaçãoInicial.Y, RotaçãoInicial.Z));
        var controle = barco.GetComponent<Player>();
        if (controle != null)
        {
            controle.terreno = terreno;
            controle.ValorPassagem = Rotas.Tarifa(Distancia);
        }
        terreno.Jogador = barco;
        terreno.ConfigurarCena(FusoHorario != null ? FusoHorario.Value : 0);
        terreno.DestinoIndex = DestinoIndex;
        terreno.Enabled = true;
        GameObject.SetActive(false);
        Destroy(GameObject);
    }

    void Escrever(int i, string texto)
    {
        if (i < Textos.Length && Textos[i] != null) Textos[i].Value = texto;
    }

    static void Mostrar(SceneObject o, bool ativo)
    {
        if (o != null && o.ActiveSelf != ativo) o.SetActive(ativo);
    }

    static void Opções(Dropdown d, string[] textos)
    {
        if (d == null) return;
        for (int i = 0; i < textos.Length; i++)
        {
            if (i < d.Options.Count) d.Options[i] = textos[i];
            else d.Options.Add(textos[i]);
        }
    }

    void DescreverEmbarcação(bool pt)
    {
        if (Embarcação == null || sistema == null) return;
        var barco = sistema.BarcoSelecionado();
        if (barco == null) { Embarcação.Value = pt ? "Nenhuma embarcação selecionada" : "No vessel selected"; return; }
        string nome = string.IsNullOrWhiteSpace(barco.Nomeclatura) ? barco.Name : barco.Nomeclatura + "  ·  " + barco.Name;
        Embarcação.Value = nome + "\n" + (pt
            ? barco.Passageiros + " lugares, " + barco.Carregamento + (barco.Carregamento == 1 ? " carga" : " cargas")
            : barco.Passageiros + (barco.Passageiros == 1 ? " seat, " : " seats, ") + barco.Carregamento + " cargo");
    }
}
