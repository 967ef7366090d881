/*
 * Holds one scene node's components, tag, layer and flags, and tells the owning scene about
 * changes that matter while the node is live. Adding a component or changing the tag reaches the
 * scene at once on a live object and only alters local state on a template. The hierarchy itself
 * lives in the transform, which calls back after re-parenting so that liveness follows the new
 * parent. Component searches walk the component list and the transform's children, skipping
 * destroyed components and, unless asked otherwise, inactive branches.
 */
using System.Diagnostics.CodeAnalysis;

namespace RotaDosRios.Platform;

/// <summary>
/// A node of a scene: name, tag, layer, active flag, a transform and components.
/// Objects are either live (in the scene, updated and drawn) or part of a template (kept aside, copied
/// with <see cref="Scene.Instantiate(SceneObject, Transform)"/>).
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> _components = new();
    string _tag = "Untagged";
    string _name;
    int _layer;
    bool _activeSelf = true;
    internal bool _live;
    internal bool _pendingDestroy;
    internal bool _destroyed;
    internal long _creationOrder;

    public Scene Scene { get; }
    public Transform Transform { get; }

    internal SceneObject(Scene scene, string? name, bool rect)
    {
        Scene = scene;
        _name = name ?? "Object";
        Transform = rect ? new RectTransform(this) : new Transform(this);
    }

    /// <summary>Null is taken as "".</summary>
    [AllowNull]
    public string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>Null is taken as "Untagged".</summary>
    [AllowNull]
    public string Tag
    {
        get => _tag;
        set
        {
            value ??= "Untagged";
            if (value == _tag) return;
            // The old tag is kept before the overwrite because the scene is handed both the object
            // and its former tag. Setting an equal tag returned earlier, so the scene hears only
            // of real changes.
            var old = _tag;
            _tag = value;
            if (_live) Scene.OnTagChanged(this, old);
        }
    }

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers run from 0 to 31.");
            _layer = value;
        }
    }

    /// <summary>In the scene (not a template) and not destroyed.</summary>
    public bool IsLive => _live && !_destroyed;
    public bool IsTemplate => !_live && !_destroyed;
    public bool IsDestroyed => _destroyed;
    /// <summary>Destroy was called; the object goes at the end of the frame.</summary>
    public bool IsPendingDestroy => _pendingDestroy || _destroyed;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Walks from this object up to the root on each call, nothing being cached: an object whose
    /// own flag is true still gives false under an inactive parent.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject._activeSelf) return false;
            return true;
        }
    }

    /// <summary>
    /// Flips only this object's flag. Descendants keep theirs, so reactivating a parent brings back
    /// whatever mix of active and inactive children it had.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
    }

    /// <summary>
    /// This is the live list, not a copy: adding a component while enumerating it throws.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        // Non-public parameterless constructors are accepted; a type that is not a component
        // becomes null through the cast and ends in the ArgumentException.
        var c = Activator.CreateInstance(type, nonPublic: true) as Component
                ?? throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        // Owner and list entry are set before registration, so the scene receives a component that
        // already belongs to its object.
        c._owner = this;
        _components.Add(c);
        if (_live) Scene.RegisterComponent(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of the kind on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Ancestors are checked once here; the recursion then needs to test only each object's own
        // flag.
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        // An inactive object ends the search of its whole branch, even where descendants have
        // their own flag set.
        if (!includeInactive && !o._activeSelf) return null;
        var own = o.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in o.Transform.Children)
        {
            var found = FindInChildren<T>(child.GameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) Collect(this, includeInactive, list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends to one shared list, an object's own components before those of its children, in
    /// sibling order.
    /// </summary>
    static void Collect<T>(SceneObject o, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !o._activeSelf) return;
        foreach (var c in o._components)
            if (c is T t && !c._destroyed) list.Add(t);
        foreach (var child in o.Transform.Children) Collect(child.GameObject, includeInactive, list);
    }

    /// <summary>Creates a child object; it is live when this object is.</summary>
    public SceneObject CreateChild(string name) => Scene.CreateObject(name, Transform);

    /// <summary>Creates a child object with a UI layout rectangle.</summary>
    public SceneObject CreateUIChild(string name) => Scene.CreateUIObject(name, Transform);

    /// <summary>
    /// Runs after the transform has its new parent. With no parent the object keeps its liveness;
    /// otherwise it takes the parent's. A template moved under a live parent skips both root calls
    /// and is switched to live with its subtree, while a live object moved under a template first
    /// leaves the roots and is then switched off.
    /// </summary>
    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        bool shouldBeLive = parent == null ? _live : parent.GameObject._live;
        if (parent == null && _live) Scene.OnBecameRoot(this);
        else if (parent != null && _live) Scene.OnLeftRoot(this);
        if (shouldBeLive != _live) Scene.SetLiveRecursive(this, shouldBeLive);
    }

    /// <summary>
    /// An object awaiting destruction still counts as alive here until its destroyed flag is set.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] SceneObject? o) => o != null && !o._destroyed;

    public override string ToString() => $"SceneObject({_name})";
}
