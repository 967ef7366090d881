using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class UIEventTests
{
    sealed class Pad : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(PointerEventData e) => Events.Add($"down {e.Position.X},{e.Position.Y}");
        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Position.X},{e.Position.Y}");
        public void OnPointerUp(PointerEventData e) => Events.Add($"up {e.Position.X},{e.Position.Y}");
    }

    static SceneObject Canvas(Scene scene)
    {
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
        over.AddComponent<Image>();
        var button = over.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.Add(() => clicks++);

        var b = ((RectTransform)lower.Transform).ScreenBounds;
        Assert.Equal(new Vector4(0, 0, 200, 100), b);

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
        Assert.Equal(new Vector4(2560 - 220, 1440 - 120, 200, 100), rt.ScreenBounds);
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
        g.Click(fieldObj);
        Assert.True(field.IsFocused);
        g.Type("Navegação ã");
        g.Input.Inject.Backspaces = 2;
        g.RunFrames(1);
        Assert.Equal("Navegação", field.Text);
    }
}
