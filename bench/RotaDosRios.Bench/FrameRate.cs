using System.Diagnostics;
using System.Globalization;
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

/// <summary>Frames of a windowed engine timed by the wall clock, printed with the frame-time figures.</summary>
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
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{what()}: {fps:0.0} frames per second over {frames} frames"));
        Console.WriteLine("  " + engine.Stats.Summary());
        Console.WriteLine($"  draw calls {r.DrawCalls}, triangles {r.Triangles}, visible renderers {r.VisibleRenderers}, culled {r.CulledRenderers}");
        return fps;
    }
}
