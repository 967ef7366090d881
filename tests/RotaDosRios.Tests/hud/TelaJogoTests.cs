/*
 * Exercises the display shown during a trip: helm controls, gauges, map, cameras, lights, the
 * pause, photo and prize panels, and the gamepad. Nearly all tests build a Viagem with the scheme,
 * power, capacity or screen size they need, set the language or theme on its Sistema, and only
 * then call Zarpar, which returns the player's vessel and after which the display is read from
 * v.Tela. Input is then injected or a method called directly, frames are run where the display has
 * to react, and the state of the widgets is asserted.
 */
using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Tests.Vessel;

namespace RotaDosRios.Tests.Hud;

public class TelaJogoTests
{
    /// <summary>
    /// Each row lists which of controls 0 to 6 must be showing. The rest must be hidden, so the
    /// empty keyboard row means none of them.
    /// </summary>
    [Theory]
    [InlineData(TipoControles.Classico, new[] { 3, 4, 5, 6 })]
    [InlineData(TipoControles.Basico, new[] { 2, 3, 4 })]
    [InlineData(TipoControles.Tecnico, new[] { 0, 1, 2 })]
    [InlineData(TipoControles.Teclado, new int[0])]
    public void Start_shows_the_helm_of_the_players_scheme(TipoControles esquema, int[] visíveis)
    {
        using var v = new Viagem(controles: esquema, potência: 350, altura: 900, largura: 1600);
        // The blue theme and the slowed clock are set before sailing, so the checks below pass
        // only if the start of the trip hands the theme to the widgets and puts the time scale
        // back to 1.
        v.Sistema.Tema = Color.Blue;
        v.G.Engine.Time.TimeScale = 0.3f;
        var p = v.Zarpar();
        var tela = v.Tela;

        Assert.Equal(1f, v.G.Engine.Time.TimeScale);
        Assert.True(tela.TelaControles.ActiveSelf);
        for (int i = 0; i < 7; i++) Assert.Equal(visíveis.Contains(i), v.Controle(i).ActiveSelf);
        // The keyboard scheme shows which keys steer instead; all but the lever scheme show a power gauge.
        Assert.Equal(esquema == TipoControles.Teclado, v.Controle(7).ActiveSelf);
        Assert.Equal(esquema != TipoControles.Tecnico, v.Controle(8).ActiveSelf);
        // Controls 3 and 4 show in the classic and basic schemes alone, and there they carry the
        // vessel's full 350. In the other two schemes their limit is 0.
        int potência = esquema is TipoControles.Classico or TipoControles.Basico ? 350 : 0;
        Assert.Equal(potência, v.Controle(3).GetComponent<Botão>().PotenciaMax);
        Assert.Equal(potência, v.Controle(4).GetComponent<Botão>().PotenciaMax);
        // Buttons 5 and 6 show only in the classic scheme, so only there do they hold the vessel;
        // otherwise their Player is null.
        var leme = esquema == TipoControles.Classico ? p.GameObject : null;
        Assert.Same(leme, v.Controle(5).GetComponent<Botão>().Player);
        Assert.Same(leme, v.Controle(6).GetComponent<Botão>().Player);

        // A wheel of H div 3 pixels; the theme on every themed widget; the first camera on, the captain off.
        var b = tela.Volantes.ScreenBounds;
        Assert.Equal((300f, 300f), (b.Z, b.W));
        // Assert.All passes on an empty list, so the list is first shown to hold something.
        Assert.NotEmpty(tela.Temas);
        Assert.All(tela.Temas, img => Assert.Equal(Color.Blue, img.Color));
        Assert.True(p.DadosVessel.Cameras.GetChild(ConfBarco.Rig.Perseguição).GameObject.ActiveSelf);
        Assert.False(p.DadosVessel.Comandante.ActiveSelf);
        Assert.Equal(0, tela.Cameras);
        Assert.False(tela.Pause || tela.TelaPause.ActiveSelf || tela.TelaFoto.ActiveSelf || tela.TelaFinal.ActiveSelf);
    }

