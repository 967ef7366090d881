namespace RotaDosRios.Platform;

/// <summary>
/// What an engine sounds like, in a few numbers. Each firing strikes the engine's body, which rings at
/// <see cref="BodyHz"/> and dies away; the pattern of strong and weak firings, a tonal whine and a wash of
/// noise give each voice its character.
/// </summary>
/// <param name="FiringHz">Firings per second at pitch 1.</param>
/// <param name="BodyHz">Ring of the body struck by each firing, in hertz.</param>
/// <param name="Decay">How fast each firing dies away, per second.</param>
/// <param name="Pulse">Level of the firing pulses, 0 to 1.</param>
/// <param name="Throb">Cylinder-to-cylinder unevenness, 0 smooth to 1 lumpy (a slow, heavy throb).</param>
/// <param name="Cylinders">Firings in one turn of the uneven pattern.</param>
/// <param name="Jitter">Random unevenness of single firings, 0 to 1 (the rattle of a small fast engine).</param>
/// <param name="Knock">Level of the mechanical clatter (a burst of noise at each firing), 0 to 1.</param>
/// <param name="Whine">Level of a steady whine (turbine, impeller), 0 to 1.</param>
/// <param name="WhineHz">Pitch of the whine in hertz.</param>
/// <param name="Noise">Level of the rushing noise (intake, rushing water or air), 0 to 1.</param>
/// <param name="NoiseHz">Brightness of the noise: its low-pass corner in hertz.</param>
/// <param name="Drive">Overdrive: 1 clean, higher buzzes.</param>
public readonly record struct EngineVoice(
    float FiringHz,
    float BodyHz,
    float Decay,
    float Pulse,
    float Throb,
    int Cylinders,
    float Jitter,
    float Knock,
    float Whine,
    float WhineHz,
    float Noise,
    float NoiseHz,
    float Drive)
{
    /// <summary>Fast sharp firings, nasal and buzzing, a little ragged (a small two-stroke).</summary>
    public static readonly EngineVoice Buzzing = new(
        FiringHz: 85f, BodyHz: 780f, Decay: 420f, Pulse: 1f, Throb: 0.15f, Cylinders: 2, Jitter: 0.35f,
        Knock: 0.15f, Whine: 0f, WhineHz: 0f, Noise: 0.10f, NoiseHz: 3500f, Drive: 3.2f);

    /// <summary>Deep heavy thumps with an uneven throb and some clatter (a big slow diesel).</summary>
    public static readonly EngineVoice Thumping = new(
        FiringHz: 26f, BodyHz: 95f, Decay: 38f, Pulse: 1f, Throb: 0.55f, Cylinders: 6, Jitter: 0.06f,
        Knock: 0.35f, Whine: 0f, WhineHz: 0f, Noise: 0.05f, NoiseHz: 900f, Drive: 1.4f);

    /// <summary>
    /// A piston engine firing at the given rate: slow firing thumps like <see cref="Thumping"/>, fast firing buzzes
    /// like <see cref="Buzzing"/>, and the rates between blend the two. Roughness (0 to 1) adds throb, rattle and overdrive.
    /// </summary>
    public static EngineVoice ForFiring(float firingHz, float roughness)
    {
        float hz = float.IsFinite(firingHz) && firingHz > 1f ? firingHz : 40f;
        float r = float.IsFinite(roughness) ? Math.Clamp(roughness, 0f, 1f) : 0f;
        float t = Math.Clamp((MathF.Log(hz) - MathF.Log(Thumping.FiringHz * 1.3f)) / (MathF.Log(Buzzing.FiringHz * 1.3f) - MathF.Log(Thumping.FiringHz * 1.3f)), 0f, 1f);
        float Mix(float thump, float buzz) => thump + (buzz - thump) * t;
        return new EngineVoice(
            FiringHz: hz,
            BodyHz: hz * Mix(Thumping.BodyHz / Thumping.FiringHz, Buzzing.BodyHz / Buzzing.FiringHz),
            Decay: hz * Mix(Thumping.Decay / Thumping.FiringHz, Buzzing.Decay / Buzzing.FiringHz),
            Pulse: 1f,
            Throb: Math.Clamp(Mix(Thumping.Throb, Buzzing.Throb) * (0.6f + 0.8f * r), 0f, 1f),
            Cylinders: t < 0.5f ? Thumping.Cylinders : Buzzing.Cylinders,
            Jitter: Math.Clamp(Mix(Thumping.Jitter, Buzzing.Jitter) * (0.5f + r), 0f, 1f),
            Knock: Math.Clamp(Mix(Thumping.Knock, Buzzing.Knock) * (0.5f + r), 0f, 1f),
            Whine: 0f, WhineHz: 0f,
            Noise: Mix(Thumping.Noise, Buzzing.Noise),
            NoiseHz: Mix(Thumping.NoiseHz, Buzzing.NoiseHz),
            Drive: Mix(Thumping.Drive, Buzzing.Drive) * (0.8f + 0.4f * r));
    }

    /// <summary>A turbine whine over a rushing wash and a soft low rumble (a water jet).</summary>
    public static readonly EngineVoice Whining = new(
        FiringHz: 48f, BodyHz: 160f, Decay: 90f, Pulse: 0.3f, Throb: 0.05f, Cylinders: 4, Jitter: 0.05f,
        Knock: 0f, Whine: 0.55f, WhineHz: 930f, Noise: 0.45f, NoiseHz: 2600f, Drive: 1.1f);
}

