/*
 * Exercises SqlitePreferenceStore against profiles it cannot freely open or write: locked by
 * another connection, reached through a dangling link, lying in a read-only folder, or under a
 * very long path. The tests build a real situation in a fresh temporary folder, open a store on
 * it, then check the reported Problem, the values in memory and what ends up in prefs.db.
 * Connections and mounts that must outlive a helper go into an undo list, which Dispose unwinds
 * before deleting the folder. ReadOnlyFolder supplies the write refusal and also decides whether
 * the theory needing it can run.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

/// <summary>
/// A folder that refuses writes, made for real: a read-only bind mount when the tests run as root (who ignores
/// permissions), its permissions otherwise. A theory using it is skipped where neither can be done.
/// </summary>
sealed class ReadOnlyFolder : IDisposable
{
    readonly string _dir;
    readonly bool _mounted;

    ReadOnlyFolder(string dir, bool mounted) { _dir = dir; _mounted = mounted; }

    static bool Root => Environment.UserName == "root";

    /// <summary>
    /// True only when the program starts, ends within ten seconds and exits with 0. A program that
    /// is not installed raises Win32Exception, which counts as a plain failure, so Make can answer
    /// null instead of throwing.
    /// </summary>
    static bool Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    /// <summary>
    /// Returns null where no read-only folder can be made, so callers must either check for it or
    /// run only after CannotBeMade has given null.
    /// </summary>
    public static ReadOnlyFolder Make(string dir)
    {
        if (OperatingSystem.IsWindows()) return null;
        if (!Root)
        {
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            return new ReadOnlyFolder(dir, false);
        }
        // The folder is bound onto itself to become a mount of its own; only then can it be
        // remounted read-only without touching the file system around it. If the second step
        // fails, the first is undone so that no stray mount stays behind.
        if (!Run("mount", "--bind", dir, dir)) return null;
        if (!Run("mount", "-o", "remount,bind,ro", dir)) { Run("umount", dir); return null; }
        return new ReadOnlyFolder(dir, true);
    }

    /// <summary>
    /// Holds the reason to skip, or null when a folder really refused a write. The probe tries an
    /// actual write rather than relying on Make's success, and Lazy runs it once for all the cases
    /// that ask.
    /// </summary>
    public static readonly Lazy<string> CannotBeMade = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "rdr-ro-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Disposed on leaving the try block, thus before the finally deletes the folder, which
            // needs it writable again.
            using var ro = Make(dir);
            if (ro == null) return "no read-only folder can be made here (root without mount)";
            try { File.WriteAllText(Path.Combine(dir, "x"), "x"); return "a folder made read-only still takes writes here"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    });

    public void Dispose()
    {
        if (_mounted) Run("umount", _dir);
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}

public sealed class PreferenceStoreAccessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case works in its own folder.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rdr-access-" + Guid.NewGuid().ToString("N"));
    readonly List<IDisposable> _undo = new();
    string Db => Path.Combine(_dir, "prefs.db");

    public PreferenceStoreAccessTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Last made, first undone: locks and mounts must be gone before the folder holding them
        // can be deleted.
        for (int i = _undo.Count - 1; i >= 0; i--) _undo[i].Dispose();
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Without pooling, Dispose really closes the file and drops its locks; a pooled connection
    /// could stay open behind the test's back.
    /// </summary>
    static SqliteConnection Connect(string path)
    {
        var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        return c;
    }

    static void Exec(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static SqliteConnection Keep(List<IDisposable> undo, SqliteConnection c)
    {
        undo.Add(c);
        return c;
    }

    /// <summary>A saved profile: 700 coins, 3 gems.</summary>
    void SaveProfile()
    {
        using var s = new SqlitePreferenceStore(_dir);
        s.SetInt("Moedas", 700);
        s.SetInt("Gemas", 3);
        s.Commit();
    }

    /// <summary>Another program holding the file so that nothing else may even read it in place.</summary>
    SqliteConnection LockEverything()
    {
        var other = Keep(_undo, Connect(Db));
        Exec(other, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;");
        return other;
    }

    public static TheoryData<string, bool> Situations => new()
    {
        { "locked", false }, { "locked", true },
        { "dangling link", false }, { "dangling link", true },
    };

    /// <summary>
    /// The link case points into a folder that does not exist, so there is nothing to read and only
    /// the problem is checked; the locked case must still deliver the saved 700 coins. In both, a
    /// commit that cannot reach the file has to leave the new 900 readable in memory.
    /// </summary>
    [Theory]
    [MemberData(nameof(Situations))]
    public void A_profile_that_must_be_read_as_it_is_opens_whatever_the_form_of_its_path(string situation, bool relative)
    {
        string dir = relative ? Path.GetRelativePath(Environment.CurrentDirectory, _dir) : _dir;
        var log = new Log { Echo = false };
        if (situation == "locked")
        {
            SaveProfile();
            LockEverything();
        }
        else File.CreateSymbolicLink(Db, Path.Combine(_dir, "gone", "prefs.db"));

        using var store = new SqlitePreferenceStore(dir, log);
        Assert.NotNull(store.Problem);
        if (situation == "locked")
        {
            Assert.Equal(SaveProblemKind.Busy, store.Problem.Kind);
            Assert.Equal(700, store.GetInt("Moedas"));
        }
        Assert.True(Path.IsPathRooted(store.FullPath));
        store.SetInt("Moedas", 900);
        store.Commit();
        Assert.Equal(900, store.GetInt("Moedas"));
    }

    public sealed class ReadOnlyFolderTheoryAttribute : TheoryAttribute
    {
        public ReadOnlyFolderTheoryAttribute()
        {
            if (ReadOnlyFolder.CannotBeMade.Value is { } why) Skip = why;
        }
    }

    [ReadOnlyFolderTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_only_folder_reads_what_the_last_commit_wrote_into_the_wal(bool relative)
    {
        // A pair of files as a crash leaves them: the newest commits still in prefs.db-wal, not yet in prefs.db.
        string source = Path.Combine(_dir, "source");
        Directory.CreateDirectory(source);
        string folder = Path.Combine(_dir, "profile");
        Directory.CreateDirectory(folder);
        using (var c = Connect(Path.Combine(source, "prefs.db")))
        {
            Exec(c, "PRAGMA journal_mode=WAL; PRAGMA wal_autocheckpoint=0;" +
                    "CREATE TABLE preferences(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value);" +
                    "INSERT INTO preferences VALUES ('Moedas', 'int', 100);");
            // Moves the 100 coins into prefs.db and empties the WAL. With automatic checkpoints
            // off, the next statements then exist in the WAL alone: a reader ignoring it would
            // find 100 coins and no gems instead of 4321 and 8.
            Exec(c, "PRAGMA wal_checkpoint(TRUNCATE);");
            Exec(c, "UPDATE preferences SET value = 4321 WHERE key = 'Moedas'; INSERT INTO preferences VALUES ('Gemas', 'int', 8);");
            // Copied while the connection is open, because closing the last one would checkpoint
            // the WAL into prefs.db and remove it.
            foreach (var f in new[] { "prefs.db", "prefs.db-wal" }) File.Copy(Path.Combine(source, f), Path.Combine(folder, f));
        }
        Assert.True(new FileInfo(Path.Combine(folder, "prefs.db-wal")).Length > 0);
        var ro = ReadOnlyFolder.Make(folder);
        _undo.Add(ro);

        using var store = new SqlitePreferenceStore(relative ? Path.GetRelativePath(Environment.CurrentDirectory, folder) : folder, new Log { Echo = false });
        Assert.Equal(SaveProblemKind.ReadOnly, store.Problem?.Kind);
        Assert.Equal(4321, store.GetInt("Moedas"));
        Assert.Equal(8, store.GetInt("Gemas"));

        // Once the folder takes writes again, the change made meanwhile lands and the rest stays.
        store.SetInt("Gemas", 9);
        store.Commit();
        ro.Dispose();
        // Already undone by hand, so it must not be unmounted again when the test ends.
        _undo.Remove(ro);
        store.RetryNow();
        store.Commit();
        Assert.Null(store.Problem);
        using var again = new SqlitePreferenceStore(folder);
        Assert.Equal(4321, again.GetInt("Moedas"));
        Assert.Equal(9, again.GetInt("Gemas"));
    }

    /// <summary>
    /// If nobody wrote, the run's 50 gems land beside the 700 coins. If the other program set the
    /// coins to 123, its file wins whole: 123 coins and the old 3 gems, with the problem turning
    /// from Busy to Changed.
    /// </summary>
    [Theory]
    [InlineData(false, 700, 50)]
    [InlineData(true, 700, 3)]
    public void A_retry_after_a_lock_writes_the_runs_changes_only_where_nobody_changed_the_file_meanwhile(bool otherWrote, int coins, int gems)
    {
        SaveProfile();
        var other = LockEverything();
        using var store = new SqlitePreferenceStore(_dir, new Log { Echo = false });
        store.RetryInterval = TimeSpan.FromHours(1);
        Assert.Equal(700, store.GetInt("Moedas"));
        store.SetInt("Gemas", 50);
        store.Commit();
        Assert.Equal(SaveProblemKind.Busy, store.Problem?.Kind);

        if (otherWrote) Exec(other, "UPDATE preferences SET value = 123 WHERE key = 'Moedas';");
        Exec(other, "COMMIT;");
        // The COMMIT has not freed the file, since the connection is in exclusive locking mode;
        // closing it does.
        other.Dispose();
        // Only the background wait can let the next commit through: the pause after a failure is an hour.
        for (int i = 0; i < 1000 && store.Problem?.Kind == SaveProblemKind.Busy; i++)
        {
            Thread.Sleep(10);
            store.Commit();
        }
        Assert.Equal(otherWrote ? SaveProblemKind.Changed : null, store.Problem?.Kind);
        // Closed before the file is read back, so the check also covers anything that closing the
        // store might write.
        store.Dispose();
        using var file = new SqlitePreferenceStore(_dir);
        Assert.Equal(otherWrote ? 123 : coins, file.GetInt("Moedas"));
        Assert.Equal(gems, file.GetInt("Gemas"));
    }

    /// <summary>
    /// BEGIN IMMEDIATE takes only the write lock, so the store opens normally and meets the trouble
    /// at its commit. The rollback discards the other program's gems, and the loop gives the store
    /// about ten seconds to notice that the lock is gone.
    /// </summary>
    [Fact]
    public void A_commit_under_another_programs_write_lock_fails_at_once_and_lands_when_the_lock_goes()
    {
        SaveProfile();
        using var store = new SqlitePreferenceStore(_dir, new Log { Echo = false });
        store.RetryInterval = TimeSpan.FromHours(1);
        var other = Keep(_undo, Connect(Db));
        Exec(other, "BEGIN IMMEDIATE; UPDATE preferences SET value = 1 WHERE key = 'Gemas';");
        store.SetInt("Moedas", 800);
        store.Commit();
        Assert.Equal(SaveProblemKind.Busy, store.Problem?.Kind);
        Assert.True(store.HasUnsavedChanges);

        Exec(other, "ROLLBACK;");
        for (int i = 0; i < 1000 && store.Problem != null; i++)
        {
            Thread.Sleep(10);
            store.Commit();
        }
        Assert.Null(store.Problem);
        Assert.False(store.HasUnsavedChanges);
        using var check = Connect(Db);
        using var cmd = check.CreateCommand();
        cmd.CommandText = "SELECT value FROM preferences WHERE key = 'Moedas';";
        Assert.Equal(800L, cmd.ExecuteScalar());
    }

    [Theory]
    [InlineData(480)]
    [InlineData(505)]
    [InlineData(700)]
    public void A_data_folder_with_a_long_path_saves(int length)
    {
        string dir = _dir;
        while (dir.Length + 12 <= length - 2) dir = Path.Combine(dir, "pasta-longa");
        dir = Path.Combine(dir, new string('r', length - dir.Length - 1));
        Assert.Equal(length, dir.Length);
        using (var store = new SqlitePreferenceStore(dir, new Log { Echo = false }))
        {
            Assert.Null(store.Problem);
            store.SetString("Empresa", "Navegação Longa");
            store.Commit();
            Assert.Null(store.Problem);
        }
        Assert.True(File.Exists(Path.Combine(dir, "prefs.db")));
        using var again = new SqlitePreferenceStore(dir);
        Assert.Equal("Navegação Longa", again.GetString("Empresa"));
    }
}
