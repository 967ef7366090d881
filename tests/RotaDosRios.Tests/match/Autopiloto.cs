using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Match;

/// <summary>
/// A helmsman: with the keyboard it holds "w" and "s" to reach a speed and "a" and "d" to follow a line planned
/// on the scene's water graph; with the pointer (the Básico scheme's on-screen controls) it holds the ▲ and ▼
/// buttons and drags the wheel round, one at a time, as a player with a mouse does. It comes alongside the quays with people or cargo on its way, slides
/// along them below 1 unit per second, then sails to the destination and slows there until the trip ends.
/// </summary>
sealed class Autopiloto
{
    /// <summary>Speed alongside a quay and into port, units per second: under the boarding limit of 1.</summary>
    public const float Lento = 0.75f;
    const float Cruzeiro = 7f;

    readonly TestGame _g;
    readonly Player _p;
    readonly WorldGeometry _geo;
    readonly NavGraph _grafo = new();
    readonly List<string> _diário = new();

    /// <summary>Load aboard on the last frame before the end panel showed.</summary>
    public int PassageirosNaChegada, MercadoriasNaChegada;
    bool _registrouChegada;
    /// <summary>Stops where the vessel came alongside, in order.</summary>
    public readonly List<string> Escalas = new();
    /// <summary>The town of each of those stops, and the passengers and cargo that came aboard there.</summary>
    public readonly List<(string cidade, int embarcou)> Embarques = new();

    readonly Mãos _mãos;

    public Autopiloto(TestGame g, Player p, WorldGeometry geo, bool pelaTela = false)
    {
        _g = g;
        _p = p;
        _geo = geo;
        _mãos = pelaTela ? new MãosNaTela(g, p) : new MãosNoTeclado(g);
        // A copy of the water graph: the world's agents plan on the shared one.
        _grafo.Nodes.AddRange(geo.Navigation.Nodes);
        _grafo.Edges.AddRange(geo.Navigation.Edges);
    }

    Vector2 Posição => new(_p.Transform.Position.X, _p.Transform.Position.Z);
    bool Chegou => _p.TelaPainel.TelaFinal.ActiveSelf;
    bool Cheio => _p.Passageiros >= _p.DadosVessel.Passageiros && _p.Mercadorias >= _p.DadosVessel.Carregamento;

    /// <summary>Sails the route: the quays of the given towns that have something waiting, then the destination port.</summary>
    public void Navegar(IEnumerable<string> cidades, PortSite destino)
    {
        DeslizarNaLargada();
        foreach (var nome in cidades)
        {
            var frame = _geo.Frame(nome);
            var docas = frame.Docks.OrderBy(d => Vector2.Distance(d.Face, Posição)).ToList();
            foreach (var doca in docas)
            {
                if (Cheio) break;
                var (pessoas, cargas) = Esperando(doca);
                bool cabe = (pessoas > 0 && _p.Passageiros < _p.DadosVessel.Passageiros) || (cargas > 0 && _p.Mercadorias < _p.DadosVessel.Carregamento);
                if (!cabe) continue;
                int antes = _p.Passageiros + _p.Mercadorias;
                Atracar(doca);
                int embarcou = _p.Passageiros + _p.Mercadorias - antes;
                Escalas.Add($"{nome} dock {frame.Docks.IndexOf(doca)} ({pessoas} people, {cargas} cargo waiting, {embarcou} aboard)");
                Embarques.Add((nome, embarcou));
            }
        }
        Chegar(destino);
    }

    /// <summary>
    /// A trip starts alongside a quay: it slides on along that face, slowly, the way it is heading, until its
    /// stern is past the dock's far end, then stands out over the water.
    /// </summary>
    void DeslizarNaLargada()
    {
        var proa = new Vector2(_p.Transform.Forward.X, _p.Transform.Forward.Z);
        float boca = _p.DadosVessel.Largura, comprimento = _p.DadosVessel.Comprimento;
        var doca = _geo.Sites.SelectMany(f => f.Docks).FirstOrDefault(d =>
            MathF.Abs(Vector2.Dot(Posição - d.Face, d.Out) - boca * 0.5f) < 1.5f
            && MathF.Abs(Vector2.Dot(Posição - d.Face, d.Along)) < d.Length * 0.5f + comprimento * 0.5f
            && MathF.Abs(Vector2.Dot(proa, d.Along)) > 0.95f);
        if (doca == null) return;
        var frame = _geo.Sites.First(f => f.Docks.Contains(doca));
        var rumo = doca.Along * MathF.Sign(Vector2.Dot(proa, doca.Along));
        float fora = Vector2.Dot(Posição - doca.Face, doca.Out) - 0.3f;
        float além = doca.Length * 0.5f + comprimento * 0.5f + 3f;
        var fim = doca.Face + doca.Out * fora + rumo * além;
        int antes = _p.Passageiros + _p.Mercadorias;
        Seguir(new List<Vector2> { Posição, fim }, Lento, Lento, "the slide along the departure quay", parar: () => Cheio, rente: true);
        Escalas.Add($"{frame.Site.Name} dock {frame.Docks.IndexOf(doca)} at the start ({_p.Passageiros + _p.Mercadorias - antes} more aboard)");
        var p = Posição;
        Seguir(Desviar(new List<Vector2> { p, Água(p + rumo * (4f + comprimento * 0.5f) + doca.Out * 3f, doca.Out),
            Água(p + rumo * (8f + comprimento * 0.75f) + doca.Out * 8f, doca.Out) }), 2f, 2f, "leaving the departure quay");
    }

