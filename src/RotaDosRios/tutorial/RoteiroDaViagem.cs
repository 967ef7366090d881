using System.Numerics;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>A text in both languages.</summary>
public readonly record struct Bilíngue(string Pt, string En)
{
    /// <summary>The text of the language, with its marks ({parada}, {destino}, ...) filled in; English for an unknown language.</summary>
    public string Em(Lingua lingua, IReadOnlyDictionary<string, string> marcas = null)
    {
        var s = lingua.Por(Pt, En) ?? En ?? "";
        if (marcas != null)
            foreach (var (chave, valor) in marcas) s = s.Replace("{" + chave + "}", valor);
        return s;
    }
}

/// <summary>A text that may differ by helm scheme: one for all, or one for each.</summary>
public sealed class PorEsquema<T>
{
    readonly Dictionary<TipoControles, T> _porEsquema = new();
    public T Todos;

    public T De(TipoControles esquema) => _porEsquema.TryGetValue(esquema, out var v) ? v : Todos;
    /// <summary>The scheme has words of its own, not the ones for all.</summary>
    public bool Próprio(TipoControles esquema) => _porEsquema.ContainsKey(esquema);
    public void Pôr(TipoControles esquema, T valor) => _porEsquema[esquema] = valor;
}

/// <summary>What a step's trigger looks at: the vessel, the display and the guidance, as a number.</summary>
public enum Medida
{
    /// <summary>Engine power as a share of the fitted engine's: 1 full ahead, negative astern.</summary>
    Potência,
    /// <summary>Speed made good in knots as the display shows it; negative astern.</summary>
    Nós,
    /// <summary>Degrees the heading has turned since the step began, either way.</summary>
    Giro,
    /// <summary>Scene units sailed since the step began.</summary>
    Percorrido,
    /// <summary>Distance over the water to the guidance's next stop, scene units.</summary>
    DistânciaParada,
    /// <summary>Passengers and cargo units aboard.</summary>
    ABordo,
    /// <summary>Passengers and cargo waiting on the quays that would still fit aboard.</summary>
    Esperando,
    /// <summary>Camera changes since the step began.</summary>
    Câmeras,
    /// <summary>1 while the trip map is open.</summary>
    Mapa,
    /// <summary>1 once the vessel has arrived at the destination.</summary>
    Chegada,
    /// <summary>Seconds the step has been shown.</summary>
    Segundos,
}

/// <summary>One condition of a trigger: a measure above or below a value, held for a while.</summary>
public sealed record Condição(Medida Medida, float? Maior, float? Menor, float Por)
{
    public bool Vale(float valor) => (Maior is not { } m || valor > m) && (Menor is not { } n || valor < n);
}

/// <summary>A step of the first voyage: what to do, in words for each helm scheme, what to light up, and when it is done.</summary>
public sealed class PassoDaViagem
{
    public string Nome = "";
    public Bilíngue Título;
    public PorEsquema<Bilíngue> Instrução = new();
    /// <summary>The actions that do it (<see cref="Ações"/>): their keys and gamepad buttons are named on the card, as bound.</summary>
    public string[] Ações = Array.Empty<string>();
    /// <summary>Shown when the step takes longer than <see cref="Paciência"/>.</summary>
    public PorEsquema<Bilíngue> Detalhe = new();
    /// <summary>Named places of the display to light up (<see cref="PrimeiraViagem.Lugares"/>).</summary>
    public PorEsquema<string[]> Destaque = new();
    /// <summary>Every condition must hold.</summary>
    public List<Condição> Gatilho = new();
    /// <summary>Seconds before the hint comes back with more detail.</summary>
    public float Paciência;
}

/// <summary>
/// The first voyage as data: its stretch of river and where it starts, the departure time, the reward paid the
/// first time it is finished, the texts of its screens and its steps. One component reads it all
/// (<see cref="PrimeiraViagem"/>), so a step is added in the file, without code.
/// </summary>
public sealed class RoteiroDaViagem
{
    public const string Arquivo = "primeira-viagem.json";

    public string ArquivoDoRio = "";
    public WorldLayout Rio;
    /// <summary>Alongside the first dock of the departure town, heading along it toward the arrival (port 0).</summary>
    public Rota Largada;
    /// <summary>Departure index of the day clock (0 dawn … 4 night).</summary>
    public int Horário;
    public int RecompensaMoedas, RecompensaExperiencia;
    public List<PassoDaViagem> Passos = new();
    readonly Dictionary<string, Bilíngue> _textos = new();

