using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// Marks a panel that holds the focus while it is shown (a message box, a pause card): the focus moves only among
/// its widgets. With several shown, the one drawn last holds it. A panel that does not <see cref="Confine"/> the
/// focus only says where it starts.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Where the focus starts when the panel opens; null starts at its top-left widget.</summary>
    public Selectable? First;
    /// <summary>The focus stays inside while the panel is shown.</summary>
    public bool Confine = true;
}

/// <summary>
/// The keyboard and gamepad focus of the UI: a widget that the navigation actions move between buttons, fields,
/// sliders and lists, that the submit action works, and that is drawn with a ring while the player navigates
/// (the mouse hides the ring and leaves the focus on what it clicked).
/// </summary>
public static class UIFocus
{
    /// <summary>Seconds a held direction waits before it repeats, then between repeats.</summary>
    public const double RepeatDelay = 0.4, RepeatInterval = 0.11;

    sealed class State
    {
        public Selectable? Focused;
        public bool Visible;
        public string? HeldDirection;
        public double NextRepeat;
    }

    static State StateOf(Scene scene)
    {
        if (scene.SystemState.TryGetValue("focus", out var s)) return (State)s;
        var st = new State();
        scene.SystemState["focus"] = st;
        return st;
    }

    /// <summary>The widget with the focus, or null.</summary>
    public static Selectable? Current(Scene scene)
    {
        var st = StateOf(scene);
        if (st.Focused != null && !Usable(st.Focused)) st.Focused = null;
        return st.Focused;
    }

    /// <summary>The focus ring is shown (the player is navigating with keys or a pad).</summary>
    public static bool IsVisible(Scene scene) => StateOf(scene).Visible && Current(scene) != null;

    /// <summary>Puts the focus on a widget (null clears it).</summary>
    public static void Set(Scene scene, Selectable? widget, bool visible = true)
    {
        var st = StateOf(scene);
        st.Focused = widget;
        st.Visible = visible && widget != null;
        if (widget != null) ScrollIntoView(widget);
    }

