/*
 * Checks that a failed request ends in the numeric code of its routine, delivered to the play
 * recorder through httpNG, and that nothing reaches the title. Each test points the process-wide
 * NV_Public address at a closed port, a silent listener or a stub with a fixed reply, and must do
 * so before starting a request. Start and Routines share one numbering, so a code selects both the
 * operation and its expected log prefix. Further tests pin down replies that do decode and the
 * form bodies sent.
 */
using Potemaru.Game.Net;
using Potemaru.Game.Tests.Support;
using Potemaru.Platform.Services;
using Potemaru.Platform.Testing;

namespace Potemaru.Game.Tests.Net;

/// <summary>Transfer errors, the time-out and replies that do not decode: each ends in its routine's code.</summary>
[Collection("ProcessWide")]
public sealed class RequestFailureTests
{
    /// <summary>
    /// Form fields are taken from this singleton, for example sid from nowStage, so each test
    /// starts with a complete user and must set its own values afterwards.
    /// </summary>
    public RequestFailureTests()
    {
        var user = UserDataSingleton.Instance;
        user.gameid = NV_Public.GAME_ID;
        user.name = "ぽてまる";
        user.uid = 1;
        user.token = "t";
        user.nowStage = 1;
    }

    /// <summary>Starts one operation by its routine's code.</summary>
    private static void Start(HttpRequestManager http, int code)
    {
        // The case number is the code the routine is expected to report, which lets tests compare
        // input and result directly.
        switch (code)
        {
            case 1: http.PostNewUserRegisterExecute(); break;
            case 2: http.PostUpDataScoreExecute(NV_Public.GAME_ID, "1", "1", "TITLE"); break;
            case 3: http.PostRecommendExecute(); break;
            case 4: http.GetExecute(); break;
            case 5: http.PostRankingExecute(); break;
            case 6: http.PostInfoDataExecute(); break;
            case 7: http.PostSetInfoDataExecute("1", NV_Public.GAME_ID, NV_Public.ITEM_JSON); break;
            case 8: http.GetBarrierDataExecute(); break;
            case 9: http.PostEditStageEntryExecute(Stages.Valid()); break;
            case 10: http.GetStageNumExecute(); break;
            case 11: http.PostMaintenance(); break;
            default: throw new ArgumentOutOfRangeException(nameof(code));
        }
    }

    /// <summary>
    /// Indexed by code - 1, so the order must match the cases in Start: "HttpPost" is 3 and
    /// "HttpGet" is 4. A new routine needs an entry in both places.
    /// </summary>
    private static readonly string[] Routines =
    [
        "HttpUserRegisterPost", "HttpUpDataScorePost", "HttpPost", "HttpGet", "HttpRankingPost", "HttpInfoDataPost",
        "HttpSetInfoDataPost", "HttpGetBarrierDataPost", "HttpStageDatePost", "HttpStageNumPost", "HttpPostMaintenance",
    ];

    [Fact]
    public void A_closed_port_reports_every_routines_own_code()
    {
        NV_Public.ConfigureForTests("http://127.0.0.1:" + StubHttpServer.FreePort());
        using var s = new ClientScene();
        for (int code = 1; code <= 11; code++) Start(s.TitleHttp, code);
        // Await gives up after 290 frames, before the 300-frame time-out, so the codes counted
        // here must come from the refused connections.
        s.Await(() => s.Play.Codes.Count == 11, "eleven transfer errors");

        Assert.Equal(Enumerable.Range(1, 11), s.Play.Codes.Order());
        foreach (string routine in Routines)
            Assert.True(s.Logged(routine + " NG: Cannot connect"), routine);
        Assert.Empty(s.Title.Received);
        Assert.Empty(s.Play.Maintenance);
        Assert.Equal(0, s.Editor.Finished);
    }

