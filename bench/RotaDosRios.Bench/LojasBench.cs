/*
 * Opens a real window, starts the engine on an in-memory profile and measures the frame rate of
 * seven views: five shipyard tabs, then engines and reversers in the machinery store. Run lets
 * each view play some unmeasured frames, passes it to FrameRate.Measure and keeps the lowest
 * result. A window or content that cannot be had ends the run with 1; the measured speed changes
 * the printed verdict but not the exit code.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

/// <summary>Frame rate of the shipyard and the machinery store, in a real window, at a new profile's graphics level.</summary>
static class LojasBench
{
    [Bench("lojas", "frames per second of the shipyard \"Estaleiro\" (every tab) and the machinery store \"LojadeMotores\" at 1280x720 [frames per view]")]
    internal static int Run(string[] args)
    {
        // Counts only when it parses to a positive number: "0", "-5" and "abc" all give 300 frames
        // per view.
        int quadros = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 300;

        IWindow janela; IRenderer renderer; IAudioBackend áudio;
        try { (janela, renderer, áudio) = RaylibBackend.Create(1280, 720, "Rota dos Rios — stores bench", 0); }
        catch (Exception ex)
        {
            Console.Error.WriteLine("lojas: no window (" + ex.Message + "); run it under xvfb-run -a");
            return 1;
        }
        var content = GameContent.Load(GameContent.DefaultDirectory, out var erro);
        if (content == null)
        {
            Console.Error.WriteLine("lojas: " + erro);
            return 1;
        }
        // A profile past the first-run form, at the graphics level a new profile stores (0).
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(Chaves.Idioma, "Portugues");
        prefs.SetString(Chaves.Empresa, "Navegação Bench");
        prefs.SetString(Chaves.Bumba, "Garantido");
        prefs.SetInt(Chaves.Qualidade, 0);
        using var engine = new Engine(new EngineOptions
        {
            Headless = false, Window = janela, Renderer = renderer, Audio = áudio, RandomSeed = 5, Prefs = prefs,
            Clock = new FixedClock(new DateTime(2026, 12, 23, 12, 0, 0)),
        });
        engine.Log.Echo = false;
        engine.SetService(content);
        engine.Scenes.RegisterAll(typeof(GameHost).Assembly);

        // Starts at the largest double so that the first Math.Min takes the first measured rate.
        double pior = double.MaxValue;
        var estaleiro = engine.Scenes.LoadNow("Estaleiro").FindObjectOfType<Estaleiro>();
        engine.RunFrames(30);
        Action<Estaleiro>[] abas = { e => e.ComprarLancha(), e => e.ComprarBarco(), e => e.ComprarBalsa(), e => e.ComprarNavio(), e => e.ComprarAjato() };
        for (int k = 0; k < abas.Length; k++)
        {
            abas[k](estaleiro);
            // The last of the tab: the biggest hull of its class, with the whole row in view.
            estaleiro.Anterior();
            // These frames are outside the measurement, so the cost of switching tabs does not
            // weigh on the figures.
            engine.RunFrames(60);
            pior = Math.Min(pior, FrameRate.Measure(engine, quadros, () => $"shipyard tab {k + 1} at quality {engine.Quality.Level}"));
        }

        var loja = engine.Scenes.LoadNow("LojadeMotores").FindObjectOfType<Maquinário>();
        engine.RunFrames(60);
        pior = Math.Min(pior, FrameRate.Measure(engine, quadros, () => $"machinery store engines at quality {engine.Quality.Level}"));
        loja.Reves();
        engine.RunFrames(60);
        pior = Math.Min(pior, FrameRate.Measure(engine, quadros, () => $"machinery store reversers at quality {engine.Quality.Level}"));

        // Judged on the slowest view alone: exactly 60 passes, and a single view at 59.9 gives the
        // second message however fast the other six are.
        Console.WriteLine(pior >= 60 ? "ok: every view above 60 frames per second" : "below 60 frames per second");
        return 0;
    }
}
