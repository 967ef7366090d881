using System.Numerics;
using System.Text;

namespace RotaDosRios.Platform;

/// <summary>
/// What the player's devices say this frame. The window backend fills it from raylib; tests write it
/// directly through <see cref="Inject"/>.
/// </summary>
/// <remarks>
/// Presses and releases that came between two frames wait in a queue and are handed out one change per key or
/// button per frame: a tap shorter than a frame is down on one frame and up on the next, so it counts once,
/// and two taps within a frame count twice.
/// </remarks>
public sealed class Input
{
    HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    HashSet<string> _heldPrevious = new(StringComparer.OrdinalIgnoreCase);
    HashSet<string> _heldNext = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<string> _changed = new(StringComparer.OrdinalIgnoreCase);
    readonly bool[] _buttons = new bool[3];
    readonly bool[] _buttonsPrevious = new bool[3];
    readonly bool[] _buttonChanged = new bool[3];
    readonly List<InputTransition> _pending = new();
    Vector2 _pointer;
    Vector2 _pointerPrevious;
    bool _firstFrame = true;
    readonly GamepadState _pad = new(), _padPrevious = new();
    readonly float[] _padAxes = new float[GamepadState.AxisCount], _padAxesPrevious = new float[GamepadState.AxisCount];
    readonly List<string> _keysDown = new();
    // A trigger counts only once it has been seen at rest: some pads report a trigger half pulled until first used.
    readonly bool[] _triggerAtRest = new bool[2];

    /// <summary>Most presses and releases kept waiting; beyond it the oldest go (a stalled frame must not replay minutes of input).</summary>
    public const int MaxQueued = 64;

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

    /// <summary>Share of a stick's travel around its centre that reads as centred (worn sticks never rest at 0).</summary>
    public float StickDeadZone = 0.2f;
    /// <summary>Share of a trigger's travel that reads as released.</summary>
    public float TriggerDeadZone = 0.08f;

    /// <summary>A gamepad is connected this frame.</summary>
    public bool GamepadConnected => _pad.Connected;
    public string GamepadName => _pad.Connected ? _pad.Name : "";
    /// <summary>A pad was plugged in since the last frame.</summary>
    public bool GamepadConnectedThisFrame => _pad.Connected && !_padPrevious.Connected;
    /// <summary>The pad was unplugged since the last frame: what it held is released.</summary>
    public bool GamepadDisconnectedThisFrame => !_pad.Connected && _padPrevious.Connected;
    /// <summary>The device of the player's last press or movement.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    public bool GetPadButton(PadButton b) => _pad.Buttons[(int)b];
    public bool GetPadButtonDown(PadButton b) => _pad.Buttons[(int)b] && !_padPrevious.Buttons[(int)b];
    public bool GetPadButtonUp(PadButton b) => !_pad.Buttons[(int)b] && _padPrevious.Buttons[(int)b];
    /// <summary>An axis after its dead zone: sticks −1 to 1 (x right, y up), triggers 0 to 1.</summary>
    public float GetPadAxis(PadAxis a) => _padAxes[(int)a];
    /// <summary>The same axis on the last frame.</summary>
    public float GetPadAxisPrevious(PadAxis a) => _padAxesPrevious[(int)a];

    /// <summary>
    /// Enter and Escape as the window reports their presses (<see cref="EnterPressed"/>, <see cref="EscapePressed"/>):
    /// a press the held keys missed still counts for a binding of that key.
    /// </summary>
    internal bool KeyPressedOnce(string name) =>
        (EnterPressed && (name == "enter" || name == "kp enter")) || (EscapePressed && name == "escape");

    /// <summary>Keys that went down this frame.</summary>
    public IReadOnlyList<string> KeysDown => _keysDown;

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

    /// <summary>Presses and releases still waiting for a frame of their own.</summary>
    public int QueuedChanges => _pending.Count;

