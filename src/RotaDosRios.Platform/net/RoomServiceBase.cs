/*
 * Turns game calls into messages for the transport and incoming messages into changes to the
 * scene. A derived class supplies the state, Send and PollTransport, passes arrivals to
 * ReceiveRoomEvent, and calls EnterRoom, ClearRoom and the Notify methods as its connection
 * changes. Outgoing work goes through Instantiate, Rpc, SendPose and Destroy, which check
 * ownership before sending. Incoming events go through TryApply, or wait in _parked until
 * DrainParked retries them at the end of Poll. Both directions share the _views registry, keyed by
 * view ids that encode the owning actor. There is no locking: callers stay on one thread.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace RotaDosRios.Platform.Net;

/// <summary>
/// What the real client and the test stand-in share: the scene side of networking. It keeps the named
/// templates and the live views, creates copies for incoming creations, runs incoming calls on their view's
/// object, hands poses to <see cref="NetworkPose"/>, and delivers the notifications to the scene's components.
/// A creation whose template is not registered yet (a participant still loading its scene) waits with the
/// later events of its view, in order; other views' events go on meanwhile.
/// </summary>
public abstract class RoomServiceBase : IRoomService
{
    /// <summary>
    /// Limit on waiting events summed over the queues of all views, not per view.
    /// </summary>
    const int MaxParked = 4096;
    /// <summary>
    /// Limit on views with a kept pose. A view already in the table may still have its pose
    /// replaced when the table is full.
    /// </summary>
    const int MaxEarlyPoses = 256;

    readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Entries can outlive their object, so look views up through LiveView, which drops stale ones.
    /// </summary>
    readonly Dictionary<int, NetworkView> _views = new();
    /// <summary>
    /// Waiting events by view id. TryApply returns false only for a creation, so it is a creation
    /// that opens a queue; while the queue exists, later events of that view join it.
    /// </summary>
    readonly Dictionary<int, Queue<NetMessage>> _parked = new();
    /// <summary>
    /// Sum of the queue lengths in _parked, kept by hand: whatever removes a queue must subtract
    /// its count.
    /// </summary>
    int _parkedCount;
    readonly Dictionary<int, PoseMessage> _earlyPoses = new();
    readonly HashSet<string> _warned = new();
    /// <summary>
    /// Last serial used in this client's view ids. It is raised before use, so the first view of a
    /// room gets 1, and it goes back to 0 in ClearRoom.
    /// </summary>
    int _serial;

    protected RoomServiceBase(RemoteCallTable? calls) => Calls = calls ?? RemoteCallTable.Empty;

    /// <summary>The engine that polls the service; null until it attaches.</summary>
    public Engine? Engine { get; private set; }
    public RemoteCallTable Calls { get; }
    public NetCounters Counters { get; } = new();
    public abstract RoomConnectionState State { get; }
    public bool IsConnected => State is RoomConnectionState.Connected or RoomConnectionState.InRoom;
    public bool InRoom => State == RoomConnectionState.InRoom;
    public RoomInfo? CurrentRoom { get; protected set; }
    public int LocalActor { get; protected set; }
    public bool AutoJoinLobby { get; set; }
    public string PlayerName { get; set; } = "";
    public RefusalReason Refusal { get; protected set; }
    public string? RefusalText { get; protected set; }
    public RoomRequestError LastRequestError { get; protected set; }
    public virtual string? ServerEndpoint => null;
    public virtual bool StartedServer => false;
    public virtual bool StartingServer => false;

    public event Action? ConnectedToMaster;
    public event Action? JoinedRoom;
    public event Action<DisconnectCause>? ConnectionFailed;

    /// <summary>Room events waiting for their template.</summary>
    public int ParkedCount => _parkedCount;
    /// <summary>Live networked views here, by id.</summary>
    public IReadOnlyDictionary<int, NetworkView> Views => _views;

    public abstract void Connect(string gameVersion);
    public abstract void Disconnect();
    public abstract bool CreateRoom(string? name, byte maxPlayers);
    public abstract bool JoinRoom(string? name);
    public abstract bool JoinRandomRoom();
    public abstract void LeaveRoom();
    /// <summary>Sends a message to the server (reliable and in order unless it is a pose).</summary>
    protected abstract bool Send(NetMessage message);
    protected abstract void PollTransport();

    public virtual void Attach(Engine engine) => Engine = engine;

    public void Poll()
    {
        // Arrivals come first, so a creation parked during this poll is already retried in the
        // same poll, and a template registered since the last poll is picked up here.
        PollTransport();
        DrainParked();
    }

    public virtual void Dispose() { }

    // ------------------------------------------------------------------ templates and creation

    public void RegisterTemplate(string? name, SceneObject? template)
    {
        if (string.IsNullOrEmpty(name) || template == null) return;
        // A later registration under the same name replaces the earlier one, which is how a newly
        // loaded scene takes over a name.
        _templates[name] = template;
    }

    public void ReleaseScene(Scene scene)
    {
        foreach (var (name, t) in _templates.ToArray())
            if (t.Scene == scene) _templates.Remove(name);
        // Only the registry entries go; the objects are left to the scene's own unloading. Parked
        // events stay, since the next scene may register their template.
        foreach (var (id, view) in _views.ToArray())
            if (view.IsDestroyed || view._owner?.Scene == scene) _views.Remove(id);
    }

    /// <summary>The template of that name in the active scene; false when there is no scene or no such template in it.</summary>
    bool FindTemplate(string name, [NotNullWhen(true)] out Scene? scene, [NotNullWhen(true)] out SceneObject? template)
    {
        scene = Engine?.ActiveScene;
        template = null;
        if (scene == null || !_templates.TryGetValue(name, out var t)) return false;
        // A template belongs to its scene: after a scene load the old one is gone.
        if (t.IsDestroyed || t.Scene != scene) return false;
        template = t;
        return true;
    }

    public SceneObject? Instantiate(string? template, Vector3 position, Quaternion rotation, byte group = 0)
    {
        if (!InRoom) { WarnOnce("instantiate-offline", $"networked creation of \"{template}\" outside a room is ignored"); return null; }
        template ??= "";
        if (!FindTemplate(template, out var scene, out var t)) { WarnOnce("template " + template, $"networked creation: no template named \"{template}\" in this scene"); return null; }
        if (template.Length > NetLimits.MaxTextLength) return null;
        int mine = _views.Values.Count(v => v.IsMine && !v.IsDestroyed);
        // Two separate limits: live views, which destroying one frees again, and serials, which
        // are not reused within a room. Stopping at stride - 1 keeps the id from running into the
        // next actor's range.
        if (mine >= NetLimits.MaxViewsPerActor || _serial >= NetLimits.ViewIdStride - 1)
        {
            WarnOnce("too-many-views", $"networked creation refused: at most {NetLimits.MaxViewsPerActor} views per participant");
            return null;
        }
        // Were the stride 1000, actor 3's first view would be 3 * 1000 + 1 = 3001, and 3001 / 1000
        // gives back 3. RemoveActor relies on that division.
        int id = LocalActor * NetLimits.ViewIdStride + ++_serial;
        var obj = scene.Instantiate(t, position, rotation);
        SetUpView(obj, id, true, template, group);
        Send(new SpawnMessage(id, template, position, rotation, group));
        return obj;
    }

    NetworkView SetUpView(SceneObject obj, int id, bool mine, string template, byte group)
    {
        // A template that carries its own NetworkView keeps it with its settings; otherwise the
        // copy gets a new one.
        var view = obj.GetComponent<NetworkView>() ?? obj.AddComponent<NetworkView>();
        view._viewId = id;
        view._mine = mine;
        view._template = template;
        view._group = group;
        view._service = this;
        _views[id] = view;
        return view;
    }

    NetworkView? LiveView(int id)
    {
        if (!_views.TryGetValue(id, out var v)) return null;
        // An object queued for destruction counts as gone already, so no further event reaches it,
        // and its entry is removed on the way.
        if (v.IsDestroyed || v.GameObject.IsPendingDestroy) { _views.Remove(id); return null; }
        return v;
    }

    // ------------------------------------------------------------------ sending

    public bool Rpc(NetworkView? view, string? call, RpcTarget target, params object[]? args)
    {
        args ??= Array.Empty<object>();
        if (view == null || view.IsDestroyed) return false;
        if (!view.IsMine)
        {
            Counters.NotOwnerDropped++;
            WarnOnce("not-owner " + call, $"remote call \"{call}\" dropped: view {view.ViewId} is not this participant's");
            return false;
        }
        if (!Calls.TryIndex(call, out var index) || Calls[index] is not { } signature)
        {
            Counters.BadCallsRefused++;
            WarnOnce("unknown " + call, $"remote call \"{call}\" is not in the table of remote calls");
            return false;
        }
        var message = new CallMessage(view.ViewId, index, target, args);
        // The size is measured only once the arguments have passed the signature check, because ??
        // skips the right side when a problem was found.
        var problem = RemoteCallTable.Check(signature, args)
                      ?? (message.ToBytes().Length > NetLimits.MaxPacketSize ? $"{call}: the call is larger than a packet" : null);
        if (problem != null)
        {
            Counters.BadCallsRefused++;
            WarnOnce("bad " + call, "remote call refused: " + problem);
            return false;
        }
        // Runs whether or not there is a room, so the game's calls still work on this copy when
        // offline.
        if (RpcTargets.RunsLocally(target)) RemoteCallDispatch.Invoke(view.GameObject, signature, args);
        // The registry is checked after the local run because that call may have destroyed the
        // view or left the room. The result is true even when nothing was sent: it means accepted,
        // not delivered.
        if (InRoom && _views.ContainsKey(view.ViewId) && Send(message)) Counters.CallsSent++;
        return true;
    }

    public bool SendPose(NetworkView? view, Vector3 position, Quaternion rotation)
    {
        if (view == null || view.IsDestroyed) return false;
        if (!view.IsMine) { Counters.NotOwnerDropped++; return false; }
        if (!InRoom || !_views.ContainsKey(view.ViewId)) return false;
        // The sender's own unscaled clock, in seconds, which goes with the pose to the receiver's
        // NetworkPose; 0 while no engine is attached.
        float now = (float)(Engine?.Time.UnscaledTime ?? 0);
        if (!Send(new PoseMessage(view.ViewId, now, position, rotation))) return false;
        Counters.PosesSent++;
        return true;
    }

    public void Destroy(NetworkView? view)
    {
        if (view == null || view.IsDestroyed) return;
        if (!view.IsMine) { Counters.NotOwnerDropped++; return; }
        // Outside a room no message is sent, but the local object is still destroyed.
        _views.Remove(view.ViewId);
        if (InRoom) Send(new DespawnMessage(view.ViewId));
        view.Scene?.Destroy(view.GameObject);
    }

    // ------------------------------------------------------------------ receiving

    /// <summary>A room event from the server: applied now, or parked behind its view's creation that waits for a template.</summary>
    protected void ReceiveRoomEvent(NetMessage m)
    {
        // Poses skip the queues: only the newest one matters, so ApplyPose keeps at most one per
        // waiting view.
        if (m is PoseMessage pose) { ApplyPose(pose); return; }
        int view = ViewOf(m);
        // Checked before trying to apply: even if the template has arrived meanwhile, this event
        // must not overtake those already queued for its view.
        if (_parked.TryGetValue(view, out var waiting)) { Park(waiting, m); return; }
        if (TryApply(m)) return;
        // Limits how many views may wait at once, while Park limits the events. Later calls for a
        // creation dropped here find no view and are counted as UnknownView.
        if (_parked.Count >= NetLimits.MaxViewsPerActor * 4)
        {
            WarnOnce("park-full", "too many creations wait for their template; later ones are dropped");
            return;
        }
        Park(_parked[view] = new Queue<NetMessage>(), m);
    }

    void Park(Queue<NetMessage> queue, NetMessage m)
    {
        if (_parkedCount >= MaxParked)
        {
            WarnOnce("park-full", "too many room events wait for a template; later ones are dropped");
            return;
        }
        Counters.Parked++;
        _parkedCount++;
        queue.Enqueue(m);
    }

    void DrainParked()
    {
        if (_parked.Count == 0) return;
        // Loops over a snapshot because entries are removed on the way, and applying an event can
        // run game code.
        foreach (var (view, queue) in _parked.ToArray())
        {
            // Only the head is tried. While its template is missing the whole queue stays as it
            // is, and the other views' queues still get their turn.
            if (!TryApply(queue.Peek())) continue;
            _parked.Remove(view);
            // Subtract before dequeuing, while the applied head is still counted. A creation with
            // two calls behind it takes off 3; the head is then discarded and the two calls are
            // applied in order.
            _parkedCount -= queue.Count;
            queue.Dequeue();
            while (queue.Count > 0) TryApply(queue.Dequeue());
        }
    }

    /// <summary>False only for a creation whose template is not here yet.</summary>
    bool TryApply(NetMessage m)
    {
        switch (m)
        {
            case SpawnMessage s:
            {
                // A repeated creation for a view that is already here is treated as done, so no
                // second copy appears.
                if (LiveView(s.ViewId) != null) return true;
                if (!FindTemplate(s.Template, out var scene, out var t)) return false;
                var obj = scene.Instantiate(t, s.Position, s.Rotation);
                SetUpView(obj, s.ViewId, false, s.Template, s.Group);
                // Must follow SetUpView, since ApplyPose finds the view through the registry. It
                // moves the copy from its creation position to the latest one received while it
                // waited.
                if (_earlyPoses.Remove(s.ViewId, out var early)) ApplyPose(early);
                return true;
            }
            case CallMessage c:
            {
                var signature = Calls[c.Call];
                // Arguments from the network are checked against the table before anything is
                // invoked. True is returned because a bad call is used up, not left to wait.
                if (signature == null || RemoteCallTable.Check(signature, c.Args) != null) { Counters.MalformedReceived++; return true; }
                var view = LiveView(c.ViewId);
                if (view == null) { Counters.UnknownView++; return true; }
                // A call on this client's own view is not run again: Rpc already ran it here if
                // its target included the sender.
                if (view.IsMine) return true;
                Counters.CallsReceived++;
                RemoteCallDispatch.Invoke(view.GameObject, signature, c.Args);
                return true;
            }
            case DespawnMessage d:
            {
                var view = LiveView(d.ViewId);
                // A removal from the server does not touch this client's own views; those go
                // through Destroy.
                if (view != null && !view.IsMine) { _views.Remove(d.ViewId); view.Scene?.Destroy(view.GameObject); }
                _earlyPoses.Remove(d.ViewId);
                return true;
            }
            default:
                return true;
        }
    }

    void ApplyPose(PoseMessage p)
    {
        var view = LiveView(p.ViewId);
        if (view == null)
        {
            // Its creation may be waiting for a template: keep the newest pose for it.
            if (_parked.ContainsKey(p.ViewId) && (_earlyPoses.Count < MaxEarlyPoses || _earlyPoses.ContainsKey(p.ViewId))) _earlyPoses[p.ViewId] = p;
            else Counters.UnknownView++;
            return;
        }
        if (view.IsMine) return;
        Counters.PosesReceived++;
        var pose = view.GetComponent<NetworkPose>();
        // With a NetworkPose the component decides how to move there; without one the object jumps
        // straight to the received pose.
        if (pose != null) pose.Receive(p.Time, p.Position, p.Rotation, snap: false);
        else
        {
            view.Transform.Position = p.Position;
            view.Transform.Rotation = p.Rotation;
        }
    }

    /// <summary>Removes every copy of another participant's views (that participant left).</summary>
    protected void RemoveActor(int actor)
    {
        foreach (var (id, view) in _views.ToArray())
        {
            // The integer division recovers the actor from the view id, undoing the sum made in
            // Instantiate.
            if (view.IsMine || id / NetLimits.ViewIdStride != actor) continue;
            _views.Remove(id);
            if (!view.IsDestroyed) view.Scene?.Destroy(view.GameObject);
        }
        // The actor's waiting creations must go too, or a template registered later would bring up
        // objects of someone who has left.
        foreach (var (view, queue) in _parked.ToArray())
        {
            if (view / NetLimits.ViewIdStride != actor) continue;
            _parked.Remove(view);
            _parkedCount -= queue.Count;
            _earlyPoses.Remove(view);
        }
    }

    /// <summary>The server refused units one of this client's views claimed: its object's listeners give them back.</summary>
    protected void ReceiveClaimsRefused(ClaimsRefusedMessage m)
    {
        var view = LiveView(m.ViewId);
        if (view == null || !view.IsMine) { Counters.UnknownView++; return; }
        // Counts refused units, not messages: one message naming three units adds 3.
        Counters.ClaimsRefused += m.Units.Length;
        var scene = view.Scene;
        foreach (var c in view.GameObject.GetComponents<Component>())
            if (c is IClaimsListener listener && scene != null) scene.SafeCall(c, "OnClaimsRefused", _ => listener.OnClaimsRefused(m.Units));
    }

    /// <summary>
    /// Other message kinds map to 0, an id Instantiate does not produce because serials start at 1.
    /// TryApply accepts those kinds at once, so they do not open a queue.
    /// </summary>
    static int ViewOf(NetMessage m) => m switch
    {
        SpawnMessage s => s.ViewId,
        CallMessage c => c.ViewId,
        DespawnMessage d => d.ViewId,
        _ => 0,
    };

    /// <summary>
    /// Out of the room: the other participants' copies go; this participant's own objects stay (a trip
    /// whose connection drops sails on alone).
    /// </summary>
    protected void ClearRoom()
    {
        // Own views leave the registry too: their ids meant something only in that room.
        foreach (var view in _views.Values)
            if (!view.IsMine && !view.IsDestroyed) view.Scene?.Destroy(view.GameObject);
        _views.Clear();
        _parked.Clear();
        _parkedCount = 0;
        _earlyPoses.Clear();
        CurrentRoom = null;
        LocalActor = 0;
        // Ids start again at serial 1 in the next room, which is possible because the registry has
        // just been emptied.
        _serial = 0;
    }

    /// <summary>The room was entered: the actor number is set before the joined notification.</summary>
    protected void EnterRoom(string name, int count, int max, int actor)
    {
        // Must come first: it resets CurrentRoom and LocalActor, which are set just below, and
        // removes what is left of an earlier room.
        ClearRoom();
        CurrentRoom = new RoomInfo(name, count, max);
        LocalActor = actor;
        LastRequestError = RoomRequestError.None;
    }

    // ------------------------------------------------------------------ notifications

    protected void NotifyConnected() => Notify(ConnectedToMaster, static c => c.OnConnectedToMaster(), "OnConnectedToMaster");
    protected void NotifyJoined() => Notify(JoinedRoom, static c => c.OnJoinedRoom(), "OnJoinedRoom");

    protected void NotifyFailed(DisconnectCause cause)
    {
        // A failing handler is logged and the components are still told. If the engine is set not
        // to catch component errors, the exception goes up to the caller instead; with no engine
        // attached it is caught without a log line.
        try { ConnectionFailed?.Invoke(cause); }
        catch (Exception e) when (Engine?.CatchComponentErrors ?? true) { Engine?.Log.Error("room notification failed: " + e.Message); }
        ForEachListener(c => c.OnConnectionFailed(cause), "OnConnectionFailed");
    }

    void Notify(Action? evt, Action<IRoomCallbacks> call, string hook)
    {
        // Event subscribers hear first, then the scene's components, under the same error rule as
        // in NotifyFailed.
        try { evt?.Invoke(); }
        catch (Exception e) when (Engine?.CatchComponentErrors ?? true) { Engine?.Log.Error("room notification failed: " + e.Message); }
        ForEachListener(call, hook);
    }

    void ForEachListener(Action<IRoomCallbacks> call, string hook)
    {
        var scene = Engine?.ActiveScene;
        if (scene == null) return;
        // A snapshot, because a listener may add or remove components. The enabled test runs at
        // each one's turn, so a component switched off by an earlier listener is skipped.
        foreach (var c in scene.All<Component>().ToArray())
        {
            if (c is not IRoomCallbacks listener || !c.IsActiveAndEnabled) continue;
            scene.SafeCall(c, hook, _ => call(listener));
        }
    }

    protected void WarnOnce(string key, string line)
    {
        // Keys can contain template and call names, so the set is capped: after 256 different
        // keys, new warnings are no longer logged.
        if (_warned.Count < 256 && _warned.Add(key)) Engine?.Log.Warn(line);
    }
}
