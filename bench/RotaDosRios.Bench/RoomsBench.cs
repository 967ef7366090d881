using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;

namespace RotaDosRios.Bench;

/// <summary>
/// One room server process (the real program) with rooms of four simulated players sailing: each vessel
/// sends its pose at the client's rate and, now and then, the networked vessel's calls (power changes,
/// boardings, the contact steps at its destination). Figures come from the server's own stats lines.
/// </summary>
static class RoomsBench
{
    /// <summary>
    /// Sets the client limit, the room size, the grouping of players and the test for a full room,
    /// so these stay in step when it changes.
    /// </summary>
    const int PlayersPerRoom = 4;

    /// <summary>A vessel that sails in wide circles; its pose goes out through <see cref="NetworkPose"/>.</summary>
    sealed class Sailing : Component
    {
        /// <summary>
        /// At 5 units a second and 4 degrees a second a circle takes 90 s and is 450 units round, a
        /// radius of about 72. Run replaces the turn rate with 2 to 6, so the vessels drift apart.
        /// </summary>
        public float Speed = 5f, TurnRate = 4f;

        protected internal override void Update()
        {
            // The turn comes first, so the move below already follows the new heading.
            Transform.Rotation *= MathUtil.Euler(0, TurnRate * Time.DeltaTime, 0);
            Transform.Position += Transform.Forward * Speed * Time.DeltaTime;
        }
    }

    /// <summary>
    /// State of one simulated client. The times are in simulated seconds, not wall time, so the
    /// same traffic schedule works at both paces; they start at zero, which makes a power change
    /// and a boarding due at once.
    /// </summary>
    sealed class Player
    {
        public Engine Engine;
        public RoomClient Client;
        public NetworkView View;
        public double NextPower, NextBoarding, TripStart;
        public int Power, Passengers;
    }

    /// <summary>A room server program (the lone server's or the fleet's) as a process of its own, with its stats lines.</summary>
    internal sealed class ServerProcess : IDisposable
    {
        const string Serving = "room server on UDP port ";
        readonly Process _p;
        readonly object _lock = new();
        readonly List<Dictionary<string, double>> _stats = new();
        public int Port;

        public ServerProcess(string args, string program = "RotaDosRios.Rooms.dll")
        {
            var dll = Path.Combine(AppContext.BaseDirectory, program);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(dll);
            foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
            _p = Process.Start(psi);
            // Its warnings would fill the pipe and stall it: read them and let them go.
            _p.ErrorDataReceived += (_, _) => { };
            _p.BeginErrorReadLine();
            // A fleet server says how it joined before it serves.
            for (string line; Port == 0;)
            {
                line = _p.StandardOutput.ReadLine() ?? throw new InvalidOperationException($"the room server ({program} {args}) stopped before serving");
                if (line.StartsWith(Serving, StringComparison.Ordinal)) Port = int.Parse(line[Serving.Length..].Split(' ')[0], CultureInfo.InvariantCulture);
            }
            new Thread(() =>
            {
                for (string line; (line = _p.StandardOutput.ReadLine()) != null;)
                {
                    if (!line.StartsWith("stats ")) continue;
                    var d = line[6..].Split(' ').Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => double.Parse(kv[1], CultureInfo.InvariantCulture));
                    lock (_lock) _stats.Add(d);
                }
            })
            { IsBackground = true }.Start();
        }

        public int Id => _p.Id;

        /// <summary>A figure of the latest stats line; -1 before the first.</summary>
        public double LastStat(string key)
        {
            lock (_lock) return _stats.Count > 0 && _stats[^1].TryGetValue(key, out var v) ? v : -1;
        }

