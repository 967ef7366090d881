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
        // High-DPI: on a screen with more pixels per point the framebuffer takes them all, and the UI scales to it.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // A capped frame rate is for players: sync to the display so frames do not tear.
        if (fpsCap > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        if (GlfwButtonHook.TryStartWindowLibrary() == false) throw new NoDisplayException();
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

    public float DpiScale
    {
        get
        {
            var d = Raylib.GetWindowScaleDPI();
            return d.X > 0f ? d.X : 1f;
        }
    }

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
        PollGamepad(state.Pad);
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
        foreach (var name in KeyNames.All)
            if (RaylibKey(name) is { } k) list.Add((k, name));
        return list.ToArray();
    }

    /// <summary>Raylib's key for one of the engine's key names.</summary>
    internal static KeyboardKey? RaylibKey(string name)
    {
        if (name.Length == 1 && name[0] is >= 'a' and <= 'z') return KeyboardKey.A + (name[0] - 'a');
        if (name.Length == 1 && name[0] is >= '0' and <= '9') return KeyboardKey.Zero + (name[0] - '0');
        if (name.Length >= 2 && name[0] == 'f' && int.TryParse(name.AsSpan(1), out int f) && f is >= 1 and <= 12) return KeyboardKey.F1 + (f - 1);
        if (name.Length == 4 && name.StartsWith("kp ", StringComparison.Ordinal) && name[3] is >= '0' and <= '9') return KeyboardKey.Kp0 + (name[3] - '0');
        return name switch
        {
            "space" => KeyboardKey.Space,
            "escape" => KeyboardKey.Escape,
            "enter" => KeyboardKey.Enter,
            "tab" => KeyboardKey.Tab,
            "backspace" => KeyboardKey.Backspace,
            "insert" => KeyboardKey.Insert,
            "delete" => KeyboardKey.Delete,
            "home" => KeyboardKey.Home,
            "end" => KeyboardKey.End,
            "page up" => KeyboardKey.PageUp,
            "page down" => KeyboardKey.PageDown,
            "left" => KeyboardKey.Left,
            "right" => KeyboardKey.Right,
            "up" => KeyboardKey.Up,
            "down" => KeyboardKey.Down,
            "left shift" => KeyboardKey.LeftShift,
            "right shift" => KeyboardKey.RightShift,
            "left ctrl" => KeyboardKey.LeftControl,
            "right ctrl" => KeyboardKey.RightControl,
            "left alt" => KeyboardKey.LeftAlt,
            "right alt" => KeyboardKey.RightAlt,
            "minus" => KeyboardKey.Minus,
            "equal" => KeyboardKey.Equal,
            "comma" => KeyboardKey.Comma,
            "period" => KeyboardKey.Period,
            "slash" => KeyboardKey.Slash,
            "backslash" => KeyboardKey.Backslash,
            "semicolon" => KeyboardKey.Semicolon,
            "apostrophe" => KeyboardKey.Apostrophe,
            "left bracket" => KeyboardKey.LeftBracket,
            "right bracket" => KeyboardKey.RightBracket,
            "grave" => KeyboardKey.Grave,
            "kp enter" => KeyboardKey.KpEnter,
            "kp add" => KeyboardKey.KpAdd,
            "kp subtract" => KeyboardKey.KpSubtract,
            "kp multiply" => KeyboardKey.KpMultiply,
            "kp divide" => KeyboardKey.KpDivide,
            "kp decimal" => KeyboardKey.KpDecimal,
            _ => null,
        };
    }

    // Raylib's buttons in the order of the engine's PadButton.
    static readonly GamepadButton[] s_padButtons =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight, GamepadButton.Middle,
        GamepadButton.LeftThumb, GamepadButton.RightThumb,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
    };

    /// <summary>The first pad connected, in the engine's terms: sticks with y up, triggers from 0 released.</summary>
    static void PollGamepad(GamepadState pad)
    {
        int id = -1;
        for (int i = 0; i < 4 && id < 0; i++)
            if (Raylib.IsGamepadAvailable(i)) id = i;
        if (id < 0)
        {
            pad.Connected = false;
            pad.Clear();
            return;
        }
        if (!pad.Connected) pad.Name = Raylib.GetGamepadName_(id);
        pad.Connected = true;
        for (int b = 0; b < s_padButtons.Length; b++) pad.Buttons[b] = Raylib.IsGamepadButtonDown(id, s_padButtons[b]);
        pad.Axes[(int)PadAxis.LeftX] = Raylib.GetGamepadAxisMovement(id, GamepadAxis.LeftX);
        pad.Axes[(int)PadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(id, GamepadAxis.LeftY);
        pad.Axes[(int)PadAxis.RightX] = Raylib.GetGamepadAxisMovement(id, GamepadAxis.RightX);
        pad.Axes[(int)PadAxis.RightY] = -Raylib.GetGamepadAxisMovement(id, GamepadAxis.RightY);
        // GLFW's triggers rest at −1.
        pad.Axes[(int)PadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(id, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
        pad.Axes[(int)PadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(id, GamepadAxis.RightTrigger) + 1f) * 0.5f;
    }

    public void Dispose()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
