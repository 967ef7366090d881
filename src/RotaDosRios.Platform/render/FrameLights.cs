using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>The frame's sun (direction and colour) and the lamps nearest the camera, in the form the shaders take.</summary>
sealed class FrameLights
{
    readonly Light?[] _picked = new Light?[RenderShaders.MaxPointLights];
    readonly float[] _scores = new float[RenderShaders.MaxPointLights];
    readonly Vector4[] _lampPos = new Vector4[RenderShaders.MaxPointLights];
    readonly Vector4[] _lampColor = new Vector4[RenderShaders.MaxPointLights];
    readonly Vector4[] _lampDir = new Vector4[RenderShaders.MaxPointLights];
    readonly bool[] _spot = new bool[RenderShaders.MaxPointLights];
    // Where each lamp's light falls, for choosing the draws it reaches: a point light's sphere, a spot's cone held in a sphere.
    readonly Vector4[] _reach = new Vector4[RenderShaders.MaxPointLights];

    /// <summary>The scene's sun, lit or not (null without one).</summary>
    public Light? Sun { get; private set; }
    /// <summary>Unit direction the sunlight travels.</summary>
    public Vector3 SunDirection { get; private set; } = new(0, -1, 0);
    /// <summary>Colour times strength; zero when the sun is off or below the horizon.</summary>
    public Vector3 SunColor { get; private set; }
    public int LampCount { get; private set; }

    public void Pick(Scene scene, FrameCamera camera, int maxLamps)
    {
        PickSun(scene);
        PickLamps(scene, camera, maxLamps);
    }

    void PickSun(Scene scene)
    {
        var sun = RenderSelection.Sun(scene);
        SunColor = Vector3.Zero;
        if (sun != null && !sun.IsDestroyed && sun.IsActiveAndEnabled && sun.Intensity > 0f)
        {
            var d = sun.Transform.Forward;
            SunDirection = d.LengthSquared() > 1e-8f && RenderMath.IsFinite(d) ? Vector3.Normalize(d) : new Vector3(0, -1, 0);
            // A sun under the horizon lights nothing; it fades over the last few degrees.
            float up = MathUtil.Clamp01((-SunDirection.Y + 0.03f) / 0.08f);
            float k = MathF.Min(sun.Intensity, 8f) * up;
            SunColor = new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * k;
        }
        Sun = sun;
    }

