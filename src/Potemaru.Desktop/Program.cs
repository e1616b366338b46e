using System.Diagnostics;
using Potemaru.Desktop.Hosting;
using Potemaru.Game.Scene;
using Potemaru.Platform.Scene;

namespace Potemaru.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }

        using var services = DesktopServices.Create();
        var engine = new Engine();
        services.Install(engine);
        engine.Log($"ぽてまるワールド {services.App.Version} starting; log file {services.Log.Path}");
        try
        {
            var startUp = StartUp.Begin(engine, Showcase.Build);
            using var game = new DesktopGame(options, services, engine, startUp, sinceStart);
            game.Run();
            return 0;
        }
        catch (Exception e)
        {
            // No window could be opened (no display, no OpenGL): say why, in the log a player can send.
            engine.Log("The game window failed: " + e);
            return 1;
        }
    }
}
