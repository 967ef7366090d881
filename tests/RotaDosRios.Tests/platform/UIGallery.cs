/*
 * Builds one canvas that shows the UI widgets side by side in their various states, and hands back
 * references to those a test may want to inspect or operate. Build is the entry point: it creates
 * the objects through the small static helpers, paints three textures in code and returns the
 * filled UIGallery. Helper positions are relative to the parent's lower-left corner, in canvas
 * units. Creation order is also drawing order, so the backdrop must come first and a panel before
 * its contents. Build runs no frame and injects no input; that is left to the caller.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

/// <summary>A screen with every widget the game's screens use, for the drawing tests and the gallery picture.</summary>
sealed class UIGallery
{
    /// <summary>
    /// Build assigns each of these fields. An instance made with new alone holds nulls, so get one
    /// from Build.
    /// </summary>
    public SceneObject Canvas;
    public Button Normal, Held, Disabled;
    public Slider Horizontal, Vertical, Gear, Loading, Locked;
    public Dropdown Route, Language;
    public InputField Name, Company;
    public Image Wheel, Marker;
    public Text Title, Paragraph;

    public const string TitleText = "Configurações de Partida — Navegação: ã ç é õ ú";

    /// <summary>
    /// The cast holds for objects made by CreateUIObject or CreateUIChild, whose transform is a
    /// RectTransform. A plain scene object would make it throw.
    /// </summary>
    static RectTransform Rect(SceneObject o) => (RectTransform)o.Transform;

    /// <summary>
    /// Leaving the pivot null passes the choice on to RectTransform.Place. The helpers below pass
    /// zero, so that pos is the lower-left corner, while the wheel and the marker pass the centre.
    /// </summary>
    static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Place(anchor, pos, size, pivot);
        return o;
    }

    /// <summary>
    /// Returns the Image and not the object, so callers can still restyle the panel. Use its
    /// GameObject as the parent for contents, whose positions then count from the panel's corner: a
    /// button at (20, 190) in the panel at (30, 330) lands at (50, 520).
    /// </summary>
    static Image Panel(SceneObject parent, string name, Vector2 pos, Vector2 size, Color color, float radius = 14f)
    {
        var o = Place(parent, name, Vector2.Zero, pos, size, Vector2.Zero);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.DropShadow = true;
        return img;
    }

    static Text Label(SceneObject parent, string name, string text, Vector2 pos, Vector2 size, float fontSize = 20f, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var o = Place(parent, name, Vector2.Zero, pos, size, Vector2.Zero);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    static Button LabelledButton(SceneObject parent, string name, string text, Vector2 pos, Vector2 size, Color? tint = null)
    {
        var o = Place(parent, name, Vector2.Zero, pos, size, Vector2.Zero);
        // Only a given tint adds an Image. With null the object gets the Button alone, which is
        // how the gallery shows both the themed and the coloured look.
        if (tint is { } c)
        {
            var img = o.AddComponent<Image>();
            img.Color = c;
            img.CornerRadius = 12f;
            img.DropShadow = true;
        }
        var b = o.AddComponent<Button>();
        var label = o.CreateUIChild("Text");
        // The label stretches over the whole button, so its centred text stays centred whatever
        // size the button has.
        Rect(label).Stretch();
        var t = label.AddComponent<Text>();
        t.Value = text;
        t.Alignment = TextAnchor.MiddleCenter;
        t.FontSize = 22f;
        t.Bold = true;
        return b;
    }

    static Slider MakeSlider(SceneObject parent, string name, Vector2 pos, Vector2 size, SliderDirection dir, float min, float max, float value)
    {
        var o = Place(parent, name, Vector2.Zero, pos, size, Vector2.Zero);
        var s = o.AddComponent<Slider>();
        // Direction and limits are set before the value, so that a value such as 72 or -0.5 is
        // never assigned while the slider still has a range it does not belong to.
        s.Direction = dir;
        s.MinValue = min;
        s.MaxValue = max;
        s.Value = value;
        return s;
    }

    /// <summary>A river-like backdrop standing in for the 3D view.</summary>
    static Texture Backdrop() => Texture.Paint("backdrop", 64, 36, (x, y) =>
    {
        // Row 0 is the top of the picture, and 35 is the last row, so t runs from 0 to exactly 1.
        float t = y / 35f;
        var sky = Color.Lerp(new Color(0.45f, 0.68f, 0.92f), new Color(0.78f, 0.86f, 0.9f), t * 2f);
        var forest = new Color(0.16f, 0.34f, 0.18f);
        var water = Color.Lerp(new Color(0.32f, 0.42f, 0.38f), new Color(0.18f, 0.3f, 0.32f), (t - 0.6f) * 2.5f);
        // With 36 rows this gives sky in rows 0 to 15, forest in 16 to 20 and water in 21 to 35.
        // The water blend starts near 0 at row 21 (t = 0.6) and reaches 1 at row 35, so changing
        // the 0.58 limit means adjusting the 0.6 and 2.5 above too.
        return t < 0.45f ? sky : t < 0.58f ? forest : water;
    });

    static Texture WheelPicture() => Texture.Paint("wheel", 128, 128, (x, y) =>
    {
        // The centre of 128 pixels lies between pixels 63 and 64, hence 63.5; a whole number would
        // make the wheel lopsided.
        float dx = x - 63.5f, dy = y - 63.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        var wood = new Color(0.45f, 0.28f, 0.14f);
        if (r > 62f) return Color.Clear;
        // The rim is shaded from 1.1 times the wood colour at its inner edge (r = 50) down to 0.8
        // at the outer edge (r = 62). The tests go from the outside inwards, so each one relies on
        // those before it.
        if (r > 50f) return wood.Scale(1.1f - (r - 50f) / 40f);
        if (r < 12f) return new Color(0.85f, 0.7f, 0.3f);
        // Three spokes, one pointing up, so a turn shows.
        float a = MathF.Atan2(dx, -dy) * 180f / MathF.PI;
        for (int k = 0; k < 3; k++)
        {
            // Gives the shortest angle between the pixel and spoke k. The remainder keeps the sign
            // of its left side in C#, so 540 is added to make it positive before the second
            // remainder. For a = -115 and k = 2 the difference is -355, then 185, then 5, which is
            // inside the 10 degree half width.
            float d = MathF.Abs(((a - k * 120f) % 360f + 540f) % 360f - 180f);
            if (d < 10f) return wood;
        }
        return Color.Clear;
    });

    static Texture MarkerPicture() => Texture.Paint("marker", 32, 32, (x, y) =>
    {
        // An arrow pointing up.
        float half = y * 0.45f;
        // The centre column is 15.5, and the half width grows by 0.45 a row. Row 4 is the first
        // one painted and has 4 pixels; row 31 has 28. Since row 0 is the top, the narrow end
        // points up.
        return MathF.Abs(x - 15.5f) <= half && y > 3 ? new Color(1f, 0.85f, 0.2f) : Color.Clear;
    });

    public static UIGallery Build(Scene scene)
    {
        var g = new UIGallery();
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        g.Canvas = canvas;

        // Created first, so that everything else is drawn over it.
        var back = canvas.CreateUIChild("Backdrop");
        Rect(back).Stretch();
        var backImg = back.AddComponent<Image>();
        backImg.Texture = Backdrop();
        // The backdrop fills the screen, so without this it would take the pointer wherever no
        // widget lies.
        backImg.RaycastTarget = false;

        // Title bar over the "3D view", outlined.
        g.Title = Label(canvas, "Title", TitleText, new Vector2(30, 650), new Vector2(1220, 56), 34f, TextAnchor.MiddleLeft, bold: true);
        g.Title.Outline = true;

        // Left panel: buttons in three states and themed plates.
        var left = Panel(canvas, "Buttons", new Vector2(30, 330), new Vector2(380, 300), new Color(0.07f, 0.09f, 0.12f, 0.86f)).GameObject;
        Label(left, "Caption", "Botões", new Vector2(20, 250), new Vector2(340, 36), 24f, bold: true);
        g.Normal = LabelledButton(left, "Normal", "Jogar", new Vector2(20, 190), new Vector2(160, 48));
        // Only the caption says it is pressed. Build leaves it an ordinary button, and the pressed
        // look needs a pointer held on it.
        g.Held = LabelledButton(left, "Held", "Pressionado", new Vector2(200, 190), new Vector2(160, 48));
        g.Disabled = LabelledButton(left, "Disabled", "Indisponível", new Vector2(20, 130), new Vector2(160, 48));
        g.Disabled.Interactable = false;
        LabelledButton(left, "Red", "Garantido", new Vector2(20, 40), new Vector2(160, 60), Color.Red);
        LabelledButton(left, "Blue", "Caprichoso", new Vector2(200, 40), new Vector2(160, 60), Color.Blue);
        // The ring is a nearly transparent ellipse with an opaque border, so fill and border can
        // be told apart. It fits between the Held button above it and the Blue one below.
        var ring = Place(left, "Ring", Vector2.Zero, new Vector2(245, 118), new Vector2(70, 70), Vector2.Zero).AddComponent<Image>();
        ring.Shape = ImageShape.Ellipse;
        ring.Color = new Color(1f, 1f, 1f, 0.12f);
        ring.BorderColor = new Color(1f, 0.76f, 0.24f);
        ring.BorderWidth = 3f;

        // Middle panel: sliders both ways, a gear lever, a loading bar.
        var mid = Panel(canvas, "Sliders", new Vector2(430, 330), new Vector2(400, 300), new Color(0.07f, 0.09f, 0.12f, 0.86f)).GameObject;
        Label(mid, "Caption", "Controles", new Vector2(20, 250), new Vector2(360, 36), 24f, bold: true);
        g.Horizontal = MakeSlider(mid, "Volume", new Vector2(20, 200), new Vector2(230, 34), SliderDirection.LeftToRight, 0, 1, 0.65f);
        g.Locked = MakeSlider(mid, "Locked", new Vector2(20, 150), new Vector2(230, 34), SliderDirection.LeftToRight, 0, 1, 0.3f);
        g.Locked.Interactable = false;
        g.Loading = MakeSlider(mid, "Loading", new Vector2(20, 110), new Vector2(230, 18), SliderDirection.LeftToRight, 0, 100, 72f);
        g.Loading.ShowHandle = false;
        // The percentage is fixed text and not bound to the slider: change it together with the 72
        // given to the loading bar above.
        Label(mid, "LoadingText", "Carregando… 72%", new Vector2(20, 80), new Vector2(230, 24), 16f);
        g.Vertical = MakeSlider(mid, "Throttle", new Vector2(275, 30), new Vector2(44, 200), SliderDirection.BottomToTop, 0, 1, 0.4f);
        // The range crosses zero, so -0.5 puts the lever a quarter of the way up, not below its
        // lower end.
        g.Gear = MakeSlider(mid, "Gear", new Vector2(335, 30), new Vector2(44, 200), SliderDirection.BottomToTop, -1, 1, -0.5f);
        g.Gear.FillColor = new Color(0.35f, 0.8f, 1f);

        // Right panel: drop-downs and text fields.
        var right = Panel(canvas, "Fields", new Vector2(850, 330), new Vector2(400, 300), new Color(0.07f, 0.09f, 0.12f, 0.86f)).GameObject;
        Label(right, "Caption", "Partida", new Vector2(20, 250), new Vector2(360, 36), 24f, bold: true);
        g.Name = Place(right, "Name", Vector2.Zero, new Vector2(20, 195), new Vector2(360, 44), Vector2.Zero).AddComponent<InputField>();
        g.Name.Placeholder = "Nome do jogador";
        g.Name.Text = "Navegação";
        // Name has both text and a placeholder while Company has only a placeholder, so the two
        // fields cover the filled and the empty case.
        g.Company = Place(right, "Company", Vector2.Zero, new Vector2(20, 140), new Vector2(360, 44), Vector2.Zero).AddComponent<InputField>();
        g.Company.Placeholder = "Nome da empresa";
        g.Language = Place(right, "Language", Vector2.Zero, new Vector2(20, 85), new Vector2(360, 44), Vector2.Zero).AddComponent<Dropdown>();
        g.Language.Options.AddRange(new[] { "Português", "English" });
        g.Route = Place(right, "Route", Vector2.Zero, new Vector2(20, 30), new Vector2(360, 44), Vector2.Zero).AddComponent<Dropdown>();
        g.Route.Options.AddRange(new[]
        {
            "Manaus → Santarém", "Santarém → Belém", "Itacoatiara → Manaus", "Belém → Macapá", "Porto Velho → Manaus",
            "Macapá → Belém", "Manaus → Itacoatiara", "Santarém → Manaus", "Belém → Santarém", "Manaus → Porto Velho",
        });
        // The index must refer to an option already added, so this follows AddRange; 2 is
        // "Itacoatiara → Manaus". Setting it this way does not run the change handlers.
        g.Route.SetValueWithoutNotify(2);

        // Bottom row: text alignment and wrapping, a masked list, a rotated wheel and marker.
        var text = Panel(canvas, "Texts", new Vector2(30, 30), new Vector2(560, 280), new Color(0.96f, 0.95f, 0.92f, 0.95f)).GameObject;
        const string para = "Você completou a viagem com sucesso! Agora pegue seus prêmios: moedas, gemas e experiência.";
        g.Paragraph = Label(text, "Wrapped", para, new Vector2(20, 150), new Vector2(250, 110), 18f, TextAnchor.UpperLeft);
        g.Paragraph.Color = new Color(0.1f, 0.12f, 0.15f);
        var centre = Label(text, "Centred", "Centro\nMiddleCenter", new Vector2(290, 150), new Vector2(250, 110), 18f, TextAnchor.MiddleCenter, bold: true);
        centre.Color = new Color(0.75f, 0.1f, 0.1f);
        var lower = Label(text, "Lower", "Inferior direita", new Vector2(290, 20), new Vector2(250, 110), 16f, TextAnchor.LowerRight);
        lower.Color = new Color(0.1f, 0.2f, 0.6f);
        var shrink = Label(text, "Shrunk", "Um texto longo que encolhe para caber", new Vector2(20, 90), new Vector2(250, 40), 28f, TextAnchor.MiddleLeft);
        shrink.ShrinkToFit = true;
        // Without wrapping the text has to stay on a single line, so only a smaller font size can
        // make it fit the 250 units of width.
        shrink.Wrap = false;
        shrink.Color = new Color(0.1f, 0.12f, 0.15f);
        var small = Label(text, "Small", "Texto de 12 unidades: ação, órgão, útil, pêssego.", new Vector2(20, 20), new Vector2(260, 60), 12f, TextAnchor.UpperLeft);
        small.Color = new Color(0.1f, 0.12f, 0.15f);
        // This rectangle overlaps the one of "Lower", and the low alpha lets the text created
        // before it show through.
        var big = Label(text, "Big", "64", new Vector2(400, 60), new Vector2(140, 80), 64f, TextAnchor.MiddleRight, bold: true);
        big.Color = new Color(0.1f, 0.12f, 0.15f, 0.25f);

        var listPanel = Panel(canvas, "List", new Vector2(610, 30), new Vector2(300, 280), new Color(0.07f, 0.09f, 0.12f, 0.86f)).GameObject;
        var mask = Place(listPanel, "Mask", Vector2.Zero, new Vector2(12, 12), new Vector2(276, 256), Vector2.Zero);
        mask.AddComponent<RectMask>();
        for (int i = 0; i < 6; i++)
        {
            // Rows repeat every 58 units, 50 high with a gap of 8, and are shifted up by 30 so
            // that the mask cuts them. In the 256 high mask, row 0 spans 228 to 278 and loses its
            // top 22 units, row 4 spans -4 to 46 and loses 4 at the bottom, and row 5 ends at -12,
            // wholly hidden.
            var row = Panel(mask, "Row" + i, new Vector2(0, 256 - 58 * (i + 1) + 30), new Vector2(276, 50), new Color(0.2f, 0.25f, 0.33f, 1f), 10f);
            row.DropShadow = false;
            Label(row.GameObject, "Text", $"Lancha {i + 1} — R$ {(i + 1) * 15000}", new Vector2(14, 0), new Vector2(250, 50), 18f);
        }

        var wheelObj = Place(canvas, "Wheel", Vector2.Zero, new Vector2(1120, 170), new Vector2(200, 200), new Vector2(0.5f, 0.5f));
        g.Wheel = wheelObj.AddComponent<Image>();
        g.Wheel.Texture = WheelPicture();
        g.Wheel.PreserveAspect = true;
        // The centre pivot makes the wheel turn in place. Its spokes repeat every 120 degrees, so
        // a turn by 35 is visible.
        wheelObj.Transform.LocalEulerAngles = new Vector3(0, 0, -35f);
        var markerObj = Place(canvas, "Marker", Vector2.Zero, new Vector2(1214, 60), new Vector2(48, 48), new Vector2(0.5f, 0.5f));
        g.Marker = markerObj.AddComponent<Image>();
        g.Marker.Texture = MarkerPicture();
        markerObj.Transform.LocalEulerAngles = new Vector3(0, 0, 90f);
        return g;
    }
}
