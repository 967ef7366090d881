/*
 * Keeps the live object tree of one scene and drives its components through their hooks. An object
 * that goes live enters the tag index, and its components enter a list for each class they derive
 * from; those with a hook to run wait in a queue until RunStarts starts them and puts them on the
 * update lists. Destroying or taking an object out of the scene mostly sets flags, and
 * RunEndOfFrame carries out the queued destroys and then compacts the lists, so the passes over
 * them during a frame meet no gaps. Which hooks a type overrides is worked out once by HookInfo.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace RotaDosRios.Platform;

/// <summary>
/// One loaded scene: its live objects, its templates, its components by kind, and the per-scene systems
/// (physics, navigation, render settings). Loading another scene discards the whole instance.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();
    /// <summary>
    /// Tag to live objects, in the order they entered the index. An object that left the scene can
    /// stay listed until Compact runs, which is why the queries check each entry.
    /// </summary>
    readonly Dictionary<string, List<SceneObject>> _tagIndex = new();
    /// <summary>
    /// Each value is a List of exactly its key type, held as IList because the type is only known
    /// at run time. All casts it back, so no other kind of list may be stored here.
    /// </summary>
    readonly Dictionary<Type, IList> _registries = new();
    /// <summary>
    /// Kinds that lost a component since the last Compact. Every unregistered component adds at
    /// least its own type, so an empty set also means that the start queue and the update lists
    /// need no cleaning.
    /// </summary>
    readonly HashSet<Type> _registriesWithRemovals = new();
    readonly List<Component> _startPending = new();
    readonly List<Component> _updaters = new();
    readonly List<Component> _lateUpdaters = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    /// <summary>
    /// Set when some object left the tag index, so that Compact walks the tag lists only in frames
    /// that need it.
    /// </summary>
    bool _tagRemovals;
    long _creationCounter;
    bool _unloaded;

    public string Name { get; }
    public Engine Engine { get; }
    public RenderSettings RenderSettings { get; } = new();
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }

    /// <summary>Free per-scene storage for systems (for example the UI event state).</summary>
    internal readonly Dictionary<string, object> SystemState = new();

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        // The physics world receives this scene while its constructor is still running: Engine and
        // Name are already set by then, Navigation is not.
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld();
    }

    public IReadOnlyList<SceneObject> Roots => _roots;

    // ------------------------------------------------------------------ creation

    /// <summary>Creates a live object, at the top level or under a parent (live if the parent is).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Create(name, parent, rect: false, live: true);

    /// <summary>Creates a live object with a UI layout rectangle.</summary>
    public SceneObject CreateUIObject(string name, Transform? parent = null) => Create(name, parent, rect: true, live: true);

    /// <summary>Creates the root of a template: an object tree kept out of the scene, to be copied.</summary>
    public SceneObject CreateTemplate(string name, bool ui = false) => Create(name, null, rect: ui, live: false);

    /// <summary>
    /// With neither a parent nor the live flag the object joins no list at all, which is what makes
    /// it a template. When a parent is given the live argument is not consulted, because the parent
    /// decides.
    /// </summary>
    SceneObject Create(string name, Transform? parent, bool rect, bool live)
    {
        var o = new SceneObject(this, name, rect) { _creationOrder = ++_creationCounter };
        if (parent != null)
        {
            o.Transform.SetParent(parent, worldPositionStays: false);
            // SetParent adopts the parent's liveness.
        }
        else if (live)
        {
            SetLiveRecursive(o, true);
            _roots.Add(o);
        }
        return o;
    }

    // ------------------------------------------------------------------ copies

    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = Instantiator.Copy(this, template, out _);
        Place(copy, parent);
        return copy;
    }

    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Instantiator.Copy(this, template, out _);
        // The pose is set while the copy still has no parent, and keepWorld then carries it
        // through the parenting, so position and rotation are in world space even under a moved or
        // turned parent.
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        Place(copy, parent, keepWorld: true);
        return copy;
    }

    /// <summary>
    /// Copies a template (of this scene or of another) into a new template of this scene, kept out of the scene.
    /// Assets (meshes, materials, textures, clips) are shared, as with Instantiate.
    /// </summary>
    public SceneObject CopyTemplate(SceneObject template) => Instantiator.Copy(this, template, out _);

    /// <summary>Copies the object that carries the component and returns the copy's counterpart.</summary>
    public T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var copy = Instantiator.Copy(this, templateComponent.GameObject, out var map);
        Place(copy, parent);
        // The map leads from each component of the template to its copy, so the caller gets the
        // counterpart of the very component passed in, even when the object carries several of
        // that type.
        return (T)map[templateComponent];
    }

    /// <summary>
    /// Brings a finished copy into the scene. Under a parent it takes over the parent's liveness,
    /// so a copy placed inside a template stays out of the scene; without one it always goes live
    /// as a root.
    /// </summary>
    void Place(SceneObject copy, Transform? parent, bool keepWorld = false)
    {
        if (parent != null) copy.Transform.SetParent(parent, keepWorld);
        else
        {
            SetLiveRecursive(copy, true);
            _roots.Add(copy);
        }
    }

    // ------------------------------------------------------------------ destruction

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o._pendingDestroy || o._destroyed) return;
        // The whole subtree is marked but only its top is queued. A later Destroy of a child
        // returns early, since the child goes with its parent.
        MarkPending(o);
        _destroyQueue.Add(o);
    }

    static void MarkPending(SceneObject o)
    {
        o._pendingDestroy = true;
        foreach (var c in o.Transform.Children) MarkPending(c.GameObject);
    }

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c._destroyed) return;
        // Nothing is marked here, so a component can be queued twice; RunEndOfFrame skips the
        // second entry because the first has set the destroyed flag.
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys an object at once, outside the frame (tests, templates, scene builders).</summary>
    public void DestroyImmediate(SceneObject? o)
    {
        if (o == null || o._destroyed) return;
        MarkPending(o);
        DestroyNow(o);
    }

    /// <summary>
    /// Unhooks only the top of the subtree from its parent or from the roots, then destroys
    /// everything beneath it. A queued object may already be gone, for instance through
    /// DestroyImmediate, hence the first check.
    /// </summary>
    void DestroyNow(SceneObject o)
    {
        if (o._destroyed) return;
        var parent = o.Transform.Parent;
        if (parent != null) o.Transform.DetachRaw();
        else if (o._live) _roots.Remove(o);
        DestroySubtree(o);
    }

    void DestroySubtree(SceneObject o)
    {
        // Children go before their parent, so a parent's OnDestroy runs when its children are
        // already marked destroyed. The array copy lets an OnDestroy change the child list without
        // upsetting the loop.
        foreach (var child in o.Transform.Children.ToArray()) DestroySubtree(child.GameObject);
        foreach (var c in o._components)
        {
            if (c._destroyed) continue;
            // Components of a template never entered the scene, so they get the flag but neither
            // OnDestroy nor OnDetached. The flag is set last, so a component still counts as
            // undestroyed inside its own hooks.
            if (o._live) SafeCall(c, "OnDestroy", static x => x.OnDestroy());
            if (o._live) UnregisterComponent(c);
            c._destroyed = true;
        }
        if (o._live) RemoveFromTagIndex(o);
        o._destroyed = true;
    }

    // ------------------------------------------------------------------ queries

    /// <summary>The first active live object with the tag, in creation order; null when none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_tagIndex.TryGetValue(tag, out var list)) return null;
        foreach (var o in list)
            if (!o.IsPendingDestroy && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every active live object with the tag, in creation order.</summary>
    public SceneObject[] FindGameObjectsWithTag(string tag)
    {
        if (!_tagIndex.TryGetValue(tag, out var list)) return Array.Empty<SceneObject>();
        var result = new List<SceneObject>();
        foreach (var o in list)
            if (!o.IsPendingDestroy && o.ActiveInHierarchy) result.Add(o);
        return result.ToArray();
    }

    /// <summary>Live object found by name anywhere in the scene (depth first), or a '/' path from a root.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // Only the first slash splits: "a/b/c" looks for the root "a" and leaves "b/c" to its
            // transform. The first undestroyed root of that name settles the result, even if a
            // later root has the same name.
            var parts = nameOrPath.Split('/', 2);
            foreach (var r in _roots)
                if (r.Name == parts[0] && !r._destroyed)
                    return r.Transform.Find(parts[1])?.GameObject;
            return null;
        }
        foreach (var r in _roots)
        {
            var f = FindByName(r, nameOrPath);
            if (f != null) return f;
        }
        return null;
    }

    static SceneObject? FindByName(SceneObject o, string name)
    {
        // A destroyed object hides its whole subtree from the search. An object is tested before
        // its children, and inactive ones are found too.
        if (o._destroyed) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindByName(c.GameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>All live components of a kind (including subclasses), in registration order.</summary>
    public IReadOnlyList<T> All<T>() where T : Component
    {
        // Returns the scene's own list, not a copy: it grows as components register, and destroyed
        // ones can remain in it until Compact. A foreach over it throws if a component of that
        // kind is added meanwhile.
        if (_registries.TryGetValue(typeof(T), out var list)) return (List<T>)list;
        var created = new List<T>();
        // The empty list is stored, so that components registered later appear in the list the
        // caller already holds.
        _registries[typeof(T)] = created;
        return created;
    }

    public T? FindObjectOfType<T>() where T : Component
    {
        // The destroyed check is needed because the list is cleaned only at the end of the frame.
        // Disabled components and those on inactive objects count as found.
        foreach (var c in All<T>())
            if (!c._destroyed) return c;
        return null;
    }

    // ------------------------------------------------------------------ registration

    internal void SetLiveRecursive(SceneObject o, bool live)
    {
        // An object already in the wanted state is not registered twice, but its children are
        // still visited, since one of them may differ.
        if (o._live == live) goto children;
        o._live = live;
        if (live)
        {
            AddToTagIndex(o);
            foreach (var c in o._components) RegisterComponent(c);
        }
        else
        {
            RemoveFromTagIndex(o);
            foreach (var c in o._components) UnregisterComponent(c);
        }
    children:
        foreach (var child in o.Transform.Children) SetLiveRecursive(child.GameObject, live);
    }

    internal void OnBecameRoot(SceneObject o)
    {
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void OnLeftRoot(SceneObject o) => _roots.Remove(o);

    internal void OnTagChanged(SceneObject o, string oldTag)
    {
        // The old tag must be passed in, because the object already carries the new one. Here the
        // entry is removed at once, as Compact drops only objects that are destroyed or not live
        // and would leave this one under its old tag.
        if (_tagIndex.TryGetValue(oldTag, out var list)) list.Remove(o);
        AddToTagIndex(o);
    }

    void AddToTagIndex(SceneObject o)
    {
        if (!_tagIndex.TryGetValue(o.Tag, out var list)) _tagIndex[o.Tag] = list = new List<SceneObject>();
        list.Add(o);
    }

    void RemoveFromTagIndex(SceneObject o)
    {
        if (_tagIndex.ContainsKey(o.Tag)) _tagRemovals = true;
    }

    internal void RegisterComponent(Component c)
    {
        var info = HookInfo.For(c.GetType());
        // A type two steps below Component joins three lists: its own, its base's and Component's.
        // This is how All finds subclasses without searching.
        foreach (var t in info.Kinds)
        {
            if (!_registries.TryGetValue(t, out var list))
            {
                list = Activator.CreateInstance(typeof(List<>).MakeGenericType(t)) as IList ?? throw new InvalidOperationException("no list of " + t.Name);
                _registries[t] = list;
            }
            list.Add(c);
        }
        // Three cases: a component with hooks that has not started waits for RunStarts; one
        // without hooks counts as started and is never queued; one that started earlier and comes
        // back to the live scene goes straight to the update lists, so Start does not run again.
        if (info.NeedsStart && !c._started) _startPending.Add(c);
        else if (!info.NeedsStart) c._started = true;
        else AddToUpdateLists(c, info);
        c.OnAttached();
    }

    internal void UnregisterComponent(Component c)
    {
        // The component stays in its lists until Compact. Removing it here would shift the entries
        // that RunUpdates and RunLateUpdates walk by index, and one would be skipped.
        foreach (var t in HookInfo.For(c.GetType()).Kinds) _registriesWithRemovals.Add(t);
        c.OnDetached();
    }

    void AddToUpdateLists(Component c, HookInfo info)
    {
        if (info.HasUpdate) _updaters.Add(c);
        if (info.HasLateUpdate) _lateUpdaters.Add(c);
    }

    // ------------------------------------------------------------------ frame phases (called by the engine)

    internal void RunStarts()
    {
        if (_startPending.Count == 0) return;
        // Components created by a Start wait for the next frame.
        var batch = _startPending.ToArray();
        _startPending.Clear();
        foreach (var c in batch)
        {
            // A component can be queued twice if its object left the live scene and came back
            // before it started; the started flag stops the second entry.
            if (c._destroyed || c._started) continue;
            if (!c.IsActiveAndEnabled)
            {
                // A disabled or inactive component goes back in the queue and is tried again at
                // each call, so its Start runs once it is first active.
                _startPending.Add(c);
                continue;
            }
            // Marked and listed before the call, so a Start that fails is not repeated, and with
            // errors caught the component is still updated.
            c._started = true;
            AddToUpdateLists(c, HookInfo.For(c.GetType()));
            SafeCall(c, "Start", static x => x.Start());
        }
    }

    internal void RunUpdates()
    {
        // The count is taken first, so a component added during the pass waits for the next one.
        // The list may grow while this runs but must not shrink. Each component is tested just
        // before its call, so one switched off earlier in the same pass is skipped.
        int n = _updaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updaters[i];
            if (c.IsActiveAndEnabled) SafeCall(c, "Update", static x => x.Update());
        }
    }

    internal void RunLateUpdates()
    {
        int n = _lateUpdaters.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lateUpdaters[i];
            if (c.IsActiveAndEnabled) SafeCall(c, "LateUpdate", static x => x.LateUpdate());
        }
    }

    /// <summary>Delivers a trigger-stay to every started, enabled component of the object.</summary>
    internal void SendTriggerStay(SceneObject target, Collider other)
    {
        var comps = target._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c._started || !c.IsActiveAndEnabled) continue;
            // The component keeps its HookInfo, so only its first trigger takes the lock and the
            // dictionary lookup in HookInfo.For.
            if (!(c._hooks ??= HookInfo.For(c.GetType())).HasTrigger) continue;
            // Called for every overlapping pair each step: no closure here.
            if (!Engine.CatchComponentErrors) { c.OnTriggerStay(other); continue; }
            try { c.OnTriggerStay(other); }
            catch (Exception e)
            {
                Engine.Log.Error($"{c.GetType().Name}.OnTriggerStay on \"{c.Name}\" failed: {e.GetType().Name}: {e.Message}");
                Engine.ReportComponentError(e);
            }
        }
    }

    /// <summary>
    /// With CatchComponentErrors on, a failing hook is logged and reported and the caller's loop
    /// goes on to the next component; with it off the exception leaves the loop and the frame
    /// phase. Callers pass static lambdas, which capture nothing and so allocate nothing per call.
    /// </summary>
    internal void SafeCall(Component c, string hook, Action<Component> call)
    {
        if (!Engine.CatchComponentErrors) { call(c); return; }
        try { call(c); }
        catch (Exception e)
        {
            Engine.Log.Error($"{c.GetType().Name}.{hook} on \"{c.Name}\" failed: {e.GetType().Name}: {e.Message}");
            Engine.ReportComponentError(e);
        }
    }

    /// <summary>End of frame: pending destroys, then list compaction.</summary>
    internal void RunEndOfFrame()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            // Copied and cleared before any hook runs: a component that an OnDestroy queues here
            // is handled at the end of the next frame.
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                if (c._destroyed) continue;
                var owner = c.GameObject;
                if (owner._live) { SafeCall(c, "OnDestroy", static x => x.OnDestroy()); UnregisterComponent(c); }
                c._destroyed = true;
                // The owner lives on, so the component must come off its list; DestroySubtree
                // leaves that list alone because the object goes as well.
                owner._components.Remove(c);
            }
        }
        // Repeats until the queue stays empty, so objects destroyed by an OnDestroy are gone in
        // the same frame. An OnDestroy that always queues a new object would keep this loop from
        // ending.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        Compact();
    }

    void Compact()
    {
        if (_registriesWithRemovals.Count > 0)
        {
            foreach (var t in _registriesWithRemovals)
                if (_registries.TryGetValue(t, out var list)) RemoveDead(list);
            _registriesWithRemovals.Clear();
            _updaters.RemoveAll(static c => c._destroyed || c._owner is not { _live: true });
            _lateUpdaters.RemoveAll(static c => c._destroyed || c._owner is not { _live: true });
            _startPending.RemoveAll(static c => c._destroyed || c._owner is not { _live: true });
        }
        if (_tagRemovals)
        {
            foreach (var list in _tagIndex.Values) list.RemoveAll(static o => o._destroyed || !o._live);
            _tagRemovals = false;
        }
    }

    /// <summary>
    /// Closes the gaps in one pass and keeps the order. From A, dead, B, C the kept entries are
    /// written to places 0, 1 and 2, and the leftover at 3 is then removed; going from the end
    /// moves no other entry.
    /// </summary>
    static void RemoveDead(IList list)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            if (list[r] is not Component c || c._destroyed || c._owner is not { _live: true }) continue;
            list[w++] = c;
        }
        for (int i = list.Count - 1; i >= w; i--) list.RemoveAt(i);
    }

    public bool IsUnloaded => _unloaded;

    /// <summary>
    /// Discards the scene: every component is destroyed (its OnDestroy runs, as with Destroy, so whatever it
    /// registered with a service is released), nothing is updated again, and the engine's services drop what
    /// they still hold of it.
    /// </summary>
    internal void Unload()
    {
        if (_unloaded) return;
        // Set before any hook runs, so an OnDestroy that unloads the scene again returns at once.
        _unloaded = true;
        var components = new List<Component>();
        foreach (var r in _roots.ToArray())
            components.AddRange(r.GetComponentsInChildren<Component>(includeInactive: true));
        // Every OnDestroy runs before the first component is detached or marked, so a hook can
        // still use the others whatever the order.
        foreach (var c in components)
            if (!c._destroyed) SafeCall(c, "OnDestroy", static x => x.OnDestroy());
        foreach (var c in components)
            if (!c._destroyed) { SafeCall(c, "OnDetached", static x => x.OnDetached()); c._destroyed = true; }
        foreach (var r in _roots) MarkDestroyed(r);
        _roots.Clear();
        _registries.Clear();
        _registriesWithRemovals.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _startPending.Clear();
        _tagIndex.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        Engine.ReleaseScene(this);
    }

    static void MarkDestroyed(SceneObject o)
    {
        o._destroyed = true;
        foreach (var c in o.Transform.Children) MarkDestroyed(c.GameObject);
    }

    public override string ToString() => $"Scene({Name})";
}

/// <summary>Which lifecycle hooks a component type overrides, and the kinds it registers under.</summary>
sealed class HookInfo
{
    /// <summary>
    /// Shared by all scenes, hence the lock; a type's overrides cannot change at run time, so
    /// entries are never dropped.
    /// </summary>
    static readonly Dictionary<Type, HookInfo> s_cache = new();
    static readonly object s_lock = new();

    public bool HasStart, HasUpdate, HasLateUpdate, HasTrigger;
    /// <summary>
    /// Update, LateUpdate and OnTriggerStay are held back until a component has started, so a type
    /// with any of them must pass through RunStarts even if it has no Start of its own.
    /// </summary>
    public bool NeedsStart => HasStart || HasUpdate || HasLateUpdate || HasTrigger;
    public Type[] Kinds = Type.EmptyTypes;

    public static HookInfo For(Type t)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(t, out var info)) return info;
            info = new HookInfo
            {
                HasStart = Overrides(t, "Start"),
                HasUpdate = Overrides(t, "Update"),
                HasLateUpdate = Overrides(t, "LateUpdate"),
                HasTrigger = Overrides(t, "OnTriggerStay"),
            };
            var kinds = new List<Type>();
            for (Type? k = t; k != null && k != typeof(object); k = k.BaseType) kinds.Add(k);
            info.Kinds = kinds.ToArray();
            s_cache[t] = info;
            return info;
        }
    }

    static bool Overrides(Type t, string name)
    {
        // The hooks are not public, so NonPublic is needed, and the parameter types keep an
        // overload of the same name from matching. An override inherited from a class in between
        // counts too, as its declaring type is that class and not Component.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null,
            name == "OnTriggerStay" ? new[] { typeof(Collider) } : Type.EmptyTypes, null);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
