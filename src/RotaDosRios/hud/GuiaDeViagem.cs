using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>A quay the guidance leads to: a town of the route with loads at one of its docks, or the destination.</summary>
public sealed class Parada
{
    public string Nome = "";
    /// <summary>Where a hull comes alongside, world x and z.</summary>
    public Vector2 Posição;
    /// <summary>How far along the route's channel the quay lies, in scene units.</summary>
    public float Ao;
    public bool Destino;
    /// <summary>The vessel has been alongside (within reach of it).</summary>
    public bool Visitada;
    /// <summary>Nobody and nothing waits there any more.</summary>
    public bool Vazia;
}

/// <summary>
/// The guidance line of the trip display: the next stop's name and distance over the water, an arrow that
/// points the way to it along the channel, and the distance left to the destination with an estimated time at
/// the current speed. The next stop is the next quay of the route with loads waiting while any lie ahead (and
/// there is room aboard), then the destination. It also marks the stop and the route on the trip map and puts
/// the arrival beacon on the destination's dock.
/// </summary>
public sealed class GuiaDeViagem : Component
{
    public TelaJogo Tela;
    /// <summary>The world's towns and lines; the route's stops are found in it.</summary>
    public WorldLayout Mundo;
    /// <summary>Name and distance of the next stop.</summary>
    public Text Próxima;
    /// <summary>Distance left to the destination and the estimated time.</summary>
    public Text Restante;
    /// <summary>Arrow that turns toward the way to the next stop (pointing up is straight ahead).</summary>
    public RectTransform Seta;
    /// <summary>The guidance card; hidden until there is a stop to show.</summary>
    public SceneObject Cartão;
    /// <summary>Map marker of the next stop (a ring), and the map whose children take the route's dots.</summary>
    public RectTransform MarcaParada;
    public SceneObject Mapa;
    public Color CorDaRota = new(1f, 0.86f, 0.35f, 0.9f);

    /// <summary>A quay this close to the route's channel is on the way.</summary>
    public const float AlcanceDaRota = 90f;
    /// <summary>Within this gap from the hull a quay counts as visited; this far after a visit it is left behind.</summary>
    public const float PertoDoCais = 25f, LongeDoCais = 60f;
    /// <summary>A quay this far behind the vessel's progress along the route is passed.</summary>
    public const float Passou = 40f;
    /// <summary>Below this speed (units per second) no time is estimated.</summary>
    const float Parado = 0.2f;
    const float Replanejar = 0.5f;
    /// <summary>Within this distance the arrow points straight at the quay: the last stretch is in sight.</summary>
    const float PertoDoAlvo = 80f;

    [NotCopied] List<Parada> _paradas;
    [NotCopied] List<Vector2> _rota;
    [NotCopied] NavGraph _grafo;
    [NotCopied] IHeightField _chão;
    [NotCopied] readonly List<Vector2> _caminho = new();
    [NotCopied] int _próxima;
    [NotCopied] int _planoPara = -1;
    [NotCopied] double _planejadoEm = double.NegativeInfinity;
    [NotCopied] float _comprimentoDaRota;
    [NotCopied] double _contouEm = double.NegativeInfinity;
    /// <summary>People and cargo this near a quay's point wait at it.</summary>
    const float NoCais = 25f;

    /// <summary>The stops of this trip in order (the destination last), once the trip has begun.</summary>
    public IReadOnlyList<Parada> Paradas => _paradas ?? (IReadOnlyList<Parada>)Array.Empty<Parada>();
    /// <summary>The stop the guidance leads to now, or null.</summary>
    public Parada PróximaParada => _paradas != null && _próxima < _paradas.Count ? _paradas[_próxima] : null;
    /// <summary>Water distance to the next stop, in scene units.</summary>
    public float DistânciaPróxima { get; private set; }
    /// <summary>Water distance to the destination through the next stop.</summary>
    public float DistânciaTotal { get; private set; }
    /// <summary>Seconds to the destination at the current speed; infinity when stopped.</summary>
    public float TempoEstimado { get; private set; } = float.PositiveInfinity;
    /// <summary>Bearing of the way to the next stop from the bow, degrees, positive to starboard.</summary>
    public float Marcação { get; private set; }

    Player Jogador => Tela?.Jogador != null ? Tela.Jogador.GetComponent<Player>() : null;

