using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Potemaru.Desktop.Tests;

/// <summary>
/// The built game (potemaru, copied next to the tests) running as a child process on a display, with
/// its own empty data folder. With --commands it takes the test commands on standard input.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly ConcurrentQueue<string> _errors = new();

    public GameProcess(string display, params string[] args) : this("potemaru.dll", display, args, null) { }

    /// <summary>The game with files put into its data folder before it starts (a settings file, say).</summary>
    public GameProcess(string display, Action<string> prepareDataFolder, params string[] args)
        : this("potemaru.dll", display, args, prepareDataFolder) { }

    /// <summary>The host showing the showcase scene (tools/Showcase) instead of the game.</summary>
    public static GameProcess Showcase(string display, params string[] args) => new("potemaru-showcase.dll", display, args, null);

    private GameProcess(string program, string display, string[] args, Action<string>? prepareDataFolder)
    {
        DataFolder = Directory.CreateTempSubdirectory("potemaru-desktop-test-").FullName;
        prepareDataFolder?.Invoke(DataFolder);
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = DataFolder,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment["POTEMARU_DATA_DIR"] = DataFolder;
        start.Environment["POTEMARU_CACHE_DIR"] = Path.Combine(DataFolder, "cache");
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) _lines.Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) _errors.Enqueue(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string DataFolder { get; }

    /// <summary>What the game wrote to standard error so far, for failure messages.</summary>
    public string ErrorText => string.Join("\n", _errors);

    /// <summary>The first log line (standard error) that contains the text; fails after the time-out.</summary>
    public string WaitForLog(string contains, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            // Once it has exited, its last lines are read to the end before the final look.
            bool exited = _process.HasExited;
            if (exited) _process.WaitForExit();
            foreach (var line in _errors)
                if (line.Contains(contains, StringComparison.Ordinal)) return line;
            if (exited)
                throw new InvalidOperationException($"The game exited ({_process.ExitCode}) without logging '{contains}'. Its log:\n{ErrorText}");
            if (DateTime.UtcNow > until)
                throw new TimeoutException($"The game did not log '{contains}' within {seconds} s. Its log:\n{ErrorText}");
            Thread.Sleep(20);
        }
    }

    /// <summary>Asks the game to end as the system does at log-out (SIGTERM to its process id).</summary>
    public void Terminate()
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", _process.Id.ToString(CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
    }

    public void Send(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
    }

    /// <summary>The next output line starting with the prefix (others are skipped); fails after the time-out.</summary>
    public string WaitFor(string prefix, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var left = until - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_lines.TryTake(out var line, left))
                throw new TimeoutException($"The game did not print '{prefix}…' within {seconds} s. Its errors:\n{ErrorText}");
            if (line.StartsWith("error", StringComparison.Ordinal) && !prefix.StartsWith("error", StringComparison.Ordinal))
                throw new InvalidOperationException($"The game answered '{line}' while '{prefix}' was awaited.");
            if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        }
    }

    /// <summary>Sends a command and returns its whole reply line.</summary>
    public string AskLine(string command, string replyPrefix)
    {
        Send(command);
        return WaitFor(replyPrefix);
    }

    /// <summary>Sends a command and returns the reply's words after its first.</summary>
    public string[] Ask(string command, string replyPrefix)
    {
        Send(command);
        return WaitFor(replyPrefix).Split(' ', StringSplitOptions.RemoveEmptyEntries)[1..];
    }

    public static float Number(string s) => float.Parse(s.Split('=')[^1], CultureInfo.InvariantCulture);

    /// <summary>Waits for the game to end by itself and returns its exit code.</summary>
    public int WaitForExit(double seconds = 60)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
            throw new TimeoutException($"The game did not exit within {seconds} s. Its errors:\n{ErrorText}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                try { Send("quit"); } catch (IOException) { }
                if (!_process.WaitForExit(5000)) _process.Kill();
            }
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        // POTEMARU_KEEP_SHOTS=folder keeps the screenshots of a run for a person to look at.
        if (Environment.GetEnvironmentVariable("POTEMARU_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(DataFolder, "*.png"))
                File.Copy(png, Path.Combine(keep, Path.GetFileName(png)), overwrite: true);
        }
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }
}
