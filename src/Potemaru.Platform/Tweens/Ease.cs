namespace Potemaru.Platform.Tweens;

/// <summary>How a tween's progress is shaped over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    OutCubic,

    /// <summary>Overshoots the end slightly and settles back (overshoot <see cref="Easing.BackOvershoot"/>).</summary>
    OutBack,
}
