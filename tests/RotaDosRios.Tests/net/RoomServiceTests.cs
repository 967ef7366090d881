/*
 * Exercises the room client against a running room server, from connecting to a room's calls,
 * poses and departures. Tests typically build a RoomFixture, bring players in through InRoom, act
 * on one client, then wait with Until, which runs a frame on each of the fixture's players until a
 * condition holds. That waiting matters because answers come back over UDP while frames run, so a
 * check made straight after a request sees the old state. Server-side counters are read through
 * the fixture's Server method. A RawPeer is not stepped by the fixture and has to be polled inside
 * the wait. The back-off and self-hosting tests use Participants without a fixture, so they run
 * the frames themselves.
 */
using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;
using RotaDosRios.Rooms;

namespace RotaDosRios.Tests.Net;

/// <summary>The rules of the room service, with a real server on loopback and two or three players in one process.</summary>
public class RoomServiceTests
{
    /// <summary>
    /// Takes a player from disconnected to inside a room and hands the same player back, so a test
    /// can create and place it in one expression. The request returns whether it went out, not
    /// whether it was granted; the grant shows later as InRoom.
    /// </summary>
    static Participant InRoom(RoomFixture f, Participant p, Func<RoomClient, bool> request, string what)
    {
        // Connect is asked again on each frame, as a lobby would, so the client has to tolerate
        // repeated calls while an attempt is running.
        f.Until(() => { p.Client.Connect(p.Version); return p.Client.IsConnected; }, "connected");
        Assert.True(request(p.Client), "the request went out");
        f.Until(() => p.Client.InRoom, what);
        return p;
    }

    /// <summary>
    /// The fixture runs the players' frames on the thread that calls Until, so the test's own
    /// thread id stands for the main thread. A notification raised straight from a network thread
    /// would carry another id.
    /// </summary>
    [Fact]
    public void NotificationsComeInOrderInsideTheFrameOnTheMainThread()
    {
        using var f = new RoomFixture();
        var a = f.Player("Ana");
        int main = Environment.CurrentManagedThreadId;
        InRoom(f, a, c => c.CreateRoom("Sala", 2), "in the room");
        // Connect was called on each waiting frame, yet exactly one "connected" and one "joined"
        // may be heard; a repeated notification would fail this as surely as a wrong order.
        Assert.Equal(new[] { "connected", "joined" }, a.Listener.Heard.Select(h => h.what));
        Assert.All(a.Listener.Heard, h => Assert.Equal(main, h.thread));
        // Delivered at the frame's network poll: the frame counter already belongs to the frame that heard it.
        Assert.All(a.Listener.Heard, h => Assert.True(h.frame >= 1 && h.frame <= a.Game.Engine.Time.FrameCount));
        Assert.Equal(("Sala", 1, 2), (a.Client.CurrentRoom.Name, a.Client.CurrentRoom.PlayerCount, a.Client.CurrentRoom.MaxPlayers));
    }

    /// <summary>
    /// Fills rooms of different sizes on one server and compares the counts seen by the one who was
    /// there first, by the newcomer and by the server.
    /// </summary>
    [Fact]
    public void RoomsOfOneTwoAndThree_CountWhoIsIn()
    {
        using var f = new RoomFixture();
        var solo = InRoom(f, f.Player("Solo"), c => c.CreateRoom("Sozinho", 1), "solo in");
        Assert.Equal((1, 1), (solo.Client.CurrentRoom.PlayerCount, solo.Client.CurrentRoom.MaxPlayers));

        var a = InRoom(f, f.Player("Ana"), c => c.CreateRoom("Dupla", 2), "Ana in");
        Assert.Equal(1, a.Client.CurrentRoom.PlayerCount);
        var b = InRoom(f, f.Player("Bia"), c => c.JoinRoom("Dupla"), "Bia in");
        // Bia's arrival reaches Ana as a separate message, so Ana's count may still be 1 when Bia
        // is already in. Bia needs no such wait: her count is right as soon as she has joined.
        f.Until(() => a.Client.CurrentRoom.PlayerCount == 2, "Ana sees two");
        Assert.Equal((2, 2), (b.Client.CurrentRoom.PlayerCount, b.Client.CurrentRoom.MaxPlayers));

        var c1 = InRoom(f, f.Player("Caio"), c => c.CreateRoom("Trio", 3), "Caio in");
        // By now Sozinho holds 1 of 1 and Dupla 2 of 2, so Trio, with 1 of 3, is the one room a
        // random join can give.
        var c2 = InRoom(f, f.Player("Davi"), c => c.JoinRandomRoom(), "Davi in at random");
        Assert.Equal("Trio", c2.Client.CurrentRoom.Name); // the full rooms are passed over
        f.Until(() => c1.Client.CurrentRoom.PlayerCount == 2, "Caio sees two");
        Assert.Equal((2, 3), (c2.Client.CurrentRoom.PlayerCount, c2.Client.CurrentRoom.MaxPlayers));
        Assert.Equal(2, f.Server(s => s.PlayersIn("Trio")));
    }

