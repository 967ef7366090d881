/*
 * Runs three frames of a scene holding one camera in the collection's shared window, then checks
 * by size alone that the screenshot landed on disk as more than a bare file.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

[Collection("RealWindow")]
public class WindowSmokeTests
{
    readonly RealWindowFixture _window;
    public WindowSmokeTests(RealWindowFixture window) => _window = window;

    [WindowFact]
    public void A_frame_draws_and_saves_a_png()
    {
        using var g = _window.NewGame();
        var scene = g.NewScene();
        scene.RenderSettings.SkyColor = new Color(0.2f, 0.4f, 0.8f);
        scene.CreateObject("cam").AddComponent<Camera>();
        g.RunFrames(3);
        var path = g.Screenshot("smoke");
        Assert.True(new FileInfo(path).Length > 1000);
    }
}
