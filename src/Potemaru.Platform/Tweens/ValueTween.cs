namespace Potemaru.Platform.Tweens;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly T _end;
    private T _start;

    internal ValueTween(TweenRunner runner, Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp)
        : base(runner, duration, DefaultEase)
    {
        _get = get;
        _set = set;
        _end = end;
        _lerp = lerp;
    }

    private protected override void Capture() => _start = _get();

    private protected override void Render(float progress)
    {
        // The end value is written as given, so a finished tween lands exactly on it.
        _set(progress >= 1f ? _end : _lerp(_start, _end, Easing.Evaluate(Ease, progress)));
    }
}

/// <summary>Interpolations that give both ends exactly and let back eases overshoot.</summary>
internal static class Lerps
{
    public static readonly Func<float, float, float, float> Float = static (a, b, t) => a * (1f - t) + b * t;

    public static readonly Func<System.Numerics.Vector2, System.Numerics.Vector2, float, System.Numerics.Vector2> Vector2 =
        static (a, b, t) => a * (1f - t) + b * t;

    public static readonly Func<System.Numerics.Vector3, System.Numerics.Vector3, float, System.Numerics.Vector3> Vector3 =
        static (a, b, t) => a * (1f - t) + b * t;
}
