using System.Numerics;
using System.Runtime.CompilerServices;

namespace RotaDosRios.Platform;

/// <summary>
/// Base of everything attached to a scene object. Subclasses override the lifecycle hooks they need;
/// the scene only calls hooks a type actually overrides.
/// </summary>
public abstract class Component
{
    /// <summary>Null only between construction and AddComponent, which no one outside the engine sees.</summary>
    [NotCopied] internal SceneObject? _owner;
    [NotCopied] internal bool _started;
    [NotCopied] internal bool _destroyed;
    [NotCopied] bool _enabled = true;
    [NotCopied] internal HookInfo? _hooks;

    /// <summary>The object the component is on; a component is made by AddComponent, never on its own.</summary>
    public SceneObject GameObject => _owner ?? Unattached();

    // Apart, so that the getter above stays small enough to inline: it is read everywhere, every frame.
    [MethodImpl(MethodImplOptions.NoInlining)]
    SceneObject Unattached() => throw new InvalidOperationException($"{GetType().Name} is on no scene object: components are made with AddComponent");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner?.Scene != null && _owner.IsLive) OnEnabledChanged();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy of a live scene.</summary>
    public bool IsActiveAndEnabled => _enabled && !_destroyed && _owner != null && _owner.IsLive && _owner.ActiveInHierarchy;

    public bool IsDestroyed => _destroyed;

    // --- services of the scene this component lives in ---
    public Scene Scene => GameObject.Scene;
    public Engine Engine => Scene.Engine;
    public GameTime Time => Engine.Time;
    public Input Input => Engine.Input;
    /// <summary>The named actions the game reads instead of keys.</summary>
    public InputActions Actions => Engine.Actions;
    public ScreenInfo Screen => Engine.Screen;
    public IPreferenceStore Prefs => Engine.Prefs;
    public SceneManager Scenes => Engine.Scenes;
    public RandomSource Random => Engine.Random;
    public IClock Clock => Engine.Clock;
    public AppServices App => Engine.App;
    public RenderSettings RenderSettings => Scene.RenderSettings;
    public Log Log => Engine.Log;
    /// <summary>The multiplayer room service.</summary>
    public Net.IRoomService Rooms => Engine.Rooms;
    /// <summary>The rewarded-video advertising service.</summary>
    public Ads.AdvertisingService Ads => Engine.Ads;

    // --- lifecycle hooks ---
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called by the scene when this component enters a live scene (instantiated or added).</summary>
    internal protected virtual void OnAttached() { }
    /// <summary>Called by the scene when the component leaves the live scene (destroyed or scene unloaded).</summary>
    internal protected virtual void OnDetached() { }
    internal protected virtual void OnEnabledChanged() { }

    // --- object helpers, acting on this component's scene ---
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    protected SceneObject Instantiate(SceneObject template, Transform? parent = null) => Scene.Instantiate(template, parent);

    protected SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Scene.Instantiate(template, position, rotation, parent);

    protected T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component =>
        Scene.Instantiate(templateComponent, parent);

    protected void Destroy(SceneObject? obj) => Scene.Destroy(obj);
    protected void Destroy(Component? c) => Scene.Destroy(c);
    protected SceneObject? FindWithTag(string tag) => Scene.FindWithTag(tag);
    protected SceneObject[] FindGameObjectsWithTag(string tag) => Scene.FindGameObjectsWithTag(tag);

    public override string ToString() => $"{GetType().Name}({_owner?.Name})";
}

/// <summary>Marks a component field that Instantiate must not copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
