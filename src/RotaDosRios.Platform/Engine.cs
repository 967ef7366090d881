using System.Diagnostics;
using System.Reflection;
using RotaDosRios.Platform.Ads;
using RotaDosRios.Platform.Net;

namespace RotaDosRios.Platform;

/// <summary>How an engine is put together.</summary>
public sealed class EngineOptions
{
    public bool Headless = true;
    public int Width = 1280;
    public int Height = 720;
    /// <summary>Where prefs.db lives; null keeps the profile in memory.</summary>
    public string? DataDirectory;
    /// <summary>The profile store; null opens prefs.db in the data directory, or an in-memory one without it.</summary>
    public IPreferenceStore? Prefs;
    /// <summary>Null reads the device clock.</summary>
    public IClock? Clock;
    public int? RandomSeed;
    /// <summary>Component exceptions are logged and the frame goes on (the game); tests let them through.</summary>
    public bool CatchComponentErrors = true;
    /// <summary>Null draws nothing (headless).</summary>
    public IRenderer? Renderer;
    /// <summary>Null plays nothing.</summary>
    public IAudioBackend? Audio;
    /// <summary>Null runs without a window.</summary>
    public IWindow? Window;
    /// <summary>The multiplayer room service; null gives a stand-in that reaches nobody.</summary>
    public IRoomService? Rooms;
    /// <summary>The advertising service; null gives one whose provider has no placements.</summary>
    public AdvertisingService? Ads;
    /// <summary>Dispose the window, renderer and audio with the engine (false when tests share one window).</summary>
    public bool OwnsBackend = true;
    /// <summary>The program whose name and version the app services give; by default the one that is running.</summary>
    public Assembly? Application;
}

/// <summary>
/// A service set with <see cref="Engine.SetService{T}"/> that holds objects of a scene (listeners, caches of its
/// objects): the engine tells it when a scene is unloaded, so it can let go of them.
/// </summary>
public interface ISceneBoundService
{
    void ReleaseScene(Scene scene);
}

/// <summary>A window backend: polls devices into the input state and presents frames.</summary>
public interface IWindow : IDisposable
{
    bool ShouldClose { get; }
    int Width { get; }
    int Height { get; }
    /// <summary>Reads keys, pointer and typed text into the state the next frame sees.</summary>
    void PollInput(InputState state);
    /// <summary>Real seconds since the last call.</summary>
    float FrameTime { get; }
    /// <summary>Pixels per point of the screen the window is on.</summary>
    float DpiScale => 1f;
    /// <summary>Between full screen and a window (F11); a window that cannot does nothing.</summary>
    void ToggleFullscreen() { }
}

/// <summary>Per-frame timings kept for --stats and benchmarks.</summary>
public sealed class FrameStats
{
    public readonly List<double> FrameMs = new();
    public readonly List<double> LogicMs = new();
    public readonly List<double> RenderMs = new();
    public bool Enabled;

    public static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToList();
        int i = (int)Math.Clamp(Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1);
        return sorted[i];
    }

    public string Summary() =>
        FormattableString.Invariant(
            $"frames {FrameMs.Count}; frame median {Percentile(FrameMs, 0.5):0.00} ms p95 {Percentile(FrameMs, 0.95):0.00} ms; logic median {Percentile(LogicMs, 0.5):0.00} ms p95 {Percentile(LogicMs, 0.95):0.00} ms; render median {Percentile(RenderMs, 0.5):0.00} ms p95 {Percentile(RenderMs, 0.95):0.00} ms");
}

