using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Potemaru.Platform.Scene;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Potemaru.Platform.Physics;

/// <summary>
/// A rigid body on a node. It is created at the node's world position and rotation; after each step a
/// moving body writes its pose back to the node (x, y and rotation; z is kept). Moving the node from
/// game code moves the body before the next step. Colliders on the node and on child nodes without a
/// body of their own make up its shape. Properties may be set before the body exists.
/// </summary>
public sealed class PhysicsBody : Component
{
    private Body? _body;
    private BodyType _type = BodyType.Dynamic;
    private Vector2 _velocity;
    private float _angularVelocity;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private float _gravityScale = 1f;
    private bool _fixedRotation;
    private bool _bullet;
    private bool _sleepingAllowed = true;
    private float _mass = 1f;
    private bool _useAutoMass = true;
    private int _syncedVersion;
    private AVector2 _writtenPosition;
    private float _writtenRotation;
    internal readonly List<Collider> Colliders = new();

    public BodyType BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (_body is null) return;
            _body.BodyType = value.ToAether();
            ApplyMass();
            if (value != BodyType.Static) _body.Awake = true;
        }
    }

    /// <summary>Linear velocity, world units per second. A static body has none.</summary>
    public Vector2 Velocity
    {
        get => _body is null ? _velocity : _body.LinearVelocity.ToNumerics();
        set
        {
            _velocity = value;
            if (_body is null) return;
            _body.LinearVelocity = value.ToAether();
            if (_type != BodyType.Static) _body.Awake = true;
        }
    }

    /// <summary>Angular velocity, degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => _body is null ? _angularVelocity : _body.AngularVelocity * AetherConvert.RadToDeg;
        set
        {
            _angularVelocity = value;
            if (_body is null) return;
            _body.AngularVelocity = value * AetherConvert.DegToRad;
            if (_type != BodyType.Static) _body.Awake = true;
        }
    }

    /// <summary>Slows the linear motion, per second. 0 by default.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = value; if (_body is not null) _body.LinearDamping = value; }
    }

    /// <summary>Slows the spin, per second. 0.05 by default.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = value; if (_body is not null) _body.AngularDamping = value; }
    }

    /// <summary>Share of the world's gravity that pulls this body; 1 by default, 0 for none.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; if (_body is not null) _body.IgnoreGravity = value != 1f; }
    }

    /// <summary>The body never turns.</summary>
    public bool FixedRotation
    {
        get => _fixedRotation;
        set
        {
            _fixedRotation = value;
            if (_body is null) return;
            _body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Continuous collision against other moving bodies too (static ones always have it).</summary>
    public bool IsBullet
    {
        get => _bullet;
        set { _bullet = value; if (_body is not null) _body.IsBullet = value; }
    }

    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set { _sleepingAllowed = value; if (_body is not null) _body.SleepingAllowed = value; }
    }

    /// <summary>
    /// Mass of a dynamic body. By default it comes from the colliders' densities and areas; setting it
    /// fixes it (and turns <see cref="UseAutoMass"/> off) whatever the colliders are.
    /// </summary>
    public float Mass
    {
        get => _body is not null && _type == BodyType.Dynamic ? _body.Mass : _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive and finite.");
            _mass = value;
            _useAutoMass = false;
            ApplyMass();
        }
    }

    /// <summary>Whether the mass follows the colliders' densities (true until <see cref="Mass"/> is set).</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set { _useAutoMass = value; ApplyMass(); }
    }

    public bool IsAwake => _body?.Awake ?? false;

    public void WakeUp()
    {
        if (_body is not null && _type != BodyType.Static) _body.Awake = true;
    }

    /// <summary>Puts the body to sleep; a sleeping body stops until something wakes it.</summary>
    public void Sleep()
    {
        if (_body is not null) _body.Awake = false;
    }

    /// <summary>The body's world position as physics sees it (the node's after each step).</summary>
    public Vector2 Position => _body?.Position.ToNumerics() ?? new Vector2(Node.Position.X, Node.Position.Y);

    /// <summary>The body's world rotation in degrees.</summary>
    public float Rotation => _body is null ? Node.Rotation : _body.Rotation * AetherConvert.RadToDeg;

    /// <summary>Moves node and body at once, keeping the velocity.</summary>
    public void Teleport(Vector2 position, float rotationDegrees)
    {
        var p = Node.Position;
        Node.Position = new Vector3(position, p.Z);
        Node.Rotation = rotationDegrees;
        SyncFromNode();
    }

    internal Body? AetherBody => _body;

    protected internal override void OnCreate() => EnsureBody();

    protected internal override void OnDestroy()
    {
        var world = Engine.Physics;
        // Colliders that outlive the body go back to a body above them, or stand alone, before the next step.
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].OnBodyLost();
        Colliders.Clear();
        if (_body is not null) world.RemoveAetherBody(_body);
        _body = null;
        world.Unregister(this);
    }

    /// <summary>The physics body, made now if a collider needs it before the body's own create hook ran.</summary>
    internal Body EnsureBody()
    {
        if (_body is not null) return _body;
        var world = Engine.Physics;
        var pos = Node.Position;
        _body = world.CreateAetherBody(new Vector2(pos.X, pos.Y), Node.Rotation, _type);
        _body.Tag = this;
        _body.LinearDamping = _linearDamping;
        _body.AngularDamping = _angularDamping;
        _body.IgnoreGravity = _gravityScale != 1f;
        _body.FixedRotation = _fixedRotation;
        _body.IsBullet = _bullet;
        _body.SleepingAllowed = _sleepingAllowed;
        _body.LinearVelocity = _velocity.ToAether();
        _body.AngularVelocity = _angularVelocity * AetherConvert.DegToRad;
        _body.Enabled = IsActiveAndEnabled;
        _syncedVersion = Node.TransformVersion;
        _writtenPosition = _body.Position;
        _writtenRotation = _body.Rotation;
        world.Register(this);
        world.AdoptColliders(this);
        ApplyMass();
        return _body;
    }

    internal void AddCollider(Collider c)
    {
        if (!Colliders.Contains(c)) Colliders.Add(c);
    }

    internal void RemoveCollider(Collider c) => Colliders.Remove(c);

    /// <summary>Restores a fixed mass after the library recomputed it from the fixtures.</summary>
    internal void ApplyMass()
    {
        if (_body is null || _type != BodyType.Dynamic) return;
        if (_useAutoMass)
        {
            _body.ResetMassData();
            return;
        }
        _body.ResetMassData();
        float auto = _body.Mass;
        float inertia = _body.Inertia;
        var center = _body.LocalCenter;
        float centerSq = center.X * center.X + center.Y * center.Y;
        float aboutCenter = inertia - auto * centerSq;
        _body.Mass = _mass;
        if (!_fixedRotation && aboutCenter > 0f && auto > 0f)
            _body.Inertia = aboutCenter * (_mass / auto) + _mass * centerSq;
    }

    internal void SyncFromNode()
    {
        if (_body is null) return;
        bool active = IsActiveAndEnabled;
        if (_body.Enabled != active) _body.Enabled = active;
        if (!active) return;
        int version = Node.TransformVersion;
        if (version == _syncedVersion) return;
        _syncedVersion = version;
        var pos = Node.Position;
        var target = new AVector2(pos.X, pos.Y);
        float rotation = Node.Rotation * AetherConvert.DegToRad;
        if (target == _body.Position && rotation == _body.Rotation) return;
        PhysicsWorld.Teleport(_body, target, rotation);
        _writtenPosition = _body.Position;
        _writtenRotation = _body.Rotation;
    }

    internal void ApplyGravityScale(AVector2 gravity)
    {
        if (_body is null || _type != BodyType.Dynamic || _gravityScale == 1f || _gravityScale == 0f) return;
        if (!_body.Enabled || !_body.Awake) return;
        var force = gravity * (_body.Mass * _gravityScale);
        var center = _body.WorldCenter;
        _body.ApplyForce(ref force, ref center);
    }

    internal void WriteBackToNode()
    {
        if (_body is null || _type == BodyType.Static || !_body.Enabled) return;
        var p = _body.Position;
        float r = _body.Rotation;
        if (p == _writtenPosition && r == _writtenRotation) return;
        _writtenPosition = p;
        _writtenRotation = r;
        var node = Node;
        node.Position = new Vector3(p.X, p.Y, node.Position.Z);
        node.Rotation = r * AetherConvert.RadToDeg;
        _syncedVersion = node.TransformVersion;
        // Child colliders moved with the node; that is not a change they need to rebuild for.
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].MarkSynced();
    }
}
