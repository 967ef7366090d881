using Raylib_cs;

namespace RotaDosRios.Platform;

/// <summary>
/// The UI as a layer kept from frame to frame. Each frame's commands are compared with the last frame's; only the
/// parts of the screen where something was added, removed or changed are drawn again into the layer's texture, and
/// the layer is laid over the 3D view where the UI has something to show. A display that holds still costs one
/// textured pass over its own area instead of every shape's shader and draw call.
/// </summary>
sealed unsafe class UILayer : IDisposable
{
    /// <summary>Edge in pixels of the cells the layer is laid over the view in.</summary>
    const int Cell = 16;
    /// <summary>More separate changed areas than this are drawn again as one.</summary>
    const int MaxAreas = 6;

    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    // Laying the layer over the view is a plain copy with premultiplied blending: no tint to multiply per pixel.
    const string BlitFragment = @"#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord); }
";

    Shader _blit;
    bool _blitTried;
    RenderTexture2D _target;
    // What the layer shows, copied from the target where it changed: sampling a texture that is a framebuffer's
    // makes a software rasteriser finish the frame's shading first, so the layer is laid over from a plain one.
    Texture2D _shown;
    int _width, _height;
    bool _valid;
    readonly Dictionary<(object, int), (ulong hash, UIRect bounds)> _before = new();
    readonly HashSet<(object, int)> _now = new();
    readonly List<(object, int)> _orderBefore = new(), _orderNow = new();
    readonly List<UIRect> _dirty = new();
    readonly List<UIRect> _cover = new();
    bool[] _cells = Array.Empty<bool>();

    /// <summary>Pixels drawn again into the layer by the last update (0 when nothing changed).</summary>
    public long RedrawnPixels { get; private set; }
    /// <summary>Screen area (pixels, y up) the layer is laid over, as rectangles.</summary>
    public IReadOnlyList<UIRect> Cover => _cover;

