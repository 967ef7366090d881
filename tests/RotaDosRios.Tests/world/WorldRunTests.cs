/*
 * Runs the play scene for twenty simulated minutes, once from a Wednesday and once from a Sunday.
 * Relogio drives the world's day clock in each frame. During the run the test counts newly
 * appeared loads and checks that the AI vessels are over water; afterwards it compares the total
 * with the world's lines and the vessels with their sailing days. The player object is set before
 * ConfigurarCena, and the controller is enabled after it.
 */
using System.Numerics;
using RotaDosRios.Platform;
using Xunit.Abstractions;

namespace RotaDosRios.Tests.World;

/// <summary>The play scene's world left running for twenty simulated minutes.</summary>
public class WorldRunTests
{
    readonly ITestOutputHelper _out;
    public WorldRunTests(ITestOutputHelper output) => _out = output;

    /// <summary>Stands in for the vessel controller, which asks the world for the day clock every frame.</summary>
    sealed class Relogio : Component
    {
        public Terreno Mundo;
        protected internal override void Update() => Mundo?.HorárioPartida();
    }

    [Theory]
    [InlineData(2026, 12, 23)] // a Wednesday
    [InlineData(2026, 12, 27)] // a Sunday
    public void Twenty_minutes_of_the_world_keep_every_AI_vessel_on_water_and_spawn_the_quays_one_point_a_frame(int y, int m, int d)
    {
        using var g = new TestGame(now: new DateTime(y, m, d, 10, 0, 0)) { Dt = 1f / 30f };
        var scene = WorldFixtures.LoadPlayScene(g);
        var world = TestGame.SharedContent.Value.World;
        var t = scene.FindObjectOfType<Terreno>();
        var jogador = scene.CreateObject("Jogador");
        jogador.Transform.Position = new Vector3(-1250f, 0.1f, 256f);
        t.Jogador = jogador;
        t.ConfigurarCena(1);
        t.Enabled = true;
        scene.CreateObject("Relógio").AddComponent<Relogio>().Mundo = t;

        var ground = (IHeightField)scene.Physics.Ground;
        int Loads() => scene.Roots.Count(o => !o.IsPendingDestroy && (o.Tag.StartsWith("Passageiros") || o.Tag.StartsWith("Cargas")));
        var ais = t.inimigos.Select(o => o.GetComponent<Enemy>()).ToList();
        Assert.NotEmpty(ais);
        // 1200 seconds at 30 frames a second, about 36000 frames.
        int frames = (int)(20 * 60 / g.Dt);
        int spawned = 0, last = 0;
        for (int f = 0; f < frames; f++)
        {
            g.RunFrames(1);
            // Loads are counted only while some line is still enabled, apart from the first two
            // frames, which always count.
            if (t.Linha.Any(l => l.Enabled) || f < 2)
            {
                int now = Loads();
                // Boarding only lowers the count, so a rise bounds what one frame spawned.
                int rise = now - last;
                Assert.True(rise <= 24, $"frame {f}: {rise} loads appeared at once");
                spawned += Math.Max(0, rise);
                last = now;
            }
            foreach (var e in ais)
            {
                var p = e.Transform.Position;
                Assert.True(ground.HeightAt(p.X, p.Z) <= 0f, $"frame {f}: {e.Name} stands on land at {p}");
            }
        }
        Assert.DoesNotContain(t.Linha, l => l.Enabled);
        // A passenger is one object and a unit of cargo 24, so 3 passengers and 1 cargo make 27.
        // The match is exact only if nothing boards in a frame that spawns, since a loss would
        // hide part of the rise.
        Assert.Equal(world.Lines.Sum(l => l.Passengers.Sum(s => s.Count) + 24 * l.Cargo.Sum(s => s.Count)), spawned);

        var today = g.Clock.Now.DayOfWeek;
        var sailing = ais.Where(e => e.ViagensDias.Contains(today)).ToList();
        Assert.True(sailing.Count >= 3, $"only {sailing.Count} AI vessels sail on {today}");
        Assert.All(ais.Except(sailing), e => Assert.False(e.Viajando));
        foreach (var e in sailing)
        {
            // A disabled vessel is read as arrived, and must then lie within 60 units of its
            // terminal.
            bool arrived = !e.Enabled;
            var target = e.DestinoEnemy;
            _out.WriteLine($"{e.Name}: {(arrived ? "at its terminal" : "under way")}, {e.Passageiros} passengers, {e.Mercadorias} cargo, at {e.Transform.Position}, heading for {target?.Name} {e.Distancia:0} away");
            if (arrived) Assert.True(Vector3.Distance(e.Transform.Position, e.TerminalPorto.Transform.Position) < 60f, $"{e.Name} stopped away from its terminal");
        }
        Assert.Contains(sailing, e => !e.Enabled);
    }
}