    protected override void Update()
    {
        var jogador = Tela?.Jogador;
        var destino = Tela?.PortoFinal;
        if (jogador == null || destino == null || Tela.sistema == null)
        {
            Cartão?.SetActive(false);
            return;
        }
        var pos = Plano(jogador.Transform.Position);
        if (_paradas == null) Começar(pos, destino);
        // The destination's object may move (a reshaped dock): it is followed, not remembered.
        _paradas[^1].Posição = Plano(destino.Transform.Position);

        Avançar(pos);
        var parada = _paradas[_próxima];
        if (_planoPara != _próxima || Time.UnscaledTime - _planejadoEm >= Replanejar)
        {
            Planejar(pos, parada.Posição, _caminho);
            _planoPara = _próxima;
            _planejadoEm = Time.UnscaledTime;
        }
        while (_caminho.Count > 1 && Vector2.Distance(pos, _caminho[0]) < 6f) _caminho.RemoveAt(0);

        DistânciaPróxima = Comprimento(pos, _caminho);
        DistânciaTotal = DistânciaPróxima + (parada.Destino ? 0f : MathF.Max(0f, _comprimentoDaRota - parada.Ao));
        float v = MathF.Abs(Jogador?.Velocidade ?? 0f);
        TempoEstimado = v > Parado ? DistânciaTotal / v : float.PositiveInfinity;

        var alvo = Adiante(pos, _caminho, MathUtil.Clamp(25f + v * 4f, 25f, 60f));
        var para = alvo - pos;
        float rumo = para.LengthSquared() > 1e-4f ? MathF.Atan2(para.X, para.Y) * MathUtil.Rad2Deg : jogador.Transform.EulerAngles.Y;
        Marcação = MathUtil.Wrap180(rumo - jogador.Transform.EulerAngles.Y);

        Mostrar(parada);
    }

    void Começar(Vector2 pos, SceneObject destino)
    {
        var fim = Plano(destino.Transform.Position);
        var graph = Scene?.Navigation?.Graph;
        if (graph != null && graph.Edges.Count > 0)
        {
            // A copy: route planning keeps its working buffers in the graph, and the world's agents plan on theirs.
            _grafo = new NavGraph();
            _grafo.Nodes.AddRange(graph.Nodes);
            _grafo.Edges.AddRange(graph.Edges);
        }
        _chão = Scene?.Physics?.Ground;
        _rota = new List<Vector2>();
        Planejar(pos, fim, _rota);
        _rota.Insert(0, pos);
        _comprimentoDaRota = Comprimento(pos, _rota);
        _paradas = EscolherParadas(Mundo, _rota, fim);
        _próxima = 0;
        FarolDeChegada.Em(destino, Tela.sistema.Idioma.Português() ? "CHEGADA" : "ARRIVAL");
        DesenharRota();
    }

    /// <summary>
    /// The quays along a route with loads waiting at them (from the world's lines), in the order the route passes
    /// them, and the destination last. A town gives one stop per dock with loads; the destination's own town gives
    /// none (its arrival dock ends the trip).
    /// </summary>
    public static List<Parada> EscolherParadas(WorldLayout mundo, IReadOnlyList<Vector2> rota, Vector2 destino)
    {
        var paradas = new List<Parada>();
        string cidadeDestino = null;
        if (mundo != null && mundo.Ports.Count > 0)
            cidadeDestino = mundo.Ports.OrderBy(p => Vector2.DistanceSquared(p.Position, destino)).First().Name;
        if (mundo != null && rota != null && rota.Count >= 2)
        {
            var docas = new HashSet<(string, int)>();
            foreach (var linha in mundo.Lines)
                foreach (var s in linha.Passengers.Concat(linha.Cargo))
                    if (s.Site != cidadeDestino) docas.Add((s.Site, s.Dock));
            foreach (var (nome, doca) in docas)
            {
                var f = mundo.Geometry.Frame(nome);
                if (f == null || doca >= f.Docks.Count) continue;
                var d = f.Docks[doca];
                // Just off the middle of the face, where the people and the cargo are within reach of a hull alongside.
                var ponto = d.Face + d.Out * 2f;
                var (distância, ao) = Rotas.DistânciaAoCaminho(rota, ponto);
                if (distância <= AlcanceDaRota) paradas.Add(new Parada { Nome = nome, Posição = ponto, Ao = ao });
            }
            paradas.Sort((a, b) => a.Ao.CompareTo(b.Ao));
        }
        float total = 0f;
        for (int i = 0; rota != null && i + 1 < rota.Count; i++) total += Vector2.Distance(rota[i], rota[i + 1]);
        paradas.Add(new Parada { Nome = cidadeDestino ?? "", Posição = destino, Ao = total, Destino = true });
        return paradas;
    }

