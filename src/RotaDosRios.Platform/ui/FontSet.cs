using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace RotaDosRios.Platform;

/// <summary>
/// The bundled TTF fonts (DejaVu Sans regular and bold) as one renderer uses them: their metrics, read from the
/// font files on first use (works headless), and their atlases by pixel size (window only), each loaded once and
/// unloaded on <see cref="Dispose"/>. Sizes are line heights (ascent plus descent), the way raylib sizes fonts.
/// </summary>
sealed class FontSet : IDisposable
{
    /// <summary>Pixel size of the atlas that 3D labels use (they scale it); it carries mipmaps.</summary>
    public const int AtlasSize = 64;
    /// <summary>Line advance of wrapped text, in font sizes.</summary>
    public const float LineSpacing = 1.05f;

    const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";
    static readonly int[] s_codepoints = BuildCodepoints();
    static readonly int[] s_sorted = s_codepoints.Order().ToArray();

    FontFace? _regularFace, _boldFace;
    readonly Dictionary<(bool, int), FontAtlas> _atlases = new();

    /// <summary>Where a missing or broken font file is reported (the drawing engine's log); null drops the report.</summary>
    public Log? Log { get; set; }

    /// <summary>
    /// Every codepoint the atlases carry: printable ASCII, Latin-1, the rest of the Windows Western set (typed
    /// punctuation, € and the like) and the arrows and marks the screens use.
    /// </summary>
    public static IReadOnlyList<int> Codepoints => s_codepoints;

    static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2014, 0x2013, 0x2026, 0x2022, 0x201C, 0x201D, 0x2018, 0x2019, 0x201A, 0x201E, 0x2039, 0x203A,
            0x20AC, 0x2122, 0x2030, 0x2020, 0x2021, 0x0152, 0x0153, 0x0160, 0x0161, 0x0178, 0x017D, 0x017E,
            0x0192, 0x02C6, 0x02DC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2713, 0x25B2, 0x25BC, 0x2605, 0x2606,
        });
        return list.ToArray();
    }

    static string FontPath(bool bold) => Path.Combine(AppContext.BaseDirectory, "content", "fonts", bold ? BoldFile : RegularFile);

    /// <summary>The codepoint that actually draws: characters the atlases lack draw as '?'.</summary>
    public static int DrawnCodepoint(int codepoint) =>
        codepoint == '\t' ? ' ' : Array.BinarySearch(s_sorted, codepoint) >= 0 ? codepoint : '?';

    /// <summary>The atlas size to use for a pixel size.</summary>
    public static int BucketFor(float pixelSize)
    {
        if (!(pixelSize > 0)) return 6;
        if (pixelSize <= 32f) return Math.Max(6, (int)MathF.Round(pixelSize));
        int step = pixelSize <= 64f ? 2 : pixelSize <= 128f ? 4 : 8;
        int b = (int)MathF.Ceiling(pixelSize / step) * step;
        return Math.Min(b, 256);
    }

    /// <summary>Metrics of the regular or bold face (read once from the font file).</summary>
    public FontFace Face(bool bold) => bold
        ? _boldFace ??= FontFace.Load(FontPath(true), Log)
        : _regularFace ??= FontFace.Load(FontPath(false), Log);

    /// <summary>True when the bundled font has a real glyph for the codepoint and the atlases carry it.</summary>
    public bool HasGlyph(int codepoint, bool bold = false) =>
        Face(bold).HasGlyph(codepoint) && Array.BinarySearch(s_sorted, codepoint) >= 0;

    /// <summary>Horizontal advance of one codepoint at a font size, in the size's units.</summary>
    public float Advance(int codepoint, float size, bool bold = false) => Face(bold).Advance(DrawnCodepoint(codepoint)) * size;

    /// <summary>Width of the widest line and height of all lines (split at line breaks, no wrapping), in the size's units.</summary>
    public Vector2 Measure(string text, float size, bool bold = false)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0)) return Vector2.Zero;
        var block = TextLayout.Layout(this, text, size, bold, 0f);
        return new Vector2(block.Width, block.Height);
    }

    /// <summary>The mipmapped atlas 3D labels draw with. Window only.</summary>
    public FontAtlas LabelAtlas(bool bold) => Atlas(bold, AtlasSize);

    /// <summary>
    /// The atlas for text drawn at a pixel size: exact sizes up to 32 pixels (crisp small text), then steps of at
    /// most about 6 %, so the atlas is never scaled by more than that. Window only.
    /// </summary>
    public FontAtlas Atlas(bool bold, int bucket)
    {
        bucket = Math.Clamp(bucket, 6, 256);
        if (_atlases.TryGetValue((bold, bucket), out var a)) return a;
        a = new FontAtlas(LoadAtlas(bold, bucket));
        _atlases[(bold, bucket)] = a;
        return a;
    }

    unsafe Font LoadAtlas(bool bold, int size)
    {
        var path = FontPath(bold);
        Font font = File.Exists(path) ? Raylib.LoadFontEx(path, size, s_codepoints, s_codepoints.Length) : default;
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log?.Warn($"could not load the font {Path.GetFileName(path)}; using raylib's built-in font");
            return Raylib.GetFontDefault();
        }
        if (size == AtlasSize)
        {
            // 3D labels shrink with distance: mipmaps keep them smooth.
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>Frees the atlases (the window is closing).</summary>
    public void Dispose()
    {
        if (_atlases.Count == 0) return;
        var def = Raylib.GetFontDefault().Texture.Id;
        foreach (var a in _atlases.Values)
        {
            a.UnloadOutlines();
            if (a.Font.Texture.Id != def) Raylib.UnloadFont(a.Font);
        }
        _atlases.Clear();
    }
}

