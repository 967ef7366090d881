/*
 * Measures on the wall clock what the game state costs: loading the content cold and again,
 * rebuilding its pictures and sounds, then creating, loading and saving a Sistema in one scene
 * after another. One Stopwatch is restarted before each part, so nothing between a reading and the
 * next restart is counted. The first Sistema is timed apart from the rest, and its objects are
 * counted at the end. Managed memory is read before and after the scene loop to show what the
 * scenes leave behind.
 */
using System.Diagnostics;
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

static class CoreBench
{
    /// <summary>
    /// What a scene pays for its game state: loading the content (once per run), the first CreateSistema
    /// (builds the shared vessel models), later ones (copies only), and the profile load and save.
    /// </summary>
    [Bench("sistema", "content load, CreateSistema per scene, profile load and save")]
    internal static int Run(string[] args)
    {
        // A missing or unreadable first argument gives 20 scenes.
        int scenes = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 20;
        var t = Stopwatch.StartNew();
        var content = GameContent.Load(GameContent.DefaultDirectory, out var error);
        if (content == null) { Console.Error.WriteLine(error); return 1; }
        double loadMs = t.Elapsed.TotalMilliseconds;
        t.Restart();
        // The result is dropped: only the time matters, and by now the loading code is already
        // compiled, so this is the warm figure.
        GameContent.Load(GameContent.DefaultDirectory, out _);
        double reloadMs = t.Elapsed.TotalMilliseconds;
        // What the load spends on pictures and sounds made in code.
        t.Restart();
        for (int i = 0; i < content.Emblems.Length; i++) Insignia.Emblem(i, "x");
        double emblemsMs = t.Elapsed.TotalMilliseconds;
        t.Restart();
        for (int i = 0; i < 4; i++) Insignia.Flag(i, "x");
        double flagsMs = t.Elapsed.TotalMilliseconds;
        t.Restart();
        foreach (var e in content.Engines) AudioSynth.EngineHum("x", 60f, 0.5f);
        double soundsMs = t.Elapsed.TotalMilliseconds;

        using var engine = new Engine(new EngineOptions { Prefs = new MemoryPreferenceStore() });
        engine.Log.Echo = false;
        t.Restart();
        var first = content.CreateSistema(engine.Scenes.LoadEmpty("Primeira"));
        double firstMs = t.Elapsed.TotalMilliseconds;
        // Untimed, so the loop below finds a profile already saved and these methods already run
        // once.
        first.CarregarProgresso();
        first.SalvarProgresso();
        engine.Prefs.Commit();

        var create = new List<double>();
        var load = new List<double>();
        var save = new List<double>();
        // Read after the first Sistema exists, so what it set up counts as baseline and not as
        // growth.
        long before = GC.GetTotalMemory(forceFullCollection: true);
        for (int i = 0; i < scenes; i++)
        {
            var scene = engine.Scenes.LoadEmpty("Cena" + i);
            t.Restart();
            var s = content.CreateSistema(scene);
            create.Add(t.Elapsed.TotalMilliseconds);
            t.Restart();
            s.CarregarProgresso();
            load.Add(t.Elapsed.TotalMilliseconds);
            t.Restart();
            s.SalvarProgresso();
            save.Add(t.Elapsed.TotalMilliseconds);
            // Commit comes after the save reading, so the save figure leaves it out.
            engine.Prefs.Commit();
        }
        engine.Scenes.LoadEmpty("Fim");
        long after = GC.GetTotalMemory(forceFullCollection: true);

        int objects = CountObjects(first);
        Console.WriteLine(FormattableString.Invariant($"content load {loadMs:0.0} ms, warm {reloadMs:0.0} ms (parts again: emblems {emblemsMs:0.0} ms, flags {flagsMs:0.0} ms, engine sounds {soundsMs:0.0} ms); first CreateSistema {firstMs:0.0} ms ({objects} template objects)"));
        Console.WriteLine(FormattableString.Invariant(
            $"per scene over {scenes}: CreateSistema median {FrameStats.Percentile(create, 0.5):0.00} ms p95 {FrameStats.Percentile(create, 0.95):0.00} ms; CarregarProgresso median {FrameStats.Percentile(load, 0.5):0.00} ms; SalvarProgresso median {FrameStats.Percentile(save, 0.5):0.00} ms"));
        Console.WriteLine(FormattableString.Invariant($"memory kept after {scenes} scenes: {(after - before) / 1024.0:0} KiB"));
        return 0;
    }

    static int CountObjects(Sistema s)
    {
        int n = 0;
        // Counts a transform and all its descendants: a root with two children, one of which has a
        // child, adds 4.
        void Walk(Transform t) { n++; foreach (var c in t.Children) Walk(c); }
        foreach (var c in new[] { s.Lanchas, s.Ajatos, s.Navios, s.Barcos, s.Balsas, s.Oriola, s.Motores, s.Reversores })
            foreach (var o in c) Walk(o.Transform);
        return n;
    }
}
