using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using RotaDosRios.Platform.Net;
using RotaDosRios.Rooms;

namespace RotaDosRios.Fleet;

/// <summary>
/// A room server's side of the fleet's directory: asks the directory grain where requests are served, and
/// reports this server's rooms to it (what changed, soon after the change, and at least once a second). The
/// answers come back on Orleans' threads and wait in a queue for the server's poll. When the directory
/// cannot be reached the server answers from its own rooms, as a lone server would.
/// </summary>
sealed class FleetDirectory : IRoomDirectory
{
    /// <summary>Seconds between reports when nothing changes (the directory's sign of life of this server).</summary>
    public const double HeartbeatSeconds = 1;
    /// <summary>Seconds a change waits, so that a burst of arrivals goes in one report.</summary>
    public const double BatchSeconds = 0.05;
    /// <summary>The wait after a failed report, doubling up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 0.5, MaxRetrySeconds = 5;

    readonly IRoomDirectoryGrain _grain;
    readonly ServerCard _card;
    readonly RoomServer _server;
    readonly LocalRoomDirectory _local;
    readonly ConcurrentQueue<Action> _answers = new();
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly Dictionary<string, ListedRoom> _rooms = new(StringComparer.Ordinal);
    readonly Dictionary<string, ListedRoom> _changed = new(StringComparer.Ordinal);
    readonly HashSet<string> _closed = new(StringComparer.Ordinal);
    long _sequence;
    bool _sendWhole = true;
    Task _reporting;
    double _reportedAt = double.NegativeInfinity;
    double _retryAt = double.NegativeInfinity, _retry = FirstRetrySeconds;
    // Figures for the stats line.
    long _calls, _failed, _reports;
    int _fleetServers, _fleetRooms;
    readonly double[] _latencies = new double[4096];
    long _latencyCount;
    string _lastError;

    public FleetDirectory(IGrainFactory grains, ServerCard card, RoomServer server)
    {
        _grain = grains.GetGrain<IRoomDirectoryGrain>(RoomDirectoryGrain.Key);
        _card = card;
        _server = server;
        _local = new LocalRoomDirectory(server);
    }

    public ServerCard Card => _card;
    /// <summary>The last error of a directory call, for the log.</summary>
    public string LastError => _lastError;

    // ------------------------------------------------------------------ requests

    public void PlaceNew(string name, int seats, Action<RoomRoute> answer) =>
        Call(() => _grain.Place(_card, name, seats), answer, () => _local.PlaceNew(name, seats, answer));

    public void Find(string name, Action<RoomRoute> answer) =>
        Call(() => _grain.Find(name), answer, () => answer(RoomRoute.No(RoomRequestError.NotFound)));

    public void FindOpen(Action<RoomRoute> answer) => Call(() => _grain.FindOpen(_card), answer, () => _local.FindOpen(answer));

    void Call(Func<Task<RouteAnswer>> call, Action<RoomRoute> answer, Action fallback)
    {
        _calls++;
        long start = Stopwatch.GetTimestamp();
        Task<RouteAnswer> task;
        try { task = call(); }
        catch (Exception e)
        {
            Failed(e);
            fallback();
            return;
        }
        task.ContinueWith(t => _answers.Enqueue(() =>
        {
            Took(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (t.IsCompletedSuccessfully) answer(Route(t.Result));
            else
            {
                Failed(t.Exception?.GetBaseException());
                fallback();
            }
        }), TaskContinuationOptions.ExecuteSynchronously);
    }

    RoomRoute Route(RouteAnswer a) => a.Kind switch
    {
        RouteAnswerKind.Here => RoomRoute.Here(a.Room),
        RouteAnswerKind.To when a.Server.Id == _card.Id => RoomRoute.Here(a.Room),
        RouteAnswerKind.To => RoomRoute.To(new RoomServerAddress(a.Server.Host, a.Server.Port), a.Room),
        _ => RoomRoute.No((RoomRequestError)a.Error),
    };

    /// <summary>The directory is out of reach: try again later with every room, and meanwhile serve alone.</summary>
    void ReportFailed(Exception e, double now)
    {
        Failed(e);
        _sendWhole = true;
        _retryAt = now + _retry;
        _retry = Math.Min(MaxRetrySeconds, _retry * 2);
    }

    void Failed(Exception e)
    {
        _failed++;
        _lastError = e?.GetType().Name + ": " + e?.Message;
    }

    void Took(double ms)
    {
        _latencies[_latencyCount % _latencies.Length] = ms;
        _latencyCount++;
    }

    // ------------------------------------------------------------------ this server's rooms

    public void Publish(RoomListing room)
    {
        long opened = _rooms.TryGetValue(room.Name, out var known) ? known.Opened : DateTime.UtcNow.Ticks;
        var listed = new ListedRoom { Name = room.Name, Players = room.Players, Seats = room.Seats, Open = room.Open, Opened = opened };
        _rooms[room.Name] = listed;
        _changed[room.Name] = listed;
        _closed.Remove(room.Name);
    }

    public void Withdraw(string name)
    {
        _rooms.Remove(name);
        _changed.Remove(name);
        _closed.Add(name);
    }

    public void Poll()
    {
        while (_answers.TryDequeue(out var a)) a();
        if (_reporting is { IsCompleted: false }) return;
        double now = _clock.Elapsed.TotalSeconds;
        if (now < _retryAt) return;
        bool changed = _changed.Count > 0 || _closed.Count > 0;
        if (!_sendWhole && now - _reportedAt < HeartbeatSeconds && !(changed && now - _reportedAt >= BatchSeconds)) return;
        var report = new ServerReport
        {
            Server = _card,
            Sequence = ++_sequence,
            Whole = _sendWhole,
            Rooms = (_sendWhole ? _rooms.Values : _changed.Values).ToArray(),
            Closed = _sendWhole ? Array.Empty<string>() : _closed.ToArray(),
            Clients = _server.ClientCount,
        };
        _changed.Clear();
        _closed.Clear();
        _sendWhole = false;
        _reportedAt = now;
        _reports++;
        Task<ReportAnswer> task;
        try { task = _grain.Report(report); }
        catch (Exception e)
        {
            ReportFailed(e, now);
            return;
        }
        _reporting = task.ContinueWith(t => _answers.Enqueue(() =>
        {
            if (!t.IsCompletedSuccessfully) { ReportFailed(t.Exception?.GetBaseException(), _clock.Elapsed.TotalSeconds); return; }
            _retry = FirstRetrySeconds;
            // A directory that started afresh, or a report lost on the way: the next one carries every room.
            _sendWhole |= t.Result.SendWhole;
            _fleetServers = t.Result.Servers;
            _fleetRooms = t.Result.Rooms;
        }), TaskContinuationOptions.ExecuteSynchronously);
    }

    public string Stats
    {
        get
        {
            int n = (int)Math.Min(_latencyCount, _latencies.Length);
            var sorted = _latencies.AsSpan(0, n).ToArray();
            Array.Sort(sorted);
            double P(double q) => n == 0 ? 0 : sorted[Math.Min(n - 1, (int)(q * n))];
            return string.Create(CultureInfo.InvariantCulture,
                $"fleet-servers={_fleetServers} fleet-rooms={_fleetRooms} dir-calls={_calls} dir-failed={_failed} dir-reports={_reports} " +
                $"dir-p50-ms={P(0.5):0.00} dir-p99-ms={P(0.99):0.00}");
        }
    }

    public void Dispose() { }
}
