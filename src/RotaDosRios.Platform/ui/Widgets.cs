using System.Numerics;
using System.Text;

namespace RotaDosRios.Platform;

/// <summary>
/// Root of a UI tree. Its rectangle covers the window; canvas units are scaled so that the reference
/// resolution (1280x720) fits the window.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1280f, 720f);
    /// <summary>
    /// The least room in canvas units the layout needs: a larger UI scale stops growing where the canvas would
    /// get smaller than this, so nothing is pushed off the window or onto its neighbour. Null: the reference size.
    /// </summary>
    public Vector2? MinimumSize;
    /// <summary>Canvases draw in increasing order; higher ones receive the pointer first.</summary>
    public int SortOrder;

    /// <summary>Screen pixels per canvas unit: the reference size fitted to the window, times the UI scale.</summary>
    public float ScaleFactor => Scaled(out _);

    /// <summary>The share of the UI scale this canvas takes on this window (less than asked where its layout would not fit).</summary>
    public float AppliedUiScale
    {
        get
        {
            float scaled = Scaled(out float fit);
            return fit > 0f ? scaled / fit : 1f;
        }
    }

    float Scaled(out float fit)
    {
        var s = Scene?.Engine?.Screen;
        float w = s?.Width ?? 1280, h = s?.Height ?? 720;
        // A reference size that is not a real size falls back to 1280x720 rather than losing the whole canvas.
        var r = Real(ReferenceResolution);
        fit = MathF.Min(w / r.X, h / r.Y);
        float scaled = fit * (s?.UiScale ?? 1f);
        var m = MinimumSize is { } min ? Real(min) : r;
        float most = MathF.Min(w / m.X, h / m.Y);
        // Growing stops where the layout would no longer fit; shrinking always takes.
        if (scaled > fit) scaled = MathF.Max(fit, MathF.Min(scaled, most));
        return MathF.Max(1e-4f, scaled);
    }

    static Vector2 Real(Vector2 r) =>
        r.X >= 1f && r.Y >= 1f && float.IsFinite(r.X) && float.IsFinite(r.Y) ? r : new Vector2(1280f, 720f);

    /// <summary>The window in canvas units.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var s = Scene?.Engine?.Screen;
            float w = s?.Width ?? 1280, h = s?.Height ?? 720;
            return new Vector2(w, h) / ScaleFactor;
        }
    }
}

/// <summary>A drawn UI element; receives the pointer when <see cref="RaycastTarget"/> is set.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;
    public RectTransform? RectTransform => Transform as RectTransform;
}

public enum ImageShape { Rectangle, Ellipse }

/// <summary>A filled rectangle (rounded or not) or a picture, tinted by <see cref="Graphic.Color"/>.</summary>
public sealed class Image : Graphic
{
    public Texture? Texture;
    public ImageShape Shape = ImageShape.Rectangle;
    /// <summary>Corner radius in canvas units (rectangles).</summary>
    public float CornerRadius;
    public Color BorderColor = Color.Clear;
    /// <summary>Border width in canvas units; 0 for none.</summary>
    public float BorderWidth;
    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool PreserveAspect;
    /// <summary>Draws a soft shadow under the element.</summary>
    public bool DropShadow;
}

/// <summary>A line or block of text in the bundled font (Portuguese accents included).</summary>
public sealed class Text : Graphic
{
    [NotCopied] internal TextLayoutCache? LayoutCache;

    public string Value = "";
    /// <summary>Height of the font in canvas units.</summary>
    public float FontSize = 22f;
    public TextAnchor Alignment = TextAnchor.MiddleLeft;
    public bool Bold;
    /// <summary>Wraps at the rectangle's width.</summary>
    public bool Wrap = true;
    /// <summary>Shrinks the font (down to half) to fit the rectangle.</summary>
    public bool ShrinkToFit;
    /// <summary>Draws a dark outline around the glyphs (text over the 3D view).</summary>
    public bool Outline;

    public Text() => RaycastTarget = false;
}

public class PointerEventData
{
    /// <summary>Pointer position in screen pixels from the bottom-left.</summary>
    public Vector2 Position;
    /// <summary>Movement since the last event in pixels.</summary>
    public Vector2 Delta;
    public int Button;
    /// <summary>The object that received the pointer-down.</summary>
    public SceneObject? PointerPress;
    /// <summary>Where the press started.</summary>
    public Vector2 PressPosition;
    /// <summary>Wheel movement of a scroll event (positive away from the player).</summary>
    public float Scroll;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>Receives the mouse wheel while the pointer is over the object or its children.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// A list of calls to make when something happens. Calls bound to a component (<see cref="Add{T}"/>) follow the
/// component into copies made by Instantiate, so buttons of a template call the copy's methods.
/// </summary>
public sealed class UIEvent : ICopyable
{
    readonly List<(Component? target, Action<Component> call)> _bound = new();
    readonly List<Action> _plain = new();

