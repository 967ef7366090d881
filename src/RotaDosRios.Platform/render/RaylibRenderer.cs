using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace RotaDosRios.Platform;

/// <summary>
/// What one graphics quality level turns on, level 0 (very low) to 4 (very high):
/// 0 no sun shadows, 4 lamps, matte shading (highlights and sky reflections on water only), small far props skipped early;
/// 1 shadows up to a 1024 map over 60 units with 4-tap filtering, 8 lamps, matte shading;
/// 2 (default) shadows up to 2048 over 90 units, 12 lamps, glossy highlights and sky reflections;
/// 3 shadows up to 4096 over 120 units with 16-tap filtering, 16 lamps;
/// 4 as 3 with shadows over 160 units and no small-prop culling.
/// The shadow setting picks the map (512, 1024, 2048, 4096 texels); the level caps it, and smaller maps cover less ground.
/// </summary>
readonly record struct QualityProfile(
    int PointLights,
    /// <summary>Largest shadow map edge allowed; 0 turns sun shadows off.</summary>
    int MaxShadowMap,
    /// <summary>Shadow edge filter: 1 a single compare, 4 one bilinear cell (4 compares), 9 a wide 3x3-texel filter (16 compares).</summary>
    int ShadowTaps,
    /// <summary>How far from the camera shadows reach, in scene units.</summary>
    float ShadowDistance,
    /// <summary>Objects whose radius is below this fraction of their distance are skipped (0 keeps all).</summary>
    float MinRadiusPerDistance,
    /// <summary>The cheaper lighting stage: no highlights or sky reflections except on water.</summary>
    bool Matte,
    /// <summary>Multiplies each renderer's far-mesh distance.</summary>
    float FarScale,
    /// <summary>1 draws every particle; 2 every second one, a little larger and denser, for half the blending.</summary>
    int ParticleStride,
    /// <summary>Water without its finest ripples.</summary>
    bool CalmWater)
{
    public static readonly QualityProfile[] Levels =
    {
        new(4, 0, 1, 0f, 0.012f, true, 1f, 2, true),
        new(8, 1024, 4, 60f, 0.005f, true, 1.3f, 1, false),
        new(12, 2048, 4, 90f, 0.003f, false, 1.6f, 1, false),
        new(16, 4096, 9, 120f, 0.0015f, false, 2.2f, 1, false),
        new(16, 4096, 9, 160f, 0f, false, 3f, 1, false),
    };

    public static QualityProfile For(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];

    /// <summary>Shadow map edge in texels for a light's resolution level, capped by the quality level.</summary>
    public int ShadowMapSize(ShadowResolution res)
    {
        int size = res switch
        {
            ShadowResolution.Low => 512,
            ShadowResolution.Medium => 1024,
            ShadowResolution.High => 2048,
            ShadowResolution.VeryHigh => 4096,
            _ => 1024,
        };
        return Math.Min(size, MaxShadowMap);
    }
}

/// <summary>One sub-mesh part to draw with a material and a world matrix (already transposed for raylib).</summary>
struct DrawItem
{
    public Matrix4x4 World;
    public int Part;
    public int Triangles;
    public Material Material;
    /// <summary>A raylib texture that replaces the material's (the font atlas of labels); 0 for none.</summary>
    public uint Texture;
    public float Distance;
    /// <summary>From the camera to the nearest point of the world box (0 inside it).</summary>
    public float Near;
    public bool InstanceHint;
    /// <summary>World box, for choosing the lamps that can reach it.</summary>
    public Vector3 Center, Extents;
}

/// <summary>
/// Draws scenes through raylib: sky, shadow map, lit meshes (instanced where they repeat), transparent
/// surfaces back to front, 3D labels and particles, then the UI.
/// </summary>
sealed unsafe class RaylibRenderer : IRenderer
{
    const int CullFront = 0, CullBack = 1;
    static readonly Matrix4x4 Identity = Matrix4x4.Identity;

    readonly RaylibWindow _window;
    readonly GpuResources _gpu = new();
    readonly ShaderProgram _depth, _depthInst, _sky, _particles;
    // Lighting variants by key (see RenderShaders), compiled on first use.
    readonly ShaderProgram[] _litPrograms = new ShaderProgram[1 << 9];
    int _frameStamp;
    readonly int _quadPart, _particlePart;
    readonly List<LabelGpu> _labels = new();

    Scene _scene, _sweptFor;
    QualityProfile _q;
    float _time;

    // camera
    bool _hasCamera;
    Vector3 _camPos, _camRight, _camUp, _camForward;
    Matrix4x4 _view, _proj, _viewProj;
    Frustum _frustum;
    float _near, _far;

    // sun and lights
    Light _sunLight;
    Vector3 _sunDir = new(0, -1, 0), _sunColor;
    readonly Light[] _lights = new Light[RenderShaders.MaxPointLights];
    readonly Vector4[] _lightPos = new Vector4[RenderShaders.MaxPointLights];
    readonly Vector3[] _lightColor = new Vector3[RenderShaders.MaxPointLights];
    readonly float[] _lightScore = new float[RenderShaders.MaxPointLights];
    int _lightCount;

