using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.World;

public class WorldLayoutTests
{
    static WorldLayout World => TestGame.SharedContent.Value.World;
    static WorldGeometry Geo => World.Geometry;

    // The match preparation's routes: start, heading, destination index in the world's ports.
    public static readonly TheoryData<int, float, float, float, int> Routes = new()
    {
        { 0, 423.5f, 496.5f, -164f, 0 },
        { 1, -1288f, 222f, 97f, 0 },
        { 2, -1755f, 338f, -68f, 1 },
        { 3, -1092f, -437f, 93f, 0 },
        { 4, -438f, -449f, -93f, 0 },
        { 5, 294f, 227f, -60f, 0 },
    };

    [Fact]
    public void The_six_ports_are_the_real_towns_with_Santarem_and_Manaus_first()
    {
        Assert.Equal(new[] { "Santarém", "Manaus" }, World.Ports.Take(2).Select(p => p.Name));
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
    public void Every_route_starts_on_open_water_near_a_port_heading_along_the_channel_and_reaches_its_destination(
        int route, float x, float z, float yaw, int destination)
    {
        var start = new Vector2(x, z);
        Assert.True(Geo.IsOpenWater(start, 12f), $"route {route}: the start is not 12 units clear of banks and docks");
        Assert.True(Geo.HeightAt(x, z) < -2f, $"route {route}: shallow start");

        var (_, along, _, _) = Geo.NearestCentre(start);
        var heading = new Vector2(MathF.Sin(yaw * MathUtil.Deg2Rad), MathF.Cos(yaw * MathUtil.Deg2Rad));
        float angle = MathF.Acos(MathF.Min(1f, MathF.Abs(Vector2.Dot(heading, along)))) * MathUtil.Rad2Deg;
        Assert.True(angle < 15f, $"route {route}: heading is {angle:0.0}° off the channel");

        float nearestDock = Geo.Sites.SelectMany(s => s.Docks).Min(d => Vector2.Distance(d.Face, start));
        Assert.True(nearestDock < 110f, $"route {route}: nearest dock is {nearestDock:0} units away");

        var goal = World.Ports[destination].Position;
        Assert.True(Connected(Geo.Navigation, start, goal), $"route {route}: no water path to {World.Ports[destination].Name}");
    }

    static int NearestNode(NavGraph g, Vector2 p)
    {
        int best = 0;
        for (int i = 1; i < g.Nodes.Count; i++)
            if (Vector2.DistanceSquared(g.Nodes[i], p) < Vector2.DistanceSquared(g.Nodes[best], p)) best = i;
        return best;
    }

    static bool Connected(NavGraph g, Vector2 a, Vector2 b)
    {
        var adj = new List<int>[g.Nodes.Count];
        for (int i = 0; i < adj.Length; i++) adj[i] = new List<int>();
        foreach (var e in g.Edges) { adj[e.A].Add(e.B); adj[e.B].Add(e.A); }
        int from = NearestNode(g, a), to = NearestNode(g, b);
        var seen = new bool[adj.Length];
        var queue = new Queue<int>();
        queue.Enqueue(from);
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
            Assert.True(v.StartMooring < f.Moorings.Count, $"{v.Name}: {v.StartSite} has {f.Moorings.Count} moorings");
            Assert.True(Geo.IsOpenWater(f.Moorings[v.StartMooring], 6f), $"{v.Name}: its mooring is not on open water");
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
            int n = (int)(Vector2.Distance(a, b) / 2f) + 1;
            float clearance = MathF.Min(e.Width * 0.5f, 4f);
            for (int i = 0; i <= n; i++)
            {
                var p = Vector2.Lerp(a, b, i / (float)n);
                bool onWater = Geo.WaterDistance(p.X, p.Y) < -clearance + 0.5f;
                bool inDock = Geo.Sites.SelectMany(s => s.Docks).Any(d => d.Contains(p, 0.2f));
                if (!onWater || inDock) { bad.Add($"edge {a}-{b} at {p}"); break; }
            }
        }
        Assert.True(bad.Count == 0, string.Join("\n", bad.Take(10)));
        Assert.True(Connected(g, World.Ports[1].Position, World.Ports[0].Position), "the network is one piece");
    }

