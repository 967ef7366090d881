using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace RotaDosRios.Platform;

/// <summary>
/// Draws scenes through raylib. A frame is gathered first (camera, sun and lamps, shadow map placement, the meshes,
/// labels and particles in view, and the UI layer brought up to date), then drawn: the shadow map, the opaque
/// surfaces near to far, the sky behind them, transparent surfaces back to front, particles, and the UI layer on top.
/// </summary>
sealed class RaylibRenderer : IRenderer
{
    const int CullFront = 0, CullBack = 1;

    readonly GpuResources _gpu = new();
    readonly FontSet _fonts = new();
    readonly FrameCamera _camera = new();
    readonly FrameLights _lights = new();
    readonly DrawList _list = new();
    readonly ShadowPass _shadows;
    readonly MeshCollector _meshes;
    readonly LabelLayer _labels;
    readonly ParticleLayer _particles;
    readonly LitShading _shading;
    readonly RunDrawer _runs;
    readonly SkyPass _sky;
    readonly FramePresenter _present;

    Scene? _scene, _sweptFor;
    QualityProfile _quality;
    float _time;
    DrawRecording? _recordNext;

    /// <summary>
    /// Opaque triangles a software rasteriser is handed at a time. Its threads shade only once they are handed the
    /// work, and the main thread spends about as long issuing a frame as they spend shading it: in pieces, the two overlap.
    /// </summary>
    const int SoftwareFlushTriangles = 8000;

    readonly bool _software;

    public RaylibRenderer(RaylibWindow window)
    {
        _software = window.SoftwareRasterizer;
        _shading = new LitShading(_gpu);
        _runs = new RunDrawer(_gpu, _shading, Stats) { FlushEvery = _software ? SoftwareFlushTriangles : 0 };
        _shadows = new ShadowPass(window.SoftwareRasterizer);
        _sky = new SkyPass(_gpu, Stats);
        _particles = new ParticleLayer(_gpu, Stats);
        _meshes = new MeshCollector(_gpu, Stats);
        _labels = new LabelLayer(_gpu, _fonts);
        UI = new UIDrawing(_fonts);
        _present = new FramePresenter(window);
    }

    public RenderStats Stats { get; } = new();
    public bool IsHeadless => false;
    /// <summary>The UI layer drawn over the 3D view.</summary>
    internal UIDrawing UI { get; }

    public void Render(Scene scene)
    {
        Gather(scene);
        // Into the UI layer's own texture, while the previous frame may still be shading.
        UI.Prepare(scene);
        _present.ShowPending();
        Raylib.BeginDrawing();
        _runs.Recording = _recordNext;
        _recordNext = null;
        Draw(includeUI: true);
        _runs.Recording = null;
        _present.End();
    }

    /// <summary>Records the draw calls of the next frame (for a benchmark's bare replay of the same geometry).</summary>
    internal DrawRecording RecordNextFrame() => _recordNext = new DrawRecording();

    /// <summary>Shows the last frame now rather than at the start of the next (before something else draws).</summary>
    internal void Present() => _present.ShowPending();

    /// <summary>Leaves the particles out of the frames (a benchmark's setup without the wake).</summary>
    internal bool SkipParticles { get; set; }

    /// <summary>Leaves the sky out of the frames (a benchmark's setup that shows what the sky pass costs).</summary>
    internal bool SkipSky { get; set; }

    /// <summary>Lights the frames without their lamps (a benchmark's setup that shows what the lamps cost).</summary>
    internal bool SkipLamps { get; set; }

    /// <summary>Leaves the water surfaces out of the frames (a benchmark's setup that shows what the water costs).</summary>
    internal bool SkipWater { get => _meshes.SkipWater; set => _meshes.SkipWater = value; }

    /// <summary>Draws the last frame again (with or without the UI) into a PNG.</summary>
    public bool SaveScreenshot(string path, bool includeUI = true)
    {
        if (_scene == null || string.IsNullOrEmpty(path)) return false;
        // The replay must not count as another frame in the figures.
        int calls = Stats.DrawCalls, tris = Stats.Triangles;
        bool ok = _present.Capture(path, () => Draw(includeUI));
        Stats.DrawCalls = calls;
        Stats.Triangles = tris;
        return ok;
    }

