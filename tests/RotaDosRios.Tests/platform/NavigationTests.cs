using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class NavigationTests
{
    /// <summary>
    /// A river 20 wide that runs north from (0, 0) to (0, 100), then bends east to (100, 100); a dead-end
    /// side arm (10, 40)-(40, 40) never joins it. Everything else is land, so the straight line from the
    /// south end to the east end crosses the land inside the bend.
    /// </summary>
    sealed class Bend : IHeightField
    {
        static readonly (Vector2 A, Vector2 B)[] Channels =
        {
            (new(0, 0), new(0, 100)), (new(0, 100), new(100, 100)), (new(20, 40), new(40, 40)),
        };

        public float HeightAt(float x, float z)
        {
            var p = new Vector2(x, z);
            foreach (var (a, b) in Channels)
            {
                var ab = b - a;
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                if (Vector2.Distance(p, a + ab * t) <= 10f) return -3f;
            }
            return 2f;
        }
    }

    static NavGraph BendGraph()
    {
        var g = new NavGraph();
        int s = g.AddNode(0, 0), n = g.AddNode(0, 100), e = g.AddNode(100, 100);
        g.AddEdge(s, n, 20);
        g.AddEdge(n, e, 20);
        int a = g.AddNode(20, 40), b = g.AddNode(40, 40);
        g.AddEdge(a, b, 20);
        // Broken entries from bad world data are ignored.
        g.AddEdge(e, 99, 20);
        g.AddEdge(s, s, 20);
        g.AddEdge(n, e, float.NaN);
        return g;
    }

    static (TestGame g, NavAgent agent) River(Vector3 start, float yaw)
    {
        var g = new TestGame();
        var scene = g.NewScene();
        scene.Physics.Ground = new Bend();
        scene.Navigation.Graph = BendGraph();
        var boat = scene.CreateObject("boat");
        boat.Transform.Position = start;
        boat.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var agent = boat.AddComponent<NavAgent>();
        agent.Radius = 2f;
        return (g, agent);
    }

    static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg;

    [Fact]
    public void An_agent_follows_the_river_round_the_bend_at_its_speed_and_turns_no_faster_than_allowed()
    {
        var (g, agent) = River(new Vector3(0, -0.05f, 5), yaw: 270f); // facing west, away from the route
        using var _ = g;
        var land = g.Scene.Physics.Ground;
        agent.Speed = 6f;
        agent.AngularSpeed = 30f;
        var goal = new Vector3(95, 0, 100);
        float maxTurn = 0f, maxZBeforeEast = 0f;
        int frames = 0;
        var prev = agent.Transform.Position;
        float prevYaw = Yaw(agent.Transform);
        while (Vector2.Distance(new(agent.Transform.Position.X, agent.Transform.Position.Z), new(goal.X, goal.Z)) > 0.01f)
        {
            agent.Destination = goal; // the game sets it every frame
            g.RunFrames(1);
            var p = agent.Transform.Position;
            Assert.True(land.HeightAt(p.X, p.Z) <= 0f, $"on land at ({p.X}, {p.Z})");
            Assert.Equal(-0.05f, p.Y);
            float step = Vector2.Distance(new(p.X, p.Z), new(prev.X, prev.Z));
            Assert.True(step <= agent.Speed * g.Dt + 1e-3f, $"moved {step} in a frame");
            float yaw = Yaw(agent.Transform);
            maxTurn = MathF.Max(maxTurn, MathF.Abs(MathUtil.Wrap180(yaw - prevYaw)));
            if (p.X < 30f) maxZBeforeEast = MathF.Max(maxZBeforeEast, p.Z);
            prev = p;
            prevYaw = yaw;
            Assert.True(++frames < 60 * 60, "never arrived");
        }
        // 95 north to the bend, 95 east: 190 units at 6 per second.
        Assert.InRange(frames, 1898, 1902);
        Assert.True(maxTurn <= agent.AngularSpeed * g.Dt + 1e-3f, $"turned {maxTurn} degrees in a frame");
        Assert.True(maxTurn > agent.AngularSpeed * g.Dt * 0.9f, "never turned at its full rate");
        Assert.True(maxZBeforeEast > 85f, "cut across the land inside the bend");
        Assert.Equal(1, agent.PlanCount);
        Assert.True(agent.PathComplete);
        // The heading catches up with the eastward leg.
        g.RunFrames(1);
        Assert.InRange(MathUtil.Wrap360(Yaw(agent.Transform)), 60f, 91f);
    }

    [Fact]
    public void Speed_zero_stands_still_and_only_a_meaningful_move_of_the_destination_replans()
    {
        var (g, agent) = River(new Vector3(0, 0, 5), yaw: 0f);
        using var _ = g;
        agent.Speed = 0f;
        var start = agent.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            agent.Destination = new Vector3(0.2f * (i % 3), 0, 80); // jitter of a few tenths
            g.RunFrames(1);
        }
        Assert.Equal(start, agent.Transform.Position);
        Assert.Equal(1, agent.PlanCount);

        agent.Destination = new Vector3(5, 0, 80);
        g.RunFrames(1);
        Assert.Equal(2, agent.PlanCount);

        agent.Speed = 5f;
        agent.StoppingDistance = 3f;
        g.RunFrames(60 * 30);
        Assert.Equal(3f, Vector2.Distance(new(agent.Transform.Position.X, agent.Transform.Position.Z), new(5, 80)), 2);
    }

    [Theory]
    [InlineData(-30f, 50f)]  // ashore west of the river: stops at the bank
    [InlineData(30f, 40f)]   // in the side arm, which no channel joins: as near as the water allows
    public void A_destination_off_the_water_brings_the_agent_as_near_as_the_water_goes(float x, float z)
    {
        var (g, agent) = River(new Vector3(0, 0, 5), yaw: 0f);
        using var _ = g;
        var land = g.Scene.Physics.Ground;
        agent.Speed = 8f;
        agent.AngularSpeed = 720f;
        agent.Destination = new Vector3(x, 0, z);
        for (int i = 0; i < 60 * 20; i++)
        {
            g.RunFrames(1);
            var p = agent.Transform.Position;
            Assert.True(land.HeightAt(p.X, p.Z) <= 0f, $"on land at ({p.X}, {p.Z})");
        }
        Assert.False(agent.PathComplete);
        Assert.False(agent.HasPath);
        var end = agent.Transform.Position;
        // Within the river, at most its radius from its west bank (x -10) or level with the arm (z 40).
        if (x < 0) Assert.InRange(end.X, -10f, -7.5f);
        else Assert.InRange(end.Z, 35f, 45f);
    }

    [Fact]
    public void Without_a_graph_an_agent_heads_straight_for_the_destination_and_stops_at_the_shore()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        scene.Physics.Ground = new Bend();
        var boat = scene.CreateObject("boat");
        var agent = boat.AddComponent<NavAgent>();
        agent.Speed = 10f;
        agent.Destination = new Vector3(50, 0, 50);
        g.RunFrames(60 * 10);
        var p = boat.Transform.Position;
        Assert.True(scene.Physics.Ground.HeightAt(p.X, p.Z) <= 0f);
        Assert.InRange(p.X, 9f, 10f); // the diagonal leaves the river at x = z = 10
        Assert.Equal(p.X, p.Z, 3);
    }

    [Fact]
    public void Snapping_and_paths_on_a_bare_graph()
    {
        var graph = BendGraph();
        var corners = new List<Vector2>();
        Assert.True(graph.FindPath(new Vector2(0, 5), new Vector2(95, 100), corners));
        // Through the bend's corner region, ending at the destination itself.
        Assert.Equal(new Vector2(95, 100), corners[^1]);
        Assert.Contains(corners, c => c.Y > 85f && c.X < 15f);

        Assert.True(graph.Snap(new Vector2(7, 50), out int edge, out var point));
        Assert.Equal(0, edge);
        Assert.Equal(new Vector2(0, 50), point);

        Assert.False(new NavGraph().FindPath(Vector2.Zero, Vector2.One, corners));
        Assert.Empty(corners);
        Assert.False(graph.FindPath(new Vector2(float.NaN, 0), Vector2.One, corners));
    }
}
