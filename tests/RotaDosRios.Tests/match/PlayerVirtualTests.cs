using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;
using RotaDosRios.Tests.Net;

namespace RotaDosRios.Tests.Match;

/// <summary>The lobby and the networked vessel on one screen, with the stand-in service playing the others.</summary>
public class PlayerVirtualTests
{
    /// <summary>
    /// Returns a game whose lobby is already connected. The assertion stops a test here if the
    /// connection did not come within three frames, instead of letting it fail later on something
    /// unrelated. The caller owns the result and disposes of it.
    /// </summary>
    static Jogador NoSaguão(PerfilDeViagem perfil = null)
    {
        var j = new Jogador(new RoomServiceStandIn(RoomFixture.GameCalls), perfil ?? new PerfilDeViagem());
        j.Multijogador();
        j.G.RunFrames(3);
        Assert.True(j.Salas.IsConnected);
        return j;
    }

    /// <summary>A trip in a room of 1, under way: the vessel built and its display up.</summary>
    static Jogador Navegando(PerfilDeViagem perfil = null)
    {
        var j = NoSaguão(perfil);
        // A room of 1 is full as soon as its creator is in it, so the trip begins without any
        // other participant.
        j.Criar("Solo", 1);
        j.G.RunFrames(3);
        Assert.True(j.Navegando);
        Assert.NotNull(j.Meu?.TelaPainel);
        // Afloat: a hull still above the water takes no power.
        j.G.RunUntil(() => j.Meu.Transform.Position.Y < 0f, 300, "the vessel afloat");
        return j;
    }

    static RoomServiceStandIn StandIn(Jogador j) => (RoomServiceStandIn)j.Salas;