    /// <summary>
    /// The steps depend on their order, because the limit of three rooms is used up on the way:
    /// Cheia, then Segunda, then the room Bia makes with the longest allowed name. The fourth,
    /// Quarta, is then over the limit.
    /// </summary>
    [Fact]
    public void RequestsTheServerTurnsDown_LeaveTheClientWhereItWas()
    {
        using var f = new RoomFixture(maxRooms: 3);
        var a = InRoom(f, f.Player("Ana"), c => c.CreateRoom("Cheia", 1), "Ana in");
        var b = f.Connected("Bia");

        // Sends a request that passes the client's own checks and waits for the server's refusal.
        // LastRequestError keeps its value between requests, so consecutive uses on one player
        // need different expected errors; with the same one twice, the second wait would end on
        // the old value.
        void Refused(Participant p, Func<RoomClient, bool> request, RoomRequestError expected)
        {
            Assert.True(request(p.Client));
            f.Until(() => p.Client.LastRequestError == expected, expected.ToString());
            Assert.Equal(RoomConnectionState.Connected, p.Client.State);
        }
        Refused(b, c => c.CreateRoom("Cheia", 4), RoomRequestError.NameTaken);
        Refused(b, c => c.JoinRoom("Cheia"), RoomRequestError.Full);
        Refused(b, c => c.JoinRoom("Nenhuma"), RoomRequestError.NotFound);
        // This has to come before Segunda is made: with Cheia at 1 of 1 there is no free place,
        // while Segunda would offer one.
        Refused(b, c => c.JoinRandomRoom(), RoomRequestError.NoOpenRoom);
        InRoom(f, f.Player("Caio"), c => c.CreateRoom("Segunda", 2), "the second room");

        // A name past the limit the lobby's field also holds to never leaves the client.
        var tooLong = new string('ã', NetLimits.MaxNameLength + 1);
        // The false result and BadName are checked with no frame in between, which shows that the
        // client decides this without asking the server.
        Assert.False(b.Client.CreateRoom(tooLong, 2));
        Assert.False(b.Client.JoinRoom(tooLong));
        Assert.Equal(RoomRequestError.BadName, b.Client.LastRequestError);
        // The letter 'ã' takes two bytes in UTF-8, so a name of MaxNameLength of them passing
        // shows that the limit counts characters, not encoded bytes.
        Assert.True(b.Client.CreateRoom(new string('ã', NetLimits.MaxNameLength), 2));
        f.Until(() => b.Client.InRoom, "a name at the limit is fine");

        Refused(f.Connected("Davi"), c => c.CreateRoom("Quarta", 2), RoomRequestError.RoomLimit);
    }

    /// <summary>
    /// Both values are accepted rather than refused: the empty name is replaced by a generated one,
    /// and the zero comes back unchanged as MaxPlayers, so code that shows or compares the maximum
    /// must treat 0 as unlimited.
    /// </summary>
    [Fact]
    public void AnEmptyRoomName_GetsOneFromTheServer_AndMaximumZeroMeansNoLimit()
    {
        using var f = new RoomFixture();
        var a = InRoom(f, f.Player("Ana"), c => c.CreateRoom("", 0), "in a room without a name");
        Assert.False(string.IsNullOrEmpty(a.Client.CurrentRoom.Name));
        Assert.Equal(0, a.Client.CurrentRoom.MaxPlayers);
    }

    /// <summary>
    /// Each case breaks one thing and keeps the other right, so the reason can be told apart: an
    /// old version with the fixture's table, then the right version with a table holding a single
    /// foreign call.
    /// </summary>
    [Theory]
    [InlineData("0.9.0", false, RefusalReason.GameVersion, "version 1.0.0")]
    [InlineData(RoomFixture.Version, true, RefusalReason.CallTable, "remote calls")]
    public void AClientOfAnotherBuild_IsRefusedWithAReason_AndStopsTrying(string version, bool otherTable, RefusalReason reason, string said)
    {
        using var f = new RoomFixture();
        // Null makes the fixture hand the player its own table, so the version case differs from
        // the server in the version alone.
        var calls = otherTable ? new RemoteCallTable(new[] { new RemoteCallSignature("Outra", ArgType.Int) }) : null;
        var p = f.Player("Ana", version, calls: calls);
        p.Client.Connect(version);
        f.Until(() => p.Client.State == RoomConnectionState.Refused, "refused");
        Assert.Equal(reason, p.Client.Refusal);
        Assert.Contains(said, p.Client.RefusalText);
        Assert.Contains(("failed Refused"), p.Listener.Heard.Select(h => h.what));
        f.For(0.3);
        // A refusal is final for the client: after a pause and twenty more Connect calls the
        // attempt counter still stands at 1. An unreachable server is handled differently, with
        // retries after a growing delay.
        for (int i = 0; i < 20; i++) { p.Client.Connect(version); f.Step(); }
        Assert.Equal(1, p.Client.Counters.Attempts);
        Assert.False(p.Client.CreateRoom("Sala", 2));
    }

