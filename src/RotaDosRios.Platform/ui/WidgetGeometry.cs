using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>The line a slider's handle runs along, in the rectangle's own canvas units (origin at the pivot).</summary>
readonly record struct SliderTrack(Vector2 Start, Vector2 End, float Thickness, float Handle)
{
    public Vector2 At(float t) => Start + (End - Start) * t;
}

public sealed partial class Slider
{
    bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    /// <summary>
    /// Where value 0 and value 1 sit: the handle's centre stays inside the rectangle, so the track is inset by
    /// half a handle at each end. Drawing and dragging both use it.
    /// </summary>
    internal SliderTrack Track(Vector4 r)
    {
        float along = Horizontal ? r.Z : r.W, cross = Horizontal ? r.W : r.Z;
        along = MathF.Max(0f, along);
        cross = MathF.Max(0f, cross);
        float handle = ShowHandle ? MathF.Min(MathF.Min(cross * 0.9f, 34f), along * 0.5f) : 0f;
        float thickness = ShowHandle ? MathUtil.Clamp(cross * 0.3f, 4f, 10f) : cross;
        thickness = MathF.Min(thickness, cross);
        float inset = handle * 0.5f;
        Vector2 a, b;
        if (Horizontal)
        {
            float y = r.Y + r.W * 0.5f;
            a = new Vector2(r.X + inset, y);
            b = new Vector2(r.X + r.Z - inset, y);
        }
        else
        {
            float x = r.X + r.Z * 0.5f;
            a = new Vector2(x, r.Y + inset);
            b = new Vector2(x, r.Y + r.W - inset);
        }
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        return reversed ? new SliderTrack(b, a, thickness, handle) : new SliderTrack(a, b, thickness, handle);
    }

    /// <summary>Where the fill starts: at zero for a range across it (a gear lever), else at the minimum.</summary>
    internal float FillOrigin
    {
        get
        {
            float lo = MathF.Min(MinValue, MaxValue), hi = MathF.Max(MinValue, MaxValue);
            if (lo < 0f && hi > 0f && MaxValue != MinValue) return (0f - MinValue) / (MaxValue - MinValue);
            return 0f;
        }
    }
}

public sealed partial class Dropdown
{
    /// <summary>Height of one option of the open list in screen pixels.</summary>
    internal float ItemHeight
    {
        get
        {
            var b = ((RectTransform)Transform).ScreenBounds;
            float scale = ((RectTransform)Transform).Canvas?.ScaleFactor ?? 1f;
            return MathF.Max(MathF.Max(b.W, FontSize * scale * 1.6f), 8f);
        }
    }
}

/// <summary>Clips the drawing and the pointer of its children to its rectangle (scrolling lists).</summary>
public sealed class RectMask : Component { }

/// <summary>
/// A scrolling view: drags and the wheel over it move <see cref="Content"/> (a child rectangle larger than this
/// one) within its bounds. Put a <see cref="RectMask"/> on the same object to clip the content. A drag that
/// scrolls never clicks the button it started on. Its own rectangle takes the pointer.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler
{
    public RectTransform? Content;
    public bool Vertical = true;
    public bool Horizontal;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity = 40f;
    /// <summary>Called with the normalized position after each move.</summary>
    public UIEvent<Vector2> OnValueChanged = new();

    RectTransform? View => Transform as RectTransform;

    /// <summary>0 to 1 on each axis: x 0 at the left end, y 1 at the top (a list starts at the top).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null || View == null) return new Vector2(0f, 1f);
            var v = View.ScreenBounds; var c = Content.ScreenBounds;
            float rx = c.Z - v.Z, ry = c.W - v.W;
            float x = rx > 0.5f ? MathUtil.Clamp01((v.X - c.X) / rx) : 0f;
            float y = ry > 0.5f ? MathUtil.Clamp01(1f - ((c.Y + c.W) - (v.Y + v.W)) / ry) : 1f;
            return new Vector2(x, y);
        }
        set
        {
            if (Content == null || View == null) return;
            var v = View.ScreenBounds; var c = Content.ScreenBounds;
            float dx = Horizontal ? (v.X - (c.Z - v.Z) * MathUtil.Clamp01(value.X)) - c.X : 0f;
            float dy = Vertical ? (v.Y + v.W + (c.W - v.W) * (1f - MathUtil.Clamp01(value.Y))) - (c.Y + c.W) : 0f;
            MoveBy(new Vector2(dx, dy));
        }
    }

    public void OnDrag(PointerEventData e) => MoveBy(e.Delta);

    public void OnScroll(PointerEventData e)
    {
        float scale = View?.Canvas?.ScaleFactor ?? 1f;
        float step = -e.Scroll * ScrollSensitivity * scale;
        MoveBy(Vertical ? new Vector2(0f, step) : new Vector2(-step, 0f));
    }

    /// <summary>Scrolls just enough for a screen rectangle of the content to show whole (as far as the view allows).</summary>
    public void Reveal(Vector4 item)
    {
        if (Content == null || View == null) return;
        var v = View.ScreenBounds;
        float dx = 0f, dy = 0f;
        if (Vertical)
        {
            if (item.Y + item.W > v.Y + v.W) dy = (v.Y + v.W) - (item.Y + item.W);
            else if (item.Y < v.Y) dy = v.Y - item.Y;
        }
        if (Horizontal)
        {
            if (item.X < v.X) dx = v.X - item.X;
            else if (item.X + item.Z > v.X + v.Z) dx = (v.X + v.Z) - (item.X + item.Z);
        }
        if (dx != 0f || dy != 0f) MoveBy(new Vector2(dx, dy));
    }

    /// <summary>Moves the content by screen pixels, kept so that it always covers the view (or sits at its top-left).</summary>
    void MoveBy(Vector2 pixels)
    {
        if (Content == null || View == null || Content == View) return;
        var v = View.ScreenBounds; var c = Content.ScreenBounds;
        float dx = 0f, dy = 0f;
        if (Horizontal)
            dx = c.Z > v.Z ? MathUtil.Clamp(pixels.X, (v.X + v.Z) - (c.X + c.Z), v.X - c.X) : v.X - c.X;
        if (Vertical)
            dy = c.W > v.W ? MathUtil.Clamp(pixels.Y, (v.Y + v.W) - (c.Y + c.W), v.Y - c.Y) : (v.Y + v.W) - (c.Y + c.W);
        if (!float.IsFinite(dx) || !float.IsFinite(dy) || (MathF.Abs(dx) < 1e-3f && MathF.Abs(dy) < 1e-3f)) return;
        var p = Content.Position;
        Content.Position = new Vector3(p.X + dx, p.Y + dy, 0f);
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Keeps the content in range when it grows, shrinks or is moved by code.</summary>
    protected internal override void LateUpdate() => MoveBy(Vector2.Zero);
}

/// <summary>Cached line breaking of a text widget, redone when the text, size or width changes.</summary>
sealed class TextLayoutCache
{
    public string? Value;
    public float Size, Width, Height;
    public bool Bold, Wrap, Shrink;
    public TextBlock Block = null!;
}
