#nullable disable
using System.Numerics;
using Raylib_cs;

namespace RotaDosRios.Platform;

/// <summary>The sky: one full-screen quad whose shader paints the gradient, the sun and the fog at the horizon.</summary>
sealed class SkyPass : IDisposable
{
    readonly ShaderProgram _program;
    readonly GpuResources _gpu;
    readonly RenderStats _stats;
    readonly int _quad;

    public SkyPass(GpuResources gpu, RenderStats stats)
    {
        _gpu = gpu;
        _stats = stats;
        _program = new ShaderProgram("sky", RenderShaders.SkyVs, RenderShaders.SkyFs, false);
        _quad = gpu.AddQuad(1f, 2f);
    }

    public void BeginFrame(in FrameUniforms frame, FrameCamera camera)
    {
        frame.PushSky(_program);
        _program.Set(U.ViewPos, frame.ViewPos);
        Matrix4x4.Invert(camera.ViewProjection, out var inv);
        _program.Set(U.InvViewProj, inv);
    }

    /// <summary>Drawn after the opaque pass, it fills only what that pass left empty, so covered pixels never run its shader.</summary>
    public void Draw()
    {
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_gpu.Part(_quad), _program.Material, Matrix4x4.Identity);
        _stats.DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => _program.Dispose();
}
