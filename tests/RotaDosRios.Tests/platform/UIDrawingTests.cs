using System.Numerics;
using Raylib_cs;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

[Collection("RealWindow")]
public class UIDrawingTests
{
    readonly RealWindowFixture _window;
    public UIDrawingTests(RealWindowFixture window) => _window = window;

    /// <summary>The last drawn frame as RGBA rows from the top.</summary>
    static (byte[] pixels, int width, int height) ReadFrame()
    {
        var px = UIPainter.ReadScreen(out int w, out int h);
        return (px, w, h);
    }

    /// <summary>A game drawn in the shared window whose pointer is injected (the window's own mouse is not read).</summary>
    TestGame DrawnGame() => new(backend: (null, _window.Renderer, new SilentAudioBackend()));

    [WindowFact]
    public void Widget_gallery_draws_every_widget()
    {
        using var g = DrawnGame();
        var scene = g.NewScene();
        var gallery = UIGallery.Build(scene);
        g.RunFrames(2);
        g.Click(gallery.Route);                // open the long list
        gallery.Name.Focus();                  // focus: the caret shows
        var hover = UITree.DropdownOptionRect(gallery.Route, 4);
        g.PointerAt(hover.X + 40, hover.Y + hover.W / 2);
        g.RunFrames(3);
        g.Screenshot("ui-gallery");

        g.Input.Inject.Escape = true;
        var held = ((RectTransform)gallery.Held.Transform).ScreenBounds;
        g.PointerAt(held.X + held.Z / 2, held.Y + held.W / 2);
        g.RunFrames(1);
        g.Input.Inject.Buttons[0] = true;
        g.RunFrames(10);
        g.Screenshot("ui-gallery-pressed");
        g.Input.Inject.Buttons[0] = false;
        var normal = ((RectTransform)gallery.Normal.Transform).ScreenBounds;
        g.PointerAt(normal.X + normal.Z / 2, normal.Y + normal.W / 2);
        g.RunFrames(10);
        g.Screenshot("ui-gallery-hover");
    }
}
