/*
 * Turns the program's arguments into an options object and reads the table of remote calls the
 * server is given. Parse fills one ServerCommandLine, including the RoomServerOptions nested in
 * it, and LoadCalls later takes the path left in CallsFile. Both report an expected failure by
 * returning null with a one-line error, so the caller tests the result before using it.
 * RoomsProgram.Run calls Parse first, answers a help request, then calls LoadCalls and stores the
 * table in Server.Calls before it constructs the RoomServer.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using RotaDosRios.Platform.Net;

namespace RotaDosRios.Rooms;

/// <summary>The room server's command line. Parse errors carry one line.</summary>
public sealed class ServerCommandLine
{
    /// <summary>
    /// Parse writes straight into this object, so an option that is not given keeps the default
    /// from RoomServerOptions. Calls and Quays are not set by Parse; Run fills them before the
    /// server is constructed.
    /// </summary>
    public RoomServerOptions Server = new();
    /// <summary>The services file whose "chamadas" table the server checks calls against.</summary>
    public string CallsFile = Path.Combine(AppContext.BaseDirectory, "content", "data", "services.json");
    /// <summary>The world's quays and the vessels' capacities the server judges boardings by, made by the game.</summary>
    public string QuaysFile = Path.Combine(AppContext.BaseDirectory, "content", "data", QuayMap.FileName);
    /// <summary>Seconds between stats lines on stdout; 0 for none.</summary>
    public double StatsEvery;
    /// <summary>Stop after this many seconds (0 = run until Ctrl+C).</summary>
    public double Duration;
    /// <summary>Stop after this many seconds with no player connected (0 = never): a server a game started for itself.</summary>
    public double IdleExit;
    public bool Help;

    /// <summary>
    /// Written by hand, separately from the switch in Parse, so a new option has to be added in
    /// both places.
    /// </summary>
    public const string Usage =
        "usage: RotaDosRios.Rooms [--port N] [--bind ADDRESS] [--max-rooms N] [--max-clients N] [--max-room-size N]\n" +
        "                         [--game-version V] [--calls FILE] [--quays FILE] [--timeout MS] [--rate N] [--stats SECONDS] [--duration SECONDS]\n" +
        "                         [--max-per-address N] [--max-rooms-per-address N] [--max-views N] [--idle SECONDS] [--idle-exit SECONDS] [--help]";

    /// <summary>
    /// Reads the arguments from left to right and stops at the first bad one, returning null. A
    /// repeated option overwrites its earlier value: "--port 7000 --port 7001" leaves 7001. Help
    /// only sets a flag, so a bad option after it still ends in an error.
    /// </summary>
    public static ServerCommandLine Parse(string[] args, out string error)
    {
        var c = new ServerCommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances the loop's own index, so the loop's i++ then lands on the next option. With
            // "--port 7000 --help", i goes from 0 to 1 here and to 2 in the loop. Call it once per
            // value, as each call consumes an argument.
            string Value()
            {
                if (i + 1 >= args.Length) throw new FormatException($"option {a} needs a value");
                return args[++i];
            }
            // Both bounds are inclusive. A number too large for an int fails TryParse and so gets
            // the same message as one out of range.
            int Int(int min, int max, string what)
            {
                var v = Value();
                return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
                    ? n : throw new FormatException($"{a} needs {what} from {min} to {max}, not \"{v}\"");
            }
            // The invariant culture makes "0.5" mean one half whatever the machine's locale. NaN
            // fails the lower comparison and infinity the upper one, so neither gets through.
            double Seconds()
            {
                var v = Value();
                return double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && s <= 1e7
                    ? s : throw new FormatException($"{a} needs a number of seconds, 0 or more, not \"{v}\"");
            }
            try
            {
                switch (a)
                {
                    case "--port": c.Server.Port = Int(0, 65535, "a UDP port"); break;
                    case "--max-rooms": c.Server.MaxRooms = Int(1, 1_000_000, "a number of rooms"); break;
                    case "--max-clients": c.Server.MaxClients = Int(1, 1_000_000, "a number of clients"); break;
                    case "--max-room-size": c.Server.MaxRoomSize = Int(1, 255, "a number of players"); break;
                    case "--timeout": c.Server.DisconnectTimeoutMs = Int(500, 600_000, "milliseconds"); break;
                    case "--rate": c.Server.MessagesPerSecond = Int(1, 10_000_000, "calls and poses per second"); break;
                    case "--max-per-address": c.Server.MaxConnectionsPerAddress = Int(1, 1_000_000, "a number of connections"); break;
                    case "--max-rooms-per-address": c.Server.MaxRoomsPerAddress = Int(1, 1_000_000, "a number of rooms"); break;
                    case "--max-views": c.Server.MaxViewsPerConnection = Int(1, NetLimits.MaxViewsPerActor, "a number of views"); break;
                    case "--idle": c.Server.IdleSeconds = Seconds(); break;
                    case "--idle-exit": c.IdleExit = Seconds(); break;
                    case "--game-version":
                        c.Server.GameVersion = Value();
                        if (c.Server.GameVersion.Length == 0 || c.Server.GameVersion.Length > NetLimits.MaxTextLength)
                            throw new FormatException($"--game-version needs a version of 1 to {NetLimits.MaxTextLength} characters");
                        break;
                    case "--bind":
                    {
                        var v = Value();
                        if (!IPAddress.TryParse(v, out var ip)) throw new FormatException($"--bind needs an IP address, not \"{v}\"");
                        // Each --bind sets both fields, so the last one wins outright. "--bind
                        // ::1" leaves Bind6 as ::1 and Bind as IPAddress.None, the value Run tests
                        // for to print only the IPv6 address.
                        if (ip.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6) { c.Server.Bind6 = ip; c.Server.Bind = IPAddress.None; }
                        else { c.Server.Bind = ip; c.Server.Bind6 = null; }
                        break;
                    }
                    case "--calls": c.CallsFile = Value(); break;
                    case "--quays": c.QuaysFile = Value(); break;
                    case "--stats": c.StatsEvery = Seconds(); break;
                    case "--duration": c.Duration = Seconds(); break;
                    case "--help" or "-h": c.Help = true; break;
                    default: throw new FormatException($"unknown option \"{a}\" (see --help)");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return c;
    }

    /// <summary>Reads the "chamadas" table of a services file; null with one line naming the file and the field.</summary>
    public static RemoteCallTable LoadCalls(string path, out string error)
    {
        error = null;
        string name = Path.GetFileName(path);
        if (!File.Exists(path)) { error = $"{name}: the file is missing ({path})"; return null; }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // A file without the table is valid and gives the empty table; null would make Run
            // stop with "bad content".
            if (!doc.RootElement.TryGetProperty("chamadas", out var list)) return RemoteCallTable.Empty;
            if (list.ValueKind != JsonValueKind.Array) { error = $"{name}: chamadas: must be a list"; return null; }
            var entries = new List<(string, IReadOnlyList<string>)>();
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                // The kind is tested first because TryGetProperty throws on an element that is not
                // an object. The index i counts from 0 and moves only after an entry is accepted,
                // so the message names the failing entry.
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("nome", out var n) || n.ValueKind != JsonValueKind.String)
                { error = $"{name}: chamadas[{i}].nome: is missing"; return null; }
                var words = new List<string>();
                if (e.TryGetProperty("argumentos", out var argList))
                {
                    if (argList.ValueKind != JsonValueKind.Array) { error = $"{name}: chamadas[{i}].argumentos: must be a list"; return null; }
                    // A word that is not a string is passed on as text, the number 3 as "3", and
                    // FromWords gets to judge it. Without "argumentos" the list stays empty.
                    foreach (var w in argList.EnumerateArray()) words.Add(w.ValueKind == JsonValueKind.String ? w.GetString() : w.ToString());
                }
                entries.Add((n.GetString(), words));
                i++;
            }
            var table = RemoteCallTable.FromWords(entries, out var why);
            if (table == null) error = $"{name}: chamadas: {why}";
            return table;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            error = $"{name}: cannot be read: {e.Message}";
            return null;
        }
    }
}
