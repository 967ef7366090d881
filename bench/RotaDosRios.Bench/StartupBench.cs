/*
 * Times the way from the loading scene to a usable main menu, several times over in one process.
 * Run opens the window, renderer and audio and loads the content once, calls Uma for each start,
 * and disposes of the three when the starts are over. Uma builds a new engine on them, steps it
 * with the measured length of the previous frame, and prints when the bar ended, when the menu was
 * there and how the frame times spread.
 */
using System.Diagnostics;
using System.Globalization;
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

/// <summary>
/// Start-up as a returning player meets it, in a real window and on the wall clock: the loading bar over the river,
/// then the main menu. Prints how long the bar took against its own rule (68 ticks of at least 0.1 s), the longest
/// frame after the first, and how many frames passed between the bar's last tick and a menu that takes a click.
/// </summary>
static class StartupBench
{
    [Bench("startup", "a returning player's start-up on the wall clock: the loading bar's time, the longest frame after the first, and the frames from the bar's end to a menu that answers [runs]")]
    internal static int Run(string[] args)
    {
        int vezes = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 3;
        IWindow janela; IRenderer renderer; IAudioBackend áudio;
        // Started before the window is created, so the figure printed below covers both window and
        // content.
        var processo = Stopwatch.StartNew();
        try { (janela, renderer, áudio) = RaylibBackend.Create(1280, 720, "Rota dos Rios — start-up bench", 0); }
        catch (Exception ex)
        {
            Console.Error.WriteLine("startup: no window (" + ex.Message + "); run it under xvfb-run -a");
            return 1;
        }
        var content = GameContent.Load(GameContent.DefaultDirectory, out var erro);
        if (content == null)
        {
            Console.Error.WriteLine("startup: " + erro);
            return 1;
        }
        Console.WriteLine(Inv($"window and content ready after {processo.Elapsed.TotalMilliseconds:0} ms (load average {Load.Now()})"));
        try
        {
            for (int k = 0; k < vezes; k++) Uma(janela, renderer, áudio, content, k == 0);
        }
        finally
        {
            áudio.Dispose();
            renderer.Dispose();
            janela.Dispose();
        }
        Console.WriteLine($"load average after: {Load.Now()}");
        return 0;
    }

    static void Uma(IWindow janela, IRenderer renderer, IAudioBackend áudio, GameContent content, bool primeira)
    {
        // A new store in memory for each start, filled in as a returning player's, so nothing
        // carries over from the start before.
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(Chaves.Idioma, "Portugues");
        prefs.SetString(Chaves.Empresa, "Navegação Bench");
        prefs.SetString(Chaves.Jogador, "Bench");
        prefs.SetString(Chaves.Bumba, "Garantido");
        // The engine is disposed of at the end of each start while the same window serves the next
        // one, hence OwnsBackend = false.
        using var engine = new Engine(new EngineOptions
        {
            Headless = false, Window = janela, Renderer = renderer, Audio = áudio, RandomSeed = 5, Prefs = prefs, OwnsBackend = false,
            Clock = new FixedClock(new DateTime(2026, 12, 23, 12, 0, 0)),
        });
        engine.Log.Echo = false;
        // Switched on before the first frame, because the logic and render times printed at the
        // end are read from here.
        engine.Stats.Enabled = true;
        engine.SetService(content);
        engine.Scenes.RegisterAll(typeof(GameHost).Assembly);

        // Started before the scene is built, so the bar and menu times include the building.
        var relógio = Stopwatch.StartNew();
        engine.Scenes.LoadNow("Iniciando");
        double montar = relógio.Elapsed.TotalMilliseconds;
        var barra = engine.Scenes.Active.FindObjectOfType<Iniciando>()?.BarraLoad;
        var quadros = new List<double>();
        // Here -1 means not reached; if 4000 frames pass without a menu, the frame count is
        // printed as -1.
        double fimDaBarra = -1, menuPronto = -1;
        int quadrosAtéMenu = -1, quadroDoFim = -1;
        long antes = Stopwatch.GetTimestamp();
        float dt = 1f / 60f;
        for (int i = 0; i < 4000; i++)
        {
            // The engine's step is capped but the measurement is not: after a 400 ms frame the
            // game advances 0.25 s, while the list keeps 400.
            engine.Frame(MathF.Min(dt, 0.25f));
            long agora = Stopwatch.GetTimestamp();
            double ms = Stopwatch.GetElapsedTime(antes, agora).TotalMilliseconds;
            // Timestamps run end to end, so the checks below are counted in the next frame's time
            // and no time is lost between frames.
            antes = agora;
            dt = (float)(ms / 1000.0);
            quadros.Add(ms);
            var cena = engine.Scenes.Active;
            // Only the first match counts. Leaving the scene also ends the bar, which covers a bar
            // not found or one whose last value fell between two looks.
            if (fimDaBarra < 0 && (cena?.Name != "Iniciando" || barra != null && barra.Value > 99f))
            {
                fimDaBarra = relógio.Elapsed.TotalMilliseconds;
                quadroDoFim = i;
            }
            // A menu that takes a click: its scene is up and its component has started.
            if (cena?.Name == "MenudeJogo" && cena.FindObjectOfType<MenuJogo>() is { } menu && menu.Barco != null)
            {
                menuPronto = relógio.Elapsed.TotalMilliseconds;
                // The block above has already run for this frame, so quadroDoFim is set: a bar
                // ending at frame 410 and a menu at 413 give 3, and both in one frame give 0.
                quadrosAtéMenu = i - quadroDoFim;
                break;
            }
        }
        var st = engine.Stats;
        // Starts two frames before the bar's end, or at 0 when that would be negative.
        int from = Math.Max(0, quadroDoFim - 2);
        Console.WriteLine("  around the bar's end (logic + render ms): " + string.Join(", ",
            Enumerable.Range(from, Math.Max(0, st.FrameMs.Count - from)).Select(k => Inv($"{st.LogicMs[k]:0}+{st.RenderMs[k]:0}"))));
        // The first frame is left out of the longest and the over-100 count, but stays in the
        // median and p99.
        var depoisDoPrimeiro = quadros.Skip(1).ToList();
        double pior = depoisDoPrimeiro.Count > 0 ? depoisDoPrimeiro.Max() : 0;
        // Adding 1 makes up for the skipped frame, which gives the loop's own index, counted from
        // 0.
        int piorEm = depoisDoPrimeiro.IndexOf(pior) + 1;
        Console.WriteLine(Inv($"{(primeira ? "first start in this process" : "again")}: start-up scene built in {montar:0} ms; bar full after {fimDaBarra / 1000:0.00} s (its rule: 6.8 s); menu answering after {menuPronto / 1000:0.00} s, {quadrosAtéMenu} frames after the bar's end"));
        Console.WriteLine(Inv($"  frames: {quadros.Count}, median {Percentile(quadros, 0.5):0.0} ms, p99 {Percentile(quadros, 0.99):0.0} ms, longest after the first {pior:0} ms (frame {piorEm} of {quadros.Count}); frames over 100 ms after the first: {depoisDoPrimeiro.Count(q => q > 100)}"));
    }

    static double Percentile(List<double> v, double p) => v.Count == 0 ? 0 : FrameStats.Percentile(v, p);

    /// <summary>
    /// Taking a FormattableString leaves the formatting to this method, so decimals print with a
    /// point under any system culture.
    /// </summary>
    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
