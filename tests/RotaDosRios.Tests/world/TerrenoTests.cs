/*
 * Checks the scene controller that runs the day clock, the weather and the lines' vessels. Two
 * clocks are involved: TempoCiclo is the time of day, 0 to 7200 with 300 units to the hour, and
 * TempoPartida is the time under way, which decides the rain. ConfigurarCena sets the day clock
 * from a departure index, and HorárioPartida moves it on by the frame's time, updates sun and
 * lights and returns the clock text. Tests that need an exact time of day freeze time through
 * Clock; the rain tests enable the controller and let frames advance the trip clock.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.World;

public class TerrenoTests
{
    /// <summary>
    /// At 300 units to the hour the five departures are 4:00, 8:00, 11:00, 15:00 and 19:00, and the
    /// first and last fall in the dark.
    /// </summary>
    [Theory]
    [InlineData(0, 1200f, true)]
    [InlineData(1, 2400f, false)]
    [InlineData(2, 3300f, false)]
    [InlineData(3, 4500f, false)]
    [InlineData(4, 5700f, true)]
    public void Departure_time_sets_the_day_clock_and_the_night_lights(int index, float ciclo, bool lightsOn)
    {
        using var g = new TestGame();
        var t = WorldFixtures.Controller(g.NewScene(), out _);
        // Starts one light in the opposite state, so the check cannot pass on a light that was
        // left untouched.
        t.Luzes[0].SetActive(!lightsOn);
        t.ConfigurarCena(index);
        Assert.Equal(ciclo, t.TempoCiclo);
        Assert.All(t.Luzes, l => Assert.Equal(lightsOn, l.ActiveSelf));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void An_unknown_departure_index_leaves_clock_and_lights_alone(int index)
    {
        using var g = new TestGame();
        var t = WorldFixtures.Controller(g.NewScene(), out _);
        t.TempoCiclo = 777f;
        // One light on and the other off is a mix that neither a day nor a night departure would
        // leave, so any switching shows.
        t.Luzes[0].SetActive(true);
        t.ConfigurarCena(index);
        Assert.Equal(777f, t.TempoCiclo);
        Assert.True(t.Luzes[0].ActiveSelf);
        Assert.False(t.Luzes[1].ActiveSelf);
    }

    [Fact]
    public void Single_player_wakes_the_lines_vessels_and_collects_them_multiplayer_does_not()
    {
        foreach (bool multi in new[] { false, true })
        {
            using var g = new TestGame();
            var scene = g.NewScene();
            var t = WorldFixtures.Controller(scene, out _);
            var linha = scene.CreateObject("Linha").AddComponent<Linhas>();
            var modelo = WorldFixtures.VesselTemplate(scene, Embarcação.Lancha, 4, 0);
            var a = WorldFixtures.AiVessel(scene, modelo).GameObject;
            var b = WorldFixtures.AiVessel(scene, modelo).GameObject;
            // Both vessels start asleep, so an active one afterwards was woken by ConfigurarCena.
            // In multiplayer they must stay asleep and inimigos stay empty.
            a.SetActive(false);
            b.SetActive(false);
            linha.Embarcações.AddRange(new[] { a, b });
            t.Linha.Add(linha);
            t.Multijogador = multi;

            t.ConfigurarCena(2);

            Assert.Equal(!multi, a.ActiveSelf);
            Assert.Equal(!multi, b.ActiveSelf);
            Assert.Equal(multi ? Array.Empty<SceneObject>() : new[] { a, b }, t.inimigos);
        }
    }

    /// <summary>
    /// Gives a controller whose day clock stands still at ciclo. The frame after setting TimeScale
    /// to 0 makes the frame time zero, so HorárioPartida adds nothing, and ciclo is written last so
    /// that the frame cannot alter it. The caller must dispose the returned game.
    /// </summary>
    static (TestGame g, Terreno t) Clock(float ciclo)
    {
        var g = new TestGame();
        var t = WorldFixtures.Controller(g.NewScene(), out _);
        g.Engine.Time.TimeScale = 0f;
        g.RunFrames(1);
        t.TempoCiclo = ciclo;
        return (g, t);
    }

    /// <summary>
    /// A minute is 5 units and fractions are cut off: 3325 is 11 hours and 25 units, so 5 minutes,
    /// while 1799.9 is 5 hours and 299.9 units, which gives 59 and not 60.
    /// </summary>
    [Theory]
    [InlineData(3300f, "11Hrs 0Min")]
    [InlineData(3325f, "11Hrs 5Min")]
    [InlineData(2400f, "8Hrs 0Min")]
    [InlineData(1799.9f, "5Hrs 59Min")]
    [InlineData(0f, "0Hrs 0Min")]
    public void Clock_text(float ciclo, string text)
    {
        var (g, t) = Clock(ciclo);
        using (g) Assert.Equal(text, t.HorárioPartida());
    }

    [Fact]
    public void Day_clock_wraps_past_7200_to_midnight()
    {
        using var g = new TestGame { Dt = 0.5f };
        var t = WorldFixtures.Controller(g.NewScene(), out _);
        g.RunFrames(1);
        // The call adds 0.5 and reaches 7200.25. Going past 7200 resets the clock to 0 and drops
        // the extra 0.25; landing exactly on 7200, as in the second half, does not reset it.
        t.TempoCiclo = 7199.75f;
        Assert.Equal("0Hrs 0Min", t.HorárioPartida());
        Assert.Equal(0f, t.TempoCiclo);
        t.TempoCiclo = 7199.5f;
        t.HorárioPartida();
        Assert.Equal(7200f, t.TempoCiclo);
    }

    /// <summary>
    /// The edges belong to the dark side: 1620, 1800 and 5400 still give 0.1, and day starts just
    /// past 1800. At 1700 and 5500 the ambient is already or still 0.5 while the lights are on and
    /// the sun is off.
    /// </summary>
    [Theory]
    [InlineData(1200f, false, 0.1f)]
    [InlineData(1620f, false, 0.1f)]
    [InlineData(1700f, false, 0.5f)]
    [InlineData(1800f, false, 0.1f)]
    [InlineData(1800.5f, true, 1f)]
    [InlineData(3300f, true, 1f)]
    [InlineData(5400f, false, 0.1f)]
    [InlineData(5500f, false, 0.5f)]
    [InlineData(5700f, false, 0.1f)]
    public void Sun_lights_and_ambient_follow_the_day_clock(float ciclo, bool day, float intensity)
    {
        var (g, t) = Clock(ciclo);
        using (g)
        {
            t.HorárioPartida();
            Assert.Equal(day, t.SolLight.ActiveSelf);
            Assert.All(t.Luzes, l => Assert.Equal(!day, l.ActiveSelf));
            Assert.Equal(intensity, g.Scene.RenderSettings.AmbientIntensity, 4);
            Assert.Equal(intensity, g.Scene.RenderSettings.ReflectionIntensity, 4);
            var e = t.SolLight.Transform.LocalEulerAngles;
            // Directions are compared because one rotation can be written as different Euler
            // angles. At 3300 the pitch is 165 - 90 = 75 degrees.
            var forward = t.SolLight.Transform.Forward;
            // Pitch ciclo × 0.05 − 90, yaw −90: the light points straight down at noon.
            var expected = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(ciclo * 0.05f - 90f, -90f, 0f));
            Assert.True(Vector3.Distance(expected, forward) < 1e-3f, $"sun forward {forward}, expected {expected}");
        }
    }

    [Fact]
    public void Lights_switch_only_when_day_turns_to_night()
    {
        var (g, t) = Clock(5700f);
        using (g)
        {
            t.HorárioPartida();
            Assert.True(t.Luzes[0].ActiveSelf);
            // Puts one light out by hand during the night. The second call finds no change from
            // day to night, so it must not light it again.
            t.Luzes[0].SetActive(false);
            t.HorárioPartida();
            Assert.False(t.Luzes[0].ActiveSelf);
            Assert.True(t.Luzes[1].ActiveSelf);
        }
    }

    /// <summary>
    /// The frame adds 0.5 before the rain is decided: 1199.5 becomes 1200 and stays dry, 1200
    /// becomes 1200.5 and rains, and 1799.5 becomes 1800 and is dry again. Multiplayer makes no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(1199.5f, false, false)]
    [InlineData(1200f, true, false)]
    [InlineData(1200f, true, true)]
    [InlineData(1799f, true, false)]
    [InlineData(1799.5f, false, false)]
    [InlineData(1799.5f, false, true)]
    public void Rain_and_fog_fall_only_while_the_trip_clock_is_strictly_between_1200_and_1800(float before, bool rain, bool multi)
    {
        using var g = new TestGame { Dt = 0.5f };
        var t = WorldFixtures.Controller(g.NewScene(), out var jogador);
        t.Multijogador = multi;
        t.Enabled = true;
        g.RunFrames(1);
        // The rain hangs 45 units above the player as a child object, so it follows the vessel
        // without being moved each frame.
        Assert.Same(jogador.Transform, t.Chuva.Transform.Parent);
        Assert.Equal(new Vector3(0, 45, 0), t.Chuva.Transform.LocalPosition);

        t.TempoPartida = before;
        g.RunFrames(1);
        Assert.Equal(before + 0.5f, t.TempoPartida);
        Assert.Equal(rain, t.Chuva.ActiveSelf);
        Assert.Equal(rain, g.Scene.RenderSettings.Fog);
    }

    [Fact]
    public void Rain_and_fog_thicken_over_seconds_and_thin_out_before_the_rain_stops()
    {
        using var g = new TestGame { Dt = 0.5f };
        var t = WorldFixtures.Controller(g.NewScene(), out _);
        var gotas = t.Chuva.GetComponent<ParticleSystem>();
        // Rate, sun and fog density are given before the first frame and are the full values that
        // the ratios below are measured against.
        gotas.EmissionRate = 200f;
        var sol = t.SolLight.GetComponent<Light>();
        sol.Intensity = 1f;
        var rs = g.Scene.RenderSettings;
        rs.FogDensity = 0.006f;
        t.Enabled = true;
        g.RunFrames(1);
        var força = new List<(float fog, float rate, float sun)>();
        foreach (float at in new[] { 1200.5f, 1205.5f, 1211.5f, 1500f, 1793.5f, 1799f })
        {
            // Half a second early, because the frame adds 0.5 and the sample should fall exactly
            // on at.
            t.TempoPartida = at - 0.5f;
            g.RunFrames(1);
            Assert.True(rs.Fog && t.Chuva.ActiveSelf, $"no rain at {at}");
            força.Add((rs.FogDensity / 0.006f, gotas.EmissionRate / 200f, sol.Intensity));
        }
        // Faint at first, thicker a few seconds on, full for the middle of the rain, faint again at its end.
        Assert.True(força[0].fog < 0.1f && força[0].rate < 0.1f && força[0].sun > 0.95f, $"full rain at once: {força[0]}");
        Assert.InRange(força[1].fog, 0.3f, 0.6f);
        Assert.Equal((1f, 1f), (força[3].fog, força[3].rate));
        // In full rain the sun keeps 45 % of its strength.
        Assert.Equal(0.45f, força[3].sun, 3);
        Assert.InRange(força[4].fog, 0.4f, 0.6f);
        Assert.True(força[5].fog < 0.1f && força[5].rate < 0.1f);
        // Dry again: the fog's density and the sun are as before, for the next time.
        t.TempoPartida = 1800f;
        g.RunFrames(1);
        Assert.False(rs.Fog);
        Assert.Equal(1f, sol.Intensity, 4);
        Assert.Equal(0.006f, rs.FogDensity, 5);
    }

    [Theory]
    [InlineData(0, ShadowResolution.Low)]
    [InlineData(3, ShadowResolution.VeryHigh)]
    [InlineData(7, ShadowResolution.High)]
    public void Shadow_setting_picks_the_suns_shadow_resolution(int sombras, ShadowResolution expected)
    {
        using var g = new TestGame();
        var t = WorldFixtures.Controller(g.NewScene(), out _);
        var sol = t.SolLight.GetComponent<Light>();
        // High is what neither 0 nor 3 asks for, so those two must change it, while 7 is no known
        // setting and must leave it alone.
        sol.ShadowResolution = ShadowResolution.High;
        t.sistema.Sombras = sombras;
        t.Enabled = true;
        g.RunFrames(1);
        Assert.Equal(expected, sol.ShadowResolution);
    }

    [Fact]
    public void Choosing_populations_keeps_them_in_the_chosen_order()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var t = WorldFixtures.Controller(scene, out _);
        var l = Enumerable.Range(0, 3).Select(i => scene.CreateObject("L" + i).AddComponent<Linhas>()).ToList();
        t.Linha.AddRange(l);
        // Index 9 is past the three lines and is skipped, L1 is dropped because it was not chosen,
        // and L2 comes before L0 as asked.
        t.InstanciarPassageiro(new[] { 2, 0, 9 });
        Assert.Equal(new[] { l[2], l[0] }, t.Linha);
    }
}
