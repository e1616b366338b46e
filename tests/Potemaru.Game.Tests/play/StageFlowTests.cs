/*
 * Plays the app scene from the title to the end of a stage by clicks, drags and frames, and checks
 * which panels show and what the score server has stored. SignedIn registers an account, gives it
 * a best score and returns the app; a test then sets nowStage and presses start. Where timing or a
 * bad answer matters, a GatedProxy sits between app and server and can hold, release or invent the
 * reply of a named script. The signed-in user is static state shared through AppFixture.User, so
 * the tests belong to one xUnit collection and do not run in parallel with each other.
 */
using Potemaru.Game.Net;
using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Game.Tests.Support;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Tests.Play;

/// <summary>The player's story through the stages, in the whole app scene against the real score server.</summary>
[Collection("ProcessWide")]
public sealed class StageFlowTests : IClassFixture<LiveScoreServer>
{
    /// <summary>
    /// Ends with a slash so that a panel name can be appended directly.
    /// </summary>
    private const string Front = "Game_Canvas/FrontPartPanelObject/";
    private readonly LiveScoreServer _server;

    public StageFlowTests(LiveScoreServer server) => _server = server;

    /// <summary>
    /// Registration and the first score go straight to the server even when url leads the app
    /// through a proxy, so held or invented replies cannot disturb the set-up. The caller owns the
    /// returned app and disposes it.
    /// </summary>
    private async Task<AppFixture> SignedIn(int bestScore, string? url = null)
    {
        // A random name of p and six hex digits keeps accounts apart, because all tests of this
        // class share one server and its stored scores.
        var account = await _server.RegisterAsync("p" + Guid.NewGuid().ToString("N")[..6]);
        // The server and the app get the same best score. For 0 nothing is posted, which leaves
        // the account as registered.
        if (bestScore > 0) await _server.PostScoreAsync(account, bestScore);
        return new AppFixture(url ?? _server.BaseUrl, account, bestScore);
    }

    [Fact]
    public async Task A_returning_player_clears_the_next_stage_with_a_drag_and_goes_on()
    {
        using var app = await SignedIn(bestScore: 3);
        AppFixture.User.nowStage = 4;
        // The drag is worked out from the server's own record of stage 4, so it depends on that
        // stage still being the one the app loads.
        var drag = AppFixture.ClearingDrag(await AppFixture.StageAsync(_server, 4));

        app.StartAndAwaitShots();
        Assert.False(app.Active("Title_Canvas"));
        // The play background covers the whole field, over the title's picture.
        var bg = app.Gm.game_bg_sprite!.GetComponent<SpriteRenderer>()!.Bounds;
        Assert.InRange(bg.Width, 2f * PlayField.HalfWidth - 0.05f, 2f * PlayField.HalfWidth + 0.5f);
        Assert.InRange(bg.Center.X, -0.05f, 0.05f);
        Assert.InRange(bg.Center.Y, -0.3f, 0.3f);
        Assert.Equal("4 / " + AppFixture.User.allStageNum, app.Host.Require("Game_Canvas/TopBarPanel/stage_no").GetComponent<Text>()!.Value);
        Assert.False(app.Active("Popup_Canvas/ExplanationPanel"));

        app.Drag(drag);
        Assert.False(app.Gm.isTouchMode);
        // The shot really flies, so the wait is for an event and not for a set number of frames.
        app.Await(() => app.Engine.Find("StarEffect")!.GetComponent<ParticleEffect>()!.IsPlaying, "the stars");
        Assert.False(app.Active(Front + "GameClearViewPanel"));
        // The clear panel follows the stars after about a second: it was still hidden a moment ago
        // and must be up after 1.05 seconds.
        app.Host.Seconds(1.05);
        Assert.True(app.Active(Front + "GameClearViewPanel"));
        Assert.Equal("4ステージクリア", app.Host.Require(Front + "GameClearViewPanel/title_txt").GetComponent<Text>()!.Value);
        // The app's own best score is raised before the post is known to have finished; only the
        // next two lines deal with the server.
        Assert.Equal(4, AppFixture.User.bestScore);
        // An empty scheduler means the post has completed. Asking the server earlier could still
        // return 3.
        app.Await(() => app.Engine.Scheduler.TaskCount == 0, "the score post");
        Assert.Equal(4, await ServerBest(AppFixture.User.uid, AppFixture.User.token!));

        app.Host.Click(Front + "GameClearViewPanel/NextBtn");
        Assert.False(app.Active(Front + "GameClearViewPanel"));
        Assert.True(app.Active(Front + "LoadingViewPanel"));
        Assert.Equal(5, AppFixture.User.nowStage);
        app.Await(() => app.Gm.isTouchMode, "stage 5 ready");
        Assert.Equal("5 / " + AppFixture.User.allStageNum, app.Host.Require("Game_Canvas/TopBarPanel/stage_no").GetComponent<Text>()!.Value);
    }

