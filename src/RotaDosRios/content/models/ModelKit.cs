using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>Fixed materials of the parts a player does not paint; one sub-mesh each in a model's trim renderer.</summary>
public static class Trim
{
    public const int Dark = 0, Metal = 1, Chrome = 2, Wood = 3, DarkWood = 4, White = 5, Canvas = 6, Red = 7, Rope = 8, Count = 9;

    static Material[] s_palette;

    /// <summary>The trim palette in slot order (shared: copies keep pointing at the same assets).</summary>
    public static Material[] Palette => s_palette ??= new[]
    {
        new Material("trim dark", new Color(0.09f, 0.09f, 0.1f)) { Smoothness = 0.35f },
        new Material("trim metal", new Color(0.62f, 0.64f, 0.66f)) { Smoothness = 0.55f },
        new Material("trim chrome", new Color(0.85f, 0.87f, 0.9f)) { Smoothness = 0.9f },
        new Material("trim wood", new Color(0.72f, 0.5f, 0.3f)) { Smoothness = 0.3f },
        new Material("trim dark wood", new Color(0.4f, 0.25f, 0.14f)) { Smoothness = 0.2f },
        new Material("trim white", new Color(0.93f, 0.93f, 0.9f)) { Smoothness = 0.3f },
        new Material("trim canvas", new Color(0.86f, 0.82f, 0.7f)) { Smoothness = 0.05f, DoubleSided = true },
        new Material("trim red", new Color(0.8f, 0.12f, 0.1f)) { Smoothness = 0.4f },
        new Material("trim rope", new Color(0.66f, 0.58f, 0.42f)) { Smoothness = 0.05f },
    };

    static Material s_warm, s_red, s_green, s_dial, s_needle;
    public static Material LampWarm => s_warm ??= Lamp("lamp warm", new Color(1f, 0.9f, 0.65f));
    public static Material LampRed => s_red ??= Lamp("lamp red", new Color(1f, 0.15f, 0.1f));
    public static Material LampGreen => s_green ??= Lamp("lamp green", new Color(0.2f, 1f, 0.35f));
    public static Material DialFace => s_dial ??= new Material("dial face", new Color(0.95f, 0.95f, 0.92f)) { Emission = new Color(0.25f, 0.25f, 0.22f) };
    public static Material Needle => s_needle ??= new Material("needle", new Color(0.95f, 0.25f, 0.05f)) { Emission = new Color(0.4f, 0.1f, 0f) };

    static Material Lamp(string name, Color c) => new(name, c) { Emission = c, Unlit = true };
}

/// <summary>Building blocks of the procedural models: hull lines, strips, rails and aiming.</summary>
static class ModelKit
{
    /// <summary>Euler angles (pitch, yaw, 0) in degrees that turn +z from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    public static Vector3 LookEuler(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
        float pitch = MathF.Atan2(-d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * MathUtil.Rad2Deg;
        return new Vector3(pitch, yaw, 0);
    }

    public static float Smooth(float t) { t = MathUtil.Clamp01(t); return t * t * (3 - 2 * t); }

