using System.Diagnostics;
using System.Globalization;
using RotaDosRios.Platform.Net;

namespace RotaDosRios.Rooms;

/// <summary>The room server as a program: options, the serving loop, the stats line.</summary>
public static class RoomsProgram
{
    /// <summary>
    /// Runs the server until stopped. <paramref name="quays"/> is the world the game read, when a game runs the
    /// server; null reads the quay file the game made (--quays), and a missing or stale one stops the server. <paramref name="configure"/> sees the parsed options before the server
    /// starts (a fleet member sets its directory there).
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, CancellationToken stop, Func<QuayMap> quays = null,
        Action<ServerCommandLine> configure = null)
    {
        var cmd = ServerCommandLine.Parse(args, out var error);
        if (cmd == null)
        {
            stderr.WriteLine("RotaDosRios.Rooms: " + error);
            return 2;
        }
        if (cmd.Help)
        {
            stdout.WriteLine(ServerCommandLine.Usage);
            return 0;
        }
        var calls = ServerCommandLine.LoadCalls(cmd.CallsFile, out error);
        if (calls == null)
        {
            stderr.WriteLine("RotaDosRios.Rooms: bad content: " + error);
            return 1;
        }
        cmd.Server.Calls = calls;
        // The network library's diagnostics join the server's own lines, a few at a time however bad the flood.
        var netLog = NetLog.Shared;
        if (quays != null)
        {
            try { cmd.Server.Quays = quays(); }
            catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
            {
                stderr.WriteLine("RotaDosRios.Rooms: bad content: " + e.Message);
                return 1;
            }
        }
        else if ((cmd.Server.Quays = QuayMap.Load(cmd.QuaysFile, out error)) == null)
        {
            stderr.WriteLine("RotaDosRios.Rooms: bad content: " + error);
            return 1;
        }
        configure?.Invoke(cmd);
        using var server = new RoomServer(cmd.Server);
        if (!server.Start(out error))
        {
            stderr.WriteLine("RotaDosRios.Rooms: " + error);
            return 1;
        }
        var map = cmd.Server.Quays;
        string world = $"{map.UnitCount} quay units on {map.QuayCount} quays, {map.HullCount} vessels";
        string where = cmd.Server.Bind6 == null ? cmd.Server.Bind.ToString() : cmd.Server.Bind == System.Net.IPAddress.None ? cmd.Server.Bind6.ToString() : "every address";
        stdout.WriteLine($"room server on UDP port {server.Port} ({where}) for game version {cmd.Server.GameVersion}, {calls.Count} remote calls, {world}; Ctrl+C stops it");
        stdout.Flush();

        var clock = Stopwatch.StartNew();
        double nextStats = cmd.StatsEvery;
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        double lastPlayer = 0;
        while (!stop.IsCancellationRequested && (cmd.Duration <= 0 || clock.Elapsed.TotalSeconds < cmd.Duration))
        {
            server.Poll();
            netLog.Drain(stdout.WriteLine);
            double now = clock.Elapsed.TotalSeconds;
            if (server.ClientCount > 0) lastPlayer = now;
            else if (cmd.IdleExit > 0 && now - lastPlayer >= cmd.IdleExit)
            {
                stdout.WriteLine($"no player for {cmd.IdleExit:0} s");
                break;
            }
            if (cmd.StatsEvery > 0 && clock.Elapsed.TotalSeconds >= nextStats)
            {
                nextStats += cmd.StatsEvery;
                stdout.WriteLine(StatsLine(server, clock.Elapsed.TotalSeconds, Process.GetCurrentProcess().TotalProcessorTime - cpu0));
                stdout.Flush();
            }
            Thread.Sleep(1);
        }
        if (netLog.Suppressed > 0) stdout.WriteLine($"network: {netLog.Suppressed} lines of the network library were left out in all");
        stdout.WriteLine("room server stopped");
        stdout.Flush();
        return 0;
    }

    /// <summary>One line of figures, "key=value" separated by spaces (the benchmark reads it).</summary>
    public static string StatsLine(RoomServer s, double seconds, TimeSpan cpu)
    {
        var st = s.Stats;
        string directory = s.Directory?.Stats is { Length: > 0 } d ? " " + d : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"stats t={seconds:0.0} clients={s.ClientCount} rooms={s.RoomCount} received={st.Received} relayed={st.Relayed} " +
            $"buffered-entries={s.BufferedEntries} buffered-bytes={s.BufferedBytes} malformed={st.Malformed} oversized={st.Oversized} " +
            $"not-owner={st.NotOwner} rate-limited={st.RateLimited} shed={st.Shed} kicked={st.Kicked} refused={st.Refused} address-limited={st.AddressLimited} " +
            $"idle-closed={st.IdleClosed} granted={st.Granted} claims-lost={st.ClaimsLost} forged-claims={st.ForgedClaims} forged-setups={st.ForgedSetUps} " +
            $"cpu-ms={cpu.TotalMilliseconds:0} " +
            $"heap-bytes={GC.GetTotalMemory(false)} redirected={s.Redirected}{directory}");
    }
}
