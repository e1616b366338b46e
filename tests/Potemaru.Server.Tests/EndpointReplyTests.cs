/*
 * Checks the replies of the account, score, ranking, app and stage endpoints. Each test starts its
 * own server, posts form fields to it and takes the body apart with ClientCuts, so a change in how
 * a reply is framed can fail a test even where the JSON inside is still valid. Expected sids are
 * worked out from the stage count read at the start, because the server comes with stages of its
 * own. The best-score rules sit in one helper that runs once on the default store and once on
 * PostgreSQL.
 */
using System.Net;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

/// <summary>Every endpoint's reply, read the way the game reads it.</summary>
public sealed class EndpointReplyTests
{
    const string P = LiveServer.Public;
    const string S = LiveServer.Stages;

    [Fact]
    public async Task Account_and_info_replies_decode_to_their_records()
    {
        await using var server = await LiveServer.StartAsync();

        var (status, body) = await server.PostAsync(P + "Insert_NewUser_info.php", ("game_id", "gm4711"), ("name", "すいすい"));
        Assert.Equal(HttpStatusCode.OK, status);
        var user = ClientCuts.Object(body);
        Assert.Equal("すいすい", user.GetProperty("name").GetString());
        Assert.Equal(0, user.GetProperty("best_score").GetInt32());
        var uid = user.GetProperty("uid").GetInt32();
        var token = user.GetProperty("token").GetString()!;
        // The token is base64url without padding. 32 bytes take 43 characters, so a single =
        // brings the length to 44, a multiple of four as the decoder demands.
        Assert.Equal(32, Convert.FromBase64String(token.Replace('-', '+').Replace('_', '/') + "=").Length);

        // The title's read: score "0" only reads.
        var up = ClientCuts.Object((await server.PostAsync(P + "UpdateScore.php", ("game_id", "gm4711"), ("uid", $"{uid}"),
            ("update_score", "0"), ("token", token))).Body);
        Assert.Equal(0, up.GetProperty("best_score").GetInt32());
        Assert.False(up.GetProperty("update_flag").GetBoolean());

        (status, _) = await server.PostAsync(P + "SetInfoData.php", ("game_id", "gm4711"), ("uid", $"{uid}"),
            ("update_info", "{ \"examplePt\":0}"), ("token", token));
        Assert.Equal(HttpStatusCode.OK, status);
        var info = ClientCuts.Object((await server.PostAsync(P + "GetInfoData.php", ("game_id", "gm4711"), ("uid", $"{uid}"), ("token", token))).Body);
        Assert.Equal(0, info.GetProperty("examplePt").GetInt32());

        Assert.Equal("no", ClientCuts.Maintenance((await server.PostAsync(P + "GetMaintenance.php", ("game_id", "gm4711"))).Body));
    }

    [Fact]
    public async Task Best_score_keeps_the_higher_and_its_time_moves_only_when_it_improves()
    {
        await using var server = await LiveServer.StartAsync();
        await BestScoreRulesAsync(server);
    }

    [PostgresFact]
    public async Task Best_score_rules_hold_on_PostgreSQL_too()
    {
        await using var db = await Postgres.CreateAsync();
        await using var server = await LiveServer.StartAsync(postgres: db.ConnectionString);
        await BestScoreRulesAsync(server);
    }

