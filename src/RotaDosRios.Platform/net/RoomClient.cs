using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using LiteNetLib;

namespace RotaDosRios.Platform.Net;

/// <summary>A room server this game started (when this machine's address did not answer).</summary>
public interface IRoomHost : IDisposable
{
    int Port { get; }
    /// <summary>False once it has stopped (a server that ended itself may be started again).</summary>
    bool IsRunning => true;
}

public sealed class RoomClientOptions
{
    /// <summary>The server's address: a name or an IP address.</summary>
    public string Address = "127.0.0.1";
    public int Port = Handshake.DefaultPort;
    public RemoteCallTable Calls = RemoteCallTable.Empty;
    /// <summary>
    /// Starts a room server on this machine on the given port; used when the address is this machine and
    /// nothing answers there. Null: never host.
    /// </summary>
    public Func<int, IRoomHost>? StartLocalHost;
    /// <summary>No network thread of its own: <see cref="IRoomService.Poll"/> does the sending and receiving (benchmarks with many clients).</summary>
    public bool ManualMode;
    /// <summary>Seconds, for the back-off between attempts; tests move it by hand.</summary>
    public Func<double>? Clock;
    /// <summary>Silence after which the server counts as gone, in milliseconds.</summary>
    public int DisconnectTimeoutMs = 5000;
    /// <summary>How long an attempt at this machine waits for an answer, in milliseconds (a distant server gets 5 s).</summary>
    public int LocalAttemptMs = 1000;
}

/// <summary>
/// The client of our room server, on LiteNetLib. One attempt at a time: a failed one waits 0.5 s before the
/// next may start, doubling up to 4 s; a refusal for another game version stops the attempts for good.
/// Network events queue on LiteNetLib's thread and are handled only in <see cref="RoomServiceBase.Poll"/>,
/// on the main thread.
/// </summary>
public sealed partial class RoomClient : RoomServiceBase
{
    public const double FirstBackoff = 0.5, MaxBackoff = 4.0;

    readonly RoomClientOptions _options;
    readonly Func<double> _clock;
    readonly EventBasedNetListener _listener = new();
    readonly Stopwatch _manualClock = new();
    /// <summary>Null until the first attempt opens the socket, and after it is stopped.</summary>
    NetManager? _net;
    NetPeer? _peer;
    RoomConnectionState _state = RoomConnectionState.Disconnected;
    Task<IPAddress[]>? _resolving;
    string _gameVersion = "";
    double _nextAttemptAt = double.NegativeInfinity;
    double _backoff = FirstBackoff;
    bool _hostTried;
    IRoomHost? _host;
    /// <summary>When this client last started a server: while it comes up, attempts follow closely.</summary>
    double _hostStartedAt = double.NegativeInfinity;
    /// <summary>Seconds a freshly started server is given to come up before the usual back-off applies.</summary>
    public const double HostStartSeconds = 20;

    public RoomClient(RoomClientOptions? options) : base(options?.Calls)
    {
        _options = options ?? new RoomClientOptions();
        var watch = Stopwatch.StartNew();
        _clock = _options.Clock ?? (() => watch.Elapsed.TotalSeconds);
        _listener.PeerConnectedEvent += OnPeerConnected;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
    }

    public override RoomConnectionState State => _state;
    public RoomClientOptions Options => _options;
    /// <summary>When the next attempt may start, on the options' clock.</summary>
    public double NextAttemptAt => _nextAttemptAt;
    /// <summary>The server this game started, if it had to start one.</summary>
    public IRoomHost? LocalHost => _host;
    public override string ServerEndpoint => $"{_options.Address}:{_options.Port}";
    public override bool StartedServer => _host != null && _host.IsRunning;
    /// <summary>True while a server this game started is coming up and has not answered yet.</summary>
    public override bool StartingServer => _host != null && _host.IsRunning && _state is RoomConnectionState.Disconnected or RoomConnectionState.Connecting &&
                                           _clock() - _hostStartedAt < HostStartSeconds;
    /// <summary>The last failure, for logs and tests.</summary>
    public DisconnectCause LastCause { get; private set; }