    /// <summary>
    /// The rows fit a factor of six with the fraction cut off towards zero: 3.33 gives 19.98 and
    /// shows 19, while -0.1 gives -0.6 and shows 0 rather than -1.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "Velocidade/Speed 15 knots")]
    [InlineData(-0.1f, "Velocidade/Speed 0 knots")]
    [InlineData(-1f, "Velocidade/Speed -6 knots")]
    [InlineData(3.33f, "Velocidade/Speed 19 knots")]
    public void The_speed_line_shows_whole_knots(float velocidade, string linha)
    {
        using var v = new Viagem();
        v.Zarpar();
        v.Tela.TempoJogo("11Hrs 5Min", 12f, velocidade);
        Assert.Equal(linha, v.Tela.maquinas.Value);
        Assert.Equal("Horário/Schedule: 11Hrs 5Min", v.Tela.duração.Value);
    }

    /// <summary>
    /// The map spreads x from -3000 to 500 over three quarters of the screen's width, and z from
    /// -500 to 500 over 36 % of its height. At 600 high that is 0.216 pixels a unit, so z = 900
    /// gives 300 + 194.4 = 494.4, beyond the picture's edge at 408.
    /// </summary>
    [Theory]
    [InlineData(-3000f, -500f, 100f, 192f)]      // odd width: halves of 400 and 300
    [InlineData(500f, 500f, 700.75f, 408f)]
    [InlineData(-1250f, 0f, 400.375f, 300f)]
    [InlineData(1000f, 900f, 786.57f, 494.4f)]     // outside the map: not clamped
    public void The_map_maps_the_world_rectangle_to_screen_pixels(float x, float z, float sx, float sy)
    {
        // The height of 7 plays no part in the result: only x and z reach the map.
        var s = TelaJogo.PosiçãoNoMapa(new Vector3(x, 7, z), 801, 600);
        Assert.Equal(sx, s.X, 2);
        Assert.Equal(sy, s.Y, 2);
    }

    [Fact]
    public void The_map_button_shows_the_map_with_both_markers_in_place()
    {
        using var v = new Viagem(largura: 801, altura: 600);
        // The vessel starts at the middle of the map, x = (-3000 + 500) / 2 = -1250 and z = 0, so
        // its marker belongs at 400.375, 300.
        var p = v.Zarpar(new Vector3(-1250, -0.05f, 0), rumo: 30);
        var tela = v.Tela;
        Assert.False(tela.MapaJogador.ActiveSelf);
        v.G.Click(tela.Interface.Transform.Find("Botão mapa").GameObject);
        Assert.True(tela.MapaJogador.ActiveSelf);
        Assert.Equal(400.375f, tela.player.Position.X, 2);
        Assert.Equal(300f, tela.player.Position.Y, 2);
        // The marker turns against the heading, with a quarter turn of offset: heading 30 gives
        // -120. Both sides are wrapped so that -120 and 240 count as the same angle.
        Assert.Equal(MathUtil.Wrap180(-90f - 30f), MathUtil.Wrap180(tela.player.EulerAngles.Z), 2);
        var d = TelaJogo.PosiçãoNoMapa(v.Porto.Transform.Position, 801, 600);
        Assert.Equal(d.X, tela.destino.Position.X, 2);
        Assert.Equal(d.Y, tela.destino.Position.Y, 2);

        // The picture covers exactly the rectangle the markers use.
        var foto = ((RectTransform)tela.MapaJogador.Transform).ScreenBounds;
        Assert.Equal(0.125f * 801, foto.X, 1);
        Assert.Equal(0.32f * 600, foto.Y, 1);
        Assert.Equal(0.75f * 801, foto.Z, 1);

        // The key is released and a frame is run before it goes down again, so the display sees
        // two separate presses: the first hides the map, the second brings it back.
        v.G.Engine.Input.Inject.Press("m");
        v.G.RunFrames(1);
        v.G.Engine.Input.Inject.Release("m");
        Assert.False(tela.MapaJogador.ActiveSelf);
        v.G.RunFrames(1);
        v.G.Engine.Input.Inject.Press("m");
        v.G.RunFrames(1);
        v.G.Engine.Input.Inject.Release("m");
        Assert.True(tela.MapaJogador.ActiveSelf);

        // At the map's corner, and on a channel south of its edge, the marker stays whole inside the frame.
        foreach (var onde in new[] { new Vector3(-3000, -0.05f, 500), new Vector3(-530, -0.05f, -560), new Vector3(900, -0.05f, 0) })
        {
            // The vessel is moved by hand and one frame lets the display place the marker. Left
            // unrestrained, the first position would centre it on the picture's corner with half
            // of it outside; the third lies 400 units beyond the map's edge at x = 500.
            p.Transform.Position = onde;
            v.G.RunFrames(1);
            var m = tela.player.ScreenBounds;
            float folga = 0.5f;
            Assert.True(m.X >= foto.X - folga && m.Y >= foto.Y - folga && m.X + m.Z <= foto.X + foto.Z + folga && m.Y + m.W <= foto.Y + foto.W + folga,
                $"marker {m} outside the map {foto} for {onde}");
        }
        // Unturned, the marker's box is its plain size, so half its width on screen is the whole
        // inset. The point 100, 408 is therefore held that half inside the picture's left edge,
        // 0.125 × 801 = 100.125, and inside its far edge at 408.
        tela.player.Rotation = Quaternion.Identity;
        var canto = TelaJogo.NaMoldura(new Vector2(100, 408), foto, tela.player);
        float meio = tela.player.SizeDelta.X * tela.player.Canvas.ScaleFactor / 2f;
        Assert.Equal(100.125f + meio, canto.X, 3);
        Assert.Equal(408f - meio, canto.Y, 3);
    }

