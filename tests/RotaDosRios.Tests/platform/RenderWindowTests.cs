/*
 * Draws small scenes in a real window and checks the pixels, the renderer's counters or the GPU
 * handles that result. Each test takes a new game from the shared fixture, builds a scene with the
 * helpers, runs frames so that changes take effect, then has Frame save a screenshot and load it
 * back for Pixel, Near and Count. The sample points assume a 1280 x 720 picture and a 60 degree
 * field of view, where something one unit wide at depth d covers about 623.5 / d pixels. Moving a
 * camera or an object therefore means working out its sample points again.
 */
using System.Numerics;
using RotaDosRios.Platform;
using Raylib = Raylib_cs.Raylib;
using RImage = Raylib_cs.Image;

namespace RotaDosRios.Tests.Platform;

/// <summary>Pixels of small scenes drawn in the real window.</summary>
[Collection("RealWindow")]
public class RenderWindowTests
{
    readonly RealWindowFixture _w;
    /// <summary>
    /// The fixture owns the window. xUnit runs the tests of one collection one after another, so no
    /// two of them draw in it at once.
    /// </summary>
    public RenderWindowTests(RealWindowFixture w) => _w = w;

    /// <summary>A camera at the origin looking along +z, no sun shadows, a plain sky.</summary>
    static Camera LookForward(Scene scene, Vector3 position, float pitch = 0f)
    {
        var cam = scene.CreateObject("camera").AddComponent<Camera>();
        cam.Transform.Position = position;
        // A positive pitch looks down: 45 degrees from (0, 10, -10) aims at the origin. A negative
        // one looks up.
        cam.Transform.LocalEulerAngles = new Vector3(pitch, 0, 0);
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 500f;
        return cam;
    }

    /// <summary>
    /// The light travels along its own +z, so a pitch of 90 shines straight down and a yaw of 180
    /// shines back along -z. Shadows are left as they come; a test that wants them sets the flag
    /// itself.
    /// </summary>
    static Light Sun(Scene scene, Vector3 euler, float intensity = 1f)
    {
        var sun = scene.CreateObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = intensity;
        sun.Transform.LocalEulerAngles = euler;
        // Naming the sun in the settings fixes the choice, so another directional light could not
        // take its place.
        scene.RenderSettings.Sun = sun;
        return sun;
    }

    static MeshRenderer Box(Scene scene, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        // Each call builds its own mesh, so two boxes never share one. Props meant to be drawn as
        // one instanced batch must be given a common mesh, as the crates are.
        r.Mesh = MeshBuilder.BoxMesh(name, size);
        r.Material = material;
        return r;
    }

    /// <summary>The last frame as an image (drawn again, without the UI); pixel y from the top.</summary>
    static RImage Frame(TestGame g, string name)
    {
        var path = g.Screenshot(name, includeUI: false);
        // The pixels live in Raylib's unmanaged memory, so the caller owns the image and must
        // unload it; the tests do so in a finally block where assertions could throw.
        return Raylib.LoadImage(path);
    }

    static Color Pixel(RImage img, int x, int y)
    {
        var c = Raylib.GetImageColor(img, x, y);
        return Color.FromBytes(c.R, c.G, c.B, c.A);
    }

    /// <summary>
    /// Compares by the largest difference in any one of red, green and blue, and ignores alpha. Red
    /// (1, 0, 0) against (0.96, 0.03, 0) differs by 0.04 and passes a tolerance of 0.05.
    /// </summary>
    static void Near(Color expected, Color actual, float tolerance, string what)
    {
        float d = MathF.Max(MathF.Abs(expected.R - actual.R), MathF.Max(MathF.Abs(expected.G - actual.G), MathF.Abs(expected.B - actual.B)));
        Assert.True(d <= tolerance, $"{what}: expected about {expected}, got {actual}");
    }

