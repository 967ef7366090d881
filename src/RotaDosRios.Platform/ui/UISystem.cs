using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>The UI tree in drawing order: canvases by sort order, each depth first, later siblings on top.</summary>
public static class UITree
{
    public static List<Canvas> Canvases(Scene scene)
    {
        var list = new List<Canvas>();
        foreach (var c in scene.All<Canvas>())
            if (c.IsActiveAndEnabled && (c.Transform.Parent == null || c.Transform.Parent.GameObject.GetComponentInParentCanvas() == null))
                list.Add(c);
        list.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject._creationOrder.CompareTo(b.GameObject._creationOrder));
        return list;
    }

    /// <summary>Visits the active objects under a canvas, parents before children.</summary>
    public static void Walk(SceneObject root, Action<SceneObject> visit)
    {
        if (!root.ActiveSelf || root.IsPendingDestroy) return;
        visit(root);
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, visit);
    }

    static Canvas? GetComponentInParentCanvas(this SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Everything that takes the pointer, in drawing order, with the clip rectangle of the masks above it (screen
    /// pixels, or null). A widget that draws itself (a slider, drop-down, text field or button with no graphic on
    /// its object) takes the pointer over its own rectangle, the way it is drawn.
    /// </summary>
    internal static List<(Component target, Vector4? clip)> PointerTargets(Scene scene)
    {
        var list = new List<(Component, Vector4?)>();
        foreach (var canvas in Canvases(scene)) Collect(canvas.GameObject, null, list);
        return list;
    }

    static void Collect(SceneObject o, Vector4? clip, List<(Component, Vector4?)> list)
    {
        if (!o.ActiveSelf || o.IsPendingDestroy) return;
        bool graphic = false;
        foreach (var comp in o.Components)
            if (comp is Graphic g && g.RaycastTarget && g.Enabled && !g.IsDestroyed) { list.Add((g, clip)); graphic = true; }
        if (!graphic)
            foreach (var comp in o.Components)
                if (comp is Selectable or ScrollRect && comp.Enabled && !comp.IsDestroyed) { list.Add((comp, clip)); break; }
        if (o.Transform is RectTransform rt && o.GetComponent<RectMask>() is { Enabled: true })
            clip = Intersect(clip, rt.ScreenBounds);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].GameObject, clip, list);
    }

    internal static Vector4 Intersect(Vector4? a, Vector4 b)
    {
        if (a is not { } r) return b;
        float x0 = MathF.Max(r.X, b.X), y0 = MathF.Max(r.Y, b.Y);
        float x1 = MathF.Min(r.X + r.Z, b.X + b.Z), y1 = MathF.Min(r.Y + r.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    static bool Inside(Vector4 r, Vector2 p) => p.X >= r.X && p.X <= r.X + r.Z && p.Y >= r.Y && p.Y <= r.Y + r.W;

    internal static bool HitsTarget(Component c, Vector4? clip, Vector2 screen) => Hits(c, clip, screen);

    static bool Hits(Component c, Vector4? clip, Vector2 screen)
    {
        if (c.Transform is not RectTransform rt) return false;
        if (clip is { } k && !Inside(k, screen)) return false;
        if (!rt.ContainsScreenPoint(screen)) return false;
        if (c is Image { Shape: ImageShape.Ellipse })
        {
            // Round markers and wheels take the pointer only inside the drawn ellipse.
            if (!Matrix3x2.Invert(rt.LocalToScreen, out var inv)) return false;
            var p = Vector2.Transform(screen, inv);
            var r = rt.LocalRect;
            float ax = r.Z * 0.5f, ay = r.W * 0.5f;
            if (ax <= 0 || ay <= 0) return false;
            float dx = (p.X - (r.X + ax)) / ax, dy = (p.Y - (r.Y + ay)) / ay;
            return dx * dx + dy * dy <= 1.0001f;
        }
        return true;
    }

    /// <summary>The topmost component that takes the pointer at a screen point (a graphic or a self-drawn widget), or null.</summary>
    public static Component? PointerTarget(Scene scene, Vector2 screen)
    {
        var targets = PointerTargets(scene);
        for (int i = targets.Count - 1; i >= 0; i--)
            if (Hits(targets[i].target, targets[i].clip, screen)) return targets[i].target;
        return null;
    }

    /// <summary>The topmost graphic under a screen point, or null (also when a self-drawn widget covers the point).</summary>
    public static Graphic? Raycast(Scene scene, Vector2 screen) => PointerTarget(scene, screen) as Graphic;

    /// <summary>
    /// Screen rectangle (x, y lower-left, z, w size) of the open list of a drop-down: below the drop-down when the
    /// options fit there or there is more room below, above it otherwise; as tall as the options or the room allows.
    /// </summary>
    public static Vector4 DropdownListRect(Dropdown d) => ListLayout(d).rect;

    /// <summary>Screen rectangle (x, y lower-left, z, w size) of option i of an open drop-down list, after scrolling.</summary>
    public static Vector4 DropdownOptionRect(Dropdown d, int i)
    {
        var (list, item, _) = ListLayout(d);
        return new Vector4(list.X, list.Y + list.W - item * (i + 1) + d.ScrollOffset, list.Z, item);
    }

    /// <summary>The option under a screen point of an open list (only inside the list's visible part), or -1.</summary>
    internal static int DropdownOptionAt(Dropdown d, Vector2 p)
    {
        var (list, item, _) = ListLayout(d);
        if (!Inside(list, p) || item <= 0) return -1;
        int i = (int)MathF.Floor((list.Y + list.W + d.ScrollOffset - p.Y) / item);
        return i >= 0 && i < d.Options.Count ? i : -1;
    }

    /// <summary>Largest scroll of the open list in pixels (0 when every option shows).</summary>
    internal static float DropdownMaxScroll(Dropdown d)
    {
        var (list, item, _) = ListLayout(d);
        return MathF.Max(0f, item * d.Options.Count - list.W);
    }

    /// <summary>Scrolls an open list so that option i shows whole.</summary>
    internal static void RevealOption(Dropdown d, int i)
    {
        var (list, item, _) = ListLayout(d);
        if (item <= 0 || i < 0) return;
        float top = item * i, bottom = top + item;
        if (top < d.ScrollOffset) d.ScrollOffset = top;
        else if (bottom > d.ScrollOffset + list.W) d.ScrollOffset = bottom - list.W;
        ScrollDropdown(d, 0f);
    }

    internal static void ScrollDropdown(Dropdown d, float pixels)
    {
        d.ScrollOffset = MathUtil.Clamp(d.ScrollOffset + pixels, 0f, DropdownMaxScroll(d));
    }

    static (Vector4 rect, float item, bool above) ListLayout(Dropdown d)
    {
        var rt = (RectTransform)d.Transform;
        var b = rt.ScreenBounds;
        float scale = rt.Canvas?.ScaleFactor ?? 1f;
        float screenH = d.Scene?.Engine?.Screen.Height ?? 720;
        float item = d.ItemHeight;
        float gap = 4f * scale, margin = 8f * scale;
        float content = item * Math.Max(1, d.Options.Count);
        float below = b.Y - gap - margin, above = screenH - (b.Y + b.W) - gap - margin;
        bool up = content > below && above > below;
        float room = MathF.Max(item, MathF.Floor(MathF.Max(up ? above : below, 0f) / item) * item);
        float h = MathF.Min(content, room);
        var rect = up ? new Vector4(b.X, b.Y + b.W + gap, b.Z, h) : new Vector4(b.X, b.Y - gap - h, b.Z, h);
        float max = MathF.Max(0f, item * d.Options.Count - h);
        if (d.ScrollToValue)
        {
            // Open with the chosen option in view, in the middle when the list scrolls.
            d.ScrollToValue = false;
            d.ScrollOffset = MathUtil.Clamp(item * (d.Value + 0.5f) - h * 0.5f, 0f, max);
        }
        else d.ScrollOffset = MathUtil.Clamp(d.ScrollOffset, 0f, max);
        return (rect, item, up);
    }
}

/// <summary>
/// Pointer and keyboard routing to widgets: down, drag, up and click go to the topmost widget; an open drop-down
/// list takes the pointer first; the focused text field takes the typing.
/// </summary>
static class UISystem
{
    /// <summary>Pointer travel in pixels after which a press on a drop-down list scrolls it instead of choosing.</summary>
    const float ListDragThreshold = 6f;
    /// <summary>Pointer travel in pixels after which a drag on a scrolling view no longer counts as a click.</summary>
    const float ScrollClickSlop = 10f;

    sealed class State
    {
        public SceneObject? Press;
        public SceneObject? DragTarget;
        public SceneObject? ClickTarget;
        public bool Pressing;
        public Vector2 PressPosition;
        public Vector2 LastPosition;
        public InputField? Focused;
        public SceneObject? Hovered;
        public float DragDistance;
        public Dropdown? ListPress;
        public bool ListDragged;
        public float ListScrollAtPress;
    }

    static State StateOf(Scene scene)
    {
        if (scene.SystemState.TryGetValue("ui", out var s)) return (State)s;
        var st = new State();
        scene.SystemState["ui"] = st;
        return st;
    }

    /// <summary>The topmost object under the pointer this frame (null while a drop-down list is open).</summary>
    internal static SceneObject? Hovered(Scene scene) => StateOf(scene).Hovered;

    /// <summary>The object held by the current press, or null.</summary>
    internal static SceneObject? Pressed(Scene scene)
    {
        var st = StateOf(scene);
        return st.Pressing ? st.Press ?? st.DragTarget ?? st.ClickTarget : null;
    }

    /// <summary>The open drop-down, if any.</summary>
    internal static Dropdown? OpenDropdown(Scene scene)
    {
        Dropdown? open = null;
        foreach (var d in scene.All<Dropdown>())
        {
            if (!d.Expanded) continue;
            if (!d.IsActiveAndEnabled || d.Transform is not RectTransform || open != null) { d.Expanded = false; continue; }
            open = d;
        }
        return open;
    }

    static T? FindHandler<T>(SceneObject? from, out SceneObject? owner) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T h && c.IsActiveAndEnabled) { owner = t.GameObject; return h; }
        owner = null;
        return null;
    }

    static void Send<T>(SceneObject? target, Action<T> call) where T : class
    {
        if (target == null || target.IsPendingDestroy) return;
        foreach (var c in target.Components.ToArray())
            if (c is T h && c.IsActiveAndEnabled) target.Scene.SafeCall(c, typeof(T).Name, _ => call(h));
    }

    public static void Process(Engine engine, Scene scene)
    {
        var input = engine.Input;
        var st = StateOf(scene);
        var pos = input.PointerPosition;
        var ev = new PointerEventData { Position = pos, Delta = pos - st.LastPosition, Button = 0 };

        // Keys and pads first: what they take (a submit on the focused button) no screen sees again.
        InputField? begun = null;
        UIFocus.Process(engine, scene, () => st.Focused, f =>
        {
            if (st.Focused != f) st.Focused?.Blur();
            f.Focus();
            st.Focused = f;
            begun = f;
        });

        var open = OpenDropdown(scene);
        if (open != null)
        {
            if (st.Pressing) EndPress(st, ev);   // a press from before the list opened lets go
            st.Hovered = null;
            HandleOpenList(open, st, engine, pos);
            st.LastPosition = pos;
            goto typing;
        }
        st.ListPress = null;

        if (input.GetMouseButtonDown(0))
        {
            var hit = UITree.PointerTarget(scene, pos)?.GameObject;
            UIFocus.PointerPressed(scene, hit);
            FindHandler<IPointerDownHandler>(hit, out var press);
            FindHandler<IDragHandler>(hit, out var drag);
            FindHandler<IPointerClickHandler>(hit, out var click);
            st.Press = press ?? click;
            st.DragTarget = drag;
            st.ClickTarget = click;
            st.Pressing = hit != null;
            st.PressPosition = pos;
            st.DragDistance = 0f;
            ev.PointerPress = st.Press;
            ev.PressPosition = pos;
            var field = click?.GetComponent<InputField>();
            // The keys on the screen type into the field: a press on them keeps it.
            bool keys = false;
            for (var t = hit?.Transform; t != null && !keys; t = t.Parent) keys = t.GameObject.GetComponent<OnScreenKeyboard>() != null;
            if (field != st.Focused && !keys) { st.Focused?.Blur(); st.Focused = null; }
            if (press != null) Send<IPointerDownHandler>(press, h => h.OnPointerDown(ev));
        }
        else if (st.Pressing && input.GetMouseButton(0) && ev.Delta != Vector2.Zero)
        {
            ev.PointerPress = st.Press;
            ev.PressPosition = st.PressPosition;
            st.DragDistance += ev.Delta.Length();
            if (st.DragTarget != null) Send<IDragHandler>(st.DragTarget, h => h.OnDrag(ev));
        }

        if (st.Pressing && input.GetMouseButtonUp(0))
        {
            ev.PointerPress = st.Press;
            ev.PressPosition = st.PressPosition;
            if (st.Press != null) Send<IPointerUpHandler>(st.Press, h => h.OnPointerUp(ev));
            var hit = UITree.PointerTarget(scene, pos)?.GameObject;
            FindHandler<IPointerClickHandler>(hit, out var clickNow);
            // A drag that scrolled a list is not a click on the row it started on.
            bool scrolled = st.DragDistance > ScrollClickSlop && st.DragTarget?.GetComponent<ScrollRect>() != null;
            if (clickNow != null && clickNow == st.ClickTarget && !scrolled)
            {
                Send<IPointerClickHandler>(clickNow, h => h.OnPointerClick(ev));
                var field = clickNow.GetComponent<InputField>();
                if (field != null && field.IsFocused) st.Focused = field;
            }
            st.Pressing = false;
            st.Press = st.DragTarget = st.ClickTarget = null;
        }
        st.LastPosition = pos;
        st.Hovered = UITree.PointerTarget(scene, pos)?.GameObject;
        if (input.ScrollDelta != 0f && FindHandler<IScrollHandler>(st.Hovered, out var scroller) != null)
        {
            ev.Scroll = input.ScrollDelta;
            Send<IScrollHandler>(scroller, h => h.OnScroll(ev));
        }

    typing:
        var focused = st.Focused;
        if (focused != null)
        {
            if (!focused.IsActiveAndEnabled || !focused.IsFocused || !focused.Interactable) { focused.Blur(); st.Focused = null; }
            else
            {
                if (input.TypedText.Length > 0 || input.BackspaceCount > 0) focused.ApplyTyping(input.TypedText, input.BackspaceCount);
                // The Enter that began the typing does not also end it.
                if ((input.EnterPressed || input.EscapePressed) && focused != begun)
                {
                    focused.Blur();
                    st.Focused = null;
                    // Escape only left the field: the screen does not go back as well.
                    if (input.EscapePressed && engine.Actions.Navigation is { } nav) engine.Actions.Consume(nav.Cancel);
                }
            }
        }
        else
        {
            // A field focused from code (Focus()) takes the typing too.
            foreach (var f in scene.All<InputField>())
                if (f.IsFocused && f.IsActiveAndEnabled) { st.Focused = f; break; }
        }
    }

    static void EndPress(State st, PointerEventData ev)
    {
        ev.PointerPress = st.Press;
        ev.PressPosition = st.PressPosition;
        if (st.Press != null) Send<IPointerUpHandler>(st.Press, h => h.OnPointerUp(ev));
        st.Pressing = false;
        st.Press = st.DragTarget = st.ClickTarget = null;
    }

    /// <summary>
    /// An open list takes the pointer: a press outside closes it (and does nothing else); a press and release on an
    /// option chooses it; dragging or the wheel scrolls a long list; Escape closes it.
    /// </summary>
    static void HandleOpenList(Dropdown d, State st, Engine engine, Vector2 pos)
    {
        var input = engine.Input;
        if (input.EscapePressed)
        {
            d.Expanded = false;
            st.ListPress = null;
            if (engine.Actions.Navigation is { } nav) engine.Actions.Consume(nav.Cancel);
            return;
        }
        if (input.ScrollDelta != 0f) UITree.ScrollDropdown(d, -input.ScrollDelta * d.ItemHeight);
        if (input.GetMouseButtonDown(0))
        {
            var list = UITree.DropdownListRect(d);
            if (pos.X >= list.X && pos.X <= list.X + list.Z && pos.Y >= list.Y && pos.Y <= list.Y + list.W)
            {
                st.ListPress = d;
                st.ListDragged = false;
                st.PressPosition = pos;
                st.ListScrollAtPress = d.ScrollOffset;
            }
            else
            {
                d.Expanded = false;
                st.ListPress = null;
            }
            return;
        }
        if (st.ListPress != d) return;
        if (input.GetMouseButton(0))
        {
            float dy = pos.Y - st.PressPosition.Y;
            if (MathF.Abs(dy) > ListDragThreshold) st.ListDragged = true;
            if (st.ListDragged)
            {
                // The options follow the pointer.
                d.ScrollOffset = st.ListScrollAtPress;
                UITree.ScrollDropdown(d, dy);
            }
        }
        else
        {
            if (!st.ListDragged)
            {
                int i = UITree.DropdownOptionAt(d, pos);
                if (i >= 0) d.Choose(i);
            }
            st.ListPress = null;
        }
    }
}
