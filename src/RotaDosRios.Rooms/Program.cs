using System.Runtime.InteropServices;
using RotaDosRios.Rooms;

// Ctrl+C and a polite kill both let the loop end and close the connections.
var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; stop.Cancel(); });
return RoomsProgram.Run(args, Console.Out, Console.Error, stop.Token);
