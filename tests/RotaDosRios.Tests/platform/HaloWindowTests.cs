using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

/// <summary>Lamp glows in the real window, on a black night: near and far, on and off, and their shimmer on the water.</summary>
[Collection("RealWindow")]
public class HaloWindowTests
{
    readonly RealWindowFixture _w;
    public HaloWindowTests(RealWindowFixture w) => _w = w;

    [WindowFact]
    public void A_lamp_glows_near_and_far_and_a_low_one_shimmers_on_the_water_below_it()
    {
        using var g = _w.NewGame();
        var scene = g.NewScene();
        scene.RenderSettings.SkyColor = scene.RenderSettings.SkyHorizonColor = Color.Black;
        scene.RenderSettings.AmbientColor = Color.Black;
        var cam = scene.CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 3, 0);
        cam.FarClipPlane = 2000f;
        Halo Lamp(string name, Vector3 at, float reflect = 0f)
        {
            var h = scene.CreateObject(name).AddComponent<Halo>();
            h.Transform.Position = at;
            h.Points = new[] { Vector3.Zero };
            h.Color = new Color(1f, 0.8f, 0.5f, 0.8f);
            h.Size = 1.5f;
            h.ReflectionHeight = reflect;
            return h;
        }
        var perto = Lamp("near", new Vector3(-3, 3, 20));
        var longe = Lamp("far", new Vector3(60, 3, 1500));
        var baixa = Lamp("low", new Vector3(6, 2.5f, 30), reflect: 12f);
        var apagada = Lamp("off", new Vector3(0, 9, 20));
        apagada.GameObject.SetActive(false);
        g.RunFrames(2);
        var pic = Picture.Read(g.Screenshot("halo-night", includeUI: false));

        Vector4 Around(Vector3 p, int r)
        {
            var s = pic.OnScreen(scene, p, Vector3.Zero);
            return new Vector4(s.X - r, s.Y - r, 2 * r, 2 * r);
        }
        static bool Lit((int r, int g, int b) c) => c.r > 40;
        Assert.True(pic.Count(Around(perto.Transform.Position, 40), Lit) > 200, "the near lamp does not glow");
        // Far off it keeps a few pixels, so a town across the river still shows its lights.
        Assert.True(pic.Count(Around(longe.Transform.Position, 10), Lit) >= 4, "the far lamp vanished");
        Assert.Equal(0, pic.Count(Around(apagada.Transform.Position, 30), Lit));
        // Where the low lamp's mirror image falls, its shimmer shows on the water.
        var sob = pic.OnScreen(scene, new Vector3(6, -2.5f, 30), Vector3.Zero);
        Assert.True(pic.Count(new Vector4(sob.X - 20, sob.Y - 20, 40, 40), Lit) > 20, "no shimmer on the water under the low lamp");
    }
}
