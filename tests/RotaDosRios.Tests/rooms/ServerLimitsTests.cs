/*
 * Runs an in-process server with small limits and checks that each one holds without harming
 * ordinary players. RawPeer connections play the flood, the idler and the greedy client, because
 * they can send what the real client would not; the room tests use real clients from the fixture.
 * Most checks wait for an answer on the client side and then read the server's counters. The last
 * test needs no server: it drives NetLog with a clock it moves itself.
 */
using System.Net;
using System.Numerics;
using RotaDosRios.Platform.Net;
using RotaDosRios.Tests.Net;

namespace RotaDosRios.Tests.Rooms;

/// <summary>No one address can fill the server, idle connections go, and a trip under way keeps strangers out.</summary>
public class ServerLimitsTests
{
    /// <summary>Another address of the loopback range: another machine, as far as the server can tell.</summary>
    static readonly IPAddress Outro = IPAddress.Parse("127.0.0.2");

    [Fact]
    public void AConnectionFloodFromOneAddress_IsCutAtItsLimit_AndAGenuinePlayerStillJoins()
    {
        // The total of 40 clients is above the 30 flood connections, so the limit they meet is the
        // one per address.
        using var f = new RoomFixture(configure: o => { o.MaxConnectionsPerAddress = 5; o.MaxRoomsPerAddress = 2; o.MaxClients = 40; });
        var flood = Enumerable.Range(0, 30).Select(i => new RawPeer(f.Port, RawPeer.GoodHandshake(f.Calls, "f" + i), Outro)).ToList();
        try
        {
            // An attempt is settled once it is connected or disconnected. Every peer must be
            // polled on each pass, or its answer would not be seen.
            f.Until(() =>
            {
                foreach (var p in flood) p.Poll();
                return flood.Count(p => p.IsConnected) + flood.Count(p => p.Disconnected != null) == flood.Count;
            }, "every flood connection answered");
            Assert.Equal(5, flood.Count(p => p.IsConnected));
            Assert.Equal(5, f.Server(s => s.ConnectionsFrom(Outro)));
            // Thirty attempts less the five let in leave at least 25 turned away.
            Assert.True(f.Server(s => s.Stats.AddressLimited) >= 25);

            // Its rooms stop at the address's quota too.
            var dentro = flood.Where(p => p.IsConnected).ToList();
            for (int i = 0; i < dentro.Count; i++) dentro[i].Send(new CreateRoomMessage("flood " + i, 8));
            f.Until(() => { foreach (var p in dentro) p.Poll(); return dentro.Sum(p => p.Received.Count) >= dentro.Count; }, "every create answered");
            // Five creates against a quota of two: two rooms open and the other three senders get
            // RoomQuota.
            Assert.Equal(2, f.Server(s => s.RoomCount));
            Assert.Equal(3, dentro.Sum(p => p.Received.OfType<RequestFailedMessage>().Count(r => r.Error == RoomRequestError.RoomQuota)));

            // A player from elsewhere connects, creates and is joined.
            var ana = f.Player("Ana");
            f.Until(() => { ana.Client.Connect(ana.Version); return ana.Client.IsConnected; }, "Ana connected");
            ana.Client.CreateRoom("Rio", 2);
            var bia = f.Player("Bia");
            f.Until(() => { bia.Client.Connect(bia.Version); return bia.Client.IsConnected; }, "Bia connected");
            bia.Client.JoinRoom("Rio");
            f.Until(() => ana.Client.CurrentRoom?.PlayerCount == 2, "both in Ana's room");
        }
        finally
        {
            foreach (var p in flood) p.Dispose();
        }
    }

    [Fact]
    public void AConnectionInNoRoom_IsClosedAfterTheIdleLimit_OneInARoomIsNot()
    {
        using var f = new RoomFixture(configure: o => o.IdleSeconds = 1);
        using var ocioso = new RawPeer(f.Port, RawPeer.GoodHandshake(f.Calls, "o"));
        using var jogando = new RawPeer(f.Port, RawPeer.GoodHandshake(f.Calls, "j"));
        f.Until(() => { ocioso.Poll(); jogando.Poll(); return ocioso.IsConnected && jogando.IsConnected; }, "both connected");
        jogando.Send(new CreateRoomMessage("Rio", 2));
        f.Until(() => { ocioso.Poll(); return ocioso.Disconnected != null; }, "the idle one closed");
        // The reason for the closing travels in the disconnect data, so the client can tell
        // idleness from other refusals.
        Assert.True(Handshake.TryReadRefusal(ocioso.DisconnectData, out var motivo, out _));
        Assert.Equal(RefusalReason.Idle, motivo);
        // Longer than the one-second idle limit, so the player in a room would be closed by now if
        // the limit applied there.
        f.For(1.5);
        jogando.Poll();
        Assert.True(jogando.IsConnected);
        Assert.Equal(1, f.Server(s => s.Stats.IdleClosed));
    }

