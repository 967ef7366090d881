/*
 * Reads the JSON catalogs of materials, emblems, engines, reversers, vessels and the new-player
 * profile, refuses bad values with an error on the field, and turns the result into scene objects.
 * LoadCatalogs runs the loaders in dependency order, since later files hold positions in earlier
 * lists. CreateSistema then gives a scene its own templates and arrays, copying the vessels from
 * prototypes that are built once under a lock and that PrepareVessels can start early on a worker
 * thread. Engine, reverser and vessel numbers count from 1, with 0 for no machinery, while paint
 * and rank positions count from 0.
 */
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>A catalog vessel as authored: design data and the look it shows before anyone owns it.</summary>
public sealed class VesselData
{
    public string Nome;
    public Embarcação Classe;
    public VesselModelSpec Modelo;
    /// <summary>
    /// Suporte limits the summed PesoBruto of engine and reverser; the vessel's own PesoBruto does
    /// not count against it.
    /// </summary>
    public int Passageiros, Carregamento, Suporte, PesoBruto, Preço;
    public float Angulação, BigodePosição, BigodeCoeficiente, BigodeEqualização, DistanciaX;
    public string Nomeclatura = "";
    public Registro Porto;
    /// <summary>1-based engine and reverser fitted in the scene data; 0 = none.</summary>
    public int Motor, Reversor;
    /// <summary>
    /// Positions in the material lists, not colours; all zeros picks the first entry of each list.
    /// </summary>
    public int[] Cores = new int[6];
}

/// <summary>
/// An engine is known by its place in the list: a vessel's Motor 3 means Engines[2]. Inserting an
/// entry in the file therefore shifts the number of those after it.
/// </summary>
public sealed class EngineData
{
    public string Marca;
    public int Potencia, PesoBruto, Preço;
    public Material[] Materiais;
    /// <summary>
    /// Null until the whole engine list has been read; LoadEngines fills it in a second, parallel
    /// pass.
    /// </summary>
    public AudioClip Ronco;
}

/// <summary>
/// Numbered from 1 like the engines, and ordered by a rising Reversão; weight and price need not
/// rise.
/// </summary>
public sealed class ReverserData
{
    public string Marca;
    public int Reversão, PesoBruto, Preço;
    public Material[] Materiais;
}

public sealed partial class GameContent
{
    public const string ProfileFile = "profile.json", VesselsFile = "vessels.json", EnginesFile = "engines.json",
        ReversersFile = "reversers.json", MaterialsFile = "materials.json", EmblemsFile = "emblems.json";

    /// <summary>The JSON lists of the vessel file, the class each holds and how many it needs at least.</summary>
    static readonly (string campo, Embarcação classe, int mínimo)[] Classes =
    {
        ("lanchas", Embarcação.Lancha, 3),
        ("ajatos", Embarcação.Ajato, 3),
        ("navios", Embarcação.Navio, 3),
        ("barcos", Embarcação.Barco, 3),
        ("balsas", Embarcação.Ferry, 3),
        ("oriola", Embarcação.Oriola, 2),
    };

    // What the game can use: the first-run settlement covers engines 1 to 120 and reversers 1 to 16, the
    // ranks end where k³ × 500 leaves an int, and the shops and customization page through short lists.
    public const int MaxMotores = 120, MaxReversores = 16, MaxPorClasse = 40, MaxPinturas = 64, MaxVidros = 32, MaxPoltronas = 32;
    /// <summary>
    /// 162³ × 500 = 2,125,764,000 still fits an int and 163³ × 500 does not, so Last() is 162 and
    /// the limit 163, which makes 162 the highest rank position. The cast to double keeps the
    /// product from overflowing, which would spoil the comparison.
    /// </summary>
    public static readonly int MaxEscudos = Enumerable.Range(1, 2000).TakeWhile(k => (double)k * k * k * 500 <= int.MaxValue).Last() + 1;

