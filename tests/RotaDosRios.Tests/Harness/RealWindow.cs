using RotaDosRios.Platform;

namespace RotaDosRios.Tests;

/// <summary>
/// A test that needs a real window (Xvfb or a desktop). Without a display it is skipped with a message,
/// except in CI (CI=true), where a missing display fails it.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (RealWindowFixture.NoDisplayReason() is { } why) Skip = why;
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (RealWindowFixture.NoDisplayReason() is { } why) Skip = why;
    }
}

[CollectionDefinition("RealWindow", DisableParallelization = true)]
public sealed class RealWindowCollection : ICollectionFixture<RealWindowFixture> { }

/// <summary>
/// One raylib window for the whole test run (raylib holds a single window per process). Tests in the
/// "RealWindow" collection make engines on it with <see cref="NewGame"/>.
/// </summary>
public sealed class RealWindowFixture : IDisposable
{
    public const int Width = 1280, Height = 720;
    IWindow _window;
    IRenderer _renderer;
    IAudioBackend _audio;

    public static string NoDisplayReason()
    {
        bool ci = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
                       !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (display || ci) return null;
        return "no display: run the tests under xvfb-run -a to include the real-window tests";
    }

    void Open()
    {
        if (_window != null) return;
        (_window, _renderer, _audio) = RaylibBackend.Create(Width, Height, "Rota dos Rios tests", 0);
    }

    /// <summary>A headless-style test game whose frames are drawn in the shared window.</summary>
    public TestGame NewGame(IPreferenceStore prefs = null, DateTime? now = null, int seed = 1234, string dataDirectory = null)
    {
        Open();
        return new TestGame(prefs, now, seed, Width, Height, registerScenes: false, backend: (_window, _renderer, _audio), dataDirectory: dataDirectory);
    }

    public IRenderer Renderer { get { Open(); return _renderer; } }

    /// <summary>The shared window, renderer and audio, for a test that wraps one of them (the game does not own them).</summary>
    public (IWindow window, IRenderer renderer, IAudioBackend audio) Backend { get { Open(); return (_window, _renderer, _audio); } }

    /// <summary>Folder where screenshot tests leave their pictures (SCREENSHOT_DIR or artifacts/screenshots).</summary>
    public static string ScreenshotDir
    {
        get
        {
            var dir = Environment.GetEnvironmentVariable("SCREENSHOT_DIR");
            if (string.IsNullOrEmpty(dir))
            {
                var root = AppContext.BaseDirectory;
                for (var d = new DirectoryInfo(root); d != null; d = d.Parent)
                    if (File.Exists(Path.Combine(d.FullName, "RotaDosRios.sln"))) { root = d.FullName; break; }
                dir = Path.Combine(root, "artifacts", "screenshots");
            }
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    public void Dispose()
    {
        _audio?.Dispose();
        _renderer?.Dispose();
        _window?.Dispose();
    }
}
