/*
 * Checks the player's vessel controller: what Zarpar assembles from the selected model, and how
 * power then becomes speed, hull pitch, dashboard angles and engine note. It also covers righting
 * after a capsize and stopping when out of the water. Changes to the model or profile have to come
 * before Zarpar, which builds from them. After that the tests write power or position straight
 * into the Player and run frames for it to respond; from rest it takes two changes of power to get
 * way on.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Vessel;

public class PlayerTests
{
    /// <summary>
    /// Wrapped so that a hull pitched below zero reads as -2.5 and not as 357.5.
    /// </summary>
    static float Pitch(Transform t) => MathUtil.Wrap180(t.LocalEulerAngles.X);

    [Fact]
    public void Set_up_builds_a_copy_of_the_selected_vessel_with_its_machinery_cameras_sound_and_display()
    {
        using var v = new Viagem(Embarcação.Lancha);
        var p = v.Zarpar();

        Assert.NotSame(v.Modelo, p.DadosVessel);
        Assert.Same(p.Transform, p.DadosVessel.Transform.Parent);
        Assert.Equal(new Vector3(0, -0.1f, 0), p.DadosVessel.Transform.LocalPosition);
        // The vessel is copied but its engine and reverser are not: the controller refers to the
        // very objects the trip supplied.
        Assert.Same(v.Motor, p.MotorVessel);
        Assert.Same(v.Reves, p.RevesVessel);
        Assert.Equal(new[] { "aço", "tampa" }, p.DadosVessel.Motor.Materials.Select(m => m.Name));
        Assert.Equal(7200f, p.CorpoRigido.Mass);

        // Only the controller's own box takes part in physics, sized like the vessel's.
        var própria = p.GetComponent<BoxCollider>();
        var doModelo = p.DadosVessel.GetComponent<BoxCollider>();
        // The copy brings its own box along; left enabled, it would be a second collider on the
        // same hull.
        Assert.False(doModelo.Enabled);
        Assert.Equal(doModelo.Size, própria.Size);
        Assert.Equal(doModelo.Center, própria.Center);

        Assert.All(p.DadosVessel.Aguas, e => Assert.True(e.GameObject.ActiveSelf));
        // The wake starts hidden.
        Assert.False(p.DadosVessel.Aguas[0].Transform.Parent.GameObject.ActiveSelf);

        for (int i = 0; i < 5; i++)
        {
            var filho = p.DadosVessel.Cameras.GetChild(i);
            // The first three cameras sit directly on the children of Cameras, the last two one
            // level further down.
            var rig = i <= 2 ? filho : filho.GetChild(0);
            Assert.Equal(2.5f, rig.GameObject.GetComponent<Câmera>().Sensibilidade);
            Assert.Equal(750f, rig.GameObject.GetComponent<Camera>().FarClipPlane);
        }

        Assert.Same(v.Motor.Ronco, p.RoncoMotor.Clip);
        Assert.Equal(0.6f, p.RoncoMotor.Volume);
        Assert.True(p.RoncoMotor.IsPlaying);

        var tela = p.TelaPainel;
        Assert.Same(p.GameObject, tela.Jogador);
        Assert.Same(p.DadosVessel, tela.DadosVessel);
        Assert.Same(v.Porto, tela.PortoFinal);
        Assert.Equal("0 / 12", tela.Textos[TelaJogo.Texto.Passageiros].Value);
        Assert.Equal("0 / 4", tela.Textos[TelaJogo.Texto.Cargas].Value);
        Assert.Equal("Horário/Schedule: 8Hrs 0Min", tela.duração.Value);
    }

    [Theory]
    [InlineData("vessel")]
    [InlineData("engine")]
    [InlineData("reverser")]
    public void A_profile_without_a_vessel_or_its_machinery_stops_the_controller_with_a_message(string falta)
    {
        // The fault is planted before Zarpar, because set-up is where the missing piece is looked
        // for.
        using var v = new Viagem();
        switch (falta)
        {
            case "vessel": v.Sistema.DefVessel = 0; break;
            case "engine": v.Modelo.IndexMotor = 2; break;
            default: v.Modelo.IndexReves = 0; break;
        }
        var p = v.Zarpar();
        Assert.False(p.Enabled);
        Assert.Null(p.TelaPainel);
        Assert.Contains(v.G.Engine.Log.Lines, l => l.Contains("cannot be set up") && l.Contains(falta));
        // Once disabled and without a display, the controller must still let frames run without
        // throwing.
        v.G.RunFrames(5);
    }

    [Theory]
    [InlineData(Embarcação.Lancha, 2f, true)]
    [InlineData(Embarcação.Oriola, 2f, true)]
    [InlineData(Embarcação.Ajato, 0f, true)]
    [InlineData(Embarcação.Navio, 0f, false)]
    [InlineData(Embarcação.Barco, 0f, false)]
    [InlineData(Embarcação.Ferry, 0f, false)]
    public void Hull_pitch_by_class_at_rest_and_under_way(Embarcação classe, float emRepouso, bool empina)
    {
        using var v = new Viagem(classe);
        var p = v.Zarpar();
        var casco = p.DadosVessel.Transform;
        Assert.Equal(emRepouso, Pitch(casco), 3);

        // Two changes of power are needed, since the first from rest leaves the speed at 0. The
        // second gives 400 × 54 / 7200 = 3.
        p.PotenciaAtl = 200; v.G.RunFrames(1);
        p.PotenciaAtl = 400; v.G.RunFrames(1);
        Assert.Equal(3f, p.Velocidade, 4);
        // Pitch is the resting angle less 1.5° per unit of speed: 2 - 4.5 = -2.5 for the classes
        // that rest at 2, -4.5 for Ajato, and 0 for hulls that do not lift.
        float esperado = !empina ? 0f : classe == Embarcação.Ajato ? -3f * 1.5f : 2f - 3f * 1.5f;
        Assert.Equal(esperado, Pitch(casco), 3);
    }

    [Fact]
    public void Speed_follows_power_over_weight_only_when_the_power_changes()
    {
        using var v = new Viagem(Embarcação.Lancha, potência: 400);
        var p = v.Zarpar();
        var casco = p.DadosVessel.Transform;

        // A first step from rest leaves the vessel stopped, and nothing changes while the power holds.
        p.PotenciaAtl = 400;
        v.G.RunFrames(1);
        Assert.Equal(0f, p.Velocidade);
        v.G.RunFrames(10);
        Assert.Equal(0f, p.Velocidade);
        Assert.Equal(0f, p.Transform.Position.Z, 4);

        p.PotenciaAtl = 401;
        v.G.RunFrames(1);
        // Speed is power × 54 over the mass of 7200, here 3.0075; the change by 1 HP is what
        // triggers the new value.
        Assert.Equal(401f * 54f / 7200f, p.Velocidade, 5);
        // Dashboard and engine note follow the power.
        var painel = p.DadosVessel.Painel;
        // The lever swings from -45° at no power to 45° at full; one HP over the 400 gives about
        // 45.2.
        Assert.Equal(MathUtil.Wrap180(401f / 400f * 90f - 45f), MathUtil.Wrap180(painel.GetChild(1).LocalEulerAngles.X), 2);
        Assert.Equal(MathUtil.Wrap180(p.Velocidade * 18f), MathUtil.Wrap180(painel.GetChild(3).LocalEulerAngles.Y), 2);
        Assert.Equal(MathUtil.Wrap180(401f * 0.2f), MathUtil.Wrap180(painel.GetChild(4).LocalEulerAngles.Y), 2);
        // The engine note rises from 0.7 at no power to 2.75 at full power.
        Assert.Equal(401f / 400f * 2.05f + 0.7f, p.RoncoMotor.Pitch, 4);

        // It sails along its bow: one second at 3 units per second.
        float z0 = p.Transform.Position.Z;
        v.G.RunFrames(60);
        Assert.Equal(z0 + p.Velocidade, p.Transform.Position.Z, 2);

        // Astern from ahead: the first frame pitches from the negative speed, later frames keep it.
        p.PotenciaAtl = -100;
        v.G.RunFrames(1);
        // Unlike the first change from rest, this one takes effect at once: -100 × 54 / 7200 =
        // -0.75.
        Assert.Equal(-0.75f, p.Velocidade, 5);
        Assert.Equal(2f + 0.75f * 1.5f, Pitch(casco), 3);
        p.PotenciaAtl = -120;
        v.G.RunFrames(1);
        Assert.Equal(-0.9f, p.Velocidade, 5);
        // The pitch stays at the 3.125° set for -0.75; had it followed the speed to -0.9 it would
        // be 3.35°.
        Assert.Equal(2f + 0.75f * 1.5f, Pitch(casco), 3);
    }

    [Fact]
    public void A_capsized_vessel_is_righted_after_three_seconds_in_total_and_at_once_after_that()
    {
        using var v = new Viagem();
        var p = v.Zarpar();
        void Virar() => p.Transform.Rotation = MathUtil.Euler(0, 30, 90);
        float Adernamento() => MathUtil.Wrap180(p.Transform.EulerAngles.Z);

        Virar();
        v.G.RunFrames(120);  // 2 s over
        Assert.Equal(90f, Adernamento(), 1);
        p.Transform.Rotation = MathUtil.Euler(0, 30, 0);  // the water rights it by itself
        // These upright frames neither add to the capsized time nor clear it, so the next capsize
        // goes on from 2 s.
        v.G.RunFrames(30);

        Virar();
        v.G.RunFrames(50);   // 2.83 s in total
        Assert.Equal(90f, Adernamento(), 1);
        // 120 + 50 + 15 = 185 capsized frames make 3.08 s. Righting takes out the heel and keeps
        // the heading.
        v.G.RunFrames(15);   // past 3 s
        Assert.Equal(0f, Adernamento(), 2);
        Assert.Equal(30f, p.Transform.EulerAngles.Y, 2);

        p.Transform.Rotation = MathUtil.Euler(0, 70, -120);
        // The three seconds are already used up, so a single frame is enough, on either side.
        v.G.RunFrames(1);
        Assert.Equal(0f, Adernamento(), 2);
        Assert.Equal(70f, p.Transform.EulerAngles.Y, 2);

        // A heel short of 85° is no capsize.
        p.Transform.Rotation = MathUtil.Euler(0, 70, 80);
        // With the time used up, only the angle can hold righting back here: 80° is under the 85°
        // limit.
        v.G.RunFrames(1);
        Assert.Equal(80f, Adernamento(), 1);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.4f, true)]
    [InlineData(-0.01f, false)]
    public void A_vessel_out_of_the_water_loses_power_and_speed(float altura, bool parada)
    {
        using var v = new Viagem(potência: 400);
        var p = v.Zarpar();
        p.PotenciaAtl = 200; v.G.RunFrames(1);
        p.PotenciaAtl = 400; v.G.RunFrames(1);
        Assert.True(p.DadosVessel.Aguas[0].Transform.Parent.GameObject.ActiveSelf);

        // Held up there (a grounding, a crane): the water does not pull it back this frame.
        p.CorpoRigido.IsKinematic = true;
        p.Transform.Position = new Vector3(0, altura, 0);
        v.G.RunFrames(1);
        Assert.Equal(parada, p.PotenciaAtl == 0 && p.Velocidade == 0);
        // The wake goes with the way: hidden once the vessel is stopped, still shown in the row
        // that stays afloat.
        Assert.Equal(!parada, p.DadosVessel.Aguas[0].Transform.Parent.GameObject.ActiveSelf);
        if (parada)
        {
            // The helm keeps trying and the vessel keeps stopping while it is out.
            v.G.Hold("w", 5);
            Assert.Equal(0f, p.Velocidade);
            Assert.Equal(0f, p.PotenciaAtl);
        }
    }
}
