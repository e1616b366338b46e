using BenchmarkDotNet.Running;
using Potemaru.Bench;

// "desktop" measures the window (it needs a display); anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "desktop") return DesktopFigures.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
