using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// A single-player trip as a replay: how it began (the profile as it stood, the device's clock, the trip's seed, the
/// route and departure time, the stored trip it continued, if any, and the engine clock's place), then every frame of
/// it: the frame's time and what the helm was given. Replaying the frames from the same beginning sails the same trip,
/// so the file also holds how it ended (where the vessel was, what came aboard, what the trip paid) for a replay to be
/// checked against. A small file: a header in JSON, the frames packed and compressed, and a version that an older
/// replay is refused by.
/// </summary>
public sealed class GravaçãoDeViagem
{
    /// <summary>The form of the file. A replay of another form is refused with one line; the game never guesses at it.</summary>
    public const int Versão = 1;
    static readonly byte[] s_marca = "RDRV"u8.ToArray();
    public const string Pasta = "replays", Prefixo = "viagem-", Extensão = ".rdrv";
    /// <summary>Replays kept in the data folder; the oldest go first.</summary>
    public const int Guardadas = 5;

    /// <summary>How the trip began.</summary>
    public sealed class Início
    {
        /// <summary>The game's version that recorded it.</summary>
        public string Jogo { get; set; } = "";
        /// <summary>When it was recorded (the device's clock at the start), as yyyy-MM-ddTHH:mm:ss.</summary>
        public string Relógio { get; set; } = "";
        public int Semente { get; set; }
        public int Rota { get; set; }
        public int Horário { get; set; }
        public string Classe { get; set; } = "";
        public int Posição { get; set; }
        public string Nome { get; set; } = "";
        public string Dia { get; set; } = "";
        /// <summary>The stored trip this one continued (put back at its start), or null for a trip from the departure screen.</summary>
        public ViagemGuardada Retomada { get; set; }
        /// <summary>The engine clock at the start: scaled seconds, and the physics steps' time owed to the next frame.</summary>
        public double Tempo { get; set; }
        public float Acumulador { get; set; }
        public int Largura { get; set; } = 1280;
        public int Altura { get; set; } = 720;
        /// <summary>The profile as it stood at the start: key, then kind ("i", "f", "t") and value as text.</summary>
        public Dictionary<string, string[]> Perfil { get; set; } = new();
    }

    /// <summary>How the trip ended, for a replay to be checked against.</summary>
    public sealed class Fim
    {
        public float[] Posição { get; set; } = new float[3];
        public float[] Rotação { get; set; } = { 0f, 0f, 0f, 1f };
        /// <summary>Every unit that came aboard, by identity, in order, over the whole trip.</summary>
        public List<int> Embarcados { get; set; } = new();
        /// <summary>The frame at which the trip paid (−1 when it never arrived) and what it paid.</summary>
        public long Chegada { get; set; } = -1;
        public int Rendimento { get; set; }
        /// <summary>The profile's balances at the end.</summary>
        public int Moedas { get; set; }
        public int Experiencia { get; set; }
        public int Gemas { get; set; }
    }

    /// <summary>One frame: its time (scaled seconds) and, when the helm was read, what it was given.</summary>
    public struct Quadro
    {
        public float Dt;
        public bool Lido;
        public ComandoDoLeme Comando;
    }

    public Início Começo { get; set; } = new();
    public Fim Final { get; set; } = new();
    public List<Quadro> Quadros { get; } = new();

    /// <summary>The trip's length in seconds of play.</summary>
    public double Duração => Quadros.Sum(q => (double)q.Dt);

    // ------------------------------------------------------------------ the profile at the start

