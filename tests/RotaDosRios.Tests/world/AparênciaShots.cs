using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Tests.Vessel;

namespace RotaDosRios.Tests.World;

/// <summary>
/// What a player notices first in the river world: the wake of each class at speed, an AI vessel seen across the
/// water, Santarém's waterfront and the speedboat's outboard, each from a camera of the test's own.
/// </summary>
[Collection("RealWindow")]
public class AparênciaShots
{
    readonly RealWindowFixture _w;
    public AparênciaShots(RealWindowFixture w) => _w = w;

    static Camera Câmera(Scene scene, Vector3 eye, Vector3 look, float fov = 50f)
    {
        var cam = scene.CreateObject("Câmera de teste").AddComponent<Camera>();
        cam.Depth = 10;
        cam.FarClipPlane = 900f;
        cam.FieldOfView = fov;
        Apontar(cam, eye, look);
        return cam;
    }

    static void Apontar(Camera cam, Vector3 eye, Vector3 look)
    {
        var dir = look - eye;
        cam.Transform.Position = eye;
        cam.Transform.Rotation = MathUtil.Euler(MathF.Asin(-dir.Y / dir.Length()) * MathUtil.Rad2Deg, MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg, 0f);
    }


    [WindowTheory]
    [InlineData(Embarcação.Lancha)]
    [InlineData(Embarcação.Ajato)]
    [InlineData(Embarcação.Navio)]
    [InlineData(Embarcação.Barco)]
    [InlineData(Embarcação.Ferry)]
    [InlineData(Embarcação.Oriola)]
    public void The_wake_of_each_class_at_speed(Embarcação classe)
    {
        using var g = _w.NewGame();
        var p = ViagemNoRio.Zarpar(g, classe, TipoControles.Classico, 5);
        var acelerar = p.TelaPainel.ControleEm(TelaJogo.Controle.Acelerar).GetComponent<Botão>();
        acelerar.Pressionando = true;
        g.RunFrames(200);
        var rec = p.DadosVessel;
        float comprimento = MathF.Max(6f, rec.GetComponent<BoxCollider>()?.Size.Z ?? p.GetComponent<BoxCollider>()?.Size.Z ?? 10f);
        var cam = Câmera(g.Scene, Vector3.Zero, Vector3.UnitZ);
        // Behind the quarter and above, looking down the hull at the water it churns.
        void Seguir()
        {
            var t = p.Transform;
            var eye = t.Position - t.Forward * comprimento * 1.3f + t.Right * comprimento * 0.55f + Vector3.UnitY * comprimento * 0.45f;
            Apontar(cam, eye, t.Position - t.Forward * comprimento * 0.2f);
        }
        for (int i = 0; i < 40; i++) { Seguir(); g.RunFrames(1); }
        Assert.True(p.Velocidade > 0.5f, $"{classe} makes no way");
        var pic = Picture.Read(g.Screenshot($"look-wake-{classe}".ToLowerInvariant(), includeUI: false));

        // The wake shows on the water behind and beside the hull, and stays low: above the horizon nothing of it.
        var grupo = rec.Aguas[0].Transform.Parent.GameObject;
        Assert.True(grupo.ActiveInHierarchy);
        grupo.SetActive(false);
        g.RunFrames(1);
        var sem = g.Look(includeUI: false);
        grupo.SetActive(true);
        Assert.True(pic.Changed(sem, pic.Rows(0, 360)) > 0.01, $"{classe}: the wake hardly shows");
        Assert.True(pic.Changed(sem, pic.Rows(560, 160)) < 0.02, $"{classe}: the wake rises into the sky");
    }

    [WindowFact]
    public void An_AI_vessel_passing_at_a_distance()
    {
        using var g = _w.NewGame();
        var scene = LoadPlayScene(g);
        var t = scene.FindObjectOfType<Terreno>();
        var hoje = g.Clock.Now.DayOfWeek;
        // The biggest hull sailing today throws the most spray.
        var ai = t.inimigos.Select(o => o.GetComponent<Enemy>()).Where(e => e.ViagensDias.Contains(hoje))
            .OrderByDescending(e => e.DadosVessel.GetComponent<BoxCollider>()?.Size.Z ?? 0f).First();
        var jogador = scene.CreateObject("Jogador");
        jogador.Transform.Position = ai.Transform.Position + new Vector3(0, -0.05f, 0);
        t.Jogador = jogador;
        t.ConfigurarCena(2);
        t.Enabled = true;
        g.RunFrames(2);
        // Nearly at full power, as it sails most of its line; the last steps set its wake.
        ai.PotenciaAtl = ai.MotorVessel.Potencia * 0.8f;
        var cam = Câmera(scene, Vector3.Zero, Vector3.UnitZ, 45f);
        var chão = (IHeightField)scene.Physics.Ground;
        for (int i = 0; i < 240; i++)
        {
            var at = ai.Transform.Position;
            // Ahead of it and off to the side with open water, as a vessel coming up the river sees it.
            var lado = ai.Transform.Right;
            var lá = at + ai.Transform.Forward * 110f + lado * 35f;
            if (chão.HeightAt(lá.X, lá.Z) > -0.5f) lá = at + ai.Transform.Forward * 110f - lado * 35f;
            jogador.Transform.Position = lá;
            Apontar(cam, lá + new Vector3(0, 5f, 0), at + new Vector3(0, 3f, 0));
            g.RunFrames(1);
        }
        Assert.True(ai.Velocidade > 0.5f);
        var pic = Picture.Read(g.Screenshot("look-ai-vessel-distance", includeUI: false));

        // The wake is a band of foam along the water, not a cloud around the hull.
        var grupo = ai.DadosVessel.Aguas.First(a => a != null).Transform.Parent.GameObject;
        grupo.SetActive(false);
        g.RunFrames(1);
        var sem = g.Look(includeUI: false);
        grupo.SetActive(true);
        Assert.True(pic.Changed(sem, pic.Rows(380, 340)) < 0.01, "the AI vessel's wake stands above the water like fog");
    }

