/*
 * Checks what the menu scenes tell the player about the profile file, and that a rank prize left
 * uncollected is offered again and paid once. Each test builds a TestGame over a chosen preference
 * store, loads the menu or the first-run form, runs frames so the scene can react, then reads the
 * notice box, the open windows or the balances. The prize test hands one store to three games in
 * turn, so what a later game knows has come through that store. The damaged-file test works on
 * disk, in a folder that Dispose removes.
 */
using RotaDosRios.Platform;
using RotaDosRios.Tests.Platform;

namespace RotaDosRios.Tests.Menus;

/// <summary>What the menu tells about the profile file, and the rank prize that waits to be collected.</summary>
public sealed class AvisoEPremioTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each its own folder. This
    /// is only a path: the test that needs the folder creates it.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rdr-aviso-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Microsoft.Data.Sqlite keeps pooled connections open after they are closed, and an open
        // prefs.db can block the deletion below.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // DirectoryNotFoundException is an IOException, so the tests that never create the folder
        // pass through here as well.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Looked up by path at each call, so it finds the box of the current scene even after a
    /// reload.
    /// </summary>
    static SceneObject Caixa(TestGame g) => g.Find("Interface/AvisoDoPerfil/Caixa");
    static string Linha(TestGame g) => g.Find("Interface/AvisoDoPerfil/Caixa/Texto").GetComponent<Text>().Value;

    [Theory]
    [InlineData(Lingua.Ingles, SaveProblemKind.DiskFull, "Progress cannot be saved: the disk is full.", "Progress saved again.")]
    [InlineData(Lingua.Portugues, SaveProblemKind.DiskFull, "Não foi possível salvar o progresso: o disco está cheio.", "Progresso salvo de novo.")]
    [InlineData(Lingua.Ingles, SaveProblemKind.ReadOnly, "Progress cannot be saved: the profile folder cannot be written.", "Progress saved again.")]
    [InlineData(Lingua.Portugues, SaveProblemKind.ReadOnly, "Não foi possível salvar o progresso: a pasta do perfil não aceita gravação.", "Progresso salvo de novo.")]
    [InlineData(Lingua.Ingles, SaveProblemKind.Busy, "Progress cannot be saved: the profile is busy in another program.", "Progress saved again.")]
    [InlineData(Lingua.Portugues, SaveProblemKind.Busy, "Não foi possível salvar o progresso: o perfil está ocupado por outro programa.", "Progresso salvo de novo.")]
    public void The_menu_says_in_the_players_language_that_progress_cannot_be_saved_and_when_it_is_saved_again(
        Lingua lingua, SaveProblemKind kind, string problema, string salvo)
    {
        // The test switches the failure on and off through Failing: a kind makes saving fail for
        // that reason, null lets it succeed again.
        var store = new FlakyStore();
        using var g = new TestGame(store);
        var m = MenuFixture.Abrir(g, new Perfil { Idioma = lingua });
        Assert.False(Caixa(g).ActiveSelf);

        store.Failing = kind;
        m.sistema.Moedas += 500;
        m.sistema.SalvarProgresso();
        g.RunFrames(2);
        Assert.True(Caixa(g).ActiveSelf);
        Assert.StartsWith(problema, Linha(g));
        // The failed save does not take back the coins in memory: 1000 from the profile plus 500.
        Assert.Equal(1500, m.sistema.Moedas);

        store.Failing = null;
        // SalvarProgresso is not called again: the frames alone must bring the pending save
        // through and change the line.
        g.RunFrames(2);
        Assert.Equal(salvo, Linha(g));
        Assert.Equal("1500", store.Writes.Last()["Moedas"]);
        // 360 frames, six seconds at sixty a second, after which the notice has closed without any
        // input.
        g.RunFrames(6 * 60);
        Assert.False(Caixa(g).ActiveSelf);
    }

    [Fact]
    public void A_damaged_file_set_aside_is_announced_once_with_the_name_it_was_kept_under()
    {
        Directory.CreateDirectory(_dir);
        // Plain text has no SQLite header, so the store cannot open it as a database and has to
        // start a new one.
        File.WriteAllText(Path.Combine(_dir, "prefs.db"), "not a database at all, only words words words words words words");
        using var g = new TestGame(new SqlitePreferenceStore(_dir));
        // Read before any scene is loaded: the old file has already been renamed when the game
        // stands.
        var nome = Path.GetFileName(g.Prefs.RecoveredFrom);
        Assert.StartsWith("prefs.db.damaged-", nome);

        g.LoadScene("Iniciando");
        g.RunFrames(1);
        Assert.True(Caixa(g).ActiveSelf);
        Assert.Equal($"O perfil estava danificado e um novo começou. O antigo foi guardado como {nome}.", Linha(g));

        // The player chooses English on the form: the line follows.
        g.Scene.FindObjectOfType<Iniciando>().Idioma.Value = 1;
        g.RunFrames(1);
        Assert.Equal($"The profile was damaged, so a new one has started. The old one was kept as {nome}.", Linha(g));

        // Second load in the same game, with the same store still reporting a recovery: the box
        // must stay shut because the notice was already given.
        g.LoadScene("Iniciando");
        g.RunFrames(1);
        Assert.False(Caixa(g).ActiveSelf);
    }

    [Fact]
    public void A_rank_prize_not_collected_before_the_window_closes_is_offered_again_and_paid_once()
    {
        var store = new MemoryPreferenceStore();
        using (var g = new TestGame(store))
        {
            // 500 experience with stored rank 0 reaches rank 1, so the message window with the
            // prize opens instead of the main one.
            var m = MenuFixture.Abrir(g, new Perfil { Experiencia = 500, Patente = 0, Moedas = 1000, Gemas = 10 });
            Assert.Equal(new[] { MenuJogo.Janela.Mensagem }, MenuFixture.Abertas(m));
            g.RunFrames(1);
            // Closed here, prize not collected.
        }
        using (var g = new TestGame(store))
        {
            // The scene is loaded directly, with no Perfil handed over, so the menu starts from
            // what the first game left in the store.
            var scene = g.LoadScene("MenudeJogo");
            var m = scene.FindObjectOfType<MenuJogo>();
            MenuFixture.Catálogos(scene, m.sistema);
            g.RunFrames(1);
            // The rank already stands at 1 and the offer still comes: having been raised in rank
            // does not count as having been paid.
            Assert.Equal(1, m.sistema.Patente);
            Assert.Equal(new[] { MenuJogo.Janela.Mensagem }, MenuFixture.Abertas(m));
            Assert.Equal("+$ 5000", m.Textos[MenuJogo.Texto.PrêmioMoedas].Value);
            Assert.Equal("+G 5", m.Textos[MenuJogo.Texto.PrêmioGemas].Value);
            m.ConcluirRecepçãoPremio();
            // The second call must find nothing left to pay: 1000 + 5000 gives 6000 coins and not
            // 11000, and 10 + 5 gives 15 gems and not 20.
            m.ConcluirRecepçãoPremio();
            Assert.Equal((6000, 15), (m.sistema.Moedas, m.sistema.Gemas));
            g.RunFrames(1);
        }
        using (var g = new TestGame(store))
        {
            var scene = g.LoadScene("MenudeJogo");
            var m = scene.FindObjectOfType<MenuJogo>();
            MenuFixture.Catálogos(scene, m.sistema);
            g.RunFrames(1);
            // With the prize collected, the third start goes straight to the main window and the
            // balances stay as they were.
            Assert.Equal(new[] { MenuJogo.Janela.Principal }, MenuFixture.Abertas(m));
            Assert.Equal((6000, 15), (m.sistema.Moedas, m.sistema.Gemas));
        }
    }

    [Fact]
    public void Collecting_a_prize_on_a_fortune_saturates_the_coins()
    {
        using var g = new TestGame();
        // Only 10 coins fit below int.MaxValue and the prize is 5000, so plain int addition would
        // wrap round to a negative balance.
        var m = MenuFixture.Abrir(g, new Perfil { Experiencia = 500, Moedas = int.MaxValue - 10 });
        m.ConcluirRecepçãoPremio();
        Assert.Equal(int.MaxValue, m.sistema.Moedas);
    }

    [Theory]
    [InlineData(0f, Ajustes.RenderizaçãoMin)]
    [InlineData(-1f, Ajustes.RenderizaçãoMin)]
    [InlineData(float.PositiveInfinity, 900f)]
    public void A_stored_view_distance_out_of_range_still_shows_the_menus_vessel(float guardado, float vista)
    {
        using var g = new TestGame();
        var perfil = new Perfil();
        perfil.Gravar(g.Prefs);
        // 900 is written before the tested value. The cases 0 and -1 must come out as the lower
        // limit, and infinity as this same 900.
        g.Prefs.SetFloat(Chaves.Renderização, 900f);
        g.Prefs.SetFloat(Chaves.Renderização, guardado);
        var scene = g.LoadScene("MenudeJogo");
        var m = scene.FindObjectOfType<MenuJogo>();
        MenuFixture.Catálogos(scene, m.sistema);
        g.RunFrames(1);
        var câmeras = m.Barco.GetComponentsInChildren<Camera>(includeInactive: true);
        // Assert.All passes on an empty collection, so this line makes sure there are cameras to
        // check, inactive ones included.
        Assert.NotEmpty(câmeras);
        Assert.All(câmeras, c => Assert.Equal(vista, c.FarClipPlane));
    }
}
