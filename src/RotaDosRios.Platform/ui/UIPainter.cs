using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;

namespace RotaDosRios.Platform;

/// <summary>
/// Where a UI element sits on screen: its pivot in screen pixels (y up), its turn and its scale in pixels per
/// canvas unit. "Pixel-local" coordinates are canvas units times the scale, y up, origin at the pivot.
/// </summary>
readonly struct UIFrame
{
    public readonly Vector2 Origin;
    public readonly float Cos, Sin, ScaleX, ScaleY, ScreenHeight;

    public UIFrame(Vector2 origin, float cos, float sin, float sx, float sy, float screenHeight)
    {
        Origin = origin; Cos = cos; Sin = sin; ScaleX = sx; ScaleY = sy; ScreenHeight = screenHeight;
    }

    public static UIFrame Of(RectTransform rt, float screenHeight)
    {
        var m = rt.LocalToScreen;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float angle = MathF.Atan2(m.M12, m.M11);
        return new UIFrame(m.Translation, MathF.Cos(angle), MathF.Sin(angle), sx, sy, screenHeight);
    }

    /// <summary>A frame for screen-space drawing (open drop-down lists).</summary>
    public static UIFrame Screen(float screenHeight) => new(Vector2.Zero, 1f, 0f, 1f, 1f, screenHeight);

    public bool AxisAligned => MathF.Abs(Sin) < 1e-5f && Cos > 0f;
    public float Scale => MathF.Min(ScaleX, ScaleY);

    /// <summary>A canvas-unit rectangle (x, y lower-left, z, w size) in pixel-local units.</summary>
    public Vector4 ToPixels(Vector4 r) => new(r.X * ScaleX, r.Y * ScaleY, r.Z * ScaleX, r.W * ScaleY);

    /// <summary>Pixel-local point to raylib's window coordinates (y down).</summary>
    public Vector2 ToWindow(float x, float y)
    {
        float sx = Origin.X + x * Cos - y * Sin;
        float sy = Origin.Y + x * Sin + y * Cos;
        return new Vector2(sx, ScreenHeight - sy);
    }

    /// <summary>This frame turned by an extra angle about a pixel-local point (for drawn marks such as arrows).</summary>
    public UIFrame TurnedAbout(Vector2 pivot, float radians)
    {
        var w = ToWindow(pivot.X, pivot.Y);
        var origin = new Vector2(w.X, ScreenHeight - w.Y);
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new UIFrame(origin, Cos * c - Sin * s, Sin * c + Cos * s, ScaleX, ScaleY, ScreenHeight);
    }
}

/// <summary>How a shape is filled and edged.</summary>
struct ShapeStyle
{
    public RColor Fill;
    public bool Ellipse;
    /// <summary>Corner radius in pixels.</summary>
    public float Radius;
    public float BorderWidth;
    public RColor Border;
    /// <summary>Blur in pixels: a soft shadow instead of a crisp shape.</summary>
    public float Blur;
    /// <summary>A shadow under an opaque shape: its hidden middle is not drawn.</summary>
    public bool Hollow;
    public Texture2D? Texture;
    /// <summary>The picture's pixel version: a redrawn picture keeps its GPU handle, so this tells that it changed.</summary>
    public int TextureVersion;
    public Vector4 UV;
    /// <summary>Top lightening and bottom darkening of an untextured fill (0 for flat).</summary>
    public float ShadeTop, ShadeBottom;
    /// <summary>Mix toward white (hover).</summary>
    public float Brighten;
}

/// <summary>One thing the UI draws: a shape or a run of glyphs, with the clip it is drawn under and its screen bounds.</summary>
struct UICommand
{
    /// <summary>The object that drew it and its place among that object's commands: what it is compared by from frame to frame.</summary>
    public object? Owner;
    public int Seq;
    public bool Glyphs;
    public UIFrame Frame;
    public Vector4 Rect;
    public ShapeStyle Style;
    /// <summary>Glyph runs: texture, colour and the run's vertices (x, y, u, v per corner) in the painter's buffer.</summary>
    public uint Texture;
    public RColor Color;
    public int First, Count;
    /// <summary>The clip (screen pixels, y up) or <see cref="UIRect.None"/>.</summary>
    public UIRect Clip;
    /// <summary>Screen pixels, y up, clipped.</summary>
    public UIRect Bounds;
    public ulong Hash;
}

