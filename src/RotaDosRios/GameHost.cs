/*
 * Takes a parsed command line to a process exit code. Run claims the data directory, loads content
 * and service settings, opens a window unless headless, builds the engine, loads one scene and
 * steps frames until the frame limit, a closed window or a quit request. The order counts: the
 * lock comes before the engine that uses the directory, and actions, services and scenes are
 * registered before the first scene loads. The exit code is 0 for success, 1 for a failed start or
 * screenshot and 2 for an unknown scene.
 */
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;

namespace RotaDosRios;

/// <summary>Builds the engine for the command line, loads the first scene and runs the frame loop.</summary>
public static class GameHost
{
    /// <summary>
    /// Used when --scene is absent; it is looked up like a typed name, so it must match a scene
    /// registered from this assembly.
    /// </summary>
    public const string FirstScene = "Iniciando";

    public static int Run(CommandLine cmd)
    {
        string dataDir = cmd.DataDir ?? CommandLine.DefaultDataDir();
        // A folder that cannot be made is no reason not to play: the store keeps the profile in memory and
        // the menu says that progress cannot be saved.
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }

        // InUse ends the run, while Unavailable lets it go on with a warning, which has to wait
        // until the engine and its log exist.
        var access = DataDirectoryLock.TryAcquire(dataDir, out var dirLock);
        // Keeps the lock for the whole of Run. Using declarations are disposed in reverse order,
        // so the engine, declared later, is gone before the lock is released.
        using var _ = dirLock;
        if (access == DataDirectoryLock.Outcome.InUse)
        {
            Console.Error.WriteLine($"RotaDosRios: the game is already running on this profile ({dataDir}); close the other copy first");
            return 1;
        }

        var content = GameContent.Load(GameContent.DefaultDirectory, out var contentError);
        if (content == null)
        {
            Console.Error.WriteLine("RotaDosRios: " + contentError);
            return 1;
        }

        var serviços = ServiceSettings.TryLoad(GameContent.DefaultDirectory, out var servicesError);
        if (serviços == null)
        {
            Console.Error.WriteLine("RotaDosRios: " + servicesError);
            return 1;
        }

        // All three stay null in a headless run; the frame loop therefore tests window before
        // using it.
        IWindow window = null;
        IRenderer renderer = null;
        IAudioBackend audio = null;
        if (!cmd.Headless)
        {
            try
            {
                (window, renderer, audio) = RaylibBackend.Create(cmd.Width, cmd.Height, "Rota dos Rios", cmd.FpsCap);
            }
            catch (NoDisplayException)
            {
                Console.Error.WriteLine("RotaDosRios: no display: run with a desktop session, or use --headless");
                return 1;
            }
            catch (Exception e)
            {
                Console.Error.WriteLine("RotaDosRios: could not open the game window: " + e.Message + " (use --headless to run without one)");
                return 1;
            }
        }

        var rooms = Salas(serviços, dataDir, cmd);
        using var engine = new Engine(new EngineOptions
        {
            Headless = cmd.Headless,
            Width = cmd.Width,
            Height = cmd.Height,
            DataDirectory = dataDir,
            RandomSeed = cmd.Seed,
            Clock = cmd.ClockMinutes is { } minutos ? new RelógioAdiantado(minutos) : null,
            Window = window,
            Renderer = renderer,
            Audio = audio,
            Ads = FilmeDaFrota.Serviço(serviços),
            Rooms = rooms,
        });
        if (access == DataDirectoryLock.Outcome.Unavailable)
            engine.Log.Warn($"the data directory {dataDir} cannot hold a lock file; a second copy of the game would not be stopped");
        engine.Stats.Enabled = cmd.Stats;
        // Done before LoadNow, so a scene can find the actions, the content and the service
        // settings from its first load on.
        Ações.Definir(engine.Actions);
        engine.SetService(content);
        engine.SetService(serviços);
        // Must come before the Exists check below, which looks the name up among the registered
        // scenes.
        engine.Scenes.RegisterAll(typeof(GameHost).Assembly);

