using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Potemaru.Platform.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Potemaru.Platform.Physics;

/// <summary>
/// The shape of a body, on the body's node or on a child of it. A collider with no body above it
/// gets a static body of its own. The shape takes the node's scale (lossy, down the tree) when it is
/// built; it is rebuilt when a setter changes it, on <see cref="Refresh"/>, and before the next step
/// when game code changed the node's scale or its place relative to the body.
/// </summary>
public abstract class Collider : Component
{
    private const float RebuildTolerance = 1e-5f;

    private readonly List<Fixture> _fixtures = new(1);
    private PhysicsBody? _owner;
    private Body? _ownBody;
    private Body? _attachedTo;
    private Matrix3x2 _builtMatrix;
    private int _syncedVersion;
    private bool _registered;
    private float _density = 1f;
    private float _friction = 0.4f;
    private float _restitution;
    private bool _isSensor;
    private Vector2 _offset;

    /// <summary>Mass per square world unit; with the area it gives a dynamic body's mass.</summary>
    public float Density
    {
        get => _density;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A density must be zero or more and finite.");
            _density = value;
            if (!IsAttached) return;
            for (int i = 0; i < _fixtures.Count; i++) _fixtures[i].Shape.Density = value;
            _attachedTo!.ResetMassData();
            _owner?.ApplyMass();
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            for (int i = 0; i < _fixtures.Count; i++) _fixtures[i].Friction = value;
        }
    }

    /// <summary>Bounciness: 0 keeps nothing of the speed into a contact, 1 keeps all of it.</summary>
    public float Restitution
    {
        get => _restitution;
        set
        {
            _restitution = value;
            for (int i = 0; i < _fixtures.Count; i++) _fixtures[i].Restitution = value;
        }
    }

    /// <summary>A sensor only overlaps: nothing bounces off it and it reports no contacts, on either side.</summary>
    public bool IsSensor
    {
        get => _isSensor;
        set
        {
            _isSensor = value;
            for (int i = 0; i < _fixtures.Count; i++) _fixtures[i].IsSensor = value;
        }
    }

    /// <summary>Centre of the shape in the node's local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    /// <summary>The body this collider belongs to; null when it stands alone.</summary>
    public PhysicsBody? AttachedBody => _owner;

    /// <summary>Whether the collider is in the physics world now.</summary>
    public bool IsAttached => _attachedTo is not null;

    internal int FixtureCount => _fixtures.Count;

    /// <summary>Whether the world point lies inside this collider (false while it is not in the world).</summary>
    public bool ContainsPoint(Vector2 worldPoint)
    {
        if (IsDestroyed) return false;
        Engine.Physics.SyncFromScene();
        if (!IsAttached || !IsActiveAndEnabled) return false;
        var p = worldPoint.ToAether();
        for (int i = 0; i < _fixtures.Count; i++)
            if (_fixtures[i].TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>Rebuilds the shape from the node's current scale and place.</summary>
    public void Refresh()
    {
        if (IsAttached) Rebuild();
    }

    /// <summary>Adds the shapes in the body's local frame; <paramref name="toBody"/> maps node-local points there.</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes);

    /// <summary>Setters of the shape call this: rebuild now if the collider is in the world.</summary>
    protected void ShapeChanged()
    {
        if (IsAttached) Rebuild();
    }

    protected internal override void OnCreate()
    {
        if (!_registered)
        {
            Engine.Physics.Register(this);
            _registered = true;
        }
        if (IsActiveAndEnabled) Attach();
    }

    protected internal override void OnDestroy()
    {
        Detach();
        if (_registered) Engine.Physics.Unregister(this);
        _registered = false;
    }

    internal void SyncFromNode()
    {
        if (!IsActiveAndEnabled)
        {
            if (IsAttached) Detach();
            return;
        }
        if (!IsAttached)
        {
            Attach();
            return;
        }
        int version = Node.TransformVersion;
        if (version == _syncedVersion) return;
        _syncedVersion = version;
        // Re-parented under another body (or out from under one): belong to the new one.
        if (FindOwner() != _owner)
        {
            Attach();
            return;
        }
        if (_ownBody is not null)
        {
            var pos = Node.Position;
            var target = new AVector2(pos.X, pos.Y);
            float rotation = Node.Rotation * AetherConvert.DegToRad;
            if (target != _ownBody.Position || rotation != _ownBody.Rotation)
                PhysicsWorld.Teleport(_ownBody, target, rotation);
        }
        if (!NearlyEqual(ToBodyMatrix(), _builtMatrix)) Rebuild();
    }

    internal void MarkSynced() => _syncedVersion = Node.TransformVersion;

    /// <summary>The body went away; the next sync finds this collider a new one.</summary>
    internal void OnBodyLost()
    {
        _fixtures.Clear();
        _attachedTo = null;
        _owner = null;
    }

    internal void Attach()
    {
        Detach();
        var owner = FindOwner();
        Body body;
        if (owner is not null)
        {
            body = owner.EnsureBody();
            owner.AddCollider(this);
        }
        else
        {
            var pos = Node.Position;
            _ownBody = Engine.Physics.CreateAetherBody(new Vector2(pos.X, pos.Y), Node.Rotation, BodyType.Static);
            _ownBody.Tag = this;
            body = _ownBody;
        }
        _owner = owner;
        _attachedTo = body;
        BuildFixtures();
        _syncedVersion = Node.TransformVersion;
    }

    internal void Detach()
    {
        if (_attachedTo is not null)
        {
            if (_ownBody is not null)
            {
                Engine.Physics.RemoveAetherBody(_ownBody);
            }
            else if (_attachedTo.World is not null)
            {
                for (int i = 0; i < _fixtures.Count; i++) _attachedTo.Remove(_fixtures[i]);
            }
            _owner?.RemoveCollider(this);
            _owner?.ApplyMass();
        }
        _fixtures.Clear();
        _ownBody = null;
        _attachedTo = null;
        _owner = null;
    }

    private void Rebuild()
    {
        var body = _attachedTo!;
        if (body.World is not null)
            for (int i = 0; i < _fixtures.Count; i++) body.Remove(_fixtures[i]);
        _fixtures.Clear();
        BuildFixtures();
    }

    private void BuildFixtures()
    {
        var body = _attachedTo!;
        var matrix = ToBodyMatrix();
        var shapes = new List<Shape>(2);
        BuildShapes(matrix, shapes);
        for (int i = 0; i < shapes.Count; i++)
        {
            var fixture = body.CreateFixture(shapes[i]);
            fixture.Friction = _friction;
            fixture.Restitution = _restitution;
            fixture.IsSensor = _isSensor;
            fixture.Tag = this;
            _fixtures.Add(fixture);
        }
        _builtMatrix = matrix;
        _owner?.ApplyMass();
    }

    /// <summary>The nearest body on this node or above it; bodies being destroyed do not count.</summary>
    private PhysicsBody? FindOwner()
    {
        for (var n = Node; n is not null; n = n.Parent)
        {
            var body = n.GetComponent<PhysicsBody>();
            if (body is not null && !body.IsDestroyed) return body;
        }
        return null;
    }

    /// <summary>Maps this node's local points into the frame of the body it belongs to.</summary>
    private Matrix3x2 ToBodyMatrix()
    {
        var poseNode = _owner?.Node ?? Node;
        var p = poseNode.Position;
        var pose = AetherConvert.Pose(new Vector2(p.X, p.Y), poseNode.Rotation);
        Matrix3x2.Invert(pose, out var inverse);
        return Node.WorldMatrix * inverse;
    }

    private static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b) =>
        MathF.Abs(a.M11 - b.M11) <= RebuildTolerance && MathF.Abs(a.M12 - b.M12) <= RebuildTolerance
        && MathF.Abs(a.M21 - b.M21) <= RebuildTolerance && MathF.Abs(a.M22 - b.M22) <= RebuildTolerance
        && MathF.Abs(a.M31 - b.M31) <= RebuildTolerance && MathF.Abs(a.M32 - b.M32) <= RebuildTolerance;

    /// <summary>Scale factors of a matrix along its two axes.</summary>
    protected static Vector2 AxisScale(in Matrix3x2 m) =>
        new(MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22));
}
