using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>One streamed piece of the world: its centre and its mesh.</summary>
public sealed class WorldPiece
{
    public string Name = "";
    public Vector3 Center;
    public Mesh Mesh;
    /// <summary>The same ground at coarser steps for distant views (detailed sections only; level 0 is <see cref="Mesh"/>).</summary>
    public Mesh[] Levels;
    /// <summary>Grid cells covered (inner sections only).</summary>
    public int I0, J0, Cells;
}

/// <summary>
/// Ground and water meshes of the world, cut into sections for streaming. The detailed sections share the
/// height grid with physics; a ring of coarse sections beyond it rises into distant forested hills.
/// </summary>
public static class WorldTerrain
{
    /// <summary>Grid cells per side of a detailed section.</summary>
    public const int SectionCells = 40;
    public const float SectionSize = SectionCells * WorldGeometry.Cell;
    const float RingCell = 24f;
    const float Ring = 960f;

    public static List<WorldPiece> Sections(WorldGeometry g)
    {
        var list = new List<WorldPiece>();
        for (int j0 = 0; j0 < g.Rows; j0 += SectionCells)
            for (int i0 = 0; i0 < g.Columns; i0 += SectionCells)
            {
                int n = Math.Min(SectionCells, Math.Min(g.Columns - i0, g.Rows - j0));
                list.Add(DetailedSection(g, i0, j0, n));
            }
        float x0 = WorldGeometry.MinX, x1 = WorldGeometry.MaxX, z0 = WorldGeometry.MinZ, z1 = WorldGeometry.MaxZ;
        for (float x = x0 - Ring; x < x1 + Ring - 1f; x += 600f)
        {
            list.Add(RingSection(g, x, z1, 600f, Ring));
            list.Add(RingSection(g, x, z0 - Ring, 600f, Ring));
        }
        for (float z = z0; z < z1 - 1f; z += 720f)
        {
            list.Add(RingSection(g, x0 - Ring, z, Ring, 720f));
            list.Add(RingSection(g, x1, z, Ring, 720f));
        }
        return list;
    }

