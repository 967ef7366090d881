using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace RotaDosRios.Platform.Net;

/// <summary>Kinds of remote-call arguments. The numbers are on the wire: never renumber.</summary>
public enum ArgType : byte
{
    Int = 1,
    Float = 2,
    Bool = 3,
    Text = 4,
    Vector = 5,
    /// <summary>A short list of ints (ids, counts), at most <see cref="NetLimits.MaxIntListLength"/>.</summary>
    IntList = 6,
}

/// <summary>One remote call the game allows: its name and the kinds of its arguments, in order.</summary>
public sealed class RemoteCallSignature
{
    public RemoteCallSignature(string name, params ArgType[] args)
    {
        if (string.IsNullOrEmpty(name) || name.Length > NetLimits.MaxTextLength) throw new ArgumentException($"bad remote call name \"{name}\"");
        if (args.Length > NetLimits.MaxArguments) throw new ArgumentException($"{name}: more than {NetLimits.MaxArguments} arguments");
        foreach (var a in args)
            if (!Enum.IsDefined(a)) throw new ArgumentException($"{name}: unknown argument kind {(int)a}");
        Name = name;
        Args = args.ToArray();
    }

    public string Name { get; }
    public IReadOnlyList<ArgType> Args { get; }

    /// <summary>The data word of each argument kind, as written in the game's data files.</summary>
    public static readonly IReadOnlyDictionary<string, ArgType> TypeWords = new Dictionary<string, ArgType>
    {
        ["int"] = ArgType.Int, ["float"] = ArgType.Float, ["bool"] = ArgType.Bool,
        ["text"] = ArgType.Text, ["vector"] = ArgType.Vector, ["ints"] = ArgType.IntList,
    };

    public override string ToString() => $"{Name}({string.Join(", ", Args)})";
}

/// <summary>
/// The remote calls a game allows, registered by the game with the client and the server alike. Calls
/// travel by their index here; both ends prove they hold the same table by its hash when connecting.
/// </summary>
public sealed class RemoteCallTable
{
    readonly RemoteCallSignature[] _calls;
    readonly Dictionary<string, ushort> _index = new(StringComparer.Ordinal);

    public RemoteCallTable(IEnumerable<RemoteCallSignature> calls)
    {
        _calls = calls.ToArray();
        if (_calls.Length > ushort.MaxValue) throw new ArgumentException("too many remote calls");
        for (int i = 0; i < _calls.Length; i++)
            if (!_index.TryAdd(_calls[i].Name, (ushort)i)) throw new ArgumentException($"remote call \"{_calls[i].Name}\" is listed twice");
        Hash = ComputeHash(_calls);
    }

    public static readonly RemoteCallTable Empty = new(Array.Empty<RemoteCallSignature>());

    public IReadOnlyList<RemoteCallSignature> Calls => _calls;
    public int Count => _calls.Length;
    /// <summary>Fingerprint of names and argument kinds (FNV-1a), compared at connection.</summary>
    public uint Hash { get; }

    public bool TryIndex(string? name, out ushort index) => _index.TryGetValue(name ?? "", out index);
    /// <summary>The call at an index of the table; null past its end (a peer's packet may name any number).</summary>
    public RemoteCallSignature? this[ushort index] => index < _calls.Length ? _calls[index] : null;

    /// <summary>Builds a table from data words ("int", "text", …); the error names the call and the word.</summary>
    public static RemoteCallTable? FromWords(IEnumerable<(string name, IReadOnlyList<string> args)> calls, [NotNullWhen(false)] out string? error)
    {
        error = null;
        var signatures = new List<RemoteCallSignature>();
        foreach (var (name, words) in calls)
        {
            var kinds = new ArgType[words.Count];
            for (int i = 0; i < kinds.Length; i++)
            {
                if (!RemoteCallSignature.TypeWords.TryGetValue(words[i] ?? "", out kinds[i]))
                {
                    error = $"{name}: argument {i + 1} \"{words[i]}\" is not one of {string.Join(", ", RemoteCallSignature.TypeWords.Keys)}";
                    return null;
                }
            }
            try { signatures.Add(new RemoteCallSignature(name, kinds)); }
            catch (ArgumentException e) { error = e.Message; return null; }
        }
        try { return new RemoteCallTable(signatures); }
        catch (ArgumentException e) { error = e.Message; return null; }
    }

    /// <summary>Null when the values fit the call's argument kinds and limits; otherwise what is wrong.</summary>
    public static string? Check(RemoteCallSignature signature, object[]? args)
    {
        args ??= Array.Empty<object>();
        if (args.Length != signature.Args.Count) return $"{signature.Name} takes {signature.Args.Count} arguments, got {args.Length}";
        for (int i = 0; i < args.Length; i++)
        {
            var want = signature.Args[i];
            if (!RemoteArgs.TryKindOf(args[i], out var got) || got != want)
                return $"{signature.Name}: argument {i + 1} must be {want}, got {args[i]?.GetType().Name ?? "null"}";
            if (!RemoteArgs.WithinLimits(args[i])) return $"{signature.Name}: argument {i + 1} is past the size limit";
        }
        return null;
    }

