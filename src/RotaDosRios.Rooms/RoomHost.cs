using RotaDosRios.Platform.Net;

namespace RotaDosRios.Rooms;

/// <summary>
/// The room server run on a thread of its own inside another program: tests and the benchmark start one on a
/// free loopback port. (A game that finds no server starts one as a process of its own instead.)
/// </summary>
public sealed class RoomHost : IRoomHost
{
    readonly RoomServer _server;
    readonly Thread _thread;
    readonly object _lock = new();
    volatile bool _stop;

    RoomHost(RoomServer server)
    {
        _server = server;
        _thread = new Thread(Run) { IsBackground = true, Name = "room server" };
        _thread.Start();
    }

    /// <summary>Starts a server; null with the reason when the port cannot be had.</summary>
    public static RoomHost Start(RoomServerOptions options, out string error)
    {
        var server = new RoomServer(options);
        if (!server.Start(out error)) return null;
        return new RoomHost(server);
    }

    public int Port => _server.Port;

    /// <summary>Reads the server between its polls (its state is not thread-safe).</summary>
    public T Read<T>(Func<RoomServer, T> read)
    {
        lock (_lock) return read(_server);
    }

    void Run()
    {
        while (!_stop)
        {
            lock (_lock) _server.Poll();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        _stop = true;
        if (Thread.CurrentThread != _thread) _thread.Join(2000);
        _server.Dispose();
    }
}
