/*
 * Checks how the fleet program reads its command line, both through a whole run that must refuse
 * bad options and through the parser alone. The parser keeps the fleet's own options and hands
 * back the others for the room server.
 */
using RotaDosRios.Fleet;

namespace RotaDosRios.Tests.Rooms;

public class FleetCommandLineTests
{
    [Theory]
    [InlineData("--seed", "somewhere")]
    [InlineData("--seed", "127.0.0.1:0")]
    [InlineData("--seed")]
    [InlineData("--silo-port", "0")]
    [InlineData("--cluster-id", "a b")]
    [InlineData("--advertise", "not a host")]
    [InlineData("--probe-ms", "5")]
    [InlineData("--seed", "127.0.0.1:11111", "--redis", "localhost:6379")]
    // The room server's own options are checked before any silo starts.
    [InlineData("--port", "70000")]
    [InlineData("--frobnicate")]
    public void ABadOption_GivesOneLineAndExit2_WithoutJoiningAnything(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        using var stop = new CancellationTokenSource();
        Assert.Equal(2, FleetProgram.Run(args, o, e, stop.Token));
        Assert.Equal("", o.ToString());
        // An empty text would also split into one piece, so the prefix check below is what proves
        // a message was written.
        Assert.Single(e.ToString().TrimEnd('\n').Split('\n'));
        Assert.StartsWith("RotaDosRios.Fleet: ", e.ToString());
    }

    [Fact]
    public void TheFleetsOptionsAreTakenOut_AndTheRestGoesToTheRoomServer()
    {
        // The two kinds of option are interleaved on purpose: the rest must keep its order, each
        // option still followed by its value.
        var c = FleetCommandLine.Parse(new[] { "--port", "7798", "--seed", "127.0.0.1:11111", "--silo-port", "11112", "--stats", "5",
            "--advertise", "rios.example", "--cluster-id", "frota-1" }, out var rest, out var error);
        Assert.Null(error);
        Assert.Equal(("127.0.0.1:11111", 11112, "rios.example", "frota-1"), (c.Seed.ToString(), c.SiloPort, c.Advertise, c.ClusterId));
        Assert.Equal(new[] { "--port", "7798", "--stats", "5" }, rest);
    }
}