    /// <summary>People and cargo standing on a dock now.</summary>
    (int pessoas, int cargas) Esperando(DockFrame doca)
    {
        int p = 0, c = 0;
        foreach (var o in _g.Scene.Roots)
        {
            if (!o.ActiveSelf || o.IsPendingDestroy) continue;
            bool pessoa = o.Layer == 8 && o.Tag.StartsWith("Passageiros"), carga = o.Layer == 9 && o.Tag.StartsWith("Cargas");
            if (!pessoa && !carga) continue;
            if (!doca.Contains(new Vector2(o.Transform.Position.X, o.Transform.Position.Z), 1.5f)) continue;
            if (pessoa) p++; else c++;
        }
        return (p, c);
    }

    /// <summary>
    /// Hulls lying still (moored, or AI vessels not sailing or waiting), as their keel lines and the distance
    /// this hull's centre must keep from them: solid, so the lines keep clear of them.
    /// </summary>
    List<(Vector2 popa, Vector2 proa, float raio)> Atracados()
    {
        float meu = _p.DadosVessel.Largura * 0.5f;
        return _g.Scene.All<ConfBarco>()
            .Where(b => b.GameObject.ActiveInHierarchy && (b.GameObject.Name.StartsWith("Atracado")
                || b.Transform.Parent?.GameObject.GetComponent<Enemy>() is { } e && (!e.Enabled || e.Velocidade <= 0f || e.Cedendo)))
            .Select(b =>
            {
                var c = new Vector2(b.Transform.Position.X, b.Transform.Position.Z);
                var f = new Vector2(b.Transform.Forward.X, b.Transform.Forward.Z) * (b.Comprimento * 0.5f);
                return (c - f, c + f, b.Largura * 0.5f + meu + 3f);
            })
            .ToList();
    }

    static float DistânciaEntreTrechos(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float m = MathF.Min(MathF.Min(DistânciaAoTrecho(a, b, c), DistânciaAoTrecho(a, b, d)), MathF.Min(DistânciaAoTrecho(c, d, a), DistânciaAoTrecho(c, d, b)));
        // Crossing segments meet.
        float Lado(Vector2 p, Vector2 q, Vector2 r) => (q.X - p.X) * (r.Y - p.Y) - (q.Y - p.Y) * (r.X - p.X);
        if (Lado(a, b, c) * Lado(a, b, d) < 0f && Lado(c, d, a) * Lado(c, d, b) < 0f) return 0f;
        return m;
    }

