using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>Where a town meets its bank: the waterfront frame, the floating docks and the town's flat ground.</summary>
public sealed class SiteFrame
{
    public PortSite Site;
    /// <summary>Bank point in front of the town's centre.</summary>
    public Vector2 Bank;
    /// <summary>Unit direction from the town out over the water.</summary>
    public Vector2 Out;
    /// <summary>Unit direction along the waterfront.</summary>
    public Vector2 Along;
    /// <summary>Length of the waterfront and depth of the town inland, in scene units.</summary>
    public float Length, Depth;
    /// <summary>Streets of house blocks behind the waterfront, and blocks per street.</summary>
    public int Rows, PerRow;
    public const float FirstRow = 44f, RowDepth = 24f;
    /// <summary>Ground height of the town.</summary>
    public float Plateau = 2.8f;
    public readonly List<DockFrame> Docks = new();
    /// <summary>How far out from <see cref="Bank"/> the line of the docks' outer edges lies, in scene units.</summary>
    public float Face;
    /// <summary>Half the length of the row of docks, from the middle of dock 0, in scene units.</summary>
    public float Span;
    /// <summary>Spots on the water where AI vessels that end here stop, spread along the waterfront.</summary>
    public readonly List<Vector2> Moorings = new();

    /// <summary>Heading (degrees) of an object whose local +x points out over the water.</summary>
    public float YawOut => MathF.Atan2(-Out.Y, Out.X) * MathUtil.Rad2Deg;

    /// <summary>Position in the waterfront frame: along the bank, and inland (positive) from it.</summary>
    public Vector2 Local(Vector2 p)
    {
        var d = p - Bank;
        return new Vector2(Vector2.Dot(d, Along), -Vector2.Dot(d, Out));
    }

    public Vector2 World(float along, float inland) => Bank + Along * along - Out * inland;

    internal float Flatten(Vector2 p, float s, float h)
    {
        if (s < 1.5f) return h;
        var l = Local(p);
        const float margem = 28f;
        float ax = MathF.Abs(l.X) - Length * 0.5f;
        float mask = 1f - Math.Clamp(ax / margem, 0f, 1f);
        mask *= 1f - Math.Clamp((l.Y - Depth) / margem, 0f, 1f);
        if (l.Y < -margem || mask <= 0f) return h;
        float bank = Math.Clamp((s - 1.5f) / 4.5f, 0f, 1f);
        return h + (Plateau - h) * mask * bank;
    }
}

/// <summary>A floating dock (pontoon) moored off the bank, with slots for passengers and cargo along its outer edge.</summary>
public sealed class DockFrame
{
    public Vector2 Center;
    public Vector2 Out, Along;
    public float Length, Width;
    /// <summary>Bank point the access bridge leaves from.</summary>
    public Vector2 Bank;
    /// <summary>Along-edge offsets (from the centre) of the passenger slots and the cargo stacks.</summary>
    public readonly List<float> PassengerSlots = new(), CargoSlots = new();

    /// <summary>Middle of the outer edge, where vessels come alongside.</summary>
    public Vector2 Face => Center + Out * (Width * 0.5f);

    public Vector2 OnFace(float along, float inset) => Face + Along * along - Out * inset;

    public bool Contains(Vector2 p, float margin)
    {
        var d = p - Center;
        return MathF.Abs(Vector2.Dot(d, Along)) < Length * 0.5f + margin && MathF.Abs(Vector2.Dot(d, Out)) < Width * 0.5f + margin;
    }
}

public sealed partial class WorldGeometry
{
    /// <summary>Stack of 24 cargo units: 12 along 0.24 apart, with room at both ends.</summary>
    const float StackLength = 3.2f;
    const float PassengerSpacing = 1.3f;

