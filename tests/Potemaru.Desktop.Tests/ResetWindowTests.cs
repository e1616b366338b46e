/*
 * Checks that the tenth reset of a stage, and no earlier one, offers a hint for watching a video
 * card. The single test signs up, opens the first stage and repeats a short throw and a reset ten
 * times, then follows the notice to the card, waits out its countdown and closes it. The notice
 * panel is used twice, first for the offer and then to announce hint mode, so its text tells the
 * two apart. A last tap must then clear the stage.
 */
using System.Globalization;

namespace Potemaru.Desktop.Tests;

/// <summary>
/// The reset and the hint in the real window, by mouse alone: ten resets, each fading from black,
/// the tenth offering the house video card, its countdown, and the hint that clears the stage.
/// </summary>
[Collection(WindowCollection.Name)]
public class ResetWindowTests
{
    private const string SignUp = "NV_Canvas/SIGNUPASSET Panel";
    private const string Front = "Game_Canvas/FrontPartPanelObject/";
    private const string HowTo = "Popup_Canvas/ExplanationPanel";
    private const string Notice = "Popup_Canvas/NotificationPanel2";

    private readonly VirtualDisplay _display;

    public ResetWindowTests(VirtualDisplay display) => _display = display;

    [WindowFact]
    public void The_tenth_reset_offers_the_video_and_its_hint_clears_the_stage()
    {
        var display = _display.Require();
        var xdotool = VirtualDisplay.FindOnPath("xdotool");
        Assert.True(xdotool is not null, "xdotool is needed to send real mouse and key events");
        using var game = new GameProcess(display, "--commands");
        var w = new XWindow(game, xdotool!, display);

        w.AwaitActive(SignUp, true, 30);
        w.Click(SignUp + "/InputField");
        w.Tool("type", "--delay", "60", "Resetter");
        w.Click(SignUp + "/CheckButton");
        w.Click(SignUp + "/EntryButton");
        w.AwaitActive("NV_Canvas/BackgroudGrayPanel", false);
        w.Click("Title_Canvas/StartButton");
        w.AwaitActive(HowTo, true, 15);
        while (game.AskLine("active " + HowTo, "active") == "active true") w.Click(HowTo + "/Button");
        Thread.Sleep(300);

        // The press point for the hops and for the last tap; window y runs down, so the hops
        // subtract from it to go up.
        var from = w.ToScreen(540, 1100);
        for (int n = 1; n <= 10; n++)
        {
            // A short hop straight up, which lands back short of the toilet.
            w.Tool("mousemove", I(from.X), I(from.Y), "sleep", "0.05", "mousedown", "1", "sleep", "0.05",
                "mousemove", I(from.X), I(from.Y - 15), "sleep", "0.05", "mousemove", I(from.X), I(from.Y - 30), "sleep", "0.05", "mouseup", "1");
            Thread.Sleep(400);
            w.Click("Game_Canvas/BottomBarPanel/ResetButton");
            // The fade is waited out on its own only in the first round; later rounds go straight
            // on to the notice check.
            if (n == 1)
            {
                // The panel fades from black in ten frames.
                w.AwaitActive(Front + "ReSetViewPanel", false, 3);
            }
            if (n < 10)
            {
                // An absence cannot be awaited, so the notice gets a moment in which it could
                // appear before it is checked to be hidden.
                Thread.Sleep(300);
                Assert.Equal("active false", game.AskLine("active " + Notice, "active"));
            }
        }
        w.AwaitActive(Notice, true, 5);
        w.AwaitActive(Front + "ReSetViewPanel", false, 3);
        w.Click(Notice + "/Button");
        w.AwaitActive("Ad_Canvas/RewardCard", true, 5);
        // Lets the countdown run for a while, so the picture and the check below catch it before
        // the reward text replaces it.
        Thread.Sleep(1500);
        w.Keep("ad-card-countdown.png");
        Assert.StartsWith("text あと ", game.AskLine("text Ad_Canvas/RewardCard/Frame/Countdown", "text"));
        w.Until(() => game.AskLine("text Ad_Canvas/RewardCard/Frame/Countdown", "text"), "ごほうび", 10);
        w.Click("Ad_Canvas/RewardCard/Frame/Close");
        w.AwaitActive("Ad_Canvas/RewardCard", false, 5);
        // The same panel has come back with a new message, so its text is awaited rather than its
        // being active.
        w.Until(() => game.AskLine("text " + Notice + "/Text", "text"), "ヒントモード", 5);
        w.Click(Notice + "/Button");
        // The tap that follows has no movement between press and release, so the clearing throw
        // cannot come from a drag.
        Thread.Sleep(300);

        // In hint mode a tap throws the author's own shot.
        w.Tool("mousemove", I(from.X), I(from.Y), "sleep", "0.05", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        w.AwaitActive(Front + "GameClearViewPanel", true, 20);
        game.Send("quit");
        Assert.Equal(0, game.WaitForExit());
    }

    private static string I(float v) => ((int)Math.Round(v)).ToString(CultureInfo.InvariantCulture);
}