    /// <summary>
    /// Comes alongside a dock and slides the length of its face, slowly, so everything on its edge is in reach.
    /// It comes in from beyond the end of the dock whose waters are clear of hulls lying still, already on the
    /// line of the face and parallel to it, so a long hull's bow never swings into the dock's end.
    /// </summary>
    public void Atracar(DockFrame d, Func<bool> parar = null)
    {
        float meio = d.Length * 0.5f;
        float comprimento = _p.DadosVessel.Comprimento, boca = _p.DadosVessel.Largura;
        var atracados = Atracados();
        // Its town's docks lie in one line with booms between them: it comes in past the end of the row,
        // from the end whose water along the face is clear of hulls lying still for a hull's length and more.
        var fila = _geo.Sites.First(f => f.Docks.Contains(d)).Docks;
        float Extremo(float l) => fila.Max(o => Vector2.Dot(o.Center - d.Center, d.Along) * l + o.Length * 0.5f);
        // Room along the face past that end, as far as the approach reaches: hulls lying there, and land.
        float Folga(float l)
        {
            var de = d.Face + d.Out * (boca + 4f) + d.Along * l * Extremo(l);
            var até = de + d.Along * l * (comprimento * 1.5f + 14f);
            for (int k = 0; k <= 20; k++)
                if (_geo.WaterDistance(Vector2.Lerp(de, até, k / 20f), out _) > -(boca * 0.5f + 3f)) return float.MinValue;
            // On the line the hull itself lines up on, from its inner side to its outer one: where the bank bends
            // out across that line past the end of the row, a long hull cannot come in by that end.
            for (int k = 0; k <= 40; k++)
                foreach (float fora in new[] { 0.5f, boca * 0.5f, boca + 1f })
                {
                    var q = d.Face + d.Along * l * (Extremo(l) + 1f + k / 40f * (comprimento * 1.5f + 14f)) + d.Out * fora;
                    if (_geo.WaterDistance(q, out _) > -2f) return float.MinValue;
                }
            // A quay wall or a hull where it would line up.
            var meioDoTrecho = (de + até) * 0.5f - d.Out * (boca * 0.5f + 2f);
            var sólidos = new List<Collider>();
            _g.Scene.Physics.OverlapBox(new Vector3(meioDoTrecho.X, 0f, meioDoTrecho.Y), new Vector3(boca + 2f, 2f, Vector2.Distance(de, até)),
                MathUtil.Euler(0f, MathF.Atan2(d.Along.X, d.Along.Y) * MathUtil.Rad2Deg, 0f), sólidos, ignore: _p.Transform);
            if (sólidos.Any(c => c.GameObject.GetComponent<Enemy>() == null)) return float.MinValue;
            return atracados.Count == 0 ? float.MaxValue : atracados.Min(a => DistânciaEntreTrechos(a.popa, a.proa, de, até) - a.raio);
        }
        float perto = Vector2.Dot(Posição - d.Center, d.Along) >= 0f ? 1f : -1f;
        float lado = MathF.Min(Folga(perto), 6f) >= MathF.Min(Folga(-perto), 6f) ? perto : -perto;
        float extremo = Extremo(lado);
        // The hull's side on the line of the face.
        float afastado = boca * 0.5f;
        Vector2 NaLinha(float ao, float fora = 0f) => d.Face + d.Out * (afastado + fora) + d.Along * lado * ao;
        // Lined up, the bow a little short of the dock.
        float alinhado = extremo + comprimento * 0.5f + 6f;
        // Just outside the face until the bow is past the end of the row, then a little inside it: the hull
        // leans on the docks and slides along them, every load of the edge in reach.
        var entrada = NaLinha(alinhado, 0.4f);
        var passou = NaLinha(extremo + comprimento * 0.5f - 4f, 0.4f);
        var encostado = NaLinha(MathF.Min(extremo + comprimento * 0.5f - 10f, extremo - 2f), -0.3f);
        var saída = NaLinha(-meio - 3f, -0.3f);

        var aqui = Posição - d.Face;
        float ao = Vector2.Dot(aqui, d.Along) * lado, afora = Vector2.Dot(aqui, d.Out) - afastado;
        var proa = new Vector2(_p.Transform.Forward.X, _p.Transform.Forward.Z);
        bool paralelo = Vector2.Dot(proa, -d.Along * lado) > 0.95f;
        // Already heading down the face and close to its line (a route's start): either lined up before the
        // dock, or with its bow beside the dock already, where turning in lays the hull along the face.
        bool direto = paralelo && afora > -1f && afora < boca + 8f && ao > extremo
            && (ao > alinhado + afora / MathUtil.Clamp(6f / comprimento, 0.2f, 0.6f) || ao - comprimento * 0.5f < extremo - 2f);
        // Turning in on a slope a long hull takes gently: its bow swings toward the face by half its length
        // times the angle.
        float inclinação = MathUtil.Clamp(6f / comprimento, 0.2f, 0.6f);
        if (direto) entrada = NaLinha(MathF.Min(alinhado, ao - MathF.Max(afora / inclinação, 5f)), 0.4f);
        else
        {
            // Onto the line of the face well before the dock, along it: the last leg of the approach runs parallel
            // to the face, so the hull is straight before it gets there.
            // Out past any hull lying there.
            Vector2 Livre(Vector2 q)
            {
                for (int k = 0; k < 20 && atracados.Any(a => DistânciaAoTrecho(a.popa, a.proa, q) < a.raio); k++) q += d.Out * 2f;
                return Água(q, d.Out);
            }
            var aproximação = Livre(NaLinha(alinhado + 4f + comprimento * 0.5f, 1.5f));
            var antesDela = Livre(NaLinha(alinhado + 8f + comprimento, 4f));
            // Coming from the other side, it would reach that point heading away from the dock and turn there,
            // beside the bank: it turns in mid-channel further on instead, and comes back to it.
            bool doOutroLado = Vector2.Dot(Posição - antesDela, d.Along * lado) < 0f;
            List<Vector2> caminho;
            if (doOutroLado)
            {
                caminho = Planejar(_geo.NearestCentre(antesDela + d.Along * lado * comprimento).point);
                caminho.Add(antesDela);
            }
            else caminho = Planejar(antesDela);
            caminho.Add(aproximação);
            Seguir(Desviar(caminho), Cruzeiro, 2f, "the approach to a dock at " + d.Center);
        }
        var deslize = new List<Vector2> { Posição, entrada };
        foreach (var q in new[] { passou, encostado })
            if (Vector2.Dot(deslize[^1] - q, d.Along * lado) > 1f) deslize.Add(q);
        deslize.Add(saída);
        Seguir(deslize, Lento, Lento, "the slide along a dock at " + d.Center,
            parar: () => Cheio || (parar != null && parar()), rente: true);
        if (parar != null && parar()) return;
        // Out over the water before any sharp turn: turning alongside swings the stern into the dock.
        var rumo = -d.Along * lado;
        var p = Posição;
        Seguir(Desviar(new List<Vector2> { p, Água(p + rumo * (4f + comprimento * 0.5f) + d.Out * 3f, d.Out),
            Água(p + rumo * (8f + comprimento * 0.75f) + d.Out * 8f, d.Out) }), 2f, 2f, "leaving a dock at " + d.Center);
    }

