/*
 * Runs the built game as a separate process and checks the room server it launches: that it
 * outlives a killed game, and that it quits when left idle. The first test writes preferences to a
 * temporary folder, starts the game on them, finds the server by scanning /proc, kills the game
 * and then connects a client of its own. Because that server is meant to survive, the port and the
 * process ids are kept in fields for Dispose to clean up after a pass or a failure.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using RotaDosRios.Platform;
using RotaDosRios.Tests.Core;
using RotaDosRios.Tests.Net;

namespace RotaDosRios.Tests.Match;

/// <summary>The built game as a process: the room server it starts when none answers, and what becomes of it.</summary>
public sealed class ServidorProcessoTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "rota-servidor-" + Guid.NewGuid().ToString("N"));
    readonly List<int> _servidores = new();
    /// <summary>
    /// Stays 0 until a test picks a port, which lets Dispose skip the scan.
    /// </summary>
    int _porta;

    public void Dispose()
    {
        // Scans again because a failed assertion may have ended the test before the server's id
        // was recorded; Distinct drops an id found both times.
        if (_porta > 0) _servidores.AddRange(ServidoresNaPorta(_porta));
        foreach (int pid in _servidores.Distinct())
            try { Process.GetProcessById(pid).Kill(); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException) { }
        SqliteConnection.ClearAllPools();
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Room servers of this machine listening on that port, found by their command line.</summary>
    static List<int> ServidoresNaPorta(int porta)
    {
        var achados = new List<int>();
        foreach (var d in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(d), out int pid)) continue;
            string linha;
            // The kernel ends each argument with a NUL, so after the replacement even the last one
            // is followed by a space. The search below relies on that: "--port 4000 " does not
            // match "--port 40001 ".
            try { linha = File.ReadAllText(Path.Combine(d, "cmdline")).Replace('\0', ' '); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (linha.Contains(ServidorDeSalas.Opção) && linha.Contains($"--port {porta} ")) achados.Add(pid);
        }
        return achados;
    }

    static bool Até(Func<bool> condição, double segundos)
    {
        var relógio = Stopwatch.StartNew();
        while (relógio.Elapsed.TotalSeconds < segundos)
        {
            if (condição()) return true;
            Thread.Sleep(50);
        }
        // One last look, for a condition that came true during the final sleep.
        return condição();
    }

    [Fact]
    public async Task A_game_that_finds_no_server_starts_one_on_loopback_that_serves_on_after_the_game_is_killed()
    {
        int porta = _porta = RoomFixture.FreePort();
        string dados = Path.Combine(_dir, "ana");
        using (var g = new TestGame(new SqlitePreferenceStore(dados)))
        {
            new PerfilDeViagem().Gravar(g.Prefs);
            // The departure screen opens in the mode chosen last: multiplayer, so the game looks for the server at once.
            g.Prefs.SetInt(Chaves.ÚltimoModo, 1);
            g.Prefs.Commit();
        }
        // Pooled connections can keep the database file open after the store is disposed; they are
        // closed before another process uses it.
        SqliteConnection.ClearAllPools();

        var psi = GameProcessTests.Game(new[] { "--headless", "--scene", "Background", "--data-dir", dados, "--server", "127.0.0.1:" + porta });
        using var jogo = Process.Start(psi);
        // Both pipes are drained from the start, since a full one would block the game. This read
        // ends only when the stream closes, so it is awaited after the kill.
        var saída = jogo.StandardError.ReadToEndAsync();
        _ = jogo.StandardOutput.ReadToEndAsync();
        try
        {
            Assert.True(Até(() => ServidoresNaPorta(porta).Count == 1, 30), "the game started no room server");
            // Recorded before the next assertions, so that Dispose knows the server even if they
            // fail.
            _servidores.AddRange(ServidoresNaPorta(porta));
            string log = Path.Combine(dados, "rooms.log");
            Assert.True(Até(() => File.Exists(log) && File.ReadAllText(log).Contains("room server on UDP port " + porta), 30), "the server did not come up");
            Assert.Contains("(127.0.0.1)", File.ReadAllText(log));
        }
        finally
        {
            // As kill -9 does: no goodbye from the game.
            jogo.Kill();
            jogo.WaitForExit(10_000);
        }
        Assert.Contains("started one on port " + porta, await saída);

        // The server is still there for the others.
        using var f = new RoomFixtureClient(porta);
        Assert.True(f.Conecta(), "nobody answered after the game was killed");
        Assert.Single(ServidoresNaPorta(porta));
    }

    [Fact]
    public void A_server_with_no_player_for_its_idle_time_ends_itself()
    {
        // Port 0 lets the system choose a free one, and an idle time of 1 gives the "1 s" expected
        // in the output.
        var psi = GameProcessTests.Game(new[] { ServidorDeSalas.Opção, "--port", "0", "--bind", "127.0.0.1", "--idle-exit", "1" });
        var (code, output) = GameProcessTests.RunGame(psi);
        Assert.Equal(0, code);
        Assert.Contains("no player for 1 s", output);
        Assert.Contains("room server stopped", output);
    }

    /// <summary>A plain client of the game's own table on a port of this machine.</summary>
    sealed class RoomFixtureClient : IDisposable
    {
        readonly Participant _p;
        public RoomFixtureClient(int porta) => _p = new Participant("127.0.0.1", porta, RoomFixture.GameCalls, RoomFixture.Version, true);

        public bool Conecta()
        {
            var relógio = Stopwatch.StartNew();
            while (!_p.Client.IsConnected && relógio.Elapsed.TotalSeconds < 15)
            {
                // Asked again on every turn until connected, for up to 15 seconds, with a frame
                // run in between.
                _p.Client.Connect(RoomFixture.Version);
                _p.Game.RunFrames(1);
                Thread.Sleep(5);
            }
            return _p.Client.IsConnected;
        }

        public void Dispose() => _p.Dispose();
    }
}
