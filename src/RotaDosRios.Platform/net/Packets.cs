using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text;

namespace RotaDosRios.Platform.Net;

/// <summary>Sizes every peer of the room service holds to; the lobby's text fields use the same name limit.</summary>
public static class NetLimits
{
    /// <summary>Longest room or player name, in characters.</summary>
    public const int MaxNameLength = 32;
    /// <summary>Longest text argument of a remote call (and template name), in characters.</summary>
    public const int MaxTextLength = 64;
    /// <summary>Most entries of an int-list argument.</summary>
    public const int MaxIntListLength = 64;
    /// <summary>Most arguments of one remote call.</summary>
    public const int MaxArguments = 16;
    /// <summary>Largest packet either side accepts; anything bigger is dropped unread.</summary>
    public const int MaxPacketSize = 1024;
    /// <summary>Networked views one participant may have in a room at once.</summary>
    public const int MaxViewsPerActor = 64;
    /// <summary>View ids are actor × this + a serial, so the owner can be read off the id.</summary>
    public const int ViewIdStride = 1000;

    /// <summary>True when the name fits the limit and holds no control characters.</summary>
    public static bool IsValidName([NotNullWhen(true)] string? name) => name != null && name.Length <= MaxNameLength && !HasControl(name);

    internal static bool HasControl(string s)
    {
        foreach (var c in s)
            if (char.IsControl(c)) return true;
        return false;
    }
}

/// <summary>Grows a byte buffer with the protocol's little-endian encoding.</summary>
public sealed class PacketWriter
{
    byte[] _buffer = new byte[256];
    int _length;

    public int Length => _length;
    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, _length);
    public byte[] ToArray() => Span.ToArray();
    public void Reset() => _length = 0;

    Span<byte> Take(int n)
    {
        if (_length + n > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + n));
        var s = _buffer.AsSpan(_length, n);
        _length += n;
        return s;
    }

    public void Byte(byte v) => Take(1)[0] = v;
    public void Bool(bool v) => Byte(v ? (byte)1 : (byte)0);
    public void UShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), v);
    public void Int(int v) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), v);
    public void UInt(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Take(4), v);
    public void Float(float v) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), v);

    public void Vector(Vector3 v) { Float(v.X); Float(v.Y); Float(v.Z); }
    public void Rotation(Quaternion q) { Float(q.X); Float(q.Y); Float(q.Z); Float(q.W); }

    /// <summary>UTF-8 with a 16-bit byte count.</summary>
    public void Text(string s)
    {
        s ??= "";
        int n = Encoding.UTF8.GetByteCount(s);
        if (n > ushort.MaxValue) throw new ArgumentException("text too long for a packet");
        UShort((ushort)n);
        Encoding.UTF8.GetBytes(s, Take(n));
    }

    public void Ints(int[] values)
    {
        values ??= Array.Empty<int>();
        if (values.Length > ushort.MaxValue) throw new ArgumentException("list too long for a packet");
        UShort((ushort)values.Length);
        foreach (var v in values) Int(v);
    }
}

/// <summary>
/// Reads a packet without ever throwing: every read says whether the bytes were there and well formed,
/// so a short, long or garbled packet is simply refused.
/// </summary>
public ref struct PacketReader
{
    static readonly UTF8Encoding s_strict = new(false, true);
    readonly ReadOnlySpan<byte> _data;
    int _pos;

    public PacketReader(ReadOnlySpan<byte> data) { _data = data; _pos = 0; }

    public bool AtEnd => _pos == _data.Length;
    public int Remaining => _data.Length - _pos;

    bool Take(int n, out ReadOnlySpan<byte> s)
    {
        if (n < 0 || _data.Length - _pos < n) { s = default; return false; }
        s = _data.Slice(_pos, n);
        _pos += n;
        return true;
    }

    public bool Byte(out byte v)
    {
        if (!Take(1, out var s)) { v = 0; return false; }
        v = s[0];
        return true;
    }

    public bool Bool(out bool v)
    {
        v = false;
        if (!Byte(out var b) || b > 1) return false;
        v = b == 1;
        return true;
    }

    public bool UShort(out ushort v)
    {
        if (!Take(2, out var s)) { v = 0; return false; }
        v = BinaryPrimitives.ReadUInt16LittleEndian(s);
        return true;
    }

    public bool Int(out int v)
    {
        if (!Take(4, out var s)) { v = 0; return false; }
        v = BinaryPrimitives.ReadInt32LittleEndian(s);
        return true;
    }

    public bool UInt(out uint v)
    {
        if (!Take(4, out var s)) { v = 0; return false; }
        v = BinaryPrimitives.ReadUInt32LittleEndian(s);
        return true;
    }

    /// <summary>A finite float; NaN and infinities are refused (they would poison positions and physics).</summary>
    public bool Float(out float v)
    {
        if (!Take(4, out var s)) { v = 0; return false; }
        v = BinaryPrimitives.ReadSingleLittleEndian(s);
        return float.IsFinite(v);
    }

    public bool Vector(out Vector3 v)
    {
        v = default;
        if (!Float(out var x) || !Float(out var y) || !Float(out var z)) return false;
        v = new Vector3(x, y, z);
        return true;
    }

    public bool Rotation(out Quaternion q)
    {
        q = Quaternion.Identity;
        if (!Float(out var x) || !Float(out var y) || !Float(out var z) || !Float(out var w)) return false;
        // In doubles: the squares of large floats would overflow.
        double len = Math.Sqrt((double)x * x + (double)y * y + (double)z * z + (double)w * w);
        if (len < 1e-3) return false;
        q = new Quaternion((float)(x / len), (float)(y / len), (float)(z / len), (float)(w / len));
        return true;
    }

    /// <summary>Valid UTF-8 of at most <paramref name="maxChars"/> characters.</summary>
    public bool Text(int maxChars, [NotNullWhen(true)] out string? s)
    {
        s = null;
        if (!UShort(out var n) || n > maxChars * 4 || !Take(n, out var bytes)) return false;
        try { s = s_strict.GetString(bytes); }
        catch (ArgumentException) { return false; }
        return s.Length <= maxChars;
    }

    public bool Ints(int maxCount, [NotNullWhen(true)] out int[]? values)
    {
        values = null;
        if (!UShort(out var n) || n > maxCount) return false;
        var r = new int[n];
        for (int i = 0; i < n; i++)
            if (!Int(out r[i])) return false;
        values = r;
        return true;
    }
}
