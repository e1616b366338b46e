/*
 * Runs the title from app start through sign-up, errors, menu and play against a score server
 * started by each test. Seed stores an account before the scene is built, which makes the start a
 * returning user's; without it the start is a first run. Tests that need a proxy rule pass build:
 * false, set the rule and then call Build, because Build already runs a frame. Time is counted in
 * frames, and the fixture waits for replies under way but not for stalled ones, so a test can let
 * game time pass while a reply is held back.
 */
using System.Net;
using Potemaru.Game.Net;
using Potemaru.Game.Tests.Support;
using Potemaru.Game.Title;
using Potemaru.Platform.Audio;
using Potemaru.Platform.Services;

namespace Potemaru.Game.Tests.Title;

[Collection("ProcessWide")]
public sealed class TitleFlowTests
{
    private const string Cover = "NV_Canvas/LoadingNowPanel";
    /// <summary>
    /// On a first run this node exists but stays hidden until the cover goes. For a returning user
    /// it is absent, which is why those tests ask Find for null rather than Active for false.
    /// </summary>
    private const string SignUpPanel = "NV_Canvas/SIGNUPASSET Panel";
    private const string Dimmer = "NV_Canvas/BackgroudGrayPanel";

    /// <summary>
    /// Id, name and token are stored together, as a finished registration leaves them. It must run
    /// through the fixture's seed argument, before the scene reads the settings.
    /// </summary>
    private static void Seed(JsonFileSettingsStore s, ServerAccount a)
    {
        s.SetInt(UserDataSingleton.USER_ID_KEY, a.Uid);
        s.SetString(UserDataSingleton.USER_NAME_KEY, a.Name);
        s.SetString(UserDataSingleton.USER_TOKEN_KEY, a.Token);
    }

    [Fact]
    public async Task First_run_signs_up_after_the_cover_and_registers_with_the_token_stored()
    {
        await using var server = await LiveScoreServer.StartAsync();
        using var t = new TitleFixture(server);
        Assert.True(t.Active(Cover));
        Assert.False(t.Active(SignUpPanel));

        // The two waits bracket the cover's time: still up at 2.3 seconds, gone by 2.6, and the
        // sign-up panel may appear only with its going.
        t.Seconds(2.3);
        Assert.True(t.Active(Cover));
        Assert.False(t.Active(SignUpPanel));
        t.Seconds(0.3);
        Assert.False(t.Active(Cover));
        Assert.True(t.Active(SignUpPanel));
        Assert.True(t.Active(Dimmer));

        t.SignUp("ぽてまる");
        Assert.False(t.Active(SignUpPanel));
        t.RunUntil(() => t.Settings.HasKey(UserDataSingleton.USER_ID_KEY), 10, "registration stored");
        t.Frames(2);

        int uid = t.Settings.GetInt(UserDataSingleton.USER_ID_KEY);
        Assert.True(uid > 0);
        Assert.Equal("ぽてまる", t.Settings.GetString(UserDataSingleton.USER_NAME_KEY));
        string token = t.Settings.GetString(UserDataSingleton.USER_TOKEN_KEY);
        Assert.False(string.IsNullOrEmpty(token));
        // The user checks have to come before the second fixture below, whose constructor resets
        // the shared UserDataSingleton.
        Assert.Equal(uid, t.User.uid);
        Assert.Equal(token, t.User.token);
        Assert.False(t.Active(Dimmer));
        Assert.Null(t.Notice);

        // This asks the server directly, past the game and the proxy, so an OK status shows that
        // the stored id and token belong to a real account. Removing spaces makes the match
        // independent of how the JSON is laid out.
        var (status, body) = await server.PostAsync(LiveScoreServer.Public + "GetInfoData.php",
            ("game_id", LiveScoreServer.Game), ("uid", uid.ToString(CultureInfo.InvariantCulture)), ("token", token));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("\"examplePt\":0", body.Replace(" ", ""));

        // A second start of the same settings skips the sign-up.
        using var again = new TitleFixture(server, s => Seed(s, new ServerAccount(uid, "ぽてまる", token)));
        again.Seconds(2.6);
        Assert.Null(again.Host.Find(SignUpPanel));
        Assert.False(again.Active(Cover));
    }

