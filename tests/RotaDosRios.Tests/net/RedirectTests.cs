using RotaDosRios.Platform.Net;
using RotaDosRios.Rooms;

namespace RotaDosRios.Tests.Net;

/// <summary>
/// A player who reached a server that does not serve the room is sent on with one message and ends in the
/// room on the right server, while the game hears what it would from one server.
/// </summary>
public class RedirectTests
{
    /// <summary>A directory that says every room is served by another server.</summary>
    sealed class ElsewhereDirectory : IRoomDirectory
    {
        public RoomServerAddress To;
        /// <summary>The room a random join is sent to.</summary>
        public string OpenRoom;

        public void PlaceNew(string name, int seats, Action<RoomRoute> answer) => answer(RoomRoute.To(To, name));
        public void Find(string name, Action<RoomRoute> answer) => answer(RoomRoute.To(To, name));
        public void FindOpen(Action<RoomRoute> answer) =>
            answer(OpenRoom == null ? RoomRoute.No(RoomRequestError.NoOpenRoom) : RoomRoute.To(To, OpenRoom));
        public void Publish(RoomListing room) { }
        public void Withdraw(string name) { }
        public void Poll() { }
        public string Stats => "";
        public void Dispose() { }
    }

    /// <summary>A directory that places a new room on its own server, once the test lets it answer.</summary>
    sealed class GatedDirectory : IRoomDirectory
    {
        readonly List<(string name, Action<RoomRoute> answer)> _waiting = new();
        public volatile bool Open;
        public volatile int Asked;

        public void PlaceNew(string name, int seats, Action<RoomRoute> answer)
        {
            Asked++;
            _waiting.Add((name, answer));
            Poll();
        }

        public void Find(string name, Action<RoomRoute> answer) => answer(RoomRoute.No(RoomRequestError.NotFound));
        public void FindOpen(Action<RoomRoute> answer) => answer(RoomRoute.No(RoomRequestError.NoOpenRoom));
        public void Publish(RoomListing room) { }
        public void Withdraw(string name) { }

        public void Poll()
        {
            if (!Open) return;
            foreach (var (name, answer) in _waiting.ToArray()) answer(RoomRoute.Here(name));
            _waiting.Clear();
        }

        public string Stats => "";
        public void Dispose() { }
    }

    static RoomHost FrontServer(RemoteCallTable calls, ElsewhereDirectory directory)
    {
        var options = RoomFixture.ServerOptions(0, calls);
        options.Directory = _ => directory;
        return RoomHost.Start(options, out var error) ?? throw new InvalidOperationException(error);
    }

    static void Ask(RoomFixture f, Participant p, Func<RoomClient, bool> request, string what)
    {
        f.Until(() => { p.Client.Connect(p.Version); return p.Client.IsConnected; }, p.Client.PlayerName + " connected");
        Assert.True(request(p.Client));
        f.Until(() => p.Client.InRoom, what);
    }

    [Fact]
    public void CreateJoinAndRandom_SentOnByOneServer_EndInTheRoomsOfTheOther_AsIfThereWereOne()
    {
        using var f = new RoomFixture();
        var directory = new ElsewhereDirectory { To = new RoomServerAddress("127.0.0.1", f.Port), OpenRoom = "Sala" };
        using var front = FrontServer(f.Calls, directory);

        var ana = f.Player("Ana", port: front.Port);
        bool leftConnected = false;
        Ask(f, ana, c => c.CreateRoom("Sala", 2), "Ana in the room she created");
        Assert.Equal(("Sala", 2, f.Port), (ana.Client.CurrentRoom.Name, ana.Client.CurrentRoom.MaxPlayers, ana.Client.ServerPort));
        Assert.Equal(1, f.Server(s => s.PlayersIn("Sala")));
        // One connected and one joined, as from one server: the move between them does not show.
        Assert.Equal(new[] { "connected", "joined" }, ana.Listener.Heard.Select(h => h.what));

        var bia = f.Player("Bia", port: front.Port);
        f.Until(() => { bia.Client.Connect(bia.Version); return bia.Client.IsConnected; }, "Bia connected");
        Assert.True(bia.Client.JoinRoom("Sala"));
        // While she moves, the lobby still reads her as connected and not yet in a room.
        f.Until(() => { leftConnected |= !bia.Client.IsConnected; return bia.Client.InRoom; }, "Bia in by name");
        Assert.False(leftConnected, "the client read as disconnected during the move");
        f.Until(() => ana.Client.CurrentRoom.PlayerCount == 2, "Ana sees Bia");

        // A random join sent to a room that filled before the player got there asks again where it landed.
        var davi = f.Player("Davi");
        Ask(f, davi, c => c.CreateRoom("Outra", 2), "Davi in his room on the fleet's other server");
        var caio = f.Player("Caio", port: front.Port);
        Ask(f, caio, c => c.JoinRandomRoom(), "Caio in at random");
        Assert.Equal("Outra", caio.Client.CurrentRoom.Name);
        Assert.Equal((1, 1), (bia.Client.Counters.Redirects, caio.Client.Counters.Redirects));
        Assert.Equal(3, front.Read(s => s.Redirected));
        f.Until(() => front.Read(s => s.ClientCount) == 0, "the players leave the server that sent them on");
    }

