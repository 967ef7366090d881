using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace RotaDosRios.Platform;

public enum PrefKind { Int, Float, Text }

/// <summary>A stored value with its kind; <see cref="Text"/> is null unless the kind is text.</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string? v) => new(PrefKind.Text, 0, 0f, v ?? "");

    public override string ToString() => Kind switch
    {
        PrefKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => Text ?? "",
    };
}

/// <summary>Why the store cannot write its file just now. None of these is damage: the file is left where it is.</summary>
public enum SaveProblemKind
{
    /// <summary>No room left on the disk.</summary>
    DiskFull,
    /// <summary>The file or its folder may not be written (read-only, permissions, a folder that cannot be made).</summary>
    ReadOnly,
    /// <summary>The disk or the file could not be reached or written for another reason.</summary>
    Unavailable,
    /// <summary>Another program holds a lock on the file; the write goes in once it lets go.</summary>
    Busy,
    /// <summary>The file changed while it could not be written: it is newer than this run's copy and is not written over.</summary>
    Changed,
}

/// <summary>A failed write: what kind of failure, and the system's own words for the log.</summary>
public sealed record SaveProblem(SaveProblemKind Kind, string Detail);

/// <summary>A write of the store failed in a way that leaves the file as it was; the changes stay in memory.</summary>
public sealed class PreferenceStoreException : Exception
{
    public PreferenceStoreException(SaveProblemKind kind, string message, Exception? inner = null) : base(message, inner) => Kind = kind;
    public SaveProblemKind Kind { get; }
}

/// <summary>
/// The key-value preference store: integers, floats and texts by key. Reads see every set at once;
/// <see cref="Commit"/> (run by the engine at the end of each frame) makes the frame's changes durable together.
/// A get of a key stored with another kind returns the default. Reads and deletes take a null key as one that
/// is not there; sets refuse it.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string? key);
    int GetInt(string? key, int defaultValue = 0);
    float GetFloat(string? key, float defaultValue = 0f);
    [return: NotNullIfNotNull(nameof(defaultValue))]
    string? GetString(string? key, string? defaultValue = "");
    void SetInt(string key, int value);
    /// <summary>A value that is not finite is not stored: the key keeps what it had.</summary>
    void SetFloat(string key, float value);
    /// <summary>Null is stored as "".</summary>
    void SetString(string key, string? value);
    void DeleteKey(string? key);
    void DeleteAll();
    /// <summary>Writes the changes since the last commit in one transaction; a failed write keeps them for the next try.</summary>
    void Commit();
    /// <summary>Every key with its kind and value, in key order (for tests and tools).</summary>
    IReadOnlyList<KeyValuePair<string, PrefValue>> Snapshot();
    /// <summary>Number of commits that wrote anything.</summary>
    int CommitCount { get; }
    /// <summary>Why the last write failed, or null while changes reach the disk.</summary>
    SaveProblem? Problem => null;
    /// <summary>Set when a damaged file was moved aside at open: the path it was moved to.</summary>
    string? RecoveredFrom => null;
}

/// <summary>The in-memory store; the SQLite store adds durability on top of the same behaviour.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    protected readonly HashSet<string> Dirty = new(StringComparer.Ordinal);
    protected bool ClearedSinceCommit;
    long _nextTry;

    public int CommitCount { get; protected set; }
    public SaveProblem? Problem { get; protected set; }
    public virtual string? RecoveredFrom => null;
    /// <summary>Failed writes are tried again no sooner than this (a full disk is not hammered every frame).</summary>
    public TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(2);
    /// <summary>Where failures and recoveries are told; may be null.</summary>
    public Log? Log { get; set; }
    /// <summary>The next commit tries the write at once, whatever the pause after a failure (the last one at exit).</summary>
    public void RetryNow() => _nextTry = 0;
    /// <summary>True while changes wait for a write that failed.</summary>
    public bool HasUnsavedChanges => Dirty.Count > 0 || ClearedSinceCommit;

    public bool HasKey(string? key) => key != null && Values.ContainsKey(key);

    public int GetInt(string? key, int defaultValue = 0) =>
        key != null && Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string? key, float defaultValue = 0f) =>
        key != null && Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string? key, string? defaultValue = "") =>
        key != null && Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.Text : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value)
    {
        // SQLite keeps a NaN as NULL, which no later start could read back.
        if (!float.IsFinite(value))
        {
            Log?.Warn($"the setting \"{key}\" was not stored: {value.ToString(CultureInfo.InvariantCulture)} is not a number the profile can keep");
            return;
        }
        Set(key, PrefValue.Of(value));
    }

    public void SetString(string key, string? value) => Set(key, PrefValue.Of(value));

    void Set(string key, PrefValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == v) return;
        Values[key] = v;
        Dirty.Add(key);
    }

    public void DeleteKey(string? key)
    {
        if (key != null && Values.Remove(key)) Dirty.Add(key);
    }

    public void DeleteAll()
    {
        Values.Clear();
        Dirty.Clear();
        ClearedSinceCommit = true;
    }

    /// <summary>
    /// Writes what changed. A write that fails for want of room or permission keeps every change in memory,
    /// sets <see cref="Problem"/> and is tried again after <see cref="RetryInterval"/>; the game goes on.
    /// </summary>
    public void Commit()
    {
        // While writes fail, a try now and then finds out when the disk takes them again, changes or not.
        if (!HasUnsavedChanges && Problem == null) return;
        if (Problem != null && !RetryDue(Stopwatch.GetTimestamp() >= _nextTry)) return;
        try
        {
            Persist();
        }
        catch (PreferenceStoreException e)
        {
            if (Problem == null || Problem.Kind != e.Kind)
                Log?.Error($"the profile cannot be saved ({e.Message}); the changes are kept in memory and saved as soon as the disk allows");
            Problem = new SaveProblem(e.Kind, e.Message);
            _nextTry = Stopwatch.GetTimestamp() + (long)(RetryInterval.TotalSeconds * Stopwatch.Frequency);
            return;
        }
        if (Problem != null) Log?.Info("the profile is saved again");
        Problem = null;
        if (!HasUnsavedChanges) return;
        Dirty.Clear();
        ClearedSinceCommit = false;
        CommitCount++;
    }

    /// <summary>Whether a failed write is tried again now; <paramref name="pauseOver"/> says the pause after the failure is over.</summary>
    protected virtual bool RetryDue(bool pauseOver) => pauseOver;

    /// <summary>
    /// Writes <see cref="Dirty"/> (and a clear, when <see cref="ClearedSinceCommit"/>) durably, all or nothing.
    /// Throws <see cref="PreferenceStoreException"/> when the disk refuses the write.
    /// </summary>
    protected virtual void Persist() { }

    public IReadOnlyList<KeyValuePair<string, PrefValue>> Snapshot() =>
        Values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
}
