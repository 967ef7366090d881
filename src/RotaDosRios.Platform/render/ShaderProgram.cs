using System.Numerics;
using Raylib_cs;
using RMaterial = Raylib_cs.Material;

namespace RotaDosRios.Platform;

/// <summary>Uniforms the renderer pushes; looked up once per program.</summary>
enum U
{
    MatColor, MatEmission, MatParams, ViewPos, Ambient, Reflection, Time, LightCount, LightPos, LightColor,
    LightCone, LightVP, ShadowParams, ShadowArea, ShadowMap, SkyTop, SkyHorizon, SunDir, SunColor, FogParams, FogColor,
    InvViewProj, CamRight, CamUp, SunTint, SunWhite, SunRect, SkyBottom, WaterLevel, Ripples, WaterFlow, FlowArea, Count,
}

/// <summary>A compiled program with its uniform locations and the raylib material that carries it to DrawMesh.</summary>
sealed unsafe class ShaderProgram : IDisposable
{
    static readonly string[] Names =
    {
        "matColor", "matEmission", "matParams", "viewPos", "ambient", "reflection", "time", "lightCount", "lightPos",
        "lightColor", "lightCone", "lightVP", "shadowParams", "shadowArea", "shadowMap", "skyTop", "skyHorizon", "sunDir", "sunColor",
        "fogParams", "fogColor", "invViewProj", "camRight", "camUp", "sunTint", "sunWhite", "sunRect", "skyBottom", "waterLevel", "ripples", "waterFlow", "flowArea",
    };

    public readonly Shader Shader;
    public RMaterial Material;
    readonly int[] _locs = new int[(int)U.Count];
    /// <summary>The material whose uniforms were pushed last (skips repeats within a frame).</summary>
    public Material? Applied;
    public uint AppliedTexture;
    /// <summary>Which of the frame's lamps the shader holds now (bit per lamp).</summary>
    public uint AppliedLights = uint.MaxValue;
    /// <summary>The frame whose shared uniforms this program holds.</summary>
    public int FrameStamp = -1;

    public ShaderProgram(string name, string vs, string fs, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile (the graphics driver needs OpenGL 3.3)");
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        for (int i = 0; i < Names.Length; i++) _locs[i] = Raylib.GetShaderLocation(Shader, Names[i]);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public void Set(U u, float v) { int l = _locs[(int)u]; if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Float); }
    public void Set(U u, int v) { int l = _locs[(int)u]; if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Int); }
    public void Set(U u, Vector3 v) { int l = _locs[(int)u]; if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec3); }
    public void Set(U u, Vector4 v) { int l = _locs[(int)u]; if (l >= 0) Raylib.SetShaderValue(Shader, l, v, ShaderUniformDataType.Vec4); }

    /// <summary>A row-vector matrix; raylib wants the transpose.</summary>
    public void Set(U u, in Matrix4x4 rowVector)
    {
        int l = _locs[(int)u];
        if (l >= 0) Raylib.SetShaderValueMatrix(Shader, l, Matrix4x4.Transpose(rowVector));
    }

    public void SetArray(U u, Vector4[] v, int count)
    {
        int l = _locs[(int)u];
        if (l < 0 || count <= 0) return;
        fixed (Vector4* p = v) Raylib.SetShaderValueV(Shader, l, p, ShaderUniformDataType.Vec4, count);
    }

    public void SetArray(U u, Vector3[] v, int count)
    {
        int l = _locs[(int)u];
        if (l < 0 || count <= 0) return;
        fixed (Vector3* p = v) Raylib.SetShaderValueV(Shader, l, p, ShaderUniformDataType.Vec3, count);
    }

    public void SetDiffuseTexture(uint id)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id = id == 0 ? Rlgl.GetTextureIdDefault() : id;
    }

    public void Dispose()
    {
        // The material's maps are ours; the textures in them are not, so free the array alone.
        if (Material.Maps != null) { Raylib.MemFree(Material.Maps); Material.Maps = null; }
        Raylib.UnloadShader(Shader);
    }
}
