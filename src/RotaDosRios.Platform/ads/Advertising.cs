namespace RotaDosRios.Platform.Ads;

/// <summary>How a shown advertisement ended.</summary>
public enum ShowResult
{
    /// <summary>It could not be shown, or stopped before its end (not ready, an error, its scene was left).</summary>
    Failed,
    /// <summary>The viewer skipped it.</summary>
    Skipped,
    /// <summary>Watched to the end.</summary>
    Finished,
}

/// <summary>What the advertising service reports, always from the frame loop on the main thread.</summary>
public interface IAdvertisingListener
{
    /// <summary>The placement can be shown.</summary>
    void OnAdReady(string placementId);
    void OnAdError(string message);
    void OnAdStarted(string placementId);
    void OnAdFinished(string placementId, ShowResult result);
}

/// <summary>
/// What delivers the advertisements behind <see cref="AdvertisingService"/>: a network provider, or the local one
/// that ships with the game. It reports through the sink, and the service passes each report on at the next poll.
/// </summary>
public interface IAdProvider
{
    /// <summary>Starts the provider for a game; false with the reason when it cannot.</summary>
    bool Initialize(string gameId, IAdSink sink, out string? error);
    bool IsReady(string placementId);
    /// <summary>Starts showing; false with the reason when the placement cannot be shown now.</summary>
    bool Show(Engine engine, string placementId, out string? error);
}

/// <summary>Where a provider reports; the reports wait for the service's next poll.</summary>
public interface IAdSink
{
    void Ready(string placementId);
    void Error(string message);
    void Started(string placementId);
    void Finished(string placementId, ShowResult result);
}

/// <summary>
/// The rewarded-video advertising service: register listeners, initialize with the game identifier, show a
/// placement. Every report reaches the listeners at the next frame, on the main thread, so a listener never runs
/// inside the call that asked; a listener that is a component goes when it is destroyed or its scene is left.
/// </summary>
public sealed class AdvertisingService : IAdSink
{
    readonly IAdProvider _provider;
    readonly List<IAdvertisingListener> _listeners = new();
    readonly Queue<Action<IAdvertisingListener>> _reports = new();
    Engine? _engine;

    public AdvertisingService(IAdProvider provider) => _provider = provider;

    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }

    internal void Attach(Engine engine) => _engine = engine;

    public void AddListener(IAdvertisingListener listener)
    {
        if (listener != null && !_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IAdvertisingListener listener) => _listeners.Remove(listener);

    /// <summary>A scene was left: its listeners go, whether or not they removed themselves.</summary>
    internal void ReleaseScene(Scene scene) =>
        _listeners.RemoveAll(l => l is Component c && (c.IsDestroyed || c._owner?.Scene == scene));

    public IReadOnlyList<IAdvertisingListener> Listeners => _listeners;

    /// <summary>Starts the service; a second call with the same identifier does nothing, a bad one reports an error.</summary>
    public void Initialize(string gameId)
    {
        if (IsInitialized && gameId == GameId) return;
        if (!_provider.Initialize(gameId, this, out var error))
        {
            Error(error ?? "the advertising service could not start");
            return;
        }
        IsInitialized = true;
        GameId = gameId;
    }

    public bool IsReady(string placementId) => IsInitialized && placementId != null && _provider.IsReady(placementId);

    /// <summary>Shows a placement; one that cannot show now reports an error and a failed view instead.</summary>
    public void Show(string placementId)
    {
        string? error;
        if (!IsInitialized) error = "the advertising service is not initialized";
        else if (string.IsNullOrEmpty(placementId)) error = "no placement was named";
        else if (_engine == null) error = "the advertising service is not attached to an engine";
        else if (_provider.Show(_engine, placementId, out error)) return;
        Error(error ?? $"placement \"{placementId}\" could not be shown");
        Finished(placementId ?? "", ShowResult.Failed);
    }

    /// <summary>Delivers the waiting reports; called once per frame by the engine.</summary>
    public void Poll()
    {
        int n = _reports.Count;
        for (int i = 0; i < n && _reports.Count > 0; i++)
        {
            var report = _reports.Dequeue();
            _listeners.RemoveAll(l => l is Component c && c.IsDestroyed);
            foreach (var l in _listeners.ToArray())
                try { report(l); }
                catch (Exception e) when (_engine?.CatchComponentErrors ?? false)
                {
                    _engine.ReportComponentError(e);
                    _engine.Log.Error($"advertising listener {l}: {e.Message}");
                }
        }
    }

    public void Ready(string placementId) => _reports.Enqueue(l => l.OnAdReady(placementId));
    public void Error(string message) => _reports.Enqueue(l => l.OnAdError(message));
    public void Started(string placementId) => _reports.Enqueue(l => l.OnAdStarted(placementId));
    public void Finished(string placementId, ShowResult result) => _reports.Enqueue(l => l.OnAdFinished(placementId, result));
}
