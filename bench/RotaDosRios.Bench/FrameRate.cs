using System.Diagnostics;
using System.Globalization;
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

/// <summary>
/// Setups of one view measured in one process: alternated in short chunks (the order turned each round) and
/// repeated in rounds, so a machine whose load swings slows every setup alike. Figures are medians of the
/// rounds; ratios are taken round by round against the reference setup (the bare replay of the same geometry),
/// then their median.
/// </summary>
sealed class Rounds
{
    sealed class Setup
    {
        public string Name;
        public Action Enter, Frame, Leave;
        public Func<string> Detail;
        public readonly List<double> RoundFps = new();
        public readonly List<double> FrameMs = new();
        /// <summary>Processor time of the whole process (every rasteriser thread included) per frame, by round.</summary>
        public readonly List<double> CpuMs = new();
        /// <summary>Processor time of the thread that runs the frames (logic, culling, issuing the draws), by round.</summary>
        public readonly List<double> MainMs = new();
        public string LastDetail;
    }

    readonly List<Setup> _setups = new();
    readonly int _rounds, _chunk, _settle;
    string _loadBefore = "", _loadAfter = "";

    /// <param name="rounds">Rounds; each runs every setup once.</param>
    /// <param name="chunk">Timed frames of a setup in a round.</param>
    /// <param name="settle">Untimed frames after each switch (a switch can upload meshes or leave a swap pending).</param>
    public Rounds(int rounds, int chunk, int settle = 8)
    {
        _rounds = Math.Max(1, rounds);
        _chunk = Math.Max(1, chunk);
        _settle = Math.Max(0, settle);
    }

    /// <summary>A setup: what switches to it, one frame of it, what switches back, and a line of figures read after its last chunk.</summary>
    public Rounds Add(string name, Action frame, Action enter = null, Action leave = null, Func<string> detail = null)
    {
        _setups.Add(new Setup { Name = name, Frame = frame, Enter = enter, Leave = leave, Detail = detail });
        return this;
    }

    /// <summary>A setup that runs the engine's frames, with the renderer's counts as its detail line.</summary>
    public Rounds AddEngine(string name, Engine engine, Action enter = null, Action leave = null, Func<string> more = null) =>
        Add(name, () => engine.Frame(1f / 60f), enter, leave, () =>
        {
            var r = engine.Renderer.Stats;
            return $"{r.DrawCalls} draw calls, {r.Triangles} triangles, {r.VisibleRenderers} visible and {r.CulledRenderers} culled renderers" + (more != null ? "; " + more() : "");
        });

    public void Run()
    {
        _loadBefore = Load.Now();
        var clock = new Stopwatch();
        for (int round = 0; round < _rounds; round++)
            for (int k = 0; k < _setups.Count; k++)
            {
                var s = _setups[(k + round) % _setups.Count];
                s.Enter?.Invoke();
                for (int i = 0; i < _settle; i++) s.Frame();
                var cpu0 = Environment.CpuUsage.TotalTime;
                double main0 = ThreadCpu.Milliseconds();
                clock.Restart();
                long last = Stopwatch.GetTimestamp();
                for (int i = 0; i < _chunk; i++)
                {
                    s.Frame();
                    long now = Stopwatch.GetTimestamp();
                    s.FrameMs.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    last = now;
                }
                s.RoundFps.Add(_chunk / clock.Elapsed.TotalSeconds);
                s.CpuMs.Add((Environment.CpuUsage.TotalTime - cpu0).TotalMilliseconds / _chunk);
                s.MainMs.Add((ThreadCpu.Milliseconds() - main0) / _chunk);
                if (s.Detail != null) s.LastDetail = s.Detail();
                s.Leave?.Invoke();
            }
        _loadAfter = Load.Now();
    }

    /// <summary>Median frames per second of a setup over the rounds.</summary>
    public double Fps(string name) => Median(Find(name).RoundFps);

    /// <summary>Median over the rounds of a setup's frame rate over the reference's in the same round.</summary>
    public double Ratio(string name, string reference) => Median(Ratios(name, reference));