    // shadows
    bool _shadowOn;
    int _shadowSize;
    uint _shadowFbo, _shadowTex;
    Matrix4x4 _lightView, _lightProj, _lightVP;
    Frustum _lightFrustum;
    Vector4 _shadowArea;
    float _shadowTexel, _shadowNormalOffset;
    int _tapsKey;

    // draw lists, reused every frame
    DrawItem[] _opaque = new DrawItem[1024];
    ulong[] _opaqueKeys = new ulong[1024];
    int[] _opaqueOrder = new int[1024];
    int _opaqueCount;
    DrawItem[] _transparent = new DrawItem[256];
    float[] _transparentKeys = new float[256];
    int[] _transparentOrder = new int[256];
    int _transparentCount;
    DrawItem[] _casters = new DrawItem[1024];
    ulong[] _casterKeys = new ulong[1024];
    int[] _casterOrder = new int[1024];
    int _casterCount;
    Matrix4x4[] _batch = new Matrix4x4[256];
    Matrix4x4[] _particleData = new Matrix4x4[1024];
    int _particleCount;
    static int s_materialIds;

    public RaylibRenderer(RaylibWindow window)
    {
        _window = window;
        // The everyday variants up front; the rest compile when first drawn.
        Lit(0); Lit(RenderShaders.Instanced);
        _depth = new ShaderProgram("shadow depth", RenderShaders.DepthVertex(false), RenderShaders.DepthFs, false);
        _depthInst = new ShaderProgram("instanced shadow depth", RenderShaders.DepthVertex(true), RenderShaders.DepthFs, true);
        _sky = new ShaderProgram("sky", RenderShaders.SkyVs, RenderShaders.SkyFs, false);
        _particles = new ShaderProgram("particle", RenderShaders.ParticleVs, RenderShaders.ParticleFs, true);
        _quadPart = _gpu.AddPart(MakeQuad(1f, 2f));
        _particlePart = _gpu.AddPart(MakeQuad(0.5f, 1f));
    }

    public RenderStats Stats { get; } = new();
    public bool IsHeadless => false;

    /// <summary>A square in the xy plane from -h to h (the sky's full-screen quad, the particle sprite).</summary>
    static RMesh MakeQuad(float h, float uvScale)
    {
        var rm = new RMesh(4, 2);
        rm.AllocVertices(); rm.AllocTexCoords(); rm.AllocNormals(); rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>(); var t = rm.TexCoordsAs<Vector2>(); var n = rm.NormalsAs<Vector3>(); var i = rm.IndicesAs<ushort>();
        v[0] = new(-h, -h, 0); v[1] = new(h, -h, 0); v[2] = new(h, h, 0); v[3] = new(-h, h, 0);
        t[0] = new(0, 0); t[1] = new(uvScale, 0); t[2] = new(uvScale, uvScale); t[3] = new(0, uvScale);
        for (int k = 0; k < 4; k++) n[k] = Vector3.UnitZ;
        i[0] = 0; i[1] = 1; i[2] = 2; i[3] = 0; i[4] = 2; i[5] = 3;
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }

    // ------------------------------------------------------------------ frame

    // A software rasteriser shades a frame on its worker threads only once the frame is flushed, and the swap
    // waits for them. Flushing at the end of the frame and swapping at the start of the next lets the game's
    // logic and culling run while the previous frame is still being shaded.
    bool _swapPending;
    static readonly delegate* unmanaged<void> s_glFlush = LoadGlFlush();

