using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Platform;

public class MeshBuilderTests
{
    /// <summary>Every triangle's face normal Cross(b - a, c - a) points away from the solid's centre.</summary>
    static void AssertOutward(Mesh m, Vector3 centre)
    {
        foreach (var sub in m.SubMeshes)
            for (int i = 0; i < sub.Length; i += 3)
            {
                var a = m.Vertices[sub[i]]; var b = m.Vertices[sub[i + 1]]; var c = m.Vertices[sub[i + 2]];
                var n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() < 1e-10f) continue;
                Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, $"triangle {i / 3} of {m.Name} faces inward");
            }
    }

    [Fact]
    public void Solids_face_outward_also_under_a_mirroring_matrix()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(2, 1, 3));
        AssertOutward(b.Build("box"), Vector3.Zero);

        b = new MeshBuilder();
        b.Cylinder(new Vector3(0, -1, 0), 1, 0.5f, 2, 10);
        AssertOutward(b.Build("cyl"), Vector3.Zero);

        b = new MeshBuilder();
        b.Sphere(Vector3.Zero, 1);
        AssertOutward(b.Build("sphere"), Vector3.Zero);

        b = new MeshBuilder();
        b.Extrude(new[] { new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1), new Vector2(-1, -1) }, -1, 1);
        AssertOutward(b.Build("extruded"), Vector3.Zero);

        // A box-like hull section: keel at the bottom, walls up to the deck line.
        b = new MeshBuilder();
        var section = new[] { new Vector2(0, -1), new Vector2(1, -1), new Vector2(1, 1) };
        b.Loft(new[] { -2f, 0f, 2f }, new[] { section, section, section });
        AssertOutward(b.Build("loft"), Vector3.Zero);

        b = new MeshBuilder { Matrix = Matrix4x4.CreateScale(-1, 1, 1) };
        b.Box(Vector3.Zero, Vector3.One);
        var mirrored = b.Build("mirrored");
        var fixedWinding = new Mesh("m") { Vertices = mirrored.Vertices, SubMeshes = mirrored.SubMeshes };
        AssertOutward(fixedWinding, Vector3.Zero);
    }

    [Fact]
    public void Slots_become_sub_meshes()
    {
        var b = new MeshBuilder();
        b.Slot = 0; b.Box(Vector3.Zero, Vector3.One);
        b.Slot = 3; b.Box(Vector3.UnitY, Vector3.One);
        var m = b.Build("slots");
        Assert.Equal(4, m.SubMeshCount);
        Assert.Equal(36, m.SubMeshes[0].Length);
        Assert.Empty(m.SubMeshes[1]);
        Assert.Equal(36, m.SubMeshes[3].Length);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), m.BoundsMin);
        Assert.Equal(new Vector3(0.5f, 1.5f, 0.5f), m.BoundsMax);
    }
}
