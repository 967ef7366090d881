using RotaDosRios.Platform.Net;

namespace RotaDosRios.Fleet;

/// <summary>
/// The directory's book of the fleet's rooms, without Orleans around it: which server holds each room, how
/// full it is, whether newcomers may take a place, and how loaded each server is. Soft state throughout:
/// the servers are the truth about their own rooms, and their reports rebuild the book if it is lost.
/// </summary>
sealed class RoomBook
{
    /// <summary>How long a name placed on a server waits for its creator to arrive there.</summary>
    public const double ReservationSeconds = 15;
    /// <summary>How long a place given to a random join is held for that player.</summary>
    public const double HoldSeconds = 5;
    /// <summary>A server not heard from for this long is taken for gone (its silo may still look alive).</summary>
    public const double SilenceSeconds = 15;

    sealed class Server
    {
        public ServerCard Card;
        public long Sequence;
        public double HeardAt;
        public int Clients;
        /// <summary>Seats of its rooms, reserved ones included: the players it will hold.</summary>
        public int Seats;
        public readonly HashSet<string> Names = new(StringComparer.Ordinal);
    }

    sealed class Entry
    {
        public string Name;
        public Server Server;
        public int Players, Seats;
        public bool Open;
        public long Opened;
        /// <summary>Placed on its server, not yet opened there.</summary>
        public bool Reserved;
        public double ReservedUntil;
        /// <summary>When the places held for random joiners lapse, soonest first.</summary>
        public readonly Queue<double> Holds = new();
        public bool Listed;
    }

    static readonly Comparer<Entry> Oldest = Comparer<Entry>.Create((a, b) =>
        a.Opened != b.Opened ? a.Opened.CompareTo(b.Opened) : string.CompareOrdinal(a.Name, b.Name));

    readonly Func<double> _now;
    readonly Dictionary<string, Server> _servers = new(StringComparer.Ordinal);
    readonly Dictionary<string, Entry> _rooms = new(StringComparer.Ordinal);
    /// <summary>Rooms open to random newcomers, oldest first.</summary>
    readonly SortedSet<Entry> _open = new(Oldest);

    public RoomBook(Func<double> now) => _now = now;

    public long Requests { get; private set; }
    public long Reports { get; private set; }
    public IEnumerable<string> ServerIds => _servers.Keys;

    // ------------------------------------------------------------------ what the servers say

    public ReportAnswer Report(ServerReport r)
    {
        Reports++;
        double now = _now();
        _servers.TryGetValue(r.Server.Id, out var s);
        if (!r.Whole && (s == null || r.Sequence != s.Sequence + 1))
        {
            if (s != null) s.HeardAt = now;
            return Answer(sendWhole: true);
        }
        if (s == null) _servers[r.Server.Id] = s = new Server();
        s.Card = r.Server;
        s.Sequence = r.Sequence;
        s.HeardAt = now;
        s.Clients = r.Clients;
        if (r.Whole)
        {
            var listed = new HashSet<string>(r.Rooms.Select(x => x.Name), StringComparer.Ordinal);
            foreach (var name in s.Names.ToArray())
                if (!listed.Contains(name) && !_rooms[name].Reserved) Remove(_rooms[name]);
        }
        foreach (var room in r.Rooms) Upsert(s, room);
        foreach (var name in r.Closed)
            if (_rooms.TryGetValue(name, out var e) && e.Server == s) Remove(e);
        return Answer(sendWhole: false);
    }

    ReportAnswer Answer(bool sendWhole) => new() { SendWhole = sendWhole, Servers = _servers.Count, Rooms = _rooms.Count(kv => !kv.Value.Reserved) };

    void Upsert(Server s, ListedRoom l)
    {
        if (_rooms.TryGetValue(l.Name, out var e) && e.Server != s)
        {
            // Two servers claim one name (each opened it while the directory was unreachable): the older keeps it.
            if (!e.Reserved && e.Opened <= l.Opened) return;
            Remove(e);
            e = null;
        }
        if (e == null)
        {
            e = new Entry { Name = l.Name, Server = s };
            _rooms[l.Name] = e;
            s.Names.Add(l.Name);
        }
        Unlist(e);
        // Arrivals take up the places held for them.
        for (int arrived = l.Players - e.Players; arrived > 0 && e.Holds.Count > 0; arrived--) e.Holds.Dequeue();
        s.Seats += l.Seats - e.Seats;
        e.Players = l.Players;
        e.Seats = l.Seats;
        e.Open = l.Open;
        e.Opened = l.Opened;
        e.Reserved = false;
        List(e);
    }

