/*
 * Holds a colour as four floats and converts it to and from hex text, bytes and a Vector4. Values
 * are immutable, so each operation returns a new colour. Channels are not clamped on construction
 * or in arithmetic, so Scale and the product can leave the 0 to 1 range until ToBytes clamps them.
 */
#nullable disable
using System.Globalization;
using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>A colour as red, green, blue and alpha floats in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Blue = new(0f, 0f, 1f, 1f);
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f, 1f);
    /// <summary>The engine's named yellow (1, 0.92, 0.016).</summary>
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static bool TryParseHex(string hex, out Color c)
    {
        c = default;
        // The lengths count the '#': 7 for rrggbb, 9 for rrggbbaa. Null and empty text leave here,
        // before hex[0] is read.
        if (string.IsNullOrEmpty(hex) || hex[0] != '#' || (hex.Length != 7 && hex.Length != 9)) return false;
        if (!uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits move up a byte and get full alpha, so both forms unpack alike: "#ff8000"
        // becomes 0xFF8000FF, then bytes 255, 128, 0, 255.
        if (hex.Length == 7) v = (v << 8) | 0xFF;
        c = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public Color WithAlpha(float a) => this with { A = a };
    /// <summary>
    /// Alpha stays as it is, unlike with the * operator, which multiplies it too.
    /// </summary>
    public Color Scale(float k) => new(R * k, G * k, B * k, A);
    public static Color Lerp(Color a, Color b, float t)
    {
        // Keeps the result between a and b: t = 1.5 gives b.
        t = MathUtil.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    public Vector4 ToVector4() => new(R, G, B, A);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Bytes clamped to 0..255.</summary>
    public (byte r, byte g, byte b, byte a) ToBytes() =>
        ((byte)Math.Clamp((int)MathF.Round(R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(G * 255f), 0, 255),
         (byte)Math.Clamp((int)MathF.Round(B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(A * 255f), 0, 255));

    public override string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");
}
