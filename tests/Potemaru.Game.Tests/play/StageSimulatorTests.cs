/*
 * Checks the stage simulator against itself, against the running game and across threads. A table
 * of stages with known clearing shots drives two tests: one simulates the shot, writes it as cinfo
 * and simulates it again from that text, the other throws it in the game and expects the clear on
 * the same frame. Further tests cover how a miss ends, how bad records are reported, and that
 * flights run side by side match lone ones bit for bit. StageSequenceTests reads the same table by
 * index and column, so the order of its rows and columns matters there too.
 */
using System.Numerics;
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
        // Run with its default limit and stopping rule; the frame in the table holds for these.
        var first = StageSimulator.Run(stage, new StageShot(angle, power));
        Assert.Equal(SimulationOutcome.Cleared, first.Outcome);
        Assert.Equal(frame, first.Frame);

        // As the play controller records it on a clear, then as the server reads it back.
        stage.cinfo = StageNotation.WriteShot((int)angle, power);
        // The angle is cut to a whole number on writing. The rows hold whole angles, so nothing is
        // lost and the text must match exactly.
        Assert.Equal(cinfo, stage.cinfo);
        var again = StageSimulator.RunRecordedShot(stage);
        // Compares the whole results, not just the outcome, so the trip through text may not
        // change the flight.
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
        // This frame lets the tap throw the character, so that the count below begins with the
        // first frame of flight, as the simulator's does.
        f.Host.Frames();
        int frames = f.Host.RunUntil(() => !f.Gm.Target!.ActiveSelf, 1200, "the goal was not reached");
        Assert.Equal(frame, frames);
    }

    [Fact]
    public void A_miss_runs_to_the_limit_or_to_rest()
    {
        // Thrown straight down onto a floor far from the goal.
        var stage = PlayFixture.Stage("{1,-2,0}", "{1,1.5,-2.5}", "{5,-2,-1,0,1}");
        // With stopAtRest off, a flight that does not clear ends only at the limit, hence exactly
        // 30 frames.
        var limited = StageSimulator.Run(stage, new StageShot(-90, 50), frameLimit: 30, stopAtRest: false);
        Assert.Equal(SimulationOutcome.Missed, limited.Outcome);
        Assert.Equal(30, limited.Frame);

        var rested = StageSimulator.Run(stage, new StageShot(-90, 50));
        Assert.Equal(SimulationOutcome.Missed, rested.Outcome);
        // A value below the limit shows that the run ended by coming to rest and was not cut off.
        Assert.InRange(rested.Frame, 31, StageSimulator.DefaultFrameLimit - 1);
        Assert.InRange(rested.RestPosition.X, -2.6f, -1.4f);
        // The start (-2, 0) is about 4.3 units from the goal (1.5, -2.5), so staying over 2 means
        // the character did not come near it.
        Assert.True(rested.ClosestDistance > 2f);
    }

    [Theory]
    [InlineData("{1,0,3}", "{1,1,-2}", "{1,0,0,0,1},", "{0,100}", "sinfo")]
    [InlineData("{12,0,3}", "{12,1,-2}", "{1,0,0,0,1}", "{0,100}", "0..8")]
    [InlineData("{1,0,3}", "{1,1,-2}", "{1,0,0,0,1}", null, "cinfo is missing")]
    public void A_bad_record_is_invalid_not_an_exception(string tpos, string gpos, string sinfo, string? cinfo, string reason)
    {
        // The three rows fail for different reasons: a comma after the last floor, a character id
        // out of range, and no recorded shot. Each must come back as a result with its reason.
        var result = StageSimulator.RunRecordedShot(PlayFixture.Stage(tpos, gpos, sinfo, cinfo));
        Assert.Equal(SimulationOutcome.Invalid, result.Outcome);
        Assert.Contains(reason, result.Error);
    }

    [Fact]
    public void Flights_on_several_threads_at_once_are_the_flight_on_one_thread_bit_for_bit()
    {
        const string tpos = "{1,-2,3.5}", sinfo = "{2,-1.6,2.2,-12,1},{1,0.3,0.2,-8,1},{8,-0.5,-2,0,1}";
        var stage = PlayFixture.Stage(tpos, "{1,1.5,-2.5}", sinfo);
        var unreachable = PlayFixture.Stage(tpos, "{1,10,0}", sinfo);
        // The stage's clearing shot, and shots through the floors towards a goal out of reach, kept
        // awake for all 1200 frames.
        var shots = new (StageShot Shot, bool Awake)[] { (new(-174, 435), false) }
            .Concat(Enumerable.Range(0, 7).Select(i => (new StageShot(-170 + i * 45, 200 + i * 35), true))).ToArray();
        (SimulationResult Result, int[] Bits) Fly((StageShot Shot, bool Awake) s)
        {
            var flight = new List<Vector3>();
            var result = StageSimulator.Run(s.Awake ? unreachable : stage, s.Shot, StageSimulator.DefaultFrameLimit,
                stopAtRest: !s.Awake, keepAwake: s.Awake, flight);
            // Floats are compared as their raw bits, which tells 0 from -0 and lets no rounding
            // tolerance hide a difference.
            return (result, flight.SelectMany(p => new[] { p.X, p.Y, p.Z }).Select(BitConverter.SingleToInt32Bits).ToArray());
        }

        // The reference flights run one after another on this thread, before any other is started.
        var alone = shots.Select(Fly).ToArray();
        Assert.Equal(SimulationOutcome.Cleared, alone[0].Result.Outcome);
        // Each frame adds three numbers to the flight, so a third of the length is the frame
        // count. It shows that these shots really flew to the limit.
        Assert.All(alone.Skip(1), f => Assert.Equal(StageSimulator.DefaultFrameLimit, f.Bits.Length / 3));

        // Every shot twice, on threads that start their flights together and step side by side.
        var together = new (SimulationResult Result, int[] Bits)[shots.Length * 2];
        // Opens only when all 16 threads (8 shots, twice) have arrived, so the number of
        // participants must equal the number of threads or the test hangs.
        using var start = new Barrier(together.Length);
        var threads = Enumerable.Range(0, together.Length).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread writes only its own slot, so no lock is needed. Slots 3 and 11, for
            // example, both fly shot 3.
            together[i] = Fly(shots[i % shots.Length]);
        })).ToArray();
        foreach (var t in threads) t.Start();
        // Joining every thread makes sure that all slots are filled and visible here before they
        // are compared.
        foreach (var t in threads) t.Join();

        for (int i = 0; i < together.Length; i++)
        {
            var expected = alone[i % shots.Length];
            Assert.Equal(expected.Result, together[i].Result);
            Assert.Equal(expected.Bits, together[i].Bits);
        }
    }
}
