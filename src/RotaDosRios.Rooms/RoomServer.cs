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
    /// <summary>Connections one address may hold at once.</summary>
    public int MaxConnectionsPerAddress = 16;
    /// <summary>Rooms the connections of one address may have open at once.</summary>
    public int MaxRoomsPerAddress = 8;
    /// <summary>Networked views one connection may have in its room at once (a player sails one vessel).</summary>
    public int MaxViewsPerConnection = 4;
    /// <summary>Seconds a connection may stay out of every room before the server closes it; 0 for no limit.</summary>
    public double IdleSeconds = 120;
    /// <summary>Packets of one peer waiting to be handled; past it the peer's newest are dropped.</summary>
    public int InboxLimit = 64;
    /// <summary>
    /// The world's quays and the vessels' capacities: with it a unit is granted only to a vessel alongside its
    /// quay with room aboard. Without it each unit is still granted once, with no check of place or room.
    /// </summary>
    public QuayMap Quays;
    /// <summary>
    /// The directory of a fleet, made once the server listens (its port is known then); null: a lone server,
    /// whose directory is its own rooms.
    /// </summary>
    public Func<RoomServer, IRoomDirectory> Directory;
}

/// <summary>Counts of what the server has done, read by tests, the stats line and the benchmark.</summary>
public sealed class RoomServerStats
{
    public long Received, Relayed, Buffered;
    public long Malformed, Oversized, NotOwner, RateLimited, Kicked;
    public long Refused, Accepted, Left;
    /// <summary>Connections refused because their address held its limit; connections closed for idling.</summary>
    public long AddressLimited, IdleClosed;
    /// <summary>Packets dropped because the peer's queue was full (a flood within the rate).</summary>
    public long Shed;
    /// <summary>Units granted; claims lost to an earlier claim; forged claims (unknown unit, far from its quay, no room aboard).</summary>
    public long Granted, ClaimsLost, ForgedClaims;
    /// <summary>Set-up calls refused for a hull name that is not the sender's, or a vessel the world lacks.</summary>
    public long ForgedSetUps;
}

/// <summary>
/// The room server: holds the rooms, their members and what each room keeps for later arrivals, relays
/// calls and poses, and decides who owns what (a view belongs to the participant whose actor number its id
/// carries, and only that participant's calls and poses for it are relayed). Single-threaded: everything
/// happens in <see cref="Poll"/>. Nothing a peer sends can throw out of it.
/// </summary>
public sealed partial class RoomServer : IDisposable
{
    readonly RoomServerOptions _options;
    readonly EventBasedNetListener _listener = new();
    readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly PacketWriter _writer = new();
    readonly Dictionary<IPAddress, AddressRecord> _addresses = new();
    readonly HashSet<Member> _members = new();
    /// <summary>Peers with packets waiting, served in turn.</summary>
    readonly List<Member> _waiting = new();
    readonly ushort _setUpCall, _boardingCall;
    readonly bool _hasSetUp, _hasBoarding;
    NetManager _net;
    long _roomOrder;
    int _unnamed;
    double _nextSweep;

    /// <summary>The set-up call of a networked vessel: its first argument is the name on the hull.</summary>
    public const string SetUpCall = "ConfigurarEmbarcação";
    /// <summary>The boarding call: (arrived, count aboard, every unit taken aboard so far).</summary>
    public const string BoardingCall = "SincronizaçãoPassageiros";

    public RoomServer(RoomServerOptions options)
    {
        _options = options ?? new RoomServerOptions();
        _hasSetUp = _options.Calls.TryIndex(SetUpCall, out _setUpCall);
        _hasBoarding = _options.Calls.TryIndex(BoardingCall, out _boardingCall);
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
    /// <summary>Connections in a room.</summary>
    public int PlayingCount => _members.Count(m => m.Room != null);
    /// <summary>Packets received and waiting to be handled, over every peer.</summary>
    public int QueuedPackets => _waiting.Sum(m => m.Inbox.Count);
    /// <summary>Connections held by one address.</summary>
    public int ConnectionsFrom(IPAddress address) => _addresses.TryGetValue(address, out var a) ? a.Connections : 0;
    /// <summary>Units granted in a room, or -1 when there is none of that name.</summary>
    public int TakenIn(string room) => _rooms.TryGetValue(room, out var r) ? r.Taken.Count : -1;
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
        OpenDirectory();
        return true;
    }

