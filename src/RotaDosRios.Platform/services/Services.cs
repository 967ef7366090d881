using System.Diagnostics;
using System.Reflection;

namespace RotaDosRios.Platform;

/// <summary>The device's local date and time.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that tests set by hand.</summary>
public sealed class FixedClock : IClock
{
    public FixedClock(DateTime now) => Now = now;
    public DateTime Now { get; set; }
}

/// <summary>Uniform random integers; seedable so runs can be repeated.</summary>
public sealed class RandomSource
{
    Random _random;
    public RandomSource(int? seed = null) => _random = seed.HasValue ? new Random(seed.Value) : new Random();
    public void Reseed(int seed) => _random = new Random(seed);
    /// <summary>Integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);
    /// <summary>Float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);
    public float Value => (float)_random.NextDouble();
}

/// <summary>Size of the drawing surface in pixels, the screen's DPI scale and the player's UI scale.</summary>
public sealed class ScreenInfo
{
    public const float MinUiScale = 0.75f, MaxUiScale = 2f;

    public int Width { get; internal set; } = 1280;
    public int Height { get; internal set; } = 720;
    /// <summary>Pixels per point of the screen the window is on (2 on a typical high-DPI laptop screen).</summary>
    public float DpiScale { get; internal set; } = 1f;

    float _uiScale = 1f;
    /// <summary>
    /// How large the UI is drawn against its fit to the window: 1 fills it as designed, 0.75 to 2. A screen
    /// never grows past what its canvas lets fit (see <see cref="Canvas.MinimumSize"/>).
    /// </summary>
    public float UiScale
    {
        get => _uiScale;
        set => _uiScale = float.IsFinite(value) ? Math.Clamp(value, MinUiScale, MaxUiScale) : 1f;
    }

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    internal void SetDpiScale(float dpi) => DpiScale = float.IsFinite(dpi) && dpi >= 0.5f && dpi <= 8f ? dpi : 1f;

    /// <summary>
    /// The UI scale a player starts with: 1 on a window of 720 points high; on a taller one a little less, so that
    /// the text grows with the window more slowly than the window does (on a 1080-point one 0.8); on a smaller one
    /// a little more. In steps of 5 %.
    /// </summary>
    public static float DefaultUiScale(int height, float dpiScale)
    {
        float points = height / (dpiScale > 0f ? dpiScale : 1f);
        if (!(points > 0f)) return 1f;
        float s = MathF.Sqrt(720f / points);
        return Math.Clamp(MathF.Round(s * 20f) / 20f, MinUiScale, MaxUiScale);
    }
}

/// <summary>Application-level services: version, company, the data directory, the browser and quitting.</summary>
public sealed class AppServices
{
    /// <summary>The version and company are the application's (the game's assembly), not the engine's.</summary>
    public AppServices(string dataDirectory, Assembly application)
    {
        DataDirectory = dataDirectory;
        var asm = application;
        Version = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
                  ?? asm.GetName().Version?.ToString(3) ?? "1.0.0";
        CompanyName = asm.GetCustomAttribute<AssemblyCompanyAttribute>()?.Company ?? "";
    }

    public string Version { get; }
    public string CompanyName { get; }
    /// <summary>Where the profile and photos live.</summary>
    public string DataDirectory { get; }
    public bool QuitRequested { get; private set; }
    /// <summary>Addresses passed to <see cref="OpenUrl"/>, newest last (tests read them).</summary>
    public List<string> OpenedUrls { get; } = new();
    /// <summary>When false, OpenUrl only records the address (tests, headless runs).</summary>
    public bool LaunchBrowser { get; set; } = true;

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens an http(s) address in the system browser. The address goes to xdg-open as a single argument,
    /// never through a shell; anything that is not an absolute http or https address is refused.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        OpenedUrls.Add(uri.AbsoluteUri);
        if (!LaunchBrowser) return true;
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "explorer.exe"; }
            else if (OperatingSystem.IsMacOS()) { psi.FileName = "open"; }
            else { psi.FileName = "xdg-open"; }
            psi.ArgumentList.Add(uri.AbsoluteUri);
            using var p = Process.Start(psi);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}

/// <summary>Engine log: lines go to stderr and are kept for tests.</summary>
public sealed class Log
{
    public List<string> Lines { get; } = new();
    public bool Echo { get; set; } = true;
    public TextWriter Writer { get; set; } = Console.Error;

    public void Info(string line) => Write(line);
    public void Warn(string line) => Write("warning: " + line);
    public void Error(string line) => Write("error: " + line);

    void Write(string line)
    {
        if (Lines.Count > 10000) Lines.RemoveRange(0, 5000);
        Lines.Add(line);
        if (Echo) Writer.WriteLine(line);
    }
}
