using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LiteNetLib;
using RotaDosRios.Platform.Net;

namespace RotaDosRios.Bench;

/// <summary>
/// The room server (the game's server mode, its world loaded) under attack from other addresses of the loopback
/// range: garbage datagrams, connections held idle, rooms created, bursts of views and a flood of poses, all
/// within or against the limits, while a probe pair in a room of its own measures how long its poses take.
/// Everything goes to this machine only, bounded in count and time.
/// </summary>
static class RoomsAttackBench
{
    /// <summary>A hand-driven peer: the bench speaks the protocol's bytes itself.</summary>
    sealed class Peer
    {
        public readonly NetManager Net;
        public NetPeer Server;
        public int Actor;
        public bool Joined, Dropped, Spawned;
        public readonly EventBasedNetListener Listener = new();
        public Action<PoseMessage> OnPose;

        public Peer(IPAddress from, bool manual)
        {
            Net = new NetManager(Listener) { ChannelsCount = 2, AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 8000 };
            Listener.NetworkReceiveEvent += (_, r, _, _) =>
            {
                if (!NetMessage.TryRead(r.GetRemainingBytesSpan(), out var m)) return;
                if (m is JoinedMessage j) { Joined = true; Actor = j.Actor; }
                else if (m is PoseMessage p) OnPose?.Invoke(p);
            };
            Listener.PeerDisconnectedEvent += (_, _) => Dropped = true;
            if (manual) Net.StartInManualMode(from, IPAddress.IPv6None, 0);
            else Net.Start(from, IPAddress.IPv6None, 0);
        }

        public void Connect(int port, string name, uint table) =>
            Server = Net.Connect(new IPEndPoint(IPAddress.Loopback, port), Handshake.Request(new RotaDosRios.Rooms.RoomServerOptions().GameVersion, name, table));

        public bool Connected => Server?.ConnectionState == ConnectionState.Connected;
        public void Send(NetMessage m, bool reliable = true)
        {
            if (!Connected) return;
            var b = m.ToBytes();
            Server.Send(b, reliable ? (byte)0 : (byte)1, reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Sequenced);
        }
    }

    sealed class ServerProcess : IDisposable
    {
        readonly Process _p;
        readonly object _lock = new();
        public readonly List<string> Lines = new();
        public int Port;

        public ServerProcess(IEnumerable<string> args)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RotaDosRios.dll"));
            foreach (var a in args) psi.ArgumentList.Add(a);
            _p = Process.Start(psi);
            var first = _p.StandardOutput.ReadLine() ?? throw new InvalidOperationException("the room server did not start: " + _p.StandardError.ReadToEnd());
            Console.WriteLine(first);
            Port = int.Parse(first.Split("UDP port ")[1].Split(' ')[0], CultureInfo.InvariantCulture);
            new Thread(() =>
            {
                for (string line; (line = _p.StandardOutput.ReadLine()) != null;)
                    lock (_lock) Lines.Add(line);
            })
            { IsBackground = true }.Start();
            _ = _p.StandardError.ReadToEndAsync();
        }

        public int Id => _p.Id;
        public long Resident { get { _p.Refresh(); return _p.WorkingSet64; } }

