/*
 * Checks how SimulatedClearShots turns simulator results into answers and how it shares a fixed
 * number of slots. Apart from one check with the real simulator, the tests pass in a delegate that
 * returns, throws or blocks as needed. A blocking delegate holds slots until an event is set, so
 * the tests can look at the queue while it is full. FreeSlots tells them when that point is
 * reached.
 */
using System.Numerics;
using Microsoft.Extensions.Logging.Abstractions;
using Potemaru.Game.Play;
using Potemaru.Server.Hosting;
using Potemaru.Server.Stages;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

public sealed class SimulatedClearShotsTests
{
    static StageDetails Details(StageText s) => new() { uid = 1, name = "author", tpos = s.Tpos, gpos = s.Gpos, sinfo = s.Sinfo, cinfo = s.Cinfo };

    /// <summary>
    /// Only the outcome and the error vary; the other values are fillers.
    /// </summary>
    static SimulationResult Result(SimulationOutcome outcome, string? error = null) => new(outcome, 1, 0f, Vector2.Zero, error);

    [Fact]
    public async Task The_game_simulator_decides_clear_miss_and_invalid()
    {
        using var real = new SimulatedClearShots(new ServerSettings(), NullLogger<SimulatedClearShots>.Instance);
        Assert.Equal(ClearCheck.Reached(), await real.VerifyAsync(Details(StageText.Valid), CancellationToken.None));
        Assert.Equal(ClearCheck.Missed(), await real.VerifyAsync(Details(StageText.Missing), CancellationToken.None));

        using var invalid = new SimulatedClearShots(1, TimeSpan.Zero, NullLogger<SimulatedClearShots>.Instance,
            _ => Result(SimulationOutcome.Invalid, "gpos: no goal"));
        Assert.Equal(ClearCheck.Invalid("gpos: no goal"), await invalid.VerifyAsync(Details(StageText.Valid), CancellationToken.None));

        // There is one slot and no waiting time. If an exception kept the slot, the second call
        // would be refused as busy instead of returning an answer.
        using var failing = new SimulatedClearShots(1, TimeSpan.Zero, NullLogger<SimulatedClearShots>.Instance,
            _ => throw new IndexOutOfRangeException());
        Assert.False((await failing.VerifyAsync(Details(StageText.Valid), CancellationToken.None)).Cleared);
        // The slot of the failed run was given back.
        Assert.False((await failing.VerifyAsync(Details(StageText.Valid), CancellationToken.None)).Cleared);
    }

    [Fact]
    public async Task No_more_than_the_slots_run_at_once_and_the_rest_wait_their_turn()
    {
        var running = 0;
        var most = 0;
        using var release = new ManualResetEventSlim();
        using var verifier = new SimulatedClearShots(2, TimeSpan.FromSeconds(30), NullLogger<SimulatedClearShots>.Instance, _ =>
        {
            var now = Interlocked.Increment(ref running);
            // Raising the maximum is a read, a comparison and a write, so it needs the lock; the
            // atomic increment above covers only the counter.
            lock (release) most = Math.Max(most, now);
            // The time limit keeps a failed test from blocking its threads for good.
            release.Wait(TimeSpan.FromSeconds(30));
            Interlocked.Decrement(ref running);
            return Result(SimulationOutcome.Cleared);
        });

        // The delegate blocks its thread, so each call gets its own task and cannot hold up the
        // start of the others.
        var runs = Enumerable.Range(0, 8).Select(_ => Task.Run(() => verifier.VerifyAsync(Details(StageText.Valid), CancellationToken.None).AsTask())).ToList();
        await WaitUntil(() => verifier.FreeSlots == 0);
        // Gives a surplus run time to start wrongly before the count is checked.
        await Task.Delay(100);
        Assert.Equal(2, Volatile.Read(ref running));

        // The event stays set, so the six waiting runs pass straight through once they get a slot.
        release.Set();
        Assert.All(await Task.WhenAll(runs), c => Assert.True(c.Cleared));
        Assert.Equal(2, most);
        Assert.Equal(2, verifier.FreeSlots);
    }

    [Fact]
    public async Task A_submission_that_finds_no_slot_in_time_is_refused_as_busy_and_a_gone_one_leaves_the_queue()
    {
        using var release = new ManualResetEventSlim();
        using var verifier = new SimulatedClearShots(1, TimeSpan.FromMilliseconds(50), NullLogger<SimulatedClearShots>.Instance, _ =>
        {
            release.Wait(TimeSpan.FromSeconds(30));
            return Result(SimulationOutcome.Cleared);
        });
        var holding = Task.Run(() => verifier.VerifyAsync(Details(StageText.Valid), CancellationToken.None).AsTask());
        // The slot must be taken before the next call, or that call could win it and block instead
        // of being refused.
        await WaitUntil(() => verifier.FreeSlots == 0);

        // The slot stays occupied for longer than the 50 ms this call may wait.
        await Assert.ThrowsAsync<SimulatorBusyException>(() => verifier.VerifyAsync(Details(StageText.Valid), CancellationToken.None).AsTask());
        using var gone = new CancellationTokenSource();
        // Cancelled before the call, so it must end as cancelled and not as busy.
        gone.Cancel();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => verifier.VerifyAsync(Details(StageText.Valid), gone.Token).AsTask());

        release.Set();
        Assert.True((await holding).Cleared);
        // Succeeds only if neither the refused nor the cancelled call kept or lost the slot.
        Assert.True((await verifier.VerifyAsync(Details(StageText.Valid), CancellationToken.None)).Cleared);
    }

    /// <summary>
    /// Polls every 5 ms and fails after ten seconds, so a condition that never comes true cannot
    /// hang the run.
    /// </summary>
    static async Task WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
            await Task.Delay(5);
        }
    }
}