    [Fact]
    public void The_camera_button_cycles_five_cameras_and_shows_the_captain_off_the_first()
    {
        using var v = new Viagem();
        var p = v.Zarpar();
        var cams = p.DadosVessel.Cameras;
        var botão = v.Tela.Interface.Transform.Find("Botão câmera").GameObject;
        // Five clicks from camera 0 visit 1, 2, 3, 4 and then 0 again, since 5 % 5 = 0. The last
        // click also shows that the captain is hidden again on the return.
        for (int vez = 1; vez <= 5; vez++)
        {
            v.G.Click(botão);
            int esperado = vez % 5;
            Assert.Equal(esperado, v.Tela.Cameras);
            for (int i = 0; i < 5; i++) Assert.Equal(i == esperado, cams.GetChild(i).GameObject.ActiveSelf);
            Assert.Equal(esperado != 0, p.DadosVessel.Comandante.ActiveSelf);
        }
    }

    /// <summary>
    /// Switch 1 works child 0, switch 2 the pair 1 and 2, switch 3 the pair 3 and 4, while 0 and 4
    /// change nothing. A pair moves together: with child 1 lit and child 2 dark, switch 2 puts both
    /// out instead of swapping them.
    /// </summary>
    [Theory]
    // switch, lights on before (children 0-4), lights on after
    [InlineData(1, new[] { false, false, false, false, false }, new[] { true, false, false, false, false })]
    [InlineData(2, new[] { false, true, false, false, false }, new[] { false, false, false, false, false })]
    [InlineData(2, new[] { false, false, false, false, false }, new[] { false, true, true, false, false })]
    [InlineData(3, new[] { true, false, false, true, false }, new[] { true, false, false, false, false })]
    [InlineData(0, new[] { true, false, true, false, true }, new[] { true, false, true, false, true })]
    [InlineData(4, new[] { false, false, false, false, false }, new[] { false, false, false, false, false })]
    public void Light_switches_toggle_a_light_or_a_pair(int botão, bool[] antes, bool[] depois)
    {
        using var v = new Viagem();
        var p = v.Zarpar();
        var luzes = p.DadosVessel.Iluminação;
        // The lights are all set by hand, so the outcome does not depend on which ones the vessel
        // sails with.
        for (int i = 0; i < 5; i++) luzes.GetChild(i).GameObject.SetActive(antes[i]);
        v.Tela.LigarDesligarLuz(botão);
        Assert.Equal(depois, Enumerable.Range(0, 5).Select(i => luzes.GetChild(i).GameObject.ActiveSelf).ToArray());
    }

