/*
 * Starts the server's assembly through dotnet with the given arguments, waits at most 120 seconds
 * and returns exit code and both outputs. A run that exceeds the limit is killed and reported as a
 * TimeoutException.
 */
using System.Diagnostics;
using Potemaru.Server.Hosting;

namespace Potemaru.Server.Tests.Support;

/// <summary>One run of the real executable (an admin command, or a server that should refuse to start), to its end.</summary>
public static class ServerCommand
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static async Task<Result> RunAsync(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(ScoreServer).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("dotnet did not start");
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try
        {
            await p.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            p.Kill();
            throw new TimeoutException($"potemaru-server {string.Join(' ', args)} did not end within 120 s");
        }
        return new Result(p.ExitCode, await output, await errors);
    }
}