    /// <summary>Pixels of the image within a rectangle that pass a test.</summary>
    static int Count(RImage img, int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        // The right and bottom edges are left out: 540 to 740 by 190 to 270 scans 200 x 80 =
        // 16,000 pixels.
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(Pixel(img, x, y))) n++;
        return n;
    }

    /// <summary>Two boxes lit by a sun behind the camera, a warm lamp on the ground and a white label above.</summary>
    static void BuildLitScene(Scene scene)
    {
        scene.RenderSettings.SkyColor = new Color(0.2f, 0.4f, 0.8f);
        scene.RenderSettings.SkyHorizonColor = new Color(0.6f, 0.7f, 0.8f);
        scene.RenderSettings.AmbientColor = new Color(0.3f, 0.3f, 0.3f);
        LookForward(scene, new Vector3(0, 1, -6));
        // The sun shines along +z from behind the camera, straight onto the faces we look at.
        Sun(scene, new Vector3(20, 0, 0));
        // The front face is 5.5 units from the camera and spans x -1.7 to -0.7, which lands on
        // about columns 447 to 561. The camera is level with the box's centre, so row 360 crosses
        // its middle.
        Box(scene, "red", new Vector3(-1.2f, 1, 0), Vector3.One, new Material("red", Color.Red));
        Box(scene, "green", new Vector3(1.2f, 1, 0), Vector3.One, new Material("green", Color.Green));
        var ground = scene.CreateObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshBuilder.PlaneMesh("ground", 400, 400);
        ground.Material = new Material("ground", new Color(0.5f, 0.5f, 0.5f));
        var lamp = scene.CreateObject("lamp").AddComponent<Light>();
        lamp.Transform.Position = new Vector3(0, 0.3f, -3);
        lamp.Color = new Color(1f, 0.6f, 0.1f);
        lamp.Intensity = 2f;
        // The short range keeps the warm light to a patch of ground, leaving other ground to
        // compare it with.
        lamp.Range = 3f;
        var label = scene.CreateObject("label").AddComponent<TextLabel3D>();
        label.Transform.Position = new Vector3(0, 2.3f, 0);
        label.Text = "Ação";
        label.CharacterSize = 0.5f;
        label.Color = Color.White;
    }

    [WindowFact]
    public void A_lit_scene_draws_its_colours_where_they_belong()
    {
        using var g = _w.NewGame();
        BuildLitScene(g.NewScene());
        g.RunFrames(2);
        var img = Frame(g, "render-lit-scene");
        try
        {
            // Game x to the left stays on the left: the z mirror must not flip the picture.
            var red = Pixel(img, 500, 360);
            Assert.True(red.R > 0.8f && red.G < 0.3f && red.B < 0.3f, $"red box face, got {red}");
            var green = Pixel(img, 780, 360);
            Assert.True(green.G > 0.8f && green.R < 0.3f && green.B < 0.3f, $"green box face, got {green}");
            // The side we see of the red box faces away from the sun: darker than its sunlit front.
            var side = Pixel(img, 566, 360);
            // The right side of the box runs from about column 561 at its near edge to 573 at its
            // far edge, so column 566 falls on that narrow strip. A small move of the box or the
            // camera would lose it.
            Assert.True(side.R < red.R * 0.6f, $"shaded side of the red box should be darker, got {side}");
            // The lamp warms the ground under it; the ground far from it stays grey.
            var lit = Pixel(img, 640, 575);
            // Row 575 is 215 below the horizon. With the camera 1 unit up, that is ground 623.5 /
            // 215 = 2.9 units ahead, at about z -3.1 and almost under the lamp.
            var plain = Pixel(img, 80, 650);
            Assert.True(lit.R > plain.R + 0.15f && lit.R > lit.B + 0.15f, $"lamp light on the ground: {lit} vs {plain}");
            // The expected grey is built from the pixel's own red, so this checks only that the
            // three channels agree, whatever the brightness.
            Near(new Color(plain.R, plain.R, plain.R), plain, 0.04f, "ground away from the lamp is neutral grey");
            // The label writes white ink above the boxes, including the accented letters.
            int ink = Count(img, 540, 190, 740, 270, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f);
            // Only near-white pixels count. The label stands 1.3 units above the camera at depth
            // 6, so its centre is about 135 rows above the middle, near row 225.
            Assert.True(ink > 400, $"label ink pixels: {ink}");
            int accents = Count(img, 600, 190, 730, 212, c => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f);
            Assert.True(accents > 10, $"the tilde over the a: {accents}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    [WindowFact]
    public void Fog_pulls_far_pixels_toward_the_fog_colour()
    {
        using var g = _w.NewGame();
        var scene = g.NewScene();
        BuildLitScene(scene);
        var fog = new Color(0.9f, 0.45f, 0.7f);
        scene.RenderSettings.FogColor = fog;
        // Colour and density are set before the first picture while fog is still off, so the clear
        // image also shows that they change nothing by themselves.
        scene.RenderSettings.FogDensity = 0.02f;
        g.RunFrames(2);
        var clearImg = Frame(g, "render-fog-off");
        scene.RenderSettings.Fog = true;
        g.RunFrames(2);
        var foggyImg = Frame(g, "render-fog-on");
        try
        {
            // Adds up the three channel differences, so it runs from 0 to 3 and is stricter than
            // Near at the same number. Mid grey (0.5, 0.5, 0.5) is 0.4 + 0.05 + 0.2 = 0.65 from
            // this fog.
            static float Dist(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
            // Far ground just under the horizon, and a near box face.
            var farClear = Pixel(clearImg, 200, 368); var farFog = Pixel(foggyImg, 200, 368);
            // Row 368 is only 8 below the horizon, which is ground about 78 units ahead. The box
            // face checked below is 5.5 units away, so one fog density must nearly hide the first
            // and barely touch the second.
            Assert.True(Dist(farFog, fog) < 0.1f, $"far ground should be fog: {farFog}");
            Assert.True(Dist(farClear, fog) > 0.5f, $"far ground without fog: {farClear}");
            var nearClear = Pixel(clearImg, 500, 360); var nearFog = Pixel(foggyImg, 500, 360);
            Assert.True(Dist(nearFog, nearClear) < 0.15f, $"a near box stays itself in light fog: {nearClear} vs {nearFog}");
            // The sky is tinted too, most of all at the horizon.
            var skyFog = Pixel(foggyImg, 640, 340);
            // Row 340 is 20 above the horizon, a little under 2 degrees up.
            Assert.True(Dist(skyFog, fog) < 0.15f, $"sky at the horizon in fog: {skyFog}");
        }
        finally { Raylib.UnloadImage(clearImg); Raylib.UnloadImage(foggyImg); }
    }

    /// <summary>A river afternoon: brown water, a boat with its name, a quay, foam behind the stern, sun shadows.</summary>
    static void BuildRiverScene(Scene scene, bool shadows)
    {
        var rs = scene.RenderSettings;
        rs.SkyColor = new Color(0.30f, 0.52f, 0.86f);
        rs.SkyHorizonColor = new Color(0.75f, 0.83f, 0.90f);
        rs.AmbientColor = new Color(0.45f, 0.48f, 0.55f);
        var cam = LookForward(scene, new Vector3(-9, 5, -14), 14f);
        // LookForward sets only a pitch, so the whole rotation is written again to add the yaw.
        // From x -9, 32 degrees to the right crosses z 0 at about x -0.25, which puts the boat in
        // the middle of the view.
        cam.Transform.LocalEulerAngles = new Vector3(14, 32, 0);
        var sun = Sun(scene, new Vector3(30, 200, 0), 1.1f);
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Shadows = shadows;
        sun.ShadowResolution = ShadowResolution.High;

        var water = scene.CreateObject("water").AddComponent<MeshRenderer>();
        water.Mesh = MeshBuilder.PlaneMesh("water", 800, 800, 8);
        water.Material = new Material("river", new Color(0.42f, 0.30f, 0.17f)) { Water = true, Smoothness = 0.9f };
        // The water is the one renderer here that casts no shadow, which is why the draw call
        // budget counts 13 single casters for 14 single renderers.
        water.CastShadows = false;
        var bank = Box(scene, "bank", new Vector3(0, 0.6f, 30), new Vector3(120, 1.2f, 20), new Material("grass", new Color(0.25f, 0.45f, 0.18f)));
        bank.CastShadows = true;
        var quay = new Material("quay", new Color(0.55f, 0.42f, 0.30f));
        Box(scene, "quay", new Vector3(6, 0.9f, 14), new Vector3(14, 0.4f, 6), quay);
        for (int i = 0; i < 6; i++) Box(scene, "post" + i, new Vector3(0 + i * 2.4f, 0.5f, 11.2f), new Vector3(0.3f, 1.6f, 0.3f), quay);
        var hull = new Material("hull", new Color(0.92f, 0.92f, 0.88f)) { Smoothness = 0.5f };
        var trim = new Material("trim", new Color(0.1f, 0.35f, 0.75f)) { Smoothness = 0.5f };
        Box(scene, "hull", new Vector3(0, 0.5f, 0), new Vector3(3, 1.2f, 9), hull);
        // Slightly larger than the hull, so it stands out 0.025 on every side. Faces in the same
        // plane would flicker against each other.
        Box(scene, "stripe", new Vector3(0, 0.95f, 0), new Vector3(3.05f, 0.2f, 9.05f), trim);
        Box(scene, "cabin", new Vector3(0, 1.8f, -0.5f), new Vector3(2.4f, 1.4f, 4), hull);
        Box(scene, "roof", new Vector3(0, 2.6f, -0.5f), new Vector3(2.8f, 0.15f, 4.6f), trim);
        var glass = new Material("glass", new Color(0.5f, 0.7f, 0.8f, 0.45f)) { Transparent = true, Smoothness = 0.95f };
        Box(scene, "window", new Vector3(-1.22f, 1.9f, -0.5f), new Vector3(0.05f, 0.6f, 3.2f), glass);
        var name = scene.CreateObject("name").AddComponent<TextLabel3D>();
        name.Transform.Position = new Vector3(-1.53f, 0.45f, 1.2f);
        // A label with no rotation reads for a viewer looking along +z. Turned by 90 degrees it
        // reads for one looking along +x, which is the side of the boat the camera sees.
        name.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        name.Text = "Estrela do Pará";
        name.CharacterSize = 0.35f;
        name.Color = new Color(0.1f, 0.2f, 0.5f);
        // Crates on the quay share a mesh and a material: they draw as one instanced batch.
        var crateMesh = MeshBuilder.BoxMesh("crate", new Vector3(0.8f, 0.8f, 0.8f));
        var crateMat = new Material("crate", new Color(0.6f, 0.45f, 0.25f));
        for (int i = 0; i < 12; i++)
        {
            var c = scene.CreateObject("crate" + i).AddComponent<MeshRenderer>();
            c.Mesh = crateMesh; c.Material = crateMat; c.Instanced = true;
            // Fills four columns, then two rows, then a second layer. Crate 5 is at (3, 1.5, 14)
            // and crate 9 at (3, 2.3, 13). A height of 1.5 rests the 0.8 crates on the quay's top
            // at 1.1.
            c.Transform.Position = new Vector3(2 + (i % 4) * 1.0f, 1.5f + (i / 8) * 0.8f, 13 + (i / 4 % 2) * 1.0f);
        }
        var lamp = scene.CreateObject("lamp").AddComponent<Light>();
        lamp.Transform.Position = new Vector3(9, 2.5f, 13);
        lamp.Color = new Color(1f, 0.75f, 0.4f);
        lamp.Range = 8f;
        // Foam thrown back from the stern, as the wake emitters do.
        for (int side = -1; side <= 1; side += 2)
        {
            var spray = scene.CreateObject("spray" + side).AddComponent<ParticleSystem>();
            spray.Transform.Position = new Vector3(side * 0.9f, 0.15f, -4.6f);
            spray.Transform.LocalEulerAngles = new Vector3(-12, 180 + side * 12, 0);
            spray.StartSpeed = 4f;
            spray.GravityModifier = 0.35f;
            spray.EmissionRate = 90f;
            spray.StartLifetime = 1.6f;
            spray.StartSize = 0.35f;
            spray.SizeOverLifetime = 3.5f;
            spray.ConeAngle = 14f;
            // At 90 a second for 1.6 seconds each, about 144 particles are alive at once, so the
            // cap does not thin the foam.
            spray.MaxParticles = 300;
            spray.StartColor = new Color(1f, 1f, 1f, 0.8f);
        }
    }

    [WindowTheory]
    [InlineData(ShadowResolution.Low)]
    [InlineData(ShadowResolution.VeryHigh)]
    public void A_sun_shadow_falls_under_a_floating_box(ShadowResolution resolution)
    {
        using var g = _w.NewGame();
        // The level is set outright because quality decides whether sun shadows are drawn at all,
        // as the last picture of this test shows.
        g.Engine.Quality.Level = 4;
        var scene = g.NewScene();
        scene.RenderSettings.AmbientColor = new Color(0.3f, 0.3f, 0.3f);
        // The line of sight to the origin is at height 1 where the box begins at z -1, and the
        // box's underside is at 2. The view passes beneath it and meets the ground in its shadow.
        var cam = LookForward(scene, new Vector3(0, 10, -10), 45f);
        var sun = Sun(scene, new Vector3(90, 0, 0));
        sun.ShadowResolution = resolution;
        var ground = scene.CreateObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshBuilder.PlaneMesh("ground", 100, 100);
        ground.Material = new Material("ground", new Color(0.5f, 0.5f, 0.5f));
        var box = Box(scene, "box", new Vector3(0, 3, 0), new Vector3(2, 2, 2), new Material("box", Color.Blue));
        g.RunFrames(2);
        var sunny = Frame(g, "render-shadow-off");
        // From here each picture changes the state by one idea: shadows on, then the box opted
        // out, then the lowest quality. A difference in the centre pixel therefore has one cause.
        sun.Shadows = true;
        g.RunFrames(2);
        var shaded = Frame(g, "render-shadow-" + resolution);
        box.CastShadows = false;
        g.RunFrames(2);
        var optedOut = Frame(g, "render-shadow-opted-out");
        // The lowest graphics quality draws no sun shadows at all.
        box.CastShadows = true;
        // The box casts again and the sun still has shadows on, so only the quality level can be
        // what removes the shadow.
        g.Engine.Quality.Level = 0;
        g.RunFrames(2);
        var lowest = Frame(g, "render-shadow-quality-0");
        try
        {
            // The centre of the view is the ground right under the box.
            float lit = Pixel(sunny, 640, 360).R, dark = Pixel(shaded, 640, 360).R, again = Pixel(optedOut, 640, 360).R;
            Assert.True(MathF.Abs(Pixel(lowest, 640, 360).R - lit) < 0.05f, "no shadows at quality 0");
            // Ambient light still reaches the shadowed ground, so the test asks for a clear drop
            // and not for black.
            Assert.True(dark < lit * 0.6f, $"shadowed ground {dark} should be much darker than sunlit {lit}");
            Assert.True(MathF.Abs(again - lit) < 0.03f, $"a box that casts no shadow leaves the ground lit: {again} vs {lit}");
            // Well away from the box the ground is sunlit either way.
            Assert.True(MathF.Abs(Pixel(shaded, 1100, 360).R - Pixel(sunny, 1100, 360).R) < 0.03f, "ground beside the shadow");
        }
        finally { Raylib.UnloadImage(sunny); Raylib.UnloadImage(shaded); Raylib.UnloadImage(optedOut); Raylib.UnloadImage(lowest); }
    }

    [WindowFact]
    public void Instanced_props_keep_their_colour_after_the_shadow_pass()
    {
        using var g = _w.NewGame();
        g.Engine.Quality.Level = 2;
        var scene = g.NewScene();
        LookForward(scene, new Vector3(0, 4, -12), 15f);
        var sun = Sun(scene, new Vector3(60, 30, 0));
        sun.Shadows = true;
        var ground = scene.CreateObject("ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshBuilder.PlaneMesh("ground", 100, 100);
        ground.Material = new Material("ground", new Color(0.5f, 0.5f, 0.5f));
        // Enough copies of one mesh and material to be drawn instanced, in the shadow pass and the main one.
        var red = new Material("red", new Color(0.9f, 0.1f, 0.1f));
        var mesh = MeshBuilder.BoxMesh("crate", Vector3.One);
        for (int i = 0; i < 6; i++)
        {
            var o = scene.CreateObject("crate" + i);
            // Centres run from x -3.75 to 3.75 in steps of 1.5, which leaves a gap of half a unit
            // between the boxes.
            o.Transform.Position = new Vector3(-3.75f + i * 1.5f, 0.5f, 0);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = red;
            r.Instanced = true;
        }
        g.RunFrames(3);
        var img = Frame(g, "render-instanced-shadowed");
        try
        {
            // Red must be at least twice green and blue, so grey ground and sky do not count
            // however bright they are. One crate front is about 52 pixels wide, so six visible
            // boxes give far more than 2,000.
            int reddish = Count(img, 300, 250, 980, 470, c => c.R > 0.35f && c.R > 2f * c.G && c.R > 2f * c.B);
            Assert.True(reddish > 2000, $"the instanced red boxes should show red, {reddish} red pixels");
        }
        finally { Raylib.UnloadImage(img); }
    }

    [WindowFact]
    public void A_far_mesh_stands_in_beyond_its_distance_scaled_by_quality()
    {
        using var g = _w.NewGame();
        g.Engine.Quality.Level = 0;
        var scene = g.NewScene();
        var cam = LookForward(scene, new Vector3(0, 0, -30));
        Sun(scene, new Vector3(60, 30, 0));
        scene.RenderSettings.AmbientColor = new Color(0.4f, 0.4f, 0.4f);
        var b = new MeshBuilder();
        b.Sphere(Vector3.Zero, 2f, 16, 24);
        var ball = scene.CreateObject("ball").AddComponent<MeshRenderer>();
        ball.Mesh = b.Build("ball");
        ball.FarMesh = MeshBuilder.BoxMesh("ball (far)", new Vector3(3f));
        // This is the distance at the lowest quality. The top level stretches it three times, to
        // 150, so 80 units away is past the switch at level 0 and short of it at level 4.
        ball.FarDistance = 50f;
        ball.Material = new Material("green", new Color(0.1f, 0.8f, 0.1f));
        // Three indices make a triangle. The count comes from the mesh itself, so the checks below
        // hold if the sphere is built finer or coarser.
        int full = ball.Mesh.SubMeshes[0].Length / 3;

        int Drawn(float distance, int quality)
        {
            g.Engine.Quality.Level = quality;
            // The ball is at the origin, so the camera's z is the distance measured.
            cam.Transform.Position = new Vector3(0, 0, -distance);
            g.RunFrames(2);
            return g.Engine.Renderer.Stats.Triangles;
        }

        int near = Drawn(30f, 0), far = Drawn(80f, 0), farAtTop = Drawn(80f, 4);
        Assert.True(near >= full, $"near: {near} triangles, the sphere has {full}");
        // The box has 12 triangles; the other 10 leave room for whatever else the frame draws,
        // such as the sky.
        Assert.True(far < 12 + 10, $"beyond its distance the box stands in: {far} triangles");
        Assert.True(farAtTop >= full, $"the highest quality keeps the full mesh three times farther: {farAtTop}");
        // The stand-in is drawn with the renderer's own materials.
        Drawn(80f, 0);
        // The call just above puts quality back to 0 after the measurement at level 4, otherwise
        // the picture would show the full sphere. The 3 unit box is about 24 pixels wide here,
        // some 560 in all, against a bar of 200.
        var img = Frame(g, "render-far-mesh");
        try { Assert.True(Count(img, 600, 320, 680, 400, c => c.G > 0.2f && c.G > 2f * c.R) > 200, "the far box shows green"); }
        finally { Raylib.UnloadImage(img); }
    }

    [WindowFact]
    public void A_river_scene_with_shadows_water_fog_and_foam()
    {
        using var g = _w.NewGame();
        g.Engine.Quality.Level = 3;
        var scene = g.NewScene();
        BuildRiverScene(scene, shadows: true);
        // Sixty frames give the sprays time to build up foam before the picture and the counters
        // are taken.
        g.RunFrames(60);
        Raylib.UnloadImage(Frame(g, "render-river"));
        var stats = g.Engine.Renderer.Stats;
        // Twelve crates share a mesh and a material: one instanced call between them, in each pass.
        // The other 14 renderers (13 of them casting), the label, the sky and the foam take a call each.
        Assert.Equal(26, stats.VisibleRenderers);
        // The budget is 32 calls: 14 for the single renderers, 13 for their shadows, 3 for label,
        // sky and foam, and 2 for the crates. Drawing the crates one by one would add 22 and break
        // it.
        Assert.True(stats.DrawCalls <= 14 + 13 + 3 + 2, $"{stats.DrawCalls} draw calls");
        Assert.True(stats.Triangles > 0);
        scene.RenderSettings.Fog = true;
        scene.RenderSettings.FogDensity = 0.03f;
        g.RunFrames(2);
        Raylib.UnloadImage(Frame(g, "render-river-fog"));
    }

    [WindowFact]
    public void Textures_keep_their_orientation_and_gpu_copies_follow_edits_and_scenes()
    {
        using var g = _w.NewGame();
        var scene = g.NewScene();
        LookForward(scene, new Vector3(0, 0, -3));
        // Top-left red, top-right green, bottom-left blue, bottom-right white; row 0 is the top.
        var tex = new Texture("quadrants", 2, 2) { Smooth = false };
        tex.SetPixel(0, 0, Color.Red); tex.SetPixel(1, 0, Color.Green);
        tex.SetPixel(0, 1, Color.Blue); tex.SetPixel(1, 1, Color.White);
        var b = new MeshBuilder();
        // The corners go bottom left, top left, top right, bottom right as the camera sees them,
        // which turns the front toward -z and the camera.
        b.Quad(new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0));
        var sign = scene.CreateObject("sign").AddComponent<MeshRenderer>();
        sign.Mesh = b.Build("sign");
        // Unlit, so the texture's colours reach the screen without shading and can be compared
        // closely.
        sign.Material = new Material("sign", Color.White) { MainTexture = tex, Unlit = true };
        g.RunFrames(1);
        var img = Frame(g, "render-texture");
        try
        {
            // At depth 3 the 2 unit sign covers about columns 432 to 848 and rows 152 to 568, so
            // each sample lies well inside its quarter.
            Near(Color.Red, Pixel(img, 560, 280), 0.05f, "top left");
            Near(Color.Green, Pixel(img, 720, 280), 0.05f, "top right");
            Near(Color.Blue, Pixel(img, 560, 440), 0.05f, "bottom left");
            Near(Color.White, Pixel(img, 720, 440), 0.05f, "bottom right");
        }
        finally { Raylib.UnloadImage(img); }

        // Repainting the texture and moving the mesh's vertices show up on the next frame.
        tex.SetPixel(0, 0, Color.Black);
        tex.MarkChanged();
        var mesh = sign.Mesh;
        for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] += new Vector3(0, 0.5f, 0);
        // The bounds feed the visibility test, so they have to follow the vertices. MarkChanged
        // then tells the renderer that its GPU copy is out of date.
        mesh.RecalculateBounds();
        mesh.MarkChanged();
        g.RunFrames(1);
        img = Frame(g, "render-texture-edited");
        try
        {
            // Half a unit is about 104 pixels here. The top left quarter now covers rows 48 to 256
            // and the bottom left one rows 256 to 464.
            Near(Color.Black, Pixel(img, 560, 200), 0.05f, "repainted top left, moved up");
            Near(Color.Blue, Pixel(img, 560, 360), 0.05f, "bottom left, moved up");
        }
        finally { Raylib.UnloadImage(img); }
        // Shows that both copies exist first, so that the null checks after the scene change mean
        // they were released.
        Assert.NotNull(mesh.GpuHandle);
        Assert.NotNull(tex.GpuHandle);

        // The next scene does not use them: their GPU copies go when it first draws.
        var next = g.NewScene("Next");
        LookForward(next, Vector3.Zero);
        g.RunFrames(1);
        Assert.Null(mesh.GpuHandle);
        Assert.Null(tex.GpuHandle);
    }

    [WindowFact]
    public void Without_a_camera_only_the_sky_draws()
    {
        using var g = _w.NewGame();
        var scene = g.NewScene();
        scene.RenderSettings.SkyHorizonColor = new Color(0.9f, 0.6f, 0.2f);
        // The box sits where a default view from the origin along +z would show it, unlit and
        // blue, so drawing it by mistake would be plain to see.
        Box(scene, "box", new Vector3(0, 0, 3), Vector3.One, new Material("box", Color.Blue) { Unlit = true });
        g.RunFrames(1);
        var img = Frame(g, "render-no-camera");
        try
        {
            // Looking at the horizon from the origin: the horizon colour, no blue box.
            Near(new Color(0.9f, 0.6f, 0.2f), Pixel(img, 640, 362), 0.06f, "horizon");
            Assert.Equal(0, g.Engine.Renderer.Stats.VisibleRenderers);
        }
        finally { Raylib.UnloadImage(img); }
    }

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sun_shows_as_a_disc_in_the_sky_only_while_it_is_up(bool up)
    {
        using var g = _w.NewGame();
        var scene = g.NewScene();
        // Looking 20 degrees up toward the sun, which shines back toward the camera.
        LookForward(scene, Vector3.Zero, -20f);
        var sun = Sun(scene, new Vector3(20, 180, 0));
        // A negative pitch makes the light travel upward, which puts the sun 20 degrees below the
        // horizon.
        if (!up) sun.Transform.LocalEulerAngles = new Vector3(-20, 180, 0);
        g.RunFrames(1);
        var img = Frame(g, up ? "render-sun-disc" : "render-sun-set");
        try
        {
            var centre = Pixel(img, 640, 360);
            var aside = Pixel(img, 200, 360);
            // The second sample is on the same row but far to the left, so the disc is judged
            // against the sky of the same picture and not against a fixed colour.
            if (up) Assert.True(centre.R > 0.95f && centre.G > 0.9f && centre.R > aside.R + 0.2f, $"sun disc {centre} against sky {aside}");
            else Assert.True(centre.R < aside.R + 0.05f, $"no disc while the sun is down: {centre} vs {aside}");
        }
        finally { Raylib.UnloadImage(img); }
    }

    [WindowFact]
    public void Big_meshes_split_for_16_bit_indices_and_bad_mesh_data_is_skipped()
    {
        using var g = _w.NewGame();
        var scene = g.NewScene();
        LookForward(scene, new Vector3(0, 0, -10));
        // 160 x 160 quads: 102,400 vertices, more than one 16-bit index range holds.
        var big = MeshBuilder.PlaneMesh("big", 12, 12, 160);
        // Guards the premise: if the plane shared its corners it would have only 161 x 161 =
        // 25,921 vertices, and nothing would need splitting.
        Assert.True(big.Vertices.Length > 65535);
        var wall = scene.CreateObject("wall");
        wall.Transform.LocalEulerAngles = new Vector3(-90, 0, 0); // stand the plane up, facing the camera
        var r = wall.AddComponent<MeshRenderer>();
        r.Mesh = big;
        r.Material = new Material("wall", Color.Green) { Unlit = true };
        // A mesh with indices past its vertices, a missing normal list and a NaN vertex.
        var bad = new Mesh("bad")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(float.NaN, 0, 0) },
            SubMeshes = { new[] { 0, 1, 7, 0, 1, 2 }, null },
        };
        // One triangle points at vertex 7 of 3, the other uses the NaN vertex, and the second
        // submesh is null. Neither taking the bounds nor drawing may throw on them.
        bad.RecalculateBounds();
        var broken = scene.CreateObject("broken").AddComponent<MeshRenderer>();
        broken.Mesh = bad;
        broken.Materials = new[] { new Material("a", Color.Red), new Material("b", Color.Red) };
        g.RunFrames(1);
        var img = Frame(g, "render-big-mesh");
        try
        {
            // Both the first and the last rows of the plane drew.
            Near(Color.Green, Pixel(img, 640, 120), 0.05f, "top of the big plane");
            Near(Color.Green, Pixel(img, 640, 600), 0.05f, "bottom of the big plane");
        }
        finally { Raylib.UnloadImage(img); }
        // 102,400 vertices are more than one range of 65,536 and fit in two, so the plane's only
        // submesh becomes two parts.
        Assert.Equal(2, ((MeshGpu)big.GpuHandle).SubParts[0].Length);
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_sheet_seen_from_behind_draws_only_when_double_sided(bool doubleSided)
    {
        using var g = _w.NewGame();
        var scene = g.NewScene();
        LookForward(scene, new Vector3(0, 0, -3));
        scene.RenderSettings.AmbientColor = new Color(0.5f, 0.5f, 0.5f);
        // Its front faces +z, away from the camera.
        var b = new MeshBuilder();
        // The corners start on the right, the reverse of the texture test's sign, and that turns
        // the front away from the camera.
        b.Quad(new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0), new Vector3(-1, -1, 0));
        var flag = scene.CreateObject("flag").AddComponent<MeshRenderer>();
        flag.Mesh = b.Build("flag");
        flag.Material = new Material("flag", Color.Red) { DoubleSided = doubleSided, Emission = new Color(0.3f, 0f, 0f) };
        g.RunFrames(1);
        var img = Frame(g, doubleSided ? "render-double-sided" : "render-single-sided");
        try
        {
            var c = Pixel(img, 640, 360);
            // The red bar of 0.6 lies above both the 0.5 ambient light and the 0.3 emission taken
            // singly. When the sheet is not drawn, the bluish sky shows in its place.
            if (doubleSided) Assert.True(c.R > 0.6f && c.G < 0.1f && c.B < 0.1f, $"the back of a double-sided sheet, lit and glowing: {c}");
            else Assert.True(c.B > c.R, $"a single-sided sheet from behind is not drawn: {c}");
        }
        finally { Raylib.UnloadImage(img); }
    }
}
