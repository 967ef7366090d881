namespace RotaDosRios.Fleet;

// What the room servers and the directory grain say to each other. These cross the cluster, so their field
// ids are a wire format between servers of one fleet: add fields with new ids, never renumber.

/// <summary>A room server of the fleet: its silo (for membership) and the UDP address players reach it at.</summary>
[GenerateSerializer, Immutable]
public sealed class ServerCard
{
    /// <summary>The silo's address in Orleans' parsable form: unique to one run of one server.</summary>
    [Id(0)] public string Id;
    [Id(1)] public string Host;
    [Id(2)] public int Port;
    /// <summary>Most rooms the server opens; the directory places no more there.</summary>
    [Id(3)] public int MaxRooms;
}

/// <summary>A room as its server lists it.</summary>
[GenerateSerializer, Immutable]
public sealed class ListedRoom
{
    [Id(0)] public string Name;
    [Id(1)] public int Players;
    [Id(2)] public int Seats;
    /// <summary>A random newcomer may take a place.</summary>
    [Id(3)] public bool Open;
    /// <summary>When it opened (UTC ticks): random joins fill the oldest first.</summary>
    [Id(4)] public long Opened;
}

/// <summary>
/// What a server tells the directory, once a second and soon after any change: the rooms that changed and
/// closed since its last report, or all of them when <see cref="Whole"/>.
/// </summary>
[GenerateSerializer, Immutable]
public sealed class ServerReport
{
    [Id(0)] public ServerCard Server;
    /// <summary>One more than the previous report's: a gap means a report was lost, and the whole list is asked for.</summary>
    [Id(1)] public long Sequence;
    [Id(2)] public bool Whole;
    [Id(3)] public ListedRoom[] Rooms = Array.Empty<ListedRoom>();
    [Id(4)] public string[] Closed = Array.Empty<string>();
    /// <summary>Players connected to the server, in rooms or not.</summary>
    [Id(5)] public int Clients;
}

[GenerateSerializer, Immutable]
public sealed class ReportAnswer
{
    /// <summary>The directory does not know this server's rooms (it started afresh, or a report was lost): send them all.</summary>
    [Id(0)] public bool SendWhole;
    [Id(1)] public int Servers;
    [Id(2)] public int Rooms;
}

public enum RouteAnswerKind : byte
{
    /// <summary>The asking server serves it.</summary>
    Here = 0,
    /// <summary>The server of <see cref="RouteAnswer.Server"/> does.</summary>
    To = 1,
    /// <summary>Nobody does: <see cref="RouteAnswer.Error"/> says why.</summary>
    No = 2,
}

[GenerateSerializer, Immutable]
public sealed class RouteAnswer
{
    [Id(0)] public RouteAnswerKind Kind;
    [Id(1)] public string Room;
    [Id(2)] public ServerCard Server;
    /// <summary>A <see cref="Platform.Net.RoomRequestError"/>, when refused.</summary>
    [Id(3)] public byte Error;

    public static RouteAnswer Here(string room) => new() { Kind = RouteAnswerKind.Here, Room = room };
    public static RouteAnswer To(ServerCard server, string room) => new() { Kind = RouteAnswerKind.To, Room = room, Server = server };
    public static RouteAnswer No(Platform.Net.RoomRequestError error) => new() { Kind = RouteAnswerKind.No, Error = (byte)error };
}

/// <summary>The directory at a glance: for the stats line, the tests and the benchmark.</summary>
[GenerateSerializer, Immutable]
public sealed class DirectorySummary
{
    [Id(0)] public ServerSummary[] Servers = Array.Empty<ServerSummary>();
    [Id(1)] public int Rooms;
    [Id(2)] public int OpenRooms;
    /// <summary>Requests answered since the directory started (places, finds, random finds).</summary>
    [Id(3)] public long Requests;
    [Id(4)] public long Reports;
}

[GenerateSerializer, Immutable]
public sealed class ServerSummary
{
    [Id(0)] public ServerCard Server;
    [Id(1)] public int Rooms;
    [Id(2)] public int Players;
    [Id(3)] public int Seats;
    [Id(4)] public int Clients;
}

/// <summary>The directory of rooms across the fleet: one grain, whose state the servers rebuild if it is lost.</summary>
public interface IRoomDirectoryGrain : IGrainWithIntegerKey
{
    Task<ReportAnswer> Report(ServerReport report);
    /// <summary>Where a new room opens: the least loaded server, or the asking one when it is that.</summary>
    Task<RouteAnswer> Place(ServerCard asking, string name, int seats);
    Task<RouteAnswer> Find(string name);
    /// <summary>The oldest room with a place open to newcomers; the place is held for the player for a few seconds.</summary>
    Task<RouteAnswer> FindOpen(ServerCard asking);
    Task<DirectorySummary> Summary();
}