    /// <summary>The best score the server holds for the user (a score of 0 changes nothing).</summary>
    private async Task<int> ServerBest(int uid, string token)
    {
        // There is no separate query: a score update of 0 is sent and the best score is read from
        // its reply.
        var (_, reply) = await _server.PostAsync(LiveScoreServer.Public + "UpdateScore.php", ("game_id", LiveScoreServer.Game),
            ("uid", uid.ToString()), ("update_score", "0"), ("token", token));
        // The JSON object has one extra character on each side. The range cuts both off, since
        // GetProperty needs an object at the root.
        using var doc = System.Text.Json.JsonDocument.Parse(reply[1..^1]);
        return doc.RootElement.GetProperty("best_score").GetInt32();
    }

    /// <summary>
    /// The loading view may close only when two conditions hold, 120 frames passed and the stage
    /// built. One row makes the time the later of the two, the other the reply.
    /// </summary>
    [Theory]
    [InlineData(0.5, 120)]   // an early reply waits for the two seconds
    [InlineData(3.0, 180)]   // a late one closes the view as soon as the stage is built
    public async Task The_loading_view_stays_until_both_two_seconds_and_the_stage(double replyAfter, int closesAtFrame)
    {
        using var proxy = new GatedProxy(_server.BaseUrl);
        using var app = await SignedIn(bestScore: 1, proxy.BaseUrl);
        AppFixture.User.nowStage = 2;
        // The hold must be in place before the click, because the click starts the request.
        proxy.Hold("GetBarrierData.php");
        app.Host.Click("Title_Canvas/StartButton");
        // Stops two frames short of the reply time: 0.5 seconds gives 28 frames and 3 seconds
        // gives 178.
        int frames = (int)Math.Round(replyAfter * 60) - 2;
        app.Host.Frames(frames);
        Assert.True(app.Active(Front + "LoadingViewPanel"));
        Assert.Null(app.Gm.Target);
        proxy.Release("GetBarrierData.php");
        // Await returns the number of frames it ran, so frames keeps counting from the click.
        frames += app.Await(() => app.Gm.loadCompFlag, "the stage built");
        // Only the early reply gets here. The stage is built, but the view must stay up to frame
        // 118 and be gone at 121, which brackets the two seconds.
        if (frames < 118)
        {
            Assert.True(app.Active(Front + "LoadingViewPanel"));
            app.Host.Frames(118 - frames);
            Assert.True(app.Active(Front + "LoadingViewPanel"));
            app.Host.Frames(3);
            frames = 121;
        }
        Assert.False(app.Active(Front + "LoadingViewPanel"));
        Assert.True(app.Active(Front + "InitStageNoViewPanel"));
        // For the late reply this allows frames 178 to 220. The early branch ends at 121, inside
        // its range of 118 to 160.
        Assert.InRange(frames, closesAtFrame - 2, closesAtFrame + 40);
    }

