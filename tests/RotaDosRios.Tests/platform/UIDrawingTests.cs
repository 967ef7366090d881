using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

[Collection("RealWindow")]
public class UIDrawingTests
{
    readonly RealWindowFixture _window;
    public UIDrawingTests(RealWindowFixture window) => _window = window;

    /// <summary>The UI layer of the shared window's renderer.</summary>
    UIDrawing Ui => ((RaylibRenderer)_window.Renderer).UI;

    /// <summary>A saved screenshot as RGBA rows from the top.</summary>
    static (byte[] pixels, int width, int height) ReadPicture(string path)
    {
        var px = FramePresenter.ReadPicture(path, out int w, out int h);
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

    /// <summary>
    /// The UI is kept as a layer between frames: a frame that changes nothing draws nothing again, a changed text
    /// is drawn again around itself only and shows its new letters, an edited picture shows its new pixels although
    /// its GPU copy keeps its handle, and what the layer shows after a partial redraw is what a full redraw shows.
    /// </summary>
    [WindowFact]
    public void The_ui_layer_redraws_only_what_changed_and_shows_the_change()
    {
        using var g = DrawnGame();
        var scene = g.NewScene();
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        SceneObject Child(SceneObject parent, string name, Vector2 pos, Vector2 size)
        {
            var o = parent.CreateUIChild(name);
            ((RectTransform)o.Transform).Place(Vector2.Zero, pos, size, Vector2.Zero);
            return o;
        }
        var panel = Child(canvas, "Painel", new Vector2(40, 500), new Vector2(420, 120)).AddComponent<Image>();
        panel.Color = new Color(0.1f, 0.12f, 0.16f, 0.9f);
        panel.CornerRadius = 12;
        panel.DropShadow = true;
        var speed = Child(panel.GameObject, "Velocidade", new Vector2(20, 60), new Vector2(380, 40)).AddComponent<Text>();
        speed.Value = "Velocidade 10 nós";
        speed.FontSize = 28;
        speed.Color = Color.White;
        var still = Child(canvas, "Fixo", new Vector2(700, 100), new Vector2(400, 40)).AddComponent<Text>();
        still.Value = "Horário 11h";
        still.FontSize = 28;
        var picture = Child(canvas, "Figura", new Vector2(1000, 400), new Vector2(120, 120)).AddComponent<Image>();
        picture.Texture = Texture.Paint("figura", 8, 8, (_, _) => Color.Red);
        g.RunFrames(3);
        Assert.Equal(0, Ui.Layer.RedrawnPixels);
        var before = ReadPicture(g.Screenshot("ui-layer-before"));

        speed.Value = "Velocidade 12 nós";
        g.RunFrames(1);
        long redrawn = Ui.Layer.RedrawnPixels;
        Assert.InRange(redrawn, 1, 1280 * 720 / 20);
        var partial = ReadPicture(g.Screenshot("ui-layer-partial"));
        Ui.Layer.Invalidate();
        g.RunFrames(1);
        Assert.Equal(1280L * 720, Ui.Layer.RedrawnPixels);
        var full = ReadPicture(g.Screenshot("ui-layer-full"));
        int Differing((byte[] px, int w, int h) a, (byte[] px, int w, int h) b, int x0, int y0, int x1, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    int i = ((a.h - 1 - y) * a.w + x) * 4;
                    if (Math.Abs(a.px[i] - b.px[i]) > 3 || Math.Abs(a.px[i + 1] - b.px[i + 1]) > 3 || Math.Abs(a.px[i + 2] - b.px[i + 2]) > 3) n++;
                }
            return n;
        }
        // The new digit shows where the old one was; nothing else moved; the partial redraw matches a full one.
        var text = ((RectTransform)speed.Transform).ScreenBounds;
        Assert.True(Differing(before, partial, (int)text.X, (int)text.Y, (int)(text.X + text.Z), (int)(text.Y + text.W)) > 20, "the changed text shows its new digit");
        Assert.Equal(0, Differing(before, partial, 600, 0, 1280, 300));
        Assert.Equal(0, Differing(partial, full, 0, 0, 1280, 720));

        picture.Texture.SetPixel(0, 0, Color.Blue);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                picture.Texture.SetPixel(x, y, Color.Blue);
        picture.Texture.MarkChanged();
        g.RunFrames(1);
        Assert.InRange(Ui.Layer.RedrawnPixels, 1, 1280 * 720 / 20);
        var (px, w, h) = ReadPicture(g.Screenshot("ui-layer-picture"));
        int at = ((h - 1 - 460) * w + 1060) * 4;
        Assert.True(px[at + 2] > 200 && px[at] < 60, $"the edited picture shows blue, got {px[at]},{px[at + 1]},{px[at + 2]}");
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
            var cells = Ui.GlyphCells(t);
            Assert.Equal(UIGallery.TitleText.Replace(" ", "").Length, cells.Count);
            // raylib's own lookup, in the atlas this line drew with, agrees: no character lands on its '?' glyph.
            var font = Ui.Fonts.Atlas(t.Bold, FontSet.BucketFor(t.LayoutCache.Block.Size)).Font;
            int question = Raylib_cs.Raylib.GetGlyphIndex(font, '?');
            foreach (var (cp, fallback, cell) in cells)
            {
                var ch = char.ConvertFromUtf32(cp);
                Assert.False(fallback, $"\"{ch}\" at {t.FontSize} draws as the fallback glyph");
                Assert.NotEqual(question, Raylib_cs.Raylib.GetGlyphIndex(font, cp));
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
        Assert.True(Ui.GlyphCells(texts[0])[1].fallback);
        Assert.False(Ui.Fonts.HasGlyph(0x4E2D));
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
            var cells = Ui.GlyphCells(t);
            float left = cells.Min(c => c.cell.X), right = cells.Max(c => c.cell.X + c.cell.Z);
            float bottom = cells.Min(c => c.cell.Y), top = cells.Max(c => c.cell.Y + c.cell.W);
            int col = (int)a % 3, row = (int)a / 3;
            float x = col == 0 ? left - 200 : col == 1 ? (left + right) / 2 - 450 : right - 700;
            float y = row == 0 ? top - 450 : row == 1 ? (top + bottom) / 2 - 300 : bottom - 150;
            Assert.True(MathF.Abs(x) <= 1.5f && MathF.Abs(y) <= 1.5f, $"{a}: off by ({x}, {y})");
        }
        // Lines keep their order: "Rios" under "Rota dos" whatever the alignment.
        var all = Ui.GlyphCells(t);
        Assert.True(all[^1].cell.Y < all[0].cell.Y);
        // Scaled with the window: at twice the size the same text is twice as wide.
        float width = all.Max(c => c.cell.X + c.cell.Z) - all.Min(c => c.cell.X);
        canvas.GetComponent<Canvas>().ReferenceResolution = new Vector2(640, 360);
        var big = Ui.GlyphCells(t);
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

    /// <summary>A trip display mock-up over a small 3D river, to judge the look where it matters.</summary>
    [WindowFact]
    public void A_trip_display_reads_well_over_the_river()
    {
        using var g = DrawnGame();
        var scene = g.NewScene();
        var rs = scene.RenderSettings;
        rs.SkyColor = new Color(0.30f, 0.52f, 0.86f);
        rs.SkyHorizonColor = new Color(0.78f, 0.85f, 0.9f);
        var sun = scene.CreateObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.LocalEulerAngles = new Vector3(40, 140, 0);
        rs.Sun = sun;
        var water = scene.CreateObject("water").AddComponent<MeshRenderer>();
        water.Mesh = MeshBuilder.PlaneMesh("water", 800, 800, 8);
        water.Material = new Material("river", new Color(0.42f, 0.30f, 0.17f)) { Water = true, Smoothness = 0.9f };
        for (int i = 0; i < 14; i++)
        {
            // Forest banks on both sides and a white hull ahead.
            var bank = scene.CreateObject("bank" + i).AddComponent<MeshRenderer>();
            bank.Mesh = MeshBuilder.BoxMesh("bank", new Vector3(30, 8 + (i * 7) % 9, 30));
            bank.Material = new Material("forest", new Color(0.12f, 0.32f, 0.12f));
            bank.Transform.Position = new Vector3(i % 2 == 0 ? -45 : 45, 2, 20 + i * 14);
        }
        var hull = scene.CreateObject("hull").AddComponent<MeshRenderer>();
        hull.Mesh = MeshBuilder.BoxMesh("hull", new Vector3(4, 2, 12));
        hull.Material = new Material("white", new Color(0.95f, 0.95f, 0.93f));
        hull.Transform.Position = new Vector3(0, 0.6f, 12);
        var cam = scene.CreateObject("cam");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 6, -6);
        cam.Transform.LocalEulerAngles = new Vector3(12, 0, 0);

        var canvas = scene.CreateUIObject("Tela");
        canvas.AddComponent<Canvas>();
        SceneObject Ui(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
        {
            var o = parent.CreateUIChild(name);
            ((RectTransform)o.Transform).Place(anchor, pos, size);
            return o;
        }
        Text Line(SceneObject parent, string text, Vector2 anchor, Vector2 pos, Vector2 size, float fontSize, TextAnchor align)
        {
            var t = Ui(parent, text, anchor, pos, size).AddComponent<Text>();
            t.Value = text; t.FontSize = fontSize; t.Alignment = align; t.Outline = true;
            return t;
        }
        // Top left: loads on board on a theme-tinted plate (pure red, as the game sets it).
        var plate = Ui(canvas, "Carga", new Vector2(0, 1), new Vector2(20, -20), new Vector2(260, 96)).AddComponent<Image>();
        plate.Color = Color.Red; plate.CornerRadius = 14; plate.DropShadow = true;
        Line(plate.GameObject, "Passageiros 12 / 40", new Vector2(0, 1), new Vector2(16, -10), new Vector2(230, 36), 22, TextAnchor.MiddleLeft).Bold = true;
        Line(plate.GameObject, "Cargas 3 / 10", new Vector2(0, 1), new Vector2(16, -50), new Vector2(230, 36), 22, TextAnchor.MiddleLeft);
        // Top centre: schedule and speed straight over the 3D view, outlined.
        var schedule = Line(canvas, "Horário/Schedule: 07:45", new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(500, 34), 26, TextAnchor.MiddleCenter);
        Line(canvas, "Velocidade/Speed 15 knots", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(500, 30), 20, TextAnchor.MiddleCenter);
        // Top right: pause and camera buttons in the team colour.
        foreach (var (label, x) in new[] { ("II", -20f), ("Câmera", -100f) })
        {
            var b = Ui(canvas, label, new Vector2(1, 1), new Vector2(x, -20), new Vector2(label == "II" ? 64 : 110, 56));
            ((RectTransform)b.Transform).Pivot = new Vector2(1, 1);
            var img = b.AddComponent<Image>(); img.Color = Color.Red; img.CornerRadius = 12; img.DropShadow = true;
            b.AddComponent<Button>();
            var t = Ui(b, "t", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 56)).AddComponent<Text>();
            t.Value = label; t.Alignment = TextAnchor.MiddleCenter; t.Bold = true; t.FontSize = 20;
        }
        // Bottom left: the steering wheel; bottom right: gear and throttle levers.
        var wheel = Ui(canvas, "Volante", new Vector2(0, 0), new Vector2(150, 150), new Vector2(240, 240)).AddComponent<Image>();
        wheel.Texture = Texture.Paint("wheel", 128, 128, (x, y) =>
        {
            float dx = x - 63.5f, dy = y - 63.5f, r = MathF.Sqrt(dx * dx + dy * dy);
            if (r > 62f) return Color.Clear;
            if (r > 50f || r < 12f || MathF.Abs(dx) < 5f || MathF.Abs(dy) < 5f && dx < 0) return new Color(0.1f, 0.1f, 0.12f, 0.9f);
            return Color.Clear;
        });
        wheel.Transform.LocalEulerAngles = new Vector3(0, 0, -40);
        var gear = Ui(canvas, "Marcha", new Vector2(1, 0), new Vector2(-150, 150), new Vector2(56, 240)).AddComponent<Slider>();
        gear.Direction = SliderDirection.BottomToTop; gear.MinValue = -1; gear.MaxValue = 1; gear.Value = 1;
        var power = Ui(canvas, "Potencia", new Vector2(1, 0), new Vector2(-70, 150), new Vector2(56, 240)).AddComponent<Slider>();
        power.Direction = SliderDirection.BottomToTop; power.Value = 0.6f;
        gear.Interactable = false;   // the gear moves only at zero power
        // The map, with the vessel's marker turned to its heading.
        var map = Ui(canvas, "Mapa", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(360, 180)).AddComponent<Image>();
        map.Color = new Color(0.06f, 0.08f, 0.1f, 0.75f); map.CornerRadius = 16; map.BorderWidth = 2; map.BorderColor = new Color(1, 1, 1, 0.25f);
        var marker = Ui(map.GameObject, "player", new Vector2(0.3f, 0.4f), Vector2.Zero, new Vector2(18, 18)).AddComponent<Image>();
        marker.Shape = ImageShape.Ellipse; marker.Color = Color.Yellow; marker.BorderWidth = 3; marker.BorderColor = Color.Black;
        var dest = Ui(map.GameObject, "destino", new Vector2(0.8f, 0.7f), Vector2.Zero, new Vector2(22, 22)).AddComponent<Image>();
        dest.Color = Color.Green; dest.CornerRadius = 4; dest.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        g.RunFrames(3);
        var pic = Picture.Read(g.Screenshot("ui-hud-over-river"));
        static Vector4 On(Component c) => ((RectTransform)c.Transform).ScreenBounds;

        // The 3D view under the display: sky between the top plates, the brown river at the bottom right.
        Assert.True(pic.Share(new Vector4(300, 560, 680, 60), Picture.Sky) > 0.9);
        Assert.True(pic.Share(new Vector4(900, 0, 380, 120), Picture.Brown) > 0.8);
        // The red plate carries white text; the schedule over the sky is white with a dark outline.
        static bool Red((int r, int g, int b) c) => c.r > 200 && c.g < 60 && c.b < 60;
        Assert.True(pic.Share(On(plate), Red) > 0.5, "no red plate");
        Assert.True(pic.Count(On(plate), Picture.Bright) > 300, "no text on the plate");
        Assert.True(pic.Share(On(schedule), Picture.Bright) > 0.05 && pic.Share(On(schedule), Picture.Dark) > 0.03, "no outlined text over the sky");
        // The wheel's dark rim and spokes, the yellow marker and the green destination on the dark map.
        Assert.True(pic.Share(On(wheel), Picture.Dark) > 0.15, "no wheel");
        Assert.True(pic.Share(On(marker), c => c.r > 200 && c.g > 180 && c.b < 80) > 0.3, "no yellow marker");
        Assert.True(pic.Share(On(dest), c => c.g > 200 && c.r < 80 && c.b < 80) > 0.2, "no green destination");
        Assert.True(pic.Share(On(map), c => Picture.Luma(c) < 70) > 0.6, "the map does not darken the view");
    }
}