    /// <summary>Binds a call on a component; the lambda must reach the component only through its argument.</summary>
    public void Add<T>(T target, Action<T> call) where T : Component => _bound.Add((target, c => call((T)c)));
    public void Add(Action call) => _plain.Add(call);
    public void Clear() { _bound.Clear(); _plain.Clear(); }
    public int Count => _bound.Count + _plain.Count;

    public void Invoke()
    {
        foreach (var (t, c) in _bound.ToArray()) if (t != null && !t.IsDestroyed) c(t);
        foreach (var c in _plain.ToArray()) c();
    }

    public object CopyWith(Func<object?, object?> remap)
    {
        var copy = new UIEvent();
        foreach (var (t, c) in _bound) copy._bound.Add(((Component?)remap(t), c));
        foreach (var c in _plain) copy._plain.Add((Action)remap(c)!);
        return copy;
    }
}

/// <summary>A list of calls taking a value (slider value, drop-down position, typed text).</summary>
public sealed class UIEvent<TArg> : ICopyable
{
    readonly List<(Component? target, Action<Component, TArg> call)> _bound = new();
    readonly List<Action<TArg>> _plain = new();

    public void Add<T>(T target, Action<T, TArg> call) where T : Component => _bound.Add((target, (c, a) => call((T)c, a)));
    public void Add(Action<TArg> call) => _plain.Add(call);
    public void Clear() { _bound.Clear(); _plain.Clear(); }
    public int Count => _bound.Count + _plain.Count;

    public void Invoke(TArg arg)
    {
        foreach (var (t, c) in _bound.ToArray()) if (t != null && !t.IsDestroyed) c(t, arg);
        foreach (var c in _plain.ToArray()) c(arg);
    }

    public object CopyWith(Func<object?, object?> remap)
    {
        var copy = new UIEvent<TArg>();
        foreach (var (t, c) in _bound) copy._bound.Add(((Component?)remap(t), c));
        foreach (var c in _plain) copy._plain.Add((Action<TArg>)remap(c)!);
        return copy;
    }
}

/// <summary>A widget the player can operate; greyed out and deaf while not interactable.</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    /// <summary>The keyboard and pad focus can land on it (false for controls that have actions of their own, such as a trip's display).</summary>
    public bool Navigable = true;
    /// <summary>The graphic tinted to show hover, press and disabled states (the Image on the widget's own object when null).</summary>
    public Graphic? TargetGraphic;

    // Eased 0..1 levels of the hover and press looks, so states fade instead of blinking.
    [NotCopied] internal float HoverLevel, PressLevel;
}

/// <summary>A push button: a click (down and up over it) runs <see cref="OnClick"/>.</summary>
public sealed class Button : Selectable, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public UIEvent OnClick = new();
    [NotCopied] internal bool Pressed;

    public void OnPointerDown(PointerEventData e) { if (Interactable) Pressed = true; }
    public void OnPointerUp(PointerEventData e) => Pressed = false;
    public void OnPointerClick(PointerEventData e) { if (Interactable) OnClick.Invoke(); }
    /// <summary>Runs the click as a player would.</summary>
    public void Click() { if (Interactable && IsActiveAndEnabled) OnClick.Invoke(); }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value in [MinValue, MaxValue] set by dragging a handle along the rectangle.</summary>
public sealed partial class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    public Color TrackColor = new(0.1f, 0.12f, 0.15f, 0.85f);
    public Color FillColor = new(0.95f, 0.75f, 0.2f, 1f);
    public Color HandleColor = Color.White;
    /// <summary>False draws a plain bar filled to the value (a loading or progress bar).</summary>
    public bool ShowHandle = true;
    public UIEvent<float> OnValueChanged = new();

    float _value;

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Sets the value without running the change calls.</summary>
    public void SetValueWithoutNotify(float v) => SetValue(v, notify: false);

    void SetValue(float v, bool notify)
    {
        float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
        v = MathUtil.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    /// <summary>Position of the value between the ends, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + MathUtil.Clamp01(value) * (MaxValue - MinValue);
    }

    public void OnPointerDown(PointerEventData e) { if (Interactable) SetFromScreen(e.Position); }
    public void OnDrag(PointerEventData e) { if (Interactable) SetFromScreen(e.Position); }

    void SetFromScreen(Vector2 screen)
    {
        var rt = Transform as RectTransform;
        if (rt == null || !Matrix3x2.Invert(rt.LocalToScreen, out var inv)) return;
        var p = Vector2.Transform(screen, inv);
        // The handle's centre follows the pointer, so the value runs along the drawn track.
        var track = Track(rt.LocalRect);
        var along = track.End - track.Start;
        float len2 = along.LengthSquared();
        if (len2 < 1e-8f) return;
        NormalizedValue = Vector2.Dot(p - track.Start, along) / len2;
    }
}

