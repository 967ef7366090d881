using System.Numerics;

namespace RotaDosRios.Platform.Net;

/// <summary>
/// The networked identity of an object made by networked creation: its view id, its owner, and whether
/// this copy is the local participant's. A copy never changes owner.
/// </summary>
public sealed class NetworkView : Component
{
    [NotCopied] internal int _viewId;
    [NotCopied] internal bool _mine;
    [NotCopied] internal string _template = "";
    [NotCopied] internal byte _group;
    /// <summary>Null on a view no service has set up (a plain copy of a template that carried one).</summary>
    [NotCopied] internal IRoomService? _service;

    public int ViewId => _viewId;
    /// <summary>The owner's actor number, read off the view id.</summary>
    public int OwnerActor => _viewId / NetLimits.ViewIdStride;
    /// <summary>True on the copy its owner created.</summary>
    public bool IsMine => _mine;
    public string TemplateName => _template;
    public byte Group => _group;

    /// <summary>A remote call by name from this view (see <see cref="IRoomService.Rpc"/>).</summary>
    public bool Rpc(string? call, RpcTarget target, params object[]? args) => _service != null && _service.Rpc(this, call, target, args);

    public override string ToString() => $"NetworkView({Name}, id {_viewId}{(_mine ? ", mine" : "")})";
}

/// <summary>
/// Keeps a networked view's position and rotation in step on every copy. The owner's copy sends them
/// a few times a second while they change; the other copies glide towards the latest pose, carried
/// forward by the speed seen between the last two, and jump only when far behind.
/// </summary>
public sealed class NetworkPose : Component
{
    /// <summary>Poses sent per second while the object moves.</summary>
    public float SendRate = 10f;
    /// <summary>Seconds between poses of an object at rest (so late arrivals and lost packets catch up).</summary>
    public float IdleInterval = 1f;
    /// <summary>How fast a copy closes on its target, per second.</summary>
    public float Smoothing = 12f;
    /// <summary>Scene units behind at which a copy jumps instead of gliding.</summary>
    public float SnapDistance = 30f;
    /// <summary>Longest time a copy carries the last pose forward, in seconds.</summary>
    public float MaxExtrapolation = 0.5f;

    [NotCopied] double _lastSendTime = double.NegativeInfinity;
    [NotCopied] Vector3 _lastSentPosition;
    [NotCopied] Quaternion _lastSentRotation = Quaternion.Identity;
    [NotCopied] bool _hasTarget;
    [NotCopied] Vector3 _targetPosition;
    [NotCopied] Quaternion _targetRotation = Quaternion.Identity;
    [NotCopied] Vector3 _velocity;
    [NotCopied] float _lastSenderTime;
    [NotCopied] double _receivedAt;
    [NotCopied] NetworkView? _view;

    /// <summary>The latest pose received (copies of others only).</summary>
    public bool HasTarget => _hasTarget;
    public Vector3 TargetPosition => _targetPosition;
    public Quaternion TargetRotation => _targetRotation;
    /// <summary>Speed estimated from the last two poses, in scene units per second.</summary>
    public Vector3 EstimatedVelocity => _velocity;

    NetworkView? View => _view ??= GetComponent<NetworkView>();

    /// <summary>The owner's clock at the last pose this object sent (its owner) or took in (a copy); -inf before one.</summary>
    internal double LastPoseTime => View?.IsMine == true ? _lastSendTime : _hasTarget ? _lastSenderTime : double.NegativeInfinity;

    protected internal override void LateUpdate()
    {
        var view = View;
        if (view?._service is not { } service) return;
        if (view.IsMine) SendIfDue(view, service);
        else Follow();
    }

    void SendIfDue(NetworkView view, IRoomService service)
    {
        double now = Time.UnscaledTime;
        double since = now - _lastSendTime;
        if (since < 1.0 / Math.Max(0.1f, SendRate)) return;
        var p = Transform.Position;
        var q = Transform.Rotation;
        bool moved = Vector3.DistanceSquared(p, _lastSentPosition) > 1e-4f || MathF.Abs(Quaternion.Dot(q, _lastSentRotation)) < 0.999999f;
        if (!moved && since < IdleInterval) return;
        if (!service.SendPose(view, p, q)) return;
        _lastSendTime = now;
        _lastSentPosition = p;
        _lastSentRotation = q;
    }

    void Follow()
    {
        if (!_hasTarget) return;
        float dt = Time.UnscaledDeltaTime;
        float ahead = (float)Math.Min(MaxExtrapolation, Time.UnscaledTime - _receivedAt);
        var goal = _targetPosition + _velocity * ahead;
        var p = Transform.Position;
        if (Vector3.Distance(p, goal) > SnapDistance)
        {
            Transform.Position = goal;
            Transform.Rotation = _targetRotation;
            return;
        }
        float k = 1f - MathF.Exp(-Smoothing * dt);
        Transform.Position = Vector3.Lerp(p, goal, k);
        Transform.Rotation = MathUtil.Lerp(Transform.Rotation, _targetRotation, k);
    }

    /// <summary>A pose from the owner; older ones than the last are ignored.</summary>
    internal void Receive(float senderTime, Vector3 position, Quaternion rotation, bool snap)
    {
        if (_hasTarget && senderTime <= _lastSenderTime) return;
        if (_hasTarget && !snap)
        {
            float span = senderTime - _lastSenderTime;
            _velocity = span > 1e-3f && span < 2f ? (position - _targetPosition) / span : Vector3.Zero;
        }
        else _velocity = Vector3.Zero;
        bool first = !_hasTarget;
        _hasTarget = true;
        _lastSenderTime = senderTime;
        _targetPosition = position;
        _targetRotation = rotation;
        _receivedAt = Engine?.Time.UnscaledTime ?? 0;
        if (first || snap)
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }
    }
}
