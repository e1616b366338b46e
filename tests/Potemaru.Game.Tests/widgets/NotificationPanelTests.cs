/*
 * Tests the notice popup with one or two buttons. Callers store callbacks with setFunc and
 * setFunc2, then open the popup with viewPanel, and a press hides it and runs the callback of that
 * button. Callbacks outlive a single showing until they are cleared or replaced, so several tests
 * open the popup more than once to see what is left over. Some presses are real clicks through the
 * host, others call PushButton or PushButton2 directly.
 */
using Potemaru.Game.Widgets;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Tests.Widgets;

public class NotificationPanelTests
{
    private const string Panel = NotificationPanel.PanelPath;
    private const string First = Panel + "/Button";
    private const string Second = Panel + "/Button2";

    [Fact]
    public void Starts_hidden_with_the_second_button_hidden()
    {
        var f = new PopupFixture();
        Assert.False(f.Host.Require(Panel).ActiveSelf);
        Assert.False(f.Host.Require(Second).ActiveSelf);
    }

    /// <summary>
    /// With null the first button sits alone at x = 0. Any other string, even an empty one, shows
    /// the second button and moves the first to x = 120.
    /// </summary>
    [Theory]
    [InlineData(null, false, 0f)]
    [InlineData("いいえ", true, 120f)]
    [InlineData("", true, 120f)] // only null selects the one-button form
    public void ViewPanel_lays_out_one_or_two_buttons(string? second, bool twoButtons, float firstX)
    {
        var f = new PopupFixture();
        // Taken before viewPanel, to show that only the first button's X changes and the second
        // button never moves.
        float y = f.Host.Require(First).LocalPosition.Y;
        float secondX = f.Host.Require(Second).LocalPosition.X;

        f.Notice.viewPanel("ステージが\nありません", "はい", second);

        Assert.True(f.Host.Require(Panel).ActiveSelf);
        Assert.Equal("ステージが\nありません", f.Get<Text>(Panel + "/Text").Value);
        Assert.Equal("はい", f.Get<Text>(First + "/Text").Value);
        Assert.Equal(twoButtons, f.Host.Require(Second).ActiveSelf);
        if (twoButtons) Assert.Equal(second, f.Get<Text>(Second + "/Text").Value);
        Assert.Equal(firstX, f.Host.Require(First).LocalPosition.X);
        Assert.Equal(y, f.Host.Require(First).LocalPosition.Y);
        Assert.Equal(secondX, f.Host.Require(Second).LocalPosition.X);

        // Both buttons and the background pop from half size back to their laid-out size.
        var image = f.Get<UiRect>(Panel + "/Image");
        // The sizes are read right after opening, when the pop has just halved them, so twice the
        // value is the laid-out size expected at the end.
        var full = image.Size * 2f;
        var firstFull = f.Get<UiRect>(First).Size * 2f;
        f.Host.Seconds(NV_Script.PopSeconds);
        Assert.Equal(full, image.Size);
        Assert.Equal(firstFull, f.Get<UiRect>(First).Size);
    }

    [Fact]
    public void Each_button_calls_its_own_callback_once_through_a_real_click()
    {
        var f = new PopupFixture();
        var calls = new List<string>();
        f.Notice.setFunc(() => calls.Add("yes"));
        f.Notice.setFunc2(() => calls.Add("no"));
        f.Notice.viewPanel("広告をみますか？", "はい", "いいえ");
        // A pop takes 12 frames to reach its final size, so after 13 the button is at full size
        // when it is clicked.
        f.Host.Frames(13);
        f.Host.Click(First);
        Assert.Equal(["yes"], calls);
        Assert.False(f.Host.Require(Panel).ActiveSelf);

        // Both were cleared by the first callback: a later notice without setFunc calls nothing.
        f.Notice.viewPanel("つぎ", "OK", "やめる");
        f.Host.Frames(13);
        f.Host.Click(Second);
        f.Notice.viewPanel("つぎ", "OK", null);
        f.Host.Frames(13);
        f.Host.Click(First);
        Assert.Equal(["yes"], calls);

        // Clearing is not lasting: a newly stored callback works for the next notice, even when
        // only the second one is set.
        f.Notice.setFunc2(() => calls.Add("no2"));
        f.Notice.viewPanel("もういちど", "はい", "いいえ");
        f.Host.Frames(13);
        f.Host.Click(Second);
        Assert.Equal(["yes", "no2"], calls);
        Assert.False(f.Host.Require(Panel).ActiveSelf);
    }

    [Fact]
    public void First_button_without_a_callback_keeps_a_stored_second_one()
    {
        var f = new PopupFixture();
        int second = 0;
        f.Notice.setFunc2(() => second++);
        f.Notice.viewPanel("おしらせ", "OK", null);
        // There is no first callback to run, so nothing is cleared. When one does run, it clears
        // both.
        f.Notice.PushButton();
        Assert.False(f.Host.Require(Panel).ActiveSelf);
        Assert.True(f.Notice.HasCallback2);

        f.Notice.viewPanel("つぎ", "はい", "いいえ");
        // The callback stored before the earlier notice is still there and runs for this one.
        f.Notice.PushButton2();
        Assert.Equal(1, second);
    }

    [Fact]
    public void A_newer_callback_replaces_the_stored_one()
    {
        var f = new PopupFixture();
        var calls = new List<int>();
        f.Notice.setFunc(() => calls.Add(1));
        // Storing replaces and does not add, so only the 2 is recorded.
        f.Notice.setFunc(() => calls.Add(2));
        f.Notice.viewPanel("x", "OK", null);
        f.Notice.PushButton();
        Assert.Equal([2], calls);
    }

    /// <summary>
    /// Pins the order inside each handler. The first button hides, calls and then clears; the
    /// second calls and then hides. A callback that opens another notice therefore works only from
    /// the first button, and callbacks it stores for that notice are lost.
    /// </summary>
    [Fact]
    public void Callbacks_that_reopen_the_popup()
    {
        var f = new PopupFixture();
        var panel = f.Host.Require(Panel);
        int later = 0;

        // First button: hidden before the callback, so the reopened popup stays, but its callbacks are cleared.
        f.Notice.setFunc(() =>
        {
            f.Notice.setFunc(() => later++);
            f.Notice.viewPanel("つぎの おしらせ", "OK", null);
        });
        f.Notice.viewPanel("さいしょ", "OK", null);
        f.Notice.PushButton();
        Assert.True(panel.ActiveSelf);
        Assert.False(f.Notice.HasCallback);
        // The reopened notice has lost its callback, so this press only closes it.
        f.Notice.PushButton();
        Assert.Equal(0, later);

        // Second button: hidden after the callback, so the reopened popup is gone at once.
        f.Notice.setFunc2(() => f.Notice.viewPanel("また", "OK", null));
        f.Notice.viewPanel("さいしょ", "はい", "いいえ");
        f.Notice.PushButton2();
        Assert.False(panel.ActiveSelf);
    }
}
