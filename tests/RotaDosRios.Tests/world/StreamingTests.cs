/*
 * Checks how the world controller switches scenery and AI vessels on and off by their distance
 * from the player. It keeps separate lists for land sections, river sections and vessels, and
 * visits one entry of each list per frame, so a change shows only when an entry's turn comes. What
 * is switched differs: a land section as a whole object, a river section's renderer, and a
 * vessel's model. The tests fill the lists first and enable the controller last.
 */
using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.World;

public class StreamingTests
{
    static SceneObject Section(Scene scene, string name, Vector3 at)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>();
        return o;
    }

    [Fact]
    public void A_section_exactly_1000_away_is_off_and_just_under_is_on()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var t = WorldFixtures.Controller(scene, out var jogador);
        // Off the origin on purpose, so that distance must be measured from the player: perto lies
        // 999.99 from here but about 1010 from the origin, where it would wrongly count as far.
        jogador.Transform.Position = new Vector3(10, 0, 10);
        var longe = Section(scene, "longe", new Vector3(10, 0, 1010));
        var perto = Section(scene, "perto", new Vector3(10 + 999.99f, 0, 10));
        // The near pieces start switched off and the far ones on, so each check needs a real
        // change and not just an untouched start state.
        perto.SetActive(false);
        t.terreno.AddRange(new[] { longe, perto });
        var rioLonge = Section(scene, "rio longe", new Vector3(10, 0, 1010));
        var rioPerto = Section(scene, "rio perto", new Vector3(10, 0, 10 - 999.99f));
        rioPerto.GetComponent<MeshRenderer>().Enabled = false;
        t.aguas.AddRange(new[] { rioLonge, rioPerto });
        t.Enabled = true;

        // Two entries per list, so two frames give each one its turn.
        g.RunFrames(2);

        Assert.False(longe.ActiveSelf);
        Assert.True(perto.ActiveSelf);
        Assert.False(rioLonge.GetComponent<MeshRenderer>().Enabled);
        Assert.True(rioLonge.ActiveSelf, "a river section only stops drawing");
        Assert.True(rioPerto.GetComponent<MeshRenderer>().Enabled);
    }

    [Fact]
    public void Each_list_is_walked_one_piece_per_frame_in_turn()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var t = WorldFixtures.Controller(scene, out var jogador);
        var s = Enumerable.Range(0, 3).Select(i => Section(scene, "s" + i, new Vector3(5000, 0, 0))).ToArray();
        t.terreno.AddRange(s);
        t.Enabled = true;

        bool[] Ativos() => s.Select(x => x.ActiveSelf).ToArray();
        g.RunFrames(1);
        Assert.Equal(new[] { false, true, true }, Ativos());
        g.RunFrames(1);
        Assert.Equal(new[] { false, false, true }, Ativos());
        g.RunFrames(1);
        Assert.Equal(new[] { false, false, false }, Ativos());

        // Now the sections are near, but the fourth frame returns only to s0; the other two have
        // to wait for their turns in the next two frames.
        jogador.Transform.Position = new Vector3(5000, 0, 0);
        g.RunFrames(1);
        Assert.Equal(new[] { true, false, false }, Ativos());
        g.RunFrames(2);
        Assert.Equal(new[] { true, true, true }, Ativos());
    }

    [Fact]
    public void Inactive_AI_entries_are_passed_over_and_hidden_vessels_keep_sailing()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var t = WorldFixtures.Controller(scene, out var jogador);
        var modelo = WorldFixtures.VesselTemplate(scene, Embarcação.Lancha, 4, 0);
        var parado = WorldFixtures.AiVessel(scene, modelo);
        var navegando = WorldFixtures.AiVessel(scene, modelo);
        var terminal = scene.CreateObject("Terminal");
        terminal.Transform.Position = new Vector3(3000, 0, 0);
        navegando.TerminalPorto = terminal;
        navegando.Transform.Position = new Vector3(1500, 0, 0);
        parado.GameObject.SetActive(false);
        // The inactive vessel comes first and still uses up its turn, which is why the other model
        // is hidden only on the second frame.
        t.inimigos.AddRange(new[] { parado.GameObject, navegando.GameObject });
        t.Enabled = true;

        g.RunFrames(1);
        Assert.True(parado.DadosVessel.GameObject.ActiveSelf, "an inactive vessel is not switched");
        Assert.True(navegando.DadosVessel.GameObject.ActiveSelf);
        g.RunFrames(1);
        Assert.False(navegando.DadosVessel.GameObject.ActiveSelf, "1500 away: model hidden");
        Assert.True(navegando.GameObject.ActiveSelf);

        // Only the model is hidden. The vessel object stays active, so its power must go on rising
        // without it.
        float antes = navegando.PotenciaAtl;
        g.RunFrames(30);
        Assert.True(navegando.PotenciaAtl > antes, "the controller keeps running while hidden");
        Assert.True(navegando.Autonomia.Enabled);

        // About 100 units from the vessel, well inside the limit, and two frames again cover both
        // entries.
        jogador.Transform.Position = new Vector3(1400, 0, 0);
        g.RunFrames(2);
        Assert.True(navegando.DadosVessel.GameObject.ActiveSelf, "shown again when the player comes near");
    }

    [Fact]
    public void A_destroyed_AI_entry_does_not_stall_the_others()
    {
        using var g = new TestGame();
        var scene = g.NewScene();
        var t = WorldFixtures.Controller(scene, out _);
        var modelo = WorldFixtures.VesselTemplate(scene, Embarcação.Lancha, 4, 0);
        var morto = WorldFixtures.AiVessel(scene, modelo);
        var outro = WorldFixtures.AiVessel(scene, modelo);
        outro.Transform.Position = new Vector3(2000, 0, 0);
        t.inimigos.AddRange(new[] { morto.GameObject, outro.GameObject });
        // Destroyed after it was listed, so the list still holds a dead reference in first place.
        // The second entry, 2000 units away, is hidden only if the walk gets past it.
        scene.DestroyImmediate(morto.GameObject);
        t.Enabled = true;
        g.RunFrames(3);
        Assert.False(outro.DadosVessel.GameObject.ActiveSelf);
    }
}
