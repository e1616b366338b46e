/*
 * Sends stages and player names to a real server over HTTP and checks what the submission rules
 * and the clearing-shot check let through. Each test starts its own LiveServer, and the stage
 * tests swap the IClearShotVerifier through the builder callback: one counts and passes on to the
 * real simulator, one approves everything, one reports itself busy. Tests of a refused stage read
 * the stage count before and after, so a stage stored in spite of the refusal shows up. Run counts
 * are compared with a reading taken after startup, because the built-in stages go through the
 * verifier too.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Potemaru.Game.Play;
using Potemaru.Server.Stages;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

public sealed class SubmissionValidationTests
{
    /// <summary>
    /// The base of the cases: "with" copies the record, so a case replaces its own fields and
    /// leaves this shared one unchanged.
    /// </summary>
    static readonly StageText V = StageText.Valid;

    // Each case breaks one rule of the valid stage {3,-2.2,2} {3,1.6,-2.5} {5,-1.8,1,0,1},{5,0.5,-1,-15,1.2} {-180,435};
    // the last column is how its reason starts.
    public static TheoryData<string, StageText, string> Broken => new()
    {
        { "tpos not in the writer's form", V with { Tpos = "{3, -2.2,2}" }, "tpos is not in the written form" },
        { "tpos with a trailing zero", V with { Tpos = "{3,-2.20,2}" }, "tpos is not in the written form" },
        { "sinfo with a comma after the last floor", V with { Sinfo = V.Sinfo + "," }, "sinfo comma after the last" },
        { "sinfo with a blank between floors", V with { Sinfo = "{5,-1.8,1,0,1}, {5,0.5,-1,-15,1.2}" }, "sinfo unexpected text after floor 1" },
        { "gpos without its closing brace", V with { Gpos = "{3,1.6,-2.5" }, "gpos is not one group" },
        { "cinfo missing", V with { Cinfo = "" }, "cinfo (the clearing shot) is missing" },
        { "character id 0", V with { Tpos = "{0,-2.2,2}", Gpos = "{0,1.6,-2.5}" }, "character id must be 1 to 8" },
        { "character id 9", V with { Tpos = "{9,-2.2,2}", Gpos = "{9,1.6,-2.5}" }, "character id must be 1 to 8" },
        { "goal of another character", V with { Gpos = "{4,1.6,-2.5}" }, "the goal's id must be the character's id" },
        { "floor kind 0", V with { Sinfo = "{0,-1.8,1,0,1}" }, "floor 1: kind must be 1 to 8" },
        { "floor kind 9", V with { Sinfo = "{9,-1.8,1,0,1}" }, "floor 1: kind must be 1 to 8" },
        { "no floors", V with { Sinfo = "" }, "a stage has 1 to 15 floors" },
        { "16 floors", V with { Sinfo = string.Join(",", Enumerable.Repeat("{1,0,0,0,1}", 16)) }, "a stage has 1 to 15 floors" },
        { "character outside the area", V with { Tpos = "{3,-2.81,2}" }, "the character stands outside the stage area" },
        { "goal outside the area", V with { Gpos = "{3,1.6,-3.6}" }, "the goal stands outside the stage area" },
        { "floor above the area", V with { Sinfo = "{5,-1.8,4.01,0,1}" }, "floor 1 stands outside the stage area" },
        { "floor scale below 0.5", V with { Sinfo = "{5,-1.8,1,0,0.499}" }, "floor 1: scale must be 0.5 to 1.7" },
        { "floor scale above 1.7", V with { Sinfo = "{5,-1.8,1,0,1.701}" }, "floor 1: scale must be 0.5 to 1.7" },
        { "shot angle below -180", V with { Cinfo = "{-181,435}" }, "shot angle must be -180 to 180" },
        { "shot angle above 180", V with { Cinfo = "{181,435}" }, "shot angle must be -180 to 180" },
        { "shot angle with a fraction", V with { Cinfo = "{-179.5,435}" }, "cinfo is not in the written form" },
        { "shot power above 450", V with { Cinfo = "{-180,450.1}" }, "shot power must be 0 to 450" },
        { "shot power negative", V with { Cinfo = "{-180,-1}" }, "shot power must be 0 to 450" },
        { "decimal written as NaN", V with { Tpos = "{3,NaN,2}" }, "tpos x is not a finite" },
        { "floor angle far below -360", V with { Sinfo = "{5,-1.8,1,-3.4E+38,1}" }, "floor 1: angle must be -360 to 360" },
        { "floor angle below -360", V with { Sinfo = "{5,-1.8,1,-360.5,1}" }, "floor 1: angle must be -360 to 360" },
        { "floor angle above 360", V with { Sinfo = "{5,0.5,-1,361,1.2}" }, "floor 1: angle must be -360 to 360" },
    };

    /// <summary>The real simulator, counting its runs.</summary>
    sealed class CountingVerifier(IClearShotVerifier inner) : IClearShotVerifier
    {
        /// <summary>
        /// A field and not a property, because Interlocked.Increment needs a ref to it.
        /// </summary>
        public int Calls;
        public ValueTask<ClearCheck> VerifyAsync(StageDetails stage, CancellationToken ct)
        {
            // Counted before the inner call, so a run that throws counts too; interlocked, because
            // requests may be served in parallel.
            Interlocked.Increment(ref Calls);
            return inner.VerifyAsync(stage, ct);
        }
    }

    /// <summary>
    /// Builds the configure callback for LiveServer.StartAsync. The factory runs when the container
    /// first resolves the verifier, and "seen" then hands that instance to the test, so a test may
    /// read it only once the server has started.
    /// </summary>
    static Action<Microsoft.AspNetCore.Builder.WebApplicationBuilder> Counting(Action<CountingVerifier> seen) => b =>
        b.Services.AddSingleton<IClearShotVerifier>(sp =>
        {
            // Creates the simulator by its concrete type, with its dependencies taken from the
            // container; resolving IClearShotVerifier here would lead back into this same factory.
            var v = new CountingVerifier(ActivatorUtilities.CreateInstance<SimulatedClearShots>(sp));
            seen(v);
            return v;
        });

    /// <summary>
    /// Every row gets a fresh server, so the counts of one case cannot leak into another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public async Task Each_rule_refuses_with_422_before_the_simulator_and_stores_nothing(string rule, StageText stage, string reason)
    {
        CountingVerifier? verifier = null;
        await using var server = await LiveServer.StartAsync(configure: Counting(v => verifier = v));
        var author = await server.RegisterAsync("author");
        var before = await server.StageCountAsync();
        // The baseline after startup; the submission below must add nothing to it.
        var seedRuns = verifier!.Calls;

        var (status, body) = await server.SubmitAsync(author, stage);

        // Assert.True instead of Assert.Equal, so that a failure names the rule and shows the
        // reply.
        Assert.True(status == HttpStatusCode.UnprocessableEntity, $"{rule}: {status} {body}");
        var error = System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("error").GetString();
        // Compares the start only, so a reason may go on with details that the table leaves out.
        Assert.True(error?.StartsWith(reason, StringComparison.Ordinal), $"{rule}: \"{error}\"");
        // An unchanged run count shows that the rule itself refused the stage, not a simulated
        // shot that missed.
        Assert.Equal(seedRuns, verifier.Calls);
        Assert.Equal(before, await server.StageCountAsync());
    }

    sealed class ClearEverything : IClearShotVerifier
    {
        /// <summary>
        /// Approves without simulating, which leaves the rules as the one thing that can refuse the
        /// stage.
        /// </summary>
        public ValueTask<ClearCheck> VerifyAsync(StageDetails stage, CancellationToken ct) => ValueTask.FromResult(ClearCheck.Reached());
    }

    /// <summary>
    /// The counterpart of the Broken table, with values exactly on the limits: x -2.8 passes here
    /// where -2.81 is refused there, and power 450 passes where 450.1 is refused.
    /// </summary>
    [Fact]
    public async Task The_limits_themselves_pass_the_rules()
    {
        // About the rules only: no shot could clear fifteen floors piled in the middle.
        await using var server = await LiveServer.StartAsync(configure: b => b.Services.AddSingleton<IClearShotVerifier>(new ClearEverything()));
        var author = await server.RegisterAsync("author");
        // Fifteen floors, the highest count allowed. Kinds run 1 to 8 and start again, so floor 9
        // is kind 1 and floor 15 is kind 7. Odd floors take angle -360 with scale 1.7, even ones
        // 360 with 0.5: floor 1 is {1,0,0,-360,1.7} and floor 2 is {2,0,0,360,0.5}.
        var edge = new StageText("{8,-2.8,4}", "{8,2.8,-3.5}",
            string.Join(",", Enumerable.Range(1, 15).Select(i => $"{{{(i - 1) % 8 + 1},0,0,{(i % 2 == 0 ? "360,0.5" : "-360,1.7")}}}")), "{180,450}");
        var (status, body) = await server.SubmitAsync(author, edge);
        Assert.True(status == HttpStatusCode.OK, body);
    }

    [Fact]
    public async Task The_simulator_accepts_a_clearing_shot_and_refuses_the_same_stage_with_a_shot_that_misses()
    {
        CountingVerifier? verifier = null;
        await using var server = await LiveServer.StartAsync(configure: Counting(v => verifier = v));
        var author = await server.RegisterAsync("author");
        var before = await server.StageCountAsync();
        var seedRuns = verifier!.Calls;

        // Well formed and within the rules, so the refusal has to come from the simulator, as
        // MissedReason confirms.
        var (status, body) = await server.SubmitAsync(author, StageText.Missing);
        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.Equal(ClearCheck.MissedReason, System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("error").GetString());
        Assert.Equal(before, await server.StageCountAsync());

        (status, body) = await server.SubmitAsync(author, V);
        Assert.True(status == HttpStatusCode.OK, body);
        var sid = ClientCuts.Object(body).GetProperty("sid").GetInt32();
        // The new id follows directly on the old count, so the missed submission before it used up
        // no id.
        Assert.Equal(before + 1, sid);
        Assert.Equal(before + 1, await server.StageCountAsync());
        // One run for the shot that missed and one for the shot that cleared.
        Assert.Equal(seedRuns + 2, verifier.Calls);

        (status, body) = await server.PostAsync(LiveServer.Stages + "GetBarrierData.php", ("sid", $"{sid}"));
        Assert.Equal(HttpStatusCode.OK, status);
        // The stored shot comes back character for character; this reply is parsed whole, while
        // the submission's reply first loses its outer characters in ClientCuts.Object.
        Assert.Equal(V.Cinfo, System.Text.Json.JsonDocument.Parse(body).RootElement.GetProperty("cinfo").GetString());
    }

    /// <summary>Lets the built-in stages (uid 0) through so the server starts, then has no slot for anyone.</summary>
    sealed class Busy : IClearShotVerifier
    {
        /// <summary>
        /// Throws directly instead of returning a failed task; a registered author's submission
        /// must carry a uid other than 0 to get here.
        /// </summary>
        public ValueTask<ClearCheck> VerifyAsync(StageDetails stage, CancellationToken ct) =>
            stage.uid == 0 ? ValueTask.FromResult(ClearCheck.Reached()) : throw new SimulatorBusyException();
    }

    [Fact]
    public async Task With_no_simulation_slot_free_a_submission_is_refused_for_now_with_503()
    {
        await using var server = await LiveServer.StartAsync(configure: b => b.Services.AddSingleton<IClearShotVerifier>(new Busy()));
        var author = await server.RegisterAsync("author");
        var before = await server.StageCountAsync();

        // Posted by hand, because SubmitAsync returns just status and body and this test also
        // needs the Retry-After header.
        using var content = new FormUrlEncodedContent([new("uid", $"{author.Uid}"), new("name", author.Name), new("tpos", V.Tpos),
            new("gpos", V.Gpos), new("sinfo", V.Sinfo), new("cinfo", V.Cinfo), new("token", author.Token)]);
        using var response = await server.Http.PostAsync(LiveServer.Stages + "Edit_Stage_Entry.php", content);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        Assert.NotNull(response.Headers.RetryAfter);
        Assert.Equal(before, await server.StageCountAsync());
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 2 and 3 units, 10 and 11 units, two and three
    /// combining marks in a row. Length counts UTF-16 units, so a character outside the basic plane
    /// takes two.
    /// </summary>
    [Theory]
    [InlineData("ab", false)]
    [InlineData("abc", true)]
    [InlineData("0123456789", true)]
    [InlineData("01234567890", false)]
    [InlineData("𠀋𠀋𠀋𠀋𠀋", true)]        // 10 UTF-16 code units
    [InlineData("𠀋𠀋𠀋𠀋𠀋a", false)]      // 11
    [InlineData(" a b ", true)]             // kept exactly, blanks and all
    [InlineData("ab\u0001c", false)]
    [InlineData("   ", true)]                // the sign-up form allows a name of blanks
    [InlineData("\u3000\u3000\u3000", true)]
    [InlineData("ぽてまる", true)]
    [InlineData("e\u0301\u0301te", true)]   // two combining marks on one letter
    [InlineData("e\u0301\u0301\u0301t", false)]
    [InlineData("abc\u202E", false)]        // right-to-left override
    [InlineData("ab\u200Bc", false)]        // zero width space
    [InlineData("ab\u2028c", false)]        // line separator
    [InlineData("\uFEFFabc", false)]        // byte order mark
    [InlineData("ab\uFFFEc", false)]        // noncharacter
    [InlineData("ab\u0085c", false)]        // next line, a control character
    public async Task Names_are_3_to_10_code_units_kept_exactly(string name, bool accepted)
    {
        await using var server = await LiveServer.StartAsync();
        var (status, body) = await server.PostAsync(LiveServer.Public + "Insert_NewUser_info.php", ("game_id", "gm4711"), ("name", name));
        if (!accepted)
        {
            Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
            return;
        }
        Assert.Equal(HttpStatusCode.OK, status);
        // Trimming would break the row " a b ", and composing e with its accent would break the
        // combining-mark row, so equality here proves the name is kept as sent.
        Assert.Equal(name, ClientCuts.Object(body).GetProperty("name").GetString());
    }
}
