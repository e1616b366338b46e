using System.Collections;

namespace Potemaru.Platform.Scene;

/// <summary>
/// A resumable task stepped once per frame. Yield null for the next frame, a <see cref="WaitSeconds"/>,
/// a <see cref="WaitFrames"/>, a <see cref="WaitUntil"/>, another enumerator (run to its end first) or
/// another task (waited for).
/// </summary>
public sealed class GameTask
{
    private readonly Stack<IEnumerator> _stack = new();
    private long _resumeFrame;
    private Func<bool>? _until;
    private GameTask? _awaited;

    internal GameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Advances the task if what it waits for has come; false once it has finished.</summary>
    internal bool Step(FrameClock clock)
    {
        if (!IsRunning) return false;
        if (_resumeFrame > clock.FrameCount) return true;
        if (_until is not null && !_until()) return true;
        if (_awaited is { IsRunning: true }) return true;
        _until = null;
        _awaited = null;

        while (_stack.Count > 0 && IsRunning)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _resumeFrame = clock.FrameCount + 1;
                    return true;
                case WaitSeconds w:
                    _resumeFrame = clock.FrameAfter(w.Seconds);
                    if (_resumeFrame <= clock.FrameCount) continue;
                    return true;
                case WaitFrames f:
                    _resumeFrame = clock.FrameCount + Math.Max(1, f.Frames);
                    return true;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    _until = u.Condition;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case GameTask other:
                    if (!other.IsRunning) continue;
                    _awaited = other;
                    return true;
                default:
                    _resumeFrame = clock.FrameCount + 1;
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}

/// <summary>Resume on the first frame at or after this many seconds of game time.</summary>
public sealed record WaitSeconds(float Seconds);

/// <summary>Resume after this many frames.</summary>
public sealed record WaitFrames(int Frames);

/// <summary>Resume on the first frame at which the condition holds.</summary>
public sealed record WaitUntil(Func<bool> Condition);
