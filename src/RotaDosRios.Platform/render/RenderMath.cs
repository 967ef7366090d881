#nullable disable
using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// Matrices for the GPU, in System.Numerics' row-vector form (p * M). The game is left-handed (y up, +z forward);
/// GL looks down -z, so the view matrix mirrors z. Shaders therefore work in game space and only the view
/// matrix knows about GL. Raylib wants the transposes of these.
/// </summary>
static class RenderMath
{
    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Game space to GL view space for a camera at a position with a rotation (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var inv);
        return inv * MirrorZ;
    }

    /// <summary>GL perspective projection (clip z from -1 at near to 1 at far); fov vertical, in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        fovDegrees = Math.Clamp(float.IsFinite(fovDegrees) ? fovDegrees : 60f, 1f, 179f);
        aspect = aspect > 1e-4f && float.IsFinite(aspect) ? aspect : 1f;
        near = float.IsFinite(near) && near > 1e-4f ? near : 0.01f;
        far = float.IsFinite(far) && far > near * 1.001f ? far : near * 1000f;
        float f = 1f / MathF.Tan(fovDegrees * MathUtil.Deg2Rad * 0.5f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>GL orthographic projection of a view-space box.</summary>
    public static Matrix4x4 Ortho(float left, float right, float bottom, float top, float near, float far)
    {
        var m = Matrix4x4.Identity;
        m.M11 = 2f / (right - left);
        m.M22 = 2f / (top - bottom);
        m.M33 = -2f / (far - near);
        m.M41 = -(right + left) / (right - left);
        m.M42 = -(top + bottom) / (top - bottom);
        m.M43 = -(far + near) / (far - near);
        return m;
    }

    /// <summary>
    /// View of a light shining along a direction from an eye point, as an orthonormal basis.
    /// Handedness does not matter for depth, only that z in view space is negative in front.
    /// </summary>
    public static Matrix4x4 LightView(Vector3 eye, Vector3 direction, out Vector3 right, out Vector3 up)
    {
        var f = Vector3.Normalize(direction);
        var helper = MathF.Abs(f.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        right = Vector3.Normalize(Vector3.Cross(helper, f));
        up = Vector3.Cross(f, right);
        var m = Matrix4x4.Identity;
        m.M11 = right.X; m.M21 = right.Y; m.M31 = right.Z;
        m.M12 = up.X; m.M22 = up.Y; m.M32 = up.Z;
        m.M13 = -f.X; m.M23 = -f.Y; m.M33 = -f.Z;
        m.M41 = -Vector3.Dot(right, eye);
        m.M42 = -Vector3.Dot(up, eye);
        m.M43 = Vector3.Dot(f, eye);
        return m;
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>True when a sphere reaches into a box (min, max corners).</summary>
    public static bool BoxTouchesSphere(Vector3 min, Vector3 max, Vector3 centre, float radius) =>
        Vector3.DistanceSquared(Vector3.Clamp(centre, min, max), centre) < radius * radius;

    /// <summary>World-space box of a local box moved by a matrix: centre and half extents.</summary>
    public static void TransformBounds(Vector3 min, Vector3 max, in Matrix4x4 m, out Vector3 center, out Vector3 extents)
    {
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        center = Vector3.Transform(c, m);
        extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
    }
}

/// <summary>The six planes of a view-projection volume; a box outside any plane is culled.</summary>
struct Frustum
{
    Vector4 _l, _r, _b, _t, _n, _f;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _l = Normalize(c4 + c1), _r = Normalize(c4 - c1),
            _b = Normalize(c4 + c2), _t = Normalize(c4 - c2),
            _n = Normalize(c4 + c3), _f = Normalize(c4 - c3),
        };
    }

    static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    static bool Outside(in Vector4 p, in Vector3 c, in Vector3 e)
    {
        float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return d < -r;
    }

    /// <summary>True when the box (centre, half extents) may be visible.</summary>
    public readonly bool Intersects(in Vector3 center, in Vector3 extents) =>
        !(Outside(_l, center, extents) || Outside(_r, center, extents) || Outside(_b, center, extents) ||
          Outside(_t, center, extents) || Outside(_n, center, extents) || Outside(_f, center, extents));

    /// <summary>Like <see cref="Intersects"/> but ignoring the near plane (shadow casters behind the light box).</summary>
    public readonly bool IntersectsIgnoringNear(in Vector3 center, in Vector3 extents) =>
        !(Outside(_l, center, extents) || Outside(_r, center, extents) || Outside(_b, center, extents) ||
          Outside(_t, center, extents) || Outside(_f, center, extents));
}