    SiteFrame PlaceSite(PortSite s)
    {
        if (WaterDistance(s.Shore, out _) <= 0f)
            throw new ContentException($"{WorldLayout.File}: {s.Name}: shore ({s.Shore.X}, {s.Shore.Y}) is on the water; it must be a point on land");
        var (centre, _, _, _) = NearestCentre(s.Shore);
        var dir = Vector2.Normalize(centre - s.Shore);
        var f = new SiteFrame { Site = s, Out = dir, Along = new Vector2(dir.Y, -dir.X) };
        f.Bank = BankCrossing(s.Shore, dir);

        bool port = s.IsPort;
        float dockLength = port ? 36f : 20f, dockWidth = port ? 9f : 6f, gap = s.Gap ?? (port ? 6f : 4.5f), spacing = dockLength + 16f;
        f.Length = port ? MathF.Max(s.Docks * spacing + 60f, s.Blocks * 14f + 80f) : 70f;
        if (port)
        {
            f.PerRow = Math.Max(1, (int)((f.Length - 20f) / 30f));
            f.Rows = Math.Max(1, (s.Blocks + f.PerRow - 1) / f.PerRow);
            f.Depth = SiteFrame.FirstRow + f.Rows * SiteFrame.RowDepth + 36f;
        }
        else f.Depth = 46f;

        // Dock 0 is the middle one (the arrival dock); the others alternate to either side. All their outer
        // edges lie on one line, clear of the bank behind the furthest-out one, so a long hull alongside
        // one dock slides past the next without meeting its corner.
        var banks = new List<(float along, Vector2 bank)>();
        float face = 0f;
        for (int k = 0; k < s.Docks; k++)
        {
            int side = k == 0 ? 0 : (k % 2 == 1 ? 1 : -1);
            float along = side * ((k + 1) / 2) * spacing;
            var bank = BankCrossing(f.World(along, 30f), f.Out);
            banks.Add((along, bank));
            // The bank under the whole length of the dock, not just its middle.
            for (float a = -dockLength * 0.5f; a <= dockLength * 0.5f; a += dockLength * 0.25f)
                face = MathF.Max(face, Vector2.Dot(BankCrossing(f.World(along + a, 30f), f.Out) - f.Bank, f.Out) + gap + dockWidth);
        }
        f.Face = face;
        for (int k = 0; k < s.Docks; k++)
        {
            var (along, bank) = banks[k];
            var d = new DockFrame
            {
                Out = f.Out, Along = f.Along, Length = dockLength, Width = dockWidth, Bank = bank,
                Center = f.World(along, 0f) + f.Out * (face - dockWidth * 0.5f),
            };
            float half = dockLength * 0.5f - 1f;
            int stacks = port ? 4 : 2;
            for (int c = 0; c < stacks; c++)
            {
                float fromEnd = StackLength * (0.5f + c / 2);
                d.CargoSlots.Add((c % 2 == 0 ? -1 : 1) * (half - fromEnd));
            }
            float freeHalf = half - StackLength * ((stacks + 1) / 2) - 0.6f;
            for (float a = -freeHalf; a <= freeHalf + 1e-3f; a += PassengerSpacing) d.PassengerSlots.Add(a);
            f.Docks.Add(d);
        }

        float span = s.Docks > 1 ? ((s.Docks) / 2) * spacing + dockLength * 0.5f : dockLength * 0.5f;
        f.Span = span;
        s.Position = f.Docks[0].Face + f.Out * 6f;
        return f;
    }

    /// <summary>
    /// Spots on the water where AI vessels start and end and other hulls lie, placed once every town stands,
    /// so that no town's hulls lie in another's berths.
    /// </summary>
    void PlaceMoorings(SiteFrame f)
    {
        // Moorings continue the line of the dock faces on either side, as long as the same bank is close behind;
        // a port has a second row further out for the vessels that end their trips there. The water along the
        // faces and a berth's run beyond their ends stays clear on both sides, and so does the middle of the
        // river; only a port that finds too few spots so lets its second row start beside one end of its docks.
        PlaceMoorings(f, besideTheDocks: false);
        // Every AI vessel that starts or ends here needs a spot of its own.
        int needed = Layout.Lines.SelectMany(l => l.Vessels).Count(v => v.Terminal == f.Site.Name || v.StartSite == f.Site.Name);
        if (f.Site.IsPort && f.Moorings.Count < Math.Max(1, needed)) PlaceMoorings(f, besideTheDocks: true, Math.Max(1, needed));
    }

