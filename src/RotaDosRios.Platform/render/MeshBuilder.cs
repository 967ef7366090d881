using System.Numerics;

namespace RotaDosRios.Platform;

/// <summary>
/// Builds meshes from simple parts. Each part goes into a sub-mesh (material slot), optionally moved by a
/// matrix. Faces are emitted front-facing by the mesh rule: normal = Cross(b - a, c - a) points outward.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _c = new();
    readonly List<List<int>> _subs = new();
    bool _anyColor;

    /// <summary>Sub-mesh the next parts go into.</summary>
    public int Slot { get; set; }
    /// <summary>Transform applied to the next parts (row-vector convention: part * Matrix).</summary>
    public Matrix4x4 Matrix { get; set; } = Matrix4x4.Identity;
    /// <summary>Vertex colour of the next parts (multiplied with the material colour).</summary>
    public Color VertexColor { get; set; } = Color.White;

    public int VertexCount => _v.Count;

    List<int> Sub()
    {
        while (_subs.Count <= Slot) _subs.Add(new List<int>());
        return _subs[Slot];
    }

    int Vert(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(Vector3.Transform(p, Matrix));
        var tn = Vector3.TransformNormal(n, Matrix);
        _n.Add(tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : Vector3.UnitY);
        _uv.Add(uv);
        _c.Add(VertexColor);
        if (VertexColor != Color.White) _anyColor = true;
        return _v.Count - 1;
    }

    /// <summary>Keeps winding consistent with the transformed normal even under mirroring matrices.</summary>
    bool Mirrors => Matrix.GetDeterminant() < 0f;

    void Tri(int a, int b, int c)
    {
        var s = Sub();
        if (Mirrors) { s.Add(a); s.Add(c); s.Add(b); }
        else { s.Add(a); s.Add(b); s.Add(c); }
    }

    /// <summary>A flat triangle; its front is the side Cross(b - a, c - a) points to.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        Tri(Vert(a, n, Vector2.Zero), Vert(b, n, new Vector2(1, 0)), Vert(c, n, new Vector2(0, 1)));
    }

    /// <summary>A flat quad a-b-c-d (in order around the face); front as for the triangle (a, b, c).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i0 = Vert(a, n, new Vector2(0, 0)), i1 = Vert(b, n, new Vector2(0, 1)), i2 = Vert(c, n, new Vector2(1, 1)), i3 = Vert(d, n, new Vector2(1, 0));
        Tri(i0, i1, i2);
        Tri(i0, i2, i3);
    }

    /// <summary>Same as Quad, facing both ways (cloth, thin sheets).</summary>
    public void DoubleQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Quad(a, b, c, d);
        Quad(a, d, c, b);
    }

    /// <summary>An axis-aligned box centred at c with size s.</summary>
    public void Box(Vector3 c, Vector3 s)
    {
        var h = s * 0.5f;
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // +x, -x, +y, -y, +z, -z faces.
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1));
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1));
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1));
        Quad(P(-1, -1, 1), P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1));
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1));
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1));
    }

    /// <summary>A cylinder (or cone when the radii differ) along +y from its base centre.</summary>
    public void Cylinder(Vector3 baseCenter, float radiusBottom, float radiusTop, float height, int sides = 12, bool caps = true)
    {
        sides = Math.Max(3, sides);
        float slope = (radiusBottom - radiusTop) / MathF.Max(1e-5f, height);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            var up = new Vector3(0, height, 0);
            int b0 = Vert(baseCenter + d0 * radiusBottom, n0, new Vector2(i / (float)sides, 0));
            int b1 = Vert(baseCenter + d1 * radiusBottom, n1, new Vector2((i + 1) / (float)sides, 0));
            int t1 = Vert(baseCenter + up + d1 * radiusTop, n1, new Vector2((i + 1) / (float)sides, 1));
            int t0 = Vert(baseCenter + up + d0 * radiusTop, n0, new Vector2(i / (float)sides, 1));
            // Angles run from +z toward +x, so (b0, t1, t0) faces out.
            Tri(b0, t1, t0);
            Tri(b0, b1, t1);
            if (caps)
            {
                if (radiusTop > 0f) Triangle(baseCenter + up, baseCenter + up + d0 * radiusTop, baseCenter + up + d1 * radiusTop);
                if (radiusBottom > 0f) Triangle(baseCenter, baseCenter + d1 * radiusBottom, baseCenter + d0 * radiusBottom);
            }
        }
    }

    /// <summary>A sphere (or ellipsoid with a scale) centred at c.</summary>
    public void Sphere(Vector3 c, float radius, int rings = 8, int sectors = 12) => Ellipsoid(c, new Vector3(radius), rings, sectors);

    public void Ellipsoid(Vector3 c, Vector3 radii, int rings = 8, int sectors = 12)
    {
        rings = Math.Max(2, rings); sectors = Math.Max(3, sectors);
        var idx = new int[rings + 1, sectors + 1];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= sectors; s++)
            {
                float th = MathF.Tau * s / sectors;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                var n = Vector3.Normalize(unit / radii);
                idx[r, s] = Vert(c + unit * radii, n, new Vector2(s / (float)sectors, r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sectors; s++)
            {
                int a = idx[r, s], b = idx[r, s + 1], d = idx[r + 1, s], e = idx[r + 1, s + 1];
                // At the poles one of the two triangles has two corners on the pole: it would draw nothing and
                // still cost the rasteriser its vertices.
                if (r < rings - 1) Tri(a, d, e);
                if (r > 0) Tri(a, e, b);
            }
    }

    /// <summary>
    /// A closed polygon (in the xz plane, listed counter-clockwise seen from above) pushed up from y0 to y1,
    /// with side walls and both caps. Convex or star-shaped around its centroid.
    /// </summary>
    public void Extrude(IReadOnlyList<Vector2> outline, float y0, float y1, bool top = true, bool bottom = true)
    {
        int n = outline.Count;
        if (n < 3) return;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i]; var q = outline[(i + 1) % n];
            Quad(new Vector3(p.X, y0, p.Y), new Vector3(p.X, y1, p.Y), new Vector3(q.X, y1, q.Y), new Vector3(q.X, y0, q.Y));
        }
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= n;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i]; var q = outline[(i + 1) % n];
            if (top) Triangle(new Vector3(centre.X, y1, centre.Y), new Vector3(q.X, y1, q.Y), new Vector3(p.X, y1, p.Y));
            if (bottom) Triangle(new Vector3(centre.X, y0, centre.Y), new Vector3(p.X, y0, p.Y), new Vector3(q.X, y0, q.Y));
        }
    }

    /// <summary>
    /// A loft mirrored about x = 0: cross-sections (each a list of points in the xy plane, from the bottom on the
    /// centre line up to the rim on the +x side) at increasing z, mirrored to -x. Sections must have the same point
    /// count. Smooth normals; open along the rim, closed at both ends.
    /// </summary>
    public void Loft(IReadOnlyList<float> z, IReadOnlyList<Vector2[]> sections, bool closeEnds = true)
    {
        int rows = sections.Count, cols = sections[0].Length;
        var positions = new Vector3[rows, cols * 2 - 1];
        for (int r = 0; r < rows; r++)
        {
            var s = sections[r];
            // The -x side from rim to bottom, then the +x side from the bottom (shared) to the rim.
            int k = 0;
            for (int i = cols - 1; i >= 1; i--) positions[r, k++] = new Vector3(-s[i].X, s[i].Y, z[r]);
            for (int i = 0; i < cols; i++) positions[r, k++] = new Vector3(s[i].X, s[i].Y, z[r]);
        }
        int w = cols * 2 - 1;
        var temp = new Mesh("loft");
        var vs = new List<Vector3>();
        var idx = new int[rows, w];
        for (int r = 0; r < rows; r++) for (int c = 0; c < w; c++) { idx[r, c] = vs.Count; vs.Add(positions[r, c]); }
        var tris = new List<int>();
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c + 1 < w; c++)
            {
                int a = idx[r, c], b = idx[r, c + 1], d = idx[r + 1, c], e = idx[r + 1, c + 1];
                // Columns run -x rim -> bottom -> +x rim; rows toward +z: (a, e, d) faces outward.
                tris.Add(a); tris.Add(e); tris.Add(d);
                tris.Add(a); tris.Add(b); tris.Add(e);
            }
        temp.Vertices = vs.ToArray();
        temp.SubMeshes.Add(tris.ToArray());
        temp.RecalculateNormals();
        var baseIndex = _v.Count;
        for (int i = 0; i < temp.Vertices.Length; i++) Vert(temp.Vertices[i], temp.Normals[i], new Vector2(0, temp.Vertices[i].Y));
        var sub = Sub();
        for (int i = 0; i < tris.Count; i += 3)
        {
            if (Mirrors) { sub.Add(baseIndex + tris[i]); sub.Add(baseIndex + tris[i + 2]); sub.Add(baseIndex + tris[i + 1]); }
            else { sub.Add(baseIndex + tris[i]); sub.Add(baseIndex + tris[i + 1]); sub.Add(baseIndex + tris[i + 2]); }
        }
        if (!closeEnds) return;
        // Both end caps as flat fans between the rim's ends.
        for (int end = 0; end < 2; end++)
        {
            int r = end == 0 ? 0 : rows - 1;
            var centre = Vector3.Zero;
            for (int c = 0; c < w; c++) centre += positions[r, c];
            centre /= w;
            for (int c = 0; c + 1 < w; c++)
            {
                if (end == 0) Triangle(centre, positions[r, c + 1], positions[r, c]);
                else Triangle(centre, positions[r, c], positions[r, c + 1]);
            }
        }
    }

    /// <summary>Appends another mesh's triangles (all its sub-meshes into the current slot), moved by Matrix.</summary>
    public void Append(Mesh mesh)
    {
        var map = new int[mesh.Vertices.Length];
        for (int i = 0; i < map.Length; i++)
            map[i] = Vert(mesh.Vertices[i], i < mesh.Normals.Length ? mesh.Normals[i] : Vector3.UnitY,
                i < mesh.UV.Length ? mesh.UV[i] : Vector2.Zero);
        foreach (var s in mesh.SubMeshes)
            for (int i = 0; i + 2 < s.Length; i += 3) Tri(map[s[i]], map[s[i + 1]], map[s[i + 2]]);
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            UV = _uv.ToArray(),
            Colors = _anyColor ? _c.ToArray() : Array.Empty<Color>(),
        };
        foreach (var s in _subs) m.SubMeshes.Add(s.ToArray());
        if (m.SubMeshes.Count == 0) m.SubMeshes.Add(Array.Empty<int>());
        m.RecalculateBounds();
        return m;
    }

    /// <summary>A ready box mesh.</summary>
    public static Mesh BoxMesh(string name, Vector3 size)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, size);
        return b.Build(name);
    }

    /// <summary>A flat rectangle in the xz plane facing up, centred at the origin.</summary>
    public static Mesh PlaneMesh(string name, float sizeX, float sizeZ, int divisions = 1)
    {
        var b = new MeshBuilder();
        divisions = Math.Max(1, divisions);
        for (int i = 0; i < divisions; i++)
            for (int j = 0; j < divisions; j++)
            {
                float x0 = -sizeX / 2 + sizeX * i / divisions, x1 = -sizeX / 2 + sizeX * (i + 1) / divisions;
                float z0 = -sizeZ / 2 + sizeZ * j / divisions, z1 = -sizeZ / 2 + sizeZ * (j + 1) / divisions;
                b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0));
            }
        return b.Build(name);
    }
}
