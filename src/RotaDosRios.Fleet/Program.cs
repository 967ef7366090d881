using System.Runtime.InteropServices;
using RotaDosRios.Fleet;

// Ctrl+C and a polite kill both let the server stop serving and its silo leave the fleet.
var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; stop.Cancel(); });
return FleetProgram.Run(args, Console.Out, Console.Error, stop.Token);