    /// <summary>The point, or the nearest one further out from the bank that is open water.</summary>
    Vector2 Água(Vector2 p, Vector2 fora)
    {
        for (int k = 0; k < 20 && _geo.WaterDistance(p, out _) > -8f; k++) p += fora * 3f;
        return p;
    }

    /// <summary>Bends a line around the moored hulls it would run into, on the open-water side.</summary>
    List<Vector2> Desviar(List<Vector2> linha)
    {
        // Each hull in the way once, nearest first: the way round it goes beside it and as far again past
        // either end, on the side away from its middle (the other side when that one is land).
        foreach (var (popa, proa, raio) in Atracados())
        {
            for (int i = 0; i + 1 < linha.Count; i++)
            {
                var a = linha[i];
                var ab = linha[i + 1] - a;
                if (ab.LengthSquared() < 1e-6f || DistânciaEntreTrechos(a, linha[i + 1], popa, proa) >= raio) continue;
                var normal = Vector2.Normalize(new Vector2(-ab.Y, ab.X));
                var centro = (popa + proa) * 0.5f;
                if (Vector2.Dot(centro - a, normal) > 0f) normal = -normal;
                var eixo = proa - popa;
                eixo = eixo.LengthSquared() > 1e-6f ? Vector2.Normalize(eixo) : Vector2.UnitY;
                List<Vector2> Beirada(Vector2 n) => new[] { popa - eixo * raio + n * (raio + 1f), proa + eixo * raio + n * (raio + 1f) }
                    .OrderBy(q => Vector2.Dot(q - a, ab)).ToList();
                bool Água(List<Vector2> q) => q.All(p => _geo.WaterDistance(p, out _) < -4f);
                var desvio = Beirada(normal);
                if (!Água(desvio)) desvio = Beirada(-normal);
                if (!Água(desvio)) break;
                linha.InsertRange(i + 1, desvio);
                break;
            }
        }
        return linha;
    }

    public void Chegar(PortSite destino)
    {
        Seguir(Desviar(Planejar(destino.Position)), Cruzeiro, Lento, "the destination " + destino.Name, parar: () => Chegou, alémDoFim: true);
        _mãos.Soltar();
    }

    /// <summary>
    /// The way to a point: straight when open water lies all along the line (along a waterfront, clear of its
    /// docks, the water graph would lead past their faces), otherwise planned on the water graph.
    /// </summary>
    List<Vector2> Planejar(Vector2 alvo)
    {
        var de = Posição;
        var atracados = Atracados();
        bool livre = true;
        int n = (int)(Vector2.Distance(de, alvo) / 3f) + 1;
        for (int k = 0; k <= n && livre; k++)
        {
            var q = Vector2.Lerp(de, alvo, k / (float)n);
            livre = _geo.WaterDistance(q, out _) < -6f && !_geo.Sites.Any(f => f.Docks.Any(d => d.Contains(q, 4f)))
                && !atracados.Any(a => DistânciaAoTrecho(a.popa, a.proa, q) < a.raio);
        }
        if (livre) return new List<Vector2> { de, alvo };
        var cantos = new List<Vector2>();
        _grafo.FindPath(Posição, alvo, cantos, margin: 4f, ground: _geo);
        cantos.Insert(0, Posição);
        if (Vector2.Distance(cantos[^1], alvo) > 0.5f) cantos.Add(alvo);
        return cantos;
    }

