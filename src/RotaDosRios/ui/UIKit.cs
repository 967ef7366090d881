using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The look shared by every screen: the colours, and small builders for panels, labels, buttons, fields and the
/// trip display's cards, so every screen has the same paddings, corners and contrast. Widgets in the festival
/// team's colour are built and tinted here too (<see cref="ApplyTheme"/>), so their look changes in one place.
/// </summary>
public static class UIKit
{
    // ------------------------------------------------------------------ colours of the menus

    public static readonly Color Painel = new(0.05f, 0.07f, 0.09f, 0.82f);
    public static readonly Color Cartão = new(0.08f, 0.10f, 0.13f, 0.96f);
    public static readonly Color Campo = new(0.13f, 0.16f, 0.20f, 1f);
    public static readonly Color Texto = new(0.95f, 0.96f, 0.97f, 1f);
    public static readonly Color TextoSuave = new(0.72f, 0.77f, 0.82f, 1f);
    public static readonly Color Dourado = new(0.98f, 0.78f, 0.25f, 1f);
    public static readonly Color Verde = new(0.16f, 0.62f, 0.38f, 1f);
    public static readonly Color Neutro = new(0.22f, 0.26f, 0.31f, 1f);
    public static readonly Color Véu = new(0f, 0f, 0f, 0.55f);

    // ------------------------------------------------------------------ colours of the trip display, over the moving view

    /// <summary>The translucent card of the trip display's bars.</summary>
    public static readonly Color Vidro = new(0.04f, 0.07f, 0.11f, 0.72f);
    /// <summary>The solid card of the trip display's panels.</summary>
    public static readonly Color CartãoSólido = new(0.06f, 0.09f, 0.13f, 0.96f);
    public static readonly Color Legenda = new(0.72f, 0.8f, 0.87f, 1f);
    /// <summary>The shade behind a trip panel.</summary>
    public static readonly Color Escurecer = new(0f, 0.02f, 0.05f, 0.5f);
    public static readonly Color BotãoNeutro = new(0.17f, 0.22f, 0.29f, 1f);
    public static readonly Color Contorno = new(1f, 1f, 1f, 0.22f);

    // ------------------------------------------------------------------ the theme

    /// <summary>What a themed widget shows until its screen tints it with the team's colour.</summary>
    public static readonly Color SemTema = Color.Red;

    /// <summary>Tints the themed widgets of a screen with the festival team's colour (<c>Sistema.Tema</c>).</summary>
    public static void ApplyTheme(IEnumerable<Image> themed, Color tema)
    {
        foreach (var img in themed)
            if (img != null) img.Color = tema;
    }

    // ------------------------------------------------------------------ building blocks

    /// <summary>
    /// Hands back a widget after checking that it is the child at the place its component looks for it (a named
    /// place of the component's): a builder out of step with its component fails at once, not in play.
    /// </summary>
    public static T At<T>(int place, T widget) where T : Component
    {
        At(place, widget.GameObject);
        return widget;
    }

    public static SceneObject At(int place, SceneObject child)
    {
        var parent = child.Transform.Parent;
        if (parent == null || place >= parent.ChildCount || parent.GetChild(place) != child.Transform)
            throw new InvalidOperationException($"\"{child.Name}\" is not child {place} of \"{parent?.GameObject.Name}\": the builder is out of step with its component");
        return child;
    }

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateUIObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public static RectTransform Rect(SceneObject o) => (RectTransform)o.Transform;

