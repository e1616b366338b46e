namespace Potemaru.Platform.Tweens;

/// <summary>
/// Tweens placed on one time line. The sequence's own ease shapes its time line as a whole; each
/// child keeps its own ease on top. Build it in the frame it is made: it starts on the next frame
/// and takes no more children after that. Children are controlled through the sequence
/// (pause, play, kill); a child whose target is destroyed is skipped, and the sequence ends when
/// every child that has a target has lost it.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Tween> _children = new();
    private double _lastAppendStart;

    internal Sequence(TweenRunner runner) : base(runner, 0f, Ease.Linear) { }

    /// <summary>Adds a tween after everything so far.</summary>
    public Sequence Append(Tween tween)
    {
        _lastAppendStart = DurationSeconds;
        Place(tween, _lastAppendStart);
        return this;
    }

    /// <summary>Adds a tween that starts together with the last appended one.</summary>
    public Sequence Join(Tween tween)
    {
        Place(tween, _lastAppendStart);
        return this;
    }

    /// <summary>Adds a pause after everything so far.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureOpen();
        if (seconds > 0f) ExtendDuration(DurationSeconds + seconds);
        return this;
    }

    /// <summary>Runs a callback after everything so far (once per loop).</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var mark = new ValueTween<float>(Runner, static () => 0f, static _ => { }, 0f, 0f, Lerps.Float);
        mark.AddOnComplete(callback);
        return Append(mark);
    }

    private void Place(Tween tween, double start)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (tween == this || tween.Parent is not null || tween.IsStarted || !tween.IsActive)
            throw new InvalidOperationException("Only a fresh tween that is in no sequence can be added to a sequence.");
        if (tween.Loops < 0)
            throw new InvalidOperationException("An endless tween cannot be part of a sequence; loop the sequence instead.");
        tween.Parent = this;
        tween.StartInParent = start;
        Runner.NoteFinished();
        _children.Add(tween);
        ExtendDuration(start + tween.Span);
    }

    private void EnsureOpen()
    {
        if (IsStarted || !IsActive) throw new InvalidOperationException("A sequence takes no children once it has started.");
    }

    internal override LinkState Links()
    {
        if (HasLink) return base.Links();
        var state = LinkState.None;
        foreach (var child in _children)
        {
            if (child.IsKilled) continue;
            var links = child.Links();
            if (links == LinkState.Alive) return LinkState.Alive;
            if (links == LinkState.Gone) state = LinkState.Gone;
        }
        return state;
    }

    private protected override void Render(float progress)
    {
        double time = Easing.Evaluate(Ease, progress) * DurationSeconds;
        // Children in time-line order, so a later child reads the values an earlier one left.
        foreach (var child in _children)
        {
            if (child.IsKilled || child.IsComplete || child.IsTargetGone()) continue;
            if (time + TimeSlack < child.StartInParent) break;
            child.GoTo(time - child.StartInParent);
        }
    }

    private protected override void WrapLoop()
    {
        // Finish the ended loop (its callbacks run), then put the first values back, last child first,
        // so that a target changed by several children ends on the earliest child's start.
        Render(1f);
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].Rewind();
    }

    private protected override void RestoreStart()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].Rewind();
    }
}