    /// <summary>
    /// Handles everything that has arrived. Packets wait in a queue per peer and are served one peer at a time,
    /// one packet each in turn, so a peer that floods (within its rate) waits behind everyone else's packets.
    /// </summary>
    public void Poll()
    {
        if (_net == null) return;
        _net.PollEvents();
        Serve();
        _directory?.Poll();
        double now = Now;
        if (now >= _nextSweep)
        {
            _nextSweep = now + 1;
            CloseIdle(now);
        }
    }

    void Serve()
    {
        while (_waiting.Count > 0)
        {
            for (int i = 0; i < _waiting.Count;)
            {
                var m = _waiting[i];
                if (m.Gone || m.Kicked || m.Inbox.Count == 0)
                {
                    m.Inbox.Clear();
                    m.Waiting = false;
                    _waiting[i] = _waiting[^1];
                    _waiting.RemoveAt(_waiting.Count - 1);
                    continue;
                }
                Handle(m, m.Inbox.Dequeue());
                i++;
            }
        }
    }

    void CloseIdle(double now)
    {
        if (_options.IdleSeconds <= 0) return;
        foreach (var m in _members.ToArray())
        {
            if (m.Room != null || m.Kicked || m.Gone || now - m.IdleSince < _options.IdleSeconds) continue;
            m.Kicked = true;
            Stats.IdleClosed++;
            _net.DisconnectPeer(m.Peer, Handshake.Refusal(RefusalReason.Idle, _options.GameVersion));
        }
    }

    public void Dispose()
    {
        _net?.Stop(true);
        _net = null;
        CloseDirectory();
    }

    double Now => _clock.Elapsed.TotalSeconds;

    // ------------------------------------------------------------------ connections

    void OnConnectionRequest(ConnectionRequest request)
    {
        var reason = Handshake.TryReadRequest(request.Data.GetRemainingBytesSpan(), out var version, out var name, out var hash);
        if (reason == RefusalReason.None && version != _options.GameVersion) reason = RefusalReason.GameVersion;
        if (reason == RefusalReason.None && hash != _options.Calls.Hash) reason = RefusalReason.CallTable;
        var address = request.RemoteEndPoint.Address;
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        _addresses.TryGetValue(address, out var held);
        if (reason == RefusalReason.None && held != null && held.Connections >= _options.MaxConnectionsPerAddress)
        {
            reason = RefusalReason.AddressLimit;
            Stats.AddressLimited++;
        }
        if (reason == RefusalReason.None && _net.ConnectedPeersCount >= _options.MaxClients) reason = RefusalReason.ServerFull;
        if (reason != RefusalReason.None)
        {
            Stats.Refused++;
            request.Reject(Handshake.Refusal(reason, _options.GameVersion));
            return;
        }
        var peer = request.Accept();
        if (peer == null) return;
        if (held == null) _addresses[address] = held = new AddressRecord();
        held.Connections++;
        var m = new Member { Peer = peer, Name = name, Address = address, Budget = _options.MessagesPerSecond, BudgetAt = Now, IdleSince = Now };
        peer.Tag = m;
        _members.Add(m);
        Stats.Accepted++;
    }

    void OnPeerConnected(NetPeer peer)
    {
        if (peer.Tag is not Member) _net.DisconnectPeerForce(peer);
    }

