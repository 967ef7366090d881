/*
 * Checks how preference stores cope with bad content and failing writes, and that neither stops
 * the game. FlakyStore replaces the disk with a switchable refusal, so the retry and logging rules
 * can be counted attempt by attempt, either directly through Commit or through a TestGame whose
 * frames commit at their end. The other tests write odd database files by hand, open them with
 * SqlitePreferenceStore and then reopen them to see what was really saved. The last ones cover the
 * data directory lock and the sorting of exceptions into save problems.
 */
using Microsoft.Data.Sqlite;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

/// <summary>A store whose disk can be made to refuse writes, and that keeps what each successful write carried.</summary>
sealed class FlakyStore : MemoryPreferenceStore
{
    public SaveProblemKind? Failing;
    /// <summary>
    /// Takes precedence over Failing, and stands for an exception of a type the store does not
    /// expect.
    /// </summary>
    public Exception Throws;
    /// <summary>
    /// Counts refused writes too, which is how the tests tell a retry from a commit that was held
    /// back.
    /// </summary>
    public int Attempts;
    public readonly List<Dictionary<string, string>> Writes = new();

    /// <summary>
    /// No pause after a failure, so each commit tries again. A test that wants the pause sets
    /// RetryInterval in its object initializer, which runs after this constructor.
    /// </summary>
    public FlakyStore() => RetryInterval = TimeSpan.Zero;

    protected override void Persist()
    {
        Attempts++;
        if (Throws != null) throw Throws;
        if (Failing is { } kind) throw new PreferenceStoreException(kind, "refused");
        // Copies the changed keys with their values as text, so later changes cannot alter the
        // record. A changed key that no longer has a value is recorded as null.
        Writes.Add(Dirty.ToDictionary(k => k, k => Values.TryGetValue(k, out var v) ? v.ToString() : null));
    }
}