    /// <summary>
    /// Filled by LoadVessels, one list per class in file order; a vessel's position is its index
    /// here plus 1.
    /// </summary>
    readonly Dictionary<Embarcação, List<VesselData>> _vessels = new();
    /// <summary>
    /// Guards the building of _prototypes, which a worker and a scene may ask for at the same time.
    /// </summary>
    readonly object _prototypeLock = new();
    /// <summary>
    /// Null until a build has finished completely, and still null after one that failed, which is
    /// what lets a later call try again.
    /// </summary>
    Dictionary<Embarcação, SceneObject[]> _prototypes;

    public List<EngineData> Engines { get; } = new();
    public List<ReverserData> Reversers { get; } = new();
    public Material[] HullPaints { get; private set; } = Array.Empty<Material>();
    public Material[] Glass { get; private set; } = Array.Empty<Material>();
    public Material[] Seats { get; private set; } = Array.Empty<Material>();
    public Material[] Flags { get; private set; } = Array.Empty<Material>();
    /// <summary>Rank emblems; each texture is named after its rank.</summary>
    public Texture[] Emblems { get; private set; } = Array.Empty<Texture>();
    /// <summary>
    /// Replaced at the very end of LoadProfile, so a profile that fails a check does not get here.
    /// </summary>
    public ProfileData Profile { get; private set; } = new();

    /// <summary>
    /// A class that has not been loaded gives an empty list, not an exception.
    /// </summary>
    public IReadOnlyList<VesselData> Vessels(Embarcação classe) =>
        _vessels.TryGetValue(classe, out var list) ? list : Array.Empty<VesselData>();

    /// <summary>
    /// The order is a dependency: vessel colours are checked against the materials, fitted
    /// machinery against engines and reversers, and the profile against the emblems, the vessels
    /// and the machinery. Moving a file up would check it against empty lists.
    /// </summary>
    partial void LoadCatalogs(string directory)
    {
        LoadMaterials(ContentNode.Open(Path.Combine(directory, MaterialsFile)));
        LoadEmblems(ContentNode.Open(Path.Combine(directory, EmblemsFile)));
        LoadEngines(ContentNode.Open(Path.Combine(directory, EnginesFile)));
        LoadReversers(ContentNode.Open(Path.Combine(directory, ReversersFile)));
        LoadVessels(ContentNode.Open(Path.Combine(directory, VesselsFile)));
        LoadProfile(ContentNode.Open(Path.Combine(directory, ProfileFile)));
    }

    // ------------------------------------------------------------------ reading and checking

    static int Positive(ContentNode n, string field, int max = int.MaxValue)
    {
        // The range lets 0 through, and the line below refuses it with its own message, so callers
        // get 1 or more.
        int v = n.Int(field, 0, max);
        if (v == 0) throw n.FieldError(field, "must be more than 0");
        return v;
    }

    /// <summary>
    /// With glass set, an entry may also carry "alfa"; for the other materials that field is not on
    /// the allowed list.
    /// </summary>
    static Material ReadMaterial(ContentNode n, bool glass = false)
    {
        n.OnlyFields(glass ? new[] { "nome", "cor", "brilho", "alfa" } : new[] { "nome", "cor", "brilho" });
        var m = new Material(n.String("nome"), n.Color("cor")) { Smoothness = n.FloatOr("brilho", 0.3f, 0f, 1f) };
        if (glass)
        {
            // Opacity is kept in the colour's alpha, 0.5 when the entry gives none; the colour
            // itself comes from "cor" above.
            m.Color = m.Color.WithAlpha(n.FloatOr("alfa", 0.5f, 0f, 1f));
            m.Transparent = true;
            m.DoubleSided = true;
        }
        return m;
    }

