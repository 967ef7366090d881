using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Everything derived from the layout: the distance to the nearest water edge, the ground heights (the
/// physics height field and the terrain meshes share one grid), where each town meets its bank, the
/// floating docks with their passenger and cargo slots, and the navigation graph of the AI vessels.
/// </summary>
public sealed partial class WorldGeometry : IHeightField
{
    /// <summary>Grid step of the ground heights, shared by physics and the terrain meshes.</summary>
    public const float Cell = 6f;
    /// <summary>The detailed ground covers the trip map and a margin around it.</summary>
    public const float MinX = -3240f, MaxX = 840f, MinZ = -720f, MaxZ = 720f;
    /// <summary>Deck height of the floating docks: where the quay people stand.</summary>
    public const float DeckTop = 0.225f;

    public readonly WorldLayout Layout;
    public readonly int Columns, Rows;
    readonly float[] _heights;
    readonly List<Segment> _segments = new();
    readonly Dictionary<long, int[]> _buckets = new();
    const float BucketSize = 100f;
    /// <summary>Beyond this distance from any water edge the ground no longer depends on the rivers.</summary>
    const float FarFromWater = 220f;

    public readonly List<SiteFrame> Sites = new();
    public readonly NavGraph Navigation = new();

    internal readonly struct Segment
    {
        public readonly Vector2 A, B;
        public readonly float HalfA, HalfB;
        public readonly int Channel;
        public Segment(Vector2 a, Vector2 b, float wa, float wb, int channel)
        {
            A = a; B = b; HalfA = wa * 0.5f; HalfB = wb * 0.5f; Channel = channel;
        }
    }

    public WorldGeometry(WorldLayout layout)
    {
        Layout = layout;
        for (int c = 0; c < layout.Rivers.Count; c++)
        {
            var r = layout.Rivers[c];
            for (int i = 0; i + 1 < r.Points.Count; i++)
                _segments.Add(new Segment(r.Points[i], r.Points[i + 1], r.Widths[i], r.Widths[i + 1], c));
        }
        BuildBuckets();
        foreach (var s in layout.AllSites) Sites.Add(PlaceSite(s));
        foreach (var f in Sites) PlaceMoorings(f);

        Columns = (int)MathF.Round((MaxX - MinX) / Cell);
        Rows = (int)MathF.Round((MaxZ - MinZ) / Cell);
        _heights = new float[(Columns + 1) * (Rows + 1)];
        Parallel.For(0, Rows + 1, j =>
        {
            for (int i = 0; i <= Columns; i++)
                _heights[j * (Columns + 1) + i] = Ground(MinX + i * Cell, MinZ + j * Cell);
        });
        BuildNavigation();
    }

    // ------------------------------------------------------------------ distance to water

    void BuildBuckets()
    {
        var lists = new Dictionary<long, List<int>>();
        for (int k = 0; k < _segments.Count; k++)
        {
            var s = _segments[k];
            float reach = MathF.Max(s.HalfA, s.HalfB) + FarFromWater;
            int x0 = Bucket(MathF.Min(s.A.X, s.B.X) - reach), x1 = Bucket(MathF.Max(s.A.X, s.B.X) + reach);
            int z0 = Bucket(MathF.Min(s.A.Y, s.B.Y) - reach), z1 = Bucket(MathF.Max(s.A.Y, s.B.Y) + reach);
            for (int bx = x0; bx <= x1; bx++)
                for (int bz = z0; bz <= z1; bz++)
                {
                    long key = Key(bx, bz);
                    if (!lists.TryGetValue(key, out var l)) lists[key] = l = new List<int>();
                    l.Add(k);
                }
        }
        foreach (var (k, l) in lists) _buckets[k] = l.ToArray();
    }

    static int Bucket(float v) => (int)MathF.Floor(v / BucketSize);
    static long Key(int bx, int bz) => ((long)bx << 32) ^ (uint)bz;

    /// <summary>Signed distance to the nearest water edge: negative on the water, positive on land.</summary>
    public float WaterDistance(float x, float z) => WaterDistance(new Vector2(x, z), out _);

    public float WaterDistance(Vector2 p, out int channel)
    {
        channel = -1;
        if (!_buckets.TryGetValue(Key(Bucket(p.X), Bucket(p.Y)), out var list)) return FarFromWater;
        float best = FarFromWater;
        foreach (int k in list)
        {
            ref readonly var s = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_segments)[k];
            var ab = s.B - s.A;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - s.A, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.Distance(p, s.A + ab * t) - (s.HalfA + (s.HalfB - s.HalfA) * t);
            if (d < best) { best = d; channel = s.Channel; }
        }
        return best;
    }

    /// <summary>Nearest point on any channel's centre line, its unit direction and the channel's width there.</summary>
    public (Vector2 point, Vector2 along, float width, int channel) NearestCentre(Vector2 p)
    {
        float best = float.MaxValue;
        (Vector2, Vector2, float, int) result = (p, Vector2.UnitY, 0f, -1);
        foreach (var s in _segments)
        {
            var ab = s.B - s.A;
            float len2 = ab.LengthSquared();
            if (len2 <= 0f) continue;
            float t = Math.Clamp(Vector2.Dot(p - s.A, ab) / len2, 0f, 1f);
            var q = s.A + ab * t;
            float d = Vector2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                result = (q, Vector2.Normalize(ab), 2f * (s.HalfA + (s.HalfB - s.HalfA) * t), s.Channel);
            }
        }
        return result;
    }

    // ------------------------------------------------------------------ ground

    /// <summary>Ground height from the layout (not from the grid): rivers, banks, hills, towns.</summary>
    public float Ground(float x, float z)
    {
        var p = new Vector2(x, z);
        float s = WaterDistance(p, out _);
        if (s < 0f)
        {
            // Steep underwater bank, then a flat bed that deepens toward the middle of wide rivers.
            float d = -s;
            return -MathF.Min(d * 1.1f, 3f) - MathF.Min(MathF.Max(d - 3f, 0f) * 0.08f, 5f);
        }
        float h = s < 1.5f ? s * 1.4f : 2.1f + MathF.Min(s - 1.5f, 12f) * 0.05f;
        float inland = Smooth(12f, 160f, s);
        h += inland * (Noise.Fbm(x * 0.006f, z * 0.006f) * 5.5f + 1.2f);
        foreach (var hill in Layout.Hills)
        {
            float r2 = Vector2.DistanceSquared(p, hill.Center) / (hill.Radius * hill.Radius);
            if (r2 < 4f) h += hill.Height * MathF.Exp(-r2 * 2.2f) * Smooth(20f, 120f, s);
        }
        float fora = MathF.Max(MathF.Max(x - 500f, -3000f - x), MathF.Max(z - 500f, -500f - z));
        if (fora > 0f) h += fora * 0.05f * Smooth(10f, 140f, s);
        foreach (var site in Sites) h = site.Flatten(p, s, h);
        return h;
    }

    static float Smooth(float a, float b, float v)
    {
        float t = Math.Clamp((v - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public bool InGrid(float x, float z) => x >= MinX && x <= MaxX && z >= MinZ && z <= MaxZ;

    /// <summary>Height of the grid vertex (i, j).</summary>
    public float GridHeight(int i, int j) =>
        _heights[Math.Clamp(j, 0, Rows) * (Columns + 1) + Math.Clamp(i, 0, Columns)];

    /// <summary>
    /// Ground height under a point, interpolated on the same triangles the terrain meshes draw (each cell
    /// split along its (i, j)–(i+1, j+1) diagonal), so a hull stops where the player sees the bank.
    /// </summary>
    public float HeightAt(float x, float z)
    {
        if (!InGrid(x, z)) return Ground(x, z);
        float fx = (x - MinX) / Cell, fz = (z - MinZ) / Cell;
        int i = Math.Min((int)fx, Columns - 1), j = Math.Min((int)fz, Rows - 1);
        float u = fx - i, v = fz - j;
        float h00 = GridHeight(i, j), h11 = GridHeight(i + 1, j + 1);
        return u >= v
            ? h00 + (GridHeight(i + 1, j) - h00) * u + (h11 - GridHeight(i + 1, j)) * v
            : h00 + (GridHeight(i, j + 1) - h00) * v + (h11 - GridHeight(i, j + 1)) * u;
    }

    /// <summary>Open water at least this far from any bank, dock or quay (a hull fits there).</summary>
    public bool IsOpenWater(Vector2 p, float clearance)
    {
        if (WaterDistance(p, out _) > -clearance) return false;
        foreach (var site in Sites)
            foreach (var dock in site.Docks)
                if (dock.Contains(p, clearance)) return false;
        return true;
    }
}

/// <summary>Deterministic value noise for the ground and the scattering of props.</summary>
public static class Noise
{
    /// <summary>A seed from a name that is the same in every run (string hash codes change from run to run).</summary>
    public static int Seed(string name)
    {
        unchecked
        {
            uint h = 2166136261u;
            foreach (char c in name ?? "") h = (h ^ c) * 16777619u;
            return (int)(h & 0x7fffffff);
        }
    }

    public static float Hash(int x, int z, int seed = 0)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)z * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    public static float Value(float x, float z, int seed = 0)
    {
        int xi = (int)MathF.Floor(x), zi = (int)MathF.Floor(z);
        float fx = x - xi, fz = z - zi;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        float a = Hash(xi, zi, seed), b = Hash(xi + 1, zi, seed), c = Hash(xi, zi + 1, seed), d = Hash(xi + 1, zi + 1, seed);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    /// <summary>Three octaves, roughly in [0, 1].</summary>
    public static float Fbm(float x, float z, int seed = 0) =>
        (Value(x, z, seed) * 0.57f + Value(x * 2.03f, z * 2.03f, seed + 1) * 0.29f + Value(x * 4.1f, z * 4.1f, seed + 2) * 0.14f);
}
