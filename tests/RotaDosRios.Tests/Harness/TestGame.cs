using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests;

/// <summary>
/// A headless engine for tests: fixed frame time, injected input, a fixed clock and an in-memory profile.
/// Helpers read like a player's steps: RunFrames, RunUntil, Hold, Click, Find.
/// </summary>
public sealed class TestGame : IDisposable
{
    public Engine Engine { get; }
    public FixedClock Clock { get; }
    public float Dt { get; set; } = 1f / 60f;

    public TestGame(IPreferenceStore prefs = null, DateTime? now = null, int seed = 1234, int width = 1280, int height = 720,
        bool registerScenes = false, (IWindow window, IRenderer renderer, IAudioBackend audio)? backend = null, string dataDirectory = null,
        RotaDosRios.Platform.Net.IRoomService rooms = null, RotaDosRios.Platform.Ads.AdvertisingService ads = null)
    {
        Clock = new FixedClock(now ?? new DateTime(2026, 12, 23, 12, 0, 0));
        Engine = new Engine(new EngineOptions
        {
            Headless = backend == null, Width = width, Height = height, Prefs = prefs ?? new MemoryPreferenceStore(), DataDirectory = dataDirectory,
            Clock = Clock, RandomSeed = seed, CatchComponentErrors = false,
            Window = backend?.window, Renderer = backend?.renderer, Audio = backend?.audio, OwnsBackend = backend == null,
            Rooms = rooms,
            Ads = ads,
            Application = typeof(GameHost).Assembly,
        });
        Engine.Log.Echo = false;
        Ações.Definir(Engine.Actions);
        if (registerScenes) Engine.Scenes.RegisterAll(typeof(GameHost).Assembly);
    }

    public Scene Scene => Engine.Scenes.Active;
    public Input Input => Engine.Input;
    public IPreferenceStore Prefs => Engine.Prefs;

    /// <summary>An empty scene to build a fixture in.</summary>
    public Scene NewScene(string name = "Test") => Engine.Scenes.LoadEmpty(name);

    /// <summary>Called after every frame the helpers run: a test that watches the game for a moment.</summary>
    public Action AfterFrame;

    void Frame()
    {
        Engine.Frame(Dt);
        AfterFrame?.Invoke();
    }