    static delegate* unmanaged<void> LoadGlFlush()
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        try
        {
            if (System.Runtime.InteropServices.NativeLibrary.TryLoad(lib, out var h) &&
                System.Runtime.InteropServices.NativeLibrary.TryGetExport(h, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        }
        catch (Exception) { }
        return null;
    }

    public void Render(Scene scene)
    {
        Prepare(scene);
        FinishFrame();
        Raylib.BeginDrawing();
        if (_shadowOn) DrawShadowMap();
        DrawWorld();
        UIDrawing.Draw(scene);
        Rlgl.DrawRenderBatchActive();
        if (s_glFlush != null) { s_glFlush(); _swapPending = true; }
        else Raylib.EndDrawing();
    }

    /// <summary>Shows the frame drawn last, if it is still waiting for its swap.</summary>
    void FinishFrame()
    {
        if (!_swapPending) return;
        _swapPending = false;
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws the last frame again (with or without the UI) and reads it back before the buffers swap,
    /// since the back buffer is undefined after a swap.
    /// </summary>
    public bool SaveScreenshot(string path, bool includeUI = true)
    {
        if (_scene == null || string.IsNullOrEmpty(path)) return false;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception) { return false; }
        _window.HoldInputEvents();
        if (_swapPending) { FinishFrame(); _window.HoldInputEvents(); }
        // The replay must not count as another frame in the figures.
        int calls = Stats.DrawCalls, tris = Stats.Triangles;
        Raylib.BeginDrawing();
        if (_shadowOn) DrawShadowMap();
        DrawWorld();
        if (includeUI) UIDrawing.Draw(_scene);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Stats.DrawCalls = calls; Stats.Triangles = tris;
        bool ok = img.Data != null && Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        return ok;
    }

    void Prepare(Scene scene)
    {
        _scene = scene;
        if (_sweptFor != scene)
        {
            // A new scene: free what only the previous one used.
            _gpu.Sweep(scene);
            SweepLabels();
            _sweptFor = scene;
        }
        _q = QualityProfile.For(scene.Engine?.Quality.Level ?? 2);
        // The engine's clock, not the wall's: a frame drawn twice, or by a fixed-step run, looks the same.
        _time = (float)((scene.Engine?.Time.UnscaledTime ?? Raylib.GetTime()) % 3600.0);
        Stats.DrawCalls = Stats.Triangles = Stats.VisibleRenderers = Stats.CulledRenderers = 0;
        _opaqueCount = _transparentCount = _casterCount = _particleCount = 0;

        PickCamera(scene);
        PickSun(scene);
        PickLights(scene);
        SetUpShadows(scene);
        if (_hasCamera)
        {
            CollectRenderers(scene);
            CollectLabels(scene);
            CollectParticles(scene);
        }
    }

    void PickCamera(Scene scene)
    {
        var best = RenderSelection.ActiveCamera(scene);
        int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
        _hasCamera = best != null;
        Vector3 pos = Vector3.Zero;
        Quaternion rot = Quaternion.Identity;
        float fov = 60f;
        _near = 0.1f; _far = 1000f;
        if (best != null)
        {
            pos = best.Transform.Position;
            rot = best.Transform.Rotation;
            fov = best.FieldOfView;
            _near = float.IsFinite(best.NearClipPlane) && best.NearClipPlane > 0.001f ? best.NearClipPlane : 0.01f;
            _far = float.IsFinite(best.FarClipPlane) && best.FarClipPlane > _near * 1.01f ? best.FarClipPlane : _near * 1.01f + 1f;
        }
        if (!IsFinite(pos)) pos = Vector3.Zero;
        if (!IsFinite(rot) || rot.LengthSquared() < 1e-8f) rot = Quaternion.Identity;
        _camPos = pos;
        _camRight = Vector3.Transform(Vector3.UnitX, rot);
        _camUp = Vector3.Transform(Vector3.UnitY, rot);
        _camForward = Vector3.Transform(Vector3.UnitZ, rot);
        _view = RenderMath.View(pos, rot);
        _proj = RenderMath.Perspective(fov, w / (float)h, _near, _far);
        _viewProj = _view * _proj;
        _frustum = Frustum.FromViewProjection(_viewProj);
    }

    void PickSun(Scene scene)
    {
        var sun = RenderSelection.Sun(scene);
        _sunColor = Vector3.Zero;
        if (sun != null && !sun.IsDestroyed && sun.IsActiveAndEnabled && sun.Intensity > 0f)
        {
            var d = sun.Transform.Forward;
            _sunDir = d.LengthSquared() > 1e-8f && IsFinite(d) ? Vector3.Normalize(d) : new Vector3(0, -1, 0);
            // A sun under the horizon lights nothing; it fades over the last few degrees.
            float up = MathUtil.Clamp01((-_sunDir.Y + 0.03f) / 0.08f);
            float k = MathF.Min(sun.Intensity, 8f) * up;
            _sunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * k;
        }
        _sunLight = sun;
    }

    void PickLights(Scene scene)
    {
        int max = Math.Min(_q.PointLights, RenderShaders.MaxPointLights);
        _lightCount = RenderSelection.NearestPointLights(scene, _camPos, _far, max, _lights, _lightScore);
        for (int i = 0; i < _lightCount; i++)
        {
            var l = _lights[i];
            _lightPos[i] = new Vector4(l.Transform.Position, l.Range);
            _lightColor[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * MathF.Min(l.Intensity, 16f);
            _lights[i] = null;
        }
    }

    void SetUpShadows(Scene scene)
    {
        _shadowOn = false;
        _tapsKey = 0;
        var sun = _sunLight;
        if (!_hasCamera || sun == null || !sun.Shadows || _q.MaxShadowMap <= 0 || _sunColor == Vector3.Zero) return;
        if (-_sunDir.Y < 0.02f) return;
        int size = _q.ShadowMapSize(sun.ShadowResolution);
        // Measured under Xvfb: a 2048 map halves the frame rate of a software rasteriser, a 1024 one costs a third.
        if (_window.SoftwareRasterizer) size = Math.Min(size, 1024);
        if (!EnsureShadowMap(size)) return;

        // A sphere around the near part of the view, so the map does not swim when the camera turns.
        // Smaller maps cover less ground so their texels stay small enough for a person's shadow.
        float reach = sun.ShadowResolution switch
        {
            ShadowResolution.Low => 0.5f, ShadowResolution.Medium => 0.75f, ShadowResolution.VeryHigh => 1.25f, _ => 1f,
        };
        float dist = MathF.Min(_q.ShadowDistance * reach, _far);
        var w = Math.Max(1, Raylib.GetScreenWidth()); var h = Math.Max(1, Raylib.GetScreenHeight());
        float tanV = 1f / _proj.M22, tanH = tanV * w / h;
        float t2 = tanV * tanV + tanH * tanH;
        float cz = MathF.Min((1f + t2) * (dist + _near) * 0.5f, dist);
        float radius = MathF.Sqrt((dist - cz) * (dist - cz) + dist * dist * t2);
        radius = MathF.Max(radius, 1f);
        var center = _camPos + _camForward * cz;

        // Snap the centre to whole texels in light space against shimmering edges.
        RenderMath.LightView(Vector3.Zero, _sunDir, out var right, out var up);
        float texel = 2f * radius / size;
        float cx = MathF.Floor(Vector3.Dot(center, right) / texel) * texel;
        float cy = MathF.Floor(Vector3.Dot(center, up) / texel) * texel;
        float cd = Vector3.Dot(center, _sunDir);
        center = right * cx + up * cy + _sunDir * cd;

        const float behind = 300f;
        var eye = center - _sunDir * (radius + behind);
        _lightView = RenderMath.LightView(eye, _sunDir, out _, out _);
        _lightProj = RenderMath.Ortho(-radius, radius, -radius, radius, 0.5f, 2f * radius + behind);
        _lightVP = _lightView * _lightProj;
        _lightFrustum = Frustum.FromViewProjection(_lightVP);
        _shadowArea = new Vector4(center, radius);
        _shadowTexel = 1f / size;
        _shadowNormalOffset = texel * 1.5f;
        _shadowOn = true;
        _tapsKey = RenderShaders.TapsKey(_q.ShadowTaps);
    }

    bool EnsureShadowMap(int size)
    {
        if (_shadowFbo != 0 && _shadowSize == size) return true;
        FreeShadowMap();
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
        _shadowFbo = fbo; _shadowTex = tex; _shadowSize = size;
        return true;
    }

    void FreeShadowMap()
    {
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        _shadowFbo = 0; _shadowTex = 0; _shadowSize = 0;
    }

    // ------------------------------------------------------------------ collection

    void CollectRenderers(Scene scene)
    {
        float minRatio = _q.MinRadiusPerDistance;
        var renderers = scene.All<MeshRenderer>();
        for (int ri = 0; ri < renderers.Count; ri++)
        {
            var r = renderers[ri];
            var mesh = r.Mesh;
            if (mesh == null || !r.IsActiveAndEnabled || r.MaterialCount == 0) continue;
            var world = r.Transform.LocalToWorld;
            long version = r.Transform.Version;
            if (version != r._rVersion || !ReferenceEquals(mesh, r._rMesh) || mesh.Version != r._rMeshVersion)
            {
                r._rVersion = version;
                r._rMesh = mesh;
                r._rMeshVersion = mesh.Version;
                r._rWorldT = Matrix4x4.Transpose(world);
                RenderMath.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, world, out r._rCenter, out r._rExtents);
                r._rValid = IsFinite(r._rCenter) && IsFinite(r._rExtents);
            }
            if (!r._rValid) { Stats.CulledRenderers++; continue; }

            bool visible = _frustum.Intersects(r._rCenter, r._rExtents);
            float dist = Vector3.Distance(_camPos, r._rCenter);
            // From the camera to the nearest point of the box.
            float near = Vector3.Distance(_camPos, Vector3.Clamp(_camPos, r._rCenter - r._rExtents, r._rCenter + r._rExtents));
            if (visible && minRatio > 0f && r._rExtents.Length() < dist * minRatio) visible = false;
            bool caster = _shadowOn && r.CastShadows && _lightFrustum.IntersectsIgnoringNear(r._rCenter, r._rExtents);
            if (!visible && !caster) { Stats.CulledRenderers++; continue; }

            // Bounds stay those of the full mesh, so a renderer never flickers across the switch.
            var drawMesh = r.FarMesh != null && dist > r.FarDistance * _q.FarScale ? r.FarMesh : mesh;
            var gpu = _gpu.Get(drawMesh);
            var mats = r.SharedMaterials;
            int subs = Math.Min(gpu.SubParts.Length, mats.Length);
            bool drawn = false;
            for (int s = 0; s < subs; s++)
            {
                var mat = mats[s];
                if (mat == null) continue;
                var parts = gpu.SubParts[s];
                for (int p = 0; p < parts.Length; p++)
                {
                    int part = parts[p];
                    int tris = _gpu.Part(part).TriangleCount;
                    if (visible)
                    {
                        var item = new DrawItem { World = r._rWorldT, Part = part, Triangles = tris, Material = mat, Distance = dist, Near = near, InstanceHint = r.Instanced, Center = r._rCenter, Extents = r._rExtents };
                        if (mat.Transparent || mat.Color.A < 0.999f && !mat.Water) AddTransparent(item);
                        else AddOpaque(item);
                        drawn = true;
                    }
                    if (caster && !mat.Transparent)
                        AddCaster(new DrawItem { World = r._rWorldT, Part = part, Triangles = tris, InstanceHint = r.Instanced });
                }
            }
            if (drawn) Stats.VisibleRenderers++;
            else Stats.CulledRenderers++;
        }
    }

    void AddOpaque(in DrawItem item)
    {
        if (_opaqueCount == _opaque.Length) Grow(ref _opaque, ref _opaqueKeys, ref _opaqueOrder);
        int i = _opaqueCount++;
        _opaque[i] = item;
        _opaqueKeys[i] = ((ulong)(uint)MaterialId(item.Material) << 32) | (uint)item.Part;
        _opaqueOrder[i] = i;
    }

    void AddCaster(in DrawItem item)
    {
        if (_casterCount == _casters.Length) Grow(ref _casters, ref _casterKeys, ref _casterOrder);
        int i = _casterCount++;
        _casters[i] = item;
        _casterKeys[i] = (uint)item.Part;
        _casterOrder[i] = i;
    }

    void AddTransparent(in DrawItem item)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparent.Length * 2);
            Array.Resize(ref _transparentKeys, _transparent.Length);
            Array.Resize(ref _transparentOrder, _transparent.Length);
        }
        int i = _transparentCount++;
        _transparent[i] = item;
        // Far first.
        _transparentKeys[i] = -item.Distance;
        _transparentOrder[i] = i;
    }

    static void Grow(ref DrawItem[] items, ref ulong[] keys, ref int[] order)
    {
        Array.Resize(ref items, items.Length * 2);
        Array.Resize(ref keys, items.Length);
        Array.Resize(ref order, items.Length);
    }

    static int MaterialId(Material m)
    {
        if (m.RenderId == 0) m.RenderId = Interlocked.Increment(ref s_materialIds);
        return m.RenderId;
    }

    void CollectLabels(Scene scene)
    {
        var labels = scene.All<TextLabel3D>();
        for (int li = 0; li < labels.Count; li++)
        {
            var label = labels[li];
            if (!label.IsActiveAndEnabled || string.IsNullOrEmpty(label.Text)) continue;
            if (label.GpuHandle is not LabelGpu g)
            {
                g = new LabelGpu { Owner = label };
                label.GpuHandle = g;
                _labels.Add(g);
            }
            if (!LabelMeshes.Refresh(g, label, _gpu)) continue;
            var world = label.Transform.LocalToWorld;
            RenderMath.TransformBounds(g.Min, g.Max, world, out var c, out var e);
            if (!IsFinite(c) || !_frustum.Intersects(c, e)) continue;
            g.Material.Color = label.Color;
            AddTransparent(new DrawItem
            {
                World = Matrix4x4.Transpose(world), Part = g.Part, Triangles = g.Triangles, Material = g.Material,
                Texture = LabelTexture(label.Bold), Distance = Vector3.Distance(_camPos, c), Center = c, Extents = e,
            });
        }
    }

    readonly Texture2D[] _labelAtlas = new Texture2D[2];
    readonly uint[] _labelAtlasSource = new uint[2];

    /// <summary>
    /// A mipmapped copy of the font atlas: labels are seen small and far, where the UI's plain atlas would
    /// lose its thin strokes.
    /// </summary>
    uint LabelTexture(bool bold)
    {
        int i = bold ? 1 : 0;
        var font = Fonts.Get(bold);
        if (_labelAtlas[i].Id != 0 && _labelAtlasSource[i] == font.Texture.Id) return _labelAtlas[i].Id;
        if (_labelAtlas[i].Id != 0) Raylib.UnloadTexture(_labelAtlas[i]);
        var img = Raylib.LoadImageFromTexture(font.Texture);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        _labelAtlas[i] = tex;
        _labelAtlasSource[i] = font.Texture.Id;
        return tex.Id;
    }

    void SweepLabels()
    {
        for (int i = _labels.Count - 1; i >= 0; i--)
        {
            var g = _labels[i];
            if (!g.Owner.IsDestroyed && g.Owner.Scene == _scene) continue;
            _gpu.FreePart(g.Part);
            g.Part = -1;
            if (g.Owner.GpuHandle == g) g.Owner.GpuHandle = null;
            _labels.RemoveAt(i);
        }
    }

    void CollectParticles(Scene scene)
    {
        var systems = scene.All<ParticleSystem>();
        for (int si = 0; si < systems.Count; si++)
        {
            var ps = systems[si];
            if (!ps.IsActiveAndEnabled) continue;
            var arr = ps._particles;
            int n = Math.Min(ps._count, arr?.Length ?? 0);
            int stride = Math.Max(1, _q.ParticleStride);
            float grow = stride > 1 ? 1.3f : 1f, denser = stride > 1 ? 1.35f : 1f;
            for (int i = 0; i < n; i++)
            {
                ref var p = ref arr[i];
                // By birth, not by slot: slots move as particles die, and a particle must not blink in and out.
                if (stride > 1 && p.Serial % (uint)stride != 0) continue;
                float size = p.Size * grow;
                if (!(size > 0f) || !IsFinite(p.Position) || p.Color.A <= 0.003f) continue;
                var ext = new Vector3(size * 0.5f);
                if (!_frustum.Intersects(p.Position, ext)) continue;
                if (_particleCount == _particleData.Length) Array.Resize(ref _particleData, _particleData.Length * 2);
                // The packet the particle shader unpacks: column 0 position and size, column 1 colour.
                _particleData[_particleCount++] = new Matrix4x4(
                    p.Position.X, p.Color.R, 0, 0,
                    p.Position.Y, p.Color.G, 0, 0,
                    p.Position.Z, p.Color.B, 0, 0,
                    size, MathUtil.Clamp01(p.Color.A * denser), 0, 0);
            }
        }
    }

    // ------------------------------------------------------------------ drawing

    void DrawShadowMap()
    {
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_lightProj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_lightView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Both faces cast: thin parts (awnings, flags) would leak light otherwise.
        Rlgl.DisableBackfaceCulling();

        Array.Sort(_casterKeys, _casterOrder, 0, _casterCount);
        int i = 0;
        while (i < _casterCount)
        {
            int start = i;
            ulong key = _casterKeys[i];
            while (i < _casterCount && _casterKeys[i] == key) i++;
            DrawRun(_casters, _casterOrder, start, i - start, shadowPass: true);
        }

        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.EnableBackfaceCulling();
    }

    void DrawWorld()
    {
        var rs = _scene.RenderSettings;
        var clear = (rs.Fog ? rs.FogColor : rs.SkyHorizonColor).ToBytes();
        Raylib.ClearBackground(new RColor(clear.r, clear.g, clear.b, (byte)255));

        var cam = new Camera3D(_camPos, _camPos + _camForward, _camUp, 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(_view));
        PushFrameUniforms(rs);

        if (!_hasCamera) DrawSky();
        else
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            // After the z mirror the game's front faces wind clockwise on screen.
            Rlgl.SetCullFace(CullFront);
            if (_shadowOn)
            {
                Rlgl.ActiveTextureSlot(RenderShaders.ShadowSlot);
                Rlgl.EnableTexture(_shadowTex);
                Rlgl.ActiveTextureSlot(0);
            }

            SortOpaqueRuns();
            for (int k = 0; k < _runCount; k++)
            {
                var (start, count) = _runs[_runOrder[k]];
                DrawRun(_opaque, _opaqueOrder, start, count, shadowPass: false);
            }

            // The sky fills what the opaque pass left empty, so covered pixels never run its shader.
            DrawSky();
            Array.Sort(_transparentKeys, _transparentOrder, 0, _transparentCount);
            Rlgl.DisableDepthMask();
            for (int t = 0; t < _transparentCount; t++)
                DrawRun(_transparent, _transparentOrder, t, 1, shadowPass: false);
            DrawParticles();
            Rlgl.EnableDepthMask();

            if (_shadowOn)
            {
                Rlgl.ActiveTextureSlot(RenderShaders.ShadowSlot);
                Rlgl.DisableTexture();
                Rlgl.ActiveTextureSlot(0);
            }
        }
        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    (int start, int count)[] _runs = new (int, int)[256];
    float[] _runKeys = new float[256];
    int[] _runOrder = new int[256];
    int _runCount;

    /// <summary>
    /// Groups the opaque items into runs of one part and material (one call each), then orders the runs
    /// near to far, so the depth test rejects hidden pixels before a software rasteriser shades them. Water
    /// goes first: it hides everything under it, and what stands on it (hulls, banks) is shaded once anyway.
    /// </summary>
    void SortOpaqueRuns()
    {
        Array.Sort(_opaqueKeys, _opaqueOrder, 0, _opaqueCount);
        _runCount = 0;
        int i = 0;
        while (i < _opaqueCount)
        {
            int start = i;
            ulong key = _opaqueKeys[i];
            float near = float.MaxValue;
            while (i < _opaqueCount && _opaqueKeys[i] == key) { near = MathF.Min(near, _opaque[_opaqueOrder[i]].Near); i++; }
            if (_runCount == _runs.Length)
            {
                Array.Resize(ref _runs, _runs.Length * 2);
                Array.Resize(ref _runKeys, _runs.Length);
                Array.Resize(ref _runOrder, _runs.Length);
            }
            _runs[_runCount] = (start, i - start);
            _runKeys[_runCount] = _opaque[_opaqueOrder[start]].Material.Water ? -1f : near;
            _runOrder[_runCount] = _runCount;
            _runCount++;
        }
        Array.Sort(_runKeys, _runOrder, 0, _runCount);
    }

    void PushFrameUniforms(RenderSettings rs)
    {
        var sky = V3(rs.SkyColor);
        var horizon = V3(rs.SkyHorizonColor);
        float density = float.IsFinite(rs.FogDensity) ? MathF.Max(rs.FogDensity, 0f) : 0f;
        float horizonFog = 1f - MathF.Exp(-MathF.Pow(density * _far, 2f));
        var fog = new Vector4(density, rs.Fog ? 1f : 0f, horizonFog, _far);
        var fogColor = V3(rs.FogColor);
        var ambient = V3(rs.AmbientColor) * (float.IsFinite(rs.AmbientIntensity) ? MathF.Max(rs.AmbientIntensity, 0f) : 1f);
        float reflection = float.IsFinite(rs.ReflectionIntensity) ? MathF.Max(rs.ReflectionIntensity, 0f) : 1f;

        _frameStamp++;
        _frameAmbient = ambient; _frameReflection = reflection; _frameSky = sky; _frameHorizon = horizon; _frameFog = fog; _frameFogColor = fogColor;
        PushSky(_sky, sky, horizon, fog, fogColor);
        _sky.Set(U.ViewPos, _camPos);
        Matrix4x4.Invert(_viewProj, out var inv);
        _sky.Set(U.InvViewProj, inv);
        PushSky(_particles, sky, horizon, fog, fogColor);
        _particles.Set(U.ViewPos, _camPos);
        _particles.Set(U.Ambient, ambient);
        _particles.Set(U.CamRight, _camRight);
        _particles.Set(U.CamUp, _camUp);
    }

    Vector3 _frameAmbient, _frameSky, _frameHorizon, _frameFogColor;
    Vector4 _frameFog;
    float _frameReflection;

    /// <summary>The lighting variant of a key, with this frame's uniforms pushed on its first use in the frame.</summary>
    ShaderProgram Lit(int key)
    {
        var p = _litPrograms[key];
        if (p == null)
        {
            bool inst = (key & RenderShaders.Instanced) != 0;
            p = new ShaderProgram("lighting", RenderShaders.LitVertex(inst), RenderShaders.LitFragment(key), inst);
            _litPrograms[key] = p;
        }
        if (p.FrameStamp != _frameStamp)
        {
            p.FrameStamp = _frameStamp;
            PushLighting(p);
        }
        return p;
    }

    void PushLighting(ShaderProgram p)
    {
        p.Applied = null;
        p.AppliedLights = uint.MaxValue;
        p.Set(U.ViewPos, _camPos);
        p.Set(U.Ambient, _frameAmbient);
        p.Set(U.Reflection, _frameReflection);
        p.Set(U.Time, _time);
        p.Set(U.ShadowParams, new Vector4(_shadowOn ? 1f : 0f, _shadowTexel, _shadowNormalOffset, _q.ShadowTaps));
        p.Set(U.ShadowArea, _shadowArea);
        p.Set(U.ShadowMap, RenderShaders.ShadowSlot);
        if (_shadowOn) p.Set(U.LightVP, _lightVP);
        PushSky(p, _frameSky, _frameHorizon, _frameFog, _frameFogColor);
    }

    void PushSky(ShaderProgram p, Vector3 sky, Vector3 horizon, Vector4 fog, Vector3 fogColor)
    {
        p.Set(U.SkyTop, sky);
        p.Set(U.SkyHorizon, horizon);
        p.Set(U.SunDir, _sunDir);
        p.Set(U.SunColor, _sunColor);
        p.Set(U.FogParams, fog);
        p.Set(U.FogColor, fogColor);
    }

    void DrawSky()
    {
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_gpu.Part(_quadPart), _sky.Material, Identity);
        Stats.DrawCalls++;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws items that share a part and a material: one call, or one instanced call for many.</summary>
    void DrawRun(DrawItem[] items, int[] order, int start, int count, bool shadowPass)
    {
        ref var first = ref items[order[start]];
        var rm = _gpu.Part(first.Part);
        if (rm.VaoId == 0) return;
        bool useInstancing = count >= 3 || (count == 2 && first.InstanceHint);
        ShaderProgram prog;
        if (shadowPass || first.Material == null) prog = useInstancing ? _depthInst : _depth;
        else
        {
            var m = first.Material;
            uint tex = first.Texture;
            if (tex == 0 && m.MainTexture != null) tex = _gpu.Get(m.MainTexture).Texture.Id;
            RunBounds(items, order, start, count, out var min, out var max);
            uint lamps = m.Unlit ? 0 : LampsReaching(min, max);
            int key = (useInstancing ? RenderShaders.Instanced : 0) | (tex != 0 ? RenderShaders.Textured : 0);
            if (m.Unlit) key |= RenderShaders.Unlit;
            else
            {
                // Only what lies in the shadowed area samples the shadow map.
                if (_shadowOn && Touches(min, max, new Vector3(_shadowArea.X, _shadowArea.Y, _shadowArea.Z), _shadowArea.W)) key |= _tapsKey;
                if (lamps != 0) key |= RenderShaders.Lamps;
                if (m.Water) key |= RenderShaders.Water | (_q.CalmWater ? RenderShaders.CalmWater : 0);
                else if (!_q.Matte && m.Smoothness >= GlossyFrom) key |= RenderShaders.Glossy;
            }
            prog = Lit(key);
            ApplyMaterial(prog, m, tex);
            ApplyLights(prog, lamps);
        }
        if (useInstancing)
        {
            if (_batch.Length < count) _batch = new Matrix4x4[Math.Max(count, _batch.Length * 2)];
            for (int k = 0; k < count; k++) _batch[k] = items[order[start + k]].World;
            Raylib.DrawMeshInstanced(rm, prog.Material, _batch, count);
            Stats.DrawCalls++;
        }
        else
        {
            for (int k = 0; k < count; k++)
            {
                Raylib.DrawMesh(rm, prog.Material, items[order[start + k]].World);
                Stats.DrawCalls++;
            }
        }
        Stats.Triangles += first.Triangles * count;
    }

    /// <summary>Smoothness from which a surface gets highlights and sky reflections (below it they barely show).</summary>
    const float GlossyFrom = 0.3f;

    readonly Vector4[] _runLightPos = new Vector4[RenderShaders.MaxPointLights];
    readonly Vector3[] _runLightColor = new Vector3[RenderShaders.MaxPointLights];

    static void RunBounds(DrawItem[] items, int[] order, int start, int count, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        for (int k = 0; k < count; k++)
        {
            ref var it = ref items[order[start + k]];
            min = Vector3.Min(min, it.Center - it.Extents);
            max = Vector3.Max(max, it.Center + it.Extents);
        }
    }

    static bool Touches(Vector3 min, Vector3 max, Vector3 centre, float radius) =>
        Vector3.DistanceSquared(Vector3.Clamp(centre, min, max), centre) < radius * radius;

    /// <summary>The frame's lamps whose range reaches the run's box, a bit each: most surfaces get none.</summary>
    uint LampsReaching(Vector3 min, Vector3 max)
    {
        uint mask = 0;
        for (int i = 0; i < _lightCount; i++)
        {
            var lp = _lightPos[i];
            if (Touches(min, max, new Vector3(lp.X, lp.Y, lp.Z), lp.W)) mask |= 1u << i;
        }
        return mask;
    }

    void ApplyLights(ShaderProgram p, uint mask)
    {
        if (mask == p.AppliedLights || mask == 0) return;
        p.AppliedLights = mask;
        int n = 0;
        for (int i = 0; i < _lightCount; i++)
            if ((mask & (1u << i)) != 0) { _runLightPos[n] = _lightPos[i]; _runLightColor[n] = _lightColor[i]; n++; }
        p.Set(U.LightCount, n);
        p.SetArray(U.LightPos, _runLightPos, n);
        p.SetArray(U.LightColor, _runLightColor, n);
    }

    void ApplyMaterial(ShaderProgram p, Material m, uint tex)
    {
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        if (ReferenceEquals(p.Applied, m) && p.AppliedTexture == tex) return;
        p.Applied = m;
        p.AppliedTexture = tex;
        p.SetDiffuseTexture(tex);
        p.Set(U.MatColor, m.Color.ToVector4());
        p.Set(U.MatEmission, new Vector4(m.Emission.R, m.Emission.G, m.Emission.B, m.DoubleSided ? 1f : 0f));
        p.Set(U.MatParams, new Vector4(m.Smoothness, m.Unlit ? 1f : 0f, m.Water ? 1f : 0f, tex != 0 ? 1f : 0f));
    }

    void DrawParticles()
    {
        if (_particleCount == 0) return;
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMeshInstanced(_gpu.Part(_particlePart), _particles.Material, _particleData, _particleCount);
        Stats.DrawCalls++;
        Stats.Triangles += 2 * _particleCount;
        Rlgl.EnableBackfaceCulling();
    }

    static Vector3 V3(Color c) => new(c.R, c.G, c.B);
    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public void Dispose()
    {
        FinishFrame();
        foreach (var g in _labels) { _gpu.FreePart(g.Part); if (g.Owner.GpuHandle == g) g.Owner.GpuHandle = null; }
        _labels.Clear();
        for (int i = 0; i < 2; i++) if (_labelAtlas[i].Id != 0) Raylib.UnloadTexture(_labelAtlas[i]);
        FreeShadowMap();
        _gpu.Dispose();
        foreach (var p in _litPrograms) p?.Dispose();
        _depth.Dispose(); _depthInst.Dispose(); _sky.Dispose(); _particles.Dispose();
        Fonts.Unload();
    }
}
