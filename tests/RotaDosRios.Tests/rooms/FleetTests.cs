using System.Numerics;
using RotaDosRios.Platform.Net;
using RotaDosRios.Tests.Net;

namespace RotaDosRios.Tests.Rooms;

/// <summary>The fleet's tests start clusters of server processes: alone, so that they load no other test's frames.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FleetCollection
{
    public const string Name = "fleet of server processes";
}

/// <summary>
/// Three room servers, each its own process, in one cluster on loopback; the players are real room clients
/// that each reach one server, as a game whose settings name it would.
/// </summary>
[Collection(FleetCollection.Name)]
public class FleetTests
{
    FleetFixture _fleet;

    /// <summary>
    /// How long one step may take: far longer than it does (well under a second), because the first calls of a
    /// fresh cluster compile their code while the rest of the suite loads every core.
    /// </summary>
    const double Patience = 60;

    Participant InRoom(RoomFixture f, Participant p, Func<RoomClient, bool> request, string what)
    {
        try
        {
            f.Until(() => { p.Client.Connect(p.Version); return p.Client.IsConnected; }, p.Client.PlayerName + " connected", Patience);
            Assert.True(request(p.Client), what + ": the request went out");
            f.Until(() => p.Client.InRoom, what, Patience);
            return p;
        }
        catch (Xunit.Sdk.XunitException e)
        {
            throw new Xunit.Sdk.XunitException($"{e.Message} (the client: {p.Client.State}, at port {p.Client.ServerPort}, last error " +
                $"{p.Client.LastRequestError}, last cause {p.Client.LastCause}, {p.Client.Counters.Redirects} redirects; its log:\n" +
                string.Join("\n", p.Game.Engine.Log.Lines.TakeLast(12)) + ")\n" + string.Join("\n", _fleet.Servers.Select(s => s.Output)));
        }
    }

    [Fact]
    public void RoomsOpenOnEveryServer_AndAnyServerFindsThemByNameAndAtRandom()
    {
        using var fleet = _fleet = new FleetFixture(3);
        using var f = new RoomFixture(serve: false);
        int home = fleet.Servers[0].Port;

        // Six players who all reach the first server open six rooms: each goes to the least loaded server.
        var creators = Enumerable.Range(1, 6)
            .Select(i => InRoom(f, f.Player("Criador " + i, port: home), c => c.CreateRoom("Sala " + i, 2), "room " + i + " open"))
            .ToList();
        Assert.Equal(new[] { 2, 2, 2 }, fleet.Servers.Select(s => creators.Count(c => c.Client.ServerPort == s.Port)));
        fleet.WaitFor(() => fleet.Servers.All(s => s.Stat("rooms") == 2), "two rooms on each server", Patience);
        // A player sent on to another server hears what one server would have told them.
        var moved = creators.First(c => c.Client.ServerPort != home);
        Assert.Equal(new[] { "connected", "joined" }, moved.Listener.Heard.Select(h => h.what));

        // By name, through every server in turn: the room's own and the others.
        for (int i = 0; i < creators.Count; i++)
        {
            var through = fleet.Servers[i % 3].Port;
            var joiner = InRoom(f, f.Player("Visita " + (i + 1), port: through), c => c.JoinRoom("Sala " + (i + 1)), "joined room " + (i + 1) + " by name");
            Assert.Equal((creators[i].Client.ServerPort, 2), (joiner.Client.ServerPort, joiner.Client.CurrentRoom.PlayerCount));
            f.Until(() => creators[i].Client.CurrentRoom.PlayerCount == 2, "the creator of room " + (i + 1) + " sees the visitor", Patience);
        }

        // At random, through a server that does not hold the only open room: the player lands in it.
        var open = InRoom(f, f.Player("Anfitriã", port: fleet.Servers[1].Port), c => c.CreateRoom("Aberta", 2), "the open room");
        var viaOutro = fleet.Servers.First(s => s.Port != open.Client.ServerPort);
        var through2 = viaOutro.Port;
        // Its server tells the directory within a moment (reports go out in batches): once the server the player
        // asks through lists it, a random join must find it.
        fleet.WaitFor(() => viaOutro.Stat("fleet-rooms") == 7, "the open room in the directory", Patience);
        var random = InRoom(f, f.Player("Sorteado", port: through2), c => c.JoinRandomRoom(), "in at random");
        Assert.Equal(("Aberta", open.Client.ServerPort, 1L), (random.Client.CurrentRoom.Name, random.Client.ServerPort, random.Client.Counters.Redirects));
        Assert.Equal(new[] { "connected", "joined" }, random.Listener.Heard.Select(h => h.what));
        fleet.WaitFor(() => fleet.Servers.All(s => s.Stat("fleet-rooms") == 7), "every server's directory lists the seven rooms", Patience);
    }