    /// <summary>
    /// The cover needs both conditions. In the first case the reply is in early and the time
    /// decides, by 2.6 seconds. In the second the reply is held, so the cover is still up at 4.1
    /// seconds and goes only after Release.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_returning_user_keeps_the_cover_until_both_the_time_and_the_info_reply(bool infoLate)
    {
        await using var server = await LiveScoreServer.StartAsync();
        var account = await server.RegisterAsync("もどり");
        await server.PostScoreAsync(account, 4);
        using var t = new TitleFixture(server, s => Seed(s, account), build: false);
        if (infoLate) t.Proxy.Set("GetInfoData.php", GatedProxy.Mode.Hold);
        t.Build();

        t.Seconds(1);
        Assert.Null(t.Host.Find(SignUpPanel));
        // A posted score of 4 makes 4 the best score and 5 the stage to play next.
        Assert.Equal(5, t.User.nowStage);
        Assert.Equal(4, t.User.bestScore);
        Assert.Equal("もどり", t.User.name);
        Assert.True(t.Active(Cover));
        t.Seconds(1.3);
        Assert.True(t.Active(Cover));
        t.Seconds(0.3);
        if (infoLate)
        {
            t.Seconds(1.5);
            Assert.True(t.Active(Cover));
            t.Proxy.Release("GetInfoData.php");
            t.RunUntil(() => !t.Active(Cover), 600, "the cover goes once the info reply is in");
        }
        else Assert.False(t.Active(Cover));
        Assert.Null(t.Notice);
    }

    /// <summary>
    /// The server's text is placed between 本日 and まで unchanged, so " no " keeps its spaces and
    /// still counts as maintenance.
    /// </summary>
    [Theory]
    [InlineData("15:00", "本日15:00まで")]
    [InlineData(" no ", "本日 no まで")]
    public async Task Maintenance_shows_its_time_over_the_cover(string state, string shown)
    {
        await using var server = await LiveScoreServer.StartAsync();
        await server.SetMaintenanceAsync(state);
        using var t = new TitleFixture(server);
        t.RunUntil(() => t.Notice is not null, 30, "the maintenance notice");
        Assert.Contains(shown, t.Notice);
        Assert.True(t.Active(Cover));
        // Three seconds is longer than the cover normally lasts, so this shows that maintenance
        // stops the sign-up from appearing at all.
        t.Seconds(3);
        Assert.False(t.Active(SignUpPanel));
    }

    /// <summary>
    /// Each failing endpoint has its own number, shown in brackets in the popup. Silent must end in
    /// the game's own time-out, since the proxy never answers, while Garble returns a 200 whose
    /// body cannot be read.
    /// </summary>
    [Theory]
    [InlineData("GetMaintenance.php", GatedProxy.Mode.Silent, 11)]
    [InlineData("UpdateScore.php", GatedProxy.Mode.Garble, 2)]
    [InlineData("GetInfoData.php", GatedProxy.Mode.Silent, 6)]
    public async Task A_time_out_or_an_unreadable_reply_ends_in_the_error_popup(string endpoint, GatedProxy.Mode mode, int code)
    {
        await using var server = await LiveScoreServer.StartAsync();
        var account = await server.RegisterAsync("とぎれ");
        using var t = new TitleFixture(server, s => Seed(s, account), build: false);
        t.Proxy.Set(endpoint, mode);
        t.Build();
        // The limit is 480 frames; the fixture does not wait for a swallowed reply, so frames keep
        // running until the game gives up.
        t.RunUntil(() => t.Notice is not null, 8 * 60, "the communication error");
        Assert.Contains("(" + code + ")", t.Notice);
        t.Click("Popup_Canvas/NotificationPanel2/Button");
        // RecordingApp.Quit only sets a flag and raises its event, so the press can be checked
        // without ending the test process.
        Assert.True(t.App.QuitRequested);
    }

    [Fact]
    public async Task Rewrite_makes_every_start_a_first_run_and_keeps_the_old_name_until_a_new_one()
    {
        await using var server = await LiveScoreServer.StartAsync();
        var account = await server.RegisterAsync("まえの");
        // The switch is static, so it has to be set before the fixture builds the scene and put
        // back in the finally block, or later tests would start as first runs too.
        NV_Canvas.IsRewrite = true;
        try
        {
            using var t = new TitleFixture(server, s => Seed(s, account));
            // The constructor has already built the scene, so by now the old id is gone while the
            // old name remains. The name changes only once the new registration is stored, under a
            // different id.
            Assert.False(t.Settings.HasKey(UserDataSingleton.USER_ID_KEY));
            Assert.Equal("まえの", t.Settings.GetString(UserDataSingleton.USER_NAME_KEY));
            t.Seconds(2.6);
            Assert.True(t.Active(SignUpPanel));
            t.SignUp("あたらしい");
            t.RunUntil(() => t.Settings.HasKey(UserDataSingleton.USER_ID_KEY), 10, "registration stored");
            Assert.NotEqual(account.Uid, t.Settings.GetInt(UserDataSingleton.USER_ID_KEY));
            Assert.Equal("あたらしい", t.Settings.GetString(UserDataSingleton.USER_NAME_KEY));
        }
        finally { NV_Canvas.IsRewrite = false; }
    }

