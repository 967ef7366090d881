using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;
using RotaDosRios.Rooms;

namespace RotaDosRios.Tests.Net;

/// <summary>A networked copy that writes down every call it runs, in order.</summary>
// The calls are private and reached by name through the room, as a game component's would be.
#pragma warning disable IDE0051, IDE0060
public sealed class CopyRecorder : Component
{
    public List<string> Calls = new();

    [RemoteCall]
    void ConfigurarEmbarcação(string Nmc, string Tipo, int Emb, int Mot, int Rev, int Cor1, int Cor2, int Cor3, int Cor4, int Cor5, int Cor6) =>
        Calls.Add($"cfg {Nmc} {Tipo} {Emb}");

    [RemoteCall]
    void SincronizaçãoEmbarcação(int NPassageiros, int NPotenciaAtl, float NVelocidade) => Calls.Add($"sync {NPotenciaAtl}");

    [RemoteCall]
    void SincronizaçãoPassageiros(bool Finalizar, int NPassageiros, int[] Embarcados) => Calls.Add($"pass {Finalizar} {NPassageiros}");

    // Not marked: no peer may reach it by naming it.
    void Afundar() => Calls.Add("sunk");
}
#pragma warning restore IDE0051, IDE0060

/// <summary>Hears the service's notifications, with the frame and the thread they came on.</summary>
public sealed class NotificationRecorder : Component, IRoomCallbacks
{
    public List<(string what, long frame, int thread)> Heard = new();
    public void OnConnectedToMaster() => Heard.Add(("connected", Time.FrameCount, Environment.CurrentManagedThreadId));
    public void OnJoinedRoom() => Heard.Add(("joined", Time.FrameCount, Environment.CurrentManagedThreadId));
    public void OnConnectionFailed(DisconnectCause cause) => Heard.Add(("failed " + cause, Time.FrameCount, Environment.CurrentManagedThreadId));
}

/// <summary>One player: a headless engine with a real room client, a scene with the "Player" template.</summary>
public sealed class Participant : IDisposable
{
    // manual: the network library runs only in this player's frames, so a stalled game goes silent.
    public Participant(string address, int port, RemoteCallTable calls, string version, bool withTemplate, Func<double> clock = null,
        Func<int, IRoomHost> host = null, bool manual = false)
    {
        Client = new RoomClient(new RoomClientOptions
        {
            Address = address, Port = port, Calls = calls, Clock = clock, StartLocalHost = host, LocalAttemptMs = 300, ManualMode = manual,
        });
        Version = version;
        Game = new TestGame(rooms: Client);
        Game.NewScene();
        Listener = Game.Scene.CreateObject("lobby").AddComponent<NotificationRecorder>();
        if (withTemplate) RegisterTemplate();
    }

    public TestGame Game { get; }
    public RoomClient Client { get; }
    public string Version { get; }
    public NotificationRecorder Listener { get; }

    public void RegisterTemplate()
    {
        var t = Game.Scene.CreateTemplate("Player");
        t.AddComponent<NetworkView>();
        t.AddComponent<NetworkPose>();
        t.AddComponent<CopyRecorder>();
        Client.RegisterTemplate("Player", t);
    }

    /// <summary>Every copy of a template here (own and others').</summary>
    public IEnumerable<NetworkView> Copies => Game.Scene.All<NetworkView>().Where(v => !v.GameObject.IsPendingDestroy);
    public NetworkView CopyOf(int viewId) => Copies.FirstOrDefault(v => v.ViewId == viewId);

    public void Dispose() => Game.Dispose();
}

/// <summary>
/// A real room server on a free loopback port and the players of one test. Loops are bounded in frames
/// and in seconds, and fail with what they waited for.
/// </summary>
public sealed class RoomFixture : IDisposable
{
    public const string Version = "1.0.0";
    readonly List<Participant> _players = new();

    // serve: false gives no server of its own; every player is then given the port of one started elsewhere.
    // The server's silence timeout is long enough that a test process stalled by a loaded machine keeps its
    // players; a test of a silent player's going gives a short one.
    public RoomFixture(int timeoutMs = 10_000, int strikeLimit = 10, RemoteCallTable calls = null, int maxRooms = 1000, int rate = 1_000_000,
        Action<RoomServerOptions> configure = null, bool serve = true)
    {
        Calls = calls ?? GameCalls;
        if (!serve) return;
        var options = ServerOptions(0, Calls, timeoutMs, strikeLimit, maxRooms);
        options.MessagesPerSecond = rate;
        configure?.Invoke(options);
        Host = RoomHost.Start(options, out var error) ?? throw new InvalidOperationException(error);
    }

    /// <summary>The game's own table, from its data file.</summary>
    public static RemoteCallTable GameCalls => ServiceSettings.Load(GameContent.DefaultDirectory).Calls;

