using RotaDosRios.Fleet;
using RotaDosRios.Platform.Net;

namespace RotaDosRios.Tests.Rooms;

/// <summary>The fleet directory's book on its own, on a clock moved by hand.</summary>
public class RoomBookTests
{
    double _now;
    readonly RoomBook _book;
    readonly Dictionary<string, long> _sequence = new();

    public RoomBookTests() => _book = new RoomBook(() => _now);

    static ServerCard Card(string id, int maxRooms = 100) => new() { Id = id, Host = "127.0.0.1", Port = id[^1], MaxRooms = maxRooms };

    static ListedRoom Room(string name, int players, int seats = 4, long opened = 0) =>
        new() { Name = name, Players = players, Seats = seats, Open = players < seats, Opened = opened };

    ReportAnswer Report(ServerCard server, bool whole, ListedRoom[] rooms = null, string[] closed = null)
    {
        _sequence[server.Id] = _sequence.GetValueOrDefault(server.Id) + 1;
        return _book.Report(new ServerReport
        {
            Server = server, Sequence = _sequence[server.Id], Whole = whole,
            Rooms = rooms ?? Array.Empty<ListedRoom>(), Closed = closed ?? Array.Empty<string>(),
        });
    }

    static string Where(RouteAnswer a) => a.Kind switch
    {
        RouteAnswerKind.Here => "here " + a.Room,
        RouteAnswerKind.To => $"{a.Server.Id} {a.Room}",
        _ => ((RoomRequestError)a.Error).ToString(),
    };

    [Fact]
    public void NewRooms_GoToTheServerWithFewestSeats_TheAskingOneBetweenEquals_AndNeverPastItsLimit()
    {
        var a = Card("a");
        var b = Card("b");
        var c = Card("c", maxRooms: 1);
        // A directory that knows no server yet lets the asking one decide.
        Assert.Equal("here Sala", Where(_book.Place(a, "Sala", 4)));
        _book.Expire();
        foreach (var s in new[] { a, b, c }) Report(s, whole: true);

        var placed = new[] { ("R1", 4), ("R2", 4), ("R3", 2), ("R4", 8), ("R5", 2), ("R6", 2) }
            .Select(r => Where(_book.Place(b, r.Item1, r.Item2))).ToArray();
        // b asks every time: it wins ties, and c takes one room only.
        Assert.Equal(new[] { "here R1", "a R2", "c R3", "here R4", "a R5", "a R6" }, placed);
        Report(a, whole: true);
        Report(b, whole: true);
        Assert.Equal(RoomRequestError.NameTaken.ToString(), Where(_book.Place(a, "R4", 4)));

        var full = new RoomBook(() => _now);
        full.Report(new ServerReport { Server = Card("x", maxRooms: 1), Sequence = 1, Whole = true, Rooms = new[] { Room("Só", 1) } });
        Assert.Equal(RoomRequestError.RoomLimit.ToString(), Where(full.Place(Card("x"), "Outra", 4)));
    }

    [Fact]
    public void APlacedName_WaitsForItsCreatorOnItsServer_AndLapsesIfNobodyComes()
    {
        var a = Card("a");
        var b = Card("b");
        Report(a, whole: true);
        Report(b, whole: true, new[] { Room("Antiga", 1, seats: 8, opened: 1) });
        Assert.Equal("a Sala", Where(_book.Place(b, "Sala", 4)));
        // Not yet a room: others cannot take the name, nor find it or be sent to it at random.
        Assert.Equal("NameTaken", Where(_book.Place(b, "Sala", 4)));
        Assert.Equal("NotFound", Where(_book.Find("Sala")));
        Assert.Equal("b Antiga", Where(_book.FindOpen(a)));
        // The creator arrives at a: the name is a's to open there.
        Assert.Equal("here Sala", Where(_book.Place(a, "Sala", 4)));
        Report(a, whole: false, new[] { Room("Sala", 1) });
        Assert.Equal("a Sala", Where(_book.Find("Sala")));

        Assert.Equal("a Vazia", Where(_book.Place(b, "Vazia", 4)));
        _now += RoomBook.ReservationSeconds + 1;
        Report(a, whole: false);
        Report(b, whole: false);
        _book.Expire();
        Assert.Equal("a Vazia", Where(_book.Place(b, "Vazia", 4)));
    }

