/*
 * Runs delayed calls and resumable tasks for components. Invoke resolves a method by name and
 * stores it with the frame it is due; RunDueInvokes makes the calls whose frame has come, and
 * StepTasks advances the tasks. Cancelling or stopping only marks an entry, and each pass sweeps
 * its list after its loop, so the code it runs may schedule or cancel meanwhile. An exception from
 * that code is reported to the engine and the pass goes on.
 */
using System.Collections;
using System.Reflection;

namespace Potemaru.Platform.Scene;

/// <summary>Delayed calls by name and resumable tasks, both owned by a component.</summary>
public sealed class Scheduler
{
    private readonly Engine _engine;
    private readonly List<DelayedCall> _calls = new();
    private readonly List<GameTask> _tasks = new();
    private long _order;

    private sealed class DelayedCall
    {
        public required Component Owner;
        public required string Name;
        public required MethodInfo Method;
        public long DueFrame;
        public long Order;
        /// <summary>
        /// Set when the call is cancelled and also when it is taken up to run; either way the next
        /// sweep removes it.
        /// </summary>
        public bool Cancelled;
    }

    internal Scheduler(Engine engine) => _engine = engine;

    /// <summary>
    /// Stopped tasks count until StepTasks sweeps them.
    /// </summary>
    public int TaskCount => _tasks.Count;

    internal void Invoke(Component owner, string name, float seconds)
    {
        MethodInfo? method = null;
        // Takes the first match, the most derived one, so a single method runs where Send might
        // call several.
        foreach (var m in _engine.Messages.Lookup(owner.GetType(), name))
            if (m.GetParameters().Length == 0) { method = m; break; }
        if (method is null)
        {
            _engine.Log($"Invoke {name}: {owner.GetType().Name} has no such method without parameters");
            return;
        }
        _calls.Add(new DelayedCall
        {
            Owner = owner, Name = name, Method = method,
            DueFrame = _engine.Time.FrameAfter(seconds), Order = _order++,
        });
    }

    internal void CancelInvoke(Component owner, string? name)
    {
        // A null name cancels all of the owner's calls.
        foreach (var c in _calls)
            if (c.Owner == owner && (name is null || c.Name == name)) c.Cancelled = true;
    }

    internal bool IsInvoking(Component owner, string name)
    {
        // A call is marked before its method runs, so a method asking about its own name gets
        // false unless another call of that name is pending.
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && c.Name == name) return true;
        return false;
    }

    internal void RunDueInvokes()
    {
        long now = _engine.Time.FrameCount;
        // Calls are appended in order; a call made by a due call waits for its own frame.
        int count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            // An overdue call still runs: one due at frame 10 goes out at 12 if no pass came
            // between.
            if (c.Cancelled || c.DueFrame > now) continue;
            // Marked before the call, so a method that throws is not tried again next frame.
            c.Cancelled = true;
            if (c.Owner.IsDestroyed) continue;
            try { _engine.Messages.Call(c.Method, c.Owner, null, 0); }
            catch (Exception e) { _engine.ReportError(e, $"delayed call {c.Name} on {c.Owner.Node.Path}"); }
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }

    internal GameTask StartTask(Component owner, IEnumerator routine)
    {
        var task = new GameTask(owner, routine);
        // A destroyed owner gets a stopped task rather than null, and the routine is never
        // stepped.
        if (owner.IsDestroyed) { task.Stop(); return task; }
        _tasks.Add(task);
        // The first step is taken before the caller gets the task back.
        StepOne(task);
        return task;
    }

    internal void StopTasks(Component owner)
    {
        foreach (var t in _tasks)
            if (t.Owner == owner) t.Stop();
    }

    internal void StepTasks()
    {
        // Tasks started during the pass lie beyond this count; StartTask has already stepped them,
        // so they are not stepped twice.
        int count = _tasks.Count;
        for (int i = 0; i < count; i++) StepOne(_tasks[i]);
        _tasks.RemoveAll(static t => !t.IsRunning);
    }

    private void StepOne(GameTask task)
    {
        if (task.Owner.IsDestroyed) { task.Stop(); return; }
        try { task.Step(_engine.Time); }
        catch (Exception e)
        {
            task.Stop();
            _engine.ReportError(e, $"task of {task.Owner.GetType().Name} on {task.Owner.Node.Path}");
        }
    }
}