    public override void Connect(string gameVersion)
    {
        if (_state != RoomConnectionState.Disconnected) return;
        if (_clock() < _nextAttemptAt) return;
        _gameVersion = gameVersion ?? "";
        Counters.Attempts++;
        _state = RoomConnectionState.Connecting;
        if (Started() is not { } net) { Fail(DisconnectCause.ServerUnreachable); return; }
        var address = _options.Address ?? "";
        _dialPort = _options.Port;
        ServerAddress = address;
        ServerPort = _options.Port;
        if (IPAddress.TryParse(address, out var ip)) ConnectTo(net, ip);
        else if (address.Equals("localhost", StringComparison.OrdinalIgnoreCase)) ConnectTo(net, IPAddress.Loopback);
        else
        {
            // A name is resolved off the main thread; the attempt counts as running meanwhile.
            try { _resolving = Dns.GetHostAddressesAsync(address); }
            catch (Exception) { Fail(DisconnectCause.AddressUnresolved); }
        }
    }

    /// <summary>The socket, opened on first use; null when it cannot be opened.</summary>
    NetManager? Started()
    {
        if (_net != null) return _net;
        var net = new NetManager(_listener)
        {
            ChannelsCount = 2,
            DisconnectTimeout = _options.DisconnectTimeoutMs,
            DisconnectOnUnreachable = true,
            AutoRecycle = true,
            IPv6Enabled = true,
        };
        bool ok = _options.ManualMode ? net.StartInManualMode(0) : net.Start();
        if (!ok) { Engine?.Log.Error("the room client could not open a network socket"); return null; }
        _manualClock.Restart();
        return _net = net;
    }

    void ConnectTo(NetManager net, IPAddress ip)
    {
        // This machine answers at once or not at all; a distant server gets the library's patient default, and
        // so does a server of the fleet that a redirect names (it is there, however busy).
        bool local = IsThisMachine(ip) && _moving == null;
        net.ReconnectDelay = local ? 100 : 500;
        net.MaxConnectAttempts = local ? Math.Max(1, _options.LocalAttemptMs / 100) : 10;
        var data = Handshake.Request(_gameVersion, PlayerName ?? "", Calls.Hash);
        _peer = net.Connect(new IPEndPoint(ip, _dialPort), data);
        if (_peer == null) Fail(DisconnectCause.ServerUnreachable);
    }

