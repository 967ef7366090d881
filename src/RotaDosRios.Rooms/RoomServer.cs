using System.Diagnostics;
using System.Net;
using LiteNetLib;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;

namespace RotaDosRios.Rooms;

public sealed class RoomServerOptions
{
    /// <summary>UDP port; 0 takes a free one (read it from <see cref="RoomServer.Port"/>).</summary>
    public int Port = Handshake.DefaultPort;
    /// <summary>Where to listen. Any address by default, so players on the local network can join; tests use loopback.</summary>
    public IPAddress Bind = IPAddress.Any;
    public IPAddress Bind6 = IPAddress.IPv6Any;
    public int MaxRooms = 1000;
    public int MaxClients = 4000;
    /// <summary>Most players one room lets in, whatever maximum it was created with.</summary>
    public int MaxRoomSize = 32;
    /// <summary>The game version served; a client of another one is refused with the reason.</summary>
    public string GameVersion = new AppServices("", typeof(RoomServerOptions).Assembly).Version;
    public RemoteCallTable Calls = RemoteCallTable.Empty;
    /// <summary>Silence after which a peer counts as gone (a killed game), in milliseconds.</summary>
    public int DisconnectTimeoutMs = 4000;
    /// <summary>Bad packets (decaying one a second) past which a peer is disconnected.</summary>
    public int StrikeLimit = 10;
    /// <summary>Packets one peer may send per second (calls, poses, requests); the rest are dropped and counted.</summary>
    public int MessagesPerSecond = 240;
}

/// <summary>Counts of what the server has done, read by tests, the stats line and the benchmark.</summary>
public sealed class RoomServerStats
{
    public long Received, Relayed, Buffered;
    public long Malformed, Oversized, NotOwner, RateLimited, Kicked;
    public long Refused, Accepted, Left;
}

/// <summary>
/// The room server: holds the rooms, their members and what each room keeps for later arrivals, relays
/// calls and poses, and decides who owns what (a view belongs to the participant whose actor number its id
/// carries, and only that participant's calls and poses for it are relayed). Single-threaded: everything
/// happens in <see cref="Poll"/>. Nothing a peer sends can throw out of it.
/// </summary>
public sealed class RoomServer : IDisposable
{
    readonly RoomServerOptions _options;
    readonly EventBasedNetListener _listener = new();
    readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly PacketWriter _writer = new();
    NetManager _net;
    long _roomOrder;
    int _unnamed;

    public RoomServer(RoomServerOptions options)
    {
        _options = options ?? new RoomServerOptions();
        _listener.ConnectionRequestEvent += OnConnectionRequest;
        _listener.PeerConnectedEvent += OnPeerConnected;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.NetworkReceiveEvent += OnReceive;
    }

    public RoomServerOptions Options => _options;
    public RoomServerStats Stats { get; } = new();
    public int Port => _net?.LocalPort ?? 0;
    public int RoomCount => _rooms.Count;
    public int ClientCount => _net?.ConnectedPeersCount ?? 0;
    /// <summary>Entries kept for later arrivals, over every room.</summary>
    public int BufferedEntries => _rooms.Values.Sum(r => r.BufferedEntries);
    public long BufferedBytes => _rooms.Values.Sum(r => r.BufferedBytes);
    /// <summary>Errors caught while handling a peer's packet (none should happen; the peer is struck).</summary>
    public long HandlerErrors { get; private set; }

    /// <summary>Head count of a room, or -1 when there is none of that name.</summary>
    public int PlayersIn(string room) => _rooms.TryGetValue(room, out var r) ? r.Members.Count : -1;
    public int BufferedEntriesOf(string room) => _rooms.TryGetValue(room, out var r) ? r.BufferedEntries : -1;

    public bool Start(out string error)
    {
        error = null;
        _net = new NetManager(_listener)
        {
            ChannelsCount = 2,
            DisconnectTimeout = _options.DisconnectTimeoutMs,
            PingInterval = Math.Max(200, Math.Min(1000, _options.DisconnectTimeoutMs / 4)),
            AutoRecycle = true,
            IPv6Enabled = _options.Bind6 != null,
        };
        if (!_net.Start(_options.Bind, _options.Bind6 ?? IPAddress.IPv6None, _options.Port))
        {
            error = $"could not listen on UDP port {_options.Port} (is another server using it?)";
            _net = null;
            return false;
        }
        return true;
    }

    /// <summary>Handles everything that has arrived.</summary>
    public void Poll() => _net?.PollEvents();

    public void Dispose()
    {
        _net?.Stop(true);
        _net = null;
    }

    double Now => _clock.Elapsed.TotalSeconds;

    // ------------------------------------------------------------------ connections

