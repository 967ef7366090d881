using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RotaDosRios.Platform;

/// <summary>
/// The preference store in one SQLite file, prefs.db, table preferences(key, kind, value).
/// WAL journal with synchronous=FULL; each commit is one transaction, so a crash never leaves a torn profile.
/// Only a damaged file is moved aside (and a fresh profile starts). A file or folder that may not be written,
/// or a full disk, leaves the file alone: the profile is read as it is, changes stay in memory and every
/// commit after a pause tries the write again. A row that cannot be read is left out with a log line.
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";
    /// <summary>Rows told one by one in the log before the rest are only counted.</summary>
    const int LoggedBadRows = 20;

    /// <summary>Null while the file cannot be opened for writing (the next commit tries again).</summary>
    SqliteConnection? _db;
    string? _recoveredFrom;

    public string Path { get; }
    public string Directory { get; }
    /// <summary>Set when a damaged file was moved aside: the path it was moved to.</summary>
    public override string? RecoveredFrom => _recoveredFrom;
    /// <summary>Rows of the file left out at open because they could not be read.</summary>
    public int SkippedRows { get; private set; }

    public SqlitePreferenceStore(string directory, Log? log = null)
    {
        Log = log;
        Directory = directory;
        Path = System.IO.Path.Combine(directory, FileName);
        try
        {
            System.IO.Directory.CreateDirectory(directory);
            _db = OpenWritable(Path);
            Load(_db);
        }
        catch (Exception e) when (IsDamage(e))
        {
            Close();
            Values.Clear();
            Recover(e);
        }
        catch (Exception e) when (Problems.Classify(e, Directory) is { } kind)
        {
            // Nothing is wrong with the file itself: read what it holds and keep the changes in memory.
            Close();
            Values.Clear();
            Problem = new SaveProblem(kind, e.Message);
            log?.Error($"the profile {Path} cannot be saved ({e.Message}); it is read as it is and changes are kept in memory");
            TryLoadReadOnly();
        }
    }

    /// <summary>A damaged file goes aside; a fresh profile starts in its place, or in memory when the folder refuses it.</summary>
    void Recover(Exception why)
    {
        try
        {
            _recoveredFrom = MoveAside(Path);
            Log?.Error($"the profile file {Path} could not be read ({why.Message}); it was moved to {_recoveredFrom} and a new profile starts");
            _db = OpenWritable(Path);
            Load(_db);
        }
        catch (Exception e) when (Problems.Classify(e, Directory) is { } kind)
        {
            Close();
            Problem = new SaveProblem(kind, e.Message);
            Log?.Error($"the profile file {Path} could not be read ({why.Message}) nor set aside ({e.Message}); a new profile starts in memory");
        }
    }

    static bool IsDamage(Exception e) =>
        e is InvalidDataException ||
        e is SqliteException { SqliteErrorCode: SqliteCodes.Corrupt or SqliteCodes.NotADatabase or SqliteCodes.Error or SqliteCodes.Format };

    static SqliteConnection OpenWritable(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            // A read-only file opens without complaint but refuses this: find it out now, not at the first save.
            Exec(db, "PRAGMA journal_mode=WAL;");
            Exec(db, "PRAGMA synchronous=FULL;");
            CheckIntegrity(db);
            Exec(db, "CREATE TABLE IF NOT EXISTS preferences(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value);");
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    static void CheckIntegrity(SqliteConnection db)
    {
        using var check = db.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        var result = check.ExecuteScalar() as string;
        if (result != "ok") throw new InvalidDataException("integrity check failed: " + result);
    }

    /// <summary>Reads a file that may not be written; in a read-only folder even its journal files cannot be made.</summary>
    void TryLoadReadOnly()
    {
        if (!File.Exists(Path)) return;
        foreach (var source in new[] { Path, new Uri(Path).AbsoluteUri + "?immutable=1" })
        {
            try
            {
                var cs = new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
                using var db = new SqliteConnection(cs);
                db.Open();
                CheckIntegrity(db);
                Values.Clear();
                Load(db);
                return;
            }
            catch (Exception e) when (e is SqliteException or InvalidDataException)
            {
                Log?.Info($"the profile {Path} could not be read this way ({e.Message}); trying another");
            }
        }
        // Unreadable and unwritable: a fresh profile in memory; the file stays as it is.
        Values.Clear();
    }

    static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void Load(SqliteConnection db)
    {
        SkippedRows = 0;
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
                Values[key] = value;
                continue;
            }
            SkippedRows++;
            if (SkippedRows <= LoggedBadRows)
                Log?.Warn($"profile row {(key == null ? "without a key" : "\"" + key + "\"")} left out: {why}; its default applies");
        }
        if (SkippedRows > LoggedBadRows) Log?.Warn($"{SkippedRows} profile rows left out in all");
    }

    /// <summary>The value of a row, or why it cannot be one (null when it can). Each kind needs its own storage class.</summary>
    static string? ReadValue(SqliteDataReader r, out PrefValue value)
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
    /// none of the profile, so then every value goes into it, not only the changed ones.
    /// </summary>
    SqliteConnection Reopen()
    {
        bool existed = File.Exists(Path);
        SqliteConnection db;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            db = OpenWritable(Path);
        }
        catch (Exception e) when (IsDamage(e))
        {
            Close();
            _recoveredFrom = MoveAside(Path);
            Log?.Error($"the profile file {Path} could not be read ({e.Message}); it was moved to {_recoveredFrom}");
            existed = false;
            db = OpenWritable(Path);
        }
        _db = db;
        if (!existed)
        {
            ClearedSinceCommit = true;
            Dirty.UnionWith(Values.Keys);
        }
        return db;
    }

    protected override void Persist()
    {
        try
        {
            Write(_db ?? Reopen());
        }
        catch (Exception e) when (Problems.Classify(e, Directory) is { } kind)
        {
            // The connection may be half-broken by the failure; the next try opens a new one.
            Close();
            throw new PreferenceStoreException(kind, e.Message, e);
        }
    }

    void Write(SqliteConnection db)
    {
        using var tx = db.BeginTransaction();
        if (ClearedSinceCommit)
        {
            using var del = db.CreateCommand();
            del.Transaction = tx;
            del.CommandText = "DELETE FROM preferences;";
            del.ExecuteNonQuery();
        }
        // Delete, then insert: works on any table with these three columns, and clears a key's duplicate rows.
        using var remove = db.CreateCommand();
        remove.Transaction = tx;
        remove.CommandText = "DELETE FROM preferences WHERE key = $k;";
        var rk = remove.Parameters.Add("$k", SqliteType.Text);
        using var insert = db.CreateCommand();
        insert.Transaction = tx;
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
        tx.Commit();
    }

    public void Dispose()
    {
        RetryNow();
        try { Commit(); }
        catch (Exception e) { Log?.Error("could not save the profile: " + e.Message); }
        if (HasUnsavedChanges) Log?.Error($"the last changes to the profile could not be saved ({Problem?.Detail})");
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
        SqliteException s => (s.SqliteErrorCode & 0xFF) switch
        {
            SqliteCodes.Full => SaveProblemKind.DiskFull,
            SqliteCodes.ReadOnly or SqliteCodes.Perm or SqliteCodes.Auth or SqliteCodes.CantOpen => SaveProblemKind.ReadOnly,
            SqliteCodes.IoErr or SqliteCodes.Busy or SqliteCodes.Locked => SaveProblemKind.Unavailable,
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
