/*
 * Fixes the rotation conventions and parent-child rules of transforms. Angles are in degrees, and
 * results are compared within a tolerance through Near, since rotation maths leaves small float
 * errors. Some tests exercise MathUtil alone; the others build objects in a TestGame scene and
 * read poses directly, without running a frame.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void A_positive_yaw_turns_forward_toward_plus_x_and_a_positive_pitch_lowers_the_bow()
    {
        using var g = new TestGame();
        var o = g.NewScene().CreateObject("o");
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward);
        o.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Near(-Vector3.UnitY, o.Transform.Forward);
    }

    [Fact]
    public void Euler_angles_apply_roll_then_pitch_then_yaw()
    {
        var q = MathUtil.Euler(30, 45, 60);
        // In System.Numerics the right-hand quaternion of a product is applied first, so this
        // reads from right to left: roll, pitch, yaw.
        var expected = MathUtil.Euler(0, 45, 0) * MathUtil.Euler(30, 0, 0) * MathUtil.Euler(0, 0, 60);
        var v = new Vector3(0.3f, -0.2f, 0.9f);
        Near(Vector3.Transform(v, expected), Vector3.Transform(v, q));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 200, 30)]
    [InlineData(350, 45, 359)]
    [InlineData(80, 300, 170)]
    [InlineData(275, 12, 90)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        var q1 = MathUtil.Euler(x, y, z);
        var q2 = MathUtil.Euler(back);
        // Different angles can describe the same rotation, so quaternions are compared instead of
        // the numbers. The absolute value is needed because q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{x},{y},{z} -> {back}");
        foreach (var c in new[] { back.X, back.Y, back.Z }) Assert.InRange(c, 0f, 360f);
    }

    [Fact]
    public void World_pose_follows_the_parent_and_world_setters_keep_it()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var parent = scene.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = parent.CreateChild("c");
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        // The parent's 90 degree yaw turns the child's local +Z into world +X, so 10 + 2 gives 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        child.Transform.Position = new Vector3(10, 5, 0);
        // World (10, 5, 0) lies 5 above the parent at (10, 0, 0), and yaw leaves the vertical
        // offset unchanged.
        Near(new Vector3(0, 5, 0), child.Transform.LocalPosition);
        parent.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(0, 5, 0), child.Transform.Position);

        child.Transform.SetParent(null, worldPositionStays: true);
        Near(new Vector3(0, 5, 0), child.Transform.Position);
        Assert.Contains(child, scene.Roots);
        // A detached child joins the end of the root list, after its former parent.
        Assert.Equal(new[] { "p", "c" }, scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void Children_keep_their_order()
    {
        using var g = new TestGame();
        var p = g.NewScene().CreateObject("p");
        var names = new[] { "zero", "one", "two", "three", "four" };
        foreach (var n in names) p.CreateChild(n);
        // GetChild must return children in the order they were created.
        Assert.Equal(names, Enumerable.Range(0, 5).Select(i => p.Transform.GetChild(i).GameObject.Name));
        Assert.Equal("three", p.Transform.Find("three").GameObject.Name);
    }
}
