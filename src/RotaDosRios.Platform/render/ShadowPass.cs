using System.Numerics;
using Raylib_cs;

namespace RotaDosRios.Platform;

/// <summary>
/// The sun's shadow map: where it lies around the view, its depth-only framebuffer, the pass that draws the casters
/// into it, and the uniforms through which the lighting shader reads it.
/// </summary>
sealed class ShadowPass : IDisposable
{
    readonly bool _softwareRasterizer;
    readonly ShaderProgram _depth, _depthInstanced;
    uint _fbo, _texture;
    int _size;
    Matrix4x4 _lightView, _lightProj, _lightViewProj;
    Frustum _lightFrustum;
    Vector4 _area;
    float _texel, _normalOffset;

    public ShadowPass(bool softwareRasterizer)
    {
        _softwareRasterizer = softwareRasterizer;
        _depth = new ShaderProgram("shadow depth", RenderShaders.DepthVertex(false), RenderShaders.DepthFs, false);
        _depthInstanced = new ShaderProgram("instanced shadow depth", RenderShaders.DepthVertex(true), RenderShaders.DepthFs, true);
    }

    /// <summary>This frame has sun shadows.</summary>
    public bool On { get; private set; }
    /// <summary>The lighting variant bits of the quality level's shadow filter (0 when off).</summary>
    public int TapsKey { get; private set; }
    /// <summary>The map's depth texture while the frame has shadows, else 0.</summary>
    public uint MapTexture => On ? _texture : 0;
    /// <summary>The volume the map covers, for choosing the casters.</summary>
    public ref readonly Frustum LightFrustum => ref _lightFrustum;

    /// <summary>Decides whether the frame has sun shadows and, if so, places the map around the near part of the view.</summary>
    public void SetUp(FrameCamera camera, FrameLights lights, in QualityProfile q, int width, int height)
    {
        On = false;
        TapsKey = 0;
        var sun = lights.Sun;
        if (!camera.HasCamera || sun == null || !sun.Shadows || q.MaxShadowMap <= 0 || lights.SunColor == Vector3.Zero) return;
        var sunDir = lights.SunDirection;
        if (-sunDir.Y < 0.02f) return;
        int size = q.ShadowMapSize(sun.ShadowResolution);
        // Measured under Xvfb: a 2048 map halves the frame rate of a software rasteriser, a 1024 one costs a third.
        if (_softwareRasterizer) size = Math.Min(size, 1024);
        if (!EnsureMap(size)) return;

        // A sphere around the near part of the view, so the map does not swim when the camera turns.
        // Smaller maps cover less ground so their texels stay small enough for a person's shadow.
        float reach = sun.ShadowResolution switch
        {
            ShadowResolution.Low => 0.5f,
            ShadowResolution.Medium => 0.75f,
            ShadowResolution.VeryHigh => 1.25f,
            _ => 1f,
        };
        float near = camera.Near;
        float dist = MathF.Min(q.ShadowDistance * reach, camera.Far);
        int w = Math.Max(1, width), h = Math.Max(1, height);
        float tanV = 1f / camera.Projection.M22, tanH = tanV * w / h;
        float t2 = tanV * tanV + tanH * tanH;
        float cz = MathF.Min((1f + t2) * (dist + near) * 0.5f, dist);
        float radius = MathF.Sqrt((dist - cz) * (dist - cz) + dist * dist * t2);
        radius = MathF.Max(radius, 1f);
        var center = camera.Position + camera.Forward * cz;

        // Snap the centre to whole texels in light space against shimmering edges.
        RenderMath.LightView(Vector3.Zero, sunDir, out var right, out var up);
        float texel = 2f * radius / size;
        float cx = MathF.Floor(Vector3.Dot(center, right) / texel) * texel;
        float cy = MathF.Floor(Vector3.Dot(center, up) / texel) * texel;
        float cd = Vector3.Dot(center, sunDir);
        center = right * cx + up * cy + sunDir * cd;

        const float behind = 300f;
        var eye = center - sunDir * (radius + behind);
        _lightView = RenderMath.LightView(eye, sunDir, out _, out _);
        _lightProj = RenderMath.Ortho(-radius, radius, -radius, radius, 0.5f, 2f * radius + behind);
        _lightViewProj = _lightView * _lightProj;
        _lightFrustum = Frustum.FromViewProjection(_lightViewProj);
        _area = new Vector4(center, radius);
        _texel = 1f / size;
        _normalOffset = texel * 1.5f;
        On = true;
        TapsKey = RenderShaders.TapsKey(q.ShadowTaps);
    }

    /// <summary>True when a box lies in the shadowed area (only there does a surface sample the map).</summary>
    public bool Reaches(Vector3 min, Vector3 max) =>
        On && RenderMath.BoxTouchesSphere(min, max, new Vector3(_area.X, _area.Y, _area.Z), _area.W);

    /// <summary>The shadow uniforms of a lighting program for a filter of the given taps.</summary>
    public void Push(ShaderProgram p, int taps)
    {
        p.Set(U.ShadowParams, new Vector4(On ? 1f : 0f, _texel, _normalOffset, taps));
        p.Set(U.ShadowArea, _area);
        p.Set(U.ShadowMap, RenderShaders.ShadowSlot);
        if (On) p.Set(U.LightVP, _lightViewProj);
    }

    /// <summary>Draws the casters into the map, then puts the screen's framebuffer, viewport and matrices back.</summary>
    public void Draw(DrawQueue<ulong> casters, RunDrawer runs)
    {
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, _size, _size);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_lightProj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_lightView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both faces cast: thin parts (awnings, cloth) would leak light otherwise.
        Rlgl.DisableBackfaceCulling();
        runs.Recording?.BeginPass(true, _fbo, _size, Matrix4x4.Transpose(_lightProj), Matrix4x4.Transpose(_lightView), 0);

        runs.DrawCasters(casters, _depth, _depthInstanced);

        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Puts the map in its texture slot for the main pass (when the frame has shadows).</summary>
    public void Bind()
    {
        if (!On) return;
        Rlgl.ActiveTextureSlot(RenderShaders.ShadowSlot);
        Rlgl.EnableTexture(_texture);
        Rlgl.ActiveTextureSlot(0);
    }

    public void Unbind()
    {
        if (!On) return;
        Rlgl.ActiveTextureSlot(RenderShaders.ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    bool EnsureMap(int size)
    {
        if (_fbo != 0 && _size == size) return true;
        FreeMap();
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        Rlgl.EnableFramebuffer(fbo);
        uint tex = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Rlgl.UnloadFramebuffer(fbo);
            return false;
        }
        _fbo = fbo; _texture = tex; _size = size;
        return true;
    }

    void FreeMap()
    {
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        _fbo = 0; _texture = 0; _size = 0;
    }

    public void Dispose()
    {
        FreeMap();
        _depth.Dispose();
        _depthInstanced.Dispose();
    }
}
