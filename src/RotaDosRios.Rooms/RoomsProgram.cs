/*
 * Runs the room server in the foreground: arguments are parsed, the call table loaded and the port
 * opened, then one loop polls on the calling thread until a stop is requested or the time is up.
 * The server works inside Poll, so the same loop can read its figures between polls without a
 * lock. The exit code is 2 for bad arguments, 1 for bad content or an unavailable port, and 0
 * after help or a normal end.
 */
using System.Diagnostics;
using System.Globalization;

namespace RotaDosRios.Rooms;

/// <summary>The room server as a program: options, the serving loop, the stats line.</summary>
public static class RoomsProgram
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, CancellationToken stop)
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
        // Must be in place before Start: the handshake refuses clients whose table hash differs
        // from this one's.
        cmd.Server.Calls = calls;
        using var server = new RoomServer(cmd.Server);
        if (!server.Start(out error))
        {
            stderr.WriteLine("RotaDosRios.Rooms: " + error);
            return 1;
        }
        stdout.WriteLine($"room server on UDP port {server.Port} for game version {cmd.Server.GameVersion}, {calls.Count} remote calls; Ctrl+C stops it");
        stdout.Flush();

        var clock = Stopwatch.StartNew();
        double nextStats = cmd.StatsEvery;
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        while (!stop.IsCancellationRequested && (cmd.Duration <= 0 || clock.Elapsed.TotalSeconds < cmd.Duration))
        {
            server.Poll();
            if (cmd.StatsEvery > 0 && clock.Elapsed.TotalSeconds >= nextStats)
            {
                // Steps from the due time, not from now, so lateness does not add up: with an
                // interval of 5, a line printed at 5.3 is followed by one due at 10.
                nextStats += cmd.StatsEvery;
                stdout.WriteLine(StatsLine(server, clock.Elapsed.TotalSeconds, Process.GetCurrentProcess().TotalProcessorTime - cpu0));
                stdout.Flush();
            }
            Thread.Sleep(1);
        }
        stdout.WriteLine("room server stopped");
        return 0;
    }

    /// <summary>One line of figures, "key=value" separated by spaces (the benchmark reads it).</summary>
    public static string StatsLine(RoomServer s, double seconds, TimeSpan cpu)
    {
        var st = s.Stats;
        // The invariant culture keeps the decimal point a "." on every machine, so 12.34 seconds
        // reads t=12.3 and a parser need not know the locale.
        return string.Create(CultureInfo.InvariantCulture,
            $"stats t={seconds:0.0} clients={s.ClientCount} rooms={s.RoomCount} received={st.Received} relayed={st.Relayed} " +
            $"buffered-entries={s.BufferedEntries} buffered-bytes={s.BufferedBytes} malformed={st.Malformed} oversized={st.Oversized} " +
            $"not-owner={st.NotOwner} rate-limited={st.RateLimited} kicked={st.Kicked} refused={st.Refused} cpu-ms={cpu.TotalMilliseconds:0} " +
            $"heap-bytes={GC.GetTotalMemory(false)}");
    }
}