    void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not Member m) return;
        _asking.Remove(m);
        Leave(m);
        Stats.Left++;
        peer.Tag = null;
        m.Gone = true;
        m.Inbox.Clear();
        _members.Remove(m);
        if (_addresses.TryGetValue(m.Address, out var a) && --a.Connections <= 0 && a.Rooms <= 0) _addresses.Remove(m.Address);
    }

    // ------------------------------------------------------------------ packets

    void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (peer.Tag is not Member m || m.Kicked) return;
        Stats.Received++;
        var bytes = reader.GetRemainingBytesSpan();
        if (bytes.Length > NetLimits.MaxPacketSize) { Stats.Oversized++; Strike(m); return; }
        if (!TakeBudget(m)) return;
        if (m.Inbox.Count >= _options.InboxLimit) { Stats.Shed++; return; }
        m.Inbox.Enqueue(bytes.ToArray());
        if (!m.Waiting)
        {
            m.Waiting = true;
            _waiting.Add(m);
        }
    }

    void Handle(Member m, byte[] raw)
    {
        if (!NetMessage.TryRead(raw, out var msg)) { Stats.Malformed++; Strike(m); return; }
        try { Dispatch(m, msg, raw); }
        catch (Exception)
        {
            HandlerErrors++;
            Strike(m);
        }
    }

    void Dispatch(Member m, NetMessage msg, byte[] raw)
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

    void Create(Member m, CreateRoomMessage c, int tries = 0)
    {
        if (m.Room != null) { Fail(m, c.Kind, RoomRequestError.AlreadyInRoom); return; }
        if (!NetLimits.IsValidName(c.Name)) { Fail(m, c.Kind, RoomRequestError.BadName); Strike(m); return; }
        string name = c.Name;
        // An empty name asks the server to pick one.
        if (name.Length == 0)
            do name = "room " + ++_unnamed; while (_rooms.ContainsKey(name));
        int capacity = c.MaxPlayers == 0 ? _options.MaxRoomSize : Math.Min(c.MaxPlayers, _options.MaxRoomSize);
        byte reported = c.MaxPlayers == 0 ? (byte)0 : (byte)capacity;
        Ask(m, c.Kind, answer => _directory.PlaceNew(name, capacity, answer), route =>
        {
            if (route.Kind == RouteKind.Elsewhere) { Redirect(m, MessageKind.CreateRoom, name, c.MaxPlayers, route.Server); return; }
            if (route.Kind == RouteKind.Refused)
            {
                // A name the server picked may be taken elsewhere in the fleet: pick the next one.
                if (route.Error == RoomRequestError.NameTaken && c.Name.Length == 0 && tries < 16) { Create(m, c, tries + 1); return; }
                Fail(m, c.Kind, route.Error);
                return;
            }
            if (_rooms.ContainsKey(name)) { Fail(m, c.Kind, RoomRequestError.NameTaken); return; }
            if (_rooms.Count >= _options.MaxRooms) { Fail(m, c.Kind, RoomRequestError.RoomLimit); return; }
            var address = _addresses[m.Address];
            if (address.Rooms >= _options.MaxRoomsPerAddress) { Fail(m, c.Kind, RoomRequestError.RoomQuota); return; }
            var room = new Room(name, reported, capacity, ++_roomOrder, m.Address);
            _rooms[name] = room;
            address.Rooms++;
            Enter(m, room);
        });
    }

    void JoinByName(Member m, string name)
    {
        if (m.Room != null) { Fail(m, MessageKind.JoinRoom, RoomRequestError.AlreadyInRoom); return; }
        if (_rooms.TryGetValue(name, out var room))
        {
            if (room.IsFull) { Fail(m, MessageKind.JoinRoom, RoomRequestError.Full); return; }
            // A trip under way is no place for a stranger; one of its own players may come back.
            if (room.UnderWay && !room.Roster.Contains(m.Name)) { Fail(m, MessageKind.JoinRoom, RoomRequestError.UnderWay); return; }
            Enter(m, room);
            return;
        }
        // Not here: another server of the fleet may hold it.
        Ask(m, MessageKind.JoinRoom, answer => _directory.Find(name, answer), route =>
        {
            if (route.Kind == RouteKind.Elsewhere) Redirect(m, MessageKind.JoinRoom, name, 0, route.Server);
            else if (route.Kind == RouteKind.Here && _rooms.ContainsKey(name)) JoinByName(m, name);
            else Fail(m, MessageKind.JoinRoom, route.Kind == RouteKind.Refused ? route.Error : RoomRequestError.NotFound);
        });
    }

    void JoinRandom(Member m, int tries = 0)
    {
        if (m.Room != null) { Fail(m, MessageKind.JoinRandom, RoomRequestError.AlreadyInRoom); return; }
        Ask(m, MessageKind.JoinRandom, _directory.FindOpen, route =>
        {
            if (route.Kind == RouteKind.Elsewhere) Redirect(m, MessageKind.JoinRoom, route.Room, 0, route.Server);
            else if (route.Kind == RouteKind.Here && _rooms.TryGetValue(route.Room, out var room) && room.IsOpen) Enter(m, room);
            // The fleet's directory had not heard yet that this room filled: it holds that seat now, so ask again.
            else if (route.Kind == RouteKind.Here && tries < 3) JoinRandom(m, tries + 1);
            else Fail(m, MessageKind.JoinRandom, route.Kind == RouteKind.Refused ? route.Error : RoomRequestError.NoOpenRoom);
        });
    }

    void Enter(Member m, Room room)
    {
        m.Room = room;
        m.Actor = room.NextActor++;
        room.Members.Add(m);
        room.Roster.Add(m.Name);
        if (room.MaxPlayers == 0 || room.Members.Count >= room.MaxPlayers) room.UnderWay = true;
        Send(m, new JoinedMessage(room.Name, room.MaxPlayers, m.Actor, room.Members.Count));
        foreach (var packet in room.Replay()) SendRaw(m, packet, reliable: true);
        foreach (var v in room.Views.Values)
            if (v.LastPose != null) SendRaw(m, v.LastPose, reliable: true);
        var count = new RoomCountMessage(room.Members.Count);
        foreach (var other in room.Members)
            if (other != m) Send(other, count);
        Listed(room);
    }

    void Leave(Member m)
    {
        var room = m.Room;
        if (room == null) return;
        room.Members.Remove(m);
        m.Room = null;
        m.IdleSince = Now;
        foreach (var id in room.Views.Where(kv => kv.Value.Owner == m.Actor).Select(kv => kv.Key).ToArray()) room.Views.Remove(id);
        if (room.Members.Count == 0)
        {
            _rooms.Remove(room.Name);
            if (_addresses.TryGetValue(room.Creator, out var a) && --a.Rooms <= 0 && a.Connections <= 0) _addresses.Remove(room.Creator);
            Listed(room);
            return;
        }
        var left = new PlayerLeftMessage(m.Actor, room.Members.Count);
        foreach (var other in room.Members) Send(other, left);
        Listed(room);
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
            room.Views.ContainsKey(s.ViewId) || room.ViewsOf(m.Actor) >= Math.Min(_options.MaxViewsPerConnection, NetLimits.MaxViewsPerActor))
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

    void Call(Member m, CallMessage c, byte[] raw)
    {
        var view = Owned(m, c.ViewId);
        if (view == null) return;
        var signature = _options.Calls[c.Call];
        if (signature == null || RemoteCallTable.Check(signature, c.Args) != null) { Stats.Malformed++; Strike(m); return; }
        var packet = raw;
        if (_hasSetUp && c.Call == _setUpCall && !AcceptSetUp(m, view, c)) return;
        if (_hasBoarding && c.Call == _boardingCall)
        {
            packet = Boarding(m, view, c);
            if (packet == null) return;
        }
        if (RpcTargets.IsBuffered(c.Target))
        {
            view.Calls[c.Call] = new Buffered(m.Room.NextSeq(), packet);
            Stats.Buffered++;
        }
        RelayToOthers(m, packet, reliable: true);
    }

    void Pose(Member m, PoseMessage p, byte[] raw)
    {
        var view = Owned(m, p.ViewId);
        if (view == null) return;
        var packet = raw;
        view.LastPose = packet;
        view.Position = p.Position;
        view.HasPose = true;
        RelayToOthers(m, packet, reliable: false);
    }

    void Despawn(Member m, DespawnMessage d)
    {
        var view = Owned(m, d.ViewId);
        if (view == null) return;
        m.Room.Views.Remove(view.Id);
        RelayToOthers(m, d.ToBytes(), reliable: true);
    }

    // ------------------------------------------------------------------ the quays

    /// <summary>
    /// A vessel's set-up: the name on its hull must be the one its player joined with, and with a world map the
    /// vessel must be one the world knows (its capacity and reach decide its boardings).
    /// </summary>
    bool AcceptSetUp(Member m, ViewRecord view, CallMessage c)
    {
        bool ok = c.Args.Length >= 3 && c.Args[0] is string hullName && hullName == m.Name && c.Args[1] is string letter && c.Args[2] is int position;
        QuayMap.Hull hull = new(NetLimits.MaxIntListLength, float.PositiveInfinity);
        if (ok && _options.Quays != null) ok = _options.Quays.TryHull((string)c.Args[1], (int)c.Args[2], out hull);
        if (!ok)
        {
            Stats.ForgedSetUps++;
            Strike(m);
            return false;
        }
        // A vessel is set up once; a second set-up would swap the hull its boardings are judged by.
        if (view.Hull != null) return false;
        view.Hull = hull with { Capacity = Math.Min(hull.Capacity, NetLimits.MaxIntListLength) };
        return true;
    }

    /// <summary>
    /// A boarding: of the units the call names that this view does not hold yet, each is granted once, first
    /// claim first, and only to a set-up vessel whose last pose lies alongside the unit's quay and that has room
    /// aboard. The others go back to the claimant as refused. What is relayed (and kept) names only granted units;
    /// null when there is nothing to relay.
    /// </summary>
    byte[] Boarding(Member m, ViewRecord view, CallMessage c)
    {
        bool arrived = (bool)c.Args[0];
        int count = (int)c.Args[1];
        var claimed = (int[])c.Args[2];
        var room = m.Room;
        var map = _options.Quays;
        List<int> refused = null;
        bool forged = false;
        int before = view.Granted.Count;
        foreach (int unit in claimed)
        {
            if (view.Granted.Contains(unit) || refused?.Contains(unit) == true) continue;
            if (room.Taken.ContainsKey(unit))
            {
                // Another vessel's claim came first: not a forgery, a race lost.
                Stats.ClaimsLost++;
                (refused ??= new List<int>()).Add(unit);
                continue;
            }
            bool ok = view.Hull is { } hull && view.Granted.Count < hull.Capacity &&
                      (map == null || (map.TryUnit(unit, out var u) && view.HasPose && map.Alongside(hull, view.Position, u)));
            if (ok)
            {
                room.Taken[unit] = view.Id;
                view.Granted.Add(unit);
                Stats.Granted++;
                continue;
            }
            Stats.ForgedClaims++;
            forged = true;
            (refused ??= new List<int>()).Add(unit);
        }
        if (refused != null) Send(m, new ClaimsRefusedMessage(view.Id, refused.ToArray()));
        // One strike a call, however many units it forged: a genuine game is never refused for its place or room.
        if (forged) Strike(m);
        if (!arrived && view.Granted.Count == before) return null;
        int aboard = arrived ? Math.Max(0, Math.Min(count, view.Granted.Count)) : Math.Clamp(count, 0, view.Granted.Count);
        return new CallMessage(c.ViewId, c.Call, c.Target, new object[] { arrived, aboard, view.Granted.ToArray() }).ToBytes();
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