    void PlaceMoorings(SiteFrame f, bool besideTheDocks, int atLeast = 0)
    {
        int rows = f.Site.IsPort ? 2 : 1, wanted = Math.Max(atLeast, f.Site.IsPort ? 2 * MooringsPerSite : MooringsPerSite);
        int perRow = Math.Max(MooringsPerSite, atLeast);
        for (int row = 0; row < rows && f.Moorings.Count < wanted; row++)
        {
            // The first row lies in line with the faces, the second beyond the widest beam off them.
            float offshore = f.Face + 10f + row * 18f;
            float clear = f.Span + BerthRun + MooredHalfLength;
            int inRow = 0;
            for (int j = 0; j < 32 && inRow < perRow && f.Moorings.Count < wanted; j++)
            {
                float sign = j % 2 == 0 ? 1 : -1;
                float first = row == 0 || sign > 0 || !besideTheDocks ? clear : f.Span + 16f;
                float along = sign * (first + (j / 2) * 26f) - row * sign * 10f;
                // Not so far along that it no longer belongs to the town.
                if (MathF.Abs(along) > MathF.Max(f.Length * 0.5f + 80f, clear + 120f)) continue;
                var m = f.World(along, 0f) + f.Out * offshore;
                if (!IsOpenWaterNearDocks(m, 9f, f) || NearConfluence(m, 50f) || InAnyBerth(m)) continue;
                var bank = BankCrossing(m, f.Out);
                float behind = Vector2.Dot(m - bank, f.Out);
                if (behind < offshore - 14f || behind > offshore + 14f) continue;
                if (f.Moorings.Any(o => Vector2.Distance(o, m) < 18f)) continue;
                f.Moorings.Add(m);
                inRow++;
            }
        }
    }

    /// <summary>In the water a town keeps clear along its docks and past the ends of their row.</summary>
    bool InAnyBerth(Vector2 p)
    {
        foreach (var g in Sites)
        {
            var l = g.Local(p);
            if (MathF.Abs(l.X) < g.Span + BerthRun + MooredHalfLength - 1f && -l.Y < g.Face + 24f && -l.Y > -10f) return true;
        }
        return false;
    }

    /// <summary>Water kept clear on the line of the dock faces beyond the outer docks' ends, in scene units:
    /// room for the longest hull to line up before it comes alongside.</summary>
    public const float BerthRun = 110f;
    /// <summary>Half the length of the longest hull that lies at a mooring, in scene units.</summary>
    public const float MooredHalfLength = 22f;

    /// <summary>Where rivers meet or end, the channel bends sharply and every course cuts close to the banks: no hull lies there.</summary>
    bool NearConfluence(Vector2 p, float distance)
    {
        foreach (var r in Layout.Rivers)
            if (Vector2.Distance(p, r.Points[0]) < distance || Vector2.Distance(p, r.Points[^1]) < distance) return true;
        return false;
    }

    /// <summary>Spots per site where AI vessels can lie.</summary>
    public const int MooringsPerSite = 6;

    bool IsOpenWaterNearDocks(Vector2 p, float clearance, SiteFrame own)
    {
        if (WaterDistance(p, out _) > -clearance) return false;
        foreach (var site in Sites.Append(own))
            foreach (var dock in site.Docks)
                if (dock.Contains(p, clearance)) return false;
        return true;
    }

    /// <summary>Where the ground meets the water on the way from a land point along a direction.</summary>
    Vector2 BankCrossing(Vector2 from, Vector2 dir)
    {
        float a = 0f, b = 0f;
        if (WaterDistance(from, out _) <= 0f)
        {
            // Started on the water: walk back inland first.
            while (b > -400f && WaterDistance(from + dir * b, out _) <= 0f) b -= 4f;
            a = b; b = a + 4f;
        }
        else
        {
            while (b < 600f && WaterDistance(from + dir * b, out _) > 0f) b += 4f;
            a = b - 4f;
        }
        for (int i = 0; i < 24; i++)
        {
            float m = (a + b) * 0.5f;
            if (WaterDistance(from + dir * m, out _) > 0f) a = m; else b = m;
        }
        return from + dir * b;
    }

