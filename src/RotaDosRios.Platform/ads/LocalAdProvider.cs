namespace RotaDosRios.Platform.Ads;

/// <summary>
/// The provider that needs no network: a placement shows as a reel that the game builds in the active scene
/// (its own pictures, a countdown and a skip button, driven by an <see cref="AdReel"/>). Ready once initialized for
/// the placements it was given, one reel at a time.
/// </summary>
public sealed class LocalAdProvider : IAdProvider
{
    readonly HashSet<string> _placements;
    readonly Func<Scene, string, AdReel?> _buildReel;
    IAdSink? _sink;
    AdReel? _playing;

    /// <param name="placements">The placements this provider can show.</param>
    /// <param name="buildReel">Builds the reel's objects in the scene and hands back its timer; null when it cannot.</param>
    public LocalAdProvider(IEnumerable<string> placements, Func<Scene, string, AdReel?> buildReel)
    {
        _placements = new HashSet<string>(placements, StringComparer.Ordinal);
        _buildReel = buildReel;
    }

    public bool Initialized => _sink != null;
    /// <summary>The reel on screen; null when none.</summary>
    public AdReel? Playing => _playing != null && !_playing.IsDestroyed ? _playing : null;

    public bool Initialize(string gameId, IAdSink sink, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(gameId) || !gameId.All(char.IsAsciiLetterOrDigit))
        {
            error = $"\"{gameId}\" is not a game identifier";
            return false;
        }
        _sink = sink;
        foreach (var p in _placements) sink.Ready(p);
        return true;
    }

    public bool IsReady(string placementId) => Initialized && Playing == null && _placements.Contains(placementId);

    public bool Show(Engine engine, string placementId, out string? error)
    {
        error = null;
        if (_sink == null) error = "the advertising service is not initialized";
        else if (!_placements.Contains(placementId)) error = $"placement \"{placementId}\" is not ready";
        else if (Playing != null) error = "an advertisement is already showing";
        else if (engine.ActiveScene == null) error = "there is no scene to show the advertisement in";
        if (error != null) return false;

        AdReel? reel;
        try { reel = _buildReel(engine.ActiveScene!, placementId); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = "the advertisement could not be built: " + e.Message;
            return false;
        }
        if (reel == null)
        {
            error = $"placement \"{placementId}\" has nothing to show";
            return false;
        }
        var sink = _sink!;
        _playing = reel;
        reel.Done = result =>
        {
            if (_playing == reel) _playing = null;
            sink.Finished(placementId, result);
            // The next view is ready at once, as it is with a cached advertisement.
            sink.Ready(placementId);
        };
        sink.Started(placementId);
        return true;
    }
}

/// <summary>
/// The timer of a local advertisement: counts its length down in real time (a paused game still plays it), ends
/// as finished when the time runs out or as skipped on <see cref="Skip"/> (or Escape), then removes its object.
/// Leaving the scene before either ends the view as failed.
/// </summary>
public sealed class AdReel : Component
{
    /// <summary>Length of the reel in seconds.</summary>
    public float Duration = 15f;
    /// <summary>Seconds watched so far.</summary>
    public float Elapsed { get; private set; }
    public float Remaining => MathF.Max(0f, Duration - Elapsed);
    /// <summary>0 at the start, 1 at the end.</summary>
    public float Progress => Duration > 0f ? MathUtil.Clamp01(Elapsed / Duration) : 1f;
    public bool Ended { get; private set; }

    [NotCopied] internal Action<ShowResult>? Done;

    public void Skip() => End(ShowResult.Skipped);

    protected internal override void Update()
    {
        if (Ended) return;
        // Escape, or the game's back action (a pad's B).
        if (Input.EscapePressed || (Actions.Navigation is { } nav && Actions.Pressed(nav.Cancel))) { Skip(); return; }
        Elapsed += Time.UnscaledDeltaTime;
        if (Elapsed >= Duration) End(ShowResult.Finished);
    }

    protected internal override void OnDestroy() => End(ShowResult.Failed, destroy: false);

    // The scene was left with the reel still running.
    protected internal override void OnDetached() => End(ShowResult.Failed, destroy: false);

    void End(ShowResult result, bool destroy = true)
    {
        if (Ended) return;
        Ended = true;
        Done?.Invoke(result);
        if (destroy) Destroy(GameObject);
    }
}