    public static Dictionary<string, string[]> Perfil(IPreferenceStore p)
    {
        var d = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (k, v) in p.Snapshot())
            d[k] = new[] { v.Kind == PrefKind.Int ? "i" : v.Kind == PrefKind.Float ? "f" : "t", v.ToString() };
        return d;
    }

    /// <summary>The profile of the start, in a store of its own (a replay never touches the player's).</summary>
    public MemoryPreferenceStore Loja()
    {
        var s = new MemoryPreferenceStore();
        foreach (var (k, kv) in Começo.Perfil)
        {
            if (kv is not { Length: 2 }) continue;
            switch (kv[0])
            {
                case "i" when int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var i): s.SetInt(k, i); break;
                case "f" when float.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var f): s.SetFloat(k, f); break;
                case "t": s.SetString(k, kv[1]); break;
            }
        }
        s.Commit();
        return s;
    }

    // ------------------------------------------------------------------ the file

    static readonly JsonSerializerOptions s_json = new() { WriteIndented = false };

    /// <summary>Writes the replay to a stream.</summary>
    public void Escrever(Stream saída)
    {
        using var w = new BinaryWriter(saída, Encoding.UTF8, leaveOpen: true);
        w.Write(s_marca);
        w.Write(Versão);
        var cabeça = JsonSerializer.SerializeToUtf8Bytes(new Cabeça { Começo = Começo, Final = Final }, s_json);
        w.Write(cabeça.Length);
        w.Write(cabeça);
        using var z = new BrotliStream(saída, CompressionLevel.Optimal, leaveOpen: true);
        using var q = new BinaryWriter(z, Encoding.UTF8, leaveOpen: true);
        q.Write(Quadros.Count);
        var antes = new Quadro();
        foreach (var quadro in Quadros)
        {
            EscreverQuadro(q, quadro, antes);
            antes = quadro;
        }
    }

    sealed class Cabeça
    {
        public Início Começo { get; set; }
        public Fim Final { get; set; }
    }

    // A frame is written as what changed since the frame before: most frames are one byte and their time.
    const byte MudouDt = 1, Lido = 2, MudouBits = 4, MudouGiro = 8, MudouÂngulo = 16, MudouMarcha = 32, MudouForça = 64;

    static byte Bits(in ComandoDoLeme c) => (byte)((c.Frente ? 1 : 0) | (c.Ré ? 2 : 0) | (c.Seguro ? 4 : 0) | (c.Botões << 3));

    static void EscreverQuadro(BinaryWriter w, in Quadro q, in Quadro antes)
    {
        byte f = 0;
        if (BitConverter.SingleToInt32Bits(q.Dt) != BitConverter.SingleToInt32Bits(antes.Dt)) f |= MudouDt;
        if (q.Lido) f |= Lido;
        var c = q.Comando;
        var a = antes.Comando;
        if (q.Lido)
        {
            if (Bits(c) != Bits(a)) f |= MudouBits;
            if (!Igual(c.Giro, a.Giro)) f |= MudouGiro;
            if (!Igual(c.Ângulo, a.Ângulo)) f |= MudouÂngulo;
            if (!Igual(c.Marcha, a.Marcha)) f |= MudouMarcha;
            if (!Igual(c.Força, a.Força)) f |= MudouForça;
        }
        w.Write(f);
        if ((f & MudouDt) != 0) w.Write(q.Dt);
        if ((f & MudouBits) != 0) w.Write(Bits(c));
        if ((f & MudouGiro) != 0) w.Write(c.Giro);
        if ((f & MudouÂngulo) != 0) w.Write(c.Ângulo);
        if ((f & MudouMarcha) != 0) w.Write(c.Marcha);
        if ((f & MudouForça) != 0) w.Write(c.Força);
    }

    static bool Igual(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>
    /// Reads a replay; null, with one line that says why, for a file that is not a replay, one of another version, or
    /// one cut short or damaged.
    /// </summary>
    public static GravaçãoDeViagem Ler(Stream entrada, out string porquê)
    {
        porquê = null;
        try
        {
            using var r = new BinaryReader(entrada, Encoding.UTF8, leaveOpen: true);
            var marca = r.ReadBytes(s_marca.Length);
            if (!marca.AsSpan().SequenceEqual(s_marca)) { porquê = "it is not a replay of this game"; return null; }
            int versão = r.ReadInt32();
            if (versão != Versão)
            {
                porquê = versão < Versão
                    ? $"it was recorded by an older version of the game (replay version {versão}; this game plays version {Versão})"
                    : $"it was recorded by a newer version of the game (replay version {versão}; this game plays version {Versão})";
                return null;
            }
            int n = r.ReadInt32();
            if (n <= 0 || n > 64 << 20) { porquê = "its header is damaged"; return null; }
            var cabeça = JsonSerializer.Deserialize<Cabeça>(r.ReadBytes(n), s_json);
            if (cabeça?.Começo == null || cabeça.Final == null) { porquê = "its header is damaged"; return null; }
            var g = new GravaçãoDeViagem { Começo = cabeça.Começo, Final = cabeça.Final };
            using var z = new BrotliStream(entrada, CompressionMode.Decompress, leaveOpen: true);
            using var q = new BinaryReader(z, Encoding.UTF8, leaveOpen: true);
            int total = q.ReadInt32();
            if (total < 0 || total > 50_000_000) { porquê = "its frames are damaged"; return null; }
            var antes = new Quadro();
            for (int i = 0; i < total; i++)
            {
                var quadro = LerQuadro(q, antes);
                if (!float.IsFinite(quadro.Dt) || quadro.Dt < 0f) { porquê = $"its frame {i} is damaged"; return null; }
                g.Quadros.Add(quadro);
                antes = quadro;
            }
            return g;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or JsonException or InvalidDataException or NotSupportedException)
        {
            porquê = "it is cut short or damaged (" + e.Message + ")";
            return null;
        }
    }

    static Quadro LerQuadro(BinaryReader r, in Quadro antes)
    {
        byte f = r.ReadByte();
        var q = new Quadro { Dt = (f & MudouDt) != 0 ? r.ReadSingle() : antes.Dt, Lido = (f & Lido) != 0, Comando = antes.Comando };
        ref var c = ref q.Comando;
        if ((f & MudouBits) != 0)
        {
            byte b = r.ReadByte();
            c.Frente = (b & 1) != 0;
            c.Ré = (b & 2) != 0;
            c.Seguro = (b & 4) != 0;
            c.Botões = (byte)(b >> 3);
        }
        if ((f & MudouGiro) != 0) c.Giro = r.ReadSingle();
        if ((f & MudouÂngulo) != 0) c.Ângulo = r.ReadSingle();
        if ((f & MudouMarcha) != 0) c.Marcha = r.ReadSingle();
        if ((f & MudouForça) != 0) c.Força = r.ReadSingle();
        return q;
    }

    /// <summary>Reads a replay file; null with the reason for one that cannot be played.</summary>
    public static GravaçãoDeViagem Abrir(string caminho, out string porquê)
    {
        try
        {
            using var f = File.OpenRead(caminho);
            return Ler(f, out porquê);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            porquê = "it cannot be opened (" + e.Message + ")";
            return null;
        }
    }

    /// <summary>Keeps the replay in the data folder's replays/ (written whole, then put in place), and only the last five there.</summary>
    public string Guardar(string dataDir, DateTime quando, Log log)
    {
        if (string.IsNullOrEmpty(dataDir)) return null;
        string pasta = Path.Combine(dataDir, Pasta);
        string nome = Prefixo + quando.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string caminho = Path.Combine(pasta, nome + Extensão);
        try
        {
            Directory.CreateDirectory(pasta);
            for (int n = 2; File.Exists(caminho); n++) caminho = Path.Combine(pasta, nome + "-" + n + Extensão);
            string parte = caminho + ".part";
            using (var f = File.Create(parte)) Escrever(f);
            File.Move(parte, caminho);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warn($"the trip's replay could not be kept in {pasta} ({e.Message})");
            return null;
        }
        foreach (var velho in Lista(dataDir).Skip(Guardadas))
        {
            try { File.Delete(velho); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log?.Warn($"an old replay {velho} could not be removed ({e.Message})"); }
        }
        log?.Info($"the trip's replay was kept as {caminho}");
        return caminho;
    }

    /// <summary>Which of the replays of one second a name is: 1 for the first, n for "-n".</summary>
    static int Segunda(string caminho)
    {
        var nome = Path.GetFileNameWithoutExtension(caminho);
        int traço = nome.Length - Prefixo.Length > 15 ? nome.LastIndexOf('-') : -1;
        return traço > Prefixo.Length + 8 && int.TryParse(nome[(traço + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 1;
    }

    /// <summary>The replays kept in a data folder, newest first.</summary>
    public static List<string> Lista(string dataDir)
    {
        var pasta = string.IsNullOrEmpty(dataDir) ? null : Path.Combine(dataDir, Pasta);
        if (pasta == null || !Directory.Exists(pasta)) return new List<string>();
        try
        {
            return Directory.GetFiles(pasta, Prefixo + "*" + Extensão)
                .Where(f => ProfileCopy.DateOf(f, Prefixo) != null)
                .OrderByDescending(f => ProfileCopy.DateOf(f, Prefixo)).ThenByDescending(Segunda).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new List<string>(); }
    }
}
