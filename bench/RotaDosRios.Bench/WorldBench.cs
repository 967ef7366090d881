/*
 * Times the game's world in two phases that share one loaded content: Logic runs it headless, and
 * Render draws it in a window beside a bare replay of the same geometry. Both get their engine
 * from Trip, which loads the scene, places a player at the start of route 0 and enables the world;
 * the caller disposes that engine. Logic finishes and disposes its engine before Render opens the
 * window. Render is skipped on request or when there is no display, and the exit code is still 0.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

/// <summary>
/// The whole river world of the play scene: the logic of one frame once every population stands on its
/// quays and every AI vessel that sails today is under way, then frame rates in the window at 1280x720
/// from a vessel's view and over a port, with the default view distance and graphics quality (0, a new profile's).
/// </summary>
static class WorldBench
{
    /// <summary>Stands in for the vessel controller, which asks the world for the day clock every frame.</summary>
    sealed class Relogio : Component
    {
        public Terreno Mundo;
        protected internal override void Update() => Mundo?.HorárioPartida();
    }

    // Route 0 (Macapá to Santarém): start and heading.
    static readonly Vector3 Start = Rotas.Tabela[0].Início;
    /// <summary>
    /// In degrees; Render converts it before taking the sine and cosine.
    /// </summary>
    static readonly float Heading = Rotas.Tabela[0].Rumo;

    [Bench("world", "logic of a frame of the whole world and the play scene's frame rate (args: [frames] [--no-window] [--quality 0-4] [--shots PREFIX])")]
    internal static int Run(string[] args)
    {
        string fotos = BenchArgs.Option(ref args, "--shots");
        int qualidade = int.TryParse(BenchArgs.Option(ref args, "--quality"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var q) ? q : 0;
        // The frame count has to be the first positional argument: with --no-window in its place
        // the parse fails and 1200 is used.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 1200;
        bool window = !args.Contains("--no-window");
        var content = GameContent.Load(GameContent.DefaultDirectory, out var error);
        if (content == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        var sw = Stopwatch.StartNew();
        var models = WorldModels.Of(content.World.Geometry);
        Console.WriteLine(Inv($"world: {models.Sections.Count} terrain sections, {models.Water.Count} river sections, {models.Trees.Values.Sum(t => t.Count)} trees, {models.Towns.Count} towns, {models.Buoys.Count} buoys; meshes built in {sw.ElapsedMilliseconds} ms"));

        Logic(content, frames);
        if (!window) return 0;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("no display: run under xvfb-run -a for the frame rates");
            return 0;
        }
        Render(content, frames, qualidade, fotos);
        Console.WriteLine($"machine load average: {(File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown")}");
        return 0;
    }

    static (Engine engine, Terreno t) Trip(GameContent content, EngineOptions options)
    {
        var engine = new Engine(options);
        engine.Log.Echo = false;
        // Set before the scene loads, because scene builders look shared content up among the
        // engine's services.
        engine.SetService(content);
        engine.Scenes.RegisterAll(typeof(GameContent).Assembly);
        var scene = engine.Scenes.LoadNow("Background");
        // The bench stands in for the match preparation: its screen goes before the world starts.
        if (scene.FindObjectOfType<Preparação>() is { } prep) scene.DestroyImmediate(prep.GameObject);
        var t = scene.FindObjectOfType<Terreno>();
        var jogador = scene.CreateObject("Jogador");
        jogador.Transform.Position = Start;
        jogador.Transform.Rotation = MathUtil.Euler(0f, Heading, 0f);
        // The player is placed and handed over before Enabled is set, so whatever enabling starts
        // finds it there.
        t.Jogador = jogador;
        t.ConfigurarCena(2);
        t.Enabled = true;
        scene.CreateObject("Relógio").AddComponent<Relogio>().Mundo = t;
        return (engine, t);
    }

    static void Logic(GameContent content, int frames)
    {
        var (engine, t) = Trip(content, new EngineOptions { RandomSeed = 5 });
        using (engine)
        {
            var scene = engine.ActiveScene;
            int spawnFrames = 0;
            // A spawner counts as finished once it is disabled. The cap of 5000 frames, about 83
            // simulated seconds, ends the wait if one never is, and the measurement then goes
            // ahead anyway.
            while (t.Linha.Any(l => l.Enabled) && spawnFrames < 5000) { engine.Frame(1f / 60f); spawnFrames++; }
            int loads = scene.Roots.Count(o => o.Tag.StartsWith("Passageiros", StringComparison.Ordinal) || o.Tag.StartsWith("Cargas", StringComparison.Ordinal));
            int sailing = t.inimigos.Count(o => o.GetComponent<Enemy>() is { } e && e.Viajando);
            Console.WriteLine(Inv($"populations spawned in {spawnFrames} frames: {loads} passengers and cargo units; AI vessels {sailing} sailing of {t.inimigos.Count}"));

            engine.Stats.Enabled = true;
            // Counts this thread only, and includes the growth of the three stats lists: roughly
            // 80 bytes per frame over 1200 frames.
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) engine.Frame(1f / 60f);
            long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
            // Covers all of Frame before drawing, from input polling to the preference commit and
            // a pending scene load. Max below needs at least one entry, which Run ensures by
            // accepting only positive counts.
            var ms = engine.Stats.LogicMs;
            Console.WriteLine(Inv($"logic of one frame, headless, {frames} frames: median {FrameStats.Percentile(ms, 0.5):0.000} ms, p95 {FrameStats.Percentile(ms, 0.95):0.000} ms, max {ms.Max():0.000} ms; {alloc / (double)frames:0} bytes allocated per frame"));
        }
    }

    static void Render(GameContent content, int frames, int quality, string shots)
    {
        var (win, renderer, audio) = RaylibBackend.Create(1280, 720, "Rota dos Rios world bench", 0);
        var (engine, t) = Trip(content, new EngineOptions
        {
            Headless = false, Window = win, Renderer = renderer, Audio = audio, RandomSeed = 5, OwnsBackend = true,
        });
        using (engine)
        {
            engine.Quality.Level = quality;
            Console.WriteLine($"graphics quality {engine.Quality.Level}");
            var scene = engine.ActiveScene;
            var cam = scene.CreateObject("Câmera do barco").AddComponent<Camera>();
            cam.Depth = 10;
            cam.FarClipPlane = t.sistema != null ? t.sistema.Renderização : 900f;
            void View(Vector3 eye, float yaw, float pitch)
            {
                cam.Transform.Position = eye;
                cam.Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);
            }
            // Yaw 0 faces +Z and yaw 90 faces +X, the same convention PortYaw returns.
            var forward = new Vector3(MathF.Sin(Heading * MathUtil.Deg2Rad), 0f, MathF.Cos(Heading * MathUtil.Deg2Rad));
            // Order matters: the first view also carries the sky comparison, and the position in
            // this list numbers the screenshots.
            var views = new (string name, Vector3 eye, float yaw, float pitch)[]
            {
                ("a vessel's view down the river from route 0", Start - forward * 9f + new Vector3(0, 3.5f, 0), Heading, 6f),
                ("over Santarém's waterfront", PortEye(content, "Santarém"), PortYaw(content, "Santarém"), 8f),
                ("at Manaus, where the dark and the brown water meet", PortEye(content, "Manaus"), PortYaw(content, "Manaus"), 8f),
            };
            for (int i = 0; i < 120; i++) engine.Frame(1f / 60f);
            // Half the requested frames, split into chunks: 1200 gives 10 rounds, while 300 gives
            // 2 and is raised to 3.
            int rounds = Math.Max(3, frames / 2 / Chunk);
            int view = 0;
            foreach (var (name, eye, yaw, pitch) in views)
            {
                view++;
                View(eye, yaw, pitch);
                // The world is given the player, not this camera, so the player moves under the
                // eye for streaming to follow the view.
                t.Jogador.Transform.Position = new Vector3(eye.X, 0.1f, eye.Z);
                // A full streaming pass so the pieces around the view are the ones switched on.
                for (int i = 0; i < t.terreno.Count + 30; i++) engine.Frame(1f / 60f);
                if (shots != null && !engine.Renderer.SaveScreenshot(Path.GetFullPath($"{shots}-{view}.png"))) Console.Error.WriteLine("world: could not save a picture");
                var bare = new BareReplay();
                // The replay must record the engine's frame before it can draw it, hence the enter
                // hook. The draw call count is a lambda so that it is read after recording.
                var r = new Rounds(rounds, Chunk)
                    .AddEngine("ours", engine)
                    .Add("bare Raylib-cs, same geometry", bare.Frame, enter: () => bare.Record(engine), detail: () => $"{bare.DrawCalls} draw calls");
                if (view == 1)
                {
                    // The sky alone against a bare clear: what the sky pass costs over nothing.
                    var clear = new BareReplay();
                    // Holds just the renderers that a hook switched off, so those already disabled
                    // stay so on restoring. Both sky entries share it, so one must restore before
                    // the other enters.
                    List<MeshRenderer> off = null;
                    // ToList fixes the selection now. A lazy query would test Enabled again on
                    // restoring and find none of the components just disabled.
                    var streaming = scene.All<Component>().Where(c => c is Terreno or DetalheDoTerreno && c.Enabled).ToList();
                    r.AddEngine("the sky alone", engine,
                        enter: () =>
                        {
                            // Streaming stops too, or it could switch terrain pieces back on while
                            // the sky is being timed.
                            foreach (var c in streaming) c.Enabled = false;
                            off = scene.All<MeshRenderer>().Where(m => m.Enabled).ToList();
                            foreach (var m in off) m.Enabled = false;
                        },
                        leave: () =>
                        {
                            foreach (var m in off) m.Enabled = true;
                            foreach (var c in streaming) c.Enabled = true;
                        })
                     .Add("bare Raylib-cs clear", clear.Frame, enter: () =>
                        {
                            foreach (var c in streaming) c.Enabled = false;
                            off = scene.All<MeshRenderer>().Where(m => m.Enabled).ToList();
                            foreach (var m in off) m.Enabled = false;
                            // The scene is emptied only for this recording and restored in the
                            // same hook, so no leave step is needed.
                            clear.Record(engine);
                            foreach (var m in off) m.Enabled = true;
                            foreach (var c in streaming) c.Enabled = true;
                        });
                }
                r.Run();
                // Entries are looked up by name here and in Ratio, so these strings must match the
                // ones given to Add and AddEngine.
                r.Print($"render {name}, quality {engine.Quality.Level}, 1280x720", "bare Raylib-cs, same geometry");
                if (view == 1)
                    Console.WriteLine(Inv($"  the sky alone: {r.Ratio("the sky alone", "bare Raylib-cs clear"):0.00} of a bare clear"));
            }
        }
    }

    static Vector3 PortEye(GameContent content, string port)
    {
        // The port frame is two-dimensional, its Y being world Z. With Bank (100, 200), Out (0, 1)
        // and Along (1, 0) the eye is at (130, 10, 270).
        var f = content.World.Geometry.Frame(port);
        var p = f.Bank + f.Out * 70f + f.Along * 30f;
        return new Vector3(p.X, 10f, p.Y);
    }

    static float PortYaw(GameContent content, string port)
    {
        var f = content.World.Geometry.Frame(port);
        // Looks back against Out, towards the bank: Out (1, 0) gives a yaw of -90 degrees.
        var d = -f.Out;
        return MathF.Atan2(d.X, d.Y) * MathUtil.Rad2Deg;
    }

    const int Chunk = 60;

    /// <summary>
    /// Taking a FormattableString leaves the numbers unformatted until here, so a Portuguese locale
    /// prints 0.5 and not 0,5.
    /// </summary>
    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
