using System.Diagnostics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;
using RotaDosRios.Rooms;
using RotaDosRios.Tests.Net;

namespace RotaDosRios.Tests.Match;

/// <summary>One player of a match together: a headless game on the play scene, with its room service.</summary>
sealed class Jogador : IDisposable
{
    public Jogador(IRoomService salas, PerfilDeViagem perfil, IPreferenceStore store = null)
    {
        Salas = salas;
        G = new TestGame(store, rooms: salas);
        perfil.Gravar(G.Prefs);
        Prep = G.LoadScene("Background").FindObjectOfType<Preparação>();
        G.RunFrames(1);
    }

    public TestGame G { get; }
    public IRoomService Salas { get; }
    public Preparação Prep { get; }
    public string Estado => Prep.Textos[Preparação.Texto.Estado].Value;
    public string Linha(int i) => Prep.Textos[i].Value;

    /// <summary>The multiplayer mode, as a player picks it.</summary>
    public void Multijogador() => Prep.Jogabilidade.Choose(1);

    public void Criar(string nome, float máximo)
    {
        Prep.NumeroMaximo.WholeNumbers = false;
        Prep.NumeroMaximo.Value = máximo;
        Prep.SolicitarAçãoSala(0);
        Prep.NomeSalaCriar.Text = nome;
        Prep.ConfigurarSala(0);
    }

    public void EntrarEm(string nome)
    {
        Prep.SolicitarAçãoSala(1);
        Prep.NomeSalaEntar.Text = nome;
        Prep.ConfigurarSala(1);
    }

    public bool Navegando => G.Scene.FindObjectOfType<Preparação>() == null;
    /// <summary>Every networked vessel on this screen.</summary>
    public List<PlayerVirtual> Barcos => G.Scene.All<PlayerVirtual>().Where(b => !b.GameObject.IsPendingDestroy && b.PlayerView.ViewId != 0).ToList();
    public PlayerVirtual Meu => Barcos.FirstOrDefault(b => b.PlayerView.IsMine);
    public List<PlayerVirtual> Outros => Barcos.Where(b => !b.PlayerView.IsMine).ToList();

    public void Dispose() => G.Dispose();
}

/// <summary>
/// A real room server on a free loopback port and the players of one test, each a game of its own in this
/// process. Loops are bounded in frames and seconds and fail naming what they waited for.
/// </summary>
sealed class Salão : IDisposable
{
    readonly List<Jogador> _jogadores = new();
    readonly int _porta;
    readonly string _versão, _pasta;

    /// <summary>The game's world as the server judges boardings by it.</summary>
    public static readonly Lazy<QuayMap> Mapa = new(() => ServidorDeSalas.Mapa(TestGame.SharedContent.Value));

    /// <summary>
    /// A server in this process on a free port; or, with <paramref name="processo"/>, none yet: the first player
    /// that <see cref="Entrar"/> lets host starts it as the game does, as a process of its own.
    /// </summary>
    public Salão(int timeoutMs = 10_000, string versão = RoomFixture.Version, bool processo = false)
    {
        _versão = versão;
        if (processo)
        {
            _porta = RoomFixture.FreePort();
            _pasta = Path.Combine(Path.GetTempPath(), "rota-salao-" + Guid.NewGuid().ToString("N"));
            return;
        }
        var options = RoomFixture.ServerOptions(0, RoomFixture.GameCalls, timeoutMs);
        options.GameVersion = versão;
        options.Quays = Mapa.Value;
        Host = RoomHost.Start(options, out var error) ?? throw new InvalidOperationException(error);
    }

    /// <summary>The server in this process (none when a player's game starts one).</summary>
    public RoomHost Host { get; }
    public int Porta => Host?.Port ?? _porta;
    /// <summary>The server process a player's game started.</summary>
    public RoomServerProcess Processo { get; private set; }

    public Jogador Entrar(PerfilDeViagem perfil = null, string nome = "Ana", bool hospeda = false, IPreferenceStore store = null)
    {
        Func<int, IRoomHost> servidor = hospeda ? p => Processo = ServidorDeSalas.Iniciar(p, _versão, _pasta) : null;
        var cliente = new RoomClient(new RoomClientOptions
        {
            Address = "127.0.0.1", Port = Porta, Calls = RoomFixture.GameCalls, LocalAttemptMs = 300, StartLocalHost = servidor,
        });
        var j = new Jogador(cliente, perfil ?? new PerfilDeViagem { Nome = nome }, store);
        _jogadores.Add(j);
        return j;
    }

    /// <summary>A player in multiplayer mode, connected to the server.</summary>
    public Jogador Conectado(string nome, PerfilDeViagem perfil = null, bool hospeda = false)
    {
        perfil ??= new PerfilDeViagem();
        perfil.Nome = nome;
        var j = Entrar(perfil, hospeda: hospeda);
        j.Multijogador();
        Até(() => j.Salas.IsConnected, nome + " connected", segundos: hospeda ? 30 : 10);
        return j;
    }

    public void Passo(int frames = 1)
    {
        for (int f = 0; f < frames; f++)
        {
            foreach (var j in _jogadores.ToArray()) j.G.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>Frames until the condition holds: at most the seconds given (and 1000 frames a second of them, 3000 at least).</summary>
    public void Até(Func<bool> condição, string what, double segundos = 30)
    {
        var relógio = Stopwatch.StartNew();
        for (int i = 0, quadros = Math.Max(3000, (int)(segundos * 1000)); i < quadros && relógio.Elapsed.TotalSeconds < segundos; i++)
        {
            if (condição()) return;
            Passo();
        }
        if (!condição()) throw new Xunit.Sdk.XunitException("still waiting for: " + what);
    }

    /// <summary>Frames for a while, to show that something does not happen.</summary>
    public void Durante(double segundos)
    {
        var relógio = Stopwatch.StartNew();
        for (int i = 0; i < 3000 && relógio.Elapsed.TotalSeconds < segundos; i++) Passo();
    }

    public void Sair(Jogador j)
    {
        _jogadores.Remove(j);
        j.Dispose();
    }

    public void Dispose()
    {
        foreach (var j in _jogadores) j.Dispose();
        Host?.Dispose();
        if (Processo != null)
        {
            try { System.Diagnostics.Process.GetProcessById(Processo.ProcessId).Kill(); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException) { }
            Processo.Dispose();
        }
        try { if (_pasta != null && Directory.Exists(_pasta)) Directory.Delete(_pasta, true); }
        catch (IOException) { }
    }
}
