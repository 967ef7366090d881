using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// A single-player trip as the profile keeps it, so a game killed or closed mid-trip can put it back: what was chosen
/// at the start (route, departure time, vessel, the seed that placed the quays' people and cargo), the vessel under
/// way, the load aboard by identity, what is gone from the quays, the two clocks and every AI vessel. It is stored as
/// one text under <see cref="Chaves.Viagem"/>, with the vessel's motion also under <see cref="Chaves.ViagemMovimento"/>,
/// which is written more often; each frame's writes go to the file in one transaction, so neither is ever half written.
/// </summary>
public sealed class ViagemGuardada
{
    /// <summary>The form of the stored text; another form is dropped, not guessed at.</summary>
    public const int VersãoAtual = 1;

    public int Versão { get; set; } = VersãoAtual;
    /// <summary>The trip's own seed: the same seed places the same people and cargo on the same quays.</summary>
    public int Semente { get; set; }
    /// <summary>Route index (of <see cref="Rotas.Tabela"/>) and departure-time index.</summary>
    public int Rota { get; set; }
    public int Horário { get; set; }
    /// <summary>The vessel: its class's name, its 1-based place in the catalog and its name on the hull.</summary>
    public string Classe { get; set; } = "";
    public int Posição { get; set; }
    public string Nome { get; set; } = "";
    /// <summary>The day the trip began (the AI vessels sail by it), as yyyy-MM-dd.</summary>
    public string Dia { get; set; } = "";
    public bool Pausada { get; set; }
    public Movimento Barco { get; set; } = new();
    /// <summary>The load aboard, by identity (<see cref="Embarcável"/>), in the order it came aboard.</summary>
    public List<int> Bordo { get; set; } = new();
    /// <summary>Every unit gone from the quays (aboard this vessel or an AI vessel), by identity.</summary>
    public List<int> Levadas { get; set; } = new();
    /// <summary>The AI vessels, in the world's order.</summary>
    public List<BarcoIA> Inimigos { get; set; } = new();

    /// <summary>The vessel under way and the clocks: what changes every frame.</summary>
    public sealed class Movimento
    {
        public int Semente { get; set; }
        /// <summary>Frames of the trip so far.</summary>
        public long Quadros { get; set; }
        public float TempoPartida { get; set; }
        public float TempoCiclo { get; set; }
        public float[] Posição { get; set; } = new float[3];
        public float[] Rotação { get; set; } = { 0f, 0f, 0f, 1f };
        public float Potência { get; set; }
        public int PotênciaAnterior { get; set; }
        public float Velocidade { get; set; }
        public float Giro { get; set; }
        public float TempoVirado { get; set; }
        public float Timão { get; set; }
        /// <summary>The technical scheme's gear (−1, 0, 1) and throttle (0–1) levers, which hold the power there.</summary>
        public float Marcha { get; set; }
        public float Força { get; set; }

        [JsonIgnore] public Vector3 Onde { get => new(Posição[0], Posição[1], Posição[2]); set => Posição = new[] { value.X, value.Y, value.Z }; }
        [JsonIgnore] public Quaternion Rumo { get => new(Rotação[0], Rotação[1], Rotação[2], Rotação[3]); set => Rotação = new[] { value.X, value.Y, value.Z, value.W }; }
    }

    /// <summary>An AI vessel's progress.</summary>
    public sealed class BarcoIA
    {
        public float[] Posição { get; set; } = new float[3];
        public float[] Rotação { get; set; } = { 0f, 0f, 0f, 1f };
        public float Potência { get; set; }
        public int PotênciaAnterior { get; set; }
        public float Velocidade { get; set; }
        public float TempoBruto { get; set; }
        public int Passageiros { get; set; }
        public int Mercadorias { get; set; }
        /// <summary>Still under way (not yet at its terminal, where it stops for good).</summary>
        public bool Ativo { get; set; }
        /// <summary>It sails on the trip's day.</summary>
        public bool Viaja { get; set; }
    }

    static readonly JsonSerializerOptions s_json = new() { WriteIndented = false };

    public string Texto() => JsonSerializer.Serialize(this, s_json);
    public static string Texto(Movimento m) => JsonSerializer.Serialize(m, s_json);

    /// <summary>
    /// The trip stored in the profile, with its latest motion, or null when there is none or it cannot be read
    /// (then <paramref name="porquê"/> says why, for the log line of a dropped trip).
    /// </summary>
    public static ViagemGuardada Ler(IPreferenceStore p, out string porquê)
    {
        porquê = null;
        if (!p.TryText(Chaves.Viagem, out var texto)) return null;
        ViagemGuardada v;
        try { v = JsonSerializer.Deserialize<ViagemGuardada>(texto, s_json); }
        catch (JsonException e) { porquê = "it cannot be read (" + e.Message + ")"; return null; }
        if (v == null || v.Barco == null || v.Bordo == null || v.Levadas == null || v.Inimigos == null) { porquê = "it is incomplete"; return null; }
        if (v.Versão != VersãoAtual) { porquê = $"it was kept in another form ({v.Versão}, this game reads {VersãoAtual})"; return null; }
        if (!Válido(v.Barco)) { porquê = "its vessel's place is not a number"; return null; }
        // The motion written since, when it belongs to this trip and is not older.
        if (p.TryText(Chaves.ViagemMovimento, out var mov))
        {
            try
            {
                var m = JsonSerializer.Deserialize<Movimento>(mov, s_json);
                if (m != null && m.Semente == v.Semente && m.Quadros >= v.Barco.Quadros && Válido(m)) v.Barco = m;
            }
            catch (JsonException) { }
        }
        return v;
    }

    static bool Válido(Movimento m) =>
        m.Posição is { Length: 3 } && m.Rotação is { Length: 4 } && m.Posição.All(float.IsFinite) && m.Rotação.All(float.IsFinite)
        && float.IsFinite(m.Potência) && float.IsFinite(m.Velocidade) && float.IsFinite(m.TempoPartida) && float.IsFinite(m.TempoCiclo);

    /// <summary>Forgets the stored trip (it arrived, was left, or cannot be placed).</summary>
    public static void Apagar(IPreferenceStore p)
    {
        p.DeleteKey(Chaves.Viagem);
        p.DeleteKey(Chaves.ViagemMovimento);
    }

    /// <summary>
    /// Why the trip cannot be put back in a world of this content with this profile's fleet, or null when it can: the
    /// route, the class or the vessel gone, or the vessel no longer the player's with its machinery fitted.
    /// </summary>
    public string PorQueNão(Sistema s)
    {
        if (Rota < 0 || Rota >= Rotas.Tabela.Length) return $"its route {Rota} is not in the game";
        if (Horário < 0 || Horário > 4) return $"its departure time {Horário} is not in the game";
        if (!Enum.TryParse<Embarcação>(Classe, out var classe) || !Enum.IsDefined(classe)) return $"its vessel's class \"{Classe}\" is not in the game";
        var catálogo = s.Catálogo(classe);
        if (Posição < 1 || Posição > catálogo.Length) return $"its vessel ({Classe} {Posição}) is not in the game";
        var barco = catálogo[Posição - 1].GetComponent<ConfBarco>();
        if (barco == null) return $"its vessel ({Classe} {Posição}) is not in the game";
        if (classe != Embarcação.Oriola && !barco.Título) return $"its vessel ({Classe} {Posição}) is no longer the player's";
        if (s.MotorNaPosição(barco.IndexMotor) == null || s.ReversorNaPosição(barco.IndexReves) == null) return "its vessel has no engine or reverser fitted";
        return null;
    }
}
