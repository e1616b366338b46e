/*
 * Drives the client's stage requests through a ClientScene against a live score server and checks
 * what reaches the user holder, the play controller and the editor. A test sets the holder's
 * fields, calls an Execute method, then waits with Await, because the answer arrives some time
 * after the call. Successful stages are recorded in Play.Stages and refusals in Play.Codes. The
 * server is shared by the tests of the class and keeps what they submit, so counts are compared
 * with a value read during the test, not with a fixed number.
 */
using Potemaru.Game.Net;
using Potemaru.Game.Play;
using Potemaru.Game.Tests.Support;

namespace Potemaru.Game.Tests.Net;

internal static class Stages
{
    /// <summary>A stage in the editor's written form whose shot clears it in the server's simulator.</summary>
    public static StageDetails Valid() => new()
    {
        tpos = "{3,-2.2,2}", gpos = "{3,1.6,-2.5}", sinfo = "{5,-1.8,1,0,1},{5,0.5,-1,-15,1.2}", cinfo = "{-180,435}",
    };
}

/// <summary>The stage endpoints against the real score server.</summary>
[Collection("ProcessWide")]
public sealed class StageEndpointTests : IClassFixture<LiveScoreServer>
{
    private readonly LiveScoreServer _server;

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one and clears what the
    /// previous test left in the shared holder.
    /// </summary>
    public StageEndpointTests(LiveScoreServer server)
    {
        _server = server;
        server.PointGame();
        User.gameid = NV_Public.GAME_ID;
        User.uid = 0;
        User.allStageNum = 0;
    }

    private static UserDataSingleton User => UserDataSingleton.Instance;

    private async Task<int> ServerStageCount()
    {
        var (_, body) = await _server.PostAsync(LiveScoreServer.Stages + "GetStageNum.php", ("uid", "0"));
        // The first character of the body is not part of the number and is skipped; a body without
        // a number after it makes the parse throw.
        return int.Parse(body.AsSpan(1), CultureInfo.InvariantCulture);
    }

    [Fact]
    public async Task The_stage_count_is_written_into_the_holder()
    {
        int expected = await ServerStageCount();
        Assert.True(expected > 1);
        using var s = new ClientScene();
        s.PlayHttp.GetStageNumExecute();
        s.Await(() => User.allStageNum == expected, "the stage count");
        // The count can be in the holder before the request has finished, so the check for error
        // codes waits for its end.
        s.AwaitRequestsDone("the request's end");
        Assert.Empty(s.Play.Codes);
    }

    [Fact]
    public void A_stage_reaches_the_play_controller_which_builds_it()
    {
        using var s = new ClientScene();
        User.nowStage = 2;
        s.PlayHttp.GetBarrierDataExecute();
        s.Await(() => s.Play.Stages.Count == 1, "the stage record");

        var stage = s.Play.Stages[0];
        Assert.Equal(2, stage.sid);
        Assert.StartsWith("{", stage.tpos);
        Assert.StartsWith("{", stage.gpos);
        Assert.StartsWith("{", stage.sinfo);
        Assert.False(string.IsNullOrEmpty(stage.name));
        // The record's arrival alone does not prove that it could be built: no data error, a
        // target and at least one barrier show that the layout was read as well.
        Assert.Null(s.Gm.stageDataError);
        Assert.NotNull(s.Gm.Target);
        Assert.NotEmpty(s.Gm.Barriers);
    }

    [Fact]
    public void A_stage_the_server_does_not_hold_reports_code_8()
    {
        using var s = new ClientScene();
        User.nowStage = 99999;
        s.PlayHttp.GetBarrierDataExecute();
        s.Await(() => s.Play.Codes.Count == 1, "the refusal");
        Assert.Equal(8, s.Play.Codes[0]);
        Assert.True(s.Logged("HttpGetBarrierDataPost NG: 404"));
        Assert.Empty(s.Play.Stages);
    }

    [Fact]
    public async Task A_submission_is_stored_under_the_holders_user_and_tells_the_editor()
    {
        var account = await _server.RegisterAsync("つくるひと");
        int before = await ServerStageCount();
        using var s = new ClientScene();
        User.uid = account.Uid;
        User.name = account.Name;
        User.token = account.Token;
        var sd = Stages.Valid();
        sd.sid = 5;
        // The record deliberately carries another user's id and name. The stored stage must show
        // the account from the holder, which proves that these two fields are not taken from the
        // record.
        sd.uid = account.Uid + 1000;
        sd.name = "ほかのひと";
        s.PlayHttp.PostEditStageEntryExecute(sd);
        s.Await(() => s.Editor.Finished == 1, "finishTryEdit");
        Assert.Empty(s.Play.Codes);

        int after = await ServerStageCount();
        Assert.Equal(before + 1, after);
        // Stage ids run up with the count, so the new count is also the id of the stage just
        // added. The sid of 5 set above is ignored.
        User.nowStage = after;
        s.PlayHttp.GetBarrierDataExecute();
        s.Await(() => s.Play.Stages.Count == 1, "the stored stage");
        var stored = s.Play.Stages[0];
        Assert.Equal((after, account.Uid, account.Name), (stored.sid, stored.uid, stored.name));
        Assert.Equal((sd.tpos, sd.gpos, sd.sinfo, sd.cinfo), (stored.tpos, stored.gpos, stored.sinfo, stored.cinfo));
    }
}
