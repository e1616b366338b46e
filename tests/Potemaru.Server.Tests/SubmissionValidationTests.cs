using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Potemaru.Game.Play;
using Potemaru.Server.Stages;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

public sealed class SubmissionValidationTests
{
    static readonly StageText V = StageText.Valid;

    // Each case breaks one rule of a valid stage.
    public static TheoryData<string, StageText> Broken => new()
    {
        { "tpos not in the writer's form", V with { Tpos = "{3, -1.52,3.4}" } },
        { "sinfo with a comma after the last floor", V with { Sinfo = V.Sinfo + "," } },
        { "sinfo with a blank between floors", V with { Sinfo = "{2,-1.1,1.25,-15.5,1.2}, {5,0.75,-1.9,30,0.85}" } },
        { "gpos without its closing brace", V with { Gpos = "{3,1.8,-3.2" } },
        { "cinfo missing", V with { Cinfo = "" } },
        { "character id 0", V with { Tpos = "{0,-1.52,3.4}", Gpos = "{0,1.8,-3.2}" } },
        { "character id 9", V with { Tpos = "{9,-1.52,3.4}", Gpos = "{9,1.8,-3.2}" } },
        { "goal of another character", V with { Gpos = "{4,1.8,-3.2}" } },
        { "floor kind 0", V with { Sinfo = "{0,-1.1,1.25,-15.5,1.2}" } },
        { "floor kind 9", V with { Sinfo = "{9,-1.1,1.25,-15.5,1.2}" } },
        { "no floors", V with { Sinfo = "" } },
        { "16 floors", V with { Sinfo = string.Join(",", Enumerable.Repeat("{1,0,0,0,1}", 16)) } },
        { "character outside the area", V with { Tpos = "{3,-2.81,3.4}" } },
        { "goal outside the area", V with { Gpos = "{3,1.8,-3.6}" } },
        { "floor above the area", V with { Sinfo = "{2,-1.1,4.01,-15.5,1.2}" } },
        { "floor scale below 0.5", V with { Sinfo = "{2,-1.1,1.25,-15.5,0.499}" } },
        { "floor scale above 1.7", V with { Sinfo = "{2,-1.1,1.25,-15.5,1.701}" } },
        { "shot angle below -180", V with { Cinfo = "{-181,287.4}" } },
        { "shot angle above 180", V with { Cinfo = "{181,287.4}" } },
        { "shot power above 450", V with { Cinfo = "{-62,450.1}" } },
        { "shot power negative", V with { Cinfo = "{-62,-1}" } },
        { "decimal written as NaN", V with { Tpos = "{3,NaN,3.4}" } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public async Task Each_rule_refuses_with_422_and_stores_nothing(string rule, StageText stage)
    {
        await using var server = await LiveServer.StartAsync();
        var author = await server.RegisterAsync("author");
        var before = await server.StageCountAsync();

        var (status, body) = await server.SubmitAsync(author, stage);

        Assert.True(status == HttpStatusCode.UnprocessableEntity, $"{rule}: {status} {body}");
        Assert.Contains("error", body);
        Assert.Equal(before, await server.StageCountAsync());
    }

    [Fact]
    public async Task The_limits_themselves_are_accepted()
    {
        await using var server = await LiveServer.StartAsync();
        var author = await server.RegisterAsync("author");
        var edge = new StageText("{8,-2.8,4}", "{8,2.8,-3.5}",
            string.Join(",", Enumerable.Range(1, 15).Select(i => $"{{{(i - 1) % 8 + 1},0,0,400,{(i % 2 == 0 ? "0.5" : "1.7")}}}")), "{180,450}");
        var (status, body) = await server.SubmitAsync(author, edge);
        Assert.True(status == HttpStatusCode.OK, body);
    }

    sealed class MissEverything : IClearShotVerifier
    {
        public int Calls;
        public ClearCheck Verify(StageDetails stage)
        {
            Interlocked.Increment(ref Calls);
            return ClearCheck.Missed("the character stops on floor 2");
        }
    }

    [Fact]
    public async Task A_clearing_shot_that_misses_the_goal_is_refused()
    {
        var verifier = new MissEverything();
        await using var server = await LiveServer.StartAsync(configure: b => b.Services.AddSingleton<IClearShotVerifier>(verifier));
        var author = await server.RegisterAsync("author");
        var before = await server.StageCountAsync();

        var (status, body) = await server.SubmitAsync(author, V);

        Assert.Equal(HttpStatusCode.UnprocessableEntity, status);
        Assert.Contains("does not reach the goal", body);
        Assert.Equal(1, verifier.Calls);
        Assert.Equal(before, await server.StageCountAsync());
    }

    [Theory]
    [InlineData("ab", false)]
    [InlineData("abc", true)]
    [InlineData("0123456789", true)]
    [InlineData("01234567890", false)]
    [InlineData("𠀋𠀋𠀋𠀋𠀋", true)]        // 10 UTF-16 code units
    [InlineData("𠀋𠀋𠀋𠀋𠀋a", false)]      // 11
    [InlineData(" a b ", true)]             // kept exactly, blanks and all
    [InlineData("ab\u0001c", false)]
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
        Assert.Equal(name, ClientCuts.Object(body).GetProperty("name").GetString());
    }
}
