using System.Numerics;
using Raylib_cs;

namespace RotaDosRios.Platform;

/// <summary>
/// The frame's particles, gathered from every system in view and drawn as one instanced call of quads: camera-facing
/// sprites, streaks along their flight and patches lying flat.
/// </summary>
sealed class ParticleLayer : IDisposable
{
    readonly ShaderProgram _program;
    readonly GpuResources _gpu;
    readonly RenderStats _stats;
    readonly int _quad;
    Matrix4x4[] _data = new Matrix4x4[1024];
    int _count;

    public ParticleLayer(GpuResources gpu, RenderStats stats)
    {
        _gpu = gpu;
        _stats = stats;
        _program = new ShaderProgram("particle", RenderShaders.ParticleVs, RenderShaders.ParticleFs, true);
        _quad = gpu.AddQuad(0.5f, 1f);
    }

    public void Clear() => _count = 0;

    /// <summary>
    /// Packs the visible particles. At a stride above 1 only every stride-th particle is kept, a little larger and
    /// denser, so the smoke looks as thick for a fraction of the blending.
    /// </summary>
    public void Collect(Scene scene, FrameCamera camera, int stride)
    {
        ref readonly var frustum = ref camera.Frustum;
        var eye = camera.Position;
        CollectHalos(scene, camera);
        stride = Math.Max(1, stride);
        float grow = stride > 1 ? 1.3f : 1f, denser = stride > 1 ? 1.35f : 1f;
        // Pixels across per unit of size at unit distance.
        float pixels = camera.ScreenHeight * 0.5f / MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var systems = scene.All<ParticleSystem>();
        for (int si = 0; si < systems.Count; si++)
        {
            var ps = systems[si];
            if (!ps.IsActiveAndEnabled) continue;
            var arr = ps._particles;
            int n = Math.Min(ps._count, arr?.Length ?? 0);
            var shape = ps.Shape;
            float stretch = float.IsFinite(ps.Stretch) ? Math.Clamp(ps.Stretch, 0.1f, 50f) : 1f;
            // A streak that reached the floor lies on it.
            float landed = float.IsFinite(ps.Floor) ? ps.Floor + 1e-3f : float.NegativeInfinity;
            for (int i = 0; i < n; i++)
            {
                ref var p = ref arr![i];
                // By birth, not by slot: slots move as particles die, and a particle must not blink in and out.
                if (stride > 1 && p.Serial % (uint)stride != 0) continue;
                float size = p.Size * grow;
                if (!(size > 0f) || !RenderMath.IsFinite(p.Position) || p.Color.A <= 0.003f) continue;
                // Column 2 of the packet: the long axis of a streak or a flat patch (full length), and the shape.
                var axis = Vector3.Zero;
                float mode = 0f;
                if (shape == ParticleShape.Flat || (shape == ParticleShape.Streak && p.Position.Y <= landed))
                {
                    axis = p.Axis * (size * stretch);
                    mode = 2f;
                }
                else if (shape == ParticleShape.Streak)
                {
                    float speed = p.Velocity.Length();
                    if (speed > 1e-3f)
                    {
                        axis = p.Velocity * (size * stretch / speed);
                        mode = 1f;
                    }
                }
                if (mode > 0f && !RenderMath.IsFinite(axis)) continue;
                var ext = new Vector3(size * (mode > 0f ? MathF.Max(1f, stretch) : 1f) * 0.5f);
                if (!frustum.Intersects(p.Position, ext)) continue;
                // Right at the lens a patch would fill the screen, layer on layer, for a blur nobody sees: it fades out
                // before it gets there (in the shader) and is left out once it does.
                float d2 = Vector3.DistanceSquared(p.Position, eye);
                if (d2 < size * size * NearFade * NearFade * 0.25f) continue;
                // Patches that cover a large part of the screen lie over each other many deep, where one more
                // layer hardly shows: as they grow on screen every second, then every fourth, fades out and the rest
                // grow denser, so the blending a pixel pays for stays a few layers and nothing blinks.
                float alpha = p.Color.A * denser;
                float across = size * pixels / MathF.Sqrt(MathF.Max(d2, 1e-6f));
                if (across > ThinFrom)
                {
                    alpha *= Thinned(across, p.Serial / (uint)stride);
                    if (alpha <= 0.003f) continue;
                }
                Pack(p.Position, size, p.Color, MathUtil.Clamp01(alpha), axis, mode);
            }
        }
    }

    /// <summary>
    /// How much of its strength a particle keeps at a size on screen (pixels across), by its birth: all of it up to
    /// <see cref="ThinFrom"/>; then every second fades out while the others grow denser, then every fourth is left.
    /// </summary>
    internal static float Thinned(float across, uint serial)
    {
        if (!(across > ThinFrom)) return 1f;
        float half = Smooth(ThinFrom, ThinFrom * 1.5f, across), quarter = Smooth(ThinFrom * 2f, ThinFrom * 3f, across);
        return (serial % 4u) switch
        {
            0 => 1f + 0.4f * half + 0.5f * quarter,
            2 => (1f + 0.4f * half) * (1f - quarter),
            _ => 1f - half,
        };
    }

    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Pixels across beyond which a particle is one of many over the same pixels (see <see cref="Collect"/>).</summary>
    internal const float ThinFrom = 90f;

