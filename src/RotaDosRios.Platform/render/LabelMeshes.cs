/*
 * Turns a label's text into one textured quad per printable glyph and keeps the result in a
 * LabelGpu. LabelLayer.Collect calls Refresh before drawing; Refresh compares the label with the
 * inputs stored at the last build and returns early if they match. Otherwise it frees the old
 * part, lays the text out in font pixels, scales it to label units and uploads a new part. Part,
 * Triangles, Min and Max describe a drawable mesh only after Refresh returns true.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;

namespace RotaDosRios.Platform;

/// <summary>The glyph quads of one 3D label, rebuilt when its text or look changes.</summary>
sealed class LabelGpu
{
    public TextLabel3D Owner = null!;
    /// <summary>
    /// Text, Size, Anchor and Bold are the inputs of the last build, compared by Refresh; Size
    /// holds the clamped value, not the raw CharacterSize.
    /// </summary>
    public string Text = "";
    public float Size;
    public TextAnchor Anchor;
    public bool Bold;
    /// <summary>
    /// Negative means no uploaded mesh, which makes Refresh run the build again.
    /// </summary>
    public int Part = -1;
    public int Triangles;
    public Vector3 Min, Max;
    public readonly Material Material = new("label", Color.White) { Transparent = true, Smoothness = 0.1f };
}

/// <summary>
/// Lays 3D label text out with a font atlas: x right, y up, read from the object's -z side,
/// with the capital-letter height equal to the label's character size.
/// </summary>
static unsafe class LabelMeshes
{
    /// <summary>Builds (or rebuilds) the label's quads; false when nothing is left to draw.</summary>
    public static bool Refresh(LabelGpu g, TextLabel3D label, Font font, GpuResources gpu)
    {
        string text = label.Text ?? "";
        // NaN, infinite and negative sizes become 0, which ends in the early false below; a stored
        // NaN would never compare equal.
        float size = float.IsFinite(label.CharacterSize) ? MathF.Max(label.CharacterSize, 0f) : 0f;
        if (g.Part >= 0 && g.Text == text && g.Size == size && g.Anchor == label.Anchor && g.Bold == label.Bold) return g.Triangles > 0;
        // Freed ahead of the early returns, so a label whose text turns blank keeps no old mesh.
        if (g.Part >= 0) { gpu.FreePart(g.Part); g.Part = -1; }
        g.Text = text; g.Size = size; g.Anchor = label.Anchor; g.Bold = label.Bold; g.Triangles = 0;
        if (size <= 0f || string.IsNullOrWhiteSpace(text)) return false;

        if (font.GlyphCount <= 0 || font.Texture.Id == 0) return false;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float pad = font.GlyphPadding;
        int hIndex = Raylib.GetGlyphIndex(font, 'H');
        float capTop = font.Glyphs[hIndex].OffsetY;
        // At least 1, because scale divides by it.
        float capH = MathF.Max(1f, font.Recs[hIndex].Height);
        float baseline = capTop + capH;
        float lineH = font.BaseSize * 1.2f;
        float scale = size / capH;

        var lines = text.Replace("\r\n", "\n").Split('\n');
        var quads = new List<(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)>();
        // The block runs from the capitals' top in the first line to the last baseline, so
        // descenders hang below a lower anchor. With capTop 6, capH 20, lineH 38.4 and two lines
        // it spans 6 to 64.4, and a middle anchor sits at 35.2.
        float blockTop = capTop, blockBottom = (lines.Length - 1) * lineH + baseline;
        float anchorY = label.Anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => blockTop,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => blockBottom,
            _ => (blockTop + blockBottom) * 0.5f,
        };
        int column = label.Anchor switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 2,
            _ => 1,
        };
        for (int li = 0; li < lines.Length; li++)
        {
            float width = 0f;
            foreach (var rune in lines[li].EnumerateRunes()) width += Advance(font, rune);
            // Each line is aligned by its own width: one 100 pixels wide starts at 0, -50 or -100.
            float pen = column == 0 ? 0f : column == 1 ? -width * 0.5f : -width;
            float top = li * lineH;
            foreach (var rune in lines[li].EnumerateRunes())
            {
                int gi = Raylib.GetGlyphIndex(font, rune.Value);
                var glyph = font.Glyphs[gi];
                var rec = font.Recs[gi];
                if (rec.Width > 0 && rec.Height > 0 && !Rune.IsWhiteSpace(rune))
                {
                    // Quad and texture rectangle grow by the same padding, so the glyph keeps its
                    // scale: a 10-pixel glyph with padding 4 gets an 18-pixel quad.
                    float x0 = pen + glyph.OffsetX - pad, y0 = top + glyph.OffsetY - pad;
                    float x1 = x0 + rec.Width + 2 * pad, y1 = y0 + rec.Height + 2 * pad;
                    quads.Add((x0, y0, x1, y1, (rec.X - pad) / texW, (rec.Y - pad) / texH,
                        (rec.X + rec.Width + pad) / texW, (rec.Y + rec.Height + pad) / texH));
                }
                pen += Advance(font, rune);
            }
        }
        // Indices are ushort, so at most 16250 quads (65000 vertices) are built; longer text draws
        // nothing.
        if (quads.Count == 0 || quads.Count * 4 > 65000) return false;

        var rm = new RMesh(quads.Count * 4, quads.Count * 2);
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocTexCoords(); rm.AllocIndices();
        var pv = rm.VerticesAs<Vector3>();
        var pn = rm.NormalsAs<Vector3>();
        var pt = rm.TexCoordsAs<Vector2>();
        var pi = rm.IndicesAs<ushort>();
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int q = 0; q < quads.Count; q++)
        {
            var (x0, y0, x1, y1, u0, v0, u1, v1) = quads[q];
            // Font pixels grow downward from the line top; the label plane has y up.
            float lx0 = x0 * scale, lx1 = x1 * scale;
            // The flip swaps the edges: y1, the lower edge in font pixels, gives the smaller ly0.
            float ly0 = (anchorY - y1) * scale, ly1 = (anchorY - y0) * scale;
            int b = q * 4;
            // Bottom-left, top-left, top-right, bottom-right: front faces toward -z.
            pv[b] = new Vector3(lx0, ly0, 0); pt[b] = new Vector2(u0, 1f - v1);
            pv[b + 1] = new Vector3(lx0, ly1, 0); pt[b + 1] = new Vector2(u0, 1f - v0);
            pv[b + 2] = new Vector3(lx1, ly1, 0); pt[b + 2] = new Vector2(u1, 1f - v0);
            pv[b + 3] = new Vector3(lx1, ly0, 0); pt[b + 3] = new Vector2(u1, 1f - v1);
            for (int k = 0; k < 4; k++) { pn[b + k] = -Vector3.UnitZ; min = Vector3.Min(min, pv[b + k]); max = Vector3.Max(max, pv[b + k]); }
            int t = q * 6;
            // Both triangles share the diagonal b to b + 2; quad 1 writes 4, 5, 6 and 4, 6, 7.
            pi[t] = (ushort)b; pi[t + 1] = (ushort)(b + 1); pi[t + 2] = (ushort)(b + 2);
            pi[t + 3] = (ushort)b; pi[t + 4] = (ushort)(b + 2); pi[t + 5] = (ushort)(b + 3);
        }
        Raylib.UploadMesh(ref rm, false);
        // The vertex data is on the GPU after the upload; the pointers are cleared before AddPart
        // receives the struct, so it holds no freed memory.
        Raylib.MemFree(rm.Vertices); rm.Vertices = null;
        Raylib.MemFree(rm.Normals); rm.Normals = null;
        Raylib.MemFree(rm.TexCoords); rm.TexCoords = null;
        g.Part = gpu.AddPart(rm);
        g.Triangles = quads.Count * 2;
        // Bounds are in label space; LabelLayer transforms them to world space for culling.
        g.Min = min; g.Max = max;
        return true;
    }

    /// <summary>
    /// Pen step in font pixels, falling back to the glyph's width when the font gives no advance.
    /// Measuring and placing both use it, which keeps alignment exact.
    /// </summary>
    static float Advance(Font font, Rune rune)
    {
        int gi = Raylib.GetGlyphIndex(font, rune.Value);
        var glyph = font.Glyphs[gi];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[gi].Width;
    }
}
