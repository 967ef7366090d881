using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace RotaDosRios.Platform;

/// <summary>Marks a static method <c>void Build(Scene scene)</c> that builds the scene of that name.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SceneBuilderAttribute : Attribute
{
    public SceneBuilderAttribute(string name) => Name = name;
    public string Name { get; }
}

/// <summary>
/// Scenes by name. A load request takes effect at the end of the frame and discards the whole previous scene;
/// an unknown name logs one line and the current scene stays.
/// </summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    string? _pending;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>The loaded scene; null until the first load.</summary>
    public Scene? Active { get; private set; }
    /// <summary>Every load request, in order, including unknown names (tests read it).</summary>
    public List<string?> Requests { get; } = new();
    /// <summary>Scenes actually loaded, in order.</summary>
    public List<string> Loaded { get; } = new();
    public IEnumerable<string> Names => _builders.Keys;
    public bool HasPendingLoad => _pending != null;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    /// <summary>Registers every [SceneBuilder] method of the assembly.</summary>
    public void RegisterAll(Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var attr = m.GetCustomAttribute<SceneBuilderAttribute>();
                if (attr == null) continue;
                var builder = (Action<Scene>)Delegate.CreateDelegate(typeof(Action<Scene>), m);
                Register(attr.Name, builder);
            }
    }

    public bool Exists([NotNullWhen(true)] string? name) => name != null && _builders.ContainsKey(name);

    /// <summary>Asks for a scene; it loads at the end of the frame. The last request of a frame wins.</summary>
    public void Load(string? name)
    {
        Requests.Add(name);
        if (!Exists(name))
        {
            _engine.Log.Error($"there is no scene named \"{name}\"; staying in \"{Active?.Name}\"");
            return;
        }
        _pending = name;
    }

    /// <summary>Loads a scene at once (start-up and tests, outside a frame); an unknown name keeps the scene there is (maybe none).</summary>
    public Scene? LoadNow(string? name)
    {
        if (!Exists(name))
        {
            _engine.Log.Error($"there is no scene named \"{name}\"; staying in \"{Active?.Name}\"");
            return Active;
        }
        _pending = null;
        Active?.Unload();
        var scene = new Scene(_engine, name);
        Active = scene;
        _builders[name](scene);
        Loaded.Add(name);
        return scene;
    }

    /// <summary>Creates an empty scene (tests).</summary>
    public Scene LoadEmpty(string name = "Test")
    {
        Active?.Unload();
        Active = new Scene(_engine, name);
        Loaded.Add(name);
        return Active;
    }

    /// <summary>
    /// A scene that is never loaded nor drawn: a holder for templates that outlive scene loads (content
    /// caches copy them into each scene with <see cref="Scene.CopyTemplate"/>).
    /// </summary>
    public Scene CreateDetached(string name) => new(_engine, name);

    /// <summary>Runs a pending load; true when a scene was loaded.</summary>
    internal bool ApplyPending()
    {
        if (_pending == null) return false;
        var name = _pending;
        _pending = null;
        LoadNow(name);
        return true;
    }
}