    [Fact]
    public void A_reply_still_missing_after_five_seconds_of_game_time_is_a_time_out_with_the_code()
    {
        using var silent = new SilentListener();
        NV_Public.ConfigureForTests(silent.BaseUrl);
        using var s = new ClientScene();
        s.TitleHttp.PostRankingExecute();
        s.TitleHttp.PostMaintenance();

        // Frames are stepped directly, without Await's sleeps, because the test depends on the
        // exact frame: 299 frames fall just short of 5 s at 60 frames a second.
        s.Host.Frames(299);
        Assert.DoesNotContain("TimeOut", s.Host.LogLines);
        s.Host.Frames(); // the 300th frame: 5 s after the request
        Assert.Equal(2, s.Host.LogLines.Count(l => l == "TimeOut"));
        // The log line comes one frame before the code, so at this point the time-out is logged
        // but nothing has been reported yet.
        Assert.Empty(s.Play.Codes);
        s.Host.Frames(); // the watcher's extra frame
        Assert.Equal([5, 11], s.Play.Codes.Order());
        Assert.Empty(s.Title.Received);
        Assert.Empty(s.Play.Maintenance);
    }

    [Fact]
    public void The_time_out_counts_game_frames_not_the_wall_clock()
    {
        using var silent = new SilentListener();
        NV_Public.ConfigureForTests(silent.BaseUrl);
        using var s = new ClientScene();
        // Half a second is 30 frames. The 700 ms sleep exceeds that in real time, yet no frame
        // runs during it, so the time-out must not fire until the frames are stepped.
        s.PlayHttp.timeoutsec = 0.5f;
        s.PlayHttp.GetStageNumExecute();
        Thread.Sleep(700);
        Assert.DoesNotContain("TimeOut", s.Host.LogLines);
        s.Host.Frames(30);
        Assert.Contains("TimeOut", s.Host.LogLines);
        s.Host.Frames();
        Assert.Equal([10], s.Play.Codes);
    }

