using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>Draws a mesh with one material per sub-mesh. Disabling it hides the mesh but keeps the object.</summary>
public sealed class MeshRenderer : Component
{
    Material[] _materials = Array.Empty<Material>();

    public Mesh? Mesh;
    /// <summary>Casts a shadow from the sun.</summary>
    public bool CastShadows = true;
    /// <summary>A repeated prop (a tree, a figure, a box) drawn in instanced batches with its copies.</summary>
    public bool Instanced;
    /// <summary>A coarser stand-in drawn beyond <see cref="FarDistance"/> (scaled up at higher quality); same sub-meshes.</summary>
    public Mesh? FarMesh;
    public float FarDistance;

    /// <summary>The material list, one per sub-mesh. Reading gives a copy; writing copies the given list in.</summary>
    public Material[] Materials
    {
        get => (Material[])_materials.Clone();
        set => _materials = value == null ? Array.Empty<Material>() : (Material[])value.Clone();
    }

    /// <summary>The first material; setting it replaces the first slot (or creates it).</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new[] { value! };
            else { var copy = (Material[])_materials.Clone(); copy[0] = value!; _materials = copy; }
        }
    }

    // Renderer cache: world matrix and bounds, refreshed when the transform or mesh changes.
    [NotCopied] internal long _rVersion = -1;
    [NotCopied] internal Mesh? _rMesh;
    [NotCopied] internal int _rMeshVersion;
    [NotCopied] internal Matrix4x4 _rWorldT;
    [NotCopied] internal Vector3 _rCenter, _rExtents;
    [NotCopied] internal bool _rValid;

    /// <summary>The live material list without copying (the renderer reads it every frame).</summary>
    internal Material[] SharedMaterials => _materials;
    public int MaterialCount => _materials.Length;
    public Material? GetMaterial(int slot) => slot >= 0 && slot < _materials.Length ? _materials[slot] : null;
}

public enum LightType { Directional, Point, Spot }

/// <summary>Shadow map size of a light: the four levels of the shadow setting.</summary>
public enum ShadowResolution { Low, Medium, High, VeryHigh }

/// <summary>A light: the directional sun, a point light (a lamp) or a spot light along the object's forward axis (a searchlight).</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Point;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Reach of a point or spot light in scene units.</summary>
    public float Range = 10f;
    /// <summary>Full angle of a spot light's cone in degrees; it fades over the outer part of the cone.</summary>
    public float SpotAngle = 50f;
    public bool Shadows;
    public ShadowResolution ShadowResolution = ShadowResolution.Medium;
}

/// <summary>A viewpoint. Of the active, enabled cameras the one with the highest depth draws (latest enabled on ties).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.1f;
    /// <summary>Far clipping distance in scene units (the view distance setting).</summary>
    public float FarClipPlane = 1000f;
    public int Depth;

    [NotCopied] internal long ActivationStamp;
    static long s_stamp;

    internal protected override void OnAttached() => ActivationStamp = ++s_stamp;
    internal protected override void OnEnabledChanged() { if (Enabled) ActivationStamp = ++s_stamp; }
}

/// <summary>Scene-wide look: sky, fog, ambient and reflection light, and which light is the sun.</summary>
public sealed class RenderSettings
{
    public bool Fog;
    public Color FogColor = new(0.62f, 0.66f, 0.68f);
    /// <summary>Fog thickness per scene unit (exponential-squared fog).</summary>
    public float FogDensity = 0.006f;
    /// <summary>Ambient light strength, 0 to 1 and above.</summary>
    public float AmbientIntensity = 1f;
    /// <summary>Strength of sky reflections on glossy surfaces and water.</summary>
    public float ReflectionIntensity = 1f;
    public Color AmbientColor = new(0.42f, 0.46f, 0.52f);
    /// <summary>Sky colour overhead and at the horizon; the renderer blends between them.</summary>
    public Color SkyColor = new(0.33f, 0.55f, 0.85f);
    public Color SkyHorizonColor = new(0.72f, 0.82f, 0.9f);
    /// <summary>The directional light that lights the scene; null for none.</summary>
    public Light? Sun;
    /// <summary>
    /// World height of the water surface, where hulls, posts and banks show a line of foam and a wet band above it;
    /// NaN for a scene without water.
    /// </summary>
    public float WaterLevel = float.NaN;
    /// <summary>
    /// The water's flow map over the world: red and green the direction the channel runs (0.5 for none), blue how
    /// near the bank (1 at the bank, 0 in open water). Null: the water drifts along +z and reflects no banks.
    /// </summary>
    public Texture? WaterFlow;
    /// <summary>Where the flow map lies: world x and z of its corner, then its size along x and z.</summary>
    public Vector4 WaterFlowArea;
}

/// <summary>Engine-wide graphics quality, level 0 (very low) to 4 (very high).</summary>
public sealed class QualitySettings
{
    int _level = 2;
    public const int MaxLevel = 4;
    public int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, MaxLevel);
    }
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Text drawn in the 3D scene on the object's plane (x right, y up), read from the object's -z side.</summary>
public sealed class TextLabel3D : Component
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Height of a capital letter in scene units.</summary>
    public float CharacterSize = 0.25f;
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    public bool Bold;

    [NotCopied] internal object? GpuHandle;
}

/// <summary>Frame-time figures of a renderer.</summary>
public sealed class RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int VisibleRenderers;
    public int CulledRenderers;
}

/// <summary>Draws a scene. The headless renderer draws nothing.</summary>
public interface IRenderer : IDisposable
{
    void Render(Scene scene);
    /// <summary>Saves the last drawn frame as PNG; false when there is nothing to save.</summary>
    bool SaveScreenshot(string path, bool includeUI = true);
    RenderStats Stats { get; }
    bool IsHeadless { get; }
}

public sealed class HeadlessRenderer : IRenderer
{
    public RenderStats Stats { get; } = new();
    public bool IsHeadless => true;
    public void Render(Scene scene) { }
    public bool SaveScreenshot(string path, bool includeUI = true) => false;
    public void Dispose() { }
}

/// <summary>
/// Glows around lamps seen at night: a soft sprite at each point (in the object's space), and, for a point near the
/// water, its shimmer on the surface below it, drawn while the object is active. Far glows keep a few pixels, so a
/// lit town or a buoy reads from across the river.
/// </summary>
public sealed class Halo : Component
{
    /// <summary>Where the glows sit, in the object's own space.</summary>
    public Vector3[] Points = Array.Empty<Vector3>();
    /// <summary>Colour of the glow; alpha is its strength.</summary>
    public Color Color = new(1f, 0.8f, 0.5f, 0.6f);
    /// <summary>Diameter of a glow up close, in scene units.</summary>
    public float Size = 1.2f;
    /// <summary>Below this height above the water (world units) a glow also shimmers on the surface under it; 0 for none.</summary>
    public float ReflectionHeight = 12f;
}
