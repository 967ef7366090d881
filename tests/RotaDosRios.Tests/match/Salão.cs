using System.Diagnostics;
using RotaDosRios.Platform.Net;
using RotaDosRios.Rooms;
using RotaDosRios.Tests.Net;

namespace RotaDosRios.Tests.Match;

/// <summary>One player of a match together: a headless game on the play scene, with its room service.</summary>
sealed class Jogador : IDisposable
{
    public Jogador(IRoomService salas, PerfilDeViagem perfil)
    {
        Salas = salas;
        G = new TestGame(rooms: salas);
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

    public Salão(int timeoutMs = 1000, string versão = RoomFixture.Version)
    {
        var options = RoomFixture.ServerOptions(0, RoomFixture.GameCalls, timeoutMs);
        options.GameVersion = versão;
        Host = RoomHost.Start(options, out var error) ?? throw new InvalidOperationException(error);
    }

    public RoomHost Host { get; }

    public Jogador Entrar(PerfilDeViagem perfil = null, string nome = "Ana")
    {
        var cliente = new RoomClient(new RoomClientOptions { Address = "127.0.0.1", Port = Host.Port, Calls = RoomFixture.GameCalls, LocalAttemptMs = 300 });
        var j = new Jogador(cliente, perfil ?? new PerfilDeViagem { Nome = nome });
        _jogadores.Add(j);
        return j;
    }

    /// <summary>A player in multiplayer mode, connected to the server.</summary>
    public Jogador Conectado(string nome, PerfilDeViagem perfil = null)
    {
        perfil ??= new PerfilDeViagem();
        perfil.Nome = nome;
        var j = Entrar(perfil);
        j.Multijogador();
        Até(() => j.Salas.IsConnected, nome + " connected");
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

    public void Até(Func<bool> condição, string what, double segundos = 10)
    {
        var relógio = Stopwatch.StartNew();
        for (int i = 0; i < 3000 && relógio.Elapsed.TotalSeconds < segundos; i++)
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
        Host.Dispose();
    }
}