    [Fact]
    public async Task After_the_last_stage_the_player_goes_home_and_start_says_there_is_none()
    {
        using var app = await SignedIn(bestScore: 1);
        int last = AppFixture.User.allStageNum;
        AppFixture.User.nowStage = last;
        app.StartAndAwaitShots();
        // Starts the clear sequence directly, so no winning drag for the last stage is needed.
        app.Gm.particle_start();
        app.Host.Seconds(1.05);
        app.Host.Click(Front + "GameClearViewPanel/NextBtn");

        // nowStage steps one past the last stage. That value is what makes both this popup and the
        // later press of start report that no stage is left.
        Assert.Equal(last + 1, AppFixture.User.nowStage);
        Assert.True(app.Active("Popup_Canvas/NotificationPanel2"));
        Assert.Equal(GameManager.NoMoreStagesText, app.Host.Require("Popup_Canvas/NotificationPanel2/Text").GetComponent<Text>()!.Value);
        Assert.Equal("ホームに戻る", app.Host.Require("Popup_Canvas/NotificationPanel2/Button/Text").GetComponent<Text>()!.Value);
        app.Host.Click("Popup_Canvas/NotificationPanel2/Button");
        app.Host.Frames();
        Assert.True(app.Active("Title_Canvas"));
        Assert.False(app.Active("Game_Canvas"));
        Assert.Null(app.Gm.Target);

        app.Host.Click("Title_Canvas/StartButton");
        Assert.True(app.Active("Title_Canvas"));
        // The same notice has a different button here: the player is already on the title, so
        // there is no home to return to.
        Assert.Equal("OK", app.Host.Require("Popup_Canvas/NotificationPanel2/Button/Text").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// The neighbours 99 and 101 pin the review request to exactly stage 100, while the score must
    /// reach the server in all three rows.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    [InlineData(101, false)]
    public async Task Clearing_stage_100_posts_it_and_asks_for_a_review(int stage, bool review)
    {
        using var app = await SignedIn(bestScore: 1);
        AppFixture.User.nowStage = stage;
        // Called without building a stage; nowStage alone decides which score is posted.
        app.Gm.GameFinish();
        Assert.Equal(review ? 1 : 0, app.Title.Reviews);
        Assert.Equal(stage, AppFixture.User.bestScore);
        app.Await(() => app.Engine.Scheduler.TaskCount == 0, "the score post");
        Assert.Equal(stage, await ServerBest(AppFixture.User.uid, AppFixture.User.token!));
    }

    [Fact]
    public async Task A_new_player_starts_at_stage_0_with_the_how_to_panel_whose_closing_release_throws_nothing()
    {
        using var app = await SignedIn(bestScore: 0);
        AppFixture.User.nowStage = 0;
        app.Host.Click("Title_Canvas/StartButton");
        app.Await(() => app.Active(Front + "InitStageNoViewPanel"), "the stage number");
        Assert.Equal("0ステージ", app.Host.Require(Front + "InitStageNoViewPanel/popup/Text").GetComponent<Text>()!.Value);
        app.Await(() => app.Active("Popup_Canvas/ExplanationPanel"), "the how-to panel");
        Assert.True(app.Gm.onceNoTouch);
        // The panel is closed by clicks, repeated until it is gone, and each click ends in a
        // release over the field. If such a release counted as a shot, the character would have
        // left this position within the five frames that follow.
        var start = app.Gm.Target!.Position;
        while (app.Active("Popup_Canvas/ExplanationPanel")) app.Host.Click("Popup_Canvas/ExplanationPanel/Button");
        app.Host.Frames(5);
        Assert.True(app.Gm.isTouchMode);
        Assert.Equal(start, app.Gm.Target!.Position);

        app.Gm.particle_start();
        app.Host.Seconds(1.05);
        // Clearing stage 0 does not raise the best score above 0.
        Assert.Equal(0, AppFixture.User.bestScore);
        app.Host.Click(Front + "GameClearViewPanel/NextBtn");
        app.Await(() => app.Active("Popup_Canvas/ExplanationPanel"), "the how-to panel again before stage 1");
    }

    /// <summary>
    /// An error status and a successful reply that is not JSON must end in the same popup, code 8.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"error\":\"boom\"}")]
    [InlineData(200, "this is not a stage")]
    public async Task A_failed_stage_request_shows_code_8_and_OK_quits(int status, string body)
    {
        using var proxy = new GatedProxy(_server.BaseUrl);
        using var app = await SignedIn(bestScore: 1, proxy.BaseUrl);
        AppFixture.User.nowStage = 1;
        proxy.Answer("GetBarrierData.php", status, body);
        app.Host.Click("Title_Canvas/StartButton");
        app.Await(() => app.Active("Popup_Canvas/NotificationPanel2"), "the error popup");
        Assert.Equal(GameManager.HttpErrorText(8), app.Host.Require("Popup_Canvas/NotificationPanel2/Text").GetComponent<Text>()!.Value);
        // Quitting waits for the button; showing the error alone must not request it.
        Assert.False(app.App.QuitRequested);
        app.Host.Click("Popup_Canvas/NotificationPanel2/Button");
        Assert.True(app.App.QuitRequested);
    }

    [Fact]
    public async Task A_stage_request_that_never_answers_is_reported_after_5_seconds()
    {
        using var proxy = new GatedProxy(_server.BaseUrl);
        using var app = await SignedIn(bestScore: 1, proxy.BaseUrl);
        AppFixture.User.nowStage = 1;
        proxy.Hold("GetBarrierData.php");
        app.Host.Click("Title_Canvas/StartButton");
        // 4.9 and then 5.2 seconds after the click bracket the five-second limit.
        app.Host.Seconds(4.9);
        Assert.False(app.Active("Popup_Canvas/NotificationPanel2"));
        app.Host.Seconds(0.3);
        Assert.True(app.Active("Popup_Canvas/NotificationPanel2"));
        Assert.Equal(GameManager.HttpErrorText(8), app.Host.Require("Popup_Canvas/NotificationPanel2/Text").GetComponent<Text>()!.Value);
    }

    [Fact]
    public async Task A_malformed_stage_record_gives_a_notice_and_the_way_home()
    {
        using var proxy = new GatedProxy(_server.BaseUrl);
        using var app = await SignedIn(bestScore: 1, proxy.BaseUrl);
        AppFixture.User.nowStage = 1;
        // The reply is valid JSON with status 200, but tpos lacks its closing brace. The request
        // therefore succeeds and the stage reader refuses the record, which leads home instead of
        // quitting as code 8 does.
        proxy.Answer("GetBarrierData.php", 200,
            "{\"sid\":1,\"uid\":1,\"name\":\"x\",\"tpos\":\"{1,0,0\",\"gpos\":\"{1,0,-3}\",\"sinfo\":\"\",\"cinfo\":\"{0,100}\"}");
        app.Host.Click("Title_Canvas/StartButton");
        app.Await(() => app.Active("Popup_Canvas/NotificationPanel2"), "the notice");
        Assert.False(app.Active(Front + "LoadingViewPanel"));
        Assert.Equal(GameManager.BrokenStageText, app.Host.Require("Popup_Canvas/NotificationPanel2/Text").GetComponent<Text>()!.Value);
        // Longer than the two seconds of the loading view, so a stage number panel still waiting
        // on that timer would have appeared by now.
        app.Host.Seconds(2.5);
        Assert.False(app.Active(Front + "InitStageNoViewPanel"));
        app.Host.Click("Popup_Canvas/NotificationPanel2/Button");
        app.Host.Frames();
        Assert.True(app.Active("Title_Canvas"));
        Assert.False(app.App.QuitRequested);
    }

    [Fact]
    public async Task Closing_the_menu_or_tapping_the_bottom_bar_while_aiming_throws_nothing()
    {
        using var app = await SignedIn(bestScore: 3);
        AppFixture.User.nowStage = 2;
        app.StartAndAwaitShots();
        app.Host.Click("Game_Canvas/BottomBarPanel/MenuButton");
        app.Host.Frames(20);
        Assert.True(app.Active("Popup_Canvas/MenuPopupPanel"));
        app.Host.Click("Popup_Canvas/MenuPopupPanel/Button_x");
        app.Host.Frames(20);
        Assert.False(app.Active("Popup_Canvas/MenuPopupPanel"));
        // The banner strip lies on the bar between its two controls.
        app.Host.PointerDown(540, 50);
        app.Host.Frames();
        app.Host.PointerUp(540, 50);
        app.Host.Frames();
        Assert.False(app.Gm.isShotEnd);
        Assert.True(app.Gm.isTouchMode);
        Assert.DoesNotContain(app.Host.LogLines, l => l.StartsWith("角度", StringComparison.Ordinal));
        // A real drag must still throw afterwards; otherwise the checks above would also pass if
        // input had simply stopped working.
        app.Drag(new System.Numerics.Vector2(200f, 250f));
        Assert.True(app.Gm.isShotEnd);
    }

    [Fact]
    public async Task The_menu_during_a_flight_opens_the_settings_and_throws_nothing()
    {
        using var app = await SignedIn(bestScore: 3);
        AppFixture.User.nowStage = 2;
        app.StartAndAwaitShots();
        app.Drag(new System.Numerics.Vector2(200f, 250f));
        // The angle of the shot in flight is remembered. Had the click on the menu button been
        // taken as another shot, this value could have changed.
        int angle = app.Gm.finRadian;
        app.Host.Frames(10);
        app.Host.Click("Game_Canvas/BottomBarPanel/MenuButton");
        app.Host.Frames(2);
        Assert.Equal(1, app.Title.Menus);
        Assert.Equal(angle, app.Gm.finRadian);
        Assert.True(app.Gm.allEnableFlag == false || app.Gm.xFlag);
    }
}
