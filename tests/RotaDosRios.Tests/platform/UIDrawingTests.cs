using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

[Collection("RealWindow")]
public class UIDrawingTests
{
    readonly RealWindowFixture _window;
    public UIDrawingTests(RealWindowFixture window) => _window = window;

    /// <summary>A saved screenshot as RGBA rows from the top.</summary>
    static (byte[] pixels, int width, int height) ReadPicture(string path)
    {
        var px = UIPainter.ReadImageFile(path, out int w, out int h);
        Assert.NotNull(px);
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
        var (px, w, h) = ReadPicture(g.Screenshot("ui-gallery"));
        (int r, int g, int b) Pixel(float x, float y)   // screen pixels from the bottom-left
        {
            int i = ((h - 1 - (int)y) * w + (int)x) * 4;
            return (px[i], px[i + 1], px[i + 2]);
        }
        static bool Yellow((int r, int g, int b) c) => c.r > 200 && c.g > 150 && c.b < 120;
        // The open list covers the wheel drawn after the drop-down.
        var list = UITree.DropdownListRect(gallery.Route);
        var overWheel = Pixel(1150, 260);
        Assert.True(list.X < 1150 && list.Y < 260 && list.Y + list.W > 260);
        Assert.True(overWheel.r - overWheel.b < 30, $"list pixel {overWheel} looks like the wheel");

        g.Input.Inject.Escape = true;
        var held = ((RectTransform)gallery.Held.Transform).ScreenBounds;
        g.PointerAt(held.X + held.Z / 2, held.Y + held.W / 2);
        g.RunFrames(1);
        g.Input.Inject.Buttons[0] = true;
        g.RunFrames(10);
        var pressed = g.Screenshot("ui-gallery-pressed");
        Assert.False(gallery.Route.IsExpanded);
        (px, w, h) = ReadPicture(pressed);
        // The marker's arrow points up in its picture; turned +90 (counter-clockwise) it points left.
        // The wide base is on the right, the narrow tip on the left.
        Assert.True(Yellow(Pixel(1214 + 20, 60 + 14)), $"base {Pixel(1214 + 20, 60 + 14)}");
        Assert.False(Yellow(Pixel(1214 - 20, 60 + 14)), $"tip {Pixel(1214 - 20, 60 + 14)}");
        Assert.True(Yellow(Pixel(1214 - 17, 60)));
        g.Input.Inject.Buttons[0] = false;
        var normal = ((RectTransform)gallery.Normal.Transform).ScreenBounds;
        g.PointerAt(normal.X + normal.Z / 2, normal.Y + normal.W / 2);
        g.RunFrames(10);
        g.Screenshot("ui-gallery-hover");

        // Twice the canvas scale (as in a 2560x1440 window): the lower-left quarter, text still sharp.
        gallery.Canvas.GetComponent<Canvas>().ReferenceResolution = new Vector2(640, 360);
        g.RunFrames(2);
        g.Screenshot("ui-gallery-2x");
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
        var (px, w, h) = ReadPicture(g.Screenshot("ui-glyphs"));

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

    [WindowFact]
    public void Text_sits_where_each_of_the_nine_alignments_puts_it()
    {
        using var g = DrawnGame();
        var scene = g.NewScene();
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = canvas.CreateUIChild("Label");
        var rt = (RectTransform)o.Transform;
        rt.Place(Vector2.Zero, new Vector2(200, 150), new Vector2(500, 300), Vector2.Zero);
        var t = o.AddComponent<Text>();
        t.Value = "Rota dos\nRios";
        t.FontSize = 30;
        g.RunFrames(1);
        foreach (TextAnchor a in Enum.GetValues<TextAnchor>())
        {
            t.Alignment = a;
            var cells = UIDrawing.GlyphCells(t);
            float left = cells.Min(c => c.cell.X), right = cells.Max(c => c.cell.X + c.cell.Z);
            float bottom = cells.Min(c => c.cell.Y), top = cells.Max(c => c.cell.Y + c.cell.W);
            int col = (int)a % 3, row = (int)a / 3;
            float x = col == 0 ? left - 200 : col == 1 ? (left + right) / 2 - 450 : right - 700;
            float y = row == 0 ? top - 450 : row == 1 ? (top + bottom) / 2 - 300 : bottom - 150;
            Assert.True(MathF.Abs(x) <= 1.5f && MathF.Abs(y) <= 1.5f, $"{a}: off by ({x}, {y})");
        }
        // Lines keep their order: "Rios" under "Rota dos" whatever the alignment.
        var all = UIDrawing.GlyphCells(t);
        Assert.True(all[^1].cell.Y < all[0].cell.Y);
        // Scaled with the window: at twice the size the same text is twice as wide.
        float width = all.Max(c => c.cell.X + c.cell.Z) - all.Min(c => c.cell.X);
        canvas.GetComponent<Canvas>().ReferenceResolution = new Vector2(640, 360);
        var big = UIDrawing.GlyphCells(t);
        Assert.Equal(2 * width, big.Max(c => c.cell.X + c.cell.Z) - big.Min(c => c.cell.X), 1.5);
    }

    [WindowFact]
    public void Odd_sizes_values_and_texts_draw_and_take_clicks_without_failing()
    {
        using var g = DrawnGame();
        var scene = g.NewScene();
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        int n = 0;
        SceneObject Make(Vector2 size)
        {
            var o = canvas.CreateUIChild("W" + n);
            ((RectTransform)o.Transform).Place(Vector2.Zero, new Vector2(40 + (n % 8) * 150, 40 + (n / 8) * 120), size, Vector2.Zero);
            n++;
            return o;
        }
        foreach (var size in new[] { new Vector2(float.NaN, 50), new Vector2(-80, 40), Vector2.Zero, new Vector2(100, 1e7f) })
        {
            var img = Make(size).AddComponent<Image>();
            img.CornerRadius = 1e6f; img.BorderWidth = 500; img.BorderColor = Color.Red; img.DropShadow = true;
        }
        var pic = Make(new Vector2(120, 80)).AddComponent<Image>();
        pic.Texture = new Texture("dot", 1, 1); pic.PreserveAspect = true; pic.Shape = ImageShape.Ellipse;
        foreach (var (value, fontSize) in new[] { ((string)null, 20f), ("zero", 0f), ("negativo", -5f), ("NaN", float.NaN), ("enorme", 1000f),
                     (string.Concat(Enumerable.Repeat("palavra ", 2000)), 14f), ("🚢 中文 \t tab\r\n", 20f) })
        {
            var t = Make(new Vector2(120, 60)).AddComponent<Text>();
            t.Value = value; t.FontSize = fontSize; t.Outline = true; t.ShrinkToFit = true;
        }
        var slim = Make(new Vector2(10, 0)).AddComponent<Text>();
        slim.Value = "Santarém"; slim.ShrinkToFit = true;
        foreach (var dir in Enum.GetValues<SliderDirection>())
        {
            var sl = Make(new Vector2(120, 3)).AddComponent<Slider>();
            sl.Direction = dir; sl.MinValue = 5; sl.MaxValue = 5; sl.Value = float.NaN;
        }
        var empty = Make(new Vector2(140, 40)).AddComponent<Dropdown>();
        var nulls = Make(new Vector2(140, 40)).AddComponent<Dropdown>();
        nulls.Options.AddRange(new string[] { null, "", "Belém" });
        nulls.FontSize = 0;
        var field = Make(new Vector2(140, 40)).AddComponent<InputField>();
        field.Placeholder = null; field.FontSize = float.NaN;
        field.Text = string.Concat(Enumerable.Repeat("ã", 5000));
        field.Focus();

        g.RunFrames(2);
        g.Click(empty);                 // opens an empty list; the next click closes it
        g.ClickAt(5, 5);
        g.Click(nulls);
        var c = UITree.DropdownOptionRect(nulls, 0);
        g.ClickAt(c.X + 10, c.Y + c.W / 2);
        g.Type("ção");
        g.Screenshot("ui-odd-values");
        var scale = canvas.GetComponent<Canvas>();
        scale.ReferenceResolution = Vector2.Zero;   // a broken canvas scale falls back to the reference size
        g.RunFrames(2);
        Assert.Equal(1f, scale.ScaleFactor);
        Assert.Equal(0, nulls.Value);
        Assert.DoesNotContain(g.Engine.Log.Lines, l => l.Contains("UI drawing failed"));
    }
}
