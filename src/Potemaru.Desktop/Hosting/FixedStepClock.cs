namespace Potemaru.Desktop.Hosting;

/// <summary>
/// Turns real elapsed time into whole engine frames of 1/60 s. After a stall (a dragged window, a
/// debugger) at most <see cref="MaxCatchUp"/> frames run at once and the rest of the debt is dropped,
/// so the game slows down instead of freezing to catch up.
/// </summary>
public sealed class FixedStepClock
{
    public const int MaxCatchUp = 5;

    private static readonly double FrameSeconds = 1.0 / Potemaru.Platform.Scene.Engine.FramesPerSecond;

    private double _debt;

    /// <summary>Adds real seconds and returns how many frames to run now.</summary>
    public int Advance(double elapsedSeconds)
    {
        if (elapsedSeconds > 0 && double.IsFinite(elapsedSeconds)) _debt += elapsedSeconds;
        // The small slack keeps a 60 Hz display at one frame per refresh despite timer jitter.
        int frames = (int)((_debt + FrameSeconds * 0.02) / FrameSeconds);
        if (frames > MaxCatchUp)
        {
            _debt = 0;
            return MaxCatchUp;
        }
        _debt -= frames * FrameSeconds;
        return frames;
    }
}
