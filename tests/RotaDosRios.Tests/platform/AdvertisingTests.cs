/*
 * Checks the advertising service with a local provider, and the rule for which addresses the
 * browser opener accepts. Montar builds a game whose only placement is "Moedas" and attaches a
 * listener that keeps every report as text. Calls to the service queue their reports, and the
 * listener hears them when a frame runs, so the tests follow the order call, RunFrames, assert. A
 * view that cannot start still ends with a "finished ... Failed" report, which lets a caller wait
 * for that one report in either case.
 */
using RotaDosRios.Platform;
using RotaDosRios.Platform.Ads;

namespace RotaDosRios.Tests.Platform;

public class AdvertisingTests
{
    /// <summary>Writes down every report in words.</summary>
    sealed class Ouvinte : IAdvertisingListener
    {
        public readonly List<string> Ouvido = new();
        public void OnAdReady(string placementId) => Ouvido.Add("ready " + placementId);
        public void OnAdError(string message) => Ouvido.Add("error " + message);
        public void OnAdStarted(string placementId) => Ouvido.Add("started " + placementId);
        public void OnAdFinished(string placementId, ShowResult result) => Ouvido.Add($"finished {placementId} {result}");
    }

    /// <summary>
    /// Returns a game that the caller must dispose, with the service not yet initialized. The
    /// length in seconds is captured by the factory and given to each reel it creates, so a test
    /// picks a short reel to see it end or a long one to interrupt it.
    /// </summary>
    static (TestGame g, Ouvinte o) Montar(float segundos = 1f)
    {
        var ads = new AdvertisingService(new LocalAdProvider(new[] { "Moedas" }, (scene, _) =>
        {
            var reel = scene.CreateObject("Reel").AddComponent<AdReel>();
            reel.Duration = segundos;
            return reel;
        }));
        var g = new TestGame(ads: ads);
        g.NewScene();
        var o = new Ouvinte();
        g.Engine.Ads.AddListener(o);
        return (g, o);
    }

    [Fact]
    public void Reports_arrive_at_the_next_frame_and_a_reel_runs_its_length_in_real_time_then_is_ready_again()
    {
        var (g, o) = Montar(segundos: 1f);
        using var _ = g;
        g.Engine.Ads.Show("Moedas");
        g.RunFrames(1);
        // Showing before Initialize gives two reports in this order: the reason, then the failed
        // end of the view.
        Assert.Equal(new[] { "error the advertising service is not initialized", "finished Moedas Failed" }, o.Ouvido);
        o.Ouvido.Clear();

        g.Engine.Ads.Initialize("1234567");
        Assert.Empty(o.Ouvido);
        g.RunFrames(1);
        Assert.Equal(new[] { "ready Moedas" }, o.Ouvido);
        Assert.True(g.Engine.Ads.IsReady("Moedas"));

        // With game time stopped, the reel can only reach its end if it counts real time.
        g.Engine.Time.TimeScale = 0f;
        g.Engine.Ads.Show("Moedas");
        Assert.False(g.Engine.Ads.IsReady("Moedas"));
        // At 60 frames a second, 30 frames are half of the one-second reel; the 32 that follow
        // bring it to about 1.03 s, just past the end.
        g.RunFrames(30);
        Assert.Equal("started Moedas", o.Ouvido.Last());
        g.RunFrames(32);
        Assert.Equal(new[] { "ready Moedas", "started Moedas", "finished Moedas Finished", "ready Moedas" }, o.Ouvido);
        // The finished reel must also be gone from the scene, not merely reported.
        Assert.Null(g.Scene.FindObjectOfType<AdReel>());
    }