    [Fact]
    public void ARedirectToAServerThatDoesNotAnswer_IsALostConnection_AndTheNextAttemptGoesHome()
    {
        using var f = new RoomFixture();
        var directory = new ElsewhereDirectory { To = new RoomServerAddress("127.0.0.1", RoomFixture.FreePort()) };
        using var front = FrontServer(f.Calls, directory);
        var ana = f.Player("Ana", port: front.Port);
        f.Until(() => { ana.Client.Connect(ana.Version); return ana.Client.IsConnected; }, "connected");
        Assert.True(ana.Client.CreateRoom("Sala", 2));
        // A server a redirect names is given as long as a distant one (about 5 s), not the moment this machine's gets.
        f.Until(() => ana.Listener.Heard.Any(h => h.what.StartsWith("failed")), "the lobby hears of the lost connection", seconds: 30);
        Assert.Equal("failed ServerUnreachable", ana.Listener.Heard.Last().what);
        Assert.False(ana.Client.IsConnected);

        f.Until(() => { ana.Client.Connect(ana.Version); return ana.Client.IsConnected; }, "connected again", seconds: 15);
        Assert.Equal(front.Port, ana.Client.ServerPort);
    }

    [Fact]
    public void APlayerTheNewServerLetsGoSilently_BeforeItAnswers_MovesThereOnceMore_AndGetsTheRoom()
    {
        // The server a redirect names answers the create when its directory does, and lets a player silent for a
        // second go without a word, as a loaded machine's stalled game or server ends up.
        var gate = new GatedDirectory();
        using var f = new RoomFixture(timeoutMs: 1000, configure: o => o.Directory = _ => gate);
        var directory = new ElsewhereDirectory { To = new RoomServerAddress("127.0.0.1", f.Port) };
        using var front = FrontServer(f.Calls, directory);
        var ana = f.Player("Ana", port: front.Port, manual: true);
        f.Until(() => { ana.Client.Connect(ana.Version); return ana.Client.IsConnected; }, "connected");
        Assert.True(ana.Client.CreateRoom("Sala", 2));
        f.Until(() => gate.Asked == 1, "the create asked at the server Ana was sent to");

        // Ana's game stalls before the answer: no frame, so no word to the server, which lets her go.
        var stall = System.Diagnostics.Stopwatch.StartNew();
        while (f.Server(s => s.ClientCount) > 0)
        {
            Assert.True(stall.Elapsed.TotalSeconds < 30, "the server kept the silent player");
            Thread.Sleep(20);
        }
        gate.Open = true;

        // Her game runs again: the connection it held is gone without a goodbye. It moves there once more, asks
        // again and is in the room; the lobby heard only "connected" and "joined".
        f.Until(() => ana.Client.InRoom, "Ana in her room");
        Assert.Equal(("Sala", f.Port), (ana.Client.CurrentRoom.Name, ana.Client.ServerPort));
        Assert.Equal(2, gate.Asked);
        Assert.Contains(ana.Game.Engine.Log.Lines, l => l.Contains("moving there once more"));
        Assert.Equal(new[] { "connected", "joined" }, ana.Listener.Heard.Select(h => h.what));
    }
}