    /// <summary>The texts of the voyage's screens by name (<see cref="Textos"/>).</summary>
    public Bilíngue Texto(string nome) => _textos.TryGetValue(nome, out var t) ? t : new Bilíngue(nome, nome);

    /// <summary>The names of the screens' texts the file must give.</summary>
    public static readonly string[] Textos =
    {
        "passo", "teclado", "controle", "pular", "feito", "oferta", "ofertaTexto", "ofertaNota", "zarpar", "agoraNao", "pergunta", "perguntaTexto",
        "perguntaPaga", "pularSim", "continuar", "fim", "fimDeNovo", "premioXp", "premioPago", "viajar", "perfil", "perfilDeNovo",
    };

    public static RoteiroDaViagem Ler(string diretório, GameContent catálogos)
    {
        var raiz = ContentNode.Open(Path.Combine(diretório, Arquivo));
        raiz.OnlyFields("rio", "partida", "horario", "recompensa", "paciencia", "textos", "passos");
        var r = new RoteiroDaViagem { ArquivoDoRio = raiz.String("rio") };
        if (r.ArquivoDoRio.IndexOfAny(new[] { '/', '\\' }) >= 0 || r.ArquivoDoRio.Contains(".."))
            throw raiz.FieldError("rio", "names a file beside this one, without folders");
        try
        {
            r.Rio = WorldReader.Read(Path.Combine(diretório, r.ArquivoDoRio));
            if (r.Rio.Lines.Any(l => l.Vessels.Count > 0)) throw new ContentException($"{r.ArquivoDoRio}: lines: the first voyage has no AI vessels");
            r.Largada = LargadaNaDoca(raiz, r.Rio);
            WorldChecks.Check(r.Rio, catálogos, new[] { r.Largada }, Arquivo, "partida");
        }
        catch (ContentException e) when (e.Message.StartsWith(GameContent.WorldFile + ":", StringComparison.Ordinal))
        {
            // The world's own checks name the main world's file; these errors are about the voyage's river.
            throw new ContentException(r.ArquivoDoRio + e.Message[GameContent.WorldFile.Length..]);
        }
        r.Horário = raiz.IntOr("horario", 1, 0, 4);
        var prêmio = raiz.Object("recompensa");
        prêmio.OnlyFields("moedas", "experiencia");
        r.RecompensaMoedas = prêmio.IntOr("moedas", 0, 0, 1_000_000);
        r.RecompensaExperiencia = prêmio.IntOr("experiencia", 0, 0, 100_000);
        float paciência = raiz.FloatOr("paciencia", 25f, 3f, 600f);

        var textos = raiz.Object("textos");
        textos.OnlyFields(Textos);
        foreach (var nome in Textos) r._textos[nome] = Par(textos.Object(nome));

        var passos = raiz.Array("passos", 1, 64);
        ContentNode.Unique(passos, "nome");
        foreach (var p in passos) r.Passos.Add(Passo(p, paciência));
        return r;
    }

    /// <summary>The start alongside the departure town's first dock, heading along its face toward the arrival.</summary>
    static Rota LargadaNaDoca(ContentNode raiz, WorldLayout rio)
    {
        var nome = raiz.String("partida");
        var f = rio.Geometry.Frame(nome);
        if (f == null || !f.Site.IsPort || rio.Ports.IndexOf(f.Site) == 0)
            throw raiz.FieldError("partida", $"\"{nome}\" is not a port of the river other than the arrival (the first port)");
        var doca = f.Docks[0];
        var chegada = rio.Ports[0].Position;
        var rumo = Vector2.Dot(chegada - doca.Face, doca.Along) >= 0f ? doca.Along : -doca.Along;
        // Starboard of a heading (x, z) is (z, -x); the quay lies behind the dock's face, against its outward side.
        var boreste = new Vector2(rumo.Y, -rumo.X);
        int lado = Vector2.Dot(boreste, -doca.Out) > 0f ? 1 : -1;
        return new Rota(new Vector3(doca.Face.X, 0.1f, doca.Face.Y), MathF.Atan2(rumo.X, rumo.Y) * MathUtil.Rad2Deg, 0, lado);
    }

    static Bilíngue Par(ContentNode n)
    {
        n.OnlyFields("pt", "en");
        return new Bilíngue(n.String("pt"), n.String("en"));
    }

    static readonly string[] Esquemas = Enum.GetNames<TipoControles>();

