/*
 * Keeps the GPU side of meshes and textures in step with their sources. A caller asks Get for an
 * object; the result is cached in that object's GpuHandle and listed here, so a matching version
 * returns without an upload. Meshes are cut into parts, which live in one table and are named by
 * their index; quads, grids and label meshes share that table but have no source mesh. Sweep marks
 * what the scene's mesh renderers refer to and frees the other listed meshes and textures, while
 * parts added directly stay until FreePart or Dispose. Freed indices are handed out again, so an
 * id must not be kept after its part is freed.
 */
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace RotaDosRios.Platform;

/// <summary>GPU copy of a mesh: per sub-mesh, one or more raylib meshes (raylib indices are 16-bit).</summary>
sealed class MeshGpu
{
    /// <summary>
    /// Needed on freeing, to clear the source's GpuHandle so that a later Get uploads it again.
    /// </summary>
    public Mesh Source = null!;
    /// <summary>
    /// The source's version at upload; Get compares the two to notice changed data.
    /// </summary>
    public int Version;
    /// <summary>Per sub-mesh, the ids of its parts in the part table.</summary>
    public int[][] SubParts = null!;
    /// <summary>
    /// Per sub-mesh, the triangles uploaded over its parts together, without those skipped for bad
    /// indices.
    /// </summary>
    public int[] SubTriangles = null!;
    /// <summary>
    /// Mark used only within Sweep: cleared at its start, set for what a renderer refers to.
    /// </summary>
    public bool InUse;
}

/// <summary>
/// GPU copy of a texture, updated in place when the source's version changes, so its texture id
/// stays the same.
/// </summary>
sealed class TextureGpu
{
    public Texture Source = null!;
    public int Version;
    /// <summary>
    /// A field, not a property, because generating mipmaps takes it by reference and writes the new
    /// level count back.
    /// </summary>
    public Texture2D Texture;
    public bool InUse;
}

/// <summary>
/// Uploads meshes and textures on first use and again when their version changes, and frees what the
/// current scene no longer uses. Every load is paired with an unload here.
/// </summary>
sealed unsafe class GpuResources : IDisposable
{
    /// <summary>
    /// Stays below the 65,536 vertices a 16-bit index can reach.
    /// </summary>
    const int MaxPartVertices = 65000;

    /// <summary>
    /// Indexed by part id; a freed slot holds a default mesh until its id is reused, so the other
    /// ids never shift.
    /// </summary>
    readonly List<RMesh> _parts = new();
    readonly Stack<int> _freeParts = new();
    readonly List<MeshGpu> _meshes = new();
    readonly List<TextureGpu> _textures = new();
    /// <summary>
    /// Source vertex to its index in the part being built, or -1 when not in it yet. Shared scratch
    /// that grows and is kept between uploads.
    /// </summary>
    int[] _remap = Array.Empty<int>();
    /// <summary>
    /// The reverse of _remap: source vertices in the order the part first used them. It also tells
    /// which _remap entries to reset.
    /// </summary>
    readonly List<int> _touched = new();
    readonly List<int> _partIds = new();

    public RMesh Part(int id) => _parts[id];

    public MeshGpu Get(Mesh mesh)
    {
        if (mesh.GpuHandle is MeshGpu g && g.Version == mesh.Version) return g;
        // The old parts go back to the free list first, so the new upload can take their ids.
        if (mesh.GpuHandle is MeshGpu old) { FreeParts(old); _meshes.Remove(old); }
        g = Upload(mesh);
        mesh.GpuHandle = g;
        _meshes.Add(g);
        return g;
    }

