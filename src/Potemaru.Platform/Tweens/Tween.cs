using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Tweens;

/// <summary>
/// A running change of a value over game seconds, or a <see cref="Sequence"/> of them.
/// Made by <see cref="TweenRunner"/>; set up with the fluent calls of <see cref="TweenSettings"/>.
/// A tween advances on every frame after the one it was made in, so a tween made in frame k is
/// one frame (1/60 s) along in frame k + 1, like a delayed call counted from frame k.
/// Start values are read on the tween's first update (after its delay), not when it is made:
/// code may still place the target in the same frame. Every loop restarts from those first values.
/// </summary>
public abstract class Tween
{
    // Frame times are sums of 1/60; the slack keeps 0.2 s at exactly 12 frames.
    internal const double TimeSlack = 1e-5;

    /// <summary>The ease of tweens that set none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private double _duration;
    private double _delay;
    private int _loops = 1;
    private Action? _onComplete;
    private Node? _linkNode;
    private Component? _linkComponent;

    private double _position;
    private long _loop;
    private bool _started;
    private bool _completed;
    private bool _killed;
    private bool _paused;

    private protected Tween(TweenRunner runner, float duration, Ease ease)
    {
        Runner = runner;
        _duration = duration > 0f ? duration : 0d;
        Ease = ease;
    }

    internal TweenRunner Runner { get; }

    internal Sequence? Parent { get; set; }

    /// <summary>Where this tween begins on its sequence's time line.</summary>
    internal double StartInParent { get; set; }

    internal long CreatedFrame { get; set; }

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => (float)_duration;

    public float Delay => (float)_delay;

    /// <summary>How many times the tween runs; -1 without end.</summary>
    public int Loops => _loops;

    public Ease Ease { get; internal set; }

    /// <summary>True once the last loop has ended; never for an endless tween.</summary>
    public bool IsComplete => _completed;

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !_completed && !_killed;

    /// <summary>Active and not paused (a tween inside a sequence follows its sequence).</summary>
    public bool IsPlaying => IsActive && !_paused && (Parent is null || Parent.IsPlaying);

    /// <summary>Whether the start values have been read.</summary>
    public bool IsStarted => _started;

    internal bool IsKilled => _killed;

    /// <summary>Delay plus every loop; infinite for an endless tween.</summary>
    internal double Span => _loops < 0 ? double.PositiveInfinity : _delay + _duration * _loops;

    internal double DurationSeconds => _duration;

    /// <summary>Stops advancing until <see cref="Play"/>. Inside a sequence, pause the sequence instead.</summary>
    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>
    /// Stops the tween where it stands; it never completes and its callback never runs.
    /// With <paramref name="complete"/> a finite tween first jumps to its end and runs its callback.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_completed && _loops >= 0 && !IsTargetGone())
            GoTo(Span);
        _killed = true;
        Runner.NoteFinished();
    }

    // ---- settings, reached through TweenSettings ----

    internal void ApplyDelay(float seconds)
    {
        EnsureNotPlaced("delay");
        _delay = seconds > 0f ? seconds : 0d;
    }

    internal void ApplyLoops(int loops)
    {
        EnsureNotPlaced("loops");
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are a positive count or -1 (endless).");
        _loops = loops;
    }

    internal void AddOnComplete(Action callback) => _onComplete += callback;

    internal void ApplyLink(Node? node, Component? component)
    {
        _linkNode = node;
        _linkComponent = component;
    }

    private protected void EnsureNotPlaced(string what)
    {
        if (_started || Parent is not null)
            throw new InvalidOperationException($"Set a tween's {what} before it starts or joins a sequence.");
    }

    /// <summary>Lets a sequence grow as children are appended.</summary>
    private protected void ExtendDuration(double seconds)
    {
        if (seconds > _duration) _duration = seconds;
    }

    // ---- running ----

    internal bool HasLink => _linkNode is not null || _linkComponent is not null;

    internal enum LinkState { None, Alive, Gone }

    /// <summary>Whether the tween is tied to nodes or components, and whether they still live.</summary>
    internal virtual LinkState Links()
    {
        if (!HasLink) return LinkState.None;
        bool gone = (_linkNode?.IsDestroyed ?? false) || (_linkComponent?.IsDestroyed ?? false);
        return gone ? LinkState.Gone : LinkState.Alive;
    }

    /// <summary>Whether what the tween changes has been destroyed.</summary>
    internal bool IsTargetGone() => Links() == LinkState.Gone;

    /// <summary>One frame of a tween that stands on its own.</summary>
    internal void Step(double dt)
    {
        if (_paused || !IsActive) return;
        _position += dt;
        GoTo(_position);
    }

    /// <summary>Shows the tween at a point of its whole time line (delay included).</summary>
    internal void GoTo(double position)
    {
        if (_killed || _completed) return;
        double local = position - _delay;
        if (local < -TimeSlack) return;
        if (local < 0) local = 0;
        if (!_started)
        {
            _started = true;
            Capture();
        }

        if (_duration <= 0)
        {
            Render(1f);
            if (_loops >= 0) Complete();
            return;
        }

        long loop = (long)Math.Floor((local + TimeSlack) / _duration);
        if (_loops >= 0 && loop >= _loops)
        {
            Render(1f);
            Complete();
            return;
        }
        if (loop != _loop)
        {
            WrapLoop();
            _loop = loop;
        }
        double within = (local - loop * _duration) / _duration;
        Render((float)Math.Clamp(within, 0d, 1d));
    }

    /// <summary>Reads the start values; called once, on the first update after the delay.</summary>
    private protected virtual void Capture() { }

    /// <summary>Shows the tween at a linear progress of one loop (0..1); the tween applies its ease.</summary>
    private protected abstract void Render(float progress);

    /// <summary>One loop has ended and the next begins from the first values.</summary>
    private protected virtual void WrapLoop() { }

    /// <summary>
    /// Puts the start values back and forgets completion, so that a looping sequence can run this
    /// child again. The start values read on the first update are kept.
    /// </summary>
    internal void Rewind()
    {
        if (_started && !_killed && !IsTargetGone()) RestoreStart();
        _completed = false;
        _loop = 0;
    }

    private protected virtual void RestoreStart() => Render(0f);

    private void Complete()
    {
        _completed = true;
        if (Parent is null) Runner.NoteFinished();
        if (_onComplete is null) return;
        try { _onComplete(); }
        catch (Exception e) { Runner.Report(e, "tween callback"); }
    }
}
