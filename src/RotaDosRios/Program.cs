/*
 * Exits with 2 on bad options, 0 after help, otherwise the game's code.
 */
using RotaDosRios;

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