    static WorldPiece DetailedSection(WorldGeometry g, int i0, int j0, int n)
    {
        float cx = WorldGeometry.MinX + (i0 + n * 0.5f) * WorldGeometry.Cell;
        float cz = WorldGeometry.MinZ + (j0 + n * 0.5f) * WorldGeometry.Cell;
        var centre = new Vector3(cx, 0f, cz);
        int side = n + 1;
        var verts = new Vector3[side * side];
        var normals = new Vector3[side * side];
        var colors = new Color[side * side];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                int gi = i0 + i, gj = j0 + j;
                float x = WorldGeometry.MinX + gi * WorldGeometry.Cell, z = WorldGeometry.MinZ + gj * WorldGeometry.Cell;
                float h = g.GridHeight(gi, gj);
                int k = j * side + i;
                verts[k] = new Vector3(x, h, z) - centre;
                float dx = g.GridHeight(gi + 1, gj) - g.GridHeight(gi - 1, gj);
                float dz = g.GridHeight(gi, gj + 1) - g.GridHeight(gi, gj - 1);
                normals[k] = Vector3.Normalize(new Vector3(-dx, 2f * WorldGeometry.Cell, -dz));
                colors[k] = GroundColor(g, x, z, h, normals[k].Y);
            }
        var tris = new List<int>(n * n * 6);
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * side + i, b = a + 1, c = a + side, d = c + 1;
                if (Submerged(verts, side, i, j, 1)) continue;
                // Cells split along (i, j)–(i+1, j+1), as the height field interpolates them.
                tris.Add(a); tris.Add(c); tris.Add(d);
                tris.Add(a); tris.Add(d); tris.Add(b);
            }
        var mesh = new Mesh($"terreno {i0 / SectionCells},{j0 / SectionCells}") { Vertices = verts, Normals = normals, Colors = colors };
        mesh.SubMeshes.Add(tris.ToArray());
        mesh.RecalculateBounds();
        var piece = new WorldPiece { Name = mesh.Name, Center = centre, Mesh = mesh, I0 = i0, J0 = j0, Cells = n };
        piece.Levels = new[] { mesh, Coarse(piece, verts, normals, colors, side, 2), Coarse(piece, verts, normals, colors, side, 4) };
        return piece;
    }

    /// <summary>Below this every point of a cell lies under the river's surface.</summary>
    const float BedBelow = -0.05f;

    /// <summary>
    /// A block of cells wholly under the water, which covers every cell that dips below it: the murky river
    /// hides its bed, so the bed is left out and the rasteriser never shades it.
    /// </summary>
    static bool Submerged(Vector3[] verts, int side, int i0, int j0, int cells)
    {
        for (int j = j0; j <= j0 + cells; j++)
            for (int i = i0; i <= i0 + cells; i++)
                if (verts[j * side + i].Y >= BedBelow) return false;
        return true;
    }

    /// <summary>Every step-th vertex of a detailed section, with a skirt against cracks where it meets a finer neighbour.</summary>
    static Mesh Coarse(WorldPiece piece, Vector3[] fine, Vector3[] fineNormals, Color[] fineColors, int side, int step)
    {
        int n = (side - 1) / step;
        int cs = n + 1;
        var verts = new List<Vector3>(cs * cs);
        var normals = new List<Vector3>(cs * cs);
        var colors = new List<Color>(cs * cs);
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                int k = j * step * side + i * step;
                verts.Add(fine[k]);
                normals.Add(fineNormals[k]);
                colors.Add(fineColors[k]);
            }
        var tris = new List<int>(n * n * 6 + n * 24);
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int a = j * cs + i, b = a + 1, c = a + cs, d = c + 1;
                if (Submerged(fine, side, i * step, j * step, step)) continue;
                tris.Add(a); tris.Add(c); tris.Add(d);
                tris.Add(a); tris.Add(d); tris.Add(b);
            }
        AddSkirts(verts, normals, colors, tris, n, n, 4f);
        var mesh = new Mesh($"{piece.Name} /{step}") { Vertices = verts.ToArray(), Normals = normals.ToArray(), Colors = colors.ToArray() };
        mesh.SubMeshes.Add(tris.ToArray());
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Vertical strips hanging from the edges (own vertices, so the surface keeps its normals), facing out of the
    /// section: a crack opens only where this coarser section meets a finer one, and the finer one lies toward
    /// the camera (the vertices are relative to the section's centre, so "out" is away from the origin).
    /// </summary>
    static void AddSkirts(List<Vector3> verts, List<Vector3> normals, List<Color> colors, List<int> tris, int nx, int nz, float depth)
    {
        int side = nx + 1;
        void Skirt(int from, int step, int count)
        {
            for (int k = 0; k < count; k++)
            {
                int e0 = from + k * step, e1 = from + (k + 1) * step;
                int top0 = verts.Count;
                foreach (var (v, dy) in new[] { (e0, 0f), (e1, 0f), (e0, depth), (e1, depth) })
                {
                    verts.Add(verts[v] - new Vector3(0, dy, 0));
                    normals?.Add(normals[v]);
                    colors.Add(colors[v]);
                }
                int top1 = top0 + 1, low0 = top0 + 2, low1 = top0 + 3;
                var face = Vector3.Cross(verts[low1] - verts[top0], verts[low0] - verts[top0]);
                var outward = (verts[top0] + verts[top1]) * 0.5f;
                if (face.X * outward.X + face.Z * outward.Z >= 0f) { tris.Add(top0); tris.Add(low1); tris.Add(low0); tris.Add(top0); tris.Add(top1); tris.Add(low1); }
                else { tris.Add(top0); tris.Add(low0); tris.Add(low1); tris.Add(top0); tris.Add(low1); tris.Add(top1); }
            }
        }
        Skirt(0, 1, nx);
        Skirt(nz * side, 1, nx);
        Skirt(0, side, nz);
        Skirt(nx, side, nz);
    }

    static WorldPiece RingSection(WorldGeometry g, float x0, float z0, float sx, float sz)
    {
        int nx = (int)MathF.Round(sx / RingCell), nz = (int)MathF.Round(sz / RingCell);
        var centre = new Vector3(x0 + sx * 0.5f, 0f, z0 + sz * 0.5f);
        var b = new List<Vector3>();
        var colors = new List<Color>();
        float H(float x, float z) => g.InGrid(x, z) ? g.HeightAt(x, z) : g.Ground(x, z);
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = x0 + i * RingCell, z = z0 + j * RingCell;
                float h = H(x, z);
                b.Add(new Vector3(x, h, z) - centre);
                float dx = H(x + RingCell, z) - H(x - RingCell, z), dz = H(x, z + RingCell) - H(x, z - RingCell);
                colors.Add(GroundColor(g, x, z, h, Vector3.Normalize(new Vector3(-dx, 2f * RingCell, -dz)).Y));
            }
        var tris = new List<int>();
        int side = nx + 1;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * side + i, bb = a + 1, c = a + side, d = c + 1;
                tris.Add(a); tris.Add(c); tris.Add(d);
                tris.Add(a); tris.Add(d); tris.Add(bb);
            }
        // A skirt hangs from every edge so the seam with the finer sections never shows sky.
        var verts = b;
        AddSkirts(verts, null, colors, tris, nx, nz, 12f);
        var mesh = new Mesh($"terreno distante {x0},{z0}") { Vertices = verts.ToArray(), Colors = colors.ToArray() };
        mesh.SubMeshes.Add(tris.ToArray());
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return new WorldPiece { Name = mesh.Name, Center = centre, Mesh = mesh };
    }

    static readonly Color Mud = new(0.44f, 0.33f, 0.22f), WetMud = new(0.33f, 0.25f, 0.17f), Bed = new(0.24f, 0.18f, 0.12f);
    static readonly Color Grass = new(0.34f, 0.45f, 0.19f), Canopy = new(0.1f, 0.22f, 0.08f), CanopyLight = new(0.2f, 0.33f, 0.12f);
    static readonly Color Town = new(0.56f, 0.5f, 0.42f), Rock = new(0.42f, 0.4f, 0.34f);

    /// <summary>Colour of the ground: river bed, mud banks, grass, the forest canopy, bare slopes and town ground.</summary>
    public static Color GroundColor(WorldGeometry g, float x, float z, float h, float up)
    {
        if (h < -0.6f) return Bed;
        if (h < 0.35f) return WetMud;
        float s = g.WaterDistance(x, z);
        if (h < 1.9f || s < 3f) return Mud;
        // Crowns of the forest seen from afar: patches of darker and lighter green at two sizes.
        float n = 0.65f * Noise.Fbm(x * 0.03f, z * 0.03f, 7) + 0.35f * Noise.Value(x * 0.16f, z * 0.16f, 8);
        var c = Color.Lerp(Canopy, CanopyLight, n);
        if (s < 8f) c = Color.Lerp(Grass, c, (s - 3f) / 5f);
        if (up < 0.8f) c = Color.Lerp(c, Rock, (0.8f - up) * 2.5f);
        foreach (var f in g.Sites)
        {
            var l = f.Local(new Vector2(x, z));
            if (MathF.Abs(l.X) < f.Length * 0.5f && l.Y > 1.5f && l.Y < f.Depth) { c = Color.Lerp(Town, c, 0.15f * Noise.Value(x * 0.2f, z * 0.2f)); break; }
        }
        return c;
    }

    /// <summary>
    /// Water surfaces at height 0, cut by the same sections: each row of cells near or under the water
    /// becomes one strip, one sub-mesh per water colour (brown, dark).
    /// </summary>
    public static List<WorldPiece> Water(WorldGeometry g, IEnumerable<WorldPiece> sections)
    {
        var list = new List<WorldPiece>();
        foreach (var s in sections.Where(p => p.Cells > 0)) { var w = WaterOf(g, s); if (w != null) list.Add(w); }
        return list;
    }

    static WorldPiece WaterOf(WorldGeometry g, WorldPiece section)
    {
        var b = new MeshBuilder();
        bool any = false;
        int n = section.Cells;
        var centre = section.Center;
        for (int j = 0; j < n; j++)
        {
            int runStart = -1, runKind = -1;
            for (int i = 0; i <= n; i++)
            {
                int kind = -1;
                if (i < n)
                {
                    int gi = section.I0 + i, gj = section.J0 + j;
                    float lowest = MathF.Min(MathF.Min(g.GridHeight(gi, gj), g.GridHeight(gi + 1, gj)), MathF.Min(g.GridHeight(gi, gj + 1), g.GridHeight(gi + 1, gj + 1)));
                    if (lowest < 0.4f)
                    {
                        float x = WorldGeometry.MinX + (gi + 0.5f) * WorldGeometry.Cell, z = WorldGeometry.MinZ + (gj + 0.5f) * WorldGeometry.Cell;
                        g.WaterDistance(new Vector2(x, z), out int ch);
                        kind = ch >= 0 ? (int)g.Layout.Rivers[ch].Water : 0;
                    }
                }
                if (kind != runKind)
                {
                    if (runKind >= 0) Strip(b, section, runStart, i, j, runKind, centre);
                    runStart = i; runKind = kind;
                    if (kind >= 0) any = true;
                }
            }
        }
        if (!any) return null;
        var mesh = b.Build("rio " + section.Name);
        while (mesh.SubMeshes.Count < 2) mesh.SubMeshes.Add(Array.Empty<int>());
        return new WorldPiece { Name = mesh.Name, Center = centre, Mesh = mesh, I0 = section.I0, J0 = section.J0, Cells = n };
    }

    /// <summary>How far from the bank the water still mirrors the forest over it, in scene units.</summary>
    const float BankReach = 36f;

    /// <summary>
    /// The water's flow map, one texel a grid cell over the whole grid: red and green the direction the nearest
    /// channel runs, blue how near the bank (1 at it, 0 from <see cref="BankReach"/> out).
    /// </summary>
    public static Texture FlowMap(WorldGeometry g)
    {
        int w = g.Columns, h = g.Rows;
        var px = new byte[w * h * 4];
        Parallel.For(0, h, j =>
        {
            for (int i = 0; i < w; i++)
            {
                var p = new Vector2(WorldGeometry.MinX + (i + 0.5f) * WorldGeometry.Cell, WorldGeometry.MinZ + (j + 0.5f) * WorldGeometry.Cell);
                float d = g.WaterDistance(p, out _);
                var along = Vector2.Zero;
                if (d < WorldGeometry.Cell * 2f) along = g.NearestCentre(p).along;
                int k = (j * w + i) * 4;
                px[k] = (byte)MathF.Round(127.5f + 127.5f * along.X);
                px[k + 1] = (byte)MathF.Round(127.5f + 127.5f * along.Y);
                px[k + 2] = (byte)MathF.Round(255f * Math.Clamp(1f + d / BankReach, 0f, 1f));
                px[k + 3] = 255;
            }
        });
        return new Texture("fluxo do rio", w, h, px) { Smooth = true, BlendMips = false };
    }

    /// <summary>Where <see cref="FlowMap"/> lies: the grid's corner in world x and z and its size.</summary>
    public static Vector4 FlowArea(WorldGeometry g) =>
        new(WorldGeometry.MinX, WorldGeometry.MinZ, g.Columns * WorldGeometry.Cell, g.Rows * WorldGeometry.Cell);

    static void Strip(MeshBuilder b, WorldPiece s, int i0, int i1, int j, int kind, Vector3 centre)
    {
        b.Slot = kind;
        float x0 = WorldGeometry.MinX + (s.I0 + i0) * WorldGeometry.Cell, x1 = WorldGeometry.MinX + (s.I0 + i1) * WorldGeometry.Cell;
        float z0 = WorldGeometry.MinZ + (s.J0 + j) * WorldGeometry.Cell, z1 = z0 + WorldGeometry.Cell;
        b.Quad(new Vector3(x0, 0, z0) - centre, new Vector3(x0, 0, z1) - centre, new Vector3(x1, 0, z1) - centre, new Vector3(x1, 0, z0) - centre);
    }
}
