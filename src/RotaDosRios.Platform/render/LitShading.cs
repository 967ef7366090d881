using System.Numerics;
using Raylib_cs;

namespace RotaDosRios.Platform;

/// <summary>
/// The lighting shader in its variants (instanced, textured, lamps, shadow filter, water, gloss), each compiled on
/// first use. For a run of items it picks the variant and hands it the frame's uniforms (once a frame), the
/// material and the lamps that reach the run.
/// </summary>
sealed class LitShading : IDisposable
{
    /// <summary>Smoothness from which a surface gets highlights and sky reflections (below it they barely show).</summary>
    const float GlossyFrom = 0.3f;

    // By variant key (see RenderShaders).
    readonly Dictionary<int, ShaderProgram> _programs = new();
    readonly GpuResources _gpu;
    readonly Vector4[] _runLampPos = new Vector4[RenderShaders.MaxPointLights];
    readonly Vector4[] _runLampColor = new Vector4[RenderShaders.MaxPointLights];
    readonly Vector4[] _runLampCone = new Vector4[RenderShaders.MaxPointLights];
    int _frameStamp;
    FrameUniforms _frame;
    FrameLights _lights = null!;
    ShadowPass _shadows = null!;
    QualityProfile _quality;
    // The last run's material, texture and lamps, for a recording of the frame.
    Material? _runMaterial;
    uint _runTexture, _runLamps;

    public LitShading(GpuResources gpu)
    {
        _gpu = gpu;
        // The everyday variants up front; the rest compile when first drawn.
        Compiled(0);
        Compiled(RenderShaders.Instanced);
    }

    /// <summary>Takes the frame's uniforms; each variant receives them on its first use in the frame.</summary>
    public void BeginFrame(in FrameUniforms frame, FrameLights lights, ShadowPass shadows, in QualityProfile quality)
    {
        _frameStamp++;
        _frame = frame;
        _lights = lights;
        _shadows = shadows;
        _quality = quality;
    }

    /// <summary>True when the frame has lamps lighting it.</summary>
    public bool HasLamps => _lights.LampCount > 0;

    /// <summary>The lamps whose range reaches a box, a bit each.</summary>
    public uint LampsReaching(Vector3 min, Vector3 max) => _lights.LampsReaching(min, max);

    /// <summary>
    /// The program for a run of items sharing a part and a material, with the material and lamps applied: the
    /// lamps given, or those that reach the run's box.
    /// </summary>
    public ShaderProgram ForRun(DrawItem[] items, int[] order, int start, int count, bool instanced, uint? lampMask = null)
    {
        ref var first = ref items[order[start]];
        var m = first.Material;
        uint tex = first.Texture;
        if (tex == 0 && m.MainTexture != null) tex = _gpu.Get(m.MainTexture).Texture.Id;
        RunBounds(items, order, start, count, out var min, out var max);
        uint lamps = m.Unlit ? 0 : lampMask ?? _lights.LampsReaching(min, max);
        int key = (instanced ? RenderShaders.Instanced : 0) | (tex != 0 ? RenderShaders.Textured : 0);
        if (m.Unlit) key |= RenderShaders.Unlit;
        else
        {
            // Only what lies in the shadowed area samples the shadow map.
            if (_shadows.Reaches(min, max)) key |= _shadows.TapsKey;
            if (lamps != 0)
            {
                var (n, spots) = _lights.PaddedCounts(lamps);
                key |= RenderShaders.Lamps | RenderShaders.LampCountKey(n, spots);
            }
            if (m.Water) key |= RenderShaders.Water | (_quality.CalmWater ? RenderShaders.CalmWater : 0);
            else
            {
                if (!_quality.Matte && m.Smoothness >= GlossyFrom) key |= RenderShaders.Glossy;
                // Only what reaches down to the water draws its waterline.
                if (!m.Transparent && float.IsFinite(_frame.WaterLevel) && min.Y < _frame.WaterLevel + 0.3f && max.Y > _frame.WaterLevel - 0.3f)
                    key |= RenderShaders.Waterline;
            }
        }
        var p = Use(key);
        ApplyMaterial(p, m, tex);
        ApplyLamps(p, lamps);
        _runMaterial = m;
        _runTexture = tex;
        _runLamps = lamps;
        return p;
    }

