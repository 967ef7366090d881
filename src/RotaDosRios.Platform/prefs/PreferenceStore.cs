using System.Globalization;

namespace RotaDosRios.Platform;

public enum PrefKind { Int, Float, Text }

/// <summary>A stored value with its kind.</summary>
public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0f, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.Text, 0, 0f, v ?? "");

    public override string ToString() => Kind switch
    {
        PrefKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => Float.ToString("R", CultureInfo.InvariantCulture),
        _ => Text,
    };
}

/// <summary>
/// The key-value preference store: integers, floats and texts by key. Reads see every set at once;
/// <see cref="Commit"/> (run by the engine at the end of each frame) makes the frame's changes durable together.
/// A get of a key stored with another kind returns the default.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes the changes since the last commit in one transaction.</summary>
    void Commit();
    /// <summary>Every key with its kind and value, in key order (for tests and tools).</summary>
    IReadOnlyList<KeyValuePair<string, PrefValue>> Snapshot();
    /// <summary>Number of commits that wrote anything.</summary>
    int CommitCount { get; }
}

/// <summary>The in-memory store; the SQLite store adds durability on top of the same behaviour.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    protected readonly Dictionary<string, PrefValue> Values = new(StringComparer.Ordinal);
    protected readonly HashSet<string> Dirty = new(StringComparer.Ordinal);
    protected bool ClearedSinceCommit;

    public int CommitCount { get; protected set; }

    public bool HasKey(string key) => key != null && Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        key != null && Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key != null && Values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.Text : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(value));

    void Set(string key, PrefValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == v) return;
        Values[key] = v;
        Dirty.Add(key);
    }

    public void DeleteKey(string key)
    {
        if (key != null && Values.Remove(key)) Dirty.Add(key);
    }

    public void DeleteAll()
    {
        Values.Clear();
        Dirty.Clear();
        ClearedSinceCommit = true;
    }

    public void Commit()
    {
        if (Dirty.Count == 0 && !ClearedSinceCommit) return;
        Persist();
        Dirty.Clear();
        ClearedSinceCommit = false;
        CommitCount++;
    }

    /// <summary>Writes <see cref="Dirty"/> (and a clear, when <see cref="ClearedSinceCommit"/>) durably.</summary>
    protected virtual void Persist() { }

    public IReadOnlyList<KeyValuePair<string, PrefValue>> Snapshot() =>
        Values.OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
}
