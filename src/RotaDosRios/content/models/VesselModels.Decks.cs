using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>Superstructure pieces shared by the decked classes: slabs, pillars, walls, wheelhouses, hammock rows.</summary>
public static partial class VesselModels
{
    /// <summary>
    /// A deck slab (the floor of the level above, or a roof) following a plan between z0 and z1: top, ceiling
    /// underneath in white, painted fascia round the edge.
    /// </summary>
    static void Slab(MeshBuilder top, int topSlot, MeshBuilder paint, int fasciaSlot, MeshBuilder trim,
        Func<float, float> halfWidth, float z0, float z1, float y, float thickness, float overhang, float crown, int segments)
    {
        segments = Math.Max(1, segments);
        float Z(int i) => z0 + (z1 - z0) * i / segments;
        float X(int i) => MathF.Max(0.05f, halfWidth(Z(i)) + overhang);
        int savedTop = top.Slot, savedPaint = paint.Slot, savedTrim = trim.Slot;
        for (int i = 0; i < segments; i++)
        {
            float za = Z(i), zb = Z(i + 1), xa = X(i), xb = X(i + 1);
            top.Slot = topSlot;
            top.Quad(new Vector3(-xa, y, za), new Vector3(-xb, y, zb), new Vector3(0, y + crown, zb), new Vector3(0, y + crown, za));
            top.Quad(new Vector3(0, y + crown, za), new Vector3(0, y + crown, zb), new Vector3(xb, y, zb), new Vector3(xa, y, za));
            trim.Slot = Trim.White;
            float yb = y - thickness;
            trim.Quad(new Vector3(-xa, yb, za), new Vector3(xa, yb, za), new Vector3(xb, yb, zb), new Vector3(-xb, yb, zb));
            paint.Slot = fasciaSlot;
            paint.Quad(new Vector3(xa, yb, za), new Vector3(xa, y, za), new Vector3(xb, y, zb), new Vector3(xb, yb, zb));
            paint.Quad(new Vector3(-xb, yb, zb), new Vector3(-xb, y, zb), new Vector3(-xa, y, za), new Vector3(-xa, yb, za));
        }
        paint.Slot = fasciaSlot;
        float x0 = X(0), x1 = X(segments), yb0 = y - thickness;
        paint.Quad(new Vector3(-x0, yb0, z0), new Vector3(-x0, y, z0), new Vector3(x0, y, z0), new Vector3(x0, yb0, z0));
        paint.Triangle(new Vector3(-x0, y, z0), new Vector3(0, y + crown, z0), new Vector3(x0, y, z0));
        paint.Quad(new Vector3(x1, yb0, z1), new Vector3(x1, y, z1), new Vector3(-x1, y, z1), new Vector3(-x1, yb0, z1));
        paint.Triangle(new Vector3(x1, y, z1), new Vector3(0, y + crown, z1), new Vector3(-x1, y, z1));
        top.Slot = savedTop; paint.Slot = savedPaint; trim.Slot = savedTrim;
    }

    /// <summary>Posts down both sides of a level, inset from its edge.</summary>
    static void Pillars(MeshBuilder b, Func<float, float> halfWidth, float z0, float z1, float y0, float y1, float spacing, float size, float inset)
    {
        int n = Math.Max(1, (int)MathF.Round((z1 - z0) / spacing));
        for (int i = 0; i <= n; i++)
        {
            float z = z0 + (z1 - z0) * i / n;
            float x = halfWidth(z) - inset;
            b.Box(new Vector3(x, (y0 + y1) / 2, z), new Vector3(size, y1 - y0, size));
            b.Box(new Vector3(-x, (y0 + y1) / 2, z), new Vector3(size, y1 - y0, size));
        }
    }

    /// <summary>A low wall (bulwark or balustrade) round a level's sides and, if asked, its ends, with a rail on top.</summary>
    static void LowWalls(MeshBuilder paint, MeshBuilder trim, Func<float, float> halfWidth, float z0, float z1, float y, float height, int segments, bool aftEnd, bool foreEnd, float inset)
    {
        segments = Math.Max(1, segments);
        float Z(int i) => z0 + (z1 - z0) * i / segments;
        float X(int i) => halfWidth(Z(i)) - inset;
        int savedTrim = trim.Slot;
        trim.Slot = Trim.White;
        for (int i = 0; i < segments; i++)
            foreach (int side in new[] { 1, -1 })
            {
                var a = new Vector3(side * X(i), y, Z(i)); var c = new Vector3(side * X(i + 1), y, Z(i + 1));
                WallPanel(paint, a, c, height, height);
                ModelKit.Rod(trim, a + new Vector3(0, height, 0), c + new Vector3(0, height, 0), 0.08f);
            }
        if (aftEnd)
        {
            WallPanel(paint, new Vector3(-X(0), y, z0), new Vector3(X(0), y, z0), height, height);
            ModelKit.Rod(trim, new Vector3(-X(0), y + height, z0), new Vector3(X(0), y + height, z0), 0.08f);
        }
        if (foreEnd)
        {
            WallPanel(paint, new Vector3(-X(segments), y, z1), new Vector3(X(segments), y, z1), height, height);
            ModelKit.Rod(trim, new Vector3(-X(segments), y + height, z1), new Vector3(X(segments), y + height, z1), 0.08f);
        }
        trim.Slot = savedTrim;
    }

