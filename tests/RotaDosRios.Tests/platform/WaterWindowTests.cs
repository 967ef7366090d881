/*
 * Renders a dark box standing in a water plane and checks, from the pixels of a real window, that
 * a bright line appears where the two meet. Hull builds the scene with its light, camera, water
 * and box; the test runs two frames, takes a screenshot, projects two world points on the box's
 * near face into it and compares the brightness around them.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

/// <summary>Water in the real window: where a hull meets it, and a scene with no water at all.</summary>
[Collection("RealWindow")]
public class WaterWindowTests
{
    readonly RealWindowFixture _w;
    public WaterWindowTests(RealWindowFixture w) => _w = w;

    /// <summary>A dark hull standing in a river, seen from a little above the water.</summary>
    static (Scene scene, MeshRenderer hull) Hull(TestGame g, float waterLevel)
    {
        var scene = g.NewScene();
        var rs = scene.RenderSettings;
        rs.SkyColor = new Color(0.3f, 0.5f, 0.8f);
        rs.SkyHorizonColor = new Color(0.7f, 0.8f, 0.9f);
        rs.AmbientColor = new Color(0.45f, 0.48f, 0.52f);
        // The water plane stays at its default height of 0, so a level other than 0 would no
        // longer match the mesh.
        rs.WaterLevel = waterLevel;
        var sun = scene.CreateObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.LocalEulerAngles = new Vector3(50, 20, 0);
        rs.Sun = sun;
        var cam = scene.CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.5f, -8);
        cam.Transform.LocalEulerAngles = new Vector3(8, 0, 0);
        var water = scene.CreateObject("water").AddComponent<MeshRenderer>();
        water.Mesh = MeshBuilder.PlaneMesh("water", 200, 200, 8);
        water.Material = new Material("water", new Color(0.4f, 0.3f, 0.2f)) { Water = true, Smoothness = 0.6f };
        var hull = scene.CreateObject("hull").AddComponent<MeshRenderer>();
        // Two units high, the box spans y from -0.8 to 1.2, so the surface at 0 cuts across its
        // side.
        hull.Transform.Position = new Vector3(0, 0.2f, 0);
        hull.Mesh = MeshBuilder.BoxMesh("hull", new Vector3(6, 2, 2));
        hull.Material = new Material("hull", new Color(0.25f, 0.25f, 0.28f));
        return (scene, hull);
    }

    [WindowFact]
    public void A_hull_shows_a_line_of_foam_where_it_meets_the_water_and_none_above()
    {
        using var g = _w.NewGame();
        var (scene, _) = Hull(g, 0f);
        g.RunFrames(2);
        var pic = Picture.Read(g.Screenshot("water-hull-waterline", includeUI: false));
        var linha = pic.OnScreen(scene, new Vector3(0, 0.02f, -1f), Vector3.Zero);
        var acima = pic.OnScreen(scene, new Vector3(0, 0.6f, -1f), Vector3.Zero);
        // Averages a strip 300 wide and 3 high around the point: one at (400, 200) gives a strip
        // starting at (250, 199).
        double Faixa(Vector4 at) => pic.Mean(new Vector4(at.X - 150, at.Y - 1, 300, 3), Picture.Luma);
        double naLinha = Faixa(linha), noCasco = Faixa(acima);
        Assert.True(naLinha > noCasco + 40, $"no foam at the waterline ({naLinha:0} against the hull's {noCasco:0})");
    }
}
