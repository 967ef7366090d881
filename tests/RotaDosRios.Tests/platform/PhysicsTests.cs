/*
 * Runs the physics inside a small TestGame and checks what comes out: trigger-stay reports,
 * floating, stopping and sliding against quays and banks, and ray and box queries. A test builds
 * its scene with the helpers, sets speeds or flags on small probe components, advances with
 * RunFrames and then reads counts, positions or body state. Probes move objects in Update, once a
 * frame, while blocked moves are taken back in a physics step, so some tests run extra frames at
 * speed zero before they measure. OrientedBoxTests needs no game and calls the overlap test
 * directly.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class PhysicsTriggerTests
{
    /// <summary>Writes down every trigger-stay it gets, with the physics step it came in.</summary>
    sealed class Contacts : Component
    {
        public readonly List<(long Step, string Other)> Seen = new();
        public bool DestroyOthers;
        protected internal override void OnTriggerStay(Collider other)
        {
            Seen.Add((Time.FixedStepCount, other.Name));
            // Destroys the partner from inside the callback, while the step is still handing out
            // reports, so a test can see whether the pair's other side still hears of it.
            if (DestroyOthers) Destroy(other.GameObject);
        }
        public int CountOf(string name) => Seen.Count(s => s.Other == name);
    }

    static BoxCollider Box(Scene scene, string name, Vector3 at, Vector3 size, bool trigger)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>A hull with a rigid body and a solid box, and passengers as trigger boxes: two touching it, one far.</summary>
    static (Contacts hull, Contacts p1, Contacts p2, Contacts far) Quay(Scene scene, bool kinematic = true)
    {
        // The hull spans x -1.5 to 1.5 and the passengers reach in to 1.35 and -1.35, an overlap
        // of 0.15 each, while far begins at x 39.75. Creation order matters: the tests expect
        // hull, p1, p2 as the order of reports.
        var hull = Box(scene, "hull", new Vector3(0, -0.05f, 0), new Vector3(3, 1, 10), trigger: false);
        var body = hull.GameObject.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        var h = hull.GameObject.AddComponent<Contacts>();
        var p1 = Box(scene, "p1", new Vector3(1.6f, 0.225f, 2), new Vector3(0.5f, 0.5f, 0.5f), trigger: true).GameObject.AddComponent<Contacts>();
        var p2 = Box(scene, "p2", new Vector3(-1.6f, 0.225f, -4), new Vector3(0.5f, 0.5f, 0.5f), trigger: true).GameObject.AddComponent<Contacts>();
        var far = Box(scene, "far", new Vector3(40, 0.225f, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true).GameObject.AddComponent<Contacts>();
        return (h, p1, p2, far);
    }

    /// <summary>
    /// The counts follow from simulated time at 0.02 s a step: 60 frames of 1/60 s make one second
    /// and 50 steps, and 10 frames of 0.05 s make 25.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(0.05f, 10, 25)]     // several steps in one frame
    [InlineData(1f / 144f, 144, 50)] // frames without a step
    public void Trigger_stay_comes_once_per_physics_step_to_both_sides_of_each_overlapping_pair(float dt, int frames, int steps)
    {
        using var g = new TestGame { Dt = dt };
        var (hull, p1, p2, far) = Quay(g.NewScene());
        g.RunFrames(frames);

        Assert.Equal(steps, g.Engine.Time.FixedStepCount);
        Assert.Equal(steps, hull.CountOf("p1"));
        Assert.Equal(steps, hull.CountOf("p2"));
        Assert.Equal(0, hull.CountOf("far"));
        Assert.Equal(steps, p1.CountOf("hull"));
        Assert.Equal(steps, p2.CountOf("hull"));
        Assert.Empty(far.Seen);
        // One report per step and partner, in a fixed order (creation order, whatever the grid cells).
        Assert.All(hull.Seen.GroupBy(s => s.Step), step => Assert.Equal(new[] { "p1", "p2" }, step.Select(s => s.Other)));
    }

    /// <summary>
    /// Each name must match a case in the test's switch; an unmatched one would leave the pair
    /// overlapping and fail on its reports.
    /// </summary>
    public static IEnumerable<object[]> SilentCases() => new[]
    {
        new object[] { "time scale 0" }, new object[] { "no rigid body" }, new object[] { "no trigger" },
        new object[] { "collider disabled" }, new object[] { "object inactive" }, new object[] { "parent inactive" },
        new object[] { "same object" },
    };

    [Theory]
    [MemberData(nameof(SilentCases))]
    public void No_trigger_stay_is_reported(string @case)
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var hull = Box(scene, "hull", Vector3.Zero, new Vector3(3, 1, 10), trigger: false);
        hull.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var h = hull.GameObject.AddComponent<Contacts>();
        // This box spans x 0.5 to 1.5, inside the hull's -1.5 to 1.5, so the pair would report if
        // nothing else changed. Each case takes away something a report needs.
        var p = Box(scene, "p", new Vector3(1, 0, 0), Vector3.One, trigger: true);
        switch (@case)
        {
            case "time scale 0": g.Engine.Time.TimeScale = 0f; break;
            // The hull is rebuilt without a body, and h must move to the new Contacts, or the
            // final check would read the list of a destroyed one.
            case "no rigid body": scene.DestroyImmediate(hull.GameObject); hull = Box(scene, "hull", Vector3.Zero, new Vector3(3, 1, 10), trigger: false); h = hull.GameObject.AddComponent<Contacts>(); break;
            case "no trigger": p.IsTrigger = false; break;
            case "collider disabled": p.Enabled = false; break;
            case "object inactive": p.GameObject.SetActive(false); break;
            case "parent inactive":
                var holder = scene.CreateObject("holder");
                p.Transform.SetParent(holder.Transform);
                holder.SetActive(false);
                break;
            // The hull keeps its solid box and body and gains a trigger box, so the only possible
            // pair is two colliders on one object.
            case "same object":
                scene.DestroyImmediate(p.GameObject);
                var own = hull.GameObject.AddComponent<BoxCollider>();
                own.IsTrigger = true;
                break;
        }
        g.RunFrames(30);
        Assert.Empty(h.Seen);
    }

    [Fact]
    public void A_destroyed_passenger_is_reported_no_more_not_even_in_later_steps_of_the_same_frame()
    {
        using var g = new TestGame { Dt = 0.1f }; // five steps per frame
        var (hull, p1, p2, _) = Quay(g.NewScene());
        hull.DestroyOthers = true;
        g.RunFrames(3);

        // Three frames hold fifteen steps, yet the total is one report each: neither the remaining
        // steps of the first frame nor the later frames may add to it.
        Assert.Equal(1, hull.CountOf("p1"));
        Assert.Equal(1, hull.CountOf("p2"));
        // The hull was created first, so it heard of each passenger first and destroyed it before the passenger could hear back.
        Assert.Empty(p1.Seen);
        Assert.Empty(p2.Seen);
        Assert.True(p1.IsDestroyed && p2.IsDestroyed);
    }

    [Fact]
    public void Moving_colliders_are_found_where_they_went_and_no_longer_where_they_were()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var (hull, p1, _, far) = Quay(scene);
        g.RunFrames(5);
        Assert.Empty(far.Seen);

        // The hull sails 40 units in one go: across many grid cells.
        hull.Transform.Position = new Vector3(40, -0.05f, 0);
        // Drops the reports from before the move, so the empty check below covers only the time
        // when p1, at x 1.6, is far from the hull's new span of 38.5 to 41.5.
        p1.Seen.Clear();
        g.RunFrames(5);
        Assert.True(far.Seen.Count > 0);
        Assert.Empty(p1.Seen);

        // A passenger that grows (size changed, transform untouched) reaches the hull again.
        var p1Box = p1.GetComponent<BoxCollider>();
        // Around x 1.6 the box now reaches from -43.4 to 46.6 and covers the hull. Bounds
        // refreshed only when the transform changes would miss this.
        p1Box.Size = new Vector3(90, 1, 1);
        g.RunFrames(2);
        Assert.True(p1.Seen.Count > 0);
    }

    [Fact]
    public void Thousands_of_quay_triggers_report_only_those_the_hull_touches()
    {
        // One frame is exactly one step, so the number of reports equals the number of passengers
        // touched.
        using var g = new TestGame { Dt = GameTime.FixedStep };
        var scene = g.NewScene();
        var hull = Box(scene, "hull", new Vector3(0.3f, 0, 0.3f), new Vector3(2, 1, 6), trigger: false);
        hull.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var h = hull.GameObject.AddComponent<Contacts>();
        // Passengers are 0.4 wide, so the nearest outsiders just miss: the one at x -1 ends at
        // -0.8 against the hull's -0.7, the one at z -3 ends at -2.8 against -2.7. Two columns by
        // six rows give the 12.
        for (int i = 0; i < 60; i++)
            for (int j = 0; j < 60; j++)
                Box(scene, $"p{i}_{j}", new Vector3(i - 30, 0, j - 30), new Vector3(0.4f, 0.4f, 0.4f), trigger: true);
        g.RunFrames(1);
        // The hull spans x -0.7..1.3 and z -2.7..3.3: passengers at x 0 and 1, z -2 to 3.
        Assert.Equal(12, h.Seen.Count);
    }
}

public class OrientedBoxTests
{
    /// <summary>
    /// System.Numerics treats vectors as rows, so the leftmost matrix acts first: the box is scaled
    /// along its own axes, then turned, then moved. Moving before turning would swing it around the
    /// origin.
    /// </summary>
    static OrientedBox At(Vector3 pos, float yawDeg, Vector3 size, Vector3? scale = null) =>
        OrientedBox.FromLocal(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, yawDeg, 0)) *
                              Matrix4x4.CreateTranslation(pos), Vector3.Zero, size);

    /// <summary>
    /// For the diamond, the line through both centres decides. Along it the square reaches 1.414
    /// and the turned box 1, together 2.414. Offsets of 1.8 put the centres 2.546 apart, a miss;
    /// offsets of 1.6 give 2.263, a hit.
    /// </summary>
    [Theory]
    [InlineData(1.9f, 0f, 0f, true)]      // side by side, overlapping
    [InlineData(2.0f, 0f, 0f, true)]      // faces touching
    [InlineData(2.1f, 0f, 0f, false)]
    [InlineData(1.8f, 1.8f, 45f, false)]  // a diamond off the corner: the bounds meet, the boxes do not
    [InlineData(1.6f, 1.6f, 45f, true)]
    public void Rotated_boxes_meet_only_when_their_volumes_do(float x, float z, float yaw, bool overlap)
    {
        var a = At(Vector3.Zero, 0, new Vector3(2, 2, 2));
        var b = At(new Vector3(x, 0, z), yaw, new Vector3(2, 2, 2));
        Assert.Equal(overlap, OrientedBox.Overlap(a, b));
        Assert.Equal(overlap, OrientedBox.Overlap(b, a));
    }

    [Fact]
    public void Scale_stretches_a_box_and_a_flat_box_still_has_sides()
    {
        // Scaled by 4 the second box spans x 0.2 to 4.2 and reaches past this one's side at 0.5;
        // unscaled it starts at 1.7 and misses.
        var unit = At(Vector3.Zero, 0, Vector3.One);
        Assert.True(OrientedBox.Overlap(unit, At(new Vector3(2.2f, 0, 0), 0, Vector3.One, new Vector3(4, 1, 1))));
        Assert.False(OrientedBox.Overlap(unit, At(new Vector3(2.2f, 0, 0), 0, Vector3.One)));

        // With no height the box is a sheet at y 0.2. It must still hit what it cuts and miss what
        // lies beside it: turned by 30 degrees it reaches x 1.366, and the last box starts at 2.
        var flat = At(new Vector3(0, 0.2f, 0), 30, new Vector3(2, 0, 2));
        Assert.True(OrientedBox.Overlap(unit, flat));
        Assert.False(OrientedBox.Overlap(At(new Vector3(2.5f, 0.2f, 0), 0, Vector3.One), flat));
    }
}

public class RigidbodyTests
{
    /// <summary>Sails its object along its heading at a set speed, as the vessel controllers do.</summary>
    sealed class Sail : Component
    {
        public float Speed;
        /// <summary>
        /// Moves every frame without asking whether the way is free; holding the hull back is left
        /// to the physics step.
        /// </summary>
        protected internal override void Update() => Transform.Position += Transform.Forward * Speed * Time.DeltaTime;
    }

    /// <summary>Land east of a straight bank at x = 10.</summary>
    sealed class BankEast : IHeightField
    {
        public float HeightAt(float x, float z) => x > 10f ? 2f : -3f;
    }

    /// <summary>
    /// The box reaches 1 to each side and 3 ahead and astern, the halves behind the distances in
    /// the tests. Yaw 0 heads along +z, yaw 90 along +x.
    /// </summary>
    static (SceneObject hull, Rigidbody body, Sail sail) Hull(Scene scene, Vector3 at, float yaw = 0f)
    {
        var o = scene.CreateObject("hull");
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 1, 6);
        var body = o.AddComponent<Rigidbody>();
        return (o, body, o.AddComponent<Sail>());
    }

    [Fact]
    public void A_hull_dropped_just_above_the_water_sinks_below_zero_at_once_and_settles_without_bobbing()
    {
        using var g = new TestGame();
        var (hull, body, _) = Hull(g.NewScene(), new Vector3(0, 0.1f, 0));
        g.RunFrames(15); // a quarter of a second
        Assert.True(hull.Transform.Position.Y < 0f, $"still at {hull.Transform.Position.Y}");

        // Tracking starts after the first quarter second, so by then the hull must be at the float
        // line or under it, and it may rise to the line but not past it.
        float line = -body.FloatDepth, highest = float.MinValue;
        for (int i = 0; i < 300; i++)
        {
            g.RunFrames(1);
            highest = MathF.Max(highest, hull.Transform.Position.Y);
        }
        Assert.True(highest <= line + 1e-4f, $"rose to {highest}");
        Assert.Equal(line, hull.Transform.Position.Y, 4);
        Assert.Equal(0f, body.VerticalVelocity);
    }

    [Fact]
    public void A_hull_below_the_float_line_rises_to_it_and_no_further_and_a_kinematic_one_stays_put()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var (low, body, _) = Hull(scene, new Vector3(0, -1.5f, 0));
        var (kin, kinBody, _) = Hull(scene, new Vector3(20, 3f, 0));
        kinBody.IsKinematic = true;
        float highest = float.MinValue;
        for (int i = 0; i < 180; i++)
        {
            g.RunFrames(1);
            highest = MathF.Max(highest, low.Transform.Position.Y);
        }
        Assert.True(highest <= -body.FloatDepth + 1e-4f);
        Assert.Equal(-body.FloatDepth, low.Transform.Position.Y, 3);
        Assert.Equal(3f, kin.Transform.Position.Y);
    }

    [Theory]
    [InlineData(0f)]   // bow first into the bank
    [InlineData(60f)]  // at an angle: a corner touches first
    public void A_hull_sailing_at_a_bank_stops_at_the_waterline_and_can_back_off(float angleFromSquare)
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        scene.Physics.Ground = new BankEast();
        // Square on, the heading is +x. At 60 degrees off it is yaw 30, and only half the speed, 3
        // units per second, closes on the bank; the four seconds below are enough for both.
        var (hull, body, sail) = Hull(scene, new Vector3(0, -0.05f, 0), 90f - angleFromSquare);
        sail.Speed = 6f;
        g.RunFrames(240);
        // The last frame's move is undone on the next physics step.
        sail.Speed = 0f;
        g.RunFrames(2);

        Assert.True(body.Grounded);
        var box = hull.GetComponent<BoxCollider>();
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                var corner = hull.Transform.TransformPoint(new Vector3(sx * box.Size.X / 2, 0, sz * box.Size.Z / 2));
                Assert.True(corner.X <= 10f, $"corner on land at x {corner.X}");
            }
        // Stopped close to the bank, not short of it.
        var bow = hull.Transform.TransformPoint(new Vector3(0, 0, box.Size.Z / 2));
        // At yaw 30 the leading corner stops at x 10 while the middle of the bow lies 0.87 behind
        // it, near 9.13, hence a limit of 9 and not one closer to 10.
        Assert.True(bow.X > 9f, $"bow at {bow.X}");

        float x = hull.Transform.Position.X;
        sail.Speed = -3f;
        g.RunFrames(60);
        Assert.True(hull.Transform.Position.X < x - 1f);
        Assert.False(body.Grounded);
    }

    [Fact]
    public void A_solid_quay_stops_a_hull_but_a_trigger_or_a_kinematic_hull_passes()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        // Spans x -10 to 10, so both hulls have it ahead. The mist also covers part of the free
        // hull's path: if triggers were solid, that hull would stop near z 6, not at the quay.
        GameObjectWithBox(scene, "quay", new Vector3(0, 0, 20), new Vector3(20, 3, 2), trigger: false);
        GameObjectWithBox(scene, "mist", new Vector3(10, 0, 10), new Vector3(20, 3, 2), trigger: true);
        var (free, freeBody, freeSail) = Hull(scene, new Vector3(0, -0.05f, 0));
        var (ghost, ghostBody, ghostSail) = Hull(scene, new Vector3(8, -0.05f, 0));
        ghostBody.IsKinematic = true;
        freeSail.Speed = ghostSail.Speed = 5f;
        g.RunFrames(300);
        freeSail.Speed = 0f;
        g.RunFrames(2);

        // Quay face at z 19, hull half-length 3: the bow stops at the face.
        Assert.InRange(free.Transform.Position.Z, 15.5f, 16f);
        Assert.True(freeBody.Grounded);
        Assert.True(ghost.Transform.Position.Z > 22f);
    }

    /// <summary>Turns its object at a steady rate, degrees per second.</summary>
    sealed class Helm : Component
    {
        public float Rate;
        protected internal override void Update() => Transform.Rotate(0f, Rate * Time.DeltaTime, 0f);
    }

    /// <summary>Largest x of the hull box's corners: how far it reaches toward a wall at +x.</summary>
    static float Reach(SceneObject hull)
    {
        var box = hull.GetComponent<BoxCollider>();
        // Corners are needed because the bow's middle is not the farthest point: at yaw 30 it lies
        // 1.5 beyond the centre, the leading corner 3 * 0.5 + 0.866 = 2.366.
        float most = float.MinValue;
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                most = MathF.Max(most, hull.Transform.TransformPoint(new Vector3(sx * box.Size.X / 2, 0, sz * box.Size.Z / 2)).X);
        return most;
    }

    [Theory]
    [InlineData(false, 30f)]   // a quay wall, bow 30° into it
    [InlineData(true, 30f)]    // a bank
    [InlineData(false, 60f)]
    [InlineData(true, 60f)]
    public void A_hull_driven_into_a_wall_at_an_angle_slides_along_it_at_the_part_of_its_speed_that_runs_along_it(bool bank, float intoTheWall)
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        // The wall's face is x = 10, running along z.
        if (bank) scene.Physics.Ground = new BankEast();
        else GameObjectWithBox(scene, "quay", new Vector3(12, 0, 0), new Vector3(4, 3, 400), trigger: false);
        var (hull, body, sail) = Hull(scene, new Vector3(4, -0.05f, 0), intoTheWall);
        sail.Speed = 5f;
        // Measuring waits for contact, since the free approach also covers distance along z.
        g.RunUntil(() => body.Grounded, 300, "the hull reaching the wall");
        float z0 = hull.Transform.Position.Z;
        // Sixty frames a second meet only fifty steps, so some frames pass without one and two
        // moves can add up before they are undone. The limit below allows for that: 0.167.
        float highest = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            g.RunFrames(1);
            highest = MathF.Max(highest, Reach(hull));
        }
        float along = hull.Transform.Position.Z - z0;
        // Two seconds of the speed along z: 5 * 0.866 * 2 = 8.66 at 30 degrees, 5 at 60. A hull
        // that merely stopped on contact would give about zero.
        float expected = 5f * MathF.Cos(intoTheWall * MathUtil.Deg2Rad) * 2f;
        Assert.True(along > 0.9f * expected && along < 1.05f * expected, $"slid {along:0.00} along the wall in 2 s, not about {expected:0.00}");
        // Never further into the wall than one frame's move (undone at the next physics step).
        Assert.True(highest < 10f + 5f / 60f * 2f, $"reached x {highest:0.000}");
        Assert.True(Reach(hull) > 9.9f, $"drifted off the wall to {Reach(hull):0.000}");
        Assert.Equal(intoTheWall, hull.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_hull_that_turns_its_stern_into_a_quay_while_sliding_along_it_keeps_going_ahead()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        GameObjectWithBox(scene, "quay", new Vector3(12, 0, 0), new Vector3(4, 3, 400), trigger: false);
        // Alongside, heading along the quay; turning away from it swings the stern into it.
        var (hull, body, sail) = Hull(scene, new Vector3(8.9f, -0.05f, 0), 0f);
        var helm = hull.AddComponent<Helm>();
        g.RunFrames(2);
        sail.Speed = 2f;
        // One second takes the heading from 0 to about 352. Unhindered, the stern corner would end
        // near x 10.17 (8.9, less 0.14 of drift, plus 1.41 of reach), so the hull must be pushed
        // off the quay for the turn to stand.
        helm.Rate = -8f;
        float z0 = hull.Transform.Position.Z;
        g.RunFrames(60);
        Assert.True(body.Grounded || Reach(hull) < 10f);
        float along = hull.Transform.Position.Z - z0;
        Assert.True(along > 1.6f, $"went only {along:0.00} ahead in a second at 2 units per second");
        Assert.True(hull.Transform.EulerAngles.Y is > 345f and < 354f, $"heading {hull.Transform.EulerAngles.Y:0.0}: the turn was undone");
        Assert.True(Reach(hull) < 10f + 2f / 60f * 2f, $"stern in the quay at x {Reach(hull):0.000}");
    }

    [Fact]
    public void A_ray_stops_at_the_first_solid_box_or_bank_and_passes_triggers_and_the_ignored_object()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        scene.Physics.Ground = new BankEast();
        GameObjectWithBox(scene, "mist", new Vector3(0, 1, 3), new Vector3(4, 4, 1), trigger: true);
        GameObjectWithBox(scene, "wall", new Vector3(0, 1, 8), new Vector3(4, 4, 2), trigger: false);
        var (hull, _, _) = Hull(scene, new Vector3(0, -0.05f, 0));
        g.RunFrames(2);
        var physics = scene.Physics;
        // This point is inside the hull and 7 short of the wall's face; the mist between them
        // starts at z 2.5 and must not count.
        var from = new Vector3(0, 0.2f, 0);

        Assert.True(physics.Raycast(from, Vector3.UnitZ, 50f, out var hit, ignore: hull.Transform));
        Assert.Equal("wall", hit.Collider.Name);
        Assert.Equal(7f, hit.Distance, 3);
        // Without the ignore the ray starts inside the hull.
        Assert.True(physics.Raycast(from, Vector3.UnitZ, 50f, out hit));
        Assert.Equal("hull", hit.Collider.Name);
        Assert.Equal(0f, hit.Distance, 3);
        // Short of the wall: nothing.
        Assert.False(physics.Raycast(from, Vector3.UnitZ, 6.5f, out _, ignore: hull.Transform));
        // The bank east of x = 10 stands 2 above the water: a ray at height 1 meets it, one at 3 passes over.
        Assert.True(physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitX, 50f, out hit, ignore: hull.Transform));
        // A null collider tells a hit on the ground from one on a box.
        Assert.Null(hit.Collider);
        Assert.Equal(10f, hit.Distance, 1);
        Assert.False(physics.Raycast(new Vector3(0, 3, -5), Vector3.UnitX, 50f, out _, ignore: hull.Transform));

        var found = new List<Collider>();
        Assert.Equal(1, physics.OverlapBox(new Vector3(0, 1, 7.5f), new Vector3(1, 1, 1), Quaternion.Identity, found));
        Assert.Equal("wall", found[0].Name);
        found.Clear();
        // The mist (a trigger) and the hull's bow.
        Assert.Equal(2, physics.OverlapBox(new Vector3(0, 0.2f, 3), new Vector3(1, 1, 1), Quaternion.Identity, found, triggers: true));
        found.Clear();
        // Same spot as before: the mist drops out because triggers are not asked for, the hull
        // because it is ignored.
        Assert.Equal(0, physics.OverlapBox(new Vector3(0, 0.2f, 3), new Vector3(1, 1, 1), Quaternion.Identity, found, ignore: hull.Transform));
    }

    static void GameObjectWithBox(Scene scene, string name, Vector3 at, Vector3 size, bool trigger)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
    }
}