    [Fact]
    public void The_light_buttons_of_the_display_switch_the_vessels_lights_and_light_up()
    {
        using var v = new Viagem();
        var p = v.Zarpar();
        var luzes = p.DadosVessel.Iluminação;
        v.G.Click(v.Tela.Interface.Transform.Find("Luz 2").GameObject);
        Assert.True(luzes.GetChild(1).GameObject.ActiveSelf && luzes.GetChild(2).GameObject.ActiveSelf);
        // Switches count from 1 and icons from 0: icon 1 belongs to the switch just clicked, and
        // icon 0, whose switch was left alone, is what it is compared with.
        Assert.NotEqual(v.Tela.IconesLuz[0].Color, v.Tela.IconesLuz[1].Color);
    }

    [Fact]
    public void Pause_stops_time_in_a_single_player_trip_and_the_photo_button_alternates_with_the_pause_panel()
    {
        using var v = new Viagem();
        v.Zarpar();
        var tela = v.Tela;
        var tempo = v.G.Engine.Time;
        v.G.Click(tela.Interface.Transform.Find("Botão pausa").GameObject);
        Assert.True(tela.Pause && tela.TelaPause.ActiveSelf && !tela.TelaControles.ActiveSelf);
        Assert.Equal(0f, tempo.TimeScale);

        // The pause panel's children are found by position: 1 continue, 2 menu, 3 restart, 4
        // photo. Reordering them in the template breaks these lookups.
        var foto = tela.TelaPause.Transform.GetChild(4).GameObject;
        v.G.Click(foto);
        Assert.True(tela.TelaFoto.ActiveSelf && !tela.TelaPause.ActiveSelf);
        Assert.False(tela.Interface.ActiveSelf);   // the view is clear for the picture
        Assert.True(tela.Pause);
        Assert.Equal(0f, tempo.TimeScale);
        v.G.Click(tela.TelaFoto.Transform.Find("Voltar").GameObject);
        Assert.True(!tela.TelaFoto.ActiveSelf && tela.TelaPause.ActiveSelf && tela.Interface.ActiveSelf);

        v.G.Click(tela.TelaPause.Transform.GetChild(1).GameObject);   // Continue
        Assert.False(tela.Pause || tela.TelaPause.ActiveSelf);
        Assert.True(tela.TelaControles.ActiveSelf);
        Assert.Equal(1f, tempo.TimeScale);

        // Escape pauses and resumes too.
        v.G.Engine.Input.Inject.Escape = true;
        v.G.RunFrames(1);
        Assert.True(tela.Pause);
        // Escape is set anew without being cleared first, as each setting counts as one press; the
        // letter keys are released by hand instead.
        v.G.Engine.Input.Inject.Escape = true;
        v.G.RunFrames(1);
        Assert.False(tela.Pause);
    }

