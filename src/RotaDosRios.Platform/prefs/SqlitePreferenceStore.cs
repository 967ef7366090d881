using System.Globalization;
using Microsoft.Data.Sqlite;

namespace RotaDosRios.Platform;

/// <summary>
/// The preference store in one SQLite file, prefs.db, table preferences(key, kind, value).
/// WAL journal with synchronous=FULL; each commit is one transaction, so a crash never leaves a torn profile.
/// A file that cannot be read is moved aside and a fresh profile starts.
/// </summary>
public sealed class SqlitePreferenceStore : MemoryPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";
    readonly SqliteConnection _db;

    public string Path { get; }
    /// <summary>Set when a damaged file was moved aside at open: the path it was moved to.</summary>
    public string RecoveredFrom { get; }

    public SqlitePreferenceStore(string directory, Log log = null)
    {
        Directory.CreateDirectory(directory);
        Path = System.IO.Path.Combine(directory, FileName);
        try
        {
            _db = Open(Path);
            Load();
        }
        catch (Exception e) when (e is SqliteException or InvalidDataException or FormatException)
        {
            _db?.Dispose();
            SqliteConnection.ClearAllPools();
            RecoveredFrom = MoveAside(Path);
            log?.Error($"the profile file {Path} could not be read ({e.Message}); it was moved to {RecoveredFrom} and a new profile starts");
            Values.Clear();
            _db = Open(Path);
            Load();
        }
    }

    static SqliteConnection Open(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        var db = new SqliteConnection(cs);
        db.Open();
        Exec(db, "PRAGMA journal_mode=WAL;");
        Exec(db, "PRAGMA synchronous=FULL;");
        using (var check = db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException("integrity check failed: " + result);
        }
        Exec(db, "CREATE TABLE IF NOT EXISTS preferences(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value);");
        return db;
    }

    static void Exec(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    void Load()
    {
        using var cmd = _db.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM preferences;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            var kind = r.GetString(1);
            Values[key] = kind switch
            {
                "int" => PrefValue.Of(Convert.ToInt32(r.GetValue(2), CultureInfo.InvariantCulture)),
                "float" => PrefValue.Of(Convert.ToSingle(r.GetValue(2), CultureInfo.InvariantCulture)),
                "text" => PrefValue.Of(r.IsDBNull(2) ? "" : Convert.ToString(r.GetValue(2), CultureInfo.InvariantCulture)),
                _ => throw new InvalidDataException($"key \"{key}\" has the unknown kind \"{kind}\""),
            };
        }
    }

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

    protected override void Persist()
    {
        using var tx = _db.BeginTransaction();
        if (ClearedSinceCommit)
        {
            using var del = _db.CreateCommand();
            del.Transaction = tx;
            del.CommandText = "DELETE FROM preferences;";
            del.ExecuteNonQuery();
        }
        using var upsert = _db.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText = "INSERT INTO preferences(key, kind, value) VALUES ($k, $kind, $v) " +
                             "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        var pk = upsert.Parameters.Add("$k", SqliteType.Text);
        var pkind = upsert.Parameters.Add("$kind", SqliteType.Text);
        var pv = upsert.Parameters.Add("$v", SqliteType.Blob);
        using var remove = _db.CreateCommand();
        remove.Transaction = tx;
        remove.CommandText = "DELETE FROM preferences WHERE key = $k;";
        var rk = remove.Parameters.Add("$k", SqliteType.Text);
        foreach (var key in Dirty)
        {
            if (Values.TryGetValue(key, out var v))
            {
                pk.Value = key;
                switch (v.Kind)
                {
                    case PrefKind.Int: pkind.Value = "int"; pv.SqliteType = SqliteType.Integer; pv.Value = v.Int; break;
                    case PrefKind.Float: pkind.Value = "float"; pv.SqliteType = SqliteType.Real; pv.Value = (double)v.Float; break;
                    default: pkind.Value = "text"; pv.SqliteType = SqliteType.Text; pv.Value = v.Text; break;
                }
                upsert.ExecuteNonQuery();
            }
            else
            {
                rk.Value = key;
                remove.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    public void Dispose()
    {
        try { Commit(); } catch (SqliteException) { }
        _db.Dispose();
    }
}
