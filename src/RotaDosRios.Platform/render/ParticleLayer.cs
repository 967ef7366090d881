using System.Numerics;
using Raylib_cs;

namespace RotaDosRios.Platform;

/// <summary>The frame's particles, gathered from every system in view and drawn as one instanced call of camera-facing sprites.</summary>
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
            for (int i = 0; i < n; i++)
            {
                ref var p = ref arr![i];
                // By birth, not by slot: slots move as particles die, and a particle must not blink in and out.
                if (stride > 1 && p.Serial % (uint)stride != 0) continue;
                float size = p.Size * grow;
                if (!(size > 0f) || !RenderMath.IsFinite(p.Position) || p.Color.A <= 0.003f) continue;
                var ext = new Vector3(size * 0.5f);
                if (!frustum.Intersects(p.Position, ext)) continue;
                if (_count == _data.Length) Array.Resize(ref _data, _data.Length * 2);
                // The packet the particle shader unpacks: column 0 position and size, column 1 colour.
                _data[_count++] = new Matrix4x4(
                    p.Position.X, p.Color.R, 0, 0,
                    p.Position.Y, p.Color.G, 0, 0,
                    p.Position.Z, p.Color.B, 0, 0,
                    size, MathUtil.Clamp01(p.Color.A * denser), 0, 0);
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
