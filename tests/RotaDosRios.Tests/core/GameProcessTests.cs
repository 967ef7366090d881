/*
 * Runs the built game as a separate process and checks what it prints, its exit code and what it
 * leaves in the profile folder. Game prepares the command, RunGame runs it and collects its
 * output, and Profile reads a stored profile back as text so that two states can be compared. Each
 * test class has a random temporary folder as its profile and deletes it in Dispose. The folder
 * can be held by one copy of the game at a time, so a test must close its own store before it
 * starts the process.
 */
using System.Diagnostics;
using System.Reflection;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Core;

/// <summary>A test that runs only once the game has a scene of that name.</summary>
public sealed class SceneFactAttribute : FactAttribute
{
    /// <summary>
    /// Searches the game's assembly for a static method whose SceneBuilder attribute has this name.
    /// Without one it sets Skip, so the test is reported as skipped and not as failed.
    /// </summary>
    public SceneFactAttribute(string scene)
    {
        bool exists = typeof(GameHost).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Any(m => m.GetCustomAttribute<SceneBuilderAttribute>()?.Name == scene);
        if (!exists) Skip = $"the game has no scene \"{scene}\" yet";
    }
}

/// <summary>The built game, run as its own process on a profile this test writes and reads back.</summary>
public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the cases do not share a folder. The name
    /// is only chosen here, and nothing is created yet.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rota-process-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled connections can keep the database file open after they are closed, which would
        // block the deletion on some systems.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // Some cases end before anything creates the folder, and deleting a missing folder would
        // throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Runs the game's dll from the test output folder through dotnet. Adding the arguments one by
    /// one leaves the quoting to the platform, so a path with spaces stays one argument.
    /// </summary>
    internal static ProcessStartInfo Game(string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RotaDosRios.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    internal static (int code, string output) RunGame(params string[] args) => RunGame(Game(args));

    internal static (int code, string output) RunGame(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        // Both streams are read while the game runs. If they were read only after the wait, a full
        // pipe would block the game and the wait would run out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException("the game did not quit within two minutes");
        }
        // Standard error is appended after standard output, so the text does not show the order in
        // which the two were written.
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Loads the profile into a fresh scene and lists the player's values, then a line for each
    /// stored vessel, engine and reverser. A difference then shows up in a failed test as the one
    /// line that changed.
    /// </summary>
    static List<string> Profile(string dir)
    {
        using var g = new TestGame(new SqlitePreferenceStore(dir));
        var s = TestGame.SharedContent.Value.CreateSistema(g.NewScene());
        s.CarregarProgresso();
        var lines = new List<string> { $"{s.Jogador}|{s.Empresa}|{s.Moedas}|{s.Gemas}|{s.Experiencia}|{s.Patente}|{s.TipoEmbarcação}|{s.DefVessel}|{s.Idioma}|{s.Tema}" };
        foreach (var (letra, catálogo) in s.CatálogosGravados())
            for (int i = 0; i < catálogo.Length; i++)
            {
                var b = catálogo[i].Record();
                lines.Add($"{letra}{i + 1}|{b.Título}|{b.IndexMotor}|{b.IndexReves}|{b.Nomeclatura}|{b.PortoRegistro}|{string.Join(",", b.ColoraçãoIndex)}");
            }
        for (int n = 1; n <= s.Motores.Length; n++) lines.Add($"Motor{n}|{s.Engine(n).Título}|{s.Engine(n).Status}");
        for (int n = 1; n <= s.Reversores.Length; n++) lines.Add($"Reversor{n}|{s.Reverser(n).Título}|{s.Reverser(n).Status}");
        return lines;
    }

    [SceneFact("MenudeJogo")]
    public void The_main_menu_of_the_built_game_loads_and_saves_a_profile_without_changing_it()
    {
        // The block closes the TestGame and its store before the game process opens the same
        // folder.
        using (var g = new TestGame(new SqlitePreferenceStore(_dir)))
        {
            var s = TestGame.SharedContent.Value.CreateSistema(g.NewScene());
            s.CarregarProgresso();
            g.Prefs.SetString(Chaves.Empresa, "Navegação Ribeirinha");
            g.Prefs.SetString(Chaves.Jogador, "Raimunda");
            g.Prefs.SetString(Chaves.Idioma, "Portugues");
            g.Prefs.SetString(Chaves.Bumba, "Caprichoso");
            var navio = s.Navios[0].Record();
            navio.Título = true;
            navio.Nomeclatura = "Almirante Tamandaré";
            navio.PortoRegistro = Registro.Belém;
            navio.ColoraçãoIndex = new[] { 0, 3, 11, 1, 1, 4 };
            navio.IndexMotor = 10;
            navio.IndexReves = 3;
            s.Engine(10).Título = true;
            s.Reverser(3).Título = true;
            s.TipoEmbarcação = Embarcação.Navio;
            s.DefVessel = 1;
            s.Moedas = 54321;
            s.SalvarProgresso();
            g.RunFrames(1);
        }
        // Read through the same Profile method as the later state, so whatever loading itself
        // changes is the same on both sides.
        var before = Profile(_dir);

        var (code, output) = RunGame("--headless", "--data-dir", _dir, "--scene", "MenudeJogo", "--frames", "30");

        Assert.True(code == 0, $"the game exited with {code}: {output}");
        Assert.Equal(before, Profile(_dir));
    }

    [Theory]
    [InlineData(null)]
    // Far from the numbers xvfb-run picks (99 downwards), so a busy machine does not own it.
    [InlineData(":5917")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_1(string display)
    {
        var psi = Game(new[] { "--data-dir", _dir, "--frames", "2" });
        // Removed in both cases, because a Wayland session would give the game a display whatever
        // DISPLAY says.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) psi.Environment.Remove("DISPLAY");
        else psi.Environment["DISPLAY"] = display;
        var (code, output) = RunGame(psi);
        Assert.Equal(1, code);
        // Only the last line is compared, so libraries may print messages of their own before it.
        Assert.Equal("RotaDosRios: no display: run with a desktop session, or use --headless", output.Trim().Split('\n')[^1]);
    }

    /// <summary>
    /// A bad option ends with code 2, unlike the 1 of a missing display or a profile in use. The
    /// whole output is compared, so the game must print nothing else.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "--headless")]
    [InlineData("--scene", "--frames")]
    [InlineData("--screenshot", "--stats")]
    public void An_option_whose_value_is_another_option_is_a_bad_option(string option, string value)
    {
        var (code, output) = RunGame(option, value, "--frames", "1");
        Assert.Equal(2, code);
        Assert.Equal($"RotaDosRios: option {option} needs a value, not the option \"{value}\"", output.Trim());
    }

    [Fact]
    public void A_second_copy_on_the_same_profile_is_told_and_exits_with_1_and_a_killed_copy_leaves_no_lock()
    {
        // The frame count is large enough to keep the first copy running until the test kills it.
        using var first = Process.Start(Game(new[] { "--headless", "--data-dir", _dir, "--frames", "100000000" }));
        try
        {
            // The profile file is made only once the lock is held; polling the lock itself could take it first.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(Path.Combine(_dir, "prefs.db")))
            {
                // Stops at once if the first copy has died, instead of waiting out the 60 seconds.
                Assert.False(first.HasExited, "the first copy ended before it held the profile");
                Assert.True(DateTime.UtcNow < until, "the first copy never held the profile");
                Thread.Sleep(100);
            }

            var (code, output) = RunGame("--headless", "--data-dir", _dir, "--frames", "1");
            Assert.Equal(1, code);
            Assert.Matches("^RotaDosRios: the game is already running on this profile .*; close the other copy first$", output.Trim());
        }
        finally
        {
            // SIGKILL: no chance to let go of anything.
            first.Kill();
            // Kill returns before the process is gone, so without this wait the lock could still
            // be held when it is tried below.
            first.WaitForExit();
        }
        // Held means that this test got the lock itself, which shows that the killed copy no
        // longer has it. It is released before Dispose deletes the folder.
        Assert.Equal(DataDirectoryLock.Outcome.Held, DataDirectoryLock.TryAcquire(_dir, out var after));
        after.Dispose();
    }
}

/// <summary>
/// The game's own window, opened by a second process: kept out of the way of the tests' shared window, since two GL
/// windows coming up at the same moment on one virtual screen can fail to get a context.
/// </summary>
[Collection("RealWindow")]
public sealed class GameWindowProcessTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rota-process-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // No connection pool has to be cleared here, because this class does not open the store in
        // the test's own process.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_exits_with_1()
    {
        // Files cannot be created under /proc, so saving fails even for a user with full rights.
        // No --headless is passed, because the picture is to come from a real window.
        var (code, output) = GameProcessTests.RunGame("--data-dir", _dir, "--frames", "2", "--screenshot", "/proc/rota/shot.png");
        Assert.True(code == 1 && output.Contains("could not save the screenshot"), $"exit {code}: {output}");
    }

}