    void PickLamps(Scene scene, FrameCamera camera, int maxLamps)
    {
        int max = Math.Min(maxLamps, RenderShaders.MaxPointLights);
        LampCount = RenderSelection.NearestLamps(scene, camera.Position, camera.Far, max, _picked, _scores);
        for (int i = 0; i < LampCount; i++)
        {
            var l = _picked[i]!;
            // The shaders take one over the range: a product where a quotient would cost a software rasteriser more.
            _lampPos[i] = new Vector4(l.Transform.Position, 1f / l.Range);
            _spot[i] = l.Type == LightType.Spot;
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B) * MathF.Min(l.Intensity, 16f);
            Shape(l, c, out _lampColor[i], out _lampDir[i]);
            _reach[i] = Reach(l);
            _picked[i] = null;
        }
    }

    /// <summary>What a spot light's beam wraps round onto surfaces it grazes (the water far ahead of a searchlight).</summary>
    const float SpotWrap = 1f;

    /// <summary>
    /// A lamp as the shaders take it: colour with its wrap (w), and its cone as a scaled direction and an offset, so
    /// that the offset less the dot of the direction toward the lamp reads 1 inside the beam and 0 outside. A point
    /// light's cone is all round.
    /// </summary>
    static void Shape(Light l, Vector3 color, out Vector4 packedColor, out Vector4 cone)
    {
        var dir = l.Transform.Forward;
        if (l.Type != LightType.Spot || !(dir.LengthSquared() > 1e-8f) || !RenderMath.IsFinite(dir))
        {
            packedColor = new Vector4(color, 0f);
            cone = new Vector4(0f, 0f, 0f, 1f);
            return;
        }
        float half = Math.Clamp(float.IsFinite(l.SpotAngle) ? l.SpotAngle : 50f, 1f, 179f) * 0.5f * MathF.PI / 180f;
        float outer = MathF.Cos(half), inner = MathF.Cos(half * 0.55f);
        float k = 1f / MathF.Max(inner - outer, 1e-4f);
        packedColor = new Vector4(color / (1f + SpotWrap), SpotWrap);
        cone = new Vector4(Vector3.Normalize(dir) * k, -outer * k);
    }

    /// <summary>The lamps that reach a box, a bit each: most surfaces get none.</summary>
    public uint LampsReaching(Vector3 min, Vector3 max)
    {
        uint mask = 0;
        for (int i = 0; i < LampCount; i++)
        {
            var r = _reach[i];
            if (RenderMath.BoxTouchesSphere(min, max, new Vector3(r.X, r.Y, r.Z), r.W)) mask |= 1u << i;
        }
        return mask;
    }

    static Vector4 Reach(Light l)
    {
        var p = l.Transform.Position;
        var dir = l.Transform.Forward;
        if (l.Type != LightType.Spot || !(dir.LengthSquared() > 1e-8f) || !RenderMath.IsFinite(dir)) return new Vector4(p, l.Range);
        // The cone from its tip to its range, in the smallest sphere about its middle that holds it.
        float half = Math.Clamp(float.IsFinite(l.SpotAngle) ? l.SpotAngle : 50f, 1f, 179f) * 0.5f * MathF.PI / 180f;
        if (half >= MathF.PI / 4f) return new Vector4(p, l.Range);
        float t = MathF.Tan(half);
        return new Vector4(p + Vector3.Normalize(dir) * (l.Range * 0.5f), l.Range * MathF.Sqrt(0.25f + t * t));
    }

    /// <summary>
    /// Copies the lamps of a mask (position and one over the range, colour and wrap, cone) into the arrays, the spot
    /// lights first (only they need their cone worked out); returns how many. Padded, each group is filled out with
    /// dark lamps to the count of a compiled variant (<see cref="RenderShaders.LampBucket"/>), so that a handful of
    /// variants serve every number of lamps: a lamp coming into reach mid-trip finds its program already built.
    /// </summary>
    public int Gather(uint mask, Vector4[] positions, Vector4[] colors, Vector4[] cones, bool padded = false)
    {
        var (total, spots) = padded ? PaddedCounts(mask) : (0, 0);
        int n = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < LampCount; i++)
                if ((mask & (1u << i)) != 0 && _spot[i] == (pass == 0)) { positions[n] = _lampPos[i]; colors[n] = _lampColor[i]; cones[n] = _lampDir[i]; n++; }
            for (int to = pass == 0 ? spots : total; n < to; n++) { positions[n] = Vector4.Zero; colors[n] = Vector4.Zero; cones[n] = new Vector4(0f, 0f, 0f, 1f); }
        }
        return n;
    }

    /// <summary>How many lamps, and how many of them (the first) spot lights, a mask's padded gathering holds.</summary>
    public (int lamps, int spots) PaddedCounts(uint mask)
    {
        int spots = SpotsIn(mask), points = System.Numerics.BitOperations.PopCount(mask) - spots;
        int padded = RenderShaders.LampBucket(spots, spots: true);
        if (padded + points > RenderShaders.MaxPointLights) padded = spots;
        return (RenderShaders.LampBucket(padded + points), padded);
    }

    /// <summary>How many of a mask's lamps are spot lights.</summary>
    public int SpotsIn(uint mask)
    {
        int n = 0;
        for (int i = 0; i < LampCount; i++)
            if ((mask & (1u << i)) != 0 && _spot[i]) n++;
        return n;
    }
}
