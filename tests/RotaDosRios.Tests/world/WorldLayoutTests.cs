/*
 * Checks the game's real world and two tiny worlds written as JSON. The first class reads the
 * shared content and tests geometry: routes, docks, lanes, town meshes and the height grid, with
 * Connected answering whether water joins two points. It then parses a minimal world, and broken
 * variants of it, to pin down the reader's error messages. The second class parses a world with
 * two separate rivers and runs WorldChecks on it, where passing means that no ContentException is
 * thrown. The shared world is used by many tests, so they only read it.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.World;

public class WorldLayoutTests
{
    static WorldLayout World => TestGame.SharedContent.Value.World;
    static WorldGeometry Geo => World.Geometry;

    // The match preparation's routes: the point of the quay's face the hull starts alongside, heading, destination
    // index in the world's ports.
    public static readonly TheoryData<int, float, float, float, int> Routes = new()
    {
        { 0, 405.7f, 484.8f, -164f, 0 },
        { 1, -1260f, 207.4f, 97.4f, 0 },
        { 2, -1793.9f, 343.6f, -65f, 1 },
        { 3, -1053.9f, -428.5f, 93.1f, 0 },
        { 4, -468.4f, -439.6f, -93.1f, 0 },
        { 5, 201.2f, 334.8f, -45f, 0 },
    };

    [Fact]
    public void The_six_ports_are_the_real_towns_with_Santarem_and_Manaus_first()
    {
        Assert.Equal(new[] { "Santarém", "Manaus" }, World.Ports.Take(2).Select(p => p.Name));
        // Sorting both sides makes port order irrelevant here: each Registro value must belong to
        // exactly one port, and a duplicate or a missing one fails.
        Assert.Equal(Enum.GetValues<Registro>().OrderBy(r => r), World.Ports.Select(p => p.Registro.Value).OrderBy(r => r));
        foreach (var p in World.Ports)
        {
            Assert.True(Geo.IsOpenWater(p.Position, 3f), $"{p.Name}: its quay position {p.Position} is on open water in front of the dock");
            Assert.InRange(p.Position.X, -3000f, 500f);
            Assert.InRange(p.Position.Y, -500f, 500f);
        }
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_route_starts_alongside_a_quay_with_loads_of_its_town_facing_the_way_out_and_reaches_its_destination(
        int route, float x, float z, float yaw, int destination)
    {
        var r = Rotas.Tabela[route];
        // Routes repeats the numbers of Rotas.Tabela by hand, so a change to the table must be
        // made in both places.
        Assert.Equal((x, z, yaw, destination), (r.Início.X, r.Início.Z, r.Rumo, r.Destino));
        var start = new Vector2(x, z);
        // On the face of one of the departure town's docks where a line's people or cargo wait, between its ends.
        var cidade = Rotas.Partida(World, route).Name;
        var f = Geo.Frame(cidade);
        // Each waiting group names a site and a dock index within it; the index picks the dock
        // frame from the departure town.
        var comCarga = World.Lines.SelectMany(l => l.Passengers.Concat(l.Cargo)).Where(s => s.Site == cidade).Select(s => f.Docks[s.Dock]).ToList();
        // The start is split into a distance off the face line and a distance along it. For a dock
        // 20 long it must lie within 0.5 of the line and less than 8 from the middle, which keeps
        // it 2 clear of either end.
        Assert.Contains(comCarga, d => MathF.Abs(Vector2.Dot(start - d.Face, d.Out)) < 0.5f && MathF.Abs(Vector2.Dot(start - d.Face, d.Along)) < d.Length * 0.5f - 2f);

        // Along the face, on the quay's own side, and toward the way out: the channel's first leg away from the town.
        var heading = new Vector2(MathF.Sin(yaw * MathUtil.Deg2Rad), MathF.Cos(yaw * MathUtil.Deg2Rad));
        // Yaw 0 points toward +Z, hence sine for X and cosine for Z. A dot product under 0.05 with
        // the outward direction allows about 3 degrees off the face.
        Assert.True(MathF.Abs(Vector2.Dot(heading, f.Out)) < 0.05f, $"route {route}: heading is not along the face");
        var centro = Rotas.Largada(r, 12f);
        // Largada is given a width of 12, so the centre must be more than half of that, 6, out
        // from the face.
        Assert.True(Vector2.Dot(new Vector2(centro.X, centro.Z) - start, f.Out) > 6f, $"route {route}: the hull starts on the land side of its quay");
        var caminho = Rotas.Caminho(World, route);
        // Points of the path within 60 units are skipped, so that the direction is taken from a
        // leg leading away and not from a point beside the quay. First throws if the whole path
        // stays that close.
        var adiante = caminho.First(p => Vector2.Distance(p, start) > 60f);
        // Above 0.3 means the bow is within about 72 degrees of the way ahead, which leaves room
        // for a quay that is not parallel to the channel.
        Assert.True(Vector2.Dot(heading, Vector2.Normalize(adiante - start)) > 0.3f, $"route {route}: the vessel starts facing away from the way to its destination");

        var goal = World.Ports[destination].Position;
        Assert.True(Connected(Geo.Navigation, start, goal), $"route {route}: no water path to {World.Ports[destination].Name}");
    }

    /// <summary>
    /// Linear scan over the nodes; on a tie the lower index wins. The graph must have at least one
    /// node, since index 0 is the starting guess.
    /// </summary>
    static int NearestNode(NavGraph g, Vector2 p)
    {
        int best = 0;
        for (int i = 1; i < g.Nodes.Count; i++)
            if (Vector2.DistanceSquared(g.Nodes[i], p) < Vector2.DistanceSquared(g.Nodes[best], p)) best = i;
        return best;
    }

    /// <summary>
    /// Breadth-first search between the nodes nearest to the two points. Points that share a
    /// nearest node count as connected at once.
    /// </summary>
    static bool Connected(NavGraph g, Vector2 a, Vector2 b)
    {
        var adj = new List<int>[g.Nodes.Count];
        for (int i = 0; i < adj.Length; i++) adj[i] = new List<int>();
        // Edges are entered in both directions, so a lane can be followed either way whatever the
        // order of its ends.
        foreach (var e in g.Edges) { adj[e.A].Add(e.B); adj[e.B].Add(e.A); }
        int from = NearestNode(g, a), to = NearestNode(g, b);
        var seen = new bool[adj.Length];
        var queue = new Queue<int>();
        queue.Enqueue(from);
        // Nodes are marked when queued, not when taken out, so each enters the queue once and
        // loops in the network cannot keep the search going.
        seen[from] = true;
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            if (n == to) return true;
            foreach (int m in adj[n]) if (!seen[m]) { seen[m] = true; queue.Enqueue(m); }
        }
        return false;
    }

    [Fact]
    public void AI_vessels_sail_on_every_day_of_the_week_from_moorings_on_open_water()
    {
        var vessels = World.Lines.SelectMany(l => l.Vessels).ToList();
        foreach (var day in Enum.GetValues<DayOfWeek>())
            Assert.True(vessels.Count(v => v.Days.Contains(day)) >= 3, $"{day}: fewer than three AI vessels sail");
        foreach (var v in vessels)
        {
            var f = Geo.Frame(v.StartSite);
            // Comes before the indexing below, so that a mooring number that is too high fails
            // with the vessel's name instead of an index exception.
            Assert.True(v.StartMooring < f.Moorings.Count, $"{v.Name}: {v.StartSite} has {f.Moorings.Count} moorings");
            Assert.True(Geo.IsOpenWater(f.Moorings[v.StartMooring], 6f), $"{v.Name}: its mooring is not on open water");
            // The last mooring of the terminal stands for the arrival point.
            Assert.True(Connected(Geo.Navigation, f.Moorings[v.StartMooring], Geo.Frame(v.Terminal).Moorings[^1]), $"{v.Name}: no water to {v.Terminal}");
        }
    }

    [Fact]
    public void Every_lane_of_the_navigation_graph_lies_on_water_clear_of_the_docks()
    {
        var g = Geo.Navigation;
        var bad = new List<string>();
        foreach (var e in g.Edges)
        {
            var a = g.Nodes[e.A]; var b = g.Nodes[e.B];
            // Samples are at most 2 units apart: an edge 7 long gives n = 4, so five points 1.75
            // apart. The added 1 also keeps n above zero for an edge of no length, which the
            // division below needs.
            int n = (int)(Vector2.Distance(a, b) / 2f) + 1;
            // Half the lane's width, capped at 4. A lane 6 wide asks for 3, and with the 0.5
            // allowance below each sample must be more than 2.5 from the bank.
            float clearance = MathF.Min(e.Width * 0.5f, 4f);
            for (int i = 0; i <= n; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)n);
                bool onWater = Geo.WaterDistance(p.X, p.Y) < -clearance + 0.5f;
                bool inDock = Geo.Sites.SelectMany(s => s.Docks).Any(d => d.Contains(p, 0.2f));
                // The first bad sample ends the edge, so each edge is reported once.
                if (!onWater || inDock) { bad.Add($"edge {a}-{b} at {p}"); break; }
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Take(10)));
        Assert.True(Connected(g, World.Ports[1].Position, World.Ports[0].Position), "the network is one piece");
    }

    [Fact]
    public void The_rivers_fill_the_trip_maps_rectangle()
    {
        // Seven by two squares of 500 units, each probed every 10 units until one point has its
        // ground below -1.
        for (float x = -3000f; x < 500f; x += 500f)
            for (float z = -500f; z < 500f; z += 500f)
            {
                bool water = false;
                for (float px = x; px < x + 500f && !water; px += 10f)
                    for (float pz = z; pz < z + 500f && !water; pz += 10f)
                        water = Geo.HeightAt(px, pz) < -1f;
                Assert.True(water, $"no river in the map square from ({x}, {z})");
            }
    }

    [Fact]
    public void No_town_builds_over_the_water_away_from_its_docks()
    {
        // Above the decks and booms, out on the water beyond the quay walls (which keep to the bank, a few units
        // out where it bends), clear of the docks with their roofs, lamps and bridges: only a house the streets put
        // in a river mouth stands there (and hulls and cameras went through it).
        var bad = new List<string>();
        foreach (var f in Geo.Sites)
        {
            var town = WorldTowns.Build(Geo, f);
            foreach (var v in town.Static.Vertices)
            {
                if (v.Y < 1f) continue;
                // Town meshes are built in the town's own frame: X runs along the bank and Z out
                // over the water, both from the bank point. This takes the vertex back to world
                // coordinates.
                var p = f.Bank + f.Along * v.X + f.Out * v.Z;
                // Skips land and the first 8 units of water, then whatever is within 8 units of a
                // dock or on its bridge.
                if (Geo.WaterDistance(p.X, p.Y) > -8f || f.Docks.Any(d => d.Contains(p, 8f) || NaPonte(d, p))) continue;
                bad.Add($"{f.Site.Name} at {p}, {Geo.WaterDistance(p.X, p.Y)} from the bank, height {v.Y}");
                break;
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }

    [Fact]
    public void No_two_faces_of_a_town_lie_over_each_other_where_they_would_flicker()
    {
        // Faces in one plane that overlap fight over the depth buffer: the quay decks flickered in stripes.
        var bad = new List<string>();
        foreach (var f in Geo.Sites)
        {
            var m = WorldTowns.Build(Geo, f).Static;
            var faces = new List<(Vector3 a, Vector3 b, Vector3 c, Vector3 n)>();
            foreach (var sub in m.SubMeshes)
                for (int i = 0; i + 2 < sub.Length; i += 3)
                {
                    var (a, b, c) = (m.Vertices[sub[i]], m.Vertices[sub[i + 1]], m.Vertices[sub[i + 2]]);
                    var n = Vector3.Cross(b - a, c - a);
                    // The cross product's length is twice the triangle's area. Slivers with almost
                    // none are dropped, because normalizing a zero vector gives no usable normal.
                    if (n.LengthSquared() > 1e-10f) faces.Add((a, b, c, Vector3.Normalize(n)));
                }
            // Faces by plane: their facing and their distance from the origin, in steps of 2 mm.
            var planes = faces.Select((t, i) => (i, key: ((int)MathF.Round(t.n.X * 50), (int)MathF.Round(t.n.Y * 50), (int)MathF.Round(t.n.Z * 50),
                (int)MathF.Round(Vector3.Dot(t.n, t.a) / 0.002f)))).GroupBy(x => x.key, x => x.i);
            // The key holds the normal rounded to fiftieths and the plane's offset: offsets of
            // 0.100 and 0.104 give 50 and 52, so those faces are never compared. Faces back to
            // back have opposite normals and also land in different groups.
            foreach (var plane in planes)
            {
                var ids = plane.ToList();
                // Each face is reported at most once, and the search stops at five reports over
                // all towns, which spares the costly pair comparison once the test has failed.
                for (int x = 0; x < ids.Count && bad.Count < 5; x++)
                    for (int y = x + 1; y < ids.Count; y++)
                        if (Overlap(faces[ids[x]], faces[ids[y]]))
                        {
                            bad.Add($"{f.Site.Name}: faces at {faces[ids[x]].a} and {faces[ids[y]].a}, facing {faces[ids[x]].n}");
                            break;
                        }
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad));

        // Two triangles of one plane overlap when a point well inside one lies inside the other (sharing an edge is not).
        static bool Overlap((Vector3 a, Vector3 b, Vector3 c, Vector3 n) p, (Vector3 a, Vector3 b, Vector3 c, Vector3 n) q)
        {
            // Both orders are tried, because a small triangle inside a large one may miss all the
            // sample points of the large one. The samples are the centroid and one point toward
            // each corner, every corner weighing at least 0.2.
            foreach (var (s, t) in new[] { (p, q), (q, p) })
                foreach (var (u, v) in new[] { (1f / 3, 1f / 3), (0.6f, 0.2f), (0.2f, 0.6f), (0.2f, 0.2f) })
                    if (Inside(s.a + (s.b - s.a) * u + (s.c - s.a) * v, t)) return true;
            return false;
        }
        static bool Inside(Vector3 x, (Vector3 a, Vector3 b, Vector3 c, Vector3 n) t)
        {
            // Each value is positive when x is on the inner side of one edge. That holds for this
            // winding because the normal was computed from the same corner order.
            float s1 = Vector3.Dot(Vector3.Cross(t.b - t.a, x - t.a), t.n), s2 = Vector3.Dot(Vector3.Cross(t.c - t.b, x - t.b), t.n),
                s3 = Vector3.Dot(Vector3.Cross(t.a - t.c, x - t.c), t.n);
            // A point on an edge gives zero, so the small threshold keeps neighbours that only
            // touch from counting as overlapping.
            return s1 > 1e-5f && s2 > 1e-5f && s3 > 1e-5f;
        }
    }

    [Fact]
    public void Every_row_of_docks_has_an_end_where_the_longest_hull_lines_up_on_the_faces()
    {
        // A hull comes alongside by lining up on the line of the faces past an end of the row, then slides along
        // it (booms join the docks): past one end at least, that line must run on open water, clear of the hulls
        // lying at the moorings, for the longest hull's length and a half.
        var content = TestGame.SharedContent.Value;
        var maior = Enum.GetValues<Embarcação>().SelectMany(c => content.Vessels(c)).MaxBy(v => v.Modelo.Length).Modelo;
        // The beam is that of the longest vessel, which need not be the widest.
        float comprimento = maior.Length, boca = maior.Beam;
        var bad = new List<string>();
        // The towns a trip calls at: the ports, and every quay with loads waiting.
        var chamadas = World.Ports.Select(p => p.Name).Concat(World.Lines.SelectMany(l => l.Passengers.Concat(l.Cargo)).Select(s => s.Site)).ToHashSet();
        foreach (var f in Geo.Sites.Where(s => chamadas.Contains(s.Site.Name)))
        {
            // The first dock's face is the origin from which the row is measured in both
            // directions.
            var linha = f.Docks[0].Face;
            var motivos = new List<string>();
            foreach (float lado in new[] { -1f, 1f })
            {
                // The farthest dock end on this side. With docks 20 long at 0 and 30 along the
                // row, the positive side ends at 40 and the negative side at 10.
                float fim = f.Docks.Max(d => Vector2.Dot(d.Face - linha, f.Along) * lado + d.Length * 0.5f);
                string motivo = null;
                // Steps by 2 from just past the end; a hull 40 long needs 74 units clear. At each
                // step three lines are probed: close to the face, along the hull's middle and just
                // beyond its outer side.
                for (float a = fim + 1f; a <= fim + comprimento * 1.5f + 14f && motivo == null; a += 2f)
                    foreach (float fora in new[] { 0.5f, boca * 0.5f, boca + 1f })
                    {
                        var p = linha + f.Along * (lado * a) + f.Out * fora;
                        // Water closer than 2 units to the bank counts as blocked.
                        if (Geo.WaterDistance(p.X, p.Y) > -2f) motivo = $"bank at {a - fim:0} past the end";
                        else if (Geo.Sites.SelectMany(s => s.Moorings).Any(m => MathF.Abs(Vector2.Dot(m - p, f.Along)) < WorldGeometry.MooredHalfLength
                            && MathF.Abs(Vector2.Dot(m - p, f.Out)) < 6f)) motivo = $"a mooring at {a - fim:0} past the end";
                        if (motivo != null) break;
                    }
                // One clear end is enough. Leaving before the reason is added keeps the list below
                // two, so only a row blocked at both ends is reported.
                if (motivo == null) break;
                motivos.Add((lado < 0 ? "one end: " : "the other: ") + motivo);
            }
            if (motivos.Count == 2) bad.Add($"{f.Site.Name}: {string.Join(", ", motivos)}");
        }
        Assert.True(bad.Count == 0, $"a {comprimento}-long hull cannot line up at\n" + string.Join("\n", bad));
    }

    /// <summary>On the access bridge from the bank to the dock.</summary>
    static bool NaPonte(DockFrame d, Vector2 p)
    {
        var ab = d.Bank - d.Center;
        // Nearest point on the line from the dock's centre to the bank, 0 being the centre and 1
        // the bank. The clamp stops the line from running on past either end.
        float t = Math.Clamp(Vector2.Dot(p - d.Center, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, d.Center + ab * t) < 3f;
    }

    [Fact]
    public void The_height_field_is_the_terrain_grid()
    {
        for (int k = 0; k < 200; k++)
        {
            // The 200 nodes run diagonally from (7, 11) to (604, 210), so the grid must reach at
            // least that far.
            int i = 7 + k * 3, j = 11 + k;
            float x = WorldGeometry.MinX + i * WorldGeometry.Cell, z = WorldGeometry.MinZ + j * WorldGeometry.Cell;
            // At a node, interpolation must return the stored height, and the ground function must
            // agree with it to three decimals.
            Assert.Equal(Geo.GridHeight(i, j), Geo.HeightAt(x, z), 3);
            Assert.Equal(Geo.Ground(x, z), Geo.GridHeight(i, j), 3);
        }
        // Inside a cell the height lies between its corners.
        float h = Geo.HeightAt(WorldGeometry.MinX + 100.4f * WorldGeometry.Cell, WorldGeometry.MinZ + 50.7f * WorldGeometry.Cell);
        // The point sampled above is 100.4 by 50.7 cells from the grid's corner, so its cell spans
        // columns 100 to 101 and rows 50 to 51.
        var corners = new[] { Geo.GridHeight(100, 50), Geo.GridHeight(101, 50), Geo.GridHeight(100, 51), Geo.GridHeight(101, 51) };
        Assert.InRange(h, corners.Min() - 1e-3f, corners.Max() + 1e-3f);
    }

    /// <summary>
    /// One straight river 80 wide along x = 0, so its banks are at x = -40 and 40, with A on the
    /// positive side and B on the other. The broken-file test replaces exact pieces of this text,
    /// so spacing and order matter.
    /// </summary>
    const string Minimal = """
        { "rivers": [ { "name": "Rio", "points": [ { "x": 0, "z": -300, "w": 80 }, { "x": 0, "z": 300, "w": 80 } ] } ],
          "ports": [ { "name": "A", "registro": "Manaus", "shore": [ 80, -100 ] }, { "name": "B", "registro": "Belém", "shore": [ -80, 150 ] } ],
          "lines": [ { "number": 1, "name": "A - B", "codePass": [ 1 ], "codeCarg": [], "passengers": [ { "at": "A", "count": 3 } ], "cargo": [],
                       "vessels": [ { "name": "V", "class": "Lancha", "start": { "at": "A" }, "terminal": "B", "days": [ 1 ] } ] } ] }
        """;

    [Fact]
    public void A_small_world_reads_and_places_its_docks_on_the_bank()
    {
        var w = WorldReader.Parse(Minimal);
        var a = w.Geometry.Frame("A");
        // A's shore is given at x = 80, but the dock frame is moved to the bank at 40, and its
        // outward direction points back to the river, toward -X.
        Assert.Equal(40f, a.Bank.X, 0);
        Assert.Equal(-1f, a.Out.X, 3);
        Assert.True(w.Ports[0].Position.X < a.Docks[0].Face.X);
        // Day numbers follow DayOfWeek, where 1 is Monday and 0 is Sunday; 7 is therefore refused
        // below.
        Assert.Equal(DayOfWeek.Monday, w.Lines[0].Vessels[0].Days[0]);
    }

    [Theory]
    [InlineData("\"w\": 80 }, { \"x\": 0, \"z\": 300", "\"w\": 80, \"depth\": 3 }, { \"x\": 0, \"z\": 300", "rivers[0].points[0].depth: is not a known field")]
    [InlineData("\"registro\": \"Belém\"", "\"registro\": \"Recife\"", "ports[1].registro: \"Recife\" is not one of")]
    [InlineData("\"shore\": [ 80, -100 ]", "\"shore\": [ 10, -100 ]", "A: shore (10, -100) is on the water")]
    [InlineData("{ \"at\": \"A\", \"count\": 3 }", "{ \"at\": \"Óbidos\", \"count\": 3 }", "lines[0].passengers[0]: at: \"Óbidos\" is not a port or village")]
    [InlineData("\"days\": [ 1 ]", "\"days\": [ 7 ]", "lines[0].vessels[0]: days: 7 is not a day of the week")]
    [InlineData("\"codePass\": [ 1 ]", "\"codePass\": [ ]", "lines[0]: codePass: must not be empty")]
    [InlineData("\"terminal\": \"B\"", "\"terminal\": \"C\"", "terminal: \"C\" is not one of the ports")]
    public void A_broken_world_file_names_the_file_and_the_field(string find, string replace, string message)
    {
        var json = Minimal.Replace(find, replace);
        // Replace returns the same text when nothing matches, so this catches a case whose search
        // text no longer occurs in Minimal.
        Assert.NotEqual(Minimal, json);
        var e = Assert.Throws<ContentException>(() => WorldReader.Parse(json));
        Assert.StartsWith("world.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}

/// <summary>The start-up rules of the world, on a small world of two rivers that do not meet.</summary>
public class WorldChecksTests
{
    /// <summary>
    /// Ports are numbered in order: A is 0 and B is 1, both on the river at x = 0, while C is 2 on
    /// the river at x = -800. Destination 2 is thus out of reach from the first river.
    /// </summary>
    const string DoisRios = """
        { "rivers": [ { "name": "Rio", "points": [ { "x": 0, "z": -300, "w": 80 }, { "x": 0, "z": 300, "w": 80 } ] },
                      { "name": "Igarapé", "points": [ { "x": -800, "z": -300, "w": 60 }, { "x": -800, "z": 300, "w": 60 } ] } ],
          "ports": [ { "name": "A", "registro": "Manaus", "shore": [ 80, -100 ] }, { "name": "B", "registro": "Belém", "shore": [ -80, 150 ] },
                     { "name": "C", "registro": "Macapá", "shore": [ -870, 0 ] } ],
          "villages": [ { "name": "D", "shore": [ 60, 250 ] } ],
          "lines": [] }
        """;

    static readonly WorldLayout Mundo = WorldReader.Parse(DoisRios);

    [Fact]
    public void Routes_on_open_water_toward_a_quay_the_water_reaches_pass() =>
        WorldChecks.Routes(Mundo, new[] { new Rota(new System.Numerics.Vector3(0f, 0.1f, -250f), 0f, 1, 1) }, "world.json", "routes");

    /// <summary>
    /// The first river's bank is at x = 40, so 200 is far inland and 40.5 only just past the water.
    /// The others cover a start beyond the map, a port on the other river and an index past the
    /// last port.
    /// </summary>
    [Theory]
    [InlineData(200f, -250f, 1, "world.json: routes[0].start: a hull 6 long and 2 wide starting alongside (200, -250) lies on land at (")]
    [InlineData(40.5f, -250f, 1, "world.json: routes[0].start: a hull 6 long and 2 wide starting alongside (40.5, -250) lies on land at (")]
    [InlineData(0f, 900f, 1, "world.json: routes[0].start: (0, 900) is off the map")]
    [InlineData(0f, -250f, 2, "world.json: routes[0].destination: C cannot be reached by water from the start (0, -250)")]
    [InlineData(0f, -250f, 7, "world.json: routes[0].destination: 7 is not one of the 3 ports of world.json (0 to 2)")]
    public void A_route_that_starts_on_land_or_cannot_reach_its_destination_is_refused_naming_the_file_and_the_field(float x, float z, int destino, string message)
    {
        var e = Assert.Throws<ContentException>(() =>
            WorldChecks.Routes(Mundo, new[] { new Rota(new System.Numerics.Vector3(x, 0.1f, z), 0f, destino, 1) }, "world.json", "routes"));
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    [InlineData("\"shore\": [ 60, 250 ]", "\"shore\": [ 400, 250 ]", "world.json: villages[0].shore: D at (400, 250) is 220 units or more from any river")]
    [InlineData("\"name\": \"Igarapé\"", "\"name\": \"Rio\"", "world.json: rivers[1].name: \"Rio\" is already the name of another river")]
    public void A_town_far_from_any_river_or_two_rivers_of_one_name_are_refused(string find, string replace, string message)
    {
        // Parsing must succeed here: these two rules belong to WorldChecks, not to the reader.
        var w = WorldReader.Parse(DoisRios.Replace(find, replace));
        // With no routes given, the refusal can only come from the world itself.
        var e = Assert.Throws<ContentException>(() => WorldChecks.Check(w, null, Array.Empty<Rota>(), "world.json", "routes"));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_start_across_a_dock_or_on_no_side_of_its_quay_is_refused()
    {
        var world = TestGame.SharedContent.Value.World;
        var doca = world.Geometry.Frame("Parintins").Docks[0];
        var r = Rotas.Tabela[1];
        // Laid on the dock's land side instead of its water side.
        var e = Assert.Throws<ContentException>(() => WorldChecks.Routes(world, new[] { r with { Cais = -r.Cais } }, "Rotas.cs", "Rotas.Tabela"));
        Assert.Contains("Rotas.Tabela[0].start: a hull 6 long and 2 wide starting alongside", e.Message);
        Assert.Contains("across a dock", e.Message);
        e = Assert.Throws<ContentException>(() => WorldChecks.Routes(world, new[] { r with { Cais = 0 } }, "Rotas.cs", "Rotas.Tabela"));
        Assert.StartsWith("Rotas.cs: Rotas.Tabela[0].quay: 0 is not a side", e.Message);
        // Confirms the premise: the start point touches Parintins' first dock within half a unit,
        // so the refusal above concerns that dock.
        Assert.True(doca.Contains(new System.Numerics.Vector2(r.Início.X, r.Início.Z), 0.5f), "the route starts beside Parintins' dock");
    }

    /// <summary>
    /// Runs the full check with the real content and the whole route table; an exception from any
    /// rule fails the test.
    /// </summary>
    [Fact]
    public void The_shipped_routes_start_on_open_water_and_reach_their_ports() =>
        WorldChecks.Check(TestGame.SharedContent.Value.World, TestGame.SharedContent.Value, Rotas.Tabela, "Rotas.cs", "Rotas.Tabela");
}
