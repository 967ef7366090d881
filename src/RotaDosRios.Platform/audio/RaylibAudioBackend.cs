using System.Runtime.InteropServices;
using Raylib_cs;

namespace RotaDosRios.Platform;

/// <summary>
/// Plays the scene's audio sources through raylib. Without a working device it behaves exactly like the silent
/// backend: sources keep their state and nothing is loaded.
/// One-shot sources are raylib sounds (one per clip, an alias per source); looping sources stream their clip,
/// because a raylib sound restarted at its end leaves an audible gap.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Frames per half of a stream's double buffer: about a fifth of a second at 22 kHz.</summary>
    internal const int StreamFrames = 4096;

    sealed class Voice
    {
        public required AudioSource Source;
        public required Scene Scene;
        public required AudioClip Clip;
        public bool Looping;
        public Sound Alias;
        public AudioStream Stream;
        public int Cursor;
        public double StartedAt;
        public bool Playing;
        public float Volume = -1f, Pitch = -1f;
    }

    sealed class ClipSound
    {
        public Sound Sound;
        public int Users;
    }

    readonly bool _ready;
    bool _disposed;
    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioClip, ClipSound> _clipSounds = new(ReferenceEqualityComparer.Instance);
    readonly List<Voice> _scratch = new();
    readonly float* _feed;
    Scene? _lastScene;

    // Raylib has one audio device per process; backends share it and the last one out closes it.
    static readonly object s_deviceLock = new();
    static int s_deviceUsers;

    public RaylibAudioBackend(Log? log = null) : this(openDevice: true, log) { }

    /// <summary>With openDevice false it runs as if no device were present.</summary>
    internal RaylibAudioBackend(bool openDevice, Log? log = null)
    {
        if (openDevice)
        {
            lock (s_deviceLock)
            {
                try
                {
                    if (s_deviceUsers == 0) Raylib.InitAudioDevice();
                    _ready = Raylib.IsAudioDeviceReady();
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
                {
                    _ready = false;
                }
                if (_ready) s_deviceUsers++;
            }
        }
        if (!_ready)
        {
            log?.Info("no audio device: the game runs silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        _feed = (float*)NativeMemory.Alloc(StreamFrames, sizeof(float));
    }

    public bool DeviceReady => _ready && !_disposed;

    /// <summary>Sources with something loaded on the device (for tests).</summary>
    internal int VoiceCount => _voices.Count;
    internal int ClipSoundCount => _clipSounds.Count;

    /// <summary>What the device was last told for a source: null when it has nothing playing for it.</summary>
    internal (float Volume, float Pitch, bool Looping)? Playing(AudioSource s) =>
        _voices.TryGetValue(s, out var v) && v.Playing ? (v.Volume, v.Pitch, v.Looping) : null;

    public void Sync(Engine engine, Scene scene)
    {
        if (!DeviceReady) return;

        // Let go of what belongs to a discarded scene, a destroyed source, or a source that changed its clip.
        _scratch.Clear();
        foreach (var v in _voices.Values)
            if (v.Scene != scene || v.Source.IsDestroyed || v.Source.Clip != v.Clip || v.Source.Loop != v.Looping)
                _scratch.Add(v);
        foreach (var v in _scratch) Release(v);
        if (scene != _lastScene)
        {
            _lastScene = scene;
            DropUnusedClips();
        }
        if (scene == null) return;

        var listener = AudioSource.ListenerPosition(scene);
        var sources = scene.All<AudioSource>();
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            _voices.TryGetValue(s, out var v);
            var clip = s.Clip;
            if (!s.IsPlaying || clip is not { Samples.Length: > 0, SampleRate: > 0 })
            {
                if (v != null) Stop(v);
                continue;
            }
            v ??= Create(s, clip, scene);
            if (v == null) continue;
            if (!v.Playing || v.StartedAt != s._startedAt) Start(v);
            Apply(v, s.EffectiveVolume(listener), s.EffectivePitch);
            if (v.Looping) Feed(v);
        }
    }

    Voice? Create(AudioSource s, AudioClip clip, Scene scene)
    {
        var v = new Voice { Source = s, Scene = scene, Clip = clip, Looping = s.Loop };
        if (v.Looping)
        {
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            if (!Raylib.IsAudioStreamValid(v.Stream)) return null;
        }
        else
        {
            var sound = ClipFor(clip);
            if (sound == null) return null;
            v.Alias = Raylib.LoadSoundAlias(sound.Sound);
            sound.Users++;
        }
        _voices[s] = v;
        return v;
    }

    ClipSound? ClipFor(AudioClip clip)
    {
        if (_clipSounds.TryGetValue(clip, out var cs)) return cs;
        var samples = clip.Samples;
        var data = (float*)NativeMemory.Alloc((nuint)samples.Length, sizeof(float));
        try
        {
            for (int i = 0; i < samples.Length; i++) data[i] = Clean(samples[i]);
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1, Data = data };
            // Raylib converts the wave into a buffer of its own.
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound)) return null;
            cs = new ClipSound { Sound = sound };
            _clipSounds[clip] = cs;
            return cs;
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    static float Clean(float x) => float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);

    void Start(Voice v)
    {
        v.StartedAt = v.Source._startedAt;
        v.Playing = true;
        if (v.Looping)
        {
            Raylib.StopAudioStream(v.Stream);
            v.Cursor = 0;
            Feed(v); // both halves full before the first sample plays
            Raylib.PlayAudioStream(v.Stream);
        }
        else Raylib.PlaySound(v.Alias);
    }

    void Apply(Voice v, float volume, float pitch)
    {
        if (volume != v.Volume)
        {
            v.Volume = volume;
            if (v.Looping) Raylib.SetAudioStreamVolume(v.Stream, volume);
            else Raylib.SetSoundVolume(v.Alias, volume);
        }
        if (pitch != v.Pitch)
        {
            v.Pitch = pitch;
            if (v.Looping) Raylib.SetAudioStreamPitch(v.Stream, pitch);
            else Raylib.SetSoundPitch(v.Alias, pitch);
        }
    }

    /// <summary>Tops up whichever halves of the stream's buffer have been played, continuing round the clip.</summary>
    void Feed(Voice v)
    {
        var samples = v.Clip.Samples;
        for (int half = 0; half < 2 && Raylib.IsAudioStreamProcessed(v.Stream); half++)
        {
            for (int i = 0; i < StreamFrames; i++)
            {
                _feed[i] = Clean(samples[v.Cursor]);
                if (++v.Cursor >= samples.Length) v.Cursor = 0;
            }
            Raylib.UpdateAudioStream(v.Stream, _feed, StreamFrames);
        }
    }

    void Stop(Voice v)
    {
        if (!v.Playing) return;
        v.Playing = false;
        if (v.Looping) Raylib.StopAudioStream(v.Stream);
        else Raylib.StopSound(v.Alias);
    }

    void Release(Voice v)
    {
        Stop(v);
        if (v.Looping) Raylib.UnloadAudioStream(v.Stream);
        else
        {
            Raylib.UnloadSoundAlias(v.Alias);
            if (_clipSounds.TryGetValue(v.Clip, out var cs)) cs.Users--;
        }
        _voices.Remove(v.Source);
    }

    void DropUnusedClips()
    {
        List<AudioClip>? unused = null;
        foreach (var (clip, cs) in _clipSounds)
            if (cs.Users <= 0) (unused ??= new()).Add(clip);
        if (unused == null) return;
        foreach (var clip in unused)
        {
            Raylib.UnloadSound(_clipSounds[clip].Sound);
            _clipSounds.Remove(clip);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_ready) return;
        foreach (var v in _voices.Values.ToArray()) Release(v);
        foreach (var cs in _clipSounds.Values) Raylib.UnloadSound(cs.Sound);
        _clipSounds.Clear();
        NativeMemory.Free(_feed);
        lock (s_deviceLock)
            if (--s_deviceUsers == 0) Raylib.CloseAudioDevice();
    }
}
