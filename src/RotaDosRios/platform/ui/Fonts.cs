/*
 * Loads the regular and bold fonts on first request and keeps them until Unload. Loading creates a
 * texture, so Get needs an open raylib window, and Unload has to run before that window closes.
 */
using Raylib_cs;

namespace RotaDosRios.Platform;

/// <summary>The bundled TTF fonts (DejaVu Sans), loaded with the Latin-1 glyphs Portuguese needs. Window only.</summary>
static class Fonts
{
    static Font? s_regular, s_bold;
    public const int AtlasSize = 48;

    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        // Dashes, ellipsis, bullet, curly quotes, the euro sign and arrows lie outside Latin-1, so
        // they are listed one by one.
        list.AddRange(new[] { 0x2014, 0x2013, 0x2026, 0x2022, 0x201C, 0x201D, 0x2018, 0x2019, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193 });
        return list.ToArray();
    }

    static Font LoadFile(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "fonts", file);
        var cps = Codepoints();
        var font = Raylib.LoadFontEx(path, AtlasSize, cps, cps.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public static Font Get(bool bold)
    {
        if (bold) return s_bold ??= LoadFile("DejaVuSans-Bold.ttf");
        return s_regular ??= LoadFile("DejaVuSans.ttf");
    }

    public static void Unload()
    {
        if (s_regular is { } r) Raylib.UnloadFont(r);
        if (s_bold is { } b) Raylib.UnloadFont(b);
        // Clearing both fields lets a later Get load the files again.
        s_regular = s_bold = null;
    }
}
