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
    /// <summary>The transform of each slot's collider; a freed slot holds null.</summary>
    Transform?[] _transforms = new Transform?[256];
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
    /// <summary>The land and the river bed; null for a world of open water.</summary>
    public IHeightField? Ground;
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
            // The slots below the count hold their collider's transform.
            var t = _transforms[i]!;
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

    /// <summary>
    /// A body that moved into land or a solid is pushed back out along the contact, so the part of its move
    /// that runs along the obstacle stays: it slides along banks and walls instead of sticking. Only when no
    /// short push frees it does it go back toward where it last was free.
    /// </summary>
    void Block(Rigidbody b)
    {
        var tr = b.Transform;
        if (!Blocked(b))
        {
            KeepFree(b);
            b.Grounded = false;
            return;
        }
        b.Grounded = true;
        // Spawned on land: nowhere to go back to, so let it move until it is free.
        if (!b.HasLastFree) return;
        var p = tr.Position;
        var r = tr.Rotation;
        float reach = Reach(b, p, r);
        // The new pose, pushed out: the move and the turn both stay, less what ran into the obstacle.
        if (PushOut(b, reach)) { KeepFree(b); return; }
        // A turn that does not fit: the move stays with the old heading.
        tr.Position = p;
        tr.Rotation = b.LastFreeRotation;
        if (PushOut(b, reach)) { KeepFree(b); return; }
        // The new heading where it was free, so a hull can turn away from a bank.
        tr.Position = new Vector3(b.LastFreePosition.X, p.Y, b.LastFreePosition.Z);
        tr.Rotation = r;
        if (!Blocked(b)) { KeepFree(b); return; }
        tr.Rotation = b.LastFreeRotation;
        if (!Blocked(b)) return;
        // Something moved into the body where it was free: going back does not help, so let it move out.
        tr.Position = p;
        tr.Rotation = r;
    }

    static void KeepFree(Rigidbody b)
    {
        var tr = b.Transform;
        b.LastFreePosition = tr.Position;
        b.LastFreeRotation = tr.Rotation;
        b.HasLastFree = true;
    }

    /// <summary>How far any point of the body got from its last free pose: the move plus what the turn swept.</summary>
    float Reach(Rigidbody b, Vector3 p, Quaternion r)
    {
        var d = p - b.LastFreePosition;
        float move = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(r), Quaternion.Normalize(b.LastFreeRotation))));
        float angle = 2f * MathF.Acos(dot);
        float radius = 0f;
        var world = b.Transform.LocalToWorld;
        CollectBodyShapes(b.GameObject);
        for (int i = 0; i < _bodyColliders.Count; i++)
            if (_bodyColliders[i].ComputeBox(world, out var box))
            {
                var off = box.Center - world.Translation;
                var e = box.Extent;
                radius = MathF.Max(radius, MathF.Sqrt(off.X * off.X + off.Z * off.Z) + MathF.Sqrt(e.X * e.X + e.Z * e.Z));
            }
        return float.IsFinite(move + angle * radius) ? move + angle * radius : 0f;
    }

    /// <summary>Gap left between a pushed-out body and what it touched, in scene units.</summary>
    const float Skin = 0.01f;
    /// <summary>How far a body that clips a corner is put aside rather than stopped, in scene units.</summary>
    const float CornerSlip = 0.6f;
    /// <summary>How far a body may clip a corner and still be worked round it, in scene units.</summary>
    const float CornerReach = 2.5f;
    const int PushIterations = 8;

    /// <summary>
    /// Moves the body out of what it overlaps, a contact at a time along the contact's normal in the
    /// horizontal plane; true when it ends free having been pushed no farther in all than its reach.
    /// </summary>
    bool PushOut(Rigidbody b, float reach)
    {
        var tr = b.Transform;
        float pushed = 0f, limit = reach + 0.05f + CornerSlip;
        var moved = tr.Position - b.LastFreePosition;
        var motion = new Vector2(moved.X, moved.Z);
        for (int i = 0; i < PushIterations; i++)
        {
            if (!Contact(b, limit - pushed, motion, out var normal, out float depth)) return true;
            depth += Skin;
            pushed += depth;
            if (pushed > limit) return false;
            tr.Position += new Vector3(normal.X, 0f, normal.Y) * depth;
        }
        return !Blocked(b);
    }

    /// <summary>
    /// The deepest contact of the body's shapes: with land (normal down the ground's slope, depth until every
    /// footprint point is on water) or a solid box (the horizontal axis of least overlap). False when free.
    /// </summary>
    bool Contact(Rigidbody b, float limit, Vector2 motion, out Vector2 normal, out float depth)
    {
        normal = Vector2.Zero;
        depth = 0f;
        bool found = false;
        var o = b.GameObject;
        var world = o.Transform.LocalToWorld;
        CollectBodyShapes(o);
        if (_bodyColliders.Count == 0)
        {
            var at = world.Translation;
            if (!IsLand(at.X, at.Z)) return false;
            var n = Downhill(at.X, at.Z);
            normal = n;
            depth = DepthOnLand(new Vector2(at.X, at.Z), n, limit);
            return true;
        }
        for (int i = 0; i < _bodyColliders.Count; i++)
        {
            var c = _bodyColliders[i];
            if (!c.ComputeBox(world, out var box)) continue;
            if (Ground != null && LandContact(box, limit, out var ln, out float ld) && (!found || ld > depth))
            {
                found = true; normal = ln; depth = ld;
            }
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
                if (!OrientedBox.Overlap(box, other.Box)) continue;
                if (OrientedBox.HorizontalSeparation(box, other.Box, motion, CornerSlip, CornerReach, out var bn, out float bd) && (!found || bd > depth))
                {
                    found = true; normal = bn; depth = bd;
                }
            }
        }
        return found;
    }

    bool LandContact(in OrientedBox box, float limit, out Vector2 normal, out float depth)
    {
        normal = Vector2.Zero;
        depth = 0f;
        int n = Footprint(box);
        var sum = Vector2.Zero;
        int onLand = 0;
        for (int i = 0; i < n; i++)
        {
            var p = _footprint[i];
            if (!IsLand(p.X, p.Y)) continue;
            onLand++;
            sum += Downhill(p.X, p.Y);
        }
        if (onLand == 0) return false;
        normal = sum.LengthSquared() > 1e-8f ? Vector2.Normalize(sum) : Vector2.Normalize(new Vector2(box.Center.X, box.Center.Z) - _footprint[0] + new Vector2(1e-3f, 0f));
        for (int i = 0; i < n; i++)
        {
            var p = _footprint[i];
            if (IsLand(p.X, p.Y)) depth = MathF.Max(depth, DepthOnLand(p, normal, limit));
        }
        return true;
    }

    /// <summary>How far a point must go along the direction to leave the land, up to a little past the limit.</summary>
    float DepthOnLand(Vector2 p, Vector2 dir, float limit)
    {
        const float step = 0.04f;
        int steps = Math.Min(200, (int)(MathF.Max(limit, 0f) / step) + 3);
        for (int k = 1; k <= steps; k++)
        {
            var q = p + dir * (k * step);
            if (!IsLand(q.X, q.Y)) return k * step;
        }
        return steps * step + 1f;
    }

    /// <summary>Unit direction in which the ground falls fastest at the point (toward the water).</summary>
    Vector2 Downhill(float x, float z)
    {
        const float e = 0.5f;
        if (Ground is not { } ground) return Vector2.UnitX;
        float gx = ground.HeightAt(x + e, z) - ground.HeightAt(x - e, z);
        float gz = ground.HeightAt(x, z + e) - ground.HeightAt(x, z - e);
        var g = new Vector2(-gx, -gz);
        return g.LengthSquared() > 1e-10f && float.IsFinite(g.X + g.Y) ? Vector2.Normalize(g) : Vector2.UnitX;
    }

    bool Blocked(Rigidbody b)
    {
        var o = b.GameObject;
        var world = o.Transform.LocalToWorld;
        CollectBodyShapes(o);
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

    /// <summary>The body's own shapes: its solid boxes, or its triggers when it has no solid one.</summary>
    void CollectBodyShapes(SceneObject o)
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

    /// <summary>Greatest spacing of the footprint's sample points along its edges, in scene units.</summary>
    const float FootprintSpacing = 1.5f;
    Vector2[] _footprint = new Vector2[64];

    /// <summary>
    /// Sample points (x, z) of the bottom face: its edges at most <see cref="FootprintSpacing"/> apart, and its
    /// centre, so a long hull cannot put a stretch of its side on land between two samples.
    /// </summary>
    int Footprint(in OrientedBox box)
    {
        // The bottom face is the one whose outward axis points most downward.
        float y0 = box.U0.Y, y1 = box.U1.Y, y2 = box.U2.Y;
        Vector3 down; Vector3 a, c;
        if (MathF.Abs(y1) >= MathF.Abs(y0) && MathF.Abs(y1) >= MathF.Abs(y2)) { down = box.U1 * -MathF.Sign(y1); a = box.U0; c = box.U2; }
        else if (MathF.Abs(y0) >= MathF.Abs(y2)) { down = box.U0 * -MathF.Sign(y0); a = box.U1; c = box.U2; }
        else { down = box.U2 * -MathF.Sign(y2); a = box.U0; c = box.U1; }
        var centre = box.Center + down;
        int na = Math.Clamp((int)MathF.Ceiling(2f * a.Length() / FootprintSpacing), 2, 400);
        int nc = Math.Clamp((int)MathF.Ceiling(2f * c.Length() / FootprintSpacing), 2, 400);
        int count = 2 * (na + 1) + 2 * (nc - 1) + 1;
        if (_footprint.Length < count) _footprint = new Vector2[Math.Max(count, _footprint.Length * 2)];
        int n = 0;
        void Add(Vector3 p) => _footprint[n++] = new Vector2(p.X, p.Z);
        Add(centre);
        for (int i = 0; i <= na; i++)
        {
            float s = -1f + 2f * i / na;
            Add(centre + a * s - c);
            Add(centre + a * s + c);
        }
        for (int j = 1; j < nc; j++)
        {
            float s = -1f + 2f * j / nc;
            Add(centre - a + c * s);
            Add(centre + a + c * s);
        }
        return n;
    }

    bool FootprintOnLand(in OrientedBox box)
    {
        int n = Footprint(box);
        for (int i = 0; i < n; i++)
            if (IsLand(_footprint[i].X, _footprint[i].Y)) return true;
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

    // ------------------------------------------------------------------ queries

    /// <summary>
    /// The first solid collider or piece of ground above the water that a ray meets within
    /// <paramref name="maxDistance"/>. Colliders of <paramref name="ignore"/> and its children are passed
    /// through, and so are triggers. Shapes are as of the last physics step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Transform? ignore = null)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        var dir = direction / len;
        maxDistance = MathF.Min(maxDistance, 1e5f);
        float best = maxDistance;
        Collider? bestCollider = null;
        bool any = false;

        var end = origin + dir * maxDistance;
        int stamp = ++_stamp;
        _candidates.Clear();
        _grid.Query(Vector3.Min(origin, end), Vector3.Max(origin, end), stamp, _candidates);
        for (int k = 0; k < _candidates.Count; k++)
        {
            var c = _candidates[k];
            if (c.IsTrigger || !Usable(c)) continue;
            if (ignore != null && c.Transform.IsChildOf(ignore)) continue;
            if (c.Box.Raycast(origin, dir, best, out float t) && (!any || t < best))
            {
                best = t;
                bestCollider = c;
                any = true;
            }
        }
        if (Ground != null && GroundRay(origin, dir, best, out float g) && (!any || g < best))
        {
            best = g;
            bestCollider = null;
            any = true;
        }
        if (!any) return false;
        hit = new RaycastHit { Point = origin + dir * best, Distance = best, Collider = bestCollider };
        return true;
    }

    /// <summary>Where a ray first goes below the ground's surface (only where the ground stands above the water).</summary>
    bool GroundRay(Vector3 origin, Vector3 dir, float maxDistance, out float distance)
    {
        distance = 0f;
        if (Ground is not { } ground) return false;
        bool Under(Vector3 p)
        {
            float h = ground.HeightAt(p.X, p.Z);
            return h > WaterLevel && p.Y < h;
        }
        if (Under(origin)) return true;
        const float step = 0.5f;
        float prev = 0f;
        for (float t = step; ; t += step)
        {
            float tt = MathF.Min(t, maxDistance);
            if (Under(origin + dir * tt))
            {
                float lo = prev, hi = tt;
                for (int i = 0; i < 10; i++)
                {
                    float mid = (lo + hi) * 0.5f;
                    if (Under(origin + dir * mid)) hi = mid; else lo = mid;
                }
                distance = hi;
                return true;
            }
            prev = tt;
            if (tt >= maxDistance) return false;
        }
    }

    /// <summary>
    /// Adds to <paramref name="results"/> every usable collider that overlaps a box given by its world centre,
    /// edge lengths and rotation: solid ones only unless <paramref name="triggers"/>; colliders of
    /// <paramref name="ignore"/> and its children left out. Returns how many were added.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 size, Quaternion rotation, List<Collider> results, Transform? ignore = null, bool triggers = false)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);
        var box = OrientedBox.FromLocal(world, Vector3.Zero, size);
        if (!box.IsFinite) return 0;
        int stamp = ++_stamp;
        _candidates.Clear();
        _grid.Query(box.Min, box.Max, stamp, _candidates);
        int added = 0;
        for (int k = 0; k < _candidates.Count; k++)
        {
            var c = _candidates[k];
            if ((c.IsTrigger && !triggers) || !Usable(c)) continue;
            if (ignore != null && c.Transform.IsChildOf(ignore)) continue;
            if (!BoundsMeet(box.Min, box.Max, c.BoundsMin, c.BoundsMax) || !OrientedBox.Overlap(box, c.Box)) continue;
            results.Add(c);
            added++;
        }
        return added;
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

/// <summary>What a ray met: the point, its distance along the ray, and the collider (null for the ground).</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public float Distance;
    /// <summary>Null when the ray met the ground.</summary>
    public Collider? Collider;
}
