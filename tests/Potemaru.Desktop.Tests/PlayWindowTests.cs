using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Potemaru.Game.Play;

namespace Potemaru.Desktop.Tests;

/// <summary>
/// Play as a new player meets it, in the real window with the game's own score server, by mouse
/// alone: the sign-up, stage 0 and stage 1 thrown by dragging, their clear panels and "NextBtn".
/// With POTEMARU_SCREENSHOTS set, the screenshots are copied into that folder.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlayWindowTests
{
    private const string SignUp = "NV_Canvas/SIGNUPASSET Panel";
    private const string Front = "Game_Canvas/FrontPartPanelObject/";
    private const string HowTo = "Popup_Canvas/ExplanationPanel";

    private readonly VirtualDisplay _display;

    public PlayWindowTests(VirtualDisplay display) => _display = display;

    [WindowFact]
    public void A_new_player_signs_up_and_clears_stage_0_and_stage_1_by_dragging()
    {
        var display = _display.Require();
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        Assert.True(xdotool is not null, "xdotool is needed to send real mouse and key events");
        using var game = new GameProcess(display, "--commands");
        var w = new XWindow(game, xdotool!, display);
        Assert.Equal(0.5f, w.Scale);

        w.AwaitActive(SignUp, true, 30);
        w.Click(SignUp + "/InputField");
        w.Tool("type", "--delay", "60", "Dragger");
        w.Until(() => game.AskLine("text " + SignUp + "/InputField", "text"), "text Dragger");
        w.Click(SignUp + "/CheckButton");
        w.Click(SignUp + "/EntryButton");
        w.AwaitActive(SignUp, false);
        w.AwaitActive("NV_Canvas/BackgroudGrayPanel", false);

        w.Click("Title_Canvas/StartButton");
        PlayStage(game, w, 0, "stage0");
        w.Click(Front + "GameClearViewPanel/NextBtn");
        w.AwaitActive(Front + "LoadingViewPanel", true, 5);
        PlayStage(game, w, 1, "stage1");
        w.Click(Front + "GameClearViewPanel/NextBtn");
        w.Until(() => game.AskLine("text " + Front + "InitStageNoViewPanel/popup/Text", "text"), "text 2ステージ", 10);

        game.Send("quit");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>Through the how-to pages (a player with no clear sees them before every stage), then the throw.</summary>
    private static void PlayStage(GameProcess game, XWindow w, int sid, string shotName)
    {
        w.AwaitActive(HowTo, true, 15);
        Assert.Equal($"text {sid}ステージ", game.AskLine("text " + Front + "InitStageNoViewPanel/popup/Text", "text"));
        while (game.AskLine("active " + HowTo, "active") == "active true") w.Click(HowTo + "/Button");
        Thread.Sleep(300);

        var (dx, dy) = EvenClearingDrag(SeedStage(sid));
        // Window pixels are half the virtual screen's, and y runs down in the window.
        var from = w.ToScreen(540, 1100);
        var to = (X: from.X + dx / 2, Y: from.Y - dy / 2);
        w.Tool("mousemove", I(from.X), I(from.Y), "sleep", "0.1", "mousedown", "1", "sleep", "0.1");
        for (int i = 1; i <= 8; i++)
            w.Tool("mousemove", I(from.X + (to.X - from.X) * i / 8), I(from.Y + (to.Y - from.Y) * i / 8), "sleep", "0.03");
        if (sid == 0) w.Keep("play-aiming.png");
        w.Tool("mouseup", "1");
        if (sid == 0)
        {
            Thread.Sleep(350);
            w.Keep("play-flight.png");
        }
        w.AwaitActive(Front + "GameClearViewPanel", true, 15);
        Assert.Equal($"text {sid}ステージクリア", game.AskLine("text " + Front + "GameClearViewPanel/title_txt", "text"));
        Thread.Sleep(400);
        if (sid == 0) w.Keep("play-clear.png");
    }

    /// <summary>A drag of even virtual pixels (whole window pixels at this size) that clears the stage in the simulator.</summary>
    private static (int Dx, int Dy) EvenClearingDrag(StageDetails stage)
    {
        Assert.True(StageLayout.TryRead(stage, out var layout, out string error), error);
        var shot = layout.Shot!.Value;
        for (double r = shot.Power; r > shot.Power - 12; r -= 1)
            for (double da = 0; da < 1; da += 0.1)
            {
                double a = (shot.WholeAngle + da) * Math.PI / 180.0;
                int dx = 2 * (int)Math.Round(r * Math.Cos(a) / 2), dy = 2 * (int)Math.Round(r * Math.Sin(a) / 2);
                var thrown = new StageShot(GameManager.ShotAngle(0, 0, dx, dy), GameManager.ShotPower(0, 0, dx, dy));
                if (StageSimulator.Run(stage, thrown).Cleared) return (dx, dy);
            }
        throw new InvalidOperationException($"no even drag clears stage {stage.sid}");
    }

    private static StageDetails SeedStage(int sid)
    {
        var seeds = Path.Combine(XWindow.RepoRoot(), "src", "Potemaru.Server", "Seeds", "stages.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(seeds));
        foreach (var s in doc.RootElement.GetProperty("stages").EnumerateArray())
            if (s.GetProperty("sid").GetInt32() == sid)
                return new StageDetails
                {
                    sid = sid, tpos = s.GetProperty("tpos").GetString()!, gpos = s.GetProperty("gpos").GetString()!,
                    sinfo = s.GetProperty("sinfo").GetString()!, cinfo = s.GetProperty("cinfo").GetString()!,
                };
        throw new InvalidOperationException("no seed stage " + sid);
    }

    private static string I(float v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);
}

/// <summary>The game's window: clicks and keys through the window system, replies through the test commands.</summary>
internal sealed class XWindow
{
    private readonly GameProcess _game;
    private readonly string _tool, _display;
    private readonly int _wx, _wy, _ww, _wh;

    public XWindow(GameProcess game, string tool, string display)
    {
        _game = game;
        _tool = tool;
        _display = display;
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
        Tool("mousemove", I(x), I(y), "sleep", "0.1", "mousedown", "1", "sleep", "0.05", "mouseup", "1", "sleep", "0.15");
    }

    public void AwaitActive(string path, bool active, double seconds = 10) =>
        Until(() => _game.AskLine("active " + path, "active"), active ? "active true" : "active false", seconds);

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
        start.Environment["DISPLAY"] = _display;
        using var p = Process.Start(start)!;
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{_tool} {string.Join(' ', args)} failed: {err}");
    }

    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Potemaru.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Potemaru.slnx not found above " + AppContext.BaseDirectory);
    }

    private static string I(float v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);
}
