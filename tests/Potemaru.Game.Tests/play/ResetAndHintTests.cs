/*
 * Plays whole rounds in the app scene to test the reset control, its fade and the hint. A thrown
 * shot arms the reset through isShotEnd; a click then puts the character back, runs the fade with
 * the controls off, and counts towards the offer on the tenth reset. Accepting the offer leads
 * through the video card to AnswerModeFlag, and the next tap then throws the stage's stored shot.
 * The fixture talks to a live server, and the user holder is shared by the process, so each test
 * begins with Playing.
 */
using System.Numerics;
using Potemaru.Game.Ads;
using Potemaru.Game.Play;
using Potemaru.Game.Tests.Support;
using Potemaru.Game.Widgets;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Tests.Play;

/// <summary>The reset control, its fade, and the hint offered on every tenth reset, in the whole app scene.</summary>
[Collection("ProcessWide")]
public sealed class ResetAndHintTests : IClassFixture<LiveScoreServer>
{
    private const string Reset = "Game_Canvas/BottomBarPanel/ResetButton";
    private const string Notice = "Popup_Canvas/NotificationPanel2";
    private static readonly Vector2 Miss = new(0f, 60f);   // a hop straight up: lands back, far from the goal

    private readonly LiveScoreServer _server;

    public ResetAndHintTests(LiveScoreServer server) => _server = server;

    private async Task<AppFixture> Playing(int stage = 3)
    {
        // A random name gives each test its own account. The score posted to the server and the
        // fixture's bestScore are both 2, so the two sides agree at the start.
        var account = await _server.RegisterAsync("r" + Guid.NewGuid().ToString("N")[..6]);
        await _server.PostScoreAsync(account, 2);
        var app = new AppFixture(_server.BaseUrl, account, bestScore: 2);
        // The stage has to be chosen after the fixture has set up the signed-in user and before
        // the start control loads it.
        AppFixture.User.nowStage = stage;
        app.StartAndAwaitShots();
        return app;
    }

    /// <summary>A missed shot, then the reset control and its fade to the end.</summary>
    private static void ShootAndReset(AppFixture app)
    {
        // Shots must be on and no block may be pending, or the drag throws nothing and the next
        // assertion fails.
        app.Drag(Miss);
        Assert.True(app.Gm.isShotEnd);
        app.Host.Frames(20);
        app.Host.Click(Reset);
        // Fourteen frames outlast the fade of about ten, so the controls work again when the
        // caller goes on.
        app.Host.Frames(14);
    }

    private string NoticeText(AppFixture app) => app.Host.Require(Notice + "/Text").GetComponent<Text>()!.Value;

    [Fact]
    public async Task The_tenth_and_twentieth_resets_offer_the_video_and_the_others_do_not()
    {
        using var app = await Playing();
        for (int n = 1; n <= 20; n++)
        {
            ShootAndReset(app);
            bool offered = app.Active(Notice);
            // Over twenty rounds only n = 10 and n = 20 may show the panel. Going past ten proves
            // that the offer comes back and is not made just once.
            Assert.True(offered == (n % 10 == 0), $"reset {n}: offer shown {offered}");
            if (offered)
            {
                Assert.Equal(GameManager.AdOfferText, NoticeText(app));
                app.Host.Click(Notice + "/Button2");
                app.Host.Frames();
                // Declining: the first release on the field lifts the block without throwing.
                var before = app.Gm.Target!.Position;
                // This drag must be spent here: it only lifts the block left by the panel.
                // Otherwise the drag of the next round would be swallowed and its shot check would
                // fail.
                app.Drag(Miss);
                Assert.Equal(before, app.Gm.Target!.Position);
                Assert.False(app.Gm.isShotEnd);
            }
        }
    }

    [Fact]
    public async Task After_a_reset_the_next_drag_throws()
    {
        using var app = await Playing();
        ShootAndReset(app);
        Assert.True(app.Gm.isTouchMode);
        app.Drag(Miss);
        Assert.True(app.Gm.isShotEnd);
    }

    [Fact]
    public async Task The_reset_puts_the_character_back_and_fades_from_black_in_ten_frames_with_the_controls_off()
    {
        using var app = await Playing();
        var start = app.Gm.Target!.Position;
        app.Drag(Miss);
        app.Host.Frames(40);
        Assert.NotEqual(start, app.Gm.Target!.Position);
        app.Host.Click(Reset);
        // The character is back as soon as the click is handled, not when the fade ends.
        Assert.Equal(start, app.Gm.Target!.Position);
        var panel = app.Host.Require("Game_Canvas/FrontPartPanelObject/ReSetViewPanel");
        var fade = panel.GetComponent<FadeController>()!;
        Assert.True(panel.ActiveSelf);
        Assert.False(app.Engine.Ui.Enabled);
        // The range allows one frame either side of ten. Once the panel goes, the controls must be
        // on again.
        int frames = app.Host.RunUntil(() => !panel.ActiveSelf, 30, "the fade's end");
        Assert.InRange(frames, 9, 11);
        Assert.True(app.Engine.Ui.Enabled);
        Assert.False(fade.isFadeIn);
    }

