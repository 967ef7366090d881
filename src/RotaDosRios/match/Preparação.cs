using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;

namespace RotaDosRios;

/// <summary>
/// The match preparation screen, the first thing of the play scene: route, departure time and mode, the
/// fare and distance of the chosen route, and the start of the trip, which puts the vessel on the water,
/// wakes the world and removes this screen.
/// </summary>
public sealed partial class Preparação : Component, IRoomCallbacks
{
    Vector3 PosiçãoInicial;
    /// <summary>The route chosen: the vessel starts alongside its quay, as far off the face as its own beam needs.</summary>
    Rota _rota;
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
    /// <summary>Labels and status lines (<see cref="Texto"/>).</summary>
    public Text[] Textos = Array.Empty<Text>();
    /// <summary>Route pictures, by route index.</summary>
    public Texture[] Texturas = Array.Empty<Texture>();
    /// <summary>Tinted with the theme colour.</summary>
    public Image[] Temas = Array.Empty<Image>();

    /// <summary>Names and marks drawn over each route's picture, by route index; only the chosen one shows.</summary>
    public SceneObject[] MarcasRotas = Array.Empty<SceneObject>();
    /// <summary>The screen's captions beyond the numbered labels (<see cref="Rótulo"/>, texts in <see cref="TextosExtras"/>).</summary>
    public Text[] Rótulos = Array.Empty<Text>();
    /// <summary>The selected vessel's name and capacity.</summary>
    public Text Embarcação;
    /// <summary>Each route's name ("Itaituba → Santarém") and the length of its channel over the water, in scene units.</summary>
    public string[] NomesDasRotas = Array.Empty<string>();
    public float[] DistânciasDasRotas = Array.Empty<float>();
    /// <summary>The route offered to a player who has never chosen one: the shortest, for a first trip.</summary>
    public int RotaDeEstreia;

    // The places the screen's builder and this component agree on.

    /// <summary>The labels and status lines of <see cref="Textos"/>.</summary>
    public static class Texto
    {
        public const int Título = 0, Passagem = 1, Distância = 2, Voltar = 5, Jogar = 6;
        /// <summary>The multiplayer panel: the status line, the room and its players, and its three buttons.</summary>
        public const int Estado = 13, Sala = 3, Jogadores = 4, Criar = 7, Entrar = 8, Aleatória = 15;
        /// <summary>The room panels: title, prompt, Conclude and Cancel of each; the new room's size.</summary>
        public const int TítuloCriar = 18, PerguntaCriar = 19, ConcluirCriar = 9, CancelarCriar = 11, Máximo = 14,
            TítuloEntrar = 20, PerguntaEntrar = 21, ConcluirEntrar = 10, CancelarEntrar = 12;
        public const int Total = 22;
    }

    /// <summary>The captions of <see cref="Rótulos"/>.</summary>
    public static class Rótulo
    {
        public const int Linha = 0, Horário = 1, Modo = 2, Embarcação = 3, Aviso = 4;
        public const int Total = 5;
    }

    /// <summary>English and Portuguese of the captions of <see cref="Rótulos"/>; the English is also the builder's text.</summary>
    public static readonly (int rótulo, string en, string pt)[] TextosExtras =
    {
        (Rótulo.Linha, "Route", "Linha"),
        (Rótulo.Horário, "Departure time", "Horário de partida"),
        (Rótulo.Modo, "Game mode", "Modo de jogo"),
        (Rótulo.Embarcação, "Your vessel", "Sua embarcação"),
        (Rótulo.Aviso, "Create a room, enter one by its name, or join any open room.",
            "Crie uma sala, entre em uma pelo nome ou em qualquer sala aberta."),
    };

    /// <summary>The English caption of a label of <see cref="Rótulos"/>, the builder's text before the language is known.</summary>
    public static string RótuloInglês(int rótulo) => TextosExtras.First(t => t.rótulo == rótulo).en;