    void Remove(Entry e)
    {
        Unlist(e);
        _rooms.Remove(e.Name);
        e.Server.Names.Remove(e.Name);
        e.Server.Seats -= e.Seats;
    }

    void Unlist(Entry e)
    {
        if (e.Listed) _open.Remove(e);
        e.Listed = false;
    }

    void List(Entry e)
    {
        if (!e.Open || e.Reserved) return;
        e.Listed = _open.Add(e);
    }

    /// <summary>Forgets a server and its rooms (its silo died, or it fell silent).</summary>
    public void DropServer(string id)
    {
        if (!_servers.Remove(id, out var s)) return;
        foreach (var name in s.Names.ToArray()) Remove(_rooms[name]);
    }

    /// <summary>Lets lapsed reservations go and forgets servers that fell silent; the servers dropped.</summary>
    public List<string> Expire()
    {
        double now = _now();
        foreach (var e in _rooms.Values.Where(e => e.Reserved && e.ReservedUntil < now).ToArray()) Remove(e);
        var silent = _servers.Where(kv => now - kv.Value.HeardAt > SilenceSeconds).Select(kv => kv.Key).ToList();
        foreach (var id in silent) DropServer(id);
        return silent;
    }

    // ------------------------------------------------------------------ what the players ask

    public RouteAnswer Place(ServerCard asking, string name, int seats)
    {
        Requests++;
        double now = _now();
        if (_rooms.TryGetValue(name, out var e))
        {
            if (e.Reserved && e.ReservedUntil < now) Remove(e);
            else if (e.Reserved && e.Server.Card.Id == asking.Id) return RouteAnswer.Here(name); // its creator arrived
            else return RouteAnswer.No(RoomRequestError.NameTaken);
        }
        Server target = null;
        (int, int, int, string) Load(Server s) => LoadOf(s, asking);
        foreach (var s in _servers.Values)
        {
            if (s.Names.Count >= s.Card.MaxRooms) continue;
            if (target == null || Load(s).CompareTo(Load(target)) < 0) target = s;
        }
        // No server known yet (the directory has just started): the asking server decides for itself.
        if (target == null) return _servers.Count == 0 ? RouteAnswer.Here(name) : RouteAnswer.No(RoomRequestError.RoomLimit);
        e = new Entry { Name = name, Server = target, Seats = seats, Reserved = true, ReservedUntil = now + ReservationSeconds };
        _rooms[name] = e;
        target.Names.Add(name);
        target.Seats += seats;
        return target.Card.Id == asking.Id ? RouteAnswer.Here(name) : RouteAnswer.To(target.Card, name);
    }

    /// <summary>Fewest seats first; between equals the asking server (no redirect), then the fewest connected.</summary>
    static (int, int, int, string) LoadOf(Server s, ServerCard asking) => (s.Seats, s.Card.Id == asking.Id ? 0 : 1, s.Clients, s.Card.Id);

    public RouteAnswer Find(string name)
    {
        Requests++;
        return _rooms.TryGetValue(name, out var e) && !e.Reserved ? RouteAnswer.To(e.Server.Card, name) : RouteAnswer.No(RoomRequestError.NotFound);
    }

    public RouteAnswer FindOpen(ServerCard asking)
    {
        Requests++;
        double now = _now();
        foreach (var e in _open)
        {
            while (e.Holds.Count > 0 && e.Holds.Peek() < now) e.Holds.Dequeue();
            if (e.Players + e.Holds.Count >= e.Seats) continue;
            e.Holds.Enqueue(now + HoldSeconds);
            return e.Server.Card.Id == asking.Id ? RouteAnswer.Here(e.Name) : RouteAnswer.To(e.Server.Card, e.Name);
        }
        return RouteAnswer.No(RoomRequestError.NoOpenRoom);
    }

    public DirectorySummary Summary() => new()
    {
        Servers = _servers.Values.OrderBy(s => s.Card.Id, StringComparer.Ordinal).Select(s => new ServerSummary
        {
            Server = s.Card,
            Rooms = s.Names.Count(n => !_rooms[n].Reserved),
            Players = s.Names.Sum(n => _rooms[n].Players),
            Seats = s.Seats,
            Clients = s.Clients,
        }).ToArray(),
        Rooms = _rooms.Count(kv => !kv.Value.Reserved),
        OpenRooms = _open.Count,
        Requests = Requests,
        Reports = Reports,
    };
}