    /// <summary>
    /// Points a client at a port without a listener and records how long it waits after each
    /// failure. The client's clock is the variable now, which moves only when the test sets it, so
    /// a back-off cannot run out by itself however slow the machine is. The stopwatch bounds the
    /// real time spent.
    /// </summary>
    [Fact]
    public void OneAttemptAtATime_AndFailuresBackOffToAFewSeconds()
    {
        double now = 0;
        int port = RoomFixture.FreePort();
        using var p = new Participant("127.0.0.1", port, RemoteCallTable.Empty, "1.0.0", false, clock: () => now);
        var gaps = new List<double>();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (gaps.Count < 5 && watch.Elapsed.TotalSeconds < 20)
        {
            // The lobby asks on every frame; only one attempt may run, and none before the back-off ends.
            long before = p.Client.Counters.Attempts;
            p.Client.Connect("1.0.0");
            p.Game.RunFrames(1);
            Thread.Sleep(2);
            // True once the running attempt has failed and its gap is not yet recorded. On the
            // first pass Attempts is 1 and gaps is empty, so 1 == 0 + 1; adding the gap makes the
            // test false until the next attempt has started and failed.
            if (p.Client.State == RoomConnectionState.Disconnected && p.Client.Counters.Attempts == gaps.Count + 1)
            {
                gaps.Add(p.Client.NextAttemptAt - now);
                p.Client.Connect("1.0.0");
                Assert.Equal(gaps.Count, p.Client.Counters.Attempts); // still backing off
                // Jumps the clock exactly to the end of the back-off, so the Connect at the top of
                // the next pass may start a new attempt. Without it the loop would spin until its
                // 20 seconds ran out.
                now = p.Client.NextAttemptAt;
            }
            Assert.True(p.Client.Counters.Attempts <= gaps.Count + 1, "a second attempt started while one was running");
        }
        // The delay doubles from half a second and stops growing at 4. The gaps are differences of
        // summed doubles, hence the rounding to three decimals.
        Assert.Equal(new[] { 0.5, 1, 2, 4, 4 }, gaps.Select(g => Math.Round(g, 3)));
        Assert.All(p.Listener.Heard, h => Assert.Equal("failed ServerUnreachable", h.what));
        // One notification for each failed attempt; the Connect calls turned away during a
        // back-off raise none.
        Assert.Equal(5, p.Listener.Heard.Count);
    }

