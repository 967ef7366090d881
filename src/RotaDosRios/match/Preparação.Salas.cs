using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;

namespace RotaDosRios;

/// <summary>
/// The lobby of the multiplayer mode: connecting to the room service, the create and join panels, the four
/// status lines, and the start of the trip once the room is full.
/// </summary>
public sealed partial class Preparação
{
    /// <summary>The multiplayer panel's Create, Enter and Random buttons: usable only while connected and not yet in a room.</summary>
    public Button[] BotõesSala = Array.Empty<Button>();
    /// <summary>The line that says where the room service is.</summary>
    public Text Servidor;

    /// <summary>The last create or join asked for, until the service answers it (its refusal gets a line of its own).</summary>
    [NotCopied] int _pedido = -1;
    /// <summary>Set when the full room could not start the trip: trying again every frame would only repeat the failure.</summary>
    [NotCopied] bool _partidaFalhou;

    /// <summary>Set once the trip has started from this screen: from then on the room belongs to the vessel.</summary>
    [NotCopied] bool _partidaIniciada;

    /// <summary>Leaving the screen before the trip (Back, quitting) leaves the room, so the others' count goes down at once.</summary>
    protected override void OnDetached()
    {
        if (!_partidaIniciada && Engine?.Rooms is { InRoom: true } salas) salas.LeaveRoom();
    }

    bool Pt => sistema != null && sistema.Idioma.Português();

    /// <summary>Writes a status line in the profile's language; any other language value writes nothing.</summary>
    void Linha(int i, string pt, string en)
    {
        var texto = sistema != null ? sistema.Idioma.Por(pt, en) : en;
        if (texto != null) Escrever(i, texto);
    }

    /// <summary>At start: no lobby of the service, the player's name for the room, and a fresh start outside any room.</summary>
    void PrepararSalas()
    {
        var salas = Rooms;
        salas.AutoJoinLobby = false;
        salas.PlayerName = NomeDoJogador(sistema?.Jogador);
        // A room of an earlier match stays behind when the scene is left; this screen starts outside it.
        if (salas.InRoom) salas.LeaveRoom();
        if (NomeSalaCriar != null) NomeSalaCriar.CharacterLimit = NetLimits.MaxNameLength;
        if (NomeSalaEntar != null) NomeSalaEntar.CharacterLimit = NetLimits.MaxNameLength;
    }

    /// <summary>The profile's name as the service takes it: no control characters, at most the service's length.</summary>
    public static string NomeDoJogador(string nome)
    {
        var limpo = new string((nome ?? "").Where(c => !char.IsControl(c)).ToArray()).Trim();
        return limpo.Length > NetLimits.MaxNameLength ? limpo[..NetLimits.MaxNameLength] : limpo;
    }

    /// <summary>The frame steps of the multiplayer mode.</summary>
    void PassoSalas()
    {
        PassoSalasLinhas();
        // Lines 3 and 4 often say the same ("Room not defined."): the panel shows it once.
        if (Texto.Jogadores < Textos.Length && Texto.Sala < Textos.Length && Textos[Texto.Jogadores] is { } jogadores && Textos[Texto.Sala] is { } sala)
        {
            bool vê = jogadores.Value != sala.Value;
            if (jogadores.GameObject.ActiveSelf != vê) jogadores.GameObject.SetActive(vê);
        }
        if (Servidor != null && sistema != null && OndeEstáOServidor(Rooms, Pt) is { } onde && Servidor.Value != onde) Servidor.Value = onde;
    }

    /// <summary>Where the room service is, in one line: its address, and whether it is this machine's or this game started it.</summary>
    public static string OndeEstáOServidor(IRoomService salas, bool pt)
    {
        var onde = salas?.ServerEndpoint;
        if (onde == null) return "";
        if (salas.StartingServer)
            return pt ? "Iniciando o servidor de salas neste computador (" + onde + ")…" : "Starting the room server on this computer (" + onde + ")…";
        bool aqui = EsteComputador(onde);
        string quem = salas.StartedServer
            ? pt ? " · neste computador, iniciado por este jogo" : " · on this computer, started by this game"
            : aqui ? pt ? " · neste computador" : " · on this computer" : "";
        return (pt ? "Servidor de salas: " : "Room server: ") + onde + quem;
    }

    /// <summary>The last address looked at: asking the network interfaces every frame would cost a frame.</summary>
    static (string onde, bool aqui) s_últimoEndereço;

    static bool EsteComputador(string onde)
    {
        var último = s_últimoEndereço;
        if (último.onde == onde) return último.aqui;
        int dois = onde.LastIndexOf(':');
        bool aqui = RoomClient.IsThisMachine(dois > 0 ? onde[..dois] : onde);
        s_últimoEndereço = (onde, aqui);
        return aqui;
    }

