namespace RotaDosRios.Platform;

/// <summary>Gamepad buttons by the usual (Xbox) layout: A below, B right, X left, Y above.</summary>
public enum PadButton
{
    A, B, X, Y, LeftBumper, RightBumper, Back, Start, Guide, LeftStick, RightStick, DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>Gamepad axes. Sticks run −1 to 1 (x right, y up); triggers 0 released to 1 pulled.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>The device the player last used: the screens show the focus and name the bindings of that one.</summary>
public enum InputDevice { Keyboard, Mouse, Gamepad }

/// <summary>
/// One gamepad's raw state as the backend reads it (or a test sets it): buttons held, axes as reported
/// (before any dead zone). A pad that is not <see cref="Connected"/> reads as all released.
/// </summary>
public sealed class GamepadState
{
    public const int ButtonCount = (int)PadButton.DpadRight + 1;
    public const int AxisCount = (int)PadAxis.RightTrigger + 1;

    public bool Connected;
    /// <summary>The name the system gives the pad ("Xbox Controller" and the like).</summary>
    public string Name = "";
    public readonly bool[] Buttons = new bool[ButtonCount];
    public readonly float[] Axes = new float[AxisCount];

    public void Press(PadButton b) => Buttons[(int)b] = true;
    public void Release(PadButton b) => Buttons[(int)b] = false;
    public void SetAxis(PadAxis a, float value) => Axes[(int)a] = value;

    /// <summary>Everything released and centred (the pad stays connected).</summary>
    public void Clear()
    {
        Array.Clear(Buttons);
        Array.Clear(Axes);
    }

    internal void CopyFrom(GamepadState other)
    {
        Connected = other.Connected;
        Name = other.Name;
        Array.Copy(other.Buttons, Buttons, ButtonCount);
        Array.Copy(other.Axes, Axes, AxisCount);
    }
}
