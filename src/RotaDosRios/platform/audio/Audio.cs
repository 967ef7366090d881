namespace RotaDosRios.Platform;

/// <summary>A mono sound made in code: samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name ?? "";
        Samples = samples ?? Array.Empty<float>();
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;

    [NotCopied] internal object BackendHandle;

    public override string ToString() => $"AudioClip({Name}, {Length:0.##} s)";
}

/// <summary>Plays a clip. Without an audio device it keeps its state and stays silent.</summary>
public sealed class AudioSource : Component
{
    public AudioClip Clip;
    /// <summary>0 to 1.</summary>
    public float Volume = 1f;
    /// <summary>Playback speed factor (1 = as recorded).</summary>
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnAwake;
    /// <summary>Fades with distance from the listening camera when true.</summary>
    public bool Spatial;
    /// <summary>Full volume up to this distance in scene units (spatial sources).</summary>
    public float MinDistance = 5f;
    /// <summary>Silent beyond this distance in scene units (spatial sources).</summary>
    public float MaxDistance = 150f;

    [NotCopied] internal bool _playing;
    [NotCopied] internal double _startedAt;
    [NotCopied] internal object BackendHandle;
    [NotCopied] internal bool _autoPlayed;

    /// <summary>Playing and audible (enabled on an active object).</summary>
    public bool IsPlaying => _playing && IsActiveAndEnabled;
    public void Play() { _playing = true; _startedAt = Engine?.Time.UnscaledTime ?? 0; }
    public void Stop() => _playing = false;
}