    /// <summary>
    /// Follows one vessel through three kinds of receiver: Bia, present from the start, runs the
    /// full history; Caio, who comes later, gets the kept state; Davi, who has no template yet,
    /// holds the events back and runs them afterwards.
    /// </summary>
    [Fact]
    public void NetworkedCreation_AndBufferedCalls_ReachEveryCopyInOrder_IncludingLateArrivals()
    {
        using var f = new RoomFixture();
        var a = InRoom(f, f.Player("Ana"), c => c.CreateRoom("Rio", 4), "Ana in");
        var b = InRoom(f, f.Player("Bia"), c => c.JoinRoom("Rio"), "Bia in");

        var own = a.Client.Instantiate("Player", Vector3.Zero, Quaternion.Identity);
        var view = own.GetComponent<NetworkView>();
        Assert.True(view.IsMine);
        Assert.Equal(a.Client.LocalActor, view.OwnerActor);
        Assert.True(view.Rpc("ConfigurarEmbarcação", RpcTarget.AllBuffered, "Ana", "L", 1, 1, 1, 0, 3, 0, 7, 1, 2));
        for (int power = 10; power <= 50; power += 10) view.Rpc("SincronizaçãoEmbarcação", RpcTarget.AllBuffered, 0, power, power * 0.1f);
        view.Rpc("SincronizaçãoPassageiros", RpcTarget.AllBuffered, false, 1, new[] { 7 });
        var everything = new[] { "cfg Ana L 1", "sync 10", "sync 20", "sync 30", "sync 40", "sync 50", "pass False 1" };
        // The sender's own copy ran each call during the send.
        Assert.Equal(everything, own.GetComponent<CopyRecorder>().Calls);

        // The copy may exist before its calls have arrived, so the wait is for the number of
        // calls, 7, and the null-conditional covers the frames before the creation itself.
        f.Until(() => b.CopyOf(view.ViewId)?.GetComponent<CopyRecorder>().Calls.Count == everything.Length, "Bia's copy has every call");
        var bCopy = b.CopyOf(view.ViewId);
        Assert.False(bCopy.IsMine);
        Assert.Equal(a.Client.LocalActor, bCopy.OwnerActor);
        Assert.Equal(everything, bCopy.GetComponent<CopyRecorder>().Calls);

        // A late arrival gets the room's kept calls: the set-up, the last synchronisation, the passenger state.
        var c = InRoom(f, f.Player("Caio"), cl => cl.JoinRoom("Rio"), "Caio in");
        f.Until(() => c.CopyOf(view.ViewId)?.GetComponent<CopyRecorder>().Calls.Count == 3, "Caio's copy set up");
        // The server keeps the last buffered call of each name for a view, so of the powers 10 to
        // 50 only 50 is left. The set-up still comes first, which a copy needs before any
        // synchronisation.
        Assert.Equal(new[] { "cfg Ana L 1", "sync 50", "pass False 1" }, c.CopyOf(view.ViewId).GetComponent<CopyRecorder>().Calls);

        // A participant whose play scene is not loaded yet keeps the events until its template exists.
        var d = InRoom(f, f.Player("Davi", withTemplate: false), cl => cl.JoinRoom("Rio"), "Davi in");
        f.Until(() => d.Client.ParkedCount == 3 + 1, "Davi holds the creation and the calls"); // creation + 3 calls
        // Sent while Davi still has no template. Running or dropping it now would break the order,
        // so it must queue, taking the count from 4 to 5.
        view.Rpc("SincronizaçãoEmbarcação", RpcTarget.AllBuffered, 0, 60, 6f);
        f.Until(() => d.Client.ParkedCount == 5, "the new call waits behind them");
        d.RegisterTemplate();
        f.Step(2);
        // Both "sync 50" and "sync 60" run: the waiting events are replayed one by one in arrival
        // order, and are not reduced to the latest as the server's kept calls are.
        Assert.Equal(new[] { "cfg Ana L 1", "sync 50", "pass False 1", "sync 60" }, d.CopyOf(view.ViewId).GetComponent<CopyRecorder>().Calls);
        Assert.Equal(0, d.Client.ParkedCount);
    }

    /// <summary>
    /// Ownership is checked twice, in the client before sending and again in the server, because a
    /// peer that writes its own bytes passes the first check by. The strike limit lies far above
    /// the four forgeries, so they must be stopped one by one and not by a disconnection.
    /// </summary>
    [Fact]
    public void OnlyTheOwnerMaySendItsViewsCallsAndPosition()
    {
        using var f = new RoomFixture(strikeLimit: 1000);
        var a = InRoom(f, f.Player("Ana"), c => c.CreateRoom("Rio", 3), "Ana in");
        var b = InRoom(f, f.Player("Bia"), c => c.JoinRoom("Rio"), "Bia in");
        var view = a.Client.Instantiate("Player", Vector3.Zero, Quaternion.Identity).GetComponent<NetworkView>();
        view.Rpc("ConfigurarEmbarcação", RpcTarget.AllBuffered, "Ana", "L", 1, 1, 1, 0, 0, 0, 0, 0, 0);
        f.Until(() => b.CopyOf(view.ViewId) != null, "Bia's copy");
        var bCopy = b.CopyOf(view.ViewId);

        // Through the client: refused before it leaves, and counted.
        Assert.False(bCopy.Rpc("SincronizaçãoEmbarcação", RpcTarget.AllBuffered, 0, 999, 1f));
        Assert.False(b.Client.SendPose(bCopy, new Vector3(100, 0, 0), Quaternion.Identity));
        // One for the call and one for the pose: both refusals go to the same counter.
        Assert.Equal(2, b.Client.Counters.NotOwnerDropped);

        // Forged on the wire by a third peer in the room: dropped by the server and counted there.
        using var raw = new RawPeer(f.Port, RawPeer.GoodHandshake(f.Calls));
        // The fixture steps only its own players, so the raw peer's events are polled inside each
        // wait; otherwise its connection and the joined message would not be seen.
        f.Until(() => { raw.Poll(); return raw.IsConnected; }, "raw peer connected");
        raw.Send(new JoinRoomMessage("Rio"));
        f.Until(() => { raw.Poll(); return raw.Received.OfType<JoinedMessage>().Any(); }, "raw peer in the room");
        f.Calls.TryIndex("SincronizaçãoEmbarcação", out var sync);
        raw.Send(new CallMessage(view.ViewId, sync, RpcTarget.AllBuffered, new object[] { 0, 999, 1f }));
        raw.Send(new PoseMessage(view.ViewId, 1f, new Vector3(100, 0, 0), Quaternion.Identity).ToBytes(), reliable: false);
        raw.Send(new DespawnMessage(view.ViewId));
        raw.Send(new SpawnMessage(view.ViewId + 1, "Player", Vector3.Zero, Quaternion.Identity, 0)); // an id in Ana's range
        f.Until(() => f.Server(s => s.Stats.NotOwner) >= 4, "the server counted the forgeries");
        // The server counting a forgery does not prove it was held back, so Bia gets time to
        // receive anything that was passed on before her state is checked.
        f.For(0.3);
        // The four checks answer the four forgeries: no "sync 999" ran, the despawn removed
        // nothing, the spawn added no second copy, and the pose did not move the vessel towards x
        // = 100.
        Assert.Equal(new[] { "cfg Ana L 1" }, bCopy.GetComponent<CopyRecorder>().Calls);
        Assert.NotNull(b.CopyOf(view.ViewId));
        Assert.Single(b.Copies);
        Assert.True(bCopy.Transform.Position.X < 1f);
    }

