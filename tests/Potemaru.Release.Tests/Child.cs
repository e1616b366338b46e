/*
 * Starts a program, collects what it prints and lets tests wait for a line or for its end. Two
 * asynchronous readers, one for standard output and one for standard error, pass lines to Add,
 * which stores them and signals a semaphore that WaitForAsync sleeps on. Failure messages carry
 * the output collected so far. Dispose the object in each case, since a time-out leaves the
 * process running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Potemaru.Release.Tests;

/// <summary>A published executable run as a child process, its output lines kept for waiting and for failure messages.</summary>
public sealed partial class Child : IDisposable
{
    readonly Process _process;
    /// <summary>
    /// Filled from reader callbacks while a test reads it, hence the concurrent queue. Lines are
    /// not removed, so a later wait can still match an earlier line.
    /// </summary>
    readonly ConcurrentQueue<string> _lines = new();
    /// <summary>
    /// Only a wake-up signal. Its count may exceed the unread lines, which merely costs a waiter an
    /// extra scan.
    /// </summary>
    readonly SemaphoreSlim _newLine = new(0);

    public Child(string executable, IEnumerable<string> args, IDictionary<string, string> environment, string workingDirectory)
    {
        var info = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        // Adds to or replaces entries of the inherited environment; variables not named here still
        // reach the child.
        foreach (var (k, v) in environment) info.Environment[k] = v;
        _process = Process.Start(info) ?? throw new InvalidOperationException($"{executable} did not start");
        // Handlers are attached before reading begins so that no line is missed. Both streams are
        // drained, as a full pipe would block the child.
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    void Add(string? line)
    {
        // Null marks the end of a stream, not an empty line.
        if (line is null) return;
        // Stored before the signal, so a woken waiter finds the line.
        _lines.Enqueue(line);
        _newLine.Release();
    }

    public int Id => _process.Id;
    public string Output => string.Join("\n", _lines);
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    /// <summary>The first match of the pattern in any line so far or to come; fails after the time-out or when the process ends first.</summary>
    public async Task<Match> WaitForAsync(Regex pattern, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            // Scanning comes before the exit and time checks, so a match already collected wins
            // over both.
            foreach (var line in _lines)
                if (pattern.Match(line) is { Success: true } m) return m;
            if (_process.HasExited) throw new InvalidOperationException($"The process ended ({_process.ExitCode}) before printing {pattern}:\n{Output}");
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero) throw new TimeoutException($"Nothing matched {pattern} within {seconds} s:\n{Output}");
            // Waits at most 200 ms, so an exit without further output is noticed soon. With 50 ms
            // left it waits only those 50.
            await _newLine.WaitAsync(TimeSpan.FromMilliseconds(Math.Min(200, left.TotalMilliseconds)));
        }
    }

    public async Task<int> WaitForExitAsync(double seconds = 60)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        try
        {
            await _process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            // Swaps the bare cancellation for an error that shows the output. The process is not
            // stopped here.
            throw new TimeoutException($"The process did not end within {seconds} s:\n{Output}");
        }
        return _process.ExitCode;
    }

    /// <summary>SIGTERM, what systemd sends to stop a service.</summary>
    public void Terminate()
    {
        // Returns once the signal is sent, not when the process has ended; call WaitForExitAsync
        // for that.
        using var kill = Process.Start("kill", ["-TERM", $"{_process.Id}"]);
        kill.WaitForExit();
        if (kill.ExitCode != 0) throw new InvalidOperationException($"kill -TERM {_process.Id} failed");
    }

    /// <summary>
    /// Group 1 is the address with its port. The colon after "on" is optional and case is ignored.
    /// </summary>
    [GeneratedRegex(@"listening on:? (http://127\.0\.0\.1:\d+)", RegexOptions.IgnoreCase)]
    public static partial Regex Listening();

    public void Dispose()
    {
        // Kills a process that is still running and gives it up to 5 seconds to go. The catch lets
        // the two disposals below run even when the process can no longer be queried.
        try { if (!_process.HasExited) { _process.Kill(); _process.WaitForExit(5000); } }
        catch (InvalidOperationException) { }
        _process.Dispose();
        _newLine.Dispose();
    }
}
