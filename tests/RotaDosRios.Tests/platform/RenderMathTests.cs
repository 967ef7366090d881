using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

/// <summary>The game-to-GL mirror, culling volumes and the choice of camera, sun and lamps, all without a window.</summary>
public class RenderMathTests
{
    static Vector3 Ndc(Vector3 p, in Matrix4x4 viewProj)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), viewProj);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    static Matrix4x4 ViewProj(Vector3 position, Vector3 euler, float far = 100f) =>
        RenderMath.View(position, MathUtil.Euler(euler)) * RenderMath.Perspective(60f, 16f / 9f, 0.1f, far);

    [Theory]
    // A camera looking along +z sees +x on its right and +y up: the picture is not mirrored.
    [InlineData(0f, 1f, 0f, 0f, 1, 0)]
    [InlineData(0f, -1f, 0f, 0f, -1, 0)]
    [InlineData(0f, 0f, 1f, 0f, 0, 1)]
    [InlineData(0f, 0f, -1f, 0f, 0, -1)]
    // Yawed 90 degrees it looks along +x, and -z lies on its right.
    [InlineData(90f, 0f, 0f, -1f, 1, 0)]
    [InlineData(90f, 0f, 0f, 1f, -1, 0)]
    public void Game_directions_land_on_the_expected_side_of_the_screen(float yaw, float x, float y, float z, int sideX, int sideY)
    {
        var vp = ViewProj(Vector3.Zero, new Vector3(0, yaw, 0));
        var ahead = yaw == 0 ? new Vector3(0, 0, 10) : new Vector3(10, 0, 0);
        var p = Ndc(ahead + new Vector3(x, y, z), vp);
        Assert.InRange(p.Z, -1f, 1f);
        Assert.True(sideX == 0 ? MathF.Abs(p.X) < 0.01f : MathF.Sign(p.X) == sideX, $"x of {p}");
        Assert.True(sideY == 0 ? MathF.Abs(p.Y) < 0.01f : MathF.Sign(p.Y) == sideY, $"y of {p}");
    }

    [Fact]
    public void A_front_face_toward_the_camera_winds_clockwise_on_screen()
    {
        // The renderer culls GL's front faces (counter-clockwise) because the mirror turns the game's fronts clockwise.
        var box = MeshBuilder.BoxMesh("box", Vector3.One);
        var vp = ViewProj(new Vector3(0, 0, -5), Vector3.Zero);
        int front = 0, checkedFaces = 0;
        var tris = box.SubMeshes[0];
        for (int i = 0; i < tris.Length; i += 3)
        {
            var a = box.Vertices[tris[i]]; var b = box.Vertices[tris[i + 1]]; var c = box.Vertices[tris[i + 2]];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (n.Z > -0.9f) continue; // the -z face looks at the camera
            checkedFaces++;
            var pa = Ndc(a, vp); var pb = Ndc(b, vp); var pc = Ndc(c, vp);
            float area = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            if (area < 0f) front++;
        }
        Assert.Equal(2, checkedFaces);
        Assert.Equal(2, front);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]      // straight ahead
    [InlineData(0f, 0f, -20f, false)]    // behind the camera
    [InlineData(0f, 0f, 150f, false)]    // beyond the far clip
    [InlineData(60f, 0f, 20f, false)]    // far off to the side
    [InlineData(12f, 0f, 20f, true)]     // partly inside the right edge
    public void The_view_volume_culls_what_cannot_be_seen(float x, float y, float z, bool visible)
    {
        var f = Frustum.FromViewProjection(ViewProj(Vector3.Zero, Vector3.Zero, far: 100f));
        Assert.Equal(visible, f.Intersects(new Vector3(x, y, z), new Vector3(1.5f)));
    }

    [Fact]
    public void World_bounds_follow_rotation_and_scale()
    {
        var m = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateFromQuaternion(MathUtil.Euler(0, 90, 0)) * Matrix4x4.CreateTranslation(10, 0, 0);
        RenderMath.TransformBounds(new Vector3(-1, -1, -1), new Vector3(1, 1, 1), m, out var c, out var e);
        Assert.Equal(10f, c.X, 3);
        // The long local x axis now lies along world z.
        Assert.Equal(1f, e.X, 3);
        Assert.Equal(2f, e.Z, 3);
    }
}

public class RenderSelectionTests
{
    static Camera AddCamera(Scene scene, string name, int depth)
    {
        var c = scene.CreateObject(name).AddComponent<Camera>();
        c.Depth = depth;
        return c;
    }

    [Fact]
    public void The_deepest_active_camera_draws_and_ties_go_to_the_latest_enabled()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        Assert.Null(RenderSelection.ActiveCamera(scene));
        var a = AddCamera(scene, "a", 0);
        var b = AddCamera(scene, "b", 0);
        var deep = AddCamera(scene, "deep", 5);
        Assert.Same(deep, RenderSelection.ActiveCamera(scene));
        deep.GameObject.SetActive(false);
        Assert.Same(b, RenderSelection.ActiveCamera(scene));
        a.Enabled = false;
        a.Enabled = true;
        Assert.Same(a, RenderSelection.ActiveCamera(scene));
        a.Enabled = false;
        b.Enabled = false;
        Assert.Null(RenderSelection.ActiveCamera(scene));
    }

    [Fact]
    public void The_nearest_lit_lamps_are_chosen_and_dark_ones_skipped()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        Light Lamp(float z, float range = 5f)
        {
            var l = scene.CreateObject("lamp" + z).AddComponent<Light>();
            l.Transform.Position = new Vector3(0, 0, z);
            l.Range = range;
            return l;
        }
        var far = Lamp(80); var near = Lamp(10); var mid = Lamp(30); var off = Lamp(5); var dark = Lamp(6);
        var beyond = Lamp(900);
        off.Enabled = false;
        dark.Intensity = 0f;
        var big = Lamp(60, range: 56f); // its light reaches closer than the mid lamp's
        var into = new Light[3]; var scores = new float[3];
        int n = RenderSelection.NearestLamps(scene, Vector3.Zero, 500f, 3, into, scores);
        Assert.Equal(3, n);
        Assert.Equal(new[] { big, near, mid }, into);
        n = RenderSelection.NearestLamps(scene, Vector3.Zero, 500f, 8, new Light[8], new float[8]);
        Assert.Equal(4, n); // far, near, mid and big; never the switched-off, dark or out-of-view ones
        Assert.DoesNotContain(beyond, into);
    }

    [Fact]
    public void The_sun_is_the_scene_setting_or_else_the_first_active_directional_light()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var point = scene.CreateObject("lamp").AddComponent<Light>();
        Assert.Null(RenderSelection.Sun(scene));
        var dir = scene.CreateObject("dir").AddComponent<Light>();
        dir.Type = LightType.Directional;
        Assert.Same(dir, RenderSelection.Sun(scene));
        var sun = scene.CreateObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Enabled = false;
        scene.RenderSettings.Sun = sun;
        // A night with the sun switched off stays dark: the set sun is not replaced by another light.
        Assert.Same(sun, RenderSelection.Sun(scene));
        Assert.NotSame(point, RenderSelection.Sun(scene));
    }
}