    [WindowTheory]
    [InlineData(70f, 25f, "")]
    [InlineData(110f, -90f, "-upstream")]
    [InlineData(110f, 120f, "-downstream")]
    public void Santarém_waterfront_from_the_river(float fora, float ao, string vista)
    {
        using var g = _w.NewGame();
        var scene = LoadPlayScene(g);
        var world = TestGame.SharedContent.Value.World;
        var f = world.Geometry.Frame("Santarém");
        var t = scene.FindObjectOfType<Terreno>();
        var eye2 = f.Bank + f.Out * fora + f.Along * ao;
        var jogador = scene.CreateObject("Jogador");
        jogador.Transform.Position = new Vector3(eye2.X, -0.05f, eye2.Y);
        t.Jogador = jogador;
        t.ConfigurarCena(2);
        t.Enabled = true;
        var look = f.Bank - f.Out * 10f;
        Câmera(scene, new Vector3(eye2.X, 6f, eye2.Y), new Vector3(look.X, 5f, look.Y), 60f);
        g.RunFrames(150);
        t.HorárioPartida();
        g.RunFrames(1);
        var pic = Picture.Read(g.Screenshot("look-santarem-waterfront" + vista, includeUI: false));
        // No wall of one flat colour across the middle of the view: the waterfront has its buildings, trees and shades.
        var meio = new Vector4(160, 260, 960, 200);
        var (r, gr, b) = Mais(pic, meio);
        Assert.True(pic.Share(meio, c => Math.Abs(c.r - r) < 6 && Math.Abs(c.g - gr) < 6 && Math.Abs(c.b - b) < 6) < 0.3,
            $"one flat colour ({r}, {gr}, {b}) fills the waterfront");
    }

    [WindowFact]
    public void The_speedboat_outboard_up_close()
    {
        using var v = new Viagem(Embarcação.Lancha, TipoControles.Basico, jogo: _w.NewGame(), catálogo: true);
        RotaDosRios.Tests.Vessel.Cenário.Rio(v.Scene);
        var p = v.Zarpar(new Vector3(0, -0.05f, 0));
        var motor = p.DadosVessel.Motor;
        var at = motor.Transform.Position;
        var t = p.Transform;
        Câmera(v.Scene, at - t.Forward * 2.4f + t.Right * 1.6f + Vector3.UnitY * 0.9f, at + Vector3.UnitY * 0.1f, 45f);
        v.G.RunFrames(3);
        var pic = Picture.Read(v.G.Screenshot("look-outboard", includeUI: false));
        // The engine fills the middle of the view and is more than one white blob: cowling, dark leg and trim.
        var (centre, extents) = Picture.Bounds(motor);
        var onde = pic.OnScreen(v.Scene, centre, extents);
        Assert.True(onde.Z * onde.W > 20_000, $"the outboard is small in view ({onde})");
        Assert.True(pic.Share(onde, Picture.Dark) > 0.1, "no dark leg or lower unit");
        Assert.True(pic.Share(onde, Picture.Bright) < 0.6, "the outboard is a white blob");
    }

    static Scene LoadPlayScene(TestGame g) => WorldFixtures.LoadPlayScene(g);

    /// <summary>The most common colour of a rectangle, in steps of 4.</summary>
    static (int r, int g, int b) Mais(Picture pic, Vector4 rect)
    {
        var contagem = new Dictionary<(int, int, int), int>();
        for (int y = (int)rect.Y; y < rect.Y + rect.W; y += 2)
            for (int x = (int)rect.X; x < rect.X + rect.Z; x += 2)
            {
                var (r, g, b) = pic[x, y];
                var k = (r / 4 * 4, g / 4 * 4, b / 4 * 4);
                contagem[k] = contagem.GetValueOrDefault(k) + 1;
            }
        var top = contagem.MaxBy(kv => kv.Value).Key;
        return top;
    }
}
