namespace Potemaru.Platform.Scene;

/// <summary>The engine's clock: counted in frames of 1/60 s, never read from the wall.</summary>
public sealed class FrameClock
{
    /// <summary>The number of the frame being run: 1 during the first frame, 0 before it.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Game time in seconds at the current frame.</summary>
    public double Time => FrameCount / (double)Engine.FramesPerSecond;

    public float DeltaTime => Engine.FrameSeconds;

    /// <summary>The first frame whose time is at or after <paramref name="seconds"/> from now.</summary>
    public long FrameAfter(double seconds)
    {
        if (seconds <= 0) return FrameCount;
        // The small slack keeps 1.2 s at 72 frames despite binary rounding.
        return FrameCount + (long)Math.Ceiling(seconds * Engine.FramesPerSecond - 1e-3);
    }

    internal void Advance() => FrameCount++;
}