        /// <summary>The next stats line printed after now.</summary>
        public Dictionary<string, double> NextStats(Action whileWaiting)
        {
            // Remembering the count, not the last line, is what guarantees a line that arrived
            // after the call. The callback runs about every 5 ms, so clients are still served
            // during the wait; after 10 s without a line it gives up.
            int seen;
            lock (_lock) seen = _stats.Count;
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed.TotalSeconds < 10)
            {
                lock (_lock) if (_stats.Count > seen) return _stats[^1];
                whileWaiting();
                Thread.Sleep(5);
            }
            throw new TimeoutException("no stats line from the room server");
        }

        public long ResidentBytes
        {
            // Process caches its figures, so without Refresh a second reading would repeat the
            // first.
            get { _p.Refresh(); return _p.WorkingSet64; }
        }

        public void Dispose()
        {
            if (!_p.HasExited) _p.Kill();
            _p.WaitForExit(5000);
            _p.Dispose();
        }
    }

    [Bench("rooms", "room server process, 100 rooms of 4 sailing clients: relayed messages/s, CPU per message, memory per room, buffer over 30 simulated minutes; --attack: garbage, idle connections, rooms and view bursts from other addresses while a probe pair measures its pose latency; --fleet N: N servers and 10,000 players, then one server")]
    internal static int Run(string[] args)
    {
        if (args.Contains("--attack")) return RoomsAttackBench.Run(args.Where(a => a != "--attack").ToArray());
        if (BenchArgs.Option(ref args, "--fleet") is { } fleet) return FleetBench.Run(int.Parse(fleet, CultureInfo.InvariantCulture), args);
        int rooms = BenchArgs.Option(ref args, "--rooms") is { } r ? int.Parse(r, CultureInfo.InvariantCulture) : 100;
        double seconds = BenchArgs.Option(ref args, "--seconds") is { } s ? double.Parse(s, CultureInfo.InvariantCulture) : 20;
        double simMinutes = BenchArgs.Option(ref args, "--minutes") is { } m ? double.Parse(m, CultureInfo.InvariantCulture) : 30;

        var calls = ServiceSettings.Load(GameContent.DefaultDirectory).Calls;
        // The bench's simulated half-hour runs many times faster than real time, so the per-peer rate cap is lifted.
        using var server = new ServerProcess($"--port 0 --bind 127.0.0.1 --stats 1 --max-clients {rooms * PlayersPerRoom + 10} --rate 1000000 --timeout 20000");
        Console.WriteLine($"room server pid {server.Id} on 127.0.0.1:{server.Port}; {rooms} rooms of {PlayersPerRoom}");

        var idle = server.NextStats(() => { });
        long rssIdle = server.ResidentBytes;
        var players = new List<Player>();
        var random = new Random(7);
        for (int i = 0; i < rooms * PlayersPerRoom; i++)
        {
            var client = new RoomClient(new RoomClientOptions { Address = "127.0.0.1", Port = server.Port, Calls = calls, ManualMode = true });
            client.PlayerName = "P" + i;
            var engine = new Engine(new EngineOptions { Prefs = new MemoryPreferenceStore(), Rooms = client, RandomSeed = i });
            engine.Log.Echo = false;
            var scene = engine.Scenes.LoadEmpty("Background");
            var t = scene.CreateTemplate("Player");
            t.AddComponent<NetworkView>();
            t.AddComponent<NetworkPose>();
            t.AddComponent<Sailing>().TurnRate = 2f + (float)random.NextDouble() * 4f;
            client.RegisterTemplate("Player", t);
            players.Add(new Player { Engine = engine, Client = client });
        }

        // Into the rooms: the first of every four creates, the others join by name.
        void FrameAll(float dt)
        {
            foreach (var p in players) p.Engine.Frame(dt);
        }
        bool Until(Func<bool> done, double limit)
        {
            var w = Stopwatch.StartNew();
            while (w.Elapsed.TotalSeconds < limit)
            {
                if (done()) return true;
                FrameAll(1f / 60f);
                Thread.Sleep(1);
            }
            return done();
        }
        if (!Until(() => { foreach (var p in players) p.Client.Connect(new RotaDosRios.Rooms.RoomServerOptions().GameVersion); return players.All(p => p.Client.IsConnected); }, 60))
        { Console.Error.WriteLine($"only {players.Count(p => p.Client.IsConnected)} clients connected"); return 1; }
        for (int i = 0; i < players.Count; i += PlayersPerRoom) players[i].Client.CreateRoom("Sala " + i / PlayersPerRoom, PlayersPerRoom);
        Until(() => players.Where((_, k) => k % PlayersPerRoom == 0).All(p => p.Client.InRoom), 30);
        for (int i = 0; i < players.Count; i++)
            if (i % PlayersPerRoom != 0) players[i].Client.JoinRoom("Sala " + i / PlayersPerRoom);
        if (!Until(() => players.All(p => p.Client.InRoom && p.Client.CurrentRoom.PlayerCount == PlayersPerRoom), 60))
        { Console.Error.WriteLine($"only {players.Count(p => p.Client.InRoom)} clients in full rooms"); return 1; }
        foreach (var p in players)
        {
            var rot = MathUtil.Euler(0, random.Next(360), 0);
            p.View = p.Client.Instantiate("Player", new Vector3(random.Next(-3000, 500), 0, random.Next(-500, 500)), rot).GetComponent<NetworkView>();
            p.View.Rpc("ConfigurarEmbarcação", RpcTarget.AllBuffered, p.Client.PlayerName, "L", 1, 1, 1, 0, 3, 0, 7, 1, 2);
        }

        // The vessel's own traffic: a power change every 1-3 s, a boarding every 20 s, and for the last 10 s of
        // every 10-minute trip a contact step with the destination every physics step (50 a second).
        void Traffic(Player p, double now, float dt)
        {
            if (now >= p.NextPower)
            {
                p.Power = random.Next(0, 2000);
                p.View.Rpc("SincronizaçãoEmbarcação", RpcTarget.AllBuffered, p.Passengers, p.Power, p.Power * 54f / 2000f);
                p.NextPower = now + 1 + random.NextDouble() * 2;
            }
            if (now >= p.NextBoarding)
            {
                p.Passengers = (p.Passengers + 1) % 30;
                // The whole passenger state: every unit aboard by its identity.
                p.View.Rpc("SincronizaçãoPassageiros", RpcTarget.AllBuffered, false, p.Passengers, Enumerable.Range(0, p.Passengers).ToArray());
                p.NextBoarding = now + 20;
            }
            double intoTrip = (now - p.TripStart) % 600;
            if (intoTrip > 590)
                for (int k = 0, steps = Math.Max(1, (int)(dt / GameTime.FixedStep)); k < steps; k++)
                    p.View.Rpc("SincronizaçãoPassageiros", RpcTarget.AllBuffered, true, 0, Array.Empty<int>());
        }
        foreach (var p in players) p.TripStart = -random.NextDouble() * 600;

        // 1. Real time, 60 frames a second.
        var before = server.NextStats(() => FrameAll(1f / 60f));
        var clock = Stopwatch.StartNew();
        double sim = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            sim += 1 / 60.0;
            foreach (var p in players) Traffic(p, sim, 1f / 60f);
            FrameAll(1f / 60f);
            double ahead = sim - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        double lag = clock.Elapsed.TotalSeconds - sim;
        var after = server.NextStats(() => FrameAll(1f / 60f));
        long rssRooms = server.ResidentBytes;
        double span = after["t"] - before["t"];
        double received = after["received"] - before["received"], relayed = after["relayed"] - before["relayed"];
        double cpuMs = after["cpu-ms"] - before["cpu-ms"];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"sailing in real time for {span:0.0} s (clients {lag:0.00} s behind real time): {received / span:0} messages/s received, {relayed / span:0} relayed"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server CPU: {cpuMs / span / 10:0.0}% of one core; {cpuMs * 1000 / (received + relayed):0.00} µs per message handled (received or relayed)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"memory per room: {(after["heap-bytes"] - idle["heap-bytes"]) / rooms / 1024:0.0} KiB managed heap, {(rssRooms - rssIdle) / (double)rooms / 1024:0.0} KiB resident"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"dropped: malformed {after["malformed"]}, not owner {after["not-owner"]}, rate-limited {after["rate-limited"]}"));

        // 2. Thirty simulated minutes, compressed: half a second per frame, poses at one a second.
        foreach (var p in players) p.View.GetComponent<NetworkPose>().SendRate = 1;
        const float step = 0.5f;
        double simStart = sim;
        var marks = new List<(double minute, double entries, double bytes)>();
        var sample = server.NextStats(() => FrameAll(0));
        marks.Add((0, sample["buffered-entries"], sample["buffered-bytes"]));
        clock.Restart();
        for (int mark = 5; mark <= simMinutes; mark += 5)
        {
            while (sim - simStart < mark * 60)
            {
                sim += step;
                foreach (var p in players) Traffic(p, sim, step);
                FrameAll(step);
            }
            sample = server.NextStats(() => FrameAll(0));
            marks.Add((mark, sample["buffered-entries"], sample["buffered-bytes"]));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{simMinutes:0} simulated minutes in {clock.Elapsed.TotalSeconds:0} s; calls kept by the rooms, by simulated minute:"));
        foreach (var (minute, entries, bytes) in marks)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  minute {minute,2:0}: {entries:0} entries, {bytes / 1024:0.0} KiB ({entries / rooms:0.0} per room)"));
        bool flat = marks.Skip(1).All(x => x.entries == marks[1].entries);
        Console.WriteLine(flat ? "the buffer stays flat" : "the buffer GREW");

        foreach (var p in players) p.Engine.Dispose();
        return 0;
    }
}