    /// <summary>Particle sizes from the camera within which a particle fades out (the shader fades it from twice as far).</summary>
    public const float NearFade = 1.5f;

    /// <summary>Pixels over the view's height that a far glow keeps at least, so a distant lamp still shows.</summary>
    const float GlowPixels = 7f;
    /// <summary>How far the ripples spread a lamp's mirror image up and down, in radians.</summary>
    const float Ripples = 0.05f;

    void CollectHalos(Scene scene, FrameCamera camera)
    {
        var halos = scene.All<Halo>();
        if (halos.Count == 0) return;
        ref readonly var frustum = ref camera.Frustum;
        var eye = camera.Position;
        // The world size of one pixel per unit of distance.
        float perUnit = 2f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) / Math.Max(1, camera.ScreenHeight);
        for (int hi = 0; hi < halos.Count; hi++)
        {
            var h = halos[hi];
            if (!h.IsActiveAndEnabled || h.Points == null || h.Points.Length == 0 || !(h.Color.A > 0.003f) || !(h.Size > 0f)) continue;
            var m = h.Transform.LocalToWorld;
            float reflectBelow = float.IsFinite(h.ReflectionHeight) ? h.ReflectionHeight : 0f;
            foreach (var local in h.Points)
            {
                var at = Vector3.Transform(local, m);
                if (!RenderMath.IsFinite(at)) continue;
                float dist = Vector3.Distance(at, eye);
                if (dist > camera.Far) continue;
                float size = MathF.Max(h.Size, dist * perUnit * GlowPixels);
                if (frustum.Intersects(at, new Vector3(size * 0.5f))) Pack(at, size, h.Color, MathUtil.Clamp01(h.Color.A), Vector3.Zero, 3f);
                if (at.Y <= 0f || at.Y >= reflectBelow || eye.Y < 0.3f) continue;
                // The shimmer lies on the water where the lamp's mirror image shows, drawn out toward the viewer
                // by the ripples as a streak a few degrees tall.
                var toEye = new Vector3(eye.X - at.X, 0f, eye.Z - at.Z);
                float flat = toEye.Length();
                if (flat < 1e-3f) continue;
                float below = MathF.Atan2(eye.Y + at.Y, flat);
                float near = eye.Y / MathF.Tan(MathF.Min(below + Ripples, 1.5f));
                float far = MathF.Min(flat, eye.Y / MathF.Tan(MathF.Max(below - Ripples, 0.004f)));
                if (!(far > near)) continue;
                var dir = toEye / flat;
                var mid = new Vector3(eye.X, 0.04f, eye.Z) - dir * ((near + far) * 0.5f);
                if (frustum.Intersects(mid, new Vector3((far - near) * 0.5f)))
                    Pack(mid, size * 0.6f, h.Color, MathUtil.Clamp01(h.Color.A * 0.75f), dir * (far - near), 4f);
            }
        }
    }

    /// <summary>The packet the particle shader unpacks: column 0 position and size, column 1 colour, column 2 the axis and shape.</summary>
    void Pack(Vector3 position, float size, Color color, float alpha, Vector3 axis, float mode)
    {
        if (_count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
        _data[_count++] = new Matrix4x4(
            position.X, color.R, axis.X, 0,
            position.Y, color.G, axis.Y, 0,
            position.Z, color.B, axis.Z, 0,
            size, alpha, mode, 0);
    }

    readonly Vector4[] _lampPos = new Vector4[RenderShaders.MaxPointLights];
    readonly Vector4[] _lampColor = new Vector4[RenderShaders.MaxPointLights];
    readonly Vector4[] _lampCone = new Vector4[RenderShaders.MaxPointLights];

    public void BeginFrame(in FrameUniforms frame, FrameCamera camera, FrameLights lights)
    {
        frame.PushSky(_program);
        _program.Set(U.Ripples, RenderShaders.RipplesSlot);
        int n = lights.Gather(uint.MaxValue, _lampPos, _lampColor, _lampCone);
        _program.Set(U.LightCount, n);
        _program.SetArray(U.LightPos, _lampPos, n);
        _program.SetArray(U.LightColor, _lampColor, n);
        _program.SetArray(U.LightCone, _lampCone, n);
        _program.Set(U.ViewPos, frame.ViewPos);
        _program.Set(U.Ambient, frame.Ambient);
        _program.Set(U.CamRight, camera.Right);
        _program.Set(U.CamUp, camera.Up);
    }

    public void Draw(DrawRecording? recording)
    {
        if (_count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMeshInstanced(_gpu.Part(_quad), _program.Material, _data, _count);
        recording?.Add(_gpu.Part(_quad), _program, _data.AsSpan(0, _count), true, false, default, cullFaces: false, "particles");
        _stats.DrawCalls++;
        _stats.Triangles += 2 * _count;
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => _program.Dispose();
}
