namespace RotaDosRios.Platform;

/// <summary>
/// Cuts a big mesh into pieces by where its triangles lie on a grid over x and z (a town, a stretch of scenery), so
/// the renderer culls each piece and switches it to its far version on its own. Every triangle goes whole to the
/// piece that holds its centre, so the pieces together draw exactly the mesh: nothing is lost or doubled.
/// </summary>
public static class MeshSplit
{
    /// <summary>
    /// The pieces of a mesh by grid cell (x and z divided by the cell size, rounded down), each cell optionally
    /// moved to another (so a second mesh can be cut into the same pieces as a first). Each piece keeps every
    /// sub-mesh slot (empty where it holds none of that slot) and the vertex data its triangles use.
    /// </summary>
    public static Dictionary<(int x, int z), Mesh> ByCell(Mesh mesh, float cell, Func<(int x, int z), (int x, int z)>? moveTo = null)
    {
        var byCell = new Dictionary<(int, int), List<int>[]>();
        int slots = mesh.SubMeshes.Count;
        var v = mesh.Vertices;
        for (int s = 0; s < slots; s++)
        {
            var idx = mesh.SubMeshes[s] ?? Array.Empty<int>();
            for (int i = 0; i + 2 < idx.Length; i += 3)
            {
                int a = idx[i], b = idx[i + 1], c = idx[i + 2];
                if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
                var centre = (v[a] + v[b] + v[c]) / 3f;
                (int, int) key = ((int)MathF.Floor(centre.X / cell), (int)MathF.Floor(centre.Z / cell));
                if (moveTo != null) key = moveTo(key);
                if (!byCell.TryGetValue(key, out var lists))
                {
                    lists = new List<int>[slots];
                    for (int k = 0; k < slots; k++) lists[k] = new List<int>();
                    byCell[key] = lists;
                }
                lists[s].Add(a); lists[s].Add(b); lists[s].Add(c);
            }
        }
        var pieces = new Dictionary<(int, int), Mesh>();
        foreach (var (key, lists) in byCell) pieces[key] = Piece(mesh, lists, $"{mesh.Name} [{key.Item1},{key.Item2}]");
        return pieces;
    }

    /// <summary>The mesh's triangles of the given index lists, with only the vertices they use.</summary>
    static Mesh Piece(Mesh mesh, List<int>[] lists, string name)
    {
        var remap = new Dictionary<int, int>();
        var used = new List<int>();
        var piece = new Mesh(name);
        foreach (var list in lists)
        {
            var sub = new int[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                if (!remap.TryGetValue(list[i], out int n))
                {
                    n = used.Count;
                    used.Add(list[i]);
                    remap[list[i]] = n;
                }
                sub[i] = n;
            }
            piece.SubMeshes.Add(sub);
        }
        T[] Take<T>(T[] source) => source != null && source.Length == mesh.Vertices.Length ? used.Select(i => source[i]).ToArray() : Array.Empty<T>();
        piece.Vertices = Take(mesh.Vertices);
        piece.Normals = Take(mesh.Normals);
        piece.UV = Take(mesh.UV);
        piece.Colors = Take(mesh.Colors);
        piece.RecalculateBounds();
        return piece;
    }
}
