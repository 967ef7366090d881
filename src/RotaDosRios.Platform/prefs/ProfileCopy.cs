using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace RotaDosRios.Platform;

/// <summary>
/// A copy of a profile in a file of its own, in the store's own form (one SQLite file, table preferences): what a
/// backup is. A copy is written whole to a temporary file and then put in place, so a copy that exists is never
/// half written; reading one checks it first, so a damaged copy is told, not taken.
/// </summary>
public static class ProfileCopy
{
    /// <summary>Writes the values to <paramref name="path"/>; false, with the reason, when the disk refuses.</summary>
    public static bool Write(string path, IEnumerable<KeyValuePair<string, PrefValue>> values, out string? why)
    {
        why = null;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { why = e.Message; return false; }
        string temp = full + ".part";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (File.Exists(temp)) File.Delete(temp);
            using (var db = new SqliteConnection(SqlitePreferenceStore.ConnectionString(LongPathVfs.Source(temp), SqliteOpenMode.ReadWriteCreate)))
            {
                db.Open();
                // A copy is one file: no journal beside it once it is closed.
                Exec(db, "PRAGMA journal_mode=DELETE;");
                Exec(db, "PRAGMA synchronous=FULL;");
                Exec(db, "CREATE TABLE preferences(key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value);");
                using var tx = db.BeginTransaction();
                using var insert = db.CreateCommand();
                insert.Transaction = tx;
                insert.CommandText = "INSERT OR REPLACE INTO preferences(key, kind, value) VALUES ($k, $kind, $v);";
                var pk = insert.Parameters.Add("$k", SqliteType.Text);
                var pkind = insert.Parameters.Add("$kind", SqliteType.Text);
                var pv = insert.Parameters.Add("$v", SqliteType.Blob);
                foreach (var (key, v) in values)
                {
                    pk.Value = key;
                    switch (v.Kind)
                    {
                        case PrefKind.Int: pkind.Value = "int"; pv.SqliteType = SqliteType.Integer; pv.Value = v.Int; break;
                        case PrefKind.Float: pkind.Value = "float"; pv.SqliteType = SqliteType.Real; pv.Value = (double)v.Float; break;
                        default: pkind.Value = "text"; pv.SqliteType = SqliteType.Text; pv.Value = v.Text ?? ""; break;
                    }
                    insert.ExecuteNonQuery();
                }
                tx.Commit();
            }
            SqliteConnection.ClearAllPools();
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            why = e.Message;
            SqliteConnection.ClearAllPools();
            try { if (File.Exists(temp)) File.Delete(temp); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// Reads a copy, checked whole: a file that is not a database, fails its integrity check, lacks the table or
    /// holds a row that cannot be read is not sound, and nothing of it is returned.
    /// </summary>
    public static bool TryRead(string path, out Dictionary<string, PrefValue> values, out string? why)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        why = null;
        try
        {
            string full = Path.GetFullPath(path);
            if (!File.Exists(full)) { why = "there is no such file"; return false; }
            using var db = new SqliteConnection(SqlitePreferenceStore.ConnectionString(LongPathVfs.Source(full), SqliteOpenMode.ReadOnly));
            db.Open();
            raw.sqlite3_busy_timeout(db.Handle, 0);
            using (var check = db.CreateCommand())
            {
                check.CommandText = "PRAGMA quick_check;";
                if (check.ExecuteScalar() is not "ok") { why = "it fails its integrity check"; return false; }
            }
            using (var schema = db.CreateCommand())
            {
                schema.CommandText = "SELECT type FROM sqlite_master WHERE name = 'preferences';";
                if (schema.ExecuteScalar() is not "table") { why = "it holds no profile"; return false; }
            }
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT key, kind, value, typeof(key), typeof(kind), typeof(value) FROM preferences;";
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                if (r.GetString(3) != "text") { why = "a row has no key"; values.Clear(); return false; }
                string key = r.GetString(0);
                string? bad = SqlitePreferenceStore.ReadValue(r, out var v);
                if (bad != null) { why = $"the row \"{key}\" cannot be read: {bad}"; values.Clear(); return false; }
                values[key] = v;
            }
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            why = e.Message;
            values.Clear();
            return false;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }

    /// <summary>
    /// The date and time a copy's name carries ("prefs-20261223-153012.db", or "…-153012-2.db" for a second copy of
    /// that second), or null for another name.
    /// </summary>
    public static DateTime? DateOf(string fileName, string prefix)
    {
        const string form = "yyyyMMdd-HHmmss";
        var name = Path.GetFileNameWithoutExtension(fileName);
        if (!name.StartsWith(prefix, StringComparison.Ordinal) || name.Length < prefix.Length + form.Length) return null;
        var rest = name[(prefix.Length + form.Length)..];
        if (rest.Length > 0 && !(rest[0] == '-' && rest.Length > 1 && rest[1..].All(char.IsAsciiDigit))) return null;
        return DateTime.TryParseExact(name.Substring(prefix.Length, form.Length), form, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d : null;
    }

    static void Exec(SqliteConnection db, string sql)
    {
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }
}
