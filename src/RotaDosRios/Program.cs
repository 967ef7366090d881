using RotaDosRios;

// The room server mode: no window, no profile, the world's quays loaded to judge boardings.
if (args.Length > 0 && args[0] == ServidorDeSalas.Opção) return ServidorDeSalas.Run(args[1..]);
// The quay file of the servers that are not the game, made from the game's own world.
if (args.Length > 0 && args[0] == ServidorDeSalas.OpçãoDoArquivo) return ServidorDeSalas.EscreverArquivo(args[1..]);

var cmd = CommandLine.Parse(args, out var error);
if (cmd == null)
{
    Console.Error.WriteLine("RotaDosRios: " + error);
    return 2;
}
if (cmd.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
return GameHost.Run(cmd);
