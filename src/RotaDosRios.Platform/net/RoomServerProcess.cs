using System.Diagnostics;

namespace RotaDosRios.Platform.Net;

/// <summary>
/// A room server started by a game as a process of its own on this machine, with its output in a log file and
/// nothing of the game's terminal, so it outlives the game that started it (a crash, a kill) and ends itself
/// once no player has been connected for a while. Disposing it leaves it running.
/// </summary>
public sealed class RoomServerProcess : IRoomHost
{
    readonly Process _process;

    RoomServerProcess(Process process, int port, string logFile)
    {
        _process = process;
        ProcessId = process.Id;
        Port = port;
        LogFile = logFile;
    }

    public int Port { get; }
    public int ProcessId { get; }
    /// <summary>Where the server writes its lines.</summary>
    public string LogFile { get; }
    public bool IsRunning
    {
        get
        {
            try { return !_process.HasExited; }
            catch (InvalidOperationException) { return false; }
        }
    }

    /// <summary>
    /// Starts <paramref name="program"/> with <paramref name="arguments"/> (each one argument, never through a
    /// shell's parsing), detached, its output appended to <paramref name="logFile"/>. Null with the reason when
    /// it cannot be started.
    /// </summary>
    public static RoomServerProcess? Start(string program, IReadOnlyList<string> arguments, int port, string logFile, out string? error)
    {
        error = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(logFile));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { logFile = "/dev/null"; }
        var info = new ProcessStartInfo { UseShellExecute = false };
        if (File.Exists("/bin/sh"))
        {
            // The shell only redirects and then becomes the server (same process id): the program and its
            // arguments reach it as "$@", unparsed.
            info.FileName = "/bin/sh";
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add("exec \"$@\" </dev/null >>\"$ROTA_ROOMS_LOG\" 2>&1");
            info.ArgumentList.Add("room-server");
            info.ArgumentList.Add(program);
            foreach (var a in arguments) info.ArgumentList.Add(a);
            info.Environment["ROTA_ROOMS_LOG"] = logFile;
        }
        else
        {
            info.FileName = program;
            foreach (var a in arguments) info.ArgumentList.Add(a);
        }
        try
        {
            var p = Process.Start(info);
            if (p == null) { error = "the room server could not be started"; return null; }
            return new RoomServerProcess(p, port, logFile);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            error = "the room server could not be started: " + e.Message;
            return null;
        }
    }

    /// <summary>Lets go of the process: it goes on serving.</summary>
    public void Dispose() => _process.Dispose();
}
