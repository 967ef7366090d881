using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>A tree of the banks: which kind, where, how it is turned and how big.</summary>
public readonly record struct TreePlacement(int Kind, Vector3 Position, float Yaw, float Scale, float Tall = 1f);

/// <summary>
/// Low-poly trees for the forested banks, drawn instanced: broadleaf trees, açaí palms, tall emergent
/// trees and riverside bushes. Dense along the water, sparse inland where the ground's own colour is the canopy.
/// </summary>
public static class WorldForest
{
    public const int Broadleaf = 0, BroadleafDark = 1, Palm = 2, Emergent = 3, Bush = 4, Kinds = 5;

    /// <summary>Beyond this many units (at the lowest quality) a tree is drawn with its coarse mesh.</summary>
    public const float FarDistance = 110f;

    static Mesh[] s_meshes, s_far;
    static Material[][] s_materials;
    static readonly object s_lock = new();

    public static Mesh MeshOf(int kind) { Build(); return s_meshes[kind]; }
    /// <summary>The same tree in a handful of faces, for the far banks.</summary>
    public static Mesh FarMeshOf(int kind) { Build(); return s_far[kind]; }
    public static Material[] MaterialsOf(int kind) { Build(); return s_materials[kind]; }

    static void Build()
    {
        lock (s_lock) BuildLocked();
    }

    static void BuildLocked()
    {
        if (s_meshes != null) return;
        var bark = new Material("Tronco", new Color(0.33f, 0.25f, 0.17f)) { Smoothness = 0.05f };
        var leafMid = new Material("Copa", new Color(0.2f, 0.38f, 0.13f)) { Smoothness = 0.1f };
        var leafDark = new Material("Copa escura", new Color(0.13f, 0.29f, 0.1f)) { Smoothness = 0.1f };
        var leafPalm = new Material("Palha", new Color(0.27f, 0.43f, 0.15f)) { Smoothness = 0.1f, DoubleSided = true };
        var leafBush = new Material("Arbusto", new Color(0.25f, 0.4f, 0.14f)) { Smoothness = 0.1f };

        Mesh Tree(string name, float trunkH, float trunkR, Vector3 crown, float crownY, int sectors, bool second, bool far)
        {
            var b = new MeshBuilder();
            b.Slot = 0; b.Cylinder(Vector3.Zero, trunkR, trunkR * 0.7f, trunkH + 0.5f, far ? 3 : 5, caps: false);
            b.Slot = 1; b.Ellipsoid(new Vector3(0, crownY, 0), crown, far ? 2 : 3, far ? 5 : sectors);
            // A smaller lobe off to one side breaks the round outline.
            if (second && !far) b.Ellipsoid(new Vector3(crown.X * 0.55f, crownY + crown.Y * 0.3f, -crown.Z * 0.3f), crown * 0.55f, 2, 5);
            return b.Build(far ? name + " (longe)" : name);
        }

        Mesh PalmMesh(bool far)
        {
            var b = new MeshBuilder();
            b.Slot = 0; b.Cylinder(Vector3.Zero, 0.22f, 0.16f, 9.2f, far ? 3 : 4, caps: false);
            b.Slot = 1;
            var top = new Vector3(0, 9f, 0);
            int fronds = far ? 5 : 7;
            for (int i = 0; i < fronds; i++)
            {
                float a = i * MathF.Tau / fronds;
                var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                var side = new Vector3(d.Z, 0, -d.X) * 0.55f;
                var mid = top + d * 2.2f + new Vector3(0, 0.5f, 0);
                var tip = top + d * 4.2f + new Vector3(0, -1.4f, 0);
                if (far)
                {
                    // The leaf material is double-sided: one face per piece is enough from afar.
                    b.Triangle(top - side * 0.3f, mid - side, mid + side);
                    b.Triangle(mid - side, tip, mid + side);
                    continue;
                }
                b.DoubleQuad(top - side * 0.3f, mid - side, mid + side, top + side * 0.3f);
                b.Triangle(mid - side, tip, mid + side);
                b.Triangle(mid + side, tip, mid - side);
            }
            return b.Build(far ? "palmeira (longe)" : "palmeira");
        }

        Mesh BushMesh(bool far)
        {
            var b = new MeshBuilder();
            // The stem hides under the leaves from afar; its slot stays, empty.
            b.Slot = 0; if (!far) b.Cylinder(Vector3.Zero, 0.12f, 0.1f, 0.6f, 3, caps: false);
            b.Slot = 1; b.Ellipsoid(new Vector3(0, 1.1f, 0), new Vector3(2.2f, 1.5f, 2.2f), 2, far ? 4 : 6);
            return b.Build(far ? "arbusto (longe)" : "arbusto");
        }

        Mesh[] Set(bool far) => new[]
        {
            Tree("árvore", 6f, 0.38f, new Vector3(4f, 3.6f, 4f), 8.4f, 7, true, far),
            Tree("árvore escura", 5f, 0.34f, new Vector3(3.3f, 4f, 3.3f), 7.8f, 6, false, far),
            PalmMesh(far),
            Tree("sumaúma", 16f, 0.8f, new Vector3(7.2f, 3.4f, 7.2f), 18f, 8, true, far),
            BushMesh(far),
        };
        s_far = Set(far: true);
        s_meshes = Set(far: false);
        s_materials = new[]
        {
            new[] { bark, leafMid }, new[] { bark, leafDark }, new[] { bark, leafPalm }, new[] { bark, leafDark }, new[] { bark, leafBush },
        };
    }

