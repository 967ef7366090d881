/*
 * Turns the argument array into a settings object in one left-to-right pass, with a local reader
 * that takes an option's value from the argument after it. A malformed option raises a
 * FormatException inside the loop, which becomes a null result and a message in the out parameter.
 * Nullable and reference fields left at null mean that the option was not given, and GameHost then
 * applies its own default. Names that need loaded content, such as the scene's, are not checked
 * here but later by GameHost.
 */
using System.Globalization;

namespace RotaDosRios;

/// <summary>The game's command line. Parse errors carry one line for the player.</summary>
public sealed class CommandLine
{
    public string DataDir;
    public string Scene;
    public bool Headless;
    /// <summary>
    /// Null runs until the window closes or the game asks to quit; 0 is allowed and runs no frame
    /// at all.
    /// </summary>
    public int? Frames;
    /// <summary>
    /// Null leaves the step to GameHost: the measured frame time with a window, 1/60 s without one.
    /// </summary>
    public float? Dt;
    public int Width = 1280;
    public int Height = 720;
    public string Screenshot;
    public bool Stats;
    public int? Seed;
    /// <summary>Frame-rate cap of the window (0 = none).</summary>
    public int FpsCap = 60;
    /// <summary>Time of day the game starts at instead of the device clock's, as minutes after midnight; it runs on from there.</summary>
    public int? ClockMinutes;
    /// <summary>The room server's address and port instead of the services file's (a friend's server for an evening).</summary>
    public string ServerAddress;
    /// <summary>
    /// Set together with ServerAddress by --server; null while an address is given means that the
    /// services file's port stays in force.
    /// </summary>
    public int? ServerPort;
    public bool Help;

    /// <summary>
    /// Parse has no case for --room-server, so the entry point must look at the first argument
    /// before it calls Parse.
    /// </summary>
    public const string Usage =
        "usage: RotaDosRios [--data-dir DIR] [--scene NAME] [--headless] [--frames N] [--dt S] [--size WxH]\n" +
        "                   [--screenshot FILE] [--stats] [--seed N] [--fps N] [--clock HH:MM] [--server HOST[:PORT]]\n" +
        "                   [--help]\n" +
        "       RotaDosRios --room-server [room server options]   (see --room-server --help)";

    /// <summary>
    /// Returns the settings with a null error, or null with the message of the first error met. A
    /// repeated option overwrites the earlier one, so "--server a:7000 --server b" ends with host b
    /// and a null port.
    /// </summary>
    public static CommandLine Parse(string[] args, out string error)
    {
        var c = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own i, so the for loop does not read the value as an option: for
            // "--frames 10" at index 0, i becomes 1 here and 2 at the next turn. A single leading
            // dash passes, which lets "--seed -5" work.
            string Value()
            {
                if (i + 1 >= args.Length) throw new FormatException($"option {a} needs a value");
                // "--data-dir --headless" forgot the directory; it does not name one called "--headless".
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new FormatException($"option {a} needs a value, not the option \"{args[i + 1]}\"");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    // An empty argument gets past Value(), and Directory.CreateDirectory would
                    // throw an ArgumentException for it, which GameHost.Run does not catch.
                    case "--data-dir": c.DataDir = Value(); if (c.DataDir.Length == 0) throw new FormatException("--data-dir needs a directory"); break;
                    case "--scene": c.Scene = Value(); break;
                    case "--headless": c.Headless = true; break;
                    case "--frames":
                        // A number too large for an int fails TryParse and gets the same message
                        // as a word.
                        c.Frames = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
                            ? n : throw new FormatException("--frames needs a whole number of frames, 0 or more");
                        break;
                    case "--dt":
                        // The invariant culture reads "0.02" alike on systems that write a decimal
                        // comma. NaN fails both comparisons and is refused.
                        c.Dt = float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) && dt > 0 && dt <= 1
                            ? dt : throw new FormatException("--dt needs a frame time in seconds, above 0 and at most 1");
                        break;
                    case "--size":
                    {
                        var v = Value();
                        // "800x600" gives two parts; "800" gives one and "800x600x2" three, and
                        // both are refused by the count.
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) ||
                            w < 320 || h < 240 || w > 8192 || h > 8192)
                            throw new FormatException($"--size needs WIDTHxHEIGHT between 320x240 and 8192x8192, not \"{v}\"");
                        c.Width = w; c.Height = h;
                        break;
                    }
                    case "--screenshot": c.Screenshot = Value(); if (c.Screenshot.Length == 0) throw new FormatException("--screenshot needs a file name"); break;
                    case "--stats": c.Stats = true; break;
                    case "--seed":
                        c.Seed = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)
                            ? s : throw new FormatException("--seed needs a whole number");
                        break;
                    case "--fps":
                        c.FpsCap = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var f) && f >= 0
                            ? f : throw new FormatException("--fps needs a whole number, 0 for no cap");
                        break;
                    case "--clock":
                    {
                        var v = Value();
                        // "H" takes one or two hour digits: "7:05" becomes 7 * 60 + 5 = 425.
                        // "24:00" does not parse, so the result lies between 0 and 1439.
                        c.ClockMinutes = TimeOnly.TryParseExact(v, "H:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
                            ? t.Hour * 60 + t.Minute : throw new FormatException($"--clock needs a time of day as HH:MM, not \"{v}\"");
                        break;
                    }
                    case "--server":
                    {
                        var v = Value();
                        string host = v;
                        int? port = null;
                        // The last colon may start a port. In "[::1]:7797" it follows ']', so it
                        // splits; in "::1" it is neither the first colon nor after a bracket, so
                        // the whole text stays the host. ":7797" is not split either and then
                        // fails the host check.
                        int colon = v.LastIndexOf(':');
                        // "[::1]:7797", "host:7797", a bare IPv6 address or a bare name.
                        if (colon > 0 && (v.IndexOf(':') == colon || v[colon - 1] == ']'))
                        {
                            host = v[..colon];
                            // NumberStyles.None takes digits alone, so "host:+80", "host: 80" and
                            // "host:" are refused.
                            port = int.TryParse(v[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var porta) && porta is >= 1 and <= 65535
                                ? porta : throw new FormatException($"--server needs a port from 1 to 65535 after the colon, not \"{v[(colon + 1)..]}\"");
                        }
                        // Brackets serve to set an IPv6 address apart from its port; the address
                        // is stored without them.
                        host = host.Trim('[', ']');
                        if (host.Length == 0 || host.Length > 253 || Uri.CheckHostName(host) == UriHostNameType.Unknown)
                            throw new FormatException($"--server needs a machine name or an IP address, not \"{v}\"");
                        c.ServerAddress = host;
                        c.ServerPort = port;
                        break;
                    }
                    case "--help": case "-h": c.Help = true; break;
                    default: throw new FormatException($"unknown option \"{a}\" (try --help)");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (c.Headless && c.Screenshot != null)
        {
            error = "--screenshot needs a window; leave out --headless";
            return null;
        }
        return c;
    }

    /// <summary>$XDG_DATA_HOME/rota-dos-rios, or ~/.local/share/rota-dos-rios.</summary>
    public static string DefaultDataDir()
    {
        // An empty or relative value is passed over; a relative one would make the profile's place
        // depend on the directory the game is started from.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "rota-dos-rios");
    }
}
