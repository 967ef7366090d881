using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// A box in world space: a centre and three half-edge vectors. Scale and rotation of the whole hierarchy are
/// folded into the vectors, so a sheared box (non-uniform parent scale) is still tested exactly.
/// </summary>
internal struct OrientedBox
{
    public Vector3 Center;
    public Vector3 U0, U1, U2;

    public static OrientedBox FromLocal(in Matrix4x4 world, Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        return new OrientedBox
        {
            Center = Vector3.Transform(center, world),
            U0 = new Vector3(world.M11, world.M12, world.M13) * half.X,
            U1 = new Vector3(world.M21, world.M22, world.M23) * half.Y,
            U2 = new Vector3(world.M31, world.M32, world.M33) * half.Z,
        };
    }

    public readonly bool IsFinite =>
        float.IsFinite(Center.X + Center.Y + Center.Z) &&
        float.IsFinite(U0.X + U0.Y + U0.Z + U1.X + U1.Y + U1.Z + U2.X + U2.Y + U2.Z);

    public readonly Vector3 Extent => Vector3.Abs(U0) + Vector3.Abs(U1) + Vector3.Abs(U2);

    public readonly Vector3 Min => Center - Extent;
    public readonly Vector3 Max => Center + Extent;

    /// <summary>Corner (sx, sy, sz each -1 or +1), or an edge midpoint or face centre with 0 in a slot.</summary>
    public readonly Vector3 Point(float sx, float sy, float sz) => Center + U0 * sx + U1 * sy + U2 * sz;

    readonly float Radius(Vector3 axis) =>
        MathF.Abs(Vector3.Dot(U0, axis)) + MathF.Abs(Vector3.Dot(U1, axis)) + MathF.Abs(Vector3.Dot(U2, axis));

