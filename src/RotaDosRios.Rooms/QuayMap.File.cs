using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace RotaDosRios.Rooms;

/// <summary>
/// The map as a data file, so a server that is not the game (the lone server, every fleet server) judges
/// boardings by the same world. The game writes it from its own content; the file carries a digest of the content
/// files it was made from, and a server refuses a file that does not match the world that travels beside it.
/// </summary>
public sealed partial class QuayMap
{
    public const string FileName = "quays.json";

    /// <summary>The content files the map is made from, which travel beside it.</summary>
    public static readonly string[] Sources = { "world.json", "vessels.json" };

    /// <summary>Positions are kept to a hundredth of a scene unit: enough for a hull's reach, and the same on every machine.</summary>
    const string Number = "0.##";

    /// <summary>SHA-256 of the source files in a folder (line ends made one), or null with the file that is missing.</summary>
    public static string SourcesDigest(string folder, out string error)
    {
        error = null;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var name in Sources)
        {
            string path = Path.Combine(folder, name);
            if (!File.Exists(path)) { error = $"{name} is missing beside {FileName} ({folder}): the quay table is checked against the world it was made from"; return null; }
            sha.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
            sha.AppendData(Encoding.UTF8.GetBytes(File.ReadAllText(path).Replace("\r\n", "\n")));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    /// <summary>The file's text: what a server needs, with the digest of the sources it was made from.</summary>
    public string ToJson(string sourcesDigest)
    {
        var inv = CultureInfo.InvariantCulture;
        string N(float v) => v.ToString(Number, inv);
        var b = new StringBuilder();
        b.Append("// The world's quays and the vessels' capacities, for a room server that is not the game. Made by the game\n");
        b.Append("// from world.json and vessels.json: after changing either, make it again with\n");
        b.Append("//   dotnet run --project src/RotaDosRios -c Release -- --write-quays src/RotaDosRios/content/data/quays.json\n");
        b.Append("// \"cais\": each quay's face from end to end (x, z, x, z) and its units (identity, x, z);\n");
        b.Append("// \"cascos\": each vessel by class letter and catalog position, with its places aboard and its hull's reach.\n");
        b.Append("{\n");
        b.Append("  \"fontes\": ").Append(JsonSerializer.Serialize(sourcesDigest)).Append(",\n");
        b.Append("  \"cais\": [\n");
        var byQuay = _units.GroupBy(u => u.Value.Quay).ToDictionary(g => g.Key, g => g.OrderBy(u => u.Key).ToList());
        for (int q = 0; q < QuayCount; q++)
        {
            b.Append("    { \"face\": ");
            if (_faces.TryGetValue(q, out var f)) b.Append($"[{N(f.a.X)}, {N(f.a.Y)}, {N(f.b.X)}, {N(f.b.Y)}]");
            else b.Append("null");
            b.Append(", \"unidades\": [");
            if (byQuay.TryGetValue(q, out var units))
                b.AppendJoin(", ", units.Select(u => $"[{u.Key.ToString(inv)}, {N(u.Value.At.X)}, {N(u.Value.At.Y)}]"));
            b.Append("] }").Append(q + 1 < QuayCount ? ",\n" : "\n");
        }
        b.Append("  ],\n");
        b.Append("  \"cascos\": [\n");
        var hulls = _hulls.OrderBy(h => h.Key.Item1, StringComparer.Ordinal).ThenBy(h => h.Key.Item2).ToList();
        for (int i = 0; i < hulls.Count; i++)
        {
            var (key, hull) = (hulls[i].Key, hulls[i].Value);
            b.Append($"    [{JsonSerializer.Serialize(key.Item1)}, {key.Item2.ToString(inv)}, {hull.Capacity.ToString(inv)}, {N(hull.Reach)}]");
            b.Append(i + 1 < hulls.Count ? ",\n" : "\n");
        }
        b.Append("  ]\n}\n");
        return b.ToString();
    }

    /// <summary>Reads a quay file; null with one line naming the file and the field.</summary>
    public static QuayMap Parse(string text, out string sourcesDigest, out string error)
    {
        sourcesDigest = null;
        error = null;
        string field = "";
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            field = "fontes";
            sourcesDigest = root.GetProperty("fontes").GetString() ?? throw new FormatException("must be text");
            var map = new QuayMap();
            int q = 0;
            field = "cais";
            foreach (var quay in root.GetProperty("cais").EnumerateArray())
            {
                field = $"cais[{q}].face";
                var face = quay.GetProperty("face");
                if (face.ValueKind != JsonValueKind.Null)
                {
                    var v = Floats(face, 4);
                    map.AddQuay(q, new Vector2(v[0], v[1]), new Vector2(v[2], v[3]));
                }
                int k = 0;
                foreach (var unit in quay.GetProperty("unidades").EnumerateArray())
                {
                    field = $"cais[{q}].unidades[{k++}]";
                    var v = Floats(unit, 3);
                    int id = unit[0].GetInt32();
                    if (map._units.ContainsKey(id)) throw new FormatException($"unit {id} is listed twice");
                    map.AddUnit(id, q, new Vector2(v[1], v[2]));
                }
                map.QuayCount = Math.Max(map.QuayCount, q + 1);
                q++;
            }
            int h = 0;
            field = "cascos";
            foreach (var hull in root.GetProperty("cascos").EnumerateArray())
            {
                field = $"cascos[{h++}]";
                if (hull.ValueKind != JsonValueKind.Array || hull.GetArrayLength() != 4) throw new FormatException("must be [letter, position, places, reach]");
                string letter = hull[0].GetString() ?? throw new FormatException("the letter must be text");
                int position = hull[1].GetInt32(), capacity = hull[2].GetInt32();
                float reach = hull[3].GetSingle();
                if (capacity < 0 || !float.IsFinite(reach) || reach < 0) throw new FormatException("places and reach must be 0 or more");
                map.AddHull(letter, position, capacity, reach);
            }
            return map;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or IndexOutOfRangeException)
        {
            error = $"{FileName}: {field}: {(e is KeyNotFoundException ? "is missing" : e.Message)}";
            return null;
        }
    }

