using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// A route of the match: the point of the departure quay's face the vessel starts alongside, its heading along
/// that face, the destination port, and the side the quay lies on (1 starboard, -1 port).
/// </summary>
public readonly record struct Rota(Vector3 Início, float Rumo, int Destino, int Cais);

/// <summary>
/// The six routes and what the world data says about them: where each starts and ends by name, the
/// channel a vessel follows, and the towns it passes on the way.
/// </summary>
public static class Rotas
{
    /// <summary>
    /// Each start lies alongside the middle of the face of one of the departure town's docks with loads, heading
    /// along the row the way the channel leads out: the people and cargo of that dock are in reach at once, and
    /// where the row goes on that way its other docks lie ahead on the same line.
    /// </summary>
    public static readonly Rota[] Tabela =
    {
        new(new Vector3(405.7f, 0.1f, 484.8f), -164f, 0, 1),
        new(new Vector3(-1260f, 0.1f, 207.4f), 97.4f, 0, 1),
        new(new Vector3(-1793.9f, 0.1f, 343.6f), -65f, 1, -1),
        new(new Vector3(-1053.9f, 0.1f, -428.5f), 93.1f, 0, -1),
        new(new Vector3(-468.4f, 0.1f, -439.6f), -93.1f, 0, 1),
        new(new Vector3(201.2f, 0.1f, 334.8f), -45f, 0, 1),
    };

    /// <summary>Water left between a starting hull's side and the quay's face: near enough for the loads to reach it.</summary>
    public const float FolgaDoCais = 0.5f;

    /// <summary>Where a hull of that beam starts on the route: its side alongside the quay's face, on the water side.</summary>
    public static Vector3 Largada(Rota r, float boca)
    {
        var boreste = Vector3.Transform(Vector3.UnitX, MathUtil.Euler(0f, r.Rumo, 0f));
        return r.Início - boreste * (r.Cais * (MathF.Max(0f, boca) * 0.5f + FolgaDoCais));
    }

    /// <summary>Fare per passenger or cargo unit: distance × 0.04, truncated, in exact integer arithmetic.</summary>
    public static int Tarifa(int distancia) => (int)((long)distancia * 4 / 100);

    /// <summary>Where a route ends: the quay of its destination port, or null when the world has no such port.</summary>
    public static PortSite Destino(WorldLayout mundo, int rota) =>
        rota >= 0 && rota < Tabela.Length && Tabela[rota].Destino < (mundo?.Ports.Count ?? 0) ? mundo.Ports[Tabela[rota].Destino] : null;

    /// <summary>
    /// The route with the shortest way over the water, the distance the departure screen lists: the one offered to a
    /// player who never chose one. A start near its destination as the crow flies may still lie a long way round.
    /// </summary>
    public static int MaisCurta(WorldLayout mundo)
    {
        int melhor = 0;
        float menor = float.MaxValue;
        for (int i = 0; i < Tabela.Length; i++)
        {
            if (Destino(mundo, i) == null) continue;
            float d = Comprimento(Caminho(mundo, i));
            if (d > 0f && d < menor) { menor = d; melhor = i; }
        }
        return melhor;
    }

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

    /// <summary>Metres in a scene unit: a speed of one unit per second shows as 6 knots, 6 × 1852 m an hour.</summary>
    public const float MetrosPorUnidade = 6f * 1852f / 3600f;

    /// <summary>"320 m", "2.4 km" ("2,4 km" in Portuguese), in the measure of the knots the speed shows.</summary>
    public static string Distância(float unidades, bool pt)
    {
        float metros = unidades * MetrosPorUnidade;
        if (metros < 995f) return Math.Max(0, (int)MathF.Round(metros / 10f) * 10) + " m";
        float km = MathF.Round(metros / 100f) / 10f;
        string s = km.ToString(km >= 100f ? "0" : "0.0", System.Globalization.CultureInfo.InvariantCulture);
        return (pt ? s.Replace('.', ',') : s) + " km";
    }

    /// <summary>Length of a polyline, scene units.</summary>
    public static float Comprimento(IReadOnlyList<Vector2> pontos)
    {
        float l = 0f;
        for (int i = 0; pontos != null && i + 1 < pontos.Count; i++) l += Vector2.Distance(pontos[i], pontos[i + 1]);
        return l;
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
