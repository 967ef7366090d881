using System.Numerics;
using System.Runtime.InteropServices;
using RotaDosRios.Platform.Net;
using RotaDosRios.Rooms;

namespace RotaDosRios;

/// <summary>
/// The room server as the game runs it: the same program as the standalone one, with the world's quays and
/// the vessels' capacities read from the game's own content, so the server judges every boarding by the
/// world the players sail. A game that finds no server on this machine starts itself in this mode, as a
/// process of its own that outlives it.
/// </summary>
public static class ServidorDeSalas
{
    /// <summary>The first argument that turns the game into the room server.</summary>
    public const string Opção = "--room-server";

    /// <summary>The first argument that writes the quay file the game's content makes, for the servers that are not the game.</summary>
    public const string OpçãoDoArquivo = "--write-quays";

    /// <summary>Given by a game that starts the server for itself: the game's terminal (Ctrl+C, a closed window) does not stop it.</summary>
    public const string Destacado = "--detached";

    public static int Run(string[] args)
    {
        var stop = new CancellationTokenSource();
        bool destacado = args.Contains(Destacado);
        args = args.Where(a => a != Destacado).ToArray();
        // A server a game started serves the others after that game is gone, whatever its terminal does.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; if (!destacado) stop.Cancel(); };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; stop.Cancel(); });
        using var hup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, ctx => { ctx.Cancel = true; if (!destacado) stop.Cancel(); });
        return RoomsProgram.Run(args, Console.Out, Console.Error, stop.Token, () => MapaConferido(GameContent.DefaultDirectory));
    }

    /// <summary>
    /// Writes the quay file of the content in a folder (the game's own by default) to <paramref name="args"/>[0]:
    /// what the lone server and the fleet's servers judge boardings by.
    /// </summary>
    public static int EscreverArquivo(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"RotaDosRios: {OpçãoDoArquivo} needs the file to write, and nothing else");
            return 2;
        }
        try
        {
            File.WriteAllText(args[0], Arquivo(GameContent.DefaultDirectory));
            Console.WriteLine($"wrote {args[0]}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Console.Error.WriteLine("RotaDosRios: " + e.Message);
            return 1;
        }
    }

    /// <summary>The text of the quay file the content of a folder makes.</summary>
    public static string Arquivo(string diretório) =>
        Mapa(diretório).ToJson(QuayMap.SourcesDigest(diretório, out var erro) ?? throw new InvalidOperationException(erro));

    /// <summary>
    /// The map of the content in a folder, refused when the quay file beside it says otherwise: the lone and fleet
    /// servers judge by that file, so a game serving from a world the file no longer matches would judge alone.
    /// </summary>
    public static QuayMap MapaConferido(string diretório)
    {
        var mapa = Mapa(diretório);
        string arquivo = Path.Combine(diretório, QuayMap.FileName);
        var doArquivo = QuayMap.Load(arquivo, out var erro) ?? throw new InvalidOperationException(erro);
        var diferenças = mapa.Differences(doArquivo);
        if (diferenças.Count > 0)
            throw new InvalidOperationException($"{QuayMap.FileName} is stale ({diferenças[0]}): make it again with {OpçãoDoArquivo}");
        return mapa;
    }

    /// <summary>Seconds with no player after which a server a game started ends itself.</summary>
    public const int SemJogadores = 60;

    /// <summary>
    /// Starts this game as a room server for this machine alone (loopback: the local network is the standalone
    /// server's, with its --bind), its lines in rooms.log of the data folder. Null when it cannot be started.
    /// </summary>
    public static RoomServerProcess Iniciar(int porta, string versão, string pastaDeDados, Action<string> aviso = null)
    {
        var (programa, antes) = Programa();
        var args = new List<string>(antes)
        {
            Opção, Destacado, "--port", porta.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1",
            "--idle-exit", SemJogadores.ToString(System.Globalization.CultureInfo.InvariantCulture), "--game-version", versão,
        };
        string log = Path.Combine(pastaDeDados ?? Path.GetTempPath(), "rooms.log");
        var processo = RoomServerProcess.Start(programa, args, porta, log, out var erro);
        if (processo == null) aviso?.Invoke(erro);
        return processo;
    }

    /// <summary>How to run this game again: its own launcher beside it, or the runtime with its assembly.</summary>
    static (string programa, string[] antes) Programa()
    {
        string dll = typeof(ServidorDeSalas).Assembly.Location;
        string pasta = Path.GetDirectoryName(dll) ?? AppContext.BaseDirectory;
        string launcher = Path.Combine(pasta, OperatingSystem.IsWindows() ? "RotaDosRios.exe" : "RotaDosRios");
        if (File.Exists(launcher)) return (launcher, Array.Empty<string>());
        string dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        return (dotnet, new[] { dll });
    }

    /// <summary>The quay units of every line and the capacity and reach of every vessel of the content in a folder.</summary>
    public static QuayMap Mapa(string diretório)
    {
        var content = GameContent.Load(diretório, out var erro) ?? throw new InvalidOperationException(erro);
        try { return Mapa(content); }
        catch (ContentException e) { throw new InvalidOperationException(e.Message, e); }
    }

    public static QuayMap Mapa(GameContent content)
    {
        var mapa = new QuayMap();
        var layout = content.World;
        var docas = new Dictionary<DockFrame, int>();
        foreach (var p in QuayPoints.Of(layout, layout.Geometry))
        {
            if (!docas.TryGetValue(p.Dock, out int cais))
            {
                docas[p.Dock] = cais = docas.Count;
                var meia = p.Dock.Along * (p.Dock.Length * 0.5f);
                mapa.AddQuay(cais, p.Dock.Face - meia, p.Dock.Face + meia);
            }
            var onde = new Vector2(p.Position.X, p.Position.Z);
            if (!p.Cargo) mapa.AddUnit(Embarcável.De(p.Line, p.Index), cais, onde);
            else
                for (int u = 0; u < Linhas.UnidadesPorPilha; u++) mapa.AddUnit(Embarcável.De(p.Line, Linhas.NúmeroDeCarga(p.Index, u)), cais, onde);
        }
        foreach (var classe in Enum.GetValues<Embarcação>())
        {
            var letra = Sistema.LetraDeRede(classe);
            if (letra == null) continue;
            var cascos = content.Vessels(classe);
            for (int i = 0; i < cascos.Count; i++)
            {
                var m = cascos[i].Modelo;
                float alcance = m != null ? MathF.Max(m.Length, m.Beam) * 0.5f : 0f;
                mapa.AddHull(letra, i + 1, cascos[i].Passageiros, alcance);
            }
        }
        return mapa;
    }
}
