using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RotaDosRios.Platform;

/// <summary>Opens the raylib window with its renderer and audio device.</summary>
public static class RaylibBackend
{
    public static (IWindow window, IRenderer renderer, IAudioBackend audio) Create(int width, int height, string title, int fpsCap)
    {
        // Raylib goes on after its window system fails and then crashes in the GL calls: find out first.
        if (!DisplayAvailable()) throw new NoDisplayException();
        var window = new RaylibWindow(width, height, title, fpsCap);
        return (window, new RaylibRenderer(window), new RaylibAudioBackend());
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libGL.so.1")] static extern bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    /// <summary>On Linux raylib's windows are X11 ones (XWayland on a Wayland desktop): the display must open and offer OpenGL.</summary>
    static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return false;
            try { return glXQueryExtension(d, out _, out _); }
            finally { XCloseDisplay(d); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}

/// <summary>There is no display to open a window on, or it cannot be opened.</summary>
public sealed class NoDisplayException : InvalidOperationException
{
    public NoDisplayException() : base("no display: run with a desktop session, or use --headless") { }
}

sealed class RaylibWindow : IWindow
{
    public RaylibWindow(int width, int height, string title, int fpsCap)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        // A capped frame rate is for players: sync to the display so frames do not tear.
        if (fpsCap > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new NoDisplayException();
        GraphicsRenderer = QueryRenderer();
        SoftwareRasterizer = IsSoftware(GraphicsRenderer);
        // 4x MSAA is nearly free on a graphics card and halves a software rasteriser's frame rate, and it can
        // only be asked for when the window opens: open again with it once the card is known.
        if (GraphicsRenderer.Length > 0 && !IsSoftware(GraphicsRenderer))
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
            Multisampled = Raylib.IsWindowReady();
            if (!Multisampled)
            {
                Raylib.SetConfigFlags(flags);
                Raylib.InitWindow(width, height, title);
                if (!Raylib.IsWindowReady()) throw new InvalidOperationException("raylib could not create a window");
            }
        }
        if (fpsCap > 0) Raylib.SetTargetFPS(fpsCap);
        Raylib.SetExitKey(KeyboardKey.Null);
        SeesEveryClick = GlfwButtonHook.TryInstall(out var problem);
        ClickHookProblem = problem;
    }

    /// <summary>The OpenGL renderer's name (for example "llvmpipe (LLVM 19.1.7, 256 bits)"), or "" when unknown.</summary>
    public string GraphicsRenderer { get; }
    public bool Multisampled { get; }
    /// <summary>Drawn by the CPU (Mesa's llvmpipe under Xvfb, for one): fill-heavy work costs far more there.</summary>
    public bool SoftwareRasterizer { get; private set; }

    static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
        renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase) || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr GlGetString(uint name);

