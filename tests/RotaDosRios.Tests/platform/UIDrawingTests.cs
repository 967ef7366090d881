using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

[Collection("RealWindow")]
public class UIDrawingTests
{
    readonly RealWindowFixture _window;
    public UIDrawingTests(RealWindowFixture window) => _window = window;

    /// <summary>The last drawn frame as RGBA rows from the top.</summary>
    static (byte[] pixels, int width, int height) ReadFrame()
    {
        var px = UIPainter.ReadScreen(out int w, out int h);
        return (px, w, h);
    }

    /// <summary>A game drawn in the shared window whose pointer is injected (the window's own mouse is not read).</summary>
    TestGame DrawnGame() => new(backend: (null, _window.Renderer, new SilentAudioBackend()));

    [WindowFact]
    public void Widget_gallery_draws_every_widget()
    {
        using var g = DrawnGame();
        var scene = g.NewScene();
        var gallery = UIGallery.Build(scene);
        g.RunFrames(2);
        g.Click(gallery.Route);                // open the long list
        gallery.Name.Focus();                  // focus: the caret shows
        var hover = UITree.DropdownOptionRect(gallery.Route, 4);
        g.PointerAt(hover.X + 40, hover.Y + hover.W / 2);
        g.RunFrames(3);
        g.Screenshot("ui-gallery");

        g.Input.Inject.Escape = true;
        var held = ((RectTransform)gallery.Held.Transform).ScreenBounds;
        g.PointerAt(held.X + held.Z / 2, held.Y + held.W / 2);
        g.RunFrames(1);
        g.Input.Inject.Buttons[0] = true;
        g.RunFrames(10);
        g.Screenshot("ui-gallery-pressed");
        g.Input.Inject.Buttons[0] = false;
        var normal = ((RectTransform)gallery.Normal.Transform).ScreenBounds;
        g.PointerAt(normal.X + normal.Z / 2, normal.Y + normal.W / 2);
        g.RunFrames(10);
        g.Screenshot("ui-gallery-hover");
    }

    [WindowFact]
    public void Portuguese_text_draws_every_glyph_with_ink()
    {
        using var g = DrawnGame();
        var scene = g.NewScene();
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var plate = canvas.CreateUIChild("Plate");
        ((RectTransform)plate.Transform).Stretch();
        plate.AddComponent<Image>().Color = new Color(0.08f, 0.1f, 0.13f);
        var texts = new List<Text>();
        // The sizes the screens use, regular and bold.
        float y = 640;
        foreach (var (size, bold) in new[] { (12f, false), (18f, true), (28f, false), (64f, true) })
        {
            var o = canvas.CreateUIChild("Line" + size);
            ((RectTransform)o.Transform).Place(Vector2.Zero, new Vector2(20, y), new Vector2(1240, size * 1.3f), Vector2.Zero);
            var t = o.AddComponent<Text>();
            t.Value = UIGallery.TitleText;
            t.FontSize = size;
            t.Bold = bold;
            t.ShrinkToFit = true;   // the 64 line shrinks to fit the width
            t.Wrap = false;
            texts.Add(t);
            y -= size * 1.3f + 40;
        }
        g.RunFrames(2);
        g.Screenshot("ui-glyphs");
        var (px, w, h) = ReadFrame();

        foreach (var t in texts)
        {
            var cells = UIDrawing.GlyphCells(t);
            Assert.Equal(UIGallery.TitleText.Replace(" ", "").Length, cells.Count);
            foreach (var (cp, fallback, cell) in cells)
            {
                var ch = char.ConvertFromUtf32(cp);
                Assert.False(fallback, $"\"{ch}\" at {t.FontSize} draws as the fallback glyph");
                // Ink: some pixel of the cell is much brighter than the plate.
                int inked = 0;
                for (int yy = (int)cell.Y; yy < (int)(cell.Y + cell.W); yy++)
                    for (int xx = (int)cell.X; xx < (int)(cell.X + cell.Z); xx++)
                    {
                        int row = h - 1 - yy;
                        if (xx < 0 || xx >= w || row < 0 || row >= h) continue;
                        if (px[(row * w + xx) * 4] > 120) inked++;
                    }
                Assert.True(inked > 0, $"\"{ch}\" at {t.FontSize} left no ink in its cell {cell}");
            }
        }

        // The check itself can tell: a character the font does not carry is flagged.
        texts[0].Value = "a中";
        Assert.True(UIDrawing.GlyphCells(texts[0])[1].fallback);
        Assert.False(Fonts.HasGlyph(0x4E2D));
    }
}
