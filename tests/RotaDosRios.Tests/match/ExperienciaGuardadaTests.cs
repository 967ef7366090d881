/*
 * Boards passengers and cargo in the three ways a game can run here (a real process, one
 * in-process game, an in-process game in a multiplayer room) and compares the experience stored in
 * SQLite before and after. The game writes to the "vivo" folder under a temporary directory, and
 * ExperienciaNoDisco copies those files to "morto" and queries the copy through Experiencia. A
 * preference store must therefore have been opened on "vivo" before the first reading. The process
 * test also uses PontoDoJogar to find where to click and Rodar to run xdotool.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Microsoft.Data.Sqlite;
using RotaDosRios.Platform;
using RotaDosRios.Tests.Core;
using RotaDosRios.Tests.Platform;

namespace RotaDosRios.Tests.Match;

/// <summary>
/// What a boarding earns is in prefs.db the frame it happens: the files are copied while the game still runs,
/// which is what a game killed at that moment leaves on disk (every frame's sets are committed, synchronous).
/// </summary>
public sealed class ExperienciaGuardadaTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives every test a folder of its own
    /// and parallel or repeated runs never share a database.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rota-xp-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, which on some
        // systems blocks the delete below. A folder that still can't be removed is left behind
        // rather than failing a test that passed.
        SqliteConnection.ClearAllPools();
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>The experience stored in the files as they are now, read from a copy, never from the running game.</summary>
    int ExperienciaNoDisco()
    {
        var copia = Path.Combine(_dir, "morto");
        Directory.CreateDirectory(copia);
        // The wildcard also takes the side files SQLite may keep next to the database, such as a
        // journal or write-ahead log. Without them, a commit not yet merged into prefs.db would be
        // missing from the copy. Overwriting is needed because the polling loop calls this many
        // times in one test.
        foreach (var f in Directory.GetFiles(Path.Combine(_dir, "vivo"), "prefs.db*")) File.Copy(f, Path.Combine(copia, Path.GetFileName(f)), overwrite: true);
        return Experiencia(copia);
    }

    /// <summary>
    /// Without pooling, the file is released when the connection is disposed, so the next copy can
    /// replace it. A key not stored yet gives null from ExecuteScalar, which Convert.ToInt32 turns
    /// into 0, so a new profile reads as no experience.
    /// </summary>
    static int Experiencia(string pasta)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(pasta, "prefs.db")};Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        q.CommandText = "SELECT value FROM preferences WHERE key = $k";
        q.Parameters.AddWithValue("$k", Chaves.Experiencia);
        return Convert.ToInt32(q.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A point of the departure screen's Play button, in a window of this size, that the trip's display leaves to
    /// the river (no widget there): clicked again and again, it starts the trip and then touches nothing.
    /// </summary>
    static Vector2 PontoDoJogar(PerfilDeViagem perfil, int largura, int altura)
    {
        // An in-process game with the same window size and profile stands in for the real one, so
        // the layout measured here is the one that will be clicked.
        using var g = new TestGame(width: largura, height: altura);
        perfil.Gravar(g.Prefs);
        var prep = g.LoadScene("Background").FindObjectOfType<Preparação>();
        g.RunFrames(1);
        var jogar = prep.BotãoJogar;
        var b = ((RectTransform)jogar.Transform).ScreenBounds;
        var pontos = new List<Vector2>();
        // Nine columns by three rows give 27 candidates inside the button. The limits fall between
        // steps, so float rounding can't add or drop one. With a left edge at 100 and a width of
        // 200, the first column is at 120.
        for (float fx = 0.1f; fx < 0.95f; fx += 0.1f)
            for (float fy = 0.2f; fy < 0.85f; fy += 0.3f)
            {
                var p = new Vector2(b.X + b.Z * fx, b.Y + b.W * fy);
                var alvo = UITree.PointerTarget(g.Scene, p);
                if (alvo != null && (alvo.GameObject == jogar || alvo.Transform.IsChildOf(jogar.Transform))) pontos.Add(p);
            }
        g.Click(prep.BotãoJogar);
        g.RunUntil(() => g.Scene.FindObjectOfType<Player>()?.TelaPainel != null, 300, "the trip under way");
        g.RunFrames(5);
        // The candidates were hits on Play or its children; now that the trip's display is up,
        // only those with no pointer target at the same spot are kept.
        var livre = pontos.Where(p => UITree.PointerTarget(g.Scene, p) == null).ToList();
        Assert.True(livre.Count > 0, "every point of Play lies under a widget of the trip's display");
        return livre[0];
    }

    /// <summary>
    /// Gives the trimmed standard output, or null when the program exits with a code other than 0;
    /// the window search below polls on that null. Output is read to its end before waiting, so a
    /// full pipe can't stall the child.
    /// </summary>
    static string Rodar(string programa, params string[] args)
    {
        var psi = new ProcessStartInfo(programa) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        string saída = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0 ? saída.Trim() : null;
    }

    [Fact]
    public void A_game_process_killed_mid_trip_keeps_the_experience_of_its_boardings()
    {
        string xdotool = WindowTapTests.Xdotool();
        if (xdotool == null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("skipped: a display and xdotool are needed to click the game's window");
            return;
        }
        const int largura = 1280, altura = 720;
        var perfil = PerfilDeViagem.Grande(Embarcação.Lancha);
        var vivo = Path.Combine(_dir, "vivo");
        // The profile has to be committed and the store closed before the game process starts,
        // since that process reads its settings from this folder.
        using (var store = new SqlitePreferenceStore(vivo))
        {
            perfil.Gravar(store);
            store.Commit();
        }
        int antes = Experiencia(vivo);
        var jogar = PontoDoJogar(perfil, largura, altura);
        // The interface measures y from the bottom and xdotool from the top of the window: with a
        // height of 720, a point at y = 100 is clicked at 620.
        string x = ((int)jogar.X).ToString(CultureInfo.InvariantCulture), y = ((int)(altura - jogar.Y)).ToString(CultureInfo.InvariantCulture);

        // The real game in a window of its own, at the departure screen; the player clicks Play with the mouse,
        // the hull starts alongside the quay and its loads walk aboard.
        using var jogo = Process.Start(GameProcessTests.Game(new[] { "--data-dir", vivo, "--scene", "Background", "--size", $"{largura}x{altura}" }));
        try
        {
            var relógio = Stopwatch.StartNew();
            string janela = null;
            while (janela == null && relógio.Elapsed.TotalSeconds < 120 && !jogo.HasExited)
            {
                janela = Rodar(xdotool, "search", "--onlyvisible", "--pid", jogo.Id.ToString(CultureInfo.InvariantCulture))?.Split('\n')[0];
                if (janela == null) Thread.Sleep(200);
            }
            Assert.True(janela != null, "the game's window never showed");
            int depois = antes;
            // Reads the disk about every 200 ms but clicks only every 3 s, the first time at once
            // because próximo starts at 0. Repeating covers a click that lands before the
            // departure screen is ready.
            for (double próximo = 0; depois == antes && relógio.Elapsed.TotalSeconds < 180 && !jogo.HasExited; Thread.Sleep(200))
            {
                if (relógio.Elapsed.TotalSeconds >= próximo)
                {
                    Rodar(xdotool, "mousemove", "--window", janela, x, y, "mousedown", "1", "sleep", "0.1", "mouseup", "1");
                    próximo = relógio.Elapsed.TotalSeconds + 3;
                }
                depois = ExperienciaNoDisco();
            }
            // Checked before the experience, so a crash is reported with the game's own error
            // output and not as a missing boarding.
            if (jogo.HasExited) Assert.Fail("the game ended by itself: " + jogo.StandardError.ReadToEnd());
            Assert.True(depois > antes, "no boarding within three minutes of the window showing");
        }
        finally
        {
            // kill -9 mid-trip: no goodbye, no last save.
            if (!jogo.HasExited) jogo.Kill();
            jogo.WaitForExit(10_000);
        }
        SqliteConnection.ClearAllPools();
        Assert.True(Experiencia(vivo) > antes, "the boarding's experience was lost with the killed game");
        // And the next start of the game reads it back.
        var (código, _) = GameProcessTests.RunGame(GameProcessTests.Game(new[] { "--headless", "--data-dir", vivo, "--frames", "2" }));
        // A clean exit after two headless frames shows the killed game's files still open; the
        // last reading shows that starting up didn't reset the total.
        Assert.Equal(0, código);
        Assert.True(Experiencia(vivo) > antes);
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
        // Read before anything is aboard. The final equality adds the whole load to this number,
        // so a later reading would count part of it twice.
        int antes = ExperienciaNoDisco();
        g.RunUntil(() => p.Passageiros + p.Mercadorias > 0, 3000, "the first load aboard");
        // The boarding's sets are committed with the frame, so one more is run before reading the
        // disk.
        g.RunFrames(1);
        // Each passenger and each unit of cargo is worth one point: from 40, two passengers and
        // three units must leave exactly 45.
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
        // A room for one is full as soon as Ana is in it, so the trip starts without a second
        // player.
        ana.Criar("Sozinha", 1);
        salão.Até(() => ana.Navegando && ana.Meu?.DadosVessel != null, "Ana's trip");
        salão.Até(() => ana.Meu.Passageiros > 0, "a load aboard", segundos: 60);
        salão.Passo(2);
        Assert.Equal(antes + ana.Meu.Passageiros, ExperienciaNoDisco());
    }
}