    public void RunFrames(int n = 1)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames until the condition holds; fails with the message when the frames run out.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frame();
        }
        if (condition()) return maxFrames;
        throw new Xunit.Sdk.XunitException($"after {maxFrames} frames still waiting for: {what}");
    }

    /// <summary>Holds a key for a number of frames, then releases it.</summary>
    public void Hold(string key, int frames)
    {
        Input.Inject.Press(key);
        RunFrames(frames);
        Input.Inject.Release(key);
    }

    /// <summary>Presses a key for one frame and lets it go on the next; Enter and Escape are also reported as the window does.</summary>
    public void TapKey(string key)
    {
        Input.Inject.Press(key);
        if (key == "enter") Input.Inject.Enter = true;
        if (key == "escape") Input.Inject.Escape = true;
        RunFrames(1);
        Input.Inject.Release(key);
        RunFrames(1);
    }

    /// <summary>Presses a button of the stand-in gamepad for one frame and lets it go on the next, as a thumb does.</summary>
    public void Tap(PadButton button)
    {
        Input.Inject.Pad.Connected = true;
        Input.Inject.Pad.Press(button);
        RunFrames(1);
        Input.Inject.Pad.Release(button);
        RunFrames(1);
    }

    /// <summary>
    /// Walks the pad's focus to a widget with the d-pad, one real tap at a time, as a player would: each step takes
    /// the first move of a shortest way from where the focus is (asked again after every move, as lists scroll).
    /// </summary>
    public void FocusWithDpad(Func<Selectable, bool> target, string what, int maxSteps = 40)
    {
        if (!UIFocus.IsVisible(Scene)) Tap(PadButton.DpadDown);
        var moves = new (PadButton b, Vector2 v)[]
        {
            (PadButton.DpadUp, Vector2.UnitY), (PadButton.DpadDown, -Vector2.UnitY),
            (PadButton.DpadLeft, -Vector2.UnitX), (PadButton.DpadRight, Vector2.UnitX),
        };
        for (int step = 0; step < maxSteps; step++)
        {
            var from = UIFocus.Current(Scene);
            if (from != null && target(from)) return;
            if (from == null) throw new Xunit.Sdk.XunitException($"no focus on the way to {what}");
            var candidates = UIFocus.Candidates(Scene);
            var first = new Dictionary<Selectable, PadButton> { [from] = default };
            var queue = new Queue<Selectable>();
            queue.Enqueue(from);
            PadButton? go = null;
            while (queue.Count > 0 && go == null)
            {
                var at = queue.Dequeue();
                foreach (var (b, v) in moves)
                {
                    var next = UIFocus.Neighbour(at, v, candidates);
                    if (next == null || first.ContainsKey(next)) continue;
                    first[next] = at == from ? b : first[at];
                    if (target(next)) { go = first[next]; break; }
                    queue.Enqueue(next);
                }
            }
            if (go == null) throw new Xunit.Sdk.XunitException($"the d-pad cannot reach {what} from {from.Name}");
            Tap(go.Value);
        }
        throw new Xunit.Sdk.XunitException($"the d-pad did not reach {what} in {maxSteps} moves");
    }

    /// <summary>Walks the focus to the widget of that name and presses A on it.</summary>
    public void PressWithPad(string widgetName)
    {
        FocusWithDpad(s => s.Name == widgetName, widgetName);
        Tap(PadButton.A);
    }

    /// <summary>Moves the pointer (pixels from the bottom-left).</summary>
    public void PointerAt(float x, float y) => Input.Inject.Pointer = new Vector2(x, y);

    /// <summary>Presses and releases the primary button at a point, one frame each.</summary>
    public void ClickAt(float x, float y)
    {
        PointerAt(x, y);
        RunFrames(1);
        Input.Inject.Buttons[0] = true;
        RunFrames(1);
        Input.Inject.Buttons[0] = false;
        RunFrames(1);
    }

    /// <summary>Clicks the centre of a widget's rectangle, as a player would.</summary>
    public void Click(SceneObject widget)
    {
        var rt = (RectTransform)widget.Transform;
        var b = rt.ScreenBounds;
        ClickAt(b.X + b.Z / 2, b.Y + b.W / 2);
    }

    public void Click(Component widget) => Click(widget.GameObject);

    /// <summary>Types text into the focused field on the next frame.</summary>
    public void Type(string text)
    {
        Input.Inject.Type(text);
        RunFrames(1);
    }

    /// <summary>Loads a registered scene at once (registers the game's scenes and content on first use).</summary>
    public Scene LoadScene(string name)
    {
        if (!Engine.Scenes.Exists(name)) Engine.Scenes.RegisterAll(typeof(GameHost).Assembly);
        if (Engine.GetService<GameContent>() == null) Engine.SetService(SharedContent.Value);
        return Engine.Scenes.LoadNow(name);
    }

    /// <summary>The game's content, loaded once per test run.</summary>
    public static readonly Lazy<GameContent> SharedContent = new(() =>
        GameContent.Load(GameContent.DefaultDirectory, out var error) ?? throw new InvalidOperationException(error));

    /// <summary>Saves the last drawn frame (real-window games) under the screenshot folder; returns the path.</summary>
    public string Screenshot(string name, bool includeUI = true)
    {
        var path = Path.Combine(RealWindowFixture.ScreenshotDir, name.EndsWith(".png") ? name : name + ".png");
        if (!Engine.Renderer.SaveScreenshot(path, includeUI)) throw new Xunit.Sdk.XunitException("the renderer saved no screenshot");
        return path;
    }

    /// <summary>The last frame as a picture for checks, without keeping a file of it.</summary>
    public Picture Look(bool includeUI = true)
    {
        var path = Path.Combine(Path.GetTempPath(), $"rota-dos-rios-look-{Guid.NewGuid():N}.png");
        try
        {
            if (!Engine.Renderer.SaveScreenshot(path, includeUI)) throw new Xunit.Sdk.XunitException("the renderer saved no screenshot");
            return Picture.Read(path);
        }
        finally { File.Delete(path); }
    }

    public SceneObject Find(string nameOrPath) =>
        Scene.Find(nameOrPath) ?? throw new Xunit.Sdk.XunitException($"no object \"{nameOrPath}\" in scene {Scene.Name}");

    public void Dispose() => Engine.Dispose();
}