    /// <summary>Everything the frame will draw, worked out before drawing starts.</summary>
    void Gather(Scene scene)
    {
        _scene = scene;
        _fonts.Log = scene.Engine?.Log;
        if (_sweptFor != scene)
        {
            // A new scene: free what only the previous one used.
            _gpu.Sweep(scene);
            _labels.Sweep(scene);
            _sweptFor = scene;
        }
        _quality = QualityProfile.For(scene.Engine?.Quality.Level ?? 2);
        // The engine's clock, not the wall's: a frame drawn twice, or by a fixed-step run, looks the same.
        _time = (float)((scene.Engine?.Time.UnscaledTime ?? Raylib.GetTime()) % 3600.0);
        Stats.DrawCalls = Stats.Triangles = Stats.VisibleRenderers = Stats.CulledRenderers = 0;
        _list.Clear();
        _particles.Clear();

        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        _camera.Pick(scene, w, h);
        _lights.Pick(scene, _camera, SkipLamps ? 0 : _quality.PointLights);
        _shadows.SetUp(_camera, _lights, _quality, w, h);
        if (!_camera.HasCamera) return;
        _meshes.Collect(scene, _camera, _shadows, _quality, _list);
        _labels.Collect(scene, _camera, _list);
        if (!SkipParticles) _particles.Collect(scene, _camera, _quality.ParticleStride);
    }

    void Draw(bool includeUI)
    {
        if (_shadows.On) _shadows.Draw(_list.Casters, _runs);
        DrawWorld();
        if (includeUI)
        {
            // The 3D view goes to the rasteriser before the UI is laid over it, which touches only the UI's own tiles.
            if (_software) FramePresenter.Flush();
            UI.Composite();
        }
        Rlgl.DrawRenderBatchActive();
    }

    void DrawWorld()
    {
        var rs = _scene!.RenderSettings;
        var clear = SkyPass.BelowHorizon(rs, _camera.Far).ToBytes();
        Raylib.ClearBackground(new RColor(clear.r, clear.g, clear.b, (byte)255));

        Raylib.BeginMode3D(new Camera3D(_camera.Position, _camera.Position + _camera.Forward, _camera.Up, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_camera.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_camera.View));
        var frame = new FrameUniforms(rs, _camera, _lights, _time);
        if (_runs.Recording is { } rec)
        {
            rec.Clear = SkyPass.BelowHorizon(rs, _camera.Far);
            rec.CameraPosition = _camera.Position;
            rec.CameraForward = _camera.Forward;
            rec.CameraUp = _camera.Up;
            rec.BeginPass(false, 0, 0, Matrix4x4.Transpose(_camera.Projection), Matrix4x4.Transpose(_camera.View), _shadows.MapTexture);
        }
        _sky.BeginFrame(frame, _camera);
        _particles.BeginFrame(frame, _camera, _lights);
        _shading.BeginFrame(frame, _lights, _shadows, _quality);

        if (!_camera.HasCamera) _sky.Draw();
        else
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            // After the z mirror the game's front faces wind clockwise on screen.
            Rlgl.SetCullFace(CullFront);
            _shadows.Bind();
            BindWater(rs);
            _runs.DrawOpaque(_list.Opaque);
            if (!SkipSky) _sky.Draw();
            Rlgl.DisableDepthMask();
            _runs.Recording?.DepthWrite(false);
            _runs.DrawTransparent(_list.Transparent);
            _particles.Draw(_runs.Recording);
            Rlgl.EnableDepthMask();
            _shadows.Unbind();
            UnbindWater();
        }
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    /// <summary>A flow map for scenes without one: the water drifts along +z and no bank is near.</summary>
    static readonly Texture s_noFlow = new("no flow", 1, 1, new byte[] { 128, 255, 0, 255 }) { Smooth = false };

    /// <summary>Puts the water's ripples and the scene's flow map in their texture units for the frame's water.</summary>
    void BindWater(RenderSettings rs)
    {
        uint ripples = _gpu.Get(WaterTextures.Ripples).Texture.Id, flow = _gpu.Get(rs.WaterFlow ?? s_noFlow).Texture.Id;
        Rlgl.ActiveTextureSlot(RenderShaders.RipplesSlot);
        Rlgl.EnableTexture(ripples);
        Rlgl.ActiveTextureSlot(RenderShaders.FlowSlot);
        Rlgl.EnableTexture(flow);
        Rlgl.ActiveTextureSlot(0);
        _runs.Recording?.WaterTextures(ripples, flow);
    }

    static void UnbindWater()
    {
        foreach (int slot in new[] { RenderShaders.RipplesSlot, RenderShaders.FlowSlot })
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        _present.ShowPending();
        _labels.Dispose();
        _shadows.Dispose();
        _gpu.Dispose();
        _shading.Dispose();
        _sky.Dispose();
        _particles.Dispose();
        UI.Dispose();
        _fonts.Dispose();
    }
}
