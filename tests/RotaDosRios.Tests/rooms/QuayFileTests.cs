/*
 * Checks the quay file in-process and then through running servers. The in-process tests compare
 * the shipped file with the map ServidorDeSalas.Mapa builds, and offer damaged copies to
 * QuayMap.Load or ServidorDeSalas.MapaConferido. The process tests start a server, read its port,
 * output, exit code and statistics from outside, and drive it with Marinheiro peers. Damage is
 * done only in a temporary copy of the content directory, deleted in a finally block, so the
 * shipped files stay as they are for the other tests.
 */
using System.Numerics;
using RotaDosRios.Platform.Net;
using RotaDosRios.Rooms;
using RotaDosRios.Tests.Net;

namespace RotaDosRios.Tests.Rooms;

/// <summary>
/// The servers that are not the game judge boardings by the quay file the game makes from its world: the shipped
/// file must be that world, a stale or broken one stops a server at start, and every server process refuses a
/// forged boarding as the game's own does.
/// </summary>
[Collection(FleetCollection.Name)]
public class QuayFileTests
{
    static readonly string Content = GameContent.DefaultDirectory;

    [Fact]
    public void TheShippedQuayFile_IsWhatTheGamesWorldBuilds()
    {
        // A failed load gives null and puts the reason in error, which becomes the assertion's
        // message.
        var shipped = QuayMap.Load(Path.Combine(Content, QuayMap.FileName), out var error);
        Assert.True(shipped != null, error);
        var world = ServidorDeSalas.Mapa(Content);
        var differences = world.Differences(shipped);
        Assert.True(differences.Count == 0, "quays.json does not match the world; make it again with " +
            "`dotnet run --project src/RotaDosRios -c Release -- --write-quays src/RotaDosRios/content/data/quays.json`:\n" + string.Join("\n", differences));
        // Two empty maps would also show no differences, so these floors prove that a real world
        // was compared.
        Assert.True(world.UnitCount > 100 && world.HullCount >= 18 && world.QuayCount > 5);
        // What the file writes is what it reads.
        var again = QuayMap.Parse(world.ToJson("x"), out var digest, out error);
        Assert.True(again != null, error);
        // The digest handed to ToJson travels inside the text and comes back through Parse
        // unchanged.
        Assert.Equal("x", digest);
        Assert.Empty(world.Differences(again));
    }

