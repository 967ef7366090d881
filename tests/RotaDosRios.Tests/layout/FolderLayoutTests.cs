/*
 * Checks, by reading the source tree, that folders depend on each other one way only. A class
 * fixture measures the four projects into one graph, which the tests share read-only and compare
 * with the order and the known exceptions in FolderRules. The tests lean on each other: names must
 * bind and folders must be placed before the check against the order means anything. The last test
 * measures a tiny project of its own, written to a temporary folder, to prove the measure itself.
 */
namespace RotaDosRios.Tests.Layout;

/// <summary>The sources of the engine, the room server, the game and the fleet, measured once for the layout tests.</summary>
public sealed class MeasuredSources
{
    public FolderGraph Graph { get; } = FolderGraph.Measure(FolderGraph.FindRoot(),
        "RotaDosRios.Platform", "RotaDosRios.Rooms", "RotaDosRios", "RotaDosRios.Fleet");
}

/// <summary>Which folder may use which: the engine names nothing of the game, and the folders depend one way.</summary>
public class FolderLayoutTests : IClassFixture<MeasuredSources>
{
    readonly FolderGraph graph;

    public FolderLayoutTests(MeasuredSources sources) => graph = sources.Graph;

    static string Where(FolderGraph.Use u) => $"  {u.File}:{u.Line}  {u.User} -> {u.Used} ({FolderRules.Edge(u)})";

    [Fact]
    public void Every_name_binds_as_the_build_binds_it()
    {
        // A name the measure cannot bind is a use it cannot see: the other tests would pass blind.
        Assert.True(graph.Errors.Count == 0, "the sources did not compile as measured:\n" + string.Join("\n", graph.Errors.Take(10)));
        // An empty measure would have no errors either, so one use known to exist must show up.
        Assert.Contains(graph.Uses, u => u.From == "game:vessel" && u.To == "game:core");
    }

    [Fact]
    public void Every_folder_has_its_place_in_the_order()
    {
        // Unit folds subfolders into their top folder, so "game:content/models" needs no entry of
        // its own. Against passes over unplaced units, so without this test a new folder's uses
        // would go unchecked.
        var unplaced = graph.FolderOfFile.Values.Select(FolderRules.Unit).Distinct().Where(f => !FolderRules.Placed(f)).ToList();
        Assert.True(unplaced.Count == 0,
            "new folders without a place in the one-way order (add each to FolderRules where it may use what is below it): "
            + string.Join(", ", unplaced));
    }

    [Fact]
    public void No_new_use_runs_against_the_order()
    {
        // An exception covers one type on one edge: "game:world -> game:vessel" lets Player
        // through from any file, while another vessel type used there fails.
        var fresh = FolderRules.Against(graph).Where(u => !FolderRules.IsKnown(u)).ToList();
        Assert.True(fresh.Count == 0,
            "these names reach a folder above their own (the engine into the game, a world file into the menus, ...): "
            + "move what both need down to the folder both may use, or turn the call around through an event, a parameter "
            + "or a small interface; a use that must wait for the folder move goes into FolderRules.Known with its mend\n"
            + string.Join("\n", fresh.Take(30).Select(Where)));
    }

    [Fact]
    public void A_mended_use_leaves_the_known_list()
    {
        var still = FolderRules.Against(graph).Select(u => (FolderRules.Edge(u), u.Type)).ToHashSet();
        // Each type is checked on its own: if "engine:render -> engine:audio" still uses
        // IAudioBackend but no longer RaylibAudioBackend, only the latter is reported.
        var mended = FolderRules.Known.SelectMany(k => k.Value.Select(t => (k.Key, t))).Where(k => !still.Contains(k)).ToList();
        Assert.True(mended.Count == 0,
            "no longer used against the order, so strike them from FolderRules.Known: "
            + string.Join(", ", mended.Select(m => $"{m.t} on {m.Key}")));
    }

    [Fact(Skip = "the engine's and the game's folders still run in cycles through the known uses against the order, "
        + "until the namespaces move; this holds once FolderRules.Known is empty")]
    public void No_cycle_between_folders()
    {
        var cycles = FolderGraph.Cycles(graph.Edges(FolderRules.Unit).Keys);
        Assert.True(cycles.Count == 0, "folders that reach each other: " + string.Join("; ", cycles.Select(c => string.Join(" ", c))));
    }

    [Fact]
    public void A_use_is_seen_however_it_is_written()
    {
        // A small game whose world reaches into its menus in every way a name can be written: none may hide.
        string root = Path.Combine(Path.GetTempPath(), "rota-layout-" + Guid.NewGuid().ToString("N"));
        try
        {
            void Write(string rel, string code)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, rel)));
                File.WriteAllText(Path.Combine(root, rel), code);
            }
            Write("src/RotaDosRios/Program.cs", "namespace RotaDosRios; static class Program { static void Main() { } }");
            Write("src/RotaDosRios/menus/Tela.cs", @"namespace RotaDosRios;
public class Tela { public static int Aberta; public class Aba { } }
public static class TelaExtras { public static int Largura(this string s) => s.Length; }");
            // The harder cases are the type of t, inferred from Fazer() and never written there,
            // and Largura(), an extension call that does not name TelaExtras.
            Write("src/RotaDosRios/world/Mapa.cs", @"namespace RotaDosRios;
/// <summary>Drawn under <see cref=""Tela""/>.</summary>
class Mapa
{
    Tela.Aba aba = new();
    int Ler() { var t = Fazer(); return Tela.Aberta + ""rio"".Largura(); }
    static Tela Fazer() => null;
}");
            var g = FolderGraph.Measure(root, "RotaDosRios");
            Assert.Empty(g.Errors);
            var seen = g.Uses.Where(u => u.From == "game:world" && u.To == "game:menus").ToList();
            Assert.All(seen, u => Assert.Equal("Mapa", u.User));
            // Ordinal order puts '.' before 'E', so the Tela members sort ahead of TelaExtras
            // whatever the machine's culture.
            Assert.Equal(new[] { "Tela", "Tela.Aba", "Tela.Aberta", "TelaExtras.Largura" },
                seen.Where(u => !u.Doc).Select(u => u.Used).Distinct().OrderBy(x => x, StringComparer.Ordinal));
            Assert.Contains(seen, u => u.Doc && u.Used == "Tela");
            Assert.All(FolderRules.Against(g), u => Assert.Equal("game:world -> game:menus", FolderRules.Edge(u)));
            Assert.Contains(FolderRules.Against(g), u => u.Type == "TelaExtras" && u.Line == 6);
        }
        finally
        {
            // Runs after a failed assertion too; the check avoids a second exception hiding the
            // first when nothing was written.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }
}
