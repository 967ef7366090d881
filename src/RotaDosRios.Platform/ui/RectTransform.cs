using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// Layout rectangle of a UI object. Sizes and positions are in canvas units (1280x720 reference, scaled to the
/// window); world positions (<see cref="Transform.Position"/>, corners) are screen pixels from the bottom-left.
/// The local rotation turns the rectangle about its pivot (only the angle about z is used).
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);

    internal RectTransform(SceneObject owner) : base(owner) { }

    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    /// <summary>Point of the rectangle that the position refers to, as a fraction of its size.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    /// <summary>Pivot offset from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }
    /// <summary>Size beyond the anchors' span, in canvas units (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    /// <summary>Anchors the rectangle at one point of the parent, with a size and an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivot ?? anchor;
        _anchoredPosition = position;
        _sizeDelta = size;
        MarkDirty();
        return this;
    }

    /// <summary>Stretches over the parent with margins (left, bottom, right, top) in canvas units.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        MarkDirty();
        return this;
    }

    /// <summary>The canvas this rectangle belongs to (nearest ancestor with one), or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = this; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    RectTransform? ParentRect => Parent as RectTransform;

    /// <summary>Size of the rectangle in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (IsCanvasRoot(out var canvas)) return canvas.CanvasSize;
            var p = ParentRect;
            var parentSize = p?.Size ?? Vector2.Zero;
            return (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
        }
    }

    /// <summary>The rectangle relative to its own pivot, in canvas units: (x, y) lower-left, (z, w) size.</summary>
    public Vector4 LocalRect
    {
        get
        {
            var size = Size;
            var min = -_pivot * size;
            return new Vector4(min.X, min.Y, size.X, size.Y);
        }
    }

    bool IsCanvasRoot([NotNullWhen(true)] out Canvas? canvas)
    {
        canvas = GameObject.GetComponent<Canvas>();
        return canvas != null && ParentRect == null;
    }

    float LocalAngleRadians
    {
        get
        {
            var q = LocalRotation;
            return 2f * MathF.Atan2(q.Z, q.W);
        }
    }

    /// <summary>Maps a point in this rectangle's own space (origin at the pivot, canvas units) to screen pixels.</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            if (IsCanvasRoot(out var canvas))
            {
                // The canvas root covers the screen; its pivot sits at the lower-left corner's offset.
                var size = canvas.CanvasSize;
                return Matrix3x2.CreateTranslation(_pivot * size) * Matrix3x2.CreateScale(canvas.ScaleFactor);
            }
            var p = ParentRect;
            if (p == null) return Matrix3x2.CreateTranslation(_anchoredPosition);
            var local = Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y) * Matrix3x2.CreateRotation(LocalAngleRadians) *
                        Matrix3x2.CreateTranslation(PivotInParent(p));
            return local * p.LocalToScreen;
        }
    }

    Vector2 PivotInParent(RectTransform p)
    {
        var pr = p.LocalRect;
        var pmin = new Vector2(pr.X, pr.Y);
        var psize = new Vector2(pr.Z, pr.W);
        var anchorRef = pmin + (_anchorMin + (_anchorMax - _anchorMin) * _pivot) * psize;
        return anchorRef + _anchoredPosition;
    }

    /// <summary>The pivot in screen pixels (x, y from the bottom-left; z 0).</summary>
    public override Vector3 Position
    {
        get
        {
            var m = LocalToScreen;
            return new Vector3(m.Translation.X, m.Translation.Y, 0f);
        }
        set
        {
            var p = ParentRect;
            if (p == null) { _anchoredPosition = new Vector2(value.X, value.Y); MarkDirty(); return; }
            Matrix3x2.Invert(p.LocalToScreen, out var inv);
            var inParent = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            var pr = p.LocalRect;
            var anchorRef = new Vector2(pr.X, pr.Y) + (_anchorMin + (_anchorMax - _anchorMin) * _pivot) * new Vector2(pr.Z, pr.W);
            AnchoredPosition = inParent - anchorRef;
        }
    }

    /// <summary>For a layout rectangle the local position is the anchored position (z ignored).</summary>
    public override Vector3 LocalPosition
    {
        get => new(_anchoredPosition.X, _anchoredPosition.Y, 0f);
        set => AnchoredPosition = new Vector2(value.X, value.Y);
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        var r = LocalRect;
        var m = LocalToScreen;
        Vector2 P(float x, float y) => Vector2.Transform(new Vector2(x, y), m);
        var bl = P(r.X, r.Y); var tl = P(r.X, r.Y + r.W); var tr = P(r.X + r.Z, r.Y + r.W); var br = P(r.X + r.Z, r.Y);
        corners[0] = new Vector3(bl, 0); corners[1] = new Vector3(tl, 0); corners[2] = new Vector3(tr, 0); corners[3] = new Vector3(br, 0);
    }

    /// <summary>True when the screen point (pixels from the bottom-left) lies inside the turned rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inv)) return false;
        var p = Vector2.Transform(screen, inv);
        var r = LocalRect;
        return p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W;
    }

    /// <summary>Axis-aligned screen bounds in pixels: (x, y) lower-left, (z, w) size.</summary>
    public Vector4 ScreenBounds
    {
        get
        {
            var c = new Vector3[4];
            GetWorldCorners(c);
            float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Vector4(minX, minY, maxX - minX, maxY - minY);
        }
    }

    internal override void CopyPoseFrom(Transform other)
    {
        base.CopyPoseFrom(other);
        if (other is RectTransform r)
        {
            _anchorMin = r._anchorMin; _anchorMax = r._anchorMax; _pivot = r._pivot;
            _anchoredPosition = r._anchoredPosition; _sizeDelta = r._sizeDelta;
        }
    }
}