    /// <summary>
    /// Pure pursuit along a polyline: steers for a point a little ahead on it and holds the speed, slowing to
    /// <paramref name="final"/> toward its end and in sharp turns. Ends past the last point, or when
    /// <paramref name="parar"/> holds; fails when the vessel makes no headway for a minute.
    /// </summary>
    void Seguir(List<Vector2> linha, float cruzeiro, float final, string oQue, Func<bool> parar = null, bool alémDoFim = false, bool rente = false)
    {
        int seg = 0;
        float melhor = float.MaxValue, tempoSemAvanço = 0f, preso = 0f, percorrido = 0f, esperou = 0f;
        var marca = Posição;
        for (int frame = 0; ; frame++)
        {
            if (parar != null && parar()) return;
            if (frame > 60 * 60 * 15) throw Falha("15 minutes without finishing " + oQue);
            var pos = Posição;

            // Progress along the line, never backwards; a hull that cut inside a corner is on the next leg already.
            while (seg + 1 < linha.Count - 1 && (Parâmetro(linha[seg], linha[seg + 1], pos) >= 1f
                || DistânciaAoTrecho(linha[seg + 1], linha[seg + 2], pos) < DistânciaAoTrecho(linha[seg], linha[seg + 1], pos))) seg++;
            float t = Parâmetro(linha[seg], linha[seg + 1], pos);
            float restante = Vector2.Distance(linha[seg] + (linha[seg + 1] - linha[seg]) * MathUtil.Clamp01(t), linha[seg + 1]);
            for (int k = seg + 1; k + 1 < linha.Count; k++) restante += Vector2.Distance(linha[k], linha[k + 1]);
            if (!alémDoFim && seg == linha.Count - 2 && t >= 1f) return;

            float v = _p.Velocidade;
            // A point well ahead of the bow: steering a long hull for a point beside it swings its ends into the quay.
            // Close on the line it looks nearer, or it would cut the corner onto a quay's face and miss the face.
            var ab = linha[seg + 1] - linha[seg];
            float fora = ab.LengthSquared() > 1e-6f ? MathF.Abs(ab.X * (pos.Y - linha[seg].Y) - ab.Y * (pos.X - linha[seg].X)) / ab.Length() : 0f;
            float comprimento = _p.DadosVessel.Comprimento;
            float alcance = MathF.Max(comprimento * 0.5f + 4f,
                MathUtil.Clamp(MathF.Abs(v) * 2.2f, 4f, 18f) + comprimento * 0.6f * MathUtil.Clamp(fora / 4f, 0.2f, 1f));
            // Leaning on a face, it holds the line tightly: its bow presses on the face and slides along it.
            if (rente && seg == linha.Count - 2 && linha.Count > 3) alcance = MathF.Max(6f, comprimento * 0.3f);
            var alvo = Adiante(linha, seg, t, alcance);
            float rumo = _p.Transform.EulerAngles.Y;
            var para = alvo - pos;
            float desejado = MathF.Atan2(para.X, para.Y) * MathUtil.Rad2Deg;
            float erro = MathUtil.Wrap180(desejado - rumo);

            float querida = MathF.Min(cruzeiro, MathF.Max(final, final + restante / 6f));
            if (MathF.Abs(erro) > 35f) querida = MathF.Min(querida, MathF.Max(final, 1.6f));
            // Along a quay, an AI vessel lying at it ahead: hold back until it has gone, as a skipper would.
            bool esperando = rente && AiÀFrente();
            if (esperando)
            {
                querida = 0f;
                esperou += _g.Dt;
                // Both may be holding back for each other: leave the quay to it and go on.
                if (esperou > 20f)
                {
                    _diário.Add($"{oQue}: an AI vessel holds the quay, going on");
                    return;
                }
            }

            _mãos.Quadro(querida - v, erro, v);

            int p = _p.Passageiros, m = _p.Mercadorias;
            _g.RunFrames(1);
            // Pressed against a bank or a dock, it neither moves nor turns: back off astern and try again.
            preso += _g.Dt;
            percorrido += MathF.Abs(v) * _g.Dt;
            if (preso >= 1.5f)
            {
                bool parado = percorrido > 0.6f && Vector2.Distance(Posição, marca) < 0.25f * percorrido;
                marca = Posição;
                preso = percorrido = 0f;
                if (parado)
                {
                    _diário.Add($"{oQue}: stuck at {Posição}, backing off");
                    Ré();
                    marca = Posição;
                    // What it ran into may have come since the line was drawn (a vessel that stopped): a new way
                    // round it, unless it is leaning on a quay, where the line is the quay's.
                    if (!rente)
                    {
                        linha = Desviar(Planejar(linha[^1]));
                        seg = 0;
                        melhor = float.MaxValue;
                    }
                }
            }
            if (Chegou && !_registrouChegada)
            {
                _registrouChegada = true;
                PassageirosNaChegada = p;
                MercadoriasNaChegada = m;
            }

            if (restante < melhor - 2f) { melhor = restante; tempoSemAvanço = 0f; }
            else if (!esperando) tempoSemAvanço += _g.Dt;
            if (tempoSemAvanço > 60f) throw Falha("no headway for a minute on " + oQue + $", {restante:0} units to go");
            if (frame % 600 == 0) _diário.Add($"{oQue}: at {pos} speed {v:0.00} heading {rumo:0} aim {desejado:0}, {restante:0} to go");
        }
    }