    void LoadMaterials(ContentNode root)
    {
        root.OnlyFields("pinturas", "vidros", "poltronas", "bandeiras");
        // Names must differ within one list; a paint and a seat may share one, because each list
        // is checked alone.
        List<ContentNode> Named(string field, int min, int max)
        {
            var items = root.Array(field, min, max);
            ContentNode.Unique(items, "nome");
            return items;
        }
        HullPaints = Named("pinturas", 12, MaxPinturas).Select(n => ReadMaterial(n)).ToArray();
        Glass = Named("vidros", 4, MaxVidros).Select(n => ReadMaterial(n, glass: true)).ToArray();
        Seats = Named("poltronas", 6, MaxPoltronas).Select(n => ReadMaterial(n)).ToArray();
        var flags = Named("bandeiras", 4, 64);
        // The read above accepts 4 to 64 entries, so a file with five flags gets this message with
        // the reason for the count.
        if (flags.Count != 4) throw root.FieldError("bandeiras", $"needs exactly 4 flags (one per state), has {flags.Count}");
        Flags = flags.Select(n =>
        {
            n.OnlyFields("nome", "imagem");
            var name = n.String("nome");
            // The picture is chosen by "imagem" (0 to 3), not by the entry's place in the list.
            return new Material(name, Color.White)
            {
                MainTexture = Insignia.Flag(n.Int("imagem", 0, 3), name),
                DoubleSided = true,
                Smoothness = 0.1f,
            };
        }).ToArray();
    }

    void LoadEmblems(ContentNode root)
    {
        root.OnlyFields("escudos");
        // Ranks past the last threshold an int of experience can reach would never be shown.
        var names = root.Strings("escudos", 10, MaxEscudos);
        // Pairs each name with its rank before grouping, so the error can point at the second use:
        // if ranks 2 and 5 share a name, it is placed on escudos[5] and mentions rank 2. GroupBy
        // keeps source order, which makes First() the lower rank.
        var repeated = names.Select((n, i) => (n, i)).GroupBy(x => x.n, ContentNode.Names).FirstOrDefault(grp => grp.Count() > 1);
        if (repeated != null) throw root.FieldError($"escudos[{repeated.ElementAt(1).i}]", $"\"{repeated.Key}\" is already the name of rank {repeated.First().i}");
        // Painted in code, pixel by pixel: share the work out so start-up stays short.
        var emblems = new Texture[names.Length];
        // Each worker writes its own slot and nothing else shared, so no lock is needed and the
        // ranks stay in order whichever finishes first.
        Parallel.For(0, names.Length, rank => emblems[rank] = Insignia.Emblem(rank, names[rank]));
        Emblems = emblems;
    }

    void LoadEngines(ContentNode root)
    {
        root.OnlyFields("motores");
        // Emptied first, because the list object is kept for the life of the content and a second
        // load would otherwise append.
        Engines.Clear();
        EngineData last = null;
        // Runs parallel to Engines: both gain one entry per turn of the loop, so index i means the
        // same engine in the pass that makes the sounds.
        var sounds = new List<(float hz, float roughness)>();
        var items = root.Array("motores", 12, MaxMotores);
        for (int i = 0; i < items.Count; i++)
        {
            var n = items[i];
            n.OnlyFields("marca", "potencia", "pesoBruto", "preco", "som", "materiais");
            var e = new EngineData
            {
                Marca = n.String("marca"),
                Potencia = n.Int("potencia", 40, 3000),
                PesoBruto = Positive(n, "pesoBruto"),
                Preço = Positive(n, "preco"),
                Materiais = n.Array("materiais", 1, 16).Select(m => ReadMaterial(m)).ToArray(),
            };
            // The array read allows 1 to 16, but the engine model has a fixed number of material
            // slots, so the exact count is checked here.
            if (e.Materiais.Length != VesselModels.EngineSlots)
                throw n.FieldError("materiais", $"needs exactly {VesselModels.EngineSlots} materials (casing, dark metal, trim), has {e.Materiais.Length}");
            // The shops list engines in file order, and a stronger engine must cost the hull more support.
            if (last != null && e.Potencia <= last.Potencia)
                throw n.FieldError("potencia", $"{e.Potencia} must be above the {last.Potencia} hp of the engine before it");
            // Equal weights are refused as well as lower ones; the price is not compared.
            if (last != null && e.PesoBruto <= last.PesoBruto)
                throw n.FieldError("pesoBruto", $"{e.PesoBruto} kg must be above the {last.PesoBruto} kg of the weaker engine before it");
            var som = n.Object("som");
            som.OnlyFields("frequencia", "aspereza");
            sounds.Add((som.Float("frequencia", 20f, 400f), som.Float("aspereza", 0f, 1f)));
            Engines.Add(e);
            last = e;
        }
        // Each turn touches its own engine alone. The seed comes from the place in the list (1 for
        // the first), so thread timing cannot change it, but moving an engine in the file does.
        Parallel.For(0, Engines.Count, i =>
        {
            var e = Engines[i];
            e.Ronco = AudioSynth.EngineHum($"{e.Marca} {e.Potencia}hp", sounds[i].hz, sounds[i].roughness, seed: i + 1);
        });
    }

