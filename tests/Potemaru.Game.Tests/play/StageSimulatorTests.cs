using Potemaru.Game.Play;

namespace Potemaru.Game.Tests.Play;

public class StageSimulatorTests
{
    // One stage per character with a clearing shot and the frame of the clear, found by
    // tools/StageSeeds ("characters"): the shot in the middle of a patch of clearing shots.
    public static TheoryData<string, string, string, string, int> ClearingStages => new()
    {
        { "{1,-2,3.5}", "{1,1.5,-2.5}", "{2,-1.6,2.2,-12,1},{1,0.3,0.2,-8,1},{8,-0.5,-2,0,1}", "{-174,435}", 58 },
        { "{2,2,3.5}", "{2,-1.6,-2.4}", "{4,1.5,1,15,1},{2,-0.5,-0.5,10,1}", "{-99,75}", 232 },
        { "{3,-2.2,2}", "{3,1.6,-2.5}", "{5,-1.8,1,0,1},{5,0.5,-1,-15,1.2}", "{-180,435}", 68 },
        { "{4,-2.2,3.6}", "{4,1.8,-2.6}", "{3,-1.2,2.5,-15,1.3},{3,0.8,0.5,-15,1.3}", "{-180,435}", 62 },
        { "{5,-1.6,3.2}", "{5,0.9,-2.4}", "{2,-1.6,1.6,-10,1.2}", "{-180,435}", 77 },
        { "{6,2.2,3.6}", "{6,-1.8,-2.6}", "{6,1.8,2.8,0,0.8},{1,-0.3,0.8,12,1},{8,1.5,-1.5,0,1}", "{-111,435}", 180 },
        { "{7,-2,3.4}", "{7,1.6,-2.5}", "{7,-1.5,2.2,-8,1},{2,1,0.6,5,1}", "{-30,180}", 77 },
        { "{8,2,3.4}", "{8,-1.6,-2.5}", "{4,0,1,0,1},{4,-2,-0.5,20,1},{6,1,-1.5,0,1}", "{-30,435}", 195 },
    };

    [Theory]
    [MemberData(nameof(ClearingStages))]
    public void Each_character_has_a_stage_its_shot_clears_again_from_the_written_cinfo(
        string tpos, string gpos, string sinfo, string cinfo, int frame)
    {
        var stage = PlayFixture.Stage(tpos, gpos, sinfo);
        Assert.True(StageNotation.TryReadShot(cinfo, out float angle, out float power));
        var first = StageSimulator.Run(stage, new StageShot(angle, power));
        Assert.Equal(SimulationOutcome.Cleared, first.Outcome);
        Assert.Equal(frame, first.Frame);

        // As the play controller records it on a clear, then as the server reads it back.
        stage.cinfo = StageNotation.WriteShot((int)angle, power);
        Assert.Equal(cinfo, stage.cinfo);
        var again = StageSimulator.RunRecordedShot(stage);
        Assert.Equal(first, again);
    }

    [Theory]
    [MemberData(nameof(ClearingStages))]
    public void The_game_clears_on_the_frame_the_simulator_gives(string tpos, string gpos, string sinfo, string cinfo, int frame)
    {
        var f = new PlayFixture();
        f.Ready(PlayFixture.Stage(tpos, gpos, sinfo, cinfo));
        f.Gm.AnswerModeFlag = true; // the tap throws the recorded shot through the frame step
        f.Host.PointerDown(540, 960);
        f.Host.PointerUp(540, 960);
        f.Host.Frames();
        int frames = f.Host.RunUntil(() => !f.Gm.Target!.ActiveSelf, 1200, "the goal was not reached");
        Assert.Equal(frame, frames);
    }

    [Fact]
    public void A_miss_runs_to_the_limit_or_to_rest()
    {
        // Thrown straight down onto a floor far from the goal.
        var stage = PlayFixture.Stage("{1,-2,0}", "{1,1.5,-2.5}", "{5,-2,-1,0,1}");
        var limited = StageSimulator.Run(stage, new StageShot(-90, 50), frameLimit: 30, stopAtRest: false);
        Assert.Equal(SimulationOutcome.Missed, limited.Outcome);
        Assert.Equal(30, limited.Frame);

        var rested = StageSimulator.Run(stage, new StageShot(-90, 50));
        Assert.Equal(SimulationOutcome.Missed, rested.Outcome);
        Assert.InRange(rested.Frame, 31, StageSimulator.DefaultFrameLimit - 1);
        Assert.InRange(rested.RestPosition.X, -2.6f, -1.4f);
        Assert.True(rested.ClosestDistance > 2f);
    }

    [Theory]
    [InlineData("{1,0,3}", "{1,1,-2}", "{1,0,0,0,1},", "{0,100}", "sinfo")]
    [InlineData("{12,0,3}", "{12,1,-2}", "{1,0,0,0,1}", "{0,100}", "0..8")]
    [InlineData("{1,0,3}", "{1,1,-2}", "{1,0,0,0,1}", null, "cinfo is missing")]
    public void A_bad_record_is_invalid_not_an_exception(string tpos, string gpos, string sinfo, string? cinfo, string reason)
    {
        var result = StageSimulator.RunRecordedShot(PlayFixture.Stage(tpos, gpos, sinfo, cinfo));
        Assert.Equal(SimulationOutcome.Invalid, result.Outcome);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public void Runs_on_several_threads_agree()
    {
        var stage = PlayFixture.Stage("{1,-2,3.5}", "{1,1.5,-2.5}", "{2,-1.6,2.2,-12,1},{1,0.3,0.2,-8,1},{8,-0.5,-2,0,1}");
        var shots = Enumerable.Range(0, 24).Select(i => new StageShot(-180 + i * 15, 200 + i * 10)).ToArray();
        var serial = shots.Select(s => StageSimulator.Run(stage, s)).ToArray();
        var parallel = new SimulationResult[shots.Length];
        Parallel.For(0, shots.Length, i => parallel[i] = StageSimulator.Run(stage, shots[i]));
        Assert.Equal(serial, parallel);
    }
}
