using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

/// <summary>Lamps in the real window: each draw is lit by the lamps that reach it, whatever their number and kind.</summary>
[Collection("RealWindow")]
public class LampWindowTests
{
    readonly RealWindowFixture _w;
    public LampWindowTests(RealWindowFixture w) => _w = w;

    /// <summary>
    /// A night row of posts of one mesh and material (one run of draws) along x, seen from the front: the lamps
    /// stand over the first post, spot lights pointing down at it, point lamps beside them; the last post is far from all.
    /// </summary>
    [WindowTheory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(5, 0)]
    [InlineData(9, 7)]
    public void A_row_is_lit_where_its_lamps_reach_and_dark_beyond(int spots, int points)
    {
        using var g = _w.NewGame();
        g.Engine.Quality.Level = 4;
        var scene = g.NewScene();
        var rs = scene.RenderSettings;
        rs.SkyColor = new Color(0.02f, 0.03f, 0.06f);
        rs.SkyHorizonColor = new Color(0.03f, 0.04f, 0.07f);
        rs.AmbientColor = new Color(0.03f, 0.03f, 0.03f);
        var cam = scene.CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 2, -30);
        cam.FieldOfView = 60f;
        var mesh = MeshBuilder.BoxMesh("post", new Vector3(2, 3, 2));
        var white = new Material("post", new Color(0.9f, 0.9f, 0.9f));
        var posts = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
        {
            var o = scene.CreateObject("post " + i);
            o.Transform.Position = new Vector3(-15 + i * 6, 1.5f, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = white;
            posts.Add(r);
        }
        var first = posts[0].Transform.Position;
        for (int k = 0; k < spots; k++)
        {
            var l = scene.CreateObject("spot " + k).AddComponent<Light>();
            l.Type = LightType.Spot;
            l.SpotAngle = 60f;
            l.Transform.Position = first + new Vector3(0.2f * k, 4f, -3f);
            l.Transform.LocalEulerAngles = new Vector3(53f, 0f, 0f);
            l.Range = 8f;
            l.Intensity = 2f / spots;
        }
        for (int k = 0; k < points; k++)
        {
            var l = scene.CreateObject("lamp " + k).AddComponent<Light>();
            l.Transform.Position = first + new Vector3(0.2f * k, 0.5f, -2.5f);
            l.Range = 4f;
            l.Intensity = 2f / points;
            l.Color = new Color(1f, 0.8f, 0.5f);
        }
        g.RunFrames(2);
        var pic = Picture.Read(g.Screenshot("lamps-" + spots + "-" + points, includeUI: false));
        double Face(MeshRenderer r)
        {
            var at = pic.OnScreen(scene, r.Transform.Position + new Vector3(0, 0, -1f), new Vector3(0.6f, 0.8f, 0f));
            return pic.Mean(at, Picture.Luma);
        }
        double near = Face(posts[0]), far = Face(posts[^1]);
        Assert.True(near > 60, $"the post under the lamps is not lit ({near:0})");
        Assert.True(far < 20, $"the far post is lit by lamps that do not reach it ({far:0})");
    }
}
