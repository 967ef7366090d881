/*
 * Loads fleets of room servers with simulated players and prints join latency, pose latency and
 * delivery. Run calls RunOnce for the asked fleet and, unless told otherwise, twice more on one
 * server for comparison. RunOnce starts the processes through StartFleet, deals the players out to
 * threads running Work, and moves one shared stage variable forward; the threads poll it and do a
 * stage's requests when they first see it. Answers arrive in Received, which sets the joined,
 * failed or redirected state that RunOnce waits on before the next stage. Counters live in Worker
 * under its lock, and are merged once the threads have been told to stop.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Numerics;
using LiteNetLib;
using RotaDosRios.Platform;
using RotaDosRios.Platform.Net;

namespace RotaDosRios.Bench;

/// <summary>
/// A fleet of room servers (the real fleet program, one process each, clustered on loopback) and thousands of
/// simulated players in rooms of four. Each player reaches one server of the fleet, opens or joins a room
/// (following redirects as the game does), then sails: ten poses a second, whose delivery to the three other
/// players of the room is timed. The same players then meet on one server, and on one server with 3.5 times
/// fewer players, so the figures say how the fleet scales.
/// </summary>
static class FleetBench
{
    const int PlayersPerRoom = 4;
    const double PoseInterval = 0.1;
    /// <summary>Shortest period of a players' thread's sweep over its players, in milliseconds.</summary>
    const double SweepMs = 4;

    /// <summary>
    /// The order matters: rooms must be open before anyone joins by name, and random joins come
    /// last so that they fill the seats left over.
    /// </summary>
    enum Stage { Connect, Create, Join, Random, Spawn, Sail, Stop }

    /// <summary>A player that speaks the protocol itself: the room client with a whole engine would not fit ten thousand times.</summary>
    sealed class SimPlayer
    {
        public int Index;
        public string Name;
        public NetManager Net;
        public NetPeer Peer;
        public byte[] Handshake;
        /// <summary>
        /// The kind of the player's first request. Redirects and retries leave it alone, so a
        /// random join that ends as a join by name still counts among the random ones.
        /// </summary>
        public MessageKind Asked;
        public string Room;
        public bool InRoom, Failed;
        public int Actor, Hops;
        /// <summary>
        /// Set from the moment a redirect arrives until the new connection is up; Connected then
        /// reads from it what to ask for again.
        /// </summary>
        public RedirectMessage Moving;
        /// <summary>
        /// -1 marks a time not yet set, which keeps players who did not join out of the latency
        /// figures. NextPose at 0 means that no pose has been sent yet.
        /// </summary>
        public double AskedAt = -1, JoinedAt = -1, NextPose;
        public Vector3 Position;
        public float Heading;
    }

    /// <summary>
    /// The players of one thread and their counters. The thread adds to the counters under a lock
    /// on the worker, because RunOnce clears them from the main thread while the thread is running.
    /// </summary>
    sealed class Worker
    {
        public readonly List<SimPlayer> Players = new();
        public readonly long[] Latency = new long[100_000]; // 0.1 ms buckets up to 10 s
        /// <summary>How long a sweep over the thread's players took while sailing, in 1 ms buckets: the players' own lag.</summary>
        public readonly long[] Sweeps = new long[10_000];
        /// <summary>
        /// LatencyOver counts received poses whose latency falls outside the histogram. They are
        /// part of PosesReceived, so they count as delivered but do not move the percentiles.
        /// </summary>
        public long PosesSent, PosesReceived, LatencyOver;
        public Thread Thread;
    }

    /// <summary>Figures of one run: one fleet size, one number of players.</summary>
    sealed record Result(int Servers, int Players, double JoinsPerSecond, double JoinP50, double JoinP99, int Joined, double DirectoryOpsPerSecond,
        double DirectoryP99, double PosesPerSecond, double PoseP50, double PoseP99, double Delivered, string PerServer);

    internal static int Run(int fleet, string[] args)
    {
        int players = BenchArgs.Option(ref args, "--players") is { } p ? int.Parse(p, CultureInfo.InvariantCulture) : 10_000;
        double seconds = BenchArgs.Option(ref args, "--seconds") is { } s ? double.Parse(s, CultureInfo.InvariantCulture) : 20;
        int threads = BenchArgs.Option(ref args, "--threads") is { } t ? int.Parse(t, CultureInfo.InvariantCulture) : 6;
        bool alone = BenchArgs.Flag(ref args, "--no-compare");
        // Rounds down to whole rooms: 10,003 players become 10,000. The rest of the bench derives
        // room and seat from the index and counts on full rooms.
        players -= players % PlayersPerRoom;
        var calls = ServiceSettings.Load(GameContent.DefaultDirectory).Calls;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"load average before: {LoadAverage()} on {Environment.ProcessorCount} cores (shared machine: other work runs beside the bench)"));

        var results = new List<Result> { RunOnce(fleet, players, seconds, threads, calls) };
        if (!alone && fleet > 1)
        {
            results.Add(RunOnce(1, players, seconds, threads, calls));
            // With 10,000 players this gives 2857, which the next line cuts to 2856, a whole
            // number of rooms.
            int share = (int)(players / 3.5);
            results.Add(RunOnce(1, share - share % PlayersPerRoom, seconds, threads, calls));
        }

        Console.WriteLine();
        Console.WriteLine("servers  players  joins/s  join p50/p99 ms  directory ops/s (p99 ms)  poses/s  pose p50/p99 ms  delivered");
        foreach (var r in results)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Servers,7}  {r.Players,7}  {r.JoinsPerSecond,7:0}  {r.JoinP50,6:0.0} / {r.JoinP99,-7:0.0}  {r.DirectoryOpsPerSecond,14:0} ({r.DirectoryP99:0.0})  {r.PosesPerSecond,7:0}  {r.PoseP50,6:0.0} / {r.PoseP99,-7:0.0}  {r.Delivered:P1}"));
        if (results.Count == 3)
        {
            // Follows the order in which the results were added. On the p99 test below, the 10 ms
            // margin rules up to 40 ms and the quarter above it: a share at 20 ms allows 30, one
            // at 60 ms allows 75. The fleet must also deliver 99% of its poses.
            var (big, one, share) = (results[0], results[1], results[2]);
            // The same p99 within what two runs of one setup differ by on a shared machine: a quarter, or 10 ms.
            bool holds = big.PoseP99 <= Math.Max(share.PoseP99 * 1.25, share.PoseP99 + 10) && big.Delivered >= 0.99;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{big.Servers} servers hold {big.Players} players at pose p99 {big.PoseP99:0.0} ms; one server holds {share.Players} at {share.PoseP99:0.0} ms " +
                $"and {one.Players} at {one.PoseP99:0.0} ms ({one.Delivered:P1} delivered): the fleet holds {(holds ? "at least" : "less than")} " +
                $"{(double)big.Players / share.Players:0.0} times the players of one at the same p99"));
        }
        Console.WriteLine($"load average after: {LoadAverage()}");
        return 0;
    }

    static Result RunOnce(int fleet, int players, double seconds, int threadCount, RemoteCallTable calls)
    {
        Console.WriteLine();
        Console.WriteLine($"== {fleet} server(s), {players} players in {players / PlayersPerRoom} rooms of {PlayersPerRoom}");
        var servers = StartFleet(fleet, players);
        // From here on the server processes are running, so the finally block disposes of them
        // even when a step throws.
        try
        {
            string version = new RotaDosRios.Rooms.RoomServerOptions().GameVersion;
            // One clock serves every thread. A pose carries its send time from this clock and the
            // receiver subtracts it from the same clock, so no offset has to be corrected.
            var clock = Stopwatch.StartNew();
            double Now() => clock.Elapsed.TotalSeconds;
            var workers = Enumerable.Range(0, threadCount).Select(_ => new Worker()).ToArray();
            var all = new List<SimPlayer>();
            for (int i = 0; i < players; i++)
            {
                // Blocks of four go round the threads: with six threads, players 0 to 3 go to
                // thread 0, 4 to 7 to thread 1, and 24 to 27 to thread 0 again.
                var sp = new SimPlayer { Index = i, Name = "P" + i };
                sp.Handshake = Handshake.Request(version, sp.Name, calls.Hash);
                all.Add(sp);
                // The four of a room share a thread, so their clock is one.
                workers[i / PlayersPerRoom % threadCount].Players.Add(sp);
            }
            // The threads read this captured variable through a delegate once a sweep; assigning
            // it here is what starts the next stage.
            var stage = Stage.Connect;
            var random = new Random(11);
            foreach (var w in workers)
            {
                var worker = w;
                worker.Thread = new Thread(() => Work(worker, servers, () => stage, Now)) { IsBackground = true, Name = "players" };
                worker.Thread.Start();
            }

            // Polls every 20 ms. Running out of time is reported but does not end the run: the
            // callers ignore the result and go on with the players they have.
            bool Wait(Func<bool> done, double limit, string what)
            {
                var watch = Stopwatch.StartNew();
                while (!done())
                {
                    if (watch.Elapsed.TotalSeconds > limit) { Console.WriteLine($"  gave up waiting for {what} after {limit:0} s"); return false; }
                    Thread.Sleep(20);
                }
                return true;
            }

            double t0 = Now();
            // Peer is still null for players whose thread has not reached them yet. A failed
            // player counts as settled, so a refusal does not hold up the others until the limit.
            Wait(() => all.All(x => x.Peer?.ConnectionState == ConnectionState.Connected || x.Failed), 120, "connections");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  connected {all.Count(x => x.Peer?.ConnectionState == ConnectionState.Connected)} in {Now() - t0:0.0} s"));

            // Directory counters are read before and after the joins, so that the difference
            // leaves out what the servers did while starting and connecting.
            var before = servers.Select(x => x.NextStats(() => { })).ToArray();
            double joinStart = Now();
            stage = Stage.Create;
            Wait(() => all.Where(x => x.Index % PlayersPerRoom == 0).All(x => x.InRoom || x.Failed), 120, "the rooms to open");
            stage = Stage.Join;
            Wait(() => all.Where(x => x.Index % PlayersPerRoom is 1 or 2).All(x => x.InRoom || x.Failed), 120, "the joins by name");
            // By now three of the four seats of a room are taken if the earlier joins worked, so
            // there are exactly as many free seats as players asking at random.
            stage = Stage.Random;
            Wait(() => all.All(x => x.InRoom || x.Failed), 120, "the random joins");
            double joinSpan = Now() - joinStart;
            var joined = servers.Select(x => x.NextStats(() => { })).ToArray();
            // Percentile needs its input sorted, hence the OrderBy. A latency runs from the first
            // request to the final join, with redirects and retries included.
            double[] Latencies(Func<SimPlayer, bool> which) =>
                all.Where(x => x.JoinedAt >= 0 && which(x)).Select(x => (x.JoinedAt - x.AskedAt) * 1000).OrderBy(x => x).ToArray();
            var latencies = Latencies(_ => true);
            var creates = Latencies(x => x.Asked == MessageKind.CreateRoom);
            var byName = Latencies(x => x.Asked == MessageKind.JoinRoom);
            var randoms = Latencies(x => x.Asked == MessageKind.JoinRandom);
            int inRooms = all.Count(x => x.InRoom);
            double dirOps = servers.Select((x, k) => joined[k]["dir-calls"] + joined[k]["dir-reports"] - before[k]["dir-calls"] - before[k]["dir-reports"]).Sum();
            // Percentiles of separate servers cannot be added up, so the worst server's figure
            // stands for the fleet.
            double dirP99 = joined.Max(x => x["dir-p99-ms"]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {inRooms} in rooms ({all.Count(x => x.Failed)} failed, {all.Sum(x => x.Hops)} redirects) in {joinSpan:0.00} s: {inRooms / joinSpan:0} joins/s, " +
                $"latency p50 {Percentile(latencies, 0.5):0.0} ms, p99 {Percentile(latencies, 0.99):0.0} ms; directory {dirOps / joinSpan:0} operations/s, p99 {dirP99:0.0} ms"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                           $"  p50/p99 ms: create {Percentile(creates, 0.5):0.0}/{Percentile(creates, 0.99):0.0}, by name {Percentile(byName, 0.5):0.0}/{Percentile(byName, 0.99):0.0}, " +
                           $"at random {Percentile(randoms, 0.5):0.0}/{Percentile(randoms, 0.99):0.0}"));
            Console.WriteLine("  rooms per server: " + string.Join(", ", joined.Select(x => x["rooms"].ToString(CultureInfo.InvariantCulture))));

            // Spawns get a second to go round before the measured part, so that their traffic
            // stays out of the pose figures.
            stage = Stage.Spawn;
            Thread.Sleep(1000);
            // Starts the counters from zero under the same lock the threads use for adding, so a
            // clear cannot fall in the middle of an update.
            foreach (var w in workers) lock (w) { Array.Clear(w.Latency); Array.Clear(w.Sweeps); w.PosesSent = w.PosesReceived = w.LatencyOver = 0; }
            var sailFrom = servers.Select(x => x.NextStats(() => { })).ToArray();
            long[] rssFrom = servers.Select(x => x.ResidentBytes).ToArray();
            // Where the counter cannot be read, both readings are -1 and the difference prints as
            // 0.
            long overflowFrom = UdpReceiveBufferErrors();
            stage = Stage.Sail;
            double sailStart = Now();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            var sailTo = servers.Select(x => x.NextStats(() => { })).ToArray();
            // Players go on sailing while the closing statistics are gathered, so rates are
            // divided by this measured span and not by the seconds asked for.
            double sailSpan = Now() - sailStart;
            long overflow = UdpReceiveBufferErrors() - overflowFrom;
            stage = Stage.Stop;
            // Gives each thread up to 5 s to leave its loop, since the merge below reads the
            // counters without a lock and the network managers are stopped after it.
            foreach (var w in workers) w.Thread.Join(5000);

            var merged = new long[workers[0].Latency.Length];
            var sweeps = new long[workers[0].Sweeps.Length];
            long sent = 0, received = 0;
            foreach (var w in workers)
            {
                sent += w.PosesSent;
                received += w.PosesReceived;
                // Adding the histograms bucket by bucket gives true percentiles over all threads,
                // which averaging the threads' own percentiles would not.
                for (int k = 0; k < merged.Length; k++) merged[k] += w.Latency[k];
                for (int k = 0; k < sweeps.Length; k++) sweeps[k] += w.Sweeps[k];
            }
            double poseP50 = HistogramPercentile(merged, 0.5), poseP99 = HistogramPercentile(merged, 0.99);
            // A pose is due to the three others of a full room: 1000 sent make 3000 due. Players
            // missing from a room therefore lower this figure too.
            double delivered = sent == 0 ? 0 : received / (double)(sent * (PlayersPerRoom - 1));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  sailing {sailSpan:0.0} s: {sent / sailSpan:0} poses/s sent, {received / sailSpan:0} received ({delivered:P1} of those due), " +
                $"latency p50 {poseP50:0.0} ms, p99 {poseP99:0.0} ms"));
            // A pose waits at most one sweep of its receivers' thread before it is read: that much of the latency is the bench's.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  the players' threads took {HistogramPercentile(sweeps, 0.5) * 10:0} ms a sweep (p50), {HistogramPercentile(sweeps, 0.99) * 10:0} ms (p99)"));
            Console.WriteLine($"  datagrams the kernel dropped for a full receive buffer while sailing (whole machine): {overflow}");
            var perServer = new List<string>();
            for (int k = 0; k < servers.Count; k++)
            {
                double span = sailTo[k]["t"] - sailFrom[k]["t"];
                // Milliseconds of processor time per second, divided by 10, are percent of one
                // core: 5000 ms over 10 s is 500 ms a second, or 50%.
                double cpu = (sailTo[k]["cpu-ms"] - sailFrom[k]["cpu-ms"]) / span / 10;
                string line = string.Create(CultureInfo.InvariantCulture,
                    $"server {k}: {sailTo[k]["clients"]:0} players, {cpu:0}% of one core, {servers[k].ResidentBytes / 1048576.0:0} MiB resident " +
                    $"({(servers[k].ResidentBytes - rssFrom[k]) / 1048576.0:+0;-0} while sailing), heap {sailTo[k]["heap-bytes"] / 1048576:0} MiB");
                Console.WriteLine("  " + line);
                perServer.Add(line);
            }
            foreach (var x in all) x.Net?.Stop(false);
            return new Result(fleet, players, inRooms / joinSpan, Percentile(latencies, 0.5), Percentile(latencies, 0.99), inRooms,
                dirOps / joinSpan, dirP99, sent / sailSpan, poseP50, poseP99, delivered, string.Join("; ", perServer));
        }
        finally
        {
            foreach (var x in servers) x.Dispose();
        }
    }

    /// <summary>
    /// Starts the first server as the seed, then the others pointed at its silo port, and waits
    /// until each reports the full fleet size. The caller owns the processes and must dispose of
    /// them.
    /// </summary>
    static List<RoomsBench.ServerProcess> StartFleet(int fleet, int players)
    {
        // The two comparison runs both have one server and the same process id; the number of
        // players keeps their cluster names apart.
        string cluster = "bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "-" + fleet.ToString(CultureInfo.InvariantCulture) + "-" + players.ToString(CultureInfo.InvariantCulture);
        int seed = FreeTcpPort();
        // Any one server may take the full load, with some room to spare, so that these limits do
        // not shape the result however the rooms are spread.
        string common = $"--cluster-id {cluster} --port 0 --bind 127.0.0.1 --stats 1 --timeout 20000 --max-clients {players + 100} --max-rooms {players / PlayersPerRoom + 10}" +
            // Every simulated player comes from one address; and should the bench die, its servers stop by themselves.
            $" --max-per-address {players + 100} --max-rooms-per-address {players / PlayersPerRoom + 10} --duration 900";
        var list = new List<RoomsBench.ServerProcess> { new($"--silo-port {seed} {common}", "RotaDosRios.Fleet.dll") };
        for (int k = 1; k < fleet; k++) list.Add(new($"--silo-port {FreeTcpPort()} --seed 127.0.0.1:{seed} {common}", "RotaDosRios.Fleet.dll"));
        // Every server sees the whole fleet before the players come.
        var watch = Stopwatch.StartNew();
        while (list.Any(x => x.LastStat("fleet-servers") < fleet) && watch.Elapsed.TotalSeconds < 60) Thread.Sleep(100);
        // Also reached when 60 s pass without the fleet being complete, so a time near 60 here
        // means that the run may start with servers that do not yet see each other.
        Console.WriteLine($"  fleet up in {watch.Elapsed.TotalSeconds:0.0} s: " + string.Join(", ", list.Select(x => $"pid {x.Id} port {x.Port}")));
        return list;
    }

    /// <summary>
    /// Body of a players' thread: connects its players, then sweeps over them until the stage is
    /// Stop. The managers run in manual mode, so their callbacks fire inside PollEvents on this
    /// thread, and a player's state is written by this thread alone.
    /// </summary>
    static void Work(Worker w, List<RoomsBench.ServerProcess> servers, Func<Stage> stage, Func<double> now)
    {
        var done = new HashSet<Stage>();
        var sweep = Stopwatch.StartNew();
        var writer = new PacketWriter();
        var random = new Random(w.GetHashCode());
        foreach (var p in w.Players)
        {
            var listener = new EventBasedNetListener();
            var sp = p;
            listener.PeerConnectedEvent += peer => Connected(sp, peer);
            // AutoRecycle is off, so the reader is handed back here once Received has finished
            // with its span; Received must not keep the bytes.
            listener.NetworkReceiveEvent += (peer, reader, _, _) => { Received(w, sp, peer, reader.GetRemainingBytesSpan(), now); reader.Recycle(); };
            // The peer check ignores the old connection closed during a redirect, because by then
            // sp.Peer is already the new one.
            listener.PeerDisconnectedEvent += (peer, info) => { if (peer == sp.Peer && !sp.InRoom && sp.Moving == null) sp.Failed = true; };
            // Two channels: 0 carries the reliable requests and 1 the poses, so neither is ordered
            // behind the other.
            p.Net = new NetManager(listener) { ChannelsCount = 2, DisconnectTimeout = 20000, IPv6Enabled = false, AutoRecycle = false };
            p.Net.StartInManualMode(0);
            // Neighbouring players start at different servers: with three servers, players 0 to 3
            // go to 0, 1, 2 and 0. Joins then have to find rooms opened elsewhere, which is what
            // brings on redirects.
            var home = servers[p.Index % servers.Count];
            p.Peer = p.Net.Connect(new IPEndPoint(IPAddress.Loopback, home.Port), p.Handshake);
            p.Position = new Vector3(random.Next(-3000, 500), 0, random.Next(-500, 500));
            p.Heading = random.Next(360);
        }
        while (true)
        {
            // Read once per sweep, so that all players of the sweep act on the same stage.
            var s = stage();
            if (s == Stage.Stop) return;
            // Add returns true the first time a stage is seen, which makes the requests below go
            // out once per stage.
            if (done.Add(s))
            {
                foreach (var p in w.Players)
                {
                    int seat = p.Index % PlayersPerRoom;
                    string room = "Sala " + (p.Index / PlayersPerRoom).ToString(CultureInfo.InvariantCulture);
                    // The first of every four opens the room, two join it by name and the last one at random.
                    if (s == Stage.Create && seat == 0) Ask(p, new CreateRoomMessage(room, PlayersPerRoom), now);
                    else if (s == Stage.Join && seat is 1 or 2) Ask(p, new JoinRoomMessage(room), now);
                    else if (s == Stage.Random && seat == 3) Ask(p, new JoinRandomMessage(), now);
                    else if (s == Stage.Spawn && p.InRoom)
                        Send(p, new SpawnMessage(p.Actor * NetLimits.ViewIdStride + 1, "Player", p.Position, Quaternion.Identity, 0));
                }
            }
            float elapsed = (float)sweep.Elapsed.TotalMilliseconds;
            // Measured from the start of the previous sweep, so it includes that sweep's rest.
            // Anything longer than the histogram goes into the last bucket.
            if (s == Stage.Sail) lock (w) w.Sweeps[Math.Min(w.Sweeps.Length - 1, (int)elapsed)]++;
            sweep.Restart();
            foreach (var p in w.Players)
            {
                // A pose due goes out before the update, which sends it at once; what arrived is read after.
                double t = now();
                if (s == Stage.Sail && p.InRoom && t >= p.NextPose)
                {
                    // The first pose goes out at once and the second after a random part of the
                    // interval, which spreads the players over time. After that the due time
                    // advances by a fixed step, whatever the delay: a pose due at 5.00 and sent at
                    // 5.03 is followed by one due at 5.10, so lag does not lower the rate.
                    p.NextPose = p.NextPose == 0 ? t + random.NextDouble() * PoseInterval : p.NextPose + PoseInterval;
                    p.Heading += 0.4f;
                    // Heading is in degrees and is scaled to radians for the sine and cosine. Half
                    // a unit per pose makes 5 units a second along a slowly turning course.
                    p.Position += new Vector3(MathF.Sin(p.Heading * 0.0174533f), 0, MathF.Cos(p.Heading * 0.0174533f)) * 0.5f;
                    writer.Reset();
                    // The view id must be the one sent in the spawn message. The send time travels
                    // in the pose, and Received takes the latency from it.
                    new PoseMessage(p.Actor * NetLimits.ViewIdStride + 1, (float)t, p.Position, MathUtil.Euler(0, p.Heading, 0)).Write(writer);
                    // Sequenced delivery does not resend lost poses and drops late ones, so the
                    // delivered share can fall below 100%.
                    p.Peer.Send(writer.Span, 1, DeliveryMethod.Sequenced);
                    lock (w) w.PosesSent++;
                }
                p.Net.ManualUpdate(elapsed);
                p.Net.PollEvents();
            }
            // A sweep every few milliseconds is often enough: spinning would take the cores the servers need.
            double rest = SweepMs - sweep.Elapsed.TotalMilliseconds;
            // Sleeps whole milliseconds: a sweep of 1.5 ms leaves 2.5 and sleeps 2, while one of
            // more than 3 ms goes straight into the next.
            if (rest >= 1) Thread.Sleep((int)rest);
        }
    }

    /// <summary>
    /// Starts the latency clock. Redirects and retries go through Send instead, so that their time
    /// counts towards the first request.
    /// </summary>
    static void Ask(SimPlayer p, NetMessage request, Func<double> now)
    {
        p.Asked = request.Kind;
        p.AskedAt = now();
        Send(p, request);
    }

    /// <summary>
    /// Does nothing without a live connection, so the stages can call it for players that have
    /// failed without sorting them out first.
    /// </summary>
    static void Send(SimPlayer p, NetMessage m)
    {
        if (p.Peer?.ConnectionState == ConnectionState.Connected) p.Peer.Send(m.ToBytes(), 0, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>
    /// Does nothing on a player's first connection, where the stages do the asking. After a
    /// redirect it repeats the request at the new server; anything but a room creation becomes a
    /// join by name, a random join included, since the redirect names the room.
    /// </summary>
    static void Connected(SimPlayer p, NetPeer peer)
    {
        if (peer != p.Peer || p.Moving == null) return;
        var r = p.Moving;
        p.Moving = null;
        Send(p, r.Request == MessageKind.CreateRoom ? new CreateRoomMessage(r.Room, r.MaxPlayers) : new JoinRoomMessage(r.Room));
    }

    static void Received(Worker w, SimPlayer p, NetPeer peer, ReadOnlySpan<byte> bytes, Func<double> now)
    {
        // Drops what still arrives from the server a player has just left.
        if (peer != p.Peer) return;
        // Poses first and without a copy: they are nearly everything that arrives.
        if (bytes.Length > 0 && bytes[0] == (byte)MessageKind.Pose)
        {
            // Reads just the start of a pose: kind, an integer, then the send time. This must
            // match the order in which PoseMessage writes its fields.
            var r = new PacketReader(bytes);
            if (r.Byte(out _) && r.Int(out _) && r.Float(out var sentAt))
            {
                // Seconds times 10,000 give 0.1 ms buckets: a latency of 0.01234 s lands in bucket
                // 123, which reads back as 12.3 ms.
                long bucket = (long)((now() - sentAt) * 10_000);
                lock (w)
                {
                    w.PosesReceived++;
                    if (bucket >= 0 && bucket < w.Latency.Length) w.Latency[bucket]++;
                    else w.LatencyOver++;
                }
            }
            return;
        }
        if (!NetMessage.TryRead(bytes, out var m)) return;
        switch (m)
        {
            case JoinedMessage j:
                p.InRoom = true;
                p.Room = j.Room;
                p.Actor = j.Actor;
                p.JoinedAt = now();
                break;
            case RedirectMessage r:
                p.Hops++;
                p.Moving = r;
                var old = p.Peer;
                // The new peer must be in place before the old one is disconnected, or the
                // disconnect handler would take it for the current one. Host has to be a literal
                // IP address, because Parse throws on a name.
                p.Peer = p.Net.Connect(new IPEndPoint(IPAddress.Parse(r.Host), r.Port), p.Handshake);
                p.Net.DisconnectPeer(old);
                break;
            case RequestFailedMessage f:
                // A random join whose room filled on the way asks again where it landed, as the game's client does.
                if (p.Asked == MessageKind.JoinRandom && f.Request == MessageKind.JoinRoom && p.Hops < RoomClient.MaxRedirects) { p.Hops++; Send(p, new JoinRandomMessage()); }
                else p.Failed = true;
                break;
        }
    }

    /// <summary>
    /// Takes the value at rank q of an ascending array: for ten values and q 0.5, index 5. The Min
    /// keeps q = 1 inside the array, and an empty array gives 0.
    /// </summary>
    static double Percentile(double[] sorted, double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    /// <summary>
    /// Walks up the buckets until the share q has been seen and returns that bucket's lower edge,
    /// in ms for 0.1 ms buckets; the sweep histogram has 1 ms buckets, so its callers multiply by
    /// 10. An empty histogram gives the top of the range, 10,000 for pose latency.
    /// </summary>
    static double HistogramPercentile(long[] buckets, double q)
    {
        long total = buckets.Sum();
        long seen = 0;
        for (int k = 0; k < buckets.Length; k++)
        {
            seen += buckets[k];
            if (total > 0 && seen >= q * total) return k / 10.0;
        }
        return buckets.Length / 10.0;
    }

    /// <summary>
    /// Port 0 lets the system choose. The listener is closed again because the server that gets
    /// this number has to bind it itself.
    /// </summary>
    static int FreeTcpPort()
    {
        var l = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    /// <summary>The kernel's count of UDP datagrams dropped because a socket's receive buffer was full.</summary>
    static long UdpReceiveBufferErrors()
    {
        try
        {
            // The file holds a line of names and a line of values for UDP. The space after the
            // colon keeps out the UdpLite lines.
            var lines = File.ReadAllLines("/proc/net/snmp").Where(l => l.StartsWith("Udp: ", StringComparison.Ordinal)).ToArray();
            // The column is found by name, as its position is not assumed. If the name is missing
            // the index is -1, and the read below throws into the catch, which returns -1.
            int column = Array.IndexOf(lines[0].Split(' '), "RcvbufErrors");
            return long.Parse(lines[1].Split(' ')[column], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or IndexOutOfRangeException or FormatException) { return -1; }
    }

    /// <summary>
    /// The first three fields are the averages over 1, 5 and 15 minutes. A system without this file
    /// gives "unknown".
    /// </summary>
    static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
