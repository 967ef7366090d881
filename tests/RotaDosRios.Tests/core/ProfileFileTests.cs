/*
 * Writes a played profile through a SQLite store in a temporary folder, disposes that engine, and
 * opens a second one on the same folder. State flattens each game state into lines of text, so the
 * comparison points at the first line that differs. The snapshot covers the stored fields and also
 * what the load derives from them, such as name plates, materials and machinery status.
 */
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Core;

/// <summary>The profile written through prefs.db by one engine and read back by another.</summary>
public sealed class ProfileFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rota-profile-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Microsoft.Data.Sqlite pools closed connections and keeps the database file open, which
        // on Windows would make the folder deletion below fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Everything the profile and the records carry, as text, so two game states compare line by line.</summary>
    static List<string> State(Sistema s)
    {
        var lines = new List<string>
        {
            FormattableString.Invariant($"{s.Jogador}|{s.Empresa}|{s.Tema}|{s.Moedas}|{s.Experiencia}|{s.Gemas}|{s.Patente}|{s.DefVessel}|{s.TipoEmbarcação}"),
            FormattableString.Invariant($"{s.Idioma}|{s.Controles}|{s.Volume}|{s.Renderização}|{s.Sensibilidade}|{s.Sombras}|{s.Engine.Quality.Level}"),
        };
        foreach (var (letra, catálogo) in s.CatálogosGravados())
            for (int i = 0; i < catálogo.Length; i++)
            {
                // The record gives the stored fields as well as the visible result, so a load that
                // read the indexes but did not apply them would show up here. A null material
                // becomes an empty entry instead of throwing.
                var b = catálogo[i].Record();
                lines.Add($"{letra}{i + 1}|{b.Título}|{b.IndexMotor}|{b.IndexReves}|{b.Nomeclatura}|{b.Bombordo.Text}|{b.PortoRegistro}|" +
                          $"{string.Join(",", b.ColoraçãoIndex)}|{b.Bandeira.Material?.Name}|{string.Join(",", b.VesselMalha.Materials.Select(m => m?.Name))}");
            }
        for (int n = 1; n <= s.Motores.Length; n++) lines.Add($"Motor{n}|{s.Engine(n).Título}|{s.Engine(n).Status}");
        for (int n = 1; n <= s.Reversores.Length; n++) lines.Add($"Reversor{n}|{s.Reverser(n).Título}|{s.Reverser(n).Status}");
        return lines;
    }

    [Fact]
    public void A_profile_saved_by_one_engine_reads_back_the_same_in_a_fresh_one()
    {
        List<string> written;
        using (var first = new TestGame(new SqlitePreferenceStore(_dir)))
        {
            var s = TestGame.SharedContent.Value.CreateSistema(first.NewScene());
            s.CarregarProgresso();
            // What the first-run form and the settings screen store themselves.
            first.Prefs.SetString(Chaves.Empresa, "Navegação Ribeirinha");
            first.Prefs.SetString(Chaves.Jogador, "Raimunda");
            first.Prefs.SetString(Chaves.Idioma, "Ingles");
            first.Prefs.SetString(Chaves.Bumba, "Caprichoso");
            first.Prefs.SetInt(Chaves.Controles, 3);
            first.Prefs.SetFloat(Chaves.Volume, 0.35f);
            first.Prefs.SetInt(Chaves.Qualidade, 4);
            // SalvarProgresso does not write the keys set above, so they reach the fields through
            // this load. It has to precede the purchase, because a load overwrites the vessel
            // records from the store.
            s.CarregarProgresso();

            // A purchase in the shipyard, an engine bought and fitted, a trip's earnings.
            var barco = s.Barcos[1].Record();
            barco.Título = true;
            barco.Nomeclatura = "São João Batista";
            barco.PortoRegistro = Registro.Santarém;
            barco.ColoraçãoIndex = new[] { 11, 12, 0, 2, 3, 5 };
            // Machinery numbers are 1-based, so 7 is the engine that Engine(7) returns. Fitting
            // and ownership are separate: the load frees a fitted engine whose Título is false.
            barco.IndexMotor = 7;
            barco.IndexReves = 2;
            s.Engine(7).Título = true;
            s.Reverser(2).Título = true;
            s.TipoEmbarcação = Embarcação.Barco;
            s.DefVessel = 2;
            s.Moedas = 12345;
            s.Experiencia = 4100;
            s.Patente = 2;
            s.Gemas = 31;
            s.SalvarProgresso();
            first.RunFrames(1);
            // The edits above change fields alone. Loading again derives the statuses and
            // materials from the store, the way the second engine will, so the two snapshots are
            // comparable.
            s.CarregarProgresso();
            written = State(s);
        }

        using var second = new TestGame(new SqlitePreferenceStore(_dir));
        var fresh = TestGame.SharedContent.Value.CreateSistema(second.NewScene());
        fresh.CarregarProgresso();

        Assert.Equal(written, State(fresh));
        // A missing first-run key would have requested the first-run scene, so an empty list shows
        // that company, language and team were found.
        Assert.Empty(second.Engine.Scenes.Requests);
        Assert.Equal("São João Batista", fresh.BarcoSelecionado().Boreste.Text);
        Assert.Equal((Lingua.Ingles, TipoControles.Teclado, 4), (fresh.Idioma, fresh.Controles, second.Engine.Quality.Level));
    }
}
