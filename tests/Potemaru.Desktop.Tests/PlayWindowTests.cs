/*
 * Plays a new player's first two stages in the real game. The single test signs up, then calls
 * PlayStage for stage 0 and stage 1, pressing the next button after each. PlayStage takes its drag
 * from EvenClearingDrag, which searches the stage simulator for a throw that clears, using the
 * stage that SeedStage reads from the seed file. Input goes in through XWindow, while text
 * commands to the game report what it shows, so steps wait on those answers. The order is fixed,
 * because stage 1 is reached from the clear panel of stage 0.
 */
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
        // PlayStage halves the drag to turn virtual pixels into window pixels, so any other scale
        // would send a different throw from the one simulated.
        Assert.Equal(0.5f, w.Scale);

        w.AwaitActive(SignUp, true, 30);
        w.Click(SignUp + "/InputField");
        w.Tool("type", "--delay", "60", "Dragger");
        // Keys arrive through the window system after the tool has returned, so the name must be
        // complete before the form is sent.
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
        // The label still holds the previous stage's number until the next stage is set up, so it
        // is polled rather than read once.
        w.Until(() => game.AskLine("text " + Front + "InitStageNoViewPanel/popup/Text", "text"), "text 2ステージ", 10);

        game.Send("quit");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>Through the how-to pages (a player with no clear sees them before every stage), then the throw.</summary>
    private static void PlayStage(GameProcess game, XWindow w, int sid, string shotName)
    {
        // Without this wait the loop below could find the panel not yet open, end at once and
        // leave it to cover the drag.
        w.AwaitActive(HowTo, true, 15);
        Assert.Equal($"text {sid}ステージ", game.AskLine("text " + Front + "InitStageNoViewPanel/popup/Text", "text"));
        while (game.AskLine("active " + HowTo, "active") == "active true") w.Click(HowTo + "/Button");
        Thread.Sleep(300);

        var (dx, dy) = EvenClearingDrag(SeedStage(sid));
        // Window pixels are half the virtual screen's, and y runs down in the window.
        var from = w.ToScreen(540, 1100);
        // A drag of (-100, -200) becomes 50 window pixels left and 100 down, since subtracting a
        // negative dy raises the window's y.
        var to = (X: from.X + dx / 2, Y: from.Y - dy / 2);
        w.Tool("mousemove", I(from.X), I(from.Y), "sleep", "0.1", "mousedown", "1", "sleep", "0.1");
        // Multiplying by i before dividing by 8 makes the last step land exactly on the target;
        // the earlier ones give the game movement to follow.
        for (int i = 1; i <= 8; i++)
            w.Tool("mousemove", I(from.X + (to.X - from.X) * i / 8), I(from.Y + (to.Y - from.Y) * i / 8), "sleep", "0.03");
        // Taken while the button is still held, since the release below throws.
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
        // A stage without a shot of its own fails here, as the search needs one to start from.
        var shot = layout.Shot!.Value;
        // Starts at the stage's own power and goes down in steps of 1, trying fractions of a
        // degree above its whole angle at each power.
        for (double r = shot.Power; r > shot.Power - 12; r -= 1)
            for (double da = 0; da < 1; da += 0.1)
            {
                double a = (shot.WholeAngle + da) * Math.PI / 180.0;
                // Halving, rounding and doubling gives even numbers: r = 101 at 60 degrees gives
                // 25.25 and 43.73, so the drag is (50, 88).
                int dx = 2 * (int)Math.Round(r * Math.Cos(a) / 2), dy = 2 * (int)Math.Round(r * Math.Sin(a) / 2);
                // Rounding shifts both angle and power, so they are worked out again from the
                // rounded drag; the simulator then judges the throw the mouse will make.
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