    public TextureGpu Get(Texture tex)
    {
        if (tex.GpuHandle is TextureGpu g)
        {
            if (g.Version == tex.Version) return g;
            // Writes the width and height the GPU texture was created with, so a changed version
            // must still have pixels for that size.
            fixed (byte* p = tex.Pixels) Raylib.UpdateTexture(g.Texture, p);
            // The update replaces only the base level; without this, distant surfaces would keep
            // showing the old picture.
            if (tex.Smooth) Raylib.GenTextureMipmaps(ref g.Texture);
            g.Version = tex.Version;
            return g;
        }
        var img = new Raylib_cs.Image { Width = tex.Width, Height = tex.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture2D t;
        // The image only borrows the pinned pixels, so the load must finish inside this block and
        // the image must not be unloaded.
        fixed (byte* p = tex.Pixels)
        {
            img.Data = p;
            t = Raylib.LoadTextureFromImage(img);
        }
        if (tex.Smooth)
        {
            Raylib.GenTextureMipmaps(ref t);
            // Set after the mipmaps exist, since raylib picks the mipmapped variant of a filter
            // only when the texture has more than one level. Trilinear blends two levels, Bilinear
            // samples the nearest one.
            Raylib.SetTextureFilter(t, tex.BlendMips ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        }
        else Raylib.SetTextureFilter(t, TextureFilter.Point);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        g = new TextureGpu { Source = tex, Version = tex.Version, Texture = t };
        tex.GpuHandle = g;
        _textures.Add(g);
        return g;
    }

    MeshGpu Upload(Mesh mesh)
    {
        var verts = mesh.Vertices ?? Array.Empty<Vector3>();
        int vc = verts.Length;
        // An array whose length differs from the vertex count cannot be matched to vertices and
        // counts as absent: normals are then computed, texture coordinates become zero and colours
        // are left out.
        var normals = mesh.Normals != null && mesh.Normals.Length == vc ? mesh.Normals : SmoothNormals(mesh);
        var uv = mesh.UV != null && mesh.UV.Length == vc ? mesh.UV : null;
        var colors = mesh.Colors != null && mesh.Colors.Length == vc ? mesh.Colors : null;
        if (_remap.Length < vc) _remap = new int[Math.Max(vc, _remap.Length * 2)];
        // Only the first vc entries need clearing, as indices outside that range are rejected
        // before Map sees them.
        Array.Fill(_remap, -1, 0, vc);

        int subCount = mesh.SubMeshes?.Count ?? 0;
        var g = new MeshGpu { Source = mesh, Version = mesh.Version, SubParts = new int[subCount][], SubTriangles = new int[subCount] };
        var tris = new List<int>();
        for (int s = 0; s < subCount; s++)
        {
            var idx = mesh.SubMeshes![s] ?? Array.Empty<int>();
            _partIds.Clear();
            tris.Clear();
            _touched.Clear();
            int total = 0;
            // One or two indices left over at the end form no triangle and are dropped.
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                // Bad indices are skipped rather than crashing the frame.
                if ((uint)a >= (uint)vc || (uint)b >= (uint)vc || (uint)c >= (uint)vc) continue;
                // Checks for the worst case, three new vertices, before adding any, so a triangle
                // is never split between parts. With 64,997 vertices it still fits (65,000); with
                // 64,998 a new part starts, even if the triangle would reuse old ones.
                if (_touched.Count + 3 > MaxPartVertices)
                {
                    _partIds.Add(MakePart(tris, verts, normals, uv, colors));
                    tris.Clear();
                    // Forgets the finished part's numbering; a vertex used on both sides of the
                    // cut is copied into both parts.
                    foreach (var t in _touched) _remap[t] = -1;
                    _touched.Clear();
                }
                tris.Add(Map(a)); tris.Add(Map(b)); tris.Add(Map(c));
                total++;
            }
            if (tris.Count > 0) _partIds.Add(MakePart(tris, verts, normals, uv, colors));
            foreach (var t in _touched) _remap[t] = -1;
            // A sub-mesh without valid triangles gets an empty array, so positions still match the
            // source's sub-meshes.
            g.SubParts[s] = _partIds.ToArray();
            g.SubTriangles[s] = total;
        }
        return g;
    }

    /// <summary>
    /// Gives a source vertex its index within the current part, adding it on first use. Triangles
    /// (10, 20, 30) and (10, 30, 40) become (0, 1, 2) and (0, 2, 3), with _touched holding 10, 20,
    /// 30, 40.
    /// </summary>
    int Map(int v)
    {
        if (_remap[v] < 0) { _remap[v] = _touched.Count; _touched.Add(v); }
        return _remap[v];
    }

    /// <summary>
    /// Builds and uploads one part from _touched and the renumbered triangles, and returns its id.
    /// The caller must not clear _touched before this returns.
    /// </summary>
    int MakePart(List<int> tris, Vector3[] verts, Vector3[] normals, Vector2[]? uv, Color[]? colors)
    {
        var rm = new RMesh(_touched.Count, tris.Count / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        if (colors != null) rm.AllocColors();
        rm.AllocIndices();
        var pv = rm.VerticesAs<Vector3>();
        var pn = rm.NormalsAs<Vector3>();
        var pt = rm.TexCoordsAs<Vector2>();
        var pc = colors != null ? rm.ColorsAs<RColor>() : default;
        for (int i = 0; i < _touched.Count; i++)
        {
            int src = _touched[i];
            pv[i] = verts[src];
            pn[i] = normals[src];
            pt[i] = uv != null ? uv[src] : Vector2.Zero;
            if (colors != null)
            {
                var (r, gg, b, a) = colors[src].ToBytes();
                pc[i] = new RColor(r, gg, b, a);
            }
        }
        var pi = rm.IndicesAs<ushort>();
        for (int i = 0; i < tris.Count; i++) pi[i] = (ushort)tris[i];
        Raylib.UploadMesh(ref rm, false);
        // The GPU has the data; the CPU copies only cost memory. Raylib draws indexed only while the
        // index pointer is set, so that one copy stays (UnloadMesh frees it).
        FreeCpu(ref rm);
        int id;
        if (_freeParts.Count > 0) { id = _freeParts.Pop(); _parts[id] = rm; }
        else { id = _parts.Count; _parts.Add(rm); }
        return id;
    }

    /// <summary>
    /// Clearing each pointer matters: UnloadMesh frees the pointers it finds set, so a stale one
    /// would be freed twice.
    /// </summary>
    static void FreeCpu(ref RMesh rm)
    {
        if (rm.Vertices != null) { Raylib.MemFree(rm.Vertices); rm.Vertices = null; }
        if (rm.Normals != null) { Raylib.MemFree(rm.Normals); rm.Normals = null; }
        if (rm.TexCoords != null) { Raylib.MemFree(rm.TexCoords); rm.TexCoords = null; }
        if (rm.Colors != null) { Raylib.MemFree(rm.Colors); rm.Colors = null; }
    }

    static Vector3[] SmoothNormals(Mesh mesh)
    {
        var n = new Vector3[mesh.Vertices.Length];
        var v = mesh.Vertices;
        if (mesh.SubMeshes != null)
            foreach (var sub in mesh.SubMeshes)
            {
                if (sub == null) continue;
                for (int i = 0; i + 2 < sub.Length; i += 3)
                {
                    int a = sub[i], b = sub[i + 1], c = sub[i + 2];
                    if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
                    // Left unnormalised on purpose: its length is twice the triangle's area, so
                    // larger triangles weigh more. Legs of 2 and 3 at a right angle add a vector
                    // of length 6.
                    var fn = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
                    n[a] += fn; n[b] += fn; n[c] += fn;
                }
            }
        // Vertices in no valid triangle, or whose sums cancel out, have no direction to normalise
        // and point up instead.
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }

    /// <summary>A square in the xy plane from -half to half, uploaded as a part (the sky's full-screen quad, the particle sprite).</summary>
    public int AddQuad(float half, float uvScale)
    {
        var rm = new RMesh(4, 2);
        rm.AllocVertices(); rm.AllocTexCoords(); rm.AllocNormals(); rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>(); var t = rm.TexCoordsAs<Vector2>(); var n = rm.NormalsAs<Vector3>(); var i = rm.IndicesAs<ushort>();
        float h = half;
        v[0] = new(-h, -h, 0); v[1] = new(h, -h, 0); v[2] = new(h, h, 0); v[3] = new(-h, h, 0);
        t[0] = new(0, 0); t[1] = new(uvScale, 0); t[2] = new(uvScale, uvScale); t[3] = new(0, uvScale);
        for (int k = 0; k < 4; k++) n[k] = Vector3.UnitZ;
        // Two triangles sharing the diagonal from corner 0 to corner 2, counter-clockwise seen
        // from +z.
        i[0] = 0; i[1] = 1; i[2] = 2; i[3] = 0; i[4] = 2; i[5] = 3;
        Raylib.UploadMesh(ref rm, false);
        return AddPart(rm);
    }

    /// <summary>A grid of cells over the square from -1 to 1 in xy, uploaded as a part (the sky's screen-covering grid).</summary>
    public int AddGrid(int columns, int rows)
    {
        // Must not exceed 65,536, or the index casts below wrap around; columns and rows must be
        // at least 1, as both are divisors.
        int vc = (columns + 1) * (rows + 1);
        var rm = new RMesh(vc, columns * rows * 2);
        rm.AllocVertices(); rm.AllocTexCoords(); rm.AllocNormals(); rm.AllocIndices();
        var v = rm.VerticesAs<Vector3>(); var t = rm.TexCoordsAs<Vector2>(); var n = rm.NormalsAs<Vector3>(); var idx = rm.IndicesAs<ushort>();
        for (int j = 0; j <= rows; j++)
            for (int i = 0; i <= columns; i++)
            {
                int k = j * (columns + 1) + i;
                v[k] = new Vector3(-1f + 2f * i / columns, -1f + 2f * j / rows, 0f);
                t[k] = new Vector2(i / (float)columns, j / (float)rows);
                n[k] = Vector3.UnitZ;
            }
        int q = 0;
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
            {
                // Corners of a cell: a and b on its lower row, c and d above them. With 2 columns,
                // the first cell has 0, 1, 3, 4 and gives triangles (0, 1, 4) and (0, 4, 3).
                int a = j * (columns + 1) + i, b = a + 1, c = a + columns + 1, d = c + 1;
                idx[q++] = (ushort)a; idx[q++] = (ushort)b; idx[q++] = (ushort)d;
                idx[q++] = (ushort)a; idx[q++] = (ushort)d; idx[q++] = (ushort)c;
            }
        Raylib.UploadMesh(ref rm, false);
        return AddPart(rm);
    }

    /// <summary>A raylib mesh made directly (labels); freed with <see cref="FreePart"/>.</summary>
    public int AddPart(RMesh uploaded)
    {
        int id;
        if (_freeParts.Count > 0) { id = _freeParts.Pop(); _parts[id] = uploaded; }
        else { id = _parts.Count; _parts.Add(uploaded); }
        return id;
    }

    public void FreePart(int id)
    {
        // Makes an id of -1, meaning no part, harmless to pass.
        if (id < 0 || id >= _parts.Count) return;
        var rm = _parts[id];
        // An already freed slot is default and stops here. Pushing its id twice would later give
        // two meshes the same slot.
        if (rm.VaoId == 0 && rm.VboId == null) return;
        Raylib.UnloadMesh(rm);
        _parts[id] = default;
        _freeParts.Push(id);
    }

    void FreeParts(MeshGpu g)
    {
        foreach (var sub in g.SubParts)
            foreach (var id in sub) FreePart(id);
        // Only when the source still points at this copy, so a newer one is not detached.
        if (g.Source.GpuHandle == g) g.Source.GpuHandle = null;
    }

    /// <summary>Frees the meshes and textures that no live renderer of the scene refers to.</summary>
    public void Sweep(Scene scene)
    {
        foreach (var m in _meshes) m.InUse = false;
        foreach (var t in _textures) t.InUse = false;
        foreach (var r in scene.All<MeshRenderer>())
        {
            if (r.IsDestroyed) continue;
            if (r.Mesh?.GpuHandle is MeshGpu g) g.InUse = true;
            foreach (var mat in r.SharedMaterials)
                if (mat?.MainTexture?.GpuHandle is TextureGpu t) t.InUse = true;
        }
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = _meshes.Count - 1; i >= 0; i--)
            if (!_meshes[i].InUse) { FreeParts(_meshes[i]); _meshes.RemoveAt(i); }
        for (int i = _textures.Count - 1; i >= 0; i--)
            if (!_textures[i].InUse) { FreeTexture(_textures[i]); _textures.RemoveAt(i); }
    }

    static void FreeTexture(TextureGpu t)
    {
        Raylib.UnloadTexture(t.Texture);
        if (t.Source.GpuHandle == t) t.Source.GpuHandle = null;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) FreeParts(m);
        foreach (var t in _textures) FreeTexture(t);
        _meshes.Clear();
        _textures.Clear();
        // Catches the parts without a source mesh; those freed above are skipped by FreePart's own
        // check.
        for (int i = 0; i < _parts.Count; i++) FreePart(i);
    }
}