/// <summary>Sounds made in code, so the game needs no sound files. Every clip loops without a seam.</summary>
public static class AudioSynth
{
    /// <summary>
    /// A seamless engine drone from two numbers: a slow firing rate gives a deep throb, a fast one a buzz.
    /// </summary>
    /// <param name="name">Name of the clip.</param>
    /// <param name="baseHz">Firing rate in hertz at pitch 1 (low for a deep thump, high for a buzz).</param>
    /// <param name="roughness">0 smooth to 1 rattling.</param>
    /// <param name="seconds">Length of the loop.</param>
    /// <param name="sampleRate">Samples per second.</param>
    /// <param name="seed">Seed of the rattle's noise.</param>
    public static AudioClip EngineHum(string name, float baseHz, float roughness, float seconds = 1f, int sampleRate = 22050, int seed = 1) =>
        Engine(name, EngineVoice.ForFiring(baseHz, roughness), seconds, sampleRate, seed);

    /// <summary>An engine sound for the game to play in a loop, its pitch following the engine's speed.</summary>
    public static AudioClip Engine(string name, EngineVoice v, float seconds = 2f, int sampleRate = 22050, int seed = 1)
    {
        sampleRate = Math.Clamp(sampleRate, 4000, 96000);
        seconds = Math.Clamp(float.IsFinite(seconds) ? seconds : 2f, 0.1f, 30f);
        int n = (int)(seconds * sampleRate);
        seconds = n / (float)sampleRate;
        var rng = new Random(seed);
        var s = new float[n];

        // Whole numbers of firings and whine cycles per clip are what make the loop seamless.
        int firings = Math.Max(1, (int)MathF.Round(Positive(v.FiringHz, 30f) * seconds));
        float fireHz = firings / seconds;
        int cylinders = Math.Max(1, v.Cylinders);
        var strength = new float[firings];
        var cylinderLevel = new float[cylinders];
        for (int c = 0; c < cylinders; c++) cylinderLevel[c] = 1f - Clamp01(v.Throb) * (float)rng.NextDouble();
        cylinderLevel[0] = 1f; // one cylinder leads: the throb has a beat
        for (int k = 0; k < firings; k++)
            strength[k] = cylinderLevel[k % cylinders] * (1f - Clamp01(v.Jitter) * (float)rng.NextDouble());

        float decay = Positive(v.Decay, 60f);
        float bodyHz = Math.Clamp(Positive(v.BodyHz, 100f), 20f, sampleRate * 0.45f);
        // Follow each firing for as many cycles as it takes to fade to 1 %.
        int tail = Math.Clamp((int)MathF.Ceiling(fireHz * 4.6f / decay) + 1, 1, 16);
        var clatter = LoopedNoise(rng, n, 0.6f);

        for (int i = 0; i < n; i++)
        {
            double phase = (double)i * firings / n;
            int k = (int)phase;
            float frac = (float)(phase - k);
            float v0 = 0f;
            for (int j = 0; j < tail; j++)
            {
                float tau = (frac + j) / fireHz;
                float env = MathF.Exp(-decay * tau);
                if (env < 1e-3f) break;
                env *= MathF.Min(1f, tau * 1000f); // a millisecond's attack: a thump, not a click
                float a = strength[((k - j) % firings + firings) % firings];
                v0 += a * env * (Clamp01(v.Pulse) * MathF.Sin(MathF.Tau * bodyHz * tau) +
                                 Clamp01(v.Knock) * clatter[i] * MathF.Exp(-decay * 2f * tau));
            }
            s[i] = v0;
        }

        if (v.Whine > 0f && v.WhineHz > 0f)
        {
            int cycles = Math.Max(1, (int)MathF.Round(v.WhineHz * seconds));
            int wobble = Math.Max(1, (int)MathF.Round(3f * seconds)); // a slow waver keeps it from sounding like a test tone
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / n;
                double ph = Math.Tau * (cycles * t + 0.4 * Math.Sin(Math.Tau * wobble * t) / wobble);
                s[i] += Clamp01(v.Whine) * (float)(Math.Sin(ph) + 0.35 * Math.Sin(2 * ph + 0.5) + 0.12 * Math.Sin(3 * ph + 1.3));
            }
        }