public sealed class PreferenceStoreFaultTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rdr-faults-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A file whose table has no constraints, as a hand-edited or hostile file may have, with good rows around the bad one.</summary>
    void WriteFile(string badRow)
    {
        Directory.CreateDirectory(_dir);
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "CREATE TABLE preferences(key, kind, value);" +
                          "INSERT INTO preferences VALUES ('Jogador', 'text', 'Ana'), ('Moedas', 'int', 500), ('Sensibilidade', 'float', 2.5);" +
                          $"INSERT INTO preferences VALUES {badRow};";
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Each case gives the bad row and the key it spoils, or null when the row has no usable text
    /// key. An int of 1000000000000000, for instance, is a valid SQLite integer but far above the
    /// 2147483647 an int can hold.
    /// </summary>
    [Theory]
    [InlineData("('Gemas', 'int', NULL)", "Gemas")]
    [InlineData("('Volume', 'float', NULL)", "Volume")]             // SQLite keeps a NaN as NULL
    [InlineData("('Gemas', 'int', 1000000000000000)", "Gemas")]
    [InlineData("('Gemas', 'int', 2.5)", "Gemas")]
    [InlineData("('Gemas', 'int', X'00FF')", "Gemas")]
    [InlineData("('Gemas', 'int', 'lots')", "Gemas")]
    [InlineData("('Volume', 'float', 'loud')", "Volume")]
    [InlineData("('Volume', 'float', 1e300)", "Volume")]            // past a float: infinity
    [InlineData("('Volume', 'float', 9e999)", "Volume")]            // stored as infinity
    [InlineData("('Empresa', 'text', X'41')", "Empresa")]
    [InlineData("('Gemas', NULL, 5)", "Gemas")]
    [InlineData("('Gemas', 'bool', 1)", "Gemas")]
    [InlineData("(NULL, 'int', 5)", null)]
    [InlineData("(X'4142', 'int', 5)", null)]
    public void A_row_that_cannot_be_read_is_left_out_and_logged_and_the_rest_of_the_profile_loads(string badRow, string key)
    {
        WriteFile(badRow);
        var log = new Log { Echo = false };
        using (var s = new SqlitePreferenceStore(_dir, log))
        {
            Assert.Null(s.RecoveredFrom);
            Assert.Null(s.Problem);
            Assert.Equal(1, s.SkippedRows);
            Assert.Equal(("Ana", 500, 2.5f), (s.GetString("Jogador"), s.GetInt("Moedas"), s.GetFloat("Sensibilidade")));
            Assert.Single(log.Lines, l => l.Contains("left out") && l.Contains(key == null ? "without a key" : $"\"{key}\""));
            // Without a key there is nothing to write back, so these cases end here; the using
            // still closes the store.
            if (key == null) return;
            Assert.False(s.HasKey(key));
            // The game writes its default back, and the key heals.
            s.SetInt(key, 7);
            s.Commit();
        }
        Assert.True(File.Exists(DbPath));
        // One bad row must not have the whole file treated as damaged and moved aside.
        Assert.Empty(Directory.GetFiles(_dir, "*damaged*"));
        using (var again = new SqlitePreferenceStore(_dir))
        {
            Assert.Equal(7, again.GetInt(key));
            // Zero shows that the save replaced the bad row; had it only added a good one beside
            // it, the bad one would be skipped again.
            Assert.Equal(0, again.SkippedRows);
        }
    }

    /// <summary>
    /// The file holds Moedas as 500 and then as 900. Nothing is set before the commit, so the store
    /// must tidy the duplicate on its own account.
    /// </summary>
    [Fact]
    public void A_key_stored_in_two_rows_is_told_in_the_log_the_newest_row_wins_and_the_next_save_keeps_one()
    {
        WriteFile("('Moedas', 'int', 900)");
        var log = new Log { Echo = false };
        using (var s = new SqlitePreferenceStore(_dir, log))
        {
            Assert.Equal(900, s.GetInt("Moedas"));
            Assert.Single(log.Lines, l => l.Contains("\"Moedas\"") && l.Contains("2 rows"));
            s.Commit();
        }
        using var db = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT count(*), max(value) FROM preferences WHERE key = 'Moedas';";
        using var r = cmd.ExecuteReader();
        r.Read();
        // The count is what matters: the maximum would be 900 even with both rows still there.
        Assert.Equal((1L, 900L), (r.GetInt64(0), r.GetInt64(1)));
    }

    /// <summary>
    /// SQLite lets a plain view be read but not written, so the 500 loads while saving is
    /// impossible. The 600 set afterwards can therefore live only in memory, and three frames must
    /// pass without an exception.
    /// </summary>
    [Fact]
    public void A_view_in_place_of_the_table_is_read_told_in_the_log_with_its_name_and_never_fails_a_frame()
    {
        Directory.CreateDirectory(_dir);
        using (var db = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "CREATE TABLE dados(key, kind, value); INSERT INTO dados VALUES ('Moedas', 'int', 500);" +
                              "CREATE VIEW preferences AS SELECT key, kind, value FROM dados;";
            cmd.ExecuteNonQuery();
        }
        var log = new Log { Echo = false };
        using var g = new TestGame(new SqlitePreferenceStore(_dir, log));
        Assert.Equal(500, g.Prefs.GetInt("Moedas"));
        Assert.Equal(SaveProblemKind.Unavailable, g.Prefs.Problem?.Kind);
        Assert.Contains("\"preferences\" in the file is a view", g.Prefs.Problem.Detail);
        Assert.Contains(log.Lines, l => l.StartsWith("error:") && l.Contains("\"preferences\" in the file is a view"));
        g.Prefs.SetInt("Moedas", 600);
        g.RunFrames(3);
        Assert.Equal(600, g.Prefs.GetInt("Moedas"));
        Assert.Empty(Directory.GetFiles(_dir, "*damaged*"));
    }

    /// <summary>
    /// The refused value must leave an earlier one as it was, here 0.5, and must not create a key
    /// that did not exist.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_that_is_not_finite_is_never_written(float value)
    {
        using (var s = new SqlitePreferenceStore(_dir))
        {
            s.SetFloat("Volume", 0.5f);
            s.SetFloat("Volume", value);
            s.SetFloat("Nova", value);
            Assert.Equal(0.5f, s.GetFloat("Volume"));
            Assert.False(s.HasKey("Nova"));
            s.Commit();
        }
        using var again = new SqlitePreferenceStore(_dir);
        Assert.Equal(0.5f, again.GetFloat("Volume"));
        Assert.False(again.HasKey("Nova"));
    }

    [Theory]
    [InlineData(SaveProblemKind.DiskFull)]
    [InlineData(SaveProblemKind.ReadOnly)]
    [InlineData(SaveProblemKind.Unavailable)]
    public void A_refused_write_keeps_the_changes_in_memory_the_game_goes_on_and_they_land_when_the_disk_takes_them(SaveProblemKind kind)
    {
        var store = new FlakyStore { Failing = kind };
        using var g = new TestGame(store);
        g.NewScene();
        g.Prefs.SetInt("Moedas", 1234);
        g.Prefs.SetString("Jogador", "Ana");
        g.RunFrames(3);
        Assert.Equal(kind, store.Problem?.Kind);
        // One attempt per frame, as the store has no retry pause.
        Assert.Equal(3, store.Attempts);
        Assert.Empty(store.Writes);
        Assert.Equal(1234, g.Prefs.GetInt("Moedas"));
        g.Prefs.SetInt("Gemas", 9);
        g.RunFrames(1);

        store.Failing = null;
        // The first frame writes all three keys gathered since the first refusal; the second finds
        // nothing changed and writes nothing, hence the single record.
        g.RunFrames(2);
        Assert.Null(store.Problem);
        var written = Assert.Single(store.Writes);
        Assert.Equal(new Dictionary<string, string> { ["Moedas"] = "1234", ["Jogador"] = "Ana", ["Gemas"] = "9" }, written);
        // Four frames were refused, yet the log tells it once rather than once a frame.
        Assert.Single(g.Engine.Log.Lines, l => l.StartsWith("error: the profile cannot be saved"));
    }

    /// <summary>
    /// With an hour's pause, the second and third commits never reach Persist. RetryNow lifts the
    /// pause, and the commit after it makes the second attempt.
    /// </summary>
    [Fact]
    public void After_a_refusal_the_write_waits_before_it_is_tried_again()
    {
        var store = new FlakyStore { Failing = SaveProblemKind.DiskFull, RetryInterval = TimeSpan.FromHours(1) };
        store.SetInt("Moedas", 1);
        store.Commit();
        store.Commit();
        store.Commit();
        Assert.Equal(1, store.Attempts);
        store.RetryNow();
        store.Commit();
        Assert.Equal(2, store.Attempts);
    }

    /// <summary>
    /// The exception is not a PreferenceStoreException, yet it is handled like a refusal: five
    /// frames make five attempts and one log line, and the change is still there to write once the
    /// fault clears.
    /// </summary>
    [Fact]
    public void A_store_that_throws_anything_at_the_end_of_a_frame_never_ends_the_game()
    {
        var store = new FlakyStore { Throws = new InvalidOperationException("the disk fell off") };
        using var g = new TestGame(store);
        g.NewScene();
        g.Prefs.SetInt("Moedas", 1);
        g.RunFrames(5);
        Assert.Equal(5, store.Attempts);
        Assert.Single(g.Engine.Log.Lines, l => l.Contains("the disk fell off"));
        store.Throws = null;
        g.RunFrames(1);
        Assert.Single(store.Writes);
    }

    /// <summary>
    /// The lock holds even against a second request from the same process, and a refused request
    /// hands back null, so there is nothing to dispose.
    /// </summary>
    [Fact]
    public void A_second_lock_on_a_data_directory_is_refused_until_the_first_is_let_go()
    {
        Directory.CreateDirectory(_dir);
        Assert.Equal(DataDirectoryLock.Outcome.Held, DataDirectoryLock.TryAcquire(_dir, out var first));
        Assert.Equal(DataDirectoryLock.Outcome.InUse, DataDirectoryLock.TryAcquire(_dir, out var second));
        Assert.Null(second);
        first.Dispose();
        Assert.Equal(DataDirectoryLock.Outcome.Held, DataDirectoryLock.TryAcquire(_dir, out var third));
        third.Dispose();
    }

    /// <summary>
    /// Pairs a failure with its expected kind; null means it is no passing save problem, be it
    /// damage or a bug. The code 10 | (4 &lt;&lt; 8) is 1034, an extended SQLite code whose low
    /// byte is still the general I/O error 10, so the classifier cannot just compare whole numbers.
    /// The number given to an IOException is its HResult, which carries the errno on Unix.
    /// </summary>
    public static TheoryData<Exception, SaveProblemKind?> Failures => new()
    {
        { new SqliteException("database or disk is full", 13), SaveProblemKind.DiskFull },
        { new SqliteException("attempt to write a readonly database", 8), SaveProblemKind.ReadOnly },
        { new SqliteException("unable to open database file", 14), SaveProblemKind.ReadOnly },
        { new SqliteException("disk I/O error", 10 | (4 << 8)), SaveProblemKind.Unavailable },
        { new SqliteException("database is locked", 5), SaveProblemKind.Busy },
        { new SqliteException("database table is locked", 6), SaveProblemKind.Busy },
        { new SqliteException("file is not a database", 26), null },       // damage: moved aside, not retried
        { new SqliteException("database disk image is malformed", 11), null },
        { new UnauthorizedAccessException("denied"), SaveProblemKind.ReadOnly },
        { new IOException("No space left on device", 28), SaveProblemKind.DiskFull },
        { new IOException("Read-only file system", 30), SaveProblemKind.ReadOnly },
        { new IOException("The file already exists", 17), SaveProblemKind.ReadOnly },  // a file where the folder should be
        { new InvalidOperationException("a bug"), null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_that_leave_the_file_sound_are_told_apart_from_damage(Exception failure, SaveProblemKind? kind) =>
        Assert.Equal(kind, Problems.Classify(failure));
}