    [Fact]
    public void The_rivers_fill_the_trip_maps_rectangle()
    {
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
    public void The_height_field_is_the_terrain_grid()
    {
        for (int k = 0; k < 200; k++)
        {
            int i = 7 + k * 3, j = 11 + k;
            float x = WorldGeometry.MinX + i * WorldGeometry.Cell, z = WorldGeometry.MinZ + j * WorldGeometry.Cell;
            Assert.Equal(Geo.GridHeight(i, j), Geo.HeightAt(x, z), 3);
            Assert.Equal(Geo.Ground(x, z), Geo.GridHeight(i, j), 3);
        }
        // Inside a cell the height lies between its corners.
        float h = Geo.HeightAt(WorldGeometry.MinX + 100.4f * WorldGeometry.Cell, WorldGeometry.MinZ + 50.7f * WorldGeometry.Cell);
        var corners = new[] { Geo.GridHeight(100, 50), Geo.GridHeight(101, 50), Geo.GridHeight(100, 51), Geo.GridHeight(101, 51) };
        Assert.InRange(h, corners.Min() - 1e-3f, corners.Max() + 1e-3f);
    }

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
        Assert.Equal(40f, a.Bank.X, 0);
        Assert.Equal(-1f, a.Out.X, 3);
        Assert.True(w.Ports[0].Position.X < a.Docks[0].Face.X);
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
        Assert.NotEqual(Minimal, json);
        var e = Assert.Throws<ContentException>(() => WorldReader.Parse(json));
        Assert.StartsWith("world.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}

/// <summary>The start-up rules of the world, on a small world of two rivers that do not meet.</summary>
public class WorldChecksTests
{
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
        WorldChecks.Routes(Mundo, new[] { new Rota(new System.Numerics.Vector3(0f, 0.1f, -250f), 0f, 1) }, "world.json", "routes");

    [Theory]
    [InlineData(200f, -250f, 1, "world.json: routes[0].start: (200, -250) is on land or against a bank or dock; a route starts on open water")]
    [InlineData(0f, 900f, 1, "world.json: routes[0].start: (0, 900) is off the map")]
    [InlineData(0f, -250f, 2, "world.json: routes[0].destination: C cannot be reached by water from the start (0, -250)")]
    [InlineData(0f, -250f, 7, "world.json: routes[0].destination: 7 is not one of the 3 ports of world.json (0 to 2)")]
    public void A_route_that_starts_on_land_or_cannot_reach_its_destination_is_refused_naming_the_file_and_the_field(float x, float z, int destino, string message)
    {
        var e = Assert.Throws<ContentException>(() =>
            WorldChecks.Routes(Mundo, new[] { new Rota(new System.Numerics.Vector3(x, 0.1f, z), 0f, destino) }, "world.json", "routes"));
        Assert.StartsWith(message, e.Message);
    }

    [Theory]
    [InlineData("\"shore\": [ 60, 250 ]", "\"shore\": [ 400, 250 ]", "world.json: villages[0].shore: D at (400, 250) is 220 units or more from any river")]
    [InlineData("\"name\": \"Igarapé\"", "\"name\": \"Rio\"", "world.json: rivers[1].name: \"Rio\" is already the name of another river")]
    public void A_town_far_from_any_river_or_two_rivers_of_one_name_are_refused(string find, string replace, string message)
    {
        var w = WorldReader.Parse(DoisRios.Replace(find, replace));
        var e = Assert.Throws<ContentException>(() => WorldChecks.Check(w, null, Array.Empty<Rota>(), "world.json", "routes"));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void The_shipped_routes_start_on_open_water_and_reach_their_ports() =>
        WorldChecks.Routes(TestGame.SharedContent.Value.World, Rotas.Tabela, "Rotas.cs", "Rotas.Tabela");
}
