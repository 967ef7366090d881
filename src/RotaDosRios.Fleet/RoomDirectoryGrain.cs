using Microsoft.Extensions.Logging;

namespace RotaDosRios.Fleet;

/// <summary>
/// The fleet's directory of rooms. One activation holds the book; when its silo dies Orleans activates it
/// again elsewhere, empty, and every server's next report (within a second) is answered with a request for
/// its whole list. Once a second it forgets the servers whose silo the cluster has declared dead.
/// </summary>
public sealed class RoomDirectoryGrain : Grain, IRoomDirectoryGrain
{
    /// <summary>The directory of one fleet: a single grain.</summary>
    public const long Key = 0;

    readonly IClusterMembershipService _membership;
    readonly ILogger<RoomDirectoryGrain> _log;
    readonly RoomBook _book;
    readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    public RoomDirectoryGrain(IClusterMembershipService membership, ILogger<RoomDirectoryGrain> log)
    {
        _membership = membership;
        _log = log;
        _book = new RoomBook(() => _clock.Elapsed.TotalSeconds);
    }

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        this.RegisterGrainTimer(Sweep, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
        return Task.CompletedTask;
    }

    Task Sweep()
    {
        var snapshot = _membership.CurrentSnapshot;
        foreach (var id in _book.ServerIds.ToArray())
        {
            if (!IsGone(snapshot, id)) continue;
            _book.DropServer(id);
            _log.LogWarning("room server {Server} left the fleet; its rooms are gone from the directory", id);
        }
        foreach (var id in _book.Expire())
            _log.LogWarning("room server {Server} fell silent for {Seconds} s; its rooms are gone from the directory", id, RoomBook.SilenceSeconds);
        return Task.CompletedTask;
    }

    /// <summary>Declared dead or leaving. A silo the snapshot does not know yet counts as alive.</summary>
    static bool IsGone(ClusterMembershipSnapshot snapshot, string id)
    {
        SiloAddress silo;
        try { silo = SiloAddress.FromParsableString(id); }
        catch (FormatException) { return false; }
        return snapshot.GetSiloStatus(silo) is SiloStatus.Dead or SiloStatus.ShuttingDown or SiloStatus.Stopping;
    }

    public Task<ReportAnswer> Report(ServerReport report) => Task.FromResult(_book.Report(report));
    public Task<RouteAnswer> Place(ServerCard asking, string name, int seats) => Task.FromResult(_book.Place(asking, name, seats));
    public Task<RouteAnswer> Find(string name) => Task.FromResult(_book.Find(name));
    public Task<RouteAnswer> FindOpen(ServerCard asking) => Task.FromResult(_book.FindOpen(asking));
    public Task<DirectorySummary> Summary() => Task.FromResult(_book.Summary());
}
