using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>Per-scene navigation data.</summary>
public sealed class NavigationWorld
{
    /// <summary>Null until the scene builds one: agents then head straight for their destination.</summary>
    public NavGraph? Graph;
}

/// <summary>
/// Steers its object over the scene's navigation graph toward <see cref="Destination"/> at <see cref="Speed"/>,
/// turning the heading at most <see cref="AngularSpeed"/> degrees per second. Moves in LateUpdate.
/// The object stays on its planned route, which lies on water; without a graph it heads straight for the
/// destination and stops short of land.
/// </summary>
public sealed class NavAgent : Component
{
    /// <summary>A destination closer than this to the planned one keeps the plan, in scene units.</summary>
    public const float ReplanDistance = 1f;

    /// <summary>Scene units per second.</summary>
    public float Speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 120f;
    /// <summary>Stops this close to the destination, in scene units.</summary>
    public float StoppingDistance = 0f;
    /// <summary>Half the beam: shortcuts across a channel keep this far from its banks, in scene units.</summary>
    public float Radius = 1f;

    [NotCopied] Vector3 _destination;
    [NotCopied] bool _hasDestination;
    [NotCopied] bool _needsPlan;
    [NotCopied] Vector2 _plannedFor;
    [NotCopied] int _plannedGraphVersion = -1;
    [NotCopied] NavGraph? _plannedGraph;
    [NotCopied] Vector2 _lastPosition;
    [NotCopied] bool _hasLastPosition;
    [NotCopied] readonly List<Vector2> _corners = new();
    [NotCopied] int _next;
    [NotCopied] bool _complete;

    public Vector3 Destination
    {
        get => _destination;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Z)) return;
            _destination = value;
            if (!_hasDestination || Vector2.Distance(Flat(value), _plannedFor) > ReplanDistance) _needsPlan = true;
            _hasDestination = true;
        }
    }

    public bool HasDestination => _hasDestination;
    /// <summary>A route is planned and not yet followed to its end.</summary>
    public bool HasPath => _hasDestination && _next < _corners.Count;
    /// <summary>The planned route reaches the destination (false when the water ends short of it).</summary>
    public bool PathComplete => _complete;
    /// <summary>Corners still ahead, in world x and z.</summary>
    public IReadOnlyList<Vector2> Corners => _corners;
    /// <summary>Length of the route still ahead, in scene units.</summary>
    public float RemainingDistance { get; private set; }
    /// <summary>World velocity of the last move, in scene units per second.</summary>
    public Vector3 Velocity { get; private set; }
    /// <summary>Plans made so far (for tests and the profiler).</summary>
    public int PlanCount { get; private set; }

    /// <summary>Forgets the destination; the agent stands still until given a new one.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _corners.Clear();
        _next = 0;
        RemainingDistance = 0f;
        Velocity = Vector3.Zero;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    protected internal override void LateUpdate()
    {
        Velocity = Vector3.Zero;
        if (!_hasDestination) return;
        var tr = Transform;
        var here = Flat(tr.Position);
        if (!float.IsFinite(here.X) || !float.IsFinite(here.Y)) return;

        var graph = Scene.Navigation.Graph;
        // Moved by someone else (a respawn, a teleport): the old route no longer starts here.
        bool displaced = _hasLastPosition && Vector2.Distance(here, _lastPosition) > ReplanDistance;
        if (_needsPlan || displaced || graph != _plannedGraph || (graph != null && graph.Version != _plannedGraphVersion))
            Plan(here, graph);

        float dt = Time.DeltaTime;
        float speed = float.IsFinite(Speed) ? MathF.Max(0f, Speed) : 0f;
        RemainingDistance = Remaining(here);
        if (speed <= 0f || dt <= 0f || _next >= _corners.Count || RemainingDistance <= MathF.Max(0f, StoppingDistance))
        {
            _lastPosition = here;
            _hasLastPosition = true;
            return;
        }

        float budget = speed * dt;
        // Never go past the stopping point.
        if (StoppingDistance > 0f) budget = MathF.Min(budget, RemainingDistance - StoppingDistance);
        var pos = here;
        var heading = Vector2.Zero;
        while (budget > 0f && _next < _corners.Count)
        {
            var target = _corners[_next];
            var to = target - pos;
            float d = to.Length();
            if (d > 1e-6f) heading = to / d;
            if (d <= budget)
            {
                pos = target;
                budget -= d;
                _next++;
            }
            else
            {
                pos += to * (budget / d);
                budget = 0f;
            }
        }

        var ground = Scene.Physics.Ground;
        float water = Scene.Physics.WaterLevel;
        // Last guard for broken world data: never step from water onto land.
        if (ground != null && ground.HeightAt(pos.X, pos.Y) > water && ground.HeightAt(here.X, here.Y) <= water)
        {
            _lastPosition = here;
            _hasLastPosition = true;
            return;
        }

        var p3 = tr.Position;
        tr.Position = new Vector3(pos.X, p3.Y, pos.Y);
        Velocity = new Vector3(pos.X - here.X, 0f, pos.Y - here.Y) / dt;
        if (heading != Vector2.Zero) Turn(tr, heading, dt);
        RemainingDistance = Remaining(pos);
        _lastPosition = pos;
        _hasLastPosition = true;
    }

    void Turn(Transform tr, Vector2 heading, float dt)
    {
        if (!float.IsFinite(AngularSpeed) || AngularSpeed <= 0f) return;
        var fwd = tr.Forward;
        if (fwd.X * fwd.X + fwd.Z * fwd.Z < 1e-8f) return;
        float current = MathF.Atan2(fwd.X, fwd.Z) * MathUtil.Rad2Deg;
        float wanted = MathF.Atan2(heading.X, heading.Y) * MathUtil.Rad2Deg;
        float delta = MathUtil.Wrap180(wanted - current);
        float max = AngularSpeed * dt;
        delta = Math.Clamp(delta, -max, max);
        if (MathF.Abs(delta) < 1e-4f) return;
        tr.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta * MathUtil.Deg2Rad) * tr.Rotation);
    }

    float Remaining(Vector2 from)
    {
        float sum = 0f;
        var p = from;
        for (int i = _next; i < _corners.Count; i++)
        {
            sum += Vector2.Distance(p, _corners[i]);
            p = _corners[i];
        }
        return sum;
    }

    void Plan(Vector2 here, NavGraph? graph)
    {
        _needsPlan = false;
        _plannedFor = Flat(_destination);
        _plannedGraph = graph;
        _plannedGraphVersion = graph?.Version ?? -1;
        _next = 0;
        PlanCount++;
        var physics = Scene.Physics;
        float margin = float.IsFinite(Radius) ? MathF.Max(0f, Radius) : 0f;
        if (graph != null && graph.FindPath(here, _plannedFor, _corners, margin, physics.Ground, physics.WaterLevel))
            _complete = true;
        else if (graph != null && _corners.Count > 0)
            _complete = false;
        else
        {
            // No water known: straight there, stopping where land begins.
            _corners.Clear();
            var end = _plannedFor;
            if (physics.Ground != null)
            {
                float len = Vector2.Distance(here, end);
                int samples = Math.Clamp((int)MathF.Ceiling(len * 2f), 1, 2048);
                var last = here;
                for (int s = 1; s <= samples; s++)
                {
                    var p = Vector2.Lerp(here, _plannedFor, s / (float)samples);
                    if (physics.IsLand(p.X, p.Y)) { end = last; break; }
                    last = p;
                }
            }
            _complete = end == _plannedFor;
            if (Vector2.DistanceSquared(end, here) > 1e-8f) _corners.Add(end);
        }
    }
}
