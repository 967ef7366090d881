/*
 * Orders the UI tree, finds what lies under the pointer and routes pointer and keyboard input to
 * widgets. UITree lists root canvases and walks their objects in drawing order, so Raycast
 * searches that list from the end. UISystem.Process compares the pointer with the State kept in
 * the scene's SystemState, which carries a press, its drag and click targets and the focused field
 * from one call to the next. Typing is handled last, after any focus change made by the pointer.
 */
using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>The UI tree in drawing order: canvases by sort order, each depth first, later siblings on top.</summary>
public static class UITree
{
    /// <summary>
    /// Only canvases with no canvas above them are listed; nested ones are reached by Walk, and
    /// listing them too would visit their objects twice.
    /// </summary>
    public static List<Canvas> Canvases(Scene scene)
    {
        var list = new List<Canvas>();
        foreach (var c in scene.All<Canvas>())
            if (c.IsActiveAndEnabled && (c.Transform.Parent == null || c.Transform.Parent.GameObject.GetComponentInParentCanvas() == null))
                list.Add(c);
        // List.Sort does not keep equal elements in order, so creation order settles ties and the
        // drawing order stays the same from call to call.
        list.Sort((a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.GameObject._creationOrder.CompareTo(b.GameObject._creationOrder));
        return list;
    }

    /// <summary>Visits the active objects under a canvas, parents before children.</summary>
    public static void Walk(SceneObject root, Action<SceneObject> visit)
    {
        // Stopping here leaves out the whole subtree, so children of an inactive object are not
        // visited even if they are active themselves.
        if (!root.ActiveSelf || root.IsPendingDestroy) return;
        visit(root);
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i].GameObject, visit);
    }

    static Canvas GetComponentInParentCanvas(this SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Graphics that take the pointer, in drawing order (the last one is on top).</summary>
    public static List<Graphic> RaycastTargets(Scene scene)
    {
        var list = new List<Graphic>();
        foreach (var canvas in Canvases(scene))
            Walk(canvas.GameObject, o =>
            {
                foreach (var comp in o.Components)
                    if (comp is Graphic g && g.RaycastTarget && g.Enabled && !g.IsDestroyed) list.Add(g);
            });
        return list;
    }

    /// <summary>The topmost graphic under a screen point, or null.</summary>
    public static Graphic Raycast(Scene scene, Vector2 screen)
    {
        var targets = RaycastTargets(scene);
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var rt = targets[i].RectTransform;
            if (rt != null && rt.ContainsScreenPoint(screen)) return targets[i];
        }
        return null;
    }

    /// <summary>Screen rectangle (x, y lower-left, z, w size) of option i of an open drop-down list.</summary>
    public static Vector4 DropdownOptionRect(Dropdown d, int i)
    {
        var b = ((RectTransform)d.Transform).ScreenBounds;
        // The list hangs below the closed box, each row as tall as the box. With the box at Y 600
        // and 40 high, option 0 starts at 560 and option 1 at 520.
        return new Vector4(b.X, b.Y - b.W * (i + 1), b.Z, b.W);
    }
}

/// <summary>Pointer and keyboard routing to widgets: down, drag, up and click go to the topmost widget.</summary>
static class UISystem
{
    sealed class State
    {
        public SceneObject Press;
        public SceneObject DragTarget;
        public SceneObject ClickTarget;
        public bool Pressing;
        public Vector2 PressPosition;
        public Vector2 LastPosition;
        public InputField Focused;
    }

    static State StateOf(Scene scene)
    {
        if (scene.SystemState.TryGetValue("ui", out var s)) return (State)s;
        var st = new State();
        scene.SystemState["ui"] = st;
        return st;
    }