    protected override void PollTransport()
    {
        if (_resolving != null && _resolving.IsCompleted)
        {
            var task = _resolving;
            _resolving = null;
            var ip = task.IsCompletedSuccessfully ? task.Result.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork) ?? task.Result.FirstOrDefault() : null;
            if (_moving != null)
            {
                if (ip == null) MoveFailed(DisconnectCause.AddressUnresolved);
                else if (_net is { } net) ConnectTo(net, ip);
                else MoveFailed(DisconnectCause.ServerUnreachable);
            }
            else if (_state == RoomConnectionState.Connecting)
            {
                if (ip == null) Fail(DisconnectCause.AddressUnresolved);
                // The socket may have been stopped while the name was being looked up.
                else if (_net is { } net) ConnectTo(net, ip);
                else Fail(DisconnectCause.ServerUnreachable);
            }
        }
        // The network library's own lines, a few at a time, into the game's log.
        if (Engine?.Log is { } log) NetLog.Shared.Drain(log.Warn);
        if (_net == null) return;
        if (_options.ManualMode)
        {
            _net.ManualUpdate((float)_manualClock.Elapsed.TotalMilliseconds);
            _manualClock.Restart();
        }
        _net.PollEvents();
    }

    void OnPeerConnected(NetPeer peer)
    {
        if (peer != _peer) return;
        if (_moving != null) { Arrived(); return; }
        _state = RoomConnectionState.Connected;
        _backoff = FirstBackoff;
        _nextAttemptAt = double.NegativeInfinity;
        _hostTried = false;
        Refusal = RefusalReason.None;
        RefusalText = null;
        NotifyConnected();
    }

    void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != _peer) return;
        if (MovedAgain(info)) return;
        // A server that refuses the player it was sent is heard out as any refusal is.
        if (_moving != null && info.Reason != DisconnectReason.ConnectionRejected) { MoveFailed(info); return; }
        _moving = null;
        _peer = null;
        bool wasConnected = _state is RoomConnectionState.Connected or RoomConnectionState.InRoom;
        ClearRoom();
        if (info.Reason == DisconnectReason.ConnectionRejected || (wasConnected && info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0))
        {
            var data = info.AdditionalData?.GetRemainingBytes() ?? Array.Empty<byte>();
            if (Handshake.TryReadRefusal(data, out var reason, out var serverVersion))
            {
                Refusal = reason;
                RefusalText = Handshake.Describe(reason, serverVersion, _gameVersion);
                Engine?.Log.Warn("room server: " + RefusalText);
                // Another version, protocol, table or name will not change by retrying.
                bool final = reason is RefusalReason.GameVersion or RefusalReason.CallTable or RefusalReason.Protocol or RefusalReason.BadName;
                if (final)
                {
                    _state = RoomConnectionState.Refused;
                    LastCause = DisconnectCause.Refused;
                    NotifyFailed(DisconnectCause.Refused);
                    return;
                }
                Fail(DisconnectCause.Refused);
                return;
            }
        }
        if (wasConnected)
        {
            // A lost connection may be tried again soon.
            _state = RoomConnectionState.Disconnected;
            _nextAttemptAt = _clock() + FirstBackoff;
            LastCause = info.Reason == DisconnectReason.Timeout ? DisconnectCause.Timeout : DisconnectCause.ServerClosed;
            NotifyFailed(LastCause);
            return;
        }
        var cause = info.Reason switch
        {
            DisconnectReason.UnknownHost => DisconnectCause.AddressUnresolved,
            DisconnectReason.Timeout => DisconnectCause.Timeout,
            DisconnectReason.RemoteConnectionClose or DisconnectReason.DisconnectPeerCalled => DisconnectCause.ServerClosed,
            _ => DisconnectCause.ServerUnreachable,
        };
        if (cause == DisconnectCause.ServerUnreachable && TryHostLocally()) return;
        Fail(cause);
    }

    /// <summary>Nothing answers on this machine: start the server here and try again at once.</summary>
    bool TryHostLocally()
    {
        if (_options.StartLocalHost == null || _hostTried) return false;
        if (_host != null && _host.IsRunning) return false;
        if (!IsThisMachine(_options.Address)) return false;
        _hostTried = true;
        _host?.Dispose();
        _host = null;
        try { _host = _options.StartLocalHost(_options.Port); }
        catch (Exception e) { Engine?.Log.Warn("could not start a room server here: " + e.Message); _host = null; }
        if (_host == null) return false;
        _hostStartedAt = _clock();
        Engine?.Log.Info($"no room server answered on this machine; started one on port {_host.Port}");
        _state = RoomConnectionState.Disconnected;
        _nextAttemptAt = double.NegativeInfinity;
        Connect(_gameVersion);
        return true;
    }

    void Fail(DisconnectCause cause)
    {
        _moving = null;
        _peer = null;
        _resolving = null;
        _state = RoomConnectionState.Disconnected;
        LastCause = cause;
        _nextAttemptAt = _clock() + _backoff;
        // A server this game has just started answers within a few seconds: no need to wait longer each time.
        if (_clock() - _hostStartedAt >= HostStartSeconds) _backoff = Math.Min(MaxBackoff, _backoff * 2);
        NotifyFailed(cause);
    }

    void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer != _peer) return;
        var bytes = reader.GetRemainingBytesSpan();
        if (!NetMessage.TryRead(bytes, out var m)) { Counters.MalformedReceived++; return; }
        switch (m)
        {
            case JoinedMessage j:
                if (!NetLimits.IsValidName(j.Room)) { Counters.MalformedReceived++; return; }
                Answered();
                EnterRoom(j.Room, j.PlayerCount, j.MaxPlayers, j.Actor);
                _state = RoomConnectionState.InRoom;
                NotifyJoined();
                break;
            case RedirectMessage r:
                FollowRedirect(r);
                break;
            case RequestFailedMessage f:
                if (AskedAgain(f)) break;
                Answered();
                LastRequestError = f.Error;
                Engine?.Log.Info($"room request {f.Request} turned down: {f.Error}");
                break;
            case RoomCountMessage c:
                if (CurrentRoom != null) CurrentRoom.PlayerCount = c.PlayerCount;
                break;
            case PlayerLeftMessage l:
                if (CurrentRoom != null) CurrentRoom.PlayerCount = l.PlayerCount;
                RemoveActor(l.Actor);
                break;
            case SpawnMessage or CallMessage or PoseMessage or DespawnMessage:
                if (_state == RoomConnectionState.InRoom) ReceiveRoomEvent(m);
                break;
            case ClaimsRefusedMessage r:
                if (_state == RoomConnectionState.InRoom) ReceiveClaimsRefused(r);
                break;
            default:
                Counters.MalformedReceived++;
                break;
        }
    }

    protected override bool Send(NetMessage message)
    {
        if (_peer == null || _peer.ConnectionState != ConnectionState.Connected) return false;
        var w = new PacketWriter();
        message.Write(w);
        if (w.Length > NetLimits.MaxPacketSize) return false;
        if (message is PoseMessage) _peer.Send(w.Span, 1, DeliveryMethod.Sequenced);
        else _peer.Send(w.Span, 0, DeliveryMethod.ReliableOrdered);
        return true;
    }

    bool SendRequest(NetMessage m)
    {
        if (_state != RoomConnectionState.Connected) return false;
        // A new request: the answer to this one is what the caller waits for, not an earlier refusal.
        LastRequestError = RoomRequestError.None;
        Asked(m.Kind);
        return Send(m);
    }

    public override bool CreateRoom(string? name, byte maxPlayers)
    {
        name ??= "";
        if (!NetLimits.IsValidName(name)) { LastRequestError = RoomRequestError.BadName; return false; }
        return SendRequest(new CreateRoomMessage(name, maxPlayers));
    }

    public override bool JoinRoom(string? name)
    {
        name ??= "";
        if (!NetLimits.IsValidName(name)) { LastRequestError = RoomRequestError.BadName; return false; }
        return SendRequest(new JoinRoomMessage(name));
    }

    public override bool JoinRandomRoom() => SendRequest(new JoinRandomMessage());

    public override void LeaveRoom()
    {
        if (_state != RoomConnectionState.InRoom) return;
        Send(new LeaveRoomMessage());
        ClearRoom();
        _state = RoomConnectionState.Connected;
    }

    public override void Disconnect()
    {
        ClearRoom();
        if (_peer != null) _net?.DisconnectPeer(_peer);
        _peer = null;
        _resolving = null;
        _moving = null;
        if (_state != RoomConnectionState.Refused) _state = RoomConnectionState.Disconnected;
        LastCause = DisconnectCause.ClientClosed;
    }

    /// <summary>Stops at once without telling the server, as a killed game would (tests of timeouts).</summary>
    public void Kill()
    {
        _net?.Stop(false);
        _net = null;
        _peer = null;
        _moving = null;
        ClearRoom();
        _state = RoomConnectionState.Disconnected;
    }

    public override void Dispose()
    {
        Disconnect();
        _net?.Stop(true);
        _net = null;
        _host?.Dispose();
        _host = null;
    }

    /// <summary>Loopback, this machine's name, or one of its own addresses.</summary>
    public static bool IsThisMachine(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (address.Equals("localhost", StringComparison.OrdinalIgnoreCase)) return true;
        if (address.Equals(Dns.GetHostName(), StringComparison.OrdinalIgnoreCase)) return true;
        return IPAddress.TryParse(address, out var ip) && IsThisMachine(ip);
    }

    public static bool IsThisMachine(IPAddress ip)
    {
        if (IPAddress.IsLoopback(ip)) return true;
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (a.Address.Equals(ip)) return true;
        }
        catch (NetworkInformationException) { }
        return false;
    }
}