    [Fact]
    public void Pausing_a_trip_whose_vessel_is_driven_elsewhere_keeps_time_running()
    {
        using var v = new Viagem();
        // The display is built here without Zarpar, and its Jogador and DadosVessel are filled in
        // before the first frame runs. Jogador is a bare object with no Player on it, and in that
        // case pausing opens the panel but leaves the clock at 1.
        var tela = v.Scene.Instantiate(v.Sistema.Painel).GetComponent<TelaJogo>();
        tela.Jogador = v.Scene.CreateObject("Barco de outro jogador");
        tela.DadosVessel = v.Scene.Instantiate(v.Modelo.GameObject).GetComponent<ConfBarco>();
        v.G.RunFrames(1);
        tela.PausarJogo();
        Assert.True(tela.Pause && tela.TelaPause.ActiveSelf);
        Assert.Equal(1f, v.G.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(Lingua.Portugues, "Continuar", "Menu", "Recomeçar", "Concluir", "Subir 10%", "+320 moedas",
        "Você completou o viagem com sucesso! Agora pegue seus prêmios:")]
    [InlineData(Lingua.Ingles, "Continue", "Menu", "Restart", "Finish", "Up 10%", "+320 coins",
        "You have completed the level with sucess!Now see your prizes:")]
    public void Labels_and_the_end_text_follow_the_language(Lingua idioma, string continuar, string menu, string recomeçar,
        string concluir, string subir, string ganhos, string mensagem)
    {
        using var v = new Viagem();
        // The language must be in place before sailing: the labels are read straight after Zarpar,
        // with nothing called in between to refresh them.
        v.Sistema.Idioma = idioma;
        v.Zarpar();
        var tela = v.Tela;
        // The pause and end panels are hidden at this point, so the search for a label has to take
        // in inactive objects.
        string Rótulo(SceneObject t, int i) => t.Transform.GetChild(i).GameObject.GetComponentInChildren<Text>(true).Value;
        Assert.Equal(new[] { continuar, menu, recomeçar }, new[] { Rótulo(tela.TelaPause, 1), Rótulo(tela.TelaPause, 2), Rótulo(tela.TelaPause, 3) });
        Assert.Equal(new[] { concluir, subir }, new[] { Rótulo(tela.TelaFinal, 1), Rótulo(tela.TelaFinal, 2) });
        Assert.All(tela.Rótulos, t => Assert.False(string.IsNullOrEmpty(t.Value)));
        // FinalizarTexto takes the earnings from Rendimento, so the value is set first: 320
        // becomes "+320 coins".
        tela.Rendimento = 320;
        tela.FinalizarTexto();
        Assert.Equal(ganhos, tela.painel.Value);
        Assert.Equal(mensagem, tela.mensagem.Value);
    }

    /// <summary>
    /// Expected strings go in pairs, a row's text and then its figure. A load pays its count × 20,
    /// so 12 passengers give +240 and 4 cargoes +80. The gem needs a full vessel: 12 of 12 earns
    /// +1, while 11 of 12 shows a dash and the count reached.
    /// </summary>
    [Theory]
    // seats, passengers (one of them boarded at a quay on the way), cargo, language: the rows shown, counted up
    [InlineData(12, 12, 4, Lingua.Ingles, new[] { "Passengers: 12 × 20 coins", "+240", "Cargo: 4 × 20 coins", "+80", "Trip experience", "+81 XP",
        "Gem: every seat taken", "+1" })]
    [InlineData(12, 11, 0, Lingua.Portugues, new[] { "Passageiros: 11 × 20 moedas", "+220", "Cargas: 0 × 20 moedas", "+0", "Experiência da viagem",
        "+23 XP", "Gema: lote todos os lugares (11 / 12)", "—" })]
    public void The_end_panel_shows_each_load_with_its_fare_the_experience_and_the_gem_counted_up(int lugares, int passageiros, int mercadorias,
        Lingua idioma, string[] linhas)
    {
        using var v = new Viagem(lugares: lugares, cargas: 4);
        v.Sistema.Idioma = idioma;
        var p = v.Zarpar(valorPassagem: 20);
        var tela = v.Tela;
        // One fewer than the row says, because touching the quay brings the last passenger aboard:
        // 12 starts from 11. Touching the port then ends the trip and opens the end panel, so the
        // quay has to come first.
        p.Passageiros = passageiros - 1;
        p.Mercadorias = mercadorias;
        v.Toca(v.NoCais(8));
        v.Toca(v.Porto);
        Assert.True(tela.TelaFinal.ActiveSelf);

        // Only the rows in view are gathered, in index order, so that they line up with the
        // expected pairs.
        var rows = Enumerable.Range(0, TelaJogo.Prêmio.Total).Where(i => tela.PrêmioTexto[i].GameObject.ActiveInHierarchy).ToArray();
        Assert.Equal(linhas.Length / 2, rows.Length);
        // The figures start from nothing and count up to what was paid.
        Assert.All(rows, i => Assert.Matches(@"^(\+0( XP)?|—)$", tela.PrêmioValor[i].Value));
        // The counting is spread over frames, so it is waited for before the final figures are
        // read. The dash of an unearned gem has nothing to count and stays the same throughout.
        v.G.RunUntil(() => tela.PrêmiosContados, 300, "the prizes to be counted up");
        v.G.RunFrames(1);
        Assert.Equal(linhas, rows.SelectMany(i => new[] { tela.PrêmioTexto[i].Value, tela.PrêmioValor[i].Value }));
    }

    [Fact]
    public void Another_language_value_leaves_the_template_texts()
    {
        using var v = new Viagem();
        // A value outside the two languages that have texts: the labels keep what the template
        // gave them.
        v.Sistema.Idioma = (Lingua)2;
        v.Zarpar();
        var tela = v.Tela;
        Assert.Equal("Continuar", tela.TelaPause.Transform.GetChild(1).GameObject.GetComponentInChildren<Text>(true).Value);
        // A text of the test's own goes in first, so finding it unchanged shows that
        // FinalizarTexto wrote nothing.
        tela.painel.Value = "antes";
        tela.FinalizarTexto();
        Assert.Equal("antes", tela.painel.Value);
    }

    [Fact]
    public void A_headless_photo_says_it_could_not_be_saved()
    {
        using var v = new Viagem();
        v.Zarpar();
        // The photo view is reached through the pause, as in play, before its save button is
        // clicked. No language was set, and the message comes in Portuguese.
        v.Tela.PausarJogo();
        v.Tela.ModoFotografia();
        v.G.Click(v.Tela.TelaFoto.Transform.Find("Salvar").GameObject);
        Assert.Equal("Não foi possível salvar a foto.", v.Tela.AvisoFoto.Value);
    }

    /// <summary>
    /// With a maximum of 400 the gauge grows 0.4 for each unit of power: 200 gives 80, and 120
    /// astern gives 48. The height stays positive astern; the pivot carries the direction, 0
    /// growing upward and 1 downward.
    /// </summary>
    [Theory]
    [InlineData(200f, 80f, 0f)]      // half power ahead fills half the ahead part
    [InlineData(-120f, 48f, 1f)]     // full astern (30 %) fills the astern part downward
    [InlineData(0f, 0f, 0f)]
    public void The_power_gauge_follows_the_throttle(float potência, float altura, float pivô)
    {
        using var v = new Viagem(controles: TipoControles.Teclado, potência: 400);
        var p = v.Zarpar();
        p.PotenciaAtl = potência;
        // The gauge is read after a frame because it follows the throttle as the display updates,
        // not at the moment the power is assigned.
        v.G.RunFrames(1);
        var rt = v.Tela.MedidorPotência.RectTransform;
        Assert.Equal(altura, rt.SizeDelta.Y, 3);
        Assert.Equal(pivô, rt.Pivot.Y);
    }

    [Fact]
    public void The_passenger_and_cargo_lines_count_against_capacity()
    {
        using var v = new Viagem(lugares: 40, cargas: 10);
        v.Zarpar();
        // Zarpar alone must already have filled in both lines, with nothing aboard and the
        // vessel's capacity after the slash. AtualizarPassageiros then replaces the counts,
        // passengers first and cargo second.
        Assert.Equal(("0 / 40", "0 / 10"), (v.Tela.Textos[TelaJogo.Texto.Passageiros].Value, v.Tela.Textos[TelaJogo.Texto.Cargas].Value));
        v.Tela.AtualizarPassageiros(12, 3);
        Assert.Equal(("12 / 40", "3 / 10"), (v.Tela.Textos[TelaJogo.Texto.Passageiros].Value, v.Tela.Textos[TelaJogo.Texto.Cargas].Value));
    }
}

/// <summary>
/// Plays one trip with an injected gamepad. It is a single long test in which steps lean on the
/// state left by earlier ones: the pad is connected, used, pulled out with the throttle open, and
/// plugged back in.
/// </summary>
public class TelaJogoControleTests
{