    /// <summary>Trees of one detailed section, in a fixed pattern (the same world every time).</summary>
    public static List<TreePlacement> Place(WorldGeometry g, WorldPiece section)
    {
        var list = new List<TreePlacement>();
        const float step = 8f;
        float half = section.Cells * WorldGeometry.Cell * 0.5f;
        float x0 = section.Center.X - half, z0 = section.Center.Z - half;
        int n = (int)(section.Cells * WorldGeometry.Cell / step);
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                int gx = (int)MathF.Round(x0 / step) + i, gz = (int)MathF.Round(z0 / step) + j;
                float r0 = Noise.Hash(gx, gz, 11), r1 = Noise.Hash(gx, gz, 12), r2 = Noise.Hash(gx, gz, 13), r3 = Noise.Hash(gx, gz, 14);
                var p = new Vector2(x0 + (i + r1) * step, z0 + (j + r2) * step);
                float s = g.WaterDistance(p, out _);
                if (s < 3.5f) continue;
                float chance = s < 30f ? 0.6f : s < 90f ? 0.24f : 0.05f;
                // Clumps: the forest thins and thickens in patches.
                chance *= 0.55f + 0.9f * Noise.Value(p.X * 0.02f, p.Y * 0.02f, 21);
                if (r0 > chance) continue;
                float h = g.HeightAt(p.X, p.Y);
                if (h < 1.2f || InTown(g, p)) continue;
                int kind;
                if (s < 9f) kind = r3 < 0.55f ? Bush : Palm;
                else if (s < 30f) kind = r3 < 0.35f ? Palm : r3 < 0.9f ? (r3 < 0.62f ? Broadleaf : BroadleafDark) : Emergent;
                else kind = r3 < 0.15f ? Palm : r3 < 0.86f ? (r3 < 0.5f ? Broadleaf : BroadleafDark) : Emergent;
                float scale = 0.75f + 0.6f * Noise.Hash(gx, gz, 15);
                float tall = 0.8f + 0.5f * Noise.Hash(gx, gz, 16);
                list.Add(new TreePlacement(kind, new Vector3(p.X, h - 0.3f, p.Y), r1 * 360f, scale, tall));
            }
        return list;
    }

    static bool InTown(WorldGeometry g, Vector2 p)
    {
        foreach (var f in g.Sites)
        {
            var l = f.Local(p);
            if (MathF.Abs(l.X) < f.Length * 0.5f + 6f && l.Y > -20f && l.Y < f.Depth + 6f) return true;
        }
        return false;
    }
}
