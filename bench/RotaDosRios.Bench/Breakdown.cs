namespace RotaDosRios.Bench;

/// <summary>
/// Where a frame's geometry goes: the recorded draws of a view by kind (ground, river, towns, trees, people, wake,
/// vessels and the rest), and what each kind costs, measured by leaving it out of the bare replay in alternated rounds.
/// </summary>
static class Breakdown
{
    static readonly (string kind, Func<string, bool> test)[] Kinds =
    {
        ("ground", n => n.StartsWith("terreno", StringComparison.Ordinal)),
        ("river", n => n.StartsWith("rio ", StringComparison.Ordinal)),
        ("towns", n => n.StartsWith("cidade", StringComparison.Ordinal) || n.StartsWith("luzes", StringComparison.Ordinal)),
        ("trees", n => n.StartsWith("árvore", StringComparison.Ordinal) || n.StartsWith("palmeira", StringComparison.Ordinal) ||
                       n.StartsWith("sumaúma", StringComparison.Ordinal) || n.StartsWith("arbusto", StringComparison.Ordinal)),
        ("people", n => n.Contains("figure", StringComparison.Ordinal)),
        ("wake", n => n == "particles"),
    };

    public static string KindOf(string name)
    {
        foreach (var (kind, test) in Kinds) if (test(name)) return kind;
        return "vessels and the rest";
    }

    /// <summary>Prints the view's draws by kind, then (with rounds) the cost of each kind against the whole replay.</summary>
    public static void Run(BareReplay full, int rounds, int chunk)
    {
        var kinds = full.ByName().GroupBy(x => KindOf(x.what))
            .Select(g => (kind: g.Key, calls: g.Sum(x => x.calls), tris: g.Sum(x => x.triangles))).OrderByDescending(k => k.tris).ToList();
        int total = kinds.Sum(k => k.tris);
        Console.WriteLine($"  what the view draws ({total} triangles in the screen pass):");
        foreach (var (kind, calls, tris) in kinds)
            Console.WriteLine($"    {kind}: {tris} triangles ({100.0 * tris / Math.Max(1, total):0}%), {calls} draw calls");
        Console.WriteLine("    the most triangles:");
        foreach (var (what, calls, tris) in full.ByName().Take(12))
            Console.WriteLine($"      {what}: {tris} triangles, {calls} draw calls");
        if (rounds <= 0) return;
        var r = new Rounds(rounds, chunk).Add("whole", full.Frame, enter: () => full.Skip = null);
        foreach (var (kind, _, _) in kinds)
            r.Add("without " + kind, full.Frame, enter: () => full.Skip = d => KindOf(d.What) == kind, leave: () => full.Skip = null);
        r.Run();
        r.Print("  what each kind costs the bare replay (left out in turn)", "whole");
    }
}
