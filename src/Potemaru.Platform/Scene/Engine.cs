using Potemaru.Platform.Audio;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Input;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Resources;
using Potemaru.Platform.Tweens;
using Potemaru.Platform.UI;

namespace Potemaru.Platform.Scene;

/// <summary>
/// Owns the scene and runs the frame. One frame, always in this order:
/// 1. input: the host's events of this frame are sampled and pointer events go to the UI dispatcher;
/// 2. new components: start hooks of components created since the last frame;
/// 3. physics: one fixed step of 1/60 s, then contact-begin callbacks;
/// 4. per-frame hooks, in creation order;
/// 5. resumable tasks;
/// 6. delayed calls that are due;
/// 7. tweens;
/// 8. nodes and components destroyed during the frame are removed.
/// The host draws (and plays the frame's <see cref="Sounds"/>) after <see cref="Step"/> returns. Create hooks run as soon as a component is on a
/// node that is active in the scene, so code that places a template can talk to it at once.
/// </summary>
public sealed class Engine
{
    public const int FramesPerSecond = 60;
    public const float FrameSeconds = 1f / FramesPerSecond;

    private readonly List<Node> _roots = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Node> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private long _creationCounter;
    private bool _componentsRemoved;

    public Engine(ResourceStore? resources = null, Action<string>? log = null)
    {
        Log = log ?? (line => Console.Error.WriteLine(line));
        Resources = resources ?? new ResourceStore(this);
        Resources.Bind(this);
        Messages = new MessageBus(this);
        Scheduler = new Scheduler(this);
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Drawing = new DrawingModel(this);
        Ui = new UiDispatcher(this);
    }

    /// <summary>Diagnostic log output; lines are never shown to the player.</summary>
    public Action<string> Log { get; set; }

    /// <summary>Raised for an exception thrown by game code inside the frame; the frame goes on.</summary>
    public event Action<Exception, string>? ErrorRaised;

    /// <summary>Raised with the message's name and the node's path when a named message finds no receiver (it is logged too).</summary>
    public event Action<string, string>? MessageUnreceived;

    internal void ReportUnreceived(string name, string path) => MessageUnreceived?.Invoke(name, path);

    public FrameClock Time { get; } = new();
    public InputState Input { get; }
    public MessageBus Messages { get; }
    public Scheduler Scheduler { get; }
    public ResourceStore Resources { get; }
    public PhysicsWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public UiDispatcher Ui { get; }

    /// <summary>The world's drawing model: cameras, sprite renderers and particle effects.</summary>
    public DrawingModel Drawing { get; }

    /// <summary>The scene's audio sources, which the host plays.</summary>
    public AudioSourceList AudioSources { get; } = new();

    /// <summary>One-shot effects asked for during the current frame, which the host plays after it.</summary>
    public SoundEffects Sounds { get; } = new();

    /// <summary>Services the host or a test supplies (settings, web, app services and so on), by type.</summary>
    public ServiceTable Services { get; } = new();

    public IReadOnlyList<Node> Roots => _roots;

    /// <summary>Number of live components, for diagnostics and benchmarks.</summary>
    public int ComponentCount => _components.Count;

    // ---- building the scene ----

