/*
 * Runs the preference stores through the calls they share, and the SQLite one also through the
 * file it leaves on disk. A theory puts both kinds through the same steps, so a difference between
 * them fails one row. The other tests close and reopen the store, open a second store on the same
 * folder to see what has been committed, or plant a broken file first. They share only the
 * temporary folder path, which Dispose clears up after each test.
 */
using Microsoft.Data.Sqlite;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so the random suffix gives
    /// every run its own folder and no preferences leak between them.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rdr-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections can hold prefs.db open after a store is disposed, which would make
        // the delete fail on Windows, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        // The memory row never creates the folder. The resulting DirectoryNotFoundException is an
        // IOException, so it is swallowed here like a file still in use.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public static IEnumerable<object[]> Stores()
    {
        yield return new object[] { "memory" };
        yield return new object[] { "sqlite" };
    }

    IPreferenceStore Make(string kind) => kind == "memory" ? new MemoryPreferenceStore() : new SqlitePreferenceStore(_dir);

    [Theory]
    [MemberData(nameof(Stores))]
    public void Kinds_defaults_and_deletes_behave_alike(string kind)
    {
        var s = Make(kind);
        s.SetInt("Moedas", 100000);
        s.SetFloat("Volume", 0.75f);
        s.SetString("Prt", "Santarém");
        Assert.True(s.HasKey("Moedas"));
        Assert.Equal(100000, s.GetInt("Moedas"));
        Assert.Equal(0.75f, s.GetFloat("Volume"));
        Assert.Equal("Santarém", s.GetString("Prt"));
        Assert.Equal(5, s.GetInt("Volume", 5));      // another kind reads as the default
        Assert.Equal("x", s.GetString("Nada", "x"));
        s.DeleteKey("Moedas");
        Assert.False(s.HasKey("Moedas"));
        s.DeleteAll();
        Assert.Empty(s.Snapshot());
        (s as IDisposable)?.Dispose();
    }

    [Fact]
    public void Keys_kinds_and_values_survive_closing_and_reopening()
    {
        using (var s = new SqlitePreferenceStore(_dir))
        {
            s.SetInt("Motor1", 1);
            s.SetInt("Min", int.MinValue);
            s.SetFloat("Renderização", 512.25f);
            s.SetFloat("Tiny", 1e-7f);
            s.SetString("Jogador", "João Ção");
            s.SetString("Empty", "");
            // The second store reads only what is on disk, so the sets must be committed before
            // this one closes.
            s.Commit();
        }
        using (var s = new SqlitePreferenceStore(_dir))
        {
            Assert.Equal(1, s.GetInt("Motor1"));
            Assert.Equal(int.MinValue, s.GetInt("Min"));
            Assert.Equal(512.25f, s.GetFloat("Renderização"));
            Assert.Equal(1e-7f, s.GetFloat("Tiny"));
            Assert.Equal("João Ção", s.GetString("Jogador"));
            // HasKey and the unused default together tell a stored empty string from a missing
            // key.
            Assert.True(s.HasKey("Empty"));
            Assert.Equal("", s.GetString("Empty", "default"));
            var kinds = s.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value.Kind);
            Assert.Equal(PrefKind.Int, kinds["Motor1"]);
            Assert.Equal(PrefKind.Float, kinds["Renderização"]);
            Assert.Equal(PrefKind.Text, kinds["Jogador"]);
        }
        // Reads the table without the store, to pin the kind name written on disk. Pooling is off
        // so that this connection lets go of the file when disposed.
        using var db = new SqliteConnection($"Data Source={Path.Combine(_dir, "prefs.db")};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT kind FROM preferences WHERE key = 'Renderização'";
        Assert.Equal("float", cmd.ExecuteScalar());
    }

    [Fact]
    public void A_frame_of_sets_commits_together_and_nothing_reaches_the_file_before()
    {
        using var g = new TestGame(prefs: new SqlitePreferenceStore(_dir));
        g.NewScene();
        g.Prefs.SetInt("Moedas", 1);
        g.Prefs.SetInt("Gemas", 2);
        // A second store on the same folder sees only committed data, so a missing key here means
        // the sets are still held in memory.
        using (var peek = new SqlitePreferenceStore(_dir)) Assert.False(peek.HasKey("Moedas"));
        g.RunFrames(1);
        // Two sets in one frame make one commit.
        Assert.Equal(1, g.Prefs.CommitCount);
        g.RunFrames(3);
        Assert.Equal(1, g.Prefs.CommitCount); // nothing changed, nothing written
        using (var peek = new SqlitePreferenceStore(_dir))
        {
            Assert.Equal(1, peek.GetInt("Moedas"));
            Assert.Equal(2, peek.GetInt("Gemas"));
        }
    }

    [Fact]
    public void A_corrupt_file_is_moved_aside_with_a_message_and_a_fresh_profile_starts()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, "prefs.db");
        File.WriteAllText(path, "this is not a database, just garbage garbage garbage garbage garbage garbage");
        var log = new Log { Echo = false };
        using var s = new SqlitePreferenceStore(_dir, log);
        Assert.NotNull(s.RecoveredFrom);
        Assert.True(File.Exists(s.RecoveredFrom));
        Assert.Single(log.Lines, l => l.Contains("moved to"));
        Assert.Empty(s.Snapshot());
        s.SetInt("Moedas", 5);
        s.Commit();
        Assert.Equal(5, s.GetInt("Moedas"));
    }
}
