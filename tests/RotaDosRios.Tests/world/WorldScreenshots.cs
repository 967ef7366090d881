using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.World;

/// <summary>The river world drawn in the real window: a port by day, at dusk with its lights, and in the rain.</summary>
[Collection("RealWindow")]
public class WorldScreenshots
{
    readonly RealWindowFixture _w;
    public WorldScreenshots(RealWindowFixture w) => _w = w;

    /// <summary>The play scene with the world running from a stand-in vessel, and a camera looking at a port.</summary>
    static (Terreno t, SceneObject jogador) Port(TestGame g, string port, int departure, float back, float side, float height)
    {
        var scene = WorldFixtures.LoadPlayScene(g);
        var world = TestGame.SharedContent.Value.World;
        var f = world.Geometry.Frame(port);
        var t = scene.FindObjectOfType<Terreno>();
        var eye2 = f.Bank + f.Out * back + f.Along * side;
        var jogador = scene.CreateObject("Jogador");
        jogador.Transform.Position = new Vector3(eye2.X, -0.05f, eye2.Y);
        t.Jogador = jogador;
        t.ConfigurarCena(departure);
        t.Enabled = true;

        var cam = scene.CreateObject("Câmera de teste").AddComponent<Camera>();
        cam.Depth = 10;
        cam.FarClipPlane = 900f;
        var eye = new Vector3(eye2.X, height, eye2.Y);
        var look = f.Bank + f.Out * 8f;
        var dir = new Vector3(look.X, 4f, look.Y) - eye;
        cam.Transform.Position = eye;
        cam.Transform.Rotation = MathUtil.Euler(MathF.Asin(-dir.Y / dir.Length()) * MathUtil.Rad2Deg, MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg, 0f);
        return (t, jogador);
    }