    void LoadReversers(ContentNode root)
    {
        root.OnlyFields("reversores");
        Reversers.Clear();
        ReverserData last = null;
        // Materials may number 1 to 16 here; unlike the engines, there is no exact count to meet.
        foreach (var n in root.Array("reversores", 8, MaxReversores))
        {
            n.OnlyFields("marca", "reversao", "pesoBruto", "preco", "materiais");
            var r = new ReverserData
            {
                Marca = n.String("marca"),
                Reversão = n.Int("reversao", 1, 20),
                PesoBruto = Positive(n, "pesoBruto"),
                Preço = Positive(n, "preco"),
                Materiais = n.Array("materiais", 1, 16).Select(m => ReadMaterial(m)).ToArray(),
            };
            // Strictly rising, so two reversers cannot share a level and the later number is the
            // stronger one.
            if (last != null && r.Reversão <= last.Reversão)
                throw n.FieldError("reversao", $"{r.Reversão} must be above the level {last.Reversão} of the reverser before it");
            Reversers.Add(r);
            last = r;
        }
    }

    /// <summary>
    /// The names a vessel entry may use. A new field must be added here as well as read in
    /// LoadVessels, or files that use it are refused.
    /// </summary>
    static readonly string[] VesselFields =
    {
        "nome", "model", "passageiros", "carregamento", "suporte", "pesoBruto", "preco", "angulacao", "bigodePosicao",
        "bigodeCoeficiente", "bigodeEqualizacao", "distanciaX", "cores", "porto", "nomeclatura", "motor", "reversor",
    };

    /// <summary>
    /// The part of VesselFields that a class may set once under "padroes". Name, model, capacities,
    /// weights and price are read from the entry itself. A field added here also has to be read
    /// through From in LoadVessels to take effect.
    /// </summary>
    static readonly string[] DefaultableFields =
        { "angulacao", "bigodePosicao", "bigodeCoeficiente", "bigodeEqualizacao", "distanciaX", "cores", "porto" };

