using System.Diagnostics;
using System.Reflection;
using RotaDosRios.Platform;

namespace RotaDosRios.Tests.Core;

/// <summary>A test that runs only once the game has a scene of that name.</summary>
public sealed class SceneFactAttribute : FactAttribute
{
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
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rota-process-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    static (int code, string output) RunGame(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "RotaDosRios.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new Xunit.Sdk.XunitException("the game did not quit within two minutes");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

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
        var before = Profile(_dir);

        var (code, output) = RunGame("--headless", "--data-dir", _dir, "--scene", "MenudeJogo", "--frames", "30");

        Assert.True(code == 0, $"the game exited with {code}: {output}");
        Assert.Equal(before, Profile(_dir));
    }
}
