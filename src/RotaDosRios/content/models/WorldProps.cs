using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>A channel buoy: where it floats and which side of the channel it marks.</summary>
public readonly record struct BuoyPlacement(Vector2 Position, bool Red);

/// <summary>Channel buoys, the people and cargo of the quays, the water and the rain.</summary>
public static class WorldProps
{
    static readonly object s_lock = new();
    static Mesh s_buoyRed, s_buoyGreen, s_bulb;
    static Material s_brownWater, s_darkWater, s_terrain, s_buoyMaterial;

    public static Material BrownWater => Get(ref s_brownWater, () => new Material("Água barrenta", new Color(0.4f, 0.28f, 0.16f)) { Water = true, Smoothness = 0.55f });
    public static Material DarkWater => Get(ref s_darkWater, () => new Material("Água escura", new Color(0.1f, 0.065f, 0.04f)) { Water = true, Smoothness = 0.7f });
    public static Material Terrain => Get(ref s_terrain, () => new Material("Terreno", Color.White) { Smoothness = 0.05f });
    public static Material BuoyMaterial => Get(ref s_buoyMaterial, () => new Material("Boia", Color.White) { Smoothness = 0.4f });

    static T Get<T>(ref T field, Func<T> make) where T : class
    {
        lock (s_lock) return field ??= make();
    }

    /// <summary>A floating buoy about 2.6 units tall, red or green, with a lamp cage on top.</summary>
    public static Mesh Buoy(bool red) => red ? Get(ref s_buoyRed, () => BuoyMesh(true)) : Get(ref s_buoyGreen, () => BuoyMesh(false));

    static Mesh BuoyMesh(bool red)
    {
        var b = new MeshBuilder();
        var body = red ? new Color(0.78f, 0.12f, 0.1f) : new Color(0.1f, 0.55f, 0.22f);
        b.VertexColor = new Color(0.2f, 0.2f, 0.22f);
        b.Cylinder(new Vector3(0, -0.6f, 0), 1.1f, 1.1f, 0.7f, 10);
        b.VertexColor = body;
        b.Cylinder(new Vector3(0, 0.1f, 0), 0.9f, 0.55f, 1.5f, 10);
        b.VertexColor = new Color(0.92f, 0.92f, 0.9f);
        b.Cylinder(new Vector3(0, 1.6f, 0), 0.55f, 0.5f, 0.25f, 10);
        b.VertexColor = body;
        if (red) b.Cylinder(new Vector3(0, 1.85f, 0), 0.45f, 0.45f, 0.55f, 8);
        else b.Cylinder(new Vector3(0, 1.85f, 0), 0.5f, 0.05f, 0.75f, 8);
        b.VertexColor = new Color(0.2f, 0.2f, 0.22f);
        b.Cylinder(new Vector3(0, 2.4f, 0), 0.06f, 0.06f, 0.35f, 4, caps: false);
        return b.Build(red ? "boia vermelha" : "boia verde");
    }

    static Mesh s_parcel;

    /// <summary>
    /// A taped cardboard box of goods, 0.22 on a side and 0.155 high on its base: two rows of twelve fit a
    /// quay stack spaced 0.24 apart and 0.16 high.
    /// </summary>
    public static Mesh Parcel => Get(ref s_parcel, () =>
    {
        var b = new MeshBuilder();
        b.VertexColor = new Color(0.72f, 0.56f, 0.36f);
        b.Box(new Vector3(0, 0.0775f, 0), new Vector3(0.22f, 0.155f, 0.22f));
        b.VertexColor = new Color(0.86f, 0.8f, 0.62f);
        b.Box(new Vector3(0, 0.156f, 0), new Vector3(0.05f, 0.004f, 0.222f));
        b.Box(new Vector3(0, 0.0775f, 0.111f), new Vector3(0.05f, 0.157f, 0.002f));
        b.Box(new Vector3(0, 0.0775f, -0.111f), new Vector3(0.05f, 0.157f, 0.002f));
        return b.Build("encomenda");
    });

    /// <summary>A small glowing globe for lamps and buoy lights.</summary>
    public static Mesh Bulb => Get(ref s_bulb, () => { var b = new MeshBuilder(); b.Sphere(Vector3.Zero, 0.22f, 3, 6); return b.Build("lâmpada"); });

    public static Material Glow(Color c) => new("Luz", c) { Emission = c, Unlit = true };

    /// <summary>Buoys along the channels: every few hundred units, alternating banks, clear of towns and junctions.</summary>
    public static List<BuoyPlacement> Buoys(WorldGeometry g)
    {
        var list = new List<BuoyPlacement>();
        foreach (var r in g.Layout.Rivers)
        {
            float arc = 0f, next = 120f;
            bool red = true;
            for (int i = 0; i + 1 < r.Points.Count; i++)
            {
                var a = r.Points[i]; var b = r.Points[i + 1];
                float len = Vector2.Distance(a, b);
                var dir = (b - a) / len;
                var normal = new Vector2(-dir.Y, dir.X);
                for (; next < arc + len; next += 280f)
                {
                    float t = next - arc;
                    float w = r.Widths[i] + (r.Widths[i + 1] - r.Widths[i]) * (t / len);
                    var p = a + dir * t + normal * (red ? 1f : -1f) * w * 0.4f;
                    red = !red;
                    bool clear = g.IsOpenWater(p, 6f) && g.InGrid(p.X, p.Y);
                    foreach (var f in g.Sites) if (Vector2.Distance(f.Bank, p) < f.Length * 0.5f + 60f) clear = false;
                    foreach (var o in list) if (Vector2.Distance(o.Position, p) < 120f) clear = false;
                    if (clear) list.Add(new BuoyPlacement(p, !red));
                }
                arc += len;
            }
        }
        return list;
    }

    /// <summary>The curtain of rain streaks around the vessel; the pattern repeats every <see cref="StreakPeriod"/> units of height.</summary>
    public static Mesh RainCurtain => Get(ref s_streaks, RainStreaks);

    public static Material RainMaterial => Get(ref s_rainMaterial, () => new Material("Chuva", new Color(0.86f, 0.88f, 0.92f, 0.3f))
    {
        Transparent = true, DoubleSided = true, Smoothness = 0f, Emission = new Color(0.3f, 0.31f, 0.34f),
    });

    static Mesh s_streaks;
    static Material s_rainMaterial;
    public const float StreakPeriod = 6f;

    /// <summary>
    /// Thin crossed streaks in a ring around the rain's axis, from the water up to just under the emitters,
    /// repeating every few units of height so the curtain can slide down and wrap without a seam.
    /// </summary>
    static Mesh RainStreaks()
    {
        var b = new MeshBuilder();
        for (int k = 0; k < 320; k++)
        {
            float a = Noise.Hash(k, 1, 31) * MathF.Tau;
            float radius = MathF.Sqrt(0.005f + 0.995f * Noise.Hash(k, 2, 31)) * 30f;
            float x = MathF.Sin(a) * radius, z = MathF.Cos(a) * radius;
            float y0 = Noise.Hash(k, 3, 31) * StreakPeriod;
            const float len = 1.1f, w = 0.012f;
            for (float y = -49f + y0; y < -2f; y += StreakPeriod)
            {
                b.Quad(new Vector3(x - w, y, z), new Vector3(x - w, y + len, z), new Vector3(x + w, y + len, z), new Vector3(x + w, y, z));
                b.Quad(new Vector3(x, y, z - w), new Vector3(x, y + len, z - w), new Vector3(x, y + len, z + w), new Vector3(x, y, z + w));
            }
        }
        return b.Build("chuva");
    }
}