    /// <summary>
    /// Moves on past the stops that are done: visited and left, passed along the route, or of no use to a full
    /// vessel. The destination is never passed.
    /// </summary>
    void Avançar(Vector2 pos)
    {
        var p = Jogador;
        bool cheio = p != null && p.DadosVessel != null && p.Passageiros >= p.DadosVessel.Passageiros && p.Mercadorias >= p.DadosVessel.Carregamento;
        var (longeDaRota, progresso) = _rota.Count >= 2 ? Rotas.DistânciaAoCaminho(_rota, pos) : (0f, 0f);
        // Once the quays are peopled, a quay that others have emptied is of no use either.
        bool povoado = p?.terreno != null && p.terreno.Linha.All(l => l == null || !l.Enabled);
        bool contar = povoado && Time.UnscaledTime - _contouEm >= 1.0;
        if (contar) _contouEm = Time.UnscaledTime;
        while (_próxima < _paradas.Count - 1)
        {
            var s = _paradas[_próxima];
            float folga = Folga(pos, s.Posição);
            if (folga <= PertoDoCais) s.Visitada = true;
            if (contar) s.Vazia = !CargasPerto(s.Posição);
            bool feita = cheio || (povoado && s.Vazia) || (s.Visitada && folga > LongeDoCais) || (longeDaRota < AlcanceDaRota * 1.5f && progresso > s.Ao + Passou);
            if (!feita) break;
            _próxima++;
        }
    }

    /// <summary>Anyone or anything waiting at a quay (passengers on layer 8, cargo on layer 9).</summary>
    bool CargasPerto(Vector2 ponto)
    {
        var colliders = Scene?.Physics?.Colliders;
        if (colliders == null) return true;
        for (int i = 0; i < colliders.Count; i++)
        {
            var o = colliders[i].GameObject;
            if (o == null || (o.Layer != 8 && o.Layer != 9) || !o.ActiveInHierarchy || o.IsPendingDestroy) continue;
            var q = o.Transform.Position;
            if (Vector2.DistanceSquared(new Vector2(q.X, q.Z), ponto) < NoCais * NoCais) return true;
        }
        return false;
    }

    /// <summary>Gap between the vessel's hull and a point, scene units.</summary>
    float Folga(Vector2 pos, Vector2 ponto)
    {
        var caixa = Tela.Jogador.GetComponent<BoxCollider>();
        float meio = caixa != null ? MathF.Max(caixa.Size.X, caixa.Size.Z) * 0.5f : 0f;
        return MathF.Max(0f, Vector2.Distance(pos, ponto) - meio);
    }

    void Planejar(Vector2 de, Vector2 para, List<Vector2> cantos)
    {
        cantos.Clear();
        // Close by, or with open water all the way: straight at it (the channel's centre line would lead round).
        if (Vector2.Distance(de, para) < PertoDoAlvo || ÁguaAberta(de, para))
        {
            cantos.Add(para);
            return;
        }
        if (_grafo != null) _grafo.FindPath(de, para, cantos, margin: 4f, ground: _chão);
        if (cantos.Count == 0 || Vector2.Distance(cantos[^1], para) > 1f) cantos.Add(para);
    }

    /// <summary>No land on the straight line between two points, looked at every few units (only short lines).</summary>
    bool ÁguaAberta(Vector2 a, Vector2 b)
    {
        var física = Scene?.Physics;
        float l = Vector2.Distance(a, b);
        if (física?.Ground == null || l > 250f) return física?.Ground == null && _grafo == null;
        int n = (int)(l / 4f) + 1;
        for (int k = 1; k < n; k++)
        {
            var q = Vector2.Lerp(a, b, k / (float)n);
            if (física.IsLand(q.X, q.Y)) return false;
        }
        return true;
    }

    static float Comprimento(Vector2 de, List<Vector2> cantos)
    {
        float l = 0f;
        var a = de;
        foreach (var c in cantos) { l += Vector2.Distance(a, c); a = c; }
        return l;
    }

