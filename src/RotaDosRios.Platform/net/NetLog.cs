using System.Diagnostics;
using LiteNetLib;

namespace RotaDosRios.Platform.Net;

/// <summary>
/// Where the network library's own diagnostics go. Left alone it prints a line on standard output for every
/// datagram it cannot use, so a flood of garbage becomes a flood of text; here the lines go to one sink, at
/// most a few per window, with one line saying how many were left out. The library writes from its own
/// threads; the lines wait here until the owner's loop drains them into its log on its own thread.
/// </summary>
public sealed class NetLog : INetLogger
{
    readonly Queue<string> _lines = new();
    readonly int _perWindow;
    readonly double _window;
    readonly Func<double> _clock;
    readonly object _lock = new();
    double _windowStart = double.NegativeInfinity;
    int _written;
    long _suppressed;

    public NetLog(int perWindow = 5, double windowSeconds = 10, Func<double>? clock = null)
    {
        _perWindow = Math.Max(1, perWindow);
        _window = Math.Max(0.001, windowSeconds);
        var watch = Stopwatch.StartNew();
        _clock = clock ?? (() => watch.Elapsed.TotalSeconds);
    }

    /// <summary>Lines left out so far, over every window.</summary>
    public long Suppressed { get { lock (_lock) return _suppressed; } }

    /// <summary>The one that holds the library's diagnostics, process-wide (installed on first use).</summary>
    public static NetLog Shared
    {
        get
        {
            lock (s_installLock)
            {
                if (s_shared == null)
                {
                    s_shared = new NetLog();
                    NetDebug.Logger = s_shared;
                }
                return s_shared;
            }
        }
    }

    static readonly object s_installLock = new();
    static NetLog? s_shared;

    /// <summary>Hands the waiting lines to the sink, oldest first.</summary>
    public void Drain(Action<string> sink)
    {
        while (true)
        {
            string line;
            lock (_lock)
            {
                if (_lines.Count == 0) return;
                line = _lines.Dequeue();
            }
            sink(line);
        }
    }

    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
        lock (_lock)
        {
            double now = _clock();
            if (now - _windowStart >= _window)
            {
                if (_written > _perWindow) Add($"network: {_written - _perWindow} more lines like these were left out");
                _windowStart = now;
                _written = 0;
            }
            _written++;
            if (_written <= _perWindow) Add(Format(level, str, args));
            else _suppressed++;
        }
    }

    void Add(string line)
    {
        // Nobody draining: keep the newest few rather than grow.
        if (_lines.Count >= 64) _lines.Dequeue();
        _lines.Enqueue(line);
    }

    static string Format(NetLogLevel level, string str, object[] args)
    {
        string text;
        try { text = args is { Length: > 0 } ? string.Format(System.Globalization.CultureInfo.InvariantCulture, str ?? "", args) : str ?? ""; }
        catch (FormatException) { text = str ?? ""; }
        if (text.Length > 200) text = text[..200] + "…";
        return $"network ({level}): {text}";
    }
}
