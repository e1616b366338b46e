using Potemaru.Game.Play;

namespace Potemaru.Server.Stages;

/// <summary>Whether a stage's recorded clearing shot reaches its goal, and if not, why (the reply's reason).</summary>
public readonly record struct ClearCheck(bool Cleared, string Reason)
{
    public const string MissedReason = "the clearing shot does not reach the goal";

    public static ClearCheck Reached() => new(true, "");
    public static ClearCheck Missed() => new(false, MissedReason);
    /// <summary>The record could not be played at all.</summary>
    public static ClearCheck Invalid(string reason) => new(false, reason);
}

/// <summary>Replays a submitted stage's clearing shot (its <c>cinfo</c>) on the stage as laid out.</summary>
public interface IClearShotVerifier
{
    /// <summary>Plays the shot; the stage has already passed <see cref="StageRules.Check"/>.</summary>
    ValueTask<ClearCheck> VerifyAsync(StageDetails stage, CancellationToken ct);
}