    /// <summary>The point a distance ahead along the way (or its end).</summary>
    static Vector2 Adiante(Vector2 de, List<Vector2> cantos, float distância)
    {
        var a = de;
        foreach (var c in cantos)
        {
            float l = Vector2.Distance(a, c);
            if (l >= distância) return a + (c - a) * (distância / MathF.Max(l, 1e-4f));
            distância -= l;
            a = c;
        }
        return a;
    }

    static Vector2 Plano(Vector3 p) => new(p.X, p.Z);

    void Mostrar(Parada parada)
    {
        bool pt = Tela.sistema.Idioma.Português();
        var destino = _paradas[^1];
        if (Cartão != null && !Cartão.ActiveSelf) Cartão.SetActive(true);
        if (Próxima != null)
            Próxima.Value = (parada.Destino ? (pt ? "Destino: " : "Destination: ") : (pt ? "Próxima parada: " : "Next stop: "))
                            + parada.Nome + "  \u00B7  " + Distância(DistânciaPróxima, pt);
        if (Restante != null)
        {
            string tempo = float.IsInfinity(TempoEstimado) ? "\u2014" : (pt ? "cerca de " : "about ") + Tempo(TempoEstimado);
            Restante.Value = parada.Destino
                ? (pt ? "Tempo nesta velocidade: " : "Time at this speed: ") + tempo
                : (pt ? "Até " : "To ") + destino.Nome + ": " + Distância(DistânciaTotal, pt) + "  \u00B7  " + tempo;
        }
        if (Seta != null) Seta.LocalRotation = MathUtil.Euler(0f, 0f, -Marcação);
        if (MarcaParada != null)
        {
            bool mostra = !parada.Destino;
            if (MarcaParada.GameObject.ActiveSelf != mostra) MarcaParada.GameObject.SetActive(mostra);
            if (mostra)
            {
                var f = MapaRios.Fração(parada.Posição.X, parada.Posição.Y);
                MarcaParada.AnchorMin = MarcaParada.AnchorMax = f;
                MarcaParada.AnchoredPosition = Vector2.Zero;
            }
        }
    }

    /// <summary>"320 m", "2.4 km" ("2,4 km" in Portuguese); scene units read as metres.</summary>
    public static string Distância(float unidades, bool pt)
    {
        if (unidades < 995f) return Math.Max(0, (int)MathF.Round(unidades / 10f) * 10) + " m";
        float km = MathF.Round(unidades / 100f) / 10f;
        string s = km.ToString(km >= 100f ? "0" : "0.0", System.Globalization.CultureInfo.InvariantCulture);
        return (pt ? s.Replace('.', ',') : s) + " km";
    }

    /// <summary>"45 s", "5 min", "1 h 05 min".</summary>
    public static string Tempo(float segundos)
    {
        int s = (int)MathF.Round(segundos);
        if (s < 60) return Math.Max(1, s) + " s";
        int min = (int)MathF.Round(segundos / 60f);
        if (min < 60) return min + " min";
        return min / 60 + " h " + (min % 60).ToString("00") + " min";
    }

    /// <summary>Dots along the route on the trip map, from the start to the destination.</summary>
    void DesenharRota()
    {
        if (Mapa == null || _rota.Count < 2) return;
        var pontos = Mapa.Transform.Find("Rota")?.GameObject ?? Mapa.CreateUIChild("Rota");
        var rt = (RectTransform)pontos.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        // Under the markers and the names.
        pontos.Transform.SetSiblingIndex(0);
        const float passo = 30f;
        float próximo = 0f, feito = 0f;
        for (int i = 0; i + 1 < _rota.Count; i++)
        {
            var a = _rota[i];
            var b = _rota[i + 1];
            float l = Vector2.Distance(a, b);
            for (; próximo <= feito + l; próximo += passo)
            {
                var p = l > 1e-4f ? a + (b - a) * ((próximo - feito) / l) : a;
                var ponto = pontos.CreateUIChild("Ponto");
                var prt = (RectTransform)ponto.Transform;
                prt.AnchorMin = prt.AnchorMax = MapaRios.Fração(p.X, p.Y);
                prt.AnchoredPosition = Vector2.Zero;
                prt.SizeDelta = new Vector2(5f, 5f);
                var img = ponto.AddComponent<Image>();
                img.Shape = ImageShape.Ellipse;
                img.Color = CorDaRota;
                img.RaycastTarget = false;
            }
            feito += l;
        }
    }
}
