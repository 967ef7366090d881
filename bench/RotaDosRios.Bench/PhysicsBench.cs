/*
 * Times two engine parts alone: a physics step in a crowded river scene, and route planning on a
 * random graph. Run fills the scene with quays and vessels; Banks gives the ground height, Sail
 * moves the vessels between steps and Counter tallies their trigger reports. RunNavigation builds
 * a jittered grid of channels and plans between random points. Both warm up first, then take time
 * and allocated bytes around the measured call only. Fixed seeds repeat the same layout, so runs
 * can be compared.
 */
using System.Diagnostics;
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

static class PhysicsBench
{
    sealed class Sail : Component
    {
        public float Speed, Turn;
        protected internal override void Update()
        {
            // Turning a little before each move makes a circle: at speed 5 and 10 degrees a second
            // its radius is about 29 units. A Turn of 0 sails straight.
            Transform.Rotate(0, Turn * Time.DeltaTime, 0);
            Transform.Position += Transform.Forward * Speed * Time.DeltaTime;
        }
    }

    sealed class Counter : Component
    {
        public long Reports;
        protected internal override void OnTriggerStay(Collider other) => Reports++;
    }

    /// <summary>
    /// The river's centre line swings 30 units to either side of z = 0; the ground is at -4 within
    /// 120 units of it and at 3 beyond. At x = 0, z = 110 is river bed and z = 130 is bank.
    /// </summary>
    sealed class Banks : IHeightField
    {
        // A wide river along x with wavy banks.
        public float HeightAt(float x, float z) => MathF.Abs(z - 30f * MathF.Sin(x * 0.01f)) > 120f ? 3f : -4f;
    }

    /// <summary>
    /// Quays of passengers and cargo (trigger boxes without bodies) along a river, solid quay walls, and
    /// sailing bodies: dynamic hulls steered in circles and kinematic hulls with trigger boxes.
    /// </summary>
    [Bench("physics", "one physics step with 5,000 quay triggers and 40 moving bodies (args: colliders bodies steps)")]
    internal static int Run(string[] args)
    {
        int colliders = args.Length > 0 && int.TryParse(args[0], out var c) ? c : 5000;
        int bodies = args.Length > 1 && int.TryParse(args[1], out var b) ? b : 40;
        int steps = args.Length > 2 && int.TryParse(args[2], out var s) ? s : 3000;

        using var engine = new Engine(new EngineOptions { RandomSeed = 7 });
        engine.Log.Echo = false;
        var scene = engine.Scenes.LoadEmpty("PhysicsBench");
        scene.Physics.Ground = new Banks();
        var rng = new Random(7);

        // Quays every 60 units along both banks; each holds passengers and stacks of 24 cargo units.
        int made = 0, quay = 0;
        // made counts walls and boxes alike, and a full quay adds 1 + 48 = 49. The default 5000
        // gives 102 full quays (4998), then a last one with its wall and a single box.
        while (made < colliders)
        {
            // Integer division pairs the quays: 0 and 1 share x = -3000 on opposite sides, 2 and 3
            // share x = -2940.
            float qx = -3000f + (quay / 2) * 60f;
            float qz = (quay % 2 == 0 ? 1 : -1) * 110f;
            var wall = scene.CreateObject("quay" + quay);
            wall.Transform.Position = new Vector3(qx, 0, qz);
            var wb = wall.AddComponent<BoxCollider>();
            wb.Size = new Vector3(30, 2, 4);
            made++;
            for (int i = 0; i < 48 && made < colliders; i++, made++)
            {
                var p = scene.CreateObject(i < 24 ? "passageiro" : "carga");
                p.Layer = i < 24 ? 8 : 9;
                // The remainder gives the place in the row, the quotient the row: the second 24
                // sit slightly higher and further along z. For i = 25 the offsets are x -12.8, y
                // 0.385 and z -1.6.
                p.Transform.Position = new Vector3(qx - 14 + (i % 24) * 1.2f, 0.225f + (i / 24) * 0.16f, qz + (i / 24 == 0 ? -1 : -1.6f));
                var box = p.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(0.5f, 0.45f, 0.5f);
            }
            quay++;
        }

        var counters = new List<Counter>();
        for (int i = 0; i < bodies; i++)
        {
            var v = scene.CreateObject("vessel" + i);
            v.Transform.Position = new Vector3(-2900f + rng.Next(0, 3400), -0.05f, rng.Next(-100, 100));
            v.Transform.EulerAngles = new Vector3(0, rng.Next(0, 360), 0);
            var box = v.AddComponent<BoxCollider>();
            box.Size = new Vector3(3, 1.2f, 10);
            var rb = v.AddComponent<Rigidbody>();
            // Odd vessels are kinematic with trigger boxes, even ones dynamic and solid, so the
            // default 40 split evenly.
            bool ai = i % 2 == 1;
            rb.IsKinematic = ai;
            box.IsTrigger = ai;
            var sail = v.AddComponent<Sail>();
            sail.Speed = 4f + rng.Next(0, 6);
            sail.Turn = rng.Next(-20, 20);
            counters.Add(v.AddComponent<Counter>());
        }

        engine.RunFrames(120, 0.02f); // warm up: starts, first grid fill, JIT
        var times = new List<double>(steps);
        long allocated = 0;
        for (int i = 0; i < steps; i++)
        {
            // Moves the vessels before the clock starts, so each step meets new positions but
            // their movement is not timed.
            scene.RunUpdates();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            scene.Physics.Step(GameTime.FixedStep);
            long t1 = Stopwatch.GetTimestamp();
            // Read after t1 so that this call is not timed, and before times.Add so that the list
            // does not count as the step's allocation.
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            times.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
        }
        long reports = counters.Sum(k => k.Reports);
        Console.WriteLine(FormattableString.Invariant(
            $"physics step: {scene.Physics.Colliders.Count} colliders, {bodies} bodies, {steps} steps: median {FrameStats.Percentile(times, 0.5):0.000} ms, p95 {FrameStats.Percentile(times, 0.95):0.000} ms, max {times.Max():0.000} ms; {allocated / (double)steps:0} bytes allocated per step; {reports} trigger reports"));
        return 0;
    }

