/*
 * Renders vessels and insignia in a real window and judges the screenshots by colour shares and
 * changed pixels, not by stored images. Each_class_on_the_river builds a template, instantiates
 * and dresses a copy, then photographs it from four camera rigs, drawing each view again without
 * the hull to find the pixels the hull covers. InsigniaGalleryTests lays the flags and emblems on
 * cards and compares the middle of each card on screen with the middle of its texture. Both
 * classes take their games from the RealWindow collection's fixture.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Content;

/// <summary>Pictures of one vessel of each class on the river, painted, named, flagged and half loaded.</summary>
[Collection("RealWindow")]
public class VesselScreenshotTests
{
    readonly RealWindowFixture _w;
    public VesselScreenshotTests(RealWindowFixture w) => _w = w;

    /// <summary>
    /// The columns are class, length, beam, decks, seats, cargo and style, in the order the test's
    /// parameters take them.
    /// </summary>
    public static readonly TheoryData<Embarcação, float, float, int, int, int, string> Fleet = new()
    {
        { Embarcação.Lancha, 7f, 2.5f, 1, 6, 1, "sport" },
        { Embarcação.Ajato, 18f, 3.6f, 1, 40, 8, "expresso" },
        { Embarcação.Navio, 40f, 8f, 3, 80, 30, "classic" },
        { Embarcação.Barco, 22f, 5f, 2, 40, 16, "classic" },
        { Embarcação.Ferry, 45f, 12f, 1, 24, 20, "balsa" },
        { Embarcação.Oriola, 6.5f, 1.3f, 1, 6, 2, "tolda" },
    };

    static readonly Color[] Paints =
    {
        new(0.92f, 0.92f, 0.9f), new(0.75f, 0.1f, 0.12f), new(0.1f, 0.3f, 0.65f), new(0.15f, 0.5f, 0.3f), new(0.95f, 0.75f, 0.1f),
    };

    [WindowTheory]
    [MemberData(nameof(Fleet))]
    public void Each_class_on_the_river(Embarcação classe, float length, float beam, int decks, int seats, int cargo, string style)
    {
        using var g = _w.NewGame();
        var scene = g.NewScene();
        River(scene);
        var spec = new VesselModelSpec { Length = length, Beam = beam, Decks = decks, Style = style };
        var template = VesselModels.Build(scene, classe + " test", classe, spec, seats, cargo);
        var copy = scene.Instantiate(template, new Vector3(0, -0.1f, 0), Quaternion.Identity);
        var rec = copy.GetComponent<ConfBarco>();
        rec.Bombordo.Text = rec.Boreste.Text = "Estrela do Pará";
        var paint = new Material[4];
        int p = (int)classe;
        // Stepping by 2 through five paints gives the four slots different colours whatever the
        // class: starting from 0 it picks paints 0, 2, 4 and 1.
        for (int i = 0; i < 4; i++) paint[i] = new Material("paint" + i, Paints[(p + i * 2) % Paints.Length]) { Smoothness = 0.4f };
        if (classe == Embarcação.Navio || classe == Embarcação.Barco) paint[0] = new Material("white", new Color(0.95f, 0.95f, 0.93f));
        rec.VesselMalha.Materials = paint;
        rec.Bandeira.Material = new Material("flag", Color.White) { MainTexture = Insignia.Flag(2, "Pará"), DoubleSided = true };
        for (int i = 0; i < rec.Passageiro.ChildCount; i += 2) rec.Passageiro.GetChild(i).GameObject.SetActive(true);
        // Integer arithmetic shows two thirds of the cargo, rounded down: 20 of 30 items, or 5 of
        // 8.
        for (int i = 0; i < rec.Carga.ChildCount * 2 / 3; i++) rec.Carga.GetChild(i).GameObject.SetActive(true);
        rec.Comandante.SetActive(true);
        var hullPaints = paint.Select(m => Picture.Paint(m.Color)).ToArray();
        // Rig 3 is not photographed. Rig 1, the bridge, is exempt from the river, sky and paint
        // checks below, since it sees little of the hull.
        foreach (int rig in new[] { 4, 0, 1, 2 })
        {
            // This leaves exactly one rig active, so the screenshot cannot come from the previous
            // view's camera.
            for (int i = 0; i < 5; i++) rec.Cameras.GetChild(i).GameObject.SetActive(i == rig);
            g.RunFrames(3);
            var pic = Picture.Read(g.Screenshot($"vessel-{classe}-rig{rig}"));
            string where = $"{classe} from rig {rig}";
            if (rig != 1)
            {
                // On the river: brown water along the bottom, sky at the top (a tall vessel seen from the side hides some).
                Assert.True(pic.Share(pic.Rows(0, 180), Picture.Brown) > 0.6, $"{where}: no river along the bottom");
                Assert.True(pic.Share(pic.Rows(680, 40), Picture.Sky) > (rig == 2 ? 0.5 : 0.9), $"{where}: no sky at the top");
            }
            // The hull stands where its box projects, in its own paints: hidden, that part of the picture changes,
            // and what it covered was painted (from the bridge, most of the hull is out of sight).
            var (centre, extents) = Picture.Bounds(rec.VesselMalha);
            var hull = pic.OnScreen(scene, centre, extents);
            // The full picture is already taken, so the hull can be hidden for one frame to get a
            // bare one with the same camera. It must be enabled again before the next rig's
            // screenshot.
            rec.VesselMalha.Enabled = false;
            g.RunFrames(1);
            var bare = g.Look();
            rec.VesselMalha.Enabled = true;
            Assert.True(pic.Changed(bare, hull) > 0.1, $"{where}: the hull hardly shows where it stands ({hull})");
            if (rig != 1)
            {
                // Only pixels that changed when the hull vanished are counted, so water or sky
                // inside the projected box does not dilute the share. More than 35% of them must
                // match one of the four paints.
                double painted = pic.ShareWhere(hull, (x, y) => pic.Differs(bare, x, y), c => hullPaints.Any(p => p(c)));
                Assert.True(painted > 0.35, $"{where}: only {painted:P0} of the hull's pixels carry its paints");
            }
        }
    }

    /// <summary>
    /// Sets up sky, sun and water for the vessel pictures. The caller's checks look for brown along
    /// the bottom and sky at the top, so changing these colours can make them fail.
    /// </summary>
    static void River(Scene scene)
    {
        var rs = scene.RenderSettings;
        rs.SkyColor = new Color(0.30f, 0.52f, 0.86f);
        rs.SkyHorizonColor = new Color(0.75f, 0.83f, 0.90f);
        rs.AmbientColor = new Color(0.45f, 0.48f, 0.55f);
        var sun = scene.CreateObject("sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.LocalEulerAngles = new Vector3(40, 140, 0);
        sun.Color = new Color(1f, 0.95f, 0.86f);
        sun.Intensity = 1.1f;
        // NO_SHADOWS=1 draws without the sun's shadow map.
        sun.Shadows = Environment.GetEnvironmentVariable("NO_SHADOWS") == null;
        sun.ShadowResolution = ShadowResolution.High;
        rs.Sun = sun;
        var water = scene.CreateObject("water").AddComponent<MeshRenderer>();
        water.Mesh = MeshBuilder.PlaneMesh("water", 1200, 1200, 8);
        water.Material = new Material("river", new Color(0.42f, 0.30f, 0.17f)) { Water = true, Smoothness = 0.9f };
        water.CastShadows = false;
    }
}

/// <summary>The flags and the rank emblems laid out on a board, as the menus will show them.</summary>
[Collection("RealWindow")]
public class InsigniaGalleryTests
{
    readonly RealWindowFixture _w;
    public InsigniaGalleryTests(RealWindowFixture w) => _w = w;

    [WindowFact]
    public void Flags_and_emblems()
    {
        using var g = _w.NewGame();
        var scene = g.NewScene();
        // Sky and horizon share one colour, which makes the background even enough for a single
        // pixel to stand for all of it later.
        scene.RenderSettings.SkyColor = scene.RenderSettings.SkyHorizonColor = new Color(0.2f, 0.22f, 0.26f);
        var cam = scene.CreateObject("cam").AddComponent<Camera>();
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.FieldOfView = 50;
        // Facing the camera (-z); texture v runs up the picture.
        var m = new Mesh("card")
        {
            Vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(0.5f, -0.5f, 0) },
            Normals = Enumerable.Repeat(-Vector3.UnitZ, 4).ToArray(),
            UV = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) },
        };
        // Both triangles wind so that their cross product points to -z, in agreement with the
        // normals above.
        m.SubMeshes.Add(new[] { 0, 1, 2, 0, 2, 3 });
        m.RecalculateBounds();
        var cards = new List<(Texture texture, Vector3 at, Vector2 size)>();
        // The cards share one unit-sized mesh and get their size from the scale. Unlit materials
        // keep the texture's colours unchanged by lighting, which the comparison below depends on.
        void Card(Texture t, Vector3 at, Vector2 size)
        {
            var r = scene.CreateObject(t.Name).AddComponent<MeshRenderer>();
            r.Transform.LocalPosition = at;
            r.Transform.LocalScale = new Vector3(size.X, size.Y, 1);
            r.Mesh = m;
            r.Material = new Material(t.Name, Color.White) { MainTexture = t, Unlit = true, Transparent = true, DoubleSided = true };
            cards.Add((t, at, size));
        }
        string[] names = { "Amazonas", "Amapá", "Pará", "Rondônia" };
        for (int i = 0; i < 4; i++) Card(Insignia.Flag(i, names[i]), new Vector3(-4.5f + i * 3f, 2.6f, 0), new Vector2(2.4f, 1.6f));
        // Emblems fill two rows of seven: rank 9 falls in column 2 of the second row, at x = -5.6
        // + 2 * 1.85 = -1.9 and y = -1.8.
        for (int r = 0; r < 14; r++) Card(Insignia.Emblem(r, "rank " + r), new Vector3(-5.6f + (r % 7) * 1.85f, r < 7 ? 0.2f : -1.8f, 0), new Vector2(1.7f, 1.7f));
        g.RunFrames(2);
        var pic = Picture.Read(g.Screenshot("insignia"));

        // Each card shows its own picture: the middle of the card on screen has the colours of the middle of its
        // texture, laid over the board where the texture is see-through.
        var board = pic[2, pic.Height - 3];
        foreach (var (t, at, size) in cards)
        {
            // The factor 0.2 is a half size, so the box covers the middle 40% of the card each
            // way. It has to equal the 0.2 passed to MiddleOf, or the two means would cover
            // different areas.
            var rect = pic.OnScreen(scene, at, new Vector3(size.X * 0.2f, size.Y * 0.2f, 0f));
            var seen = pic.Mean3(rect);
            var painted = MiddleOf(t, 0.2f, board);
            // The distance is taken over colour channels from 0 to 255, so 12 leaves room for
            // filtering and rounding but not for another picture.
            Assert.True(Vector3.Distance(seen, painted) < 12f, $"{t.Name}: the card shows {seen} where its picture has {painted}");
        }
    }

    /// <summary>The mean colour of the middle of a texture (a box of the given half size, in fractions), over a background.</summary>
    static Vector3 MiddleOf(Texture t, float half, (int r, int g, int b) under)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = (int)(t.Height * (0.5f - half)); y < (int)(t.Height * (0.5f + half)); y++)
            for (int x = (int)(t.Width * (0.5f - half)); x < (int)(t.Width * (0.5f + half)); x++)
            {
                // Pixels are stored row by row with four bytes each, alpha last.
                int i = (y * t.Width + x) * 4;
                float a = t.Pixels[i + 3] / 255f;
                // Each pixel is blended over the background by its alpha, as the transparent card
                // is on screen: at alpha 0 it counts as pure background.
                sum += new Vector3(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]) * a + new Vector3(under.r, under.g, under.b) * (1f - a);
                n++;
            }
        // A texture too small to have a pixel in the box gives black instead of a division by
        // zero.
        return sum / Math.Max(1, n);
    }
}
