using BenchmarkDotNet.Running;
using Potemaru.Bench;

// "desktop" and "flight" measure the window (they need a display); anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "desktop") return DesktopFigures.Run(args[1..]);
if (args.Length > 0 && args[0] == "flight") return FlightFigures.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
