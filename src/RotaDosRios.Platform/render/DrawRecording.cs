using System.Numerics;
using RMesh = Raylib_cs.Mesh;

namespace RotaDosRios.Platform;

/// <summary>One draw call as the renderer issued it: the part, the program, the matrices and the uniforms of its run.</summary>
sealed class RecordedDraw
{
    public RMesh Mesh;
    public ShaderProgram Program = null!;
    public bool Instanced;
    /// <summary>The world matrices (transposed for raylib), or the particle packets.</summary>
    public Matrix4x4[] Matrices = Array.Empty<Matrix4x4>();
    /// <summary>False for programs without material uniforms (shadow depth, particles).</summary>
    public bool HasMaterial;
    public RunUniforms Uniforms;
    public bool DepthWrite;
    public bool CullFaces;
    /// <summary>What was drawn: a mesh's name, "particles" or "label".</summary>
    public string What = "";
    public int Triangles;
}

/// <summary>The per-run uniforms of the lighting programs, as <see cref="LitShading"/> pushed them.</summary>
struct RunUniforms
{
    public Vector4 Color, Emission, Params;
    public uint Texture;
    public bool DoubleSided;
    public int LampCount;
    public Vector4[] LampPos;
    public Vector4[] LampColor;
    public Vector4[] LampCone;
}

/// <summary>A target and its view: the shadow map (drawn first) or the screen.</summary>
sealed class RecordedPass
{
    public bool Shadow;
    public uint Framebuffer;
    public int Size;
    /// <summary>The matrices as raylib takes them (transposed).</summary>
    public Matrix4x4 Projection, ModelView;
    /// <summary>The shadow map the screen pass samples (0 for none).</summary>
    public uint ShadowTexture;
    /// <summary>The water's ripples and flow map the screen pass samples (0 for none).</summary>
    public uint RipplesTexture, FlowTexture;
    public readonly List<RecordedDraw> Draws = new();
}

/// <summary>
/// A frame's draw calls, recorded once on request so that a benchmark can replay the same geometry through
/// plain raylib calls: the yardstick our renderer's frame is measured against. The sky is left out (a replay
/// clears instead), and so is the UI.
/// </summary>
sealed class DrawRecording
{
    public readonly List<RecordedPass> Passes = new();
    public Color Clear;
    public Vector3 CameraPosition, CameraForward, CameraUp;
    RecordedPass? _pass;
    bool _depthWrite = true;

    public int DrawCalls => Passes.Sum(p => p.Draws.Count);

    public void BeginPass(bool shadow, uint framebuffer, int size, Matrix4x4 projection, Matrix4x4 modelView, uint shadowTexture)
    {
        _pass = new RecordedPass { Shadow = shadow, Framebuffer = framebuffer, Size = size, Projection = projection, ModelView = modelView, ShadowTexture = shadowTexture };
        Passes.Add(_pass);
        _depthWrite = true;
    }

    /// <summary>The water textures the current pass has bound.</summary>
    public void WaterTextures(uint ripples, uint flow)
    {
        if (_pass == null) return;
        _pass.RipplesTexture = ripples;
        _pass.FlowTexture = flow;
    }

    /// <summary>Whether the draws that follow write depth (transparent surfaces and particles do not).</summary>
    public void DepthWrite(bool on) => _depthWrite = on;

    public void Add(in RMesh mesh, ShaderProgram program, ReadOnlySpan<Matrix4x4> matrices, bool instanced, bool hasMaterial, in RunUniforms u, bool cullFaces, string what)
    {
        if (_pass == null) return;
        var run = u;
        if (hasMaterial && run.LampCount > 0)
        {
            run.LampPos = run.LampPos[..run.LampCount];
            run.LampColor = run.LampColor[..run.LampCount];
            run.LampCone = run.LampCone[..run.LampCount];
        }
        _pass.Draws.Add(new RecordedDraw
        {
            Mesh = mesh, Program = program, Instanced = instanced, Matrices = matrices.ToArray(), HasMaterial = hasMaterial,
            Uniforms = run, DepthWrite = _depthWrite, CullFaces = cullFaces, What = what, Triangles = mesh.TriangleCount * matrices.Length,
        });
    }
}