    /// <summary>The mouse took over: the ring goes, the focus stays on what was clicked.</summary>
    internal static void PointerPressed(Scene scene, SceneObject? hit)
    {
        var st = StateOf(scene);
        st.Visible = false;
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { Navigable: true } s && s.IsActiveAndEnabled) { st.Focused = s; return; }
    }

    /// <summary>The widget can no longer hold the focus: gone, or outside a panel that now holds it.</summary>
    static bool Lost(Scene scene, Selectable s) =>
        !Usable(s) || (ActiveScope(scene, confining: true) is { } scope && !IsUnder(s.Transform, scope.Transform));

    static bool Usable(Selectable s) => s.IsActiveAndEnabled && s.Navigable && s.Interactable && s.Transform is RectTransform;

    /// <summary>
    /// Every widget the focus can reach now: usable, on screen and not covered (a widget inside a scrolling list
    /// counts while its list is visible, so the list can be scrolled to it), inside the panel that holds the focus.
    /// </summary>
    public static List<Selectable> Candidates(Scene scene)
    {
        var list = new List<Selectable>();
        var scope = ActiveScope(scene, confining: true);
        var targets = UITree.PointerTargets(scene);
        foreach (var canvas in UITree.Canvases(scene))
            UITree.Walk(canvas.GameObject, o =>
            {
                foreach (var c in o.Components)
                    if (c is Selectable s && Usable(s) && (scope == null || IsUnder(s.Transform, scope.Transform)) && Reachable(s, targets))
                        list.Add(s);
            });
        return list;
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var x = t; x != null; x = x.Parent)
            if (x == root) return true;
        return false;
    }

    /// <summary>The scope drawn last among those shown (among those that confine the focus, when asked).</summary>
    static FocusScope? ActiveScope(Scene scene, bool confining)
    {
        FocusScope? top = null;
        foreach (var canvas in UITree.Canvases(scene))
            UITree.Walk(canvas.GameObject, o =>
            {
                var f = o.GetComponent<FocusScope>();
                if (f != null && f.IsActiveAndEnabled && (f.Confine || !confining)) top = f;
            });
        return top;
    }

    static bool Reachable(Selectable s, List<(Component target, Vector4? clip)> targets)
    {
        var rt = (RectTransform)s.Transform;
        var view = ScrollParent(s);
        var probe = view != null ? (RectTransform)view.Transform : rt;
        var b = probe.ScreenBounds;
        if (b.Z < 1f || b.W < 1f) return false;
        var centre = new Vector2(b.X + b.Z * 0.5f, b.Y + b.W * 0.5f);
        var hit = TopmostAt(targets, centre);
        return hit != null && IsUnder(hit.Transform, probe);
    }

    static Component? TopmostAt(List<(Component target, Vector4? clip)> targets, Vector2 p)
    {
        for (int i = targets.Count - 1; i >= 0; i--)
            if (UITree.HitsTarget(targets[i].target, targets[i].clip, p)) return targets[i].target;
        return null;
    }

    static ScrollRect? ScrollParent(Selectable s)
    {
        for (var t = s.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollRect>() is { } sr && sr.IsActiveAndEnabled && sr.Content != null) return sr;
        return null;
    }

    static void ScrollIntoView(Selectable s)
    {
        if (ScrollParent(s) is { } sr) sr.Reveal(((RectTransform)s.Transform).ScreenBounds);
    }

    static Vector2 Centre(Selectable s)
    {
        var b = ((RectTransform)s.Transform).ScreenBounds;
        return new Vector2(b.X + b.Z * 0.5f, b.Y + b.W * 0.5f);
    }

    /// <summary>Where the focus starts: the panel's own first widget, or the top-left one.</summary>
    static Selectable? Start(Scene scene, List<Selectable> candidates)
    {
        if (ActiveScope(scene, confining: false)?.First is { } first && candidates.Contains(first)) return first;
        Selectable? best = null;
        foreach (var c in candidates)
        {
            if (best == null) { best = c; continue; }
            var a = ((RectTransform)c.Transform).ScreenBounds;
            var b = ((RectTransform)best.Transform).ScreenBounds;
            float topA = a.Y + a.W, topB = b.Y + b.W;
            // Rows first (within a few pixels they are one row), then left to right.
            if (topA > topB + 4f || (MathF.Abs(topA - topB) <= 4f && a.X < b.X)) best = c;
        }
        return best;
    }

    const float OffBeam = 100000f;

    /// <summary>
    /// The nearest candidate in a direction: it must lie ahead; one that shares a row or a column with the focus
    /// wins over one off to the side.
    /// </summary>
    public static Selectable? Neighbour(Selectable from, Vector2 direction, List<Selectable> candidates)
    {
        var fb = ((RectTransform)from.Transform).ScreenBounds;
        var fc = Centre(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        bool horizontal = MathF.Abs(direction.X) > 0.5f;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var cb = ((RectTransform)c.Transform).ScreenBounds;
            var d = Centre(c) - fc;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            // The gap between the facing edges; overlapping spans across the direction cost nothing sideways.
            float gap = horizontal
                ? (direction.X > 0 ? cb.X - (fb.X + fb.Z) : fb.X - (cb.X + cb.Z))
                : (direction.Y > 0 ? cb.Y - (fb.Y + fb.W) : fb.Y - (cb.Y + cb.W));
            float side = horizontal
                ? MathF.Max(0f, MathF.Max(cb.Y - (fb.Y + fb.W), fb.Y - (cb.Y + cb.W)))
                : MathF.Max(0f, MathF.Max(cb.X - (fb.X + fb.Z), fb.X - (cb.X + cb.Z)));
            // Off to the side only counts when nothing lies straight ahead: right of a button, its neighbour in the
            // row, not the wide one below that reaches a little further right.
            float score = MathF.Max(gap, 0f) + along * 0.25f + side * 3f + (side > 0f ? OffBeam : 0f);
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    /// <summary>
    /// One frame of navigation: a direction moves the focus (or a focused slider), submit works the focused
    /// widget, and an open list is walked and chosen from. What it uses it takes from the actions.
    /// </summary>
    internal static void Process(Engine engine, Scene scene, Func<InputField?> typing, Action<InputField> beginTyping)
    {
        var nav = engine.Actions.Navigation;
        if (nav == null) return;
        var actions = engine.Actions;
        var st = StateOf(scene);
        if (engine.Input.LastDevice == InputDevice.Mouse) st.Visible = false;

        var open = UISystem.OpenDropdown(scene);
        if (open != null)
        {
            NavigateList(engine, st, open, nav);
            return;
        }

        string? dir = Direction(engine, st, nav);
        bool submit = actions.Pressed(nav.Submit);
        if (dir == null && !submit && Sideways(engine, st, nav) is { } lado)
        {
            // A keyboard's browsing keys move a shown ring sideways, and only where a widget lies that way.
            var de = Current(scene);
            var candidatos = Candidates(scene);
            if (de == null || !candidatos.Contains(de)) return;
            var v = lado == nav.Previous ? -Vector2.UnitX : Vector2.UnitX;
            if (de is Slider barra && barra.Interactable)
            {
                actions.Consume(lado);
                Step(barra, v.X);
                return;
            }
            if (Neighbour(de, v, candidatos) is not { } ao) return;
            actions.Consume(lado);
            if (typing() is { } campo && campo == de) campo.Blur();
            Set(scene, ao);
            if (ao is InputField af) beginTyping(af);
            return;
        }
        bool lost = st.Visible && st.Focused != null && Lost(scene, st.Focused);
        if (dir == null && !submit && !lost) return;

        var keys = OnScreenKeyboard.Find(scene);
        if (keys != null && actions.Pressed(nav.Cancel))
        {
            actions.Consume(nav.Cancel);
            keys.Close();
            return;
        }
        // A field being typed in keeps Enter for itself (it ends the typing); on the screen's keys, A types. A pad has
        // no keys to type with: its A on a field already taking the typing (a form that focused it) opens them.
        // A panel that opened over the ring (a form that focused its own field) still takes the ring to its start.
        if (typing() != null && dir == null && keys == null && engine.Input.LastDevice != InputDevice.Gamepad && !lost) return;

        var candidates = Candidates(scene);
        var current = Current(scene);
        if (current != null && !candidates.Contains(current)) current = null;
        if (current == null || !st.Visible)
        {
            // The widget under the ring went: the ring starts again on what is shown now.
            if (dir == null && !submit)
            {
                Set(scene, Start(scene, candidates));
                return;
            }
            // Enter with no ring shown is the screen's (a message box confirms); a pad's A shows the ring first.
            if (dir == null && engine.Input.LastDevice != InputDevice.Gamepad) return;
            // The first press shows where the focus is: it moves on the next. With nothing to focus it is not taken.
            var shown = current ?? Start(scene, candidates);
            if (shown == null) return;
            actions.Consume(dir ?? nav.Submit);
            Set(scene, shown);
            // A keyboard's arrow onto a field lets it type at once, as moving onto one does.
            if (dir != null && shown is InputField sf && engine.Input.LastDevice == InputDevice.Keyboard) beginTyping(sf);
            return;
        }

        if (dir != null)
        {
            actions.Consume(dir);
            var v = dir == nav.Up ? Vector2.UnitY : dir == nav.Down ? -Vector2.UnitY : dir == nav.Left ? -Vector2.UnitX : Vector2.UnitX;
            if (current is Slider slider && v.Y == 0f && slider.Interactable)
            {
                Step(slider, v.X);
                return;
            }
            var next = Neighbour(current, v, candidates);
            if (next == null) return;
            if (typing() is { } field && field == current) field.Blur();
            Set(scene, next);
            if (next is InputField f && engine.Input.LastDevice == InputDevice.Keyboard) beginTyping(f);
            return;
        }

        if (submit)
        {
            actions.Consume(nav.Submit);
            switch (current)
            {
                case Button b: b.Click(); break;
                case Dropdown d:
                    d.Expanded = true;
                    d.Highlight = d.Value;
                    break;
                case InputField f:
                    beginTyping(f);
                    // A pad has no keys of its own: the screen shows some.
                    if (engine.Input.LastDevice == InputDevice.Gamepad) OnScreenKeyboard.Open(scene, f);
                    break;
            }
        }
    }

    /// <summary>The screen's sideways action pressed from the keyboard while the ring shows, if any.</summary>
    static string? Sideways(Engine engine, State st, UINavigationActions nav)
    {
        if (!st.Visible || engine.Input.LastDevice != InputDevice.Keyboard) return null;
        // Typing keeps its arrows for the text.
        if (st.Focused is InputField f && f.IsFocused) return null;
        var a = engine.Actions;
        if (nav.Previous is { } p && a.Pressed(p)) return p;
        if (nav.Next is { } n && a.Pressed(n)) return n;
        return null;
    }

    static void Step(Slider s, float sign)
    {
        float range = s.MaxValue - s.MinValue;
        float step = s.WholeNumbers ? 1f : range / 20f;
        s.Value += sign * step;
    }

    /// <summary>The direction pressed this frame, or repeating while held.</summary>
    static string? Direction(Engine engine, State st, UINavigationActions nav)
    {
        var a = engine.Actions;
        double now = engine.Time.UnscaledTime;
        foreach (var d in new[] { nav.Up, nav.Down, nav.Left, nav.Right })
            if (a.Pressed(d))
            {
                st.HeldDirection = d;
                st.NextRepeat = now + RepeatDelay;
                return d;
            }
        if (st.HeldDirection is { } held)
        {
            if (!a.Held(held)) st.HeldDirection = null;
            else if (now >= st.NextRepeat)
            {
                st.NextRepeat = now + RepeatInterval;
                return held;
            }
        }
        return null;
    }

    static void NavigateList(Engine engine, State st, Dropdown d, UINavigationActions nav)
    {
        var a = engine.Actions;
        string? dir = Direction(engine, st, nav);
        if (dir == nav.Up || dir == nav.Down)
        {
            a.Consume(dir);
            int from = d.Highlight is >= 0 && d.Highlight < d.Options.Count ? d.Highlight : d.Value;
            d.Highlight = Math.Clamp(from + (dir == nav.Down ? 1 : -1), 0, Math.Max(0, d.Options.Count - 1));
            st.Visible = true;
            UITree.RevealOption(d, d.Highlight);
        }
        else if (dir != null) a.Consume(dir);
        if (a.Pressed(nav.Submit))
        {
            a.Consume(nav.Submit);
            d.Choose(d.Highlight is >= 0 && d.Highlight < d.Options.Count ? d.Highlight : d.Value);
            Set(engine.ActiveScene ?? d.Scene, d, st.Visible);
        }
        else if (a.Pressed(nav.Cancel))
        {
            a.Consume(nav.Cancel);
            d.Expanded = false;
        }
    }
}
