/*
 * Posts form fields to a live server and checks how it treats account tokens. Every test starts
 * its own server and registers the accounts it needs, so uids and tokens come from registration
 * and are not fixed in the code. Refusals are read from the HTTP status, stored state from later
 * requests made with the right token, and logging from a sink attached at start-up.
 */
using Microsoft.Extensions.Logging;
using System.Net;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

public sealed class TokenTests
{
    const string P = LiveServer.Public;

    /// <summary>
    /// These are labels and not tokens, since a real token exists only after registration inside
    /// the test; TokenFor turns each label into a value there.
    /// </summary>
    public static TheoryData<string> BadTokens => new()
    {
        "missing",
        "empty",
        "other user's",
        "one character changed",
        "not base64url",
    };

    /// <summary>
    /// Null makes WithToken leave the field out, while "" still sends an empty one. The changed
    /// token keeps its length and differs in its first character: "Qxyz" becomes "Axyz", and "Axyz"
    /// becomes "Bxyz". The last arm takes every other label.
    /// </summary>
    static string? TokenFor(string kind, Account own, Account other) => kind switch
    {
        "missing" => null,
        "empty" => "",
        "other user's" => other.Token,
        "one character changed" => (own.Token[0] == 'A' ? "B" : "A") + own.Token[1..],
        _ => "'; DROP TABLE users; --",
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task Writes_and_reads_with_a_bad_token_are_refused_and_change_nothing(string kind)
    {
        await using var server = await LiveServer.StartAsync();
        var own = await server.RegisterAsync("owner");
        var other = await server.RegisterAsync("other");
        var token = TokenFor(kind, own, other);
        (string, string)[] WithToken(params (string, string)[] fields) => token is null ? fields : [.. fields, ("token", token)];
        // Counted after both registrations, so the final comparison covers only the requests
        // below.
        var before = await server.StageCountAsync();

        var requests = new (string Path, (string, string)[] Fields)[]
        {
            (P + "UpdateScore.php", WithToken(("game_id", "gm4711"), ("uid", $"{own.Uid}"), ("update_score", "3"))),
            (P + "SetInfoData.php", WithToken(("game_id", "gm4711"), ("uid", $"{own.Uid}"), ("update_info", "{\"examplePt\":9}"))),
            (P + "GetInfoData.php", WithToken(("game_id", "gm4711"), ("uid", $"{own.Uid}"))),
            (LiveServer.Stages + "Edit_Stage_Entry.php", WithToken(("uid", $"{own.Uid}"), ("name", own.Name), ("tpos", StageText.Valid.Tpos),
                ("gpos", StageText.Valid.Gpos), ("sinfo", StageText.Valid.Sinfo), ("cinfo", StageText.Valid.Cinfo))),
        };
        foreach (var (path, fields) in requests)
        {
            var (status, _) = await server.PostAsync(path, fields);
            Assert.True(status == HttpStatusCode.Forbidden, $"{path}: {status}");
        }

        // With the right token: nothing of the above was stored.
        var best = ClientCuts.Object((await server.PostAsync(P + "UpdateScore.php", ("game_id", "gm4711"), ("uid", $"{own.Uid}"),
            ("update_score", "0"), ("token", own.Token))).Body);
        // Posting a score of 0 serves to read the best score back; had a refused 3 been stored, it
        // would show here.
        Assert.Equal(0, best.GetProperty("best_score").GetInt32());
        var info = ClientCuts.Object((await server.PostAsync(P + "GetInfoData.php", ("game_id", "gm4711"), ("uid", $"{own.Uid}"), ("token", own.Token))).Body);
        Assert.False(info.TryGetProperty("examplePt", out _));
        Assert.Equal(before, await server.StageCountAsync());
    }

    [Fact]
    public async Task An_unknown_uid_is_refused_like_a_wrong_token()
    {
        await using var server = await LiveServer.StartAsync();
        var own = await server.RegisterAsync("owner");
        var (status, _) = await server.PostAsync(P + "UpdateScore.php", ("game_id", "gm4711"), ("uid", "999"), ("update_score", "3"), ("token", own.Token));
        Assert.Equal(HttpStatusCode.Forbidden, status);
    }

    [Fact]
    public async Task Tokens_never_reach_the_logs()
    {
        var sink = new LogSink();
        await using var server = await LiveServer.StartAsync(configure: b => b.Logging.AddProvider(sink));
        var a = await server.RegisterAsync("logged");
        await server.PostAsync(P + "UpdateScore.php", ("game_id", "gm4711"), ("uid", $"{a.Uid}"), ("update_score", "2"), ("token", a.Token));
        await server.SubmitAsync(a, StageText.Valid);
        // The wrong token contains the right one, so a log line quoting the refused value would
        // also fail the last assertion.
        await server.PostAsync(P + "UpdateScore.php", ("game_id", "gm4711"), ("uid", $"{a.Uid}"), ("update_score", "2"), ("token", a.Token + "x"));

        // Proves that the sink received lines about this account; with an empty sink the next
        // check would pass without testing anything.
        Assert.Contains(sink.Lines, l => l.Contains($"{a.Uid}"));
        Assert.DoesNotContain(sink.Lines, l => l.Contains(a.Token, StringComparison.Ordinal));
    }
}
