using System.Numerics;
using System.Runtime.CompilerServices;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Every mesh and placement of the world, made once per layout and shared by every load of the play scene
/// (meshes are plain data; the renderer uploads each once).
/// </summary>
public sealed class WorldModels
{
    public readonly List<WorldPiece> Sections;
    public readonly List<WorldPiece> Water;
    public readonly List<TownModel> Towns = new();
    /// <summary>Trees of each detailed section, by section index.</summary>
    public readonly Dictionary<int, List<TreePlacement>> Trees = new();
    public readonly List<BuoyPlacement> Buoys;
    /// <summary>The water's flow map (channel directions and the banks' nearness) and where it lies.</summary>
    public readonly Texture Flow;
    public readonly Vector4 FlowArea;

    static readonly ConditionalWeakTable<WorldGeometry, Lazy<WorldModels>> s_built = new();

    /// <summary>The models of a world, built on first use (once, whichever thread asks first) and kept as long as the world.</summary>
    public static WorldModels Of(WorldGeometry g) =>
        s_built.GetValue(g, static g => new Lazy<WorldModels>(() => new WorldModels(g), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    WorldModels(WorldGeometry g)
    {
        Sections = WorldTerrain.Sections(g);
        Water = WorldTerrain.Water(g, Sections);
        foreach (var f in g.Sites) Towns.Add(WorldTowns.Build(g, f));
        var trees = new List<TreePlacement>[Sections.Count];
        Parallel.For(0, Sections.Count, k => { if (Sections[k].Cells > 0) trees[k] = WorldForest.Place(g, Sections[k]); });
        for (int k = 0; k < trees.Length; k++) if (trees[k] != null) Trees[k] = trees[k];
        Buoys = WorldProps.Buoys(g);
        Flow = WorldTerrain.FlowMap(g);
        FlowArea = WorldTerrain.FlowArea(g);
    }

    /// <summary>Index of the detailed section that holds a point, or -1 outside the detailed grid.</summary>
    public int SectionAt(Vector2 p)
    {
        for (int k = 0; k < Sections.Count; k++)
        {
            var s = Sections[k];
            if (s.Cells == 0) continue;
            float half = s.Cells * WorldGeometry.Cell * 0.5f;
            if (MathF.Abs(p.X - s.Center.X) <= half && MathF.Abs(p.Y - s.Center.Z) <= half) return k;
        }
        return -1;
    }
}