    /// <summary>
    /// Each row pairs a kind of damage with a piece of the message it must give. The first two
    /// change only a source file, the last only a position inside the quay file, and both kinds
    /// count as stale.
    /// </summary>
    [Theory]
    [InlineData("world edited", "is stale")]
    [InlineData("vessels edited", "is stale")]
    [InlineData("file missing", "is missing")]
    [InlineData("a number broken", "quays.json: cascos[0]")]
    [InlineData("a source missing", "world.json is missing")]
    [InlineData("a unit moved", "is stale (unit")]
    public void AStaleOrBrokenQuayFile_IsRefusedWithOneLine(string what, string expected)
    {
        string dir = Directory.CreateTempSubdirectory("quays-").FullName;
        try
        {
            // The sources must lie beside the quay file: Load gets only that file's path, yet has
            // to notice a changed or absent world.json.
            foreach (var file in Directory.GetFiles(Content)) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            string quays = Path.Combine(dir, QuayMap.FileName);
            switch (what)
            {
                // The added text describes nothing in the world, but the source's content has
                // changed and that alone must make the quay file stale. A single space does the
                // same for vessels.json below.
                case "world edited": File.AppendAllText(Path.Combine(dir, "world.json"), "\n// a new village\n"); break;
                case "vessels edited": File.AppendAllText(Path.Combine(dir, "vessels.json"), " "); break;
                case "file missing": File.Delete(quays); break;
                // Puts a string where a number belongs, so the message has to name the entry,
                // cascos[0], and not just the file.
                case "a number broken": File.WriteAllText(quays, File.ReadAllText(quays).Replace("[\"A\", 1, ", "[\"A\", \"one\", ")); break;
                case "a source missing": File.Delete(Path.Combine(dir, "world.json")); break;
                case "a unit moved":
                    // The sources are the same, so only the game, which builds the world, can tell.
                    var unit = ServidorDeSalas.Mapa(Content).Units[0];
                    // Rebuilds the text as the file writes it, with at most two decimals and a
                    // point whatever the machine's culture: an X of 12.5 gives "[0, 12.5, ".
                    string at = $"[0, {unit.At.X.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}, ";
                    // Replace does nothing when its text is absent, so this stops the test before
                    // it runs on an unaltered file.
                    Assert.Contains(at, File.ReadAllText(quays));
                    File.WriteAllText(quays, File.ReadAllText(quays).Replace(at, "[0, 1234.5, "));
                    break;
            }
            string line = null;
            if (what == "a unit moved")
                line = Assert.Throws<InvalidOperationException>(() => ServidorDeSalas.MapaConferido(dir)).Message;
            else Assert.Null(QuayMap.Load(quays, out line));
            Assert.Contains(expected, line);
            Assert.DoesNotContain("\n", line);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheLoneServer_RefusesAStaleQuayFileAtStart()
    {
        string dir = Directory.CreateTempSubdirectory("quays-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(Content)) File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            File.AppendAllText(Path.Combine(dir, "world.json"), "\n// a new village\n");
            // The copied directory holds the edited world.json, and port 0 leaves the choice of a
            // free port to the system.
            using var server = new FleetServer(FleetServer.Lone, "lone server", "--port", "0", "--bind", "127.0.0.1", "--quays", Path.Combine(dir, QuayMap.FileName));
            Assert.True(server.WaitForExit(60_000), "the server still runs");
            Assert.Equal(1, server.ExitCode);
            // A port still at 0 shows that the process gave up before it announced one, so no
            // player could have reached it.
            Assert.Equal(0, server.Port);
            Assert.Contains("quays.json is stale", server.Output);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(FleetServer.Lone)]
    [InlineData(FleetServer.Fleet)]
    public void EveryServerProcess_GrantsOnlyWhatAVesselAlongsideWithRoomAboardCanTake(string program)
    {
        // These arguments reach only the lone server; the fleet fixture starts its servers itself.
        var args = new List<string> { "--port", "0", "--bind", "127.0.0.1", "--stats", "0.25", "--game-version", RoomFixture.Version, "--duration", "300" };
        FleetFixture fleet = null;
        FleetServer lone = null;
        if (program == FleetServer.Lone) lone = new FleetServer(FleetServer.Lone, "lone server", args.ToArray());
        else fleet = new FleetFixture(1);
        // Exactly one of lone and fleet is set, so the rest of the test runs alike for both
        // programs and the finally block disposes whichever exists.
        var server = lone ?? fleet.Servers[0];
        try
        {
            // The fixture runs no server here. It lends its call table and waiting helpers, which
            // is why each sailor below is given the port explicitly.
            using var f = new RoomFixture(serve: false);
            var patience = 60;
            // Waiting also ends when the process exits, so an early death fails on the next line
            // with the server's output instead of running out the time.
            f.Until(() => server.Port > 0 || server.HasExited, "the server serving", patience);
            Assert.True(server.Port > 0, server.Output);

            // The world's own units: five of the first quay, one of a quay far from it.
            var world = ServidorDeSalas.Mapa(Content);
            // Ordering by key makes the slices below predictable. Quay 0 needs at least six units:
            // indices 0 to 4 are Ana's claim and index 5 is Bia's.
            var quay0 = world.Units.Where(u => u.Value.Quay == 0).OrderBy(u => u.Key).Select(u => u.Key).ToArray();
            var here = world.Units[quay0[0]].At;
            int elsewhere = world.Units.First(u => Vector2.Distance(u.Value.At, here) > 200).Key;
            Assert.True(world.TryHull("L", 1, out var speedboat));
            // The expected results rest on this number: of five units claimed, four fit and the
            // fifth is refused.
            Assert.Equal(4, speedboat.Capacity);

            using var ana = new Marinheiro(f, "Ana", porta: server.Port);
            using var bia = new Marinheiro(f, "Bia", porta: server.Port);
            using var eva = new Marinheiro(f, "Eva", porta: server.Port);
            foreach (var m in new[] { ana, bia, eva }) f.Until(() => { m.Peer.Poll(); return m.Peer.IsConnected; }, m.Nome + " connected", patience);
            ana.Enviar(new CreateRoomMessage("Rio", 3));
            f.Until(() => { ana.Peer.Poll(); return ana.Peer.Received.OfType<JoinedMessage>().Any(); }, "Ana in Rio", patience);
            foreach (var m in new[] { bia, eva })
            {
                m.Enviar(new JoinRoomMessage("Rio"));
                f.Until(() => { m.Peer.Poll(); return m.Peer.Received.OfType<JoinedMessage>().Any(); }, m.Nome + " in Rio", patience);
            }
            // The actor must be known before Barco is called, since the vessel's view id is worked
            // out from it.
            ana.Actor = ana.Peer.Received.OfType<JoinedMessage>().Last().Actor;
            bia.Actor = bia.Peer.Received.OfType<JoinedMessage>().Last().Actor;

            // Ana lies at the first quay; Bia's hull is 300 units out on the river.
            var at = new Vector3(here.X, 0, here.Y);
            int barcoAna = ana.Barco("L", 1, at);
            int barcoBia = bia.Barco("L", 1, at + new Vector3(300, 0, 0));
            // Gives the spawns, set-ups and poses time to arrive; the claims are judged by where
            // the server believes each hull lies.
            f.For(0.5);

            // Three claims, three refusals: the far unit, the fifth unit of Ana's full boat, and
            // Bia's unit, claimed from 300 units away. The four units that fit are still granted,
            // although the same call also named one that did not.
            ana.Embarcar(barcoAna, elsewhere);
            ana.Embarcar(barcoAna, quay0[..5]);
            bia.Embarcar(barcoBia, quay0[5]);
            f.Until(() => ana.Recusadas.Length == 2 && bia.Recusadas.Length == 1, "the forged claims refused", patience);
            Assert.Equal(new[] { elsewhere, quay0[4] }, ana.Recusadas);
            Assert.Equal(new[] { quay0[5] }, bia.Recusadas);
            f.Until(() => server.Stat("forged-claims") == 3 && server.Stat("granted") == 4, "the server's count", patience);

            // A third screen hears only the granted boarding.
            f.Until(() => eva.Embarques(f.Calls).Count >= 1, "Eva hears the boarding", patience);
            // Leaves time for a wrongly relayed boarding to show up before the exact comparison.
            f.For(0.5);
            // Ana's call named five units but the relayed one names four, so the server trims the
            // list before passing it on.
            Assert.Equal(new[] { quay0[..4] }, eva.Embarques(f.Calls));
        }
        finally
        {
            lone?.Dispose();
            fleet?.Dispose();
        }
    }
}