    /// <summary>
    /// Climbs from the hit object to the nearest ancestor with an active handler, so pressing a
    /// label inside a button reaches the button. A null start gives null for both results.
    /// </summary>
    static T FindHandler<T>(SceneObject from, out SceneObject owner) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T h && c.IsActiveAndEnabled) { owner = t.GameObject; return h; }
        owner = null;
        return null;
    }

    static void Send<T>(SceneObject target, Action<T> call) where T : class
    {
        if (target == null || target.IsPendingDestroy) return;
        // Iterating over a copy lets a handler add or remove components on its own object without
        // breaking the loop.
        foreach (var c in target.Components.ToArray())
            if (c is T h && c.IsActiveAndEnabled) target.Scene.SafeCall(c, typeof(T).Name, _ => call(h));
    }

    public static void Process(Engine engine, Scene scene)
    {
        var input = engine.Input;
        var st = StateOf(scene);
        var pos = input.PointerPosition;
        var ev = new PointerEventData { Position = pos, Delta = pos - st.LastPosition, Button = 0 };

        if (input.GetMouseButtonDown(0))
        {
            // A press taken by an open list skips the widgets beneath it, so choosing an option
            // does not also press what the list covers.
            if (HandleOpenDropdown(scene, pos)) { st.LastPosition = pos; goto typing; }
            var hit = UITree.Raycast(scene, pos)?.GameObject;
            FindHandler<IPointerDownHandler>(hit, out var press);
            FindHandler<IDragHandler>(hit, out var drag);
            FindHandler<IPointerClickHandler>(hit, out var click);
            // Down, drag and click may belong to different ancestors of the hit. Without a down
            // handler, the click target counts as the pressed object and is the one offered the
            // release.
            st.Press = press ?? click;
            st.DragTarget = drag;
            st.ClickTarget = click;
            st.Pressing = hit != null;
            st.PressPosition = pos;
            ev.PointerPress = st.Press;
            ev.PressPosition = pos;
            var field = click?.GetComponent<InputField>();
            // Pressing anything but the focused field takes its focus away; pressing the same
            // field again keeps it.
            if (field != st.Focused) { st.Focused?.Blur(); st.Focused = null; }
            if (press != null) Send<IPointerDownHandler>(press, h => h.OnPointerDown(ev));
        }
        else if (st.Pressing && input.GetMouseButton(0) && ev.Delta != Vector2.Zero)
        {
            ev.PointerPress = st.Press;
            ev.PressPosition = st.PressPosition;
            if (st.DragTarget != null) Send<IDragHandler>(st.DragTarget, h => h.OnDrag(ev));
        }

        if (st.Pressing && input.GetMouseButtonUp(0))
        {
            ev.PointerPress = st.Press;
            ev.PressPosition = st.PressPosition;
            if (st.Press != null) Send<IPointerUpHandler>(st.Press, h => h.OnPointerUp(ev));
            var hit = UITree.Raycast(scene, pos)?.GameObject;
            FindHandler<IPointerClickHandler>(hit, out var clickNow);
            // A click counts only if press and release resolve to the same object, so sliding off
            // a button before letting go cancels it.
            if (clickNow != null && clickNow == st.ClickTarget)
            {
                Send<IPointerClickHandler>(clickNow, h => h.OnPointerClick(ev));
                var field = clickNow.GetComponent<InputField>();
                // The field takes typing only if the click left it focused.
                if (field != null && field.IsFocused) st.Focused = field;
            }
            st.Pressing = false;
            st.Press = st.DragTarget = st.ClickTarget = null;
        }
        st.LastPosition = pos;

    typing:
        var focused = st.Focused;
        if (focused != null)
        {
            // Focus can also be lost from outside, when the field is disabled or blurred by other
            // code, so it is checked before any typing is applied.
            if (!focused.IsActiveAndEnabled || !focused.IsFocused) { focused.Blur(); st.Focused = null; }
            else
            {
                if (input.TypedText.Length > 0 || input.BackspaceCount > 0) focused.ApplyTyping(input.TypedText, input.BackspaceCount);
                if (input.EnterPressed) { focused.Blur(); st.Focused = null; }
            }
        }
        else
        {
            // A field focused from code (Focus()) takes the typing too.
            foreach (var f in scene.All<InputField>())
                if (f.IsFocused && f.IsActiveAndEnabled) { st.Focused = f; break; }
        }
    }

    /// <summary>An open drop-down list takes the next press: an option chooses, anywhere else closes it.</summary>
    static bool HandleOpenDropdown(Scene scene, Vector2 pos)
    {
        foreach (var d in scene.All<Dropdown>())
        {
            if (!d.Expanded) continue;
            // A list whose widget is no longer active is closed without using up the press, and
            // the search goes on.
            if (!d.IsActiveAndEnabled) { d.Expanded = false; continue; }
            for (int i = 0; i < d.Options.Count; i++)
            {
                var r = UITree.DropdownOptionRect(d, i);
                if (pos.X >= r.X && pos.X <= r.X + r.Z && pos.Y >= r.Y && pos.Y <= r.Y + r.W)
                {
                    d.Choose(i);
                    return true;
                }
            }
            d.Expanded = false;
            return true;
        }
        return false;
    }
}
