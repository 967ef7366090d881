using System.Globalization;
using System.Net;

namespace RotaDosRios.Fleet;

/// <summary>
/// The fleet's own options; everything else is the room server's and goes to it unchanged. Parse errors
/// carry one line.
/// </summary>
public sealed class FleetCommandLine
{
    public const string DefaultClusterId = "rota-dos-rios";
    public const int DefaultSiloPort = 11111;

    /// <summary>The first server's silo endpoint (localhost clustering); null: this server is the first.</summary>
    public IPEndPoint Seed;
    public int SiloPort = DefaultSiloPort;
    /// <summary>Port for Orleans clients (tools); 0: none.</summary>
    public int GatewayPort;
    /// <summary>Redis clustering for a fleet on several machines; null: localhost clustering.</summary>
    public string Redis;
    public string ClusterId = DefaultClusterId;
    /// <summary>The address players are sent to; null: the bound address, or else the silo's.</summary>
    public string Advertise;
    /// <summary>How long a silo's answer to a liveness probe may take, in milliseconds.</summary>
    public int ProbeMs = 1000;
    public bool Help;

    public const string Usage =
        "usage: RotaDosRios.Fleet [--seed HOST:PORT] [--silo-port N] [--gateway-port N] [--redis CONNECTION] [--cluster-id ID]\n" +
        "                         [--advertise HOST] [--probe-ms MS] [room server options]";

    /// <summary>Takes the fleet's options out; <paramref name="rest"/> is what the room server gets.</summary>
    public static FleetCommandLine Parse(string[] args, out string[] rest, out string error)
    {
        var c = new FleetCommandLine();
        var others = new List<string>();
        rest = null;
        error = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                string Value()
                {
                    if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"option {a} needs a value");
                    return args[++i];
                }
                int Int(int min, int max, string what)
                {
                    var v = Value();
                    return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                        ? n : throw new FormatException($"{a} needs {what} from {min} to {max}, not \"{v}\"");
                }
                switch (a)
                {
                    case "--seed":
                    {
                        var v = Value();
                        if (!IPEndPoint.TryParse(v, out var ep) || ep.Port == 0) throw new FormatException($"--seed needs an address and a port (127.0.0.1:11111), not \"{v}\"");
                        c.Seed = ep;
                        break;
                    }
                    case "--silo-port": c.SiloPort = Int(1, 65535, "a TCP port"); break;
                    case "--gateway-port": c.GatewayPort = Int(0, 65535, "a TCP port"); break;
                    case "--redis": c.Redis = Value(); break;
                    case "--cluster-id":
                        c.ClusterId = Value();
                        if (c.ClusterId.Length > 64 || !c.ClusterId.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_' or '.'))
                            throw new FormatException("--cluster-id needs letters, digits, '-', '_' or '.', at most 64");
                        break;
                    case "--advertise":
                        c.Advertise = Value();
                        if (c.Advertise.Length > Platform.Net.NetLimits.MaxTextLength || Uri.CheckHostName(c.Advertise) == UriHostNameType.Unknown)
                            throw new FormatException($"--advertise needs a host name or an IP address, not \"{c.Advertise}\"");
                        break;
                    case "--probe-ms": c.ProbeMs = Int(100, 60_000, "milliseconds"); break;
                    case "--help" or "-h": c.Help = true; break;
                    default: others.Add(a); break;
                }
            }
        }
        catch (FormatException e)
        {
            error = e.Message;
            return null;
        }
        if (c.Seed != null && c.Redis != null)
        {
            error = "--seed is for localhost clustering and --redis for a fleet on several machines: give one of them";
            return null;
        }
        rest = others.ToArray();
        return c;
    }
}
