/*
 * Runs the server's assembly as a separate dotnet process, in one of two ways. StartAsync launches
 * a lasting server, learns its address from the log and returns an instance that KillAsync or
 * DisposeAsync ends. RunToExitAsync is for runs that stop by themselves and returns their exit
 * code and lines. Both collect output through events, so the child cannot stall on a full pipe.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Potemaru.Server.Hosting;

namespace Potemaru.Server.Tests.Support;

/// <summary>The real executable as a child process, for what only a separate process can show.</summary>
public sealed partial class ServerProcess : IAsyncDisposable
{
    readonly Process _process;

    ServerProcess(Process process, string baseUrl)
    {
        _process = process;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    public static async Task<ServerProcess> StartAsync(string dataFolder)
    {
        var dll = typeof(ScoreServer).Assembly.Location;
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = dataFolder,
        };
        // Port 0 lets the system pick a free port, so the real address is known only from the line
        // the server logs; Listening() looks for it there.
        foreach (var a in new[] { dll, "--urls", "http://127.0.0.1:0", "--data", dataFolder, "--RateLimiting:Enabled=false",
                     "--Logging:Console:FormatterName=simple" })
            info.ArgumentList.Add(a);
        var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        // Runs the waiting code elsewhere, so completing the task does not hold up the thread that
        // reads the output.
        var url = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Read(string? line)
        {
            // A null line marks the end of a stream.
            if (line is null) return;
            output.Enqueue(line);
            // TrySetResult, because a further matching line would make SetResult throw.
            if (Listening().Match(line) is { Success: true } m) url.TrySetResult(m.Groups[1].Value);
        }
        process.OutputDataReceived += (_, e) => Read(e.Data);
        process.ErrorDataReceived += (_, e) => Read(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Whichever comes first decides: the address, an early exit, or 60 seconds without either.
        // The last two end in an exception that carries the output so far.
        var done = await Task.WhenAny(url.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
        if (done != url.Task)
        {
            if (!process.HasExited) process.Kill();
            throw new InvalidOperationException("The server did not start:\n" + string.Join("\n", output));
        }
        return new ServerProcess(process, url.Task.Result);
    }

    /// <summary>
    /// The executable with <paramref name="args"/>, to its end (at most a minute): its exit code and every line
    /// it wrote. <paramref name="asUser"/> runs it under that uid through setpriv (only root may), so that
    /// permission bits apply to it.
    /// </summary>
    public static async Task<(int Code, List<string> Lines)> RunToExitAsync(IEnumerable<string> args, int? asUser = null, string? workingDirectory = null,
        IReadOnlyDictionary<string, string?>? environment = null)
    {
        var dll = typeof(ScoreServer).Assembly.Location;
        var info = new ProcessStartInfo(asUser is null ? "dotnet" : Unprivileged.Setpriv)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? Path.GetTempPath(),
        };
        if (asUser is { } uid)
        {
            // User and group both become this uid and the extra groups are dropped; "--" ends
            // setpriv's own options, and the rest is the command to run.
            foreach (var a in new[] { $"--reuid={uid}", $"--regid={uid}", "--clear-groups", "--", "dotnet" }) info.ArgumentList.Add(a);
            // The inherited HOME would be root's, which this user may not be able to enter.
            info.Environment["HOME"] = Path.GetTempPath();
        }
        // Applied after HOME, so a caller can still override it.
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>()) info.Environment[k] = v;
        // Another user may be unable to reach the test's output folder, so that run uses the copy.
        info.ArgumentList.Add(asUser is null ? dll : Unprivileged.ServerDll(dll));
        foreach (var a in args) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.OutputDataReceived += (_, e) => { if (e.Data is { } l) lines.Enqueue(l); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is { } l) lines.Enqueue(l); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill();
            throw new InvalidOperationException("still running after a minute:\n" + string.Join("\n", lines));
        }
        // Without a time limit this returns only after both output streams have been read to their
        // end, so no last line is missing from the result.
        process.WaitForExit();
        return (process.ExitCode, [.. lines]);
    }

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public async Task KillAsync()
    {
        _process.Kill();
        await _process.WaitForExitAsync();
    }

    public async ValueTask DisposeAsync()
    {
        // Skips the kill if a test has already ended the process with KillAsync.
        if (!_process.HasExited) await KillAsync();
        _process.Dispose();
    }

    [GeneratedRegex(@"listening on:? (http://127\.0\.0\.1:\d+)", RegexOptions.IgnoreCase)]
    private static partial Regex Listening();
}