    void OnConnectionRequest(ConnectionRequest request)
    {
        var reason = Handshake.TryReadRequest(request.Data.GetRemainingBytesSpan(), out var version, out var name, out var hash);
        if (reason == RefusalReason.None && version != _options.GameVersion) reason = RefusalReason.GameVersion;
        if (reason == RefusalReason.None && hash != _options.Calls.Hash) reason = RefusalReason.CallTable;
        if (reason == RefusalReason.None && _net.ConnectedPeersCount >= _options.MaxClients) reason = RefusalReason.ServerFull;
        if (reason != RefusalReason.None)
        {
            Stats.Refused++;
            request.Reject(Handshake.Refusal(reason, _options.GameVersion));
            return;
        }
        var peer = request.Accept();
        if (peer == null) return;
        peer.Tag = new Member { Peer = peer, Name = name, Budget = _options.MessagesPerSecond, BudgetAt = Now };
        Stats.Accepted++;
    }

    void OnPeerConnected(NetPeer peer)
    {
        if (peer.Tag is not Member) _net.DisconnectPeerForce(peer);
    }

    void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not Member m) return;
        Leave(m);
        Stats.Left++;
        peer.Tag = null;
    }

    // ------------------------------------------------------------------ packets

    void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not Member m || m.Kicked) return;
        Stats.Received++;
        var bytes = reader.GetRemainingBytesSpan();
        if (bytes.Length > NetLimits.MaxPacketSize) { Stats.Oversized++; Strike(m); return; }
        if (!NetMessage.TryRead(bytes, out var msg)) { Stats.Malformed++; Strike(m); return; }
        if (!TakeBudget(m)) return;
        try { Handle(m, msg, bytes); }
        catch (Exception)
        {
            HandlerErrors++;
            Strike(m);
        }
    }

    void Handle(Member m, NetMessage msg, ReadOnlySpan<byte> raw)
    {
        switch (msg)
        {
            case CreateRoomMessage c: Create(m, c); break;
            case JoinRoomMessage j: JoinByName(m, j.Name); break;
            case JoinRandomMessage: JoinRandom(m); break;
            case LeaveRoomMessage: Leave(m); break;
            case SpawnMessage s: Spawn(m, s); break;
            case CallMessage c: Call(m, c, raw); break;
            case PoseMessage p: Pose(m, p, raw); break;
            case DespawnMessage d: Despawn(m, d); break;
            default: Stats.Malformed++; Strike(m); break; // a server-to-client kind
        }
    }

    void Strike(Member m)
    {
        double now = Now;
        m.Strikes = Math.Max(0, m.Strikes - (now - m.StrikesAt)) + 1;
        m.StrikesAt = now;
        if (m.Strikes <= _options.StrikeLimit || m.Kicked) return;
        m.Kicked = true;
        Stats.Kicked++;
        _net.DisconnectPeer(m.Peer, Handshake.Refusal(RefusalReason.Misbehaving, _options.GameVersion));
    }

    bool TakeBudget(Member m)
    {
        double now = Now;
        m.Budget = Math.Min(_options.MessagesPerSecond, m.Budget + (now - m.BudgetAt) * _options.MessagesPerSecond);
        m.BudgetAt = now;
        if (m.Budget < 1) { Stats.RateLimited++; return false; }
        m.Budget -= 1;
        return true;
    }

    // ------------------------------------------------------------------ rooms

    void Fail(Member m, MessageKind request, RoomRequestError error) => Send(m, new RequestFailedMessage(request, error));

    void Create(Member m, CreateRoomMessage c)
    {
        if (m.Room != null) { Fail(m, c.Kind, RoomRequestError.AlreadyInRoom); return; }
        if (!NetLimits.IsValidName(c.Name)) { Fail(m, c.Kind, RoomRequestError.BadName); Strike(m); return; }
        string name = c.Name;
        // An empty name asks the server to pick one.
        if (name.Length == 0)
            do name = "room " + ++_unnamed; while (_rooms.ContainsKey(name));
        if (_rooms.ContainsKey(name)) { Fail(m, c.Kind, RoomRequestError.NameTaken); return; }
        if (_rooms.Count >= _options.MaxRooms) { Fail(m, c.Kind, RoomRequestError.RoomLimit); return; }
        int capacity = c.MaxPlayers == 0 ? _options.MaxRoomSize : Math.Min(c.MaxPlayers, _options.MaxRoomSize);
        byte reported = c.MaxPlayers == 0 ? (byte)0 : (byte)capacity;
        var room = new Room(name, reported, capacity, ++_roomOrder);
        _rooms[name] = room;
        Enter(m, room);
    }

    void JoinByName(Member m, string name)
    {
        if (m.Room != null) { Fail(m, MessageKind.JoinRoom, RoomRequestError.AlreadyInRoom); return; }
        if (!_rooms.TryGetValue(name, out var room)) { Fail(m, MessageKind.JoinRoom, RoomRequestError.NotFound); return; }
        if (room.IsFull) { Fail(m, MessageKind.JoinRoom, RoomRequestError.Full); return; }
        Enter(m, room);
    }

    void JoinRandom(Member m)
    {
        if (m.Room != null) { Fail(m, MessageKind.JoinRandom, RoomRequestError.AlreadyInRoom); return; }
        // The oldest room with a place, so two players who both ask meet.
        Room best = null;
        foreach (var r in _rooms.Values)
            if (!r.IsFull && (best == null || r.CreatedOrder < best.CreatedOrder)) best = r;
        if (best == null) { Fail(m, MessageKind.JoinRandom, RoomRequestError.NoOpenRoom); return; }
        Enter(m, best);
    }

    void Enter(Member m, Room room)
    {
        m.Room = room;
        m.Actor = room.NextActor++;
        room.Members.Add(m);
        Send(m, new JoinedMessage(room.Name, room.MaxPlayers, m.Actor, room.Members.Count));
        foreach (var packet in room.Replay()) SendRaw(m, packet, reliable: true);
        foreach (var v in room.Views.Values)
            if (v.LastPose != null) SendRaw(m, v.LastPose, reliable: true);
        var count = new RoomCountMessage(room.Members.Count);
        foreach (var other in room.Members)
            if (other != m) Send(other, count);
    }

    void Leave(Member m)
    {
        var room = m.Room;
        if (room == null) return;
        room.Members.Remove(m);
        m.Room = null;
        foreach (var id in room.Views.Where(kv => kv.Value.Owner == m.Actor).Select(kv => kv.Key).ToArray()) room.Views.Remove(id);
        if (room.Members.Count == 0) { _rooms.Remove(room.Name); return; }
        var left = new PlayerLeftMessage(m.Actor, room.Members.Count);
        foreach (var other in room.Members) Send(other, left);
    }

    // ------------------------------------------------------------------ views

    /// <summary>The view, if the sender is in a room and owns it; otherwise the packet is counted as forged.</summary>
    ViewRecord Owned(Member m, int viewId)
    {
        if (m.Room != null && m.Room.Views.TryGetValue(viewId, out var v) && v.Owner == m.Actor) return v;
        Stats.NotOwner++;
        Strike(m);
        return null;
    }

    void Spawn(Member m, SpawnMessage s)
    {
        var room = m.Room;
        if (room == null || s.ViewId / NetLimits.ViewIdStride != m.Actor || s.ViewId % NetLimits.ViewIdStride == 0 ||
            room.Views.ContainsKey(s.ViewId) || room.ViewsOf(m.Actor) >= NetLimits.MaxViewsPerActor)
        {
            Stats.NotOwner++;
            Strike(m);
            return;
        }
        var packet = s.ToBytes();
        room.Views[s.ViewId] = new ViewRecord { Id = s.ViewId, Owner = m.Actor, Creation = new Buffered(room.NextSeq(), packet) };
        Stats.Buffered++;
        RelayToOthers(m, packet, reliable: true);
    }

    void Call(Member m, CallMessage c, ReadOnlySpan<byte> raw)
    {
        var view = Owned(m, c.ViewId);
        if (view == null) return;
        var signature = _options.Calls[c.Call];
        if (signature == null || RemoteCallTable.Check(signature, c.Args) != null) { Stats.Malformed++; Strike(m); return; }
        var packet = raw.ToArray();
        if (RpcTargets.IsBuffered(c.Target))
        {
            view.Calls[c.Call] = new Buffered(m.Room.NextSeq(), packet);
            Stats.Buffered++;
        }
        RelayToOthers(m, packet, reliable: true);
    }

    void Pose(Member m, PoseMessage p, ReadOnlySpan<byte> raw)
    {
        var view = Owned(m, p.ViewId);
        if (view == null) return;
        var packet = raw.ToArray();
        view.LastPose = packet;
        RelayToOthers(m, packet, reliable: false);
    }

    void Despawn(Member m, DespawnMessage d)
    {
        var view = Owned(m, d.ViewId);
        if (view == null) return;
        m.Room.Views.Remove(view.Id);
        RelayToOthers(m, d.ToBytes(), reliable: true);
    }

    // ------------------------------------------------------------------ sending

    void RelayToOthers(Member from, byte[] packet, bool reliable)
    {
        foreach (var other in from.Room.Members)
        {
            if (other == from) continue;
            SendRaw(other, packet, reliable);
            Stats.Relayed++;
        }
    }

    void Send(Member m, NetMessage msg)
    {
        _writer.Reset();
        msg.Write(_writer);
        m.Peer.Send(_writer.Span, 0, DeliveryMethod.ReliableOrdered);
    }

    static void SendRaw(Member m, byte[] packet, bool reliable)
    {
        if (reliable) m.Peer.Send(packet, 0, DeliveryMethod.ReliableOrdered);
        else m.Peer.Send(packet, 1, DeliveryMethod.Sequenced);
    }
}
