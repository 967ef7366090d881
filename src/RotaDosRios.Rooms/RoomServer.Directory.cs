using RotaDosRios.Platform.Net;

namespace RotaDosRios.Rooms;

// How room requests meet the directory: the server asks where a request is served, then acts on the answer
// (serves it here, sends the player on to another server of the fleet, or turns it down).
public sealed partial class RoomServer
{
    IRoomDirectory _directory;
    /// <summary>Players whose create or join waits for the directory's answer: one request at a time each.</summary>
    readonly HashSet<Member> _asking = new();

    /// <summary>The directory this server asks (its own rooms when it serves alone).</summary>
    public IRoomDirectory Directory => _directory;
    /// <summary>Players sent on to another server of the fleet.</summary>
    public long Redirected { get; private set; }
    /// <summary>The rooms this server holds, by name.</summary>
    internal IReadOnlyDictionary<string, Room> Rooms => _rooms;

    void OpenDirectory() => _directory ??= _options.Directory?.Invoke(this) ?? new LocalRoomDirectory(this);

    void CloseDirectory()
    {
        _directory?.Dispose();
        _directory = null;
    }

    /// <summary>
    /// Asks the directory on behalf of a player and acts on the answer, unless the player has left, been
    /// dropped or entered a room meanwhile.
    /// </summary>
    void Ask(Member m, MessageKind request, Action<Action<RoomRoute>> ask, Action<RoomRoute> act)
    {
        if (!_asking.Add(m)) { Fail(m, request, RoomRequestError.Busy); return; }
        ask(route =>
        {
            _asking.Remove(m);
            if (m.Gone || m.Kicked || m.Room != null) return;
            try { act(route); }
            catch (Exception)
            {
                HandlerErrors++;
                Strike(m);
            }
        });
    }

    /// <summary>Sends the player on to the server that serves the room, with the request to make there.</summary>
    void Redirect(Member m, MessageKind request, string room, byte maxPlayers, RoomServerAddress to)
    {
        Redirected++;
        Send(m, new RedirectMessage(request, room, maxPlayers, to.Host, (ushort)to.Port));
    }

    /// <summary>Tells the directory how a room stands now (after an arrival, a departure or a change of state).</summary>
    internal void Listed(Room room)
    {
        if (_rooms.TryGetValue(room.Name, out var held) && held == room)
            _directory?.Publish(new RoomListing(room.Name, room.Members.Count, room.Capacity, room.IsOpen));
        else _directory?.Withdraw(room.Name);
    }
}