        if (v.Noise > 0f)
        {
            var hiss = LoopedNoise(rng, n, LowPassFactor(Positive(v.NoiseHz, 2000f), sampleRate));
            // The wash breathes with the firings.
            for (int i = 0; i < n; i++)
            {
                float breath = 0.75f + 0.25f * MathF.Sin(MathF.Tau * (float)((double)i * firings / n));
                s[i] += Clamp01(v.Noise) * 2.5f * hiss[i] * breath;
            }
        }

        Normalize(s, 0.9f);
        float drive = Math.Clamp(Positive(v.Drive, 1f), 1f, 20f);
        if (drive > 1.01f)
        {
            float k = MathF.Tanh(drive);
            for (int i = 0; i < n; i++) s[i] = MathF.Tanh(s[i] * drive) / k;
        }
        // Takes the fizz off the top.
        LowPassLooped(s, LowPassFactor(Math.Min(7000f, sampleRate * 0.4f), sampleRate));
        Normalize(s, 0.8f);
        return new AudioClip(name, s, sampleRate);
    }

    /// <summary>Steady rain: bright hiss with drops ticking through it.</summary>
    public static AudioClip RainHiss(string name = "rain", float seconds = 3f, int sampleRate = 22050, int seed = 7)
    {
        int n = Math.Max(1, (int)(Math.Clamp(seconds, 0.2f, 30f) * sampleRate));
        var rng = new Random(seed);
        var hiss = LoopedNoise(rng, n, LowPassFactor(5000f, sampleRate));
        var low = LoopedNoise(rng, n, LowPassFactor(500f, sampleRate));
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = hiss[i] - 0.6f * low[i]; // high-passed: rain has no body
        int drops = (int)(n / (float)sampleRate * 90f);
        for (int d = 0; d < drops; d++)
        {
            int at = rng.Next(n);
            float hz = 2000f + 3000f * (float)rng.NextDouble();
            float level = 0.3f + 0.7f * (float)rng.NextDouble();
            AddPing(s, at, hz, 900f, level * 0.5f, sampleRate);
        }
        Normalize(s, 0.7f);
        return new AudioClip(name, s, sampleRate);
    }

    /// <summary>Small waves lapping at a shore: soft swells of low noise with the odd plop.</summary>
    public static AudioClip WaterLapping(string name = "water", float seconds = 4f, int sampleRate = 22050, int seed = 11)
    {
        int n = Math.Max(1, (int)(Math.Clamp(seconds, 0.5f, 30f) * sampleRate));
        float len = n / (float)sampleRate;
        var rng = new Random(seed);
        var wash = LoopedNoise(rng, n, LowPassFactor(450f, sampleRate));
        LowPassLooped(wash, LowPassFactor(450f, sampleRate)); // two poles: water is dull
        var s = new float[n];
        // Swells whose periods fit the clip a whole number of times.
        int w1 = Math.Max(1, (int)MathF.Round(0.7f * len)), w2 = Math.Max(1, (int)MathF.Round(1.1f * len)), w3 = Math.Max(1, (int)MathF.Round(1.9f * len));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float swell = 0.55f + 0.25f * MathF.Sin(MathF.Tau * w1 * t) + 0.15f * MathF.Sin(MathF.Tau * w2 * t + 1f) + 0.1f * MathF.Sin(MathF.Tau * w3 * t + 2f);
            s[i] = wash[i] * MathF.Max(0f, swell) * 3f;
        }
        int plops = Math.Max(1, (int)(len * 2.5f));
        for (int p = 0; p < plops; p++)
            AddPing(s, rng.Next(n), 180f + 260f * (float)rng.NextDouble(), 25f, 0.25f + 0.2f * (float)rng.NextDouble(), sampleRate);
        Normalize(s, 0.6f);
        return new AudioClip(name, s, sampleRate);
    }

    /// <summary>
    /// A gear going in: a short dull knock with a metallic tick on top, about a fifth of a second, not looped.
    /// A higher <paramref name="hz"/> gives a lighter knock.
    /// </summary>
    public static AudioClip Clunk(string name = "clunk", float hz = 95f, int sampleRate = 22050, int seed = 3)
    {
        int n = (int)(0.2f * sampleRate);
        var rng = new Random(seed);
        var s = new float[n];
        float y = 0f, lp = LowPassFactor(900f, sampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            y += lp * ((float)(rng.NextDouble() * 2 - 1) - y);
            float knock = MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-28f * t);
            float tick = MathF.Sin(MathF.Tau * 1900f * t) * MathF.Exp(-90f * t) * 0.35f;
            s[i] = (knock + tick + y * MathF.Exp(-40f * t) * 0.8f) * MathF.Min(1f, i / 30f);
        }
        Normalize(s, 0.9f);
        return new AudioClip(name, s, sampleRate);
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>A decaying tone that wraps round the end of the clip, so the loop stays seamless.</summary>
    static void AddPing(float[] s, int at, float hz, float decay, float level, int sampleRate)
    {
        int length = Math.Min(s.Length, (int)(sampleRate * 5f / decay));
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)sampleRate;
            s[(at + i) % s.Length] += level * MathF.Exp(-decay * t) * MathF.Sin(MathF.Tau * hz * t) * MathF.Min(1f, i / 8f);
        }
    }

    /// <summary>White noise through a one-pole low-pass, filtered round the loop so its end meets its start.</summary>
    static float[] LoopedNoise(Random rng, int n, float factor)
    {
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = (float)(rng.NextDouble() * 2 - 1);
        LowPassLooped(s, factor);
        Normalize(s, 1f);
        return s;
    }

    /// <summary>One-pole low-pass run twice round the buffer: the second pass starts from the state the end left.</summary>
    static void LowPassLooped(float[] s, float factor)
    {
        if (s.Length == 0 || factor >= 1f) return;
        float y = 0f;
        for (int i = 0; i < s.Length; i++) y += factor * (s[i] - y);
        for (int i = 0; i < s.Length; i++) { y += factor * (s[i] - y); s[i] = y; }
    }

    static float LowPassFactor(float cornerHz, int sampleRate) =>
        Math.Clamp(1f - MathF.Exp(-MathF.Tau * cornerHz / sampleRate), 1e-4f, 1f);

    static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }

    static float Positive(float v, float fallback) => float.IsFinite(v) && v > 0f ? v : fallback;
    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
