/*
 * Takes eight screenshots of the play scene from a ring around one point, 45 degrees apart, in a
 * real game window. It asserts nothing: the pictures are the result.
 */
using System.Numerics;
using RotaDosRios.Platform;
namespace RotaDosRios.Tests.World;
[Collection("RealWindow")]
public class TmpExplore
{
    readonly RealWindowFixture _w;
    public TmpExplore(RealWindowFixture w) => _w = w;
    [WindowFact]
    public void Around_santarem()
    {
        using var g = _w.NewGame();
        var scene = WorldFixtures.LoadPlayScene(g);
        var t = scene.FindObjectOfType<Terreno>();
        var c = new Vector3(-640, 0, -30);
        var jogador = scene.CreateObject("Jogador");
        jogador.Transform.Position = c;
        t.Jogador = jogador; t.ConfigurarCena(2); t.Enabled = true;
        var cam = scene.CreateObject("cam").AddComponent<Camera>();
        cam.Depth = 10; cam.FarClipPlane = 900; cam.FieldOfView = 60;
        g.RunFrames(150);
        for (int k = 0; k < 8; k++)
        {
            float a = k * 45f * MathUtil.Deg2Rad;
            var eye = c + new Vector3(MathF.Sin(a) * 160, 25, MathF.Cos(a) * 160);
            var dir = c - eye;
            jogador.Transform.Position = new Vector3(eye.X, 0, eye.Z);
            cam.Transform.Position = eye;
            // The eye stands 160 units out and 25 up, so the pitch is asin(25 / 161.9), about 8.9
            // degrees downward; for k = 0 the yaw comes out as 180.
            cam.Transform.Rotation = MathUtil.Euler(MathF.Asin(-dir.Y / dir.Length()) * MathUtil.Rad2Deg, MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg, 0f);
            g.RunFrames(60);
            g.Screenshot($"tmp-santarem-{k}", includeUI: false);
        }
    }
}