    /// <summary>
    /// A smooth strip through a grid of points (rows along the hull, columns up the section), appended into the
    /// builder's current slot. Unflipped it faces Cross(column step, row step): outward on the starboard skin.
    /// </summary>
    public static void Strip(MeshBuilder b, Vector3[,] grid, bool flip)
    {
        int rows = grid.GetLength(0), cols = grid.GetLength(1);
        if (rows < 2 || cols < 2) return;
        var m = new Mesh("strip") { Vertices = new Vector3[rows * cols], UV = new Vector2[rows * cols] };
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                m.Vertices[r * cols + c] = grid[r, c];
                m.UV[r * cols + c] = new Vector2(r / (float)(rows - 1), c / (float)(cols - 1));
            }
        var tris = new List<int>((rows - 1) * (cols - 1) * 6);
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < cols; c++)
            {
                int a = r * cols + c, bb = a + 1, d = a + cols, e = d + 1;
                // Columns go up the side, rows go forward: (a, b, e) faces starboard for a starboard strip.
                if (!flip) { tris.Add(a); tris.Add(bb); tris.Add(e); tris.Add(a); tris.Add(e); tris.Add(d); }
                else { tris.Add(a); tris.Add(e); tris.Add(bb); tris.Add(a); tris.Add(d); tris.Add(e); }
            }
        m.SubMeshes.Add(tris.ToArray());
        m.RecalculateNormals();
        b.Append(m);
    }

    /// <summary>A straight rod (square section) between two points.</summary>
    public static void Rod(MeshBuilder b, Vector3 p, Vector3 q, float thickness, bool caps = false)
    {
        var axis = q - p;
        float len = axis.Length();
        if (len < 1e-4f) return;
        var dir = axis / len;
        var side = MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(side, dir)) * (thickness / 2);
        var v = Vector3.Normalize(Vector3.Cross(dir, u)) * (thickness / 2);
        Vector3[] ring = { u + v, -u + v, -u - v, u - v };
        for (int i = 0; i < 4; i++)
        {
            var a = ring[i]; var c = ring[(i + 1) % 4];
            // Outward: Cross(q-p, next-corner step) points away from the axis.
            b.Quad(p + a, p + c, q + c, q + a);
        }
        if (caps)
        {
            b.Quad(q + ring[0], q + ring[1], q + ring[2], q + ring[3]);
            b.Quad(p + ring[3], p + ring[2], p + ring[1], p + ring[0]);
        }
    }

    /// <summary>A railing along a polyline: posts every <paramref name="spacing"/> and a top rail (and a mid rail).</summary>
    public static void Railing(MeshBuilder b, IReadOnlyList<Vector3> line, float height, float spacing, float post, bool midRail = true)
    {
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var p = line[i]; var q = line[i + 1];
            float len = Vector3.Distance(p, q);
            int n = Math.Max(1, (int)MathF.Round(len / spacing));
            for (int k = (i == 0 ? 0 : 1); k <= n; k++)
            {
                var at = Vector3.Lerp(p, q, k / (float)n);
                Rod(b, at, at + new Vector3(0, height, 0), post);
            }
            var up = new Vector3(0, height, 0);
            Rod(b, p + up, q + up, post * 1.4f);
            if (midRail) Rod(b, p + up * 0.5f, q + up * 0.5f, post * 0.8f);
        }
    }

    /// <summary>A box turned about the vertical axis by <paramref name="yawDegrees"/>.</summary>
    public static void BoxAt(MeshBuilder b, Vector3 centre, Vector3 size, float yawDegrees = 0, float pitchDegrees = 0, float rollDegrees = 0)
    {
        var saved = b.Matrix;
        b.Matrix = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(pitchDegrees, yawDegrees, rollDegrees)) * Matrix4x4.CreateTranslation(centre) * saved;
        b.Box(Vector3.Zero, size);
        b.Matrix = saved;
    }

    /// <summary>A flat sheet facing both ways (glass panes, awnings).</summary>
    public static void Pane(MeshBuilder b, Vector3 a, Vector3 bb, Vector3 c, Vector3 d) => b.DoubleQuad(a, bb, c, d);

    /// <summary>A gabled or flat roof slab over a rectangle, with a little thickness so it reads from below.</summary>
    public static void Roof(MeshBuilder b, float x0, float x1, float z0, float z1, float y, float thickness, float crown)
    {
        float xm = (x0 + x1) / 2;
        var top = new[] { new Vector3(x0, y, z0), new Vector3(xm, y + crown, z0), new Vector3(x1, y, z0) };
        // Two slopes.
        b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(xm, y + crown, z1), new Vector3(xm, y + crown, z0));
        b.Quad(new Vector3(xm, y + crown, z0), new Vector3(xm, y + crown, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0));
        // Underside, edges and gable ends.
        float yb = y - thickness;
        b.Quad(new Vector3(x0, yb, z0), new Vector3(x1, yb, z0), new Vector3(x1, yb, z1), new Vector3(x0, yb, z1));
        b.Quad(new Vector3(x0, yb, z1), new Vector3(x0, y, z1), new Vector3(x0, y, z0), new Vector3(x0, yb, z0));
        b.Quad(new Vector3(x1, yb, z0), new Vector3(x1, y, z0), new Vector3(x1, y, z1), new Vector3(x1, yb, z1));
        b.Quad(new Vector3(x0, yb, z0), new Vector3(x0, y, z0), new Vector3(x1, y, z0), new Vector3(x1, yb, z0));
        b.Triangle(top[0], top[1], top[2]);
        b.Quad(new Vector3(x1, yb, z1), new Vector3(x1, y, z1), new Vector3(x0, y, z1), new Vector3(x0, yb, z1));
        b.Triangle(new Vector3(x1, y, z1), new Vector3(xm, y + crown, z1), new Vector3(x0, y, z1));
    }
}