    static uint ComputeHash(RemoteCallSignature[] calls)
    {
        uint h = 2166136261;
        void Mix(byte b) { h ^= b; h *= 16777619; }
        foreach (var c in calls)
        {
            foreach (var b in Encoding.UTF8.GetBytes(c.Name)) Mix(b);
            Mix(0);
            foreach (var a in c.Args) Mix((byte)a);
            Mix(0xff);
        }
        return h;
    }
}

/// <summary>Encoding of argument values: each one carries its kind, so a packet can be checked against the table.</summary>
public static class RemoteArgs
{
    public static bool TryKindOf(object v, out ArgType kind)
    {
        switch (v)
        {
            case int: kind = ArgType.Int; return true;
            case float: kind = ArgType.Float; return true;
            case bool: kind = ArgType.Bool; return true;
            case string: kind = ArgType.Text; return true;
            case Vector3: kind = ArgType.Vector; return true;
            case int[]: kind = ArgType.IntList; return true;
            default: kind = 0; return false;
        }
    }

    public static bool WithinLimits(object v) => v switch
    {
        string s => s.Length <= NetLimits.MaxTextLength,
        int[] a => a.Length <= NetLimits.MaxIntListLength,
        float f => float.IsFinite(f),
        Vector3 p => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z),
        _ => true,
    };

    public static void Write(PacketWriter w, object[] args)
    {
        args ??= Array.Empty<object>();
        w.Byte((byte)args.Length);
        foreach (var a in args)
        {
            if (!TryKindOf(a, out var kind)) throw new ArgumentException($"a remote call cannot carry {a?.GetType().Name ?? "null"}");
            w.Byte((byte)kind);
            switch (a)
            {
                case int i: w.Int(i); break;
                case float f: w.Float(f); break;
                case bool b: w.Bool(b); break;
                case string s: w.Text(s); break;
                case Vector3 v: w.Vector(v); break;
                case int[] l: w.Ints(l); break;
            }
        }
    }

    public static bool TryRead(ref PacketReader r, [NotNullWhen(true)] out object[]? args)
    {
        args = null;
        if (!r.Byte(out var n) || n > NetLimits.MaxArguments) return false;
        var result = new object[n];
        for (int i = 0; i < n; i++)
        {
            if (!r.Byte(out var k)) return false;
            switch ((ArgType)k)
            {
                case ArgType.Int: { if (!r.Int(out var v)) return false; result[i] = v; break; }
                case ArgType.Float: { if (!r.Float(out var v)) return false; result[i] = v; break; }
                case ArgType.Bool: { if (!r.Bool(out var v)) return false; result[i] = v; break; }
                case ArgType.Text: { if (!r.Text(NetLimits.MaxTextLength, out var v)) return false; result[i] = v; break; }
                case ArgType.Vector: { if (!r.Vector(out var v)) return false; result[i] = v; break; }
                case ArgType.IntList: { if (!r.Ints(NetLimits.MaxIntListLength, out var v)) return false; result[i] = v; break; }
                default: return false;
            }
        }
        args = result;
        return true;
    }
}

/// <summary>
/// Marks a component method that a remote call may run. Only marked methods answer calls, so a peer
/// can never reach any other method by naming it.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class RemoteCallAttribute : Attribute { }

/// <summary>Finds and runs the marked method of that name on a view's object.</summary>
static class RemoteCallDispatch
{
    /// <summary>The marked method of each type and call; null where the type has none (asked again, answered at once).</summary>
    static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();
    static readonly object s_lock = new();

    static MethodInfo? Find(Type t, RemoteCallSignature signature)
    {
        lock (s_lock)
        {
            if (s_methods.TryGetValue((t, signature.Name), out var m)) return m;
            m = null;
            foreach (var candidate in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (candidate.Name != signature.Name || candidate.GetCustomAttribute<RemoteCallAttribute>() == null) continue;
                var ps = candidate.GetParameters();
                if (ps.Length != signature.Args.Count) continue;
                bool fits = true;
                for (int i = 0; i < ps.Length && fits; i++) fits = ps[i].ParameterType == ClrType(signature.Args[i]);
                if (fits) { m = candidate; break; }
            }
            s_methods[(t, signature.Name)] = m;
            return m;
        }
    }

    static Type ClrType(ArgType a) => a switch
    {
        ArgType.Int => typeof(int),
        ArgType.Float => typeof(float),
        ArgType.Bool => typeof(bool),
        ArgType.Text => typeof(string),
        ArgType.Vector => typeof(Vector3),
        _ => typeof(int[]),
    };

    /// <summary>Runs the call on every component of the object that answers it; the count of those that did.</summary>
    public static int Invoke(SceneObject target, RemoteCallSignature signature, object[] args)
    {
        int ran = 0;
        foreach (var c in target.Components.ToArray())
        {
            if (c.IsDestroyed) continue;
            var m = Find(c.GetType(), signature);
            if (m == null) continue;
            ran++;
            var engine = c.Engine;
            var copy = args.Select(a => a is int[] l ? l.Clone() : a).ToArray();
            if (engine == null || !engine.CatchComponentErrors) { Call(m, c, copy); continue; }
            try { Call(m, c, copy); }
            catch (Exception e)
            {
                engine.Log.Error($"{c.GetType().Name}.{signature.Name} on \"{c.Name}\" failed: {e.GetType().Name}: {e.Message}");
                engine.ReportComponentError(e);
            }
        }
        return ran;
    }

    static void Call(MethodInfo m, Component c, object[] args)
    {
        try { m.Invoke(c, args); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
