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

    /// <summary>A dozen units out from where the trip starts alongside its quay.</summary>
    static void ForaDoCais(Player p)
    {
        var t = p.Transform;
        var r = Rotas.Tabela[4];
        t.Position -= t.Right * (r.Cais * 12f);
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
        var esperadas = new[] { Rotas.Partida(mundo, 4) }.Concat(Rotas.Escalas(mundo, 4, caminho))
            .Where(s => mundo.Lines.Any(l => l.Passengers.Concat(l.Cargo).Any(x => x.Site == s.Name))).Select(s => s.Name).ToList();
        Assert.Equal(esperadas.Append("Santarém"), paradas);
        Assert.True(guia.Paradas[^1].Destino);
        var destino = p.terreno.portos[p.terreno.DestinoIndex];
        Assert.Equal(Plano(destino.Transform.Position), guia.Paradas[^1].Posição);

        // At rest alongside the departure quay: its loads are coming aboard, so the guidance names the stop after
        // it, never the quay the hull touches; the distances over the water, no time.
        Assert.True(guia.Paradas[0].Visitada);
        Assert.Same(guia.Paradas[1], guia.PróximaParada);
        Assert.True(float.IsPositiveInfinity(guia.TempoEstimado));
        Assert.InRange(guia.DistânciaTotal, Comprimento(caminho) * 0.9f, Comprimento(caminho) * 1.2f);
        var textos = p.TelaPainel.GetComponentsInChildren<Text>(includeInactive: true);
        Assert.Contains(textos, t => t.Value.StartsWith("Next stop: " + guia.Paradas[1].Nome + "  \u00B7  "));
        Assert.DoesNotContain(guia.Paradas[0].Nome, guia.Próxima.Value + guia.Restante.Value);

        // Past the first quay on the channel, the guidance moves on, and points the way the channel goes.
        var segundo = guia.Paradas[1];
        var (_, ao) = Rotas.DistânciaAoCaminho(caminho, segundo.Posição);
        var antes = PontoNoCaminho(caminho, ao - 120f);
        Pôr(p, antes, PontoNoCaminho(caminho, ao - 100f) - antes);
        g.RunFrames(2);
        Assert.Same(segundo, guia.PróximaParada);
        Assert.InRange(MathF.Abs(guia.Marcação), 0f, 45f);
        Assert.InRange(guia.DistânciaPróxima, 100f, 200f);
        p.Velocidade = 2f;
        g.RunFrames(1);
        Assert.Equal(guia.DistânciaTotal / 2f, guia.TempoEstimado, 0);
        // Astern, or stopped, it is not closing on the stop: no estimate.
        foreach (float v in new[] { -2f, 0f })
        {
            p.Velocidade = v;
            g.RunFrames(1);
            Assert.True(float.IsPositiveInfinity(guia.TempoEstimado), $"an estimate at {v} units a second");
            Assert.Contains(textos, t => t.Value.EndsWith("\u2014"));
        }
        Assert.InRange(guia.DistânciaTotal, guia.DistânciaPróxima + Comprimento(caminho) - ao - 60f, guia.DistânciaPróxima + Comprimento(caminho) - ao + 60f);

        // Turned round, the arrow points astern.
        Pôr(p, antes, antes - PontoNoCaminho(caminho, ao - 100f));
        p.Velocidade = 0f;
        g.RunFrames(1);
        Assert.True(MathF.Abs(guia.Marcação) > 135f, $"bearing {guia.Marcação}");
        // Making way ahead, away from the stop: no estimate either.
        p.Velocidade = 2f;
        g.RunFrames(1);
        Assert.True(float.IsPositiveInfinity(guia.TempoEstimado));
        p.Velocidade = 0f;

        // Alongside it, then away down the channel: done, the destination is next.
        var doca = mundo.Geometry.Frame(segundo.Nome).Docks[0];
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
        // Out over the water off the departure quay, so nothing comes aboard.
        ForaDoCais(p);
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

    [Fact]
    public void Near_a_quay_the_way_ends_with_the_hull_against_the_face_beside_a_load_and_never_crosses_a_dock()
    {
        using var g = new TestGame();
        var p = ViagemNoRio.Zarpar(g, Embarcação.Lancha, TipoControles.Basico, 4);
        var guia = p.TelaPainel.GetComponent<GuiaDeViagem>();
        var geo = TestGame.SharedContent.Value.World.Geometry;
        ForaDoCais(p);
        g.RunUntil(() => p.terreno.Linha.All(l => !l.Enabled), 3000, "the port populations");
        g.RunFrames(40);
        float meia = p.GetComponent<BoxCollider>().Size.X * 0.5f;

        // Off the departure dock: to the face, not a couple of units clear of it (where the hull
        // slid past the people without touching them), abreast of someone or something waiting there.
        var doca = guia.PróximaParada.Doca;
        Assert.NotNull(doca);
        var fim = guia.Caminho[^1];
        Assert.InRange(Vector2.Dot(fim - doca.Face, doca.Out), meia - 0.5f, meia);
        var cargas = g.Scene.Physics.Colliders.Select(c => c.GameObject).Where(o => o.Layer is 8 or 9)
            .Select(o => Plano(o.Transform.Position)).Where(q => doca.Contains(q, 1.5f)).ToList();
        Assert.NotEmpty(cargas);
        float ao = Vector2.Dot(fim - doca.Face, doca.Along);
        Assert.Contains(cargas, q => MathF.Abs(Vector2.Dot(q - doca.Face, doca.Along) - ao) < 0.1f);
        // Leaning on the face, short of the loads: straight on along it, not out and round by the channel.
        var carga = cargas.OrderBy(q => Vector2.Dot(q - doca.Face, doca.Along)).First();
        float primeira = Vector2.Dot(carga - doca.Face, doca.Along);
        Pôr(p, doca.Face + doca.Along * (primeira - 8f) + doca.Out * (meia - 0.2f), doca.Along);
        g.RunFrames(40);
        Assert.Single(guia.Caminho);
        Assert.InRange(guia.Marcação, -30f, 30f);

        // Full, inshore of the line of Santarém's faces beyond its western dock: the arrival dock lies straight
        // past that dock, and the way leads out round its end instead of into it.
        p.Passageiros = p.DadosVessel.Passageiros;
        p.Mercadorias = p.DadosVessel.Carregamento;
        var santarém = geo.Frame("Santarém");
        var oeste = santarém.Docks.OrderBy(d => Vector2.Dot(d.Center, santarém.Along)).First();
        var onde = oeste.Face - oeste.Along * (oeste.Length * 0.5f + 10f) - oeste.Out * 4f;
        Assert.True(geo.WaterDistance(onde, out _) < -3f, "the spot is on open water");
        var chegada = Plano(p.terreno.portos[p.terreno.DestinoIndex].Transform.Position);
        Pôr(p, onde, chegada - onde);
        g.RunFrames(2);
        Assert.True(guia.PróximaParada.Destino);
        Assert.True(Atravessa(onde, chegada, oeste), "the straight line runs through the dock");
        Assert.False(Atravessa(onde, guia.Caminho[0], oeste), $"the arrow points across the dock, at {guia.Caminho[0]}");
    }

    static bool Atravessa(Vector2 a, Vector2 b, DockFrame doca)
    {
        for (float k = 0f; k <= 1f; k += 0.01f)
            if (doca.Contains(Vector2.Lerp(a, b, k), 0f)) return true;
        return false;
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
    public void Off_the_middle_of_the_channel_and_sailing_along_it_the_arrow_points_on_down_the_channel()
    {
        using var g = new TestGame();
        var p = ViagemNoRio.Zarpar(g, Embarcação.Lancha, TipoControles.Basico, 4);
        var guia = p.TelaPainel.GetComponent<GuiaDeViagem>();
        var geo = TestGame.SharedContent.Value.World.Geometry;
        // Full, so the way leads to the destination and no quay call turns it aside.
        p.Passageiros = p.DadosVessel.Passageiros;
        p.Mercadorias = p.DadosVessel.Carregamento;
        g.RunFrames(1);
        Assert.True(guia.PróximaParada.Destino);
        var caminho = Rotas.Caminho(TestGame.SharedContent.Value.World, 4);
        float total = Comprimento(caminho);
        var erros = new List<string>();
        int vistos = 0;
        // Where the channel turns the arrow rightly turns with it, and near the ends it turns to the quays: those
        // stretches are left out. Elsewhere it is looked at on both sides of the middle, close to the banks too.
        var curvas = new List<Vector2>();
        // Before a turn onto another river the arrow leads into it instead.
        var rios = Curvas(geo, caminho);
        for (int i = 1; i + 1 < caminho.Count; i++)
        {
            var a = Vector2.Normalize(caminho[i] - caminho[i - 1]);
            var b = Vector2.Normalize(caminho[i + 1] - caminho[i]);
            if (Vector2.Dot(a, b) < MathF.Cos(30f * MathUtil.Deg2Rad)) curvas.Add(caminho[i]);
        }
        for (float ao = 60f; ao < total - 150f; ao += 40f)
        {
            var aqui = PontoNoCaminho(caminho, ao);
            if (curvas.Any(c => Vector2.Distance(c, aqui) < 80f) || rios.Any(c => ao > c.Distância - 270f && ao < c.Distância + 80f)) continue;
            var (meio, rumoDoCanal, largura, _) = geo.NearestCentre(aqui);
            var rumo = PontoNoCaminho(caminho, ao + 30f) - aqui;
            if (Vector2.Dot(rumoDoCanal, rumo) < 0f) rumoDoCanal = -rumoDoCanal;
            var lado = new Vector2(rumoDoCanal.Y, -rumoDoCanal.X);
            foreach (float fração in new[] { -0.38f, -0.2f, 0f, 0.2f, 0.38f })
            {
                var onde = meio + lado * (largura * fração);
                if (geo.WaterDistance(onde, out _) > -3f) continue;
                Pôr(p, onde, rumoDoCanal);
                // The way is planned again twice a second.
                g.RunFrames(31);
                vistos++;
                if (MathF.Abs(guia.Marcação) > 45f) erros.Add($"{ao:0} along, {fração:0.00} across ({onde.X:0},{onde.Y:0}): {guia.Marcação:0}°, way " + string.Join(" ", guia.Caminho.Take(3).Select(c => $"{c.X:0},{c.Y:0}")));
            }
        }
        Assert.True(vistos > 20, $"only {vistos} places looked at");
        Assert.True(erros.Count == 0, $"{erros.Count} of {vistos}: " + string.Join("; ", erros));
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

    [Theory]
    // A speed of one unit a second shows as 6 knots, so a unit of distance is 6 × 1852 / 3600 = 3.09 m.
    [InlineData(0f, false, "0 m")]
    [InlineData(100f, false, "310 m")]
    [InlineData(322f, true, "990 m")]
    [InlineData(324f, true, "1,0 km")]
    [InlineData(1234f, false, "3.8 km")]
    [InlineData(12_060f, true, "37,2 km")]
    public void Distances_read_in_the_measure_of_the_knots_shown(float unidades, bool pt, string texto) =>
        Assert.Equal(texto, GuiaDeViagem.Distância(unidades, pt));

    /// <summary>Every change of river along a route's channel, in order.</summary>
    static List<Curva> Curvas(WorldGeometry geo, List<Vector2> caminho)
    {
        var curvas = new List<Curva>();
        float feito = 0f;
        while (true)
        {
            var de = PontoNoCaminho(caminho, feito);
            var resto = new List<Vector2>();
            float acc = 0f;
            for (int i = 0; i + 1 < caminho.Count; i++)
            {
                acc += Vector2.Distance(caminho[i], caminho[i + 1]);
                if (acc > feito) resto.Add(caminho[i + 1]);
            }
            if (GuiaDeViagem.PróximaCurva(geo, de, resto) is not { } c) return curvas;
            curvas.Add(c with { Distância = feito + c.Distância });
            feito += c.Distância + 60f;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Before_each_turn_onto_another_river_the_guidance_names_its_side_and_distance_and_the_arrow_leads_into_it(int rota)
    {
        using var g = new TestGame();
        var p = ViagemNoRio.Zarpar(g, Embarcação.Lancha, TipoControles.Basico, rota, idioma: Lingua.Ingles);
        var guia = p.TelaPainel.GetComponent<GuiaDeViagem>();
        var mundo = TestGame.SharedContent.Value.World;
        var caminho = Rotas.Caminho(mundo, rota);
        // Full, so the way leads to the destination.
        p.Passageiros = p.DadosVessel.Passageiros;
        p.Mercadorias = p.DadosVessel.Carregamento;
        var textos = p.TelaPainel.GetComponentsInChildren<Text>(includeInactive: true);
        var curvas = Curvas(mundo.Geometry, caminho);
        foreach (var curva in curvas)
        {
            string lado = curva.Leve ? "" : curva.Direita ? " right" : " left";
            // Three hundred units before it (930 m), heading down the channel.
            var antes = PontoNoCaminho(caminho, curva.Distância - 300f);
            Pôr(p, antes, PontoNoCaminho(caminho, curva.Distância - 280f) - antes);
            g.RunFrames(31);
            Assert.True(guia.CurvaÀFrente is { } c && (curva.Leve || c.Direita == curva.Direita) && MathF.Abs(c.Distância - 300f) < 45f,
                $"route {rota}, the turn onto {curva.Rio} ({lado}, {curva.Ângulo:0}°): {guia.CurvaÀFrente}");
            Assert.Contains(textos, t => t.Value.StartsWith((curva.Leve ? "Continue" : "Turn") + lado + " onto the " + curva.Rio + " in ") && t.Value.EndsWith(" m"));
            // Close before it the arrow already leads into the new river.
            var perto = PontoNoCaminho(caminho, curva.Distância - 60f);
            Pôr(p, perto, PontoNoCaminho(caminho, curva.Distância - 40f) - perto);
            g.RunFrames(31);
            if (MathF.Abs(curva.Ângulo) >= 30f)
                Assert.True(MathF.Sign(guia.Marcação) == MathF.Sign(curva.Ângulo) && MathF.Abs(guia.Marcação) > 12f,
                    $"route {rota}, 60 before the turn onto {curva.Rio} ({curva.Ângulo:0}°) the arrow reads {guia.Marcação:0}°");
        }
    }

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
