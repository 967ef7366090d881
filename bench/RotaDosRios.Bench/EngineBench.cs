/*
 * Builds one synthetic port and times it three ways: headless for the logic step, in a window
 * through the engine, and in the same window through plain raylib calls. Run does the headless
 * part first, then opens one window, renderer and audio backend that the windowed ports share and
 * that it disposes of at the end. OurPort and BarePort draw the same content because PortContent
 * is built from a fixed seed, while camera, sun, lamps and fog are written out in both BuildPort
 * and BarePort and have to be changed together. The static s_lamps must be set before a port is
 * built.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RotaDosRios.Platform;
using Camera = RotaDosRios.Platform.Camera;
using Color = RotaDosRios.Platform.Color;
using Material = RotaDosRios.Platform.Material;
using Mesh = RotaDosRios.Platform.Mesh;

namespace RotaDosRios.Bench;

/// <summary>
/// A busy port: 5,000 box colliders (300 triggers, 40 moving rigid bodies) and 2,000 mesh renderers.
/// Prints the headless logic step cost, then our frame rate next to bare Raylib-cs drawing the same meshes
/// with the same shaders.
/// </summary>
static class EngineBench
{
    /// <summary>
    /// Colliders is the total: 2,000 sit on the props and the other 3,000 have no mesh, the first
    /// 300 of those being the triggers. Renderers cannot grow alone, because a house is taken for
    /// every 20th prop and there are 100 houses. The ground is one renderer more.
    /// </summary>
    const int Colliders = 5000, Triggers = 300, Bodies = 40, Renderers = 2000;

    /// <summary>
    /// The logic step needs no display, so its figure is printed even when the windowed part is
    /// skipped.
    /// </summary>
    [Bench("engine", "logic step with 5,000 colliders; our fps vs bare Raylib-cs for 2,000 renderers, day and night (args: [frames] [--no-window])")]
    internal static int Run(string[] args)
    {
        // Only the first argument is read as a number, so the frame count has to come before
        // --no-window. Text, zero or a negative number gives 600.
        int frames = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : 600;
        bool window = !args.Contains("--no-window");

        Console.WriteLine($"engine bench: {Colliders} colliders ({Triggers} triggers, {Bodies} moving rigid bodies), {Renderers} mesh renderers");
        LogicStep(frames);
        if (!window) return 0;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("no display: run under xvfb-run -a for the frame rates");
            return 0;
        }
        // One window serves all the runs below, so the figures compare ports and settings on the
        // same OpenGL context.
        var (win, renderer, audio) = RaylibBackend.Create(1280, 720, "Rota dos Rios engine bench", 0);
        try
        {
            if (win is RaylibWindow rw) Console.WriteLine($"window 1280x720, OpenGL renderer \"{rw.GraphicsRenderer}\", MSAA {(rw.Multisampled ? "4x" : "off")}{(rw.SoftwareRasterizer ? ", software rasteriser: shadow maps capped at 1024" : "")}");
            Compare(win, renderer, audio, frames, lamps: 0, "day, sun only");
            Compare(win, renderer, audio, frames, lamps: 12, "night port, sun and 12 lamps");
            // These three runs are of our renderer only, each with half the frames, and have no
            // bare counterpart.
            foreach (var (quality, shadows) in new[] { (2, true), (0, false), (4, true) })
            {
                // BuildPort reads this when the port is built, and the night comparison has left
                // it at 12.
                s_lamps = 0;
                var port = new OurPort(win, renderer, audio, shadows, quality);
                double fps = port.Run(frames / 2, out double renderFps);
                // Taken before the port is disposed of.
                var st = port.Stats;
                port.Dispose();
                Console.WriteLine(Inv($"ours, day, quality {quality}{(shadows ? ", sun shadows (High setting)" : "")}: {fps:0.0} fps (render alone {renderFps:0.0}), {st.DrawCalls} draw calls"));
            }
            Console.WriteLine(Inv($"machine load average: {LoadAverage()}"));
        }
        finally
        {
            // The window goes last because the renderer's GPU resources belong to its OpenGL
            // context.
            audio.Dispose();
            renderer.Dispose();
            win.Dispose();
        }
        return 0;
    }

    /// <summary>
    /// Taking a FormattableString puts off the formatting until the culture is known, so decimals
    /// print with a point on any machine. A string already formatted inside the braces is beyond
    /// its reach.
    /// </summary>
    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);

    /// <summary>Moves a body in a circle, as a vessel or a navigation agent would.</summary>
    sealed class Circler : Component
    {
        /// <summary>
        /// The middle of the circle, not the starting place: the first update moves the body from
        /// here out to the rim.
        /// </summary>
        public Vector3 Centre;
        public float Radius = 6f, Speed = 0.8f, Phase;

        protected internal override void Update()
        {
            // Phase is in radians. At 0.8 radians a second and a radius of 6 the body moves at 4.8
            // units a second and takes about 7.9 seconds for a turn.
            Phase += Speed * Time.DeltaTime;
            Transform.Position = Centre + new Vector3(MathF.Sin(Phase) * Radius, 0, MathF.Cos(Phase) * Radius);
            // The position follows (sin, cos), whose derivative is (cos, -sin): the same circle a
            // quarter turn ahead. Hence the 90 degrees, which set the body along its path.
            Transform.LocalEulerAngles = new Vector3(0, Phase * MathUtil.Rad2Deg + 90f, 0);
        }
    }

    /// <summary>The shared meshes and materials of the port, and where each renderer goes.</summary>
    sealed class PortContent
    {
        public readonly Mesh Crate = MeshBuilder.BoxMesh("crate", new Vector3(0.8f, 0.8f, 0.8f));
        public readonly Mesh Figure;
        public readonly Mesh Tree;
        public readonly Mesh[] Houses = new Mesh[100];
        public readonly Mesh Ground = MeshBuilder.PlaneMesh("ground", 400, 400, 4);
        public readonly Material[] Paints;
        public readonly Material Skin = new("skin", new Color(0.62f, 0.45f, 0.33f));
        public readonly Material Bark = new("bark", new Color(0.35f, 0.24f, 0.15f));
        public readonly Material Leaves = new("leaves", new Color(0.18f, 0.42f, 0.16f));
        public readonly Material Wood = new("wood", new Color(0.6f, 0.45f, 0.25f));
        public readonly Material Grass = new("grass", new Color(0.3f, 0.5f, 0.22f));
        /// <summary>
        /// World matrices follow System.Numerics, with the translation in the fourth row. The
        /// engine's port decomposes them and the bare one transposes them.
        /// </summary>
        public readonly List<(Mesh mesh, Material[] mats, Matrix4x4 world)> Items = new();

        public PortContent()
        {
            Paints = new[]
            {
                new Material("red", new Color(0.8f, 0.2f, 0.15f)), new Material("blue", new Color(0.15f, 0.3f, 0.8f)),
                new Material("yellow", new Color(0.9f, 0.8f, 0.2f)), new Material("white", new Color(0.9f, 0.9f, 0.88f)),
                new Material("green", new Color(0.2f, 0.6f, 0.3f)),
            };
            // Slot says which entry of a renderer's material array paints the geometry that
            // follows. The figure uses slots 0 to 2, so its array below needs three entries in
            // this order.
            var b = new MeshBuilder();
            b.Slot = 0; b.Box(new Vector3(0, 0.05f, 0), new Vector3(0.3f, 0.1f, 0.3f));
            b.Slot = 1; b.Box(new Vector3(0, 0.75f, 0), new Vector3(0.42f, 1.1f, 0.26f));
            b.Slot = 2; b.Box(new Vector3(0, 1.5f, 0), new Vector3(0.24f, 0.3f, 0.24f));
            Figure = b.Build("figure");
            b = new MeshBuilder();
            // Two slots: the trunk takes the first material of the tree's array and the crown the
            // second.
            b.Slot = 0; b.Cylinder(Vector3.Zero, 0.25f, 0.18f, 3f, 6, caps: false);
            b.Slot = 1; b.Sphere(new Vector3(0, 3.6f, 0), 1.5f, 4, 7);
            Tree = b.Build("tree");
            // The fixed seed gives each PortContent the same houses and positions, which the
            // comparison rests on. Adding, removing or reordering a draw from it moves everything
            // after.
            var rng = new Random(11);
            for (int i = 0; i < Houses.Length; i++)
                Houses[i] = MeshBuilder.BoxMesh("house" + i, new Vector3(3 + rng.Next(3), 2.5f + rng.Next(3), 3 + rng.Next(3)));

            // 1,000 crates, 600 people, 300 trees and 100 houses over a 200 x 200 quay, in the game's low-poly style.
            for (int i = 0; i < Renderers; i++)
            {
                // A grid of 50 columns 4 apart and 40 rows 5 apart, each prop shifted by less than
                // 1. Prop 1999 is in column 49 and row 39, so it starts from x 96 and z 175.
                float x = (i % 50) * 4f - 100f + (float)rng.NextDouble(), z = (i / 50) * 5f - 20f + (float)rng.NextDouble();
                Mesh mesh; Material[] mats;
                // The remainder by 20 sets the mix: 0 is a house, 1 to 10 crates, 11 to 16
                // figures, 17 to 19 trees. Prop 40 therefore takes Houses[2].
                if (i % 20 == 0) { mesh = Houses[i / 20]; mats = new[] { Paints[i % 5] }; }
                else if (i % 20 < 11) { mesh = Crate; mats = new[] { i % 3 == 0 ? Wood : Paints[i % 5] }; }
                else if (i % 20 < 17) { mesh = Figure; mats = new[] { Paints[3], Paints[i % 5], Skin }; }
                else { mesh = Tree; mats = new[] { Bark, Leaves }; }
                // Boxes are lifted by half their height to stand on the ground: 0.4 for a crate of
                // 0.8, 1.25 for a house of 2.5. Figures and trees are modelled from the ground up
                // and stay at 0.
                float y = mesh == Crate ? 0.4f : i % 20 == 0 ? mesh.BoundsSize.Y * 0.5f : 0f;
                // Rotation comes first, so that a prop turns about its own axis and not about the
                // middle of the port.
                Items.Add((mesh, mats, Matrix4x4.CreateRotationY(i * 0.7f) * Matrix4x4.CreateTranslation(x, y, z)));
            }
        }
    }

    /// <summary>
    /// Made on first use and kept, so that the headless engine and each OurPort share the same
    /// meshes and materials. BarePort makes its own.
    /// </summary>
    static PortContent s_content;

    /// <summary>
    /// Fills an empty scene, for the headless step and the windowed runs alike. The number of lamps
    /// comes from s_lamps, not from a parameter.
    /// </summary>
    static void BuildPort(Scene scene, bool shadows)
    {
        var content = s_content ??= new PortContent();
        var rs = scene.RenderSettings;
        rs.Fog = true;
        rs.FogDensity = 0.004f;
        // Position, pitch and far plane are repeated as numbers in BarePort; a change here alone
        // would make the two draw different views.
        var cam = scene.CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 25, -70);
        cam.Transform.LocalEulerAngles = new Vector3(22, 0, 0);
        cam.FarClipPlane = 600f;
        var sun = scene.CreateObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        // BarePort works out its sun direction from the same 50 and 30 degrees.
        sun.Transform.LocalEulerAngles = new Vector3(50, 30, 0);
        sun.Shadows = shadows;
        sun.ShadowResolution = ShadowResolution.High;
        rs.Sun = sun;
        var ground = scene.CreateObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = content.Ground;
        ground.Material = content.Grass;
        ground.CastShadows = false;
        for (int i = 0; i < s_lamps; i++)
        {
            // Lamps stand 16 apart from x -90, so twelve of them reach x 86. BarePort repeats the
            // position, colour and range.
            var l = scene.CreateObject("lamp" + i).AddComponent<Light>();
            l.Transform.Position = new Vector3(-90 + i * 16, 4, 10);
            l.Range = 12f;
            l.Color = new Color(1f, 0.8f, 0.5f);
        }

        int colliders = 0, triggers = 0, bodies = 0;
        var rng = new Random(5);
        for (int i = 0; i < content.Items.Count; i++)
        {
            var (mesh, mats, world) = content.Items[i];
            var o = scene.CreateObject("prop" + i);
            // The matrices hold only a rotation and a translation, so the scale can be thrown
            // away.
            Matrix4x4.Decompose(world, out _, out var rot, out var pos);
            o.Transform.Position = pos;
            o.Transform.Rotation = rot;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Materials = mats;
            // Houses stay out because each has a mesh of its own and there is nothing to repeat.
            // BarePort splits the props the same way.
            r.Instanced = mesh == content.Crate || mesh == content.Figure || mesh == content.Tree;
            var c = o.AddComponent<BoxCollider>();
            c.Size = mesh.BoundsSize;
            c.Center = mesh.BoundsCenter;
            colliders++;
            // Six props in 20 are figures, so the 40 bodies are used up by prop 134 and later
            // figures stand still.
            if (mesh == content.Figure && bodies < Bodies)
            {
                // Kinematic, because Circler sets the position itself.
                o.AddComponent<Rigidbody>().IsKinematic = true;
                var m = o.AddComponent<Circler>();
                m.Centre = pos;
                // The prop's index serves as an angle in radians, which spreads the bodies round
                // their circles instead of moving them in step.
                m.Phase = i;
                bodies++;
            }
        }
        // Collider-only objects: quay edges, bank blocks and the trigger volumes of ports and passengers.
        while (colliders < Colliders)
        {
            // The count starts at the 2,000 props, so the names run from block2000 to block4999.
            var o = scene.CreateObject("block" + colliders);
            // The upper bound of Next is exclusive: x runs from -150 to 149 and z from -60 to 239.
            o.Transform.Position = new Vector3(rng.Next(-150, 150), 0, rng.Next(-60, 240));
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(1 + rng.Next(4), 2, 1 + rng.Next(4));
            // Triggers count towards the 5,000, they do not come on top.
            if (triggers < Triggers) { c.IsTrigger = true; triggers++; }
            colliders++;
        }
    }

    static void LogicStep(int frames)
    {
        var engine = new Engine(new EngineOptions { Headless = true, CatchComponentErrors = false });
        engine.Log.Echo = false;
        BuildPort(engine.Scenes.LoadEmpty("port"), shadows: false);
        // Sixty frames run before timing starts, which keeps first-call compilation and scene
        // start-up out of the samples.
        engine.RunFrames(60);
        engine.Stats.Enabled = true;
        var stepMs = new List<double>();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // One fixed physics step and one update per frame: 0.02 s of game time.
            engine.Frame(GameTime.FixedStep);
            // Each frame is kept as its own sample, so that the median and the 95th percentile can
            // be given; a mean would hide a few slow steps.
            stepMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        // The target is only printed; nothing fails when the step takes longer.
        Console.WriteLine(Inv($"logic step (physics step + updates, headless): median {FrameStats.Percentile(stepMs, 0.5):0.000} ms, p95 {FrameStats.Percentile(stepMs, 0.95):0.000} ms over {frames} frames (target under 1 ms)"));
        engine.Dispose();
    }

    /// <summary>
    /// Lamps in the port being built. BuildPort and BarePort's constructor read it, and BarePort's
    /// frame reads it again at each draw although its shader variant is already fixed, so it must
    /// keep its value for as long as a BarePort is in use.
    /// </summary>
    static int s_lamps;

    /// <summary>Alternating rounds of ours and bare, so that a busy machine slows both alike.</summary>
    static void Compare(IWindow win, IRenderer renderer, IAudioBackend audio, int frames, int lamps, string what)
    {
        s_lamps = lamps;
        // Both ports are built, each with its own warm-up frames, before the first round, so
        // neither pays for loading inside a timed one.
        var ours = new OurPort(win, renderer, audio, shadows: false, quality: 2);
        var bare = new BarePort();
        var oursFps = new List<double>(); var bareFps = new List<double>(); var renderFps = new List<double>();
        // Each side gets a fifth of the frames per round, in whole numbers: 600 gives 120, and a
        // remainder is dropped. The count has to be at least 5 for a round to draw anything.
        for (int round = 0; round < 5; round++)
        {
            oursFps.Add(ours.Run(frames / 5, out var r));
            renderFps.Add(r);
            bareFps.Add(bare.Run(frames / 5));
        }
        var stats = ours.Stats;
        // Run overwrites these each time, so they describe the last round, while the frame rates
        // are medians over all five.
        double windowLogic = ours.LogicMs, allocated = ours.AllocatedPerFrame, rendererAllocated = ours.RendererAllocatedPerFrame;
        ours.Dispose();
        bare.Dispose();
        // The ratio printed below divides one median by the other; above 1 means ours is the
        // faster.
        double o = FrameStats.Percentile(oursFps, 0.5), b = FrameStats.Percentile(bareFps, 0.5);
        Console.WriteLine(Inv($"{what}, quality 2, no shadows (median of 5 alternating rounds): ours {o:0.0} fps (render alone {FrameStats.Percentile(renderFps, 0.5):0.0}), bare Raylib-cs {b:0.0} fps, ratio {o / b:0.00}"));
        // The rounds are formatted one by one with the invariant culture, because Inv cannot reach
        // inside a string that is already joined.
        Console.WriteLine(Inv($"  rounds, ours: {string.Join(" ", oursFps.Select(x => x.ToString("0.0", CultureInfo.InvariantCulture)))}; bare: {string.Join(" ", bareFps.Select(x => x.ToString("0.0", CultureInfo.InvariantCulture)))}"));
        Console.WriteLine(Inv($"  ours: {stats.DrawCalls} draw calls, {stats.Triangles} triangles, {stats.VisibleRenderers} visible and {stats.CulledRenderers} culled renderers; rest of the frame (input, physics, updates, audio) {windowLogic:0.00} ms"));
        Console.WriteLine(Inv($"  managed memory allocated per frame: {allocated:0} bytes by the whole frame, {rendererAllocated:0} bytes by the renderer"));
    }

    static string LoadAverage()
    {
        // The file exists on Linux; elsewhere the read throws and the bench goes on with
        // "unknown".
        try { return File.ReadAllText("/proc/loadavg").Trim(); } catch (Exception) { return "unknown"; }
    }

    /// <summary>The port in our engine, drawn by our renderer.</summary>
    sealed class OurPort : IDisposable
    {
        readonly Engine _engine;
        readonly IRenderer _renderer;

        /// <summary>
        /// OwnsBackend is false because the caller shares the backend between ports and disposes of
        /// it itself. Quality is set before the scene is built, and statistics go on only after 30
        /// warm-up frames.
        /// </summary>
        public OurPort(IWindow win, IRenderer renderer, IAudioBackend audio, bool shadows, int quality)
        {
            _renderer = renderer;
            _engine = new Engine(new EngineOptions
            {
                Headless = false, Window = win, Renderer = renderer, Audio = audio, OwnsBackend = false, CatchComponentErrors = false,
            });
            _engine.Log.Echo = false;
            _engine.Quality.Level = quality;
            BuildPort(_engine.Scenes.LoadEmpty(shadows ? "port shadows" : "port"), shadows);
            _engine.RunFrames(30);
            _engine.Stats.Enabled = true;
        }

        public RenderStats Stats
        {
            get
            {
                // Copies the four figures, so that the caller's values do not change when the
                // shared renderer draws another port.
                var s = _renderer.Stats;
                return new RenderStats { DrawCalls = s.DrawCalls, Triangles = s.Triangles, VisibleRenderers = s.VisibleRenderers, CulledRenderers = s.CulledRenderers };
            }
        }

        /// <summary>Managed bytes allocated per frame over the last run.</summary>
        public double AllocatedPerFrame, RendererAllocatedPerFrame, LogicMs;

        /// <summary>
        /// Returns the rate of whole frames; the render-only rate comes from the engine's own
        /// render timings and leaves out the logic.
        /// </summary>
        public double Run(int frames, out double renderOnlyFps)
        {
            // Drops the timings of the previous round, so that the average below is this round's.
            _engine.Stats.RenderMs.Clear();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) _engine.Frame(1f / 60f);
            // Read before the extra renders below, which must not count towards the frame rate.
            double seconds = watch.Elapsed.TotalSeconds;
            // Counts this thread's allocations only; what other threads allocate does not show.
            AllocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)frames;
            bytes = GC.GetAllocatedBytesForCurrentThread();
            // Twenty renders without updates or physics between them, so that the bytes counted
            // are the renderer's alone.
            for (int i = 0; i < 20; i++) _renderer.Render(_engine.ActiveScene);
            RendererAllocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes) / 20.0;
            // Milliseconds to frames per second: an average of 4 ms gives 250. The floor keeps a
            // zero average from dividing by zero.
            renderOnlyFps = 1000.0 / Math.Max(1e-6, _engine.Stats.RenderMs.Average());
            LogicMs = FrameStats.Percentile(_engine.Stats.LogicMs, 0.5);
            // Cleared once the median is taken, so that the next round starts with an empty list.
            _engine.Stats.LogicMs.Clear();
            return frames / seconds;
        }

        public void Dispose() => _engine.Dispose();
    }

    /// <summary>
    /// The same meshes, materials, shaders, sky and uniforms drawn straight through raylib: every group of
    /// repeated props as one instanced call, every house as one call, no engine, no culling.
    /// </summary>
    sealed unsafe class BarePort : IDisposable
    {
        /// <summary>
        /// The constructor's locals live on inside these two closures, which is why meshes, shaders
        /// and matrices are not fields.
        /// </summary>
        readonly Action _frame;
        readonly Action _dispose;

        public BarePort()
        {
            // Its own copy of the meshes: the engine's renderer keeps its GPU handles on the shared ones.
            var content = new PortContent();
            // The variant our renderer picks for these matte props: with lamps when the port has them.
            int key = s_lamps > 0 ? RenderShaders.Lamps | RenderShaders.LampCountKey(s_lamps) : 0;
            // Props drawn one at a time and props drawn as instances need different programs,
            // since an instanced one takes its world matrix per instance. The lamp key is the same
            // for both.
            var lit = new ShaderProgram("lighting", RenderShaders.LitVertex(false, false), RenderShaders.LitFragment(key), false);
            var inst = new ShaderProgram("instanced", RenderShaders.LitVertex(true, false), RenderShaders.LitFragment(key | RenderShaders.Instanced), true);
            var sky = new ShaderProgram("sky", RenderShaders.SkyVs, RenderShaders.SkyFs, false);
            var gpu = new GpuResources();

            // Groups: (part, material) -> transposed matrices.
            var groups = new Dictionary<(int part, Material mat), List<Matrix4x4>>();
            // One entry per part of a house, each drawn with a call of its own.
            var single = new List<(int part, Material mat, Matrix4x4 world)>();
            foreach (var (mesh, mats, world) in content.Items)
            {
                var g = gpu.Get(mesh);
                // SubParts is indexed by material slot, and a slot may hold several parts. The
                // loop stops at the shorter of the two arrays, so a slot without a material is not
                // drawn.
                for (int s = 0; s < g.SubParts.Length && s < mats.Length; s++)
                    foreach (var part in g.SubParts[s])
                    {
                        // Raylib expects the translation in the last column, System.Numerics keeps
                        // it in the last row, hence the transpose. It is done once here, not in
                        // each frame.
                        if (content.Houses.Contains(mesh)) { single.Add((part, mats[s], Matrix4x4.Transpose(world))); continue; }
                        if (!groups.TryGetValue((part, mats[s]), out var list)) groups[(part, mats[s])] = list = new List<Matrix4x4>();
                        list.Add(Matrix4x4.Transpose(world));
                    }
            }
            // With one part per slot this makes 15 groups: 6 of crates (wood and five paints), 7
            // of figures (one base, five paints, one skin) and 2 of trees.
            var batches = groups.Select(kv => (kv.Key.part, kv.Key.mat, arr: kv.Value.ToArray())).ToArray();
            int groundPart = gpu.Get(content.Ground).SubParts[0][0];
            // The sky's screen-covering grid, as our sky pass draws it.
            int skyPart = gpu.AddGrid(32, 18);

            var camPos = new Vector3(0, 25, -70);
            var camRot = MathUtil.Euler(22, 0, 0);
            var view = RenderMath.View(camPos, camRot);
            // The aspect ratio has to match the 1280 by 720 window opened in Run.
            var proj = RenderMath.Perspective(60, 1280f / 720f, 0.1f, 600f);
            // View before projection, as row vectors need. The sky program gets this inverse.
            Matrix4x4.Invert(view * proj, out var invVP);
            var sunDir = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(50, 30, 0));
            // Room for twelve lamps, the most that Run asks for; a larger s_lamps would need
            // longer arrays.
            var lightPos = new Vector4[12];
            var lightColor = new Vector4[12];
            var lightCone = new Vector4[12];
            // The fourth component of the position is one over the lamp's range of 12 set in
            // BuildPort.
            for (int i = 0; i < 12; i++) { lightPos[i] = new Vector4(-90 + i * 16, 4, 10, 1f / 12f); lightColor[i] = new Vector4(1f, 0.8f, 0.5f, 0f); lightCone[i] = new Vector4(0, 0, 0, 1); }
            var rs = new RenderSettings { Fog = true, FogDensity = 0.004f };

            void Frame()
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(180, 200, 220, 255));
                // This camera only opens the 3D mode. It lacks the 22 degrees of pitch, which does
                // no harm because the next two lines replace both matrices; they have to come
                // after this call.
                Raylib.BeginMode3D(new Camera3D(camPos, camPos + Vector3.UnitZ, Vector3.UnitY, 60, CameraProjection.Perspective));
                Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
                Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
                // Uniforms belong to one program, so each of the three needs the full set.
                foreach (var p in new[] { lit, inst, sky })
                {
                    p.Set(U.ViewPos, camPos); p.Set(U.Ambient, new Vector3(0.42f, 0.46f, 0.52f)); p.Set(U.Reflection, 1f);
                    p.Set(U.LightCount, s_lamps); p.SetArray(U.LightPos, lightPos, s_lamps); p.SetArray(U.LightColor, lightColor, s_lamps); p.SetArray(U.LightCone, lightCone, s_lamps);
                    p.Set(U.ShadowParams, Vector4.Zero); p.Set(U.SkyTop, new Vector3(rs.SkyColor.R, rs.SkyColor.G, rs.SkyColor.B));
                    p.Set(U.SkyHorizon, new Vector3(rs.SkyHorizonColor.R, rs.SkyHorizonColor.G, rs.SkyHorizonColor.B));
                    p.Set(U.SunDir, sunDir); p.Set(U.SunColor, Vector3.One);
                    p.Set(U.FogParams, new Vector4(rs.FogDensity, 1, 0.9f, 600)); p.Set(U.FogColor, new Vector3(0.62f, 0.66f, 0.68f));
                }
                sky.Set(U.InvViewProj, invVP);
                // Mode 0 culls front faces in rlgl. It is global state, so the frame sets it back
                // to 1, back faces, before it ends.
                Rlgl.EnableDepthTest(); Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0);
                // Must run before each draw that changes material: the values stay in the program
                // until they are overwritten.
                void Apply(ShaderProgram p, Material m)
                {
                    p.SetDiffuseTexture(0);
                    p.Set(U.MatColor, m.Color.ToVector4());
                    p.Set(U.MatEmission, Vector4.Zero);
                    p.Set(U.MatParams, new Vector4(m.Smoothness, 0, 0, 0));
                }
                Apply(lit, content.Grass);
                Raylib.DrawMesh(gpu.Part(groundPart), lit.Material, Matrix4x4.Identity);
                foreach (var (part, mat, world) in single) { Apply(lit, mat); Raylib.DrawMesh(gpu.Part(part), lit.Material, world); }
                // One call draws the whole group, however many copies it has.
                foreach (var (part, mat, arr) in batches) { Apply(inst, mat); Raylib.DrawMeshInstanced(gpu.Part(part), inst.Material, arr, arr.Length); }
                // The sky comes last with the depth test still on, so it fills only what the props
                // leave open, and it writes no depth of its own.
                Rlgl.DisableDepthMask(); Rlgl.DisableBackfaceCulling();
                Raylib.DrawMesh(gpu.Part(skyPart), sky.Material, Matrix4x4.Identity);
                // Has to be on again before the next frame, because OpenGL does not clear the
                // depth buffer while depth writes are off.
                Rlgl.EnableDepthMask(); Rlgl.EnableBackfaceCulling();
                Raylib.EndMode3D();
                Rlgl.SetCullFace(1);
                Raylib.EndDrawing();
            }

            // As many warm-up frames as OurPort runs, so that both sides start their timed rounds
            // alike.
            for (int i = 0; i < 30; i++) Frame();
            _frame = Frame;
            _dispose = () => { gpu.Dispose(); lit.Dispose(); inst.Dispose(); sky.Dispose(); };
        }

        /// <summary>
        /// Times whole frames, buffer swap included, as OurPort.Run does, so the two rates can be
        /// divided by each other.
        /// </summary>
        public double Run(int frames)
        {
            var watch = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) _frame();
            return frames / watch.Elapsed.TotalSeconds;
        }

        public void Dispose() => _dispose();
    }
}
