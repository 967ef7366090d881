using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// The water an agent may travel on, as a graph of channel centre lines with widths, given by the world data.
/// Each edge stands for a corridor: every point within half its width of the centre line is water.
/// </summary>
public sealed class NavGraph
{
    public readonly List<Vector2> Nodes = new();
    public readonly List<(int A, int B, float Width)> Edges = new();

    // Adjacency, rebuilt when the lists change.
    int _builtNodes = -1, _builtEdges = -1;
    bool _dirty = true;
    int[] _adjStart = Array.Empty<int>();
    int[] _adjEdge = Array.Empty<int>();
    bool[] _edgeValid = Array.Empty<bool>();

    // Search state, reused between plans.
    float[] _g = Array.Empty<float>();
    int[] _cameFrom = Array.Empty<int>();
    int[] _seen = Array.Empty<int>();
    int _search;
    readonly PriorityQueue<int, float> _open = new();
    readonly List<int> _nodePath = new();
    readonly List<Vector2> _raw = new();
    readonly List<int> _rawEdge = new();
    readonly List<int> _corridor = new();

    public int AddNode(float x, float z) { Nodes.Add(new Vector2(x, z)); _dirty = true; return Nodes.Count - 1; }
    public void AddEdge(int a, int b, float width) { Edges.Add((a, b, width)); _dirty = true; }

    /// <summary>Call after replacing entries of <see cref="Nodes"/> or <see cref="Edges"/> in place.</summary>
    public void Invalidate() => _dirty = true;

    /// <summary>Changes whenever the graph is rebuilt; agents replan when it does.</summary>
    public int Version { get { EnsureBuilt(); return _version; } }
    int _version;

    void EnsureBuilt()
    {
        if (!_dirty && _builtNodes == Nodes.Count && _builtEdges == Edges.Count) return;
        int n = Nodes.Count, m = Edges.Count;
        _builtNodes = n;
        _builtEdges = m;
        _dirty = false;
        _version++;

        if (_edgeValid.Length < m) _edgeValid = new bool[m];
        var degree = new int[n + 1];
        for (int e = 0; e < m; e++)
        {
            var (a, b, w) = Edges[e];
            // Broken world data (bad indices, NaN) is left out rather than trusted.
            bool ok = a >= 0 && a < n && b >= 0 && b < n && a != b && Finite(Nodes[a]) && Finite(Nodes[b]) && !float.IsNaN(w);
            _edgeValid[e] = ok;
            if (!ok) continue;
            degree[a]++;
            degree[b]++;
        }
        _adjStart = new int[n + 1];
        for (int i = 0; i < n; i++) _adjStart[i + 1] = _adjStart[i] + degree[i];
        _adjEdge = new int[_adjStart[n]];
        var fill = new int[n];
        for (int e = 0; e < m; e++)
        {
            if (!_edgeValid[e]) continue;
            var (a, b, _) = Edges[e];
            _adjEdge[_adjStart[a] + fill[a]++] = e;
            _adjEdge[_adjStart[b] + fill[b]++] = e;
        }
        if (_g.Length < n)
        {
            _g = new float[n];
            _cameFrom = new int[n];
            _seen = new int[n];
        }
    }

    static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    float HalfWidth(int e) => MathF.Max(0f, Edges[e].Width * 0.5f);

    /// <summary>The nearest point on the nearest channel centre line; false when the graph has no usable edge.</summary>
    public bool Snap(Vector2 p, out int edge, out Vector2 point)
    {
        EnsureBuilt();
        edge = -1;
        point = p;
        float best = float.PositiveInfinity;
        for (int e = 0; e < Edges.Count; e++)
        {
            if (!_edgeValid[e]) continue;
            var q = ClosestOnSegment(p, Nodes[Edges[e].A], Nodes[Edges[e].B]);
            float d = Vector2.DistanceSquared(p, q);
            if (d < best) { best = d; edge = e; point = q; }
        }
        return edge >= 0;
    }

    /// <summary>True when the point lies inside some channel corridor (within half a width of a centre line).</summary>
    public bool InWater(Vector2 p, float margin = 0f)
    {
        EnsureBuilt();
        for (int e = 0; e < Edges.Count; e++)
            if (_edgeValid[e] && InCorridor(e, p, margin)) return true;
        return false;
    }

    bool InCorridor(int e, Vector2 p, float margin)
    {
        float r = MathF.Max(0f, HalfWidth(e) - margin);
        var q = ClosestOnSegment(p, Nodes[Edges[e].A], Nodes[Edges[e].B]);
        return Vector2.DistanceSquared(p, q) <= r * r + 1e-4f;
    }