    /// <summary>Frees a wedged hull: straight ahead without turning, then straight astern.</summary>
    void Ré()
    {
        _mãos.Reto();
        var antes = Posição;
        _g.RunFrames((int)(2f / _g.Dt));
        if (Vector2.Distance(Posição, antes) > 1f) return;
        _mãos.Manete(-1, () => _p.Velocidade <= -1.2f || _p.PotenciaAtl <= -0.29f * _p.MotorVessel.Potencia, "going astern");
        _g.RunFrames((int)(2.5f / _g.Dt));
        _mãos.Manete(1, () => _p.PotenciaAtl >= 0f, "stopping the engine");
    }

    /// <summary>
    /// How the helmsman works the keys: by default the keys themselves; a test may hand it other inputs for the same
    /// four ("w" ahead, "s" astern, "a" port, "d" starboard).
    /// </summary>
    public Action<string, bool> Entrada
    {
        get => (_mãos as MãosNoTeclado)?.Entrada;
        set { if (_mãos is MãosNoTeclado t) t.Entrada = value; }
    }

    static float DistânciaAoTrecho(Vector2 a, Vector2 b, Vector2 p) =>
        Vector2.Distance(p, a + (b - a) * MathUtil.Clamp01(Parâmetro(a, b, p)));

    static float Parâmetro(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        return l2 < 1e-6f ? 1f : Vector2.Dot(p - a, ab) / l2;
    }

    static Vector2 Adiante(List<Vector2> linha, int seg, float t, float alcance)
    {
        var a = linha[seg];
        var b = linha[seg + 1];
        var ponto = a + (b - a) * MathUtil.Clamp01(t);
        float resta = alcance;
        for (int k = seg; k + 1 < linha.Count; k++)
        {
            var fim = linha[k + 1];
            float d = Vector2.Distance(ponto, fim);
            if (d >= resta) return ponto + (fim - ponto) * (resta / d);
            resta -= d;
            ponto = fim;
        }
        // Past the end: keep pointing along the last leg.
        var último = linha[^1] - linha[^2];
        return linha[^1] + (último.LengthSquared() > 1e-6f ? Vector2.Normalize(último) * resta : Vector2.Zero);
    }

    Xunit.Sdk.XunitException Falha(string motivo) =>
        new($"autopilot: {motivo}; vessel at {_p.Transform.Position}, heading {_p.Transform.EulerAngles.Y:0}, speed {_p.Velocidade:0.00}, "
            + $"{_p.Passageiros} passengers and {_p.Mercadorias} cargo aboard; stops: {string.Join("; ", Escalas)}; touching: {Tocando()}\n" + string.Join("\n", _diário.TakeLast(12)));

    /// <summary>An AI vessel's hull in the water just ahead of the bow.</summary>
    bool AiÀFrente()
    {
        var caixa = _p.GetComponent<BoxCollider>();
        var perto = new List<Collider>();
        var centro = _p.Transform.TransformPoint(caixa.Center + new Vector3(0f, 0f, caixa.Size.Z * 0.5f + 5f));
        _g.Scene.Physics.OverlapBox(centro, new Vector3(caixa.Size.X + 2f, caixa.Size.Y, 10f), _p.Transform.Rotation, perto, ignore: _p.Transform);
        return perto.Any(c => c.GameObject.GetComponent<Enemy>() != null);
    }