        string first = cmd.Scene ?? FirstScene;
        if (!engine.Scenes.Exists(first))
        {
            Console.Error.WriteLine($"RotaDosRios: there is no scene named \"{first}\" (scenes: {string.Join(", ", engine.Scenes.Names.OrderBy(n => n))})");
            return 2;
        }
        engine.Scenes.LoadNow(first);

        // 0 stands for "measure it". --dt 0.02 gives 0.02 with or without a window, headless alone
        // gives 1/60, and a window without --dt gives 0, so that the loop reads the window's frame
        // time.
        float fixedDt = cmd.Dt ?? (cmd.Headless ? 1f / 60f : 0f);
        int frames = 0;
        // Starts true so that a run without --screenshot exits with 0.
        bool shotSaved = true;
        while (true)
        {
            // Tested before the frame is run, so --frames 0 leaves at once.
            if (cmd.Frames.HasValue && frames >= cmd.Frames.Value) break;
            if (window != null && window.ShouldClose) break;
            if (engine.App.QuitRequested) break;
            // With --frames 10 this is true when frames is 9, that is, for the tenth frame.
            bool last = cmd.Frames.HasValue && frames == cmd.Frames.Value - 1;
            float dt = fixedDt > 0 ? fixedDt : window?.FrameTime ?? 1f / 60f;
            // After a long stall, say 3 s, the game moves on by 0.25 s instead of taking one huge
            // step.
            engine.Frame(MathF.Min(dt, 0.25f));
            frames++;
            if (last && cmd.Screenshot != null) shotSaved = SaveShot(engine, cmd.Screenshot);
        }
        // Covers the runs whose last counted frame did not take the picture: no --frames, --frames
        // 0, or an end before the limit. When 10 of 10 frames have run, the shot was already taken
        // in the loop and is not repeated.
        if (cmd.Screenshot != null && !(cmd.Frames.HasValue && frames == cmd.Frames.Value && frames > 0))
            shotSaved = SaveShot(engine, cmd.Screenshot);
        if (cmd.Stats) Console.WriteLine(engine.Stats.Summary());
        return shotSaved ? 0 : 1;
    }

    /// <summary>
    /// The room client for the services file; a bad file leaves multiplayer out (one line in the log) rather
    /// than the whole game.
    /// </summary>
    static IRoomService Salas(ServiceSettings settings, string dataDir, CommandLine cmd)
    {
        string version = new AppServices("", typeof(GameHost).Assembly).Version;
        // The lambda is handed over, not run here; when called, it starts a room server on the
        // given port with this game's version and data directory.
        var options = settings.ClientOptions(porta => ServidorDeSalas.Iniciar(porta, version, dataDir, Console.Error.WriteLine));
        // The command line is applied over the file's options. "--server host" without a port
        // replaces the address and keeps the file's port.
        if (cmd.ServerAddress != null) options.Address = cmd.ServerAddress;
        if (cmd.ServerPort is { } port) options.Port = port;
        return new RoomClient(options);
    }

    /// <summary>
    /// Folds a false result and the expected path or file errors into one message and a false
    /// return, which Run turns into exit code 1. GetFullPath is inside the try because a malformed
    /// path makes it throw.
    /// </summary>
    static bool SaveShot(Engine engine, string path)
    {
        bool saved;
        try { saved = engine.Renderer.SaveScreenshot(Path.GetFullPath(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException) { saved = false; }
        if (!saved) Console.Error.WriteLine($"RotaDosRios: could not save the screenshot {path}");
        return saved;
    }

    /// <summary>The device clock moved to another time of day (the menu at night, by day), running on from there.</summary>
    sealed class RelógioAdiantado(int minutos) : IClock
    {
        /// <summary>
        /// Fixed once at construction, so time runs on at normal speed: asking for 22:00 (1320) at
        /// 09:00 gives +13 h, and at 09:05 the clock shows 22:05. An earlier time gives a negative
        /// offset and keeps today's date.
        /// </summary>
        readonly TimeSpan _diferença = DateTime.Today.AddMinutes(minutos) - DateTime.Now;
        public DateTime Now => DateTime.Now + _diferença;
    }
}
