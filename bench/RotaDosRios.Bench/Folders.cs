using RotaDosRios.Tests.Layout;

namespace RotaDosRios.Bench;

/// <summary>Prints which folder uses which, as the compiler binds the names: the measure the layout plan is made from.</summary>
static class Folders
{
    [Bench("folders", "which folder uses which, as the compiler binds every name, and the cycles [--all] [--doc] [--examples N] [--uses FROM TO] [--against] [--usings]")]
    internal static int Run(string[] args)
    {
        bool all = BenchArgs.Flag(ref args, "--all");
        bool doc = BenchArgs.Flag(ref args, "--doc");
        bool against = BenchArgs.Flag(ref args, "--against");
        bool usings = BenchArgs.Flag(ref args, "--usings");
        string examples = BenchArgs.Option(ref args, "--examples");
        int i = Array.IndexOf(args, "--uses");
        string from = i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        string to = i >= 0 && i + 2 < args.Length ? args[i + 2] : null;
        if (i >= 0 && (from == null || to == null))
        {
            Console.Error.WriteLine("folders: --uses takes two folders, as the report names them (game:content game:match)");
            return 2;
        }

        var started = System.Diagnostics.Stopwatch.StartNew();
        var graph = FolderGraph.Measure(FolderGraph.FindRoot());
        foreach (var e in graph.Errors.Take(20)) Console.Error.WriteLine("compile error (its uses are not counted): " + e);
        Func<string, string> unit = all ? f => f : FolderGraph.TopFolder;

        if (usings)
        {
            // What each file will need to say once namespaces follow the folders: the namespaces its names bind to
            // (its own and those around it need no using).
            foreach (var file in graph.Uses.Where(u => !u.Doc).GroupBy(u => u.File).OrderBy(f => f.Key, StringComparer.Ordinal))
            {
                string own = FolderRules.Namespace(graph.FolderOfFile[file.Key]);
                var needed = file.Select(u => FolderRules.Namespace(u.To)).Where(n => n != own && !own.StartsWith(n + ".", StringComparison.Ordinal)).Distinct().OrderBy(n => n, StringComparer.Ordinal);
                Console.WriteLine($"{file.Key} ({own}): {string.Join(", ", needed)}");
            }
            return 0;
        }

        if (against)
        {
            // The worklist of the move: every use against the one-way order, by edge and by the type it names.
            foreach (var edge in FolderRules.Against(graph).GroupBy(FolderRules.Edge).OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                Console.WriteLine($"{edge.Key}: {edge.Count()} uses");
                foreach (var type in edge.GroupBy(u => u.Type).OrderBy(t => t.Key, StringComparer.Ordinal))
                {
                    string known = FolderRules.IsKnown(type.First()) ? "" : "  (new)";
                    Console.WriteLine($"  {type.Key}{known}: " + string.Join(", ", type.Select(u => $"{u.File}:{u.Line}").Distinct().Take(12)));
                }
            }
            return 0;
        }

        if (from != null)
        {
            // Every use of one edge, one line each: the list a move works from.
            foreach (var u in graph.Uses.Where(u => (doc || !u.Doc) && unit(u.From) == from && unit(u.To) == to)
                         .OrderBy(u => u.File, StringComparer.Ordinal).ThenBy(u => u.Line))
                Console.WriteLine($"{u.File}:{u.Line}  {u.User} -> {u.Used}{(u.Doc ? "  (doc)" : "")}");
            return 0;
        }

        Console.Write(graph.Report(unit, examples != null ? int.Parse(examples, System.Globalization.CultureInfo.InvariantCulture) : 3));
        if (doc)
            foreach (var ((a, b), list) in graph.Edges(unit, withDoc: true).Where(e => e.Value.All(u => u.Doc)))
                Console.WriteLine($"{a} -> {b}: only in doc comments ({list.Count})");
        foreach (var (type, folders) in graph.SplitTypes.OrderBy(t => t.Key, StringComparer.Ordinal))
            Console.WriteLine($"split type: {type} in {string.Join(", ", folders)}");
        Console.Error.WriteLine($"measured {graph.FolderOfFile.Count} files, {graph.Uses.Count} uses across folders in {started.Elapsed.TotalSeconds:F1} s");
        return 0;
    }
}