    [WindowTheory]
    [MemberData(nameof(WorldLayoutTests.Routes), MemberType = typeof(WorldLayoutTests))]
    public void What_a_player_sees_at_each_route_start(int route, float x, float z, float yaw, int destination)
    {
        using var g = _w.NewGame();
        var scene = WorldFixtures.LoadPlayScene(g);
        var t = scene.FindObjectOfType<Terreno>();
        var jogador = scene.CreateObject("Jogador");
        // Where the widest hull starts, alongside its quay.
        var início = Rotas.Largada(Rotas.Tabela[route], 12f);
        (x, z) = (início.X, início.Z);
        jogador.Transform.Position = new Vector3(x, 0.1f, z);
        t.Jogador = jogador;
        t.ConfigurarCena(1);
        t.DestinoIndex = destination;
        t.Enabled = true;
        var forward = new Vector3(MathF.Sin(yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(yaw * MathUtil.Deg2Rad));
        var cam = scene.CreateObject("Câmera de teste").AddComponent<Camera>();
        cam.Depth = 10;
        cam.FarClipPlane = 900f;
        cam.Transform.Position = new Vector3(x, 4f, z) - forward * 10f;
        cam.Transform.Rotation = MathUtil.Euler(5f, yaw, 0f);
        g.RunFrames(150);
        t.HorárioPartida();
        g.RunFrames(1);
        var pic = Picture.Read(g.Screenshot($"world-route-{route}-start", includeUI: false));
        // Open brown water ahead, forested banks along the horizon, sky above.
        Assert.True(pic.Share(pic.Rows(0, 240), Picture.Brown) > 0.8, $"route {route}: no open water ahead");
        Assert.True(pic.Share(pic.Rows(240, 220), Picture.Green) > 0.03, $"route {route}: no banks in sight");
        // Alongside the quay, the trees of the near bank rise into the top of the view on that side.
        Assert.True(pic.Share(pic.Rows(620, 100), Picture.Sky) > 0.6, $"route {route}: no sky");
    }

    [WindowFact]
    public void A_port_at_midday()
    {
        using var g = _w.NewGame();
        var (t, _) = Port(g, "Santarém", 2, 125f, 55f, 14f);
        g.RunFrames(120);
        t.HorárioPartida();
        g.RunFrames(1);
        var pic = Picture.Read(g.Screenshot("world-port-midday", includeUI: false));
        Assert.True(t.SolLight.ActiveSelf);
        // A blue midday sky over the brown river, and where the camera looks the port: buildings and quays.
        Assert.True(pic.Share(pic.Rows(620, 100), Picture.Sky) > 0.9);
        Assert.True(pic.Share(pic.Rows(0, 240), Picture.Brown) > 0.8);
        Assert.True(pic.Share(new Vector4(320, 320, 640, 80), c => !Picture.Sky(c) && !Picture.Brown(c)) > 0.25, "no port where the camera looks");
        Assert.True(pic.Mean(pic.All, Picture.Luma) > 110, "midday looks dark");
    }

    [WindowFact]
    public void People_and_cargo_wait_at_the_edge_of_a_floating_dock()
    {
        using var g = _w.NewGame();
        var (t, _) = Port(g, "Macapá", 2, 22f, 6f, 2.5f);
        g.RunFrames(200);
        t.HorárioPartida();
        g.RunFrames(1);
        var pic = Picture.Read(g.Screenshot("world-dock-closeup", includeUI: false));
        foreach (var o in g.Scene.FindGameObjectsWithTag("Passageiros1").Take(3)) Console.WriteLine($"passenger {o.Transform.Position} scale {o.Transform.LocalScale} renderer {o.GetComponent<MeshRenderer>()?.Mesh} mats {o.GetComponent<MeshRenderer>()?.MaterialCount}");
        Console.WriteLine($"camera {g.Scene.Find("Câmera de teste").Transform.Position} renderer stats {g.Engine.Renderer.Stats.DrawCalls} calls {g.Engine.Renderer.Stats.Triangles} tris");
        var people = g.Scene.FindGameObjectsWithTag("Passageiros1");
        Assert.NotEmpty(people);

        // The people stand in the picture where they are: without them, the places they covered change.
        var figures = people.SelectMany(o => o.GetComponentsInChildren<MeshRenderer>()).Where(r => r.Mesh != null && r.IsActiveAndEnabled).ToList();
        var inView = figures.Select(r => Picture.Bounds(r)).Select(b => pic.OnScreen(g.Scene, b.center, b.extents))
            .Where(r => r.Z > 4 && r.W > 12 && r.Z * r.W < pic.Width * pic.Height / 4f).ToList();
        Assert.True(inView.Count >= 4, $"only {inView.Count} people in view");
        foreach (var r in figures) r.Enabled = false;
        g.RunFrames(1);
        var empty = g.Look(includeUI: false);
        double covered = inView.Average(r => pic.Changed(empty, r));
        Assert.True(covered > 0.25, $"the people hardly show where they stand ({covered:P0} of their places)");
    }

    [WindowFact]
    public void A_port_at_dusk_with_its_lights_on()
    {
        using var g = _w.NewGame();
        var (t, _) = Port(g, "Belém", 4, 60f, -35f, 7f);
        g.RunFrames(120);
        t.TempoCiclo = 5440f;
        t.HorárioPartida();
        g.RunFrames(1);
        var pic = Picture.Read(g.Screenshot("world-port-dusk", includeUI: false));
        Assert.False(t.SolLight.ActiveSelf);
        Assert.All(t.Luzes, l => Assert.True(l.ActiveSelf));
        // A dark evening with no blue left in the sky, and the port's windows and lamps lit in it.
        Assert.True(pic.Mean(pic.All, Picture.Luma) < 100, "dusk looks as bright as day");
        Assert.True(pic.Share(pic.Rows(620, 100), Picture.Sky) < 0.2, "a day-blue sky at dusk");
        Assert.True(pic.Count(pic.Rows(260, 180), Picture.Bright) > 150, "no lights in the port");
    }

    [WindowFact]
    public void Rain_and_fog_over_the_river()
    {
        using var g = _w.NewGame();
        var (t, _) = Port(g, "Manaus", 1, 90f, 60f, 8f);
        g.RunFrames(2);
        t.TempoPartida = 1300f;
        g.RunFrames(120);
        var pic = Picture.Read(g.Screenshot("world-rain-fog", includeUI: false));
        Assert.True(t.Chuva.ActiveInHierarchy);
        Assert.True(g.Scene.RenderSettings.Fog);
        // The fog greys out the far shore and the sky; the river in front stays brown.
        Assert.True(pic.Mean(pic.Rows(300, 100), Picture.Saturation) < 22, "the far shore keeps its colours in the fog");
        Assert.True(pic.Mean(pic.Rows(600, 120), Picture.Saturation) < 65, "the sky keeps its blue in the fog");
        Assert.True(pic.Share(pic.Rows(0, 240), Picture.Brown) > 0.8);
    }
}
