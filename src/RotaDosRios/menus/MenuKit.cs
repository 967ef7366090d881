using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// The look shared by the menu screens: colours and small builders for panels, labels, buttons and fields,
/// so every screen has the same paddings, corners and contrast.
/// </summary>
public static class MenuKit
{
    public static readonly Color Painel = new(0.05f, 0.07f, 0.09f, 0.82f);
    public static readonly Color Cartão = new(0.08f, 0.10f, 0.13f, 0.96f);
    public static readonly Color Campo = new(0.13f, 0.16f, 0.20f, 1f);
    public static readonly Color Texto = new(0.95f, 0.96f, 0.97f, 1f);
    public static readonly Color TextoSuave = new(0.72f, 0.77f, 0.82f, 1f);
    public static readonly Color Dourado = new(0.98f, 0.78f, 0.25f, 1f);
    public static readonly Color Verde = new(0.16f, 0.62f, 0.38f, 1f);
    public static readonly Color Neutro = new(0.22f, 0.26f, 0.31f, 1f);
    public static readonly Color Véu = new(0f, 0f, 0f, 0.55f);

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateUIObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    public static RectTransform Rect(SceneObject o) => (RectTransform)o.Transform;

    /// <summary>An empty layout rectangle (a group to show or hide together).</summary>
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

    /// <summary>A full-screen shade that also keeps the pointer from what lies behind it.</summary>
    public static Image Veil(SceneObject parent, string name)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Stretch();
        var img = o.AddComponent<Image>();
        img.Color = Véu;
        return img;
    }

    public static Text Label(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize = 22f, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false, Color? color = null,
        Vector2? pivot = null, bool outline = false)
    {
        var o = parent.CreateUIChild(name);
        Rect(o).Place(anchor, position, size, pivot);
        var t = o.AddComponent<Text>();
        t.Value = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Bold = bold;
        t.Color = color ?? Texto;
        t.ShrinkToFit = true;
        t.Outline = outline;
        return t;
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
}
