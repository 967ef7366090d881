using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// Per-scene physics: floating, land and solid-collider blocking for rigid bodies, and trigger-stay reports
/// once per step for each overlapping pair (at least one trigger, at least one rigid body).
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Broad-phase cell edge in scene units: a hull spans two or three cells.</summary>
    public const float CellSize = 8f;

    // Spring that pulls a hull below the float line back up; critically damped, so it never bobs.
    const float BuoyancyStiffness = 60f;
    static readonly float BuoyancyDamping = 2f * MathF.Sqrt(BuoyancyStiffness);

    readonly Scene _scene;
    readonly List<Collider> _colliders = new();
    // Parallel to _colliders: the step checks every transform, so keep them in one dense run.
    Transform[] _transforms = new Transform[256];
    long[] _versions = new long[256];
    int _shapeSweep;
    readonly List<Rigidbody> _bodies = new();
    readonly SpatialGrid _grid = new(CellSize);
    readonly List<Collider> _candidates = new();
    readonly List<Collider> _bodyColliders = new();
    readonly HashSet<long> _pairKeys = new();
    readonly List<Pair> _pairs = new();
    int _nextId;
    int _stamp;

    /// <summary>Height of the water surface.</summary>
    public float WaterLevel = 0f;
    /// <summary>Ground heights of the world; null for open water everywhere.</summary>
    public IHeightField Ground;
    /// <summary>Gravity in scene units per second squared.</summary>
    public float Gravity = 9.81f;

    internal PhysicsWorld(Scene scene) => _scene = scene;

    public IReadOnlyList<Collider> Colliders => _colliders;
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    /// <summary>True when the ground at the point stands above the water.</summary>
    public bool IsLand(float x, float z)
    {
        if (Ground == null) return false;
        float h = Ground.HeightAt(x, z);
        return h > WaterLevel;
    }

    internal void Add(Collider c)
    {
        if (c.PhysicsSlot >= 0) return;
        int slot = _colliders.Count;
        c.PhysicsSlot = slot;
        c.Id = ++_nextId;
        c.CachedVersion = -1;
        c.GridState = Collider.NotInGrid;
        c.HasBox = false;
        _colliders.Add(c);
        if (slot == _transforms.Length)
        {
            Array.Resize(ref _transforms, slot * 2);
            Array.Resize(ref _versions, slot * 2);
        }
        _transforms[slot] = c.Transform;
        _versions[slot] = -1;
    }

    internal void Remove(Collider c)
    {
        int slot = c.PhysicsSlot;
        if (slot < 0 || slot >= _colliders.Count || _colliders[slot] != c) return;
        _grid.Remove(c);
        int last = _colliders.Count - 1;
        _colliders[slot] = _colliders[last];
        _colliders[slot].PhysicsSlot = slot;
        _transforms[slot] = _transforms[last];
        _versions[slot] = _versions[last];
        _colliders.RemoveAt(last);
        _transforms[last] = null;
        c.PhysicsSlot = -1;
        c.HasBox = false;
    }

    internal void Add(Rigidbody b)
    {
        if (b.PhysicsSlot >= 0) return;
        b.PhysicsSlot = _bodies.Count;
        b.SeenVersion = -1;
        _bodies.Add(b);
    }

    internal void Remove(Rigidbody b)
    {
        int slot = b.PhysicsSlot;
        if (slot < 0 || slot >= _bodies.Count || _bodies[slot] != b) return;
        // Bodies keep their order: it decides the order of their moves.
        _bodies.RemoveAt(slot);
        for (int i = slot; i < _bodies.Count; i++) _bodies[i].PhysicsSlot = i;
        b.PhysicsSlot = -1;
    }

    /// <summary>One fixed step: move bodies, then report trigger overlaps.</summary>
    internal void Step(float dt)
    {
        RefreshColliders();
        StepBodies(dt);
        ReportTriggers();
    }

    // ------------------------------------------------------------------ broad phase upkeep

    void RefreshColliders()
    {
        int n = _colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _transforms[i];
            _ = t.LocalToWorld;
            if (t.Version != _versions[i]) Refresh(_colliders[i]);
        }
        // Shape edits (centre, size) leave the transform alone; looking at every collider's fields each step
        // costs more than the rest of the step, so a slice is looked at per step (all within eight steps).
        if (n == 0) return;
        int slice = Math.Min(n, Math.Max(64, n / 8));
        for (int k = 0; k < slice; k++)
        {
            if (_shapeSweep >= n) _shapeSweep = 0;
            var c = _colliders[_shapeSweep++];
            if (c.ShapeChanged) Refresh(c);
        }
    }

    void Refresh(Collider c)
    {
        var tr = c.Transform;
        if (tr == null) return;
        var world = tr.LocalToWorld;
        if (tr.Version == c.CachedVersion && !c.ShapeChanged) return;
        c.CachedVersion = tr.Version;
        if (c.PhysicsSlot >= 0) _versions[c.PhysicsSlot] = tr.Version;
        c.HasBox = c.ComputeBox(world, out c.Box);
        if (!c.HasBox)
        {
            // A box at NaN or infinity overlaps nothing.
            _grid.Remove(c);
            return;
        }
        c.BoundsMin = c.Box.Min;
        c.BoundsMax = c.Box.Max;
        _grid.Update(c);
    }

    /// <summary>Enabled, on an active live object that is not about to be destroyed.</summary>
    static bool Usable(Collider c) =>
        c.HasBox && c.IsActiveAndEnabled && !c.GameObject.IsPendingDestroy;

    static bool Usable(Rigidbody b) => b.IsActiveAndEnabled && !b.GameObject.IsPendingDestroy;

    // ------------------------------------------------------------------ bodies

    void StepBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsKinematic || !Usable(b)) continue;
            var tr = b.Transform;
            _ = tr.LocalToWorld;
            if (tr.Version != b.SeenVersion) Block(b);
            if (b.UseGravity) Float(b, dt);
            _ = tr.LocalToWorld;
            b.SeenVersion = tr.Version;
            RefreshOwnColliders(b.GameObject);
        }
    }

    void RefreshOwnColliders(SceneObject o)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && c.PhysicsSlot >= 0) Refresh(c);
    }

    /// <summary>Puts a hull that moved onto land or into a solid back where it last was free.</summary>
    void Block(Rigidbody b)
    {
        var tr = b.Transform;
        if (!Blocked(b))
        {
            b.LastFreePosition = tr.Position;
            b.LastFreeRotation = tr.Rotation;
            b.HasLastFree = true;
            b.Grounded = false;
            return;
        }
        b.Grounded = true;
        // Spawned on land: nowhere to go back to, so let it move until it is free.
        if (!b.HasLastFree) return;
        var p = tr.Position;
        var r = tr.Rotation;
        tr.Position = new Vector3(b.LastFreePosition.X, p.Y, b.LastFreePosition.Z);
        // Keep the new heading when it fits at the old place, so a hull can turn away from a bank.
        if (!Blocked(b)) { b.LastFreeRotation = r; return; }
        tr.Rotation = b.LastFreeRotation;
        if (!Blocked(b)) return;
        // Something moved into the hull where it was free: going back does not help, so let it sail out.
        tr.Position = p;
        tr.Rotation = r;
    }

    bool Blocked(Rigidbody b)
    {
        var o = b.GameObject;
        var world = o.Transform.LocalToWorld;
        CollectHullBoxes(o);
        if (_bodyColliders.Count == 0)
            return IsLand(world.Translation.X, world.Translation.Z);

        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            var c = _bodyColliders[i];
            if (!c.ComputeBox(world, out var box)) continue;
            if (Ground != null && FootprintOnLand(box)) return true;
            if (c.IsTrigger) continue;
            int stamp = ++_stamp;
            _candidates.Clear();
            _grid.Query(box.Min, box.Max, stamp, _candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                var other = _candidates[k];
                if (other.IsTrigger || !Usable(other)) continue;
                if (other.Transform.IsChildOf(o.Transform)) continue;
                if (!BoundsMeet(box.Min, box.Max, other.BoundsMin, other.BoundsMax)) continue;
                if (OrientedBox.Overlap(box, other.Box)) return true;
            }
        }
        return false;
    }

    /// <summary>The body's hull shapes: its solid boxes, or its triggers when it has no solid one.</summary>
    void CollectHullBoxes(SceneObject o)
    {
        _bodyColliders.Clear();
        var comps = o._components;
        bool anySolid = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && !c._destroyed && c.Enabled && !c.IsTrigger) { _bodyColliders.Add(c); anySolid = true; }
        if (anySolid) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && !c._destroyed && c.Enabled) _bodyColliders.Add(c);
    }

    /// <summary>Samples the bottom face: corners, edge midpoints and centre.</summary>
    bool FootprintOnLand(in OrientedBox box)
    {
        // The bottom face is the one whose outward axis points most downward.
        float y0 = box.U0.Y, y1 = box.U1.Y, y2 = box.U2.Y;
        Vector3 down; Vector3 a, c;
        if (MathF.Abs(y1) >= MathF.Abs(y0) && MathF.Abs(y1) >= MathF.Abs(y2)) { down = box.U1 * -MathF.Sign(y1); a = box.U0; c = box.U2; }
        else if (MathF.Abs(y0) >= MathF.Abs(y2)) { down = box.U0 * -MathF.Sign(y0); a = box.U1; c = box.U2; }
        else { down = box.U2 * -MathF.Sign(y2); a = box.U0; c = box.U1; }
        var centre = box.Center + down;
        for (int sa = -1; sa <= 1; sa++)
            for (int sc = -1; sc <= 1; sc++)
            {
                var p = centre + a * sa + c * sc;
                if (IsLand(p.X, p.Z)) return true;
            }
        return false;
    }

    void Float(Rigidbody b, float dt)
    {
        var tr = b.Transform;
        var p = tr.Position;
        float line = WaterLevel - (float.IsFinite(b.FloatDepth) ? b.FloatDepth : 0f);
        float y = p.Y, v = b.VerticalVelocity;
        if (!float.IsFinite(y) || !float.IsFinite(line)) return;
        if (!float.IsFinite(v)) v = 0f;
        if (y == line && v == 0f) return;

        if (y > line)
        {
            v -= (float.IsFinite(Gravity) ? Gravity : 0f) * dt;
            y += v * dt;
        }
        else
        {
            v += (BuoyancyStiffness * (line - y) - BuoyancyDamping * v) * dt;
            float next = y + v * dt;
            // Coming up from below it stops at the line instead of popping out of the water.
            y = next > line ? line : next;
            if (next > line) v = 0f;
        }
        if (MathF.Abs(y - line) < 1e-4f && MathF.Abs(v) < 1e-2f) { y = line; v = 0f; }
        b.VerticalVelocity = v;
        tr.Position = new Vector3(p.X, y, p.Z);
    }

    // ------------------------------------------------------------------ triggers

    readonly struct Pair : IComparable<Pair>
    {
        public readonly long Key;
        public readonly Collider A, B;
        public Pair(long key, Collider a, Collider b) { Key = key; A = a; B = b; }
        public int CompareTo(Pair other) => Key.CompareTo(other.Key);
    }

    void ReportTriggers()
    {
        _pairs.Clear();
        _pairKeys.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!Usable(b)) continue;
            var o = b.GameObject;
            var comps = o._components;
            for (int j = 0; j < comps.Count; j++)
                if (comps[j] is Collider c && c.PhysicsSlot >= 0)
                {
                    Refresh(c);
                    if (Usable(c)) FindPartners(c, o);
                }
        }
        if (_pairs.Count == 0) return;
        _pairs.Sort();

        for (int i = 0; i < _pairs.Count; i++)
        {
            var (a, b) = (_pairs[i].A, _pairs[i].B);
            // A callback may destroy or hide either side: check before each report.
            if (!Usable(a) || !Usable(b)) continue;
            _scene.SendTriggerStay(a.GameObject, b);
            if (!Usable(a) || !Usable(b)) continue;
            _scene.SendTriggerStay(b.GameObject, a);
        }
    }

    void FindPartners(Collider c, SceneObject owner)
    {
        int stamp = ++_stamp;
        _candidates.Clear();
        _grid.Query(c.BoundsMin, c.BoundsMax, stamp, _candidates);
        for (int k = 0; k < _candidates.Count; k++)
        {
            var other = _candidates[k];
            if (other == c || other.GameObject == owner) continue;
            if (!c.IsTrigger && !other.IsTrigger) continue;
            if (!Usable(other)) continue;
            if (!BoundsMeet(c.BoundsMin, c.BoundsMax, other.BoundsMin, other.BoundsMax)) continue;
            if (!OrientedBox.Overlap(c.Box, other.Box)) continue;
            var (lo, hi) = c.Id < other.Id ? (c, other) : (other, c);
            long key = ((long)lo.Id << 32) | (uint)hi.Id;
            if (_pairKeys.Add(key)) _pairs.Add(new Pair(key, lo, hi));
        }
    }

    static bool BoundsMeet(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
}
