using System.Runtime.InteropServices;

namespace RotaDosRios.Platform;

/// <summary>The few OpenGL 1.1 calls raylib does not wrap, taken from the system's GL library (null where it has none).</summary>
static unsafe class GlFunctions
{
    public const uint Texture2D = 0x0DE1;

    /// <summary>glFlush: hands what is drawn so far to the driver.</summary>
    public static readonly delegate* unmanaged<void> Flush = (delegate* unmanaged<void>)Find("glFlush");

    /// <summary>glCopyTexSubImage2D(target, level, xoffset, yoffset, x, y, width, height): the read framebuffer into the bound texture.</summary>
    public static readonly delegate* unmanaged<uint, int, int, int, int, int, int, int, void> CopyTexSubImage2D =
        (delegate* unmanaged<uint, int, int, int, int, int, int, int, void>)Find("glCopyTexSubImage2D");

    static IntPtr Find(string name)
    {
        string lib = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        try
        {
            if (NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, name, out var f)) return f;
        }
        catch (Exception) { }
        return IntPtr.Zero;
    }
}
