/*
 * Drives the game's HttpRequestManager against a running score server and checks where each reply
 * lands: data on the title recorder, numbered failure codes on the play recorder. A test builds a
 * ClientScene, starts operations on its title or play manager, then steps frames until a recorded
 * message, a log line or an empty scheduler marks the end. Identity travels through the
 * process-wide UserDataSingleton, so uid, name and token must be set before the request that needs
 * them. One server instance serves the whole class, so state changed there can outlive the test
 * that changed it.
 */
using Potemaru.Game.Net;
using Potemaru.Game.Tests.Support;

namespace Potemaru.Game.Tests.Net;

/// <summary>The account and score endpoints against the real score server.</summary>
[Collection("ProcessWide")]
public sealed class AccountEndpointTests : IClassFixture<LiveScoreServer>
{
    private readonly LiveScoreServer _server;

    /// <summary>
    /// xUnit creates a new instance for each test, so this reset runs before every one. Without it,
    /// a token or the unknown game id set by an earlier test would still be in the singleton when
    /// the next request is built.
    /// </summary>
    public AccountEndpointTests(LiveScoreServer server)
    {
        _server = server;
        server.PointGame();
        var user = UserDataSingleton.Instance;
        user.gameid = NV_Public.GAME_ID;
        user.uid = 0;
        user.name = null;
        user.token = null;
    }