/// <summary>
/// The lines of a hull: stations from the transom (row 0) to the stem, each a starboard section from the
/// keel (x = 0) up to the sheer. Sections share a point count so bands of columns can take their own paint.
/// </summary>
sealed class HullLines
{
    public readonly float[] Z;
    public readonly Vector2[][] Sections;

    public HullLines(float[] z, Vector2[][] sections) { Z = z; Sections = sections; }

    public int Rows => Z.Length;
    public int Cols => Sections[0].Length;

    /// <summary>Stations from stern (t = 0) to bow (t = 1), closer together toward the bow where the shape turns.</summary>
    public static HullLines Make(float length, int stations, Func<float, Vector2[]> section, float bowBunching = 1.5f)
    {
        var z = new float[stations];
        var s = new Vector2[stations][];
        for (int i = 0; i < stations; i++)
        {
            float u = i / (float)(stations - 1);
            float t = 1 - MathF.Pow(1 - u, bowBunching);
            z[i] = -length / 2 + t * length;
            s[i] = section(t);
            // Heights up a section must rise, or bands fold over each other.
            for (int k = 1; k < s[i].Length; k++)
                if (s[i][k].Y < s[i][k - 1].Y + 0.005f) s[i][k].Y = s[i][k - 1].Y + 0.005f;
        }
        return new HullLines(z, s);
    }

    public Vector3 Point(int row, int col, bool port) =>
        new(port ? -Sections[row][col].X : Sections[row][col].X, Sections[row][col].Y, Z[row]);

    /// <summary>The outer skin between two section columns, both sides, into the builder's current slot.</summary>
    public void Band(MeshBuilder b, int c0, int c1, int rowFrom = 0, int rowTo = -1)
    {
        if (rowTo < 0) rowTo = Rows - 1;
        int rows = rowTo - rowFrom + 1, cols = c1 - c0 + 1;
        var star = new Vector3[rows, cols];
        var port = new Vector3[rows, cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                star[r, c] = Point(rowFrom + r, c0 + c, false);
                port[r, c] = Point(rowFrom + r, c0 + c, true);
            }
        ModelKit.Strip(b, star, flip: false);
        ModelKit.Strip(b, port, flip: true);
    }

    /// <summary>The flat transom: the section at row 0 closed across, facing aft, up to column <paramref name="top"/>.</summary>
    public void Transom(MeshBuilder b, int top)
    {
        var centre = new Vector3(0, (Sections[0][0].Y + Sections[0][top].Y) / 2, Z[0]);
        for (int c = 0; c < top; c++)
        {
            var s0 = Point(0, c, false); var s1 = Point(0, c + 1, false);
            var p0 = Point(0, c, true); var p1 = Point(0, c + 1, true);
            b.Triangle(centre, s1, s0);
            b.Triangle(centre, p0, p1);
        }
        b.Triangle(centre, Point(0, top, true), Point(0, top, false));
    }

