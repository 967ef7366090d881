using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace RotaDosRios.Platform;

public enum BindingKind : byte { Key, MouseButton, PadButton, PadAxis }

/// <summary>
/// One input that can drive an action: a key by name, a mouse button (0 primary, 1 secondary, 2 middle), a pad
/// button, or one half of a pad axis (a stick pushed one way, a trigger pulled). Its text form is what the
/// profile stores: "key:w", "mouse:1", "pad:A", "axis:LeftX+", "axis:RightTrigger+".
/// </summary>
public readonly record struct InputBinding
{
    public BindingKind Kind { get; }
    /// <summary>The key's name (keys only).</summary>
    public string Key { get; }
    /// <summary>Mouse button, <see cref="PadButton"/> or <see cref="PadAxis"/> number.</summary>
    public int Code { get; }
    /// <summary>+1 or −1: which half of the axis (axes only).</summary>
    public int Direction { get; }

    InputBinding(BindingKind kind, string key, int code, int direction)
    {
        Kind = kind;
        Key = key;
        Code = code;
        Direction = direction;
    }

    public static InputBinding OfKey(string name) => new(BindingKind.Key, name.ToLowerInvariant(), 0, 0);
    public static InputBinding OfMouse(int button) => new(BindingKind.MouseButton, "", button, 0);
    public static InputBinding OfPad(PadButton button) => new(BindingKind.PadButton, "", (int)button, 0);
    public static InputBinding OfAxis(PadAxis axis, int direction) => new(BindingKind.PadAxis, "", (int)axis, direction >= 0 ? 1 : -1);

    public bool IsGamepad => Kind is BindingKind.PadButton or BindingKind.PadAxis;

    /// <summary>How far the input is pressed this frame, 0 to 1 (dead zones applied).</summary>
    public float Read(Input input) => Kind switch
    {
        BindingKind.Key => input.GetKey(Key) || input.KeyPressedOnce(Key) ? 1f : 0f,
        BindingKind.MouseButton => input.GetMouseButton(Code) ? 1f : 0f,
        BindingKind.PadButton => input.GetPadButton((PadButton)Code) ? 1f : 0f,
        BindingKind.PadAxis => MathF.Max(0f, input.GetPadAxis((PadAxis)Code) * Direction),
        _ => 0f,
    };

    public override string ToString() => Kind switch
    {
        BindingKind.Key => "key:" + Key,
        BindingKind.MouseButton => "mouse:" + Code.ToString(CultureInfo.InvariantCulture),
        BindingKind.PadButton => "pad:" + (PadButton)Code,
        BindingKind.PadAxis => "axis:" + (PadAxis)Code + (Direction > 0 ? "+" : "-"),
        _ => "",
    };

    /// <summary>Reads the text form; false for anything that names no real input.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out InputBinding? binding)
    {
        binding = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        string kind = text[..colon].Trim().ToLowerInvariant(), value = text[(colon + 1)..].Trim();
        switch (kind)
        {
            case "key":
                if (!KeyNames.IsKey(value)) return false;
                binding = OfKey(value);
                return true;
            case "mouse":
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int b) || b is < 0 or > 2) return false;
                binding = OfMouse(b);
                return true;
            case "pad":
                if (!Enum.TryParse<PadButton>(value, ignoreCase: true, out var pb) || !Enum.IsDefined(pb) || IsNumber(value)) return false;
                binding = OfPad(pb);
                return true;
            case "axis":
                if (value.Length < 2 || value[^1] is not ('+' or '-')) return false;
                string name = value[..^1];
                if (!Enum.TryParse<PadAxis>(name, ignoreCase: true, out var pa) || !Enum.IsDefined(pa) || IsNumber(name)) return false;
                // A trigger rests at 0: it has no other half.
                if (pa is PadAxis.LeftTrigger or PadAxis.RightTrigger && value[^1] == '-') return false;
                binding = OfAxis(pa, value[^1] == '+' ? 1 : -1);
                return true;
            default:
                return false;
        }
    }

    // Enum.TryParse takes "3" as the fourth button: a stored number is no name.
    static bool IsNumber(string s) => s.Length > 0 && (char.IsDigit(s[0]) || s[0] is '-' or '+');

    /// <summary>A short label in English ("W", "Mouse 2", "A", "LS →", "RT"); the game may word it in its own language.</summary>
    public string Label() => Kind switch
    {
        BindingKind.Key => KeyNames.Label(Key),
        BindingKind.MouseButton => Code switch { 0 => "Mouse L", 1 => "Mouse R", _ => "Mouse M" },
        BindingKind.PadButton => PadLabel((PadButton)Code),
        BindingKind.PadAxis => AxisLabel((PadAxis)Code, Direction),
        _ => "",
    };

    public static string PadLabel(PadButton b) => b switch
    {
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftStick => "LS",
        PadButton.RightStick => "RS",
        PadButton.DpadUp => "D-pad ↑",
        PadButton.DpadDown => "D-pad ↓",
        PadButton.DpadLeft => "D-pad ←",
        PadButton.DpadRight => "D-pad →",
        _ => b.ToString(),
    };

    public static string AxisLabel(PadAxis a, int direction) => a switch
    {
        PadAxis.LeftTrigger => "LT",
        PadAxis.RightTrigger => "RT",
        PadAxis.LeftX => "LS " + (direction > 0 ? "→" : "←"),
        PadAxis.LeftY => "LS " + (direction > 0 ? "↑" : "↓"),
        PadAxis.RightX => "RS " + (direction > 0 ? "→" : "←"),
        _ => "RS " + (direction > 0 ? "↑" : "↓"),
    };
}