    void LoadVessels(ContentNode root)
    {
        // The allowed names are derived from Classes, so a class added to that table is accepted
        // here without another change.
        root.OnlyFields(Classes.Select(c => c.campo).Append("padroes").ToArray());
        var defaults = root.ObjectOr("padroes");
        defaults?.OnlyFields(Classes.Select(c => c.campo).ToArray());
        _vessels.Clear();
        // Declared outside the class loop so that a name used by a boat cannot come back on a
        // ferry.
        var nomes = new HashSet<string>(ContentNode.Names);
        // Min throws on an empty list; this is sound because the engine and reverser loaders ran
        // first and demand at least 12 and 8 entries.
        int lightestEngine = Engines.Min(e => e.PesoBruto), lightestReverser = Reversers.Min(r => r.PesoBruto);

        foreach (var (campo, classe, mínimo) in Classes)
        {
            var classDefaults = defaults?.ObjectOr(campo);
            classDefaults?.OnlyFields(DefaultableFields);
            // Defaults are checked even where every entry overrides them: a bad value is a bad file.
            var defaultCores = classDefaults != null && classDefaults.Has("cores") ? ReadCores(classDefaults) : new int[6];
            // The value is dropped; the read is made for its check, and entries read the field
            // again through From.
            if (classDefaults != null && classDefaults.Has("porto")) classDefaults.Enum<Registro>("porto");
            // An entry lists what it changes from its class's defaults.
            ContentNode From(ContentNode entry, string field) =>
                entry.Has(field) || classDefaults == null || !classDefaults.Has(field) ? entry : classDefaults;

            var list = new List<VesselData>();
            var entries = root.Array(campo, mínimo, MaxPorClasse);
            foreach (var n in entries)
            {
                // The shipyard and the stored keys tell vessels apart by name across every class.
                if (n.Has("nome") && !nomes.Add(n.String("nome")))
                    throw n.FieldError("nome", $"\"{n.String("nome")}\" is already the name of another vessel");
                n.OnlyFields(VesselFields);
                var model = n.Object("model");
                var spec = VesselModelSpec.Parse(model);
                var styles = VesselModels.Styles(classe);
                // An empty style passes unchecked; a named one must belong to this vessel's class,
                // not just to some class.
                if (spec.Style.Length > 0 && !styles.Contains(spec.Style))
                    throw model.FieldError("style", $"\"{spec.Style}\" is not a style of the {classe} ({string.Join(", ", styles)})");
                // From picks the node to read: the entry if it has the field, else the class
                // defaults if they have it, else the entry again. With 5 as the default
                // "angulacao", an entry without the field gets 5 and one that says 2 keeps 2.
                var v = new VesselData
                {
                    Nome = n.String("nome"),
                    Classe = classe,
                    Modelo = spec,
                    Passageiros = n.Int("passageiros", 4, 120),
                    Carregamento = n.Int("carregamento", 0, 48),
                    Suporte = Positive(n, "suporte"),
                    PesoBruto = Positive(n, "pesoBruto"),
                    Preço = Positive(n, "preco"),
                    Angulação = From(n, "angulacao").Float("angulacao", -10f, 10f),
                    BigodePosição = From(n, "bigodePosicao").Float("bigodePosicao", -200f, 200f),
                    BigodeCoeficiente = From(n, "bigodeCoeficiente").Float("bigodeCoeficiente", -10f, 10f),
                    BigodeEqualização = From(n, "bigodeEqualizacao").Float("bigodeEqualizacao", -1f, 1f),
                    DistanciaX = From(n, "distanciaX").Float("distanciaX", 0f, 60f),
                    Porto = From(n, "porto").Enum<Registro>("porto"),
                    Nomeclatura = n.StringOr("nomeclatura", ""),
                    Motor = n.IntOr("motor", 0, 0, Engines.Count),
                    Reversor = n.IntOr("reversor", 0, 0, Reversers.Count),
                };
                // Cloned so that vessels without colours of their own do not share one array,
                // where a change to one would show on the others.
                v.Cores = n.Has("cores") ? ReadCores(n) : (int[])defaultCores.Clone();
                // Required even of a vessel sold without machinery: if the lightest engine weighs
                // 300 kg and the lightest reverser 50, a support of 349 is refused, as no pair in
                // the catalog could be fitted.
                if (v.Suporte < lightestEngine + lightestReverser)
                    throw n.FieldError("suporte", $"{v.Suporte} kg cannot carry even the lightest engine and reverser ({lightestEngine + lightestReverser} kg)");
                // The check above is about the lightest pair; this one is about the pair the entry
                // names, which may be heavier.
                CheckFits(n, v.Suporte, v.Motor, v.Reversor);
                list.Add(v);
            }
            _vessels[classe] = list;
        }
    }

