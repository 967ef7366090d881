/*
 * Paints flags and rank emblems in memory and returns them as textures. Flag and Emblem each make
 * a Canvas, fill it with shapes from back to front, and convert it once at the end. A shape is a
 * point test plus a bounding box, both in picture units, so the helpers that build shapes know
 * nothing of pixels. Canvas.Fill samples the test and blends the colour over what is already
 * there, so the order of the Fill calls decides what stays visible.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>Pictures of the flags of the ports of registry and of the rank emblems, painted in code.</summary>
public static class Insignia
{
    public const int FlagCount = 4;
    /// <summary>Ranks whose emblems are designed one by one; higher ranks add stars around the last one.</summary>
    public const int DesignedEmblems = 12;

    /// <summary>Flag picture number 0 to 3 (Amazonas, Amapá, Pará, Rondônia); other numbers give a plain white flag.</summary>
    public static Texture Flag(int index, string name)
    {
        // The 3:2 size is why the flags' stars are filled with aspect 1.5; change one and the
        // other must follow.
        var c = new Canvas(120, 80);
        switch (index)
        {
            case 0: Amazonas(c); break;
            case 1: Amapa(c); break;
            case 2: Para(c); break;
            case 3: Rondonia(c); break;
            default: c.Fill(Rect(0, 0, 1, 1), Color.White); break;
        }
        return c.ToTexture(name);
    }

    static readonly Color FlagRed = new(0.82f, 0.1f, 0.14f), FlagBlue = new(0.05f, 0.2f, 0.55f), FlagGreen = new(0.0f, 0.55f, 0.25f),
        FlagYellow = new(1f, 0.82f, 0.05f), Ink = new(0.06f, 0.06f, 0.06f);

    static void Amazonas(Canvas c)
    {
        c.Fill(Rect(0, 0, 1, 1), Color.White);
        c.Fill(Rect(0, 0.43f, 1, 0.57f), FlagRed);
        // The star columns painted over this canton are given before the aspect squeeze, so they
        // start at a negative x. Column 0 has x = -0.184, which lands at 0.5 - 0.684 / 1.5 =
        // 0.044, and column 4 lands at 0.396, inside the canton's 0.44.
        c.Fill(Rect(0, 0, 0.44f, 0.43f), FlagBlue);
        // Twenty-five stars: one for each of the state's original municipalities.
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 5; col++)
                c.Fill(Star(-0.25f + 0.66f * (col + 0.5f) / 5, 0.045f + row * 0.083f, 0.036f, 0.015f, 5, 0), Color.White, aspect: 1.5f);
    }

    static void Amapa(Canvas c)
    {
        c.Fill(Rect(0, 0, 1, 0.4f), FlagBlue);
        c.Fill(Rect(0, 0.4f, 1, 0.6f), Color.White);
        c.Fill(Rect(0, 0.6f, 1, 1), FlagGreen);
        // The black lines straddle the joins at 0.4 and 0.6, so they must come after the three
        // bands.
        c.Fill(Rect(0, 0.385f, 1, 0.415f), Ink);
        c.Fill(Rect(0, 0.585f, 1, 0.615f), Ink);
        // The fortress of São José: a white bastion outlined in black at the hoist.
        var outer = new[] { new Vector2(0.07f, 0.78f), new Vector2(0.07f, 0.42f), new Vector2(0.15f, 0.22f), new Vector2(0.23f, 0.42f), new Vector2(0.23f, 0.78f) };
        var inner = new[] { new Vector2(0.09f, 0.76f), new Vector2(0.09f, 0.43f), new Vector2(0.15f, 0.28f), new Vector2(0.21f, 0.43f), new Vector2(0.21f, 0.76f) };
        // Black goes first and the smaller white outline on top, which leaves a black border about
        // 0.02 wide at the sides.
        c.Fill(Polygon(outer), Ink);
        c.Fill(Polygon(inner), Color.White);
        c.Fill(Rect(0.09f, 0.5f, 0.21f, 0.53f), Ink);
    }

    static void Para(Canvas c)
    {
        c.Fill(Rect(0, 0, 1, 1), FlagRed);
        // The white band runs from the upper hoist to the lower fly.
        c.Fill((Inside)((x, y) => MathF.Abs(y - x) < 0.17f), Color.White);
        // The aspect squeeze works about x = 0.5, so a star centred there keeps its place.
        c.Fill(Star(0.5f, 0.5f, 0.13f, 0.055f, 5, 0), FlagBlue, aspect: 1.5f);
    }

    static void Rondonia(Canvas c)
    {
        c.Fill(Rect(0, 0, 1, 0.5f), FlagBlue);
        c.Fill(Rect(0, 0.5f, 1, 1), FlagGreen);
        c.Fill(Polygon(new[] { new Vector2(0.08f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0.92f, 1f) }), FlagYellow);
        c.Fill(Star(0.5f, 0.27f, 0.15f, 0.06f, 5, 0), Color.White, aspect: 1.5f);
    }

    /// <summary>
    /// The emblem of a rank, named after it (the name is the rank's title on the menu). Emblems grow in grandeur:
    /// bronze chevrons, silver anchors, gold shields with stars, a wreath, a crown, and a sunburst for the highest.
    /// </summary>
    public static Texture Emblem(int rank, string name)
    {
        // Negative ranks get the emblem of rank 0.
        rank = Math.Max(0, rank);
        var c = new Canvas(128, 128);
        // The tier picks the design and stops at 11, while the unclamped rank is kept for the
        // extra stars: rank 14 gives tier 11 and 3 extras.
        int tier = Math.Min(rank, DesignedEmblems - 1);
        // Tiers 0 to 2 are bronze, 3 to 5 silver, and 6 to 11 gold; the field colour below changes
        // at the same steps.
        var metal = tier <= 2 ? new Color(0.74f, 0.46f, 0.22f) : tier <= 5 ? new Color(0.8f, 0.82f, 0.86f) : new Color(0.96f, 0.77f, 0.22f);
        var metalDark = metal.Scale(0.62f);
        var field = tier <= 2 ? new Color(0.3f, 0.17f, 0.09f) : tier <= 5 ? new Color(0.08f, 0.14f, 0.3f) : new Color(0.06f, 0.18f, 0.48f);
        bool shield = tier >= 5 && tier < 10;
        // Only shields use this factor, so it runs from 1 at tier 5 to 1.12 at tier 9.
        float grow = 1f + 0.03f * (tier - 5);

        if (tier >= 10)
        {
            // The sunburst is painted first so the badge covers its middle. Both stars share the
            // inner radius 0.36, so the dark one shows mainly at the ray tips.
            c.Fill(Star(0.5f, 0.5f, 0.5f, 0.36f, 16, 0), metalDark);
            c.Fill(Star(0.5f, 0.5f, 0.47f, 0.36f, 16, 0), metal, shade: true);
        }
        if (tier >= 7)
        {
            Wreath(c, new Color(0.2f, 0.5f, 0.22f), tier >= 10 ? metal : new Color(0.3f, 0.62f, 0.28f));
        }
        if (shield)
        {
            // Three nested shapes make a dark rim, a metal border and the field; each must be
            // smaller than the one before it.
            c.Fill(Shield(0.5f, 0.5f, 0.31f * grow, 0.38f * grow), metalDark);
            c.Fill(Shield(0.5f, 0.5f, 0.31f * grow - 0.04f, 0.38f * grow - 0.04f), metal, shade: true);
            c.Fill(Shield(0.5f, 0.5f, 0.31f * grow - 0.09f, 0.38f * grow - 0.09f), field);
        }
        else
        {
            // Badges grow with the rank.
            float r = tier >= 10 ? 0.3f : 0.32f + 0.02f * tier;
            // The radius runs from 0.32 at tier 0 to 0.4 at tier 4, then drops to 0.3 for tiers 10
            // and 11, inside the sunburst's inner radius of 0.36.
            c.Fill(Circle(0.5f, 0.5f, r), metalDark);
            c.Fill(Circle(0.5f, 0.5f, r - 0.035f), metal, shade: true);
            c.Fill(Circle(0.5f, 0.5f, r - 0.085f), field);
        }

        if (tier <= 2)
        {
            // Draws tier + 1 chevrons, spaced 0.12 apart and centred on 0.44: tier 2 puts their
            // peaks at 0.32, 0.44 and 0.56.
            for (int k = 0; k <= tier; k++)
                c.Fill(Chevron(0.5f, 0.44f + (k - tier / 2f) * 0.12f, 0.24f, 0.1f, 0.05f), metal, shade: true);
        }
        else
        {
            float size = shield ? 0.25f : tier >= 10 ? 0.2f : 0.27f;
            Anchor(c, 0.5f, tier == 3 ? 0.5f : 0.54f, size, metal);
            // Tiers 3, 7, 9 and 10 carry no stars.
            int stars = tier switch { 4 => 1, 5 => 2, 6 => 3, 8 => 3, 11 => 5, _ => 0 };
            float sy = shield ? 0.3f : 0.27f;
            for (int s = 0; s < stars; s++)
            {
                // Centres the row on 0.5: three stars stand at 0.4, 0.5 and 0.6, while five use
                // the tighter step and run from 0.35 to 0.65.
                float x = 0.5f + (s - (stars - 1) / 2f) * (stars > 3 ? 0.075f : 0.1f);
                c.Fill(Star(x, sy + (tier == 11 ? 0 : 0.0f), 0.04f, 0.017f, 5, 0), Color.White);
            }
        }
        // Painted after the badge so that the crown overlaps its top edge.
        if (tier >= 9) Crown(c, 0.5f, tier >= 10 ? 0.12f : 0.1f, metal, metalDark);

        // Past the designed ranks, a ring of small stars counts the extra ranks.
        int extra = rank - (DesignedEmblems - 1);
        // For designed ranks the extra count is zero or negative and the loop does not run; above
        // 24 extras the picture no longer changes.
        for (int s = 0; s < Math.Min(extra, 24); s++)
        {
            // Spreads the stars from left to right along an arc under the badge. A single star
            // gets the angle 1.5 pi, which puts it at the bottom centre, (0.5, 0.95).
            float a = MathF.PI * (0.62f + 0.76f * (s + 0.5f) / Math.Min(extra, 24)) + MathF.PI / 2;
            c.Fill(Star(0.5f + MathF.Cos(a) * 0.45f, 0.5f - MathF.Sin(a) * 0.45f, 0.035f, 0.015f, 5, 0), Color.White);
        }
        return c.ToTexture(name);
    }

    /// <summary>
    /// Every part is measured in multiples of s from the centre, so the anchor scales as a whole,
    /// from about 1.11 s above cy to 0.87 s below it.
    /// </summary>
    static void Anchor(Canvas c, float cx, float cy, float s, Color metal)
    {
        c.Fill(Ring(cx, cy - s * 0.95f, s * 0.16f, s * 0.08f), metal, shade: true);
        c.Fill(Rect(cx - s * 0.06f, cy - s * 0.8f, cx + s * 0.06f, cy + s * 0.85f), metal, shade: true);
        c.Fill(Rect(cx - s * 0.42f, cy - s * 0.6f, cx + s * 0.42f, cy - s * 0.5f), metal, shade: true);
        // The crown of the anchor: a lower arc ending in flukes.
        c.Fill(new Shape((x, y) =>
        {
            // The arc's centre sits 0.2 s below the anchor's, and dy > 0 keeps only the lower half
            // of the ring.
            float dx = x - cx, dy = y - (cy + s * 0.2f);
            float d = MathF.Sqrt(dx * dx + dy * dy);
            return dy > 0 && d > s * 0.55f && d < s * 0.67f;
        }, cx - s * 0.7f, cy, cx + s * 0.7f, cy + s * 0.9f), metal, shade: true);
        c.Fill(Polygon(new[] { new Vector2(cx - s * 0.72f, cy + s * 0.05f), new Vector2(cx - s * 0.5f, cy + s * 0.3f), new Vector2(cx - s * 0.66f, cy + s * 0.32f) }), metal);
        c.Fill(Polygon(new[] { new Vector2(cx + s * 0.72f, cy + s * 0.05f), new Vector2(cx + s * 0.66f, cy + s * 0.32f), new Vector2(cx + s * 0.5f, cy + s * 0.3f) }), metal);
    }

    static void Wreath(Canvas c, Color dark, Color leaf)
    {
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < 9; i++)
            {
                // Leaf 0 starts near the top, at y of about 0.14, and leaf 8 ends near the bottom,
                // at about 0.88; side mirrors x, leaving gaps between the two branches.
                float a = MathF.PI * (0.62f + 0.09f * i);
                float x = 0.5f + side * MathF.Cos(a) * -0.41f, y = 0.52f + MathF.Sin(a) * -0.41f;
                float tangent = a + MathF.PI / 2;
                // Negating the angle for the left branch mirrors the leaf's tilt. The larger dark
                // leaf goes first and stays visible as an outline.
                c.Fill(Leaf(x, y, 0.07f, 0.028f, side * tangent), dark);
                c.Fill(Leaf(x, y, 0.058f, 0.018f, side * tangent), leaf, shade: true);
            }
    }

    static void Crown(Canvas c, float cx, float cy, Color metal, Color dark)
    {
        // The order matters twice: it traces the outline, and entries 1, 3 and 5 are the tips that
        // receive balls below.
        var pts = new[]
        {
            new Vector2(cx - 0.16f, cy + 0.09f), new Vector2(cx - 0.18f, cy - 0.03f), new Vector2(cx - 0.09f, cy + 0.03f),
            new Vector2(cx, cy - 0.07f), new Vector2(cx + 0.09f, cy + 0.03f), new Vector2(cx + 0.18f, cy - 0.03f), new Vector2(cx + 0.16f, cy + 0.09f),
        };
        c.Fill(Polygon(pts), metal, shade: true);
        c.Fill(Rect(cx - 0.16f, cy + 0.07f, cx + 0.16f, cy + 0.1f), dark);
        foreach (var p in new[] { pts[1], pts[3], pts[5] }) c.Fill(Circle(p.X, p.Y, 0.022f), metal, shade: true);
        c.Fill(Circle(cx, cy + 0.035f, 0.02f), new Color(0.8f, 0.1f, 0.15f));
    }

    // ---- Shapes in picture units: x and y from 0 to 1, y down ----

    delegate bool Inside(float x, float y);

    /// <summary>A shape and the box it stays in, so painting visits only its pixels.</summary>
    readonly record struct Shape(Inside Test, float X0, float Y0, float X1, float Y1)
    {
        /// <summary>
        /// Lets a bare test be painted with the whole picture as its box, as the diagonal band in
        /// Para is.
        /// </summary>
        public static implicit operator Shape(Inside test) => new(test, 0, 0, 1, 1);
    }

    /// <summary>
    /// Left and top edges belong to the rectangle, right and bottom edges do not, so neighbouring
    /// bands never claim the same sample.
    /// </summary>
    static Shape Rect(float x0, float y0, float x1, float y1) => new((x, y) => x >= x0 && x < x1 && y >= y0 && y < y1, x0, y0, x1, y1);
    static Shape Circle(float cx, float cy, float r) => new((x, y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r, cx - r, cy - r, cx + r, cy + r);
    /// <summary>
    /// r is the outer radius and w the width inward, so the hole has radius r - w.
    /// </summary>
    static Shape Ring(float cx, float cy, float r, float w) => new((x, y) =>
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return d < r && d > r - w;
    }, cx - r, cy - r, cx + r, cy + r);

    /// <summary>
    /// An ellipse with half-axes a and b, its long axis turned by angle. The box uses a in both
    /// directions, so a must not be less than b.
    /// </summary>
    static Shape Leaf(float cx, float cy, float a, float b, float angle)
    {
        float cs = MathF.Cos(angle), sn = MathF.Sin(angle);
        return new((x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            // Turns the point into the leaf's own axes, where the plain ellipse test applies.
            float u = dx * cs + dy * sn, v = -dx * sn + dy * cs;
            return u * u / (a * a) + v * v / (b * b) < 1;
        }, cx - a, cy - a, cx + a, cy + a);
    }

    static Shape Star(float cx, float cy, float outer, float inner, int points, float rotation)
    {
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            // Corners alternate between the outer and inner radius. Subtracting pi / 2 makes the
            // first one point up when rotation is 0, since y runs down.
            float a = rotation + MathF.PI * i / points - MathF.PI / 2;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(pts);
    }

    /// <summary>
    /// cy is the tip of the peak; the arms fall by rise on both sides, so the whole shape is rise +
    /// thickness high.
    /// </summary>
    static Shape Chevron(float cx, float cy, float halfWidth, float rise, float thickness) => Polygon(new[]
    {
        new Vector2(cx - halfWidth, cy + rise), new Vector2(cx, cy), new Vector2(cx + halfWidth, cy + rise),
        new Vector2(cx + halfWidth, cy + rise + thickness), new Vector2(cx, cy + thickness), new Vector2(cx - halfWidth, cy + rise + thickness),
    });

    /// <summary>A heater shield: straight sides to the middle, then curving to a point.</summary>
    static Shape Shield(float cx, float cy, float halfWidth, float halfHeight) => new((x, y) =>
    {
        float u = (x - cx) / halfWidth, v = (y - cy) / halfHeight;
        if (v < -1 || MathF.Abs(u) > 1) return false;
        if (v < 0.1f) return true;
        float t = (v - 0.1f) / 0.9f;
        // Below v = 0.1 the allowed half-width shrinks to nothing at the point: t = 0.6 gives 0.8
        // * 0.91 = 0.728 of the full width.
        return t <= 1 && MathF.Abs(u) < MathF.Sqrt(MathF.Max(0, 1 - t * t)) * (1 - 0.15f * t);
    }, cx - halfWidth, cy - halfHeight, cx + halfWidth, cy + halfHeight);

    /// <summary>
    /// Needs at least one point, because Min and Max throw on an empty array. The array is kept,
    /// not copied, so it must not change before the shape is painted.
    /// </summary>
    static Shape Polygon(Vector2[] pts)
    {
        float x0 = pts.Min(p => p.X), x1 = pts.Max(p => p.X), y0 = pts.Min(p => p.Y), y1 = pts.Max(p => p.Y);
        return new((x, y) =>
        {
            bool inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                var a = pts[i]; var b = pts[j];
                // Even-odd rule: each edge crossed to the right of the point flips the answer. The
                // first condition rejects horizontal edges, so the division never meets a zero
                // height.
                if ((a.Y > y) != (b.Y > y) && x < (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
            }
            return inside;
        }, x0, y0, x1, y1);
    }

    /// <summary>A picture painted shape by shape with 4x4 supersampling, so edges come out smooth.</summary>
    sealed class Canvas
    {
        readonly int _w, _h;
        /// <summary>
        /// Row by row from the top, with colour not multiplied by alpha; a new canvas is fully
        /// transparent.
        /// </summary>
        readonly Vector4[] _px;
        const int S = 4;

        public Canvas(int w, int h) { _w = w; _h = h; _px = new Vector4[w * h]; }

        /// <summary>Paints a shape; <paramref name="aspect"/> stretches x so round shapes stay round on wide pictures; shaded metal catches light from the top-left.</summary>
        public void Fill(Shape shape, Color color, bool shade = false, float aspect = 1f)
        {
            var col = color.ToVector4();
            var inside = shape.Test;
            // The box is in shape units; stretched shapes map back to picture units.
            float bx0 = 0.5f + (shape.X0 - 0.5f) / aspect, bx1 = 0.5f + (shape.X1 - 0.5f) / aspect;
            // One spare pixel on each side absorbs rounding, and clamping keeps the loops on the
            // canvas; a box well outside it gives an empty range.
            int pxFrom = Math.Max(0, (int)MathF.Floor(bx0 * _w) - 1), pxTo = Math.Min(_w - 1, (int)MathF.Ceiling(bx1 * _w) + 1);
            int pyFrom = Math.Max(0, (int)MathF.Floor(shape.Y0 * _h) - 1), pyTo = Math.Min(_h - 1, (int)MathF.Ceiling(shape.Y1 * _h) + 1);
            for (int py = pyFrom; py <= pyTo; py++)
                for (int px = pxFrom; px <= pxTo; px++)
                {
                    int hits = 0;
                    for (int sy = 0; sy < S; sy++)
                        for (int sx = 0; sx < S; sx++)
                        {
                            float x = (px + (sx + 0.5f) / S) / _w, y = (py + (sy + 0.5f) / S) / _h;
                            // The inverse of the box mapping above, so the two must change
                            // together. On a 120 by 80 canvas with aspect 1.5, a radius of 0.036
                            // becomes 2.88 pixels both ways.
                            if (aspect != 1f) x = 0.5f + (x - 0.5f) * aspect;
                            if (inside(x, y)) hits++;
                        }
                    if (hits == 0) continue;
                    // The share of the 16 samples that hit, times the colour's alpha: 8 hits of an
                    // opaque colour cover half the pixel.
                    float cover = hits / (float)(S * S) * col.W;
                    var c = col;
                    if (shade)
                    {
                        float u = (px + 0.5f) / _w, v = (py + 0.5f) / _h;
                        // Brightness falls from about 1.18 at the top left to 0.78 at the bottom
                        // right. It follows the place in the picture, not in the shape, so all
                        // metal parts share one light.
                        float k = 1.18f - 0.4f * (u + v) / 2;
                        c = new Vector4(MathF.Min(1, c.X * k), MathF.Min(1, c.Y * k), MathF.Min(1, c.Z * k), c.W);
                    }
                    // A reference into the array, so assigning dst below stores the blended pixel.
                    ref var dst = ref _px[py * _w + px];
                    // Straight alpha "over".
                    float outA = cover + dst.W * (1 - cover);
                    if (outA <= 0) continue;
                    // Dividing by the new alpha keeps edge colours true: white at half cover over
                    // an empty pixel stays white with alpha 0.5 instead of turning grey.
                    var rgb = (new Vector3(c.X, c.Y, c.Z) * cover + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - cover)) / outA;
                    dst = new Vector4(rgb, outA);
                }
        }

        public Texture ToTexture(string name)
        {
            var t = new Texture(name, _w, _h);
            for (int y = 0; y < _h; y++)
                for (int x = 0; x < _w; x++)
                {
                    var p = _px[y * _w + x];
                    t.SetPixel(x, y, new Color(p.X, p.Y, p.Z, p.W));
                }
            return t;
        }
    }
}
