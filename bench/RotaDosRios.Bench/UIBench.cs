/*
 * Measures what drawing the UI costs per frame, then what laying out text costs with no drawing at
 * all. Run opens one window and renderer and lends them to a fresh engine for each case: an empty
 * scene, the menu from BuildScreen, and that menu with its drop-down expanded. Each engine runs
 * some unrecorded frames before its stats are switched on. The closed menu is also drawn outside
 * the engine's loop, which splits the cost of issuing the UI from that of the swap.
 */
using System.Diagnostics;
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Bench;

static class UIBench
{
    /// <summary>A busy menu: rounded panels with shadows, rows of text, sliders, drop-downs and a text field.</summary>
    static void BuildScreen(Scene scene, int panels)
    {
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < panels; i++)
        {
            // The grid is six panels wide: i % 6 picks the column and i / 6 the row, so panel 7
            // lands at (230, 130). Steps of 210 by 110 leave a gap of 10 between panels of 200 by
            // 100.
            var panel = canvas.CreateUIChild("Panel" + i);
            ((RectTransform)panel.Transform).Place(Vector2.Zero, new Vector2(20 + (i % 6) * 210, 20 + (i / 6) * 110), new Vector2(200, 100), Vector2.Zero);
            var img = panel.AddComponent<Image>();
            img.Color = i % 3 == 0 ? Color.Red : new Color(0.08f, 0.1f, 0.13f, 0.88f);
            img.CornerRadius = 12;
            img.DropShadow = true;
            for (int k = 0; k < 2; k++)
            {
                var t = panel.CreateUIChild("Text" + k);
                ((RectTransform)t.Transform).Place(Vector2.Zero, new Vector2(10, 55 - k * 40), new Vector2(180, 36), Vector2.Zero);
                var text = t.AddComponent<Text>();
                text.Value = k == 0 ? $"Embarcação {i}: Santarém" : "Passageiros 12 / 40 — ação";
                text.FontSize = k == 0 ? 20 : 14;
                text.Bold = k == 0;
                // The divisors 3 for colour, 4 for outline and 5 for sliders share no factor, so
                // the pattern repeats only after 60 panels.
                text.Outline = i % 4 == 0;
            }
            if (i % 5 == 0)
            {
                var s = panel.CreateUIChild("Slider");
                ((RectTransform)s.Transform).Place(Vector2.Zero, new Vector2(10, 2), new Vector2(180, 20), Vector2.Zero);
                s.AddComponent<Slider>().Value = 0.4f;
            }
        }
        var d = canvas.CreateUIChild("Route");
        ((RectTransform)d.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(360, 44));
        var dd = d.AddComponent<Dropdown>();
        for (int i = 0; i < 12; i++) dd.Options.Add("Manaus → Belém " + i);
        var f = canvas.CreateUIChild("Name");
        ((RectTransform)f.Transform).Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(360, 44));
        var field = f.AddComponent<InputField>();
        field.Text = "Navegação";
    }

    [Bench("ui", "UI drawing cost per frame in a real window: a busy menu against an empty frame [panels] [frames]")]
    internal static int Run(string[] args)
    {
        int panels = args.Length > 0 && int.TryParse(args[0], out var p) ? Math.Max(0, p) : 36;
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) ? Math.Max(10, n) : 300;
        var (window, renderer, audio) = RaylibBackend.Create(1280, 720, "UI bench", 0);
        try
        {
            foreach (var (label, count, open) in new[] { ("empty", 0, false), ("menu", panels, false), ("menu, list open", panels, true) })
            {
                // Disposed at the end of each pass, also on continue; OwnsBackend = false keeps
                // that from closing the window the next case draws in.
                using var engine = new Engine(new EngineOptions
                {
                    Headless = false, Window = window, Renderer = renderer, Audio = audio, OwnsBackend = false, Clock = new FixedClock(DateTime.Now),
                });
                var scene = engine.Scenes.LoadEmpty("Bench");
                if (count > 0) BuildScreen(scene, count);
                if (open) scene.FindObjectOfType<Dropdown>().Expanded = true;
                engine.RunFrames(30);   // atlases and textures load on the first frames
                // Frame records timings only while this is on, so the warm-up frames stay out of
                // the percentiles.
                engine.Stats.Enabled = true;
                var watch = Stopwatch.StartNew();
                engine.RunFrames(frames);
                var r = engine.Stats.RenderMs;
                // The fps figure comes from wall time over the whole loop, logic included, so it
                // is not the inverse of the render median.
                Console.WriteLine(FormattableString.Invariant(
                    $"{label,-16} render median {FrameStats.Percentile(r, 0.5):0.000} ms  p95 {FrameStats.Percentile(r, 0.95):0.000} ms  ({frames / watch.Elapsed.TotalSeconds:0} fps)"));
                if (count == 0 || open) continue;
                // The UI alone on a cleared frame: the time to issue it, and the time the swap then waits for the pixels.
                var issue = new List<double>(); var swap = new List<double>();
                for (int i = 0; i < frames; i++)
                {
                    Raylib_cs.Raylib.BeginDrawing();
                    Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(40, 60, 80, 255));
                    long t0 = Stopwatch.GetTimestamp();
                    ((RaylibRenderer)renderer).UI.Draw(scene);
                    // Flushes what the UI queued. Without it EndDrawing would send the batch, and
                    // that cost would move from issue to swap.
                    Raylib_cs.Rlgl.DrawRenderBatchActive();
                    long t1 = Stopwatch.GetTimestamp();
                    Raylib_cs.Raylib.EndDrawing();
                    long t2 = Stopwatch.GetTimestamp();
                    issue.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
                    swap.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
                }
                Console.WriteLine(FormattableString.Invariant(
                    $"{"  UI alone",-16} issue median {FrameStats.Percentile(issue, 0.5):0.000} ms, then swap median {FrameStats.Percentile(swap, 0.5):0.000} ms"));
            }

            // Layout alone, headless: what wrapping a paragraph costs when a text changes every frame.
            const string para = "Você completou a viagem com sucesso! Agora pegue seus prêmios: moedas, gemas e experiência.";
            // Needs neither engine nor window. Total milliseconds times 1000 over the runs gives
            // microseconds each: 400 ms for 20000 runs is 20 µs.
            var w = Stopwatch.StartNew();
            int runs = 20000;
            var fonts = new FontSet();
            for (int i = 0; i < runs; i++) TextLayout.Layout(fonts, para, 18f, false, 250f);
            Console.WriteLine(FormattableString.Invariant($"layout of a 90-character paragraph: {w.Elapsed.TotalMilliseconds * 1000 / runs:0.0} µs"));
        }
        finally
        {
            // The engines do not own these, so they are released here even when a case throws, the
            // renderer before the window as in Engine.Dispose.
            renderer.Dispose();
            window.Dispose();
        }
        return 0;
    }
}
