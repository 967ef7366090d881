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
    public void Collect(Scene scene, in Frustum frustum, int stride)
    {
        stride = Math.Max(1, stride);
        float grow = stride > 1 ? 1.3f : 1f, denser = stride > 1 ? 1.35f : 1f;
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
                if (_count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
                // The packet the particle shader unpacks: column 0 position and size, column 1 colour, column 2 the shape.
                _data[_count++] = new Matrix4x4(
                    p.Position.X, p.Color.R, axis.X, 0,
                    p.Position.Y, p.Color.G, axis.Y, 0,
                    p.Position.Z, p.Color.B, axis.Z, 0,
                    size, MathUtil.Clamp01(p.Color.A * denser), mode, 0);
            }
        }
    }

    public void BeginFrame(in FrameUniforms frame, FrameCamera camera)
    {
        frame.PushSky(_program);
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
