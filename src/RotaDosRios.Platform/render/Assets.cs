using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// An RGBA8 picture. Pixel data lives in memory (usable headless); the renderer uploads it on first use.
/// Row 0 is the top of the picture.
/// </summary>
public sealed class Texture
{
    public Texture(string? name, int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name ?? "";
        Width = width;
        Height = height;
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }
    /// <summary>Bumped when the pixels change, so the renderer uploads again.</summary>
    public int Version { get; private set; }
    /// <summary>Smooth (bilinear) sampling; false for crisp pixel art.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>
    /// A smooth texture's mip levels blended into each other (trilinear); false reads the nearest level alone, for
    /// half the cost of a lookup where the seams between levels do not show.
    /// </summary>
    public bool BlendMips { get; set; } = true;

    [NotCopied] internal object? GpuHandle;

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * Width + x) * 4;
        Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void MarkChanged() => Version++;

    /// <summary>A texture painted by a function of the pixel position (x, y from the top-left).</summary>
    public static Texture Paint(string name, int width, int height, Func<int, int, Color> paint)
    {
        var t = new Texture(name, width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, paint(x, y));
        return t;
    }

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}

/// <summary>Surface look of a mesh: a colour, an optional texture, emission and transparency.</summary>
public sealed class Material
{
    public Material(string? name, Color color)
    {
        Name = name ?? "";
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    /// <summary>Optional picture multiplied with the colour (uses the mesh's UVs).</summary>
    public Texture? MainTexture { get; set; }
    /// <summary>Light the surface gives off by itself (lamps, windows at night); black for none.</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Drawn after opaque surfaces with alpha blending (glass, water spray).</summary>
    public bool Transparent { get; set; }
    /// <summary>Ignores lighting (sky, labels, glowing signs).</summary>
    public bool Unlit { get; set; }
    /// <summary>0 matte to 1 glossy: strength of the specular highlight and reflections.</summary>
    public float Smoothness { get; set; } = 0.2f;
    /// <summary>Marks water surfaces, drawn with the animated water shading.</summary>
    public bool Water { get; set; }
    /// <summary>Draws both faces (cloth, thin sheets).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Batching key of the renderer; 0 until first drawn.</summary>
    internal int RenderId;

    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        MainTexture = MainTexture, Emission = Emission, Transparent = Transparent, Unlit = Unlit,
        Smoothness = Smoothness, Water = Water, DoubleSided = DoubleSided,
    };

    public override string ToString() => $"Material({Name})";
}

/// <summary>
/// Triangle mesh data as plain arrays, usable headless; the renderer uploads it on first use.
/// Front faces follow the rule: the face normal is Cross(b - a, c - a) of the triangle (a, b, c).
/// Each sub-mesh is an index list drawn with its own material slot.
/// </summary>
public sealed class Mesh
{
    public Mesh(string? name) => Name = name ?? "";

    public string Name { get; }
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] UV = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colour, multiplied with the material colour; empty for none.</summary>
    public Color[] Colors = Array.Empty<Color>();
    public List<int[]> SubMeshes = new();
    public Vector3 BoundsMin, BoundsMax;
    /// <summary>Bumped when the data changes, so the renderer uploads again.</summary>
    public int Version { get; private set; }

    [NotCopied] internal object? GpuHandle;

    public int SubMeshCount => SubMeshes.Count;
    public int TriangleCount { get { int n = 0; foreach (var s in SubMeshes) n += s.Length / 3; return n; } }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min; BoundsMax = max;
    }

    /// <summary>Smooth normals from the faces (vertices shared between faces are averaged).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        foreach (var sub in SubMeshes)
            for (int i = 0; i + 2 < sub.Length; i += 3)
            {
                var a = Vertices[sub[i]]; var b = Vertices[sub[i + 1]]; var c = Vertices[sub[i + 2]];
                var fn = Vector3.Cross(b - a, c - a);
                n[sub[i]] += fn; n[sub[i + 1]] += fn; n[sub[i + 2]] += fn;
            }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    public void MarkChanged() => Version++;

    public override string ToString() => $"Mesh({Name}, {Vertices.Length} vertices, {SubMeshes.Count} sub-meshes)";
}
