using System.Diagnostics;
using System.Globalization;

namespace Potemaru.Bench;

/// <summary>
/// The desktop window's figures, measured on the display in DISPLAY (run under xvfb-run on a machine
/// without one): time from process start to the first frame presented, median of five runs each of
/// the game (its scene, with the built-in score server, on a fresh data folder each time, as a first
/// start is) and of a bare MonoGame window in the same session; then the title's (once settled) and
/// the showcase's per frame, from the host's own --stats: the CPU of update and draw, the whole frame
/// with the driver's present, and the bytes allocated.
/// Each `--published EXE` (a release folder's potemaru, from tools/publish/publish.sh) is started
/// directly, in the same turns, for its first frame.
/// </summary>
public static class DesktopFigures
{
    private const int Runs = 5;

    public static int Run(IReadOnlyList<string> args)
    {
        var published = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--published" && i + 1 < args.Count && File.Exists(args[i + 1])) published.Add(Path.GetFullPath(args[++i]));
            else
            {
                Console.Error.WriteLine($"usage: desktop [--published PATH/potemaru]...  ('{args[i]}' is not that)");
                return 2;
            }
        }
        var root = FindRepoRoot();
        Build(root, "src/Potemaru.Desktop");
        Build(root, "bench/BareWindow");
        Build(root, "tools/Showcase");
        string game = Path.Combine(root, "src/Potemaru.Desktop/bin/Release/net10.0/potemaru.dll");
        string showcase = Path.Combine(root, "tools/Showcase/bin/Release/net10.0/potemaru-showcase.dll");
        string bare = Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/BareWindow.dll");
        var data = Directory.CreateTempSubdirectory("potemaru-bench-").FullName;

        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        var bareAssetTimes = new List<double>();
        var publishedTimes = published.Select(_ => new List<double>()).ToList();
        // Taken in turns, so a slow moment of the machine hurts all of them alike.
        for (int i = 0; i < Runs; i++)
        {
            bareTimes.Add(FirstFrame(bare, data));
            bareAssetTimes.Add(FirstFrame(bare, data, "--font-texture"));
            gameTimes.Add(FirstFrame(game, Fresh(data, i), "--frames", "1", "--stats"));
            for (int p = 0; p < published.Count; p++)
                publishedTimes[p].Add(FirstFrame(published[p], Fresh(data, i), "--frames", "1", "--stats"));
        }
        double g = Median(gameTimes), b = Median(bareTimes), ba = Median(bareAssetTimes);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first frame (median of {Runs}): game {g:F0} ms; bare window {b:F0} ms; bare window with a font and a texture {ba:F0} ms; game / bare = {g / b:F2}"));
        Console.WriteLine("  game runs: " + string.Join(", ", gameTimes.Select(t => t.ToString("F0", CultureInfo.InvariantCulture))));
        Console.WriteLine("  bare runs: " + string.Join(", ", bareTimes.Select(t => t.ToString("F0", CultureInfo.InvariantCulture))));
        for (int p = 0; p < published.Count; p++)
        {
            double m = Median(publishedTimes[p]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"first frame (median of {Runs}): {published[p]} {m:F0} ms; published / bare = {m / b:F2}; runs: ") +
                string.Join(", ", publishedTimes[p].Select(t => t.ToString("F0", CultureInfo.InvariantCulture))));
        }

        Console.WriteLine("the game's title per frame, 1200 frames once it has settled: " + Settled(game, Fresh(data, Runs + 1), 1200));
        var stats = Lines(showcase, data, "--frames", "1320", "--stats").Last(l => l.StartsWith("stats", StringComparison.Ordinal));
        Console.WriteLine("showcase per frame, 1200 frames after 120 of warm-up: " + stats);
        var v = stats.Split(' ').Skip(1).Select(kv => kv.Split('=')).ToDictionary(kv => kv[0], kv => kv[1]);
        Console.WriteLine($"  CPU of update and draw (median / mean / p95): {v["cpu_ms_median"]} / {v["cpu_ms_mean"]} / {v["cpu_ms_p95"]} ms");
        Console.WriteLine($"  whole frame, the driver's present included:  {v["frame_ms_median"]} / {v["frame_ms_mean"]} / {v["frame_ms_p95"]} ms");
        Console.WriteLine($"  {v["alloc_bytes_per_frame"]} B allocated per frame, {v["draw_calls"]} draw calls");
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        return 0;
    }

    /// <summary>An empty data folder: no settings, no user, no server database yet.</summary>
    private static string Fresh(string data, int run) => Directory.CreateDirectory(Path.Combine(data, "game-" + run)).FullName;

    /// <summary>Milliseconds from starting the program (a .dll through dotnet, or a release's own executable) to its "first-frame" line.</summary>
    private static double FirstFrame(string dll, string data, params string[] args)
    {
        var clock = Stopwatch.StartNew();
        using var p = Start(dll, data, args);
        while (p.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("first-frame", StringComparison.Ordinal))
            {
                double ms = clock.Elapsed.TotalMilliseconds;
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                return ms;
            }
        }
        throw new InvalidOperationException($"{dll} ended without presenting a frame: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>
    /// The frames of a screen at rest: the game runs at its own pace for a few seconds (the built-in
    /// server up, the title's first requests answered, its panels shown once), then measures.
    /// </summary>
    private static string Settled(string dll, string data, int frames)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = data,
        };
        foreach (var a in new[] { dll, "--commands", "--stats" }) start.ArgumentList.Add(a);
        start.Environment["POTEMARU_DATA_DIR"] = data;
        using var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null && !line.StartsWith("window", StringComparison.Ordinal)) { }
        Thread.Sleep(4000);
        p.StandardInput.WriteLine("stats " + frames.ToString(CultureInfo.InvariantCulture));
        p.StandardInput.Flush();
        while ((line = p.StandardOutput.ReadLine()) is not null && !line.StartsWith("stats", StringComparison.Ordinal)) { }
        p.StandardInput.WriteLine("quit");
        p.StandardInput.Flush();
        p.WaitForExit();
        return line ?? throw new InvalidOperationException("the game ended without its stats: exit code " + p.ExitCode);
    }

    private static List<string> Lines(string dll, string data, params string[] args)
    {
        using var p = Start(dll, data, args);
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line) lines.Add(line);
        p.WaitForExit();
        return lines;
    }

    private static Process Start(string dll, string data, string[] args)
    {
        bool viaDotnet = dll.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(viaDotnet ? "dotnet" : dll)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (viaDotnet) start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["POTEMARU_DATA_DIR"] = data;
        var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    internal static void Build(string root, string project)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "build", Path.Combine(root, project), "-c", "Release", "-v", "q", "-nologo" }) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"building {project} failed");
    }

    private static double Median(List<double> xs)
    {
        var s = xs.OrderBy(x => x).ToList();
        return s[s.Count / 2];
    }

    internal static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Potemaru.slnx"))) return d.FullName;
        throw new InvalidOperationException("Potemaru.slnx not found above " + AppContext.BaseDirectory);
    }
}