    /// <summary>
    /// A wheelhouse: solid below the sill, windows on the front and sides, a door aft, roof with an overhang.
    /// Walls in paint slot 2, roof in slot 3. Returns the height of its roof.
    /// </summary>
    static float Wheelhouse(MeshBuilder paint, MeshBuilder trim, MeshBuilder glass, float zc, float y, float halfWidth, float length, float height, float rake)
    {
        float z0 = zc - length / 2, z1 = zc + length / 2;
        float sill = MathF.Min(1.05f, height * 0.45f), head = height - 0.22f;
        float x = halfWidth;
        paint.Slot = 2;
        // Sides.
        foreach (int side in new[] { 1, -1 })
        {
            var a = new Vector3(side * x, y, z0); var c = new Vector3(side * x, y, z1);
            WallPanel(paint, a, c, sill, sill);
            WallPanel(paint, a + new Vector3(0, head, 0), c + new Vector3(0, head + rake * 0, 0), height - head, height - head);
            ModelKit.Pane(glass, a + new Vector3(0, sill, 0), a + new Vector3(0, head, 0), c + new Vector3(0, head, 0), c + new Vector3(0, sill, 0));
            // Short of the back wall's face, which it would flicker against.
            paint.Box(new Vector3(side * x, y + (sill + head) / 2, z0 + 0.07f), new Vector3(0.1f, head - sill, 0.12f));
            paint.Box(new Vector3(side * x, y + (sill + head) / 2, zc), new Vector3(0.1f, head - sill, 0.1f));
        }
        // Front: raked forward at the top so the glass sheds the sun.
        var fl = new Vector3(-x, y, z1); var fr = new Vector3(x, y, z1);
        WallPanel(paint, fr, fl, sill, sill);
        var tilt = new Vector3(0, 0, rake);
        ModelKit.Pane(glass, fl + new Vector3(0, sill, 0), fl + new Vector3(0, head, 0) + tilt, fr + new Vector3(0, head, 0) + tilt, fr + new Vector3(0, sill, 0));
        WallPanel(paint, fr + new Vector3(0, head, 0) + tilt, fl + new Vector3(0, head, 0) + tilt, height - head, height - head);
        paint.Box(new Vector3(0, y + (sill + head) / 2, z1 + rake / 2), new Vector3(0.08f, head - sill, 0.08f));
        paint.Box(new Vector3(x, y + (sill + head) / 2, z1 + rake / 2), new Vector3(0.1f, head - sill, 0.1f));
        paint.Box(new Vector3(-x, y + (sill + head) / 2, z1 + rake / 2), new Vector3(0.1f, head - sill, 0.1f));
        // Back with a door.
        WallPanel(paint, new Vector3(-x, y, z0), new Vector3(x, y, z0), height, height);
        int saved = trim.Slot;
        trim.Slot = Trim.DarkWood;
        trim.Box(new Vector3(x * 0.45f, y + 0.95f, z0 - 0.03f), new Vector3(0.75f, 1.9f, 0.05f));
        trim.Slot = saved;
        paint.Slot = 3;
        ModelKit.Roof(paint, -x - 0.25f, x + 0.25f, z0 - 0.2f, z1 + rake + 0.35f, y + height + 0.12f, 0.12f, 0.1f);
        return y + height + 0.22f;
    }

    /// <summary>Hammocks in rows along a level, slung fore and aft, two banks either side of a central aisle; sitters face the aisle.</summary>
    static int HammockRows(VesselLayout lay, int want, float z0, float z1, Func<float, float> halfWidth, float floorY)
    {
        int before = lay.Seats.Count;
        int placed = SeatRows(lay, want, z0, z1, 2.45f, halfWidth, floorY, 0.82f, 90, 0.9f);
        for (int i = before; i < lay.Seats.Count; i++)
        {
            var s = lay.Seats[i];
            lay.Seats[i] = s with { Yaw = s.Position.X > 0 ? -90 : 90 };
        }
        return placed;
    }

    /// <summary>Rows of benches facing forward across a level, with a centre aisle.</summary>
    static int BenchRows(VesselLayout lay, int want, float z0, float z1, Func<float, float> halfWidth, float floorY) =>
        SeatRows(lay, want, z0, z1, 0.95f, halfWidth, floorY, 0.58f, 0, 0.8f);

    /// <summary>A short mast with a crosstree: the flag flies from its top; returns the top.</summary>
    static Vector3 Mast(MeshBuilder trim, VesselLayout lay, Vector3 foot, float height, float flagWidth)
    {
        int saved = trim.Slot;
        trim.Slot = Trim.White;
        ModelKit.Rod(trim, foot, foot + new Vector3(0, height, 0), 0.08f, caps: true);
        ModelKit.Rod(trim, foot + new Vector3(-0.5f, height * 0.7f, 0), foot + new Vector3(0.5f, height * 0.7f, 0), 0.06f, caps: true);
        trim.Slot = saved;
        lay.FlagPosition = foot + new Vector3(0, height - flagWidth * 0.66f, -0.06f);
        lay.FlagWidth = flagWidth;
        return foot + new Vector3(0, height, 0);
    }

    /// <summary>Fills seats by running a list of placers in order until the count is met; anything left stands in the first area's aisle.</summary>
    static void FillSeats(VesselLayout lay, int seats, Vector3 overflowAt, params Func<int, int>[] placers)
    {
        int left = seats;
        foreach (var p in placers)
        {
            if (left <= 0) break;
            left -= p(left);
        }
        for (int i = 0; left > 0; i++, left--)
            lay.Seats.Add(new SeatSpot(overflowAt + new Vector3(0, 0, (i % 8) * 0.5f), 0));
    }
}