    /// <summary>The uniforms the last run was given (for a recording of the frame).</summary>
    public RunUniforms LastRun()
    {
        if (_runMaterial is not { } m) return default;
        var u = new RunUniforms
        {
            Color = m.Color.ToVector4(),
            Emission = new Vector4(m.Emission.R, m.Emission.G, m.Emission.B, m.DoubleSided ? 1f : 0f),
            Params = new Vector4(m.Smoothness, m.Unlit ? 1f : 0f, m.Water ? 1f : 0f, _runTexture != 0 ? 1f : 0f),
            Texture = _runTexture, DoubleSided = m.DoubleSided,
            LampPos = new Vector4[RenderShaders.MaxPointLights], LampColor = new Vector4[RenderShaders.MaxPointLights],
            LampCone = new Vector4[RenderShaders.MaxPointLights],
        };
        u.LampCount = _runLamps == 0 ? 0 : _lights.Gather(_runLamps, u.LampPos, u.LampColor, u.LampCone, padded: true);
        return u;
    }

    ShaderProgram Compiled(int key)
    {
        if (_programs.TryGetValue(key, out var p)) return p;
        bool inst = (key & RenderShaders.Instanced) != 0;
        return _programs[key] = new ShaderProgram("lighting", RenderShaders.LitVertex(inst, (key & RenderShaders.Textured) != 0), RenderShaders.LitFragment(key), inst);
    }

    ShaderProgram Use(int key)
    {
        var p = Compiled(key);
        if (p.FrameStamp != _frameStamp)
        {
            p.FrameStamp = _frameStamp;
            PushFrame(p);
        }
        return p;
    }

    void PushFrame(ShaderProgram p)
    {
        p.Applied = null;
        p.AppliedLights = uint.MaxValue;
        p.Set(U.ViewPos, _frame.ViewPos);
        p.Set(U.Ambient, _frame.Ambient);
        p.Set(U.Reflection, _frame.Reflection);
        p.Set(U.Time, _frame.Time);
        p.Set(U.WaterLevel, float.IsFinite(_frame.WaterLevel) ? _frame.WaterLevel : -1e6f);
        p.Set(U.Ripples, RenderShaders.RipplesSlot);
        p.Set(U.WaterFlow, RenderShaders.FlowSlot);
        p.Set(U.FlowArea, _frame.FlowArea);
        _shadows.Push(p, _quality.ShadowTaps);
        _frame.PushSky(p);
    }

    static void RunBounds(DrawItem[] items, int[] order, int start, int count, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue); max = new Vector3(float.MinValue);
        for (int k = 0; k < count; k++)
        {
            ref var it = ref items[order[start + k]];
            min = Vector3.Min(min, it.Center - it.Extents);
            max = Vector3.Max(max, it.Center + it.Extents);
        }
    }

    void ApplyLamps(ShaderProgram p, uint mask)
    {
        if (mask == p.AppliedLights || mask == 0) return;
        p.AppliedLights = mask;
        int n = _lights.Gather(mask, _runLampPos, _runLampColor, _runLampCone, padded: true);
        p.Set(U.LightCount, n);
        p.SetArray(U.LightPos, _runLampPos, n);
        p.SetArray(U.LightColor, _runLampColor, n);
        p.SetArray(U.LightCone, _runLampCone, n);
    }

    static void ApplyMaterial(ShaderProgram p, Material m, uint tex)
    {
        if (m.DoubleSided) Rlgl.DisableBackfaceCulling();
        else Rlgl.EnableBackfaceCulling();
        if (ReferenceEquals(p.Applied, m) && p.AppliedTexture == tex) return;
        p.Applied = m;
        p.AppliedTexture = tex;
        p.SetDiffuseTexture(tex);
        p.Set(U.MatColor, m.Color.ToVector4());
        p.Set(U.MatEmission, new Vector4(m.Emission.R, m.Emission.G, m.Emission.B, m.DoubleSided ? 1f : 0f));
        p.Set(U.MatParams, new Vector4(m.Smoothness, m.Unlit ? 1f : 0f, m.Water ? 1f : 0f, tex != 0 ? 1f : 0f));
    }

    public void Dispose()
    {
        foreach (var p in _programs.Values) p.Dispose();
    }
}
