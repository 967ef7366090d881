using System.Numerics;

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

    public override string ToString() => $"AudioClip({Name}, {Length:0.##} s)";
}

/// <summary>Plays a clip. Without an audio device it keeps its state and stays silent.</summary>
public sealed class AudioSource : Component
{
    /// <summary>Null plays nothing.</summary>
    public AudioClip? Clip;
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
    [NotCopied] internal bool _autoPlayed;

    /// <summary>Playing and audible (enabled on an active object).</summary>
    public bool IsPlaying => _playing && IsActiveAndEnabled;
    /// <summary>Starts the clip from its beginning (again, if it was playing).</summary>
    public void Play() { _playing = true; _startedAt = Engine?.Time.UnscaledTime ?? 0; }
    public void Stop() => _playing = false;

    /// <summary>How loud a spatial source sounds at a distance: full up to MinDistance, fading to silence at MaxDistance.</summary>
    public float Falloff(float distance)
    {
        float min = float.IsFinite(MinDistance) ? MathF.Max(0f, MinDistance) : 0f;
        float max = float.IsFinite(MaxDistance) ? MaxDistance : float.PositiveInfinity;
        if (!(distance > min)) return 1f;
        if (distance >= max) return 0f;
        // Inverse distance as a listener hears it, eased to nothing at the far limit so sources never pop out.
        float inverse = min > 0f ? min / distance : 1f;
        float t = float.IsFinite(max) ? (distance - min) / (max - min) : 0f;
        return inverse * (1f - t * t);
    }

    /// <summary>Volume sent to the device: 0 to 1, with distance falloff for spatial sources.</summary>
    internal float EffectiveVolume(Vector3? listener)
    {
        float v = float.IsFinite(Volume) ? Math.Clamp(Volume, 0f, 1f) : 0f;
        if (Spatial && listener.HasValue) v *= Falloff(Vector3.Distance(listener.Value, Transform.Position));
        return v;
    }

    /// <summary>Pitch sent to the device, kept in the range a device can play.</summary>
    internal float EffectivePitch => float.IsFinite(Pitch) ? Math.Clamp(MathF.Abs(Pitch), 0.05f, 8f) : 1f;

    /// <summary>Where the scene is heard from: the camera that draws (highest depth, latest enabled), if any.</summary>
    internal static Vector3? ListenerPosition(Scene scene)
    {
        Camera? best = null;
        var cams = scene.All<Camera>();
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Depth > best.Depth || (c.Depth == best.Depth && c.ActivationStamp > best.ActivationStamp)) best = c;
        }
        return best?.Transform.Position;
    }
}
