using System.Text;

namespace RotaDosRios.Platform;

/// <summary>One laid-out line: a range of the text (UTF-16 indices) and its width without trailing spaces.</summary>
readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Text broken into lines at a size; all lengths in the size's units.</summary>
sealed class TextBlock
{
    public readonly List<TextLine> Lines = new();
    public float Size;
    public float LineAdvance;
    /// <summary>Width of the widest line.</summary>
    public float Width;
    /// <summary>Height of all lines: the last line counts its full size, the others their advance.</summary>
    public float Height => Lines.Count == 0 ? 0f : (Lines.Count - 1) * LineAdvance + Size;
}

/// <summary>Line breaking and fitting, shared by drawing and measuring (works headless).</summary>
static class TextLayout
{
    /// <summary>
    /// Breaks the text at line breaks and, when <paramref name="maxWidth"/> is positive, at spaces so that no line is
    /// wider; a word wider than a whole line is broken between characters.
    /// </summary>
    public static TextBlock Layout(FontSet fonts, string text, float size, bool bold, float maxWidth)
    {
        var block = new TextBlock { Size = size, LineAdvance = size * FontSet.LineSpacing };
        text ??= "";
        var face = fonts.Face(bold);
        bool wrap = maxWidth > 0 && float.IsFinite(maxWidth);
        int i = 0, n = text.Length;
        while (true)
        {
            int paraEnd = text.IndexOf('\n', i);
            if (paraEnd < 0) paraEnd = n;
            int end = paraEnd > i && text[paraEnd - 1] == '\r' ? paraEnd - 1 : paraEnd;
            BreakParagraph(text, i, end, size, face, wrap ? maxWidth : float.PositiveInfinity, block);
            if (paraEnd >= n) break;
            i = paraEnd + 1;
        }
        foreach (var l in block.Lines) block.Width = MathF.Max(block.Width, l.Width);
        return block;
    }

    static float Adv(FontFace face, int cp, float size) => face.Advance(FontSet.DrawnCodepoint(cp)) * size;

    static void BreakParagraph(string text, int start, int end, float size, FontFace face, float maxWidth, TextBlock block)
    {
        int lineStart = start;
        float width = 0f;
        int lastSpace = -1;
        int i = start;
        while (i < end)
        {
            int cp = CodepointAt(text, i, out int len);
            float adv = Adv(face, cp, size);
            if (cp == ' ')
            {
                lastSpace = i;
                width += adv;
                i += len;
                continue;
            }
            if (width + adv > maxWidth && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    Emit(text, lineStart, lastSpace, size, face, block);
                    lineStart = SkipSpaces(text, lastSpace, end);
                }
                else
                {
                    Emit(text, lineStart, i, size, face, block);
                    lineStart = i;
                }
                lastSpace = -1;
                width = Width(text, lineStart, i, size, face);
                continue;   // the same character again, on the new line
            }
            width += adv;
            i += len;
        }
        Emit(text, lineStart, end, size, face, block);
    }

    static int SkipSpaces(string text, int i, int end)
    {
        while (i < end && text[i] == ' ') i++;
        return i;
    }

    static void Emit(string text, int start, int end, float size, FontFace face, TextBlock block)
    {
        int trimmed = end;
        while (trimmed > start && text[trimmed - 1] == ' ') trimmed--;
        block.Lines.Add(new TextLine(start, end - start, Width(text, start, trimmed, size, face)));
    }

    static float Width(string text, int start, int end, float size, FontFace face)
    {
        float w = 0f;
        for (int i = start; i < end;)
        {
            int cp = CodepointAt(text, i, out int len);
            w += Adv(face, cp, size);
            i += len;
        }
        return w;
    }

    /// <summary>The codepoint at a UTF-16 index (a lone surrogate reads as U+FFFD).</summary>
    public static int CodepointAt(string text, int i, out int length)
    {
        if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out length) == System.Buffers.OperationStatus.Done) return rune.Value;
        length = Math.Max(1, length);
        return 0xFFFD;
    }

    /// <summary>
    /// The largest size between half of <paramref name="size"/> and <paramref name="size"/> at which the text fits
    /// the box (height always; width too when it does not wrap); half the size when nothing fits.
    /// </summary>
    public static float FitSize(FontSet fonts, string text, float size, bool bold, float width, float height, bool wrap)
    {
        if (Fits(fonts, text, size, bold, width, height, wrap)) return size;
        float lo = size * 0.5f, hi = size;
        if (!Fits(fonts, text, lo, bold, width, height, wrap)) return lo;
        for (int k = 0; k < 10; k++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(fonts, text, mid, bold, width, height, wrap)) lo = mid; else hi = mid;
        }
        return lo;
    }

    static bool Fits(FontSet fonts, string text, float size, bool bold, float width, float height, bool wrap)
    {
        var b = Layout(fonts, text, size, bold, wrap ? width : 0f);
        return b.Height <= height + 0.01f && b.Width <= width + 0.01f;
    }
}

/// <summary>Finds the texts that do not fit their boxes as they would be drawn now (a check for every screen, at every UI scale).</summary>
static class UITextFit
{
    /// <summary>
    /// Every shown, non-empty text whose lines, at the size they are drawn at, run wider or taller than its box
    /// (by more than a pixel), or whose box leaves the screen; each named with its path and what overflows.
    /// </summary>
    public static List<string> Overflows(Scene scene, FontSet fonts)
    {
        var found = new List<string>();
        var screen = scene.Engine.Screen;
        foreach (var canvas in UITree.Canvases(scene))
            UITree.Walk(canvas.GameObject, o =>
            {
                if (o.GetComponent<Text>() is not { Enabled: true } t || string.IsNullOrWhiteSpace(t.Value) || o.Transform is not RectTransform rt) return;
                var f = UIFrame.Of(rt, screen.Height);
                var r = f.ToPixels(rt.LocalRect);
                float px = MathF.Min(t.FontSize * f.ScaleY, 512f);
                if (!(px >= 1f)) return;
                float size = t.ShrinkToFit ? TextLayout.FitSize(fonts, t.Value, px, t.Bold, r.Z, r.W, t.Wrap) : px;
                var block = TextLayout.Layout(fonts, t.Value, size, t.Bold, t.Wrap ? r.Z : 0f);
                string name = Path(o);
                var b = rt.ScreenBounds;
                // In a scrolling list a row may stand out of view: it is cut by the list, not lost.
                if (Clip(o) is { } clip)
                {
                    var seen = UITree.Intersect(clip, b);
                    if (seen.Z < 1f || seen.W < 1f) return;
                }
                else if (b.X < -1f || b.Y < -1f || b.X + b.Z > screen.Width + 1f || b.Y + b.W > screen.Height + 1f)
                    found.Add($"{name} \"{t.Value}\": its box {b} leaves the screen");
                if (block.Width > r.Z + 1f || block.Height > r.W + 1f)
                    found.Add($"{name} \"{t.Value}\": {block.Width:0}x{block.Height:0} px in a box of {r.Z:0}x{r.W:0}");
            });
        return found;
    }

    static System.Numerics.Vector4? Clip(SceneObject o)
    {
        System.Numerics.Vector4? clip = null;
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t is RectTransform r && t.GameObject.GetComponent<RectMask>() is { Enabled: true }) clip = UITree.Intersect(clip, r.ScreenBounds);
        return clip;
    }

    static string Path(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Add(t.GameObject.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
