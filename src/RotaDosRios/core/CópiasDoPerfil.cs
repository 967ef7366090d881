using System.Globalization;
using RotaDosRios.Platform;

namespace RotaDosRios;

/// <summary>
/// Backups of the profile, in backups/ beside prefs.db: a copy before each reset and one on each day the game is
/// played, named by their date and time ("prefs-20261223-153012.db"), the last five kept. Only a complete profile
/// (a company's) is copied, so a profile just started over never pushes a good copy out. When the store finds the
/// profile damaged, the newest sound copy is what the start-up screen offers to restore.
/// </summary>
public static class CópiasDoPerfil
{
    public const string Pasta = "backups";
    public const string Prefixo = "prefs-";
    /// <summary>Copies kept; the oldest go first.</summary>
    public const int Guardadas = 5;

    /// <summary>When the engine's run last looked at (or made) the day's copy.</summary>
    sealed class Dia
    {
        public DateTime? Visto;
    }

    /// <summary>Where the copies of a profile go; null for a profile kept only in memory.</summary>
    public static string PastaDe(IPreferenceStore p) => p is SqlitePreferenceStore s ? Path.Combine(s.Directory, Pasta) : null;

    /// <summary>A company's profile, the only kind worth a copy.</summary>
    static bool Completo(IReadOnlyDictionary<string, PrefValue> valores) =>
        valores.TryGetValue(Chaves.Empresa, out var e) && e.Kind == PrefKind.Text && !string.IsNullOrWhiteSpace(e.Text);

    /// <summary>Copies the profile as it stands now; the path of the copy, or null when there is none to make or the disk refused.</summary>
    public static string Fazer(IPreferenceStore p, DateTime agora, Log log, string motivo)
    {
        var pasta = PastaDe(p);
        if (pasta == null) return null;
        var valores = p.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
        if (!Completo(valores)) return null;
        string nome = Prefixo + agora.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string caminho = Path.Combine(pasta, nome + ".db");
        for (int n = 2; File.Exists(caminho); n++) caminho = Path.Combine(pasta, nome + "-" + n + ".db");
        if (!ProfileCopy.Write(caminho, valores, out var porquê))
        {
            log?.Warn($"the profile could not be backed up to {caminho} ({porquê})");
            return null;
        }
        log?.Info($"the profile was backed up to {caminho} ({motivo})");
        Podar(pasta, log);
        return caminho;
    }

    /// <summary>The day's copy, made the first time a complete profile is loaded on a day the newest copy is not from.</summary>
    public static void DoDia(Engine engine)
    {
        var pasta = PastaDe(engine.Prefs);
        if (pasta == null) return;
        var hoje = engine.Clock.Now.Date;
        var dia = engine.GetService<Dia>();
        if (dia == null) engine.SetService(dia = new Dia());
        if (dia.Visto == hoje) return;
        // A profile that cannot be saved just now is not copied either (its folder most likely refuses both).
        if (engine.Prefs.Problem != null) return;
        var mais = Lista(pasta).FirstOrDefault();
        if (mais.caminho != null && mais.quando.Date >= hoje) { dia.Visto = hoje; return; }
        var valores = engine.Prefs.Snapshot().ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
        if (!Completo(valores)) return;
        // One try a day: a folder that refuses the copy is not asked again at every scene.
        dia.Visto = hoje;
        Fazer(engine.Prefs, engine.Clock.Now, engine.Log, "the day's copy");
    }

    /// <summary>The copies in a folder, newest first.</summary>
    public static List<(string caminho, DateTime quando)> Lista(string pasta)
    {
        var lista = new List<(string, DateTime)>();
        if (pasta == null || !Directory.Exists(pasta)) return lista;
        try
        {
            foreach (var f in Directory.GetFiles(pasta, Prefixo + "*.db"))
                if (ProfileCopy.DateOf(f, Prefixo) is { } d) lista.Add((f, d));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // Two copies of one second: the later name ("-2") is the newer.
        return lista.OrderByDescending(c => c.Item2).ThenByDescending(c => Path.GetFileName(c.Item1), StringComparer.Ordinal).ToList();
    }

    static void Podar(string pasta, Log log)
    {
        foreach (var (caminho, _) in Lista(pasta).Skip(Guardadas))
        {
            try { File.Delete(caminho); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log?.Warn($"an old profile backup {caminho} could not be removed ({e.Message})"); }
        }
    }

    /// <summary>A sound copy: its file, its date and what it holds.</summary>
    public sealed record Cópia(string Caminho, DateTime Quando, Dictionary<string, PrefValue> Valores)
    {
        public string Empresa => Valores.TryGetValue(Chaves.Empresa, out var v) ? v.Text ?? "" : "";
        public int Moedas => Valores.TryGetValue(Chaves.Moedas, out var v) && v.Kind == PrefKind.Int ? v.Int : 0;
        public Lingua Idioma => Valores.TryGetValue(Chaves.Idioma, out var v) && Idiomas.Ler(v.Text, out var l) ? l : Lingua.Portugues;
    }

    /// <summary>The newest copy that reads whole and holds a company's profile; a damaged one is told and passed over.</summary>
    public static Cópia MaisNovaSã(IPreferenceStore p, Log log)
    {
        foreach (var (caminho, quando) in Lista(PastaDe(p)))
        {
            if (ProfileCopy.TryRead(caminho, out var valores, out var porquê) && Completo(valores)) return new Cópia(caminho, quando, valores);
            log?.Warn($"the profile backup {caminho} cannot be used ({porquê ?? "it holds no company"})");
        }
        return null;
    }

    /// <summary>Puts a copy's profile in place of the one in the store; the end of the frame writes it.</summary>
    public static void Restaurar(IPreferenceStore p, Cópia cópia, Log log)
    {
        p.DeleteAll();
        foreach (var (chave, v) in cópia.Valores)
        {
            switch (v.Kind)
            {
                case PrefKind.Int: p.SetInt(chave, v.Int); break;
                case PrefKind.Float: p.SetFloat(chave, v.Float); break;
                default: p.SetString(chave, v.Text); break;
            }
        }
        log?.Info($"the profile was restored from the backup {cópia.Caminho}");
    }
}