    /// <summary>Labels written at start: English (null keeps the screen's own text), Portuguese.</summary>
    static readonly (int índice, string en, string pt)[] Rotulagem =
    {
        (Texto.Título, null, "Configurações de Partida"),
        (Texto.Voltar, "Back", "Voltar"),
        (Texto.Jogar, "Play", "Jogar"),
        (Texto.Criar, "Create", "Criar"),
        (Texto.Entrar, "Enter", "Entrar"),
        (Texto.ConcluirCriar, "Conclude", "Concluir"),
        (Texto.ConcluirEntrar, "Conclude", "Concluir"),
        (Texto.CancelarCriar, "Cancel", "Cancelar"),
        (Texto.CancelarEntrar, "Cancel", "Cancelar"),
        (Texto.Aleatória, "Random", "Aleatória"),
        (Texto.TítuloCriar, null, "Nova sala"),
        (Texto.PerguntaCriar, null, "Escolha o nome de sala:"),
        (Texto.TítuloEntrar, null, "Entrar Sala:"),
        (Texto.PerguntaEntrar, null, "O nome da sala é a identificação. Digite e clique em concluir para entrar na sala:"),
    };

    static readonly string[] ModosEn = { "One Player", "Multiplayer" }, ModosPt = { "Um Jogador", "Multijogador" };
    static readonly string[] HorasEn = { "Dawn", "Morning", "Midday", "Evening", "Night" };
    static readonly string[] HorasPt = { "Madrugada", "Manhã", "Meio Dia", "Tarde", "Noite" };

    protected override void Start()
    {
        sistema?.CarregarProgresso();
        LembrarEscolhas();
        EscolherLinha();
        PrepararSalas();
        Escrever(Texto.Estado, "Multiplayer System in development");
        UIKit.ApplyTheme(Temas, sistema != null ? sistema.Tema : UIKit.SemTema);

        if (sistema != null && sistema.Idioma.Conhecida())
        {
            bool pt = sistema.Idioma.Português();
            foreach (var (i, en, ptTexto) in Rotulagem)
            {
                var texto = pt ? ptTexto : en;
                if (texto != null) Escrever(i, texto);
            }
            Opções(Jogabilidade, pt ? ModosPt : ModosEn);
            Opções(FusoHorario, pt ? HorasPt : HorasEn);
            foreach (var (i, en, ptTexto) in TextosExtras)
                if (i < Rótulos.Length && Rótulos[i] != null) Rótulos[i].Value = pt ? ptTexto : en;
            DescreverEmbarcação(pt);
            DescreverRotas(pt);
        }
        Retomar();
    }

    /// <summary>The route list says what each route is worth: "Itaituba → Santarém  ·  2,4 km  ·  $24".</summary>
    void DescreverRotas(bool pt)
    {
        if (BarcoLinha == null) return;
        for (int i = 0; i < NomesDasRotas.Length && i < BarcoLinha.Options.Count && i < Rotas.Tabela.Length; i++)
        {
            var porto = Porto(Rotas.Tabela[i].Destino);
            if (porto == null) continue;
            int tarifa = Rotas.Tarifa((int)Vector3.Distance(Rotas.Tabela[i].Início, porto.Transform.Position));
            string distância = i < DistânciasDasRotas.Length && DistânciasDasRotas[i] > 0f ? "  \u00B7  " + Rotas.Distância(DistânciasDasRotas[i], pt) : "";
            BarcoLinha.Options[i] = NomesDasRotas[i] + distância + "  \u00B7  $" + tarifa;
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
            _rota = r;
            RotaçãoInicial = new Vector3(0f, r.Rumo, 0f);
            DestinoIndex = r.Destino;
            for (int i = 0; i < Linhas.Count; i++) Linhas[i] = i;
        }

        var porto = Porto(DestinoIndex);
        if (porto != null) Distancia = (int)Vector3.Distance(PosiçãoInicial, porto.Transform.Position);
    }

    SceneObject Porto(int i) =>
        terreno != null && terreno.portos != null && i >= 0 && i < terreno.portos.Count ? terreno.portos[i] : null;

    /// <summary>The route, departure time and mode chosen at the last visit (a stored value past the options is left out).</summary>
    void LembrarEscolhas()
    {
        void Lembrar(Dropdown d, string chave)
        {
            if (d != null && Prefs.TryInt(chave, out int v) && v >= 0 && v < d.Options.Count) d.SetValueWithoutNotify(v);
        }
        if (BarcoLinha != null && !Prefs.TryInt(Chaves.ÚltimaLinha, out _) && RotaDeEstreia >= 0 && RotaDeEstreia < BarcoLinha.Options.Count)
            BarcoLinha.SetValueWithoutNotify(RotaDeEstreia);
        Lembrar(BarcoLinha, Chaves.ÚltimaLinha);
        Lembrar(FusoHorario, Chaves.ÚltimoHorário);
        Lembrar(Jogabilidade, Chaves.ÚltimoModo);
        _escolhas = Escolhas();
    }

