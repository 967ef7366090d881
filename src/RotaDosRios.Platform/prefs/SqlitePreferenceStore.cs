using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace RotaDosRios.Platform;

/// <summary>
/// The preference store in one SQLite file, prefs.db, table preferences(key, kind, value).
/// WAL journal with synchronous=FULL; each commit is one transaction, so a crash never leaves a torn profile.
/// Only a damaged file is moved aside (and a fresh profile starts). A file or folder that may not be written,
/// a full disk, or a lock that another program holds leaves the file alone: the profile is read as the last
/// commit left it, changes stay in memory and are written once the file takes them, unless the file changed
/// meanwhile (then nothing of this run is written over it). No call waits on a lock: a write that finds the file
/// locked fails at once, and a background thread waits for the lock to go so the next frame writes. A row that
/// cannot be read is left out with a log line.
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";
    /// <summary>Rows told one by one in the log before the rest are only counted.</summary>
    const int LoggedBadRows = 20;
    /// <summary>How long the last save at exit waits for a lock that another program holds.</summary>
    static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(2);

    /// <summary>Null while the file cannot be opened for writing (the next commit tries again).</summary>
    SqliteConnection? _db;
    string? _recoveredFrom;
    /// <summary>The values as the file held them when last read or written; null when it could not be read.</summary>
    Dictionary<string, PrefValue>? _onDisk;
    /// <summary>What SQLite is given to open the file: its full path, or a URI for a path too long for the usual route.</summary>
    readonly string _source;
    volatile bool _lockFree, _disposed;
    int _waiting;

    public string Path { get; }
    public string Directory { get; }
    /// <summary>The file's absolute path: SQLite and the read-only fallbacks never see a relative one.</summary>
    public string FullPath { get; }
    /// <summary>Set when a damaged file was moved aside: the path it was moved to.</summary>
    public override string? RecoveredFrom => _recoveredFrom;
    /// <summary>Rows of the file left out at open because they could not be read.</summary>
    public int SkippedRows { get; private set; }

    public SqlitePreferenceStore(string directory, Log? log = null)
    {
        Log = log;
        Directory = directory;
        Path = System.IO.Path.Combine(directory, FileName);
        try { FullPath = System.IO.Path.GetFullPath(Path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException) { FullPath = Path; }
        _source = LongPathVfs.Source(FullPath);
        try
        {
            System.IO.Directory.CreateDirectory(directory);
            _db = OpenWritable(_source, out var values);
            Take(values);
            _onDisk = new Dictionary<string, PrefValue>(values, StringComparer.Ordinal);
        }
        catch (Exception e) when (IsDamage(e))
        {
            Close();
            Values.Clear();
            Recover(e);
        }
        catch (Exception e) when (Problems.Classify(e, Directory) is { } kind)
        {
            // Nothing is wrong with the file itself: read what its last commit holds and keep the changes in memory.
            Close();
            Values.Clear();
            Problem = new SaveProblem(kind, e.Message);
            log?.Error(kind == SaveProblemKind.Busy
                ? $"the profile {Path} is locked by another program ({e.Message}); it is read as it is and saved as soon as the lock goes"
                : $"the profile {Path} cannot be saved ({e.Message}); it is read as it is and changes are kept in memory");
            TryLoadReadOnly();
            if (kind == SaveProblemKind.Busy) WaitForLockInBackground();
        }
    }

    /// <summary>A damaged file goes aside; a fresh profile starts in its place, or in memory when the folder refuses it.</summary>
    void Recover(Exception why)
    {
        try
        {
            _recoveredFrom = MoveAside(FullPath);
            Log?.Error($"the profile file {Path} could not be read ({why.Message}); it was moved to {_recoveredFrom} and a new profile starts");
            _db = OpenWritable(_source, out var values);
            Take(values);
            _onDisk = new Dictionary<string, PrefValue>(values, StringComparer.Ordinal);
        }
        catch (Exception e) when (Problems.Classify(e, Directory) is { } kind)
        {
            Close();
            Problem = new SaveProblem(kind, e.Message);
            // The damaged file is out of the way (or was never there): nothing newer can be written over.
            _onDisk = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
            Log?.Error($"the profile file {Path} could not be read ({why.Message}) nor set aside ({e.Message}); a new profile starts in memory");
        }
    }

    static bool IsDamage(Exception e) =>
        e is InvalidDataException ||
        e is SqliteException { SqliteErrorCode: SqliteCodes.Corrupt or SqliteCodes.NotADatabase or SqliteCodes.Error or SqliteCodes.Format };

    internal static string ConnectionString(string source, SqliteOpenMode mode) =>
        new SqliteConnectionStringBuilder { DataSource = source, Mode = mode, Pooling = false }.ToString();

    /// <summary>
    /// Opens the file for writing and reads it in one read transaction. Every step that needs a lock takes it
    /// at once or fails at once (SQLITE_BUSY): nothing here waits for another program.
    /// </summary>
    SqliteConnection OpenWritable(string source, out Dictionary<string, PrefValue> values)
    {
        var db = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadWriteCreate));
        try
        {
            db.Open();
            raw.sqlite3_busy_timeout(db.Handle, 0);
            // A read-only file opens without complaint but refuses this: find it out now, not at the first save.
            Run(db, "PRAGMA journal_mode=WAL;");
            Run(db, "PRAGMA synchronous=FULL;");
            Run(db, "PRAGMA temp_store=MEMORY;");
            string? kind;
            Run(db, "BEGIN;");
            try
            {
                // Takes the read lock now, so that the reads below never meet a lock.
                Run(db, "SELECT count(*) FROM sqlite_master;");
                CheckIntegrity(db);
                kind = SchemaKind(db);
                values = kind == null ? new Dictionary<string, PrefValue>(StringComparer.Ordinal) : Read(db);
                Run(db, "COMMIT;");
            }
            catch
            {
                raw.sqlite3_exec(db.Handle, "ROLLBACK;");
                throw;
            }
            if (kind == null) Run(db, "CREATE TABLE IF NOT EXISTS preferences(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value);");
            else if (kind != "table")
                throw new PreferenceStoreException(SaveProblemKind.Unavailable, $"\"preferences\" in the file is a {kind}, not a table, so it cannot be written");
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Runs SQL straight through SQLite, so a lock fails at once instead of being waited for.</summary>
    static void Run(SqliteConnection db, string sql)
    {
        int rc = raw.sqlite3_exec(db.Handle, sql);
        if (rc != raw.SQLITE_OK)
            throw new SqliteException(raw.sqlite3_errmsg(db.Handle).utf8_to_string(), rc, raw.sqlite3_extended_errcode(db.Handle));
    }

    static void CheckIntegrity(SqliteConnection db)
    {
        using var check = db.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        var result = check.ExecuteScalar() as string;
        if (result != "ok") throw new InvalidDataException("integrity check failed: " + result);
    }

    /// <summary>What "preferences" is in the file ("table", "view", ...), or null when there is none.</summary>
    static string? SchemaKind(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT type FROM sqlite_master WHERE name = 'preferences' COLLATE NOCASE ORDER BY type = 'table' DESC LIMIT 1;";
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>
    /// Reads a file that may not be written or is locked, as its last commit left it. A copy of the file and its
    /// journals in a private folder is read first: SQLite then replays the -wal (or rolls back a hot journal) there,
    /// which a read-only folder or a lock would not let it do in place, and no lock is ever waited for.
    /// </summary>
    void TryLoadReadOnly()
    {
        if (!File.Exists(FullPath)) { _onDisk = new Dictionary<string, PrefValue>(StringComparer.Ordinal); return; }
        if (TryReadSnapshot()) return;
        foreach (var source in new[] { _source, LongPathVfs.Uri(FullPath, "immutable=1") })
        {
            try
            {
                ReadOnce(source, SqliteOpenMode.ReadOnly);
                if (source != _source) Log?.Warn($"the profile {Path} was read without its journal: the last moments of play may be missing from it");
                return;
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException)
            {
                Log?.Info($"the profile {Path} could not be read this way ({e.Message}); trying another");
            }
        }
        // Unreadable and unwritable: a fresh profile in memory; the file stays as it is, and nothing is ever written over it.
        Values.Clear();
        _onDisk = null;
    }

    /// <summary>Reads the whole profile from a source in one read transaction that takes its lock at once, and makes it this store's.</summary>
    void ReadOnce(string source, SqliteOpenMode mode)
    {
        using var db = new SqliteConnection(ConnectionString(source, mode));
        db.Open();
        raw.sqlite3_busy_timeout(db.Handle, 0);
        Run(db, "BEGIN;");
        Run(db, "SELECT count(*) FROM sqlite_master;");
        CheckIntegrity(db);
        var values = SchemaKind(db) == null ? new Dictionary<string, PrefValue>(StringComparer.Ordinal) : Read(db);
        Run(db, "COMMIT;");
        Values.Clear();
        Take(values);
        _onDisk = new Dictionary<string, PrefValue>(values, StringComparer.Ordinal);
    }

    bool TryReadSnapshot()
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rota-prefs-" + Guid.NewGuid().ToString("N"));
        try
        {
            System.IO.Directory.CreateDirectory(folder);
            string copy = System.IO.Path.Combine(folder, FileName);
            foreach (var side in new[] { "", "-wal", "-journal" })
                if (File.Exists(FullPath + side)) File.Copy(FullPath + side, copy + side);
            // Written to, so that SQLite may replay the journal into the copy.
            ReadOnce(copy, SqliteOpenMode.ReadWrite);
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log?.Info($"the profile {Path} could not be read from a copy ({e.Message}); trying in place");
            return false;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            try { System.IO.Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Puts what was read into the profile; a key stored in more than one row is written back as one at the next save.</summary>
    void Take(Dictionary<string, PrefValue> values)
    {
        foreach (var (k, v) in values) Values[k] = v;
        foreach (var k in _duplicates) Dirty.Add(k);
        _duplicates.Clear();
    }

    readonly List<string> _duplicates = new();

    Dictionary<string, PrefValue> Read(SqliteConnection db)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        var rows = new Dictionary<string, int>(StringComparer.Ordinal);
        SkippedRows = 0;
        _duplicates.Clear();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value, typeof(key), typeof(kind), typeof(value) FROM preferences;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            // A damaged file may hold a row without a key.
            string? key = r.GetString(3) == "text" ? r.GetString(0) : null;
            var value = default(PrefValue);
            string? why = key == null ? "the key is missing or not a text" : ReadValue(r, out value);
            if (key != null && why == null)
            {
                // Rows come in the order they were written: the last one of a key is its newest.
                values[key] = value;
                rows[key] = rows.GetValueOrDefault(key) + 1;
                continue;
            }
            SkippedRows++;
            if (SkippedRows <= LoggedBadRows)
                Log?.Warn($"profile row {(key == null ? "without a key" : "\"" + key + "\"")} left out: {why}; its default applies");
        }
        if (SkippedRows > LoggedBadRows) Log?.Warn($"{SkippedRows} profile rows left out in all");
        foreach (var (key, n) in rows)
        {
            if (n < 2) continue;
            _duplicates.Add(key);
            if (_duplicates.Count <= LoggedBadRows)
                Log?.Warn($"profile key \"{key}\" is stored in {n} rows; the last one ({values[key]}) is used and the next save keeps only it");
        }
        return values;
    }

    /// <summary>The value of a row, or why it cannot be one (null when it can). Each kind needs its own storage class.</summary>
    internal static string? ReadValue(SqliteDataReader r, out PrefValue value)
    {
        value = default;
        if (r.GetString(4) != "text") return "the kind is missing";
        string kind = r.GetString(1), storage = r.GetString(5);
        switch (kind)
        {
            case "int":
                if (storage != "integer") return $"an int row holds {Describe(storage)}";
                long n = r.GetInt64(2);
                if (n < int.MinValue || n > int.MaxValue) return $"{n} is too large for an int";
                value = PrefValue.Of((int)n);
                return null;
            case "float":
                if (storage is not ("real" or "integer")) return $"a float row holds {Describe(storage)}";
                float f = (float)r.GetDouble(2);
                if (!float.IsFinite(f)) return $"{r.GetDouble(2).ToString(CultureInfo.InvariantCulture)} is not a finite float";
                value = PrefValue.Of(f);
                return null;
            case "text":
                if (storage != "text") return $"a text row holds {Describe(storage)}";
                value = PrefValue.Of(r.GetString(2));
                return null;
            default:
                return $"the kind \"{kind}\" is unknown";
        }
    }

    static string Describe(string storage) => storage switch
    {
        "null" => "no value",
        "blob" => "binary data",
        "text" => "a text",
        "real" => "a fraction",
        _ => storage,
    };

    static string MoveAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".damaged-" + stamp;
        for (int i = 1; File.Exists(target); i++) target = path + ".damaged-" + stamp + "-" + i;
        if (File.Exists(path)) File.Move(path, target);
        foreach (var side in new[] { "-wal", "-shm" })
            if (File.Exists(path + side)) File.Move(path + side, target + side);
        return target;
    }

    void Close()
    {
        _db?.Dispose();
        _db = null;
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// Opens the file for writing again after a failure. A file that was not there (or was set aside) holds
    /// none of the profile, so then every value goes into it, not only the changed ones. A file that another
    /// program changed since it was read is newer than this run's copy: it is never written over.
    /// </summary>
    SqliteConnection Reopen()
    {
        bool existed = File.Exists(FullPath);
        SqliteConnection db;
        Dictionary<string, PrefValue> values;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            db = OpenWritable(_source, out values);
        }
        catch (Exception e) when (IsDamage(e))
        {
            Close();
            _recoveredFrom = MoveAside(FullPath);
            Log?.Error($"the profile file {Path} could not be read ({e.Message}); it was moved to {_recoveredFrom}");
            existed = false;
            db = OpenWritable(_source, out values);
        }
        _duplicates.Clear();
        if (existed && values.Count > 0 && !SameAs(_onDisk, values))
        {
            db.Dispose();
            throw new PreferenceStoreException(SaveProblemKind.Changed,
                "the profile file changed while it could not be written; this run's changes are kept in memory and not written over it");
        }
        _db = db;
        if (!existed || values.Count == 0)
        {
            ClearedSinceCommit = true;
            Dirty.UnionWith(Values.Keys);
        }
        return db;
    }

    static bool SameAs(Dictionary<string, PrefValue>? read, Dictionary<string, PrefValue> now)
    {
        if (read == null || read.Count != now.Count) return false;
        foreach (var (k, v) in now)
            if (!read.TryGetValue(k, out var was) || was != v) return false;
        return true;
    }

    protected override bool RetryDue(bool pauseOver) => Problem?.Kind switch
    {
        // Only a new run may write a file that changed under this one.
        SaveProblemKind.Changed => false,
        SaveProblemKind.Busy => _lockFree || pauseOver,
        _ => pauseOver,
    };

    protected override void Persist()
    {
        _lockFree = false;
        try
        {
            Write(_db ?? Reopen());
        }
        catch (PreferenceStoreException)
        {
            Close();
            throw;
        }
        catch (Exception e) when (Problems.Classify(e, Directory) is { } kind)
        {
            // The connection may be half-broken by the failure; the next try opens a new one.
            Close();
            if (kind == SaveProblemKind.Busy) WaitForLockInBackground();
            throw new PreferenceStoreException(kind, e.Message, e);
        }
    }

    void Write(SqliteConnection db)
    {
        // Takes the write lock at once or fails at once; holding it, nothing below can meet another lock.
        Run(db, "BEGIN IMMEDIATE;");
        try
        {
            if (ClearedSinceCommit) Exec(db, "DELETE FROM preferences;");
            // Delete, then insert: works on any table with these three columns, and clears a key's duplicate rows.
            using var remove = db.CreateCommand();
            remove.CommandText = "DELETE FROM preferences WHERE key = $k;";
            var rk = remove.Parameters.Add("$k", SqliteType.Text);
            using var insert = db.CreateCommand();
            insert.CommandText = "INSERT INTO preferences(key, kind, value) VALUES ($k, $kind, $v);";
            var pk = insert.Parameters.Add("$k", SqliteType.Text);
            var pkind = insert.Parameters.Add("$kind", SqliteType.Text);
            var pv = insert.Parameters.Add("$v", SqliteType.Blob);
            foreach (var key in Dirty)
            {
                rk.Value = key;
                remove.ExecuteNonQuery();
                if (!Values.TryGetValue(key, out var v)) continue;
                pk.Value = key;
                switch (v.Kind)
                {
                    case PrefKind.Int: pkind.Value = "int"; pv.SqliteType = SqliteType.Integer; pv.Value = v.Int; break;
                    case PrefKind.Float: pkind.Value = "float"; pv.SqliteType = SqliteType.Real; pv.Value = (double)v.Float; break;
                    default: pkind.Value = "text"; pv.SqliteType = SqliteType.Text; pv.Value = v.Text; break;
                }
                insert.ExecuteNonQuery();
            }
            Run(db, "COMMIT;");
        }
        catch
        {
            raw.sqlite3_exec(db.Handle, "ROLLBACK;");
            throw;
        }
        // What the file holds now, to tell later whether someone else changed it.
        var disk = _onDisk ??= new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        if (ClearedSinceCommit) disk.Clear();
        foreach (var key in Dirty)
            if (Values.TryGetValue(key, out var v)) disk[key] = v;
            else disk.Remove(key);
    }

    static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Waits on a thread of its own for another program's lock on the file to go, then lets the next commit
    /// try at once. Only one such wait runs at a time; it ends with the store.
    /// </summary>
    void WaitForLockInBackground()
    {
        if (_disposed || Interlocked.Exchange(ref _waiting, 1) == 1) return;
        var source = _source;
        var thread = new Thread(() =>
        {
            try { WaitForLock(source); }
            catch (Exception) { /* the main thread's next try finds out what is wrong */ }
            finally
            {
                _lockFree = true;
                Volatile.Write(ref _waiting, 0);
            }
        })
        { IsBackground = true, Name = "profile lock wait" };
        thread.Start();
    }

    void WaitForLock(string source)
    {
        using var db = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadWrite));
        db.Open();
        raw.sqlite3_busy_timeout(db.Handle, 200);
        while (!_disposed)
        {
            int rc = raw.sqlite3_exec(db.Handle, "BEGIN IMMEDIATE;");
            if (rc == raw.SQLITE_OK)
            {
                raw.sqlite3_exec(db.Handle, "ROLLBACK;");
                return;
            }
            if ((rc & 0xFF) is not (SqliteCodes.Busy or SqliteCodes.Locked)) return;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        // The last save at exit may wait a little for a lock; a frame never does.
        if (Problem?.Kind == SaveProblemKind.Busy && HasUnsavedChanges)
        {
            var until = DateTime.UtcNow + ExitWait;
            while (!_lockFree && DateTime.UtcNow < until) Thread.Sleep(20);
        }
        RetryNow();
        try { Commit(); }
        catch (Exception e) { Log?.Error("could not save the profile: " + e.Message); }
        if (HasUnsavedChanges) Log?.Error($"the last changes to the profile could not be saved ({Problem?.Detail})");
        _disposed = true;
        Close();
    }
}

