/*
 * Covers how injected key, button, pointer and text changes become the per-frame state that game
 * code reads. Changes wait in a queue, and one key's press and release are spread over successive
 * frames, so a tap shorter than a frame is still seen. The tests inject first, run a frame, then
 * read, since the readings change only when a frame runs. The click and full-screen tests follow
 * the same input to what it triggers: a UI button and the window.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class InputTests
{
    [Fact]
    public void Keys_buttons_axes_and_typing_come_from_the_injected_state()
    {
        using var g = new TestGame();
        g.NewScene();
        var input = g.Input;
        input.Inject.Press("w");
        input.Inject.Pointer = new Vector2(100, 50);
        g.RunFrames(1);
        Assert.True(input.GetKey("w"));
        Assert.True(input.GetKeyDown("w"));
        Assert.False(input.GetKey("s"));
        Assert.Equal(new Vector3(100, 50, 0), input.MousePosition);

        input.Inject.Buttons[0] = true;
        input.Inject.Pointer = new Vector2(130, 40);
        input.Inject.Type("ãç");
        g.RunFrames(1);
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        // The key was never released, but GetKeyDown holds only for the frame of the press.
        Assert.False(input.GetKeyDown("w"));
        // The axis is a tenth of the pointer's movement since the previous frame: from (100, 50)
        // to (130, 40) gives 3 and -1.
        Assert.Equal(3f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, input.GetAxis("Mouse Y"), 4);
        Assert.Equal("ãç", input.TypedText);

        input.Inject.Buttons[0] = false;
        g.RunFrames(1);
        Assert.True(input.GetMouseButtonUp(0));
        Assert.Equal("", input.TypedText);
        // Typed text and pointer movement last one frame: with nothing new injected, both return
        // to empty and zero.
        Assert.Equal(0f, input.GetAxis("Mouse X"));
    }
}

public class TapQueueTests
{
    [Fact]
    public void A_key_pressed_and_released_before_one_frame_is_down_on_that_frame_and_up_on_the_next()
    {
        using var g = new TestGame();
        g.NewScene();
        var input = g.Input;
        input.Inject.Press("backspace");
        input.Inject.Release("backspace");
        g.RunFrames(1);
        Assert.True(input.GetKeyDown("backspace") && input.GetKey("backspace"));
        g.RunFrames(1);
        Assert.True(input.GetKeyUp("backspace") && !input.GetKey("backspace"));
        g.RunFrames(1);
        Assert.False(input.GetKeyUp("backspace") || input.GetKey("backspace"));

        // Two taps between frames are two presses, one frame apart; other keys are not held up by them.
        input.Inject.Press("w"); input.Inject.Release("w");
        input.Inject.Press("w"); input.Inject.Release("w");
        input.Inject.Press("a");
        var downs = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            g.RunFrames(1);
            downs.Add(input.GetKeyDown("w"));
            Assert.True(input.GetKey("a"));
        }
        // The four changes of "w" take one frame each: down, up, down, up. The fifth frame has
        // nothing left to apply.
        Assert.Equal(new[] { true, false, true, false, false }, downs);
        Assert.Equal(0, input.QueuedChanges);
    }

    [Fact]
    public void A_click_inside_one_frame_clicks_a_button_once()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var pad = canvas.CreateUIChild("Botão");
        ((RectTransform)pad.Transform).Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        pad.AddComponent<Image>();
        int cliques = 0;
        pad.AddComponent<Button>().OnClick.Add(() => cliques++);

        // The point is the middle of the 200 by 100 button, and it is set a frame early so the
        // pointer is already there when the press comes.
        g.PointerAt(100, 50);
        g.RunFrames(1);
        g.Input.Inject.PressButton(0);
        g.Input.Inject.ReleaseButton(0);
        g.RunFrames(1);
        Assert.True(g.Input.GetMouseButtonDown(0));
        // The release arrives on a later frame than the press, and the extra frame shows that the
        // click does not repeat.
        g.RunFrames(2);
        Assert.Equal(1, cliques);
    }

    [Fact]
    public void A_stalled_frame_keeps_only_the_latest_changes()
    {
        using var g = new TestGame();
        g.NewScene();
        // With the final press this makes 401 changes, and the queue must stay below its limit
        // after a single frame.
        for (int i = 0; i < 200; i++) { g.Input.Inject.Press("s"); g.Input.Inject.Release("s"); }
        g.Input.Inject.Press("s");
        g.RunFrames(1);
        Assert.True(g.Input.QueuedChanges < Input.MaxQueued);
        // At one change of the key per frame, this many frames are enough to drain whatever was
        // kept.
        g.RunFrames(Input.MaxQueued);
        // Whatever was dropped, the key ends as the keyboard has it: held.
        Assert.True(g.Input.GetKey("s"));
        Assert.Equal(0, g.Input.QueuedChanges);
    }

    /// <summary>
    /// A window that only counts switches of full screen. PollInput adds nothing, so the injected
    /// state is the sole source of input.
    /// </summary>
    sealed class Janela : IWindow
    {
        public int Alternâncias;
        public bool ShouldClose => false;
        public int Width => 1280;
        public int Height => 720;
        public float FrameTime => 1f / 60f;
        public void PollInput(InputState state) { }
        public void ToggleFullscreen() => Alternâncias++;
        public void Dispose() { }
    }

    [Fact]
    public void F11_switches_full_screen_once_per_press_on_any_scene()
    {
        var janela = new Janela();
        using var g = new TestGame(backend: (janela, null, null));
        g.NewScene();
        g.Input.Inject.Press("f11");
        g.Input.Inject.Release("f11");
        g.RunFrames(3);
        Assert.Equal(1, janela.Alternâncias);
        // Thirty frames of holding count as one press, taking the total from 1 to 2.
        g.Hold("f11", 30);
        g.RunFrames(1);
        Assert.Equal(2, janela.Alternâncias);
    }
}
