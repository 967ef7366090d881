/*
 * Checks text measuring, line breaking, size fitting, font loading and the growing of glyphs for
 * outlines, without drawing anything. The layout tests pass a FontSet to TextLayout and compare
 * the resulting lines with FontSet's own measurements, so no pixel widths are written down. Lines
 * refer to the source string by start and length, and the tests cut them out again to prove that
 * no character was lost. The last two tests stand apart: one feeds unreadable fonts to FontFace,
 * the other compares FontAtlas.Dilate with a disc computed from distances.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

/// <summary>Measuring, wrapping and fitting text, headless (metrics come from the bundled font files).</summary>
public class UITextLayoutTests
{
    const string Message = "Você completou o viagem com sucesso! Agora pegue seus prêmios:";
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees glyphs or
    /// state left in the font set by another.
    /// </summary>
    readonly FontSet _fonts = new();

    /// <summary>
    /// A line's span can include the space it was broken at, while its Width does not count that
    /// space. Trimming makes the two comparable.
    /// </summary>
    static string Line(string text, TextLine l) => text.Substring(l.Start, l.Length).TrimEnd(' ');

    [Theory]
    [InlineData(120f)]
    [InlineData(150f)]
    [InlineData(400f)]
    [InlineData(5000f)]
    public void Wrapped_lines_fit_the_width_and_break_only_between_words(float width)
    {
        var block = TextLayout.Layout(_fonts, Message, 20f, false, width);
        var words = new List<string>();
        foreach (var l in block.Lines)
        {
            Assert.True(l.Width <= width + 0.01f, $"line \"{Line(Message, l)}\" is {l.Width} wide");
            Assert.Equal(l.Width, _fonts.Measure(Line(Message, l), 20f).X, 3);
            words.AddRange(Line(Message, l).Split(' ', StringSplitOptions.RemoveEmptyEntries));
        }
        Assert.Equal(Message.Split(' '), words);   // every word whole, in order
        // At 5000 units the whole message fits, which guards against breaks that the width does
        // not call for.
        if (width >= 5000f) Assert.Single(block.Lines);
        // Greedy: the next line's first word would not have fitted on the line before.
        for (int i = 0; i + 1 < block.Lines.Count; i++)
        {
            var next = Line(Message, block.Lines[i + 1]).Split(' ')[0];
            // Joins the line, one space and the next word, and expects that to be too wide. A
            // break that came too early would still fit and fail here.
            Assert.True(_fonts.Measure(Line(Message, block.Lines[i]) + " " + next, 20f).X > width);
        }
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_characters_even_on_a_tiny_width()
    {
        const string word = "Itacoatiara-Santarém";
        var block = TextLayout.Layout(_fonts, word, 20f, false, 60f);
        Assert.True(block.Lines.Count > 2);
        // The line spans put together must equal the word exactly, so a hard break neither drops
        // nor repeats a character, nor adds a hyphen.
        Assert.Equal(word, string.Concat(block.Lines.Select(l => word.Substring(l.Start, l.Length))));
        Assert.All(block.Lines, l => Assert.True(l.Width <= 60.01f));
        // Narrower than one letter: one letter a line, and the breaking ends.
        var tiny = TextLayout.Layout(_fonts, "ãé🚢", 20f, false, 1f);
        // Each line must take at least one character even if that is wider than the limit, or
        // layout would never advance. The ship is two UTF-16 units and must stay together, so the
        // line lengths are 1, 1 and 2.
        Assert.Equal(new[] { "ã", "é", "🚢" }, tiny.Lines.Select(l => "ãé🚢".Substring(l.Start, l.Length)));
    }

    [Fact]
    public void Line_breaks_make_lines_and_the_height_counts_them()
    {
        // A width of 0 turns wrapping off, leaving only the breaks in the text. "\r\n" counts as
        // one break, and the "\n" after it produces the empty second line.
        var block = TextLayout.Layout(_fonts, "Manaus\r\n\nBelém", 20f, false, 0f);
        Assert.Equal(new[] { "Manaus", "", "Belém" }, block.Lines.Select(l => "Manaus\r\n\nBelém".Substring(l.Start, l.Length)));
        // The first line adds just the font size, and each further line adds the size times
        // LineSpacing: three lines give one size plus two spacings.
        Assert.Equal(20f + 2 * 20f * FontSet.LineSpacing, block.Height, 3);
        Assert.Equal(_fonts.Measure("Manaus", 20f).X, block.Width, 3);
        Assert.Equal(new System.Numerics.Vector2(0, 0), _fonts.Measure("", 20f));
    }

    [Fact]
    public void Shrink_to_fit_finds_the_largest_size_that_fits_and_stops_at_half()
    {
        float full = _fonts.Measure(Message, 30f).X;
        float size = TextLayout.FitSize(_fonts, Message, 30f, false, full * 0.7f, 100f, wrap: false);
        // On one line the width grows in proportion to the size, so 0.7 of the width needs about
        // 0.7 × 30 = 21. The tolerance is wider below than above, because a result that is too
        // large would overflow.
        Assert.InRange(size, 30f * 0.7f - 0.1f, 30f * 0.7f + 0.01f);
        Assert.True(_fonts.Measure(Message, size).X <= full * 0.7f + 0.01f);
        // Text that already fits keeps its size; it is not enlarged to fill the box.
        Assert.Equal(30f, TextLayout.FitSize(_fonts, "Curto", 30f, false, 500f, 100f, wrap: false));
        // Nothing readable fits 10 by 10, so the search ends at its floor of half the size, and
        // the text may then still overflow.
        Assert.Equal(15f, TextLayout.FitSize(_fonts, Message, 30f, false, 10f, 10f, wrap: false));
        // Wrapped: the lines must fit the height.
        float wrapped = TextLayout.FitSize(_fonts, Message, 30f, false, 200f, 70f, wrap: true);
        Assert.True(wrapped < 30f);
        Assert.True(TextLayout.Layout(_fonts, Message, wrapped, false, 200f).Height <= 70.01f);
    }

    [Fact]
    public void The_bundled_fonts_carry_the_portuguese_letters_and_the_game_punctuation()
    {
        foreach (bool bold in new[] { false, true })
        {
            Assert.True(_fonts.Face(bold).IsReal);
            foreach (var ch in "áàâãçéêíóôõúÁÀÂÃÇÉÊÍÓÔÕÚºª—–…“”‘’•€←→↑↓")
                Assert.True(_fonts.HasGlyph(ch, bold), $"{ch} (bold {bold})");
        }
        Assert.True(_fonts.Measure("Navegação", 20f, bold: true).X > _fonts.Measure("Navegação", 20f).X);
        Assert.Equal(2 * _fonts.Measure("Navegação", 20f).X, _fonts.Measure("Navegação", 40f).X, 3);
        // A character the atlas lacks measures as the '?' it draws as.
        Assert.Equal(_fonts.Advance('?', 20f), _fonts.Advance(0x4E2D, 20f));
    }

    [Fact]
    public void A_broken_font_file_gives_estimated_sizes_instead_of_a_crash()
    {
        // Parse signals unreadable data by returning null, whereas Load below returns a usable
        // face with IsReal false. Only callers of Parse have to check for null.
        Assert.Null(FontFace.Parse(new byte[] { 0, 1, 0, 0, 0, 0 }));
        Assert.Null(FontFace.Parse(new byte[12]));
        var log = new Log { Echo = false };
        var missing = FontFace.Load(Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid() + ".ttf"), log);
        Assert.False(missing.IsReal);
        Assert.True(missing.Advance('a') > 0);
        // Reported in the engine's log, not past it on stderr.
        Assert.Contains(log.Lines, l => l.StartsWith("warning: could not read the font no-such-font-"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_outline_grows_a_glyph_by_a_disc_of_its_radius(int radius)
    {
        const int w = 15, h = 13;
        var src = new byte[w * h];
        // Index row × width + column, so this is the pixel at x 7, y 6, the middle of the picture.
        src[6 * w + 7] = 200;   // one lit pixel
        src[0] = 90;            // and one in the corner: growth stops at the edges
        var grown = FontAtlas.Dilate(src, w, h, radius);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float d = MathF.Sqrt((x - 7) * (x - 7) + (y - 6) * (y - 6));
                float dc = MathF.Sqrt(x * x + y * y);
                // The half added to the radius rounds the disc: radius 1 also takes the diagonals
                // at 1.41, while radius 2 leaves out (2, 2) at 2.83. The lit pixels are 9.2 apart
                // and the largest discs reach 3.5 each, so they never overlap and the order of the
                // two tests does not matter.
                byte want = d <= radius + 0.5f ? (byte)200 : dc <= radius + 0.5f ? (byte)90 : (byte)0;
                Assert.True(want == grown[y * w + x], $"({x}, {y}) is {grown[y * w + x]}, expected {want}");
            }
    }
}
