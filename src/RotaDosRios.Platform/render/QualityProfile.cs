#nullable disable
namespace RotaDosRios.Platform;

/// <summary>
/// What one graphics quality level turns on, level 0 (very low) to 4 (very high). The shadow setting picks the
/// map (512, 1024, 2048, 4096 texels); the level caps it, and smaller maps cover less ground.
/// </summary>
/// <param name="PointLights">Lamps that light a frame at most.</param>
/// <param name="MaxShadowMap">Largest shadow map edge allowed; 0 turns sun shadows off.</param>
/// <param name="ShadowTaps">Shadow edge filter: 1 a single compare, 4 one bilinear cell (4 compares), 9 a wide 3x3-texel filter (16 compares).</param>
/// <param name="ShadowDistance">How far from the camera shadows reach, in scene units.</param>
/// <param name="MinRadiusPerDistance">Objects whose radius is below this fraction of their distance are skipped (0 keeps all).</param>
/// <param name="Matte">The cheaper lighting stage: no highlights or sky reflections except on water.</param>
/// <param name="FarScale">Multiplies each renderer's far-mesh distance.</param>
/// <param name="ParticleStride">1 draws every particle; 2 every second one, a little larger and denser, for half the blending.</param>
/// <param name="CalmWater">Water without its finest ripples.</param>
readonly record struct QualityProfile(
    int PointLights,
    int MaxShadowMap,
    int ShadowTaps,
    float ShadowDistance,
    float MinRadiusPerDistance,
    bool Matte,
    float FarScale,
    int ParticleStride,
    bool CalmWater)
{
    public static readonly QualityProfile[] Levels =
    {
        // 0: no sun shadows, small far props skipped early, half the particles.
        new(PointLights: 4, MaxShadowMap: 0, ShadowTaps: 1, ShadowDistance: 0f, MinRadiusPerDistance: 0.012f,
            Matte: true, FarScale: 1f, ParticleStride: 2, CalmWater: true),
        new(PointLights: 8, MaxShadowMap: 1024, ShadowTaps: 4, ShadowDistance: 60f, MinRadiusPerDistance: 0.005f,
            Matte: true, FarScale: 1.3f, ParticleStride: 1, CalmWater: false),
        // 2, the default: glossy highlights and sky reflections.
        new(PointLights: 12, MaxShadowMap: 2048, ShadowTaps: 4, ShadowDistance: 90f, MinRadiusPerDistance: 0.003f,
            Matte: false, FarScale: 1.6f, ParticleStride: 1, CalmWater: false),
        new(PointLights: 16, MaxShadowMap: 4096, ShadowTaps: 9, ShadowDistance: 120f, MinRadiusPerDistance: 0.0015f,
            Matte: false, FarScale: 2.2f, ParticleStride: 1, CalmWater: false),
        // 4: as 3 with shadows farther out and no small-prop culling.
        new(PointLights: 16, MaxShadowMap: 4096, ShadowTaps: 9, ShadowDistance: 160f, MinRadiusPerDistance: 0f,
            Matte: false, FarScale: 3f, ParticleStride: 1, CalmWater: false),
    };

    public static QualityProfile For(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];

    /// <summary>Shadow map edge in texels for a light's resolution level, capped by the quality level.</summary>
    public int ShadowMapSize(ShadowResolution res)
    {
        int size = res switch
        {
            ShadowResolution.Low => 512,
            ShadowResolution.Medium => 1024,
            ShadowResolution.High => 2048,
            ShadowResolution.VeryHigh => 4096,
            _ => 1024,
        };
        return Math.Min(size, MaxShadowMap);
    }
}
