/*
 * Drives one engine through the same four scenes again and again and watches whether its memory
 * settles or climbs. Run reads the options, loads the content, opens a window or goes headless,
 * makes sure a player profile exists, then loops. The local function Amostra takes a sample at
 * intervals, prints it as a row and adds it to the list that the closing summary compares.
 * Component exceptions and cycles without a trip decide the exit code; memory growth is only
 * printed.
 */
using System.Diagnostics;
using System.Globalization;
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

/// <summary>
/// A long evening in one process: the menu, a trip, the shipyard and the machinery store, over and over, with the
/// managed heap (after a full collection) and the resident set sampled every so many cycles. What a scene leaves
/// behind when it is unloaded shows as a line that keeps rising.
/// </summary>
static class SoakBench
{
    [Bench("soak", "menu -> trip -> shipyard -> machinery store cycles in one process, managed and resident memory every 50 cycles [cycles] [--frames N per scene] [--every N] [--quality 0-4] [--no-window] [--data-dir DIR]")]
    internal static int Run(string[] args)
    {
        bool window = !BenchArgs.Flag(ref args, "--no-window");
        // A missing, unreadable, zero or negative value falls back to the default, here 30;
        // --every and the cycle count follow the same rule with 50 and 500.
        int porCena = int.TryParse(BenchArgs.Option(ref args, "--frames"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 30;
        int cada = int.TryParse(BenchArgs.Option(ref args, "--every"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var e) && e > 0 ? e : 50;
        // Out-of-range levels are clamped (9 becomes 4), while no readable number gives null,
        // which leaves the profile's own level alone.
        int? qualidade = int.TryParse(BenchArgs.Option(ref args, "--quality"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var q) ? Math.Clamp(q, 0, 4) : null;
        // The process id keeps the default folders of simultaneous runs apart.
        string dataDir = BenchArgs.Option(ref args, "--data-dir") ?? Path.Combine(Path.GetTempPath(), "rota-soak-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        int ciclos = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 500;

        var content = GameContent.Load(GameContent.DefaultDirectory, out var erro);
        if (content == null)
        {
            Console.Error.WriteLine("soak: " + erro);
            return 1;
        }
        IWindow janela = null; IRenderer renderer = null; IAudioBackend áudio = null;
        if (window)
        {
            try { (janela, renderer, áudio) = RaylibBackend.Create(1280, 720, "Rota dos Rios — soak", 0); }
            catch (Exception ex)
            {
                Console.Error.WriteLine("soak: no window (" + ex.Message + "); run it under xvfb-run -a, or with --no-window");
                return 1;
            }
        }
        Directory.CreateDirectory(dataDir);
        // Seed and clock are fixed so that one run can be compared with another.
        using var engine = new Engine(new EngineOptions
        {
            Headless = !window, Window = janela, Renderer = renderer, Audio = áudio, RandomSeed = 7, DataDirectory = dataDir,
            Clock = new FixedClock(new DateTime(2026, 12, 23, 15, 30, 0)),
            Ads = FilmeDaFrota.Serviço(ServiceSettings.Load(GameContent.DefaultDirectory)),
        });
        engine.Log.Echo = false;
        engine.App.LaunchBrowser = false;
        engine.SetService(content);
        engine.Scenes.RegisterAll(typeof(GameHost).Assembly);
        // Past the first-run form: the menu's first load stores a new company's defaults for the rest.
        var p = engine.Prefs;
        // Written only when no company name is stored, so a --data-dir with a company in it keeps
        // its own profile.
        if (!p.HasKey(Chaves.Empresa) || p.GetString(Chaves.Empresa) == "")
        {
            p.SetString(Chaves.Empresa, "Navegação Serão");
            p.SetString(Chaves.Jogador, "Soak");
            p.SetString(Chaves.Idioma, Chaves.Portugues);
            p.SetString(Chaves.Bumba, Chaves.Garantido);
        }
        // The graphics level decides how much the renderer keeps (shadow maps, lamps, far models).
        if (qualidade is { } nível) p.SetInt(Chaves.Qualidade, nível);

        Console.WriteLine($"soak: {ciclos} cycles of menu, trip, shipyard and machinery store, {porCena} frames each, {(window ? "in a window" : "headless")}, quality {p.GetInt(Chaves.Qualidade)}; profile in {dataDir}");
        Console.WriteLine("cycle | managed MB | resident MB | seconds");
        var relógio = Stopwatch.StartNew();
        var amostras = new List<(int ciclo, double gerida, double residente)>();
        int semViagem = 0;
        // The row for cycle 0, taken before any scene is loaded.
        Amostra(0);
        for (int c = 1; c <= ciclos; c++)
        {
            engine.Scenes.LoadNow("MenudeJogo");
            engine.RunFrames(porCena);
            engine.Scenes.LoadNow("Background");
            engine.RunFrames(2);
            // A missing Preparação or button doesn't stop the run: the click is skipped and the
            // cycle is counted below if no Player turns up.
            var prep = engine.ActiveScene.FindObjectOfType<Preparação>();
            prep?.BotãoJogar?.GetComponent<Button>()?.Click();
            engine.RunFrames(porCena);
            // Looked for only after the scene's frames have run, so --frames also sets how long
            // the trip has to appear.
            if (engine.ActiveScene.FindObjectOfType<Player>() == null) semViagem++;
            engine.Scenes.LoadNow("Estaleiro");
            engine.RunFrames(porCena);
            engine.Scenes.LoadNow("LojadeMotores");
            engine.RunFrames(porCena);
            // Cycles after the last multiple go unsampled: 120 cycles at every 50 give rows 0, 50
            // and 100.
            if (c % cada == 0) Amostra(c);
        }

        void Amostra(int ciclo)
        {
            // The first collection finds objects with finalizers, the wait lets those run, and the
            // second collection frees what they held; otherwise garbage would count as growth.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            double gerida = GC.GetTotalMemory(true) / 1048576.0;
            // A Process object keeps the figures it first read, so each sample takes a new one.
            using var eu = Process.GetCurrentProcess();
            double residente = eu.WorkingSet64 / 1048576.0;
            amostras.Add((ciclo, gerida, residente));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ciclo,5} | {gerida,10:0.0} | {residente,11:0.0} | {relógio.Elapsed.TotalSeconds,7:0}"));
        }

        // Warm-up: the first samples fill caches (fonts, meshes, shaders) that then stay.
        var depois = amostras.Where(a => a.ciclo >= Math.Min(100, ciclos / 2)).ToList();
        if (depois.Count >= 2)
        {
            double g0 = depois[0].gerida, r0 = depois[0].residente;
            // The maximum includes the baseline itself, so growth is never below zero: 40 MB
            // rising to 42 prints +5.0 %.
            double gMax = depois.Max(a => a.gerida), rMax = depois.Max(a => a.residente);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"soak: after cycle {depois[0].ciclo}, managed {g0:0.0} -> at most {gMax:0.0} MB ({(gMax / g0 - 1) * 100:+0.0;-0.0} %), resident {r0:0.0} -> at most {rMax:0.0} MB ({(rMax / r0 - 1) * 100:+0.0;-0.0} %)"));
        }
        if (semViagem > 0) Console.WriteLine($"soak: {semViagem} cycles had no trip under way");
        Console.WriteLine($"soak: {engine.ComponentErrorCount} component exceptions");
        foreach (var ex in engine.ComponentErrors.Take(5)) Console.WriteLine("  " + ex);
        return engine.ComponentErrorCount == 0 && semViagem == 0 ? 0 : 1;
    }
}
