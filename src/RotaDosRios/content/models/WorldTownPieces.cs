using System.Runtime.CompilerServices;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// A town's meshes cut into blocks on a grid of its own frame, each with its share of the town's far mesh: a block
/// out of view is not drawn, and a block far from the camera draws its far share while the near blocks keep every
/// detail. Works on whatever meshes the town builder makes; the cut is made once per town model.
/// </summary>
public static class WorldTownPieces
{
    /// <summary>Edge of a block in scene units: a few houses along the waterfront, a street or two inland.</summary>
    public const float Block = 48f;

    /// <summary>A block whose far share keeps more of its faces than this is drawn in full at every distance.</summary>
    const float WorthAFarMesh = 0.7f;

    static readonly ConditionalWeakTable<TownModel, List<(Mesh near, Mesh far)>> s_pieces = new();

    /// <summary>The town's blocks: the near mesh and its far share (null when the far share would save little).</summary>
    public static List<(Mesh near, Mesh far)> Of(TownModel town) => s_pieces.GetValue(town, Cut);

    static List<(Mesh near, Mesh far)> Cut(TownModel town)
    {
        var near = MeshSplit.ByCell(town.Static, Block);
        // A far triangle whose centre falls in a cell without near ones (the far water tower has fewer sides)
        // goes to the nearest block, so the far shares together draw the whole far mesh.
        (int x, int z) Nearest((int x, int z) c) => near.ContainsKey(c) ? c
            : near.Keys.MinBy(k => (k.x - c.x) * (k.x - c.x) + (k.z - c.z) * (k.z - c.z));
        var far = town.Far != null && near.Count > 0 ? MeshSplit.ByCell(town.Far, Block, Nearest) : new Dictionary<(int x, int z), Mesh>();
        var list = new List<(Mesh, Mesh)>();
        foreach (var (cell, mesh) in near.OrderBy(p => p.Key.z).ThenBy(p => p.Key.x))
        {
            far.TryGetValue(cell, out var f);
            f ??= Empty(mesh);
            list.Add((mesh, f.TriangleCount < mesh.TriangleCount * WorthAFarMesh ? f : null));
        }
        return list;
    }

    static Mesh Empty(Mesh like)
    {
        var m = new Mesh(like.Name + " (longe)");
        for (int i = 0; i < like.SubMeshes.Count; i++) m.SubMeshes.Add(Array.Empty<int>());
        return m;
    }
}
