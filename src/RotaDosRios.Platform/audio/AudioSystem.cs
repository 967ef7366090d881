namespace RotaDosRios.Platform;

/// <summary>Plays sources on a device. The silent backend keeps every source's state and makes no sound.</summary>
public interface IAudioBackend : IDisposable
{
    bool DeviceReady { get; }
    /// <summary>Brings the device in line with the scene's sources (start, stop, volume, pitch, loop).</summary>
    void Sync(Engine engine, Scene scene);
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public bool DeviceReady => false;
    public void Sync(Engine engine, Scene scene) { }
    public void Dispose() { }
}

static class AudioSystem
{
    public static void Update(Engine engine, Scene scene)
    {
        foreach (var s in scene.All<AudioSource>())
        {
            if (s.PlayOnAwake && !s._autoPlayed && s.IsActiveAndEnabled)
            {
                s._autoPlayed = true;
                s.Play();
            }
            // A one-shot clip ends by itself.
            if (s._playing && !s.Loop && s.Clip != null && engine.Time.UnscaledTime - s._startedAt > s.Clip.Length / s.EffectivePitch)
                s._playing = false;
        }
        engine.Audio.Sync(engine, scene);
    }
}
