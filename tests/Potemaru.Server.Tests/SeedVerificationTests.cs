/*
 * Proves that the built-in stages can be cleared and that the server refuses to start when one
 * cannot. Each shipped stage is run through the simulator as its own test case. The start-up check
 * is tested by registering a verifier that reports a miss for one stage and passes the others on
 * to the real one.
 */
using Microsoft.Extensions.DependencyInjection;
using Potemaru.Game.Play;
using Potemaru.Server.Seeds;
using Potemaru.Server.Stages;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

public sealed class SeedVerificationTests
{
    /// <summary>
    /// One case for each position in the list, so a failure names its stage and the others still
    /// run.
    /// </summary>
    public static TheoryData<int> ShippedStages => new(Enumerable.Range(0, SeedFiles.LoadBuiltIn().Stages.Count));

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void Every_shipped_stage_clears_in_the_simulator(int sid)
    {
        var s = SeedFiles.LoadBuiltIn().Stages[sid];
        var result = StageSimulator.RunRecordedShot(new StageDetails { sid = s.Sid, tpos = s.Tpos, gpos = s.Gpos, sinfo = s.Sinfo, cinfo = s.Cinfo });
        Assert.True(result.Cleared, $"stage {sid}: {result.Outcome} {result.Error}, closest {result.ClosestDistance}");
    }

    [Fact]
    public void The_shipped_set_is_the_tutorial_and_at_least_twenty_numbered_stages()
    {
        var stages = SeedFiles.LoadBuiltIn().Stages;
        // Stage 0 is the tutorial, so twenty numbered stages make at least 21.
        Assert.True(stages.Count >= 21, $"{stages.Count} stages");
        Assert.All(stages, s => Assert.Equal(0, s.Uid));
    }

    /// <summary>The real simulator, except that one built-in stage is said to miss.</summary>
    sealed class OneMisses(int sid, IClearShotVerifier inner) : IClearShotVerifier
    {
        /// <summary>
        /// Built-in stages have uid 0. A player's stage with the same number still goes to the
        /// inner verifier.
        /// </summary>
        public ValueTask<ClearCheck> VerifyAsync(StageDetails stage, CancellationToken ct) =>
            stage.uid == 0 && stage.sid == sid ? ValueTask.FromResult(ClearCheck.Missed()) : inner.VerifyAsync(stage, ct);
    }

    [Fact]
    public async Task A_built_in_stage_that_does_not_clear_stops_the_start_and_writes_nothing()
    {
        var folder = LiveServer.NewFolder();
        try
        {
            // The inner verifier is built by hand from the container, because asking for
            // IClearShotVerifier here would lead back to this registration.
            var e = await Assert.ThrowsAsync<InvalidDataException>(() => LiveServer.StartAsync(dataFolder: folder, configure: b =>
                b.Services.AddSingleton<IClearShotVerifier>(sp => new OneMisses(3, ActivatorUtilities.CreateInstance<SimulatedClearShots>(sp)))));
            Assert.Contains("built-in stage 3", e.Message);
            Assert.Contains(ClearCheck.MissedReason, e.Message);
            // Verification must therefore come before the database file is created.
            Assert.Empty(Directory.GetFiles(folder));

            // The same folder starts with sound seeds.
            await using var server = await LiveServer.StartAsync(dataFolder: folder);
            // The count leaves out the tutorial, hence one less than the seed list.
            Assert.Equal(SeedFiles.LoadBuiltIn().Stages.Count - 1, await server.StageCountAsync());
        }
        finally
        {
            LiveServer.TryDelete(folder);
        }
    }
}
