/*
 * Checks how a Linhas population turns its points into passengers and cargo, one point per call of
 * SolicitarInstancia. A call answers true while it handled a point and false once none is left,
 * which also disables the component; the world controller uses that answer to move on to the next
 * population. Population builds the test data: points with a child marker that sets where things
 * appear, and templates that are copied. Spawned objects are found by their tag, a prefix followed
 * by a line code.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.World;

public class LinhasTests
{
    /// <summary>
    /// Gives passengers two possible line codes, 2 and 5, but cargo only 7 and skin only one
    /// material, so those two outcomes are fixed. The points sit at different heights and offsets
    /// from what the spawned objects should get, which lets a test tell a computed position from a
    /// copied one.
    /// </summary>
    static Linhas Population(Scene scene, string name, int passengerPoints, int cargoPoints, Sistema sistema = null)
    {
        var o = scene.CreateObject(name);
        var l = o.AddComponent<Linhas>();
        l.sistema = sistema;
        l.CodePass.AddRange(new[] { 2, 5 });
        l.CodeCarg.Add(7);
        l.Peles.Add(new Material("pele", Color.Yellow));
        var figura = scene.CreateTemplate("Passageiro");
        figura.AddComponent<MeshRenderer>().Materials = new[]
            { new Material("cabelo", Color.Black), new Material("roupa", Color.White), new Material("pele modelo", Color.White) };
        figura.AddComponent<BoxCollider>().IsTrigger = true;
        l.Passageiro = figura;
        var caixa = scene.CreateTemplate("Carga");
        caixa.AddComponent<BoxCollider>().IsTrigger = true;
        l.Cargas = caixa;
        for (int i = 0; i < passengerPoints; i++)
        {
            var p = o.CreateChild("P" + i);
            p.Transform.Position = new Vector3(10 + i, 1.5f, 20);
            p.CreateChild("marca").Transform.LocalPosition = new Vector3(0.5f, 0, 0);
            l.Passageiros.Add(p.Transform);
        }
        for (int i = 0; i < cargoPoints; i++)
        {
            var c = o.CreateChild("C" + i);
            c.Transform.Position = new Vector3(-30, 0, 40 * i);
            c.CreateChild("marca").Transform.LocalPosition = new Vector3(0.3f, 0, 0);
            l.Comercio.Add(c.Transform);
        }
        return l;
    }

    [Fact]
    public void Three_passenger_and_two_cargo_points_answer_true_five_times_then_false_once()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var l = Population(scene, "Linha", 3, 2);
        var answers = new List<bool>();
        // Five points give five true answers, and the sixth call finds nothing left. The frame
        // after each call lets deferred destruction finish, so that the used markers are gone when
        // the child counts are checked.
        for (int i = 0; i < 6; i++) { answers.Add(l.SolicitarInstancia()); g.RunFrames(1); }

        Assert.Equal(new[] { true, true, true, true, true, false }, answers);
        Assert.False(l.Enabled);
        var passageiros = scene.FindGameObjectsWithTag("Passageiros2").Concat(scene.FindGameObjectsWithTag("Passageiros5")).ToList();
        Assert.Equal(3, passageiros.Count);
        // Two cargo points with 24 units each.
        Assert.Equal(48, scene.FindGameObjectsWithTag("Cargas7").Length);
        Assert.All(l.Passageiros, p => Assert.Equal(0, p.ChildCount));
        Assert.All(l.Comercio, c => Assert.Equal(0, c.ChildCount));
    }

    [Fact]
    public void Passengers_carry_a_line_tag_layer_8_the_clothes_and_skin_and_stand_at_0_225()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var sistema = scene.CreateObject("Sistema").AddComponent<Sistema>();
        sistema.Colorações = new[] { new Material("azul", Color.Blue), new Material("verde", Color.Green) };
        // Forty passengers are enough for both line codes to turn up, which the two Contains
        // checks on the tags depend on.
        var l = Population(scene, "Linha", 40, 0, sistema);
        for (int i = 0; i < 40; i++) l.SolicitarInstancia();
        g.RunFrames(1);

        var todos = scene.Roots.Where(o => o.Tag.StartsWith("Passageiros")).ToList();
        Assert.Equal(40, todos.Count);
        Assert.Contains(todos, p => p.Tag == "Passageiros2");
        Assert.Contains(todos, p => p.Tag == "Passageiros5");
        Assert.All(todos, p =>
        {
            Assert.True(p.Tag is "Passageiros2" or "Passageiros5", p.Tag);
            Assert.Equal(8, p.Layer);
            Assert.Null(p.Transform.Parent);
            Assert.Equal(0.225f, p.Transform.Position.Y);
            // Slot 0 keeps the template's hair, slot 1 must come from the colours in sistema, and
            // slot 2 must be the population's skin, not the template's \"pele modelo\".
            var m = p.GetComponent<MeshRenderer>().Materials;
            Assert.Equal("cabelo", m[0].Name);
            Assert.Contains(m[1], sistema.Colorações);
            Assert.Equal("pele", m[2].Name);
        });
        // Marker at local x 0.5 of a point at (10 + i, 1.5, 20): the point's height is not used.
        Assert.Contains(todos, p => Vector3.Distance(p.Transform.Position, new Vector3(10.5f, 0.225f, 20)) < 1e-4f);
    }

    [Fact]
    public void A_cargo_stack_is_two_rows_of_12_along_the_points_depth()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var l = Population(scene, "Linha", 0, 1);
        var ponto = l.Comercio[0];
        ponto.Position = new Vector3(100, 0.5f, 50);
        ponto.LocalEulerAngles = new Vector3(0, 90, 0);
        l.SolicitarInstancia();

        var unidades = scene.Roots.Where(o => o.Tag == "Cargas7").ToList();
        Assert.Equal(24, unidades.Count);
        Assert.All(unidades, u => Assert.Equal(9, u.Layer));
        // Yaw 90 turns the point's local depth onto world +x; its local x 0.3 onto world −z.
        Vector3 Esperado(float depth, float h) => new(100 + depth, h, 50 - 0.3f);
        // Units run from depth 1.47 in steps of −0.24, so unit 0 lies at x 101.47 and unit 11 at
        // 1.47 − 2.64 = −1.17, that is x 98.83. Unit 12 starts the second row at the same depth,
        // 0.16 higher. The point's own height of 0.5 plays no part. The indexes rely on Roots
        // listing the units in the order they were spawned.
        Assert.True(Vector3.Distance(Esperado(1.47f, 0.23f), unidades[0].Transform.Position) < 1e-3f, unidades[0].Transform.Position.ToString());
        Assert.True(Vector3.Distance(Esperado(1.47f - 0.24f * 11, 0.23f), unidades[11].Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Esperado(1.47f, 0.39f), unidades[12].Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Esperado(-1.17f, 0.39f), unidades[23].Transform.Position) < 1e-3f, unidades[23].Transform.Position.ToString());
    }

    [Fact]
    public void Points_without_markers_log_one_line_each_and_still_count_as_done()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var l = Population(scene, "Linha Norte", 1, 1);
        // Removed at once rather than at the end of a frame, because no frame runs before the
        // points are requested.
        scene.DestroyImmediate(l.Passageiros[0].GetChild(0).GameObject);
        scene.DestroyImmediate(l.Comercio[0].GetChild(0).GameObject);
        Assert.True(l.SolicitarInstancia());
        Assert.True(l.SolicitarInstancia());
        Assert.False(l.SolicitarInstancia());
        // Each line names the kind of point, its index in its list and the population object, and
        // passengers are handled before cargo.
        Assert.Equal(new[] { "Passageiros 0 Linha Norte", "Cargas 0 Linha Norte" }, g.Engine.Log.Lines);
        Assert.DoesNotContain(scene.Roots, o => o.Tag.StartsWith("Passageiros") || o.Tag.StartsWith("Cargas"));
    }

    [Fact]
    public void The_world_controller_spawns_one_point_per_frame_and_moves_on_the_frame_after_a_population_is_done()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var t = WorldFixtures.Controller(scene, out _);
        var vazia = Population(scene, "Vazia", 0, 0);
        var primeira = Population(scene, "Primeira", 2, 1);
        var segunda = Population(scene, "Segunda", 1, 0);
        // A line code of its own lets the last check pick out the single passenger of this
        // population from those of Primeira, which use 2 and 5.
        segunda.CodePass.Clear();
        segunda.CodePass.Add(9);
        t.Linha.AddRange(new[] { vazia, primeira, segunda });
        t.Enabled = true;

        int Contagem() => scene.Roots.Count(o => o.Tag.StartsWith("Passageiros") || o.Tag.StartsWith("Cargas"));
        var porQuadro = new List<int>();
        int antes = 0;
        // Seven frames are exactly what the three populations need: 1 for the empty one, 3 points
        // and a closing false for Primeira, 1 point and a closing false for Segunda. A false
        // answer uses up its frame, so the next population starts one frame later.
        for (int i = 0; i < 7; i++)
        {
            g.RunFrames(1);
            int agora = Contagem();
            porQuadro.Add(agora - antes);
            antes = agora;
        }
        // Empty answers false at once; Primeira: 1, 1, 24, done; Segunda: 1, done.
        Assert.Equal(new[] { 0, 1, 1, 24, 0, 1, 0 }, porQuadro);
        Assert.False(vazia.Enabled);
        Assert.False(primeira.Enabled);
        Assert.False(segunda.Enabled);
        Assert.Single(scene.FindGameObjectsWithTag("Passageiros9"));
    }
}
