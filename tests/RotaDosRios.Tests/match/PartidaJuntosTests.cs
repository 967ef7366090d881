/*
 * Plays whole matches through Salão, which runs the server and advances the players' games
 * together: Passo moves them a number of steps, Até waits for a condition and Durante lets time
 * pass. Conectado gives a player already online; one then creates a room, and others enter it by
 * name or through the random search. The creator must be confirmed in the room before anyone else
 * looks for it. The tests follow a match from lobby to trip, then cover refusals, lost or
 * departing players and a participant that loads late.
 */
using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;
using RotaDosRios.Tests.Net;

namespace RotaDosRios.Tests.Match;

/// <summary>Matches together on a real room server on loopback, every player a game of its own in this process.</summary>
public class PartidaJuntosTests
{
    [Fact]
    public void A_room_of_2_starts_both_trips_and_each_screen_sails_the_other_vessel_with_its_name()
    {
        using var salão = new Salão();
        var ana = salão.Conectado("Ana");
        var bia = salão.Conectado("Bia");
        Assert.Equal("Connected. Create or enter a room.", ana.Estado);
        Assert.Equal("Room not defined.", ana.Linha(Preparação.Texto.Sala));

        ana.Criar("Tapajós", 2);
        Assert.Equal("Creating a room, naming 'Tapajós'", ana.Estado);
        salão.Até(() => ana.Salas.InRoom, "Ana in her room");
        // One more step lets the lobby's lines catch up with the room state that has just changed.
        salão.Passo();
        Assert.Equal("Came into the room. Waiting for Players...", ana.Estado);
        Assert.Equal("In the room 'Tapajós'", ana.Linha(Preparação.Texto.Sala));
        Assert.Equal("Players in the room: 1/2", ana.Linha(Preparação.Texto.Jogadores));
        Assert.False(ana.Navegando);

        // The 2 asks for a random room and is not a number of seats: the test with three players
        // passes the same value to enter a room for three. Ana's is the only room open, so the
        // search must end there.
        bia.Prep.ConfigurarSala(2);
        Assert.Equal("Searching random room...", bia.Estado);
        salão.Até(() => ana.Navegando && bia.Navegando, "both trips started");
        // Both trips can be under way before the other player's hull is built, and the checks
        // below read names from DadosVessel, so the wait covers that too.
        salão.Até(() => ana.Barcos.Count == 2 && bia.Barcos.Count == 2 && ana.Outros[0].DadosVessel != null && bia.Outros[0].DadosVessel != null,
            "each screen with both vessels built");

        // Side by side at the start, not inside one another.
        Assert.InRange(Vector3.Distance(ana.Meu.Transform.Position, ana.Outros[0].Transform.Position), 8f, 12f);
        // Each screen drives only its own vessel, and shows the other's owner on its hull.
        Assert.Equal("Bia", ana.Outros[0].DadosVessel.Boreste.Text);
        Assert.Equal("Bia", ana.Outros[0].DadosVessel.Bombordo.Text);
        Assert.Equal("Ana", bia.Outros[0].DadosVessel.Boreste.Text);
        // Only the vessel a player steers has a panel; the copy of the other one has none.
        Assert.Null(ana.Outros[0].TelaPainel);
        Assert.NotNull(ana.Meu.TelaPainel);
        Assert.True(ana.Prep.IsDestroyed);

        // Ana opens the throttle: her vessel moves on Bia's screen, and its engine note follows her calls only.
        var cópia = bia.Outros[0];
        // Taken before the throttle opens, so the wait below can tell real movement from two
        // vessels that merely start close together.
        var antes = cópia.Transform.Position;
        ana.G.Input.Inject.Press("w");
        // A second and a half of Ana's frames, however fast this machine makes them.
        salão.Passo(90);
        ana.G.Input.Inject.Release("w");
        var casco = ana.Meu.DadosVessel.Transform;
        // Being near Ana's vessel is not enough, as a copy could match one that never moved. It
        // must also have travelled more than 1 unit from its start and share the hull's pitch to
        // within a thousandth of a degree.
        salão.Até(() => Vector3.Distance(cópia.Transform.Position, ana.Meu.Transform.Position) < 1f
                        && Vector3.Distance(cópia.Transform.Position, antes) > 1f
                        && MathF.Abs(cópia.DadosVessel.Transform.LocalEulerAngles.X - casco.LocalEulerAngles.X) < 1e-3f,
            "Ana's vessel moving and pitched on Bia's screen as on hers");
        // Ana's key press must not reach Bia's own vessel, and the copy keeps its power at 0 as
        // well: what it reproduces is the resulting engine pitch, compared next.
        Assert.Equal(0, bia.Meu.PotenciaAtl);
        Assert.Equal(0, cópia.PotenciaAtl);
        Assert.Equal(ana.Meu.RoncoMotor.Pitch, cópia.RoncoMotor.Pitch);
        // Compared after rounding to two decimals, so a pitch of 2.004 would still count as 2 and
        // fail.
        Assert.NotEqual(2f, casco.LocalEulerAngles.X, 2);
        // Precision 0 compares whole degrees: headings of 89.6 and 90.4 both round to 90 and pass.
        Assert.Equal(ana.Meu.Transform.EulerAngles.Y, cópia.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void Two_of_3_wait_with_the_count_shown_and_the_third_arrival_starts_every_trip()
    {
        using var salão = new Salão();
        var ana = salão.Conectado("Ana");
        var bia = salão.Conectado("Bia");
        var caio = salão.Conectado("Caio");
        ana.Criar("Negro", 3);
        salão.Até(() => ana.Salas.InRoom, "Ana in her room");
        bia.EntrarEm("Negro");
        Assert.Equal("Searching the room 'Negro'", bia.Estado);
        // Ana's game learns of the arrival through its own messages, so her count is awaited as
        // well as Bia's entry.
        salão.Até(() => bia.Salas.InRoom && ana.Salas.CurrentRoom.PlayerCount == 2, "Bia in the room");
        // Half a second with two of three seats taken gives a wrongly early start time to show
        // itself before the checks.
        salão.Durante(0.5);
        Assert.Equal("Players in the room: 2/3", ana.Linha(Preparação.Texto.Jogadores));
        Assert.Equal("Players in the room: 2/3", bia.Linha(Preparação.Texto.Jogadores));
        Assert.False(ana.Navegando || bia.Navegando);

        caio.Prep.ConfigurarSala(2);
        salão.Até(() => ana.Navegando && bia.Navegando && caio.Navegando, "the three trips");
        salão.Até(() => new[] { ana, bia, caio }.All(j => j.Barcos.Count == 3 && j.Barcos.All(b => b.DadosVessel != null)), "three vessels on every screen");
    }

    /// <summary>
    /// Tries both ways of entering while no room exists, by name and at random, and expects a
    /// different line for each. The panel for creating a room must then still open on request.
    /// </summary>
    [Fact]
    public void A_request_the_server_turns_down_says_why_and_the_panels_open_again()
    {
        using var salão = new Salão();
        var ana = salão.Conectado("Ana");
        ana.EntrarEm("Nenhuma");
        salão.Até(() => ana.Estado == "No room with that name is open.", "the refusal's line");
        ana.Prep.ConfigurarSala(2);
        salão.Até(() => ana.Estado == "No room is open now. Create one.", "no open room");
        ana.Prep.SolicitarAçãoSala(0);
        Assert.True(ana.Prep.CriarSala.ActiveSelf);
        // Both name fields stop at the network limit, so a player can't type a name longer than
        // the protocol's maximum.
        Assert.Equal(NetLimits.MaxNameLength, ana.Prep.NomeSalaCriar.CharacterLimit);
        Assert.Equal(NetLimits.MaxNameLength, ana.Prep.NomeSalaEntar.CharacterLimit);
    }

    [Theory]
    [InlineData(Lingua.Ingles, "The room server runs another version of the game. Update the game to play online.")]
    [InlineData(Lingua.Portugues, "O servidor de salas é de outra versão do jogo. Atualize o jogo para jogar online.")]
    public void A_server_of_another_version_is_named_in_one_line_and_not_asked_again(Lingua idioma, string linha)
    {
        using var salão = new Salão(versão: "9.9.9");
        // Entrar is used instead of Conectado because this player never gets online: the server
        // announces version 9.9.9 and refuses the game.
        var ana = salão.Entrar(new PerfilDeViagem { Idioma = idioma });
        ana.Multijogador();
        salão.Até(() => ana.Salas.State == RoomConnectionState.Refused, "the refusal");
        // Not asked again once refused (a first attempt that a loaded machine's server was too slow to answer
        // within the local probe's moment is tried again, as it should be).
        long tentativas = ana.Salas.Counters.Attempts;
        // Leaves time for a retry to happen; the attempt counter must be unchanged afterwards.
        salão.Durante(1.5);
        Assert.Equal(linha, ana.Estado);
        Assert.Equal(tentativas, ana.Salas.Counters.Attempts);
        Assert.All(ana.Prep.BotõesSala, b => Assert.False(b.Interactable));
    }

    [Fact]
    public void A_killed_player_leaves_the_other_screens_within_seconds_and_the_others_arrive_and_are_paid()
    {
        using var salão = new Salão(timeoutMs: 1000);
        var ana = salão.Conectado("Ana");
        var bia = salão.Conectado("Bia");
        ana.Criar("Madeira", 2);
        salão.Até(() => ana.Salas.InRoom, "Ana in her room");
        bia.Prep.ConfigurarSala(2);
        salão.Até(() => ana.Barcos.Count == 2 && bia.Barcos.Count == 2, "both vessels on both screens");
        // Read before the connection is killed, so the last check can show that Ana's payment
        // changed nothing for Bia.
        int moedasBia = bia.Meu.sistema.Moedas;

        ((RoomClient)bia.Salas).Kill();
        // The server counts a silent player gone after its 1 s timeout.
        salão.Até(() => ana.Barcos.Count == 1, "Bia's vessel gone from Ana's screen", segundos: 20);

        // Ana sails on: slowly into her destination, with a passenger aboard.
        var meu = ana.Meu;
        // The load is set by hand, so the payment is known: one passenger at a fare of 20 must add
        // exactly 20 coins.
        meu.Passageiros = 1;
        meu.ValorPassagem = 20;
        int moedas = meu.sistema.Moedas;
        var porto = meu.terreno.portos[meu.terreno.DestinoIndex];
        // Calling the trigger handler with the destination's collider stands for the arrival, so
        // no river has to be sailed. Ana never opened the throttle, which keeps her slow enough to
        // dock.
        meu.OnTriggerStay(porto.GetComponent<Collider>());
        Assert.True(meu.TelaPainel.TelaFinal.ActiveSelf);
        Assert.Equal(moedas + 20, meu.sistema.Moedas);
        Assert.Equal(moedasBia, bia.Meu.sistema.Moedas);
    }

    [Fact]
    public void A_player_leaving_for_the_menu_leaves_the_room_and_the_other_screen_at_once()
    {
        using var salão = new Salão(timeoutMs: 30_000);
        var ana = salão.Conectado("Ana");
        var bia = salão.Conectado("Bia");
        ana.Criar("Xingu", 2);
        salão.Até(() => ana.Salas.InRoom, "Ana in her room");
        bia.Prep.ConfigurarSala(2);
        salão.Até(() => ana.Barcos.Count == 2 && bia.Barcos.Count == 2, "both vessels on both screens");
        // Leaves from inside the trip, through the vessel's own sistema; the lobby test further
        // down leaves through the departure screen's.
        bia.Meu.sistema.IrMenuJogar();
        // Well inside the 30 s a silent player takes to count as gone: Bia said goodbye.
        salão.Até(() => ana.Barcos.Count == 1, "Bia's vessel gone", segundos: 15);
        Assert.False(bia.Salas.InRoom);
    }

    [Fact]
    public void Going_back_from_the_lobby_leaves_the_room_and_the_count_goes_down_for_the_others()
    {
        using var salão = new Salão(timeoutMs: 30_000);
        var ana = salão.Conectado("Ana");
        var bia = salão.Conectado("Bia");
        // Three seats keep the room waiting with two players in it. With two seats, Bia's entry
        // would start the trip and there would be no lobby to go back from.
        ana.Criar("Trombetas", 3);
        salão.Até(() => ana.Salas.InRoom, "Ana in her room");
        bia.EntrarEm("Trombetas");
        salão.Até(() => ana.Linha(Preparação.Texto.Jogadores) == "Players in the room: 2/3", "two in the room");
        bia.Prep.sistema.IrMenuJogar();
        // Well inside the 30 s a silent player takes to count as gone: Bia said goodbye.
        salão.Até(() => ana.Linha(Preparação.Texto.Jogadores) == "Players in the room: 1/3", "Bia gone from the count", segundos: 15);
        Assert.False(bia.Salas.InRoom);
    }

    [Fact]
    public void A_participant_whose_play_scene_loads_late_gets_the_set_up_and_every_synchronisation_in_order()
    {
        using var salão = new Salão();
        var ana = salão.Conectado("Ana");
        ana.Criar("Purus", 2);
        salão.Até(() => ana.Salas.InRoom, "Ana in her room");

        // A participant still loading: in the room, without the vessel's template yet.
        var lento = new Participant("127.0.0.1", salão.Porta, RoomFixture.GameCalls, RoomFixture.Version, withTemplate: false);
        // Declared after salão and so disposed before it: the participant closes while the server
        // is still running.
        using var _ = lento;
        // The participant's game is not one of Salão's, so each pass advances both by hand.
        // Connect is repeated until it succeeds, for at most 300 passes.
        for (int i = 0; i < 300 && !lento.Client.IsConnected; i++) { lento.Client.Connect(RoomFixture.Version); lento.Game.RunFrames(1); salão.Passo(); }
        lento.Client.JoinRandomRoom();
        for (int i = 0; i < 300 && !ana.Navegando; i++) { lento.Game.RunFrames(1); salão.Passo(); }
        Assert.True(ana.Navegando);

        ana.G.Input.Inject.Press("w");
        salão.Passo(20);
        ana.G.Input.Inject.Release("w");
        ana.G.Input.Inject.Press("s");
        salão.Passo(3);
        ana.G.Input.Inject.Release("s");
        salão.Passo(5);
        // Ana's final power, kept to compare with the last synchronisation the participant
        // receives.
        int última = ana.Meu.PotenciaAtl;
        // A hundred passes let the messages arrive while there is still no template to build the
        // vessel from, so they have to be held and not dropped.
        for (int i = 0; i < 100; i++) { lento.Game.RunFrames(1); salão.Passo(); }

        lento.RegisterTemplate();
        // Two frames are enough to build the copy and hand it the calls that were waiting, the
        // set-up first.
        lento.Game.RunFrames(2);
        var cópia = lento.Copies.Single().GetComponent<CopyRecorder>();
        Assert.StartsWith("cfg Ana L 3", cópia.Calls[0]);
        // The word after "sync" is the power sent, so the list is the throttle's history as the
        // copy received it.
        var syncs = cópia.Calls.Skip(1).Where(c => c.StartsWith("sync")).Select(c => int.Parse(c.Split(' ')[1])).ToList();
        Assert.True(syncs.Count >= 10, $"{syncs.Count} synchronisations");
        // In the order sent: up while "w" was held, then three steps down.
        int topo = syncs.IndexOf(syncs.Max());
        // Sorting the part up to the peak must change nothing, which shows that no rise came out
        // of order. With 1 2 3 4 3 2 1 the peak is at index 3, and 7 - 3 - 1 leaves the three
        // steps down checked next.
        Assert.Equal(syncs.Take(topo + 1).OrderBy(p => p), syncs.Take(topo + 1));
        Assert.Equal(3, syncs.Count - topo - 1);
        Assert.Equal(última, syncs[^1]);
    }
}
