namespace RotaDosRios.Platform;

/// <summary>Sounds made in code, so the game needs no sound files.</summary>
public static class AudioSynth
{
    /// <summary>
    /// A seamless engine drone: a base frequency with harmonics, a firing-pulse rumble and some noise.
    /// </summary>
    /// <param name="baseHz">Fundamental in hertz (low for big diesels, high for outboards).</param>
    /// <param name="roughness">0 smooth to 1 rattling.</param>
    public static AudioClip EngineHum(string name, float baseHz, float roughness, float seconds = 1f, int sampleRate = 22050, int seed = 1)
    {
        // Whole cycles of the base frequency make the loop seamless.
        int cycles = Math.Max(1, (int)MathF.Round(baseHz * seconds));
        float hz = cycles / seconds;
        int n = (int)(seconds * sampleRate);
        var s = new float[n];
        var rng = new Random(seed);
        float noise = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)sampleRate;
            float ph = MathF.Tau * hz * t;
            float v = 0.55f * MathF.Sin(ph) + 0.25f * MathF.Sin(2 * ph + 0.3f) + 0.12f * MathF.Sin(3 * ph + 1.1f) + 0.06f * MathF.Sin(5 * ph);
            float pulse = MathF.Pow(MathF.Max(0f, MathF.Sin(ph * 0.5f)), 8f);
            noise = noise * 0.9f + (float)(rng.NextDouble() * 2 - 1) * 0.1f;
            v = v * (1f - 0.4f * roughness) + pulse * 0.5f * roughness + noise * 0.6f * roughness;
            s[i] = v * 0.6f;
        }
        return new AudioClip(name, s, sampleRate);
    }
}
