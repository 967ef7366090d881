/*
 * Tests sound at three levels: the state of sources, the synthesized clips and playback on a real
 * raylib device. The state tests need no device and run the same steps on a silent backend and on
 * a raylib backend that opens none. The synthesis tests read the samples directly, measuring the
 * loop seam and the strength of chosen frequencies. The device tests point ALSA at a null device,
 * then compare what the backend reports for each source with the source's settings after a frame
 * has run. They are skipped where ALSA is absent.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class AudioStateTests
{
    /// <summary>
    /// Zero samples are enough, since only the length matters here: 0.5 s gives 11025 of them.
    /// </summary>
    static AudioClip Tone(float seconds) => new("tone", new float[(int)(22050 * seconds)]);

    public static IEnumerable<object[]> Backends() => new[] { new object[] { "silent" }, new object[] { "raylib without a device" } };

    static IAudioBackend Make(string kind) => kind == "silent" ? new SilentAudioBackend() : new RaylibAudioBackend(openDevice: false);

    [Theory]
    [MemberData(nameof(Backends))]
    public void Without_a_device_sources_keep_their_state_and_nothing_breaks(string kind)
    {
        using var audio = Make(kind);
        // Only the audio slot of the backend is filled.
        using var g = new TestGame(backend: (null, null, audio));
        var scene = g.NewScene();
        Assert.False(audio.DeviceReady);

        var boat = scene.CreateObject("boat");
        var engine = boat.AddComponent<AudioSource>();
        engine.Clip = Tone(1f);
        engine.Loop = true;
        engine.Pitch = float.NaN; // a bad pitch from a division must not stop anything
        engine.Play();
        var horn = scene.CreateObject("horn").AddComponent<AudioSource>();
        horn.Clip = Tone(0.5f);
        horn.Pitch = 2f;
        // Set after the component was added and with no call to Play, yet the horn must be
        // sounding after the first frames.
        horn.PlayOnAwake = true;

        // Six frames are 0.1 s, well inside the 0.25 s that the horn lasts at double pitch.
        g.RunFrames(6);
        Assert.True(engine.IsPlaying);
        Assert.True(horn.IsPlaying);

        g.RunFrames(20); // 0.43 s: the horn (0.5 s at double speed) is over, the loop goes on
        Assert.False(horn.IsPlaying);
        Assert.True(engine.IsPlaying);

        engine.Enabled = false;
        g.RunFrames(1);
        Assert.False(engine.IsPlaying);
        engine.Enabled = true;
        // The source is enabled again just as its object goes inactive, so the silence that
        // follows is due to the object alone.
        boat.SetActive(false);
        g.RunFrames(1);
        Assert.False(engine.IsPlaying);
        boat.SetActive(true);
        g.RunFrames(1);
        // The loop resumes without a new Play: being disabled or inactive suspends a source, while
        // Stop ends it.
        Assert.True(engine.IsPlaying);
        engine.Stop();
        Assert.False(engine.IsPlaying);

        scene.Destroy(boat);
        g.RunFrames(2);
        g.NewScene("Next");
        g.RunFrames(2);
        if (audio is RaylibAudioBackend r) Assert.Equal(0, r.VoiceCount);
    }

    /// <summary>
    /// The expected values fit 5/d × (1 − t²), where t runs from 0 at distance 5 to 1 at 150. At
    /// 77.5, t is 0.5, so 0.0645 × 0.75 = 0.0484.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 1f)]       // up to MinDistance: full
    [InlineData(10f, 0.4994f)] // inverse distance, barely eased yet
    [InlineData(77.5f, 0.0484f)]
    [InlineData(150f, 0f)]     // silent at MaxDistance and beyond
    [InlineData(400f, 0f)]
    public void Spatial_sources_fade_with_distance_from_the_camera_that_draws(float distance, float expected)
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var source = scene.CreateObject("boat").AddComponent<AudioSource>();
        source.Spatial = true;
        source.Volume = 0.8f;
        Assert.Equal(expected, source.Falloff(distance), 3);

        // This camera stays at the origin with the source. Were it the listener, the volume would
        // be 0.8 at every distance, so the rows with a fade prove that the camera with the higher
        // Depth is used.
        var near = scene.CreateObject("near").AddComponent<Camera>();
        var far = scene.CreateObject("far").AddComponent<Camera>();
        far.Transform.Position = new Vector3(0, 0, distance);
        far.Depth = 1; // the camera that draws is the one heard from
        Assert.Equal(0.8f * expected, source.EffectiveVolume(AudioSource.ListenerPosition(scene)), 3);
        source.Spatial = false;
        Assert.Equal(0.8f, source.EffectiveVolume(AudioSource.ListenerPosition(scene)));
        Assert.NotNull(near);
    }
}

public class AudioSynthTests
{
    public static IEnumerable<object[]> Clips() => new[]
    {
        new object[] { "outboard" }, new object[] { "diesel" }, new object[] { "jet" }, new object[] { "rain" },
        new object[] { "water" }, new object[] { "hum" },
    };

    /// <summary>
    /// A name not listed falls through to the hum, so a new row in Clips needs its own arm here.
    /// </summary>
    static AudioClip Make(string name) => name switch
    {
        "outboard" => AudioSynth.Engine(name, EngineVoice.Buzzing),
        "diesel" => AudioSynth.Engine(name, EngineVoice.Thumping),
        "jet" => AudioSynth.Engine(name, EngineVoice.Whining),
        "rain" => AudioSynth.RainHiss(),
        "water" => AudioSynth.WaterLapping(),
        _ => AudioSynth.EngineHum(name, 55f, 0.5f),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_loop_without_a_seam_and_stay_in_range(string name)
    {
        var s = Make(name).Samples;
        Assert.True(s.Length > 1000);
        Assert.All(s, x => Assert.True(float.IsFinite(x) && MathF.Abs(x) <= 1f));
        Assert.True(s.Max(MathF.Abs) > 0.3f, "too quiet");
        // The step from the last sample back to the first is an ordinary one: no click where the loop closes.
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // Steps are sorted, so the entry at 95% of the length is a large but ordinary step: with
        // 1000 steps it is index 950. The seam may not exceed it.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.95)], $"seam {seam} against a 95th-percentile step of {steps[(int)(steps.Length * 0.95)]}");
    }

    /// <summary>Energy-weighted mean frequency.</summary>
    static double Centroid(AudioClip clip)
    {
        // Samples the spectrum every 20 Hz from 20 to 5980. Equal power at 100 and 300 Hz alone
        // would give 200. A silent clip divides zero by zero, and the resulting NaN fails the
        // comparison.
        double num = 0, den = 0;
        for (int hz = 20; hz < 6000; hz += 20)
        {
            double p = Power(clip, hz);
            num += hz * p;
            den += p;
        }
        return num / den;
    }

    /// <summary>Goertzel power at one frequency over the first half second.</summary>
    static double Power(AudioClip clip, double hz)
    {
        // The clip must hold at least half a second of samples, 11025 at a rate of 22050, or the
        // loop reads past the end.
        int n = clip.SampleRate / 2;
        double w = 2 * Math.PI * hz / clip.SampleRate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < n; i++)
        {
            // A two-term recurrence that resonates at hz: only the last two states are kept, and
            // the power is worked out from them after the loop. It is not normalized, so results
            // are good for ratios between equal sample counts, not as absolute levels.
            double s0 = clip.Samples[i] + c * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    [Fact]
    public void Engine_voices_have_their_own_characters()
    {
        var outboard = AudioSynth.Engine("o", EngineVoice.Buzzing);
        var diesel = AudioSynth.Engine("d", EngineVoice.Thumping);
        var jet = AudioSynth.Engine("j", EngineVoice.Whining);
        // The big diesel sits far below the buzzing outboard.
        Assert.True(Centroid(diesel) * 2 < Centroid(outboard), $"diesel {Centroid(diesel)} Hz, outboard {Centroid(outboard)} Hz");
        // The jet whines: a clear tone at its whine pitch, well above the noise around it.
        double tone = Power(jet, EngineVoice.Whining.WhineHz);
        // The mean of the power 20% below and 20% above the whine stands for the surrounding
        // noise.
        double around = (Power(jet, EngineVoice.Whining.WhineHz * 0.8) + Power(jet, EngineVoice.Whining.WhineHz * 1.2)) / 2;
        Assert.True(tone > 20 * around, $"whine {tone} against {around}");
        // The outboard buzzes at its firing rate: strong harmonics of it.
        double harmonic = Power(outboard, EngineVoice.Buzzing.FiringHz * 3);
        // 3.5 times the rate falls midway between the third and fourth harmonics, where a periodic
        // buzz has little energy.
        double between = Power(outboard, EngineVoice.Buzzing.FiringHz * 3.5);
        Assert.True(harmonic > 5 * between);
    }
}

/// <summary>Opens a device when the machine can: ALSA pointed at its null device, so no sound card is needed.</summary>
public sealed class NullAudioFactAttribute : FactAttribute
{
    public NullAudioFactAttribute()
    {
        // Setting Skip in the constructor makes xUnit report the test as skipped instead of
        // failing it. The system check comes first, so the library is looked for only on Linux.
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _))
            Skip = "needs Linux with ALSA (libasound) to open a null audio device";
    }
}

[Collection("RealWindow")] // raylib has one audio device per process: keep clear of the window tests
public class RaylibAudioDeviceTests
{
    /// <summary>
    /// Environment.SetEnvironmentVariable does not change the native environment on Unix, so ALSA
    /// would not see the path. The C function does change it.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int setenv(string name, string value, int overwrite);

    static RaylibAudioBackend NullDevice()
    {
        var conf = Path.Combine(Path.GetTempPath(), "rota-dos-rios-null-audio.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        // The path must be set before the backend is built, because its constructor opens the
        // device. The caller disposes the backend that is returned.
        setenv("ALSA_CONFIG_PATH", conf, 1);
        var backend = new RaylibAudioBackend();
        Assert.True(backend.DeviceReady, "the null ALSA device did not open");
        return backend;
    }

    /// <summary>
    /// A sine at half amplitude, advancing 0.05 radians per sample, or about 175 Hz at 22050
    /// samples a second.
    /// </summary>
    static AudioClip Clip(string name, float seconds) =>
        new(name, Enumerable.Range(0, (int)(22050 * seconds)).Select(i => 0.5f * MathF.Sin(i * 0.05f)).ToArray());

    [NullAudioFact]
    public void Sources_play_loop_follow_pitch_and_volume_and_let_go_of_the_device_when_they_stop()
    {
        var audio = NullDevice();
        using (var g = new TestGame(backend: (null, null, audio)))
        {
            var scene = g.NewScene();
            var cam = scene.CreateObject("camera").AddComponent<Camera>();
            var boat = scene.CreateObject("boat");
            boat.Transform.Position = new Vector3(0, 0, 10);
            var engine = boat.AddComponent<AudioSource>();
            engine.Clip = Clip("ronco", 0.3f); // shorter than a stream's buffer: the feed wraps round it
            engine.Loop = true;
            engine.Spatial = true;
            engine.Volume = 0.8f;
            engine.Pitch = 0.7f;
            engine.Play();
            var clip = Clip("apito", 2f);
            var a = scene.CreateObject("a").AddComponent<AudioSource>();
            var b = scene.CreateObject("b").AddComponent<AudioSource>();
            a.Clip = b.Clip = clip;
            a.Play();
            b.Play();
            g.RunFrames(30);

            var state = audio.Playing(engine);
            Assert.NotNull(state);
            Assert.True(state.Value.Looping);
            // The boat is 10 units from the camera, so the voice should carry 0.8 × 0.4994, about
            // 0.40.
            Assert.Equal(0.8f * engine.Falloff(10f), state.Value.Volume, 4);
            Assert.Equal(0.7f, state.Value.Pitch);
            Assert.Equal(1, audio.ClipSoundCount); // two one-shots share one sound through aliases
            Assert.NotNull(audio.Playing(a));

            // The new pitch must reach the voice already playing, with no restart.
            engine.Pitch = 2.75f;
            g.RunFrames(1);
            Assert.Equal(2.75f, audio.Playing(engine).Value.Pitch);

            engine.Enabled = false;
            g.RunFrames(1);
            // Null means that the source holds no voice on the device; it gets one again on the
            // frame after it is enabled.
            Assert.Null(audio.Playing(engine));
            engine.Enabled = true;
            g.RunFrames(1);
            Assert.NotNull(audio.Playing(engine));
            boat.SetActive(false);
            g.RunFrames(1);
            Assert.Null(audio.Playing(engine));
            boat.SetActive(true);
            scene.Destroy(a.GameObject);
            g.RunFrames(2);
            Assert.Null(audio.Playing(a));
            // The two voices are the engine, back after its object was reactivated, and b, whose 2
            // s clip is still running.
            Assert.Equal(2, audio.VoiceCount);

            g.NewScene("Next"); // the old scene is discarded: its sounds go with it
            g.RunFrames(1);
            Assert.Equal(0, audio.VoiceCount);
            Assert.Equal(0, audio.ClipSoundCount);
            Assert.NotNull(cam);
        }
        // The game is already disposed here; the backend is closed last, after its voices and
        // sounds were seen to be released.
        audio.Dispose();
        Assert.False(audio.DeviceReady);
    }
}
