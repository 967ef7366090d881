using RotaDosRios.Platform.Net;

namespace RotaDosRios.Rooms;

/// <summary>A room server as players reach it: the UDP address it advertises.</summary>
public readonly record struct RoomServerAddress(string Host, int Port)
{
    public override string ToString() => $"{Host}:{Port}";
}

public enum RouteKind
{
    /// <summary>This server serves the request.</summary>
    Here,
    /// <summary>Another server of the fleet does: the player is sent on to it.</summary>
    Elsewhere,
    /// <summary>Nobody does (name taken, no such room, no open room, ...).</summary>
    Refused,
}

/// <summary>Where a room request is served, and for which room (a random join learns its room here).</summary>
public readonly record struct RoomRoute(RouteKind Kind, string Room, RoomServerAddress Server, RoomRequestError Error)
{
    public static RoomRoute Here(string room) => new(RouteKind.Here, room, default, RoomRequestError.None);
    public static RoomRoute To(RoomServerAddress server, string room) => new(RouteKind.Elsewhere, room, server, RoomRequestError.None);
    public static RoomRoute No(RoomRequestError error) => new(RouteKind.Refused, null, default, error);
}

/// <summary>
/// A room of this server as the directory lists it: its head count, the seats it will hold, and whether a
/// random newcomer may take one.
/// </summary>
public readonly record struct RoomListing(string Name, int Players, int Seats, bool Open);

/// <summary>
/// Decides where room requests are served. A lone server answers from its own rooms at once
/// (<see cref="LocalRoomDirectory"/>); a server of a fleet asks the fleet's directory and hears back later.
/// Every call and every answer happens on the server's own thread: answers that arrive elsewhere wait
/// for <see cref="Poll"/>.
/// </summary>
public interface IRoomDirectory : IDisposable
{
    /// <summary>Where a new room of that name and that many seats opens (the least loaded server of a fleet).</summary>
    void PlaceNew(string name, int seats, Action<RoomRoute> answer);
    /// <summary>Where the room of that name is served, when this server does not hold it.</summary>
    void Find(string name, Action<RoomRoute> answer);
    /// <summary>The room a random join goes to: the oldest one with a place open to newcomers.</summary>
    void FindOpen(Action<RoomRoute> answer);
    /// <summary>A room of this server opened or changed.</summary>
    void Publish(RoomListing room);
    /// <summary>A room of this server closed.</summary>
    void Withdraw(string name);
    /// <summary>Delivers the answers that have arrived.</summary>
    void Poll();
    /// <summary>Figures for the stats line ("key=value" pairs); empty for a lone server.</summary>
    string Stats { get; }
}

/// <summary>The directory of a lone server: its own rooms, answered at once.</summary>
public sealed class LocalRoomDirectory : IRoomDirectory
{
    readonly RoomServer _server;

    public LocalRoomDirectory(RoomServer server) => _server = server;

    public void PlaceNew(string name, int seats, Action<RoomRoute> answer)
    {
        if (_server.Rooms.ContainsKey(name)) answer(RoomRoute.No(RoomRequestError.NameTaken));
        else if (_server.Rooms.Count >= _server.Options.MaxRooms) answer(RoomRoute.No(RoomRequestError.RoomLimit));
        else answer(RoomRoute.Here(name));
    }

    // The server looks in its own rooms first: what it does not hold does not exist.
    public void Find(string name, Action<RoomRoute> answer) => answer(RoomRoute.No(RoomRequestError.NotFound));

    public void FindOpen(Action<RoomRoute> answer)
    {
        // The oldest room with a place, so two players who both ask meet.
        Room best = null;
        foreach (var r in _server.Rooms.Values)
            if (r.IsOpen && (best == null || r.CreatedOrder < best.CreatedOrder)) best = r;
        answer(best == null ? RoomRoute.No(RoomRequestError.NoOpenRoom) : RoomRoute.Here(best.Name));
    }

    public void Publish(RoomListing room) { }
    public void Withdraw(string name) { }
    public void Poll() { }
    public string Stats => "";
    public void Dispose() { }
}
