/*
 * Renders the trees of the Background scene in a real window, once with and once without sun
 * shadows, and leaves a screenshot and drawing figures for a person to compare. It asserts
 * nothing, so it fails only on an exception.
 */
using System.Numerics;
using RotaDosRios.Platform;
namespace RotaDosRios.Tests.World;
[Collection("RealWindow")]
public class ScratchTests
{
    readonly RealWindowFixture _w;
    public ScratchTests(RealWindowFixture w) => _w = w;
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Trees(bool shadows)
    {
        using var g = _w.NewGame();
        var scene = g.LoadScene("Background");
        var t = scene.FindObjectOfType<Terreno>();
        var j = scene.CreateObject("J"); j.Transform.Position = new Vector3(-1250, 0.1f, 256); t.Jogador = j; t.ConfigurarCena(1); t.Enabled = true;
        scene.RenderSettings.Sun.Shadows = shadows;
        var cam = scene.CreateObject("c").AddComponent<Camera>(); cam.Depth = 10; cam.FarClipPlane = 900;
        // The camera stands 10 units behind the player along the heading of yaw 100, whose
        // direction is (0.985, 0, −0.174), and looks 5 degrees down.
        cam.Transform.Position = new Vector3(-1250, 6, 256) - new Vector3(0.985f, 0, -0.174f) * 10; cam.Transform.Rotation = MathUtil.Euler(5, 100, 0);
        g.RunFrames(150);
        g.Screenshot($"scratch-trees-{shadows}", includeUI: false);
        Console.WriteLine($"shadows {shadows}: {g.Engine.Renderer.Stats.DrawCalls} calls, {g.Engine.Renderer.Stats.Triangles} tris, {g.Engine.Renderer.Stats.VisibleRenderers} visible");
        var d = scene.FindObjectOfType<DetalheDoTerreno>();
        Console.WriteLine($"forests on: {d.Florestas.Count(f => f != null && f.ActiveInHierarchy)} of {d.Florestas.Count(f => f != null)}");
    }
}
