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

/// <summary>Cached line breaking of a text widget, redone when the text, size or width changes.</summary>
sealed class TextLayoutCache
{
    public string Value;
    public float Size, Width, Height;
    public bool Bold, Wrap, Shrink;
    public TextBlock Block;
}