    /// <summary>
    /// Each row gives a code, its endpoint and a body that must be refused. In the ranking row the
    /// first record is valid, but the 1.5 in the second fails the whole reply, so the title gets no
    /// partial list. "\nmany" loses its first character and leaves text that is no number.
    /// </summary>
    public static TheoryData<int, string, string> Undecodable => new()
    {
        { 1, "Insert_NewUser_info.php", "" },
        { 1, "Insert_NewUser_info.php", "[\"uid\"]" },
        { 2, "UpdateScore.php", "[{\"best_score\":\"5\"}]" },
        { 3, "GetRecommendApp.php", "[]" },
        { 5, "GetRankingData.php", "[{\"best_score\":1,\"name\":\"a\"},{\"best_score\":1.5},{}\n]\n" },
        { 6, "GetInfoData.php", "<html>" },
        { 8, "GetBarrierData.php", "[{\"sid\":1}]" },
        { 9, "Edit_Stage_Entry.php", "[]" },
        { 10, "GetStageNum.php", "\nmany" },
        { 10, "GetStageNum.php", "" },
        { 11, "GetMaintenance.php", "n" },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void A_reply_that_does_not_decode_is_logged_and_reports_the_code(int code, string path, string body)
    {
        // A request to any other path gets a 500, which would not produce the "reply not readable"
        // log line, so the test also verifies the endpoint each routine calls.
        using var stub = new StubHttpServer(p => p.EndsWith("/" + path, StringComparison.Ordinal) ? (200, body) : (500, "wrong path " + p));
        NV_Public.ConfigureForTests(stub.BaseUrl);
        using var s = new ClientScene();
        Start(s.TitleHttp, code);
        s.Await(() => s.Play.Codes.Count == 1, "the failure code");

        Assert.Equal(code, s.Play.Codes[0]);
        Assert.True(s.Logged(Routines[code - 1] + " NG: reply not readable: "), string.Join(" | ", s.Host.LogLines));
        Assert.Empty(s.Title.Received);
        Assert.Empty(s.Play.Stages);
        Assert.Equal(0, s.Editor.Finished);
    }

    /// <summary>
    /// The first character goes whatever it is: "123" becomes 23, not 123. Blanks around the
    /// remaining number are accepted, so "\n 7 \n" gives 7.
    /// </summary>
    [Theory]
    [InlineData("\n12", 12)]
    [InlineData("123", 23)]
    [InlineData("\n 7 \n", 7)]
    public void The_stage_count_loses_its_first_character(string body, int expected)
    {
        using var stub = new StubHttpServer(_ => (200, body));
        NV_Public.ConfigureForTests(stub.BaseUrl);
        using var s = new ClientScene();
        // The singleton outlives each test, so the count is set to a value no case expects; a
        // reply that stored nothing would then show up as -1.
        UserDataSingleton.Instance.allStageNum = -1;
        s.PlayHttp.GetStageNumExecute();
        s.AwaitRequestsDone("the stage count");
        Assert.Equal(expected, UserDataSingleton.Instance.allStageNum);
        Assert.Empty(s.Play.Codes);
    }

    [Fact]
    public void A_maintenance_reply_of_no_with_blanks_is_an_end_time()
    {
        using var stub = new StubHttpServer(_ => (200, "[ no ]"));
        NV_Public.ConfigureForTests(stub.BaseUrl);
        using var s = new ClientScene();
        s.TitleHttp.PostMaintenance();
        s.Await(() => s.Play.Maintenance.Count == 1, "the maintenance notice");
        // The brackets are removed but the blanks stay, so the text is not the plain "no" of an
        // open server and is handed on as an end time.
        Assert.Equal(" no ", s.Play.Maintenance[0]);
        Assert.Empty(s.Title.Received);
    }

    [Fact]
    public void The_form_fields_go_in_their_order_with_the_token_last_on_writes()
    {
        // One body serves all three endpoints because only the outgoing forms are examined; the
        // codes these replies may cause are not asserted.
        using var stub = new StubHttpServer(_ => (200, "[{}]"));
        NV_Public.ConfigureForTests(stub.BaseUrl);
        var user = UserDataSingleton.Instance;
        user.uid = 42;
        user.name = "ぽて まる";
        user.token = "tok/en+1";
        user.nowStage = 7;
        using var s = new ClientScene();
        // The stage's own uid 9 and name "x" must not be sent: the expected body carries 42 and
        // the user name from the singleton.
        s.PlayHttp.PostEditStageEntryExecute(new Potemaru.Game.Play.StageDetails { uid = 9, name = "x", tpos = "{1,0,0}", gpos = "{1,1,1}", sinfo = "{1,0,0,0,1}", cinfo = "{10,20}" });
        s.PlayHttp.GetBarrierDataExecute();
        s.PlayHttp.PostRecommendExecute();
        s.AwaitRequestsDone("three requests");

        // Keyed by the last path segment. ToDictionary throws on a duplicate key, so a request
        // sent twice to one endpoint fails the test here.
        var bodies = stub.Requests.ToDictionary(r => r.Path[(r.Path.LastIndexOf('/') + 1)..], r => r.Body);
        Assert.Equal("uid=42&name=%E3%81%BD%E3%81%A6+%E3%81%BE%E3%82%8B&tpos=%7B1%2C0%2C0%7D&gpos=%7B1%2C1%2C1%7D"
            + "&sinfo=%7B1%2C0%2C0%2C0%2C1%7D&cinfo=%7B10%2C20%7D&token=tok%2Fen%2B1", bodies["Edit_Stage_Entry.php"]);
        Assert.Equal("sid=7", bodies["GetBarrierData.php"]);
        Assert.Equal("name=%E3%81%BD%E3%81%A6+%E3%81%BE%E3%82%8B", bodies["GetRecommendApp.php"]);
    }

    [Fact]
    public void Without_a_play_controller_a_failure_is_logged_and_harms_nothing()
    {
        NV_Public.ConfigureForTests("http://127.0.0.1:" + StubHttpServer.FreePort());
        var host = new HeadlessHost();
        using var web = new WebTransfer(Array.Empty<string>());
        host.Engine.Services.Set<IWebTransfer>(web);
        // This node has no play controller, so gm stays null and the failure code has no receiver.
        // The scene helper always builds one, which is why the host and the wait loop are set up
        // by hand.
        var http = host.Engine.CreateNode("Lonely").AddComponent<HttpRequestManager>();
        http.PostRankingExecute();
        for (int frame = 0; frame < 240 && !host.LogLines.Any(l => l.StartsWith("httpNG 5: no play controller", StringComparison.Ordinal)); frame++)
        {
            host.Frames();
            Thread.Sleep(16);
        }
        Assert.Contains(host.LogLines, l => l.StartsWith("httpNG 5: no play controller", StringComparison.Ordinal));
        Assert.Null(http.gm);
        Assert.Empty(host.Errors);
    }
}
