namespace RotaDosRios.Platform;

/// <summary>
/// GLSL 330 sources. Everything is computed in game space (the mirror to GL lives only in the view matrix),
/// so positions, normals and light directions in these shaders read as the game sees them.
/// </summary>
static class RenderShaders
{
    public const int MaxPointLights = 16;
    public const int ShadowSlot = 10;
    /// <summary>Texture units of the water's ripples and of the scene's flow map (beyond those raylib's materials use).</summary>
    public const int RipplesSlot = 12, FlowSlot = 13;

    const string Version = "#version 330\n";

    /// <summary>Mesh vertex stage; INSTANCED takes the model matrix from the per-instance attribute.</summary>
    const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        // The same slot in every program: raylib leaves instance attributes switched on in a mesh's vertex
        // array after an instanced draw, so a program with the slot elsewhere would read them as normals.
        layout(location = 8) in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;

        out vec3 fragPosition;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        out vec4 fragColor;
        out vec3 fragNormal;

        void main()
        {
        #ifdef INSTANCED
            vec4 wp = instanceTransform * vec4(vertexPosition, 1.0);
            // Cofactors: the inverse transpose up to scale, without an inverse per vertex.
            mat3 m = mat3(instanceTransform);
            mat3 nm = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
            if (dot(m[0], nm[0]) < 0.0) nm = -nm;
            gl_Position = mvp * wp;
        #else
            vec4 wp = matModel * vec4(vertexPosition, 1.0);
            mat3 nm = mat3(matNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            fragPosition = wp.xyz;
        #ifdef TEXTURED
            // Only textured surfaces interpolate coordinates: every varying costs a software rasteriser per triangle and pixel.
            fragTexCoord = vertexTexCoord;
        #endif
            fragColor = vertexColor;
            fragNormal = nm * vertexNormal;
        }
        """;

    /// <summary>Sky gradient, sun disc and fog over the sky; shared by the sky pass and reflections.</summary>
    const string SkyCommon = """
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 sunDir;      // direction the sunlight travels
        uniform vec3 sunColor;    // colour x intensity; black without a sun
        uniform vec4 fogParams;   // x density, y on, z fog reached at the horizon, w far clip
        uniform vec3 fogColor;

        vec3 skyGradient(vec3 dir)
        {
            float up = clamp(dir.y, 0.0, 1.0);
            float k = 1.0 - up;
            vec3 c = mix(skyHorizon, skyTop, 1.0 - k * k * k);
            // Below the horizon the haze darkens a little, as over distant forest.
            float down = clamp(-dir.y, 0.0, 1.0);
            c = mix(c, skyHorizon * 0.82, smoothstep(0.0, 0.35, down));
            return c;
        }

        vec3 skyFogged(vec3 dir, vec3 c)
        {
            if (fogParams.y > 0.5)
            {
                float k = fogParams.z * (1.0 - 0.65 * smoothstep(0.0, 0.7, dir.y));
                c = mix(c, fogColor, k);
            }
            return c;
        }
        """;

    /// <summary>The shared lighting stage of every mesh.</summary>
    const string LitFragmentBody = """
        in vec3 fragPosition;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        in vec4 fragColor;
        in vec3 fragNormal;

        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        #ifdef WATER
        uniform sampler2D ripples;
        uniform sampler2D waterFlow;
        uniform vec4 flowArea;     // xy the map's corner in world x, z; zw one over its size
        #endif

        uniform vec4 matColor;
        uniform vec4 matEmission;  // rgb emission, a: double-sided
        uniform vec4 matParams;    // x smoothness, y unlit, z water, w textured

        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform float reflection;
        uniform float time;
        uniform float waterLevel;
        uniform int lightCount;
        uniform vec4 lightPos[16];   // xyz position, w one over the range
        uniform vec4 lightColor[16]; // rgb colour x intensity, w how far the light wraps past a surface's edge
        uniform vec4 lightCone[16];  // a spot's direction and cone edge, scaled so the beam reads 1 inside, 0 outside
        uniform mat4 lightVP;
        uniform vec4 shadowParams;   // x on, y texel size, z normal offset, w taps
        uniform vec4 shadowArea;     // xyz centre, w radius (fade out at the edge)

        out vec4 finalColor;

        float lit(vec2 uv, float ref) { return ref > texture(shadowMap, uv).r ? 0.0 : 1.0; }

        // Four depth compares blended by the position between texel centres: smooth one-texel edges.
        float pcf(vec2 uv, float ref, float t)
        {
            vec2 st = uv / t - 0.5;
            vec2 f = fract(st);
            vec2 b = (floor(st) + 0.5) * t;
            float a0 = lit(b, ref), a1 = lit(b + vec2(t, 0.0), ref);
            float a2 = lit(b + vec2(0.0, t), ref), a3 = lit(b + vec2(t, t), ref);
            return mix(mix(a0, a1, f.x), mix(a2, a3, f.x), f.y);
        }

        float shadowAt(vec3 p, vec3 n)
        {
        #if SHADOW_TAPS == 0
            return 1.0;
        #else
            vec4 lp = lightVP * vec4(p + n * shadowParams.z, 1.0);
            vec3 c = lp.xyz / lp.w * 0.5 + 0.5;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float ref = c.z - 0.0006;
            float t = shadowParams.y;
        #if SHADOW_TAPS >= 9
            float s = (pcf(c.xy + vec2(-0.75, -0.75) * t, ref, t) + pcf(c.xy + vec2(0.75, -0.75) * t, ref, t) +
                       pcf(c.xy + vec2(-0.75, 0.75) * t, ref, t) + pcf(c.xy + vec2(0.75, 0.75) * t, ref, t)) * 0.25;
        #elif SHADOW_TAPS >= 4
            float s = pcf(c.xy, ref, t);
        #else
            float s = lit(c.xy, ref);
        #endif
            // Fade out toward the edge of the shadowed area instead of a hard border.
            float edge = length(p - shadowArea.xyz) / max(shadowArea.w, 0.001);
            return mix(s, 1.0, smoothstep(0.8, 1.0, edge));
        #endif
        }

        // Sine to about 0.001 at any angle from a parabola and one refinement: a software rasteriser's own sine
        // costs several times as much.
        float fastSin(float x)
        {
            float t = fract(x * 0.15915494 + 0.5) * 2.0 - 1.0;
            float y = 4.0 * t * (1.0 - abs(t));
            return y + 0.225 * y * (abs(y) - 1.0);
        }

        #ifdef WATER
        // The water's surface from the ripple picture: two fetches drifting with the channel (one for calm water),
        // whose mipmaps smooth the distance. Returns the normal; the murk and the foam lace come back beside it.
        vec3 waterSurface(vec3 p, vec2 flow, out float murk, out float lace)
        {
            vec2 q = p.xz;
            vec2 drift = flow * (time * 0.55);
            vec4 near = texture(ripples, (q - drift) * (1.0 / 14.0));
            vec2 slope = (near.rg * 2.0 - 1.0) * 0.12;
            lace = near.b;
        #ifdef CALM_WATER
            murk = near.a;
        #else
            vec4 wide = texture(ripples, mat2(0.8, -0.6, 0.6, 0.8) * (q - drift * 0.45) * (1.0 / 47.0) + vec2(0.37, 0.61));
            slope += (wide.rg * 2.0 - 1.0) * 0.16;
            murk = wide.a;
        #endif
            return normalize(vec3(-slope.x, 1.0, -slope.y));
        }
        #endif

        // Variants are chosen per draw and compiled with only the code they need: a software rasteriser runs
        // both sides of every branch, so a runtime switch would cost as much as the code it skips.
        void main()
        {
            vec3 toView = viewPos - fragPosition;
            float dist = length(toView);
            vec3 V = toView / max(dist, 0.0001);
            vec3 N = normalize(fragNormal);
            if (matEmission.a > 0.5 && dot(N, V) < 0.0) N = -N;

            vec4 base = matColor * fragColor;
        #ifdef TEXTURED
            base *= texture(texture0, vec2(fragTexCoord.x, 1.0 - fragTexCoord.y));
        #endif

        #ifdef UNLIT
            vec3 col = base.rgb + matEmission.rgb;
        #else
            float smoothness = clamp(matParams.x, 0.0, 1.0);
        #ifdef WATER
            // The flow map: which way the channel runs (rg) and how near the bank (b).
            vec4 fm = texture(waterFlow, (fragPosition.xz - flowArea.xy) * flowArea.zw);
            float murk, lace;
            N = waterSurface(fragPosition, fm.rg * 2.0 - 1.0, murk, lace);
            float shore = fm.b;
            smoothness = max(smoothness, 0.85);
            base.rgb *= 0.86 + 0.28 * murk;
        #endif
            vec3 L = -sunDir;
            float ndl = max(dot(N, L), 0.0);
            float sh = shadowAt(fragPosition, normalize(fragNormal));
            // Sky light from above, a little bounce from below.
            vec3 amb = ambient * (0.7 + 0.3 * N.y);
            vec3 diffuse = amb + sunColor * (ndl * sh);
        #ifdef LAMPS
            // Lamps light diffusely: a highlight per lamp per pixel costs more than it shows. A spot's beam wraps a
            // little past the edge of what it lights, so the water far ahead of a searchlight still catches it.
            // The spot lights come first; only they work out their cone.
            for (int i = 0; i < LAMP_COUNT; i++)
            {
                vec3 d = lightPos[i].xyz - fragPosition;
                float d2 = dot(d, d);
                float inv = inversesqrt(max(d2, 1e-8));
                vec3 l = d * inv;
                float fall = max(1.0 - d2 * inv * lightPos[i].w, 0.0);
                float k = max(dot(N, l) + lightColor[i].w, 0.0) * fall * fall;
                if (i < SPOT_COUNT) k *= clamp(lightCone[i].w - dot(l, lightCone[i].xyz), 0.0, 1.0);
                diffuse += lightColor[i].rgb * k;
            }
        #endif
        #if defined(GLOSSY) || defined(WATER)
            vec3 H = normalize(L + V);
            float nh = max(dot(N, H), 0.0);
            // One logarithm for both powers of nh (a highlight and the water's glints).
            float logNh = log2(max(nh, 1e-6));
            float nv = 1.0 - max(dot(N, V), 0.0);
            float fres = nv * nv * nv * nv * nv;
            vec3 R = reflect(-V, N);
            R.y = abs(R.y);
            vec3 env = skyFogged(R, skyGradient(R)) * reflection;
        #endif
        #ifdef WATER
            // Murky water: the body colour under a fresnel reflection of the sky and, near the banks, of the forest
            // standing over them; sharp sun glints where the ripples catch it, and foam lace along the banks.
            float bank = shore * (1.0 - smoothstep(0.05, 0.6, R.y));
            env = mix(env, vec3(0.1, 0.16, 0.08) * (ambient + sunColor * 0.6) * reflection, bank * 0.85);
            float f = mix(0.06, 1.0, fres) * reflection;
            vec3 col = base.rgb * diffuse * (1.0 - f * 0.85) + env * f;
            col += sunColor * (exp2(900.0 * logNh) * 4.0 * sh);
            float foam = smoothstep(0.86, 1.0, shore) * smoothstep(0.45, 0.75, lace);
            col = mix(col, vec3(0.86, 0.85, 0.8) * (ambient + sunColor * max(L.y, 0.0)), foam * 0.55);
        #elif defined(GLOSSY)
            float shininess = mix(6.0, 420.0, smoothness * smoothness);
            float norm = (shininess + 8.0) / 25.0;
            vec3 spec = sunColor * (exp2(shininess * logNh) * norm * smoothness * sh * step(0.0001, ndl));
            float f = smoothness * mix(0.05, 0.8, fres) * reflection;
            vec3 col = mix(base.rgb * diffuse, env, clamp(f, 0.0, 1.0)) + spec;
        #else
            vec3 col = base.rgb * diffuse;
        #endif
        #ifdef WATERLINE
            // Where a hull, a post or a bank meets the water: a thin broken line of foam that the ripples lift and
            // drop, and a wet, darker band just above it. It keeps a pixel or so of width far off.
            float above = fragPosition.y - waterLevel;
            float ripple = fastSin(fragPosition.x * 2.3 + time * 1.7) * fastSin(fragPosition.z * 2.9 - time * 1.3);
            float reach = 0.06 + dist * 0.0024;
            float line = 1.0 - smoothstep(reach * 0.35, reach, abs(above - 0.025 * ripple));
            float wet = step(0.0, above) * (1.0 - smoothstep(0.0, 0.32 + reach, above));
            col *= 1.0 - 0.5 * wet * wet;
            // The foam floats on the water, so it is lit as the water is, whichever way the hull's skin faces there.
            vec3 foamLight = max(diffuse, ambient + sunColor * max(L.y, 0.0));
            col = mix(col, vec3(0.88, 0.87, 0.82) * foamLight, line * (0.7 + 0.3 * ripple));
        #endif
            col += matEmission.rgb;
        #endif
            if (fogParams.y > 0.5)
            {
                float fd = fogParams.x * dist;
                col = mix(fogColor, col, exp(-fd * fd));
            }
            finalColor = vec4(col, base.a);
        }
        """;

    /// <summary>
    /// The sky's gradient, broad sun glow and horizon fog, worked out at the vertices of a screen-covering grid:
    /// they change slowly over the screen, so a software rasteriser shades each sky pixel with a colour and a dither.
    /// </summary>
    const string SkyGridVertex = """
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec3 viewPos;
        uniform vec3 sunTint;   // glow colour, faded as the sun sets; black without a sun
        uniform float skyBottom; // the grid spans the screen from here (device y) to the top
        out vec3 skyColor;
        void main()
        {
            vec2 p = vec2(vertexPosition.x, mix(skyBottom, 1.0, vertexPosition.y * 0.5 + 0.5));
            vec4 f = invViewProj * vec4(p, 1.0, 1.0);
            vec3 dir = normalize(f.xyz / f.w - viewPos);
            vec3 c = skyGradient(dir);
            float d = max(dot(dir, -sunDir), 0.0);
            c += sunTint * (pow(d, 12.0) * 0.10);
            skyColor = skyFogged(dir, c);
            // At the far end of the depth range: drawn after the opaque pass, only where nothing else is.
            gl_Position = vec4(p, 0.999999, 1.0);
        }
        """;

    const string SkyGridFragment = """
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            // A little noise hides the 8-bit steps of a wide, slow gradient (integer hashing: no sine per pixel).
            uvec2 q = uvec2(gl_FragCoord.xy);
            uint h = q.x * 0x8da6b343u ^ q.y * 0xd8163841u;
            h = (h ^ (h >> 15)) * 0x2c1b3c6du;
            float n = float((h >> 24) & 255u) * (1.0 / 255.0) - 0.5;
            finalColor = vec4(skyColor + n / 255.0, 1.0);
        }
        """;

    /// <summary>The sun disc and its narrow glare over a small rectangle of the screen around the sun, added to the sky.</summary>
    const string SunVertex = """
        in vec3 vertexPosition;
        uniform mat4 invViewProj;
        uniform vec4 sunRect;   // centre and half size in normalised device coordinates
        out vec3 rayFar;
        void main()
        {
            vec2 p = sunRect.xy + vertexPosition.xy * sunRect.zw;
            vec4 f = invViewProj * vec4(p, 1.0, 1.0);
            rayFar = f.xyz / f.w;
            gl_Position = vec4(p, 0.999999, 1.0);
        }
        """;

    const string SunFragment = """
        in vec3 rayFar;
        uniform vec3 viewPos;
        uniform vec3 sunTint;
        uniform float sunWhite; // strength of the white disc
        out vec4 finalColor;
        void main()
        {
            vec3 dir = normalize(rayFar - viewPos);
            float d = dot(dir, -sunDir);
            float disc = smoothstep(0.99955, 0.99975, d);
            float glow = pow(max(d, 0.0), 350.0) * 0.55;
            vec3 add = vec3(1.0, 0.97, 0.88) * (disc * 1.2 * sunWhite) + sunTint * glow;
            // The horizon fog covers the sun as it covers the sky.
            float k = fogParams.y > 0.5 ? fogParams.z * (1.0 - 0.65 * smoothstep(0.0, 0.7, dir.y)) : 0.0;
            finalColor = vec4(add * (1.0 - k), 1.0);
        }
        """;

    const string DepthVertexBody = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    const string DepthFragment = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Camera-facing particle quads. The per-instance matrix is a packet, not a transform: column 0 holds
    /// the position and size, column 1 the colour, column 2 the long axis and the shape: 0 a sprite, 1 a streak,
    /// 2 foam lying flat, 3 a lamp's glow, 4 a glow's shimmer lying on the water.
    /// </summary>
    const string ParticleVertex = """
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 viewPos;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec4 lightPos[16];
        uniform vec4 lightColor[16];
        uniform vec4 lightCone[16];
        out vec2 quad;
        out vec4 tint;
        out vec3 worldPos;
        out float shape;
        void main()
        {
            vec4 ps = instanceTransform[0];
            vec4 ax = instanceTransform[2];
            vec3 p;
            bool glow = ax.w > 2.5;
            if (ax.w > 0.5 && (ax.w < 2.5 || ax.w > 3.5))
            {
                // A streak turns about its long axis to face the camera; a flat patch lies across the up axis.
                vec3 across = ax.w > 1.5 ? vec3(0.0, 1.0, 0.0) : viewPos - ps.xyz;
                vec3 side = cross(ax.xyz, across);
                float l = length(side);
                side = l > 1e-5 ? side / l : camUp;
                p = ps.xyz + ax.xyz * vertexPosition.x + side * (vertexPosition.y * ps.w);
            }
            else p = ps.xyz + (camRight * vertexPosition.x + camUp * vertexPosition.y) * ps.w;
            worldPos = p;
            quad = vertexPosition.xy * 2.0;
            shape = ax.w;
            // Light and fog are the same over a sprite: worked out at its corners, not at every pixel it blends.
            // Foam is lit by the sky and the sun but never glows at night.
            vec4 c = instanceTransform[1];
            vec3 light = ambient * 0.9 + sunColor * max(-sunDir.y, 0.0) * 0.8 + vec3(0.04);
            // At night the lamps light the foam as they light the water under it, so it never shows darker.
            for (int i = 0; i < lightCount; i++)
            {
                vec3 d = lightPos[i].xyz - p;
                float ld = max(length(d), 0.0001);
                vec3 l = d / ld;
                float fall = max(1.0 - ld * lightPos[i].w, 0.0);
                float beam = clamp(lightCone[i].w - dot(l, lightCone[i].xyz), 0.0, 1.0);
                light += lightColor[i].rgb * (max(l.y + lightColor[i].w, 0.0) * fall * fall * beam);
            }
            light = min(light, vec3(1.15));
            // A lamp's glow is its own light.
            vec3 col = glow ? c.rgb : c.rgb * light;
            float eye = length(viewPos - ps.xyz);
            if (fogParams.y > 0.5)
            {
                float fd = fogParams.x * length(viewPos - p);
                col = mix(fogColor, col, exp(-fd * fd));
            }
            // Fading out as it nears the lens, where it would fill the view (the layer leaves it out closer still).
            float near = glow ? 1.0 : smoothstep(0.75, 1.5, eye / max(ps.w * 1.5, 1e-4));
            tint = vec4(col, c.a * near);
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    const string ParticleFragment = """
        in vec2 quad;
        in vec4 tint;
        in vec3 worldPos;
        in float shape;
        // The water's ripple picture: its blue is a lace of foam that repeats without a seam.
        uniform sampler2D ripples;
        out vec4 finalColor;
        void main()
        {
            float r = length(quad);
            float a = 1.0 - smoothstep(0.25, 1.0, r);
            if (shape > 2.5)
            {
                // A glow: bright at the lamp, fading softly; its shimmer on the water breaks into ripples along its length.
                float k = max(1.0 - r, 0.0);
                a = min(k * k * 1.6, 1.0) * (shape > 3.5 ? 0.3 + texture(ripples, vec2((worldPos.x + worldPos.z) * 0.11, quad.x * 0.45)).b : 1.0);
                // A white-hot core.
                float core = k * k * k * k;
                if (a <= 0.003) discard;
                finalColor = vec4(mix(tint.rgb, vec3(1.0), core * 0.6), tint.a * a);
                return;
            }
            else if (shape > 1.5)
            {
                // Foam: lace held to the water, so neighbouring patches join into one broken trail; read turned,
                // so the lace shows no grid.
                float n = texture(ripples, mat2(0.8, -0.6, 0.6, 0.8) * worldPos.xz * (1.0 / 6.0)).b;
                a = (1.0 - smoothstep(0.4, 1.0, r)) * smoothstep(0.32, 0.62, n + 0.18 - 0.25 * r);
            }
            else if (shape > 0.5)
            {
                // Spray: brightest at the head, thinning toward the tail.
                a *= 0.45 + 0.55 * clamp(quad.x * 0.5 + 0.5, 0.0, 1.0);
            }
            if (a <= 0.003) discard;
            finalColor = vec4(tint.rgb, tint.a * a);
        }
        """;

    public static string LitVertex(bool instanced, bool textured) =>
        Version + (instanced ? "#define INSTANCED\n" : "") + (textured ? "#define TEXTURED\n" : "") + LitVertexBody;
    /// <summary>Lighting variant flags; the shadow filter taps (0, 1, 4 or 9) sit in the bits above them.</summary>
    public const int Instanced = 1, Lamps = 2, Glossy = 4, Water = 8, Textured = 16, Unlit = 32, TapsShift = 6, CalmWater = 256, Waterline = 512;
    /// <summary>
    /// The bits above the flags hold how many lamps a variant loops over: a loop of a fixed count unrolls into
    /// straight code, which a software rasteriser runs several times faster than a loop bounded by a uniform.
    /// </summary>
    public const int LampCountShift = 10, SpotCountShift = 15;

    static readonly int[] s_lampBuckets = { 0, 1, 2, 3, 4, 6, 8, 12, 16 }, s_spotBuckets = { 0, 1, 2, 4, 8, 16 };

    /// <summary>
    /// The lamp count of the variant that serves a number of lamps (or of spot lights): the next of a few steps, the
    /// rest of the step looped over as dark lamps. A few steps keep the programs few, each compiled once.
    /// </summary>
    public static int LampBucket(int n, bool spots = false)
    {
        foreach (int b in spots ? s_spotBuckets : s_lampBuckets) if (b >= n) return b;
        return MaxPointLights;
    }

    /// <summary>The key bits of how many lamps a variant loops over, and how many of them (the first) are spot lights.</summary>
    public static int LampCountKey(int lamps, int spots = 0) =>
        (Math.Clamp(lamps, 0, MaxPointLights) << LampCountShift) | (Math.Clamp(spots, 0, MaxPointLights) << SpotCountShift);

    public static int TapsOf(int key) => ((key >> TapsShift) & 3) switch { 1 => 1, 2 => 4, 3 => 9, _ => 0 };

    public static int TapsKey(int taps) => (taps >= 9 ? 3 : taps >= 4 ? 2 : taps >= 1 ? 1 : 0) << TapsShift;

    public static string LitFragment(int key)
    {
        var d = new System.Text.StringBuilder(Version);
        if ((key & Lamps) != 0)
            d.Append("#define LAMPS\n#define LAMP_COUNT ").Append(Math.Max(1, (key >> LampCountShift) & 31))
                .Append("\n#define SPOT_COUNT ").Append((key >> SpotCountShift) & 31).Append('\n');
        if ((key & Glossy) != 0) d.Append("#define GLOSSY\n");
        if ((key & Water) != 0) d.Append("#define WATER\n");
        if ((key & CalmWater) != 0) d.Append("#define CALM_WATER\n");
        if ((key & Waterline) != 0) d.Append("#define WATERLINE\n");
        if ((key & Textured) != 0) d.Append("#define TEXTURED\n");
        if ((key & Unlit) != 0) d.Append("#define UNLIT\n");
        d.Append("#define SHADOW_TAPS ").Append(TapsOf(key)).Append('\n');
        return d.Append(SkyCommon).Append(LitFragmentBody).ToString();
    }

    public static string SkyVs => Version + SkyCommon + SkyGridVertex;
    public static string SkyFs => Version + SkyGridFragment;
    public static string SunVs => Version + SunVertex;
    public static string SunFs => Version + SkyCommon + SunFragment;
    public static string DepthVertex(bool instanced) => Version + (instanced ? "#define INSTANCED\n" : "") + DepthVertexBody;
    public static string DepthFs => Version + DepthFragment;
    public static string ParticleVs => Version + SkyCommon + ParticleVertex;
    public static string ParticleFs => Version + ParticleFragment;
}
