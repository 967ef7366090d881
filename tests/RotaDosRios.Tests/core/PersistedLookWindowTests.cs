/*
 * Saves a styled vessel of each stored class through one Sistema, loads it through a second one
 * and draws the result in a real window. Both Sistemas live in the same game and meet in its
 * in-memory preference store. The look is asserted on an instance made after the load; Stage then
 * adds light, water and a camera for the screenshot. The Oriola row has no name, which skips both
 * the saving and the assertions.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Core;

/// <summary>One vessel of each class drawn with the look a stored profile gives it.</summary>
[Collection("RealWindow")]
public class PersistedLookWindowTests
{
    readonly RealWindowFixture _w;
    public PersistedLookWindowTests(RealWindowFixture w) => _w = w;

    /// <summary>
    /// Each row holds class, 1-based position, name, port and six look indexes. Indexes 0 to 3 pick
    /// paints, 4 the glass and 5 the seats: { 2, 0, 7, 0, 1, 3 } is paints 2, 0, 7, 0, glass 1 and
    /// seats 3.
    /// </summary>
    public static TheoryData<Embarcação, int, string, Registro, int[]> Vessels => new()
    {
        { Embarcação.Lancha, 2, "Tucunaré", Registro.Manaus, new[] { 2, 0, 7, 0, 1, 3 } },
        { Embarcação.Ajato, 2, "Expresso Amapá", Registro.Macapá, new[] { 0, 5, 8, 4, 2, 2 } },
        { Embarcação.Navio, 1, "Rainha de Belém", Registro.Belém, new[] { 0, 3, 11, 1, 1, 4 } },
        { Embarcação.Barco, 2, "São Francisco", Registro.Santarém, new[] { 11, 10, 0, 4, 0, 6 } },
        { Embarcação.Ferry, 1, "Porto Velho Log", Registro.PortoVelho, new[] { 4, 7, 8, 2, 0, 1 } },
        // Oriolas are never stored: the shot shows their authored look.
        { Embarcação.Oriola, 1, null, Registro.Manaus, null },
    };

    [WindowTheory]
    [MemberData(nameof(Vessels))]
    public void A_vessel_shows_the_paint_glass_seats_flag_and_name_of_the_stored_profile(
        Embarcação classe, int posição, string name, Registro port, int[] cores)
    {
        var content = TestGame.SharedContent.Value;
        using var g = _w.NewGame(new MemoryPreferenceStore());
        if (name != null)
        {
            var before = content.CreateSistema(g.NewScene("Estaleiro"));
            var owned = before.Catálogo(classe)[posição - 1].Record();
            // A load blanks the name and colours of a vessel that is not owned, so without this
            // flag the look would not come back.
            owned.Título = true;
            owned.Nomeclatura = name;
            owned.PortoRegistro = port;
            owned.ColoraçãoIndex = cores;
            before.SalvarProgresso();
            g.RunFrames(1);
        }

        var scene = g.NewScene("Vitrine");
        var s = content.CreateSistema(scene);
        s.CarregarProgresso();
        // The load dresses the catalogue entry and the instance copies it, so instantiating has to
        // come after CarregarProgresso.
        var vessel = scene.Instantiate(s.Catálogo(classe)[posição - 1]);
        var b = vessel.GetComponent<ConfBarco>();
        if (name != null)
        {
            Assert.Equal((name, name), (b.Bombordo.Text, b.Boreste.Text));
            // Same compares references: the material must be the very one in the Sistema's list.
            // The flag has no index of its own and is derived from the port.
            Assert.Same(s.Colorações[cores[0]], b.VesselMalha.Materials[0]);
            Assert.Same(s.Vidraças[cores[4]], b.Vidro.Material);
            Assert.Same(s.Bandeiras[ConfBarco.BandeiraDoPorto(port)], b.Bandeira.Material);
        }
        Stage(scene, b);
        g.RunFrames(3);
        g.Screenshot($"core-persisted-{classe.ToString().ToLowerInvariant()}");
    }

    /// <summary>Water, sun and a three-quarter camera on the starboard bow, scaled to the vessel.</summary>
    static void Stage(Scene scene, ConfBarco b)
    {
        var rs = scene.RenderSettings;
        rs.SkyColor = new Color(0.36f, 0.58f, 0.86f);
        rs.SkyHorizonColor = new Color(0.78f, 0.85f, 0.9f);
        var sun = scene.CreateObject("Sol").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 1.1f;
        sun.Transform.LocalEulerAngles = new Vector3(45, -40, 0);
        rs.Sun = sun;

        var water = scene.CreateObject("Rio").AddComponent<MeshRenderer>();
        water.Mesh = MeshBuilder.PlaneMesh("rio", 2000, 2000);
        water.Material = new Material("rio", new Color(0.28f, 0.36f, 0.3f)) { Water = true, Smoothness = 0.8f };
        water.Transform.Position = new Vector3(0, 0.02f, 0);

        b.Transform.Position = new Vector3(0, -0.1f, 0);
        // The length counts as at least 4, which keeps the camera back from a short vessel. With L
        // = 10 the target is 1.2 high and the eye sits at (6.2 + Largura, 3, 5.5).
        float L = MathF.Max(b.Comprimento, 4f);
        var target = new Vector3(0, 0.12f * L, 0);
        var eye = new Vector3(0.62f * L + b.Largura, 0.3f * L, 0.55f * L);
        var d = Vector3.Normalize(target - eye);
        var cam = scene.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Position = eye;
        // Turns the view direction into pitch and yaw. The eye is above the target, so d.Y is
        // negative and the minus sign makes the pitch positive, which looks down.
        cam.Transform.LocalEulerAngles = new Vector3(-MathF.Asin(d.Y) * MathUtil.Rad2Deg, MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg, 0);
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 4000f;
    }
}