    /// <summary>Closes the hull at the stem station, facing forward (for blunt bows such as a barge's).</summary>
    public void BowCap(MeshBuilder b, int top)
    {
        int r = Rows - 1;
        var centre = new Vector3(0, (Sections[r][0].Y + Sections[r][top].Y) / 2, Z[r]);
        for (int c = 0; c < top; c++)
        {
            b.Triangle(centre, Point(r, c, false), Point(r, c + 1, false));
            b.Triangle(centre, Point(r, c + 1, true), Point(r, c, true));
        }
        b.Triangle(centre, Point(r, top, false), Point(r, top, true));
    }

    /// <summary>The skin's x at height y on a section (0 below the keel, the sheer's x above the sheer).</summary>
    public static float SkinXOf(Vector2[] section, float y)
    {
        if (y <= section[0].Y) return 0;
        for (int k = 0; k + 1 < section.Length; k++)
            if (y <= section[k + 1].Y)
            {
                var a = section[k]; var b = section[k + 1];
                return a.X + (b.X - a.X) * MathUtil.Clamp01((y - a.Y) / MathF.Max(1e-5f, b.Y - a.Y));
            }
        return section[^1].X;
    }

    /// <summary>The widest the skin gets over a patch of the side (where a flat name board must stand clear of it).</summary>
    public float MaxSkinX(float z0, float z1, float y0, float y1)
    {
        float best = 0;
        for (int i = 0; i <= 8; i++)
        {
            float z = z0 + (z1 - z0) * i / 8;
            int r = 0;
            while (r + 1 < Rows - 1 && Z[r + 1] < z) r++;
            float k = MathUtil.Clamp01((z - Z[r]) / MathF.Max(1e-5f, Z[Math.Min(r + 1, Rows - 1)] - Z[r]));
            for (int j = 0; j <= 4; j++)
            {
                float y = y0 + (y1 - y0) * j / 4;
                float x = SkinXOf(Sections[r], y) * (1 - k) + SkinXOf(Sections[Math.Min(r + 1, Rows - 1)], y) * k;
                best = MathF.Max(best, x);
            }
        }
        return best;
    }

    /// <summary>Half-beam at the sheer, interpolated along the hull.</summary>
    public float HalfBeamAt(float z) => SampleAt(z, s => s[^1].X);
    public float SheerAt(float z) => SampleAt(z, s => s[^1].Y);

    float SampleAt(float z, Func<Vector2[], float> f)
    {
        if (z <= Z[0]) return f(Sections[0]);
        for (int i = 0; i + 1 < Rows; i++)
            if (z <= Z[i + 1])
            {
                float k = (z - Z[i]) / MathF.Max(1e-5f, Z[i + 1] - Z[i]);
                return f(Sections[i]) + (f(Sections[i + 1]) - f(Sections[i])) * k;
            }
        return f(Sections[^1]);
    }

