/*
 * Turns a JSON content file into checked nodes, each pairing an element with the file name and
 * dotted path that its error messages need. Open decodes the bytes and hands the text to Parse,
 * which walks the whole document once for bad text before it returns the root node. Callers then
 * pull typed values by field name: the required reads go through Get, while the "Or" reads ask Has
 * first and return a fallback when the field is absent. Failed checks throw ContentException, so
 * reading stops at the first error. Nodes hold no changing state, so fields can be read in any
 * order.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace RotaDosRios;

/// <summary>A content file is wrong; the message names the file and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message) : base(message) { }
}

/// <summary>
/// Reads one JSON content file with checked fields: every failure says which file and which field
/// ("vessels.json: lanchas[2].preço: must not be negative").
/// </summary>
public sealed class ContentNode
{
    /// <summary>
    /// Belongs to the clone made in Parse; child nodes hold elements of that same clone, so they
    /// stay readable after the parsed document is disposed.
    /// </summary>
    readonly JsonElement _e;
    public string File { get; }
    /// <summary>
    /// Dotted path from the root, with list positions counted from zero, such as lanchas[2].preço;
    /// empty for the root itself.
    /// </summary>
    public string Path { get; }

    /// <summary>
    /// Private, so a node comes only from Parse or from a read on its parent, which keeps the path
    /// in step with the element.
    /// </summary>
    ContentNode(string file, string path, JsonElement e) { File = file; Path = path; _e = e; }

    /// <summary>
    /// Lets hand-edited files carry comments and a comma after the last entry, both of which the
    /// parser refuses by default.
    /// </summary>
    static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static ContentNode Open(string fullPath)
    {
        var name = System.IO.Path.GetFileName(fullPath);
        if (!System.IO.File.Exists(fullPath)) throw new ContentException($"{name}: the file is missing");
        byte[] bytes;
        // The file can still be locked, forbidden or removed after the check above, so those
        // failures become a ContentException too.
        try { bytes = System.IO.File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is System.IO.IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{name}: the file cannot be read ({e.Message})");
        }
        string json;
        try { json = Strict.GetString(bytes); }
        catch (DecoderFallbackException e)
        {
            int at = Math.Max(0, e.Index);
            // Counts the line breaks before the bad byte, with the index clamped to the array.
            // With breaks at bytes 1 and 4 and a bad byte at 5, the line is 3.
            int line = 1 + bytes.Take(Math.Min(at, bytes.Length)).Count(b => b == (byte)'\n');
            throw new ContentException($"{name}: not valid UTF-8 text (line {line})");
        }
        // Decoding keeps a leading byte order mark as a character, and the JSON parser would
        // refuse it, so it is cut off here.
        return Parse(name, json.StartsWith('\uFEFF') ? json[1..] : json);
    }

    /// <summary>
    /// Throws on invalid bytes; the default UTF-8 decoder would quietly put U+FFFD in their place
    /// and the damage would reach the game's texts.
    /// </summary>
    static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static ContentNode Parse(string fileName, string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json, Options);
            CheckText(fileName, doc.RootElement, "");
            // The clone is needed because the document is disposed on return, and elements of a
            // disposed document throw when read.
            return new ContentNode(fileName, "", doc.RootElement.Clone());
        }
        catch (JsonException e)
        {
            // The parser counts lines from zero, so one is added to match what an editor shows.
            throw new ContentException($"{fileName}: not valid JSON (line {e.LineNumber + 1}): {e.Message}");
        }
    }

    /// <summary>
    /// Worded to follow either a path or the words "a field name", so names and values share the
    /// one message.
    /// </summary>
    const string HalfAPair = "is not valid text: it holds half of a UTF-16 surrogate pair (such as \\uD800) without the other half";

    /// <summary>
    /// Every text and field name of the file, once, before anything reads it: a lone surrogate (which no later
    /// read could turn into a string) or a control character is refused with the file and the field named.
    /// </summary>
    static void CheckText(string file, JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    // Escapes are only turned into characters when the name is read, so half a
                    // surrogate pair shows up here as InvalidOperationException. The name cannot
                    // be printed then, so the error gives the path of the object that holds it.
                    try { name = p.Name; }
                    catch (InvalidOperationException) { throw new ContentException($"{file}: {(path.Length == 0 ? "(top)" : path)}: a field name {HalfAPair}"); }
                    string at = path.Length == 0 ? name : path + "." + name;
                    if (Refused(name) is { } why) throw new ContentException($"{file}: {at}: the field name {why}");
                    CheckText(file, p.Value, at);
                }
                break;
            case JsonValueKind.Array:
                int i = 0;
                // Extends the path by position: the third entry of lanchas is checked as
                // lanchas[2], and its fields as lanchas[2].preço.
                foreach (var item in e.EnumerateArray()) CheckText(file, item, $"{path}[{i++}]");
                break;
            case JsonValueKind.String:
                string text;
                try { text = e.GetString(); }
                catch (InvalidOperationException) { throw new ContentException($"{file}: {path}: {HalfAPair}"); }
                if (Refused(text) is { } whyNot) throw new ContentException($"{file}: {path}: {whyNot}");
                break;
        }
    }

    /// <summary>Why a text cannot be shown or stored, or null when it can.</summary>
    static string Refused(string text)
    {
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            // Reads one whole code point at a time, one or two chars long, so a proper pair passes
            // and a lone half does not.
            if (Rune.DecodeFromUtf16(rest, out var r, out int used) != OperationStatus.Done) return HalfAPair;
            // Covers U+0000 to U+001F and U+007F to U+009F. Tab and line break are among them, so
            // a text with an escaped \n is refused as U+000A.
            if (r.Value < 0x20 || (r.Value >= 0x7F && r.Value <= 0x9F))
                return $"is not valid text: it holds the control character U+{r.Value:X4}";
            rest = rest[used..];
        }
        return null;
    }

    string Sub(string field) => Path.Length == 0 ? field : Path + "." + field;
    ContentException Fail(string field, string why) => new($"{File}: {Sub(field)}: {why}");
    public ContentException Error(string why) => new($"{File}: {(Path.Length == 0 ? "(top)" : Path)}: {why}");
    /// <summary>An error about one field of this object, for checks the typed reads cannot make.</summary>
    public ContentException FieldError(string field, string why) => Fail(field, why);

    /// <summary>
    /// False when this node is not an object, so the "Or" reads give their fallback there. True for
    /// a field written as null, which Get then reports as missing: null does not stand for the
    /// fallback.
    /// </summary>
    public bool Has(string field) => _e.ValueKind == JsonValueKind.Object && _e.TryGetProperty(field, out _);

    /// <summary>
    /// The shared start of the required reads: it returns an element that is present and not null,
    /// and leaves the check of its kind to the caller.
    /// </summary>
    JsonElement Get(string field)
    {
        if (_e.ValueKind != JsonValueKind.Object) throw Error("must be an object");
        if (!_e.TryGetProperty(field, out var v) || v.ValueKind == JsonValueKind.Null) throw Fail(field, "is missing");
        return v;
    }

    public ContentNode Object(string field)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Object) throw Fail(field, "must be an object");
        return new ContentNode(File, Sub(field), v);
    }

    public ContentNode ObjectOr(string field) => Has(field) ? Object(field) : null;

    /// <summary>The entries of a list; a list past <paramref name="maxCount"/> is refused before anything of it is read.</summary>
    public List<ContentNode> Array(string field, int minCount = 0, int maxCount = int.MaxValue)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Array) throw Fail(field, "must be a list");
        // The length is known without making nodes, so an oversized list is turned away before
        // memory is spent on it.
        int length = v.GetArrayLength();
        if (length > maxCount) throw Fail(field, $"has {length} entries, far more than the game can use (at most {maxCount})");
        var list = new List<ContentNode>();
        int i = 0;
        foreach (var item in v.EnumerateArray()) list.Add(new ContentNode(File, $"{Sub(field)}[{i++}]", item));
        if (list.Count < minCount) throw Fail(field, $"needs at least {minCount} entries, has {list.Count}");
        return list;
    }

    public string String(string field, bool allowEmpty = false)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.String) throw Fail(field, "must be a text");
        var s = v.GetString();
        if (!allowEmpty && string.IsNullOrWhiteSpace(s)) throw Fail(field, "must not be empty");
        return s;
    }

    /// <summary>
    /// Unlike String by default, accepts an empty or blank text when the field is present.
    /// </summary>
    public string StringOr(string field, string fallback) => Has(field) ? String(field, allowEmpty: true) : fallback;

    public int Int(string field, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Get(field);
        // The kind is tested first because TryGetInt32 throws on anything but a number. It returns
        // false for 2.5 and for 3000000000, which is past the int range, so both get the same
        // message.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n)) throw Fail(field, "must be a whole number");
        if (n < min) throw Fail(field, min == 0 ? "must not be negative" : $"must be at least {min}");
        if (n > max) throw Fail(field, $"must be at most {max}");
        return n;
    }

    /// <summary>
    /// The range applies only to a value in the file; the fallback is returned unchecked.
    /// </summary>
    public int IntOr(string field, int fallback, int min = int.MinValue, int max = int.MaxValue) =>
        Has(field) ? Int(field, min, max) : fallback;

    public float Float(string field, float min = float.MinValue, float max = float.MaxValue)
    {
        var v = Get(field);
        if (v.ValueKind != JsonValueKind.Number) throw Fail(field, "must be a number");
        // Narrowing can overflow: 1e39 fits a double but becomes infinity as a float, which the
        // next check refuses.
        var f = (float)v.GetDouble();
        if (float.IsNaN(f) || float.IsInfinity(f)) throw Fail(field, "must be a finite number");
        // The invariant culture keeps a decimal point in the message whatever the system's
        // language.
        if (f < min) throw Fail(field, min == 0 ? "must not be negative" : $"must be at least {min.ToString(CultureInfo.InvariantCulture)}");
        if (f > max) throw Fail(field, $"must be at most {max.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }

    public float FloatOr(string field, float fallback, float min = float.MinValue, float max = float.MaxValue) =>
        Has(field) ? Float(field, min, max) : fallback;

    public bool Bool(string field)
    {
        var v = Get(field);
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Fail(field, "must be true or false");
        return v.GetBoolean();
    }

    public bool BoolOr(string field, bool fallback) => Has(field) ? Bool(field) : fallback;

    /// <summary>
    /// A negative count accepts any length up to 4096; otherwise the list must hold exactly that
    /// many numbers.
    /// </summary>
    public float[] Floats(string field, int count = -1)
    {
        var items = Array(field, 0, count >= 0 ? count : 4096);
        // Only a short list gets this far, since Array has already refused one longer than count.
        if (count >= 0 && items.Count != count) throw Fail(field, $"needs exactly {count} numbers, has {items.Count}");
        var r = new float[items.Count];
        for (int i = 0; i < r.Length; i++)
        {
            if (items[i]._e.ValueKind != JsonValueKind.Number) throw new ContentException($"{File}: {items[i].Path}: must be a number");
            r[i] = (float)items[i]._e.GetDouble();
        }
        return r;
    }

    public int[] Ints(string field, int maxCount = 4096)
    {
        var items = Array(field, 0, maxCount);
        var r = new int[items.Count];
        for (int i = 0; i < r.Length; i++)
        {
            // Writes straight into the result array; the kind test comes first so that a text or
            // null entry is reported with its path instead of throwing from TryGetInt32.
            if (items[i]._e.ValueKind != JsonValueKind.Number || !items[i]._e.TryGetInt32(out r[i]))
                throw new ContentException($"{File}: {items[i].Path}: must be a whole number");
        }
        return r;
    }

    public string[] Strings(string field, int minCount = 0, int maxCount = int.MaxValue)
    {
        var items = Array(field, minCount, maxCount);
        var r = new string[items.Count];
        for (int i = 0; i < r.Length; i++)
        {
            if (items[i]._e.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(items[i]._e.GetString()))
                throw new ContentException($"{File}: {items[i].Path}: must be a text that is not empty");
            r[i] = items[i]._e.GetString();
        }
        return r;
    }

    public T Enum<T>(string field) where T : struct, System.Enum
    {
        var s = String(field);
        // TryParse also accepts digits, even for a value the enum lacks, so IsDefined is what
        // refuses "99" for an enum of six members. Case must match.
        if (System.Enum.TryParse<T>(s, ignoreCase: false, out var v) && System.Enum.IsDefined(v)) return v;
        throw Fail(field, $"\"{s}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}");
    }

    public Platform.Color Color(string field)
    {
        var s = String(field);
        if (!Platform.Color.TryParseHex(s, out var c)) throw Fail(field, $"\"{s}\" is not a colour like #rrggbb");
        return c;
    }

    public Platform.Color ColorOr(string field, Platform.Color fallback) => Has(field) ? Color(field) : fallback;

    /// <summary>
    /// Names that only a letter's case sets apart look the same to a player (and to anyone editing the files), so
    /// uniqueness ignores case: "Boto" and "BOTO" are the same name.
    /// </summary>
    public static readonly StringComparer Names = StringComparer.OrdinalIgnoreCase;

    /// <summary>Fails when two entries of a list carry the same text in a field, case aside (names and ids are told apart by players and code).</summary>
    public static void Unique(IReadOnlyList<ContentNode> items, string field)
    {
        // Maps each text to the index of the entry that holds it, so the error can name both
        // places.
        var seen = new Dictionary<string, int>(Names);
        for (int i = 0; i < items.Count; i++)
        {
            // Entries without the field are passed over, so an optional field may be absent from
            // several of them.
            if (!items[i].Has(field)) continue;
            // ToString works for any kind of value, so the number 7 and the text "7" count as the
            // same key.
            var key = items[i]._e.GetProperty(field).ToString();
            if (seen.TryGetValue(key, out var first))
                throw items[i].FieldError(field, $"\"{key}\" is already the {field} of {items[first].Path}");
            seen[key] = i;
        }
    }

    /// <summary>Fails unless every field of the object is one of the known names (catches typos).</summary>
    public void OnlyFields(params string[] known)
    {
        if (_e.ValueKind != JsonValueKind.Object) throw Error("must be an object");
        // Names are compared exactly, case included, and the first unknown one stops the check.
        foreach (var p in _e.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0) throw Fail(p.Name, "is not a known field");
    }
}
