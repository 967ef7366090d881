namespace RotaDosRios.Platform;

/// <summary>
/// Keeps a second copy of the game off a data directory that one copy already uses: two copies on one profile
/// would each save over the other's trips. The lock is the operating system's own lock on a file in the folder
/// (an advisory flock on Linux and macOS, a share lock on Windows), so it dies with the process that holds it:
/// a crash or kill -9 never leaves a stale lock behind. The empty file itself may stay; it means nothing.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "prefs.lock";
    readonly FileStream _file;

    DataDirectoryLock(FileStream file) => _file = file;

    public enum Outcome
    {
        /// <summary>This process holds the directory.</summary>
        Held,
        /// <summary>Another process holds it.</summary>
        InUse,
        /// <summary>No lock file can be made there (a read-only folder): nothing can be saved there either.</summary>
        Unavailable,
    }

    /// <summary>Takes the lock on the directory; <paramref name="held"/> is set only for <see cref="Outcome.Held"/>.</summary>
    public static Outcome TryAcquire(string directory, out DataDirectoryLock? held)
    {
        held = null;
        var path = Path.Combine(directory, FileName);
        // FileShare.None is an exclusive, non-blocking flock on Unix; the open handle is not passed on to
        // programs the game starts (the browser), so they cannot keep the lock alive.
        foreach (var access in new[] { FileAccess.ReadWrite, FileAccess.Read })
        {
            try
            {
                var mode = access == FileAccess.ReadWrite ? FileMode.OpenOrCreate : FileMode.Open;
                held = new DataDirectoryLock(new FileStream(path, mode, access, FileShare.None));
                return Outcome.Held;
            }
            catch (IOException e) when (IsSharingViolation(e))
            {
                return Outcome.InUse;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return Outcome.Unavailable;
    }

    // EWOULDBLOCK from flock on Unix, ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    static bool IsSharingViolation(IOException e) =>
        e is not (FileNotFoundException or DirectoryNotFoundException) &&
        (e.HResult & 0xFFFF) is 11 or 35 or 32 or 33;

    public void Dispose() => _file.Dispose();
}