    [Fact]
    public async Task A_reset_before_any_shot_changes_nothing()
    {
        using var app = await Playing();
        // No shot has armed the reset, so the click starts no fade and is not counted; it must not
        // block the following drag either.
        app.Host.Click(Reset);
        Assert.False(app.Host.Require("Game_Canvas/FrontPartPanelObject/ReSetViewPanel").ActiveSelf);
        Assert.Equal(0, app.Gm.resetGameCounter);
        app.Drag(Miss);
        Assert.True(app.Gm.isShotEnd);
    }

    [Theory]
    [InlineData(true)]    // watched to the end, then closed
    [InlineData(false)]   // closed early: a skipped video earns the hint too
    public async Task Watching_the_video_turns_on_the_hint_and_a_tap_clears_the_stage(bool toTheEnd)
    {
        using var app = await Playing(stage: 5);
        // Ten full rounds are the only way to the offer here, as the counter moves on accepted
        // resets.
        for (int n = 1; n <= 10; n++) ShootAndReset(app);
        Assert.True(app.Active(Notice));
        app.Host.Click(Notice + "/Button");
        var card = app.Host.Require("Ad_Canvas/RewardCard");
        Assert.True(card.ActiveInHierarchy);
        // Waiting slightly longer than PlaySeconds makes sure that the video has ended, while 1.5
        // seconds closes it early. Both ways must reach the same hint text.
        if (toTheEnd) app.Host.Seconds(HouseRewardedVideo.PlaySeconds + 0.1);
        else app.Host.Seconds(1.5);
        app.Host.Click("Ad_Canvas/RewardCard/Frame/Close");
        app.Host.Frames(2);
        Assert.False(card.ActiveInHierarchy);
        Assert.True(app.Active(Notice));
        Assert.Equal(GameManager.HintOnText, NoticeText(app));
        // The same button that accepted the offer now confirms the hint text, and only then are
        // hint mode and shots checked.
        app.Host.Click(Notice + "/Button");
        app.Host.Frames();
        Assert.True(app.Gm.AnswerModeFlag);
        Assert.True(app.Gm.isTouchMode);

        // A tap anywhere throws the author's own shot.
        app.Host.PointerDown(300, 1200);
        app.Host.Frames();
        app.Host.PointerUp(300, 1200);
        app.Host.Frames();
        // The angle is cut to whole degrees while the power is used as stored, so the comparison
        // casts only the angle.
        Assert.Equal((int)app.Gm.ClearShotRad, app.Gm.finRadian);
        Assert.Equal(app.Gm.ClearShotStr, app.Gm.finDistance);
        app.Host.RunUntil(() => app.Active("Game_Canvas/FrontPartPanelObject/GameClearViewPanel"), 20 * 60, "the hint clearing the stage");
    }

    [Fact]
    public async Task A_hint_that_misses_gives_the_reset_back()
    {
        using var app = await Playing();
        // A hint shot on a stage it cannot clear: the character sits on a floor.
        app.Gm.ClearShotRad = 90f;
        app.Gm.ClearShotStr = 30f;
        app.Gm.AnswerModeFlag = true;
        app.Host.PointerDown(300, 1200);
        app.Host.Frames();
        app.Host.PointerUp(300, 1200);
        app.Host.Frames();
        // Unlike a normal throw, a hint shot does not arm the reset. If it never clears the stage,
        // the reset comes back after HintGiveUpFrames; the five extra frames are slack.
        Assert.False(app.Gm.isShotEnd);
        app.Host.RunUntil(() => app.Gm.isShotEnd, GameManager.HintGiveUpFrames + 5, "the reset armed again");
        app.Host.Click(Reset);
        Assert.True(app.Host.Require("Game_Canvas/FrontPartPanelObject/ReSetViewPanel").ActiveSelf);
    }

    [Fact]
    public async Task A_try_never_offers_the_video()
    {
        using var app = await Playing();
        app.Gm.editTryMode = true;
        // In try mode the resets still work but are not counted, so ten of them leave the counter
        // at 0 and the offer is never due.
        for (int n = 1; n <= 10; n++) ShootAndReset(app);
        Assert.False(app.Active(Notice));
        Assert.Equal(0, app.Gm.resetGameCounter);
    }
}
