using Microsoft.Data.Sqlite;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Match;

/// <summary>
/// What a boarding earns is in prefs.db the frame it happens: the files are copied while the game still runs,
/// which is what a game killed at that moment leaves on disk (every frame's sets are committed, synchronous).
/// </summary>
public sealed class ExperienciaGuardadaTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rota-xp-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The experience stored in the files as they are now, read from a copy, never from the running game.</summary>
    int ExperienciaNoDisco()
    {
        var copia = Path.Combine(_dir, "morto");
        Directory.CreateDirectory(copia);
        foreach (var f in Directory.GetFiles(Path.Combine(_dir, "vivo"), "prefs.db*")) File.Copy(f, Path.Combine(copia, Path.GetFileName(f)), overwrite: true);
        using var c = new SqliteConnection($"Data Source={Path.Combine(copia, "prefs.db")};Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT value FROM preferences WHERE key = $k";
        q.Parameters.AddWithValue("$k", Chaves.Experiencia);
        return Convert.ToInt32(q.ExecuteScalar());
    }

    [Fact]
    public void A_single_player_boarding_is_on_disk_before_the_trip_is_left()
    {
        var perfil = PerfilDeViagem.Grande(Embarcação.Lancha);
        using var g = new TestGame(new SqlitePreferenceStore(Path.Combine(_dir, "vivo")));
        perfil.Gravar(g.Prefs);
        var prep = g.LoadScene("Background").FindObjectOfType<Preparação>();
        g.RunFrames(1);
        g.Click(prep.BotãoJogar);
        var p = g.Scene.FindObjectOfType<Player>();
        int antes = ExperienciaNoDisco();
        g.RunUntil(() => p.Passageiros + p.Mercadorias > 0, 3000, "the first load aboard");
        g.RunFrames(1);
        Assert.Equal(antes + p.Passageiros + p.Mercadorias, ExperienciaNoDisco());
    }

    [Fact]
    public void A_multiplayer_boarding_is_on_disk_before_the_trip_is_left()
    {
        using var salão = new Salão();
        var perfil = PerfilDeViagem.Grande(Embarcação.Lancha);
        perfil.Nome = "Ana";
        var ana = salão.Entrar(perfil, store: new SqlitePreferenceStore(Path.Combine(_dir, "vivo")));
        ana.Multijogador();
        salão.Até(() => ana.Salas.IsConnected, "Ana connected");
        int antes = ExperienciaNoDisco();
        ana.Criar("Sozinha", 1);
        salão.Até(() => ana.Navegando && ana.Meu?.DadosVessel != null, "Ana's trip");
        salão.Até(() => ana.Meu.Passageiros > 0, "a load aboard", segundos: 20);
        salão.Passo(2);
        Assert.Equal(antes + ana.Meu.Passageiros, ExperienciaNoDisco());
    }
}