/// <summary>A loaded atlas with a codepoint-to-glyph table (raylib's own lookup is a linear search).</summary>
sealed unsafe class FontAtlas
{
    public readonly Font Font;
    readonly Dictionary<int, int> _index = new();
    readonly int _fallback;

    public FontAtlas(Font font)
    {
        Font = font;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            _index.TryAdd(cp, i);
            if (cp == '?') _fallback = i;
        }
    }

    readonly Dictionary<int, Texture2D> _outlines = new();

    /// <summary>
    /// The atlas with every glyph grown by a round outline of the given radius in pixels (1 to 3, inside the
    /// glyphs' padding), so outlined text costs one extra pass instead of eight stamped copies.
    /// </summary>
    public Texture2D Outline(int radius)
    {
        radius = Math.Clamp(radius, 1, Math.Max(1, Font.GlyphPadding - 1));
        if (_outlines.TryGetValue(radius, out var tex)) return tex;
        var img = Raylib.LoadImageFromTexture(Font.Texture);
        Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
        int w = img.Width, h = img.Height;
        var src = new byte[w * h];
        var px = (byte*)img.Data;
        for (int i = 0; i < w * h; i++) src[i] = px[i * 4 + 3];
        var grown = Dilate(src, w, h, radius);
        for (int i = 0; i < w * h; i++)
        {
            px[i * 4] = px[i * 4 + 1] = px[i * 4 + 2] = 255;
            px[i * 4 + 3] = grown[i];
        }
        tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _outlines[radius] = tex;
        return tex;
    }

    /// <summary>
    /// Grows the coverage by a disc of the radius: rows are widened first (one array per half-width), then each
    /// pixel takes the widest row segment that fits the disc at each vertical offset. The glyphs' own soft edges
    /// carry over, so the outline stays smooth.
    /// </summary>
    internal static byte[] Dilate(byte[] src, int w, int h, int radius)
    {
        var rows = new byte[radius + 1][];
        rows[0] = src;
        for (int k = 1; k <= radius; k++)
        {
            var prev = rows[k - 1];
            var cur = new byte[w * h];
            for (int y = 0; y < h; y++)
            {
                int o = y * w;
                for (int x = 0; x < w; x++)
                {
                    byte m = prev[o + x];
                    if (x >= k && src[o + x - k] > m) m = src[o + x - k];
                    if (x + k < w && src[o + x + k] > m) m = src[o + x + k];
                    cur[o + x] = m;
                }
            }
            rows[k] = cur;
        }
        var width = new int[radius * 2 + 1];
        for (int dy = -radius; dy <= radius; dy++)
            width[dy + radius] = (int)MathF.Floor(MathF.Sqrt((radius + 0.5f) * (radius + 0.5f) - dy * dy));
        var dst = new byte[w * h];
        for (int dy = -radius; dy <= radius; dy++)
        {
            var row = rows[Math.Min(radius, width[dy + radius])];
            for (int y = Math.Max(0, -dy); y < Math.Min(h, h - dy); y++)
            {
                int o = y * w, so = (y + dy) * w;
                for (int x = 0; x < w; x++)
                    if (row[so + x] > dst[o + x]) dst[o + x] = row[so + x];
            }
        }
        return dst;
    }

    public void UnloadOutlines()
    {
        foreach (var t in _outlines.Values) Raylib.UnloadTexture(t);
        _outlines.Clear();
    }

    /// <summary>Glyph index of a codepoint; characters the atlas lacks get the '?' glyph.</summary>
    public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;
    public bool Contains(int codepoint) => _index.ContainsKey(codepoint);
}

/// <summary>
/// Horizontal metrics of a TrueType font, read from its tables (head, hhea, hmtx, cmap formats 4 and 12), so text
/// can be measured and wrapped without a window. Values are fractions of the line height.
/// </summary>
sealed class FontFace
{
    readonly byte[]? _data;
    readonly int _hmtx, _numHMetrics, _cmap4, _cmap12;
    readonly float _perUnit;
    // Filled once for the atlas codepoints, read-only afterwards.
    readonly Dictionary<int, float> _advances = new();