    /// <summary>Brings the layer's texture up to date with the painter's commands of this frame. Call it outside any other drawing.</summary>
    public void Update(UIPainter painter, int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (!EnsureTarget(width, height)) return;
        var screen = new UIRect(0, 0, width, height);
        _dirty.Clear();
        if (!_valid) _dirty.Add(screen);
        else FindChanges(painter.Previous, painter.Commands, screen);
        Merge(_dirty);
        RedrawnPixels = 0;
        if (_dirty.Count > 0)
        {
            Raylib.BeginTextureMode(_target);
            // Premultiplied in the layer, so laying it over the view blends exactly as drawing straight onto it would.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            painter.BeginExecute();
            var commands = painter.Commands;
            foreach (var area in _dirty)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(area.X0, area.Y0, area.X1 - area.X0, area.Y1 - area.Y0);
                Rlgl.ClearColor(0, 0, 0, 0);
                Rlgl.ClearScreenBuffers();
                for (int i = 0; i < commands.Count; i++)
                    if (commands[i].Bounds.Overlaps(area)) painter.Execute(commands[i], area);
                RedrawnPixels += area.Area;
            }
            if (_shown.Id != 0)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableTexture(_shown.Id);
                foreach (var a in _dirty) GlFunctions.CopyTexSubImage2D(GlFunctions.Texture2D, 0, a.X0, a.Y0, a.X0, a.Y0, a.X1 - a.X0, a.Y1 - a.Y0);
                Rlgl.DisableTexture();
            }
            painter.EndExecute();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Raylib.EndTextureMode();
        }
        _valid = true;
        UpdateCover(painter.Commands, width, height);
    }

    /// <summary>Lays the layer over what is drawn so far (screen space, the 2D mode raylib is in after the 3D pass).</summary>
    public void Composite()
    {
        if (!_valid || _cover.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        if (!_blitTried)
        {
            _blitTried = true;
            _blit = Raylib.LoadShaderFromMemory(null, BlitFragment);
        }
        bool blit = _blit.Id != 0 && _blit.Id != Rlgl.GetShaderIdDefault();
        if (blit) Raylib.BeginShaderMode(_blit);
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.CheckRenderBatchLimit(4 * _cover.Count);
        Rlgl.SetTexture(_shown.Id != 0 ? _shown.Id : _target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        float w = _width, h = _height;
        foreach (var r in _cover)
        {
            // The layer's rows count from the bottom as screen pixels y up do; the window's from the top.
            float u0 = r.X0 / w, u1 = r.X1 / w, v0 = r.Y0 / h, v1 = r.Y1 / h;
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(r.X0, h - r.Y1);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(r.X0, h - r.Y0);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(r.X1, h - r.Y0);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(r.X1, h - r.Y1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (blit) Raylib.EndShaderMode();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The next update draws the whole layer again (a new scene, a lost texture).</summary>
    public void Invalidate() => _valid = false;

    bool EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _width == width && _height == height) return true;
        Free();
        _target = Raylib.LoadRenderTexture(width, height);
        if (_target.Id == 0) return false;
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        // Without the copy (a GL library that lacks it) the layer is laid over from its target.
        if (GlFunctions.CopyTexSubImage2D != null)
        {
            var blank = Raylib.GenImageColor(width, height, new Raylib_cs.Color(0, 0, 0, 0));
            _shown = Raylib.LoadTextureFromImage(blank);
            Raylib.UnloadImage(blank);
            Raylib.SetTextureFilter(_shown, TextureFilter.Point);
        }
        _width = width;
        _height = height;
        _valid = false;
        return true;
    }

    /// <summary>
    /// The areas where the two frames differ: commands added, removed or changed (compared by their owner and
    /// place). When the commands that both frames draw come in another order, everything is drawn again.
    /// </summary>
    void FindChanges(List<UICommand> before, List<UICommand> now, UIRect screen)
    {
        _before.Clear();
        _now.Clear();
        foreach (var c in before) _before[Key(c)] = (c.Hash, c.Bounds);
        foreach (var c in now) _now.Add(Key(c));
        _orderBefore.Clear();
        _orderNow.Clear();
        foreach (var c in before) if (_now.Contains(Key(c))) _orderBefore.Add(Key(c));
        foreach (var c in now) if (_before.ContainsKey(Key(c))) _orderNow.Add(Key(c));
        if (_orderNow.Count != _orderBefore.Count || _before.Count != before.Count || _now.Count != now.Count)
        {
            // An owner drew under the same key twice: no telling what moved.
            _dirty.Add(screen);
            return;
        }
        for (int i = 0; i < _orderNow.Count; i++)
            if (!_orderNow[i].Equals(_orderBefore[i]))
            {
                _dirty.Add(screen);
                return;
            }
        foreach (var c in now)
        {
            if (!_before.TryGetValue(Key(c), out var old)) _dirty.Add(c.Bounds);
            else if (old.hash != c.Hash)
            {
                _dirty.Add(c.Bounds);
                _dirty.Add(old.bounds);
            }
        }
        foreach (var c in before)
            if (!_now.Contains(Key(c))) _dirty.Add(c.Bounds);
        for (int i = _dirty.Count - 1; i >= 0; i--)
        {
            var r = _dirty[i].Intersect(screen);
            if (r.IsEmpty) _dirty.RemoveAt(i);
            else _dirty[i] = r;
        }
    }

    (object, int) Key(in UICommand c) => (c.Owner ?? this, c.Seq);

    /// <summary>Joins overlapping areas; too many become one.</summary>
    static void Merge(List<UIRect> areas)
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < areas.Count && !merged; i++)
                for (int j = i + 1; j < areas.Count; j++)
                    if (areas[i].Overlaps(areas[j]))
                    {
                        areas[i] = areas[i].Union(areas[j]);
                        areas.RemoveAt(j);
                        merged = true;
                        break;
                    }
        }
        if (areas.Count <= MaxAreas) return;
        var all = areas[0];
        foreach (var a in areas) all = all.Union(a);
        areas.Clear();
        areas.Add(all);
    }

    /// <summary>The cells any command draws in, as runs along each row of cells.</summary>
    void UpdateCover(List<UICommand> commands, int width, int height)
    {
        int cols = (width + Cell - 1) / Cell, rows = (height + Cell - 1) / Cell;
        if (_cells.Length != cols * rows) _cells = new bool[cols * rows];
        else Array.Clear(_cells);
        foreach (var c in commands)
        {
            var b = c.Bounds.Intersect(new UIRect(0, 0, width, height));
            if (b.IsEmpty) continue;
            for (int y = b.Y0 / Cell; y <= (b.Y1 - 1) / Cell; y++)
                for (int x = b.X0 / Cell; x <= (b.X1 - 1) / Cell; x++)
                    _cells[y * cols + x] = true;
        }
        _cover.Clear();
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < cols; x++)
            {
                if (!_cells[y * cols + x]) continue;
                int x0 = x;
                while (x < cols && _cells[y * cols + x]) x++;
                _cover.Add(new UIRect(x0 * Cell, y * Cell, Math.Min(width, x * Cell), Math.Min(height, (y + 1) * Cell)));
            }
    }

    void Free()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        if (_shown.Id != 0) Raylib.UnloadTexture(_shown);
        _target = default;
        _shown = default;
        _valid = false;
    }

    public void Dispose()
    {
        Free();
        if (_blit.Id != 0 && _blit.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_blit);
        _blit = default;
        _blitTried = false;
    }
}
