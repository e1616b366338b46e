/*
 * Sends a table of malformed, oversized and SQL-like requests to one live server and checks that
 * each is refused with a 4xx and that nothing was stored. The store is taken from the server's own
 * services and exported before and after the table, so the comparison does not depend on the
 * endpoints under test. Bodies are raw bytes, because some cases need broken UTF-8 that a form
 * helper would not produce. At the end one odd but acceptable name is registered, to show that
 * SQL-like text alone is no ground for refusal.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Potemaru.Server.Storage;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

public sealed class HostileInputTests
{
    const string P = LiveServer.Public;
    const string S = LiveServer.Stages;

    /// <summary>
    /// Builds a whole stage submission in which a case replaces a single text, so that the refusal
    /// can be put down to that text. gpos and cinfo are already escaped here, while tpos and sinfo
    /// are escaped on the way in. The token goes in as it is, since base64url has no characters
    /// that need escaping.
    /// </summary>
    static string Stage(int uid, string token, string tpos = "{3,-1.52,3.4}", string sinfo = "{2,-1.1,1.25,-15.5,1.2}") =>
        $"uid={uid}&name=author&tpos={Uri.EscapeDataString(tpos)}&gpos=%7B3%2C1.8%2C-3.2%7D&sinfo={Uri.EscapeDataString(sinfo)}&cinfo=%7B-62%2C287.4%7D&token={token}";

    [Fact]
    public async Task Hostile_requests_get_a_4xx_and_leave_the_database_as_it_was()
    {
        await using var server = await LiveServer.StartAsync();
        var a = await server.RegisterAsync("author");
        var t = a.Token;
        var store = server.Handle.Services.GetRequiredService<IScoreStore>();
        // Taken after the author is registered, because the cases need that uid and token; the
        // author is thus in both exports.
        var before = await store.ExportAsync(CancellationToken.None);
        var megabyte = new string('x', 1024 * 1024);

        // The first item just labels a failure. A case should break one thing and be right in the
        // rest, or it may be refused for another reason than the one it names.
        var cases = new (string What, string Path, byte[] Body, string Type)[]
        {
            ("SQL in uid", P + "UpdateScore.php", Ascii($"game_id=gm4711&uid=1%20OR%201%3D1&update_score=5&token={t}"), Form),
            ("SQL in sid", S + "GetBarrierData.php", Ascii("sid=1%3B%20DROP%20TABLE%20stages"), Form),
            ("SQL in game_id", P + "GetRankingData.php", Ascii("game_id=gm4711%27%20OR%20%271%27%3D%271"), Form),
            ("SQL in a layout", S + "Edit_Stage_Entry.php", Ascii(Stage(a.Uid, t, tpos: "{3,1,1);DELETE FROM stages;--}")), Form),
            ("SQL name too long", P + "Insert_NewUser_info.php", Ascii("game_id=gm4711&name=x%27%29%3B%20DROP%20TABLE%20users%3B--"), Form),
            ("1 MB field", P + "Insert_NewUser_info.php", Ascii("game_id=gm4711&name=" + megabyte), Form),
            ("1 MB layout", S + "Edit_Stage_Entry.php", Ascii(Stage(a.Uid, t, sinfo: megabyte)), Form),
            ("field over the value limit", P + "SetInfoData.php", Ascii($"game_id=gm4711&uid={a.Uid}&update_info={new string('1', 5000)}&token={t}"), Form),
            ("bad UTF-8, escaped", P + "Insert_NewUser_info.php", Ascii("game_id=gm4711&name=ab%FF%FEcd"), Form),
            ("bad UTF-8, raw", P + "Insert_NewUser_info.php", [.. Ascii("game_id=gm4711&name=ab"), 0xC3, 0x28, 0xFF, .. Ascii("cd")], Form),
            ("missing fields", P + "UpdateScore.php", Ascii("game_id=gm4711"), Form),
            ("missing name", P + "Insert_NewUser_info.php", Ascii("game_id=gm4711"), Form),
            ("empty body", S + "GetBarrierData.php", [], Form),
            ("uid not a number", P + "UpdateScore.php", Ascii($"game_id=gm4711&uid=abc&update_score=5&token={t}"), Form),
            ("score a decimal", P + "UpdateScore.php", Ascii($"game_id=gm4711&uid={a.Uid}&update_score=1.5&token={t}"), Form),
            ("score negative", P + "UpdateScore.php", Ascii($"game_id=gm4711&uid={a.Uid}&update_score=-3&token={t}"), Form),
            ("uid beyond 32 bits", P + "UpdateScore.php", Ascii($"game_id=gm4711&uid=99999999999&update_score=5&token={t}"), Form),
            ("field sent twice", P + "UpdateScore.php", Ascii($"game_id=gm4711&uid={a.Uid}&uid=2&update_score=5&token={t}"), Form),
            ("brace without its pair in sinfo", S + "Edit_Stage_Entry.php", Ascii(Stage(a.Uid, t, sinfo: "{")), Form),
            ("brace without its pair in info", P + "SetInfoData.php", Ascii($"game_id=gm4711&uid={a.Uid}&update_info=%7B&token={t}"), Form),
            ("info not an object", P + "SetInfoData.php", Ascii($"game_id=gm4711&uid={a.Uid}&update_info=%5B1%5D&token={t}"), Form),
            ("JSON body", P + "UpdateScore.php", Ascii($"{{\"game_id\":\"gm4711\",\"uid\":{a.Uid}}}"), "application/json"),
            ("too many fields", P + "GetRankingData.php", Ascii(string.Join("&", Enumerable.Range(0, 40).Select(i => $"f{i}=1"))), Form),
            ("unknown game", P + "Insert_NewUser_info.php", Ascii("game_id=gm9999&name=abcd"), Form),
            ("unknown endpoint", "/sp_app/gm4711/DeleteAll.php", Ascii("x=1"), Form),
            ("path outside the icons", "/sp_app/public_api/images/recommendApp/%2E%2E%2Fappsettings.json", [], Form),
        };

        // The cases run one after another on the same server, so it also has to stay usable after
        // each refused request.
        foreach (var (what, path, body, type) in cases)
        {
            var (status, reply) = await server.PostRawAsync(path, body, type);
            // Any 4xx will do here. A 5xx would mean that the input got far enough to cause a
            // failure, and a 2xx that it was accepted.
            Assert.True((int)status is >= 400 and < 500, $"{what}: {(int)status} {reply}");
        }

        var after = await store.ExportAsync(CancellationToken.None);
        // Compares the row counts and the best scores, not names, infos or layouts; a change
        // inside such a text would go unnoticed.
        Assert.Equal(Summary(before), Summary(after));

        // A name that merely looks like SQL is a name: stored and returned exactly.
        var odd = await server.RegisterAsync("';DROP--");
        Assert.Equal("';DROP--", odd.Name);
        // One more user than before the table: this registration was stored, and the refused ones
        // left none behind.
        Assert.Equal(before.Users.Count + 1, (await store.ExportAsync(CancellationToken.None)).Users.Count);
    }

    const string Form = "application/x-www-form-urlencoded";

    /// <summary>
    /// ASCII encoding turns any other character into a question mark, so invalid bytes must be
    /// written as percent escapes or added to the array by hand.
    /// </summary>
    static byte[] Ascii(string s) => Encoding.ASCII.GetBytes(s);

    static string Summary(StoreSnapshot s) =>
        $"{s.Users.Count} users, {s.Scores.Count} scores, {s.Infos.Count} infos, {s.Stages.Count} stages, {string.Join(",", s.Scores.Select(x => x.BestScore))}";
}