    /// <summary>The six paint choices: hull slots 0–3, glass, seats; each must exist in its material list.</summary>
    int[] ReadCores(ContentNode n)
    {
        // Read without a range, because the limit differs by slot and is applied in the loop.
        var cores = n.Ints("cores");
        if (cores.Length != 6) throw n.FieldError("cores", $"needs exactly 6 entries (4 hull slots, glass, seats), has {cores.Length}");
        for (int k = 0; k < 6; k++)
        {
            // Slots 0 to 3 share the hull paints, 4 is glass and 5 seats. With 4 glass entries,
            // cores[4] may be 0 to 3, and a 4 is refused.
            var (count, what) = k < 4 ? (HullPaints.Length, "pinturas") : k == 4 ? (Glass.Length, "vidros") : (Seats.Length, "poltronas");
            if (cores[k] < 0 || cores[k] >= count)
                throw n.FieldError($"cores[{k}]", $"{cores[k]} is not a position of the {count} {what} of {MaterialsFile} (0 to {count - 1})");
        }
        return cores;
    }

    /// <summary>Fitted machinery must be within the hull's support, or the vessel could never sail.</summary>
    void CheckFits(ContentNode n, int suporte, int motor, int reversor)
    {
        // The numbers are 1-based, hence the - 1; a 0 adds no weight, so a vessel with neither
        // part passes with a weight of 0.
        int weight = (motor >= 1 ? Engines[motor - 1].PesoBruto : 0) + (reversor >= 1 ? Reversers[reversor - 1].PesoBruto : 0);
        // The error goes on "motor" whenever an engine is fitted, even if the reverser tips the
        // sum, and on "reversor" when it is fitted alone.
        if (weight > suporte)
            throw n.FieldError(motor >= 1 ? "motor" : "reversor", $"engine and reverser weigh {weight} kg, more than the {suporte} kg the vessel carries");
    }

    void LoadProfile(ContentNode root)
    {
        root.OnlyFields("jogador", "empresa", "bumba", "moedas", "gemas", "experiencia", "patente", "idioma", "controles",
            "volume", "renderizacao", "sensibilidade", "sombras", "embarcacao");
        // Built in a local and stored in Profile after the last check. Patente is a position in
        // the emblem list, which is why the emblems must be loaded by now.
        var p = new ProfileData
        {
            Jogador = root.StringOr("jogador", ""),
            Empresa = root.StringOr("empresa", ""),
            Moedas = root.Int("moedas", 0),
            Gemas = root.Int("gemas", 0),
            Experiencia = root.Int("experiencia", 0),
            Patente = root.Int("patente", 0, Emblems.Length - 1),
            Idioma = root.Enum<Lingua>("idioma"),
            Controles = root.Enum<TipoControles>("controles"),
            Volume = root.Float("volume", Ajustes.VolumeMin, Ajustes.VolumeMax),
            Renderização = root.Float("renderizacao", Ajustes.RenderizaçãoMin, Ajustes.RenderizaçãoMax),
            Sensibilidade = root.Float("sensibilidade", Ajustes.SensibilidadeMin, Ajustes.SensibilidadeMax),
            Sombras = root.Int("sombras", 0, Ajustes.SombrasMax),
        };
        var bumba = root.String("bumba");
        // Cor gives null for a name it does not know, and the throw turns that into an error
        // listing the choices.
        p.Tema = Torcidas.Cor(bumba) ?? throw root.FieldError("bumba", $"\"{bumba}\" is not one of {string.Join(", ", Torcidas.Opções)}");

        var kit = root.Object("embarcacao");
        kit.OnlyFields("classe", "posicao", "nomeclatura", "porto", "cores", "motor", "reversor");
        p.Classe = kit.Enum<Embarcação>("classe");
        // The position below counts within this class alone, so the class has to be read first.
        var catalog = Vessels(p.Classe);
        p.DefVessel = kit.Int("posicao", 1, catalog.Count);
        p.Nomeclatura = kit.StringOr("nomeclatura", "");
        p.Porto = kit.Enum<Registro>("porto");
        // Without "cores" the starting vessel gets position 0 in the six slots, not the colours
        // its catalog entry has, because BuildVessel copies this array over them.
        p.Cores = kit.Has("cores") ? ReadCores(kit) : new int[6];
        p.Motor = kit.Int("motor", 0, Engines.Count);
        p.Reversor = kit.Int("reversor", 0, Reversers.Count);
        // The catalog checked the entry's own machinery; the profile can fit other parts to the
        // same hull, so the sum is checked again.
        CheckFits(kit, catalog[p.DefVessel - 1].Suporte, p.Motor, p.Reversor);
        Profile = p;
    }