    public double P99OverMedian(string name)
    {
        var s = Find(name);
        return FrameStats.Percentile(s.FrameMs, 0.99) / Math.Max(1e-9, FrameStats.Percentile(s.FrameMs, 0.5));
    }

    List<double> Ratios(string name, string reference)
    {
        var a = Find(name).RoundFps;
        var b = Find(reference).RoundFps;
        return a.Zip(b, (x, y) => x / Math.Max(1e-9, y)).ToList();
    }

    Setup Find(string name) => _setups.First(s => s.Name == name);

    /// <summary>The figures of every setup and how they were taken.</summary>
    public void Print(string title, string reference = null)
    {
        Console.WriteLine(title);
        Console.WriteLine(Inv($"  taken: {_rounds} rounds of {_chunk} timed frames per setup, setups alternated in one process (order turned each round, {_settle} untimed frames after each switch); medians of the rounds; processor time counts every thread of the process, the rasteriser's included; load average {_loadBefore} before, {_loadAfter} after, on {Environment.ProcessorCount} cores"));
        foreach (var s in _setups)
        {
            double median = FrameStats.Percentile(s.FrameMs, 0.5), p99 = FrameStats.Percentile(s.FrameMs, 0.99);
            string vs = "";
            if (reference != null && s.Name != reference)
            {
                var r = Ratios(s.Name, reference);
                vs = Inv($"; {Median(r):0.00} of {reference} (rounds {r.Min():0.00}–{r.Max():0.00})");
            }
            Console.WriteLine(Inv($"  {s.Name}: {Median(s.RoundFps):0.0} fps (rounds {s.RoundFps.Min():0.0}–{s.RoundFps.Max():0.0}); frame median {median:0.00} ms, p99 {p99:0.00} ms ({p99 / Math.Max(1e-9, median):0.00} of the median); processor time a frame {Median(s.MainMs):0.00} ms on the main thread, {Median(s.CpuMs):0.0} ms in all{vs}"));
            if (s.LastDetail != null) Console.WriteLine("    " + s.LastDetail);
        }
    }

    static double Median(List<double> v) => v.Count == 0 ? 0 : FrameStats.Percentile(v, 0.5);

    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Processor time of the calling thread (Linux; 0 elsewhere).</summary>
static class ThreadCpu
{
    struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    const int ThreadCpuTime = 3;

    public static double Milliseconds()
    {
        try { return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0; }
        catch (Exception) { return 0; }
    }
}

/// <summary>The machine's load, printed beside every figure: the bench shares it with builds and tests.</summary>
static class Load
{
    /// <summary>The one-minute load average, or "unknown".</summary>
    public static string Now()
    {
        try
        {
            var f = File.ReadAllText("/proc/loadavg").Split(' ');
            return f[0];
        }
        catch (Exception) { return "unknown"; }
    }
}

/// <summary>Frames of a windowed engine timed by the wall clock, printed with the frame-time figures (one setup, no alternation).</summary>
static class FrameRate
{
    /// <summary>Runs the frames and prints "WHAT: N frames per second ..."; the label is read after the run.</summary>
    public static double Measure(Engine engine, int frames, Func<string> what)
    {
        engine.Stats.FrameMs.Clear(); engine.Stats.LogicMs.Clear(); engine.Stats.RenderMs.Clear();
        engine.Stats.Enabled = true;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Frame(1f / 60f);
        clock.Stop();
        engine.Stats.Enabled = false;
        double fps = frames / clock.Elapsed.TotalSeconds;
        var r = engine.Renderer.Stats;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what()}: {fps:0.0} frames per second over {frames} frames ({Load.Now()})"));
        Console.WriteLine("  " + engine.Stats.Summary());
        Console.WriteLine($"  draw calls {r.DrawCalls}, triangles {r.Triangles}, visible renderers {r.VisibleRenderers}, culled {r.CulledRenderers}");
        return fps;
    }
}