    /// <summary>{"pt", "en"} for every scheme, or one such pair under each scheme's name.</summary>
    static PorEsquema<Bilíngue> ParPorEsquema(ContentNode n) => PorEsquema(n, c => Par(c), (o, campo) => Par(o.Object(campo)), "pt", "en");

    /// <summary>{"todos": [places]} for every scheme, or a list of places under each scheme's name (a scheme left out lights nothing).</summary>
    static PorEsquema<string[]> LugaresPorEsquema(ContentNode pai, string campo)
    {
        var r = new PorEsquema<string[]> { Todos = Array.Empty<string>() };
        if (!pai.Has(campo)) return r;
        var n = pai.Object(campo);
        n.OnlyFields(Esquemas.Append("todos").ToArray());
        if (n.Has("todos")) r.Todos = n.Strings("todos", 0, 8);
        foreach (var e in Enum.GetValues<TipoControles>())
            if (n.Has(e.ToString())) r.Pôr(e, n.Strings(e.ToString(), 0, 8));
        foreach (var lista in Enum.GetValues<TipoControles>().Select(r.De))
            foreach (var lugar in lista)
                if (!PrimeiraViagem.Lugares.Contains(lugar))
                    throw n.Error($"\"{lugar}\" is not a place of the display ({string.Join(", ", PrimeiraViagem.Lugares)})");
        return r;
    }

    static PorEsquema<T> PorEsquema<T>(ContentNode n, Func<ContentNode, T> todos, Func<ContentNode, string, T> um, params string[] camposDeTodos)
    {
        var r = new PorEsquema<T>();
        if (camposDeTodos.Any(n.Has))
        {
            r.Todos = todos(n);
            return r;
        }
        n.OnlyFields(Esquemas);
        foreach (var e in Enum.GetValues<TipoControles>()) r.Pôr(e, um(n, e.ToString()));
        return r;
    }

    static PassoDaViagem Passo(ContentNode n, float paciência)
    {
        n.OnlyFields("nome", "titulo", "texto", "acoes", "detalhe", "destaque", "gatilho", "paciencia");
        var p = new PassoDaViagem
        {
            Nome = n.String("nome"),
            Título = Par(n.Object("titulo")),
            Instrução = ParPorEsquema(n.Object("texto")),
            Ações = n.Has("acoes") ? n.Strings("acoes", 0, 4) : Array.Empty<string>(),
            Detalhe = ParPorEsquema(n.Object("detalhe")),
            Destaque = LugaresPorEsquema(n, "destaque"),
            Paciência = n.FloatOr("paciencia", paciência, 3f, 600f),
        };
        foreach (var c in n.Array("gatilho", 1, 8)) p.Gatilho.Add(Condição(c));
        var conhecidas = RotaDosRios.Ações.Linhas.Select(l => l.ação).Distinct().ToArray();
        foreach (var a in p.Ações)
            if (!conhecidas.Contains(a)) throw n.FieldError("acoes", $"\"{a}\" is not an action ({string.Join(", ", conhecidas)})");
        return p;
    }

    /// <summary>The measures by their names in the file.</summary>
    public static readonly (string nome, Medida medida)[] Medidas =
    {
        ("potencia", Medida.Potência), ("nos", Medida.Nós), ("giro", Medida.Giro), ("percorrido", Medida.Percorrido),
        ("distanciaParada", Medida.DistânciaParada), ("aBordo", Medida.ABordo), ("esperando", Medida.Esperando),
        ("cameras", Medida.Câmeras), ("mapa", Medida.Mapa), ("chegada", Medida.Chegada), ("segundos", Medida.Segundos),
    };

    static Condição Condição(ContentNode n)
    {
        n.OnlyFields("medida", "maior", "menor", "por");
        var nome = n.String("medida");
        int i = Array.FindIndex(Medidas, m => m.nome == nome);
        if (i < 0) throw n.FieldError("medida", $"\"{nome}\" is not a measure ({string.Join(", ", Medidas.Select(m => m.nome))})");
        float? maior = n.Has("maior") ? n.Float("maior") : null, menor = n.Has("menor") ? n.Float("menor") : null;
        if (maior == null && menor == null) throw n.Error("needs \"maior\" or \"menor\"");
        if (maior is { } a && menor is { } b && a >= b) throw n.FieldError("menor", "must be above \"maior\", or nothing can hold");
        return new Condição(Medidas[i].medida, maior, menor, n.FloatOr("por", 0f, 0f, 60f));
    }
}