    static float[] Floats(JsonElement list, int count)
    {
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() != count) throw new FormatException($"must be a list of {count} numbers");
        var v = new float[count];
        for (int i = 0; i < count; i++)
        {
            v[i] = list[i].GetSingle();
            if (!float.IsFinite(v[i])) throw new FormatException("must be finite numbers");
        }
        return v;
    }

    /// <summary>
    /// Loads the quay file a server judges by, refusing a stale one: the content files beside it must be the ones
    /// it was made from. Null with one line.
    /// </summary>
    public static QuayMap Load(string path, out string error)
    {
        error = null;
        if (!File.Exists(path)) { error = $"{FileName} is missing ({path}): the server needs the world's quays to judge boardings"; return null; }
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = $"{FileName}: cannot be read: {e.Message}"; return null; }
        var map = Parse(text, out var digest, out error);
        if (map == null) return null;
        var beside = SourcesDigest(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", out error);
        if (beside == null) return null;
        if (beside != digest)
        {
            error = $"{FileName} is stale: it was made from another {string.Join(" or ", Sources)} than the one beside it; make it again with the game's --write-quays";
            return null;
        }
        return map;
    }

    /// <summary>What differs between two maps, a few lines at most; empty when they judge every boarding alike.</summary>
    public List<string> Differences(QuayMap other, float tolerance = 0.02f, int most = 5)
    {
        var found = new List<string>();
        void Add(string line) { if (found.Count < most) found.Add(line); }
        bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        if (QuayCount != other.QuayCount) Add($"{QuayCount} quays against {other.QuayCount}");
        foreach (var (q, f) in _faces)
            if (!other._faces.TryGetValue(q, out var g) || !Near(f.a, g.a) || !Near(f.b, g.b)) Add($"quay {q}: its face differs");
        foreach (var q in other._faces.Keys.Where(q => !_faces.ContainsKey(q))) Add($"quay {q}: its face differs");
        foreach (var (id, u) in _units)
            if (!other._units.TryGetValue(id, out var v)) Add($"unit {id}: only in the first");
            else if (u.Quay != v.Quay || !Near(u.At, v.At)) Add($"unit {id}: its quay or place differs");
        foreach (var id in other._units.Keys.Where(id => !_units.ContainsKey(id))) Add($"unit {id}: only in the second");
        foreach (var (key, h) in _hulls)
            if (!other._hulls.TryGetValue(key, out var k)) Add($"vessel {key.Item1}{key.Item2}: only in the first");
            else if (h.Capacity != k.Capacity || MathF.Abs(h.Reach - k.Reach) > tolerance) Add($"vessel {key.Item1}{key.Item2}: its places or reach differ");
        foreach (var key in other._hulls.Keys.Where(k => !_hulls.ContainsKey(k))) Add($"vessel {key.Item1}{key.Item2}: only in the second");
        return found;
    }
}
