/*
 * Checks the trip guidance on a real voyage: which stops it lists, which is next, and the
 * distance, bearing and time to it. Most tests set sail through ViagemNoRio, fetch GuiaDeViagem
 * from the player's panel, then put the vessel somewhere by hand and run frames, because the guide
 * takes in a change only as the game runs. Expected values come from the route's own polyline,
 * measured by the small geometry helpers here. The arrival beacon and the wording of distances and
 * times are covered as well.
 */
using System.Numerics;
using RotaDosRios.Platform;
using RotaDosRios.Tests.Vessel;

namespace RotaDosRios.Tests.Hud;

public class GuiaDeViagemTests
{
    /// <summary>
    /// Drops the height: world Z becomes the Y of the plane, the form in which the route and the
    /// stops hold their points.
    /// </summary>
    static Vector2 Plano(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// Moves the vessel at its present height and turns it to a heading, which need not have unit
    /// length. X goes first into Atan2 because a yaw of zero looks along +Z: heading (1, 0) gives
    /// 90 degrees, (0, 1) gives 0.
    /// </summary>
    static void Pôr(Player p, Vector2 onde, Vector2 rumo)
    {
        p.Transform.Position = new Vector3(onde.X, p.Transform.Position.Y, onde.Y);
        p.Transform.Rotation = MathUtil.Euler(0f, MathF.Atan2(rumo.X, rumo.Y) * MathUtil.Rad2Deg, 0f);
    }

    /// <summary>
    /// Sums the straight segments; a list of one point, or none, has length 0.
    /// </summary>
    static float Comprimento(IReadOnlyList<Vector2> l)
    {
        float s = 0f;
        for (int i = 0; i + 1 < l.Count; i++) s += Vector2.Distance(l[i], l[i + 1]);
        return s;
    }

    [Fact]
    public void On_the_shortest_route_the_guidance_leads_from_quay_to_quay_then_to_the_destination()
    {
        using var g = new TestGame();
        var p = ViagemNoRio.Zarpar(g, Embarcação.Lancha, TipoControles.Basico, 4, idioma: Lingua.Ingles);
        var guia = p.TelaPainel.GetComponent<GuiaDeViagem>();
        var mundo = TestGame.SharedContent.Value.World;
        var caminho = Rotas.Caminho(mundo, 4);

        // The towns with loads along the channel, in the order it passes them, and the destination's dock last.
        var paradas = guia.Paradas.Select(s => s.Nome).ToList();
        // The port of departure comes first, then the calls on the way, keeping only places where
        // some line has passengers or cargo. The order is the route's, and the assertion compares
        // it as well as the names.
        var esperadas = new[] { Rotas.Partida(mundo, 4) }.Concat(Rotas.Escalas(mundo, 4, caminho))
            .Where(s => mundo.Lines.Any(l => l.Passengers.Concat(l.Cargo).Any(x => x.Site == s.Name))).Select(s => s.Name).ToList();
        Assert.Equal(esperadas.Append("Santarém"), paradas);
        Assert.True(guia.Paradas[^1].Destino);
        var destino = p.terreno.portos[p.terreno.DestinoIndex];
        Assert.Equal(Plano(destino.Transform.Position), guia.Paradas[^1].Posição);

        // At rest: the distances over the water, no time.
        Assert.Same(guia.Paradas[0], guia.PróximaParada);
        Assert.True(float.IsPositiveInfinity(guia.TempoEstimado));
        // The band is loose, from 0.9 to 1.2 times the channel's length, as the guide measures
        // from where the vessel lies and not from the channel's first point.
        Assert.InRange(guia.DistânciaTotal, Comprimento(caminho) * 0.9f, Comprimento(caminho) * 1.2f);
        var textos = p.TelaPainel.GetComponentsInChildren<Text>(includeInactive: true);
        Assert.Contains(textos, t => t.Value.StartsWith("Next stop: " + guia.Paradas[0].Nome));

        // Past the first quay on the channel, the guidance moves on, and points the way the channel goes.
        var segundo = guia.Paradas[1];
        // The second value is how far along the channel the quay lies, so points before and after
        // it can be taken by adding to it or subtracting from it.
        var (_, ao) = Rotas.DistânciaAoCaminho(caminho, segundo.Posição);
        // The vessel stands 120 units short of the quay and looks at a point 20 units further on,
        // which is the channel's own direction there.
        var antes = PontoNoCaminho(caminho, ao - 120f);
        Pôr(p, antes, PontoNoCaminho(caminho, ao - 100f) - antes);
        g.RunFrames(2);
        Assert.Same(segundo, guia.PróximaParada);
        Assert.InRange(MathF.Abs(guia.Marcação), 0f, 45f);
        Assert.InRange(guia.DistânciaPróxima, 100f, 200f);
        p.Velocidade = 2f;
        g.RunFrames(1);
        // At speed 2 a trip of 1000 units takes 500 seconds; the comparison rounds to whole
        // seconds.
        Assert.Equal(guia.DistânciaTotal / 2f, guia.TempoEstimado, 0);
        // The total should be the leg to the next stop plus the channel left beyond it, here
        // within 60 units either way.
        Assert.InRange(guia.DistânciaTotal, guia.DistânciaPróxima + Comprimento(caminho) - ao - 60f, guia.DistânciaPróxima + Comprimento(caminho) - ao + 60f);

        // Turned round, the arrow points astern.
        Pôr(p, antes, antes - PontoNoCaminho(caminho, ao - 100f));
        p.Velocidade = 0f;
        g.RunFrames(1);
        Assert.True(MathF.Abs(guia.Marcação) > 135f, $"bearing {guia.Marcação}");

        // Alongside it, then away down the channel: done, the destination is next.
        var doca = mundo.Geometry.Frame(segundo.Nome).Docks[0];
        // Four units out from the dock's face counts as alongside, and one frame there is enough
        // to mark the stop as visited.
        var aoLado = doca.Face + doca.Out * 4f;
        Pôr(p, aoLado, doca.Along);
        g.RunFrames(1);
        Assert.True(segundo.Visitada, $"at {p.Transform.Position}, stop {segundo.Posição}, next {guia.PróximaParada.Nome}");
        var depois = PontoNoCaminho(caminho, ao + 80f);
        Pôr(p, depois, PontoNoCaminho(caminho, ao + 100f) - depois);
        g.RunFrames(1);
        Assert.True(guia.PróximaParada.Destino);
        Assert.Contains(textos, t => t.Value.StartsWith("Destination: Santarém"));
    }

    [Fact]
    public void A_full_vessel_is_led_straight_to_the_destination()
    {
        using var g = new TestGame();
        var p = ViagemNoRio.Zarpar(g, Embarcação.Lancha, TipoControles.Basico, 4);
        var guia = p.TelaPainel.GetComponent<GuiaDeViagem>();
        Assert.False(guia.PróximaParada.Destino);
        // Seats and hold are filled in turn to show that both must be full before the guide skips
        // the quays.
        p.Passageiros = p.DadosVessel.Passageiros;
        g.RunFrames(1);
        Assert.False(guia.PróximaParada.Destino);   // the hold still has room
        p.Mercadorias = p.DadosVessel.Carregamento;
        g.RunFrames(1);
        Assert.True(guia.PróximaParada.Destino);
        var textos = p.TelaPainel.GetComponentsInChildren<Text>(includeInactive: true);
        Assert.Contains(textos, t => t.Value.StartsWith("Destino: Santarém"));
    }

    [Fact]
    public void A_quay_that_others_have_emptied_is_passed_over()
    {
        using var g = new TestGame();
        var p = ViagemNoRio.Zarpar(g, Embarcação.Lancha, TipoControles.Basico, 4);
        var guia = p.TelaPainel.GetComponent<GuiaDeViagem>();
        var t = p.terreno;
        // Waits until the port populations have finished, so that the first stop has somebody to
        // lose; otherwise finding it empty later would prove nothing.
        g.RunUntil(() => t.Linha.All(l => !l.Enabled), 3000, "the port populations");
        g.RunFrames(70);
        var primeira = guia.PróximaParada;
        Assert.False(primeira.Destino);
        Assert.False(primeira.Vazia);
        // An AI vessel takes everyone from it.
        foreach (var o in g.Scene.Physics.Colliders.Select(c => c.GameObject).Where(o => o.Layer is 8 or 9).ToList())
            if (Vector2.Distance(Plano(o.Transform.Position), primeira.Posição) < 30f) g.Scene.DestroyImmediate(o);
        g.RunFrames(70);
        Assert.True(primeira.Vazia);
        Assert.NotSame(primeira, guia.PróximaParada);
    }

    /// <summary>
    /// Finds the point a given distance along the polyline by using up one segment after another.
    /// With segments of 50 and 100, a distance of 80 leaves 30 for the second and lands at 0.3 of
    /// it. A negative distance gives the start, one past the end gives the last point.
    /// </summary>
    static Vector2 PontoNoCaminho(IReadOnlyList<Vector2> l, float ao)
    {
        for (int i = 0; i + 1 < l.Count; i++)
        {
            float s = Vector2.Distance(l[i], l[i + 1]);
            if (ao <= s) return Vector2.Lerp(l[i], l[i + 1], MathF.Max(0f, ao) / s);
            ao -= s;
        }
        return l[^1];
    }

    [Fact]
    public void The_beacon_stands_on_the_destination_dock_and_follows_it()
    {
        using var g = new TestGame();
        var p = ViagemNoRio.Zarpar(g, Embarcação.Lancha, TipoControles.Basico, 4);
        var porto = p.terreno.portos[p.terreno.DestinoIndex];
        var farol = porto.Transform.Find(FarolDeChegada.Nome);
        Assert.NotNull(farol);
        Assert.Single(g.Scene.All<FarolDeChegada>());
        Assert.Same(farol.GameObject.GetComponent<FarolDeChegada>(), FarolDeChegada.Em(porto));
        // Over the dock, behind the face the vessel comes alongside, and tall enough to clear the forest.
        var local = porto.Transform.InverseTransformPoint(farol.Position);
        // The offset is taken in the port's own axes before the port moves, so that the same
        // offset can be checked again afterwards.
        Assert.True(local.Z < -6f && local.Z > -14f, $"beacon at {local}");
        Assert.True(FarolDeChegada.Altura >= 50f);
        Assert.Contains(farol.GameObject.GetComponentsInChildren<TextLabel3D>(), l => l.Text == "CHEGADA");

        porto.Transform.Position += new Vector3(30f, 0f, -12f);
        g.RunFrames(1);
        Assert.True(Vector3.Distance(porto.Transform.TransformPoint(local), farol.Position) < 1e-3f);
        // The last stop must follow the port too, or the guide would lead to where the dock used
        // to be.
        Assert.Equal(Plano(porto.Transform.Position), p.TelaPainel.GetComponent<GuiaDeViagem>().Paradas[^1].Posição);
    }

    /// <summary>
    /// Metres are rounded to tens, so 994 reads 990, and kilometres to one decimal, so 12,060 reads
    /// 12.1, with a comma in Portuguese.
    /// </summary>
    [Theory]
    [InlineData(0f, false, "0 m")]
    [InlineData(318f, false, "320 m")]
    [InlineData(994f, true, "990 m")]
    [InlineData(1234f, false, "1.2 km")]
    [InlineData(1234f, true, "1,2 km")]
    [InlineData(12_060f, true, "12,1 km")]
    public void Distances_read_in_metres_and_kilometres(float unidades, bool pt, string texto) =>
        Assert.Equal(texto, GuiaDeViagem.Distância(unidades, pt));

    /// <summary>
    /// Times under a second still read 1 s. 299 seconds round to 5 min, and 3900 are 65 minutes,
    /// written with two-digit minutes after the hour.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "1 s")]
    [InlineData(45f, "45 s")]
    [InlineData(299f, "5 min")]
    [InlineData(3900f, "1 h 05 min")]
    public void Times_read_in_seconds_minutes_and_hours(float segundos, string texto) => Assert.Equal(texto, GuiaDeViagem.Tempo(segundos));
}