    (int, int, int) _escolhas = (-1, -1, -1);
    (int, int, int) Escolhas() => (BarcoLinha?.Value ?? -1, FusoHorario?.Value ?? -1, Jogabilidade?.Value ?? -1);

    void GuardarEscolhas()
    {
        var agora = Escolhas();
        if (agora == _escolhas) return;
        _escolhas = agora;
        if (BarcoLinha != null) Prefs.SetInt(Chaves.ÚltimaLinha, BarcoLinha.Value);
        if (FusoHorario != null) Prefs.SetInt(Chaves.ÚltimoHorário, FusoHorario.Value);
        if (Jogabilidade != null) Prefs.SetInt(Chaves.ÚltimoModo, Jogabilidade.Value);
    }

    protected override void Update()
    {
        GuardarEscolhas();
        // Back (Escape, a pad's B) is the Back button, unless it just closed an open list or left a text field.
        if (Actions.Pressed(Ações.Voltar)) sistema?.IrMenuJogar();

        int tarifa = Rotas.Tarifa(Distancia);
        if (sistema != null && sistema.Idioma.Conhecida())
        {
            Escrever(Texto.Passagem, sistema.Idioma.Por("Valor Passagem: $", "Ticket Value: $") + tarifa);
            Escrever(Texto.Distância, sistema.Idioma.Por("Distância Total: ", "Total Distance: ") + Distancia);
        }

        bool umJogador = Jogabilidade == null || Jogabilidade.Value == 0;
        if (terreno != null) terreno.Multijogador = !umJogador;
        Mostrar(HubPlayer, !umJogador);
        Mostrar(BotãoJogar, umJogador);
        if (!umJogador) PassoSalas();
        else LiberarBotõesSala(false);
    }

    /// <summary>Starts the trip: the vessel at the route's start, the world set for the departure time and switched on, this screen gone.</summary>
    public void IniciarPartida()
    {
        if (sistema == null || sistema.OPlayer == null || terreno == null)
        {
            Log.Error("the trip cannot start: " + (sistema == null ? "no game state" : terreno == null ? "no world" : "no vessel template"));
            return;
        }
        var rotação = MathUtil.Euler(RotaçãoInicial.X, RotaçãoInicial.Y, RotaçãoInicial.Z);
        var largada = Rotas.Largada(_rota with { Início = PosiçãoInicial }, sistema.BarcoSelecionado()?.Largura ?? 0f);
        SceneObject barco;
        Player sozinho = null;
        if (HubPlayer != null && HubPlayer.ActiveSelf)
        {
            // Created through the room, so every participant gets a copy of this vessel.
            var início = LugarNaLargada(largada, rotação, Rooms.LocalActor, ÁguaLivre);
            barco = Rooms.Instantiate(PlayerVirtual.Modelo, início, rotação, 0);
            if (barco == null)
            {
                Log.Error("the networked vessel could not be created");
                Escrever(Texto.Estado, sistema.Idioma.Português() ? "Não foi possível criar a embarcação na sala." : "The vessel could not be created in the room.");
                return;
            }
            barco.Transform.Position = início;
            barco.Transform.Rotation = rotação;
            var virtual_ = barco.GetComponent<PlayerVirtual>();
            if (virtual_ != null)
            {
                virtual_.terreno = terreno;
                virtual_.ValorPassagem = Rotas.Tarifa(Distancia);
            }
        }
        else
        {
            // A room joined before switching back to one player would wait for a vessel that never comes.
            if (Rooms.InRoom) Rooms.LeaveRoom();
            barco = Instantiate(sistema.OPlayer, largada, rotação);
            var controle = barco.GetComponent<Player>();
            if (controle != null)
            {
                controle.terreno = terreno;
                controle.ValorPassagem = Rotas.Tarifa(Distancia);
            }
            sozinho = controle;
        }
        _partidaIniciada = true;
        terreno.Jogador = barco;
        terreno.ConfigurarCena(FusoHorario != null ? FusoHorario.Value : 0);
        terreno.DestinoIndex = DestinoIndex;
        terreno.Enabled = true;
        if (sozinho != null) Guardar(sozinho);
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
