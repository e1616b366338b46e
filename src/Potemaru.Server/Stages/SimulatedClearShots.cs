using Potemaru.Game.Play;
using Potemaru.Game.Scene;
using Potemaru.Server.Hosting;

namespace Potemaru.Server.Stages;

/// <summary>
/// Plays the recorded clearing shot with the game's own stage simulator and accepts only a shot that
/// reaches the goal. A run is a few milliseconds of CPU; only a few run at once, so that a burst of
/// submissions leaves cores for every other request. Waiting submissions hold no thread.
/// </summary>
public sealed class SimulatedClearShots : IClearShotVerifier, IDisposable
{
    readonly SemaphoreSlim _slots;
    readonly TimeSpan _queueWait;
    readonly ILogger<SimulatedClearShots> _log;
    readonly Func<StageDetails, SimulationResult> _simulate;

    public SimulatedClearShots(ServerSettings settings, ILogger<SimulatedClearShots> log)
        : this(settings.Limits.MaxConcurrentSimulations > 0 ? settings.Limits.MaxConcurrentSimulations : DefaultSlots(Environment.ProcessorCount),
            TimeSpan.FromMilliseconds(Math.Max(0, settings.Limits.SimulationQueueMilliseconds)), log, static s => StageSimulator.RunRecordedShot(s))
    {
        LoadArt();
    }

    /// <summary>With another simulation in its place, to watch the slots.</summary>
    internal SimulatedClearShots(int slots, TimeSpan queueWait, ILogger<SimulatedClearShots> log, Func<StageDetails, SimulationResult> simulate)
    {
        Slots = slots;
        _slots = new SemaphoreSlim(slots, slots);
        _queueWait = queueWait;
        _log = log;
        _simulate = simulate;
    }

    /// <summary>How many simulations may run at once.</summary>
    public int Slots { get; }

    internal int FreeSlots => _slots.CurrentCount;

    /// <summary>Half the cores: the other half stays free for reads, scores and registrations.</summary>
    public static int DefaultSlots(int processors) => Math.Max(1, processors / 2);

    public async ValueTask<ClearCheck> VerifyAsync(StageDetails stage, CancellationToken ct)
    {
        if (!await _slots.WaitAsync(_queueWait, ct)) throw new SimulatorBusyException();
        SimulationResult result;
        try
        {
            result = _simulate(stage);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A layout the rules let through but the engine cannot build is the submitter's problem to fix,
            // and ours to look into: refuse it and keep the details in the log.
            _log.LogError(e, "The stage simulator failed on tpos {Tpos} gpos {Gpos} sinfo {Sinfo} cinfo {Cinfo}",
                stage.tpos, stage.gpos, stage.sinfo, stage.cinfo);
            return ClearCheck.Invalid("the stage could not be played");
        }
        finally
        {
            _slots.Release();
        }
        return result.Outcome switch
        {
            SimulationOutcome.Cleared => ClearCheck.Reached(),
            SimulationOutcome.Missed => ClearCheck.Missed(),
            _ => ClearCheck.Invalid(result.Error ?? "the stage could not be played"),
        };
    }

    public void Dispose() => _slots.Dispose();

    /// <summary>Reads the art (shapes and goals) now, so a server without its assets does not start.</summary>
    static void LoadArt()
    {
        var root = StageSimulator.AssetsRoot;
        try
        {
            StageArt.For(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException
                                      or KeyNotFoundException or InvalidOperationException)
        {
            throw new InvalidOperationException(
                $"The stage simulator cannot read the game's art under \"{root}\" ({e.Message}); it is copied beside the server when it is built.", e);
        }
    }
}