/// <summary>
/// The engine: services, the scene manager and the frame loop. One frame runs, in order: component starts,
/// fixed physics steps (with trigger reports), UI pointer events, updates and late updates, particles and audio,
/// end-of-frame destroys, the preference commit and a pending scene load, then drawing. The room service is
/// polled first, after input: its notifications, incoming creations and remote calls run there, so the
/// objects they create start in the same frame and every component sees the same network state all frame.
/// </summary>
public sealed class Engine : IDisposable
{
    readonly Dictionary<Type, object> _services = new();

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Options = options;
        Screen = new ScreenInfo();
        Screen.SetSize(options.Width, options.Height);
        Log = new Log();
        App = new AppServices(options.DataDirectory ?? "", options.Application ?? Assembly.GetEntryAssembly() ?? typeof(Engine).Assembly);
        Prefs = options.Prefs ?? (options.DataDirectory != null ? new SqlitePreferenceStore(options.DataDirectory, Log) : new MemoryPreferenceStore());
        if (Prefs is MemoryPreferenceStore memory) memory.Log ??= Log;
        Clock = options.Clock ?? new SystemClock();
        Random = new RandomSource(options.RandomSeed);
        CatchComponentErrors = options.CatchComponentErrors;
        Renderer = options.Renderer ?? new HeadlessRenderer();
        Audio = options.Audio ?? new SilentAudioBackend();
        Window = options.Window;
        Scenes = new SceneManager(this);
        Rooms = options.Rooms ?? new RoomServiceStandIn { Reachable = false };
        Rooms.Attach(this);
        Ads = options.Ads ?? new AdvertisingService(new LocalAdProvider(Array.Empty<string>(), static (_, _) => null));
        Ads.Attach(this);
        if (options.Headless || Window == null) App.LaunchBrowser = false;
    }

    public EngineOptions Options { get; }
    public GameTime Time { get; } = new();
    public Input Input { get; } = new();
    /// <summary>The game's named actions and their bindings, read from the input once a frame.</summary>
    public InputActions Actions { get; } = new();
    public ScreenInfo Screen { get; }
    public IPreferenceStore Prefs { get; }
    public SceneManager Scenes { get; }
    public RandomSource Random { get; }
    public IClock Clock { get; set; }
    public AppServices App { get; }
    public Log Log { get; }
    public QualitySettings Quality { get; } = new();
    public IRenderer Renderer { get; }
    public IAudioBackend Audio { get; }
    /// <summary>The window; null when headless.</summary>
    public IWindow? Window { get; }
    /// <summary>The multiplayer room service, polled once per frame before component starts.</summary>
    public IRoomService Rooms { get; }
    /// <summary>The rewarded-video advertising service; its reports arrive once per frame before component starts.</summary>
    public AdvertisingService Ads { get; }
    public FrameStats Stats { get; } = new();
    public bool CatchComponentErrors { get; set; }
    public Scene? ActiveScene => Scenes.Active;
    /// <summary>Exceptions caught from components, newest last.</summary>
    public List<Exception> ComponentErrors { get; } = new();

    /// <summary>Every exception caught from components since the engine started (the list keeps only the first ones).</summary>
    public int ComponentErrorCount { get; private set; }

    internal void ReportComponentError(Exception e)
    {
        ComponentErrorCount++;
        if (ComponentErrors.Count < 100) ComponentErrors.Add(e);
    }

    /// <summary>
    /// A scene was unloaded: every service lets go of what it still holds of that scene (listeners, templates,
    /// views), so an evening of scene loads never piles up old scenes behind a registration.
    /// </summary>
    internal void ReleaseScene(Scene scene)
    {
        Ads.ReleaseScene(scene);
        Rooms.ReleaseScene(scene);
        foreach (var s in _services.Values)
            if (s is ISceneBoundService bound) bound.ReleaseScene(scene);
    }

    /// <summary>Game-level shared objects for scene builders (content catalogs and the like).</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Runs one frame of the given real duration in seconds.</summary>
    public void Frame(float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        Window?.PollInput(Input.Inject);
        if (Window != null)
        {
            Screen.SetSize(Window.Width, Window.Height);
            Screen.SetDpiScale(Window.DpiScale);
        }
        Input.BeginFrame();
        Actions.Update(Input);
        // Full screen is the window's business, on every screen alike.
        if (Window != null && Input.GetKeyDown("f11")) Window.ToggleFullscreen();
        int steps = Time.BeginFrame(dt);
        Rooms.Poll();
        Ads.Poll();
        var scene = Scenes.Active;
        if (scene != null)
        {
            scene.RunStarts();
            for (int i = 0; i < steps; i++)
            {
                scene.Physics.Step(GameTime.FixedStep);
                Time.CountFixedStep();
            }
            UISystem.Process(this, scene);
            scene.RunUpdates();
            scene.RunLateUpdates();
            ParticleSimulation.Update(scene, Time.DeltaTime);
            AudioSystem.Update(this, scene);
            scene.RunEndOfFrame();
        }
        CommitPrefs();
        bool loaded = Scenes.ApplyPending();
        long t1 = Stopwatch.GetTimestamp();
        if (!loaded && Scenes.Active != null) Renderer.Render(Scenes.Active);
        long t2 = Stopwatch.GetTimestamp();
        if (Stats.Enabled)
        {
            Stats.LogicMs.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            Stats.RenderMs.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            Stats.FrameMs.Add(Stopwatch.GetElapsedTime(t0, t2).TotalMilliseconds);
        }
    }

    string? _lastCommitError;

    /// <summary>A store that fails to write keeps its changes for the next frame; the game never stops for it.</summary>
    void CommitPrefs()
    {
        try
        {
            Prefs.Commit();
            _lastCommitError = null;
        }
        catch (Exception e)
        {
            if (e.Message != _lastCommitError) Log.Error("could not save the profile: " + e.Message);
            _lastCommitError = e.Message;
        }
    }

    /// <summary>Runs frames of a fixed duration.</summary>
    public void RunFrames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(dt);
    }

    public void Dispose()
    {
        Scenes.Active?.Unload();
        Rooms.Dispose();
        (Prefs as MemoryPreferenceStore)?.RetryNow();
        try { Prefs.Commit(); } catch (Exception e) { Log.Error("could not save the profile: " + e.Message); }
        (Prefs as IDisposable)?.Dispose();
        if (!Options.OwnsBackend) return;
        Renderer.Dispose();
        Audio.Dispose();
        Window?.Dispose();
    }
}
