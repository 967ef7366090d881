/*
 * Drives the UI focus with injected pad buttons, keys and clicks, and checks after each step which
 * widget `UIFocus.Current` names and whether its ring shows. Each test builds its own game and a
 * small screen, mostly through `Canvas` and `Btn`, and runs a frame before the first input. The
 * steps in a test form a chain: each starts from the focus the one before it left. Where a test
 * must read an action in the very frame of a press, it presses, runs one frame and releases by
 * hand instead of tapping.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class UIFocusTests
{

    static SceneObject Canvas(Scene scene)
    {
        var c = scene.CreateUIObject("Canvas");
        c.AddComponent<Canvas>();
        return c;
    }

    /// <summary>
    /// Places the button relative to the canvas centre, x to the right and y upwards. Each click
    /// appends the name to `log`, so the log shows the order of clicks and would show a double one
    /// as a repeated name.
    /// </summary>
    static Button Btn(SceneObject parent, string name, float x, float y, List<string> log, float w = 160, float h = 60)
    {
        var o = parent.CreateUIChild(name);
        ((RectTransform)o.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        b.OnClick.Add(() => log.Add(name));
        return b;
    }

    [Fact]
    public void The_dpad_moves_the_focus_along_rows_and_columns_and_A_clicks_it_once()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var canvas = Canvas(scene);
        var log = new List<string>();
        // Two rows of two, and one wide button below.
        var tl = Btn(canvas, "tl", -100, 100, log);
        var tr = Btn(canvas, "tr", 100, 100, log);
        var bl = Btn(canvas, "bl", -100, 0, log);
        var br = Btn(canvas, "br", 100, 0, log);
        var wide = Btn(canvas, "wide", 0, -100, log, w: 360);
        var hidden = Btn(canvas, "hidden", 0, 200, log);
        // Sits above the top row, so it would be the natural first stop; being inactive, it must
        // be passed over in favour of `tl`.
        hidden.GameObject.SetActive(false);
        g.RunFrames(1);
        Assert.Null(UIFocus.Current(scene));

        // The first press shows the focus where the screen starts: top left.
        g.Tap(PadButton.DpadDown);
        Assert.Equal(tl, UIFocus.Current(scene));
        Assert.True(UIFocus.IsVisible(scene));
        g.Tap(PadButton.DpadRight);
        Assert.Equal(tr, UIFocus.Current(scene));
        g.Tap(PadButton.DpadDown);
        Assert.Equal(br, UIFocus.Current(scene));
        g.Tap(PadButton.DpadDown);
        Assert.Equal(wide, UIFocus.Current(scene));
        g.Tap(PadButton.DpadDown);   // nothing further down: it stays
        Assert.Equal(wide, UIFocus.Current(scene));
        g.Tap(PadButton.DpadUp);
        // `wide` is centred at x 0 with `bl` and `br` 100 to either side, so neither is nearer and
        // both are accepted. The focus is then set by hand to give the next step a known start.
        Assert.Contains(UIFocus.Current(scene), new[] { bl, br });

        // A works the focused button, and a screen reading Confirmar on the same frame does not see it again.
        UIFocus.Set(scene, bl);
        // Held over one frame, not tapped, so that `Confirmar` can be read while the press is
        // still new.
        g.Input.Inject.Pad.Press(PadButton.A);
        g.RunFrames(1);
        Assert.Equal(new[] { "bl" }, log);
        Assert.False(g.Engine.Actions.Pressed(Ações.Confirmar));
        g.Input.Inject.Pad.Release(PadButton.A);
        g.RunFrames(1);

        // The mouse takes over: no ring, the focus on what it clicked.
        g.Click(tr);
        Assert.False(UIFocus.IsVisible(scene));
        Assert.Equal(tr, UIFocus.Current(scene));
        Assert.Equal(new[] { "bl", "tr" }, log);
    }

    [Fact]
    public void Beside_a_button_is_its_neighbour_in_the_row_not_a_wide_one_just_below_that_reaches_further()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var canvas = Canvas(scene);
        var log = new List<string>();
        // The hub's shape: two buttons a gap apart over a wide one close beneath them.
        var a = Btn(canvas, "a", -85.5f, 0, log, w: 159, h: 58);
        var b = Btn(canvas, "b", 85.5f, 0, log, w: 159, h: 58);
        // From `a`, the centre of `wide` is 85.5 across and 87 down, about 122 away, while `b` is
        // 171 away. Choosing by centre distance alone would therefore go to `wide` on a press to
        // the right; `b` must win because it shares the row.
        var wide = Btn(canvas, "wide", 0, -87, log, w: 330, h: 96);
        g.RunFrames(1);
        UIFocus.Set(scene, a);
        g.Tap(PadButton.DpadRight);
        Assert.Equal(b, UIFocus.Current(scene));
        g.Tap(PadButton.DpadLeft);
        Assert.Equal(a, UIFocus.Current(scene));
        g.Tap(PadButton.DpadDown);
        Assert.Equal(wide, UIFocus.Current(scene));
    }

    [Fact]
    public void On_a_keyboard_the_arrows_reach_a_field_that_types_at_once_a_slider_and_buttons_side_by_side()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var canvas = Canvas(scene);
        var log = new List<string>();
        var f = canvas.CreateUIChild("field");
        ((RectTransform)f.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(300, 44));
        var campo = f.AddComponent<InputField>();
        var s = canvas.CreateUIChild("slider");
        ((RectTransform)s.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(300, 30));
        var slider = s.AddComponent<Slider>();
        slider.Value = 0.5f;
        var esq = Btn(canvas, "esq", -100, -20, log);
        var dir = Btn(canvas, "dir", 100, -20, log);
        g.RunFrames(1);

        // The first arrow shows the ring on the field, which takes the typing at once.
        g.TapKey("down");
        Assert.Equal(campo, UIFocus.Current(scene));
        g.Type("Boto");
        Assert.Equal("Boto", campo.Text);
        // Enter ends the typing; Enter on the ringed field starts it again, and that Enter does not end it too.
        g.TapKey("enter");
        // `IsFocused` tells whether the field is taking text, which is separate from the ring: the
        // ring stays on the field here, and so the next Enter reaches it.
        Assert.False(campo.IsFocused);
        g.TapKey("enter");
        Assert.True(campo.IsFocused);
        g.Type("!");
        Assert.Equal("Boto!", campo.Text);

        // The browsing keys step a ringed slider, and move the ring sideways where a widget lies that way;
        // what they move, the screen does not browse as well.
        g.TapKey("down");
        Assert.Equal(slider, UIFocus.Current(scene));
        g.TapKey("right");
        // One step is a twentieth of the range, here 0.05, so 0.5 becomes 0.55.
        Assert.Equal(0.55f, slider.Value, 4);
        g.TapKey("down");
        // The two buttons lie equally far to the left and right of the slider, so either may be
        // reached. `dir` is then set explicitly, to have a neighbour on its left.
        Assert.Contains(UIFocus.Current(scene), new[] { esq, dir });
        UIFocus.Set(scene, dir);
        g.Input.Inject.Press("left");
        g.RunFrames(1);
        Assert.Equal(esq, UIFocus.Current(scene));
        // The press moved the ring, so it is used up and must not reach the screen as `Anterior`
        // too.
        Assert.False(g.Engine.Actions.Pressed(Ações.Anterior));
        g.Input.Inject.Release("left");
        g.RunFrames(1);
        // Nothing further left: the key is the screen's.
        g.Input.Inject.Press("left");
        g.RunFrames(1);
        Assert.Equal(esq, UIFocus.Current(scene));
        Assert.True(g.Engine.Actions.Pressed(Ações.Anterior));
        g.Input.Inject.Release("left");
        g.RunFrames(1);
        g.TapKey("enter");
        // A single entry: Enter clicked the button, and none of the arrow presses that moved the
        // ring did.
        Assert.Equal(new[] { "esq" }, log);

        // Without the ring shown the browsing keys stay the screen's.
        g.Click(dir);
        g.Input.Inject.Press("left");
        g.RunFrames(1);
        Assert.True(g.Engine.Actions.Pressed(Ações.Anterior));
        // `esq` still lies to the left, but the mouse click hid the ring, so the key leaves the
        // focus where it was.
        Assert.Equal(dir, UIFocus.Current(scene));
    }

    [Fact]
    public void A_form_that_opens_over_the_ring_typing_in_its_own_field_takes_the_ring_to_that_field()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var canvas = Canvas(scene);
        var log = new List<string>();
        var abrir = Btn(canvas, "abrir", 0, -200, log);
        var véu = canvas.CreateUIChild("veu");
        ((RectTransform)véu.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1280, 720));
        véu.AddComponent<Image>();
        var f = véu.CreateUIChild("nome");
        ((RectTransform)f.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(300, 44));
        var campo = f.AddComponent<InputField>();
        Btn(véu, "ok", 0, 0, log);
        véu.AddComponent<FocusScope>().First = campo;
        // Hidden before the first frame, so that `abrir` is the only widget the first arrow can
        // find.
        véu.SetActive(false);
        // Shows the form before focusing its field, and never calls `UIFocus.Set`: the ring has to
        // follow the typing field by itself. `Btn` has already added a handler that logs, so this
        // one runs as well as that.
        abrir.OnClick.Add(() => { véu.SetActive(true); campo.Focus(); });
        g.RunFrames(1);

        g.TapKey("down");
        Assert.Equal(abrir, UIFocus.Current(scene));
        g.TapKey("enter");
        g.RunFrames(1);
        Assert.Equal(campo, UIFocus.Current(scene));
        Assert.True(UIFocus.IsVisible(scene));
        g.Type("Iara");
        // The exact text also shows that the Enter which opened the form did not end the typing in
        // its field.
        Assert.Equal("Iara", campo.Text);
    }

    [Fact]
    public void A_panel_that_holds_the_focus_keeps_it_inside_and_covered_widgets_are_out_of_reach()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var canvas = Canvas(scene);
        var log = new List<string>();
        var under = Btn(canvas, "under", 0, 0, log);
        // Spans x 320 to 480, clear of the box, which ends at 250. It is in plain view, so only
        // the `FocusScope` can keep it out of reach, whereas `under` is covered as well.
        var side = Btn(canvas, "side", 400, 0, log);
        var box = canvas.CreateUIChild("box");
        ((RectTransform)box.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 300));
        box.AddComponent<Image>();
        var ok = Btn(box, "ok", -100, -80, log);
        var cancel = Btn(box, "cancel", 100, -80, log);
        // `cancel` is deliberately not the leftmost button, so the first press can be told apart
        // from a move: it shows the ring on `First`, the second press goes left to `ok`, and the
        // third finds nothing inside the box and stays.
        box.AddComponent<FocusScope>().First = cancel;
        g.RunFrames(1);

        var reach = UIFocus.Candidates(scene);
        Assert.Equal(new[] { ok, cancel }, reach);
        g.Tap(PadButton.DpadLeft);
        Assert.Equal(cancel, UIFocus.Current(scene));
        g.Tap(PadButton.DpadLeft);
        Assert.Equal(ok, UIFocus.Current(scene));
        g.Tap(PadButton.DpadLeft);
        Assert.Equal(ok, UIFocus.Current(scene));

        // The box closes under the focus: it comes back on what shows now, the covered button included.
        box.SetActive(false);
        // The focused button has just gone inactive; a frame has to run before the focus is
        // expected on another widget.
        g.RunFrames(1);
        Assert.Equal(under, UIFocus.Current(scene));
        g.Tap(PadButton.DpadRight);
        Assert.Equal(side, UIFocus.Current(scene));
    }

    [Fact]
    public void A_dropdown_is_opened_walked_and_chosen_from_with_the_pad_and_B_closes_it_unchanged()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var canvas = Canvas(scene);
        var o = canvas.CreateUIChild("list");
        ((RectTransform)o.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(200, 44));
        var d = o.AddComponent<Dropdown>();
        d.Options.AddRange(new[] { "a", "b", "c", "d" });
        // Lies straight below the drop-down, so Down has two possible meanings: with the list open
        // it must walk the options, and only with it closed may it leave for the slider.
        var s = canvas.CreateUIChild("slider");
        ((RectTransform)s.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 100), new Vector2(300, 30));
        var slider = s.AddComponent<Slider>();
        slider.Value = 0.5f;
        g.RunFrames(1);

        g.Tap(PadButton.DpadDown);
        Assert.Equal(d, UIFocus.Current(scene));
        g.Tap(PadButton.A);
        Assert.True(d.IsExpanded);
        g.Tap(PadButton.DpadDown);
        g.Tap(PadButton.DpadDown);
        g.Tap(PadButton.A);
        Assert.False(d.IsExpanded);
        // Two steps down from "a" reach "c", index 2.
        Assert.Equal(2, d.Value);

        g.Tap(PadButton.A);
        // Moves the highlight off "c" without choosing. The value changes only on A, so closing
        // with B must leave it at 2.
        g.Tap(PadButton.DpadDown);
        g.Input.Inject.Pad.Press(PadButton.B);
        g.RunFrames(1);
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        // The list took the B: the screen behind does not go back too.
        Assert.False(g.Engine.Actions.Pressed(Ações.Voltar));
        g.Input.Inject.Pad.Release(PadButton.B);
        g.RunFrames(1);

        // On a slider, left and right move it by a twentieth of its range; held, it repeats.
        g.Tap(PadButton.DpadDown);
        Assert.Equal(slider, UIFocus.Current(scene));
        g.Tap(PadButton.DpadRight);
        Assert.Equal(0.55f, slider.Value, 4);
        g.Input.Inject.Pad.Press(PadButton.DpadLeft);
        // Sixty frames are a second of play. The press alone would take 0.55 to 0.50; getting
        // below 0.3 takes about six steps of 0.05, so the test passes only if the held button
        // repeats.
        g.RunFrames(60);
        g.Input.Inject.Pad.Release(PadButton.DpadLeft);
        g.RunFrames(1);
        Assert.True(slider.Value < 0.3f, $"held left for a second left the slider at {slider.Value}");
    }

    [Fact]
    public void Walking_a_scrolling_list_brings_each_focused_row_into_view()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var canvas = Canvas(scene);
        var view = canvas.CreateUIChild("view");
        ((RectTransform)view.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var sr = view.AddComponent<ScrollRect>();
        var content = view.CreateUIChild("content");
        var crt = (RectTransform)content.Transform;
        // Hung from the top edge of the view by its own top edge. It is 600 tall in a view of 200,
        // so rows from the fifth on start wholly outside and can be seen only after scrolling.
        crt.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(300, 600), new Vector2(0.5f, 1f));
        sr.Content = crt;
        var log = new List<string>();
        var rows = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            // Declared inside the loop, so each click handler captures its own row and logs that
            // row's name.
            var r = content.CreateUIChild("row" + i);
            ((RectTransform)r.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0, -30 - 60 * i), new Vector2(280, 50));
            r.AddComponent<Image>();
            var b = r.AddComponent<Button>();
            b.OnClick.Add(() => log.Add(r.Name));
            rows.Add(b);
        }
        g.RunFrames(1);

        g.Tap(PadButton.DpadDown);
        Assert.Equal(rows[0], UIFocus.Current(scene));
        // The first press only put the ring on row 0; seven more reach row 7. That row spans 425
        // to 475 below the content's top, so the list must have scrolled by at least 275 to show
        // it whole.
        for (int i = 0; i < 7; i++) g.Tap(PadButton.DpadDown);
        Assert.Equal(rows[7], UIFocus.Current(scene));
        var vb = ((RectTransform)view.Transform).ScreenBounds;
        var rb = ((RectTransform)rows[7].Transform).ScreenBounds;
        // Bounds hold the lower-left corner in X and Y and the size in Z and W. Both edges of the
        // row must lie within the view, with half a pixel allowed for rounding.
        Assert.True(rb.Y >= vb.Y - 0.5f && rb.Y + rb.W <= vb.Y + vb.W + 0.5f, $"row 7 at {rb} outside the view {vb}");
        // The click must land on the row where it now stands, after the scrolling.
        g.Tap(PadButton.A);
        Assert.Equal(new[] { "row7" }, log);
    }
}
