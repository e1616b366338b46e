using System.Diagnostics;
using System.Globalization;

namespace Potemaru.Bench;

/// <summary>
/// The whole play scene's cost per frame in the real window while the character flies: the game runs
/// with --commands --stats on the display in DISPLAY (xvfb-run on a machine without one), a script of
/// test commands takes it from the title into a stage and drags and releases a throw, and the frames
/// after the release are measured by the game's own --stats (input, engine frame and drawing; not the
/// wait for the display).
/// </summary>
/// <remarks>
/// Script lines (flight.commands beside this file unless a file is given) go to the game as they are,
/// each awaiting its one-line reply, except the bench's own: "until-active PATH true|false" polls until
/// the node is (or is not) shown, "tap-if-active PATH" taps a control only when it is shown,
/// "tap-while-active PATH" taps it until it goes (a panel of several pages), "sleep MS",
/// and "measure FRAMES". Blank lines and lines starting with # are skipped. A reply starting with
/// "error" stops the run with that reply.
/// </remarks>
public static class FlightFigures
{
    private const double WaitSeconds = 60;

    public static int Run(string[] args)
    {
        var root = DesktopFigures.FindRepoRoot();
        string script = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(root, "bench/Potemaru.Bench/flight.commands");
        DesktopFigures.Build(root, "src/Potemaru.Desktop");
        string game = Path.Combine(root, "src/Potemaru.Desktop/bin/Release/net10.0/potemaru.dll");
        var data = Directory.CreateTempSubdirectory("potemaru-flight-").FullName;

        using var p = Start(game, data);
        var run = new GameReplies(p);
        try
        {
            run.WaitFor("window");
            int n = 0;
            foreach (var raw in File.ReadLines(script))
            {
                n++;
                string line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                try { Step(run, line); }
                catch (Exception e) when (e is InvalidOperationException or TimeoutException or FormatException or ArgumentException)
                {
                    Console.Error.WriteLine($"{Path.GetFileName(script)} line {n} \"{line}\": {e.Message}");
                    Console.Error.WriteLine($"the game's data folder (log): {data}");
                    return 1;
                }
            }
        }
        finally
        {
            try { p.StandardInput.WriteLine("quit"); p.StandardInput.Flush(); } catch (IOException) { }
            if (!p.WaitForExit(20_000)) p.Kill();
        }
        Console.WriteLine($"the game's data folder (screenshots, log): {data}");
        return p.ExitCode;
    }

    private static void Step(GameReplies run, string line)
    {
        int space = line.IndexOf(' ');
        string verb = space < 0 ? line : line[..space];
        string arg = space < 0 ? "" : line[(space + 1)..].Trim();
        switch (verb)
        {
            case "until-active":
            {
                int last = arg.LastIndexOf(' ');
                string path = arg[..last], want = "active " + arg[(last + 1)..];
                var until = DateTime.UtcNow.AddSeconds(WaitSeconds);
                while (run.Ask("active " + path) != want)
                {
                    if (DateTime.UtcNow > until) throw new TimeoutException($"not '{want}' within {WaitSeconds} s");
                    Thread.Sleep(50);
                }
                break;
            }
            case "tap-if-active":
                if (run.Ask("active " + arg) == "active true") run.Ask("tap " + arg);
                break;
            case "tap-while-active":
                for (int taps = 0; run.Ask("active " + arg) == "active true"; taps++)
                {
                    if (taps == 20) throw new TimeoutException("still shown after 20 taps");
                    run.Ask("tap " + arg);
                    Thread.Sleep(400);
                }
                break;
            case "sleep":
                Thread.Sleep(int.Parse(arg, CultureInfo.InvariantCulture));
                break;
            case "measure":
            {
                // The game counts the frames itself and answers after them: nothing is asked meanwhile.
                int frames = int.Parse(arg, CultureInfo.InvariantCulture);
                Console.WriteLine($"play scene in flight, per frame over {frames} frames: " + run.Ask("stats " + frames));
                break;
            }
            default:
                Console.WriteLine($"{line} -> {run.Ask(line)}");
                break;
        }
    }

    private static Process Start(string dll, string data)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = data,
        };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--commands");
        start.ArgumentList.Add("--stats");
        start.Environment["POTEMARU_DATA_DIR"] = data;
        start.Environment["POTEMARU_CACHE_DIR"] = Path.Combine(data, "cache");
        var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The game's replies, one line each, read in order.</summary>
    private sealed class GameReplies(Process p)
    {
        public string WaitFor(string prefix)
        {
            while (p.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
            throw new InvalidOperationException($"the game ended (code {(p.HasExited ? p.ExitCode : -1)}) before '{prefix}'");
        }

        /// <summary>Sends a command and returns its reply; a reply starting with "error" fails the run.</summary>
        public string Ask(string command)
        {
            p.StandardInput.WriteLine(command);
            p.StandardInput.Flush();
            while (p.StandardOutput.ReadLine() is { } line)
            {
                // The start-up figure of --stats is not a reply.
                if (line.StartsWith("first-frame", StringComparison.Ordinal)) continue;
                if (line.StartsWith("error", StringComparison.Ordinal)) throw new InvalidOperationException("the game answered: " + line);
                return line;
            }
            throw new InvalidOperationException($"the game ended (code {(p.HasExited ? p.ExitCode : -1)}) without answering '{command}'");
        }
    }
}
