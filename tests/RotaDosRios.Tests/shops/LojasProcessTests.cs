/*
 * Trades in both stores inside the test process, then runs the built game as a separate process on
 * the same data directory, once per store scene, and reopens the preferences to compare. The
 * directory is all that the stages share, so whatever the last stage reads has come back from
 * disk. The first game has to be disposed before the child processes start.
 */
using RotaDosRios.Platform;
using RotaDosRios.Tests.Core;

namespace RotaDosRios.Tests.Shops;

/// <summary>What the stores bought and sold stays in <c>prefs.db</c> through a run of the built game in both store scenes.</summary>
public sealed class LojasProcessTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rota-lojas-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled SQLite connections can keep the database file open after their owner is disposed,
        // and an open file can make the recursive delete fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Purchases_and_sales_of_both_stores_survive_a_restart_of_the_built_game()
    {
        int moedas;
        using (var g = new TestGame(new SqlitePreferenceStore(_dir)))
        {
            LojasFixture.NovoPerfil(g.Prefs);
            var e = LojasFixture.Estaleiro(g);
            e.ComprarBarco();
            g.RunFrames(1);
            e.NegociarEmbarcação();
            e.Nome.Text = "Flor do Guamá";
            e.Porto.Choose(3);
            e.ComprarEmbarcação();
            // The starter speedboat goes back to the yard.
            e.ComprarLancha();
            g.RunFrames(1);
            e.NegociarEmbarcação();
            e.VenderEmbarcação();
            g.RunFrames(1);

            var m = LojasFixture.Maquinário(g);
            m.Próximo();
            m.Próximo();
            m.NegociarMaquinário();
            m.Reves();
            m.NegociarMaquinário();
            m.VenderMaquinario();
            // Read after the last sale and compared with the reloaded value, so the test does not
            // depend on catalog prices.
            moedas = m.sistema.Moedas;
            g.RunFrames(1);
        }

        foreach (var cena in new[] { "Estaleiro", "LojadeMotores" })
        {
            var (code, output) = GameProcessTests.RunGame("--headless", "--data-dir", _dir, "--scene", cena, "--frames", "20");
            Assert.True(code == 0, $"the game exited with {code} in {cena}: {output}");
        }

        using var depois = new TestGame(new SqlitePreferenceStore(_dir));
        var s = LojasFixture.Recarregado(depois);
        Assert.Equal(moedas, s.Moedas);
        Assert.Equal((Embarcação.Barco, 1), (s.TipoEmbarcação, s.DefVessel));
        var barco = s.Barcos[0].Registro();
        Assert.Equal((true, "Flor do Guamá", Registro.Belém, 0, 0), (barco.Título, barco.Nomeclatura, barco.PortoRegistro, barco.IndexMotor, barco.IndexReves));
        var lancha = s.Lanchas[0].Registro();
        Assert.Equal((false, 0, 0), (lancha.Título, lancha.IndexMotor, lancha.IndexReves));
        // Two steps from position 1 reach engine 3, which was bought and kept. Engine 1 came with
        // the profile, and the reverser at position 1 was sold, so only its title is false.
        Assert.Equal((true, true, false), (s.MotorNaPosição(1).Título, s.MotorNaPosição(3).Título, s.ReversorNaPosição(1).Título));
    }
}
