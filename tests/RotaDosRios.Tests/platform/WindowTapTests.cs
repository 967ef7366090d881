using System.Diagnostics;
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

/// <summary>
/// Taps from the display server itself: xdotool sends a press and its release with no delay between them, so
/// both reach the window in one event poll. Skipped where xdotool is not installed.
/// </summary>
[Collection("RealWindow")]
public class WindowTapTests
{
    readonly RealWindowFixture _w;
    public WindowTapTests(RealWindowFixture w) => _w = w;

    internal static string Xdotool()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xdotool"))) return Path.Combine(dir, "xdotool");
        return null;
    }

    /// <summary>Runs xdotool on the test window while frames go on, then a few frames more.</summary>
    static void WhileFramesRun(TestGame g, params string[] args)
    {
        var psi = new ProcessStartInfo(Xdotool()) { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("search");
        psi.ArgumentList.Add("--name");
        psi.ArgumentList.Add("Rota dos Rios tests");
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        for (int i = 0; i < 6000 && !p.HasExited; i++) g.RunFrames(1);
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "xdotool: " + p.StandardError.ReadToEnd());
        g.RunFrames(10);
    }

    [WindowFact]
    public void A_click_and_quick_key_taps_from_the_display_each_count_once()
    {
        if (Xdotool() == null) { Console.WriteLine("skipped: xdotool is not installed"); return; }
        using var g = _w.NewGame();
        var scene = g.NewScene();
        var canvas = scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        var pad = canvas.CreateUIChild("Botão");
        ((RectTransform)pad.Transform).Place(Vector2.Zero, new Vector2(100, 100), new Vector2(300, 200));
        pad.AddComponent<Image>();
        int cliques = 0;
        pad.AddComponent<Button>().OnClick.Add(() => cliques++);
        var campo = canvas.CreateUIChild("Campo");
        ((RectTransform)campo.Transform).Place(Vector2.Zero, new Vector2(600, 100), new Vector2(400, 60));
        var field = campo.AddComponent<InputField>();
        field.Text = "Rio Tapajós";
        g.RunFrames(3);

        // The window's top-left is the screen's; the button's centre is 200 pixels up from the bottom.
        WhileFramesRun(g, "windowfocus", "%1", "mousemove", "--window", "%1", "250", (RealWindowFixture.Height - 200).ToString(), "click", "1");
        Assert.Equal(1, cliques);

        WhileFramesRun(g, "mousemove", "--window", "%1", "800", (RealWindowFixture.Height - 130).ToString(), "click", "1");
        Assert.True(field.IsFocused);
        WhileFramesRun(g, "key", "--delay", "5", "BackSpace", "BackSpace", "BackSpace", "BackSpace", "BackSpace");
        Assert.Equal("Rio Ta", field.Text);
    }
}