    // ------------------------------------------------------------------ the scene's game state

    /// <summary>
    /// Creates the scene's game state: a live object "Sistema" with the new-profile values and every catalog
    /// (vessels of the six classes, engines, reversers, materials, flags, emblems) as templates of the scene.
    /// Meshes, materials, pictures and sounds are made once and shared by every scene.
    /// </summary>
    public Sistema CreateSistema(Scene scene)
    {
        // Builds the vessel prototypes if nobody has yet, and waits if a worker is in the middle
        // of it, so a first call can take noticeably longer than later ones.
        var prototypes = Prototypes(scene.Engine);
        var s = scene.CreateObject("Sistema").AddComponent<Sistema>();
        var p = Profile;
        s.Jogador = p.Jogador;
        s.Empresa = p.Empresa;
        s.Tema = p.Tema;
        s.Moedas = p.Moedas;
        s.Experiencia = p.Experiencia;
        s.Gemas = p.Gemas;
        s.Patente = p.Patente;
        s.DefVessel = p.DefVessel;
        s.TipoEmbarcação = p.Classe;
        s.Idioma = p.Idioma;
        s.Controles = p.Controles;
        s.Volume = p.Volume;
        s.Renderização = p.Renderização;
        s.Sensibilidade = p.Sensibilidade;
        s.Sombras = p.Sombras;
        s.PerfilInicial = p;

        // Select keeps catalog order, so index + 1 in these arrays is still the vessel's position
        // that DefVessel refers to.
        SceneObject[] Copies(Embarcação c) => prototypes[c].Select(scene.CopyTemplate).ToArray();
        s.Lanchas = Copies(Embarcação.Lancha);
        s.Navios = Copies(Embarcação.Navio);
        s.Ajatos = Copies(Embarcação.Ajato);
        s.Barcos = Copies(Embarcação.Barco);
        s.Balsas = Copies(Embarcação.Ferry);
        s.Oriola = Copies(Embarcação.Oriola);

        // i + 1 is the engine's number, so a profile with Motor 3 marks the entry at i = 2 as in
        // use; Motor 0 matches none and leaves them all available.
        s.Motores = Engines.Select((e, i) =>
        {
            var t = scene.CreateTemplate($"Motor {e.Marca} {e.Potencia}hp");
            var m = t.AddComponent<ConfMotor>();
            m.Título = i + 1 == p.Motor;
            m.Status = i + 1 == p.Motor ? StatusEquipamento.EmUso : StatusEquipamento.Disponivel;
            m.Marca = e.Marca;
            m.Potencia = e.Potencia;
            m.PesoBruto = e.PesoBruto;
            m.Preço = e.Preço;
            // The array is this template's own while the materials in it are shared: replacing an
            // entry stays local, but changing a material's properties shows in every scene.
            m.Material = (Material[])e.Materiais.Clone();
            m.Ronco = e.Ronco;
            return t;
        }).ToArray();

        // Same numbering as the engines: the profile's Reversor is compared with i + 1, and 0
        // marks none.
        s.Reversores = Reversers.Select((r, i) =>
        {
            var t = scene.CreateTemplate($"Reversor {r.Marca} {r.Reversão}");
            var c = t.AddComponent<ConfReves>();
            c.Título = i + 1 == p.Reversor;
            c.Status = i + 1 == p.Reversor ? StatusEquipamento.EmUso : StatusEquipamento.Disponivel;
            c.Marca = r.Marca;
            c.Reversão = r.Reversão;
            c.PesoBruto = r.PesoBruto;
            c.Preço = r.Preço;
            c.Material = (Material[])r.Materiais.Clone();
            return t;
        }).ToArray();

        // Each scene gets its own arrays over the shared materials, so a scene that swaps an entry changes only itself.
        s.Colorações = (Material[])HullPaints.Clone();
        s.Poltronas = (Material[])Seats.Clone();
        s.Vidraças = (Material[])Glass.Clone();
        s.Bandeiras = (Material[])Flags.Clone();
        s.Escudos = (Texture[])Emblems.Clone();
        return s;
    }