    /// <summary>
    /// Lists the calls of one name that this game has sent so far, oldest first. Messages carry the
    /// index of the call, not its name, so the name is looked up in the call table first. The list
    /// is a snapshot: a test that wants only later calls notes the count, acts, asks again and
    /// skips that many.
    /// </summary>
    static List<CallMessage> Enviadas(Jogador j, string chamada)
    {
        j.Salas.Calls.TryIndex(chamada, out var i);
        return StandIn(j).Sent.OfType<CallMessage>().Where(c => c.Call == i).ToList();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_four_vessels_of_a_room_start_apart_and_on_open_water_on_every_route(int rota)
    {
        var g = TestGame.SharedContent.Value.World.Geometry;
        var r = Rotas.Tabela[rota];
        var rumo = MathUtil.Euler(0f, r.Rumo, 0f);
        // The first alongside the quay, the others spread out over the open water beside or behind it.
        var largada = Rotas.Largada(r, 2f);
        // Participants are numbered from 1, so lugares[0] belongs to participant 1. The last
        // argument tells the method which points count as open water, here with a margin of 4
        // units.
        var lugares = Enumerable.Range(1, 4).Select(n => Preparação.LugarNaLargada(largada, rumo, n, p => g.IsOpenWater(p, 4f))).ToList();
        Assert.Equal(largada, lugares[0]);
        for (int a = 0; a < 4; a++)
        {
            // The first vessel lies beside the quay, so only 1 unit of clear water can be asked
            // around it; the others must have 3.
            Assert.True(g.IsOpenWater(new Vector2(lugares[a].X, lugares[a].Z), a == 0 ? 1f : 3f), $"participant {a + 1} starts off the water");
            // Starting b at a + 1 compares each pair once: six pairs for four vessels.
            for (int b = a + 1; b < 4; b++) Assert.True(Vector3.Distance(lugares[a], lugares[b]) >= 8f, $"participants {a + 1} and {b + 1} start together");
        }
    }

    [Fact]
    public void A_room_of_1_starts_the_trip_on_the_frame_it_is_joined_and_builds_the_owners_vessel()
    {
        using var j = NoSaguão();
        j.Criar("Solo", 1);
        Assert.Equal("Creating a room, naming 'Solo'", j.Estado);
        j.G.RunFrames(1);
        // Destruction may still be pending when the frame ends, so either state shows that the
        // lobby is on its way out.
        Assert.True(j.Prep.IsDestroyed || j.Prep.GameObject.IsPendingDestroy);
        j.G.RunFrames(1);
        var meu = j.Meu;
        Assert.True(meu.PlayerView.IsMine);
        // The terrain has to follow the networked vessel exactly as it follows the lone player's,
        // so both must be the same object.
        Assert.Same(meu.GameObject, meu.terreno.Jogador);
        Assert.True(meu.terreno.Multijogador);
        Assert.Equal("Ana", meu.DadosVessel.Boreste.Text);
        var cfg = Enviadas(j, "ConfigurarEmbarcação").Single();
        // The first five arguments are the profile's own: captain Ana, the class letter, vessel 3,
        // engine 6 and reverser 1. Changing the defaults of PerfilDeViagem changes what is
        // expected here.
        Assert.Equal(new object[] { "Ana", "L", 3, 6, 1 }, cfg.Args.Take(5));
        Assert.Equal(RpcTarget.AllBuffered, cfg.Target);
    }

    [Fact]
    public void A_slider_of_4_7_creates_a_room_for_4_and_then_shows_4()
    {
        using var j = NoSaguão();
        Assert.Equal("Maximum Players: 4", j.Linha(Preparação.Texto.Máximo));
        // 4.7 tells cutting from rounding: cut, it gives a room for 4; rounded, it would give 5.
        // The slider is set back to 4 too, so the screen shows the size that was asked for.
        j.Criar("Tapajós", 4.7f);
        Assert.Equal(4f, j.Prep.NumeroMaximo.Value);
        Assert.Contains("create 'Tapajós' 4", StandIn(j).Requests);
        j.G.RunFrames(1);
        Assert.Equal("Players in the room: 1/4", j.Linha(Preparação.Texto.Jogadores));
        Assert.Equal("In the room 'Tapajós'", j.Linha(Preparação.Texto.Sala));
        // One of four is aboard, so the trip must still wait.
        Assert.False(j.Navegando);
    }

    [Theory]
    [InlineData(Lingua.Ingles, "Connecting, this may take a few minutes.", "Not Connected.")]
    [InlineData(Lingua.Portugues, "Conectando, isso pode levar alguns minutos.", "Não conectado.")]
    public void While_connecting_the_lines_say_so_and_no_panel_opens(Lingua idioma, string conectando, string desconectado)
    {
        // An unreachable service holds the lobby in its connecting state, so the lines can be read
        // before any connection exists.
        var salas = new RoomServiceStandIn(RoomFixture.GameCalls) { Reachable = false };
        using var j = new Jogador(salas, new PerfilDeViagem { Idioma = idioma });
        j.Multijogador();
        j.G.RunFrames(1);
        Assert.Equal(conectando, j.Estado);
        Assert.Equal(desconectado, j.Linha(Preparação.Texto.Sala));
        Assert.Equal(desconectado, j.Linha(Preparação.Texto.Jogadores));
        // The method is called directly, past the buttons, so it must refuse by itself while
        // unconnected; that the buttons are disabled as well is checked separately.
        j.Prep.SolicitarAçãoSala(0);
        j.Prep.SolicitarAçãoSala(1);
        Assert.False(j.Prep.CriarSala.ActiveSelf);
        Assert.False(j.Prep.EntrarSala.ActiveSelf);
        Assert.All(j.Prep.BotõesSala, b => Assert.False(b.Interactable));
        Assert.Equal("1.0.0", salas.GameVersion);
    }

    [Fact]
    public void Back_to_one_player_and_Play_leaves_the_room_for_a_trip_alone()
    {
        using var j = NoSaguão();
        j.Criar("Tapajós", 3);
        j.G.RunFrames(1);
        Assert.True(j.Salas.InRoom);
        j.Prep.Jogabilidade.Choose(0);
        // The screen takes up the new mode on its next frame, and only then is Play there to be
        // clicked.
        j.G.RunFrames(1);
        j.Prep.BotãoJogar.GetComponent<Button>().Click();
        j.G.RunFrames(2);
        Assert.False(j.Salas.InRoom);
        Assert.NotNull(j.G.Scene.FindObjectOfType<Player>());
        // The trip alone uses the ordinary vessel, and no networked one may be left behind from
        // the room.
        Assert.Empty(j.Barcos);
    }

    [Fact]
    public void The_keyboard_scheme_steps_a_hundredth_ahead_and_a_fiftieth_astern()
    {
        // 250 HP: 2 HP a frame ahead, 5 astern.
        using var j = Navegando();
        var meu = j.Meu;
        // A hundredth of 250 is 2.5, cut to a whole 2, so ten frames give 20. Astern, a fiftieth
        // is 5, and two frames bring 20 down to 10.
        j.G.Hold("w", 10);
        Assert.Equal(20, meu.PotenciaAtl);
        // The display's power gauge follows it.
        Assert.Equal(20f / 250f * meu.TelaPainel.AlturaMedidor, meu.TelaPainel.MedidorPotência.RectTransform.SizeDelta.Y, 2);
        j.G.Hold("s", 2);
        Assert.Equal(10, meu.PotenciaAtl);
    }

    [Fact]
    public void Crossing_into_astern_knocks_turns_the_lever_amber_and_blinks_the_astern_mark_as_in_single_player()
    {
        using var j = Navegando();
        var meu = j.Meu;
        var marca = meu.TelaPainel.MarcaRé;
        var alavanca = meu.DadosVessel.Painel.GetChild(ConfBarco.Instrumento.Manete).GameObject.GetComponent<MeshRenderer>();
        // Read while the engine is at rest, so the amber and the return to the lever's own colour
        // can both be judged against it.
        var cor = alavanca.Materials[^1].Color;
        // Finds a sound by its clip name among the vessel's sources, and only while it is playing;
        // null means it is not heard.
        AudioSource Tocando(string som) => meu.GameObject.GetComponentsInChildren<AudioSource>().FirstOrDefault(a => a.Clip?.Name == som && a.IsPlaying);

        // From zero power two steps of 5 are enough to cross into astern.
        j.G.Hold("s", 2);
        Assert.True(meu.PotenciaAtl < 0);
        Assert.True(meu.Núcleo.EntrouEmRé > 0);
        Assert.True(marca.GameObject.ActiveInHierarchy);
        Assert.Equal("ASTERN", marca.Value);
        Assert.NotEqual(cor, alavanca.Materials[^1].Color);
        Assert.NotNull(Tocando("astern"));
        // The mark blinks for a moment, then stays lit while astern.
        var visto = new List<bool>();
        // Samples the mark once a frame. It must be seen dark at least once in the first 60 frames
        // and be lit in all of the last ten, which separates the blinking from the steady light.
        for (int i = 0; i < 90; i++) { j.G.RunFrames(1); visto.Add(marca.GameObject.ActiveSelf); }
        Assert.Contains(false, visto.Take(60));
        Assert.All(visto.Skip(80), Assert.True);

        // Back ahead under ▲: the lighter knock, the lever's own colour, no mark.
        j.G.Input.Inject.Press("w");
        j.G.RunUntil(() => meu.PotenciaAtl > 0, 120, "ahead again");
        j.G.Input.Inject.Release("w");
        Assert.NotNull(Tocando("ahead"));
        Assert.Equal(cor, alavanca.Materials[^1].Color);
        j.G.RunFrames(1);
        Assert.False(marca.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The profile's engine has 250 HP. At 247, only 3 short, note and lever must still be at their
    /// lower values; at exactly 250 both jump.
    /// </summary>
    [Theory]
    [InlineData(247, 0.7f, -45f)]
    [InlineData(250, 2.75f, 45f)]
    public void The_engine_note_and_the_lever_jump_only_at_full_power(int potência, float nota, float manete)
    {
        using var j = Navegando();
        var meu = j.Meu;
        meu.PotenciaAtl = 10;
        j.G.RunFrames(1);
        meu.PotenciaAtl = potência;
        j.G.RunFrames(1);
        Assert.Equal(nota, meu.RoncoMotor.Pitch, 4);
        var alavanca = meu.DadosVessel.Painel.GetChild(ConfBarco.Instrumento.Manete);
        // Wrapped to the range around zero, because a lever at -45 degrees may equally be read as
        // 315.
        Assert.Equal(manete, MathUtil.Wrap180(alavanca.LocalEulerAngles.X), 3);
    }

    [Fact]
    public void Going_astern_sends_one_last_synchronisation_and_none_after()
    {
        using var j = Navegando();
        var meu = j.Meu;
        meu.PotenciaAtl = 30;
        j.G.RunFrames(1);
        meu.PotenciaAtl = 40;
        j.G.RunFrames(1);
        int antes = Enviadas(j, "SincronizaçãoEmbarcação").Count;
        // Eight frames of 5 take the power from 40 to 0, and the other twelve carry it below zero,
        // long enough to show that nothing more is sent.
        j.G.Hold("s", 20);
        var depois = Enviadas(j, "SincronizaçãoEmbarcação").Skip(antes).ToList();
        Assert.True(meu.PotenciaAtl < 0);
        // The frame that took it from 40 to 35 still had positive power before it; and so on down to 0, then silence.
        Assert.Equal(new[] { 35, 30, 25, 20, 15, 10, 5, 0 }, depois.Select(c => (int)c.Args[1]));
    }

    [Fact]
    public void A_Navio_loads_cargo_up_to_its_capacity_and_is_paid_fare_times_load_with_its_figures_on_every_screen()
    {
        using var j = Navegando(PerfilDeViagem.Grande(Embarcação.Navio));
        var meu = j.Meu;
        // A fixed fare keeps the expected coins independent of the route's distance.
        meu.ValorPassagem = 20;
        int lugares = meu.DadosVessel.Passageiros;
        Assert.True(lugares > 0);
        var s = meu.sistema;
        int moedas = s.Moedas, xp = s.Experiencia, gemas = s.Gemas;
        // Makes a loose trigger on the given layer, a new object each time, so that repeated
        // contacts stand for different units. Layer 8 marks people and layer 9 cargo.
        Collider Unidade(int camada)
        {
            var o = j.G.Scene.CreateObject("unidade");
            o.Layer = camada;
            var c = o.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            return c;
        }
        // People are not a cargo vessel's load.
        meu.OnTriggerStay(Unidade(8));
        Assert.Equal(0, meu.Passageiros);
        // Two units more than the hull can take, to show that the surplus is refused.
        for (int i = 0; i < lugares + 2; i++) meu.OnTriggerStay(Unidade(9));
        Assert.Equal(lugares, meu.Passageiros);
        var figuras = meu.DadosVessel.Passageiro;
        // A hull may have fewer figures than places, so the number shown stops at whichever is
        // smaller.
        Assert.Equal(Math.Min(lugares, figuras.ChildCount), Enumerable.Range(0, figuras.ChildCount).Count(i => figuras.GetChild(i).GameObject.ActiveSelf));
        var última = Enviadas(j, "SincronizaçãoPassageiros")[^1];
        Assert.Equal(new object[] { false, lugares }, última.Args.Take(2));

        var porto = meu.terreno.portos[meu.terreno.DestinoIndex].GetComponent<Collider>();
        meu.OnTriggerStay(porto);
        // Contact repeats for as long as the vessel lies inside the port, so the second call must
        // not pay again.
        meu.OnTriggerStay(porto);
        Assert.Equal(moedas + 20 * lugares, s.Moedas);
        // Six points for each unit in all, counted from before loading. With 10 places that is 60
        // points, and at a fare of 20 it is 200 coins, plus one gem for the trip.
        Assert.Equal(xp + lugares + 3 * lugares + 2 * lugares, s.Experiencia);
        Assert.Equal(gemas + 1, s.Gemas);
        Assert.True(meu.TelaPainel.TelaFinal.ActiveSelf);
        // Every contact step inside the destination says so; the figures go.
        var finais = Enviadas(j, "SincronizaçãoPassageiros").Where(c => (bool)c.Args[0]).ToList();
        Assert.Equal(2, finais.Count);
        Assert.All(finais, c => Assert.Equal(0, (int)c.Args[1]));
        Assert.All(Enumerable.Range(0, figuras.ChildCount), i => Assert.False(figuras.GetChild(i).GameObject.ActiveSelf));
    }

    [Fact]
    public void Another_players_boarding_takes_the_same_unit_off_this_quay_and_one_not_yet_here_never_comes()
    {
        using var j = Navegando();
        var t = j.Meu.terreno;
        var salas = StandIn(j);
        j.G.RunUntil(() => j.G.Scene.All<Embarcável>().Count() >= 3, 600, "units on the quays");
        var unidades = j.G.Scene.All<Embarcável>().Select(e => e.GameObject).Take(3).ToList();
        int levada = Embarcável.Identidade(t, unidades[1]);
        // A negative identity would mean that the terrain does not know the unit, and the rest of
        // the test would prove nothing.
        Assert.True(levada >= 0);
        var última = t.Linha[^1];
        // The last population's first passenger: not spawned yet on this screen.
        int aindaNão = (t.Linha.Count - 1) * 1_000_000;
        Assert.DoesNotContain(j.G.Scene.All<Embarcável>(), e => Embarcável.Identidade(t, e.GameObject) == aindaNão);

        // The value returned identifies the other player's vessel, and each later call is
        // addressed to it.
        int outro = salas.ReceiveSpawn(2, PlayerVirtual.Modelo, new Vector3(10, 0, 10), Quaternion.Identity);
        salas.ReceiveCall(outro, "ConfigurarEmbarcação", "Bia", "L", 1, 1, 1, 0, 0, 0, 0, 0, 0);
        var cópia = j.Outros.Single();
        // The copy last touched some other unit: that is not what was boarded on Bia's screen.
        cópia.OnTriggerStay(unidades[0].GetComponent<Collider>());
        // Taken before the boarding arrives, because that call removes the unit from the quay.
        var roupa = unidades[1].GetComponentInChildren<MeshRenderer>(includeInactive: true).Materials;
        // Reports a load of 2 and names both units: one still to be spawned here, the other
        // standing on the quay. The one on the quay is last, so the second figure must wear its
        // clothes.
        salas.ReceiveCall(outro, "SincronizaçãoPassageiros", false, 2, new[] { aindaNão, levada });
        j.G.RunFrames(1);
        // The newest figure aboard wears that passenger's clothes.
        Assert.Equal(8, unidades[1].Layer);
        Assert.Equal(roupa, cópia.DadosVessel.Passageiro.GetChild(1).GameObject.GetComponentInChildren<MeshRenderer>(includeInactive: true).Materials);
        Assert.True(unidades[1].IsDestroyed);
        Assert.False(unidades[0].IsDestroyed || unidades[0].IsPendingDestroy);
        Assert.True(cópia.DadosVessel.Passageiro.GetChild(0).GameObject.ActiveSelf);
        Assert.True(cópia.DadosVessel.Passageiro.GetChild(1).GameObject.ActiveSelf);

        // The last population switches itself off once it has finished spawning. Only then does
        // the absence of the boarded passenger show that the early boarding was remembered.
        j.G.RunUntil(() => !última.Enabled, 20_000, "every population spawned");
        Assert.DoesNotContain(j.G.Scene.All<Embarcável>(), e => Embarcável.Identidade(t, e.GameObject) == aindaNão);
        // Nothing another player sends pays this profile.
        salas.ReceiveCall(outro, "SincronizaçãoPassageiros", true, 0, Array.Empty<int>());
        Assert.Equal(0, j.Meu.TelaPainel.Rendimento);
    }
}
