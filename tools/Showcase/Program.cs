using System.Diagnostics;
using Potemaru.Desktop.Hosting;
using Potemaru.Platform.Scene;
using Potemaru.Tools.Showcase;

// The desktop host with the showcase scene instead of the game: the window tests check the host's
// drawing and input on it. It takes the game's switches (--screenshot, --frames, --stats, --commands).
var sinceStart = Stopwatch.StartNew();
HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (HelpRequestedException)
{
    Console.Out.WriteLine(HostOptions.Usage);
    return 0;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var servicesTask = Task.Run(DesktopServices.Create);
var engine = new Engine();
var startUp = StartUp.Begin(engine, servicesTask, Showcase.Build);
using var game = new DesktopGame(options, sinceStart);
using var services = servicesTask.GetAwaiter().GetResult();
game.UseServices(engine, startUp, services);
game.Run();
return 0;
