using System.Numerics;
using Raylib_cs;

namespace RotaDosRios.Platform;

/// <summary>
/// The sky, drawn after the opaque pass into what that pass left empty: a grid over the screen from a little below
/// the horizon up, whose vertices carry the gradient, the broad sun glow and the fog at the horizon, then the sun
/// disc and its glare added over a small rectangle around the sun. Per sky pixel that is a colour and a dither,
/// and the ground and water below the horizon are not even depth-tested against it. Lower still, where only a gap
/// between meshes could show the sky, the frame's clear colour stands in for it.
/// </summary>
sealed class SkyPass : IDisposable
{
    // About 40 pixels a cell at 1280x720: the gradient bends too gently for the difference to show.
    const int Columns = 32, Rows = 18;
    /// <summary>Half the angle around the sun that its glare brightens visibly (radians).</summary>
    const float GlareRadius = 0.2f;
    /// <summary>How far below the horizon (the ray's downward slope) the grid reaches; the clear colour takes over there.</summary>
    const float Below = 0.1f;

    readonly ShaderProgram _grid, _sun;
    readonly GpuResources _gpu;
    readonly RenderStats _stats;
    readonly int _gridPart, _quad;
    Vector4 _sunRect;
    bool _sunShows;
    float _bottom;

    public SkyPass(GpuResources gpu, RenderStats stats)
    {
        _gpu = gpu;
        _stats = stats;
        _grid = new ShaderProgram("sky", RenderShaders.SkyVs, RenderShaders.SkyFs, false);
        _sun = new ShaderProgram("sun", RenderShaders.SunVs, RenderShaders.SunFs, false);
        _gridPart = gpu.AddGrid(Columns, Rows);
        _quad = gpu.AddQuad(1f, 1f);
    }

    public void BeginFrame(in FrameUniforms frame, FrameCamera camera)
    {
        Matrix4x4.Invert(camera.ViewProjection, out var inv);
        // The sun's tint, faded out as it sinks below the horizon.
        var toSun = -frame.SunDir;
        float level = MathF.Max(frame.SunColor.X, MathF.Max(frame.SunColor.Y, frame.SunColor.Z));
        float white = level > 0f && toSun.Y > -0.05f ? SmoothStep(-0.05f, 0.05f, toSun.Y) * MathF.Min(level, 1f) : 0f;
        var tint = white > 0f ? frame.SunColor / level * white : Vector3.Zero;
        foreach (var p in new[] { _grid, _sun })
        {
            frame.PushSky(p);
            p.Set(U.ViewPos, frame.ViewPos);
            p.Set(U.InvViewProj, inv);
            p.Set(U.SunTint, tint);
        }
        _sun.Set(U.SunWhite, white);
        _bottom = GridBottom(camera, inv);
        _grid.Set(U.SkyBottom, _bottom);
        _sunShows = white > 0f && SunRect(camera, toSun, out _sunRect);
        if (_sunShows) _sun.Set(U.SunRect, _sunRect);
    }

    /// <summary>
    /// The colour of the sky a little below the horizon, as the grid's shader paints it there: what the frame is
    /// cleared to, so a gap between meshes under the grid shows what the sky would.
    /// </summary>
    public static Color BelowHorizon(RenderSettings rs, float far)
    {
        var h = rs.SkyHorizonColor;
        float dark = 1f - 0.18f * SmoothStep(0f, 0.35f, Below);
        var c = new Color(h.R * dark, h.G * dark, h.B * dark);
        if (!rs.Fog) return c;
        float density = float.IsFinite(rs.FogDensity) ? MathF.Max(rs.FogDensity, 0f) : 0f;
        float k = 1f - MathF.Exp(-MathF.Pow(density * far, 2f));
        return Color.Lerp(c, rs.FogColor, k);
    }

    /// <summary>
    /// Device y from which the grid must cover the screen: the lowest point, over the screen's width, of the line
    /// where rays dip <see cref="Below"/> under the horizon, less a cell. -1 covers the whole screen; 1 none of it.
    /// </summary>
    static float GridBottom(FrameCamera camera, Matrix4x4 invViewProj)
    {
        var eye = camera.Position;
        float DipAt(float x, float y)
        {
            var f = Vector4.Transform(new Vector4(x, y, 1f, 1f), invViewProj);
            if (!(MathF.Abs(f.W) > 1e-12f)) return 0f;
            var d = new Vector3(f.X, f.Y, f.Z) / f.W - eye;
            float len = d.Length();
            return len > 1e-9f ? d.Y / len : 0f;
        }
        // The screen's up must point up in the world for the dip to grow from the bottom of the screen to the top.
        if (!(camera.Up.Y > 0.05f)) return -1f;
        float bottom = 1f;
        for (int i = 0; i <= 4; i++)
        {
            float x = -1f + i * 0.5f;
            if (DipAt(x, -1f) >= -Below) return -1f;
            if (DipAt(x, 1f) < -Below) continue;
            float lo = -1f, hi = 1f;
            for (int k = 0; k < 14; k++)
            {
                float mid = (lo + hi) * 0.5f;
                if (DipAt(x, mid) < -Below) lo = mid; else hi = mid;
            }
            bottom = MathF.Min(bottom, lo);
        }
        return bottom >= 1f ? 1f : MathF.Max(-1f, bottom - 2f / Rows);
    }

    /// <summary>The screen rectangle (centre and half size in device coordinates) that holds the sun's glare; false when it is off screen.</summary>
    static bool SunRect(FrameCamera camera, Vector3 toSun, out Vector4 rect)
    {
        rect = default;
        var vp = camera.ViewProjection;
        var side = Vector3.Cross(toSun, MathF.Abs(toSun.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var up = Vector3.Cross(side, toSun);
        float t = MathF.Tan(GlareRadius);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // Eight directions round the edge of the glare, at a distance well inside the far plane.
            float a = i * MathF.PI / 4f;
            var dir = Vector3.Normalize(toSun + (side * MathF.Cos(a) + up * MathF.Sin(a)) * (t * 1.09f));
            var clip = Vector4.Transform(new Vector4(camera.Position + dir * camera.Near * 10f, 1f), vp);
            if (clip.W <= 1e-6f)
            {
                // Part of the glare lies behind the camera: the whole screen may hold some of it.
                if (Vector3.Dot(toSun, camera.Forward) < 0f) return false;
                rect = new Vector4(0f, 0f, 1f, 1f);
                return true;
            }
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }
        min = Vector2.Max(min, new Vector2(-1f));
        max = Vector2.Min(max, new Vector2(1f));
        if (min.X >= max.X || min.Y >= max.Y) return false;
        rect = new Vector4((min + max) * 0.5f, (max.X - min.X) * 0.5f, (max.Y - min.Y) * 0.5f);
        return true;
    }

    static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Drawn after the opaque pass, it fills only what that pass left empty, so covered pixels never run its shader.</summary>
    public void Draw()
    {
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        if (_bottom < 1f)
        {
            Raylib.DrawMesh(_gpu.Part(_gridPart), _grid.Material, Matrix4x4.Identity);
            _stats.DrawCalls++;
        }
        if (_sunShows)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Additive);
            Raylib.DrawMesh(_gpu.Part(_quad), _sun.Material, Matrix4x4.Identity);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            _stats.DrawCalls++;
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _grid.Dispose();
        _sun.Dispose();
    }
}
