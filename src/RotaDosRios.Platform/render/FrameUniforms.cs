using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>The sky, fog, ambient light and sun of a frame, as every pass's shaders take them.</summary>
readonly struct FrameUniforms
{
    public readonly Vector3 ViewPos, Ambient, Sky, Horizon, FogColor, SunDir, SunColor;
    /// <summary>Density, on (0 or 1), how much fog the horizon takes, far plane.</summary>
    public readonly Vector4 Fog;
    public readonly float Reflection, Time;
    /// <summary>Height of the water surface; NaN without water.</summary>
    public readonly float WaterLevel;
    /// <summary>The flow map's corner in world x and z, and one over its size (a single texel everywhere without a map).</summary>
    public readonly Vector4 FlowArea;

    public FrameUniforms(RenderSettings rs, FrameCamera camera, FrameLights lights, float time)
    {
        float density = float.IsFinite(rs.FogDensity) ? MathF.Max(rs.FogDensity, 0f) : 0f;
        float horizonFog = 1f - MathF.Exp(-MathF.Pow(density * camera.Far, 2f));
        ViewPos = camera.Position;
        Sky = V3(rs.SkyColor);
        Horizon = V3(rs.SkyHorizonColor);
        Fog = new Vector4(density, rs.Fog ? 1f : 0f, horizonFog, camera.Far);
        FogColor = V3(rs.FogColor);
        Ambient = V3(rs.AmbientColor) * (float.IsFinite(rs.AmbientIntensity) ? MathF.Max(rs.AmbientIntensity, 0f) : 1f);
        Reflection = float.IsFinite(rs.ReflectionIntensity) ? MathF.Max(rs.ReflectionIntensity, 0f) : 1f;
        SunDir = lights.SunDirection;
        SunColor = lights.SunColor;
        Time = time;
        WaterLevel = float.IsFinite(rs.WaterLevel) ? rs.WaterLevel : float.NaN;
        var a = rs.WaterFlowArea;
        FlowArea = rs.WaterFlow != null && a.Z > 0f && a.W > 0f && RenderMath.IsFinite(new Vector3(a.X, a.Y, a.Z)) && float.IsFinite(a.W)
            ? new Vector4(a.X, a.Y, 1f / a.Z, 1f / a.W) : new Vector4(0f, 0f, 1f, 1f);
    }

    static Vector3 V3(Color c) => new(c.R, c.G, c.B);

    /// <summary>The sky, sun and fog a program shades with.</summary>
    public void PushSky(ShaderProgram p)
    {
        p.Set(U.SkyTop, Sky);
        p.Set(U.SkyHorizon, Horizon);
        p.Set(U.SunDir, SunDir);
        p.Set(U.SunColor, SunColor);
        p.Set(U.FogParams, Fog);
        p.Set(U.FogColor, FogColor);
    }
}
