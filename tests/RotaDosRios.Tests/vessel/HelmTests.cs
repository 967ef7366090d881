/*
 * Drives the vessel under four control schemes, by keys, held buttons, wheel or levers, and checks
 * the power, heading and wheel angle that come out. A test builds its own Viagem, takes the Player
 * from Zarpar, sets speed or power directly where the case needs it, then feeds input and runs
 * frames. The expected numbers rest on exact frame counts, at sixty to the second. A speed set by
 * hand stands while the power does not change, so the rudder can be measured apart from the
 * engine.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Vessel;

public class HelmTests
{
    /// <summary>
    /// Folded into ±180°, so that ten degrees to port compares as -10 and not as 350.
    /// </summary>
    static float Rumo(Player p) => MathUtil.Wrap180(p.Transform.EulerAngles.Y);

    /// <summary>
    /// ScreenBounds holds a corner in X and Y and the size in Z and W: (100, 50, 40, 20) gives
    /// (120, 60). The cast needs an object with a RectTransform.
    /// </summary>
    static Vector2 Centro(SceneObject o)
    {
        var b = ((RectTransform)o.Transform).ScreenBounds;
        return new Vector2(b.X + b.Z / 2, b.Y + b.W / 2);
    }

    /// <summary>
    /// The rows fit whole-number steps of power/200 ahead and power/100 astern, at least 1. With
    /// 500 HP, -148 is short of the -150 limit, so one step of 5 lands on -153 and the next two
    /// frames add nothing.
    /// </summary>
    [Theory]
    // engine, key, start power, frames held, power after
    [InlineData(400, "w", 0, 1, 2)]
    [InlineData(400, "w", 0, 10, 20)]
    [InlineData(199, "w", 0, 10, 10)]      // under 200 HP a step is still 1 HP, or the engine never opens up
    [InlineData(40, "s", 0, 20, -12)]      // and astern down to its 30 %
    [InlineData(500, "w", 499, 3, 501)]    // the limit is tested before the step
    [InlineData(400, "s", 0, 3, -12)]
    [InlineData(500, "s", -148, 3, -153)]
    [InlineData(500, "s", -151, 3, -151)]
    [InlineData(400, "up", 0, 10, 20)]     // the arrows are the same keys
    [InlineData(400, "down", 0, 3, -12)]
    public void Keyboard_throttle_steps_each_frame(int potência, string tecla, int inicial, int quadros, int esperado)
    {
        using var v = new Viagem(controles: TipoControles.Teclado, potência: potência);
        var p = v.Zarpar();
        p.PotenciaAtl = inicial;
        v.G.RunFrames(1);
        v.G.Hold(tecla, quadros);
        Assert.Equal(esperado, p.PotenciaAtl);
    }

    [Theory]
    // speed, key, degrees after one second (positive to starboard)
    [InlineData(0f, "d", 0f)]
    [InlineData(1f, "d", 10f)]
    [InlineData(-1f, "d", 10f)]            // astern the turn does not reverse
    [InlineData(5f, "d", 20f)]             // never faster than 20° per second
    [InlineData(1f, "a", -10f)]
    [InlineData(0f, "a", 0f)]
    [InlineData(1f, "right", 10f)]
    [InlineData(1f, "left", -10f)]
    public void Keyboard_rudder_turns_with_speed(float velocidade, string tecla, float graus)
    {
        using var v = new Viagem(controles: TipoControles.Teclado);
        var p = v.Zarpar();
        p.Velocidade = velocidade;  // power held at 0, so the speed stands
        // Sixty frames are one second, so the degrees gained equal the turn rate: 10 per unit of
        // speed, whatever its sign. Speed 5 would give 50 and is cut to 20.
        v.G.Hold(tecla, 60);
        Assert.Equal(graus, Rumo(p), 1);
    }

    /// <summary>
    /// Steps are power/100 ahead and power/50 astern, in whole numbers and at least 1. So 350 HP
    /// climbs by 3 and first passes its limit at 117 × 3 = 351, while 360 HP goes astern by 7 and
    /// first passes -108 at 16 × 7 = 112.
    /// </summary>
    [Theory]
    // engine, button (3 ahead, 4 astern), frames held, power after
    [InlineData(350, 3, 200, 351)]         // steps of 3, tested before the step
    [InlineData(360, 4, 200, -112)]        // steps of 7, stopping just past 30 % astern
    [InlineData(99, 3, 50, 50)]            // under 100 HP a frame still adds 1 HP
    [InlineData(40, 4, 50, -12)]
    [InlineData(400, 3, 10, 40)]
    public void Throttle_buttons_step_while_held_under_the_pointer(int potência, int botão, int quadros, int esperado)
    {
        using var v = new Viagem(controles: TipoControles.Classico, potência: potência);
        var p = v.Zarpar();
        var alvo = v.Controle(botão);
        Assert.True(alvo.ActiveInHierarchy);
        var b = alvo.GetComponent<Botão>();
        Assert.Equal(potência, b.PotenciaMax);

        var c = Centro(alvo);
        v.G.PointerAt(c.X, c.Y);
        // The pointer rests on the button for a frame first, so the held frames counted below
        // start with the press.
        v.G.RunFrames(1);
        v.G.Input.Inject.Buttons[0] = true;
        v.G.RunFrames(quadros);
        Assert.True(b.Pressionando);
        // Input climbs by 4 a second while held and stops at 1: ten frames give 0.667, fifteen or
        // more give 1.
        Assert.Equal(MathF.Min(1f, quadros * 4f / 60f), b.Input, 3);
        Assert.Equal(esperado, p.PotenciaAtl);
        v.G.Input.Inject.Buttons[0] = false;
        v.G.RunFrames(1);
        Assert.False(b.Pressionando);
        v.G.RunFrames(30);
        Assert.Equal(esperado, p.PotenciaAtl);
        Assert.Equal(0f, b.Input);
    }

    [Fact]
    public void A_tap_on_a_throttle_button_shorter_than_a_frame_gives_one_step()
    {
        using var v = new Viagem(controles: TipoControles.Classico, potência: 400);
        var p = v.Zarpar();
        var c = Centro(v.Controle(3));
        v.G.PointerAt(c.X, c.Y);
        v.G.RunFrames(1);
        for (int i = 0; i < 3; i++)
        {
            // Press and release both arrive before the next frame runs, so reading the button's
            // state once a frame would miss the tap. Three taps of 400 / 100 = 4 make 12; the
            // spare frames after a tap would add more if the button stuck.
            v.G.Input.Inject.PressButton(0);
            v.G.Input.Inject.ReleaseButton(0);
            v.G.RunFrames(3);
        }
        Assert.Equal(12f, p.PotenciaAtl);
        Assert.False(v.Controle(3).GetComponent<Botão>().Pressionando);
    }

    [Theory]
    [InlineData(5, 1f, -10f)]   // port
    [InlineData(6, 1f, 10f)]    // starboard
    [InlineData(6, 3f, 20f)]
    [InlineData(5, 0f, 0f)]
    public void Rudder_buttons_turn_the_vessel_while_held(int botão, float velocidade, float graus)
    {
        using var v = new Viagem(controles: TipoControles.Classico);
        var p = v.Zarpar();
        p.Velocidade = velocidade;
        var alvo = v.Controle(botão);
        Assert.Same(p.GameObject, alvo.GetComponent<Botão>().Player);
        var c = Centro(alvo);
        v.G.PointerAt(c.X, c.Y);
        v.G.RunFrames(1);
        v.G.Input.Inject.Buttons[0] = true;
        // The turn must last exactly these sixty frames: at speed 1 a sixty-first would read 10.2
        // and fail.
        v.G.RunFrames(60);
        v.G.Input.Inject.Buttons[0] = false;
        v.G.RunFrames(1);
        Assert.Equal(graus, Rumo(p), 1);
    }

    [Theory]
    // wheel angle, speed, turn rate in degrees per second
    [InlineData(100f, 2f, 4f)]
    [InlineData(-100f, 2f, -4f)]
    [InlineData(300f, 5f, 20f)]
    [InlineData(300f, 0f, 0f)]
    [InlineData(100f, -2f, 4f)]
    public void Basic_helm_turns_by_the_wheel_and_throttles_by_the_buttons(float roda, float velocidade, float taxa)
    {
        using var v = new Viagem(controles: TipoControles.Basico, potência: 400);
        var p = v.Zarpar();
        var volante = v.Tela.Volantes.GameObject.GetComponent<Volante>();
        p.Velocidade = velocidade;
        // Marked as held, the wheel keeps the angle set here; let go, it would run back toward the
        // middle during the sixty frames.
        volante.wheelBeingHeld = true;
        volante.wheelAngle = roda;
        v.G.RunFrames(60);
        // The rate is wheel angle × 0.02 × speed without its sign, cut at 20: 100 × 0.02 × 2 = 4,
        // while 300 × 0.02 × 5 = 30 becomes 20.
        Assert.Equal(taxa, p.Rotação, 4);
        Assert.Equal(taxa, Rumo(p), 1);
        // Both sides are wrapped because an angle of 300 may read back as -60.
        Assert.Equal(MathUtil.Wrap180(roda), MathUtil.Wrap180(p.DadosVessel.Painel.GetChild(ConfBarco.Instrumento.Volante).LocalEulerAngles.Y), 2);
        Assert.True(v.Controle(3).ActiveSelf && v.Controle(4).ActiveSelf && !v.Controle(5).ActiveSelf);
    }

    [Fact]
    public void Technical_helm_ramps_the_power_toward_the_levers()
    {
        using var v = new Viagem(controles: TipoControles.Tecnico, potência: 500);
        var p = v.Zarpar();
        var sentido = v.Controle(0).GetComponent<Slider>();
        var força = v.Controle(1).GetComponent<Slider>();

        // The gear only moves with the throttle closed.
        sentido.Value = 1;
        força.Value = 0.5f;
        // The ramp climbs by 500 / 100 = 5 a frame toward 0.5 × 500 = 250: frame 1 gives 5, frame
        // 49 gives 245, frame 50 arrives.
        v.G.RunFrames(1);
        Assert.False(sentido.Interactable);
        Assert.Equal(5f, p.PotenciaAtl);
        v.G.RunFrames(48);
        Assert.Equal(245f, p.PotenciaAtl);
        v.G.RunFrames(1);
        Assert.Equal(250f, p.PotenciaAtl);
        v.G.RunFrames(5);
        Assert.Equal(250f, p.PotenciaAtl);

        força.Value = 0.2f;
        // Easing off runs twice as fast, 10 a frame: 240 after one frame, and 0.2 × 500 = 100
        // after fifteen.
        v.G.RunFrames(1);
        Assert.Equal(240f, p.PotenciaAtl);
        v.G.RunFrames(14);
        Assert.Equal(100f, p.PotenciaAtl);

        // In neutral the target is 0 whatever the throttle says; astern is 30 % of it.
        sentido.Value = 0;
        v.G.RunFrames(20);
        Assert.Equal(0f, p.PotenciaAtl);
        força.Value = 0f;
        v.G.RunFrames(1);
        Assert.True(sentido.Interactable);
        sentido.Value = -1;
        força.Value = 0.5f;
        // The target is 0.5 × 500 × 0.3 = 75 astern, which twenty frames reach even at 5 a frame.
        v.G.RunFrames(20);
        Assert.Equal(-75f, p.PotenciaAtl);
    }

    [Fact]
    public void The_technical_ramp_of_a_small_engine_still_reaches_its_target()
    {
        using var v = new Viagem(controles: TipoControles.Tecnico, potência: 60);
        var p = v.Zarpar();
        v.Controle(0).GetComponent<Slider>().Value = 1;
        v.Controle(1).GetComponent<Slider>().Value = 0.5f;
        // 60 / 100 is 0 in whole numbers, so the step is raised to 1. Of the two frames that
        // follow these, the first reaches 0.5 × 60 = 30 and the second must not pass it.
        v.G.RunFrames(29);
        Assert.Equal(29f, p.PotenciaAtl);
        v.G.RunFrames(2);
        Assert.Equal(30f, p.PotenciaAtl);
    }

    [Fact]
    public void The_wheel_turns_as_the_pointer_drags_around_it_and_returns_when_let_go()
    {
        using var v = new Viagem(controles: TipoControles.Tecnico);
        var p = v.Zarpar();
        var obj = v.Tela.Volantes.GameObject;
        var volante = obj.GetComponent<Volante>();
        // A square of H div 3 pixels in the lower right corner.
        var b = v.Tela.Volantes.ScreenBounds;
        Assert.Equal(240f, b.Z, 2);
        Assert.Equal(240f, b.W, 2);
        var c = volante.centerPoint;
        Assert.Equal(b.X + 120, c.X, 2);
        Assert.Equal(b.Y + 120, c.Y, 2);

        // Points are offsets from the wheel's centre, Y upward. Each gets its own frame, so the
        // wheel follows the change of angle from one point to the next.
        void Arrastar(params Vector2[] pontos)
        {
            foreach (var q in pontos) { v.G.PointerAt(c.X + q.X, c.Y + q.Y); v.G.RunFrames(1); }
        }
        v.G.PointerAt(c.X, c.Y + 90);
        v.G.RunFrames(1);
        v.G.Input.Inject.Buttons[0] = true;
        v.G.RunFrames(1);
        Assert.True(volante.wheelBeingHeld);
        Arrastar(new Vector2(64, 64), new Vector2(90, 0));
        Assert.Equal(90f, volante.wheelAngle, 2);
        // Within 20 pixels of the centre the wheel does not follow.
        Arrastar(new Vector2(5, -10), new Vector2(-10, 5));
        // Both points lie about 11 pixels from the centre, where a small move would mean a large
        // swing of angle.
        Assert.Equal(90f, volante.wheelAngle, 2);
        Assert.Equal(-90f, MathUtil.Wrap180(volante.rect.LocalEulerAngles.Z), 1);

        // Round and round clockwise: it stops at 300.
        Arrastar(new Vector2(90, 1), new Vector2(60, -60), new Vector2(0, -90), new Vector2(-60, -60), new Vector2(-90, 0),
                 new Vector2(-60, 60), new Vector2(0, 90), new Vector2(60, 60), new Vector2(90, 0), new Vector2(60, -60));
        // From 90 at the right the drag passes 180 at the bottom and 270 at the left, would reach
        // 315 at the upper left, and is held at 300 for the rest of the round.
        Assert.Equal(300f, volante.wheelAngle, 2);

        v.G.Input.Inject.Buttons[0] = false;
        v.G.RunFrames(1);
        Assert.False(volante.wheelBeingHeld);
        float depois1 = volante.wheelAngle;
        Assert.True(depois1 < 300f && depois1 > 290f);
        v.G.RunFrames(70);  // 1.2 s since release in all
        // The bounds fit a steady return of about 250° a second: after 71 frames, 300 - 71 × 4.17
        // leaves about 4, and two more frames end exactly on 0 without swinging past.
        Assert.True(volante.wheelAngle is > 0f and < 5f, $"angle {volante.wheelAngle}");
        v.G.RunFrames(2);
        Assert.Equal(0f, volante.wheelAngle);

        // At speed 0 the wheel turned everything but the vessel.
        Assert.Equal(0f, Rumo(p), 3);
    }

    [Theory]
    // key, button it stands for, engine power after 10 frames, heading after 60 frames at 1 unit per second
    [InlineData("w", 3, 40, 0f)]
    [InlineData("up", 3, 40, 0f)]
    [InlineData("s", 4, -80, 0f)]
    [InlineData("a", 5, 0, -10f)]
    [InlineData("right", 6, 0, 10f)]
    public void In_the_classic_scheme_a_key_works_its_button(string tecla, int botão, int potência, float graus)
    {
        using var v = new Viagem(controles: TipoControles.Classico, potência: 400);
        var p = v.Zarpar();
        var b = v.Controle(botão).GetComponent<Botão>();
        v.G.Input.Inject.Press(tecla);
        v.G.RunFrames(1);
        // Pressionando reports the pointer's hold; a key sets Ativo without it, and the highlight
        // still shows.
        Assert.True(b.Ativo && !b.Pressionando);
        Assert.Equal(0.45f, b.Realce.Color.A, 3);
        v.G.RunFrames(9);
        Assert.Equal(potência, p.PotenciaAtl);
        v.G.Input.Inject.Release(tecla);
        v.G.RunFrames(1);
        // Just the rudder rows go on: their power is still 0, so the speed set here stands during
        // the turn.
        if (graus != 0f)
        {
            p.Velocidade = 1f;
            v.G.Hold(tecla, 60);
            Assert.Equal(graus, Rumo(p), 1);
        }
        v.G.RunFrames(2);
        Assert.False(b.Ativo);
    }

    [Fact]
    public void In_the_basic_scheme_the_rudder_keys_turn_the_wheel_and_the_throttle_keys_its_buttons()
    {
        using var v = new Viagem(controles: TipoControles.Basico, potência: 400);
        var p = v.Zarpar();
        var volante = v.Tela.Volantes.GameObject.GetComponent<Volante>();
        p.Velocidade = 2f;
        v.G.Hold("d", 30);
        Assert.Equal(150f, volante.wheelAngle, 1);   // 300° a second
        Assert.True(Rumo(p) > 0f);
        // From 150 to -300 is 450°, or 90 frames at this pace; the other 30 push against the stop.
        v.G.Hold("left", 120);
        Assert.Equal(-300f, volante.wheelAngle, 1);  // full lock the other way
        // Let go, it comes back to the middle as from the pointer.
        v.G.RunFrames(80);
        Assert.Equal(0f, volante.wheelAngle);

        p.Velocidade = 0f;
        v.G.Hold("w", 10);
        Assert.Equal(40f, p.PotenciaAtl);
        // Astern steps are 8 against 4 ahead, so five frames undo the ten before.
        v.G.Hold("down", 5);
        Assert.Equal(0f, p.PotenciaAtl);
    }

    [Fact]
    public void In_the_technical_scheme_the_throttle_keys_move_both_levers_and_stop_in_neutral()
    {
        using var v = new Viagem(controles: TipoControles.Tecnico, potência: 500);
        var p = v.Zarpar();
        var sentido = v.Controle(0).GetComponent<Slider>();
        var força = v.Controle(1).GetComponent<Slider>();
        v.G.Hold("w", 60);      // a second: half the throttle, gear ahead
        Assert.Equal((1f, 0.5f), (sentido.Value, força.Value), new Aproximado());
        v.G.RunFrames(60);
        Assert.Equal(250f, p.PotenciaAtl);

        // Held astern, the levers close and stop in neutral; a new press goes astern.
        v.G.Hold("s", 150);
        // At the opening pace of half the travel a second, closing takes 60 of the 150 frames; the
        // others show that a held key does not run on into astern.
        Assert.Equal(0f, força.Value);
        v.G.RunFrames(30);
        Assert.Equal(0f, p.PotenciaAtl);
        v.G.Hold("down", 30);
        Assert.Equal((-1f, 0.25f), (sentido.Value, força.Value), new Aproximado());
        v.G.RunFrames(30);
        Assert.Equal(-37f, p.PotenciaAtl);   // 30 % of 0.25 of 500, truncated

        var volante = v.Tela.Volantes.GameObject.GetComponent<Volante>();
        v.G.Hold("a", 15);
        Assert.Equal(-75f, volante.wheelAngle, 1);
    }

    /// <summary>
    /// Allows 0.01 on each part, since lever positions built up frame by frame in floats need not
    /// land exactly on 0.5 or 0.25.
    /// </summary>
    sealed class Aproximado : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.01f && MathF.Abs(a.Item2 - b.Item2) < 0.01f;
        /// <summary>
        /// One hash for everything: values that compare as equal must share a hash, and a tolerance
        /// leaves no finer grouping.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }

    [Theory]
    [InlineData(TipoControles.Teclado, "w")]
    [InlineData(TipoControles.Teclado, "d")]
    [InlineData(TipoControles.Classico, "up")]
    [InlineData(TipoControles.Basico, "w")]
    [InlineData(TipoControles.Basico, "d")]
    [InlineData(TipoControles.Tecnico, "w")]
    public void A_paused_trip_takes_no_helm_input(TipoControles esquema, string tecla)
    {
        using var v = new Viagem(controles: esquema, potência: 400);
        var p = v.Zarpar();
        // Without way on, a rudder key could not change the heading even unpaused, and the check
        // on Rumo would prove nothing.
        p.Velocidade = 2f;
        // PausarJogo toggles: this call stops time, the second one at the end starts it again.
        v.Tela.PausarJogo();
        Assert.Equal(0f, v.G.Engine.Time.TimeScale);
        v.G.Hold(tecla, 30);
        Assert.Equal(0f, p.PotenciaAtl);
        Assert.Equal(0f, Rumo(p), 3);
        if (esquema == TipoControles.Tecnico) Assert.Equal(0f, v.Controle(1).GetComponent<Slider>().Value);
        if (esquema is TipoControles.Basico or TipoControles.Tecnico)
            Assert.Equal(0f, v.Tela.Volantes.GameObject.GetComponent<Volante>().wheelAngle);
        // Nothing waits to jump in on resume.
        v.Tela.PausarJogo();
        v.G.RunFrames(1);
        Assert.Equal(0f, p.PotenciaAtl);
    }

    [Theory]
    // engine power, throttle position: the power settles exactly on trunc(position × power) from rest and from full
    [InlineData(500, 0.334f)]
    [InlineData(500, 0.5f)]
    [InlineData(500, 0.77f)]
    [InlineData(500, 0.999f)]
    [InlineData(500, 0.013f)]
    [InlineData(350, 0.41f)]
    [InlineData(1200, 0.123f)]
    [InlineData(60, 0.7f)]
    public void The_technical_ramp_settles_on_every_target(int potência, float posição)
    {
        using var v = new Viagem(controles: TipoControles.Tecnico, potência: potência);
        var p = v.Zarpar();
        v.Controle(0).GetComponent<Slider>().Value = 1;
        var força = v.Controle(1).GetComponent<Slider>();
        int alvo = (int)(posição * potência);
        // Climbing and falling use different steps, so both are tried. For 500 × 0.013 the target
        // is 6: upward the power goes 5, then 1 more; downward it goes by 10 to 10, then 4.
        // Without the shortened last step it would miss the target.
        foreach (float de in new[] { 0f, 1f })
        {
            força.Value = de;
            v.G.RunUntil(() => p.PotenciaAtl == (int)(de * potência), 2000, "the start power");
            força.Value = posição;
            float antes = p.PotenciaAtl;
            // The check sits inside the condition and antes moves along with the power, so a step
            // back or past the target fails on the way, not just a wrong end value.
            v.G.RunUntil(() =>
            {
                // Straight toward the target, never past it.
                Assert.True(de == 0f ? p.PotenciaAtl >= antes && p.PotenciaAtl <= alvo : p.PotenciaAtl <= antes && p.PotenciaAtl >= alvo,
                    $"{antes} then {p.PotenciaAtl} on the way to {alvo}");
                antes = p.PotenciaAtl;
                return p.PotenciaAtl == alvo;
            }, 2000, $"the power at {alvo}");
            v.G.RunFrames(30);
            Assert.Equal(alvo, p.PotenciaAtl);
        }
    }
}
