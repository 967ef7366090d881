/*
 * Checks how AguaLancha drives a vessel's wake emitters from power, speed and load: visibility,
 * gravity, position and spray speed. Barco builds a vessel with known settings, each test makes
 * one call with chosen values, and the emitters are then read directly, with no frames run. The
 * helper hands back the game along with the vessel, and the caller must dispose of it.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Vessel;

public class WakeTests
{
    /// <summary>A vessel copy of a class in a scene, its emitters authored with a start speed of 4 and gravity 0.5.</summary>
    static (TestGame g, ConfBarco barco) Barco(Embarcação classe)
    {
        var g = new TestGame();
        var scene = g.NewScene();
        var modelo = VesselModels.Build(scene, "Boto", classe, new VesselModelSpec(), 4, 2);
        var barco = scene.Instantiate(modelo).GetComponent<ConfBarco>();
        // Simple, distinct settings, so that each one's share can be picked out of the expected
        // positions.
        barco.BigodePosição = 3f;
        barco.BigodeCoeficiente = 0.2f;
        barco.BigodeEqualização = 0.05f;
        barco.DistanciaX = 0.9f;
        for (int i = 0; i < barco.Aguas.Count; i++)
        {
            barco.Aguas[i].StartSpeed = 4f;
            barco.Aguas[i].GravityModifier = 0.5f;
            // Each emitter gets a height of its own, 0.1 times its index, so a height taken from
            // another emitter shows up.
            barco.Aguas[i].Transform.LocalPosition = new Vector3(0, 0.1f * i, 0);
        }
        return (g, barco);
    }

    /// <summary>
    /// Gravity is 9 / power for entries 0-3 and 15 / power for the stern: 300 gives 0.03 and 0.05.
    /// The size of the power is held between 1 and 600, so 0 gives the same as 1, and 601 the same
    /// as 600 rather than 9 / 601 ≈ 0.01498.
    /// </summary>
    [Theory]
    // speed, power, wake shown, gravity of entries 0-3, of entry 9
    [InlineData(0.5f, 300f, false, 0.5f, 0.5f)]     // hidden: gravity left as it was
    [InlineData(0.51f, 300f, true, 0.03f, 0.05f)]
    [InlineData(2f, 600f, true, 0.015f, 0.025f)]
    [InlineData(2f, 601f, true, 0.015f, 0.025f)]
    [InlineData(2f, 1f, true, 9f, 15f)]
    [InlineData(2f, 0f, true, 9f, 15f)]             // idle while still making way: as at the lowest power
    [InlineData(2f, -200f, true, 0.045f, 0.075f)]   // astern: by the size of the power
    [InlineData(-3f, -200f, false, 0.5f, 0.5f)]
    public void The_wake_shows_above_half_a_unit_per_second_with_gravity_from_the_power(float velocidade, float potência, bool mostra, float proa, float popa)
    {
        var (g, barco) = Barco(Embarcação.Barco);
        using var _ = g;
        barco.AguaLancha(potência, velocidade, 0);
        Assert.Equal(mostra, barco.Aguas[ConfBarco.Esteira.Proa1].Transform.Parent.GameObject.ActiveSelf);
        for (int i = 0; i < 4; i++) Assert.Equal(proa, barco.Aguas[i].GravityModifier, 5);
        Assert.Equal(popa, barco.Aguas[ConfBarco.Esteira.Popa].GravityModifier, 5);
        // A division by zero power would give infinity, so the whole list is checked, not just the
        // entries compared above.
        Assert.All(barco.Aguas, e => Assert.True(float.IsFinite(e.GravityModifier) && e.GravityModifier >= 0));
    }

    [Fact]
    public void Emitters_follow_speed_and_load_and_the_group_undoes_the_hull_pose()
    {
        var (g, barco) = Barco(Embarcação.Navio);
        using var _ = g;
        barco.Transform.LocalPosition = new Vector3(0, -0.15f, 0);
        barco.Transform.LocalEulerAngles = new Vector3(-3f, 0, 0);
        barco.AguaLancha(300, 2f, 10);
        // The bow pair sits at 3 + 0.05 × 10 - 0.2 × 2 = 3.1: load pushes it forward and speed
        // draws it back.
        var a = barco.Aguas;
        // Heights are the emitters' own; the stern wash takes the last side emitter's.
        Assert.Equal(new Vector3(0, 0f, 3f + 0.5f - 0.4f), a[ConfBarco.Esteira.Proa1].Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 0.1f, 3f + 0.5f - 0.4f), a[ConfBarco.Esteira.Proa2].Transform.LocalPosition);
        // Side emitters leave out the load term, 3 - 0.4 = 2.6, and alternate between +0.9 and
        // -0.9, the DistanciaX setting.
        Assert.Equal(new Vector3(0.9f, 0.2f, 2.6f), a[ConfBarco.Esteira.Lado1].Transform.LocalPosition);
        Assert.Equal(new Vector3(-0.9f, 0.3f, 2.6f), a[ConfBarco.Esteira.Lado2].Transform.LocalPosition);
        Assert.Equal(new Vector3(0.9f, 0.4f, 2.6f), a[ConfBarco.Esteira.Lado3].Transform.LocalPosition);
        Assert.Equal(new Vector3(-0.9f, 0.5f, 2.6f), a[ConfBarco.Esteira.Lado4].Transform.LocalPosition);
        // The stern emitter started at 0.9, so 0.5 shows it has taken the height of Lado4.
        Assert.Equal(0.5f, a[ConfBarco.Esteira.Popa].Transform.LocalPosition.Y, 5);
        Assert.Equal(-0.6f, a[ConfBarco.Esteira.Popa].Transform.LocalPosition.Z, 5);
        var grupo = a[ConfBarco.Esteira.Proa1].Transform.Parent;
        // The hull was lowered by 0.15 and pitched by -3 degrees; the group carries the opposite,
        // so the wake stays level with the water.
        Assert.Equal(new Vector3(0, 0.15f, 0), grupo.LocalPosition);
        // The group's world pose is level again.
        Assert.Equal(0f, MathUtil.Wrap180(grupo.EulerAngles.X), 3);

        // Hidden, the emitters still move, so they are in place when the wake comes back.
        barco.AguaLancha(0, 0, 0);
        Assert.False(grupo.GameObject.ActiveSelf);
        Assert.Equal(3f, a[ConfBarco.Esteira.Proa1].Transform.LocalPosition.Z, 5);
    }

    [Theory]
    [InlineData(Embarcação.Lancha, true)]
    [InlineData(Embarcação.Oriola, true)]
    [InlineData(Embarcação.Ajato, false)]
    [InlineData(Embarcação.Navio, false)]
    [InlineData(Embarcação.Barco, false)]
    [InlineData(Embarcação.Ferry, false)]
    public void Bow_spray_speed_follows_the_speed_only_on_speedboats(Embarcação classe, bool muda)
    {
        var (g, barco) = Barco(classe);
        using var _ = g;
        barco.AguaLancha(300, 2f, 0);
        // For speedboats at speed 2 this comes to 12 - 2.618 + 1.2 ≈ 10.58; the other classes keep
        // the authored 4.
        float esperado = muda ? 12f + 144f / -55f + 1.2f : 4f;
        Assert.Equal(esperado, barco.Aguas[ConfBarco.Esteira.Proa1].StartSpeed, 4);
        Assert.Equal(esperado, barco.Aguas[ConfBarco.Esteira.Proa2].StartSpeed, 4);
        // The side emitters keep their start speed even on the classes whose bow spray changes.
        Assert.Equal(4f, barco.Aguas[ConfBarco.Esteira.Lado1].StartSpeed);
    }
}
