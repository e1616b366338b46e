using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Potemaru.Platform.Services;
using Potemaru.Server.Hosting;

namespace Potemaru.Desktop.Server;

/// <summary>
/// The score server inside the game's process: SQLite in the user's data folder, on 127.0.0.1 only.
/// Its address is known at once (a free port is picked first), so the game's client can be set up
/// before the scene is built; the server itself starts on the thread pool when <see cref="Begin"/>
/// is called (the host does it once the first frame is up, so that loading the web stack never
/// competes with opening the window), and requests wait for <see cref="Started"/>.
/// </summary>
public sealed class EmbeddedServer
{
    /// <summary>The folder under the user's data folder that holds the server's database.</summary>
    public const string FolderName = "server";

    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(10);

    private readonly CancellationTokenSource _cancel = new();
    private readonly TaskCompletionSource<ScoreServerHandle> _start = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ILog _log;
    private int _begun;

    private EmbeddedServer(string root, string dataFolder, ILog log)
    {
        Root = root;
        DataFolder = dataFolder;
        _log = log;
        _start.Task.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) log.Log($"Score server ready at {Root}");
            else if (!t.IsCanceled) log.Log($"The built-in score server did not start: {t.Exception!.InnerException!.Message}");
        }, TaskScheduler.Default);
    }

    /// <summary>Starts the server on the thread pool; later calls do nothing.</summary>
    public void Begin()
    {
        if (Interlocked.Exchange(ref _begun, 1) != 0) return;
        var log = _log;
        var options = new ScoreServerOptions
        {
            DataFolder = DataFolder,
            Urls = [Root],
            ConfigureBuilder = b =>
            {
                // Its log lines go to the game's log, never to standard output (the test commands' replies).
                b.Logging.ClearProviders();
                b.Logging.AddProvider(new GameLogProvider(log));
                // The game decides when the server stops, not the console's Ctrl+C or SIGTERM.
                b.Services.AddSingleton<IHostLifetime, HostedByGame>();
            },
        };
        Task.Run(async () =>
        {
            try { _start.TrySetResult(await ScoreServer.StartAsync(options, _cancel.Token).ConfigureAwait(false)); }
            catch (OperationCanceledException) { _start.TrySetCanceled(); }
            catch (Exception e) { _start.TrySetException(e); }
        });
    }

    /// <summary>"http://127.0.0.1:PORT", the root the game's client posts to.</summary>
    public string Root { get; }

    public string DataFolder { get; }

    /// <summary>Done once the server takes requests; failed when it could not start.</summary>
    public Task Started => _start.Task;

    /// <summary>The server for a database under <paramref name="userDataFolder"/>, its address fixed; <see cref="Begin"/> starts it.</summary>
    public static EmbeddedServer Create(string userDataFolder, ILog log)
    {
        string folder = Path.Combine(userDataFolder, FolderName);
        string root = "http://127.0.0.1:" + FreePort().ToString(System.Globalization.CultureInfo.InvariantCulture);
        log.Log($"Score server: built in, at {root}, its data in {folder}");
        return new EmbeddedServer(root, folder, log);
    }

    /// <summary>
    /// Stops the server and closes its database (a start still under way is called off first), so
    /// that no port, lock or write is left behind; waits at most a few seconds.
    /// </summary>
    public void Stop()
    {
        _cancel.Cancel();
        if (Volatile.Read(ref _begun) == 0)
        {
            _start.TrySetCanceled();
            return;
        }
        try
        {
            if (!_start.Task.Wait(StopTimeout)) { _log.Log("The score server did not finish starting in time; left to the process exit"); return; }
        }
        catch (AggregateException)
        {
            return; // it never started, or its start was called off: nothing is open
        }
        var handle = _start.Task.Result;
        try
        {
            using var deadline = new CancellationTokenSource(StopTimeout);
            handle.StopAsync(deadline.Token).GetAwaiter().GetResult();
            if (!handle.DisposeAsync().AsTask().Wait(StopTimeout)) _log.Log("The score server's database did not close in time");
            else _log.Log("Score server stopped");
        }
        catch (Exception e) when (e is OperationCanceledException or AggregateException or ObjectDisposedException)
        {
            _log.Log("The score server did not stop cleanly: " + e.Message);
        }
    }

    /// <summary>A port no one listens on now, for a server that must know its address before it starts.</summary>
    private static int FreePort()
    {
        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        probe.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.LocalEndPoint!).Port;
    }

    private sealed class HostedByGame : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
