/*
 * Checks how an AI vessel behaves from set-up to arrival: whether it leaves that day, where it
 * heads, how it gives way, takes on loads, gains power and stops. The tests build a TestGame and a
 * scene, make a vessel template, create the vessel from it and set its TerminalPorto before the
 * first frame, because set-up happens as frames run. They then step frames and read the vessel's
 * state, or call OnTriggerStay directly with a collider in place of a physical contact. Values
 * written after the set-up frame, such as PotenciaAtl, show their effect in the next one.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.World;

public class EnemyTests
{
    // 2026-12-22 is a Tuesday.
    static readonly DateTime Terça = new(2026, 12, 22, 9, 0, 0);

    /// <summary>
    /// The vessel's days are Monday, Wednesday and Friday: 0 days on is Tuesday, so it stays
    /// behind, and 1 day on is Wednesday, so it leaves.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Sails_only_on_its_weekdays(int daysAfterTuesday, bool sails)
    {
        using var g = new TestGame(now: Terça.AddDays(daysAfterTuesday));
        var scene = g.NewScene();
        var modelo = WorldFixtures.VesselTemplate(scene, Embarcação.Lancha, 4, 0);
        var e = WorldFixtures.AiVessel(scene, modelo, days: new[] { DayOfWeek.Monday, DayOfWeek.Wednesday, DayOfWeek.Friday });
        var terminal = scene.CreateObject("Terminal");
        terminal.Transform.Position = new Vector3(0, 0, 500);
        e.TerminalPorto = terminal;
        // Collected before any frame runs, because a vessel that stays behind has these objects
        // destroyed, and the references are still needed to ask about them afterwards.
        var aguas = e.DadosVessel.Aguas.Select(a => a.GameObject).ToList();
        g.RunFrames(60);

        Assert.Equal(sails, e.Viajando);
        Assert.Equal(sails, e.Enabled);
        Assert.Equal(sails, e.Autonomia.Enabled);
        Assert.All(aguas, a => Assert.Equal(!sails, a.IsDestroyed));
        if (sails)
        {
            Assert.All(aguas, a => Assert.True(a.ActiveSelf));
            Assert.True(e.RoncoMotor.IsPlaying);
            Assert.True(e.PotenciaAtl > 0);
        }
        else Assert.Equal(0f, e.PotenciaAtl);
        // Parts an AI vessel has no use for are gone either way.
        Assert.True(e.DadosVessel.Cameras.GameObject.IsDestroyed);
        Assert.True(e.DadosVessel.Painel.GameObject.IsDestroyed);
        Assert.True(e.DadosVessel.Motor.GameObject.IsDestroyed);
        Assert.True(e.DadosVessel.Bombordo.GameObject.IsDestroyed && e.DadosVessel.Boreste.GameObject.IsDestroyed);
        // The model survives with its own box collider switched off. The box on the vessel's root,
        // 2.2 wide and 6 long, is the one the passing test measures with.
        Assert.False(e.DadosVessel.GameObject.IsDestroyed);
        Assert.False(e.DadosVessel.GetComponent<BoxCollider>().Enabled);
        Assert.Equal(new Vector3(2.2f, 1.2f, 6f), e.GetComponent<BoxCollider>().Size);
        Assert.Equal(30f, e.Autonomia.AngularSpeed);
    }

    [Theory]
    // across the lane, walls either side of the lane leaving no room to pass
    [InlineData(0f, false)]
    [InlineData(3.5f, false)]
    [InlineData(0f, true)]
    [InlineData(3.5f, true)]
    public void It_passes_a_vessel_in_its_way_a_beam_off_or_holds_still_short_of_it_and_never_touches_it(float across, bool estreito)
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var modelo = WorldFixtures.VesselTemplate(scene, Embarcação.Lancha, 4, 0);
        var e = WorldFixtures.AiVessel(scene, modelo);
        var terminal = scene.CreateObject("Terminal");
        terminal.Transform.Position = new Vector3(0, 0, 400);
        e.TerminalPorto = terminal;
        // The player's hull: moved by the physics, not kinematic.
        var casco = scene.CreateObject("Jogador");
        // Turned 90 degrees, the 8-unit hull lies across the lane: it covers x from across - 4 to
        // across + 4 and z from 58.75 to 61.25. At 3.5 it still reaches x -0.5, so the straight
        // course stays blocked.
        casco.Transform.Position = new Vector3(across, -0.05f, 60f);
        casco.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        casco.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 1.2f, 8f);
        casco.AddComponent<Rigidbody>();
        if (estreito)
            foreach (float x in new[] { -9f, 9f })
            {
                var muro = scene.CreateObject("Cais");
                // The walls are 8 wide and centred at x ±9, so their inner faces stand at ±5 and
                // run from z -50 to 250. With the hull at 0 that leaves 1 unit of water at either
                // end of it; at 3.5 it leaves 4.5 on one side. The vessel is expected to wait in
                // both cases.
                muro.Transform.Position = new Vector3(x, 0f, 100f);
                var c = muro.AddComponent<BoxCollider>();
                c.Size = new Vector3(8f, 3f, 300f);
            }
        var caixa = e.GetComponent<BoxCollider>();
        float boca = caixa.Size.X;

        // Extremes and the contact flag build up over the whole run, since a touch or a near pass
        // may last a single frame and be gone from the final state.
        float proaMaisAdiante = float.MinValue, menor = float.MaxValue;
        bool tocou = false;
        var ignorados = new List<Collider>();
        for (int i = 0; i < 60 * 30; i++)
        {
            g.RunFrames(1);
            // The bow is taken as half the box's length ahead along z, 3 units for the 6-unit box,
            // which holds while the vessel points up the lane.
            proaMaisAdiante = MathF.Max(proaMaisAdiante, e.Transform.Position.Z + caixa.Size.Z / 2);
            ignorados.Clear();
            // The vessel's own transform is ignored, otherwise its own box would count as
            // something it ran into.
            tocou |= scene.Physics.OverlapBox(e.Transform.TransformPoint(caixa.Center), caixa.Size, e.Transform.Rotation, ignorados, ignore: e.Transform) > 0;
            var f = e.Transform.Forward;
            // Folga takes a centre, a heading and half sizes for two boxes seen from above. The
            // other hull's heading (1, 0) and half sizes (1.25, 4) repeat its 90-degree yaw and
            // its 2.5 by 8 box, so a change to one has to be made to the other.
            menor = MathF.Min(menor, Enemy.Folga(new Vector2(e.Transform.Position.X, e.Transform.Position.Z), Vector2.Normalize(new Vector2(f.X, f.Z)),
                new Vector2(caixa.Size.X, caixa.Size.Z) * 0.5f, new Vector2(casco.Transform.Position.X, casco.Transform.Position.Z), new Vector2(1f, 0f), new Vector2(1.25f, 4f)));
        }
        // Without this a vessel that stayed at its start would pass the contact check below.
        Assert.True(e.Velocidade > 2f, "it never got under way");
        Assert.False(tocou, "it ran into something in its way");
        if (!estreito)
        {
            // Open water: it stepped aside and went by, a beam of water between the hulls.
            Assert.True(e.Transform.Position.Z > 80f, $"still at z {e.Transform.Position.Z:0.0}");
            // The box is 2.2 wide, so the closest approach has to be at least 1.98.
            Assert.True(menor >= 0.9f * boca, $"passed {menor:0.0} off, under its beam of {boca:0.0}");
            return;
        }
        Assert.True(e.Cedendo);
        // The hull across the lane reaches 4 units either side of its centre line.
        Assert.True(proaMaisAdiante < 56f && proaMaisAdiante > 45f, $"bow stopped at z {proaMaisAdiante:0.0}");

        // At x 40 the hull is out of the lane and beyond the wall, which ends at x 13. The vessel
        // must drop its waiting state by itself and sail on past where the hull lay.
        casco.Transform.Position = new Vector3(40f, -0.05f, 60f);
        g.RunFrames(60 * 15);
        Assert.False(e.Cedendo);
        Assert.True(e.Transform.Position.Z > 80f, $"still at z {e.Transform.Position.Z:0.0}");
    }

    [Fact]
    public void A_passenger_vessel_heads_for_loads_of_its_line_then_for_its_terminal()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var modelo = WorldFixtures.VesselTemplate(scene, Embarcação.Ajato, 10, 0);
        var e = WorldFixtures.AiVessel(scene, modelo, line: 4);
        var terminal = scene.CreateObject("Terminal");
        terminal.Transform.Position = new Vector3(0, 0, 800);
        e.TerminalPorto = terminal;
        WorldFixtures.Load(scene, "Passageiros3", 8, new Vector3(5, 0.225f, 5));
        WorldFixtures.Load(scene, "Cargas4", 9, new Vector3(6, 0.23f, 6));
        var meu = WorldFixtures.Load(scene, "Passageiros4", 8, new Vector3(-40, 0.225f, 60));

        g.RunFrames(2);
        Assert.Same(meu, e.DestinoEnemy);
        Assert.Equal(meu.Transform.Position, e.Autonomia.Destination);

        // With the matching load gone, the vessel has to choose again and fall back on the
        // terminal, although both decoys are still there.
        scene.Destroy(meu);
        g.RunFrames(2);
        Assert.Same(terminal, e.DestinoEnemy);
        Assert.Equal(terminal.Transform.Position, e.Autonomia.Destination);
    }

    [Fact]
    public void A_cargo_vessel_without_seats_goes_straight_to_its_terminal()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var modelo = WorldFixtures.VesselTemplate(scene, Embarcação.Navio, 0, 30);
        var e = WorldFixtures.AiVessel(scene, modelo, line: 4);
        var terminal = scene.CreateObject("Terminal");
        terminal.Transform.Position = new Vector3(0, 0, 800);
        e.TerminalPorto = terminal;
        // The load's line number matches and the hold has room for 30, yet a vessel without seats
        // must not turn aside for it.
        WorldFixtures.Load(scene, "Cargas4", 9, new Vector3(6, 0.23f, 6));
        g.RunFrames(2);
        Assert.Same(terminal, e.DestinoEnemy);
    }

    /// <summary>
    /// The expected values fit a cap falling evenly from the full 200 at 22 units to 0 at 2 units:
    /// at 12 it is 200 × 10 / 20 = 100, so 150 is cut to 100. A power of 60 is under that cap and
    /// gains one step of 2, the same as at 30 units.
    /// </summary>
    [Theory]
    [InlineData(12f, 150f, 100f)]
    [InlineData(2f, 150f, 0f)]
    [InlineData(12f, 60f, 62f)]
    [InlineData(30f, 60f, 62f)]
    public void Power_eases_off_in_the_last_22_units(float distance, float power, float expected)
    {
        using var g = new TestGame { Dt = 0.1f };
        var scene = g.NewScene();
        var modelo = WorldFixtures.VesselTemplate(scene, Embarcação.Lancha, 4, 0);
        var e = WorldFixtures.AiVessel(scene, modelo, power: 200);
        var terminal = scene.CreateObject("Terminal");
        terminal.Transform.Position = new Vector3(0, 0, distance);
        e.TerminalPorto = terminal;
        // Held in place so the distance stays exact.
        e.Autonomia.Enabled = false;
        g.RunFrames(1);
        // Written after the set-up frame, so that the single 0.1 s frame that follows makes one
        // step from a known power.
        e.PotenciaAtl = power;
        g.RunFrames(1);
        // Below the cap (or far away) power steps up by 1 % of 200 HP every 0.1 s.
        Assert.Equal(expected, e.PotenciaAtl, 3);
    }

    [Fact]
    public void Unchanged_power_leaves_speed_and_bow_angle_alone()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var modelo = WorldFixtures.VesselTemplate(scene, Embarcação.Lancha, 4, 0);
        var e = WorldFixtures.AiVessel(scene, modelo, power: 200);
        var terminal = scene.CreateObject("Terminal");
        terminal.Transform.Position = new Vector3(0, 0, 900);
        e.TerminalPorto = terminal;
        g.RunFrames(1);
        // 200 is the engine's full power, so with the terminal 900 away there is no further step
        // up. That keeps power constant for the second half of the test.
        e.PotenciaAtl = 200;
        g.RunFrames(1);
        float v = e.Velocidade;
        // 200 × 54 / 2400 gives a speed of 4.5, and the pitch checked below is then 2 - 2.25 =
        // -0.25 degrees. Wrap180 is needed because such an angle may be read back as 359.75.
        Assert.Equal(200f * 54f / 2400f, v, 4);
        Assert.Equal(v, e.Autonomia.Speed, 4);
        var pitch = MathUtil.Wrap180(e.DadosVessel.Transform.LocalEulerAngles.X);
        Assert.Equal(2f - v * 0.5f, pitch, 3);

        // Impossible values serve as markers: speed and pitch are worked out when power changes,
        // so five frames at the same power must leave both as written.
        e.Velocidade = 123f;
        e.DadosVessel.Transform.LocalEulerAngles = Vector3.Zero;
        g.RunFrames(5);
        Assert.Equal(123f, e.Velocidade);
        Assert.Equal(Vector3.Zero, e.DadosVessel.Transform.LocalEulerAngles);
    }

    [Fact]
    public void Boarding_takes_loads_of_any_line_up_to_capacity_and_weighs_them_by_the_reverser()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var modelo = WorldFixtures.VesselTemplate(scene, Embarcação.Lancha, 2, 1);
        var e = WorldFixtures.AiVessel(scene, modelo, power: 200, reverser: 2);
        e.TerminalPorto = scene.CreateObject("Terminal");
        e.TerminalPorto.Transform.Position = new Vector3(0, 0, 500);
        g.RunFrames(1);

        var p1 = WorldFixtures.Load(scene, "Passageiros9", 8, Vector3.Zero);
        var p2 = WorldFixtures.Load(scene, "Passageiros4", 8, Vector3.Zero);
        var p3 = WorldFixtures.Load(scene, "Passageiros4", 8, Vector3.Zero);
        var c1 = WorldFixtures.Load(scene, "Cargas1", 9, Vector3.Zero);
        var c2 = WorldFixtures.Load(scene, "Cargas1", 9, Vector3.Zero);
        // p1 is offered twice because a stay contact can repeat before the destroyed object is
        // gone. Counting it again would fill both seats and leave p2 behind.
        foreach (var o in new[] { p1, p1, p2, p3, c1, c2 }) e.OnTriggerStay(o.GetComponent<Collider>());

        Assert.Equal(2, e.Passageiros);
        Assert.Equal(1, e.Mercadorias);
        Assert.True(p1.IsPendingDestroy && p2.IsPendingDestroy && c1.IsPendingDestroy);
        Assert.False(p3.IsPendingDestroy, "no seat left");
        Assert.False(c2.IsPendingDestroy, "hold full");
        var figura = e.DadosVessel.Passageiro.GetChild(0);
        Assert.True(figura.GameObject.ActiveSelf);
        Assert.Equal("roupa", figura.GameObject.GetComponent<MeshRenderer>().Materials[1].Name);
        Assert.True(e.DadosVessel.Carga.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0, -0.2f, 0), e.DadosVessel.Transform.LocalPosition);

        // 2400 kg empty, 55 kg a passenger and 33 kg a cargo unit with reverser level 2: speed follows at the next power change.
        e.PotenciaAtl = 100;
        g.RunFrames(1);
        // 5400 / 2543 is about 2.12, against 2.25 for the empty hull, so the weight taken on shows
        // in the speed.
        Assert.Equal(100f * 54f / (2400 + 2 * 55 + 33), e.Velocidade, 4);
    }

    [Fact]
    public void Passengers_on_board_at_set_up_weigh_150_kg_each_with_reverser_level_2()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var modelo = WorldFixtures.VesselTemplate(scene, Embarcação.Barco, 4, 0);
        var e = WorldFixtures.AiVessel(scene, modelo, power: 200, reverser: 2);
        // Set before the first frame, so set-up weighs these four at 150 kg each, where a
        // passenger who boards later adds 55 kg. The speed below becomes 5400 / 3000 = 1.8.
        e.Passageiros = 4;
        e.TerminalPorto = scene.CreateObject("Terminal");
        e.TerminalPorto.Transform.Position = new Vector3(0, 0, 500);
        g.RunFrames(1);
        Assert.Equal(new Vector3(0, -0.2f, 0), e.DadosVessel.Transform.LocalPosition);
        e.PotenciaAtl = 100;
        g.RunFrames(1);
        Assert.Equal(100f * 54f / (2400 + 4 * 150), e.Velocidade, 4);
    }

    [Fact]
    public void Touching_the_terminal_stops_it_for_good()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var modelo = WorldFixtures.VesselTemplate(scene, Embarcação.Lancha, 2, 1);
        var e = WorldFixtures.AiVessel(scene, modelo, power: 200);
        var terminal = scene.CreateObject("Terminal");
        terminal.AddComponent<BoxCollider>().IsTrigger = true;
        terminal.Transform.Position = new Vector3(0, 0, 300);
        e.TerminalPorto = terminal;
        g.RunFrames(40);
        // Puts a passenger aboard, so that the count of 0 and the hidden figure after arrival
        // prove unloading and not an empty trip.
        e.OnTriggerStay(WorldFixtures.Load(scene, "Passageiros4", 8, Vector3.Zero).GetComponent<Collider>());
        Assert.True(e.PotenciaAtl > 0);

        e.OnTriggerStay(terminal.GetComponent<Collider>());
        Assert.False(e.Enabled);
        Assert.False(e.RoncoMotor.Enabled);
        Assert.Equal(0, e.Passageiros);
        Assert.Equal(0f, e.PotenciaAtl);
        Assert.Equal(0f, e.Velocidade);
        Assert.Equal(0f, e.Autonomia.Speed);
        Assert.All(e.DadosVessel.Aguas, a => Assert.False(a.GameObject.ActiveSelf));
        Assert.False(e.DadosVessel.Passageiro.GetChild(0).GameObject.ActiveSelf);
        // Further frames show that the stopped vessel does not start building up power again.
        g.RunFrames(20);
        Assert.Equal(0f, e.PotenciaAtl);
    }

    [Fact]
    public void Lights_come_on_with_nodes_3_and_4_lit_and_go_out_at_daybreak()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var t = WorldFixtures.Controller(scene, out _);
        var modelo = WorldFixtures.VesselTemplate(scene, Embarcação.Lancha, 2, 0);
        var e = WorldFixtures.AiVessel(scene, modelo);
        e.TerminalPorto = scene.CreateObject("Terminal");
        t.ConfigurarCena(4);
        // HorárioPartida adds the frame's time to the day clock, so time is frozen to keep it at
        // the 5700 set by departure 4, which is night.
        g.Engine.Time.TimeScale = 0f;
        g.RunFrames(1);
        t.HorárioPartida();

        var nos = Enumerable.Range(0, 5).Select(i => e.DadosVessel.Iluminação.GetChild(i).GameObject).ToList();
        Assert.All(nos, n => Assert.True(n.ActiveSelf));
        // Active and lit are separate things: nightfall activates the five nodes, but the Light
        // component is enabled on the last two.
        Assert.Equal(new[] { false, false, false, true, true }, nos.Select(n => n.GetComponent<Light>().Enabled));

        // 2000 lies in the day part of the clock, past 1800, so the next call sees daybreak.
        t.TempoCiclo = 2000f;
        t.HorárioPartida();
        Assert.All(nos, n => Assert.False(n.ActiveSelf));
    }
}
