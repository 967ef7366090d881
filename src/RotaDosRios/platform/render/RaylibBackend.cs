/*
 * Puts the platform's window, input, rendering and screenshots on raylib. Create must open the
 * window first, because drawing calls need the graphics context that InitWindow sets up. PollInput
 * copies raylib's current device state into the InputState it is given. Render clears the screen
 * to the scene's sky colour and hands the scene to UIDrawing between BeginDrawing and EndDrawing.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace RotaDosRios.Platform;

/// <summary>Opens the raylib window with its renderer and audio device.</summary>
public static class RaylibBackend
{
    public static (IWindow window, IRenderer renderer, IAudioBackend audio) Create(int width, int height, string title, int fpsCap, bool fixedStep)
    {
        var window = new RaylibWindow(width, height, title, fpsCap);
        return (window, new RaylibRenderer(window), new RaylibAudioBackend());
    }
}

sealed class RaylibWindow : IWindow
{
    public RaylibWindow(int width, int height, string title, int fpsCap)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads these flags when it creates the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("raylib could not create a window");
        if (fpsCap > 0) Raylib.SetTargetFPS(fpsCap);
        // Raylib closes the window on Escape by default; clearing the exit key leaves Escape to
        // PollInput.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    public bool ShouldClose => Raylib.WindowShouldClose();
    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public float FrameTime => Raylib.GetFrameTime();

    public void PollInput(InputState state)
    {
        var p = Raylib.GetMousePosition();
        // Raylib measures Y down from the top, while the UI measures it up from the bottom. In a
        // window 720 high, a mouse Y of 20 becomes 700.
        state.Pointer = new Vector2(p.X, Height - p.Y);
        state.Buttons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        state.Buttons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        state.Buttons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        // Scroll, typed text and backspaces add to what the state already holds, whereas the
        // buttons and held keys are overwritten on each poll.
        state.Scroll += Raylib.GetMouseWheelMove();
        state.HeldKeys.Clear();
        foreach (var (key, name) in Keys)
            if (Raylib.IsKeyDown(key)) state.HeldKeys.Add(name);
        // Several characters can queue up in one frame, so the queue is read until it returns 0.
        // ConvertFromUtf32 also handles code points that need two chars.
        int ch;
        while ((ch = Raylib.GetCharPressed()) != 0) state.Typed.Append(char.ConvertFromUtf32(ch));
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) state.Backspaces++;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)) state.Enter = true;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) state.Escape = true;
    }

    static readonly (KeyboardKey, string)[] Keys = BuildKeys();

    static (KeyboardKey, string)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, string)>();
        // The name comes from the distance to the first key: C is 2 past A, which gives "c".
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
        // After CloseWindow the window is no longer ready, so a second Dispose does nothing.
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}

/// <summary>Draws scenes through raylib.</summary>
sealed class RaylibRenderer : IRenderer
{
    readonly RaylibWindow _window;
    public RaylibRenderer(RaylibWindow window) => _window = window;
    public RenderStats Stats { get; } = new();
    public bool IsHeadless => false;

    public void Render(Scene scene)
    {
        var sky = scene.RenderSettings.SkyColor.ToBytes();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(sky.r, sky.g, sky.b, (byte)255));
        UIDrawing.Draw(scene);
        Raylib.EndDrawing();
    }

    public bool SaveScreenshot(string path, bool includeUI = true)
    {
        // A bare file name such as "shot.png" has an empty directory part, and then no folder is
        // created.
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The image's pixels are in unmanaged memory, so they are released by hand after the
        // export.
        var img = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        return ok;
    }

    public void Dispose() { }
}
