using System.Numerics;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Tweens;

/// <summary>
/// Makes tweens and runs them once per frame in game seconds (the tween phase of the frame).
/// Tweens of a node are linked to it and end, without their callback, once it is destroyed.
/// Tweens keep running while their node is hidden. Stepping allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly Engine _engine;
    private readonly List<Tween> _tweens = new();
    private bool _finishedAny;

    internal TweenRunner(Engine engine) => _engine = engine;

    /// <summary>Tweens and sequences that stand on their own and are still active.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.Parent is null && t.IsActive) n++;
            return n;
        }
    }

    // ---- nodes ----

    /// <summary>Moves the node's world position to <paramref name="position"/>.</summary>
    public Tween Move(Node node, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Add(new ValueTween<Vector3>(this, () => node.Position, v => node.Position = v, position, duration, Lerps.Vector3), node);
    }

    /// <summary>Moves the node's local position to <paramref name="position"/>.</summary>
    public Tween LocalMove(Node node, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Add(new ValueTween<Vector3>(this, () => node.LocalPosition, v => node.LocalPosition = v, position, duration, Lerps.Vector3), node);
    }

    /// <summary>Moves the node's local x only; y and z stay as they are each frame.</summary>
    public Tween LocalMoveX(Node node, float x, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Add(new ValueTween<float>(this, () => node.LocalPosition.X,
            v => node.LocalPosition = node.LocalPosition with { X = v }, x, duration, Lerps.Float), node);
    }

    /// <summary>Moves the node's local y only; x and z stay as they are each frame.</summary>
    public Tween LocalMoveY(Node node, float y, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Add(new ValueTween<float>(this, () => node.LocalPosition.Y,
            v => node.LocalPosition = node.LocalPosition with { Y = v }, y, duration, Lerps.Float), node);
    }

    /// <summary>Scales the node's local scale to <paramref name="scale"/>.</summary>
    public Tween Scale(Node node, Vector3 scale, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        return Add(new ValueTween<Vector3>(this, () => node.LocalScale, v => node.LocalScale = v, scale, duration, Lerps.Vector3), node);
    }

    // ---- controls and renderers ----

    /// <summary>Changes a layout rectangle's size, unsnapped.</summary>
    public Tween Size(ISizeTarget target, Vector2 size, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new ValueTween<Vector2>(this, () => target.Size, v => target.Size = v, size, duration, Lerps.Vector2), target);
    }

    /// <summary>Fades a colour's alpha to <paramref name="alpha"/>.</summary>
    public Tween Alpha(IAlphaTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new ValueTween<float>(this, () => target.Alpha, v => target.Alpha = v, alpha, duration, Lerps.Float), target);
    }

    // ---- anything else ----

    /// <summary>Tweens any value through a getter and a setter. Link it to an owner with SetLink.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new ValueTween<float>(this, NotNull(getter), NotNull(setter), end, duration, Lerps.Float), null);

    public Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new ValueTween<Vector2>(this, NotNull(getter), NotNull(setter), end, duration, Lerps.Vector2), null);

    public Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new ValueTween<Vector3>(this, NotNull(getter), NotNull(setter), end, duration, Lerps.Vector3), null);

    /// <summary>An empty sequence (linear ease, one loop); fill it in the same frame.</summary>
    public Sequence Sequence() => Add(new Sequence(this), null);

    /// <summary>Kills every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var t in _tweens) t.Kill();
    }

    // ---- the frame ----

    internal void Update(float dt)
    {
        long frame = _engine.Time.FrameCount;
        // Tweens made during this step wait for the next frame: the count is taken first.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Parent is not null || !t.IsActive || t.CreatedFrame == frame) continue;
            if (t.IsTargetGone())
            {
                t.Kill();
                continue;
            }
            try { t.Step(dt); }
            catch (Exception e)
            {
                t.Kill();
                Report(e, "tween");
            }
        }
        if (_finishedAny)
        {
            _finishedAny = false;
            _tweens.RemoveAll(static t => t.Parent is not null || !t.IsActive);
        }
    }

    internal void NoteFinished() => _finishedAny = true;

    internal void Report(Exception e, string where) => _engine.ReportError(e, where);

    private T Add<T>(T tween, object? owner) where T : Tween
    {
        tween.CreatedFrame = _engine.Time.FrameCount;
        if (owner is Node node) tween.ApplyLink(node, null);
        else if (owner is Component component) tween.ApplyLink(null, component);
        _tweens.Add(tween);
        return tween;
    }

    private static T NotNull<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        return value;
    }
}