    /// <summary>
    /// Starts building the vessel templates on a worker thread, for the start-up scene to call while its bar runs:
    /// the menu's scene then finds them built instead of stopping the window for them. A build that fails there is
    /// tried again, and reported, by the first scene that needs the templates.
    /// </summary>
    public void PrepareVessels(Engine engine)
    {
        // A quick look without the lock, so the caller does not wait for a build in progress.
        // Calling again before the build ends starts a second task, which waits on the lock and
        // then finds the work done.
        if (Volatile.Read(ref _prototypes) != null) return;
        Task.Run(() =>
        {
            try { Prototypes(engine); }
            catch (Exception) { }
        });
    }

    /// <summary>The vessel templates as authored, built once and kept out of every loaded scene.</summary>
    Dictionary<Embarcação, SceneObject[]> Prototypes(Engine engine)
    {
        // Held for the entire build, so whichever thread comes second waits and then returns the
        // same dictionary instead of building another.
        lock (_prototypeLock)
        {
            if (_prototypes != null) return _prototypes;
            var holder = engine.Scenes.CreateDetached("Catálogos");
            // Filled as a local and assigned to the field when complete, so the unlocked read in
            // PrepareVessels cannot see a half-filled set, and an exception on the way leaves the
            // field null.
            var built = new Dictionary<Embarcação, SceneObject[]>();
            foreach (var (_, classe, _) in Classes)
                built[classe] = Vessels(classe).Select((v, i) => BuildVessel(holder, v, i + 1)).ToArray();
            return _prototypes = built;
        }
    }

    /// <summary>
    /// posição is the 1-based place in the vessel's class. Catalog values are written first and
    /// then, for the one vessel the new profile starts with, overwritten by the profile's.
    /// </summary>
    SceneObject BuildVessel(Scene holder, VesselData v, int posição)
    {
        var t = VesselModels.Build(holder, v.Nome, v.Classe, v.Modelo, v.Passageiros, v.Carregamento);
        var b = t.GetComponent<ConfBarco>();
        b.Classificação = v.Classe;
        b.Comprimento = v.Modelo.Length;
        b.Largura = v.Modelo.Beam;
        b.Passageiros = v.Passageiros;
        b.Carregamento = v.Carregamento;
        b.Suporte = v.Suporte;
        b.PesoBruto = v.PesoBruto;
        b.Preço = v.Preço;
        b.Angulação = v.Angulação;
        b.BigodePosição = v.BigodePosição;
        b.BigodeCoeficiente = v.BigodeCoeficiente;
        b.BigodeEqualização = v.BigodeEqualização;
        b.DistanciaX = v.DistanciaX;
        b.Nomeclatura = v.Nomeclatura;
        b.PortoRegistro = v.Porto;
        b.IndexMotor = v.Motor;
        b.IndexReves = v.Reversor;
        // A copy, so that repainting a template does not alter the catalog entry it came from.
        b.ColoraçãoIndex = (int[])v.Cores.Clone();

        var p = Profile;
        // Both tests are needed, since position 2 exists in each class. The match takes name,
        // registry, machinery and colours from the profile; capacity, support, weight and price
        // remain the catalog's.
        if (v.Classe == p.Classe && posição == p.DefVessel)
        {
            b.Título = true;
            b.Nomeclatura = p.Nomeclatura;
            b.PortoRegistro = p.Porto;
            b.IndexMotor = p.Motor;
            b.IndexReves = p.Reversor;
            b.ColoraçãoIndex = (int[])p.Cores.Clone();
        }
        // Has to stay last: it is called once the colour positions and registry hold their final
        // values, so the profile's vessel is dressed in the profile's choices and not the
        // catalog's.
        b.AplicarAparência(HullPaints, Glass, Seats, Flags);
        return t;
    }
}
