using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

/// <summary>Frame rate of the main menu over its river scenery, in a real window.</summary>
static class MenuBench
{
    [Bench("menu", "frames per second of the main menu \"MenudeJogo\" at 1280x720 [frames] [quality 0-4] [--shot FILE.png]")]
    internal static int Run(string[] args)
    {
        string foto = BenchArgs.Option(ref args, "--shot");
        int quadros = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 600;
        int qualidade = args.Length > 1 && int.TryParse(args[1], out var q) ? q : 0;

        IWindow janela; IRenderer renderer; IAudioBackend áudio;
        try { (janela, renderer, áudio) = RaylibBackend.Create(1280, 720, "Rota dos Rios — menu bench", 0); }
        catch (Exception ex)
        {
            Console.Error.WriteLine("menu: no window (" + ex.Message + "); run it under xvfb-run -a");
            return 1;
        }
        var content = GameContent.Load(GameContent.DefaultDirectory, out var erro);
        if (content == null)
        {
            Console.Error.WriteLine("menu: " + erro);
            return 1;
        }
        // A profile past the first-run form, at the chosen graphics level.
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(Chaves.Idioma, "Portugues");
        prefs.SetString(Chaves.Empresa, "Navegação Bench");
        prefs.SetString(Chaves.Bumba, "Garantido");
        prefs.SetInt(Chaves.Qualidade, qualidade);
        using var engine = new Engine(new EngineOptions
        {
            Headless = false, Window = janela, Renderer = renderer, Audio = áudio, RandomSeed = 5, Prefs = prefs,
            Clock = new FixedClock(new DateTime(2026, 12, 23, 12, 0, 0)),
        });
        engine.Log.Echo = false;
        engine.Quality.Level = qualidade;
        engine.SetService(content);
        engine.Scenes.RegisterAll(typeof(GameHost).Assembly);
        var scene = engine.Scenes.LoadNow("MenudeJogo");
        engine.RunFrames(120);
        if (engine.ActiveScene != scene) Console.WriteLine($"note: the menu moved on to \"{engine.ActiveScene.Name}\"");

        double fps = FrameRate.Measure(engine, quadros, () => $"main menu at quality {engine.Quality.Level}");
        if (foto != null && !engine.Renderer.SaveScreenshot(Path.GetFullPath(foto))) Console.Error.WriteLine("menu: could not save " + foto);
        Console.WriteLine(fps >= 60 ? "ok: above 60 frames per second" : "below 60 frames per second");
        return 0;
    }
}
