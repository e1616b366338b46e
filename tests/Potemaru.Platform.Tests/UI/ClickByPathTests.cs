/*
 * Clicks controls by their node path through the host and checks what the buttons record. A click
 * has to take the same route as a real press, so the UI switch, inactive nodes and covering panels
 * count. When the control cannot be reached, the click throws with a message that names the cause.
 */
using Potemaru.Platform.UI;

namespace Potemaru.Platform.Tests.UI;

public class ClickByPathTests
{
    [Fact]
    public void Click_presses_and_releases_on_the_control_through_the_dispatcher()
    {
        var s = new UiScene("Popup_Canvas");
        var panel = s.Panel(s.Canvas, "NotificationPanel2", 0, 0, 600, 400);
        var ok = s.Button(panel, "Button 2", 120, -100);
        s.Host.Click("Popup_Canvas/NotificationPanel2/Button 2");
        Assert.Single(ok.Clicks);

        s.Engine.Ui.Enabled = false; // the switch holds for clicks by path too
        // This path starts below the canvas. A path that found nothing would throw, so the count
        // stays at one because of the switch.
        s.Host.Click("NotificationPanel2/Button 2");
        Assert.Single(ok.Clicks);
    }

    [Fact]
    public void Click_fails_clearly_on_a_missing_hidden_or_covered_control()
    {
        var s = new UiScene();
        var target = s.Button(s.Canvas, "Target", 0, 0);

        var missing = Assert.Throws<InvalidOperationException>(() => s.Host.Click("Canvas/Nothing"));
        Assert.Contains("Canvas/Nothing", missing.Message);

        target.Node.SetActive(false);
        var hidden = Assert.Throws<InvalidOperationException>(() => s.Host.Click("Canvas/Target"));
        Assert.Contains("not active", hidden.Message);
        // The target has to be active again, or the next click would fail for that reason and not
        // for the cover.
        target.Node.SetActive(true);

        s.Panel(s.Canvas, "Dimmer", 0, 0, 2000, 2000);
        var covered = Assert.Throws<InvalidOperationException>(() => s.Host.Click("Canvas/Target"));
        Assert.Contains("/Canvas/Dimmer", covered.Message);
        Assert.Empty(target.Clicks);
    }

    [Fact]
    public void Click_reaches_a_control_on_a_camera_canvas_wherever_the_camera_looks()
    {
        var s = new UiScene();
        var camNode = s.Engine.CreateNode("Main Camera");
        // The camera stands away from the origin, so the click point has to follow the camera and
        // not world zero.
        camNode.LocalPosition = new System.Numerics.Vector3(3, -2, -10);
        camNode.AddComponent<Potemaru.Platform.Drawing.Camera>().OrthographicSize = 4.99f;
        var game = s.AddCanvas("Game_Canvas", sortOrder: 1);
        game.GetComponent<Canvas>()!.Mode = CanvasMode.Camera;
        var menu = s.Button(game, "MenuButton", 200, -500, 120, 60);
        s.Host.Click("Game_Canvas/MenuButton");
        Assert.Single(menu.Clicks);
    }

    [Fact]
    public void A_click_action_that_throws_is_reported_and_the_other_actions_still_run()
    {
        var s = new UiScene();
        s.Host.FailOnErrors = false;
        var b = s.Button(s.Canvas, "Button", 0, 0);
        b.Button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        // Added after the throwing action, so it runs only if the error does not cut the list
        // short.
        b.Button.OnClick.AddListener(() => b.Clicks.Add("after"));
        s.Host.Click("Canvas/Button");
        Assert.Equal(["Button", "after"], b.Clicks);
        Assert.Contains(s.Host.Errors, e => e.Error.Message == "boom");
    }
}