    static string QueryRenderer()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try
        {
            var p = GlGetString(0x1F01);
            return p == IntPtr.Zero ? "" : System.Runtime.InteropServices.Marshal.PtrToStringAnsi(p) ?? "";
        }
        catch (Exception) { return ""; }
    }

    public bool ShouldClose => Raylib.WindowShouldClose();
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public float FrameTime => Raylib.GetFrameTime();

    public void PollInput(InputState state)
    {
        Gather();
        var p = Raylib.GetMousePosition();
        state.Pointer = new Vector2(p.X, Height - p.Y);
        state.Buttons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.Buttons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.Buttons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        state.HeldKeys.Clear();
        for (int i = 0; i < Keys.Length; i++)
            if (_keyDown[i]) state.HeldKeys.Add(Keys[i].name);
        state.Transitions.AddRange(_transitions);
        _transitions.Clear();
        state.Typed.Append(_typed);
        state.Backspaces += _backspaces;
        state.Enter |= _enter;
        state.Escape |= _escape;
        state.Scroll += _scroll;
        _typed.Clear();
        _backspaces = 0;
        _enter = _escape = false;
        _scroll = 0f;
    }

    /// <summary>True when every button press and release is seen, however short (see <see cref="GlfwButtonHook"/>).</summary>
    public bool SeesEveryClick { get; }
    /// <summary>Why the window sees only button states between frames, or null.</summary>
    public string? ClickHookProblem { get; }

    // What raylib reported since the last frame, kept across an extra present (a screenshot) until the frame takes it.
    readonly List<InputTransition> _transitions = new();
    readonly System.Text.StringBuilder _typed = new();
    int _backspaces;
    bool _enter, _escape;
    float _scroll;
    readonly bool[] _keyDown = new bool[Keys.Length];
    readonly bool[] _buttonDown = new bool[3];
    readonly List<KeyboardKey> _pressed = new();
    readonly List<(int button, bool down)> _clicks = new();

    /// <summary>
    /// Keeps this frame's input events (presses and releases, typed text, the wheel) for the next poll. Called before
    /// an extra present (a screenshot), whose event poll would otherwise drop them.
    /// </summary>
    public void HoldInputEvents() => Gather();

    /// <summary>
    /// Reads raylib's queues of the last event poll: keys pressed (in order, however briefly), typed characters,
    /// the wheel and, through the hook, every button press and release. Raylib's own key and button states say
    /// only how things stand at the poll, so a tap inside one poll is rebuilt from its queued press.
    /// </summary>
    void Gather()
    {
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0) _pressed.Add((KeyboardKey)code);
        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0) _typed.Append(char.ConvertFromUtf32(ch));
        _scroll += Raylib.GetMouseWheelMove();
        foreach (var k in _pressed)
        {
            if (k == KeyboardKey.Backspace) _backspaces++;
            else if (k is KeyboardKey.Enter or KeyboardKey.KpEnter) _enter = true;
            else if (k == KeyboardKey.Escape) _escape = true;
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) _backspaces++;

        for (int i = 0; i < Keys.Length; i++)
        {
            var (key, name) = Keys[i];
            bool now = Raylib.IsKeyDown(key), before = _keyDown[i];
            int presses = 0;
            foreach (var k in _pressed)
                if (k == key) presses++;
            if (presses == 0)
            {
                if (now != before) _transitions.Add(InputTransition.OfKey(name, now));
            }
            else
            {
                // Down again without an up in between: it was let go inside the poll.
                if (before) _transitions.Add(InputTransition.OfKey(name, false));
                for (int n = 0; n < presses; n++)
                {
                    if (n > 0) _transitions.Add(InputTransition.OfKey(name, false));
                    _transitions.Add(InputTransition.OfKey(name, true));
                }
                if (!now) _transitions.Add(InputTransition.OfKey(name, false));
            }
            _keyDown[i] = now;
        }
        _pressed.Clear();

        if (SeesEveryClick)
        {
            GlfwButtonHook.Drain(_clicks);
            foreach (var (button, down) in _clicks)
            {
                _transitions.Add(InputTransition.OfButton(button, down));
                _buttonDown[button] = down;
            }
            _clicks.Clear();
        }
        else
        {
            for (int b = 0; b < 3; b++)
            {
                bool now = Raylib.IsMouseButtonDown((MouseButton)b);
                if (now != _buttonDown[b]) _transitions.Add(InputTransition.OfButton(b, now));
                _buttonDown[b] = now;
            }
        }
    }

    /// <summary>Full screen at the desktop's resolution, or back to the window.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    static readonly (KeyboardKey key, string name)[] Keys = BuildKeys();

    static (KeyboardKey, string)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, string)>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) list.Add((k, ((char)('a' + (k - KeyboardKey.A))).ToString()));
        for (var k = KeyboardKey.Zero; k <= KeyboardKey.Nine; k++) list.Add((k, ((char)('0' + (k - KeyboardKey.Zero))).ToString()));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, "f" + (i + 1)));
        list.AddRange(new[]
        {
            (KeyboardKey.Space, "space"), (KeyboardKey.Escape, "escape"), (KeyboardKey.Enter, "enter"), (KeyboardKey.Tab, "tab"),
            (KeyboardKey.Backspace, "backspace"), (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"), (KeyboardKey.Up, "up"),
            (KeyboardKey.Down, "down"), (KeyboardKey.LeftShift, "left shift"), (KeyboardKey.RightShift, "right shift"),
            (KeyboardKey.LeftControl, "left ctrl"), (KeyboardKey.RightControl, "right ctrl"),
        });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
