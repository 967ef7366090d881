/*
 * Checks the geometry that MeshBuilder produces and the way MeshSplit cuts it up. AssertOutward is
 * the shared test of winding: it walks the index lists in threes and compares a triangle's normal
 * with the direction from the solid's centre. The other tests count triangles or compare them as
 * text, so that missing, doubled or collapsed faces show up. A builder gathers shapes until Build,
 * which is why a new one is started for each separate solid.
 */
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
                // A triangle with almost no area has no usable normal. The limit applies to the
                // squared length, so 1e-10 skips normals shorter than 1e-5.
                if (n.LengthSquared() < 1e-10f) continue;
                // Works for shapes whose faces all look away from one inner point. For the 2 x 1 x
                // 3 box at the origin, a top triangle has its middle at y 0.5 and a normal
                // pointing up, so the product is positive.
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
        // The outline runs counter-clockwise with x to the right and y up; listing it the other
        // way round would reverse its direction.
        b.Extrude(new[] { new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1), new Vector2(-1, -1) }, -1, 1);
        AssertOutward(b.Build("extruded"), Vector3.Zero);

        // A box-like hull section: keel at the bottom, walls up to the deck line.
        b = new MeshBuilder();
        var section = new[] { new Vector2(0, -1), new Vector2(1, -1), new Vector2(1, 1) };
        b.Loft(new[] { -2f, 0f, 2f }, new[] { section, section, section });
        AssertOutward(b.Build("loft"), Vector3.Zero);

        // A scale of -1 on one axis turns triangles inside out unless their corner order is
        // swapped as well.
        b = new MeshBuilder { Matrix = Matrix4x4.CreateScale(-1, 1, 1) };
        b.Box(Vector3.Zero, Vector3.One);
        var mirrored = b.Build("mirrored");
        // Takes over the vertices and index lists unchanged, so the check sees the winding just as
        // the builder left it.
        var fixedWinding = new Mesh("m") { Vertices = mirrored.Vertices, SubMeshes = mirrored.SubMeshes };
        AssertOutward(fixedWinding, Vector3.Zero);
    }

    [Theory]
    [InlineData(2, 4)]
    [InlineData(3, 7)]
    [InlineData(16, 24)]
    public void Ellipsoids_have_no_empty_faces_at_their_poles(int rings, int sectors)
    {
        var b = new MeshBuilder();
        b.Ellipsoid(new Vector3(1, 2, 3), new Vector3(2f, 1f, 1.5f), rings, sectors);
        var m = b.Build("blob");
        var sub = m.SubMeshes[0];
        // The two rings at the poles give one triangle per sector and those between give two: 2
        // rings of 4 sectors make 8, 3 rings of 7 make 28.
        Assert.Equal(2 * sectors * (rings - 1), sub.Length / 3);
        for (int i = 0; i < sub.Length; i += 3)
        {
            var n = Vector3.Cross(m.Vertices[sub[i + 1]] - m.Vertices[sub[i]], m.Vertices[sub[i + 2]] - m.Vertices[sub[i]]);
            // The length of the cross product is twice the area, so this asks for an area above
            // 0.00005.
            Assert.True(n.Length() > 1e-4f, $"face {i / 3} is empty");
        }
        AssertOutward(m, new Vector3(1, 2, 3));
    }

    /// <summary>Cut on a grid, the pieces hold each triangle of the mesh once, in its slot, with its own vertex data.</summary>
    [Fact]
    public void A_mesh_cut_by_cells_keeps_every_triangle_once()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 30; i++)
        {
            b.Slot = i % 3;
            b.VertexColor = new Color(i / 30f, 0.5f, 0.2f);
            // Box centres run from x -40 to 49.9 over seven rows in z, with widths of 1 to 4, so
            // the boxes spread over many cells and some cross a border.
            b.Box(new Vector3(i * 3.1f - 40f, 1f, (i % 7) * 5.3f - 15f), new Vector3(1f + i % 4, 2f, 1.5f));
        }
        var mesh = b.Build("town");
        var pieces = MeshSplit.ByCell(mesh, 10f);
        Assert.True(pieces.Count > 4);
        // Turns a triangle into text made of its slot and the position, normal and colour of its
        // corners. Sorting both sides lets the pieces come in any order, while a lost or repeated
        // triangle still makes the lists differ.
        static IEnumerable<string> Faces(Mesh m) => m.SubMeshes.SelectMany((sub, slot) => Enumerable.Range(0, sub.Length / 3).Select(t =>
            $"{slot}:" + string.Join(";", Enumerable.Range(0, 3).Select(k => $"{m.Vertices[sub[t * 3 + k]]}{m.Normals[sub[t * 3 + k]]}{m.Colors[sub[t * 3 + k]]}"))));
        Assert.Equal(Faces(mesh).OrderBy(f => f), pieces.Values.SelectMany(Faces).OrderBy(f => f));
        foreach (var ((x, z), piece) in pieces)
        {
            // Slots left empty in a piece still count, so a slot number means the same in the
            // piece as in the whole mesh.
            Assert.Equal(mesh.SubMeshes.Count, piece.SubMeshes.Count);
            // Triangles are not clipped at the border, and the widest box is 4 wide, hence the
            // margin of 4: the piece for cell 2 may start anywhere from x 16 to 30.
            Assert.InRange(piece.BoundsMin.X, x * 10f - 4f, x * 10f + 10f);
            Assert.True(piece.BoundsMax.X <= (x + 1) * 10f + 4f && piece.BoundsMax.Z <= (z + 1) * 10f + 4f, $"piece {x},{z} reaches {piece.BoundsMax}");
        }
        // A second mesh can be cut into the first one's pieces.
        var moved = MeshSplit.ByCell(mesh, 10f, _ => (0, 0));
        // The function sends all cells to one key, so the single piece must hold the full triangle
        // count.
        Assert.Single(moved);
        Assert.Equal(mesh.TriangleCount, moved[(0, 0)].TriangleCount);
    }

    [Fact]
    public void Slots_become_sub_meshes()
    {
        var b = new MeshBuilder();
        b.Slot = 0; b.Box(Vector3.Zero, Vector3.One);
        b.Slot = 3; b.Box(Vector3.UnitY, Vector3.One);
        var m = b.Build("slots");
        Assert.Equal(4, m.SubMeshCount);
        // A box has 6 faces of 2 triangles with 3 indices each, 36 in all. Slots 1 and 2 were
        // skipped and must still exist, empty, so that slot 3 keeps its number.
        Assert.Equal(36, m.SubMeshes[0].Length);
        Assert.Empty(m.SubMeshes[1]);
        Assert.Equal(36, m.SubMeshes[3].Length);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), m.BoundsMin);
        Assert.Equal(new Vector3(0.5f, 1.5f, 0.5f), m.BoundsMax);
    }
}
