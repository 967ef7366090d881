using System.Numerics;
using RotaDosRios.Platform;
using Raylib = Raylib_cs.Raylib;

namespace RotaDosRios.Tests.Platform;

/// <summary>Meshes drawn many times over, with sun shadows on, keep their colours.</summary>
[Collection("RealWindow")]
public class InstancedShadowTests
{
    readonly RealWindowFixture _w;
    public InstancedShadowTests(RealWindowFixture w) => _w = w;

    [WindowFact]
    public void Copies_of_a_vertex_coloured_mesh_that_cast_shadows_still_show_their_colour()
    {
        using var g = _w.NewGame();
        var scene = g.NewScene();
        scene.RenderSettings.SkyColor = scene.RenderSettings.SkyHorizonColor = new Color(0.2f, 0.4f, 0.8f);
        var cam = scene.CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1, -6);
        var sun = scene.CreateObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Shadows = true;
        sun.Transform.LocalEulerAngles = new Vector3(30, 10, 0);
        scene.RenderSettings.Sun = sun;

        // Vertex colours, as the people and props of the world have: white, so the material decides.
        var b = new MeshBuilder { VertexColor = Color.White };
        b.Box(new Vector3(0, 0.5f, 0), new Vector3(0.8f, 1f, 0.8f));
        var mesh = b.Build("pillar");
        var red = new Material("red", Color.Red);
        float[] xs = { -3f, -1f, 1f, 3f };
        foreach (var x in xs)
        {
            var o = scene.CreateObject("pillar");
            o.Transform.Position = new Vector3(x, 0.5f, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = red;
            r.Instanced = true;
        }
        g.RunFrames(3);

        var img = Raylib.LoadImage(g.Screenshot("instanced-shadow-casters", includeUI: false));
        try
        {
            // The middle of each pillar is at the camera's height, 6 ahead: 60° vertical field of view at 1280x720.
            float f = 360f / MathF.Tan(30f * MathF.PI / 180f);
            foreach (var x in xs)
            {
                int px = (int)(640 + x / 6f * f), py = 360;
                var c = Raylib.GetImageColor(img, px, py);
                Assert.True(c.R > 120 && c.G < 80 && c.B < 80, $"pillar at x {x} shows ({c.R}, {c.G}, {c.B}) at pixel {px}, {py}, not red");
            }
        }
        finally { Raylib.UnloadImage(img); }
    }
}
