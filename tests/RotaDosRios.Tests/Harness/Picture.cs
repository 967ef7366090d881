using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests;

/// <summary>
/// A saved screenshot read back for checks on what it shows. Pixels and rectangles are counted from the
/// bottom-left corner, as the game's screen positions are; a rectangle is (x, y, width, height).
/// </summary>
public sealed class Picture
{
    readonly byte[] _rgba;

    Picture(byte[] rgba, int width, int height) { _rgba = rgba; Width = width; Height = height; }

    public int Width { get; }
    public int Height { get; }

    public static Picture Read(string path)
    {
        var rgba = FramePresenter.ReadPicture(path, out int w, out int h);
        Assert.NotNull(rgba);
        return new Picture(rgba, w, h);
    }

    public (int r, int g, int b) this[int x, int y]
    {
        get
        {
            int i = ((Height - 1 - y) * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    /// <summary>The share (0 to 1) of a rectangle's pixels that pass the test.</summary>
    public double Share(Vector4 rect, Func<(int r, int g, int b), bool> test)
    {
        int n = 0, hits = 0;
        foreach (var c in Pixels(rect)) { n++; if (test(c)) hits++; }
        return n == 0 ? 0 : hits / (double)n;
    }

    /// <summary>How many of a rectangle's pixels pass the test.</summary>
    public int Count(Vector4 rect, Func<(int r, int g, int b), bool> test) => Pixels(rect).Count(test);

    /// <summary>The mean of a value over a rectangle's pixels.</summary>
    public double Mean(Vector4 rect, Func<(int r, int g, int b), double> value)
    {
        int n = 0;
        double sum = 0;
        foreach (var c in Pixels(rect)) { n++; sum += value(c); }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>The mean colour of a rectangle.</summary>
    public Vector3 Mean3(Vector4 rect)
    {
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var (r, g, b) in Pixels(rect)) { sum += new Vector3(r, g, b); n++; }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    /// <summary>The share of a rectangle's pixels that differ from the other picture's by more than the step in some channel.</summary>
    public double Changed(Picture other, Vector4 rect, int step = 24)
    {
        int n = 0, hits = 0;
        Each(rect, (x, y) =>
        {
            n++;
            if (Differs(other, x, y, step)) hits++;
        });
        return n == 0 ? 0 : hits / (double)n;
    }

    /// <summary>True when a pixel differs from the other picture's by more than the step in some channel.</summary>
    public bool Differs(Picture other, int x, int y, int step = 24)
    {
        var (a, b) = (this[x, y], other[x, y]);
        return Math.Abs(a.r - b.r) > step || Math.Abs(a.g - b.g) > step || Math.Abs(a.b - b.b) > step;
    }

    /// <summary>Of a rectangle's pixels at the places picked, the share that passes the test (0 when none is picked).</summary>
    public double ShareWhere(Vector4 rect, Func<int, int, bool> pick, Func<(int r, int g, int b), bool> test)
    {
        int n = 0, hits = 0;
        Each(rect, (x, y) =>
        {
            if (!pick(x, y)) return;
            n++;
            if (test(this[x, y])) hits++;
        });
        return n == 0 ? 0 : hits / (double)n;
    }

    public Vector4 All => new(0, 0, Width, Height);
    /// <summary>A band of rows across the whole picture.</summary>
    public Vector4 Rows(int y, int height) => new(0, y, Width, height);

    IEnumerable<(int r, int g, int b)> Pixels(Vector4 rect)
    {
        var (x0, y0, x1, y1) = Clip(rect);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) yield return this[x, y];
    }

    void Each(Vector4 rect, Action<int, int> visit)
    {
        var (x0, y0, x1, y1) = Clip(rect);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) visit(x, y);
    }

    (int x0, int y0, int x1, int y1) Clip(Vector4 rect) =>
        (Math.Max(0, (int)rect.X), Math.Max(0, (int)rect.Y), Math.Min(Width, (int)(rect.X + rect.Z)), Math.Min(Height, (int)(rect.Y + rect.W)));

    /// <summary>
    /// Where a world box shows on a screen of the picture's size, seen by the scene's drawing camera: its bounding
    /// rectangle, clipped to the screen (the whole screen when the box reaches behind the camera).
    /// </summary>
    public Vector4 OnScreen(Scene scene, Vector3 center, Vector3 extents)
    {
        var cam = RenderSelection.ActiveCamera(scene);
        Assert.NotNull(cam);
        var vp = RenderMath.View(cam.Transform.Position, cam.Transform.Rotation) *
                 RenderMath.Perspective(cam.FieldOfView, Width / (float)Height, cam.NearClipPlane, cam.FarClipPlane);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = center + extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            var clip = Vector4.Transform(new Vector4(corner, 1f), vp);
            if (clip.W <= cam.NearClipPlane) return All;
            float sx = (clip.X / clip.W + 1f) * 0.5f * Width, sy = (clip.Y / clip.W + 1f) * 0.5f * Height;
            x0 = MathF.Min(x0, sx); y0 = MathF.Min(y0, sy); x1 = MathF.Max(x1, sx); y1 = MathF.Max(y1, sy);
        }
        x0 = Math.Clamp(x0, 0, Width); x1 = Math.Clamp(x1, 0, Width);
        y0 = Math.Clamp(y0, 0, Height); y1 = Math.Clamp(y1, 0, Height);
        return new Vector4(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The world box (centre, half extents) of a renderer's mesh.</summary>
    public static (Vector3 center, Vector3 extents) Bounds(MeshRenderer r)
    {
        RenderMath.TransformBounds(r.Mesh.BoundsMin, r.Mesh.BoundsMax, r.Transform.LocalToWorld, out var c, out var e);
        return (c, e);
    }

    // Colour families the game's pictures are made of.
    public static bool Sky((int r, int g, int b) c) => c.b > 150 && c.b >= c.r + 15 && c.b >= c.g;
    /// <summary>The murky water, lit or in shade.</summary>
    public static bool Brown((int r, int g, int b) c) => c.r > c.b + 8 && c.g > c.b && c.r >= c.g && c.r < 235;
    public static bool Green((int r, int g, int b) c) => c.g > c.r + 10 && c.g > c.b + 10;
    public static bool Dark((int r, int g, int b) c) => c.r + c.g + c.b < 150;
    public static bool Bright((int r, int g, int b) c) => c.r + c.g + c.b > 600;
    public static double Luma((int r, int g, int b) c) => 0.299 * c.r + 0.587 * c.g + 0.114 * c.b;
    public static double Saturation((int r, int g, int b) c) => Math.Max(c.r, Math.Max(c.g, c.b)) - Math.Min(c.r, Math.Min(c.g, c.b));

    /// <summary>
    /// A surface of this paint under some light: the same proportions of red, green and blue (lighting scales them
    /// nearly alike), not too dark to tell.
    /// </summary>
    public static Func<(int r, int g, int b), bool> Paint(Color paint, float tolerance = 0.07f)
    {
        float sum = paint.R + paint.G + paint.B;
        var want = new Vector3(paint.R, paint.G, paint.B) / sum;
        return c =>
        {
            int s = c.r + c.g + c.b;
            if (s < 60) return false;
            var got = new Vector3(c.r, c.g, c.b) / s;
            return Vector3.Distance(got, want) < tolerance;
        };
    }
}