    [Fact]
    public void The_pads_buttons_work_camera_map_lights_and_pause_and_a_pad_pulled_out_mid_trip_pauses_it()
    {
        using var v = new Viagem(controles: TipoControles.Basico, potência: 400);
        var p = v.Zarpar();
        var tela = v.Tela;
        var pad = v.G.Input.Inject.Pad;
        pad.Connected = true;
        v.G.RunFrames(1);
        // While sailing the d-pad steers: nothing on the display takes the focus from it.
        Assert.Empty(UIFocus.Candidates(v.Scene));

        v.G.Tap(PadButton.Y);
        Assert.Equal(1, tela.Cameras);
        // The state before the tap is read rather than assumed, so the check holds whether the map
        // starts open or closed. The deck light below is handled the same way.
        bool mapa = tela.MapaJogador.ActiveSelf;
        v.G.Tap(PadButton.Back);
        Assert.NotEqual(mapa, tela.MapaJogador.ActiveSelf);
        var convés = tela.DadosVessel.Iluminação.GetChild(ConfBarco.Luz.Convés1).GameObject;
        bool aceso = convés.ActiveSelf;
        v.G.Tap(PadButton.X);
        Assert.NotEqual(aceso, convés.ActiveSelf);

        // Start pauses and the focus waits on Continue; B resumes.
        v.G.Tap(PadButton.Start);
        Assert.True(tela.Pause);
        Assert.Equal(0f, v.G.Engine.Time.TimeScale);
        v.G.Tap(PadButton.DpadDown);
        // One press down must leave the focus on Continue, not carry it on to the button below.
        Assert.Equal("Continuar", UIFocus.Current(v.Scene)?.Name);
        v.G.Tap(PadButton.B);
        Assert.False(tela.Pause);

        // Sailing on the stick, the pad is pulled out: the throttle lets go and the trip waits.
        pad.SetAxis(PadAxis.RightTrigger, 0f);
        // The trigger spends a frame at rest before it is pulled, so the throttle goes from
        // released to pressed.
        v.G.RunFrames(1);
        pad.SetAxis(PadAxis.RightTrigger, 1f);
        pad.SetAxis(PadAxis.LeftX, 1f);
        // Thirty frames give the power and the rudder time to build up from the held trigger and
        // stick.
        v.G.RunFrames(30);
        Assert.True(p.PotenciaAtl > 0f);
        Assert.True(p.Timão.Ângulo > 0f);
        // The injected trigger and stick are still at full here, so it is the disconnection itself
        // that must release the throttle action checked below.
        pad.Connected = false;
        v.G.RunFrames(1);
        Assert.True(tela.Pause && tela.TelaPause.ActiveSelf);
        Assert.Equal("Controle desconectado", tela.Rótulos[TelaJogo.Rótulo.Pausado].Value);
        Assert.False(v.G.Engine.Actions.Held(Ações.Acelerar));
        // Plugged back in, Start resumes, and the card has its own title again.
        pad.Connected = true;
        // The axes left at full are cleared before the frame that sees the pad return.
        // Reconnecting changes the title only; the trip stays paused until Start is tapped.
        pad.Clear();
        v.G.RunFrames(1);
        Assert.Equal("Controle conectado: Start continua", tela.Rótulos[TelaJogo.Rótulo.Pausado].Value);
        v.G.Tap(PadButton.Start);
        Assert.False(tela.Pause);
        Assert.Equal("Pausado", tela.Rótulos[TelaJogo.Rótulo.Pausado].Value);
    }
}
