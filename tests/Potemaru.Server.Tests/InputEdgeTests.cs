/*
 * Pins down the exact status for input right at the edge of what is accepted: ids, content types
 * and info records. One account serves the whole table, which expects 400 for a malformed number,
 * 415 for a wrong media type or charset and 422 for an info record that is form-encoded properly
 * but not acceptable as JSON. After the table, the score and the info are read back to show what
 * was stored.
 */
using System.Net;
using System.Text;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

public sealed class InputEdgeTests
{
    const string P = LiveServer.Public;
    const string Form = "application/x-www-form-urlencoded";

    [Fact]
    public async Task Numbers_content_types_and_info_records_at_their_edges()
    {
        await using var server = await LiveServer.StartAsync();
        var a = await server.RegisterAsync("edges");
        // The uid goes into the body unescaped, so a case writes its own escapes: %00 for a NUL,
        // and %20 or a plus sign for a blank. The score is 4 each time, the value looked for at
        // the end.
        string Score(string uid) => $"game_id=gm4711&uid={uid}&update_score=4&token={a.Token}";
        // Escaped here, so the cases can be written as plain JSON; a backslash escape reaches the
        // server as text and is left for its JSON parser to judge.
        string Info(string json) => $"game_id=gm4711&uid={a.Uid}&token={a.Token}&update_info={Uri.EscapeDataString(json)}";

        var cases = new (string What, string Path, string Body, string Type, HttpStatusCode Status)[]
        {
            ("uid with a trailing NUL", P + "UpdateScore.php", Score($"{a.Uid}%00"), Form, HttpStatusCode.BadRequest),
            ("uid with a leading blank", P + "UpdateScore.php", Score($"%20{a.Uid}"), Form, HttpStatusCode.BadRequest),
            ("uid with a trailing blank", P + "UpdateScore.php", Score($"{a.Uid}+"), Form, HttpStatusCode.BadRequest),
            ("uid a lone minus", P + "UpdateScore.php", Score("-"), Form, HttpStatusCode.BadRequest),
            ("uid in full-width digits", P + "UpdateScore.php", Score("%EF%BC%91"), Form, HttpStatusCode.BadRequest),
            ("sid with a trailing NUL", LiveServer.Stages + "GetBarrierData.php", "sid=1%00", Form, HttpStatusCode.BadRequest),
            ("a longer media type", P + "UpdateScore.php", Score($"{a.Uid}"), Form + "EVIL", HttpStatusCode.UnsupportedMediaType),
            ("another media type", P + "UpdateScore.php", Score($"{a.Uid}"), "text/plain", HttpStatusCode.UnsupportedMediaType),
            ("a declared Latin-1 charset", P + "UpdateScore.php", Score($"{a.Uid}"), Form + "; charset=iso-8859-1", HttpStatusCode.UnsupportedMediaType),
            ("a declared Shift_JIS charset", P + "UpdateScore.php", Score($"{a.Uid}"), Form + ";charset=\"Shift_JIS\"", HttpStatusCode.UnsupportedMediaType),
            ("a declared UTF-8 charset", P + "UpdateScore.php", Score($"{a.Uid}"), Form + "; charset=UTF-8", HttpStatusCode.OK),
            ("a quoted UTF-8 charset", P + "UpdateScore.php", Score($"{a.Uid}"), "Application/X-WWW-Form-Urlencoded;charset=\"utf-8\"", HttpStatusCode.OK),
            ("info with a number beyond a double", P + "SetInfoData.php", Info("""{"a":1e400}"""), Form, HttpStatusCode.UnprocessableEntity),
            ("info with a negative number beyond a double", P + "SetInfoData.php", Info("""{"a":[-1e309]}"""), Form, HttpStatusCode.UnprocessableEntity),
            ("info with a lone surrogate", P + "SetInfoData.php", Info("""{"a":"\ud800"}"""), Form, HttpStatusCode.UnprocessableEntity),
            ("info with a lone low surrogate in a key", P + "SetInfoData.php", Info("""{"\udc00":1}"""), Form, HttpStatusCode.UnprocessableEntity),
            ("info with a key twice", P + "SetInfoData.php", Info("""{"a":1,"a":2}"""), Form, HttpStatusCode.UnprocessableEntity),
            ("info with a key twice, once escaped", P + "SetInfoData.php", Info("""{"a":1,"\u0061":2}"""), Form, HttpStatusCode.UnprocessableEntity),
            ("info with a key twice deeper down", P + "SetInfoData.php", Info("""{"a":{"b":[{"c":1,"c":1}]}}"""), Form, HttpStatusCode.UnprocessableEntity),
            ("info at the edges that is fine", P + "SetInfoData.php", Info("""{"a":1e308,"b":"\ud83d\ude00","c":{"a":-0},"d":[{"a":1},{"a":2}]}"""), Form, HttpStatusCode.OK),
        };
        foreach (var (what, path, body, type, status) in cases)
        {
            // The bodies hold nothing but ASCII, since other characters are written as escapes, so
            // this encoding loses nothing.
            var (got, reply) = await server.PostRawAsync(path, Encoding.ASCII.GetBytes(body), type);
            Assert.True(got == status, $"{what}: {(int)got} {reply}");
            // Refusals must also keep the error shape, a JSON object that starts with the error
            // field.
            if (status != HttpStatusCode.OK) Assert.StartsWith("{\"error\":", reply);
        }

        // Only the well-formed score and info got through.
        var (_, best) = await server.PostAsync(P + "UpdateScore.php", ("game_id", "gm4711"), ("uid", $"{a.Uid}"), ("update_score", "0"), ("token", a.Token));
        // Posting 0 changes nothing and returns the best score, which is the 4 from the two
        // accepted charset cases.
        Assert.Equal(4, ClientCuts.Object(best).GetProperty("best_score").GetInt32());
        var (_, info) = await server.PostAsync(P + "GetInfoData.php", ("game_id", "gm4711"), ("uid", $"{a.Uid}"), ("token", a.Token));
        // The record comes back in square brackets but otherwise exactly as sent: 1e308, the
        // escaped surrogate pair and -0 must not be rewritten by parsing and printing them again.
        Assert.Equal("""[{"a":1e308,"b":"\ud83d\ude00","c":{"a":-0},"d":[{"a":1},{"a":2}]}]""", info);
    }
}
