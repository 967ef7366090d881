/*
 * Checks how named input actions turn keys, mouse buttons and pad controls into values, presses
 * and releases. Tests that need frames get a game from Game, define actions, change the injected
 * input and run a frame before reading, because each expectation is about the frame just run. An
 * injected key or axis position stays as set until the test changes it. Binding conflicts and the
 * text form of a binding are checked without a game.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class InputActionsTests
{
    /// <summary>
    /// The actions belong to the returned game's engine, so running that game's frames is what
    /// updates them. The caller disposes the game.
    /// </summary>
    static (TestGame g, InputActions a) Game()
    {
        var g = new TestGame();
        g.NewScene();
        return (g, g.Engine.Actions);
    }

    [Fact]
    public void An_axis_action_reads_its_strongest_binding_each_side_and_a_stick_has_a_radial_dead_zone()
    {
        var (g, a) = Game();
        using var _ = g;
        // The first list pulls towards -1, the second towards +1.
        a.DefineAxis("steer", "sail", new[] { InputBinding.OfKey("a"), InputBinding.OfAxis(PadAxis.LeftX, -1) },
            new[] { InputBinding.OfKey("d"), InputBinding.OfAxis(PadAxis.LeftX, 1) });
        var pad = g.Input.Inject.Pad;
        pad.Connected = true;

        g.Input.Inject.Press("a");
        g.RunFrames(1);
        Assert.Equal(-1f, a.Value("steer"));
        Assert.True(a.Pressed("steer") && a.Held("steer"));

        // Both sides at once cancel out, and the press is not made again.
        g.Input.Inject.Press("d");
        // Key a is still down, so the sides give 1 - 1 = 0. The action stays held all the same:
        // judged by its net value, it would be released in this frame and the Released check below
        // would fail.
        g.RunFrames(1);
        Assert.Equal(0f, a.Value("steer"));
        Assert.False(a.Pressed("steer"));
        g.Input.Inject.Release("a");
        g.Input.Inject.Release("d");
        g.RunFrames(1);
        Assert.True(a.Released("steer"));

        // Inside the dead zone (diagonal drift included) the stick reads centred; past it the travel is rescaled to reach 1.
        pad.SetAxis(PadAxis.LeftX, 0.12f);
        // Both axes at 0.12 put the stick about 0.17 from the centre.
        pad.SetAxis(PadAxis.LeftY, 0.12f);
        g.RunFrames(1);
        Assert.Equal(0f, a.Value("steer"));
        pad.SetAxis(PadAxis.LeftY, 0f);
        pad.SetAxis(PadAxis.LeftX, 0.6f);
        g.RunFrames(1);
        // Fits a dead zone of 0.2 with the rest stretched over 0 to 1: (0.6 - 0.2) / (1 - 0.2) =
        // 0.5.
        Assert.Equal(0.5f, a.Value("steer"), 3);
        Assert.True(a.Held("steer"));
        pad.SetAxis(PadAxis.LeftX, -1f);
        g.RunFrames(1);
        Assert.Equal(-1f, a.Value("steer"), 4);
    }

    [Fact]
    public void A_pad_unplugged_while_held_releases_what_it_held_and_a_trigger_counts_only_once_seen_at_rest()
    {
        var (g, a) = Game();
        using var _ = g;
        a.Define("throttle", "sail", InputBinding.OfAxis(PadAxis.RightTrigger, 1), InputBinding.OfPad(PadButton.A));
        var pad = g.Input.Inject.Pad;
        pad.Connected = true;
        // A pad that reports its trigger half pulled before it was ever touched opens no throttle.
        pad.SetAxis(PadAxis.RightTrigger, 0.6f);
        g.RunFrames(1);
        Assert.True(g.Input.GamepadConnectedThisFrame);
        Assert.Equal(0f, a.Value("throttle"));
        // One frame at zero arms the trigger; after that its pull counts.
        pad.SetAxis(PadAxis.RightTrigger, 0f);
        g.RunFrames(1);
        pad.SetAxis(PadAxis.RightTrigger, 1f);
        pad.Press(PadButton.A);
        g.RunFrames(1);
        Assert.Equal(1f, a.Value("throttle"));
        Assert.Equal(InputDevice.Gamepad, g.Input.LastDevice);

        // The trigger and button are left pulled in the injected pad, so the release and the zero
        // readings below come from the disconnection alone.
        pad.Connected = false;
        g.RunFrames(1);
        Assert.True(g.Input.GamepadDisconnectedThisFrame);
        Assert.True(a.Released("throttle"));
        Assert.False(g.Input.GetPadButton(PadButton.A));
        Assert.Equal(0f, g.Input.GetPadAxis(PadAxis.RightTrigger));
    }

    [Fact]
    public void A_press_taken_by_one_reader_is_not_seen_by_the_next_and_unknown_actions_are_never_pressed()
    {
        var (g, a) = Game();
        using var _ = g;
        a.Define("ok", "menu", InputBinding.OfKey("enter"));
        // The window's own report of an Enter press counts for a binding of Enter.
        g.Input.Inject.Enter = true;
        g.RunFrames(1);
        Assert.True(a.Pressed("ok"));
        // No frame runs between the two reads, so it is Consume that hides the press, not the
        // passing of time.
        a.Consume("ok");
        Assert.False(a.Pressed("ok"));
        Assert.False(a.Pressed("no such action") || a.Held("no such action"));
        Assert.Equal(0f, a.Value("no such action"));
    }

    [Fact]
    public void A_binding_held_by_another_action_of_the_group_is_refused_with_its_holder_and_free_across_groups()
    {
        var a = new InputActions();
        a.Define("map", "sail", InputBinding.OfKey("m"));
        a.Define("camera", "sail", InputBinding.OfKey("c"), InputBinding.OfPad(PadButton.Y));
        a.Define("back", "menu", InputBinding.OfKey("escape"));
        a.DefineAxis("steer", "sail", new[] { InputBinding.OfKey("a") }, new[] { InputBinding.OfKey("d") });

        // TryBind takes the wanted binding, then the one it replaces. Key m already serves map in
        // the same group, so the call fails and conflict names the holder.
        Assert.False(a.TryBind("camera", AxisSide.Positive, InputBinding.OfKey("m"), InputBinding.OfKey("c"), out var conflict));
        Assert.Equal("map", conflict?.action.Name);
        // The other side of the same axis clashes too.
        Assert.False(a.TryBind("steer", AxisSide.Positive, InputBinding.OfKey("a"), InputBinding.OfKey("d"), out conflict));
        Assert.Equal(("steer", AxisSide.Negative), (conflict?.action.Name, conflict?.side));

        // Another group may share a key; the replaced binding keeps its place.
        int before = a.Version;
        Assert.True(a.TryBind("camera", AxisSide.Positive, InputBinding.OfKey("escape"), InputBinding.OfKey("c"), out conflict));
        Assert.Null(conflict);
        Assert.Equal(new[] { InputBinding.OfKey("escape"), InputBinding.OfPad(PadButton.Y) }, a.Find("camera").Bindings());
        Assert.True(a.Version > before);
        Assert.False(a.Find("camera").IsDefault);
        a.ResetAll();
        Assert.True(a.Find("camera").IsDefault);
    }

    /// <summary>
    /// Each row gives a text and the form it is written back in, or null where it must be refused.
    /// Key names are trimmed and lowered, pad names take their declared casing. Numbers do not
    /// stand in for pad button or axis names, an axis needs its sign, and a trigger has no minus
    /// side.
    /// </summary>
    [Theory]
    [InlineData("key:w", "key:w")]
    [InlineData("KEY: Kp Enter", "key:kp enter")]
    [InlineData("mouse:1", "mouse:1")]
    [InlineData("pad:dpadup", "pad:DpadUp")]
    [InlineData("axis:LeftY-", "axis:LeftY-")]
    [InlineData("axis:RightTrigger+", "axis:RightTrigger+")]
    [InlineData("key:", null)]
    [InlineData("key:ww", null)]
    [InlineData("mouse:3", null)]
    [InlineData("mouse:-1", null)]
    [InlineData("pad:3", null)]
    [InlineData("pad:Turbo", null)]
    [InlineData("axis:LeftX", null)]
    [InlineData("axis:2+", null)]
    [InlineData("axis:LeftTrigger-", null)]
    [InlineData("w", null)]
    [InlineData("", null)]
    public void A_binding_reads_back_from_its_text_and_a_text_that_names_no_input_is_refused(string text, string expected)
    {
        bool ok = InputBinding.TryParse(text, out var b);
        Assert.Equal(expected != null, ok);
        if (ok) Assert.Equal(expected, b.ToString());
    }

    [Fact]
    public void The_first_input_pressed_is_what_a_rebinding_listens_for()
    {
        var (g, _) = Game();
        using var __ = g;
        var input = g.Input;
        var pad = input.Inject.Pad;
        pad.Connected = true;
        g.RunFrames(1);
        Assert.Null(input.FirstPressed());

        input.Inject.Press("f5");
        g.RunFrames(1);
        Assert.Equal(InputBinding.OfKey("f5"), input.FirstPressed());
        // The same frame offers nothing once keyboard and mouse are left out, so a pad-only
        // listener is not caught by a key.
        Assert.Null(input.FirstPressed(keyboardAndMouse: false));
        input.Inject.Release("f5");

        // The primary button works the screen that listens; the others can be bound.
        input.Inject.PressButton(0);
        input.Inject.PressButton(2);
        g.RunFrames(1);
        Assert.Equal(InputBinding.OfMouse(2), input.FirstPressed());

        pad.SetAxis(PadAxis.RightY, -0.9f);
        g.RunFrames(1);
        // Only the sign of the travel goes into the binding: -0.9 gives -1.
        Assert.Equal(InputBinding.OfAxis(PadAxis.RightY, -1), input.FirstPressed(keyboardAndMouse: false));
        // Held on, it is no new press.
        g.RunFrames(1);
        Assert.Null(input.FirstPressed(keyboardAndMouse: false));
    }
}
