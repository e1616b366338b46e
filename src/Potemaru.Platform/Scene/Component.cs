namespace Potemaru.Platform.Scene;

/// <summary>Behaviour attached to a node. The engine calls the hooks; a component never calls them itself.</summary>
public abstract class Component
{
    private Node? _node;

    /// <summary>The node this component lives on.</summary>
    public Node Node => _node ?? throw new InvalidOperationException("The component is not attached to a node.");

    public Engine Engine => Node.Engine;

    /// <summary>A disabled component gets no per-frame hook; its tasks and delayed calls still run.</summary>
    public bool Enabled { get; set; } = true;

    public bool IsDestroyed { get; internal set; }

    internal bool Created;
    internal bool Started;
    internal long CreationIndex;

    internal void Attach(Node node) => _node = node;

    /// <summary>Called once, as soon as the component is on a node that is active in the tree.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Called once, in the start phase of the first frame after creation.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Called once per frame while the component is enabled and its node active in the tree.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Called once when the component or its node is destroyed (at the end of the frame).</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>True while the node is active in the tree and the component enabled and alive.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && Enabled && _node is { ActiveInHierarchy: true };

    // Convenience that reads like the rest of the game's code.
    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();
    public void SendMessage(string name, object? arg = null) => Node.SendMessage(name, arg);

    /// <summary>Runs the named method of this component after the given seconds of game time.</summary>
    public void Invoke(string methodName, float seconds) => Engine.Scheduler.Invoke(this, methodName, seconds);

    public void CancelInvoke(string methodName) => Engine.Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => Engine.Scheduler.CancelInvoke(this, null);

    public bool IsInvoking(string methodName) => Engine.Scheduler.IsInvoking(this, methodName);

    /// <summary>Starts a resumable task owned by this component; it runs up to its first yield at once.</summary>
    public GameTask StartTask(System.Collections.IEnumerator routine) => Engine.Scheduler.StartTask(this, routine);

    public void StopTask(GameTask? task) => task?.Stop();

    public void StopAllTasks() => Engine.Scheduler.StopTasks(this);
}