    /// <summary>
    /// The inside of an open hull: inner walls from the sheer down to the floor, the gunwale cap between
    /// skin and wall, and the floor. Slots: walls and gunwale in the current slot, floor in <paramref name="floorSlot"/>.
    /// </summary>
    public void Interior(MeshBuilder b, float thickness, Func<float, float> floorY, int wallSlot, int capSlot, int floorSlot, int rowTo = -1, MeshBuilder floorInto = null)
    {
        if (rowTo < 0) rowTo = Rows - 1;
        int rows = rowTo + 1;
        var wallS = new Vector3[rows, 2]; var wallP = new Vector3[rows, 2];
        var capS = new Vector3[rows, 2]; var capP = new Vector3[rows, 2];
        for (int r = 0; r < rows; r++)
        {
            var sheer = Sections[r][^1];
            float xi = MathF.Max(0, sheer.X - thickness);
            float fy = MathF.Min(floorY(Z[r]), sheer.Y - 0.02f);
            // Below the sheer the skin tucks in: the wall follows it so it never shows through.
            float xb = MathF.Max(0, MathF.Min(xi, SkinXOf(Sections[r], fy) - thickness));
            // Inner walls face inward: starboard wall faces -x, so it is built like a port strip.
            wallS[r, 0] = new Vector3(xb, fy, Z[r]); wallS[r, 1] = new Vector3(xi, sheer.Y, Z[r]);
            wallP[r, 0] = new Vector3(-xb, fy, Z[r]); wallP[r, 1] = new Vector3(-xi, sheer.Y, Z[r]);
            capS[r, 0] = new Vector3(sheer.X, sheer.Y, Z[r]); capS[r, 1] = new Vector3(xi, sheer.Y + 0.001f, Z[r]);
            capP[r, 0] = new Vector3(-xi, sheer.Y + 0.001f, Z[r]); capP[r, 1] = new Vector3(-sheer.X, sheer.Y, Z[r]);
        }
        int saved = b.Slot;
        b.Slot = wallSlot;
        ModelKit.Strip(b, wallS, flip: true);
        ModelKit.Strip(b, wallP, flip: false);
        b.Slot = capSlot;
        ModelKit.Strip(b, capS, flip: false);
        ModelKit.Strip(b, capP, flip: false);
        var fb = floorInto ?? b;
        int fbSaved = fb.Slot;
        fb.Slot = floorSlot;
        for (int r = 0; r + 1 < rows; r++)
        {
            float y0 = MathF.Min(floorY(Z[r]), Sections[r][^1].Y - 0.02f), y1 = MathF.Min(floorY(Z[r + 1]), Sections[r + 1][^1].Y - 0.02f);
            float x0 = MathF.Max(0, MathF.Min(Sections[r][^1].X, SkinXOf(Sections[r], y0)) - thickness);
            float x1 = MathF.Max(0, MathF.Min(Sections[r + 1][^1].X, SkinXOf(Sections[r + 1], y1)) - thickness);
            fb.Quad(new Vector3(-x0, y0, Z[r]), new Vector3(-x1, y1, Z[r + 1]), new Vector3(x1, y1, Z[r + 1]), new Vector3(x0, y0, Z[r]));
        }
        if (fb != b) fb.Slot = fbSaved;
        // The inside face of the transom.
        {
            float y = MathF.Min(floorY(Z[0]), Sections[0][^1].Y - 0.02f);
            float x = MathF.Max(0, MathF.Min(Sections[0][^1].X, SkinXOf(Sections[0], y)) - thickness);
            float zt = Z[0] + 0.01f;
            b.Slot = wallSlot;
            b.Quad(new Vector3(x, y, zt), new Vector3(x, Sections[0][^1].Y, zt), new Vector3(-x, Sections[0][^1].Y, zt), new Vector3(-x, y, zt));
        }
        b.Slot = saved;
    }

    /// <summary>A deck at the sheer between two stations (a foredeck or a flush main deck), slightly crowned.</summary>
    public void Deck(MeshBuilder b, int rowFrom, int rowTo, float crown, float inset = 0f, float drop = 0f)
    {
        for (int r = rowFrom; r < rowTo; r++)
        {
            var a = Sections[r][^1]; var c = Sections[r + 1][^1];
            float xa = MathF.Max(0, a.X - inset), xc = MathF.Max(0, c.X - inset);
            var pa = new Vector3(-xa, a.Y - drop, Z[r]); var sa = new Vector3(xa, a.Y - drop, Z[r]);
            var pc = new Vector3(-xc, c.Y - drop, Z[r + 1]); var sc = new Vector3(xc, c.Y - drop, Z[r + 1]);
            var ma = new Vector3(0, a.Y - drop + crown * (xa > 0 ? 1 : 0), Z[r]);
            var mc = new Vector3(0, c.Y - drop + crown * (xc > 0 ? 1 : 0), Z[r + 1]);
            b.Quad(pa, pc, mc, ma);
            b.Quad(ma, mc, sc, sa);
        }
    }
}