    public SiteFrame Frame(string name) => Sites.FirstOrDefault(f => f.Site.Name == name);

    // ------------------------------------------------------------------ navigation

    /// <summary>Distance from a dock's face to the centre of the corridor along it.</summary>
    public const float BerthOffset = 6f;

    /// <summary>Share of a channel's width that AI vessels keep to, away from banks and docks.</summary>
    public const float LaneShare = 0.6f;

    void BuildNavigation()
    {
        var g = Navigation;
        var nodeOf = new Dictionary<(int channel, int point), int>();
        int NodeAt(Vector2 p)
        {
            for (int i = 0; i < g.Nodes.Count; i++)
                if (Vector2.DistanceSquared(g.Nodes[i], p) < 1f) return i;
            return g.AddNode(p.X, p.Y);
        }
        for (int c = 0; c < Layout.Rivers.Count; c++)
            for (int i = 0; i < Layout.Rivers[c].Points.Count; i++)
                nodeOf[(c, i)] = NodeAt(Layout.Rivers[c].Points[i]);

        // Docks and moorings hang off the channel by spurs from the nearest centre-line point.
        var splits = new Dictionary<int, List<(float t, int node)>>();
        var spurs = new List<(int from, Vector2 to, float width)>();
        void Spur(Vector2 target, float width)
        {
            int best = -1; float bestD = float.MaxValue, bestT = 0f;
            for (int k = 0; k < _segments.Count; k++)
            {
                var s = _segments[k];
                var ab = s.B - s.A;
                float t = Math.Clamp(Vector2.Dot(target - s.A, ab) / ab.LengthSquared(), 0f, 1f);
                float d = Vector2.DistanceSquared(target, s.A + ab * t);
                if (d < bestD) { bestD = d; best = k; bestT = t; }
            }
            var seg = _segments[best];
            int node = g.AddNode(0, 0);
            g.Nodes[node] = seg.A + (seg.B - seg.A) * bestT;
            if (!splits.TryGetValue(best, out var l)) splits[best] = l = new List<(float, int)>();
            l.Add((bestT, node));
            spurs.Add((node, target, width));
        }
        foreach (var site in Sites)
        {
            foreach (var d in site.Docks) Spur(d.Face + d.Out * BerthOffset, 8f);
            foreach (var m in site.Moorings) Spur(m, 8f);
        }

        int segIndex = 0;
        for (int c = 0; c < Layout.Rivers.Count; c++)
        {
            var r = Layout.Rivers[c];
            for (int i = 0; i + 1 < r.Points.Count; i++, segIndex++)
            {
                float lane = LaneShare * MathF.Min(r.Widths[i], r.Widths[i + 1]);
                int prev = nodeOf[(c, i)];
                if (splits.TryGetValue(segIndex, out var l))
                    foreach (var (_, node) in l.OrderBy(x => x.t))
                    {
                        if (node != prev) g.AddEdge(prev, node, lane);
                        prev = node;
                    }
                g.AddEdge(prev, nodeOf[(c, i + 1)], lane);
            }
        }

        int spurIndex = 0;
        foreach (var site in Sites)
        {
            foreach (var d in site.Docks)
            {
                var (from, to, width) = spurs[spurIndex++];
                int berth = g.AddNode(to.X, to.Y);
                g.AddEdge(from, berth, width);
                // A corridor along the face whose inner edge is the face itself: an agent of any beam comes
                // alongside with its side at the edge, where the people and the cargo stand.
                int prevL = berth, prevR = berth;
                for (float a = 2f; a <= d.Length * 0.5f; a += 2f)
                {
                    var pl = to - d.Along * a; var pr = to + d.Along * a;
                    int nl = g.AddNode(pl.X, pl.Y), nr = g.AddNode(pr.X, pr.Y);
                    g.AddEdge(prevL, nl, BerthOffset * 2f);
                    g.AddEdge(prevR, nr, BerthOffset * 2f);
                    prevL = nl; prevR = nr;
                }
            }
            foreach (var _ in site.Moorings)
            {
                var (from, to, width) = spurs[spurIndex++];
                g.AddEdge(from, g.AddNode(to.X, to.Y), width);
            }
        }
    }
}