    /// <summary>
    /// The numbers matter here: eight bad packets stay under the strike limit of 10, so the sender
    /// must remain connected, and twenty more take it well past the limit. Lengthening the list to
    /// ten or more would break the check in between.
    /// </summary>
    [Fact]
    public void Garbage_IsDropped_APersistentSenderIsDisconnected_AndTheOthersCarryOn()
    {
        using var f = new RoomFixture(strikeLimit: 10);
        var a = InRoom(f, f.Player("Ana"), c => c.CreateRoom("Rio", 3), "Ana in");
        var b = InRoom(f, f.Player("Bia"), c => c.JoinRoom("Rio"), "Bia in");
        var view = a.Client.Instantiate("Player", Vector3.Zero, Quaternion.Identity).GetComponent<NetworkView>();
        f.Until(() => b.CopyOf(view.ViewId) != null, "Bia's copy");

        using var raw = new RawPeer(f.Port, RawPeer.GoodHandshake(f.Calls));
        f.Until(() => { raw.Poll(); return raw.IsConnected; }, "raw peer connected");
        raw.Send(new JoinRoomMessage("Rio"));
        f.Until(() => { raw.Poll(); return raw.Received.OfType<JoinedMessage>().Any(); }, "raw peer in the room");
        f.Calls.TryIndex("SincronizaçãoEmbarcação", out var sync);
        // View ids are handed out in blocks by actor, so this one lies in the raw peer's own range
        // and its creation is accepted and relayed.
        int rawView = raw.Received.OfType<JoinedMessage>().First().Actor * NetLimits.ViewIdStride + 1;
        // A creation of a template nobody has waits on its own; it must hold back nobody else's events.
        raw.Send(new SpawnMessage(rawView, "Fantasma", Vector3.Zero, Quaternion.Identity, 0));
        f.Until(() => b.Client.ParkedCount == 1, "Bia holds the unknown creation");
        // Never sent whole: it is the well-formed base from which the shortened and the lengthened
        // packets are made, so that their length alone is wrong.
        var call = new CallMessage(rawView + 1, sync, RpcTarget.All, new object[] { 0, 1, 1f }).ToBytes();
        var nanPose = new PoseMessage(1, 0, Vector3.Zero, Quaternion.Identity).ToBytes();
        nanPose.AsSpan(nanPose.Length - 20, 4).Fill(0xff); // a NaN in the position
        var longName = new System.Text.UTF8Encoding().GetBytes(new string('x', NetLimits.MaxNameLength + 1));
        // Put together by hand, because the client refuses such a name before sending. Each 'x' is
        // one byte in UTF-8, so the byte count is also the character count, one past the limit.
        var createLong = new byte[] { (byte)MessageKind.CreateRoom, (byte)longName.Length, 0 }.Concat(longName).Append((byte)2).ToArray();
        var garbage = new List<byte[]>
        {
            new byte[] { 0xEE, 1, 2, 3 },                 // unknown kind
            call[..^3],                                   // cut short
            call.Append((byte)0).ToArray(),               // a byte too many
            new byte[NetLimits.MaxPacketSize + 500],      // oversized
            nanPose,
            createLong,                                   // a room name past the limit
            new JoinedMessage("Rio", 2, 1, 1).ToBytes(),  // a server's message from a client
            new CallMessage(1, 999, RpcTarget.All, Array.Empty<object>()).ToBytes(), // no such call
        };
        foreach (var g in garbage) raw.Send(g);
        // Different kinds of bad packet land in different counters, so the sum is compared with
        // the list's length.
        f.Until(() => f.Server(s => s.Stats.Malformed + s.Stats.Oversized + s.Stats.NotOwner) >= garbage.Count, "every bad packet counted");
        Assert.Equal(0, f.Server(s => s.HandlerErrors));
        Assert.True(raw.IsConnected, "a few bad packets only count against the peer");
        view.Rpc("SincronizaçãoEmbarcação", RpcTarget.AllBuffered, 0, 41, 1f);
        f.Until(() => b.CopyOf(view.ViewId).GetComponent<CopyRecorder>().Calls.Contains("sync 41"), "Bia hears Ana meanwhile");

        for (int i = 0; i < 20; i++) raw.Send(new byte[] { 0xEE });
        f.Until(() => { raw.Poll(); return raw.Disconnected != null; }, "the garbage sender is disconnected");
        Assert.Equal(1, f.Server(s => s.Stats.Kicked));

        // The others carry on.
        view.Rpc("SincronizaçãoEmbarcação", RpcTarget.AllBuffered, 0, 42, 1f);
        f.Until(() => b.CopyOf(view.ViewId).GetComponent<CopyRecorder>().Calls.Contains("sync 42"), "Bia still hears Ana");
        Assert.Equal(RoomConnectionState.InRoom, b.Client.State);
    }