        public Dictionary<string, double> LastStats()
        {
            lock (_lock)
                for (int i = Lines.Count - 1; i >= 0; i--)
                    if (Lines[i].StartsWith("stats ", StringComparison.Ordinal))
                        return Lines[i][6..].Split(' ').Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => double.Parse(kv[1], CultureInfo.InvariantCulture));
            return new Dictionary<string, double>();
        }

        public int NetworkLines { get { lock (_lock) return Lines.Count(l => l.StartsWith("network", StringComparison.Ordinal)); } }

        public void Dispose()
        {
            if (!_p.HasExited) _p.Kill();
            _p.WaitForExit(5000);
            _p.Dispose();
        }
    }

    static IPAddress Address(int n) => new(new byte[] { 127, 0, (byte)(n / 250), (byte)(2 + n % 250) });

    internal static int Run(string[] args)
    {
        double seconds = BenchArgs.Option(ref args, "--seconds") is { } s ? double.Parse(s, CultureInfo.InvariantCulture) : 30;
        int addresses = BenchArgs.Option(ref args, "--addresses") is { } a ? int.Parse(a, CultureInfo.InvariantCulture) : 40;
        int perAddress = BenchArgs.Option(ref args, "--per-address") is { } p ? int.Parse(p, CultureInfo.InvariantCulture) : 30;
        int garbageRate = BenchArgs.Option(ref args, "--garbage") is { } g ? int.Parse(g, CultureInfo.InvariantCulture) : 20_000;
        var calls = ServiceSettings.Load(GameContent.DefaultDirectory).Calls;

        using var server = new ServerProcess(new[] { "--room-server", "--port", "0", "--bind", "127.0.0.1", "--stats", "1", "--idle", "10" });
        Console.WriteLine($"room server pid {server.Id}; attack from {addresses} addresses x {perAddress} connections, {garbageRate} garbage datagrams/s, {seconds:0} s");
        Thread.Sleep(1500);
        long rssStart = server.Resident;

        // ------------------------------------------------------------ the probe pair, in a room of its own
        var watch = Stopwatch.StartNew();
        var latencies = new List<double>();
        var attackLatencies = new List<double>();
        bool attacking = false;
        var sender = new Peer(IPAddress.Loopback, manual: false);
        var receiver = new Peer(IPAddress.Loopback, manual: false);
        receiver.OnPose = pose =>
        {
            double ms = (watch.Elapsed.TotalSeconds - pose.Time) * 1000;
            lock (latencies)
            {
                latencies.Add(ms);
                if (attacking) attackLatencies.Add(ms);
            }
        };
        sender.Connect(server.Port, "Sonda", calls.Hash);
        receiver.Connect(server.Port, "Eco", calls.Hash);
        bool Wait(Func<bool> done, double limit)
        {
            var w = Stopwatch.StartNew();
            while (w.Elapsed.TotalSeconds < limit && !done()) { sender.Net.PollEvents(); receiver.Net.PollEvents(); Thread.Sleep(2); }
            return done();
        }
        if (!Wait(() => sender.Connected && receiver.Connected, 10)) { Console.Error.WriteLine("the probe could not connect"); return 1; }
        sender.Send(new CreateRoomMessage("sonda", 2));
        Wait(() => sender.Joined, 5);
        receiver.Send(new JoinRoomMessage("sonda"));
        if (!Wait(() => receiver.Joined, 5)) { Console.Error.WriteLine("the probe pair could not meet"); return 1; }
        int view = sender.Actor * NetLimits.ViewIdStride + 1;
        sender.Send(new SpawnMessage(view, "Player", Vector3.Zero, Quaternion.Identity, 0));
        int posesSent = 0;
        var stop = new CancellationTokenSource();
        var probe = new Thread(() =>
        {
            double next = 0;
            while (!stop.IsCancellationRequested)
            {
                double now = watch.Elapsed.TotalSeconds;
                if (now >= next)
                {
                    sender.Send(new PoseMessage(view, (float)now, new Vector3((float)now, 0, 0), Quaternion.Identity), reliable: false);
                    posesSent++;
                    next = now + 0.05;
                }
                sender.Net.PollEvents();
                receiver.Net.PollEvents();
                Thread.Sleep(1);
            }
        })
        { IsBackground = true, Name = "probe" };
        probe.Start();
        Thread.Sleep(3000);

        // ------------------------------------------------------------ the attack
        var rss = new List<long>();
        var sampler = new Thread(() =>
        {
            while (!stop.IsCancellationRequested) { lock (rss) rss.Add(server.Resident); Thread.Sleep(250); }
        })
        { IsBackground = true };
        sampler.Start();
        attacking = true;
        var attackClock = Stopwatch.StartNew();
        long garbageSent = 0;
        var garbage = new Thread(() =>
        {
            using var udp = new UdpClient(new IPEndPoint(IPAddress.Parse("127.0.1.250"), 0));
            var rnd = new Random(5);
            var buf = new byte[256];
            var to = new IPEndPoint(IPAddress.Loopback, server.Port);
            var tick = Stopwatch.StartNew();
            while (attackClock.Elapsed.TotalSeconds < seconds)
            {
                // A steady rate in bursts of a millisecond's worth.
                long due = (long)(tick.Elapsed.TotalSeconds * garbageRate);
                for (; garbageSent < due; garbageSent++)
                {
                    int n = rnd.Next(1, buf.Length);
                    rnd.NextBytes(buf.AsSpan(0, n));
                    try { udp.Send(buf, n, to); }
                    catch (SocketException) { }
                }
                Thread.Sleep(1);
            }
        })
        { IsBackground = true, Name = "garbage" };
        garbage.Start();

        var attackers = new List<Peer>();
        int connectsTried = 0;
        var rnd = new Random(9);
        var badPacket = new byte[] { 0xEE, 1, 2, 3 };
        double nextRound = 0;
        while (attackClock.Elapsed.TotalSeconds < seconds)
        {
            double t = attackClock.Elapsed.TotalSeconds;
            // A new wave of connections every second, from every address, far past the limit per address.
            if (t >= nextRound && connectsTried < addresses * perAddress)
            {
                nextRound = t + 1;
                for (int ad = 0; ad < addresses; ad++)
                    for (int k = 0; k < perAddress / 5 + 1 && connectsTried < addresses * perAddress; k++)
                    {
                        var peer = new Peer(Address(ad), manual: true);
                        peer.Connect(server.Port, "a" + connectsTried, calls.Hash);
                        attackers.Add(peer);
                        connectsTried++;
                    }
            }
            for (int i = 0; i < attackers.Count; i++)
            {
                var peer = attackers[i];
                peer.Net.ManualUpdate(2);
                peer.Net.PollEvents();
                if (!peer.Connected) continue;
                // Half hold their connection idle; the others create a room each (or try: the quota per address
                // stops most), then half of those burst 64 views, poses past their rate and bad packets, and the
                // other half flood within every limit: their views, poses just under the rate.
                if ((i & 1) == 0) continue;
                if (!peer.Joined) { if (rnd.Next(50) == 0) peer.Send(new CreateRoomMessage("r" + i + "-" + rnd.Next(1000), 8)); continue; }
                bool dentro = (i & 2) == 0;
                if (!peer.Spawned)
                {
                    peer.Spawned = true;
                    for (int v = 1; v <= (dentro ? 4 : 64); v++)
                        peer.Send(new SpawnMessage(peer.Actor * NetLimits.ViewIdStride + v, "Player", Vector3.Zero, Quaternion.Identity, 0));
                }
                for (int k = 0; k < (dentro ? 1 : 6); k++)
                    peer.Send(new PoseMessage(peer.Actor * NetLimits.ViewIdStride + 1 + k % 4, (float)t, new Vector3(k, 0, (float)t), Quaternion.Identity), reliable: false);
                if (!dentro && rnd.Next(400) == 0) peer.Server.Send(badPacket, DeliveryMethod.ReliableOrdered);
            }
            Thread.Sleep(4);
        }
        attacking = false;
        var duringStats = server.LastStats();
        int connectedAtEnd = attackers.Count(x => x.Connected);
        foreach (var peer in attackers) peer.Net.Stop(false);
        Thread.Sleep(3000);
        stop.Cancel();
        probe.Join();
        sampler.Join();
        garbage.Join();
        var after = server.LastStats();
        long rssAfter = server.Resident;

        double P(List<double> xs, double q)
        {
            if (xs.Count == 0) return double.NaN;
            var sorted = xs.OrderBy(x => x).ToList();
            return sorted[Math.Min(sorted.Count - 1, (int)(q * sorted.Count))];
        }
        List<double> under;
        lock (latencies) under = attackLatencies.ToList();
        double V(Dictionary<string, double> d, string k) => d.TryGetValue(k, out var v) ? v : double.NaN;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"probe under attack: {under.Count} poses, p50 {P(under, 0.5):0.0} ms, p99 {P(under, 0.99):0.0} ms, max {under.DefaultIfEmpty(double.NaN).Max():0.0} ms; " +
            $"{latencies.Count} of {posesSent} poses arrived in all; probe dropped: {(sender.Dropped || receiver.Dropped ? "YES" : "no")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"attack: {garbageSent} garbage datagrams, {connectsTried} connection attempts from {addresses} addresses, {connectedAtEnd} still connected at the end"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server: clients {V(duringStats, "clients")} rooms {V(duringStats, "rooms")} at the end of the attack; address-limited {V(after, "address-limited")} refused {V(after, "refused")} " +
            $"malformed {V(after, "malformed")} not-owner {V(after, "not-owner")} rate-limited {V(after, "rate-limited")} shed {V(after, "shed")} kicked {V(after, "kicked")} " +
            $"idle-closed {V(after, "idle-closed")} received {V(after, "received")} relayed {V(after, "relayed")}; network library lines printed {server.NetworkLines}"));
        long peak;
        lock (rss) peak = rss.DefaultIfEmpty(0).Max();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"server memory: {rssStart / 1048576.0:0} MB before, {peak / 1048576.0:0} MB at most during the attack, {rssAfter / 1048576.0:0} MB after"));
        return 0;
    }
}
