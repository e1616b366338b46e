using System.Diagnostics;
using System.Runtime.InteropServices;
using Potemaru.Desktop.Hosting;
using Potemaru.Desktop.Server;
using Potemaru.Game.Net;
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

        // The services, the scene and the window system start side by side; the window waits for the others.
        // The server is picked (the built-in one gets its address) before the scene; the built-in one
        // starts once the first frame is up, and the scene's first requests wait for it in the web transfer.
        var servicesTask = Task.Run(DesktopServices.Create);
        var serverTask = Task.Run(async () => ServerChoice.Open(options.Server, await servicesTask.ConfigureAwait(false)));
        var startUpTask = Task.Run(() =>
        {
            var engine = new Engine();
            return (engine, StartUp.Begin(engine, servicesTask, e =>
            {
                NV_Public.Configure(serverTask.GetAwaiter().GetResult().Root);
                AppScene.Build(e);
            }));
        });
        DesktopServices? services = null;
        ServerChoice? server = null;
        try
        {
            using var game = new DesktopGame(options, sinceStart);
            services = servicesTask.GetAwaiter().GetResult();
            services.Log.Log($"ぽてまるワールド {services.App.Version} starting; log file {services.Log.Path}");
            server = serverTask.GetAwaiter().GetResult();
            var (engine, startUp) = startUpTask.GetAwaiter().GetResult();
            game.UseServices(engine, startUp, services);
            if (server.Embedded is { } embedded) game.FirstFramePresented += embedded.Begin;
            // Ctrl+C or a polite kill ends the game as closing the window does, so the server stops cleanly.
            var app = services.App;
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; app.Quit(); });
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; app.Quit(); });
            game.Run();
            return 0;
        }
        catch (BadServerSettingException e)
        {
            if (services is not null) services.Log.Log(e.Message);
            else Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e)
        {
            // No window could be opened (no display, no OpenGL): say why, in the log a player can send.
            if (services is not null) services.Log.Log("The game failed: " + e);
            else Console.Error.WriteLine("The game failed: " + e);
            return 1;
        }
        finally
        {
            server?.Embedded?.Stop();
            services?.Dispose();
        }
    }
}