    [Fact]
    public async Task The_music_switch_starts_muted_and_toggles_the_caption_and_the_sound()
    {
        await using var server = await LiveScoreServer.StartAsync();
        using var t = new TitleFixture(server);
        var music = t.Host.Require("/BGM").GetComponent<AudioSource>()!;
        // The source and the engine-wide sound are muted separately, and the switch has to change
        // both together.
        Assert.True(music.Mute);
        Assert.True(t.Engine.Sounds.Muted);
        Assert.Equal("Sounds/bgm", music.Clip);
        Assert.True(music.Loop);
        t.Seconds(2.6);
        // Nobody signs up in this test, so the sign-up panel and its dimmer are hidden by hand to
        // reach the menu button.
        t.Host.Require(SignUpPanel).SetActive(false);
        t.Host.Require(Dimmer).SetActive(false);
        t.Click("Title_Canvas/MenuButton");
        const string caption = "Popup_Canvas/MenuPopupPanel/Button_BGM/Text";
        // The caption names what a press will do, not the present state: it reads BGM ON while
        // muted and BGM OFF while playing.
        Assert.Equal("BGM ON", t.Label(caption));
        t.Click("Popup_Canvas/MenuPopupPanel/Button_BGM");
        Assert.Equal("BGM OFF", t.Label(caption));
        Assert.False(music.Mute);
        Assert.False(t.Engine.Sounds.Muted);
        t.Click("Popup_Canvas/MenuPopupPanel/Button_BGM");
        Assert.Equal("BGM ON", t.Label(caption));
        Assert.True(music.Mute);
        Assert.True(t.Engine.Sounds.Muted);
    }

    [Fact]
    public async Task The_menu_shows_return_home_only_from_play_and_it_leaves_play()
    {
        await using var server = await LiveScoreServer.StartAsync();
        var account = await server.RegisterAsync("メニュー");
        using var t = new TitleFixture(server, s => Seed(s, account));
        t.RunUntil(() => !t.Active(Cover), 4 * 60, "title ready");
        // This is a precondition for the start button further down: play needs a stage that the
        // server really has.
        Assert.True(t.User.allStageNum >= t.User.nowStage, "the seeded server has stage 1");

        t.Title.viewSettingPopup_game();
        t.Frames();
        Assert.True(t.Active("Popup_Canvas/MenuPopupPanel/Button_return"));
        t.Click("Popup_Canvas/MenuPopupPanel/Button_x");
        // The menu was just opened as if from play, so opening it from the title must hide the
        // return button again rather than leave it as it was.
        t.Click("Title_Canvas/MenuButton");
        Assert.False(t.Active("Popup_Canvas/MenuPopupPanel/Button_return"));
        Assert.Equal(account.Uid.ToString(CultureInfo.InvariantCulture), t.Label("Popup_Canvas/MenuPopupPanel/UID_Text"));
        t.Click("Popup_Canvas/MenuPopupPanel/Button_x");
        Assert.False(t.Active("Popup_Canvas/MenuPopupPanel"));

        t.Click("Title_Canvas/StartButton");
        Assert.True(t.Active("Game_Canvas"));
        Assert.False(t.Active("Title_Canvas"));
        // Play gets 2.5 seconds to start before its menu is opened through GameManager, which must
        // bring the return button back.
        t.Seconds(2.5);
        t.Gm.buttomBarMenuBtnPush();
        t.Frames();
        Assert.True(t.Active("Popup_Canvas/MenuPopupPanel/Button_return"));
        t.Click("Popup_Canvas/MenuPopupPanel/Button_return");
        Assert.True(t.Active("Title_Canvas"));
        Assert.False(t.Active("Game_Canvas"));
        Assert.False(t.Active("Popup_Canvas/MenuPopupPanel"));
    }

    [Fact]
    public async Task Posting_opens_the_compose_pages_with_the_escaped_texts()
    {
        await using var server = await LiveScoreServer.StartAsync();
        using var t = new TitleFixture(server);
        t.Title.pushTwitter();
        t.Title.pushLINE();
        // The site address goes through the same Escape as in the game, so the test holds for
        // whatever address is configured.
        string site = SnsPost.Escape(NV_Public.SNS_SITE_TOP_URL);
        string post = "%e3%81%93%e3%82%8c%e3%81%84%e3%81%84%e3%81%9e%ef%bc%81";
        // Opened keeps the order of the calls, so the tweet comes first. It has three parts joined
        // by encoded line breaks: text, site and hashtag; the LINE message has only the first two.
        Assert.Equal(
        [
            "https://twitter.com/intent/tweet?text=" + post + "%0a" + site + "%0a%23game+name",
            "https://line.me/R/msg/text/?" + post + "%0a" + site,
        ], t.App.Opened);
        // %23 is the encoded hash sign, so this fails if a hashtag ever reaches the LINE message.
        Assert.DoesNotContain("%23", t.App.Opened[1]);
    }
}