    void PassoSalasLinhas()
    {
        var salas = Rooms;
        if (!salas.IsConnected)
        {
            LiberarBotõesSala(false);
            if (salas.State == RoomConnectionState.Refused)
            {
                // Retrying cannot help: say why once, in the player's language, and stop.
                Escrever(Texto.Estado, Recusa(salas.Refusal, Pt));
            }
            else
            {
                // The service keeps one attempt at a time and backs off after a failure, so asking every frame is cheap.
                salas.Connect(App.Version);
                Linha(Texto.Estado, "Conectando, isso pode levar alguns minutos.", "Connecting, this may take a few minutes.");
            }
            Linha(Texto.Sala, "Não conectado.", "Not Connected.");
            Linha(Texto.Jogadores, "Não conectado.", "Not Connected.");
            return;
        }
        if (salas.InRoom && salas.CurrentRoom is { } sala)
        {
            LiberarBotõesSala(false);
            _pedido = -1;
            int n = sala.PlayerCount, máximo = sala.MaxPlayers;
            Linha(Texto.Jogadores, "Jogadores na Sala: " + n + "/" + máximo, "Players in the room: " + n + "/" + máximo);
            if (n >= máximo)
            {
                if (_partidaFalhou) return;
                Linha(Texto.Estado, "Inciando Partida...", "Starting Match...");
                Linha(Texto.Sala, "Na Sala " + sala.Name, "In room " + sala.Name);
                IniciarPartida();
                if (!IsDestroyed && !GameObject.IsPendingDestroy) _partidaFalhou = true;
                return;
            }
            Linha(Texto.Sala, "Na sala '" + sala.Name + "'", "In the room '" + sala.Name + "'");
            Dica(true);
            return;
        }
        LiberarBotõesSala(true);
        Dica(false);
        Linha(Texto.Sala, "Sala não definida.", "Room not defined.");
        Linha(Texto.Jogadores, "Sala não definida.", "Room not defined.");
        int máx = NumeroMaximo != null ? (int)NumeroMaximo.Value : 0;
        Linha(Texto.Máximo, "Jogadores Máximo: " + máx, "Maximum Players: " + máx);
        if (_pedido >= 0 && salas.LastRequestError != RoomRequestError.None)
        {
            Escrever(Texto.Estado, Recusado(salas.LastRequestError, _pedido, Pt));
            _pedido = -1;
        }
    }

    /// <summary>Opens a room panel: 0 create, 1 join by name; only while connected.</summary>
    public void SolicitarAçãoSala(int i)
    {
        if (!Rooms.IsConnected) return;
        if (i == 0) Mostrar(CriarSala, true);
        else if (i == 1) Mostrar(EntrarSala, true);
    }

    public void CancelarSolicitação()
    {
        Mostrar(CriarSala, false);
        Mostrar(EntrarSala, false);
    }

    /// <summary>Carries out a request: 0 create, 1 join by name, 2 join at random; then closes the panels.</summary>
    public void ConfigurarSala(int i)
    {
        var salas = Rooms;
        switch (i)
        {
            case 2:
                salas.JoinRandomRoom();
                Linha(Texto.Estado, "Procurando uma sala aleatória...", "Searching random room...");
                _pedido = 2;
                break;
            case 1:
            {
                string nome = NomeSalaEntar != null ? NomeSalaEntar.Text : "";
                Linha(Texto.Estado, "Procurando a sala '" + nome + "'", "Searching the room '" + nome + "'");
                salas.JoinRoom(nome);
                _pedido = 1;
                break;
            }
            case 0:
            {
                int máximo = (NumeroMaximo != null ? (int)NumeroMaximo.Value : 0) & 0xFF;
                NumeroMaximo?.SetValueWithoutNotify(máximo);
                string nome = NomeSalaCriar != null ? NomeSalaCriar.Text : "";
                Linha(Texto.Estado, "Criando uma sala, nomeando de '" + nome + "'", "Creating a room, naming '" + nome + "'");
                salas.CreateRoom(nome, (byte)máximo);
                _pedido = 0;
                break;
            }
        }
        CancelarSolicitação();
    }

    public void OnJoinedRoom() => Linha(Texto.Estado, "Entrou na Sala. Esperando jogadores...", "Came into the room. Waiting for Players...");

    public void OnConnectedToMaster() => Linha(Texto.Estado, "Conectado. Crie ou entre em uma sala.", "Connected. Create or enter a room.");