    /// <summary>An empty layout rectangle (a group to show or hide together); stretched over its parent unless told not to.</summary>
    public static SceneObject Group(SceneObject parent, string name, bool stretch = true)
    {
        var o = parent.CreateUIChild(name);
        if (stretch) Rect(o).Stretch();
        return o;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float radius = 14f, bool shadow = true, Vector2? pivot = null)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Place(anchor, position, size, pivot);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.DropShadow = shadow;
        return img;
    }

    /// <summary>A panel in the team's colour (a header, a stripe), tinted with the rest of <paramref name="themed"/>.</summary>
    public static Image ThemedPanel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, List<Image> themed,
        float radius = 14f, bool shadow = true, Vector2? pivot = null)
    {
        var img = Panel(parent, name, anchor, position, size, SemTema, radius, shadow, pivot);
        themed.Add(img);
        return img;
    }

    /// <summary>A full-screen shade that also keeps the pointer from what lies behind it.</summary>
    public static Image Veil(SceneObject parent, string name) => Veil(parent, name, Véu);

    public static Image Veil(SceneObject parent, string name, Color color)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Stretch();
        var img = o.AddComponent<Image>();
        img.Color = color;
        return img;
    }

    /// <summary>A line or block of text; it shrinks to fit its box, and wraps unless told not to.</summary>
    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize = 22f, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false, Color? color = null,
        Vector2? pivot = null, bool outline = false, bool wrap = true)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Place(anchor, position, size, pivot);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Bold = bold;
        t.Color = color ?? Texto;
        t.Wrap = wrap;
        t.ShrinkToFit = true;
        t.Outline = outline;
        return t;
    }

    /// <summary>A picture that takes no pointer, kept square and unstretched.</summary>
    public static Image Icon(SceneObject parent, string name, Texture art, Vector2 anchor, Vector2 position, float side, Vector2 pivot)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Place(anchor, position, new Vector2(side, side), pivot);
        var img = o.AddComponent<Image>();
        img.Texture = art;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A rounded button with a centred caption; the caption is returned too, for translated labels.</summary>
    public static (Button button, Text caption, Image background) Button(SceneObject parent, string name, Vector2 anchor,
        Vector2 position, Vector2 size, string caption, Color color, float fontSize = 24f, Vector2? pivot = null)
    {
        var bg = Panel(parent, name, anchor, position, size, color, radius: MathF.Min(16f, size.Y / 2f), shadow: true, pivot: pivot);
        var b = bg.GameObject.AddComponent<Button>();
        b.TargetGraphic = bg;
        var t = Label(bg.GameObject, "Texto", new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(16f, 4f), caption,
            fontSize, TextAnchor.MiddleCenter, bold: true);
        return (b, t, bg);
    }

    /// <summary>A button in the team's colour, the screen's main action.</summary>
    public static (Button button, Text caption) ThemedButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, List<Image> themed, float fontSize = 24f, Vector2? pivot = null)
    {
        var (b, t, bg) = Button(parent, name, anchor, position, size, caption, SemTema, fontSize, pivot);
        themed.Add(bg);
        return (b, t);
    }

    /// <summary>
    /// A clear cover drawn over a widget that only shows a value (a name plate, a progress or loading bar): it takes
    /// the pointer, so the widget keeps its full colours yet cannot be edited or dragged.
    /// </summary>
    public static Image Shield(SceneObject covered)
    {
        var src = Rect(covered);
        var o = covered.Transform.Parent.GameObject.CreateUIChild(covered.Name + "Capa");
        var rt = Rect(o);
        rt.AnchorMin = src.AnchorMin;
        rt.AnchorMax = src.AnchorMax;
        rt.Pivot = src.Pivot;
        rt.AnchoredPosition = src.AnchoredPosition;
        rt.SizeDelta = src.SizeDelta;
        var img = o.AddComponent<Image>();
        img.Color = Color.Clear;
        return img;
    }

    /// <summary>A bar that only shows a value (loading, progress): no handle, gold fill, shielded from the pointer.</summary>
    public static Slider Bar(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Place(anchor, position, size, pivot);
        var s = o.AddComponent<Slider>();
        s.ShowHandle = false;
        s.FillColor = Dourado;
        Shield(o);
        return s;
    }

    public static InputField Field(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        int limit, Vector2? pivot = null)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Place(anchor, position, size, pivot);
        var f = o.AddComponent<InputField>();
        f.CharacterLimit = limit;
        f.BackgroundColor = Campo;
        f.FontSize = 22f;
        return f;
    }

    public static Dropdown Choice(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        IEnumerable<string> options, Vector2? pivot = null)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Place(anchor, position, size, pivot);
        var d = o.AddComponent<Dropdown>();
        d.Options.AddRange(options);
        d.BackgroundColor = Campo;
        d.FontSize = 20f;
        return d;
    }

    // ------------------------------------------------------------------ the trip display's widgets

    /// <summary>A translucent card of the display's top bar (hung by its top-left corner) with a theme stripe along its foot.</summary>
    public static SceneObject GlassCard(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, List<Image> themed)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Place(anchor, position, size, new Vector2(0, 1));
        var img = o.AddComponent<Image>();
        img.Color = Vidro;
        img.CornerRadius = 14;
        img.DropShadow = true;
        img.RaycastTarget = false;
        Stripe(o, "Faixa", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(size.X - 28, 4), new Vector2(0.5f, 0), themed);
        return o;
    }

    /// <summary>A plain stripe in the team's colour that takes no pointer.</summary>
    public static Image Stripe(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, List<Image> themed)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Place(anchor, position, size, pivot);
        var img = o.AddComponent<Image>();
        img.RaycastTarget = false;
        themed.Add(img);
        return img;
    }

    /// <summary>A round icon button: a ring in the team's colour around a dark disc, hung by its anchor.</summary>
    public static Button RoundButton(SceneObject parent, string name, Texture art, Vector2 anchor, Vector2 position, float side, List<Image> themed)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Place(anchor, position, new Vector2(side, side), anchor);
        var anel = o.AddComponent<Image>();
        anel.Shape = ImageShape.Ellipse;
        themed.Add(anel);
        var miolo = o.CreateUIChild("Miolo");
        Rect(miolo).Stretch(3, 3, 3, 3);
        var mioloImg = miolo.AddComponent<Image>();
        mioloImg.Shape = ImageShape.Ellipse;
        mioloImg.Color = CartãoSólido.WithAlpha(1f);
        mioloImg.RaycastTarget = false;
        var ícone = o.CreateUIChild("Ícone");
        float margem = side * 0.24f;
        Rect(ícone).Stretch(margem, margem, margem, margem);
        var img = ícone.AddComponent<Image>();
        img.Texture = art;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = anel;
        return b;
    }

    /// <summary>A vertical lever 58 × 210 hung by its lower-left corner: a slider whose whole rectangle takes the pointer.</summary>
    public static Slider Lever(SceneObject parent, string name, Vector2 position, float min, float max, bool whole, Color fill)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Place(Vector2.Zero, position, new Vector2(58, 210), Vector2.Zero);
        // A clear image takes the pointer over the whole lever.
        o.AddComponent<Image>().Color = Color.Clear;
        var s = o.AddComponent<Slider>();
        s.MinValue = min;
        s.MaxValue = max;
        s.WholeNumbers = whole;
        s.Direction = SliderDirection.BottomToTop;
        s.TrackColor = Vidro;
        s.FillColor = fill;
        s.HandleColor = Color.White;
        s.SetValueWithoutNotify(0f);
        return s;
    }

    /// <summary>A square pad 104 × 104 with an arrow, for a press-and-hold control; returns the pad and its highlight, clear until lit.</summary>
    public static (SceneObject pad, Image highlight) Pad(SceneObject parent, string name, Texture art, Vector2 anchor, Vector2 position)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Place(anchor, position, new Vector2(104, 104), anchor);
        var fundo = o.AddComponent<Image>();
        fundo.Color = Vidro;
        fundo.CornerRadius = 24;
        fundo.BorderColor = Contorno;
        fundo.BorderWidth = 2;
        var seta = o.CreateUIChild("Seta");
        Rect(seta).Stretch(24, 24, 24, 24);
        var img = seta.AddComponent<Image>();
        img.Texture = art;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        var realce = o.CreateUIChild("Realce");
        Rect(realce).Stretch();
        var r = realce.AddComponent<Image>();
        r.Color = new Color(1f, 1f, 1f, 0f);
        r.CornerRadius = 24;
        r.RaycastTarget = false;
        return (o, r);
    }

    /// <summary>The centred card of a trip panel, with a header in the team's colour and its title.</summary>
    public static SceneObject HeaderCard(SceneObject screen, string name, Vector2 size, List<Image> themed, out Text title)
    {
        var o = screen.CreateUIChild(name);
        Rect(o).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var img = o.AddComponent<Image>();
        img.Color = CartãoSólido;
        img.CornerRadius = 20;
        img.DropShadow = true;
        img.BorderColor = Contorno;
        img.BorderWidth = 1.5f;
        var cabeça = o.CreateUIChild("Cabeçalho");
        Rect(cabeça).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(size.X, 64), new Vector2(0.5f, 1));
        var cab = cabeça.AddComponent<Image>();
        cab.CornerRadius = 20;
        cab.RaycastTarget = false;
        themed.Add(cab);
        // Squares the header's lower corners off against the card.
        Stripe(cabeça, "Base", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(size.X, 22), new Vector2(0.5f, 0), themed);
        title = Label(cabeça, "Título", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X - 40, 40), "", 26, TextAnchor.MiddleCenter,
            bold: true, color: Color.White, pivot: new Vector2(0.5f, 0.5f), wrap: false);
        return o;
    }

    /// <summary>A wide flat button 330 × 56 of a trip panel; the main one is in the team's colour.</summary>
    public static Button PanelButton(SceneObject screen, string caption, Vector2 position, bool main, List<Image> themed)
    {
        var o = screen.CreateUIChild(caption);
        Rect(o).Place(new Vector2(0.5f, 0.5f), position, new Vector2(330, 56));
        var img = FlatButtonFace(o);
        if (main) themed.Add(img);
        Label(o, "Texto", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(250, 44), caption, 22, TextAnchor.MiddleCenter, bold: true,
            color: Color.White, pivot: new Vector2(0.5f, 0.5f), wrap: false);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    /// <summary>A flat button 220 × 52 with an icon before its caption; the main one is in the team's colour.</summary>
    public static Button IconButton(SceneObject parent, string caption, Texture art, Vector2 position, bool main, List<Image> themed)
    {
        var o = parent.CreateUIChild(caption);
        Rect(o).Place(new Vector2(0.5f, 0.5f), position, new Vector2(220, 52));
        var img = FlatButtonFace(o);
        if (main) themed.Add(img);
        Icon(o, "Ícone", art, new Vector2(0, 0.5f), new Vector2(14, 0), 28, new Vector2(0, 0.5f));
        Label(o, "Texto", new Vector2(0, 0.5f), new Vector2(52, 0), new Vector2(158, 40), caption, 20, bold: true, color: Color.White,
            pivot: new Vector2(0, 0.5f), wrap: false);
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        return b;
    }

    static Image FlatButtonFace(SceneObject o)
    {
        var img = o.AddComponent<Image>();
        img.CornerRadius = 14;
        img.Color = BotãoNeutro;
        img.BorderColor = Contorno;
        img.BorderWidth = 1.5f;
        return img;
    }
}
