using System.Numerics;
using System.Text;

namespace RotaDosRios.Platform;

/// <summary>
/// What the player's devices say this frame. The window backend fills it from raylib; tests write it
/// directly through <see cref="Inject"/>.
/// </summary>
public sealed class Input
{
    readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _heldPrevious = new(StringComparer.OrdinalIgnoreCase);
    readonly bool[] _buttons = new bool[3];
    readonly bool[] _buttonsPrevious = new bool[3];
    readonly StringBuilder _typed = new();
    Vector2 _pointer;
    Vector2 _pointerPrevious;
    bool _firstFrame = true;

    /// <summary>Pointer position in screen pixels from the bottom-left corner.</summary>
    public Vector3 MousePosition => new(_pointer.X, _pointer.Y, 0f);
    public Vector2 PointerPosition => _pointer;
    /// <summary>Pointer movement this frame in pixels, y up.</summary>
    public Vector2 PointerDelta { get; private set; }
    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float ScrollDelta { get; private set; }
    /// <summary>Characters typed this frame, in order.</summary>
    public string TypedText { get; private set; } = "";
    /// <summary>Backspace presses this frame (including key repeat).</summary>
    public int BackspaceCount { get; private set; }
    public bool EnterPressed { get; private set; }
    public bool EscapePressed { get; private set; }

    /// <summary>Pixels of pointer motion per unit of the "Mouse X"/"Mouse Y" axes.</summary>
    public const float PixelsPerAxisUnit = 10f;

    /// <summary>A key held on this frame, by name: "w", "a", "space", "left", "escape", "f12" and so on.</summary>
    public bool GetKey(string name) => _held.Contains(name);
    public bool GetKeyDown(string name) => _held.Contains(name) && !_heldPrevious.Contains(name);
    public bool GetKeyUp(string name) => !_held.Contains(name) && _heldPrevious.Contains(name);

    /// <summary>Button held (0 primary, 1 secondary, 2 middle).</summary>
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _buttons[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _buttons[button] && !_buttonsPrevious[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !_buttons[button] && _buttonsPrevious[button];

    /// <summary>"Mouse X" and "Mouse Y": pointer movement this frame, a tenth of a unit per pixel.</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Mouse X" => PointerDelta.X / PixelsPerAxisUnit,
        "Mouse Y" => PointerDelta.Y / PixelsPerAxisUnit,
        "Horizontal" => (GetKey("d") || GetKey("right") ? 1f : 0f) - (GetKey("a") || GetKey("left") ? 1f : 0f),
        "Vertical" => (GetKey("w") || GetKey("up") ? 1f : 0f) - (GetKey("s") || GetKey("down") ? 1f : 0f),
        _ => 0f,
    };

    /// <summary>The raw state the next frame will see; tests and the window backend write it.</summary>
    public InputState Inject { get; } = new();

    /// <summary>Moves the injected state into the frame's state.</summary>
    internal void BeginFrame()
    {
        _heldPrevious.Clear();
        foreach (var k in _held) _heldPrevious.Add(k);
        _held.Clear();
        foreach (var k in Inject.HeldKeys) _held.Add(k);
        Array.Copy(_buttons, _buttonsPrevious, 3);
        for (int i = 0; i < 3; i++) _buttons[i] = Inject.Buttons[i];
        _pointerPrevious = _pointer;
        _pointer = Inject.Pointer;
        PointerDelta = _firstFrame ? Vector2.Zero : _pointer - _pointerPrevious;
        _firstFrame = false;
        ScrollDelta = Inject.Scroll;
        TypedText = Inject.Typed.ToString();
        BackspaceCount = Inject.Backspaces;
        EnterPressed = Inject.Enter;
        EscapePressed = Inject.Escape;
        Inject.ClearOneShots();
    }
}

/// <summary>Raw device state. Held keys and buttons persist until changed; typed text and presses last one frame.</summary>
public sealed class InputState
{
    public readonly HashSet<string> HeldKeys = new(StringComparer.OrdinalIgnoreCase);
    public readonly bool[] Buttons = new bool[3];
    /// <summary>Pointer position in pixels from the bottom-left corner.</summary>
    public Vector2 Pointer;
    public float Scroll;
    public readonly StringBuilder Typed = new();
    public int Backspaces;
    public bool Enter;
    public bool Escape;

    public void Press(string key) => HeldKeys.Add(key);
    public void Release(string key) => HeldKeys.Remove(key);
    public void Type(string text) => Typed.Append(text);

    internal void ClearOneShots()
    {
        Scroll = 0f;
        Typed.Clear();
        Backspaces = 0;
        Enter = false;
        Escape = false;
    }
}
