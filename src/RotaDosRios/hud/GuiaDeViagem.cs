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
    /// <summary>The dock whose loads the stop is for; null for the destination.</summary>
    public DockFrame Doca;
    /// <summary>The vessel has been alongside (within reach of it).</summary>
    public bool Visitada;
    /// <summary>Nobody and nothing waits there any more.</summary>
    public bool Vazia;
}

/// <summary>
/// A turn onto another river: where the way enters it, the change of course there (degrees, positive to
/// starboard), the river's name, and how far ahead along the way it lies (scene units).
/// </summary>
public readonly record struct Curva(Vector2 Ponto, float Ângulo, string Rio, float Distância)
{
    public bool Direita => Ângulo > 0f;
    /// <summary>Hardly a change of course: a fork to follow rather than a turn to one side.</summary>
    public bool Leve => MathF.Abs(Ângulo) < 20f;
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
    /// <summary>
    /// A stop visited and left, or passed along the route, is done. A voyage that must call at each quay (the first
    /// voyage, which teaches boarding) clears it: a stop is then done only once emptied or with the vessel full.
    /// </summary>
    public bool DeixaParaTrás = true;

    /// <summary>A quay this close to the route's channel is on the way.</summary>
    public const float AlcanceDaRota = 90f;
    /// <summary>Within this gap from the hull a quay counts as visited; this far after a visit it is left behind.</summary>
    public const float PertoDoCais = 25f, LongeDoCais = 60f;
    /// <summary>A quay this far behind the vessel's progress along the route is passed.</summary>
    public const float Passou = 40f;
    /// <summary>Below this speed (units per second) no time is estimated.</summary>
    const float Parado = 0.2f;
    const float Replanejar = 0.5f;
    /// <summary>Farther than this from the channel's centre line, the arrow looks past the way's step back to it.</summary>
    const float ForaDoMeio = 8f;
    /// <summary>Within this distance the arrow points straight at the quay: the last stretch is in sight.</summary>
    const float PertoDoAlvo = 80f;
    /// <summary>A turn onto another river this far ahead along the way (scene units) is announced.</summary>
    public const float AnunciarCurva = 650f;
    /// <summary>From this far before a turn the arrow leads into the new river, aiming this far into it.</summary>
    const float LevarÀCurva = 260f, DentroDaCurva = 60f;


    [NotCopied] List<Parada> _paradas;
    [NotCopied] List<Vector2> _rota;
    [NotCopied] NavGraph _grafo;
    [NotCopied] IHeightField _chão;
    [NotCopied] readonly List<Vector2> _caminho = new();
    [NotCopied] int _próxima;
    [NotCopied] int _mostrada;
    [NotCopied] int _planoPara = -1;
    [NotCopied] double _planejadoEm = double.NegativeInfinity;
    [NotCopied] float _comprimentoDaRota;
    [NotCopied] double _contouEm = double.NegativeInfinity;
    /// <summary>People and cargo this near a quay's point wait at it.</summary>
    const float NoCais = 25f;
    /// <summary>Seconds between looks at the loads waiting along the dock the guidance leads to.</summary>
    const float OlharCargas = 0.25f;
    [NotCopied] readonly List<float> _cargasNaDoca = new();
    [NotCopied] DockFrame _docaDasCargas;
    [NotCopied] double _procurouCargasEm = double.NegativeInfinity;

    /// <summary>The stops of this trip in order (the destination last), once the trip has begun.</summary>
    public IReadOnlyList<Parada> Paradas => _paradas ?? (IReadOnlyList<Parada>)Array.Empty<Parada>();
    /// <summary>
    /// The stop the guidance leads to now, or null: the next stop on the way, passing over the one whose dock the
    /// hull lies alongside (its loads are coming aboard there; the way leads on from it).
    /// </summary>
    public Parada PróximaParada => _paradas != null && _mostrada < _paradas.Count ? _paradas[_mostrada] : null;
    /// <summary>The turn onto another river ahead on the way, when there is one within <see cref="AnunciarCurva"/>.</summary>
    public Curva? CurvaÀFrente => _curva is { } c && _distânciaÀCurva <= AnunciarCurva ? c with { Distância = _distânciaÀCurva } : null;
    [NotCopied] Curva? _curva;
    [NotCopied] float _distânciaÀCurva;
    /// <summary>Water distance to the next stop, in scene units.</summary>
    public float DistânciaPróxima { get; private set; }
    /// <summary>Water distance to the destination through the next stop.</summary>
    public float DistânciaTotal { get; private set; }
    /// <summary>Seconds to the destination at the current speed; infinity when stopped.</summary>
    public float TempoEstimado { get; private set; } = float.PositiveInfinity;
    /// <summary>Bearing of the way to the next stop from the bow, degrees, positive to starboard.</summary>
    public float Marcação { get; private set; }
    /// <summary>The way to the next stop from where the vessel is, corner by corner, ending at the stop.</summary>
    public IReadOnlyList<Vector2> Caminho => _caminho;

    NúcleoDoBarco Jogador => NúcleoDoBarco.De(Tela?.Jogador);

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
        // The dock the hull lies against is being served: the guidance names the stop after it. Only where its loads
        // do walk to the hull (slow, within their reach): a hull just clear of the face, or passing at speed, is
        // still led onto it rather than on to the next stop.
        var aoLado = Jogador is { Devagar: true }
            ? ChamadaDoCais.DocaAoLado(Mundo?.Geometry, jogador.Transform, jogador.GetComponent<BoxCollider>())
            : null;
        _mostrada = _próxima;
        while (_mostrada < _paradas.Count - 1 && aoLado != null && _paradas[_mostrada].Doca == aoLado)
        {
            _paradas[_mostrada].Visitada = true;
            _mostrada++;
        }
        var parada = _paradas[_mostrada];
        if (_planoPara != _mostrada || Time.UnscaledTime - _planejadoEm >= Replanejar)
        {
            Planejar(pos, parada.Doca != null ? AoLado(pos, parada.Doca) : parada.Posição, _caminho);
            _planoPara = _mostrada;
            _planejadoEm = Time.UnscaledTime;
            // The same turn keeps the side it was announced with: close to it the way before it is too short to say.
            var curva = PróximaCurva(Mundo?.Geometry, pos, _caminho);
            if (curva is { } nova && _curva is { } velha && nova.Rio == velha.Rio && Vector2.Distance(nova.Ponto, velha.Ponto) < 80f)
                curva = nova with { Ângulo = velha.Ângulo };
            _curva = curva;
        }
        while (_caminho.Count > 1 && Vector2.Distance(pos, _caminho[0]) < 6f) _caminho.RemoveAt(0);

        DistânciaPróxima = Comprimento(pos, _caminho);
        DistânciaTotal = DistânciaPróxima + (parada.Destino ? 0f : MathF.Max(0f, _comprimentoDaRota - parada.Ao));
        float v = Jogador?.VelocidadeReal ?? 0f;

        // Nearing a turn onto another river, the arrow leads into it: it aims a little way into the new river.
        _distânciaÀCurva = _curva is { } c ? AtéOPonto(pos, _caminho, c.Ponto) : float.PositiveInfinity;
        var alvo = _distânciaÀCurva < LevarÀCurva
            ? Adiante(pos, _caminho, _distânciaÀCurva + DentroDaCurva)
            : Mira(pos, _caminho, MathUtil.Clamp(25f + MathF.Abs(v) * 4f, 25f, 60f));
        var para = alvo - pos;
        // Right on the spot the way has no direction: the arrow keeps the last one.
        if (para.LengthSquared() > 1.5f * 1.5f)
            Marcação = MathUtil.Wrap180(MathF.Atan2(para.X, para.Y) * MathUtil.Rad2Deg - jogador.Transform.EulerAngles.Y);
        // Only a vessel making way ahead toward the stop gets an estimate: stopped, astern or heading away, none.
        TempoEstimado = v > Parado && MathF.Abs(Marcação) < 100f ? DistânciaTotal / v : float.PositiveInfinity;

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
                if (distância <= AlcanceDaRota) paradas.Add(new Parada { Nome = nome, Posição = ponto, Ao = ao, Doca = d });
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
        bool cheio = p != null && p.DadosVessel != null && p.Pessoas >= p.LugaresPessoas && p.Cargas >= p.LugaresCargas;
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
            bool deixada = DeixaParaTrás && ((s.Visitada && folga > LongeDoCais) || (longeDaRota < AlcanceDaRota * 1.5f && progresso > s.Ao + Passou));
            bool feita = cheio || (povoado && s.Vazia) || deixada;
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

    /// <summary>
    /// Where the hull comes alongside a dock: its side against the face, abreast of the load waiting nearest to it
    /// along the face (the face's middle while none is known), so the way leads to where people board.
    /// </summary>
    Vector2 AoLado(Vector2 pos, DockFrame doca)
    {
        if (Time.UnscaledTime - _procurouCargasEm >= OlharCargas || _docaDasCargas != doca)
        {
            _procurouCargasEm = Time.UnscaledTime;
            _docaDasCargas = doca;
            _cargasNaDoca.Clear();
            var p = Jogador;
            bool lugarPessoa = p?.DadosVessel == null || p.Pessoas < p.LugaresPessoas;
            bool lugarCarga = p?.DadosVessel == null || p.Cargas < p.LugaresCargas;
            var colliders = Scene?.Physics?.Colliders;
            for (int i = 0; colliders != null && i < colliders.Count; i++)
            {
                var o = colliders[i].GameObject;
                if (o == null || !o.ActiveInHierarchy || o.IsPendingDestroy) continue;
                if (!(o.Layer == 8 && lugarPessoa) && !(o.Layer == 9 && lugarCarga)) continue;
                var q = Plano(o.Transform.Position);
                if (doca.Contains(q, 1.5f)) _cargasNaDoca.Add(Vector2.Dot(q - doca.Face, doca.Along));
            }
        }
        float ao = Vector2.Dot(pos - doca.Face, doca.Along), alvo = 0f, melhor = float.MaxValue;
        foreach (var a in _cargasNaDoca)
            if (MathF.Abs(a - ao) < melhor) { melhor = MathF.Abs(a - ao); alvo = a; }
        var caixa = Tela.Jogador.GetComponent<BoxCollider>();
        // A little inside the face: the hull leans on it and slides, rather than passing just clear of it.
        float meiaBoca = caixa != null ? caixa.Size.X * 0.5f : 1f;
        return doca.Face + doca.Along * alvo + doca.Out * MathF.Max(0.5f, meiaBoca - 0.2f);
    }

    void Planejar(Vector2 de, Vector2 para, List<Vector2> cantos)
    {
        cantos.Clear();
        // Close by with nothing in the way, or with open water all the way: straight at it (the channel's centre
        // line would lead round). A dock or a hull in between sends the way round by the channel.
        bool perto = Vector2.Distance(de, para) < PertoDoAlvo;
        if ((perto && Livre(de, para)) || (!perto && ÁguaAberta(de, para) && Livre(de, para)))
        {
            cantos.Add(para);
            return;
        }
        if (_grafo != null) _grafo.FindPath(de, para, cantos, margin: 4f, ground: _chão);
        if (cantos.Count == 0 || Vector2.Distance(cantos[^1], para) > 1f) cantos.Add(para);
    }

    /// <summary>
    /// No bank, dock, quay wall or other hull across the strip a hull's beam sweeps on the straight line between
    /// two points, up to a little short of the end (the end itself lies against a face).
    /// </summary>
    bool Livre(Vector2 a, Vector2 b)
    {
        var física = Scene?.Physics;
        var jogador = Tela?.Jogador;
        float l = Vector2.Distance(a, b);
        if (física == null || jogador == null || l < 1e-3f) return true;
        var caixa = jogador.GetComponent<BoxCollider>();
        // A little inside the beam: a hull leaning on the face it slides along is not stopped by it.
        float meia = caixa != null ? MathF.Max(0f, caixa.Size.X * 0.5f - 0.5f) : 0.5f;
        float alcance = l - MathF.Max(2f, meia + 1.5f);
        if (alcance <= 0f) return true;
        var d = (b - a) / l;
        var lado = new Vector2(d.Y, -d.X);
        var rumo = new Vector3(d.X, 0f, d.Y);
        foreach (float k in stackalloc[] { 0f, -meia, meia })
        {
            var o = a + lado * k;
            if (física.Raycast(new Vector3(o.X, AlturaDoCasco, o.Y), rumo, alcance, out _, jogador.Transform)) return false;
        }
        return true;
    }

    /// <summary>Height above the water of the rays that look for docks and hulls in the way.</summary>
    const float AlturaDoCasco = 0.2f;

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

    /// <summary>
    /// The first change of river along a way (the river whose water a point lies deepest in, kept for a stretch),
    /// with its bearing: the change of course from the way before it to the way after it, positive to starboard.
    /// Null when the way stays in one river.
    /// </summary>
    public static Curva? PróximaCurva(WorldGeometry geo, Vector2 de, IReadOnlyList<Vector2> caminho)
    {
        if (geo == null || caminho == null || caminho.Count == 0) return null;
        const float passo = 5f, firme = 45f;
        var pontos = new List<Vector2> { de };
        var a = de;
        float feito = 0f;
        foreach (var b in caminho)
        {
            float l = Vector2.Distance(a, b);
            for (float t = passo - (feito % passo); t <= l; t += passo) pontos.Add(a + (b - a) * (t / l));
            feito += l;
            a = b;
            if (feito > AnunciarCurva + 400f) break;
        }
        if (pontos[^1] != a) pontos.Add(a);
        var rios = pontos.Select(p => { geo.WaterDistance(p, out int ch); return ch; }).ToList();
        int atual = rios[0];
        for (int i = 1; i < rios.Count; i++)
        {
            int novo = rios[i];
            if (novo == atual || novo < 0) continue;
            // A river the way only brushes past is not a turn.
            int fim = Math.Min(rios.Count, i + (int)(firme / passo));
            if (Enumerable.Range(i, fim - i).Count(k => rios[k] == novo) < (fim - i) * 0.8f) continue;
            if (atual < 0) { atual = novo; continue; }
            var j = pontos[i];
            var antes = j - pontos[Math.Max(0, i - 12)];
            var depois = pontos[Math.Min(pontos.Count - 1, i + 12)] - j;
            if (antes.LengthSquared() < 1e-4f || depois.LengthSquared() < 1e-4f) return null;
            float ângulo = MathUtil.Wrap180((MathF.Atan2(depois.X, depois.Y) - MathF.Atan2(antes.X, antes.Y)) * MathUtil.Rad2Deg);
            string nome = novo < geo.Layout.Rivers.Count ? geo.Layout.Rivers[novo].Name : "";
            return new Curva(j, ângulo, nome, i * passo);
        }
        return null;
    }

    /// <summary>Length of the way from the vessel to the point of it nearest a given point.</summary>
    static float AtéOPonto(Vector2 de, List<Vector2> cantos, Vector2 ponto)
    {
        float melhor = float.MaxValue, ao = 0f, feito = 0f;
        var a = de;
        foreach (var b in cantos)
        {
            var ab = b - a;
            float l2 = ab.LengthSquared(), l = MathF.Sqrt(l2);
            float t = l2 > 1e-6f ? MathUtil.Clamp01(Vector2.Dot(ponto - a, ab) / l2) : 0f;
            float d = Vector2.DistanceSquared(ponto, a + ab * t);
            if (d < melhor) { melhor = d; ao = feito + t * l; }
            feito += l;
            a = b;
        }
        return ao;
    }

    static float Comprimento(Vector2 de, List<Vector2> cantos)
    {
        float l = 0f;
        var a = de;
        foreach (var c in cantos) { l += Vector2.Distance(a, c); a = c; }
        return l;
    }

    /// <summary>
    /// The point the arrow aims at: a look-ahead along the way. Off the middle of the channel the way begins with
    /// short steps across (or back) to its centre line; there the arrow aims instead at the farthest point of the
    /// way within a few times that offset of the vessel, so it leads on down the river rather than across it.
    /// </summary>
    Vector2 Mira(Vector2 pos, List<Vector2> cantos, float adiante)
    {
        var geo = Mundo?.Geometry;
        float fora = geo != null && cantos.Count > 1 ? Vector2.Distance(pos, geo.NearestCentre(pos).point) : 0f;
        if (fora <= ForaDoMeio) return Adiante(pos, cantos, adiante);
        float raio = MathF.Max(adiante, MathF.Min(2.5f * fora, 100f)), limite = 2f * raio + fora;
        var mira = cantos[0];
        float feito = 0f;
        var a = pos;
        foreach (var b in cantos)
        {
            float l = Vector2.Distance(a, b);
            for (float t = 0f; t < l && feito + t <= limite; t += 2f)
            {
                var q = a + (b - a) * (t / l);
                if (Vector2.DistanceSquared(q, pos) <= raio * raio) mira = q;
            }
            feito += l;
            if (feito > limite) break;
            if (Vector2.DistanceSquared(b, pos) <= raio * raio) mira = b;
            a = b;
        }
        return mira;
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
            Restante.Value = CurvaÀFrente is { } curva ? TextoDaCurva(curva, pt) : parada.Destino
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

    /// <summary>
    /// "Vire à direita para o Rio Tapajós em 930 m", "Turn right onto the Rio Tapajós in 930 m"; a change of river
    /// with hardly a change of course has no side: "Siga para o Rio Amazonas em 930 m".
    /// </summary>
    public static string TextoDaCurva(Curva c, bool pt)
    {
        string rio = string.IsNullOrEmpty(c.Rio) ? "" : (pt ? " para o " : " onto the ") + c.Rio;
        string quando = (pt ? " em " : " in ") + Distância(c.Distância, pt);
        if (c.Leve) return (pt ? "Siga" : "Continue") + rio + quando;
        return (pt ? "Vire " : "Turn ") + (c.Direita ? (pt ? "à direita" : "right") : (pt ? "à esquerda" : "left")) + rio + quando;
    }

    /// <summary>"320 m", "2.4 km" ("2,4 km" in Portuguese), in the measure of the knots the speed shows.</summary>
    public static string Distância(float unidades, bool pt) => Rotas.Distância(unidades, pt);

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