    /// <summary>
    /// Needs a server on which nobody has a score yet, since it checks the top ranking slots by
    /// position. Both stores must pass the same steps, so a rule changed in one has to be changed
    /// in the other.
    /// </summary>
    static async Task BestScoreRulesAsync(LiveServer server)
    {
        var a = await server.RegisterAsync("aaa");
        var b = await server.RegisterAsync("bbb");

        // Returns whether the post improved the best score, and the best score after it. For a
        // player at 5, posting 3, 5 or 0 gives (false, 5) and posting 7 gives (true, 7): an equal
        // score is no improvement.
        async Task<(bool Flag, int Best)> Post(Account who, int score)
        {
            var r = ClientCuts.Object((await server.PostAsync(P + "UpdateScore.php", ("game_id", "gm4711"), ("uid", $"{who.Uid}"),
                ("update_score", $"{score}"), ("token", who.Token))).Body);
            return (r.GetProperty("update_flag").GetBoolean(), r.GetProperty("best_score").GetInt32());
        }

        Assert.Equal((true, 5), await Post(a, 5));
        // The pause puts the two times apart, so the tie at 5 can be decided by who got there
        // first.
        await Task.Delay(5);
        Assert.Equal((true, 5), await Post(b, 5));
        Assert.Equal((false, 5), await Post(a, 3));
        // a re-posts its best later; its time must stay, so a still ranks before b.
        await Task.Delay(5);
        Assert.Equal((false, 5), await Post(a, 5));
        Assert.Equal((false, 5), await Post(a, 0));

        var rows = ClientCuts.Ranking((await server.PostAsync(P + "GetRankingData.php", ("game_id", "gm4711"))).Body);
        // Both stand at 5, and a reached it first. Had the repeated 5 renewed a's time, b would
        // lead here.
        Assert.Equal(["aaa", "bbb"], rows.Take(2).Select(r => r!.Value.GetProperty("name").GetString()));
        // Two players have scores, so the third slot is empty, which the client's cut gives as
        // null.
        Assert.Null(rows[2]);

        Assert.Equal((true, 7), await Post(b, 7));
        // With 7 against 5 the score alone decides, although b's time is now the later one.
        rows = ClientCuts.Ranking((await server.PostAsync(P + "GetRankingData.php", ("game_id", "gm4711"))).Body);
        Assert.Equal(["bbb", "aaa"], rows.Take(2).Select(r => r!.Value.GetProperty("name").GetString()));
    }

    [Fact]
    public async Task Ranking_fills_all_twenty_slots_in_order_even_with_separator_like_names()
    {
        await using var server = await LiveServer.StartAsync();
        for (var i = 1; i <= 25; i++)
        {
            // Names that hold the client's row separator and brackets must not split a row.
            var name = i % 2 == 0 ? $"p}},{{[{i:00}" : $"player{i:00}";
            var who = await server.RegisterAsync(name);
            await server.PostAsync(P + "UpdateScore.php", ("game_id", "gm4711"), ("uid", $"{who.Uid}"), ("update_score", $"{i}"), ("token", who.Token));
        }
        var rows = ClientCuts.Ranking((await server.PostAsync(P + "GetRankingData.php", ("game_id", "gm4711"))).Body);
        Assert.All(rows, r => Assert.NotNull(r));
        // 25 players compete for 20 slots, so scores 1 to 5 drop out. Range(6, 20) gives 6 to 25,
        // and reversed it runs from 25 down to 6.
        Assert.Equal(Enumerable.Range(6, 20).Reverse(), rows.Select(r => r!.Value.GetProperty("best_score").GetInt32()));
        // The second row is the player with 24 points; an even number, so the name is one of those
        // with separators and must come back unbroken.
        Assert.Equal("p},{[24", rows[1]!.Value.GetProperty("name").GetString());
    }