    /// <summary>Moves the injected state into the frame's state.</summary>
    internal void BeginFrame()
    {
        _pending.AddRange(Inject.Transitions);
        Inject.Transitions.Clear();
        if (_pending.Count > MaxQueued) _pending.RemoveRange(0, _pending.Count - MaxQueued);

        (_heldPrevious, _held) = (_held, _heldPrevious);
        _held.Clear();
        _held.UnionWith(_heldPrevious);
        Array.Copy(_buttons, _buttonsPrevious, 3);
        ApplyQueued();
        // Whatever waits in no queue follows the devices as they stand now.
        _heldNext.Clear();
        foreach (var k in _held)
            if (_changed.Contains(k) || Inject.HeldKeys.Contains(k)) _heldNext.Add(k);
        foreach (var k in Inject.HeldKeys)
            if (!_changed.Contains(k)) _heldNext.Add(k);
        (_held, _heldNext) = (_heldNext, _held);
        for (int i = 0; i < 3; i++)
            if (!_buttonChanged[i]) _buttons[i] = Inject.Buttons[i];

        _pointerPrevious = _pointer;
        _pointer = Inject.Pointer;
        PointerDelta = _firstFrame ? Vector2.Zero : _pointer - _pointerPrevious;
        _firstFrame = false;
        ReadPad();
        _keysDown.Clear();
        foreach (var k in _held)
            if (!_heldPrevious.Contains(k)) _keysDown.Add(k);
        ScrollDelta = Inject.Scroll;
        TypedText = Inject.Typed.ToString();
        BackspaceCount = Inject.Backspaces;
        EnterPressed = Inject.Enter;
        EscapePressed = Inject.Escape;
        NoteDevice();
        Inject.ClearOneShots();
    }

    void ReadPad()
    {
        _padPrevious.CopyFrom(_pad);
        Array.Copy(_padAxes, _padAxesPrevious, _padAxes.Length);
        _pad.CopyFrom(Inject.Pad);
        // Unplugged, a pad lets go of everything at once: no throttle stays open on a pulled cable.
        if (!_pad.Connected) _pad.Clear();
        StickAxes(PadAxis.LeftX, PadAxis.LeftY);
        StickAxes(PadAxis.RightX, PadAxis.RightY);
        if (!_pad.Connected) Array.Clear(_triggerAtRest);
        for (int k = 0; k < 2; k++)
        {
            int t = (int)PadAxis.LeftTrigger + k;
            float v = Finite(_pad.Axes[t]);
            if (v <= TriggerDeadZone) _triggerAtRest[k] = true;
            _padAxes[t] = v <= TriggerDeadZone || !_triggerAtRest[k] ? 0f : MathF.Min(1f, (v - TriggerDeadZone) / (1f - TriggerDeadZone));
        }
    }

    /// <summary>A radial dead zone, the rest of the travel scaled to reach 1 at the rim, so no direction is favoured.</summary>
    void StickAxes(PadAxis x, PadAxis y)
    {
        var v = new Vector2(Finite(_pad.Axes[(int)x]), Finite(_pad.Axes[(int)y]));
        float len = v.Length();
        float dz = Math.Clamp(StickDeadZone, 0f, 0.95f);
        if (len <= dz)
        {
            _padAxes[(int)x] = _padAxes[(int)y] = 0f;
            return;
        }
        float scaled = MathF.Min(1f, (len - dz) / (1f - dz));
        v *= scaled / len;
        _padAxes[(int)x] = Math.Clamp(v.X, -1f, 1f);
        _padAxes[(int)y] = Math.Clamp(v.Y, -1f, 1f);
    }

    static float Finite(float v) => float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;

    void NoteDevice()
    {
        if (_keysDown.Count > 0) LastDevice = InputDevice.Keyboard;
        for (int i = 0; i < 3; i++)
            if (_buttons[i] && !_buttonsPrevious[i]) LastDevice = InputDevice.Mouse;
        if (PointerDelta.LengthSquared() > 16f || ScrollDelta != 0f) LastDevice = InputDevice.Mouse;
        for (int i = 0; i < GamepadState.ButtonCount; i++)
            if (_pad.Buttons[i] && !_padPrevious.Buttons[i]) LastDevice = InputDevice.Gamepad;
        for (int i = 0; i < GamepadState.AxisCount; i++)
            if (MathF.Abs(_padAxes[i]) > 0.5f && MathF.Abs(_padAxesPrevious[i]) <= 0.5f) LastDevice = InputDevice.Gamepad;
    }