    /// <summary>Creates a node at the scene's top level, or under a parent.</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(this, name);
        node.SetParent(parent, worldPositionStays: false);
        return node;
    }

    /// <summary>A node outside the scene: its components are created when it is placed in the scene.</summary>
    public Node CreateDetached(string name) => new(this, name);

    /// <summary>Finds a node anywhere in the scene ("A/B", or "/Root/B" from a root).</summary>
    public Node? Find(string path) => NodePath.FindInScene(_roots, path);

    public Node? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var hit = FindTag(root, tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<Node> results)
    {
        foreach (var root in _roots) CollectTag(root, tag, results);
    }

    private static Node? FindTag(Node n, string tag)
    {
        if (n.Tag == tag && n.ActiveInHierarchy) return n;
        foreach (var c in n.Children)
        {
            var hit = FindTag(c, tag);
            if (hit is not null) return hit;
        }
        return null;
    }

    private static void CollectTag(Node n, string tag, List<Node> results)
    {
        if (n.Tag == tag && n.ActiveInHierarchy && !n.IsDestroyed) results.Add(n);
        foreach (var c in n.Children) CollectTag(c, tag, results);
    }

    internal void AddRoot(Node n) => _roots.Add(n);
    internal void RemoveRoot(Node n) => _roots.Remove(n);
    internal int RootIndex(Node n) => _roots.IndexOf(n);

    // ---- components ----

    internal void RegisterComponent(Component c)
    {
        if (c.Node.ActiveInHierarchy) Create(c);
    }

    private void Create(Component c)
    {
        if (c.Created || c.IsDestroyed) return;
        c.Created = true;
        c.CreationIndex = _creationCounter++;
        _components.Add(c);
        _pendingStart.Add(c);
        Guard(Hook.Create, c);
    }

    internal void OnSubtreeActivated(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        // Snapshot: a create hook may add components or children.
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++) Create(comps[i]);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++) OnSubtreeActivated(children[i]);
    }

    internal void OnSubtreeDeactivated(Node node)
    {
        foreach (var c in node.Components) Scheduler.StopTasks(c);
        foreach (var child in node.Children) OnSubtreeDeactivated(child);
    }

    // ---- destruction ----

    /// <summary>Destroys the node and its subtree at the end of this frame.</summary>
    public void Destroy(Node? node)
    {
        if (node is null || node.IsDestroyed || _destroyQueue.Contains(node)) return;
        _destroyQueue.Add(node);
    }

    /// <summary>Destroys one component at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || _componentDestroyQueue.Contains(component)) return;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Whether the node is marked for destruction at the end of this frame.</summary>
    public bool IsDestroyPending(Node node) => _destroyQueue.Contains(node);

    private void FlushDestroyed()
    {
        // Destroy hooks may destroy more; loop until nothing is left.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            while (_componentDestroyQueue.Count > 0)
            {
                var c = _componentDestroyQueue[^1];
                _componentDestroyQueue.RemoveAt(_componentDestroyQueue.Count - 1);
                DestroyComponent(c);
                c.Node.RemoveComponent(c);
            }
            while (_destroyQueue.Count > 0)
            {
                var n = _destroyQueue[^1];
                _destroyQueue.RemoveAt(_destroyQueue.Count - 1);
                if (n.IsDestroyed) continue;
                DestroySubtree(n);
                n.DetachForDestroy();
            }
        }
        if (_componentsRemoved)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _pendingStart.RemoveAll(static c => c.IsDestroyed);
            _componentsRemoved = false;
        }
    }

    private void DestroySubtree(Node n)
    {
        // Children first, so a parent's destroy hook still sees a consistent (if empty) subtree.
        var children = n.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroySubtree(children[i]);
        var comps = n.Components;
        for (int i = comps.Count - 1; i >= 0; i--) DestroyComponent(comps[i]);
        n.IsDestroyed = true;
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Scheduler.StopTasks(c);
        Scheduler.CancelInvoke(c, null);
        if (c.Created) Guard(Hook.Destroy, c);
        c.IsDestroyed = true;
        _componentsRemoved = true;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of 1/60 s in the documented order.</summary>
    public void Step()
    {
        Time.Advance();
        Sounds.BeginFrame();
        Input.Sample();
        Ui.Process(Input);

        StartPending();

        Physics.Step();
        Physics.DeliverContacts();

        int count = _components.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _components[i];
            if (c.Started && c.IsActiveAndEnabled) Guard(Hook.Update, c);
        }

        Scheduler.StepTasks();
        Scheduler.RunDueInvokes();
        Tweens.Update(FrameSeconds);
        FlushDestroyed();
    }

    private void StartPending()
    {
        // Start hooks may create components; those start in this same phase.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed || !c.Node.ActiveInHierarchy || !c.Enabled) continue;
            c.Started = true;
            Guard(Hook.Start, c);
        }
        _pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    private enum Hook { Create, Start, Update, Destroy }

    // A switch rather than a delegate: a method-group delegate would allocate per call.
    private void Guard(Hook hook, Component c)
    {
        try
        {
            switch (hook)
            {
                case Hook.Create: c.OnCreate(); break;
                case Hook.Start: c.OnStart(); break;
                case Hook.Update: c.OnUpdate(); break;
                default: c.OnDestroy(); break;
            }
        }
        catch (Exception e) { ReportError(e, $"{c.GetType().Name} {hook} on {c.Node.Path}"); }
    }

    internal void ReportError(Exception e, string where)
    {
        Log($"Exception in {where}: {e}");
        ErrorRaised?.Invoke(e, where);
    }
}