    static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Plans over the water from one point to another and writes the corners to pass through (the start itself
    /// excluded). The route follows the channels and cuts across them only where the straight line stays inside
    /// the corridors, <paramref name="margin"/> clear of their edges, and off land when a height field is given.
    /// The last corner is the destination, or the nearest point to it that is still water.
    /// Returns false when the destination cannot be reached; the corners then lead as near to it as the water goes
    /// (none when the graph is empty).
    /// </summary>
    public bool FindPath(Vector2 from, Vector2 to, List<Vector2> corners, float margin = 0f, IHeightField? ground = null, float waterLevel = 0f)
    {
        corners.Clear();
        if (!Finite(from) || !Finite(to) || !Snap(from, out int startEdge, out var startPoint)) return false;
        Snap(to, out int goalEdge, out var goalPoint);

        bool reached;
        int lastEdge;
        Vector2 endPoint;
        _nodePath.Clear();
        if (startEdge == goalEdge)
        {
            reached = true;
            lastEdge = goalEdge;
            endPoint = goalPoint;
        }
        else reached = Search(startEdge, startPoint, goalEdge, goalPoint, to, out lastEdge, out endPoint);

        _raw.Clear();
        _rawEdge.Clear();
        _raw.Add(startPoint);
        if (_nodePath.Count > 0) _rawEdge.Add(startEdge);
        for (int i = 0; i < _nodePath.Count; i++)
        {
            _raw.Add(Nodes[_nodePath[i]]);
            // The edge on to the next node, or on to the end point.
            _rawEdge.Add(i + 1 < _nodePath.Count ? EdgeBetween(_nodePath[i], _nodePath[i + 1]) : lastEdge);
        }
        if (_nodePath.Count == 0) _rawEdge.Add(lastEdge);
        _raw.Add(endPoint);

        // Final leg off the centre line toward the destination, kept inside the corridor and off land.
        var offset = to - endPoint;
        float room = MathF.Max(0f, HalfWidth(lastEdge) - margin);
        float len = offset.Length();
        var final = len > room && len > 0f ? endPoint + offset * (room / len) : to;
        final = LastWaterPoint(endPoint, final, ground, waterLevel);
        if (Vector2.DistanceSquared(final, endPoint) > 1e-6f)
        {
            _rawEdge.Add(lastEdge);
            _raw.Add(final);
        }

        Smooth(from, margin, ground, waterLevel, corners);
        return reached && Vector2.DistanceSquared(final, to) < 1e-4f;
    }

    int EdgeBetween(int a, int b)
    {
        for (int k = _adjStart[a]; k < _adjStart[a + 1]; k++)
        {
            int e = _adjEdge[k];
            var (ea, eb, _) = Edges[e];
            if ((ea == a && eb == b) || (ea == b && eb == a)) return e;
        }
        return -1;
    }

    /// <summary>
    /// A* from a point on one edge to a point on another; fills _nodePath with the nodes between. When the goal
    /// cannot be reached, ends instead at the reachable channel point nearest the destination.
    /// </summary>
    bool Search(int startEdge, Vector2 startPoint, int goalEdge, Vector2 goalPoint, Vector2 destination, out int lastEdge, out Vector2 endPoint)
    {
        _open.Clear();
        int stamp = ++_search;
        var (sa, sb, _) = Edges[startEdge];
        var (ga, gb, _) = Edges[goalEdge];
        Open(sa, Vector2.Distance(startPoint, Nodes[sa]), -1, stamp, goalPoint);
        Open(sb, Vector2.Distance(startPoint, Nodes[sb]), -1, stamp, goalPoint);

        float bestGoal = float.PositiveInfinity;
        int bestGoalNode = -1;
        // Fallback: nearest reachable point, first along the start edge itself.
        var fallbackPoint = ClosestOnSegment(destination, Nodes[sa], Nodes[sb]);
        float fallbackDist = Vector2.Distance(fallbackPoint, destination);
        float fallbackCost = Vector2.Distance(startPoint, fallbackPoint);
        int fallbackNode = -1, fallbackEdge = startEdge;

        while (_open.TryDequeue(out int node, out float f))
        {
            if (f >= bestGoal) break;
            float g = _g[node];
            float h = Vector2.Distance(Nodes[node], goalPoint);
            if (f > g + h + 1e-3f) continue; // stale entry
            if (node == ga || node == gb)
            {
                float total = g + h; // the goal point lies on the goal edge: straight along it
                if (total < bestGoal) { bestGoal = total; bestGoalNode = node; }
            }
            for (int k = _adjStart[node]; k < _adjStart[node + 1]; k++)
            {
                int e = _adjEdge[k];
                var (ea, eb, _) = Edges[e];
                int next = ea == node ? eb : ea;
                Open(next, g + Vector2.Distance(Nodes[node], Nodes[next]), node, stamp, goalPoint);
                if (bestGoalNode >= 0) continue;
                var q = ClosestOnSegment(destination, Nodes[ea], Nodes[eb]);
                float d = Vector2.Distance(q, destination), cost = g + Vector2.Distance(Nodes[node], q);
                if (d < fallbackDist - 1e-3f || (d < fallbackDist + 1e-3f && cost < fallbackCost))
                {
                    fallbackDist = d; fallbackCost = cost; fallbackPoint = q; fallbackNode = node; fallbackEdge = e;
                }
            }
        }

        int endNode;
        if (bestGoalNode >= 0)
        {
            endNode = bestGoalNode;
            lastEdge = goalEdge;
            endPoint = goalPoint;
        }
        else
        {
            endNode = fallbackNode;
            lastEdge = fallbackEdge;
            endPoint = fallbackPoint;
        }
        for (int n = endNode; n >= 0; n = _cameFrom[n]) _nodePath.Add(n);
        _nodePath.Reverse();
        return bestGoalNode >= 0;
    }

    void Open(int node, float g, int from, int stamp, Vector2 goal)
    {
        if (_seen[node] == stamp && _g[node] <= g) return;
        _seen[node] = stamp;
        _g[node] = g;
        _cameFrom[node] = from;
        _open.Enqueue(node, g + Vector2.Distance(Nodes[node], goal));
    }

    /// <summary>Greedy shortcutting: from each corner, go straight to the last of the following corners still in sight.</summary>
    void Smooth(Vector2 from, float margin, IHeightField? ground, float waterLevel, List<Vector2> corners)
    {
        var anchor = from;
        int anchorIndex = -1; // -1: the start, before the first raw corner
        while (anchorIndex < _raw.Count - 1)
        {
            int best = anchorIndex + 1;
            for (int j = best + 1; j < _raw.Count && Clear(anchor, _raw[j], Math.Max(0, anchorIndex), j, margin, ground, waterLevel); j++)
                best = j;
            var p = _raw[best];
            if (corners.Count == 0 ? Vector2.DistanceSquared(p, from) > 1e-6f : Vector2.DistanceSquared(p, corners[^1]) > 1e-6f)
                corners.Add(p);
            anchor = p;
            anchorIndex = best;
        }
    }

    /// <summary>Whether the straight line a-b stays inside the corridors of raw segments i..j-1 (and off land).</summary>
    bool Clear(Vector2 a, Vector2 b, int i, int j, float margin, IHeightField? ground, float waterLevel)
    {
        _corridor.Clear();
        float narrowest = float.PositiveInfinity;
        for (int k = i; k < j && k < _rawEdge.Count; k++)
        {
            int e = _rawEdge[k];
            if (e < 0 || _corridor.Contains(e)) continue;
            _corridor.Add(e);
            narrowest = MathF.Min(narrowest, HalfWidth(e) - margin);
        }
        if (_corridor.Count == 0 || narrowest <= 0f) return false;
        // Samples closer than half the narrowest corridor cannot step over a bank.
        float spacing = Math.Clamp(narrowest * 0.5f, 0.5f, 4f);
        float len = Vector2.Distance(a, b);
        int samples = Math.Clamp((int)MathF.Ceiling(len / spacing), 2, 1024);
        for (int s = 0; s <= samples; s++)
        {
            var p = Vector2.Lerp(a, b, s / (float)samples);
            bool inside = false;
            for (int k = 0; k < _corridor.Count && !inside; k++) inside = InCorridor(_corridor[k], p, margin);
            if (!inside) return false;
            if (ground != null && ground.HeightAt(p.X, p.Y) > waterLevel) return false;
        }
        return true;
    }

    /// <summary>The farthest point from a toward b before the first land sample.</summary>
    static Vector2 LastWaterPoint(Vector2 a, Vector2 b, IHeightField? ground, float waterLevel)
    {
        if (ground == null) return b;
        float len = Vector2.Distance(a, b);
        int samples = Math.Clamp((int)MathF.Ceiling(len * 4f), 1, 512);
        var last = a;
        for (int s = 1; s <= samples; s++)
        {
            var p = Vector2.Lerp(a, b, s / (float)samples);
            if (ground.HeightAt(p.X, p.Y) > waterLevel) return last;
            last = p;
        }
        return b;
    }
}
