using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Every key of the stored profile. These texts are a file format: players' saves hold them, so a key is
/// never renamed (accents included) without a migration. The selected class ("Classe") and a vessel's
/// port ("Prt") are stored as the names of the Embarcação and Registro constants, so those names are
/// part of the format too.
/// </summary>
public static class Chaves
{
    // --- profile and settings ---
    public const string Jogador = "Jogador";
    public const string Empresa = "Empresa";
    /// <summary>Graphics quality level 0 to 4.</summary>
    public const string Qualidade = "Qualidade";
    public const string Sombras = "Sombras";
    public const string Renderização = "Renderização";
    public const string Volume = "Volume";
    public const string Sensibilidade = "Sensibilidade";
    /// <summary>UI scale in percent (75 to 200); missing until the player picks one, so the default follows the window.</summary>
    public const string EscalaInterface = "EscalaInterface";
    public const string Gemas = "Gemas";
    public const string Experiencia = "Experiencia";
    public const string Moedas = "Moedas";
    public const string Patente = "Patente";
    public const string DefVessel = "DefVessel";
    /// <summary>Name of the selected class ("Lancha", "Ajato", ...).</summary>
    public const string Classe = "Classe";
    /// <summary>Settings-screen position of the control scheme, not the scheme's value.</summary>
    public const string Controles = "Controles";
    /// <summary>"Portugues" or "Ingles".</summary>
    public const string Idioma = "Idioma";
    /// <summary>Festival team: "Garantido" or "Caprichoso".</summary>
    public const string Bumba = "Bumba";
    /// <summary>Rank whose prize was announced and not yet collected (0 or missing: none).</summary>
    public const string PremioPendente = "PremioPendente";
    /// <summary>Reserved; only the reset writes it.</summary>
    public const string DefMotor = "DefMotor";
    /// <summary>Reserved; only the reset writes it.</summary>
    public const string DefReves = "DefReves";

    /// <summary>The first voyage: 1 offered (declined, skipped or left unfinished), 2 finished and its reward paid; missing: never offered.</summary>
    public const string PrimeiraViagem = "PrimeiraViagem";

    // --- bindings the player changed on the Controls page, one key per action (and side of an axis) ---
    /// <summary>"Comando.Acelerar", "Comando.Leme" (starboard side), "Comando.Leme-" (port side).</summary>
    public const string PrefixoComando = "Comando.";
    public static string Comando(string ação, AxisSide lado) => PrefixoComando + ação + (lado == AxisSide.Negative ? "-" : "");

    // --- the departure screen's last choices, offered again at the next visit ---
    public const string ÚltimaLinha = "UltimaLinha";
    public const string ÚltimoHorário = "UltimoHorario";
    public const string ÚltimoModo = "UltimoModo";

    // --- a single-player trip under way, kept so that it can be continued after a crash or a quit ---
    /// <summary>The whole trip (<see cref="ViagemGuardada"/>) as one text; gone once it arrives or is left.</summary>
    public const string Viagem = "Viagem";
    /// <summary>The vessel's motion and the clocks of that trip, written more often than the rest.</summary>
    public const string ViagemMovimento = "ViagemMovimento";

    // --- stored texts of enumerations and settings ---
    public const string Portugues = "Portugues";
    public const string Ingles = "Ingles";
    public const string Garantido = "Garantido";
    public const string Caprichoso = "Caprichoso";

    // --- ownership of engines and reversers, by 1-based catalog position ---
    public const string PrefixoMotor = "Motor";
    public const string PrefixoReversor = "Reversor";
    public static string Motor(int posição) => PrefixoMotor + posição.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string Reversor(int posição) => PrefixoReversor + posição.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // --- per vessel: prefix, class letter and 1-based position, e.g. "EmbL3", "CorL3-5" ---
    public const string PrefixoEmb = "Emb";
    public const string PrefixoMot = "Mot";
    public const string PrefixoRev = "Rev";
    public const string PrefixoNmc = "Nmc";
    public const string PrefixoPrt = "Prt";
    public const string PrefixoCor = "Cor";

    static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string Emb(string tipo, int n) => PrefixoEmb + tipo + Num(n);
    public static string Mot(string tipo, int n) => PrefixoMot + tipo + Num(n);
    public static string Rev(string tipo, int n) => PrefixoRev + tipo + Num(n);
    public static string Nmc(string tipo, int n) => PrefixoNmc + tipo + Num(n);
    public static string Prt(string tipo, int n) => PrefixoPrt + tipo + Num(n);
    public static string Cor(string tipo, int n, int slot) => PrefixoCor + tipo + Num(n) + "-" + Num(slot);

    // --- reads that count a key stored with another kind as missing ---
    // The store answers a kind mismatch with the default; treating it as missing lets the load write the
    // right kind back instead of taking a made-up 0 or "" as the player's value.

    public static bool TryInt(this IPreferenceStore p, string key, out int value)
    {
        value = 0;
        if (!p.HasKey(key)) return false;
        int a = p.GetInt(key, int.MinValue);
        if (a == int.MinValue && p.GetInt(key, int.MaxValue) == int.MaxValue) return false;
        value = a;
        return true;
    }

    public static bool TryFloat(this IPreferenceStore p, string key, out float value)
    {
        value = 0f;
        if (!p.HasKey(key)) return false;
        value = p.GetFloat(key, float.NaN);
        return !float.IsNaN(value);
    }

    public static bool TryText(this IPreferenceStore p, string key, out string value)
    {
        value = p.HasKey(key) ? p.GetString(key, null) : null;
        return value != null;
    }
}