    [Fact]
    public void ViewsPerConnection_StopAtTheLimit()
    {
        using var f = new RoomFixture(strikeLimit: 1000, configure: o => o.MaxViewsPerConnection = 2);
        using var raw = new RawPeer(f.Port, RawPeer.GoodHandshake(f.Calls));
        f.Until(() => { raw.Poll(); return raw.IsConnected; }, "connected");
        raw.Send(new CreateRoomMessage("Rio", 2));
        f.Until(() => { raw.Poll(); return raw.Received.OfType<JoinedMessage>().Any(); }, "in the room");
        int actor = raw.Received.OfType<JoinedMessage>().First().Actor;
        // Six ids, all inside the sender's own range, so only their number can get them refused.
        // The first two are kept and the other four are counted under NotOwner.
        for (int i = 1; i <= 6; i++) raw.Send(new SpawnMessage(actor * NetLimits.ViewIdStride + i, "Player", Vector3.Zero, Quaternion.Identity, 0));
        f.Until(() => f.Server(s => s.Stats.NotOwner) == 4, "the views past the limit refused");
        Assert.Equal(2, f.Server(s => s.BufferedEntriesOf("Rio")));
    }

    [Fact]
    public void ARoomUnderWay_TakesNoRandomNewcomer_ButOneOfItsPlayersComesBackByName()
    {
        using var f = new RoomFixture();
        var ana = f.Connected("Ana");
        var bia = f.Connected("Bia");
        // Two seats matter: the room fills when Bia joins, and filling it is what starts the trip.
        ana.Client.CreateRoom("Rio", 2);
        f.Until(() => ana.Client.InRoom, "Ana in");
        bia.Client.JoinRandomRoom();
        f.Until(() => bia.Client.InRoom && ana.Client.CurrentRoom?.PlayerCount == 2, "the room full: the trip starts");

        // Bia's game drops out; the room has a place again, but its trip is under way.
        bia.Client.LeaveRoom();
        f.Until(() => ana.Client.CurrentRoom?.PlayerCount == 1, "Bia gone");
        var eva = f.Connected("Eva");
        eva.Client.JoinRandomRoom();
        f.Until(() => eva.Client.LastRequestError != RoomRequestError.None, "Eva's random join answered");
        // The two refusals differ: a random join finds no open room at all, while a join by name
        // finds Rio and is told that it is under way.
        Assert.Equal(RoomRequestError.NoOpenRoom, eva.Client.LastRequestError);
        eva.Client.JoinRoom("Rio");
        f.Until(() => eva.Client.LastRequestError != RoomRequestError.None, "Eva's join by name answered");
        Assert.Equal(RoomRequestError.UnderWay, eva.Client.LastRequestError);

        // The same request that Eva was refused succeeds for Bia, because she was aboard when the
        // trip began.
        bia.Client.JoinRoom("Rio");
        f.Until(() => bia.Client.InRoom && ana.Client.CurrentRoom?.PlayerCount == 2, "Bia back in her room");
    }

    [Fact]
    public void TheNetworkLibrarysLines_AreRateLimited_WithACountOfWhatWasLeftOut()
    {
        double agora = 0;
        // With the clock in the test's hands, all thousand lines fall in the window that starts at
        // 0: three are kept and 997 are only counted.
        var log = new NetLog(perWindow: 3, windowSeconds: 10, clock: () => agora);
        for (int i = 0; i < 1000; i++) log.WriteNet(LiteNetLib.NetLogLevel.Trace, "bad packet {0}", i);
        // Moves past the ten-second window. The next line opens a new one, and the count of lines
        // left out is written ahead of it.
        agora = 11;
        log.WriteNet(LiteNetLib.NetLogLevel.Error, "later");
        var lines = new List<string>();
        log.Drain(lines.Add);
        Assert.Equal(new[] { "network (Trace): bad packet 0", "network (Trace): bad packet 1", "network (Trace): bad packet 2",
            "network: 997 more lines like these were left out", "network (Error): later" }, lines);
        // The total still stands after the summary has been written and drained.
        Assert.Equal(997, log.Suppressed);
    }
}