    /// <summary>A braided river network of a few hundred nodes; plans between random points on it.</summary>
    [Bench("navigation", "one route plan on a graph of a few hundred channel nodes (args: columns rows plans)")]
    internal static int RunNavigation(string[] args)
    {
        int cols = args.Length > 0 && int.TryParse(args[0], out var c) ? c : 25;
        int rows = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 12;
        int plans = args.Length > 2 && int.TryParse(args[2], out var p) ? p : 5000;
        var rng = new Random(3);
        var graph = new NavGraph();
        // Nodes are shifted by less than half the spacing, so the grid keeps its order: neighbours
        // in a row stay at least 81 units apart in x.
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < cols; x++)
                graph.AddNode(-3000f + x * 140f + rng.Next(-30, 30), -500f + z * 85f + rng.Next(-20, 20));
        for (int z = 0; z < rows; z++)
            for (int x = 0; x < cols; x++)
            {
                // Matches the order in which the nodes were added, row by row: with 25 columns,
                // column 2 of row 1 is node 27. Changing either loop order breaks the edges.
                int i = z * cols + x;
                // Each row is one unbroken chain, but links between rows are drawn one time in
                // three. Two rows can stay unconnected, which is why the plans that succeed are
                // counted.
                if (x + 1 < cols) graph.AddEdge(i, i + 1, 20 + rng.Next(0, 40));
                // Sparse cross channels make the network a maze of islands.
                if (z + 1 < rows && rng.Next(0, 3) == 0) graph.AddEdge(i, i + cols, 15 + rng.Next(0, 20));
            }
        var corners = new List<Vector2>();
        // A random node moved by up to 10 units on each axis, so that plans mostly start and end
        // off the nodes.
        Vector2 RandomPoint() => graph.Nodes[rng.Next(0, graph.Nodes.Count)] + new Vector2(rng.Next(-10, 10), rng.Next(-10, 10));
        // Unmeasured plans, so that JIT work and the early growth of corners stay mostly out of
        // the figures.
        for (int i = 0; i < 200; i++) graph.FindPath(RandomPoint(), RandomPoint(), corners, 2f);

        var times = new List<double>(plans);
        long allocated = 0;
        int reached = 0, cornerCount = 0;
        for (int i = 0; i < plans; i++)
        {
            // Both points are drawn before the clock starts, which keeps the generator out of the
            // timing.
            var a = RandomPoint();
            var b = RandomPoint();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            if (graph.FindPath(a, b, corners, 2f)) reached++;
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            // The same list serves each plan, so its count has to be taken before the next call.
            cornerCount += corners.Count;
            times.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
        }
        Console.WriteLine(FormattableString.Invariant(
            $"route plan: {graph.Nodes.Count} nodes, {graph.Edges.Count} edges, {plans} plans: median {FrameStats.Percentile(times, 0.5):0.000} ms, p95 {FrameStats.Percentile(times, 0.95):0.000} ms, max {times.Max():0.000} ms; {allocated / (double)plans:0} bytes allocated per plan; {reached} reached, {cornerCount / (double)plans:0.0} corners on average"));
        return 0;
    }
}
