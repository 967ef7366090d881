/*
 * Checks how pointer and keyboard input finds its way to UI objects, using a simulated TestGame
 * that is advanced frame by frame. Each test builds a canvas and places widgets at known
 * rectangles. It then either asks UITree what lies under a point, or injects input and checks what
 * the widgets recorded. Injected state is set first and a frame is run after it, so the order of
 * those pairs matters. Coordinates have y pointing up, and in the default window one canvas unit
 * equals one pixel, so expected numbers can be read straight from the placements.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class UIEventTests
{
    /// <summary>
    /// Records pointer calls as text in the order they arrive, so one list comparison checks kind,
    /// position and sequence together. The tests put it beside an Image, whose rectangle is what
    /// the pointer hits.
    /// </summary>
    sealed class Pad : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.Position.X},{e.Position.Y}");
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Position.X},{e.Position.Y}");
        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.Position.X},{e.Position.Y}");
    }

    static SceneObject Canvas(Scene scene)
    {
        // The type argument below still means the Canvas component: C# looks up only types in that
        // position, so this method's equal name does not get in the way.
        var c = scene.CreateUIObject("Canvas");
        c.AddComponent<Canvas>();
        return c;
    }

    [Fact]
    public void Pointer_coordinates_run_from_the_bottom_left_and_reach_the_topmost_widget()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var canvas = Canvas(scene);
        // A pad in the lower-left corner, 200x100 canvas units.
        var lower = canvas.CreateUIChild("lower");
        ((RectTransform)lower.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        lower.AddComponent<Image>();
        var pad = lower.AddComponent<Pad>();
        // A button drawn later over the pad's right half.
        var over = canvas.CreateUIChild("over");
        ((RectTransform)over.Transform).Place(Vector2.Zero, new Vector2(150, 0), new Vector2(100, 100));
        // The button covers x 150 to 250 and y 0 to 100, so it shares x 150 to 200 with the pad,
        // and the click at 180 falls in that shared strip.
        over.AddComponent<Image>();
        var button = over.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        var b = ((RectTransform)lower.Transform).ScreenBounds;
        Assert.Equal(new Vector4(0, 0, 200, 100), b);

        // The pointer moves in a frame of its own before the button goes down. The press is then
        // recorded at 50,20 without a drag before it, and the later move with the button held
        // becomes the single drag.
        g.PointerAt(50, 20);
        g.RunFrames(1);
        g.Input.Inject.Buttons[0] = true;
        g.RunFrames(1);
        g.PointerAt(60, 30);
        g.RunFrames(1);
        g.Input.Inject.Buttons[0] = false;
        g.RunFrames(1);
        Assert.Equal(new[] { "down 50,20", "drag 60,30", "up 60,30" }, pad.Events);

        g.ClickAt(180, 50);  // over both: the later one takes it
        Assert.Equal(1, clicks);
        // Still the three events from the drag: the covered pad received neither the down nor the
        // up of this click.
        Assert.Equal(3, pad.Events.Count);

        g.ClickAt(50, 700);  // top of the screen: nothing there
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Rectangles_scale_with_the_window_and_place_by_anchors()
    {
        using var g = new TestGame(width: 2560, height: 1440);
        var scene = g.NewScene();
        var canvas = Canvas(scene);
        var topRight = canvas.CreateUIChild("tr");
        var rt = (RectTransform)topRight.Transform;
        rt.Place(Vector2.One, new Vector2(-10, -10), new Vector2(100, 50));
        // The window doubles canvas units to pixels here. No pivot is passed and the anchor's
        // corner serves as one, so the right edge lies 10 units, or 20 pixels, inside the window.
        // The left edge is then 2560 - 20 - 200 = 2340, and the bottom 1440 - 20 - 100 = 1320.
        Assert.Equal(new Vector4(2560 - 220, 1440 - 120, 200, 100), rt.ScreenBounds);
        // Position is in screen pixels, not canvas units: the value is read back unchanged
        // although the scale is 2.
        rt.Position = new Vector3(1280, 720, 0);
        Assert.Equal(new Vector3(1280, 720, 0), rt.Position);
    }

    [Fact]
    public void A_text_field_takes_typed_unicode_and_backspace()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var canvas = Canvas(scene);
        var fieldObj = canvas.CreateUIChild("field");
        ((RectTransform)fieldObj.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 40));
        fieldObj.AddComponent<Image>();
        var field = fieldObj.AddComponent<InputField>();
        // The click gives the field focus, which it needs before typed characters reach it.
        g.Click(fieldObj);
        Assert.True(field.IsFocused);
        g.Type("Navegação ã");
        // Two backspaces take off the last "ã" and the space before it. An accented letter goes in
        // one step.
        g.Input.Inject.Backspaces = 2;
        g.RunFrames(1);
        Assert.Equal("Navegação", field.Text);
    }

    static SceneObject At(SceneObject parent, string name, Vector2 lowerLeft, Vector2 size)
    {
        // The explicit zero pivot makes the given point the object's lower-left corner, measured
        // from the parent's lower-left corner. Nested objects therefore add up: a row at (0, -50)
        // in a list at (100, 100) starts at (100, 50).
        var o = parent.CreateUIChild(name);
        ((RectTransform)o.Transform).Place(Vector2.Zero, lowerLeft, size, Vector2.Zero);
        return o;
    }

    [Fact]
    public void Widgets_that_draw_themselves_take_the_pointer_over_their_rectangle_and_cover_what_is_beneath()
    {
        using var g = new TestGame();
        var canvas = Canvas(g.NewScene());
        var under = At(canvas, "under", new Vector2(0, 0), new Vector2(600, 300));
        under.AddComponent<Image>();
        var pad = under.AddComponent<Pad>();
        var slider = At(canvas, "slider", new Vector2(100, 100), new Vector2(300, 40)).AddComponent<Slider>();
        var label = At(canvas, "label", new Vector2(100, 200), new Vector2(300, 40)).AddComponent<Text>();   // text lets the pointer through

        // PointerTarget may return a component of whatever kind takes the pointer, while Raycast
        // returns only graphics. Over the slider the two therefore differ.
        Assert.Same(slider, UITree.PointerTarget(g.Scene, new Vector2(250, 120)));
        Assert.Null(UITree.Raycast(g.Scene, new Vector2(250, 120)));   // the top is no graphic
        Assert.Same(under.GetComponent<Image>(), UITree.PointerTarget(g.Scene, new Vector2(250, 220)));
        g.ClickAt(250, 120);
        Assert.Empty(pad.Events);
        // The click is at (250 - 100) / 300 = 0.5 of the slider's width. The wide range leaves
        // room for a track that is shorter than the rectangle.
        Assert.True(slider.Value > 0.3f && slider.Value < 0.7f);
        g.ClickAt(250, 220);
        // A click without movement is one down and one up, hence two events and no drag.
        Assert.Equal(2, pad.Events.Count);

        slider.Interactable = false;   // still covers what is beneath, but does nothing
        slider.Value = 0;
        g.ClickAt(250, 120);
        Assert.Equal(0, slider.Value);
        Assert.Equal(2, pad.Events.Count);
        label.RaycastTarget = true;    // a text that asks for the pointer gets it
        Assert.Same(label, UITree.PointerTarget(g.Scene, new Vector2(250, 220)));
    }

    [Fact]
    public void Masks_clip_the_pointer_round_images_take_it_inside_only_and_turned_rectangles_where_they_are_drawn()
    {
        using var g = new TestGame();
        var canvas = Canvas(g.NewScene());
        var list = At(canvas, "list", new Vector2(100, 100), new Vector2(200, 100));
        list.AddComponent<RectMask>();
        var row = At(list, "row", new Vector2(0, -50), new Vector2(200, 100));   // half of it below the mask
        var rowImage = row.AddComponent<Image>();
        // The row spans y 50 to 150 on screen and the mask y 100 to 200. At y 120 both contain the
        // point. At y 80 only the row does, so it can be hit there only once the mask is disabled.
        Assert.Same(rowImage, UITree.Raycast(g.Scene, new Vector2(150, 120)));
        Assert.Null(UITree.Raycast(g.Scene, new Vector2(150, 80)));
        list.GetComponent<RectMask>().Enabled = false;
        Assert.Same(rowImage, UITree.Raycast(g.Scene, new Vector2(150, 80)));

        var ring = At(canvas, "ring", new Vector2(500, 100), new Vector2(200, 100)).AddComponent<Image>();
        ring.Shape = ImageShape.Ellipse;
        Assert.Same(ring, UITree.Raycast(g.Scene, new Vector2(600, 150)));
        // The ellipse has its centre at (600, 150) with half axes 100 and 50. This point gives
        // 0.95² = 0.90, just inside; the next one gives 0.9² + 0.8² = 1.45, outside although the
        // rectangle contains it.
        Assert.Same(ring, UITree.Raycast(g.Scene, new Vector2(695, 150)));
        Assert.Null(UITree.Raycast(g.Scene, new Vector2(510, 110)));   // the rectangle's corner, outside the ellipse

        // A bar 300 long and 20 high, turned a quarter about its centre, stands upright.
        var bar = canvas.CreateUIChild("bar");
        ((RectTransform)bar.Transform).Place(Vector2.Zero, new Vector2(900, 400), new Vector2(300, 20));
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var barImage = bar.AddComponent<Image>();
        // This point lies 130 above the placed position and is hit only because the bar is turned.
        // The one below lies 130 to the right, where the unturned bar would have been.
        Assert.Same(barImage, UITree.Raycast(g.Scene, new Vector2(900, 530)));
        Assert.Null(UITree.Raycast(g.Scene, new Vector2(1030, 400)));
    }
}