    /// <summary>Ascent as a fraction of the line height.</summary>
    public float Ascent { get; }
    /// <summary>True when the metrics come from the font file (false: an estimate, the file could not be read).</summary>
    public bool IsReal => _data != null;

    FontFace() { Ascent = 0.8f; }

    FontFace(byte[] data, int hmtx, int numHMetrics, int cmap4, int cmap12, float perUnit, float ascent)
    {
        _data = data; _hmtx = hmtx; _numHMetrics = numHMetrics; _cmap4 = cmap4; _cmap12 = cmap12; _perUnit = perUnit; Ascent = ascent;
        foreach (var cp in FontSet.Codepoints) _advances[cp] = ComputeAdvance(cp);
    }

    /// <summary>The metrics of a font file; estimated ones (reported to the log) when it cannot be read.</summary>
    public static FontFace Load(string path, Log? log)
    {
        try
        {
            var face = Parse(File.ReadAllBytes(path));
            if (face != null) return face;
            log?.Warn($"the font {Path.GetFileName(path)} is not a TrueType font; text sizes are estimated");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentException)
        {
            log?.Warn($"could not read the font {Path.GetFileName(path)} ({e.Message}); text sizes are estimated");
        }
        return new FontFace();
    }

    static ushort U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at, 2));
    static short S16(byte[] d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(at, 2));
    static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at, 4));

    internal static FontFace? Parse(byte[] d)
    {
        if (d.Length < 12) return null;
        int tables = U16(d, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + 16 * i;
            var tag = Encoding.ASCII.GetString(d, rec, 4);
            int off = (int)U32(d, rec + 8);
            switch (tag)
            {
                case "head": head = off; break;
                case "hhea": hhea = off; break;
                case "hmtx": hmtx = off; break;
                case "cmap": cmap = off; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return null;
        int ascent = S16(d, hhea + 4), descent = S16(d, hhea + 6);
        int numH = U16(d, hhea + 34);
        if (ascent - descent <= 0 || numH == 0) return null;
        int cmap4 = -1, cmap12 = -1;
        int subtables = U16(d, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int off = cmap + (int)U32(d, rec + 4);
            int format = U16(d, off);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 4 && cmap4 < 0) cmap4 = off;
            if (format == 12 && cmap12 < 0) cmap12 = off;
        }
        if (cmap4 < 0 && cmap12 < 0) return null;
        float perUnit = 1f / (ascent - descent);
        return new FontFace(d, hmtx, numH, cmap4, cmap12, perUnit, ascent * perUnit);
    }

    /// <summary>The font's glyph index for a codepoint; 0 is the missing-glyph box.</summary>
    public int GlyphIndex(int cp)
    {
        if (_data == null) return cp is >= 32 and < 0x3000 ? 1 : 0;
        return _cmap12 >= 0 ? Format12(cp) : Format4(cp);
    }

    int Format4(int cp)
    {
        if (cp > 0xFFFF || _cmap4 < 0) return 0;
        var d = _data!;
        int segX2 = U16(d, _cmap4 + 6);
        int ends = _cmap4 + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int s = 0; s < segX2; s += 2)
        {
            if (U16(d, ends + s) < cp) continue;
            int start = U16(d, starts + s);
            if (start > cp) return 0;
            int delta = S16(d, deltas + s);
            int range = U16(d, ranges + s);
            if (range == 0) return (cp + delta) & 0xFFFF;
            int at = ranges + s + range + 2 * (cp - start);
            int glyph = U16(d, at);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    int Format12(int cp)
    {
        var d = _data!;
        uint groups = U32(d, _cmap12 + 12);
        for (uint i = 0; i < groups; i++)
        {
            int rec = _cmap12 + 16 + (int)(12 * i);
            uint start = U32(d, rec), end = U32(d, rec + 4);
            if (cp < start) return 0;
            if (cp <= end) return (int)(U32(d, rec + 8) + (uint)cp - start);
        }
        return 0;
    }

    public bool HasGlyph(int cp) => GlyphIndex(cp) != 0;

    /// <summary>Advance width as a fraction of the line height.</summary>
    public float Advance(int cp)
    {
        if (_data == null) return cp == ' ' ? 0.27f : 0.5f;
        return _advances.TryGetValue(cp, out var a) ? a : ComputeAdvance(cp);
    }

    float ComputeAdvance(int cp)
    {
        int g = GlyphIndex(cp);
        return U16(_data!, _hmtx + 4 * Math.Min(g, _numHMetrics - 1)) * _perUnit;
    }
}