/// <summary>SQLite's primary result codes that the store tells apart.</summary>
static class SqliteCodes
{
    public const int Error = 1, Perm = 3, Busy = 5, Locked = 6, ReadOnly = 8, IoErr = 10, Corrupt = 11, Full = 13, CantOpen = 14,
        Auth = 23, Format = 24, NotADatabase = 26;
}

static class Problems
{
    const int ENOSPC = 28, EDQUOT = 122, EROFS = 30, EACCES = 13, EPERM = 1, ENOENT = 2, EEXIST = 17, ENOTDIR = 20, EISDIR = 21;

    /// <summary>
    /// The kind of a failure that leaves the file sound, or null for anything else. SQLite reports a full disk
    /// as an I/O error when the journal's shared memory cannot grow, so the folder's free space settles it.
    /// </summary>
    public static SaveProblemKind? Classify(Exception e, string directory)
    {
        var kind = Classify(e);
        if (kind == SaveProblemKind.Unavailable && NoRoomLeft(directory)) return SaveProblemKind.DiskFull;
        return kind;
    }

    static bool NoRoomLeft(string directory)
    {
        try { return new DriveInfo(System.IO.Path.GetFullPath(directory)).AvailableFreeSpace < 64 * 1024; }
        catch (Exception ex) when (ex is IOException or ArgumentException or UnauthorizedAccessException) { return false; }
    }

    public static SaveProblemKind? Classify(Exception e) => e switch
    {
        PreferenceStoreException p => p.Kind,
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            SqliteCodes.Full => SaveProblemKind.DiskFull,
            SqliteCodes.ReadOnly or SqliteCodes.Perm or SqliteCodes.Auth or SqliteCodes.CantOpen => SaveProblemKind.ReadOnly,
            SqliteCodes.Busy or SqliteCodes.Locked => SaveProblemKind.Busy,
            SqliteCodes.IoErr => SaveProblemKind.Unavailable,
            _ => null,
        },
        UnauthorizedAccessException or DirectoryNotFoundException => SaveProblemKind.ReadOnly,
        IOException io => (io.HResult & 0xFFFF) switch
        {
            ENOSPC or EDQUOT => SaveProblemKind.DiskFull,
            // A folder that cannot be made (a file in its place, a parent that is not there) cannot be written either.
            EROFS or EACCES or EPERM or ENOENT or EEXIST or ENOTDIR or EISDIR => SaveProblemKind.ReadOnly,
            _ => SaveProblemKind.Unavailable,
        },
        _ => null,
    };
}