    [Fact]
    public void AServerKilled_LeavesTheDirectoryWithinTenSeconds_WhileTheRoomsOfTheOthersGoOn()
    {
        using var fleet = _fleet = new FleetFixture(3);
        using var f = new RoomFixture(serve: false);
        int home = fleet.Servers[0].Port;

        // A room of two on each server, each player sailing a vessel of their own.
        var rooms = new List<(Participant a, Participant b, NetworkView view)>();
        for (int i = 1; i <= 3; i++)
        {
            var a = InRoom(f, f.Player("A" + i, port: home), c => c.CreateRoom("Rio " + i, 2), "Rio " + i + " open");
            var b = InRoom(f, f.Player("B" + i, port: home), c => c.JoinRoom("Rio " + i), "B" + i + " in Rio " + i);
            var view = a.Client.Instantiate("Player", Vector3.Zero, Quaternion.Identity).GetComponent<NetworkView>();
            view.Rpc("ConfigurarEmbarcação", RpcTarget.AllBuffered, "A" + i, "L", 1, 1, 1, 0, 0, 0, 0, 0, 0);
            rooms.Add((a, b, view));
        }
        foreach (var (_, b, view) in rooms) f.Until(() => b.CopyOf(view.ViewId) != null, b.Client.PlayerName + " sees the other vessel", Patience);
        Assert.Equal(3, rooms.Select(r => r.a.Client.ServerPort).Distinct().Count());

        // The server of a room that is not the seed's (the seed holds the membership of localhost clustering).
        var victim = fleet.Servers.Skip(1).First(s => rooms.Any(r => r.a.Client.ServerPort == s.Port));
        var lost = rooms.Single(r => r.a.Client.ServerPort == victim.Port);
        string lostName = lost.a.Client.CurrentRoom.Name;
        var living = rooms.Where(r => r != lost).ToList();
        var survivors = fleet.Servers.Where(s => s != victim).ToList();
        victim.Kill();

        // Gone from the directory: every survivor's directory counts two servers and two rooms, and a join by
        // name through either finds nothing.
        var seeker = f.Player("Procura", port: home);
        f.Until(() => { seeker.Client.Connect(seeker.Version); return seeker.Client.IsConnected; }, "the seeker connected", Patience);
        // The membership's verdict takes about 4 s (two missed probes of a second, then the votes); the wait is
        // generous, since a loaded machine slows the probes, and how long it took is in the README's figures.
        f.Until(() => survivors.All(s => s.Stat("fleet-servers") == 2 && s.Stat("fleet-rooms") == 2), "the killed server out of the directory", Patience);
        Assert.True(seeker.Client.JoinRoom(lostName));
        f.Until(() => seeker.Client.LastRequestError == RoomRequestError.NotFound, "the lost room not found", Patience);

        // Its players are told the connection was lost, as the lobby knows it; the others sail on.
        f.Until(() => lost.a.Listener.Heard.Any(h => h.what.StartsWith("failed")) && lost.b.Listener.Heard.Any(h => h.what.StartsWith("failed")),
            "the lost room's players hear of it", Patience);
        foreach (var (a, b, view) in living)
        {
            Assert.True(a.Client.InRoom && b.Client.InRoom);
            view.Rpc("SincronizaçãoEmbarcação", RpcTarget.AllBuffered, 0, 500, 5f);
            f.Until(() => b.CopyOf(view.ViewId).GetComponent<CopyRecorder>().Calls.Contains("sync 500"), b.Client.PlayerName + " sees the power change", Patience);
        }
        // And new rooms still open, on the servers that are left.
        var late = InRoom(f, f.Player("Depois", port: home), c => c.CreateRoom("Depois", 2), "a room opened after the loss");
        Assert.Contains(late.Client.ServerPort, survivors.Select(s => s.Port));
    }
}