    /// <summary>Separating-axis test; touching boxes overlap.</summary>
    public static bool Overlap(in OrientedBox a, in OrientedBox b)
    {
        var d = b.Center - a.Center;
        // Edge directions of each box; a flat box (zero size on an axis) still needs that axis' direction.
        Span<Vector3> ea = stackalloc Vector3[3];
        Span<Vector3> eb = stackalloc Vector3[3];
        Directions(a, ea);
        Directions(b, eb);

        for (int i = 0; i < 3; i++)
        {
            if (Separates(a, b, d, Vector3.Cross(ea[(i + 1) % 3], ea[(i + 2) % 3]))) return false;
            if (Separates(a, b, d, Vector3.Cross(eb[(i + 1) % 3], eb[(i + 2) % 3]))) return false;
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (Separates(a, b, d, Vector3.Cross(ea[i], eb[j]))) return false;
        return true;
    }

    /// <summary>
    /// A push of <paramref name="a"/> in the horizontal plane that separates it from <paramref name="b"/>: a unit
    /// direction (x, z) and a distance. The axes tried are the two boxes' face normals laid flat, which is exact
    /// for upright boxes (hulls, docks, walls). The shortest push wins, except that a push of at most
    /// <paramref name="slip"/> across <paramref name="motion"/> is taken before one against it: a hull that
    /// clips a corner by a little is put beside it, as if the corner were rounded, instead of being stopped.
    /// One that clips it by up to <paramref name="reach"/> is stopped and moved across by as much as it tried
    /// to move, so it works its way round the corner over a few steps. False when no axis has a horizontal part.
    /// </summary>
    public static bool HorizontalSeparation(in OrientedBox a, in OrientedBox b, Vector2 motion, float slip, float reach, out Vector2 normal, out float depth)
    {
        normal = Vector2.Zero;
        depth = float.MaxValue;
        var d = b.Center - a.Center;
        Span<Vector3> axes = stackalloc Vector3[6];
        axes[0] = a.U0; axes[1] = a.U1; axes[2] = a.U2;
        axes[3] = b.U0; axes[4] = b.U1; axes[5] = b.U2;
        Span<Vector2> ns = stackalloc Vector2[6];
        Span<float> overlaps = stackalloc float[6];
        int count = 0, best = -1;
        for (int i = 0; i < 6; i++)
        {
            var flat = new Vector3(axes[i].X, 0f, axes[i].Z);
            float l = flat.Length();
            // A face normal that is mostly vertical (a deck, a keel) says nothing about a push along the water.
            if (l < 1e-6f || l < 0.5f * axes[i].Length()) continue;
            var n = flat / l;
            float dist = Vector3.Dot(d, n);
            float overlap = MathF.Max(0f, a.Radius(n) + b.Radius(n) - MathF.Abs(dist));
            // Away from b.
            ns[count] = dist > 0f ? new Vector2(-n.X, -n.Z) : new Vector2(n.X, n.Z);
            overlaps[count] = overlap;
            if (best < 0 || overlap < overlaps[best]) best = count;
            count++;
        }
        if (best < 0) { depth = 0f; return false; }
        float ml = motion.Length();
        if (ml > 1e-6f && reach > 0f)
        {
            var m = motion / ml;
            float against = MathF.Abs(Vector2.Dot(ns[best], m));
            int side = -1;
            float sideAcross = against - 0.2f;
            for (int i = 0; i < count; i++)
            {
                if (overlaps[i] > reach) continue;
                float across = MathF.Abs(Vector2.Dot(ns[i], m));
                if (across < sideAcross) { side = i; sideAcross = across; }
            }
            if (side >= 0 && overlaps[side] <= slip) best = side;
            else if (side >= 0)
            {
                var push = ns[best] * overlaps[best] + ns[side] * MathF.Min(ml, overlaps[side]);
                depth = push.Length();
                normal = depth > 1e-9f ? push / depth : ns[best];
                return true;
            }
        }
        normal = ns[best];
        depth = overlaps[best];
        return true;
    }

    /// <summary>
    /// Where a ray first meets the box: the distance along the unit direction, 0 when it starts inside.
    /// False when it misses within <paramref name="maxDistance"/>.
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        distance = 0f;
        // In the box's own coordinates it is the cube from −1 to 1 on every axis.
        var m = new Matrix4x4(
            U0.X, U0.Y, U0.Z, 0f,
            U1.X, U1.Y, U1.Z, 0f,
            U2.X, U2.Y, U2.Z, 0f,
            0f, 0f, 0f, 1f);
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var o = Vector3.Transform(origin - Center, inv);
        var dir = Vector3.TransformNormal(direction, inv);
        float t0 = 0f, t1 = maxDistance;
        for (int k = 0; k < 3; k++)
        {
            float ok = k == 0 ? o.X : k == 1 ? o.Y : o.Z;
            float dk = k == 0 ? dir.X : k == 1 ? dir.Y : dir.Z;
            if (MathF.Abs(dk) < 1e-9f)
            {
                if (ok < -1f || ok > 1f) return false;
                continue;
            }
            float ta = (-1f - ok) / dk, tb = (1f - ok) / dk;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        distance = t0;
        return true;
    }

    static bool Separates(in OrientedBox a, in OrientedBox b, Vector3 d, Vector3 axis)
    {
        // Parallel edges give a near-zero cross product: no information on that axis.
        if (axis.LengthSquared() < 1e-12f) return false;
        return MathF.Abs(Vector3.Dot(d, axis)) > a.Radius(axis) + b.Radius(axis) + 1e-6f * axis.Length();
    }

    static void Directions(in OrientedBox box, Span<Vector3> e)
    {
        e[0] = Normalized(box.U0);
        e[1] = Normalized(box.U1);
        e[2] = Normalized(box.U2);
        int zeros = (e[0] == Vector3.Zero ? 1 : 0) + (e[1] == Vector3.Zero ? 1 : 0) + (e[2] == Vector3.Zero ? 1 : 0);
        if (zeros == 0) return;
        if (zeros == 3) { e[0] = Vector3.UnitX; e[1] = Vector3.UnitY; e[2] = Vector3.UnitZ; return; }
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < 3; i++)
            {
                if (e[i] != Vector3.Zero) continue;
                var p = e[(i + 1) % 3];
                var q = e[(i + 2) % 3];
                if (p != Vector3.Zero && q != Vector3.Zero) e[i] = Normalized(Vector3.Cross(p, q));
                else if (pass == 1)
                {
                    var known = p != Vector3.Zero ? p : q;
                    var other = MathF.Abs(known.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ;
                    e[i] = Normalized(Vector3.Cross(known, other));
                }
            }
    }

    static Vector3 Normalized(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.Zero;
    }
}