    /// <summary>What lies within a unit and a half of the hull: the solids by name, and land.</summary>
    string Tocando()
    {
        var caixa = _p.GetComponent<BoxCollider>();
        var perto = new List<Collider>();
        _g.Scene.Physics.OverlapBox(_p.Transform.TransformPoint(caixa.Center), caixa.Size + new Vector3(3f, 0f, 3f), _p.Transform.Rotation, perto, ignore: _p.Transform);
        var nomes = perto.Select(c => (c.Transform.Parent != null ? c.Transform.Parent.GameObject.Name + "/" + c.GameObject.Name : c.GameObject.Name)
            + $" ({c.Bounds.Min.X:0},{c.Bounds.Min.Z:0})-({c.Bounds.Max.X:0},{c.Bounds.Max.Z:0})").ToList();
        var centro = _p.Transform.TransformPoint(caixa.Center);
        var frente = _p.Transform.Forward * (caixa.Size.Z * 0.5f + 1.5f);
        foreach (var ponto in new[] { centro + frente, centro - frente })
            if (_geo.HeightAt(ponto.X, ponto.Z) > 0f) nomes.Add($"land at {ponto.X:0}, {ponto.Z:0}");
        return nomes.Count == 0 ? "nothing" : string.Join(", ", nomes);
    }
}

/// <summary>What the helmsman's hands do in a frame.</summary>
abstract class Mãos
{
    /// <summary>One frame at the helm: the speed wanted less the speed made (units a second), the aim's bearing from the bow (degrees).</summary>
    public abstract void Quadro(float erroVelocidade, float erroRumo, float v);
    /// <summary>Rudder amidships and the throttle left as it is.</summary>
    public abstract void Reto();
    /// <summary>Works the throttle up (1) or down (−1) until the condition holds, then lets go.</summary>
    public abstract void Manete(int sentido, Func<bool> até, string oQue);
    public abstract void Soltar();
}

sealed class MãosNoTeclado : Mãos
{
    readonly TestGame _g;
    public MãosNoTeclado(TestGame g) => _g = g;
    /// <summary>Other inputs for the four keys, when a test hands some.</summary>
    public Action<string, bool> Entrada;

    void Tecla(string k, bool baixa)
    {
        if (Entrada != null) Entrada(k, baixa);
        else if (baixa) _g.Input.Inject.Press(k);
        else _g.Input.Inject.Release(k);
    }

    public override void Quadro(float erroVelocidade, float erroRumo, float v)
    {
        Tecla("d", erroRumo > 1.5f);
        Tecla("a", erroRumo < -1.5f);
        Tecla("w", erroVelocidade > 0.05f);
        Tecla("s", erroVelocidade < -0.12f);
    }

    public override void Reto()
    {
        Tecla("a", false);
        Tecla("d", false);
        Tecla("s", false);
    }

    public override void Manete(int sentido, Func<bool> até, string oQue)
    {
        string k = sentido > 0 ? "w" : "s";
        Tecla(sentido > 0 ? "s" : "w", false);
        Tecla(k, true);
        // A held key stops at neutral on its way through: a second press goes on past it.
        for (int i = 0; i < 300 && !até(); i++) _g.RunFrames(1);
        if (!até())
        {
            Tecla(k, false);
            _g.RunFrames(2);
            Tecla(k, true);
        }
        _g.RunUntil(até, 600, oQue);
        Tecla("w", false);
        Tecla("s", false);
        // Let go for a frame: a trigger pulled again at once would read as never let go.
        _g.RunFrames(1);
    }

    public override void Soltar()
    {
        foreach (var k in new[] { "w", "s", "a", "d" }) Tecla(k, false);
    }
}

/// <summary>
/// One pointer on the Básico scheme's controls: it holds the wheel and drags it round toward the angle that turns
/// the bow onto the aim, and lets go of it to hold ▲ or ▼ while the speed is well off what is wanted (the wheel
/// runs back to the middle meanwhile, as it does for a player).
/// </summary>
sealed class MãosNaTela : Mãos
{
    readonly TestGame _g;
    readonly Player _p;
    readonly Volante _volante;
    readonly SceneObject _mais, _menos;
    enum Onde { Nada, Roda, Manete }
    Onde _onde;
    int _sentido, _quadros, _querManete;
    /// <summary>The pointer's angle round the wheel from its top, unwrapped (positive clockwise), degrees.</summary>
    float _ψ;
    const float Raio = 80f;

    public MãosNaTela(TestGame g, Player p)
    {
        _g = g;
        _p = p;
        _volante = p.TelaPainel.Volantes.GameObject.GetComponent<Volante>();
        _mais = p.TelaPainel.ControleEm(TelaJogo.Controle.Acelerar);
        _menos = p.TelaPainel.ControleEm(TelaJogo.Controle.Frear);
        Assert.True(_volante.GameObject.ActiveInHierarchy && _mais.ActiveInHierarchy && _menos.ActiveInHierarchy, "the Básico scheme's controls are not on screen");
    }