    [Fact]
    public async Task Recommended_apps_show_every_offered_app_in_list_order()
    {
        await using var server = await LiveServer.StartAsync();
        var (status, body) = await server.PostAsync(P + "GetRecommendApp.php", ("name", "すいすい"));
        Assert.Equal(HttpStatusCode.OK, status);
        var slots = ClientCuts.Recommend(body);
        var shown = ClientCuts.VisibleApps(slots).Select(a => a.GetProperty("title_txt").GetString()).ToList();
        // The seeds hold 8 apps, 2 of them marked "no"; the list shows 6, first app first.
        Assert.Equal(["ぽてまるワールド", "ころころ迷路", "ふわふわ風船", "もぐもぐ食堂", "すいすい金魚", "きらきら星空"], shown);
        // An app marked "no" is still sent, with its id filled in. Hiding it is left to the
        // client's rule in VisibleApps, so the server must not drop the slot.
        Assert.Contains(slots, s => s?.GetProperty("url_and").GetString() == "no" && s?.GetProperty("sp_game_id").GetInt32() != 0);

        // The endpoint also answers GET with the name in the query, and the body must equal the
        // POST reply character for character.
        using var get = await server.Http.GetAsync(P + "GetRecommendApp.php?name=" + Uri.EscapeDataString("すいすい"));
        Assert.Equal(body, await get.Content.ReadAsStringAsync());

        foreach (var app in ClientCuts.VisibleApps(slots))
        {
            using var icon = await server.Http.GetAsync("/sp_app/public_api/images/recommendApp/" + app.GetProperty("icon_path").GetString() + ".png");
            Assert.Equal(HttpStatusCode.OK, icon.StatusCode);
            var png = await icon.Content.ReadAsByteArrayAsync();
            // The first four bytes of the PNG signature, so an error page served with status 200
            // would not pass.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            // The image width sits at byte 16, after the 8-byte signature and the 4-byte length
            // and 4-byte type of the first chunk. It is stored high byte first, so 0, 0, 0, 100
            // reads as 100.
            Assert.Equal(100, png[16] << 24 | png[17] << 16 | png[18] << 8 | png[19]);
        }
        // The slash is escaped as %2F so that the client does not resolve the two dots itself and
        // the name reaches the server as written.
        using var missing = await server.Http.GetAsync("/sp_app/public_api/images/recommendApp/..%2Fpotemaru.db.png");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
    }

    [Fact]
    public async Task Stage_endpoints_count_serve_and_number_stages()
    {
        await using var server = await LiveServer.StartAsync();
        var seeded = await server.StageCountAsync();
        Assert.True(seeded >= 1);

        // Stage 0 is the tutorial: served, not counted.
        var (status, body) = await server.PostAsync(S + "GetBarrierData.php", ("sid", "0"));
        Assert.Equal(HttpStatusCode.OK, status);
        using (var tutorial = System.Text.Json.JsonDocument.Parse(body)) Assert.Equal(0, tutorial.RootElement.GetProperty("sid").GetInt32());

        var author = await server.RegisterAsync("つくる人");
        (status, body) = await server.SubmitAsync(author, StageText.Valid);
        Assert.Equal(HttpStatusCode.OK, status);
        var entry = ClientCuts.Object(body);
        // Sids run on from the count without a gap: with 10 stages present, the next one gets sid
        // 11.
        Assert.Equal(seeded + 1, entry.GetProperty("sid").GetInt32());
        Assert.Equal("つくる人", entry.GetProperty("name").GetString());
        Assert.Equal(seeded + 1, await server.StageCountAsync());

        // The layout reply is decoded whole, with the texts exactly as submitted.
        (status, body) = await server.PostAsync(S + "GetBarrierData.php", ("sid", $"{seeded + 1}"));
        Assert.Equal(HttpStatusCode.OK, status);
        using var doc = System.Text.Json.JsonDocument.Parse(body);
        var stage = doc.RootElement;
        Assert.Equal(seeded + 1, stage.GetProperty("sid").GetInt32());
        Assert.Equal(author.Uid, stage.GetProperty("uid").GetInt32());
        Assert.Equal("つくる人", stage.GetProperty("name").GetString());
        // The four texts are put back together and compared with what was sent, so reformatting a
        // number or trimming a blank would fail.
        Assert.Equal(StageText.Valid, new StageText(stage.GetProperty("tpos").GetString()!, stage.GetProperty("gpos").GetString()!,
            stage.GetProperty("sinfo").GetString()!, stage.GetProperty("cinfo").GetString()!));

        (status, body) = await server.PostAsync(S + "GetBarrierData.php", ("sid", $"{seeded + 2}"));
        // Just one stage was added, so seeded + 2 is the first sid past the end.
        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Contains("no stage", body);
    }
}
