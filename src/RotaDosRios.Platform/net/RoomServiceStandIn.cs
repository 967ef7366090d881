using System.Numerics;

namespace RotaDosRios.Platform.Net;

/// <summary>
/// A room service with no network, for tests and for an engine built without one. It answers at the next
/// poll as a server would (connect, create, join the rooms a test has opened), records what the game sends,
/// and lets a test play the other participants: their creations, calls, poses and departures.
/// Without <see cref="Reachable"/> it behaves as a service nobody can reach.
/// </summary>
public sealed class RoomServiceStandIn : RoomServiceBase
{
    readonly Queue<Action> _answers = new();
    readonly Dictionary<string, (int count, int max)> _openRooms = new(StringComparer.Ordinal);
    RoomConnectionState _state;
    int _remoteSerial;

    public RoomServiceStandIn(RemoteCallTable? calls = null) : base(calls) { }

    public override RoomConnectionState State => _state;
    /// <summary>When false, every connection attempt fails at the next poll.</summary>
    public bool Reachable { get; set; } = true;
    /// <summary>The actor number this client gets in a room.</summary>
    public int ActorOnJoin { get; set; } = 1;
    public int ConnectCalls { get; private set; }
    /// <summary>The version the last connection was made with; null before the first.</summary>
    public string? GameVersion { get; private set; }
    /// <summary>Every request in words: "connect 1.0.0", "create 'Sala' 4", "join 'Sala'", "random", "leave".</summary>
    public List<string> Requests { get; } = new();
    /// <summary>Everything sent to the (imaginary) server, in order.</summary>
    public List<NetMessage> Sent { get; } = new();

    /// <summary>Opens a room that JoinRoom and JoinRandomRoom can find.</summary>
    public void OpenRoom(string name, int count, int max) => _openRooms[name] = (count, max);

    public override void Connect(string gameVersion)
    {
        ConnectCalls++;
        if (_state != RoomConnectionState.Disconnected) return;
        GameVersion = gameVersion;
        Requests.Add("connect " + gameVersion);
        _state = RoomConnectionState.Connecting;
        _answers.Enqueue(() =>
        {
            if (Reachable) { _state = RoomConnectionState.Connected; NotifyConnected(); }
            else { _state = RoomConnectionState.Disconnected; NotifyFailed(DisconnectCause.ServerUnreachable); }
        });
    }

    public override void Disconnect()
    {
        Requests.Add("disconnect");
        ClearRoom();
        _state = RoomConnectionState.Disconnected;
    }

    public override bool CreateRoom(string? name, byte maxPlayers)
    {
        Requests.Add($"create '{name}' {maxPlayers}");
        if (_state != RoomConnectionState.Connected || !NetLimits.IsValidName(name)) return false;
        _answers.Enqueue(() =>
        {
            if (_openRooms.ContainsKey(name)) { LastRequestError = RoomRequestError.NameTaken; return; }
            _openRooms[name] = (1, maxPlayers);
            Join(name);
        });
        return true;
    }

    public override bool JoinRoom(string? name)
    {
        Requests.Add($"join '{name}'");
        if (_state != RoomConnectionState.Connected || !NetLimits.IsValidName(name)) return false;
        _answers.Enqueue(() =>
        {
            if (!_openRooms.TryGetValue(name, out var r)) { LastRequestError = RoomRequestError.NotFound; return; }
            if (r.max != 0 && r.count >= r.max) { LastRequestError = RoomRequestError.Full; return; }
            _openRooms[name] = (r.count + 1, r.max);
            Join(name);
        });
        return true;
    }

    public override bool JoinRandomRoom()
    {
        Requests.Add("random");
        if (_state != RoomConnectionState.Connected) return false;
        _answers.Enqueue(() =>
        {
            foreach (var (name, r) in _openRooms)
            {
                if (r.max != 0 && r.count >= r.max) continue;
                _openRooms[name] = (r.count + 1, r.max);
                Join(name);
                return;
            }
            LastRequestError = RoomRequestError.NoOpenRoom;
        });
        return true;
    }

    void Join(string name)
    {
        var r = _openRooms[name];
        EnterRoom(name, r.count, r.max, ActorOnJoin);
        _state = RoomConnectionState.InRoom;
        NotifyJoined();
    }

    public override void LeaveRoom()
    {
        Requests.Add("leave");
        if (_state != RoomConnectionState.InRoom) return;
        ClearRoom();
        _state = RoomConnectionState.Connected;
    }

    /// <summary>Changes the head count of the current room, as arrivals and departures would.</summary>
    public void SetPlayerCount(int count)
    {
        if (CurrentRoom != null) CurrentRoom.PlayerCount = count;
    }

    protected override bool Send(NetMessage message)
    {
        Sent.Add(message);
        return true;
    }

    protected override void PollTransport()
    {
        int n = _answers.Count;
        for (int i = 0; i < n; i++) _answers.Dequeue()();
    }

    // ------------------------------------------------------------------ playing the other participants

    /// <summary>Another participant's networked creation arrives; returns its view id.</summary>
    public int ReceiveSpawn(int actor, string template, Vector3 position, Quaternion rotation, byte group = 0)
    {
        int id = actor * NetLimits.ViewIdStride + ++_remoteSerial;
        ReceiveRoomEvent(new SpawnMessage(id, template, position, rotation, group));
        return id;
    }

    /// <summary>Another participant's call arrives for its view.</summary>
    public void ReceiveCall(int viewId, string call, params object[] args)
    {
        if (!Calls.TryIndex(call, out var index)) throw new ArgumentException($"\"{call}\" is not in the table");
        ReceiveRoomEvent(new CallMessage(viewId, index, RpcTarget.AllBuffered, args));
    }

    public void ReceivePose(int viewId, float senderTime, Vector3 position, Quaternion rotation) =>
        ReceiveRoomEvent(new PoseMessage(viewId, senderTime, position, rotation));

    /// <summary>Another participant leaves (quits or times out): its copies go.</summary>
    public void PlayerLeaves(int actor)
    {
        if (CurrentRoom != null) CurrentRoom.PlayerCount = Math.Max(0, CurrentRoom.PlayerCount - 1);
        RemoveActor(actor);
    }
}