    /// <summary>
    /// The 200 calls leave in one loop with no frame between them, against a rate of 20 messages a
    /// second. The surplus is dropped without counting towards a kick, unlike malformed packets, so
    /// an honest client with a burst keeps its place in the room.
    /// </summary>
    [Fact]
    public void AFloodOfWellFormedPackets_IsCutToThePeersRate_WithoutDroppingThePeer()
    {
        using var f = new RoomFixture(rate: 20);
        var a = InRoom(f, f.Player("Ana"), c => c.CreateRoom("Rio", 2), "Ana in");
        var view = a.Client.Instantiate("Player", Vector3.Zero, Quaternion.Identity).GetComponent<NetworkView>();
        for (int i = 0; i < 200; i++) view.Rpc("SincronizaçãoEmbarcação", RpcTarget.AllBuffered, 0, i, 1f);
        f.Until(() => f.Server(s => s.Stats.RateLimited) > 0, "the flood cut");
        Assert.Equal(0, f.Server(s => s.Stats.Kicked));
        Assert.Equal(RoomConnectionState.InRoom, a.Client.State);
    }

    /// <summary>
    /// The three bytes stand where a proper request with version, name and table hash belongs, so
    /// the connection is turned down before any peer is accepted.
    /// </summary>
    [Fact]
    public void AHandshakeThatIsNotOurs_IsRefused()
    {
        using var f = new RoomFixture();
        using var raw = new RawPeer(f.Port, new byte[] { 1, 2, 3 });
        f.Until(() => { raw.Poll(); return raw.Disconnected != null; }, "refused");
        // The library repeats a connection request until its answer arrives: on a busy machine, more than once.
        Assert.True(f.Server(s => s.Stats.Refused) >= 1);
        Assert.Equal(0, f.Server(s => s.Stats.Accepted));
    }

    /// <summary>
    /// The client checks name, argument count, argument types and text length against the table.
    /// The target includes the sender, whose own copy runs a valid call during the send, so the
    /// empty list shows that the refusal comes before the local run as well.
    /// </summary>
    [Fact]
    public void CallsOutsideTheTable_AreRefusedBeforeTheyLeave_AndUnmarkedMethodsNeverRun()
    {
        using var f = new RoomFixture();
        var a = InRoom(f, f.Player("Ana"), c => c.CreateRoom("Rio", 2), "Ana in");
        var view = a.Client.Instantiate("Player", Vector3.Zero, Quaternion.Identity).GetComponent<NetworkView>();
        Assert.False(view.Rpc("Afundar", RpcTarget.All));
        Assert.False(view.Rpc("SincronizaçãoEmbarcação", RpcTarget.All, 1, 2));              // too few
        Assert.False(view.Rpc("SincronizaçãoEmbarcação", RpcTarget.All, 1, 2, 3));           // an int for a float
        Assert.False(view.Rpc("ConfigurarEmbarcação", RpcTarget.All, new string('n', NetLimits.MaxTextLength + 1), "L", 1, 1, 1, 0, 0, 0, 0, 0, 0));
        Assert.Equal(4, a.Client.Counters.BadCallsRefused);
        Assert.Empty(view.GetComponent<CopyRecorder>().Calls);
    }

