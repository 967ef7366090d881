namespace RotaDosRios.Platform;

/// <summary>
/// The small tiling picture the water's ripples are read from: a few fetches of it cost a software rasteriser far less
/// than working the waves out at every pixel, and its mipmaps calm the water toward the distance by themselves.
/// Red and green hold the slope across and along the tile, blue a lace of foam, alpha slow murky patches.
/// </summary>
static class WaterTextures
{
    public const int Size = 128;

    static readonly Lazy<Texture> s_ripples = new(Paint, LazyThreadSafetyMode.ExecutionAndPublication);

    public static Texture Ripples => s_ripples.Value;

    /// <summary>Waves with whole numbers of crests across the tile (so it repeats without a seam): crests along x, along z, amplitude, phase.</summary>
    static readonly (int kx, int kz, float amp, float phase)[] Waves =
    {
        (1, 2, 0.30f, 0.3f), (2, -1, 0.24f, 1.9f), (3, 1, 0.16f, 4.1f), (-2, 3, 0.13f, 2.6f),
        (4, -3, 0.09f, 0.8f), (5, 2, 0.07f, 5.2f), (-3, -6, 0.05f, 3.3f), (7, 4, 0.04f, 1.1f),
        (-8, 5, 0.03f, 4.7f), (9, -7, 0.025f, 2.2f), (11, 3, 0.02f, 0.5f), (-4, 12, 0.018f, 3.8f),
    };

    static Texture Paint()
    {
        var px = new byte[Size * Size * 4];
        float tau = MathF.Tau;
        // The largest slope the waves can reach, so that the picture uses its whole range.
        float most = 0f;
        foreach (var w in Waves) most += w.amp * tau * MathF.Sqrt(w.kx * w.kx + w.kz * w.kz);
        float scale = 1f / (most * 0.45f);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = x / (float)Size, v = y / (float)Size;
                float sx = 0f, sz = 0f;
                foreach (var (kx, kz, amp, phase) in Waves)
                {
                    float c = MathF.Cos(tau * (kx * u + kz * v) + phase) * amp * tau;
                    sx += c * kx;
                    sz += c * kz;
                }
                float lace = Fbm(u, v, 8, 3);
                float murk = Fbm(u, v, 2, 2);
                int i = (y * Size + x) * 4;
                px[i] = Byte(0.5f + 0.5f * Math.Clamp(sx * scale, -1f, 1f));
                px[i + 1] = Byte(0.5f + 0.5f * Math.Clamp(sz * scale, -1f, 1f));
                px[i + 2] = Byte(lace);
                px[i + 3] = Byte(murk);
            }
        // The nearest mip level alone: the ripples are a lace of small waves, where the steps between levels do not show.
        return new Texture("ripples", Size, Size, px) { Smooth = true, BlendMips = false };
    }

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>Value noise that repeats over the tile, in octaves from a grid of the given cells.</summary>
    static float Fbm(float u, float v, int cells, int octaves)
    {
        float sum = 0f, weight = 0f, amp = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u * cells, v * cells, cells) * amp;
            weight += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / weight;
    }

    static float Value(float x, float y, int period)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi, period), b = Hash(xi + 1, yi, period), c = Hash(xi, yi + 1, period), d = Hash(xi + 1, yi + 1, period);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Hash(int x, int y, int period)
    {
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + period * 1442695041);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
