/*
 * Drives the game's window from a test with real pointer input, while positions and state come
 * from the game's own replies. The constructor waits for the game to report its window and keeps
 * that position and size for every later conversion. Click asks the game where a control is, adds
 * the window's position and hands the point to an external tool, run on the given display. Input
 * returns no result, so tests follow it with Until or AwaitActive, which poll the game until the
 * expected reply appears.
 */
using System.Diagnostics;
using System.Globalization;

namespace Potemaru.Desktop.Tests;

/// <summary>The game's window: clicks and keys through the window system, replies through the test commands.</summary>
internal sealed class XWindow
{
    private readonly GameProcess _game;
    private readonly string _tool, _display;
    /// <summary>
    /// Read once in the constructor, so a window moved or resized later gives wrong points. With
    /// position (10, 20) and height 960, Scale is 0.5 and ToScreen(100, 1820) gives (60, 70).
    /// </summary>
    private readonly int _wx, _wy, _ww, _wh;

    public XWindow(GameProcess game, string tool, string display)
    {
        _game = game;
        _tool = tool;
        _display = display;
        // Part 0 is skipped; parts 1 to 4 must be whole numbers: left, top, width and height.
        var window = game.WaitFor("window", 60).Split(' ');
        _wx = int.Parse(window[1], CultureInfo.InvariantCulture);
        _wy = int.Parse(window[2], CultureInfo.InvariantCulture);
        _ww = int.Parse(window[3], CultureInfo.InvariantCulture);
        _wh = int.Parse(window[4], CultureInfo.InvariantCulture);
    }

    /// <summary>Window pixels per virtual pixel (the window is the virtual screen's shape at first start).</summary>
    public float Scale => _wh / 1920f;

    /// <summary>A virtual-screen point (origin lower left) on the screen.</summary>
    public (float X, float Y) ToScreen(float vx, float vy) => (_wx + vx * Scale, _wy + (1920f - vy) * Scale);

    /// <summary>A control's centre on the screen.</summary>
    public (float X, float Y) Where(string path)
    {
        var at = _game.Ask("where " + path, "at");
        return (_wx + float.Parse(at[0], CultureInfo.InvariantCulture), _wy + float.Parse(at[1], CultureInfo.InvariantCulture));
    }

    public void Click(string path)
    {
        var (x, y) = Where(path);
        // One tool run does the whole click: the button stays down for 0.05 s, and the last pause
        // delays the return, so the next step starts at least 0.15 s after the release.
        Tool("mousemove", I(x), I(y), "sleep", "0.1", "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.15");
    }

    public void AwaitActive(string path, bool active, double seconds = 10) =>
        Until(() => _game.AskLine("active " + path, "active"), active ? "active true" : "active false", seconds);

    /// <summary>
    /// Returns the first reply that contains the wanted text anywhere in it. An
    /// InvalidOperationException counts as "not yet" and its message becomes the last reply; other
    /// exceptions end the wait at once. The deadline is checked only between asks, so a zero or
    /// negative time throws without asking.
    /// </summary>
    public string Until(Func<string> ask, string want, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        string last = "";
        while (DateTime.UtcNow < until)
        {
            try
            {
                last = ask();
                if (last.Contains(want, StringComparison.Ordinal)) return last;
            }
            catch (InvalidOperationException e) { last = e.Message; }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"Not seen within {seconds} s: '{want}'; last '{last}'. Errors:\n{_game.ErrorText}");
    }

    /// <summary>A screenshot in the data folder, copied to POTEMARU_SCREENSHOTS when that is set.</summary>
    public void Keep(string name)
    {
        var path = Path.Combine(_game.DataFolder, name);
        _game.Ask("shot " + path, "shot");
        var shot = Screenshot.Load(path);
        Assert.True(shot.Width > 0);
        if (Environment.GetEnvironmentVariable("POTEMARU_SCREENSHOTS") is { Length: > 0 } folder)
            File.Copy(path, Path.Combine(folder, name), overwrite: true);
    }

    public void Tool(params string[] args)
    {
        var start = new ProcessStartInfo(_tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        // Set for the child process only; the test process keeps its own DISPLAY.
        start.Environment["DISPLAY"] = _display;
        using var p = Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{_tool} {string.Join(' ', args)} failed: {err}");
    }

    public static string RepoRoot()
    {
        // Climbs from the test's output folder to the first parent that holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Potemaru.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Potemaru.slnx not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Halves round to the even number, so 2.5 gives "2" and 3.5 gives "4".
    /// </summary>
    private static string I(float v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);
}
