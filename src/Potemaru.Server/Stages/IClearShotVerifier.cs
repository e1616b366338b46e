using Potemaru.Game.Play;

namespace Potemaru.Server.Stages;

/// <summary>Whether a stage's recorded clearing shot reaches its goal.</summary>
public readonly record struct ClearCheck(bool Cleared, string Reason)
{
    public static ClearCheck Reached() => new(true, "");
    public static ClearCheck Missed(string reason) => new(false, reason);
}

/// <summary>Replays a submitted stage's clearing shot (its <c>cinfo</c>) on the stage as laid out.</summary>
public interface IClearShotVerifier
{
    ClearCheck Verify(StageDetails stage);
}
