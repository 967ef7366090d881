using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// Keys on the screen for a text field worked with a gamepad: the focus walks them with the d-pad and the submit
/// action types the one it is on; X deletes, Y types a space, Start or the ✓ key closes, and so does the cancel
/// action. It opens over the half of the screen the field is not in, and goes when the field stops taking typing.
/// </summary>
public sealed class OnScreenKeyboard : Component
{
    static readonly string[] s_rows =
    {
        "1234567890",
        "qwertyuiop",
        "asdfghjklç",
        "zxcvbnm-.'",
        "áàâãéêíóôõú",
    };

    /// <summary>The field the keys type into.</summary>
    public InputField? Field;
    [NotCopied] bool _upper;
    [NotCopied] readonly List<(Text label, string key)> _letters = new();
    [NotCopied] long _openedFrame;

    /// <summary>The keyboard open in a scene, or null.</summary>
    public static OnScreenKeyboard? Find(Scene scene)
    {
        foreach (var k in scene.All<OnScreenKeyboard>())
            if (k.IsActiveAndEnabled && !k.GameObject.IsPendingDestroy) return k;
        return null;
    }

    /// <summary>Opens the keys for a field (the one open already moves to it).</summary>
    public static OnScreenKeyboard Open(Scene scene, InputField field)
    {
        var open = Find(scene);
        if (open != null)
        {
            open.Field = field;
            return open;
        }
        var root = scene.CreateUIObject("OnScreenKeyboard");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 10000;
        var k = root.AddComponent<OnScreenKeyboard>();
        k.Field = field;
        k._openedFrame = scene.Engine.Time.FrameCount;
        k.Build(root, field);
        // The focus moves onto the keys, on the middle row's first.
        if (root.GetComponentInChildren<FocusScope>()?.First is { } first) UIFocus.Set(scene, first, UIFocus.IsVisible(scene));
        return k;
    }

    const float Key = 52f, Gap = 6f;

    void Build(SceneObject root, InputField field)
    {
        int columns = s_rows.Max(r => r.Length);
        float width = columns * (Key + Gap) + Gap * 3f, height = (s_rows.Length + 1) * (Key + Gap) + Gap * 3f;
        // Over the half of the screen that leaves the field in view.
        var fb = ((RectTransform)field.Transform).ScreenBounds;
        bool below = fb.Y + fb.W * 0.5f > Screen.Height * 0.5f;
        var panel = root.CreateUIChild("Panel");
        var prt = (RectTransform)panel.Transform;
        var anchor = new Vector2(0.5f, below ? 0f : 1f);
        prt.Place(anchor, new Vector2(0f, below ? 12f : -12f), new Vector2(width, height), anchor);
        var bg = panel.AddComponent<Image>();
        bg.Color = new Color(0.06f, 0.08f, 0.11f, 0.96f);
        bg.CornerRadius = 14f;
        bg.DropShadow = true;
        bg.BorderColor = new Color(1f, 1f, 1f, 0.18f);
        bg.BorderWidth = 1f;
        var scope = panel.AddComponent<FocusScope>();

        float top = -Gap * 1.5f;
        for (int r = 0; r < s_rows.Length; r++)
        {
            string row = s_rows[r];
            float x0 = (width - row.Length * (Key + Gap) + Gap) * 0.5f;
            for (int i = 0; i < row.Length; i++)
            {
                string ch = row[i].ToString();
                var b = KeyButton(panel, "Key " + ch, new Vector2(x0 + i * (Key + Gap), top - r * (Key + Gap)), new Vector2(Key, Key), ch, out var label);
                b.OnClick.Add(this, kb => kb.Type(kb.Cased(ch)));
                _letters.Add((label, ch));
                if (r == 2 && i == 0) scope.First = b;
            }
        }
        float y = top - s_rows.Length * (Key + Gap);
        float x = Gap * 1.5f;
        var shift = KeyButton(panel, "Shift", new Vector2(x, y), new Vector2(Key * 1.5f, Key), "▲", out _);
        shift.OnClick.Add(this, static kb => kb.Shift());
        x += Key * 1.5f + Gap;
        float spaceWidth = width - x - (Key * 1.5f + Gap) * 2f - Gap * 1.5f;
        var space = KeyButton(panel, "Space", new Vector2(x, y), new Vector2(spaceWidth, Key), "", out _);
        space.OnClick.Add(this, static kb => kb.Type(" "));
        x += spaceWidth + Gap;
        var erase = KeyButton(panel, "Backspace", new Vector2(x, y), new Vector2(Key * 1.5f, Key), "←", out _);
        erase.OnClick.Add(this, static kb => kb.Erase());
        x += Key * 1.5f + Gap;
        var done = KeyButton(panel, "Done", new Vector2(x, y), new Vector2(Key * 1.5f, Key), "✓", out _);
        done.OnClick.Add(this, static kb => kb.Close());
    }

    static Button KeyButton(SceneObject panel, string name, Vector2 topLeft, Vector2 size, string caption, out Text label)
    {
        var o = panel.CreateUIChild(name);
        ((RectTransform)o.Transform).Place(new Vector2(0f, 1f), topLeft, size, new Vector2(0f, 1f));
        var img = o.AddComponent<Image>();
        img.Color = new Color(0.17f, 0.21f, 0.28f, 1f);
        img.CornerRadius = 8f;
        var b = o.AddComponent<Button>();
        b.TargetGraphic = img;
        var t = o.CreateUIChild("Label");
        ((RectTransform)t.Transform).Stretch(2f, 2f, 2f, 2f);
        label = t.AddComponent<Text>();
        label.Value = caption;
        label.FontSize = 26f;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Wrap = false;
        label.ShrinkToFit = true;
        return b;
    }

    string Cased(string ch) => _upper ? ch.ToUpperInvariant() : ch;

    void Type(string text)
    {
        if (Field == null) return;
        Field.ApplyTyping(text, 0);
    }

    void Erase() => Field?.ApplyTyping("", 1);

    void Shift()
    {
        _upper = !_upper;
        foreach (var (label, key) in _letters) label.Value = Cased(key);
    }

    /// <summary>Ends the typing: the field keeps its text and the focus.</summary>
    public void Close()
    {
        var field = Field;
        Field = null;
        if (field != null)
        {
            field.Blur();
            UIFocus.Set(Scene, field, visible: true);
        }
        Destroy(GameObject);
    }

    protected internal override void Update()
    {
        if (Field == null || !Field.IsActiveAndEnabled || !Field.IsFocused)
        {
            if (Field != null) UIFocus.Set(Scene, Field, visible: true);
            Field = null;
            Destroy(GameObject);
            return;
        }
        if (Time.FrameCount == _openedFrame) return;
        var input = Input;
        if (input.GetPadButtonDown(PadButton.X)) Erase();
        if (input.GetPadButtonDown(PadButton.Y)) Type(" ");
        if (input.GetPadButtonDown(PadButton.Start)) Close();
        else if (Actions.Navigation is { } nav && Actions.Pressed(nav.Cancel))
        {
            Actions.Consume(nav.Cancel);
            Close();
        }
    }
}