    [Fact]
    public void RandomJoins_FillTheOldestOpenRoomsFirst_WithoutSendingEveryoneToOneSeat()
    {
        var a = Card("a");
        var b = Card("b");
        Report(a, whole: true, new[] { Room("Nova", 1, seats: 2, opened: 30), Room("Cheia", 2, seats: 2, opened: 5) });
        Report(b, whole: true, new[] { Room("Velha", 2, seats: 3, opened: 10), Room("Meio", 1, seats: 3, opened: 20) });
        // Velha has one seat, Meio two, Nova one; Cheia none. Five players ask at once.
        var picks = Enumerable.Range(0, 5).Select(_ => Where(_book.FindOpen(a))).ToArray();
        Assert.Equal(new[] { "b Velha", "b Meio", "b Meio", "here Nova", "NoOpenRoom" }, picks);

        // The first two arrive; the other holds lapse after a few seconds and their seats are offered again.
        Report(b, whole: false, new[] { Room("Velha", 3, seats: 3, opened: 10), Room("Meio", 2, seats: 3, opened: 20) });
        Assert.Equal("NoOpenRoom", Where(_book.FindOpen(a)));
        _now += RoomBook.HoldSeconds + 1;
        Assert.Equal("b Meio", Where(_book.FindOpen(a)));
        Assert.Equal("here Nova", Where(_book.FindOpen(a)));

        // A room whose trip is under way takes nobody at random, though it has seats.
        Report(b, whole: false, new[] { new ListedRoom { Name = "Meio", Players = 2, Seats = 3, Open = false, Opened = 20 } });
        _now += RoomBook.HoldSeconds + 1;
        Assert.Equal(new[] { "here Nova", "NoOpenRoom" }, new[] { Where(_book.FindOpen(a)), Where(_book.FindOpen(a)) });
    }

    [Fact]
    public void Reports_KeepTheBookInStep_AndALostOneAsksForTheWholeList()
    {
        var a = Card("a");
        Assert.True(Report(a, whole: false).SendWhole, "an unknown server is asked for everything");
        Report(a, whole: true, new[] { Room("Um", 1), Room("Dois", 1), Room("Três", 1) });
        Report(a, whole: false, closed: new[] { "Um" });
        Assert.Equal("NotFound", Where(_book.Find("Um")));

        _sequence["a"]++; // a report that never arrived
        Assert.True(Report(a, whole: false, new[] { Room("Quatro", 1) }).SendWhole);
        Assert.Equal("NotFound", Where(_book.Find("Quatro")));
        var answer = Report(a, whole: true, new[] { Room("Dois", 2), Room("Quatro", 1) });
        Assert.False(answer.SendWhole);
        Assert.Equal((1, 2), (answer.Servers, answer.Rooms));
        Assert.Equal(new[] { "NotFound", "a Dois", "a Quatro" }, new[] { "Três", "Dois", "Quatro" }.Select(n => Where(_book.Find(n))));
    }

    [Fact]
    public void AServerThatDiesOrFallsSilent_TakesItsRoomsOutOfTheBook_AndAClaimedNameGoesToTheOlderRoom()
    {
        var a = Card("a");
        var b = Card("b");
        var c = Card("c");
        Report(a, whole: true, new[] { Room("A", 1, opened: 1) });
        Report(b, whole: true, new[] { Room("B", 1, opened: 2) });
        Report(c, whole: true, new[] { Room("C", 1, opened: 3) });

        _book.DropServer("a");
        Assert.Equal("NotFound", Where(_book.Find("A")));
        Assert.Equal("b B", Where(_book.FindOpen(c)));

        _now += RoomBook.SilenceSeconds / 2;
        Report(c, whole: false);
        _now += RoomBook.SilenceSeconds / 2 + 1;
        Assert.Equal(new[] { "b" }, _book.Expire());
        Assert.Equal(new[] { "NotFound", "c C" }, new[] { "B", "C" }.Select(n => Where(_book.Find(n))));
        Assert.Equal("here Nova", Where(_book.Place(c, "Nova", 4))); // c is the only server left

        // Each opened "Dupla" while the directory was out of reach: the one opened first keeps the name.
        var d = Card("d");
        Report(d, whole: true, new[] { Room("Dupla", 1, opened: 50) });
        Report(c, whole: false, new[] { Room("Dupla", 1, opened: 40) });
        Report(d, whole: false, new[] { Room("Dupla", 2, opened: 50) });
        Assert.Equal("c Dupla", Where(_book.Find("Dupla")));
    }
}