    private static UserDataSingleton User => UserDataSingleton.Instance;

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void A_new_user_is_registered_keeps_its_token_and_writes_and_reads_with_it()
    {
        using var s = new ClientScene();
        User.name = "ぽてまる";
        s.TitleHttp.PostNewUserRegisterExecute();
        s.Await(() => s.Count("setUserData") == 1, "the registration reply");
        var data = s.Last<UserData>("setUserData");
        Assert.True(data.uid > 0);
        Assert.Equal(("ぽてまる", 0), (data.name, data.best_score));
        Assert.False(string.IsNullOrEmpty(data.token));
        Assert.Equal(data.token, User.token);

        // Every write below is refused by the server without the token.
        User.uid = data.uid;
        // The info write sends the title no message, so the end of its routine is the only signal
        // to wait for. Starting the read earlier could fetch the record before examplePt is 7.
        s.TitleHttp.PostSetInfoDataExecute(Text(data.uid), NV_Public.GAME_ID, "{ \"examplePt\":7}");
        s.AwaitRequestsDone("the info write");
        s.TitleHttp.PostInfoDataExecute();
        s.Await(() => s.Count("setInfoData") == 1, "the info record");
        Assert.Equal(7, s.Last<InfoData>("setInfoData").examplePt);

        s.TitleHttp.PostUpDataScoreExecute(NV_Public.GAME_ID, Text(data.uid), "3", "TITLE");
        s.Await(() => s.Count("setUpdatData") == 1, "the score reply");
        Assert.Equal(3, s.Last<UpData>("setUpdatData").best_score);
        Assert.Empty(s.Play.Codes);
        // Reply text can end up in the log, as the recommended list does, and the registration
        // reply carries the token. This keeps the token out of every log line.
        Assert.DoesNotContain(s.Host.LogLines, l => l.Contains(data.token!, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Writes_with_a_wrong_token_are_refused_with_their_codes_and_route_nothing()
    {
        // Registering through the fixture bypasses the game client, so the singleton has to be
        // filled by hand. The account is real, which leaves the altered token as the only thing
        // wrong with the requests.
        var account = await _server.RegisterAsync("よこどり");
        using var s = new ClientScene();
        User.uid = account.Uid;
        User.name = account.Name;
        User.token = "not-" + account.Token;
        s.TitleHttp.PostUpDataScoreExecute(NV_Public.GAME_ID, Text(account.Uid), "9", "TITLE");
        s.TitleHttp.PostInfoDataExecute();
        s.TitleHttp.PostSetInfoDataExecute(Text(account.Uid), NV_Public.GAME_ID, NV_Public.ITEM_JSON);
        s.PlayHttp.PostEditStageEntryExecute(Stages.Valid());
        s.Await(() => s.Play.Codes.Count == 4, "four refusals");

        // The four requests run side by side and may be answered in any order, hence the sort. The
        // codes stand for the score update (2), info read (6), info write (7) and stage entry (9).
        Assert.Equal([2, 6, 7, 9], s.Play.Codes.Order());
        Assert.True(s.Logged("HttpUpDataScorePost NG: 403"));
        Assert.True(s.Logged("HttpStageDatePost NG: 403"));
        Assert.Empty(s.Title.Received);
        Assert.Equal(0, s.Editor.Finished);
    }

    [Fact]
    public async Task A_score_reply_reaches_the_title_only_under_the_tag_of_the_update_started_last()
    {
        var account = await _server.RegisterAsync("たぐたぐ");
        using var s = new ClientScene();
        User.uid = account.Uid;
        User.token = account.Token;
        string uid = Text(account.Uid);

        // The play controller's update (empty view) is decoded and dropped.
        s.PlayHttp.PostUpDataScoreExecute(NV_Public.GAME_ID, uid, "2", "");
        s.AwaitRequestsDone("the play controller's update");
        Assert.Equal(0, s.Count("setUpdatData"));

        // Both requests are in flight before any frame runs, and the second replaces the tag of
        // the first. The reply to the "TITLE" update is therefore judged by the empty tag and
        // dropped as well.
        s.TitleHttp.PostUpDataScoreExecute(NV_Public.GAME_ID, uid, "0", "TITLE");
        s.TitleHttp.PostUpDataScoreExecute(NV_Public.GAME_ID, uid, "4", "");
        s.AwaitRequestsDone("an update under the title's tag, then one without");
        Assert.Equal(0, s.Count("setUpdatData"));

        // The same pair in reverse order: "TITLE" is now the last tag set, so even the reply to
        // the untagged update is passed on, giving two messages.
        s.TitleHttp.PostUpDataScoreExecute(NV_Public.GAME_ID, uid, "1", "");
        s.TitleHttp.PostUpDataScoreExecute(NV_Public.GAME_ID, uid, "0", "TITLE");
        s.Await(() => s.Count("setUpdatData") == 2, "both replies under the later title tag");
        // The server keeps the highest score: after 2, 0 and 4, posting 1 and 0 leaves 4 in both
        // replies.
        Assert.All(s.Title.Received, r => Assert.Equal(4, ((UpData)r.Arg!).best_score));
        Assert.Empty(s.Play.Codes);
    }

    [Fact]
    public async Task Maintenance_goes_to_the_title_when_open_and_to_the_play_controller_with_its_end_time()
    {
        using var s = new ClientScene();
        s.TitleHttp.PostMaintenance();
        s.Await(() => s.Count("NoMaintenance") == 1, "the open server");
        Assert.Empty(s.Play.Maintenance);

        // The maintenance time is held by the shared server, so it must be cleared even when an
        // assertion fails; otherwise later tests would meet a server in maintenance.
        await _server.SetMaintenanceAsync("15:00");
        try
        {
            s.TitleHttp.PostMaintenance();
            s.Await(() => s.Play.Maintenance.Count == 1, "the maintenance time");
            Assert.Equal("15:00", s.Play.Maintenance[0]);
            Assert.Equal(1, s.Count("NoMaintenance"));
        }
        finally
        {
            await _server.SetMaintenanceAsync(null);
        }
    }

    [Fact]
    public async Task The_ranking_fills_all_twenty_slots_best_first()
    {
        // Scores run from 101 to 122, two more than the ranking has slots. Slot 0 must hold rank22
        // with 122 and slot 19 rank3 with 103, while rank1 and rank2 drop out.
        for (int i = 1; i <= 22; i++)
            await _server.PostScoreAsync(await _server.RegisterAsync("rank" + Text(i)), 100 + i);
        using var s = new ClientScene();
        s.TitleHttp.PostRankingExecute();
        s.Await(() => s.Count("endRankingHttp") == 1, "the ranking");

        var rows = s.Last<DataRankingApp?[]>("endRankingHttp");
        // The title receives the manager's own array, not a copy, so a later ranking request on
        // the same manager can change rows the title still holds.
        Assert.Same(s.TitleHttp.rankData, rows);
        for (int slot = 0; slot < 20; slot++)
            Assert.Equal((122 - slot, "rank" + Text(22 - slot)), (rows[slot]!.best_score, rows[slot]!.name));
    }

    [Fact]
    public void A_refused_request_reports_its_code_and_routes_nothing()
    {
        using var s = new ClientScene();
        User.gameid = "nosuchgame";
        s.TitleHttp.PostRankingExecute();
        s.Await(() => s.Play.Codes.Count == 1, "the refusal");
        Assert.Equal(5, s.Play.Codes[0]);
        Assert.True(s.Logged("HttpRankingPost NG: 404"));
        Assert.Empty(s.Title.Received);
    }

    [Fact]
    public void The_recommended_apps_fill_their_slots_with_the_filler_first_and_the_first_app_last()
    {
        using var s = new ClientScene();
        User.name = "ぽてまる";
        s.TitleHttp.PostRecommendExecute();
        s.Await(() => s.Count("endHttp") == 1, "the recommended apps");

        var apps = s.Last<DataRecommendApp?[]>("endHttp");
        Assert.Same(s.TitleHttp.recomData, apps);
        // Slot 0 holds the filler, so eight apps occupy slots 1 to 8 in reverse list order and the
        // slots from 9 on stay null.
        Assert.Equal("no", apps[0]!.url_and);
        // The server's eight seeded apps, the last of its list in slot 1.
        Assert.Equal("kirakira_hoshi", apps[1]!.icon_path);
        Assert.Equal(("potemaru_world", "ぽてまるワールド"), (apps[8]!.icon_path, apps[8]!.title_txt));
        Assert.All(apps[1..9], a => Assert.False(string.IsNullOrEmpty(a!.icon_path) || string.IsNullOrEmpty(a.title_txt)));
        Assert.All(apps[9..], Assert.Null);
        Assert.Contains(s.Host.LogLines, l => l.Contains("\"potemaru_world\"", StringComparison.Ordinal));

        // The GET variant only logs its reply. The endHttp count staying at 1 shows that nothing
        // more was sent to the title.
        s.TitleHttp.GetExecute();
        s.Await(() => s.Logged("HttpGet OK: "), "the GET of the same list");
        Assert.Contains(s.Host.LogLines, l => l.StartsWith("HttpGet OK: ", StringComparison.Ordinal) && l.Contains("potemaru_world", StringComparison.Ordinal));
        Assert.Equal(1, s.Count("endHttp"));
        Assert.Empty(s.Play.Codes);
    }
}