/// <summary>A choice among option texts; <see cref="Value"/> is the chosen position.</summary>
public sealed partial class Dropdown : Selectable, IPointerClickHandler
{
    public List<string> Options = new();
    public UIEvent<int> OnValueChanged = new();
    public float FontSize = 20f;
    public Color BackgroundColor = new(0.1f, 0.12f, 0.15f, 0.92f);
    public Color TextColor = Color.White;

    int _value;
    [NotCopied] bool _expanded;
    /// <summary>How far the open list is scrolled, in screen pixels from its first option.</summary>
    [NotCopied] internal float ScrollOffset;
    [NotCopied] internal bool ScrollToValue;
    /// <summary>The option the focus is on while the list is walked with keys or a pad; −1 for none.</summary>
    [NotCopied] internal int Highlight = -1;

    internal bool Expanded
    {
        get => _expanded;
        set
        {
            if (value && !_expanded) ScrollToValue = true;
            if (!value) Highlight = -1;
            _expanded = value;
        }
    }

    public int Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => SetValue(v, notify: false);

    void SetValue(int v, bool notify)
    {
        if (Options.Count > 0) v = Math.Clamp(v, 0, Options.Count - 1);
        if (v == _value) return;
        _value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    public string CaptionText => _value >= 0 && _value < Options.Count ? Options[_value] : "";
    public bool IsExpanded => Expanded;

    public void OnPointerClick(PointerEventData e) { if (Interactable) Expanded = !Expanded; }

    /// <summary>Chooses an option as a player would (closes the list).</summary>
    public void Choose(int index)
    {
        Expanded = false;
        if (Interactable) Value = index;
    }
}

/// <summary>A one-line text field: typed Unicode characters, backspace and a caret.</summary>
public sealed partial class InputField : Selectable, IPointerClickHandler
{
    public string Placeholder = "";
    /// <summary>Most characters accepted; 0 for no limit.</summary>
    public int CharacterLimit;
    public float FontSize = 22f;
    public Color TextColor = Color.White;
    public Color PlaceholderColor = new(1f, 1f, 1f, 0.45f);
    public Color BackgroundColor = new(0.08f, 0.1f, 0.12f, 0.9f);
    public UIEvent<string> OnValueChanged = new();
    public UIEvent<string> OnEndEdit = new();

    string _text = "";
    [NotCopied] internal bool Focused;
    /// <summary>Unscaled time of the last edit or focus: the caret stays lit right after it.</summary>
    [NotCopied] internal double LastEditTime;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (CharacterLimit > 0 && value.Length > CharacterLimit)
            {
                int cut = CharacterLimit;
                if (char.IsHighSurrogate(value[cut - 1])) cut--;   // never keep half a character
                value = value[..cut];
            }
            if (value == _text) return;
            _text = value;
            OnValueChanged.Invoke(value);
        }
    }

    public bool IsFocused => Focused;
    public void Focus()
    {
        if (!Interactable) return;
        if (!Focused) MarkEdited();
        Focused = true;
    }

    void MarkEdited() => LastEditTime = Engine?.Time.UnscaledTime ?? 0;
    public void Blur() { if (Focused) { Focused = false; OnEndEdit.Invoke(_text); } }

    public void OnPointerClick(PointerEventData e) => Focus();

    /// <summary>Applies a frame's typing: characters, then backspaces.</summary>
    internal void ApplyTyping(string typed, int backspaces)
    {
        var t = _text;
        foreach (var rune in (typed ?? "").EnumerateRunes())
        {
            if (Rune.IsControl(rune)) continue;
            if (CharacterLimit > 0 && t.Length + rune.Utf16SequenceLength > CharacterLimit) break;
            t += rune.ToString();
        }
        for (int i = 0; i < backspaces && t.Length > 0; i++)
        {
            // Remove a whole surrogate pair at once.
            int cut = t.Length >= 2 && char.IsLowSurrogate(t[^1]) && char.IsHighSurrogate(t[^2]) ? 2 : 1;
            t = t[..^cut];
        }
        if (typed?.Length > 0 || backspaces > 0) MarkEdited();
        Text = t;
    }
}