    [Theory]
    [InlineData("skip", "finished Moedas Skipped")]
    [InlineData("escape", "finished Moedas Skipped")]
    [InlineData("leave", "finished Moedas Failed")]
    [InlineData("again", "finished Moedas Failed")]
    public void A_view_ended_early_or_shown_twice_reports_it(string como, string esperado)
    {
        var (g, o) = Montar(segundos: 5f);
        using var _ = g;
        g.Engine.Ads.Initialize("1234567");
        g.Engine.Ads.Show("Moedas");
        // The reel has to be up before it can be interrupted. Its start reports are then cleared,
        // so what is heard later comes from the interruption.
        g.RunFrames(2);
        o.Ouvido.Clear();
        var reel = g.Scene.FindObjectOfType<AdReel>();
        switch (como)
        {
            case "skip": reel.Skip(); break;
            case "escape": g.Input.Inject.Escape = true; break;
            case "leave": g.NewScene("Outra"); break;
            // The failure belongs to the second request. The first reel has run only a few frames
            // of its 5 s, so it must still be in the scene afterwards.
            case "again": g.Engine.Ads.Show("Moedas"); break;
        }
        g.RunFrames(2);
        Assert.Contains(esperado, o.Ouvido);
        Assert.Equal(como == "again", g.Scene.FindObjectOfType<AdReel>() != null);
        if (como == "again") Assert.Contains("error an advertisement is already showing", o.Ouvido);
    }

    [Theory]
    [InlineData("", "error \"\" is not a game identifier")]
    [InlineData("12 34", "error \"12 34\" is not a game identifier")]
    public void A_bad_game_identifier_or_an_unknown_placement_reports_an_error_and_shows_nothing(string id, string erro)
    {
        var (g, o) = Montar();
        using var _ = g;
        g.Engine.Ads.Initialize(id);
        g.RunFrames(1);
        Assert.Equal(new[] { erro }, o.Ouvido);
        Assert.False(g.Engine.Ads.IsInitialized);

        // A rejected identifier does not block a later valid one. The list is not cleared here and
        // still holds the first error, hence Contains below rather than an exact match.
        g.Engine.Ads.Initialize("1234567");
        g.Engine.Ads.Show("Outro");
        g.RunFrames(1);
        Assert.Contains("error placement \"Outro\" is not ready", o.Ouvido);
        Assert.Contains("finished Outro Failed", o.Ouvido);
    }

    /// <summary>
    /// A listener that is also a scene component, so its life can end with its object while the
    /// service still holds it. It counts reports of every kind.
    /// </summary>
    sealed class OuvinteDeCena : Component, IAdvertisingListener
    {
        public int Ouvidos;
        public void OnAdReady(string placementId) => Ouvidos++;
        public void OnAdError(string message) => Ouvidos++;
        public void OnAdStarted(string placementId) => Ouvidos++;
        public void OnAdFinished(string placementId, ShowResult result) => Ouvidos++;
    }

    [Fact]
    public void A_listener_whose_object_was_destroyed_hears_nothing_more()
    {
        var (g, o) = Montar();
        using var _ = g;
        var cena = g.Scene.CreateObject("Ouvinte").AddComponent<OuvinteDeCena>();
        g.Engine.Ads.AddListener(cena);
        // Nobody calls a remove method: destroying the object must be enough for the service to
        // drop the listener, while the plain listener o goes on hearing.
        g.Scene.Destroy(cena.GameObject);
        g.RunFrames(1);
        g.Engine.Ads.Initialize("1234567");
        g.RunFrames(1);
        Assert.Equal(0, cena.Ouvidos);
        Assert.Equal(new[] { "ready Moedas" }, o.Ouvido);
        Assert.DoesNotContain(cena, g.Engine.Ads.Listeners);
    }

    /// <summary>
    /// Only http and https pass, even with a space in the path; other schemes, option-like text,
    /// empty and null return false. With LaunchBrowser off, an accepted address is still recorded
    /// in OpenedUrls, which is what the test counts.
    /// </summary>
    [Theory]
    [InlineData("https://rotadosrios.example/baixar", true)]
    [InlineData("http://example.com/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("--help", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_browser_opener_takes_only_web_addresses(string url, bool abre)
    {
        var app = new AppServices("", typeof(GameHost).Assembly) { LaunchBrowser = false };
        Assert.Equal(abre, app.OpenUrl(url));
        Assert.Equal(abre ? 1 : 0, app.OpenedUrls.Count);
    }
}
