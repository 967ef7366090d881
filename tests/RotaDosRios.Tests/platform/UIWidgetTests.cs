/*
 * Drives drop-down, slider, text field and scrolling list through injected pointer and keyboard
 * input, and checks their values, notifications and focus. Each test builds a fresh TestGame with
 * one canvas, places widgets by their lower-left corner and runs frames so that the input takes
 * effect. Press, MoveTo and Release split a click into its parts for drags, and the button stays
 * down between them. RouteChoice and NameField return a running game together with its widget and
 * a list that collects notifications; the calling test must dispose that game.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

/// <summary>Drop-down, slider and text field driven by the pointer and the keyboard, headless.</summary>
public class UIWidgetTests
{
    static SceneObject Canvas(Scene scene)
    {
        var c = scene.CreateUIObject("Canvas");
        c.AddComponent<Canvas>();
        return c;
    }

    static T Widget<T>(SceneObject canvas, string name, Vector2 lowerLeft, Vector2 size) where T : Component, new()
    {
        var o = canvas.CreateUIChild(name);
        ((RectTransform)o.Transform).Place(Vector2.Zero, lowerLeft, size, Vector2.Zero);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Rectangles come as a Vector4 with the lower-left corner in X and Y, the width in Z and the
    /// height in W.
    /// </summary>
    static Vector2 Centre(Vector4 r) => new(r.X + r.Z / 2, r.Y + r.W / 2);

    /// <summary>
    /// Takes two frames: the pointer arrives with the button up, and then the button goes down.
    /// Pressing in the same frame as the jump would mix a move into the press.
    /// </summary>
    static void Press(TestGame g, Vector2 at) { g.PointerAt(at.X, at.Y); g.RunFrames(1); g.Input.Inject.Buttons[0] = true; g.RunFrames(1); }
    /// <summary>
    /// Leaves the button as it is, so this is a drag after Press and a mere hover after Release.
    /// </summary>
    static void MoveTo(TestGame g, Vector2 at) { g.PointerAt(at.X, at.Y); g.RunFrames(1); }
    static void Release(TestGame g) { g.Input.Inject.Buttons[0] = false; g.RunFrames(1); }

    // ------------------------------------------------------------------ drop-down

    static (TestGame g, Dropdown d, List<int> changes) RouteChoice(float y = 400, int options = 3)
    {
        var g = new TestGame();
        var canvas = Canvas(g.NewScene());
        var d = Widget<Dropdown>(canvas, "Route", new Vector2(100, y), new Vector2(300, 40));
        for (int i = 0; i < options; i++) d.Options.Add("Rota " + i);
        var changes = new List<int>();
        d.OnValueChanged.Add(changes.Add);
        return (g, d, changes);
    }

    [Fact]
    public void A_drop_down_opens_chooses_and_closes_by_clicks()
    {
        var (g, d, changes) = RouteChoice();
        using var _ = g;
        g.Click(d);
        Assert.True(d.IsExpanded);
        // Room below: the list hangs under the drop-down, option 0 first.
        var o0 = UITree.DropdownOptionRect(d, 0);
        var o2 = UITree.DropdownOptionRect(d, 2);
        // The drop-down's lower edge is at 400, so option 0 must end at or below that. Y points
        // up, so option 2, further down the list, has the smaller Y.
        Assert.True(o0.Y + o0.W <= 400 && o2.Y < o0.Y);
        var c = Centre(o2);
        g.ClickAt(c.X, c.Y);
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        // Exactly one entry: neither opening the list nor closing it counts as a change.
        Assert.Equal(new[] { 2 }, changes);
        Assert.Equal("Rota 2", d.CaptionText);

        g.Click(d);   // open again, then close by clicking the drop-down itself: nothing chosen
        g.Click(d);
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
    }

    [Fact]
    public void A_click_outside_the_open_list_closes_it_and_reaches_nothing_else()
    {
        var (g, d, changes) = RouteChoice();
        using var _ = g;
        // The drop-down's parent is the canvas, so the button becomes its sibling. At x 700 it is
        // far from the list, which hangs near x 100 to 400.
        var button = Widget<Button>(d.GameObject.Transform.Parent.GameObject, "Below", new Vector2(700, 100), new Vector2(200, 60));
        int clicks = 0;
        button.OnClick.Add(() => clicks++);
        g.Click(d);
        g.Click(button);
        Assert.False(d.IsExpanded);
        // The first click outside is used up by closing the list. Only the next one, with the list
        // closed, reaches the button.
        Assert.Equal(0, clicks);
        Assert.Empty(changes);
        g.Click(button);   // closed: the button works again
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_list_opens_above_when_there_is_no_room_below()
    {
        var (g, d, _) = RouteChoice(y: 30);
        using var _g = g;
        g.Click(d);
        var list = UITree.DropdownListRect(d);
        // The drop-down spans y 30 to 70, so a list that starts at 70 or higher does not cover it.
        Assert.True(list.Y >= 70, $"list at {list}");
        // All three options fit, so there is nothing to scroll.
        Assert.Equal(0f, UITree.DropdownMaxScroll(d));
        var c = Centre(UITree.DropdownOptionRect(d, 0));
        Assert.True(c.Y > list.Y + list.W / 2);   // option 0 is still the top one
        g.ClickAt(c.X, c.Y);
        Assert.Equal(0, d.Value);
    }

    [Fact]
    public void A_long_list_scrolls_by_wheel_and_drag_and_opens_on_the_chosen_option()
    {
        var (g, d, _) = RouteChoice(y: 340, options: 40);
        using var _g = g;
        // Chosen before opening, since it is the opening that scrolls the list to the current
        // value.
        d.SetValueWithoutNotify(30);
        g.Click(d);
        var list = UITree.DropdownListRect(d);
        // Forty options of 40 units would need 1600. The list has to be shorter than that and
        // scroll instead.
        Assert.True(list.Y >= 0 && list.W < 40 * 40, $"list {list} fits the screen");
        Assert.True(UITree.DropdownMaxScroll(d) > 0);
        var chosen = UITree.DropdownOptionRect(d, 30);
        Assert.True(chosen.Y >= list.Y && chosen.Y + chosen.W <= list.Y + list.W + 0.5f, "the chosen option is in view");

        // Wheel toward the player: further down the list, until the last option shows.
        for (int i = 0; i < 50; i++) { g.Input.Inject.Scroll = -1; g.RunFrames(1); }
        var last = UITree.DropdownOptionRect(d, 39);
        Assert.True(last.Y >= list.Y - 0.5f, "the last option is in view");
        var c = Centre(last);
        g.ClickAt(c.X, c.Y);
        Assert.Equal(39, d.Value);

        // A drag moves the options with the pointer and chooses nothing.
        g.Click(d);
        float before = d.ScrollOffset;
        var start = Centre(UITree.DropdownListRect(d));
        Press(g, start);
        // Y points up, so this drags downwards. The options follow the pointer, which brings
        // earlier ones into view and lowers the offset by the same 120, but not below 0.
        MoveTo(g, start + new Vector2(0, -120));
        Release(g);
        // Releasing the button over an option after a drag neither picks it nor closes the list.
        Assert.True(d.IsExpanded);
        Assert.Equal(39, d.Value);
        Assert.Equal(MathF.Max(0, before - 120), d.ScrollOffset, 1);
    }

    [Fact]
    public void A_drop_down_that_is_not_interactable_does_not_open_and_escape_closes_an_open_one()
    {
        var (g, d, _) = RouteChoice();
        using var _g = g;
        d.Interactable = false;
        g.Click(d);
        Assert.False(d.IsExpanded);
        d.Interactable = true;
        g.Click(d);
        Assert.True(d.IsExpanded);
        g.Input.Inject.Escape = true;
        g.RunFrames(1);
        Assert.False(d.IsExpanded);
    }

    // ------------------------------------------------------------------ slider

    [Theory]
    [InlineData(SliderDirection.LeftToRight)]
    [InlineData(SliderDirection.RightToLeft)]
    [InlineData(SliderDirection.BottomToTop)]
    [InlineData(SliderDirection.TopToBottom)]
    public void A_slider_follows_a_drag_both_ways_and_stops_at_its_ends(SliderDirection dir)
    {
        using var g = new TestGame();
        var canvas = Canvas(g.NewScene());
        bool horizontal = dir is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var s = Widget<Slider>(canvas, "Lever", new Vector2(200, 100), horizontal ? new Vector2(400, 40) : new Vector2(40, 400));
        s.MinValue = -1; s.MaxValue = 1;
        var values = new List<float>();
        s.OnValueChanged.Add(values.Add);
        var rt = (RectTransform)s.Transform;
        var track = s.Track(rt.LocalRect);
        // Converts a fraction of the track into a screen point. Track.At already takes the
        // direction into account, so the same fractions and expected values serve all four
        // directions.
        Vector2 At(float t) => Vector2.Transform(track.At(t), rt.LocalToScreen);

        Press(g, At(0.5f));   // no image: the slider's own rectangle takes the pointer
        Assert.Equal(0f, s.Value, 3);
        MoveTo(g, At(0.75f));
        // The range is -1 to 1, so a fraction t gives -1 + 2t: 0.75 becomes 0.5, and 0.25 becomes
        // -0.5.
        Assert.Equal(0.5f, s.Value, 3);
        MoveTo(g, At(0.25f));
        Assert.Equal(-0.5f, s.Value, 3);
        // Far past the end, outside the rectangle: the drag goes on and clamps.
        var beyond = At(0f) + (At(0f) - At(1f));
        MoveTo(g, beyond);
        Assert.Equal(-1f, s.Value);
        Release(g);
        // The last notification must carry the clamped value too, not just the property.
        Assert.Equal(-1f, values[^1]);
        MoveTo(g, At(1f));   // released: moving does nothing
        Assert.Equal(-1f, s.Value);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer_and_keeps_it_from_what_lies_beneath()
    {
        using var g = new TestGame();
        var canvas = Canvas(g.NewScene());
        // The button spans 100 to 600 by 100 to 200 and so surrounds the slider completely. A
        // press that slipped through the slider would have to land on it.
        var under = Widget<Button>(canvas, "Under", new Vector2(100, 100), new Vector2(500, 100));
        under.GameObject.AddComponent<Image>();
        int clicks = 0;
        under.OnClick.Add(() => clicks++);
        var s = Widget<Slider>(canvas, "Volume", new Vector2(150, 130), new Vector2(300, 40));
        s.Value = 0.25f;
        s.Interactable = false;
        g.Click(s);
        var b = ((RectTransform)s.Transform).ScreenBounds;
        // Tries a full drag as well as the click above, from 10 units inside the left end to 10
        // units inside the right end, at half the slider's height.
        Press(g, new Vector2(b.X + 10, b.Y + 20));
        MoveTo(g, new Vector2(b.X + b.Z - 10, b.Y + 20));
        Release(g);
        Assert.Equal(0.25f, s.Value);
        Assert.Equal(0, clicks);
        s.Interactable = true;
        // The same click that did nothing before now sets the middle value, which shows that it
        // was Interactable alone that held it back.
        g.Click(s);
        Assert.Equal(0.5f, s.Value, 3);
    }

    [Fact]
    public void A_whole_number_slider_snaps_while_dragged()
    {
        using var g = new TestGame();
        var canvas = Canvas(g.NewScene());
        var s = Widget<Slider>(canvas, "Shadows", new Vector2(100, 100), new Vector2(300, 30));
        s.MaxValue = 3; s.WholeNumbers = true;
        var rt = (RectTransform)s.Transform;
        var track = s.Track(rt.LocalRect);
        var p = Vector2.Transform(track.At(0.6f), rt.LocalToScreen);
        g.ClickAt(p.X, p.Y);
        // 0.6 of the range 0 to 3 is 1.8, which snaps to the nearest whole number, 2; cutting off
        // the fraction would give 1.
        Assert.Equal(2f, s.Value);
    }

    // ------------------------------------------------------------------ text field

    static (TestGame g, InputField f, List<string> ended) NameField(int limit = 0)
    {
        var g = new TestGame();
        var canvas = Canvas(g.NewScene());
        var f = Widget<InputField>(canvas, "Jogador", new Vector2(100, 300), new Vector2(300, 44));
        // A limit of 0 means no limit: the first test below types 19 characters into such a field.
        f.CharacterLimit = limit;
        var ended = new List<string>();
        f.OnEndEdit.Add(ended.Add);
        return (g, f, ended);
    }

    [Fact]
    public void A_text_field_takes_focus_accents_backspace_and_ends_on_enter()
    {
        var (g, f, ended) = NameField();
        using var _ = g;
        // Typing without focus is dropped and not kept for later, or it would appear in the text
        // after the click.
        g.Type("ignored");   // not focused yet
        Assert.Equal("", f.Text);
        g.Click(f);
        Assert.True(f.IsFocused);
        g.Type("Conceição ");
        g.Type("Ñandú ã õ");
        // Takes off "õ", a space, "ã" and another space.
        g.Input.Inject.Backspaces = 4;
        g.RunFrames(1);
        Assert.Equal("Conceição Ñandú", f.Text);
        g.Input.Inject.Enter = true;
        g.RunFrames(1);
        Assert.False(f.IsFocused);
        // Enter reports the final text once and gives up focus, so the "x" typed next goes
        // nowhere.
        Assert.Equal(new[] { "Conceição Ñandú" }, ended);
        g.Type("x");
        Assert.Equal("Conceição Ñandú", f.Text);
    }

    [Fact]
    public void A_text_field_keeps_to_its_limit_without_splitting_a_character()
    {
        var (g, f, _) = NameField(limit: 5);
        using var _g = g;
        g.Click(f);
        g.Type("ação");
        // The limit counts UTF-16 units. "ação" uses 4 of 5, so an emoji is refused as a whole
        // rather than cut in half.
        g.Type("🚢🚢");   // one emoji needs two UTF-16 units; only one unit is left
        Assert.Equal("ação", f.Text);
        // Input that only partly fits is taken as far as it goes: "s" fills the fifth unit and "!"
        // is dropped.
        g.Type("s!");
        Assert.Equal("açãos", f.Text);
        g.Input.Inject.Backspaces = 2;
        g.RunFrames(1);
        // "açã" has 3 units, so the emoji's 2 now fit exactly.
        g.Type("🚢");
        Assert.Equal("açã🚢", f.Text);
        g.Input.Inject.Backspaces = 1;   // the emoji goes whole
        g.RunFrames(1);
        Assert.Equal("açã", f.Text);
        // Six units against a limit of 5. Cutting at 5 would leave half an emoji, so only 4
        // remain.
        f.Text = "abcd🚢";   // set from code: cut before the half character
        Assert.Equal("abcd", f.Text);
    }

    [Fact]
    public void A_text_field_loses_focus_to_a_click_elsewhere_or_escape_and_refuses_it_when_not_interactable()
    {
        var (g, f, ended) = NameField();
        using var _ = g;
        g.Click(f);
        g.ClickAt(900, 100);
        Assert.False(f.IsFocused);
        // Losing focus to a click elsewhere ends the edit and reports it, just as Enter does.
        Assert.Single(ended);
        g.Click(f);
        g.Input.Inject.Escape = true;
        g.RunFrames(1);
        Assert.False(f.IsFocused);
        f.Interactable = false;
        g.Click(f);
        Assert.False(f.IsFocused);
        f.Interactable = true;
        f.Focus();   // from code: typing reaches it too
        g.RunFrames(1);
        g.Type("Ana");
        Assert.Equal("Ana", f.Text);
    }

    // ------------------------------------------------------------------ scrolling list

    [Fact]
    public void A_scrolling_list_moves_by_wheel_and_drag_within_its_ends_and_a_drag_clicks_no_row()
    {
        using var g = new TestGame();
        var canvas = Canvas(g.NewScene());
        var view = Widget<ScrollRect>(canvas, "Shop", new Vector2(100, 100), new Vector2(300, 200));
        // The mask is what limits the rows to the view for the pointer; the last pointer check in
        // this test depends on it.
        view.GameObject.AddComponent<RectMask>();
        var content = view.GameObject.CreateUIChild("Content");
        var crt = (RectTransform)content.Transform;
        // Anchored and pivoted at the top left, the content hangs from the view's top at y 300
        // down to -200. Changing its height moves only its lower edge.
        crt.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(300, 500), new Vector2(0, 1));   // 10 rows of 50 from the top
        view.Content = crt;
        var clicks = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            var row = Widget<Button>(content, "Row" + i, new Vector2(0, 450 - 50 * i), new Vector2(300, 50));
            row.GameObject.AddComponent<Image>();
            // A for loop has one variable shared by all its passes. Without this copy every row
            // would report 10, the value of i after the loop.
            int n = i;
            row.OnClick.Add(() => clicks.Add(n));
        }
        g.RunFrames(1);
        // 1 stands for the top and 0 for the bottom, in line with y pointing up.
        Assert.Equal(new Vector2(0, 1), view.NormalizedPosition);

        g.ClickAt(250, 275);   // the first row, at the top of the view
        Assert.Equal(new[] { 0 }, clicks);

        g.PointerAt(250, 200);
        g.Input.Inject.Scroll = -2;   // wheel toward the player: further down the list
        g.RunFrames(1);
        // Two wheel steps raise the content's top edge from 300 to 380, so one step is 40 units.
        Assert.Equal(80f, crt.ScreenBounds.Y + crt.ScreenBounds.W - 300f, 2);
        // Twenty more steps would be 800 units, but 500 of content in a view of 200 leaves only
        // 300 to scroll, so the list stops there.
        for (int i = 0; i < 20; i++) { g.Input.Inject.Scroll = -1; g.RunFrames(1); }
        Assert.Equal(100f, crt.ScreenBounds.Y, 2);   // the last row rests on the bottom edge
        Assert.Equal(0f, view.NormalizedPosition.Y, 3);

        // Drag the list down by 120 pixels, starting on a row: it scrolls and nothing is clicked.
        Press(g, new Vector2(250, 150));
        MoveTo(g, new Vector2(250, 90));
        MoveTo(g, new Vector2(250, 30));
        Release(g);
        Assert.Equal(new[] { 0 }, clicks);
        // The content's lower edge was at 100 and follows the pointer down by 120. The release at
        // y 30 is outside the view, yet the drag stays with the list.
        Assert.Equal(-20f, crt.ScreenBounds.Y, 2);
        // Rows scrolled out of the view are clipped from the pointer too.
        Assert.Null(UITree.PointerTarget(g.Scene, new Vector2(250, 50)));

        view.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(300f, crt.ScreenBounds.Y + crt.ScreenBounds.W, 2);
        // 120 is less than the view's 200, so nothing is left to scroll, and after the next frame
        // the content's top must rest at the view's top, 300.
        crt.SizeDelta = new Vector2(300, 120);   // the list shrank below the view: it returns to the top
        g.RunFrames(1);
        Assert.Equal(300f, crt.ScreenBounds.Y + crt.ScreenBounds.W, 2);
    }
}