/// <summary>A whole-pixel screen rectangle, y up from the bottom of the window, from (X0, Y0) to (X1, Y1) exclusive.</summary>
readonly record struct UIRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly UIRect None = new(int.MinValue, int.MinValue, int.MaxValue, int.MaxValue);
    public static readonly UIRect Empty = new(0, 0, 0, 0);
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public bool IsNone => this == None;
    public int Area => IsEmpty ? 0 : (X1 - X0) * (Y1 - Y0);

    public UIRect Intersect(UIRect o)
    {
        var r = new UIRect(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
        return r.IsEmpty ? Empty : r;
    }

    public UIRect Union(UIRect o) => IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public bool Overlaps(UIRect o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    /// <summary>The smallest whole-pixel rectangle round a float one, with a pixel to spare for anti-aliased edges.</summary>
    public static UIRect Around(float x0, float y0, float x1, float y1) =>
        new((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1, (int)MathF.Ceiling(x1) + 1, (int)MathF.Ceiling(y1) + 1);
}

/// <summary>
/// Raylib 2D drawing for the UI: anti-aliased shapes from one signed-distance shader (rounded rectangles,
/// ellipses, borders, soft shadows, rounded pictures), glyph quads from the font atlases, and nested clipping.
/// A frame's drawing is first recorded as commands (so the UI layer can tell what changed), then executed by
/// <see cref="Execute"/>. Window only; it frees its shader and the pictures' GPU copies on <see cref="Dispose"/>.
/// </summary>
sealed unsafe class UIPainter : IDisposable
{
    const string VertexShader = @"#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
out vec2 fragTexCoord;
out vec4 fragColor;
void main() { fragTexCoord = vertexTexCoord; fragColor = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
";

    // fragTexCoord carries the pixel offset from the shape's centre (y down), so every shape is exact at any turn.
    const string FragmentShader = @"#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 halfSize;
uniform float radius;
uniform int ellipse;
uniform float borderWidth;
uniform vec4 borderColor;
uniform float blur;
uniform int textured;
uniform vec4 uvRect;
uniform vec2 shade;
uniform float brighten;
out vec4 finalColor;

float boxSdf(vec2 p, vec2 b, float r) {
    vec2 q = abs(p) - b + r;
    return length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
}
float ellipseSdf(vec2 p, vec2 r) {
    r = max(r, vec2(0.001));
    float k0 = length(p / r);
    float k1 = length(p / (r * r));
    return k1 > 0.0 ? k0 * (k0 - 1.0) / k1 : -min(r.x, r.y);
}
void main() {
    vec2 p = fragTexCoord;
    float d = ellipse == 1 ? ellipseSdf(p, halfSize) : boxSdf(p, halfSize, radius);
    if (blur > 0.0) {
        float a = 1.0 - smoothstep(-blur, blur, d);
        finalColor = vec4(fragColor.rgb, fragColor.a * a * a);
        return;
    }
    vec4 fill = fragColor;
    if (textured == 1) {
        vec2 t = clamp((p + halfSize) / max(2.0 * halfSize, vec2(0.001)), 0.0, 1.0);
        fill *= texture(texture0, mix(uvRect.xy, uvRect.zw, t));
    } else {
        float t = clamp((p.y + halfSize.y) / max(2.0 * halfSize.y, 0.001), 0.0, 1.0);
        fill.rgb = t < 0.5 ? mix(fill.rgb, vec3(1.0), shade.x * (1.0 - 2.0 * t)) : fill.rgb * (1.0 - shade.y * (2.0 * t - 1.0));
    }
    fill.rgb = mix(fill.rgb, vec3(1.0), brighten);
    if (borderWidth > 0.0) {
        float inner = clamp(0.5 - (d + borderWidth), 0.0, 1.0);
        fill = mix(borderColor, fill, inner);
    }
    finalColor = vec4(fill.rgb, fill.a * clamp(0.5 - d, 0.0, 1.0));
}
";

    Shader _shader;
    bool _shaderTried, _shaderOk;
    int _locHalf, _locRadius, _locEllipse, _locBorderW, _locBorderC, _locBlur, _locTextured, _locUV, _locShade, _locBrighten;
    bool _inShader;
    readonly List<UIRect> _clips = new();
    float _screenH;
    List<UICommand> _commands = new(), _previous = new();
    // Glyph vertices of this frame's and the last frame's runs: x, y (window, y down), u, v per corner.
    List<float> _glyphs = new(), _previousGlyphs = new();
    object? _owner;
    int _seq;
    bool _inRun;
    UICommand _run;

    /// <summary>This frame's commands, in drawing order.</summary>
    public List<UICommand> Commands => _commands;
    /// <summary>The last frame's commands.</summary>
    public List<UICommand> Previous => _previous;

    /// <summary>Starts recording the UI of a frame; a shader that fails to compile is reported to the log.</summary>
    public void Begin(float screenHeight, Log log)
    {
        (_previous, _commands) = (_commands, _previous);
        (_previousGlyphs, _glyphs) = (_glyphs, _previousGlyphs);
        _commands.Clear();
        _glyphs.Clear();
        _screenH = screenHeight;
        _clips.Clear();
        _owner = null;
        _seq = 0;
        _inRun = false;
        FreeDeadTextures();
        EnsureShader(log);
    }

    public void End()
    {
        EndGlyphs();
        _clips.Clear();
    }

    /// <summary>The object whose commands follow (they are told apart from frame to frame by it and their order).</summary>
    public object Owner
    {
        set
        {
            EndGlyphs();
            if (ReferenceEquals(_owner, value)) return;
            _owner = value;
            _seq = 0;
        }
    }

    void EnsureShader(Log log)
    {
        if (_shaderTried) return;
        _shaderTried = true;
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _shaderOk = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (!_shaderOk)
        {
            log?.Warn("the UI shape shader did not compile; panels draw without rounded corners");
            return;
        }
        _locHalf = Raylib.GetShaderLocation(_shader, "halfSize");
        _locRadius = Raylib.GetShaderLocation(_shader, "radius");
        _locEllipse = Raylib.GetShaderLocation(_shader, "ellipse");
        _locBorderW = Raylib.GetShaderLocation(_shader, "borderWidth");
        _locBorderC = Raylib.GetShaderLocation(_shader, "borderColor");
        _locBlur = Raylib.GetShaderLocation(_shader, "blur");
        _locTextured = Raylib.GetShaderLocation(_shader, "textured");
        _locUV = Raylib.GetShaderLocation(_shader, "uvRect");
        _locShade = Raylib.GetShaderLocation(_shader, "shade");
        _locBrighten = Raylib.GetShaderLocation(_shader, "brighten");
    }

    void UseShapeShader()
    {
        if (_inShader || !_shaderOk) return;
        Raylib.BeginShaderMode(_shader);
        _inShader = true;
    }

    void UseDefaultShader()
    {
        if (!_inShader) return;
        Raylib.EndShaderMode();
        _inShader = false;
    }

    static Vector4 V(RColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    UIRect CurrentClip => _clips.Count > 0 ? _clips[^1] : UIRect.None;

    /// <summary>Records a shape over a pixel-local rectangle (x, y lower-left, z, w size) of a frame.</summary>
    public void Shape(in UIFrame f, Vector4 r, in ShapeStyle s)
    {
        if (!(r.Z > 0f) || !(r.W > 0f) || !float.IsFinite(r.X + r.Y + r.Z + r.W)) return;
        if (s.Fill.A == 0 && (s.BorderWidth <= 0f || s.Border.A == 0)) return;
        EndGlyphs();
        var half = new Vector2(r.Z * 0.5f, r.W * 0.5f);
        var centre = new Vector2(r.X + half.X, r.Y + half.Y);
        float grow = s.Blur > 0f ? s.Blur * 1.5f + 1f : 1f;
        float ex = half.X + grow, ey = half.Y + grow;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            var w = f.ToWindow(centre.X + (i % 2 == 0 ? -ex : ex), centre.Y + (i < 2 ? -ey : ey));
            var p = new Vector2(w.X, _screenH - w.Y);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var clip = CurrentClip;
        var bounds = UIRect.Around(min.X, min.Y, max.X, max.Y);
        if (!clip.IsNone) bounds = bounds.Intersect(clip);
        if (bounds.IsEmpty) return;
        var h = new Hasher();
        h.Add(f.Origin.X); h.Add(f.Origin.Y); h.Add(f.Cos); h.Add(f.Sin); h.Add(f.ScaleX); h.Add(f.ScaleY); h.Add(f.ScreenHeight);
        h.Add(r.X); h.Add(r.Y); h.Add(r.Z); h.Add(r.W);
        h.Add(s.Fill); h.Add(s.Ellipse ? 1 : 0); h.Add(s.Radius); h.Add(s.BorderWidth); h.Add(s.Border); h.Add(s.Blur); h.Add(s.Hollow ? 1 : 0);
        h.Add(s.Texture.HasValue ? (int)s.Texture.Value.Id : -1); h.Add(s.TextureVersion);
        h.Add(s.UV.X); h.Add(s.UV.Y); h.Add(s.UV.Z); h.Add(s.UV.W); h.Add(s.ShadeTop); h.Add(s.ShadeBottom); h.Add(s.Brighten);
        h.Add(clip);
        _commands.Add(new UICommand { Owner = _owner, Seq = _seq++, Frame = f, Rect = r, Style = s, Clip = clip, Bounds = bounds, Hash = h.Value });
    }

    /// <summary>Starts a run of glyph quads from one texture and colour; end it with <see cref="EndGlyphs"/>.</summary>
    public void BeginGlyphs(uint texture, RColor color)
    {
        EndGlyphs();
        _run = new UICommand { Owner = _owner, Glyphs = true, Texture = texture, Color = color, First = _glyphs.Count, Clip = CurrentClip };
        _inRun = true;
    }

    public void EndGlyphs()
    {
        if (!_inRun) return;
        _inRun = false;
        var r = _run;
        r.Count = (_glyphs.Count - r.First) / 16;
        if (r.Count == 0) { _glyphs.RemoveRange(r.First, _glyphs.Count - r.First); return; }
        var h = new Hasher();
        h.Add((int)r.Texture); h.Add(r.Color); h.Add(r.Clip);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = r.First; i < _glyphs.Count; i += 4)
        {
            float x = _glyphs[i], y = _screenH - _glyphs[i + 1];
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x); minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
            h.Add(_glyphs[i]); h.Add(_glyphs[i + 1]); h.Add(_glyphs[i + 2]); h.Add(_glyphs[i + 3]);
        }
        r.Bounds = UIRect.Around(minX, minY, maxX, maxY);
        if (!r.Clip.IsNone) r.Bounds = r.Bounds.Intersect(r.Clip);
        if (r.Bounds.IsEmpty) { _glyphs.RemoveRange(r.First, _glyphs.Count - r.First); return; }
        r.Hash = h.Value;
        r.Seq = _seq++;
        _commands.Add(r);
    }

    /// <summary>A glyph of an atlas at a pixel-local top-left corner, scaled by k (pixel size over atlas size), inside a run.</summary>
    public void Glyph(in UIFrame f, Font font, int glyphIndex, float left, float top, float k, bool snap)
    {
        if (!_inRun || (uint)glyphIndex >= (uint)font.GlyphCount) return;
        var rec = font.Recs[glyphIndex];
        var info = font.Glyphs[glyphIndex];
        if (rec.Width <= 0 || rec.Height <= 0) return;
        float pad = font.GlyphPadding;
        float x0 = left + (info.OffsetX - pad) * k;
        float y0 = top - (info.OffsetY - pad) * k;
        float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
        Vector2 tl, bl, br, tr;
        if (snap && f.AxisAligned)
        {
            // Whole pixels keep text sharp: the atlas is drawn texel for texel.
            var p = f.ToWindow(x0, y0);
            p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
            tl = p; bl = p + new Vector2(0, h); br = p + new Vector2(w, h); tr = p + new Vector2(w, 0);
        }
        else
        {
            tl = f.ToWindow(x0, y0); bl = f.ToWindow(x0, y0 - h); br = f.ToWindow(x0 + w, y0 - h); tr = f.ToWindow(x0 + w, y0);
        }
        _glyphs.Add(tl.X); _glyphs.Add(tl.Y); _glyphs.Add(u0); _glyphs.Add(v0);
        _glyphs.Add(bl.X); _glyphs.Add(bl.Y); _glyphs.Add(u0); _glyphs.Add(v1);
        _glyphs.Add(br.X); _glyphs.Add(br.Y); _glyphs.Add(u1); _glyphs.Add(v1);
        _glyphs.Add(tr.X); _glyphs.Add(tr.Y); _glyphs.Add(u1); _glyphs.Add(v0);
    }

    /// <summary>Clips what follows to a screen rectangle (pixels, y up), within the current clip.</summary>
    public void PushClip(Vector4 screenRect)
    {
        EndGlyphs();
        var r = new UIRect((int)MathF.Floor(screenRect.X), (int)MathF.Floor(screenRect.Y),
            (int)MathF.Ceiling(screenRect.X + screenRect.Z), (int)MathF.Ceiling(screenRect.Y + screenRect.W));
        if (r.IsEmpty) r = new UIRect(r.X0, r.Y0, r.X0, r.Y0);
        if (_clips.Count > 0) r = _clips[^1].Intersect(r);
        _clips.Add(r);
    }

    public void PopClip()
    {
        EndGlyphs();
        if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
    }

    // ------------------------------------------------------------------ executing commands

    /// <summary>Starts executing commands into the current target.</summary>
    public void BeginExecute()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        _inShader = false;
    }

    public void EndExecute()
    {
        UseDefaultShader();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Draws one of this frame's commands, scissored to a rectangle (screen pixels, y up).</summary>
    public void Execute(in UICommand c, UIRect scissor)
    {
        var s = c.Clip.IsNone ? scissor : scissor.Intersect(c.Clip);
        if (s.IsEmpty) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(s.X0, s.Y0, s.X1 - s.X0, s.Y1 - s.Y0);
        if (c.Glyphs) DrawGlyphs(c);
        else DrawShape(c.Frame, c.Rect, c.Style);
    }

    void DrawGlyphs(in UICommand c)
    {
        UseDefaultShader();
        Rlgl.CheckRenderBatchLimit(4 * c.Count);
        Rlgl.SetTexture(c.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        var g = _glyphs;
        for (int i = c.First, end = c.First + c.Count * 16; i < end; i += 4)
        {
            Rlgl.TexCoord2f(g[i + 2], g[i + 3]);
            Rlgl.Vertex2f(g[i], g[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Draws a shape. Each shape is its own draw call (its uniforms differ); the UI layer draws only the shapes
    /// of what changed.
    /// </summary>
    void DrawShape(in UIFrame f, Vector4 r, in ShapeStyle s)
    {
        var half = new Vector2(r.Z * 0.5f, r.W * 0.5f);
        var centre = new Vector2(r.X + half.X, r.Y + half.Y);
        float radius = s.Ellipse ? 0f : MathUtil.Clamp(s.Radius, 0f, MathF.Min(half.X, half.Y));
        float grow = s.Blur > 0f ? s.Blur * 1.5f + 1f : 1f;   // room for the anti-aliased edge or the blur

        uint tex = s.Texture is { } t ? t.Id : Rlgl.GetTextureIdDefault();
        if (_shaderOk)
        {
            UseShapeShader();
            Rlgl.DrawRenderBatchActive();   // the previous shape must draw with its own uniforms
            var hv = half;
            Raylib.SetShaderValue(_shader, _locHalf, hv, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _locRadius, radius, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _locEllipse, s.Ellipse ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _locBorderW, s.BorderWidth, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _locBorderC, V(s.Border), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _locBlur, s.Blur, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(_shader, _locTextured, s.Texture.HasValue ? 1 : 0, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _locUV, s.UV, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _locShade, new Vector2(s.ShadeTop, s.ShadeBottom), ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _locBrighten, s.Brighten, ShaderUniformDataType.Float);
        }
        float ex = half.X + grow, ey = half.Y + grow;
        var c = s.Fill;
        // A shadow's middle lies under the shape that casts it: leave it out, only the soft rim is drawn.
        float hx = half.X - radius - s.Blur, hy = half.Y - radius - s.Blur;
        bool hollow = s.Hollow && s.Blur > 0f && hx > 1f && hy > 1f;
        Rlgl.CheckRenderBatchLimit(hollow ? 16 : 4);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        if (hollow)
        {
            Quad(f, centre, -ex, ey, ex, hy);      // top strip
            Quad(f, centre, -ex, -hy, ex, -ey);    // bottom strip
            Quad(f, centre, -ex, hy, -hx, -hy);    // left
            Quad(f, centre, hx, hy, ex, -hy);      // right
        }
        else Quad(f, centre, -ex, ey, ex, -ey);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One quad from its top-left to its bottom-right offset (y up) from the centre, in raylib's corner order.</summary>
    static void Quad(in UIFrame f, Vector2 centre, float x0, float y0, float x1, float y1)
    {
        // Texcoords are the pixel offsets from the centre, y down.
        Corner(f, centre, x0, y0);
        Corner(f, centre, x0, y1);
        Corner(f, centre, x1, y1);
        Corner(f, centre, x1, y0);
    }

    static void Corner(in UIFrame f, Vector2 centre, float dx, float dy)
    {
        var w = f.ToWindow(centre.X + dx, centre.Y + dy);
        Rlgl.TexCoord2f(dx, -dy);
        Rlgl.Vertex2f(w.X, w.Y);
    }

    /// <summary>FNV-1a over the values that decide what a command draws.</summary>
    struct Hasher
    {
        ulong _h;
        public ulong Value => _h;

        public void Add(int v)
        {
            if (_h == 0) _h = 14695981039346656037UL;
            _h = (_h ^ (uint)v) * 1099511628211UL;
        }

        public void Add(float v) => Add(BitConverter.SingleToInt32Bits(v));
        public void Add(RColor c) => Add(c.R | c.G << 8 | c.B << 16 | c.A << 24);
        public void Add(UIRect r) { Add(r.X0); Add(r.Y0); Add(r.X1); Add(r.Y1); }
    }

    // ------------------------------------------------------------------ pictures

    sealed class GpuTexture
    {
        public Texture2D Handle;
        public int Version;
        public ConcurrentQueue<uint>? Dead;
        ~GpuTexture() { if (Handle.Id != 0) Dead?.Enqueue(Handle.Id); }
    }

    readonly ConditionalWeakTable<Texture, GpuTexture> _textures = new();
    // GL objects can only be freed on the drawing thread: finalizers of pictures gone queue them here.
    readonly ConcurrentQueue<uint> _dead = new();

    /// <summary>Frees the shader and the pictures' GPU copies (the window is closing).</summary>
    public void Dispose()
    {
        if (_shaderOk) Raylib.UnloadShader(_shader);
        _shaderTried = _shaderOk = false;
        foreach (var (_, g) in _textures)
            if (g.Handle.Id != 0) { Raylib.UnloadTexture(g.Handle); g.Handle = default; }
        _textures.Clear();
        FreeDeadTextures();
    }

    void FreeDeadTextures()
    {
        while (_dead.TryDequeue(out var id)) Rlgl.UnloadTexture(id);
    }

    /// <summary>The GPU copy of a picture, uploaded on first use and again when its pixels change.</summary>
    public Texture2D? Upload(Texture t)
    {
        if (t == null) return null;
        if (_textures.TryGetValue(t, out var g) && g.Version == t.Version) return g.Handle;
        fixed (byte* p = t.Pixels)
        {
            if (g == null)
            {
                var img = new RImage { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                var handle = Raylib.LoadTextureFromImage(img);
                if (handle.Id == 0) return null;
                g = new GpuTexture { Handle = handle, Dead = _dead };
                _textures.AddOrUpdate(t, g);
            }
            else Raylib.UpdateTexture(g.Handle, p);
        }
        g.Version = t.Version;
        if (t.Smooth)
        {
            // Pictures are often drawn smaller than they are (emblems, the map): mipmaps keep them smooth.
            Raylib.GenTextureMipmaps(ref g.Handle);
            Raylib.SetTextureFilter(g.Handle, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(g.Handle, TextureFilter.Point);
        Raylib.SetTextureWrap(g.Handle, TextureWrap.Clamp);
        return g.Handle;
    }
}
