/*
 * Plays through days with a preference store in a temporary folder and a clock set by the test,
 * then looks at the backup files and the start-up screen. AbrirMenu stands for one day of play and
 * is what makes the daily copies. Danificar builds on it: it plays a day, overwrites prefs.db with
 * junk and opens the "Iniciando" scene, where OfertaDeRestauração shows either the offer or the
 * first-run form. A store must be closed before its files are replaced or deleted.
 */
using RotaDosRios.Platform;
using RotaDosRios.Tests.Menus;

namespace RotaDosRios.Tests.Core;

/// <summary>The profile's backups: when they are made, how many stay, and a damaged profile restored from one.</summary>
public sealed class CópiasDoPerfilTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets a folder of its
    /// own.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rota-copias-" + Guid.NewGuid().ToString("N"));
    string Pasta => Path.Combine(_dir, CópiasDoPerfil.Pasta);

    /// <summary>
    /// Pooled SQLite connections keep prefs.db open after a store is closed, and Windows refuses to
    /// delete an open file, so the pools are emptied first.
    /// </summary>
    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Returns bare names, or an empty array while no folder exists. The names hold date and time
    /// from year to second, so ordinal order is also order of age.
    /// </summary>
    string[] Cópias() => Directory.Exists(Pasta) ? Directory.GetFiles(Pasta).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    /// <summary>The menu opened on the profile in the folder, on a day, as a player starting the game that day.</summary>
    void AbrirMenu(DateTime quando, Perfil perfil = null)
    {
        // The game is disposed when the method returns, so the next day starts from the file and
        // not from an open store.
        using var g = new TestGame(new SqlitePreferenceStore(_dir), now: quando);
        // Written before the menu loads, so that the day's copy already holds it. Without a
        // profile, the day goes on with whatever the folder has.
        if (perfil != null) perfil.Gravar(g.Prefs);
        g.LoadScene("MenudeJogo");
        g.RunFrames(2);
        // A second scene the same day makes no second copy.
        g.LoadScene("MenudeJogo");
        g.RunFrames(2);
    }

    [Fact]
    public void A_copy_is_made_on_each_day_of_play_and_before_each_reset_and_the_last_five_stay()
    {
        var dia = new DateTime(2026, 12, 1, 9, 30, 0);
        AbrirMenu(dia, new Perfil { Moedas = 4321 });
        // The name comes from the game's clock: 9:30:00 on 1 December 2026 becomes
        // 20261201-093000.
        Assert.Equal(new[] { "prefs-20261201-093000.db" }, Cópias());
        Assert.True(ProfileCopy.TryRead(Path.Combine(Pasta, Cópias()[0]), out var valores, out _));
        Assert.Equal(4321, valores[Chaves.Moedas].Int);

        // 17:30 on the same date, so the copy from the morning is enough.
        AbrirMenu(dia.AddHours(8));
        Assert.Single(Cópias());

        // The reset wipes the progress: a copy of it is made first, whatever the day's copy.
        using (var g = new TestGame(new SqlitePreferenceStore(_dir), now: dia.AddHours(9)))
        {
            var s = g.LoadScene("MenudeJogo").FindObjectOfType<Sistema>();
            g.RunFrames(1);
            // The clock stands at 18:30 here, which gives the second copy its name.
            s.ResetarProgresso();
            g.RunFrames(1);
        }
        Assert.Equal(new[] { "prefs-20261201-093000.db", "prefs-20261201-183000.db" }, Cópias());
        // The company is still in this copy, which proves that it was taken before the reset wiped
        // the profile.
        Assert.True(ProfileCopy.TryRead(Path.Combine(Pasta, Cópias()[1]), out var antes, out _));
        Assert.Equal("Boa Esperança", antes[Chaves.Empresa].Text);

        // A reset profile (no company) is not worth a copy: nothing is made until the first-run form is done.
        AbrirMenu(dia.AddDays(1));
        Assert.Equal(2, Cópias().Length);

        // Days 2 to 6 after 1 December are the 3rd to the 7th. They need a fresh Perfil, as the
        // reset one has no company and gets no copy. Five new copies on top of the two old ones
        // make seven, and the two oldest go.
        for (int d = 2; d <= 6; d++) AbrirMenu(dia.AddDays(d), new Perfil());
        Assert.Equal(new[] { "prefs-20261203-093000.db", "prefs-20261204-093000.db", "prefs-20261205-093000.db", "prefs-20261206-093000.db", "prefs-20261207-093000.db" },
            Cópias());
    }

    /// <summary>A profile played on a day (so it has its copy), then a damaged prefs.db: the start-up screen as it opens.</summary>
    (TestGame g, OfertaDeRestauração oferta) Danificar(Lingua idioma, bool cópiaDanificadaMaisNova = false)
    {
        // The language is saved only in this profile, so once prefs.db is ruined, only the backup
        // can tell the start-up screen which language to use.
        AbrirMenu(new DateTime(2026, 12, 20, 21, 15, 0), new Perfil { Idioma = idioma, Moedas = 77777, Empresa = "Navegação Tapajós" });
        if (cópiaDanificadaMaisNova)
            File.WriteAllText(Path.Combine(Pasta, "prefs-20261222-080000.db"), "half a copy, cut short by a full disk");
        // Lets go of prefs.db so that it can be deleted and written anew below.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // The pattern also takes the side files SQLite may keep next to the database, such as a
        // journal, which must not be applied to the new bytes.
        foreach (var f in Directory.GetFiles(_dir, "prefs.db*")) File.Delete(f);
        File.WriteAllBytes(Path.Combine(_dir, "prefs.db"), Enumerable.Repeat((byte)0x5A, 8192).ToArray());

        var g = new TestGame(new SqlitePreferenceStore(_dir), now: new DateTime(2026, 12, 23, 10, 0, 0));
        // Makes a frame 0.11 s long, so the 120 frames of waiting in the restore test are about 13
        // seconds of game time. The caller must dispose the game returned here.
        g.Dt = 0.11f;
        g.LoadScene("Iniciando");
        g.RunFrames(1);
        return (g, g.Scene.FindObjectOfType<OfertaDeRestauração>());
    }

    [Theory]
    [InlineData(Lingua.Portugues, "O perfil estava danificado", "Restaurar a cópia", "Começar de novo", "20/12/2026 às 21:15\nNavegação Tapajós  ·  $77777")]
    [InlineData(Lingua.Ingles, "The profile was damaged", "Restore the backup", "Start over", "20 Dec 2026 at 21:15\nNavegação Tapajós  ·  $77777")]
    public void A_damaged_profile_is_restored_from_its_newest_sound_backup_and_the_game_goes_on_from_it(Lingua idioma, string título, string restaurar, string recomeçar, string linha)
    {
        // Adds a newer but broken copy dated the 22nd. The expected text names the 20th, so the
        // search must pass over a copy it can't read.
        var (g, oferta) = Danificar(idioma, cópiaDanificadaMaisNova: true);
        using (g)
        {
            Assert.True(oferta.Cartão.ActiveSelf);
            Assert.False(oferta.Formulário.ActiveSelf);
            Assert.Equal((título, restaurar, recomeçar), (oferta.Título.Value, oferta.Restaurar.Value, oferta.Recomeçar.Value));
            Assert.Equal(linha, oferta.Detalhe.Value);
            Assert.Contains(Path.GetFileName(g.Prefs.RecoveredFrom), oferta.Texto.Value);
            // The bar waits for the answer.
            g.RunFrames(120);
            Assert.Equal("Iniciando", g.Scene.Name);

            // Restaurar is the label; the click goes to its parent, the button.
            g.Click(oferta.Restaurar.Transform.Parent.GameObject);
            g.RunUntil(() => g.Scene.Name == "MenudeJogo", 200, "the menu on the restored profile");
            var s = g.Scene.FindObjectOfType<Sistema>();
            g.RunFrames(1);
            Assert.Equal((77777, "Navegação Tapajós", idioma), (s.Moedas, s.Empresa, s.Idioma));
        }
        // Written to prefs.db: the next start reads it, with no offer.
        using var depois = new TestGame(new SqlitePreferenceStore(_dir));
        // Null means that this start opened prefs.db without having to recover it.
        Assert.Null(depois.Prefs.RecoveredFrom);
        Assert.Equal(77777, depois.Prefs.GetInt(Chaves.Moedas));
    }

    [Fact]
    public void Starting_over_keeps_the_new_profile_opens_the_first_run_form_and_tells_what_was_kept()
    {
        // The backup is sound here, so the offer does appear and is turned down by the click.
        var (g, oferta) = Danificar(Lingua.Portugues);
        using (g)
        {
            g.Click(oferta.Recomeçar.Transform.Parent.GameObject);
            Assert.False(oferta.Cartão.ActiveSelf);
            Assert.True(oferta.Formulário.ActiveSelf);
            var aviso = g.Find("Interface/AvisoDoPerfil/Caixa/Texto").GetComponent<Text>().Value;
            Assert.StartsWith("O perfil estava danificado e um novo começou.", aviso);
            // With no company stored, the profile counts as new, and nothing from the backup has
            // slipped into it.
            Assert.False(g.Prefs.HasKey(Chaves.Empresa));
        }
    }

    [Fact]
    public void Without_a_sound_backup_no_restore_is_offered()
    {
        // No game has run in this folder, so the test makes the backup folder itself. Its one copy
        // is unreadable, and the form must open directly.
        Directory.CreateDirectory(Pasta);
        File.WriteAllText(Path.Combine(Pasta, "prefs-20261222-080000.db"), "not a profile");
        File.WriteAllText(Path.Combine(_dir, "prefs.db"), "not a database at all, only words words words words words words");
        using var g = new TestGame(new SqlitePreferenceStore(_dir));
        g.LoadScene("Iniciando");
        g.RunFrames(1);
        var oferta = g.Scene.FindObjectOfType<OfertaDeRestauração>();
        Assert.False(oferta.Cartão.ActiveSelf);
        Assert.True(oferta.Formulário.ActiveSelf);
    }
}