    public static RoomServerOptions ServerOptions(int port, RemoteCallTable calls, int timeoutMs = 1000, int strikeLimit = 10, int maxRooms = 1000) => new()
    {
        Port = port, Bind = IPAddress.Loopback, Bind6 = null, GameVersion = Version, Calls = calls,
        DisconnectTimeoutMs = timeoutMs, StrikeLimit = strikeLimit, MaxRooms = maxRooms,
        // Test frames run faster than real ones; the per-peer rate cap is not what these tests look at.
        MessagesPerSecond = 1_000_000,
    };

    public RoomHost Host { get; }
    public RemoteCallTable Calls { get; }
    public int Port => Host.Port;
    public T Server<T>(Func<RoomServer, T> read) => Host.Read(read);

    /// <summary>A player of this test, who reaches the fixture's server unless another port is given.</summary>
    public Participant Player(string name = "P", string version = Version, bool withTemplate = true, RemoteCallTable calls = null, int port = 0,
        bool manual = false)
    {
        var p = new Participant("127.0.0.1", port == 0 ? Port : port, calls ?? Calls, version, withTemplate, manual: manual);
        p.Client.PlayerName = name;
        _players.Add(p);
        return p;
    }

    /// <summary>A player connected to the service (not in a room).</summary>
    public Participant Connected(string name = "P")
    {
        var p = Player(name);
        Until(() => { p.Client.Connect(p.Version); return p.Client.IsConnected; }, $"{name} connected");
        return p;
    }

    /// <summary>One frame on every player's engine.</summary>
    public void Step(int frames = 1)
    {
        for (int f = 0; f < frames; f++)
        {
            foreach (var p in _players.ToArray()) p.Game.RunFrames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps frames until the condition holds: at most the seconds given (and 1000 frames a second of them, 3000 at least).</summary>
    public void Until(Func<bool> condition, string what, double seconds = 30)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0, frames = Math.Max(3000, (int)(seconds * 1000)); i < frames && watch.Elapsed.TotalSeconds < seconds; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition()) throw new Xunit.Sdk.XunitException($"still waiting for: {what}");
    }

    /// <summary>Steps for a while (to show that something does not happen).</summary>
    public void For(double seconds)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < 3000 && watch.Elapsed.TotalSeconds < seconds; i++) Step();
    }

    public void Dispose()
    {
        foreach (var p in _players) p.Dispose();
        Host?.Dispose();
    }

    /// <summary>A UDP port nothing listens on (bound, read, released).</summary>
    public static int FreePort()
    {
        using var s = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)s.Client.LocalEndPoint).Port;
    }
}

/// <summary>
/// A hand-driven peer that speaks the protocol's bytes directly: what a cheating or broken client could send.
/// </summary>
public sealed class RawPeer : IDisposable
{
    readonly EventBasedNetListener _listener = new();
    readonly NetManager _net;
    public readonly List<NetMessage> Received = new();
    public NetPeer Peer;
    public DisconnectInfo? Disconnected;
    /// <summary>What the server said when it closed the connection (read in the event: the library reuses the buffer).</summary>
    public byte[] DisconnectData;

    /// <summary>A peer from <paramref name="local"/> (another address of the loopback range stands for another machine).</summary>
    public RawPeer(int port, byte[] handshake, IPAddress local = null)
    {
        _net = new NetManager(_listener) { ChannelsCount = 2, AutoRecycle = true, IPv6Enabled = local == null };
        _listener.NetworkReceiveEvent += (_, r, _, _) => { if (NetMessage.TryRead(r.GetRemainingBytesSpan(), out var m)) Received.Add(m); };
        _listener.PeerDisconnectedEvent += (_, info) =>
        {
            DisconnectData = info.AdditionalData?.GetRemainingBytes() ?? Array.Empty<byte>();
            Disconnected = info;
        };
        if (local != null) _net.Start(local, IPAddress.IPv6None, 0);
        else _net.Start();
        Peer = _net.Connect(new IPEndPoint(IPAddress.Loopback, port), handshake);
    }

    public static byte[] GoodHandshake(RemoteCallTable calls, string name = "raw") => Handshake.Request(RoomFixture.Version, name, calls.Hash);

    public bool IsConnected => Peer?.ConnectionState == ConnectionState.Connected;
    public void Poll() => _net.PollEvents();
    public void Send(byte[] bytes, bool reliable = true) => Peer.Send(bytes, reliable ? (byte)0 : (byte)1, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
    public void Send(NetMessage m) => Send(m.ToBytes());
    public void Dispose() => _net.Stop(false);
}

static class Poses
{
    public static Quaternion Yaw(float degrees) => MathUtil.Euler(0, degrees, 0);
}