    /// <summary>
    /// The first input that went down this frame, of the kinds asked for: a key, a mouse button (the secondary
    /// and middle ones: the primary one works the screens), a pad button, or a pad axis pushed past half way.
    /// What a rebinding screen listens for.
    /// </summary>
    public InputBinding? FirstPressed(bool keyboardAndMouse = true, bool gamepad = true)
    {
        if (keyboardAndMouse)
        {
            foreach (var k in _keysDown)
                if (KeyNames.IsKey(k)) return InputBinding.OfKey(k);
            for (int b = 1; b < 3; b++)
                if (GetMouseButtonDown(b)) return InputBinding.OfMouse(b);
        }
        if (gamepad)
        {
            for (int i = 0; i < GamepadState.ButtonCount; i++)
                if (GetPadButtonDown((PadButton)i)) return InputBinding.OfPad((PadButton)i);
            for (int i = 0; i < GamepadState.AxisCount; i++)
            {
                float now = _padAxes[i], before = _padAxesPrevious[i];
                if (now > 0.5f && before <= 0.5f) return InputBinding.OfAxis((PadAxis)i, 1);
                if (now < -0.5f && before >= -0.5f) return InputBinding.OfAxis((PadAxis)i, -1);
            }
        }
        return null;
    }

    /// <summary>
    /// Takes, in order, the first waiting change of each key and button; later changes of the same one wait for
    /// the next frame. A change to the state it is already in is spent without taking the frame.
    /// </summary>
    void ApplyQueued()
    {
        _changed.Clear();
        Array.Clear(_buttonChanged);
        int kept = 0;
        for (int i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            bool wait;
            if (t.Button >= 0)
            {
                wait = _buttonChanged[t.Button];
                if (!wait && _buttons[t.Button] != t.Down)
                {
                    _buttons[t.Button] = t.Down;
                    _buttonChanged[t.Button] = true;
                }
            }
            else if (t.Key is { } key)
            {
                wait = _changed.Contains(key);
                if (!wait && _held.Contains(key) != t.Down)
                {
                    if (t.Down) _held.Add(key); else _held.Remove(key);
                    _changed.Add(key);
                }
            }
            else wait = false;
            if (wait) _pending[kept++] = t;
        }
        _pending.RemoveRange(kept, _pending.Count - kept);
    }
}

/// <summary>A key or button going down or up, in the order the devices reported it.</summary>
/// <summary>A key (<see cref="Key"/> set, <see cref="Button"/> −1) or a pointer button (<see cref="Key"/> null).</summary>
public readonly record struct InputTransition(string? Key, int Button, bool Down)
{
    public static InputTransition OfKey(string key, bool down) => new(key, -1, down);
    public static InputTransition OfButton(int button, bool down) => new(null, button, down);
}

/// <summary>
/// Raw device state. Held keys and buttons persist until changed; typed text and presses last one frame.
/// <see cref="Press"/>, <see cref="Release"/>, <see cref="PressButton"/> and <see cref="ReleaseButton"/> also queue
/// the change, so a press and a release before the same frame still make one tap; setting <see cref="Buttons"/>
/// or <see cref="HeldKeys"/> directly gives only the state.
/// </summary>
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
    /// <summary>The gamepad (the first one connected); stays as set until changed.</summary>
    public readonly GamepadState Pad = new();
    /// <summary>Changes since the last frame, oldest first.</summary>
    public readonly List<InputTransition> Transitions = new();

    public void Press(string key)
    {
        if (HeldKeys.Add(key)) Transitions.Add(InputTransition.OfKey(key, true));
    }

    public void Release(string key)
    {
        if (HeldKeys.Remove(key)) Transitions.Add(InputTransition.OfKey(key, false));
    }

    public void PressButton(int button) => SetButton(button, true);
    public void ReleaseButton(int button) => SetButton(button, false);

    void SetButton(int button, bool down)
    {
        if (button is < 0 or >= 3 || Buttons[button] == down) return;
        Buttons[button] = down;
        Transitions.Add(InputTransition.OfButton(button, down));
    }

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
