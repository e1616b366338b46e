using System.Numerics;

namespace Potemaru.Platform.Scene;

/// <summary>
/// A named node of the scene tree with a local transform (position, rotation in degrees
/// counter-clockwise, scale) and derived world values.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private bool _worldDirty = true;

    internal Node(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool IsDestroyed { get; internal set; }
    public bool IsRoot => _parent is null;

    /// <summary>Whether the node is in the scene (a root of the scene or below one).</summary>
    public bool InScene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n is not null; n = n._parent)
                if (!n._activeSelf) return false;
            return InScene && !IsDestroyed;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        if (!was && ActiveInHierarchy) Engine.OnSubtreeActivated(this);
        else if (was && !ActiveInHierarchy) Engine.OnSubtreeDeactivated(this);
    }

    // ---- children and parents ----

    public Node CreateChild(string name)
    {
        var child = Engine.CreateDetached(name);
        child.SetParent(this, worldPositionStays: false);
        return child;
    }

    /// <summary>Moves the node under a new parent (null: to the scene's top level).</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == _parent && (parent is not null || InScene)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");

        bool wasActive = ActiveInHierarchy;
        var world = WorldMatrix;
        float worldRotation = Rotation;
        var lossy = LossyScale;

        if (_parent is not null) _parent._children.Remove(this);
        else if (InScene) Engine.RemoveRoot(this);

        _parent = parent;
        if (parent is not null) parent._children.Add(this);
        else Engine.AddRoot(this);
        SetInScene(parent?.InScene ?? true);

        if (worldPositionStays)
        {
            var parentWorld = parent?.WorldMatrix ?? Matrix3x2.Identity;
            Matrix3x2.Invert(parentWorld, out var inv);
            var p = Vector2.Transform(world.Translation, inv);
            _localPosition = new Vector3(p, _localPosition.Z);
            _localRotation = worldRotation - (parent?.Rotation ?? 0f);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(lossy.X, ps.X), Div(lossy.Y, ps.Y), Div(lossy.Z, ps.Z));
        }
        MarkWorldDirty();

        bool isActive = ActiveInHierarchy;
        if (!wasActive && isActive) Engine.OnSubtreeActivated(this);
        else if (wasActive && !isActive) Engine.OnSubtreeDeactivated(this);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    private void SetInScene(bool inScene)
    {
        if (InScene == inScene) return;
        InScene = inScene;
        foreach (var c in _children) c.SetInScene(inScene);
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? Engine.RootIndex(this);

    /// <summary>Moves the node to the end of its parent's children (drawn last, on top).</summary>
    public void SetAsLastSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    public string Path => _parent is null ? "/" + Name : _parent.Path + "/" + Name;

    /// <summary>Finds a node below this one by a relative path "A/B/C"; null when missing.</summary>
    public Node? Find(string path) => NodePath.FindBelow(this, path);

    /// <summary>Marks the node and its subtree for destruction at the end of the frame.</summary>
    public void Destroy() => Engine.Destroy(this);

    internal void DetachForDestroy()
    {
        if (_parent is not null) _parent._children.Remove(this);
        else if (InScene) Engine.RemoveRoot(this);
        _parent = null;
        SetInScene(false);
    }

    public override string ToString() => Path;
}
