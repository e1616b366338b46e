using Potemaru.Game.Play;

namespace Potemaru.Server.Stages;

/// <summary>
/// Stand-in until the stage simulator is wired in: accepts every clearing shot without replaying it,
/// and says so once in the log.
/// </summary>
public sealed class UnverifiedClearShots(ILogger<UnverifiedClearShots> log) : IClearShotVerifier
{
    int _warned;

    public ClearCheck Verify(StageDetails stage)
    {
        if (Interlocked.Exchange(ref _warned, 1) == 0)
            log.LogWarning("Clearing shots are accepted without replay: no stage simulator is configured");
        return ClearCheck.Reached();
    }
}