    /// <summary>
    /// Sends far more than the room may keep, and measures the buffer after each of four rounds. A
    /// buffer that grew with the number of calls would show rising sizes instead of a constant one.
    /// </summary>
    [Fact]
    public void TheRoomsBuffer_StaysBounded_WhileAVesselKeepsChangingPowerAndTouchingItsPort()
    {
        using var f = new RoomFixture();
        var a = InRoom(f, f.Player("Ana"), c => c.CreateRoom("Rio", 2), "Ana in");
        var view = a.Client.Instantiate("Player", Vector3.Zero, Quaternion.Identity).GetComponent<NetworkView>();
        view.Rpc("ConfigurarEmbarcação", RpcTarget.AllBuffered, "Ana", "L", 1, 1, 1, 0, 0, 0, 0, 0, 0);
        var sizes = new List<int>();
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < 50; i++)
            {
                view.Rpc("SincronizaçãoEmbarcação", RpcTarget.AllBuffered, 0, round * 100 + i, 1f);
                view.Rpc("SincronizaçãoPassageiros", RpcTarget.AllBuffered, true, 0, Array.Empty<int>());
                view.Transform.Position = new Vector3(i, 0, round);
                f.Step();
            }
            // Buffered counts what has gone through, not what is held: one creation, one set-up
            // and two calls in each of 50 steps give at least 102 after the first round and 402
            // after the last. Measuring earlier could miss calls still on their way.
            long expected = 1 + 1 + 100L * (round + 1);
            f.Until(() => f.Server(s => s.Stats.Buffered) >= expected, "the server saw every call");
            sizes.Add(f.Server(s => s.BufferedEntriesOf("Rio")));
        }
        // Per view: its creation, its set-up, the last synchronisation, the passenger state and the last pose.
        Assert.Equal(new[] { 5, 5, 5, 5 }, sizes);
    }

    /// <summary>
    /// Covers both ways of leaving. The silence timeout is cut to one second, since a killed client
    /// is noticed only when it runs out, and the wait would otherwise be ten times as long.
    /// </summary>
    [Fact]
    public void APlayerWhoQuitsOrIsKilled_DisappearsFromTheOthers_WhoCarryOn()
    {
        using var f = new RoomFixture(timeoutMs: 1000);
        var a = InRoom(f, f.Player("Ana"), c => c.CreateRoom("Rio", 3), "Ana in");
        var b = InRoom(f, f.Player("Bia"), c => c.JoinRoom("Rio"), "Bia in");
        var c = InRoom(f, f.Player("Caio"), cl => cl.JoinRoom("Rio"), "Caio in");
        var views = new[] { a, b, c }.Select(p => p.Client.Instantiate("Player", Vector3.Zero, Quaternion.Identity).GetComponent<NetworkView>()).ToArray();
        f.Until(() => new[] { a, b, c }.All(p => p.Copies.Count() == 3), "three vessels on every screen");

        b.Client.Kill(); // no goodbye: the server notices by the silence
        f.Until(() => a.Copies.Count() == 2 && c.Copies.Count() == 2, "Bia's vessel gone from the others");
        Assert.Null(a.CopyOf(views[1].ViewId));
        Assert.Equal(2, a.Client.CurrentRoom.PlayerCount);

        c.Client.Disconnect(); // quitting
        f.Until(() => a.Copies.Count() == 1 && a.Client.CurrentRoom.PlayerCount == 1, "Caio's vessel gone");
        Assert.NotNull(c.CopyOf(views[2].ViewId)); // Caio keeps his own vessel

        // Ana sails on: her calls still run and the room still keeps them.
        Assert.True(views[0].Rpc("SincronizaçãoEmbarcação", RpcTarget.AllBuffered, 0, 5, 1f));
        Assert.Equal(RoomConnectionState.InRoom, a.Client.State);
        // Ana's creation and the synchronisation just sent make two entries; a kept pose can add
        // to that, hence "at least".
        f.Until(() => f.Server(s => s.BufferedEntriesOf("Rio")) >= 2, "the room keeps Ana's view");
    }

    /// <summary>
    /// Moves the owner for 180 frames, lets it rest for 150, and compares the copy with it at the
    /// end. In between it records the copy's largest jump in a single frame.
    /// </summary>
    [Fact]
    public void PositionAndHeading_FollowTheOwner_Smoothly()
    {
        using var f = new RoomFixture();
        var a = InRoom(f, f.Player("Ana"), c => c.CreateRoom("Rio", 2), "Ana in");
        var b = InRoom(f, f.Player("Bia"), c => c.JoinRoom("Rio"), "Bia in");
        var own = a.Client.Instantiate("Player", new Vector3(10, 0, 0), Poses.Yaw(30));
        int id = own.GetComponent<NetworkView>().ViewId;
        f.Until(() => b.CopyOf(id) != null, "Bia's copy");
        var copy = b.CopyOf(id).Transform;

        // Every pose the owner sends reaches the copy before the next frame, however slowly the machine runs:
        // what is checked is how the copy follows a steady stream, not how fast this machine's frames come.
        var sent = own.GetComponent<NetworkPose>();
        var taken = b.CopyOf(id).GetComponent<NetworkPose>();
        var delivery = System.Diagnostics.Stopwatch.StartNew();
        // One frame on both engines, then a wait until Bia's client has taken in the last pose
        // sent. The wait polls her client without running another engine frame, so frame counts
        // stay equal on both sides.
        void Frame()
        {
            f.Step();
            delivery.Restart();
            // The sent time is cut to float precision before comparing. Against the unrounded
            // value, a time that rounds down would look forever newer than the one received, and
            // the loop would end in its 20-second failure.
            while (taken.LastPoseTime < (float)sent.LastPoseTime)
            {
                if (delivery.Elapsed.TotalSeconds > 20) throw new Xunit.Sdk.XunitException($"the pose of {sent.LastPoseTime:0.000} s never reached Bia");
                Thread.Sleep(1);
                b.Client.Poll();
            }
        }

        float speed = 6f, largestStep = 0;
        for (int frame = 0; frame < 180; frame++)
        {
            own.Transform.Position += new Vector3(speed / 60f, 0, 0);
            own.Transform.Rotation = Poses.Yaw(30 + frame * 0.25f);
            var before = copy.Position;
            Frame();
            // The first 31 frames are left out, so the copy's start from rest does not count as a
            // jump.
            if (frame > 30) largestStep = MathF.Max(largestStep, Vector3.Distance(before, copy.Position));
        }
        Assert.True(a.Client.Counters.PosesSent >= 25, $"{a.Client.Counters.PosesSent} poses sent in 3 s");
        // At rest, the owner's next pose (within a second) tells the copy it stopped.
        for (int frame = 0; frame < 150; frame++) Frame();
        Assert.True(Vector3.Distance(own.Transform.Position, copy.Position) < 0.5f, $"copy at {copy.Position}, owner at {own.Transform.Position}");
        // The heading ends at 30 + 179 * 0.25 = 74.75 degrees, far from the point where the angle
        // wraps, so a plain difference is enough.
        Assert.True(MathF.Abs(MathUtil.ToEuler(copy.Rotation).Y - MathUtil.ToEuler(own.Transform.Rotation).Y) < 2f);
        // Smooth: no frame moves the copy much more than the owner moves in a frame (0.1 units).
        Assert.True(largestStep < 0.6f, $"largest step {largestStep}");
    }

    /// <summary>
    /// Both games get the same port and the same means of starting a server. The first finds nobody
    /// and starts one; the second must find that one and not start its own.
    /// </summary>
    [Fact]
    public void WhenThisMachineDoesNotAnswer_TheGameHostsTheServiceItself_AndASecondGameJoinsIt()
    {
        int port = RoomFixture.FreePort();
        var calls = RoomFixture.GameCalls;
        IRoomHost Host(int p) => RoomHost.Start(RoomFixture.ServerOptions(p, calls), out _);
        using var first = new Participant("127.0.0.1", port, calls, RoomFixture.Version, true, host: Host);
        using var second = new Participant("127.0.0.1", port, calls, RoomFixture.Version, true, host: Host);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 2000 && !first.Client.IsConnected && watch.Elapsed.TotalSeconds < 10; i++)
        {
            first.Client.Connect(RoomFixture.Version);
            first.Game.RunFrames(1);
            Thread.Sleep(2);
        }
        Assert.True(first.Client.IsConnected);
        Assert.NotNull(first.Client.LocalHost);
        Assert.Equal(port, first.Client.LocalHost.Port);
        first.Client.CreateRoom("Casa", 2);
        // The stopwatch is not restarted, so the 15 seconds include the time the first game took
        // to connect. Both games run in each pass, because the second cannot join unless the first
        // keeps going too.
        for (int i = 0; i < 2000 && !(second.Client.InRoom && first.Client.CurrentRoom?.PlayerCount == 2) && watch.Elapsed.TotalSeconds < 15; i++)
        {
            if (!second.Client.IsConnected) second.Client.Connect(RoomFixture.Version);
            else if (!second.Client.InRoom) second.Client.JoinRandomRoom();
            first.Game.RunFrames(1);
            second.Game.RunFrames(1);
            Thread.Sleep(2);
        }
        Assert.True(second.Client.InRoom);
        Assert.Null(second.Client.LocalHost); // it found the first game's server
        Assert.Equal("Casa", second.Client.CurrentRoom.Name);
        Assert.Equal(2, first.Client.CurrentRoom.PlayerCount);
    }
}
