/*
 * Emits a single particle in the real window, takes a screenshot and measures the box around its
 * bright pixels. The camera looks straight down, so the throw along +x runs across the picture and
 * width over height tells how far the particle is stretched.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

/// <summary>The particle shapes drawn in the real window, seen from straight above a dark floor.</summary>
[Collection("RealWindow")]
public class ParticleShapeWindowTests
{
    readonly RealWindowFixture _w;
    public ParticleShapeWindowTests(RealWindowFixture w) => _w = w;

    [WindowTheory]
    [InlineData(ParticleShape.Sprite, 0.7f, 1.4f)]
    [InlineData(ParticleShape.Flat, 2.5f, 6f)]
    public void A_flat_patch_lies_long_along_its_throw_and_a_sprite_stays_round(ParticleShape shape, float least, float most)
    {
        using var g = _w.NewGame();
        var scene = g.NewScene();
        scene.RenderSettings.SkyColor = scene.RenderSettings.SkyHorizonColor = Color.Black;
        scene.RenderSettings.AmbientColor = Color.White;
        var cam = scene.CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 12, 0);
        cam.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        cam.FieldOfView = 50f;
        var ps = scene.CreateObject("foam").AddComponent<ParticleSystem>();
        // Thrown along +x, barely moving, for as long as the test looks.
        ps.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        ps.StartSpeed = 0.001f;
        ps.ConeAngle = 0f;
        // No emission of its own: the one from Emit below must be alone, or the measured box would
        // span several.
        ps.EmissionRate = 0f;
        ps.StartLifetime = 100f;
        ps.StartSize = 1.5f;
        // Set for both shapes, yet only the flat one may show it: the sprite must stay near a
        // ratio of 1.
        ps.Stretch = 4f;
        ps.FadeOut = false;
        ps.Shape = shape;
        ps.Floor = 0f;
        g.RunFrames(1);
        ps.Emit(1);
        g.RunFrames(2);
        var pic = Picture.Read(g.Screenshot("particle-shape-" + shape.ToString().ToLowerInvariant(), includeUI: false));

        // The limits start reversed, so the first bright pixel sets them all, and x1 still at -1
        // means nothing was drawn.
        int x0 = int.MaxValue, x1 = -1, y0 = int.MaxValue, y1 = -1;
        for (int y = 0; y < pic.Height; y++)
            for (int x = 0; x < pic.Width; x++)
                if (pic[x, y].r > 60)
                {
                    x0 = Math.Min(x0, x); x1 = Math.Max(x1, x);
                    y0 = Math.Min(y0, y); y1 = Math.Max(y1, y);
                }
        Assert.True(x1 >= 0, $"no {shape} drawn");
        float ratio = (x1 - x0 + 1f) / (y1 - y0 + 1f);
        Assert.InRange(ratio, least, most);
    }
}
