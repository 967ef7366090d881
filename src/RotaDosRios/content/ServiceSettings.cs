using RotaDosRios.Platform.Net;

namespace RotaDosRios;

/// <summary>
/// The settings of the online services, from content/data/services.json: where the room server is and the
/// table of remote calls. Fields this loader does not know are left for whoever reads them; a known field
/// with a bad value fails with the file and the field named.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "services.json";
    public const string DefaultAddress = "127.0.0.1";

    /// <summary>The room server's machine name or IP address.</summary>
    public string ServerAddress { get; private init; } = DefaultAddress;
    /// <summary>The room server's UDP port.</summary>
    public int ServerPort { get; private init; } = Handshake.DefaultPort;
    /// <summary>The remote calls the game registers with the room client and the server.</summary>
    public RemoteCallTable Calls { get; private init; } = RemoteCallTable.Empty;

    /// <summary>True when the address is this machine: the game may then host the service itself.</summary>
    public bool ServerIsThisMachine => RoomClient.IsThisMachine(ServerAddress);

    public static ServiceSettings Load(string directory) => Read(ContentNode.Open(Path.Combine(directory, FileName)));

    /// <summary>Null with one line naming the file and the field when the file is missing or bad.</summary>
    public static ServiceSettings TryLoad(string directory, out string error)
    {
        error = null;
        try { return Load(directory); }
        catch (ContentException e) { error = "bad content: " + e.Message; return null; }
    }

    public static ServiceSettings Parse(string json) => Read(ContentNode.Parse(FileName, json));

    static ServiceSettings Read(ContentNode root)
    {
        string address = DefaultAddress;
        int port = Handshake.DefaultPort;
        var server = root.ObjectOr("servidor");
        if (server != null)
        {
            address = server.StringOr("endereco", DefaultAddress).Trim();
            if (address.Length == 0 || address.Length > 253 || Uri.CheckHostName(address) == UriHostNameType.Unknown)
                throw server.FieldError("endereco", $"\"{address}\" is not a machine name or an IP address");
            port = server.IntOr("porta", Handshake.DefaultPort, 1, 65535);
        }
        var calls = RemoteCallTable.Empty;
        if (root.Has("chamadas"))
        {
            var entries = new List<(string, IReadOnlyList<string>)>();
            foreach (var c in root.Array("chamadas"))
            {
                var name = c.String("nome");
                if (name.Length > NetLimits.MaxTextLength) throw c.FieldError("nome", $"longer than {NetLimits.MaxTextLength} characters");
                var words = c.Has("argumentos") ? c.Array("argumentos") : new List<ContentNode>();
                var kinds = c.Has("argumentos") ? c.Strings("argumentos") : Array.Empty<string>();
                for (int i = 0; i < kinds.Length; i++)
                    if (!RemoteCallSignature.TypeWords.ContainsKey(kinds[i]))
                        throw new ContentException($"{FileName}: {words[i].Path}: \"{kinds[i]}\" is not one of {string.Join(", ", RemoteCallSignature.TypeWords.Keys)}");
                entries.Add((name, kinds));
            }
            calls = RemoteCallTable.FromWords(entries, out var error) ?? throw root.FieldError("chamadas", error);
        }
        return new ServiceSettings { ServerAddress = address, ServerPort = port, Calls = calls };
    }

    /// <summary>The room client's options for these settings.</summary>
    public RoomClientOptions ClientOptions(Func<int, IRoomHost> startLocalHost = null) =>
        new() { Address = ServerAddress, Port = ServerPort, Calls = Calls, StartLocalHost = startLocalHost };
}
