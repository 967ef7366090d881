using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RotaDosRios.Platform;

/// <summary>
/// Sees every mouse button press and release as the window library reports it. Raylib keeps only the button
/// state of its last poll, so a click whose press and release arrive in the same poll (a quick touchpad tap,
/// a test tool's click) looks to it as if nothing happened. This hook sits in front of raylib's own button
/// callback, writes the events down and hands each one on unchanged.
/// </summary>
/// <remarks>
/// The window library is linked inside raylib's shared library and not exported, so its callback setter is found
/// through the library's symbol table. Where that fails (another build of the library, another system) the hook
/// stays off and the window reads button states as before.
/// </remarks>
static unsafe class GlfwButtonHook
{
    const int Capacity = 64;
    static readonly (int button, bool down)[] s_events = new (int, bool)[Capacity];
    static int s_count;
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_next;
    static IntPtr s_window;

    /// <summary>True while the hook sits on the current raylib window.</summary>
    public static bool Installed => s_window != IntPtr.Zero && s_window == (IntPtr)Raylib.GetWindowHandle();

    /// <summary>Installs the hook on the current raylib window; false (and a reason) when it cannot.</summary>
    public static bool TryInstall([NotNullWhen(false)] out string? reason)
    {
        reason = null;
        try
        {
            if (!OperatingSystem.IsLinux()) { reason = "only on Linux"; return false; }
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) { reason = "no window handle"; return false; }
            if (window == s_window) return true;
            var found = WindowLibraryFunction("glfwSetMouseButtonCallback", out var missing);
            if (found == IntPtr.Zero) { reason = missing ?? "the window library's callback setter is not known"; return false; }
            var setter = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)found;
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnButton;
            var previous = setter(window, (IntPtr)ours);
            if (previous == IntPtr.Zero)
            {
                // Raylib had no callback there: not the library this hook knows. Put things back.
                setter(window, IntPtr.Zero);
                reason = "raylib had no button callback";
                return false;
            }
            s_next = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            s_window = window;
            s_count = 0;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException or InvalidOperationException)
        {
            reason = e.Message;
            return false;
        }
    }

    /// <summary>A function of the window library inside raylib's library, found through its symbol table; zero (and why) when it cannot be.</summary>
    static IntPtr WindowLibraryFunction(string name, out string? reason)
    {
        reason = null;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) ||
            !NativeLibrary.TryGetExport(lib, "InitWindow", out var anchor))
        {
            reason = "raylib's library is not loaded";
            return IntPtr.Zero;
        }
        var path = MappedFile(anchor);
        if (path == null) { reason = "raylib's library file is not known"; return IntPtr.Zero; }
        var symbols = ElfSymbols.Functions(File.ReadAllBytes(path), "InitWindow", name);
        if (!symbols.TryGetValue("InitWindow", out var anchorValue) || !symbols.TryGetValue(name, out var value))
        {
            reason = $"the window library's {name} is not in raylib's symbol table";
            return IntPtr.Zero;
        }
        return anchor + (nint)(value - anchorValue);
    }

    /// <summary>
    /// Starts the window library before raylib does. Raylib's InitWindow goes on when the library cannot reach the
    /// display and then crashes on its first OpenGL call (rlglInit, through a null function pointer); a display
    /// under heavy load refuses a connection now and then. So: a few tries here, and false when every one fails.
    /// Null when the library's start cannot be reached (another build): raylib then starts it as before.
    /// </summary>
    public static bool? TryStartWindowLibrary(int tries = 5)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var init = (delegate* unmanaged[Cdecl]<int>)WindowLibraryFunction("glfwInit", out _);
            if (init == null) return null;
            for (int i = 0; i < tries; i++)
            {
                if (init() != 0) return true;
                Thread.Sleep(100 * (i + 1));
            }
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The events since the last call, oldest first.</summary>
    public static void Drain(List<(int button, bool down)> into)
    {
        for (int i = 0; i < s_count; i++) into.Add(s_events[i]);
        s_count = 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // The window library's press is 1 and release 0; nothing else is a button change.
        if (button is >= 0 and < 3 && action is 0 or 1)
        {
            if (s_count == Capacity)
            {
                Array.Copy(s_events, 1, s_events, 0, Capacity - 1);
                s_count--;
            }
            s_events[s_count++] = (button, action == 1);
        }
        s_next(window, button, action, mods);
    }

    /// <summary>The file mapped at an address of this process, from /proc/self/maps.</summary>
    static string? MappedFile(IntPtr address)
    {
        ulong a = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash <= 0 || space <= dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var from) ||
                !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var to))
                continue;
            if (a < from || a >= to) continue;
            int slash = line.IndexOf('/');
            return slash >= 0 ? line[slash..].Trim() : null;
        }
        return null;
    }
}

/// <summary>Reads function symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
static class ElfSymbols
{
    public static Dictionary<string, ulong> Functions(byte[] elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var span = elf.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
            return found;
        ulong shoff = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (shentsize < 64 || shoff == 0 || shoff + (ulong)(shnum * shentsize) > (ulong)span.Length) return found;
        var wanted = new HashSet<string>(names);
        for (int s = 0; s < shnum; s++)
        {
            var sh = span.Slice((int)shoff + s * shentsize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != 2) continue; // SHT_SYMTAB
            ulong off = BinaryPrimitives.ReadUInt64LittleEndian(sh[24..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[32..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[40..]);
            ulong entsize = BinaryPrimitives.ReadUInt64LittleEndian(sh[56..]);
            if (entsize < 24 || link >= shnum || off + size > (ulong)span.Length) continue;
            var strh = span.Slice((int)shoff + link * shentsize, 64);
            ulong stroff = BinaryPrimitives.ReadUInt64LittleEndian(strh[24..]);
            ulong strsize = BinaryPrimitives.ReadUInt64LittleEndian(strh[32..]);
            if (stroff + strsize > (ulong)span.Length) continue;
            var strings = span.Slice((int)stroff, (int)strsize);
            for (ulong e = 0; e + entsize <= size; e += entsize)
            {
                var sym = span.Slice((int)(off + e), 24);
                if ((sym[4] & 0xF) != 2) continue; // STT_FUNC
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                if (value == 0 || nameAt >= strsize) continue;
                var rest = strings[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end < 0) continue;
                var name = System.Text.Encoding.ASCII.GetString(rest[..end]);
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }
}
