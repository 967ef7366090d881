using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Data.Sqlite;

namespace RotaDosRios.Platform;

/// <summary>
/// SQLite's own file layer gives up on a path of more than about 500 bytes (it resolves every path to its full,
/// link-free form first, so no shorter spelling of the same folder helps). For such a path the store opens the file
/// through a copy of that layer registered under another name with room for paths as long as the system takes.
/// The copy refuses to make nameless temporary files, the one thing its buffers were not sized for; the store keeps
/// its temporary data in memory, so it never asks for one.
/// </summary>
static unsafe class LongPathVfs
{
    public const string Name = "rota-long-paths";
    /// <summary>The usual layer's limit, less the longest suffix it adds ("-journal").</summary>
    const int UsualLimit = 512 - 8;
    const int Room = 4096;

    [StructLayout(LayoutKind.Sequential)]
    struct Vfs
    {
        public int iVersion, szOsFile, mxPathname;
        public IntPtr pNext, zName, pAppData;
        public IntPtr xOpen, xDelete, xAccess, xFullPathname, xDlOpen, xDlError, xDlSym, xDlClose, xRandomness, xSleep,
            xCurrentTime, xGetLastError, xCurrentTimeInt64, xSetSystemCall, xGetSystemCall, xNextSystemCall;
    }

    static readonly Lazy<bool> s_registered = new(Register);
    static delegate* unmanaged<IntPtr, byte*, IntPtr, int, int*, int> s_open;

    public static bool TooLong(string fullPath) => Encoding.UTF8.GetByteCount(fullPath) > UsualLimit;

    /// <summary>What to hand SQLite for a file: the path itself, or a URI through the long-path layer when the path needs it.</summary>
    public static string Source(string fullPath) => TooLong(fullPath) && s_registered.Value ? Uri(fullPath, null) : fullPath;

    /// <summary>A URI for the file with the given query (may be null), through the long-path layer when the path needs it.</summary>
    public static string Uri(string fullPath, string? query)
    {
        var parts = new List<string>();
        if (query != null) parts.Add(query);
        if (TooLong(fullPath) && s_registered.Value) parts.Add("vfs=" + Name);
        string escaped = fullPath.Replace("%", "%25").Replace("?", "%3f").Replace("#", "%23");
        return "file:" + escaped + (parts.Count > 0 ? "?" + string.Join("&", parts) : "");
    }

    static bool Register()
    {
        try
        {
            // Makes sure the SQLite library is loaded and set up before it is looked into.
            using (new SqliteConnection()) { }
            if (!NativeLibrary.TryLoad("e_sqlite3", typeof(SQLitePCL.raw).Assembly, null, out var lib)) return false;
            var find = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(lib, "sqlite3_vfs_find");
            var register = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(lib, "sqlite3_vfs_register");
            var usual = (Vfs*)find(null);
            // Only a layer of the shape this copies (version 3, the one SQLite has had since 3.7.6).
            if (usual == null || usual->iVersion != 3 || usual->xOpen == IntPtr.Zero) return false;
            var copy = (Vfs*)NativeMemory.AllocZeroed((nuint)sizeof(Vfs));
            *copy = *usual;
            copy->mxPathname = Room;
            copy->pNext = IntPtr.Zero;
            // Both live as long as the process: SQLite keeps pointers to them.
            copy->zName = Marshal.StringToCoTaskMemUTF8(Name);
            s_open = (delegate* unmanaged<IntPtr, byte*, IntPtr, int, int*, int>)usual->xOpen;
            copy->xOpen = (IntPtr)(delegate* unmanaged<IntPtr, byte*, IntPtr, int, int*, int>)&Open;
            return register((IntPtr)copy, 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>
    /// Opens a named file as the usual layer does, but by a short route: the layer copies the names of the files it
    /// opens (the journals beside the profile) into buffers sized for the usual paths, so a long name goes in as
    /// /proc/self/fd/N/NAME, through a handle on its folder kept open for the process. A nameless temporary file is
    /// refused (SQLITE_CANTOPEN).
    /// </summary>
    [UnmanagedCallersOnly]
    static int Open(IntPtr vfs, byte* name, IntPtr file, int flags, int* outFlags)
    {
        if (name == null) return 14;
        try { name = ShortRoute(name); }
        catch (Exception) { return 14; }
        return s_open(vfs, name, file, flags, outFlags);
    }

    static readonly Dictionary<string, IntPtr> s_routes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, int> s_folders = new(StringComparer.Ordinal);

    /// <summary>The same file by a short name; SQLite keeps the name while the file is open, so each lives as long as the process.</summary>
    static byte* ShortRoute(byte* name)
    {
        string full = Marshal.PtrToStringUTF8((IntPtr)name) ?? "";
        if (!TooLong(full) || !OperatingSystem.IsLinux()) return name;
        lock (s_routes)
        {
            if (s_routes.TryGetValue(full, out var known)) return (byte*)known;
            int slash = full.LastIndexOf('/');
            if (slash <= 0) return name;
            string folder = full[..slash];
            if (!s_folders.TryGetValue(folder, out int fd))
            {
                fd = OpenFolder(folder, 0x10000 | 0x80000); // O_DIRECTORY | O_CLOEXEC, read-only
                if (fd < 0) return name;
                s_folders[folder] = fd;
            }
            var route = Marshal.StringToCoTaskMemUTF8($"/proc/self/fd/{fd}/{full[(slash + 1)..]}");
            s_routes[full] = route;
            return (byte*)route;
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenFolder([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
