/*
 * Measures how fast the menu scene "MenudeJogo" draws, using an in-memory profile and a clock that
 * can be set by hand. The scene is loaded and run for 120 frames, pictures are saved if asked for,
 * and then eight setups go to Rounds, which alternates and times them. The setups share one engine
 * and differ in the clock, the renderer's skip switches and the canvases' Enabled flags. Each
 * enter action sets the hour itself, because no leave action puts it back; the switches and
 * canvases are restored on leaving.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

/// <summary>
/// Frame rate of the main menu over its river scenery, in a real window: at noon and at night (its lamps lit), each
/// against the bare replay of the same geometry, and at noon without the windows, then without the sky too, to show
/// what each costs; all alternated in one process.
/// </summary>
static class MenuBench
{
    /// <summary>
    /// Frames asked for are turned into rounds of this size: the default 420 gives 7 rounds, and
    /// anything from 1 to 119 gives one full round of 60.
    /// </summary>
    const int Chunk = 60;

    [Bench("menu", "frames per second of the main menu \"MenudeJogo\" at 1280x720, noon and night, against a bare replay of the same geometry [frames per setup (0: pictures only)] [quality 0-4] [--shot FILE.png]")]
    internal static int Run(string[] args)
    {
        // Taken out first, so the option can stand anywhere without shifting the two positional
        // arguments read next.
        string foto = BenchArgs.Option(ref args, "--shot");
        // A missing, negative or unreadable count falls back to 420; zero is kept, and ends the
        // run after the pictures.
        int quadros = args.Length > 0 && int.TryParse(args[0], out var n) && n >= 0 ? n : 420;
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
        var meioDia = new DateTime(2026, 12, 23, 12, 0, 0);
        var noite = new DateTime(2026, 12, 23, 22, 0, 0);
        // The engine holds this same clock, so setting its Now later is what turns noon into night
        // without reloading the scene.
        var relógio = new FixedClock(meioDia);
        using var engine = new Engine(new EngineOptions
        {
            Headless = false, Window = janela, Renderer = renderer, Audio = áudio, RandomSeed = 5, Prefs = prefs, Clock = relógio,
        });
        engine.Log.Echo = false;
        engine.Quality.Level = qualidade;
        engine.SetService(content);
        engine.Scenes.RegisterAll(typeof(GameHost).Assembly);
        var scene = engine.Scenes.LoadNow("MenudeJogo");
        engine.RunFrames(120);
        if (engine.ActiveScene != scene) Console.WriteLine($"note: the menu moved on to \"{engine.ActiveScene.Name}\"");

        // Pictures at a fixed point of the run, to compare the look before and after a change.
        if (foto != null)
        {
            foreach (var (hora, nome) in new[] { (meioDia, "noon"), (noite, "night") })
            {
                relógio.Now = hora;
                // The frames after the change of hour let the scene take up the new time before
                // the picture is taken.
                engine.RunFrames(10);
                // The hour goes before the extension: "out/menu.png" becomes "out/menu-noon.png"
                // and "out/menu-night.png".
                var arquivo = Path.ChangeExtension(foto, null) + "-" + nome + Path.GetExtension(foto);
                if (!engine.Renderer.SaveScreenshot(Path.GetFullPath(arquivo))) Console.Error.WriteLine("menu: could not save " + arquivo);
            }
        }
        if (quadros == 0) return 0;

        var raylib = (RaylibRenderer)engine.Renderer;
        // The list is fixed while the canvases are still on: a query run again after they were
        // switched off would find none to restore. Canvases already disabled stay out of it, so
        // leaving a setup does not turn them on.
        var telas = scene.All<Canvas>().Where(c => c.Enabled).ToList();
        var nuaDia = new BareReplay();
        var nuaNoite = new BareReplay();
        // With the default count, each of the 7 rounds runs 8 setups of 8 untimed and 60 timed
        // frames, 3808 frames in all. Recording for the bare replays happens in enter, outside the
        // timed frames.
        var rounds = new Rounds(Math.Max(1, quadros / Chunk), Chunk)
            .AddEngine("noon", engine, enter: () => relógio.Now = meioDia)
            .AddEngine("night", engine, enter: () => relógio.Now = noite)
            .AddEngine("night without the lamps", engine, enter: () => { relógio.Now = noite; raylib.SkipLamps = true; }, leave: () => raylib.SkipLamps = false)
            .AddEngine("night without the lamps and the glows", engine, enter: () => { relógio.Now = noite; raylib.SkipLamps = true; raylib.SkipParticles = true; },
                leave: () => { raylib.SkipLamps = false; raylib.SkipParticles = false; })
            .AddEngine("noon without the menu's windows", engine, enter: () => { relógio.Now = meioDia; telas.ForEach(c => c.Enabled = false); },
                leave: () => telas.ForEach(c => c.Enabled = true))
            .AddEngine("noon without the windows and the sky", engine, enter: () => { relógio.Now = meioDia; telas.ForEach(c => c.Enabled = false); raylib.SkipSky = true; },
                leave: () => { telas.ForEach(c => c.Enabled = true); raylib.SkipSky = false; })
            .Add("bare Raylib-cs, noon geometry", nuaDia.Frame, enter: () => { relógio.Now = meioDia; nuaDia.Record(engine); }, detail: () => $"{nuaDia.DrawCalls} draw calls")
            .Add("bare Raylib-cs, night geometry", nuaNoite.Frame, enter: () => { relógio.Now = noite; nuaNoite.Record(engine); }, detail: () => $"{nuaNoite.DrawCalls} draw calls");
        rounds.Run();
        rounds.Print($"main menu at quality {engine.Quality.Level}, 1280x720");
        // The names must match those given to Rounds exactly, since an unknown one throws. A value
        // of 0.75 means three quarters of the reference's frame rate.
        Console.WriteLine(FormattableString.Invariant(
            $"  against the bare replay of the same geometry: noon {rounds.Ratio("noon", "bare Raylib-cs, noon geometry"):0.00}, night {rounds.Ratio("night", "bare Raylib-cs, night geometry"):0.00}; night over noon {rounds.Ratio("night", "noon"):0.00}"));
        return 0;
    }
}