    static Vector2 Centro(SceneObject o)
    {
        var b = ((RectTransform)o.Transform).ScreenBounds;
        return new Vector2(b.X + b.Z / 2, b.Y + b.W / 2);
    }

    Vector2 CentroDaRoda
    {
        get
        {
            var b = _p.TelaPainel.Volantes.ScreenBounds;
            return new Vector2(b.X + b.Z / 2, b.Y + b.W / 2);
        }
    }

    void Apertar(bool baixo) => _g.Input.Inject.Buttons[0] = baixo;

    void Largar()
    {
        Apertar(false);
        _onde = Onde.Nada;
    }

    /// <summary>Pointer round the wheel at an unwrapped angle; never exactly on the vertical through the centre.</summary>
    void NaRoda(float ψ)
    {
        float r = MathUtil.Wrap180(ψ);
        if (MathF.Abs(r) < 0.5f) ψ += r >= 0f ? 0.5f - r : -0.5f - r;
        else if (MathF.Abs(r) > 179.5f) ψ += r > 0f ? 179.5f - r : -179.5f - r;
        _ψ = ψ;
        var c = CentroDaRoda;
        float a = ψ * MathUtil.Deg2Rad;
        _g.PointerAt(c.X + Raio * MathF.Sin(a), c.Y + Raio * MathF.Cos(a));
    }

    public override void Quadro(float erroVelocidade, float erroRumo, float v)
    {
        int quer = erroVelocidade > 0.05f ? 1 : erroVelocidade < -0.12f ? -1 : 0;
        _querManete = quer == 0 ? 0 : _querManete + 1;
        bool longe = erroVelocidade > 0.25f || erroVelocidade < -0.35f;
        // Well off the aim and making way, the wheel comes first (slow, it hardly turns: way on first); only a speed far too
        // high for where it is takes the hand from it.
        bool virar = MathF.Abs(erroRumo) > 8f && MathF.Abs(v) > 1.2f && erroVelocidade > -0.6f;
        if (_onde == Onde.Manete)
        {
            _quadros++;
            // A hold stops at neutral: going on through it takes a fresh press.
            bool noZero = _p.PotenciaAtl == 0f && quer == _sentido && _quadros > 2;
            if (quer != _sentido || _quadros > 90 || noZero || (virar && _quadros > 8)) Largar();
            return;
        }
        if (quer != 0 && !virar && (longe || _querManete > 20))
        {
            if (_onde == Onde.Roda) { Largar(); return; }
            var b = Centro(quer > 0 ? _mais : _menos);
            _g.PointerAt(b.X, b.Y);
            if (_sentido == quer && _quadros == -1)
            {
                Apertar(true);
                _onde = Onde.Manete;
                _quadros = 0;
            }
            else { _sentido = quer; _quadros = -1; }
            return;
        }
        // The wheel angle whose turn rate brings the bow round onto the aim in about a second.
        float alvo = MathUtil.Clamp(erroRumo * 1.5f / (0.02f * MathF.Max(MathF.Abs(v), 0.3f)), -300f, 300f);
        if (_onde != Onde.Roda)
        {
            if (_quadros != -2)
            {
                // Onto the wheel's top spoke where it stands now (it may still be coming back), then press.
                NaRoda(_volante.wheelAngle);
                _quadros = -2;
                return;
            }
            Apertar(true);
            _onde = Onde.Roda;
            _quadros = 0;
            return;
        }
        float passo = MathUtil.Clamp(alvo - _volante.wheelAngle, -20f, 20f);
        if (MathF.Abs(passo) > 0.5f) NaRoda(MathUtil.Clamp(_ψ + passo, -700f, 700f));
    }

    public override void Reto()
    {
        Largar();
        _g.RunFrames(2);
    }

    public override void Manete(int sentido, Func<bool> até, string oQue)
    {
        Largar();
        var b = Centro(sentido > 0 ? _mais : _menos);
        for (int tentativa = 0; tentativa < 40 && !até(); tentativa++)
        {
            _g.PointerAt(b.X, b.Y);
            _g.RunFrames(1);
            Apertar(true);
            float antes = _p.PotenciaAtl;
            // Held until it holds, or until the hold stops at neutral.
            for (int k = 0; k < 120 && !até() && !(k > 2 && _p.PotenciaAtl == 0f && antes != 0f); k++) _g.RunFrames(1);
            Apertar(false);
            _g.RunFrames(1);
        }
        if (!até()) throw new Xunit.Sdk.XunitException("the pointer on the throttle never got to " + oQue);
        _onde = Onde.Nada;
    }

    public override void Soltar() => Largar();
}