    public void OnConnectionFailed(DisconnectCause cause)
    {
        if (cause == DisconnectCause.Refused && Rooms.State == RoomConnectionState.Refused) Escrever(Texto.Estado, Recusa(Rooms.Refusal, Pt));
        else Linha(Texto.Estado, "Erro de conexão a internet, tentando novamente.", "Internet connection error, try again.");
    }

    /// <summary>The hint under the status line: how to get into a room, or, inside one, that the trip starts by itself.</summary>
    void Dica(bool naSala)
    {
        if (Rótulo.Aviso >= Rótulos.Length || Rótulos[Rótulo.Aviso] is not { } t || sistema == null) return;
        var texto = naSala
            ? sistema.Idioma.Por("A viagem começa sozinha quando a sala estiver cheia.", "The trip starts by itself when the room is full.")
            : sistema.Idioma.Por(TextosExtras[Rótulo.Aviso].pt, TextosExtras[Rótulo.Aviso].en);
        if (texto != null && t.Value != texto) t.Value = texto;
    }

    void LiberarBotõesSala(bool livres)
    {
        foreach (var b in BotõesSala)
            if (b != null && b.Interactable != livres) b.Interactable = livres;
        if (!livres && !Rooms.IsConnected) CancelarSolicitação();
    }

    /// <summary>Why the server turned this game away for good, in one line.</summary>
    public static string Recusa(RefusalReason motivo, bool pt) => motivo switch
    {
        RefusalReason.GameVersion => pt
            ? "O servidor de salas é de outra versão do jogo. Atualize o jogo para jogar online."
            : "The room server runs another version of the game. Update the game to play online.",
        RefusalReason.BadName => pt
            ? "O servidor de salas não aceitou o seu nome de jogador."
            : "The room server did not accept your player name.",
        _ => pt
            ? "O servidor de salas não é compatível com este jogo."
            : "The room server does not work with this game.",
    };

    /// <summary>Why a create or join was turned down, in one line (the panels can be opened again to try once more).</summary>
    public static string Recusado(RoomRequestError erro, int pedido, bool pt) => erro switch
    {
        RoomRequestError.BadName => pt ? "Digite um nome para a sala (até " + NetLimits.MaxNameLength + " letras)."
            : "Type a room name (up to " + NetLimits.MaxNameLength + " characters).",
        RoomRequestError.NameTaken => pt ? "Já existe uma sala com esse nome. Escolha outro." : "A room with that name exists already. Choose another.",
        RoomRequestError.NotFound => pt ? "Nenhuma sala com esse nome está aberta." : "No room with that name is open.",
        RoomRequestError.Full => pt ? "Essa sala está cheia." : "That room is full.",
        RoomRequestError.NoOpenRoom => pt ? "Nenhuma sala aberta agora. Crie uma." : "No room is open now. Create one.",
        RoomRequestError.UnderWay => pt ? "A viagem dessa sala já começou: só volta quem estava nela." : "That room's trip is under way: only its own players may come back.",
        RoomRequestError.RoomQuota => pt ? "Há salas demais abertas deste endereço. Entre em uma delas." : "Too many rooms are open from this address. Enter one of them.",
        _ => pedido == 0
            ? pt ? "Não foi possível criar a sala." : "The room could not be created."
            : pt ? "Não foi possível entrar na sala." : "The room could not be entered.",
    };

    /// <summary>Scene units between neighbours on the start line.</summary>
    const float Afastamento = 9f;

    /// <summary>Open water where a hull fits, by map position (x, z); null takes every place as water.</summary>
    public Func<Vector2, bool> ÁguaLivre;

    /// <summary>
    /// Where a participant starts: the route's start for the room's first, the next places on open water
    /// alternately to starboard and to port of it (then astern) for the others, so the vessels of one room never
    /// start inside one another's hulls. Every participant works the same list out of the same world.
    /// </summary>
    public static Vector3 LugarNaLargada(Vector3 início, Quaternion rumo, int participante, Func<Vector2, bool> águaLivre = null)
    {
        var boreste = Vector3.Transform(Vector3.UnitX, rumo);
        var popa = -Vector3.Transform(Vector3.UnitZ, rumo);
        var lugares = new List<Vector3> { início };
        for (int d = 1; d <= 4; d++)
            foreach (var desvio in new[] { boreste * (d * Afastamento), -boreste * (d * Afastamento), popa * (d * 2f * Afastamento) })
            {
                var p = início + desvio;
                if (águaLivre == null || águaLivre(new Vector2(p.X, p.Z))) lugares.Add(p);
            }
        return lugares[Math.Max(0, participante - 1) % lugares.Count];
    }
}
