using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace RotaDosRios.Tests.Rooms;

/// <summary>
/// One room server as its own process (the real program: a fleet's by default, or the lone one), on loopback: its
/// UDP port, its stats lines. Killing it is kill -9.
/// </summary>
public sealed class FleetServer : IDisposable
{
    readonly Process _process;
    readonly object _lock = new();
    readonly List<string> _lines = new();
    readonly List<string> _errors = new();
    Dictionary<string, string> _stats = new();

    public const string Fleet = "RotaDosRios.Fleet.dll", Lone = "RotaDosRios.Rooms.dll";

    public FleetServer(string name, params string[] args) : this(Fleet, name, args) { }

    public FleetServer(string program, string name, params string[] args)
    {
        Name = name;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var a in args) psi.ArgumentList.Add(a);
        _process = Process.Start(psi);
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) Heard(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_lock) _errors.Add(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Name { get; }
    /// <summary>The UDP port players reach it at; 0 until it serves.</summary>
    public int Port { get; private set; }
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;
    public bool WaitForExit(int ms) => _process.WaitForExit(ms);

    void Heard(string line)
    {
        lock (_lock)
        {
            _lines.Add(line);
            const string serving = "room server on UDP port ";
            if (line.StartsWith(serving, StringComparison.Ordinal))
                Port = int.Parse(line[serving.Length..].Split(' ')[0], CultureInfo.InvariantCulture);
            if (line.StartsWith("stats ", StringComparison.Ordinal))
                _stats = line[6..].Split(' ').Select(kv => kv.Split('=')).Where(kv => kv.Length == 2).ToDictionary(kv => kv[0], kv => kv[1]);
        }
    }

    /// <summary>A figure of its latest stats line, or -1 before the first.</summary>
    public int Stat(string key)
    {
        lock (_lock) return _stats.TryGetValue(key, out var v) ? (int)double.Parse(v, CultureInfo.InvariantCulture) : -1;
    }

    /// <summary>What it printed, for a failing test's message.</summary>
    public string Output
    {
        get
        {
            lock (_lock)
                return $"[{Name} on UDP port {Port}, stdout]\n{string.Join("\n", _lines.Take(4).Concat(_lines.Skip(4).TakeLast(6)))}\n" +
                       $"[{Name} stderr]\n{string.Join("\n", _errors.TakeLast(30))}";
        }
    }

    /// <summary>kill -9: no goodbye to the cluster or to the players.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit(5000);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}

/// <summary>
/// A fleet of room servers on loopback, each its own process, clustered with Orleans' localhost clustering under
/// a cluster id of its own. The first is the seed. Starting waits for every server to serve and to see the others.
/// </summary>
public sealed class FleetFixture : IDisposable
{
    public FleetFixture(int servers)
    {
        string cluster = "test-" + Guid.NewGuid().ToString("N")[..12];
        int seedPort = FreeTcpPort();
        for (int i = 0; i < servers; i++)
        {
            int siloPort = i == 0 ? seedPort : FreeTcpPort();
            var args = new List<string>
            {
                "--cluster-id", cluster, "--silo-port", siloPort.ToString(CultureInfo.InvariantCulture),
                "--port", "0", "--bind", "127.0.0.1", "--stats", "0.25", "--game-version", Net.RoomFixture.Version,
                // A silent player is let go only after 10 s: a server or test process stalled for a couple of
                // seconds on a loaded machine (the silos warn of it) would otherwise drop players mid-move without
                // a word. A killed server's players find out by their own timeout.
                "--timeout", "10000",
                // Every player of the tests comes from one address.
                "--max-per-address", "1000", "--max-rooms-per-address", "1000",
                // Should the test host die without killing them, they stop by themselves.
                "--duration", "300",
            };
            if (i > 0) args.AddRange(new[] { "--seed", "127.0.0.1:" + seedPort.ToString(CultureInfo.InvariantCulture) });
            Servers.Add(new FleetServer("server " + i, args.ToArray()));
            // The seed holds the cluster's membership: the others join once it is up.
            if (i == 0) WaitFor(() => Servers[0].Port > 0, "the seed serving", 60);
        }
        WaitFor(() => Servers.All(s => s.Port > 0 && s.Stat("fleet-servers") == servers), "every server serving and seeing the others", 60);
    }

    public List<FleetServer> Servers { get; } = new();

    public FleetServer ServerAt(int port) => Servers.Single(s => s.Port == port);

    /// <summary>Waits (without stepping any game) until the condition holds; fails with every server's output.</summary>
    public void WaitFor(Func<bool> condition, string what, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds || Servers.Any(s => s.HasExited && s.Port == 0))
                throw new Xunit.Sdk.XunitException($"still waiting for: {what}\n" + string.Join("\n", Servers.Select(s => s.Output)));
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        foreach (var s in Servers) s.Dispose();
    }

    static int FreeTcpPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
