/*
 * Runs the room server's command line inside the test process and judges it as a shell would, by
 * exit code and text. Run passes the arguments to RoomsProgram.Run with a string writer for each
 * output stream. Exit code 2 means a refused option, 1 an unusable calls file and 0 a run that
 * ended on time. OptionsAreRead calls the parser alone, so it starts no server.
 */
using RotaDosRios.Rooms;

namespace RotaDosRios.Tests.Rooms;

public class ServerCommandLineTests
{
    static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        // Nothing cancels this token, so a run that starts serving has to end through its own
        // --duration.
        using var stop = new CancellationTokenSource();
        int code = RoomsProgram.Run(args, o, e, stop.Token);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData("--port", "-1")]
    [InlineData("--port", "70000")]
    [InlineData("--port")]
    [InlineData("--max-rooms", "0")]
    [InlineData("--max-rooms", "many")]
    [InlineData("--max-room-size", "256")]
    [InlineData("--bind", "not-an-address")]
    [InlineData("--timeout", "10")]
    [InlineData("--game-version", "")]
    [InlineData("--stats", "-3")]
    [InlineData("--frobnicate")]
    public void ABadOption_GivesOneLineAndExit2(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // An empty stderr would also split into a single element, so the prefix check below is
        // what proves that a message was written.
        Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        Assert.StartsWith("RotaDosRios.Rooms: ", stderr);
    }

    [Fact]
    public void OptionsAreRead()
    {
        var c = ServerCommandLine.Parse(new[] { "--port", "0", "--max-rooms", "100", "--max-clients", "400", "--max-room-size", "4",
            "--bind", "127.0.0.1", "--game-version", "2.0.0", "--timeout", "3000", "--stats", "5", "--duration", "1.5" }, out var error);
        Assert.Null(error);
        Assert.Equal((0, 100, 400, 4, "2.0.0", 3000), (c.Server.Port, c.Server.MaxRooms, c.Server.MaxClients, c.Server.MaxRoomSize, c.Server.GameVersion, c.Server.DisconnectTimeoutMs));
        Assert.Equal("127.0.0.1", c.Server.Bind.ToString());
        Assert.Equal((5.0, 1.5), (c.StatsEvery, c.Duration));
    }

    [Fact]
    public void TheServer_ServesForItsDuration_WithTheGamesCallTable_AndStops()
    {
        // The stats interval is a third of the duration, so a stats line falls due before the
        // stop.
        var (code, stdout, stderr) = Run("--port", "0", "--bind", "127.0.0.1", "--duration", "0.3", "--stats", "0.1");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        Assert.Contains("3 remote calls", stdout);
        Assert.Contains("stats t=", stdout);
        Assert.EndsWith("room server stopped", stdout.TrimEnd());
    }

    [Fact]
    public void ABrokenCallsFile_IsOneLineAndExit1()
    {
        var path = Path.Combine(Path.GetTempPath(), $"services-{Guid.NewGuid()}.json");
        // The JSON itself is well formed; the argument type "texto" is what gets refused, and the
        // message counts arguments from 1.
        File.WriteAllText(path, """{ "chamadas": [ { "nome": "X", "argumentos": ["texto"] } ] }""");
        try
        {
            var (code, _, stderr) = Run("--calls", path, "--port", "0", "--bind", "127.0.0.1");
            Assert.Equal(1, code);
            Assert.Contains("chamadas: X: argument 1 \"texto\" is not one of", stderr);
            Assert.Single(stderr.TrimEnd('\n').Split('\n'));
        }
        finally { File.Delete(path); }
    }
}
