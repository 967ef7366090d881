using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>A route of the match: where the vessel starts, its heading, and the destination port.</summary>
public readonly record struct Rota(Vector3 Início, float Rumo, int Destino);

/// <summary>
/// The six routes and what the world data says about them: where each starts and ends by name, the
/// channel a vessel follows, and the towns it passes on the way.
/// </summary>
public static class Rotas
{
    /// <summary>
    /// Each start lies off the departure town's row of docks, a little before the first one on the way, heading
    /// down the channel toward the destination: the quays with their people and cargo are ahead on one side.
    /// </summary>
    public static readonly Rota[] Tabela =
    {
        new(new Vector3(423.5f, 0.1f, 496.5f), -164f, 0),
        new(new Vector3(-1288f, 0.1f, 222f), 97f, 0),
        new(new Vector3(-1755f, 0.1f, 338f), -68f, 1),
        new(new Vector3(-1092f, 0.1f, -437f), 93f, 0),
        new(new Vector3(-438f, 0.1f, -449f), -93f, 0),
        new(new Vector3(294f, 0.1f, 227f), -60f, 0),
    };

    /// <summary>Fare per passenger or cargo unit: distance × 0.04, truncated, in exact integer arithmetic.</summary>
    public static int Tarifa(int distancia) => (int)((long)distancia * 4 / 100);

    /// <summary>Where a route ends: the quay of its destination port, or null when the world has no such port.</summary>
    public static PortSite Destino(WorldLayout mundo, int rota) =>
        rota >= 0 && rota < Tabela.Length && Tabela[rota].Destino < (mundo?.Ports.Count ?? 0) ? mundo.Ports[Tabela[rota].Destino] : null;

    /// <summary>The town whose quay is nearest the route's start: the town a vessel leaves from.</summary>
    public static PortSite Partida(WorldLayout mundo, int rota)
    {
        if (mundo == null || rota < 0 || rota >= Tabela.Length) return null;
        var s = Plano(Tabela[rota].Início);
        return mundo.AllSites.OrderBy(p => Vector2.DistanceSquared(p.Position, s)).FirstOrDefault();
    }

    /// <summary>"Macapá → Santarém": the route's name in the drop-down.</summary>
    public static string Nome(WorldLayout mundo, int rota)
    {
        var de = Partida(mundo, rota);
        var para = Destino(mundo, rota);
        if (de == null || para == null) return "Linha " + (rota + 1);
        return de.Name + " \u2192 " + para.Name;
    }

    /// <summary>
    /// The channel from the start to the destination quay, start included, planned over the world's water.
    /// Empty when the world has no water graph. Planned on a copy of the graph, so it never shares search
    /// state with the agents of a running scene.
    /// </summary>
    public static List<Vector2> Caminho(WorldLayout mundo, int rota)
    {
        var pontos = new List<Vector2>();
        var para = Destino(mundo, rota);
        if (para == null) return pontos;
        var início = Plano(Tabela[rota].Início);
        pontos.Add(início);
        var geo = mundo.Geometry;
        var grafo = new NavGraph();
        grafo.Nodes.AddRange(geo.Navigation.Nodes);
        grafo.Edges.AddRange(geo.Navigation.Edges);
        var cantos = new List<Vector2>();
        grafo.FindPath(início, para.Position, cantos, margin: 6f, ground: geo);
        pontos.AddRange(cantos);
        return pontos;
    }

    /// <summary>Towns whose quays lie along the channel, in the order a vessel passes them (start and destination left out).</summary>
    public static List<PortSite> Escalas(WorldLayout mundo, int rota, IReadOnlyList<Vector2> caminho, float alcance = 90f)
    {
        var de = Partida(mundo, rota);
        var para = Destino(mundo, rota);
        var escalas = new List<(float ao, PortSite site)>();
        if (mundo == null || caminho == null || caminho.Count < 2) return new List<PortSite>();
        foreach (var s in mundo.AllSites)
        {
            if (s == de || s == para) continue;
            var (d, ao) = DistânciaAoCaminho(caminho, s.Position);
            if (d <= alcance) escalas.Add((ao, s));
        }
        return escalas.OrderBy(e => e.ao).Select(e => e.site).ToList();
    }

    /// <summary>Distance from a point to a polyline, and how far along the polyline its nearest point lies.</summary>
    public static (float distancia, float ao) DistânciaAoCaminho(IReadOnlyList<Vector2> caminho, Vector2 p)
    {
        float melhor = float.MaxValue, ao = 0f, percorrido = 0f;
        for (int i = 0; i + 1 < caminho.Count; i++)
        {
            var a = caminho[i];
            var ab = caminho[i + 1] - a;
            float l2 = ab.LengthSquared();
            float t = l2 > 1e-6f ? MathUtil.Clamp01(Vector2.Dot(p - a, ab) / l2) : 0f;
            float d = Vector2.Distance(p, a + ab * t);
            if (d < melhor) { melhor = d; ao = percorrido + t * MathF.Sqrt(l2); }
            percorrido += MathF.Sqrt(l2);
        }
        return (melhor, ao);
    }

    static Vector2 Plano(Vector3 p) => new(p.X, p.Z);
}
