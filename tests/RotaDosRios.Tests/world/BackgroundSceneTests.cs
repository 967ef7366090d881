/*
 * Checks the river world as the play scene loads it and as it fills with people and cargo. One
 * test compares near and far meshes, one examines ground and town geometry straight from the
 * shared models, and one pins the state of the scene before its controller is enabled. The last
 * configures and enables the controller, then steps frame by frame until the populations are
 * complete. Expected counts and names come from the shared World, so they follow the content when
 * it changes.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.World;

public class BackgroundSceneTests
{
    /// <summary>
    /// Loads the play scene into g and returns its controller; the tests then reach the scene
    /// itself through g.Scene.
    /// </summary>
    static Terreno Load(TestGame g) => WorldFixtures.LoadPlayScene(g).FindObjectOfType<Terreno>();

    /// <summary>
    /// A far mesh takes its near mesh's place on the same renderer, so it needs the same number of
    /// submeshes for the materials to line up.
    /// </summary>
    [Fact]
    public void Trees_towns_figures_and_seats_have_coarse_far_meshes_with_the_same_slots()
    {
        using var g = new TestGame();
        var scene = WorldFixtures.LoadPlayScene(g);
        var withFar = scene.All<MeshRenderer>().Where(r => r.FarMesh != null).ToList();
        // Three indices make a face: submeshes of 300 and 60 indices give 120.
        static int Faces(Mesh m) => m.SubMeshes.Sum(x => x.Length) / 3;
        // Many renderers share a mesh pair, so each distinct pair and distance is checked once.
        Assert.All(withFar.Select(r => (r.Mesh, r.FarMesh, r.FarDistance)).Distinct(), x =>
        {
            Assert.Equal(x.Mesh.SubMeshes.Count, x.FarMesh.SubMeshes.Count);
            // A near mesh of 1000 faces allows its far mesh 699 at most.
            Assert.True(Faces(x.FarMesh) < Faces(x.Mesh) * 0.7f, $"{x.FarMesh.Name}: {Faces(x.FarMesh)} faces for {Faces(x.Mesh)}");
            Assert.True(x.FarDistance >= 30f, $"{x.FarMesh.Name} switches at {x.FarDistance}");
        });
        // Assert.All passes on an empty list, so these lookups prove that trees and towns are
        // really among the renderers checked.
        Assert.Contains(withFar, r => r.Name == "Árvore");
        Assert.Contains(withFar, r => r.Name.StartsWith("Cidade "));
        // The quay figure template, and the seats of the vessels' decks.
        var linha = scene.FindObjectOfType<Terreno>().Linha[0];
        // Same compares references: the template must use the one shared far figure, not an equal
        // copy.
        Assert.Same(PeopleAndCargo.FigureFar(), linha.Passageiro.GetComponent<MeshRenderer>().FarMesh);
        Assert.Contains(withFar, r => r.Name.StartsWith("C") && r.Transform.Parent?.GameObject.Name == "Cadeiras");
    }

    /// <summary>
    /// The ground's coarse levels hang their skirts facing out of the section (toward the finer neighbour where a
    /// crack can open), and a town's blocks together draw its whole near mesh, each within the town.
    /// </summary>
    [Fact]
    public void Coarse_ground_skirts_face_out_and_town_blocks_hold_the_whole_town()
    {
        var models = WorldModels.Of(TestGame.SharedContent.Value.World.Geometry);
        // The first 40 sections with levels serve as a sample. Level 0, the finest, is skipped
        // because the skirts belong to the coarse ones.
        foreach (var section in models.Sections.Where(p => p.Levels != null).Take(40))
            foreach (var level in section.Levels.Skip(1))
            {
                var sub = level.SubMeshes[0];
                int skirts = 0;
                for (int i = 0; i < sub.Length; i += 3)
                {
                    var a = level.Vertices[sub[i]]; var b = level.Vertices[sub[i + 1]]; var c = level.Vertices[sub[i + 2]];
                    var n = Vector3.Cross(b - a, c - a);
                    // Skirts are recognised by their upright faces, whose normal has almost no Y;
                    // flat ground has a Y near 1 and is passed over. Slivers with no area go
                    // first, since normalising their zero normal would give NaN.
                    if (n.LengthSquared() < 1e-8f || MathF.Abs(Vector3.Normalize(n).Y) > 0.01f) continue;
                    var mid = (a + b + c) / 3f;
                    // Vertices are taken as relative to the section's middle, so an outward normal
                    // points the same way as the face's own position. A face at X 50 with normal X
                    // 1 gives 50; wound the other way it gives -50 and fails.
                    Assert.True(n.X * mid.X + n.Z * mid.Z > 0f, $"{level.Name}: a skirt faces into the section");
                    skirts++;
                }
                // Without this, a level that lost its skirts would pass, as the check above would
                // never run.
                Assert.True(skirts > 0, $"{level.Name} has no skirts");
            }
        foreach (var town in models.Towns)
        {
            var blocks = WorldTownPieces.Of(town);
            // Equal totals catch triangles that were dropped or put into two blocks.
            Assert.Equal(town.Static.TriangleCount, blocks.Sum(b => b.near.TriangleCount));
            Assert.All(blocks, b =>
            {
                // The tolerance of 0.001 absorbs rounding in the bounds.
                Assert.True(b.near.BoundsMin.X >= town.Static.BoundsMin.X - 1e-3f && b.near.BoundsMax.X <= town.Static.BoundsMax.X + 1e-3f);
                // A block may have no far mesh; one that exists must be lighter.
                if (b.far != null) Assert.True(b.far.TriangleCount < b.near.TriangleCount);
            });
            // A town left whole would satisfy the checks above, so the split itself is asserted.
            Assert.True(blocks.Count > 1, $"{town.Frame.Site.Name} is one block");
        }
    }

    /// <summary>
    /// Describes the scene between loading and ConfigurarCena: rain, lamps and AI vessels are all
    /// inactive, while ports, lines and navigation are already in place.
    /// </summary>
    [Fact]
    public void The_play_scene_holds_the_world_with_its_controller_switched_off()
    {
        using var g = new TestGame();
        var t = Load(g);
        var scene = g.Scene;
        Assert.False(t.Enabled);
        Assert.NotNull(t.sistema);
        Assert.Same(scene.RenderSettings.Sun, t.SolLight.GetComponent<Light>());
        Assert.False(t.Chuva.ActiveSelf);
        Assert.True(t.terreno.Count > 50);
        Assert.All(t.aguas, a => Assert.NotNull(a.GetComponent<MeshRenderer>()));
        Assert.Equal(6, t.portos.Count);
        Assert.All(t.portos, p => Assert.True(p.GetComponent<BoxCollider>().IsTrigger));
        // Order matters as well as names, because a destination is kept as an index into portos.
        Assert.Equal(TestGame.SharedContent.Value.World.Ports.Select(p => "Porto " + p.Name), t.portos.Select(p => p.Name));
        Assert.NotEmpty(t.Luzes);
        Assert.All(t.Luzes, l => Assert.False(l.ActiveSelf));
        Assert.Equal(TestGame.SharedContent.Value.World.Lines.Count, t.Linha.Count);
        // Each spawn point starts with exactly one child.
        Assert.All(t.Linha, l => Assert.All(l.Passageiros.Concat(l.Comercio), p => Assert.Equal(1, p.ChildCount)));
        Assert.Same(TestGame.SharedContent.Value.World.Geometry, scene.Physics.Ground);
        Assert.NotNull(scene.Navigation.Graph);
        Assert.Contains(scene.All<Camera>(), c => c.Name == "Câmera da cena");
        Assert.All(t.inimigos, o =>
        {
            Assert.False(o.ActiveSelf);
            Assert.Equal("Inimigo", o.Tag);
            // Solid, so the player's hull cannot sail through it; loads and its terminal are triggers and still report.
            Assert.False(o.GetComponent<BoxCollider>().IsTrigger);
            Assert.True(o.GetComponent<Rigidbody>().IsKinematic);
            Assert.NotNull(o.GetComponent<Enemy>().DadosVessel);
        });
        var terminais = t.inimigos.Select(o => o.GetComponent<Enemy>().TerminalPorto).ToList();
        Assert.All(terminais, p => Assert.True(p.GetComponent<BoxCollider>().IsTrigger));
        // If two AI vessels shared a terminal position, the distinct count would fall below the
        // total.
        Assert.Equal(terminais.Count, terminais.Select(p => p.Transform.Position).Distinct().Count());
    }

    /// <summary>
    /// Runs the spawning to its end, checking the pace on each frame and then the totals, tags,
    /// layers and places.
    /// </summary>
    [Fact]
    public void Populations_spawn_one_point_a_frame_onto_the_dock_edges_with_their_line_tags_and_layers()
    {
        using var g = new TestGame();
        var t = Load(g);
        var scene = g.Scene;
        var world = TestGame.SharedContent.Value.World;
        var jogador = scene.CreateObject("Jogador");
        jogador.Transform.Position = new Vector3(435f, 0.1f, 460f);
        // The player is assigned before the scene is configured and the controller enabled, the
        // same order as in ViagemNoRio.
        t.Jogador = jogador;
        t.ConfigurarCena(2);
        t.Enabled = true;

        // Spawned people and cargo are counted as scene roots by the start of their tag, so
        // anything parented under another object is not counted.
        int Loads(string prefix) => scene.Roots.Count(o => o.Tag.StartsWith(prefix));
        int frames = 0, lastP = 0, lastC = 0;
        // A line counts as finished once it is no longer enabled.
        while (t.Linha.Any(l => l.Enabled))
        {
            g.RunFrames(1);
            int p = Loads("Passageiros"), c = Loads("Cargas");
            // A cargo point yields 24 units at once, so the increase is divided by 24 to count
            // points. One passenger gives 1 and 24 units give 1; both in the same frame give 2 and
            // fail.
            Assert.True((p - lastP) + (c - lastC) / 24 <= 1, $"frame {frames}: {p - lastP} passengers and {c - lastC} cargo units at once");
            lastP = p; lastC = c;
            // The limit turns a line that never finishes into a failure instead of an endless
            // loop.
            Assert.True(++frames < 2000, "populations never finished");
        }
        Assert.DoesNotContain(g.Engine.Log.Lines, l => l.StartsWith("Passageiros ") || l.StartsWith("Cargas "));
        Assert.Equal(world.Lines.Sum(l => l.Passengers.Sum(s => s.Count)), lastP);
        // World content counts cargo in points' loads, the scene in single units, hence the factor
        // of 24.
        Assert.Equal(world.Lines.Sum(l => l.Cargo.Sum(s => s.Count)) * 24, lastC);

        // Valid tags are the prefix plus a line's code: code 3 would give Passageiros3.
        var codes = world.Lines.SelectMany(l => l.CodePass).Select(n => "Passageiros" + n).ToHashSet();
        var docks = world.Geometry.Sites.SelectMany(s => s.Docks).ToList();
        foreach (var o in scene.Roots.Where(o => o.Tag.StartsWith("Passageiros")))
        {
            Assert.Contains(o.Tag, codes);
            Assert.Equal(8, o.Layer);
            var at = new Vector2(o.Transform.Position.X, o.Transform.Position.Z);
            // The negative margin shrinks the dock, so a passenger must stand on it yet within 0.6
            // of its edge: 0.3 inside passes, 1.0 inside fails.
            Assert.Contains(docks, d => d.Contains(at, 0f) && !d.Contains(at, -0.6f));
        }
        foreach (var o in scene.Roots.Where(o => o.Tag.StartsWith("Cargas")))
        {
            Assert.Equal(9, o.Layer);
            var at = new Vector2(o.Transform.Position.X, o.Transform.Position.Z);
            // Cargo may stand anywhere on a dock, so there is no edge condition here.
            Assert.Contains(docks, d => d.Contains(at, 0f));
        }
    }
}
