using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Tweens;

/// <summary>Fluent set-up of a tween or sequence; each call returns the same object.</summary>
public static class TweenSettings
{
    /// <summary>The ease of the tween; for a sequence, the ease of its time line as a whole.</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Seconds to wait before the first loop; the start values are read after it.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ApplyDelay(seconds);
        return tween;
    }

    /// <summary>Runs the tween <paramref name="loops"/> times (-1: without end), each from the first values.</summary>
    public static T SetLoops<T>(this T tween, int loops) where T : Tween
    {
        tween.ApplyLoops(loops);
        return tween;
    }

    /// <summary>Runs once when the last loop ends (inside a looping sequence: at the end of each loop).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(callback);
        tween.AddOnComplete(callback);
        return tween;
    }

    /// <summary>Kills the tween when the node is destroyed. Node tweens are linked to their node already.</summary>
    public static T SetLink<T>(this T tween, Node node) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(node);
        tween.ApplyLink(node, null);
        return tween;
    }

    /// <summary>Kills the tween when the component (or its node) is destroyed.</summary>
    public static T SetLink<T>(this T tween, Component component) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(component);
        tween.ApplyLink(null, component);
        return tween;
    }
}
