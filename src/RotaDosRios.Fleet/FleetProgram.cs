using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;
using RotaDosRios.Rooms;

namespace RotaDosRios.Fleet;

/// <summary>
/// One server of a fleet: an Orleans silo joins the cluster (the directory's grains live on the silos), then the
/// room server serves UDP as a lone one does, asking the directory where each room request is served.
/// </summary>
public static class FleetProgram
{
    public const string ServiceId = "rota-dos-rios";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, CancellationToken stop)
    {
        var fleet = FleetCommandLine.Parse(args, out var rest, out var error);
        // The room server's options are checked before the silo starts, so a mistyped one costs no cluster join.
        var server = fleet == null ? null : ServerCommandLine.Parse(rest, out error);
        if (fleet == null || server == null)
        {
            stderr.WriteLine("RotaDosRios.Fleet: " + error);
            return 2;
        }
        if (fleet.Help || server.Help)
        {
            stdout.WriteLine(FleetCommandLine.Usage);
            stdout.WriteLine(ServerCommandLine.Usage);
            return 0;
        }

        using var host = BuildHost(fleet, stderr);
        string how = fleet.Redis != null ? "Redis clustering" : fleet.Seed != null ? $"seed {fleet.Seed}" : "the first server (seed)";
        stdout.WriteLine($"fleet: silo on TCP port {fleet.SiloPort}, cluster {fleet.ClusterId}, {how}");
        stdout.Flush();
        try { host.StartAsync(stop).GetAwaiter().GetResult(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            stderr.WriteLine("RotaDosRios.Fleet: could not join the fleet: " + (e.GetBaseException().Message));
            return 1;
        }
        var silo = host.Services.GetRequiredService<ILocalSiloDetails>().SiloAddress;
        var grains = host.Services.GetRequiredService<IGrainFactory>();
        stdout.WriteLine($"fleet: joined as {silo}");
        stdout.Flush();

        int code = RoomsProgram.Run(rest, stdout, stderr, stop, configure: cmd => cmd.Server.Directory = s =>
        {
            var card = new ServerCard
            {
                Id = silo.ToParsableString(),
                Host = fleet.Advertise ?? AdvertisedHost(cmd.Server.Bind, cmd.Server.Bind6, silo.Endpoint.Address),
                Port = s.Port,
                MaxRooms = cmd.Server.MaxRooms,
            };
            stdout.WriteLine($"fleet: players are sent to this server at {card.Host}:{card.Port}");
            return new FleetDirectory(grains, card, s);
        });

        // Leaving politely tells the others at once; a killed server is found out by the cluster's probes.
        try { host.StopAsync(CancellationToken.None).Wait(TimeSpan.FromSeconds(10)); }
        catch (Exception e) when (e is not OutOfMemoryException) { stderr.WriteLine("RotaDosRios.Fleet: leaving the fleet: " + e.GetBaseException().Message); }
        return code;
    }

    /// <summary>Where players reach this server: the address it is bound to, or else the silo's own.</summary>
    static string AdvertisedHost(IPAddress bind, IPAddress bind6, IPAddress silo)
    {
        if (bind != null && !bind.Equals(IPAddress.Any) && !bind.Equals(IPAddress.None)) return bind.ToString();
        if (bind6 != null && !bind6.Equals(IPAddress.IPv6Any) && (bind == null || bind.Equals(IPAddress.None))) return bind6.ToString();
        return silo.ToString();
    }

    static IHost BuildHost(FleetCommandLine fleet, TextWriter stderr) => new HostBuilder()
        .UseOrleans(silo =>
        {
            if (fleet.Redis != null)
            {
                silo.UseRedisClustering(fleet.Redis);
                silo.Configure<ClusterOptions>(o => { o.ClusterId = fleet.ClusterId; o.ServiceId = ServiceId; });
                silo.Configure<EndpointOptions>(o =>
                {
                    o.SiloPort = fleet.SiloPort;
                    o.GatewayPort = fleet.GatewayPort;
                    if (fleet.Advertise != null && IPAddress.TryParse(fleet.Advertise, out var ip)) o.AdvertisedIPAddress = ip;
                });
            }
            else
            {
                silo.UseLocalhostClustering(fleet.SiloPort, fleet.GatewayPort, fleet.Seed, ServiceId, fleet.ClusterId);
            }
            silo.Configure<ClusterMembershipOptions>(o =>
            {
                // A killed server leaves the directory within a few seconds: two missed probes of a second each,
                // then the votes of the others. Probes do not stretch on a busy machine.
                o.ProbeTimeout = TimeSpan.FromMilliseconds(fleet.ProbeMs);
                o.NumMissedProbesLimit = 2;
                o.ExtendProbeTimeoutDuringDegradation = false;
                o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
                o.MaxJoinAttemptTime = TimeSpan.FromSeconds(30);
            });
            // A directory call that cannot be answered falls back to the server's own rooms after this long.
            silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = TimeSpan.FromSeconds(5));
        })
        .ConfigureServices(s => s.AddSingleton<IHostLifetime, OwnSignals>())
        .ConfigureLogging(l =>
        {
            l.ClearProviders();
            l.AddProvider(new FleetLog(stderr));
            l.SetMinimumLevel(LogLevel.Warning);
        })
        .Build();

    /// <summary>The program handles Ctrl+C and SIGTERM itself; the host only starts and stops when told.</summary>
    sealed class OwnSignals : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
