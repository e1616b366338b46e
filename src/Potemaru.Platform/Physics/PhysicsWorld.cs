using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Potemaru.Platform.Scene;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Potemaru.Platform.Physics;

/// <summary>
/// The 2D physics world. Stepped once per frame by exactly 1/60 s with fixed solver iterations, so the
/// same launch on the same stage gives the same flight, bit for bit, wherever it runs.
/// Worlds share nothing while they step, so each may run on its own thread at the same time: the
/// physics library keeps the scratch state of its time-of-impact solver per thread, solves on the
/// calling thread (its solver threads are switched off below), and its only other shared scratch
/// belongs to chain shapes, which no collider makes (checked by a test of the library's static fields).
/// Before each step the bodies follow what game code did to their nodes (moves, scale changes,
/// activation); after it the moving bodies' poses are written back to their nodes.
/// </summary>
public sealed partial class PhysicsWorld
{
    public const float StepSeconds = Engine.FrameSeconds;
    public const int VelocityIterations = 8;
    public const int PositionIterations = 3;

    private readonly Engine _engine;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    private AetherWorld _world;
    private SolverIterations _iterations;
    private bool _freshWorldRequested;

    internal PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _onBeginContact = OnBeginContact;
        _world = CreateAetherWorld(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f));
        _iterations = new SolverIterations
        {
            VelocityIterations = VelocityIterations,
            PositionIterations = PositionIterations,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        _queryPointCallback = QueryPointCallback;
        _rayCallback = RayCallback;
    }

    /// <summary>World gravity, world units per second squared.</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToAether();
    }

    /// <summary>Number of physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Live bodies, in creation order.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    internal AetherWorld World => _world;
    internal Engine Engine => _engine;

    internal void Step()
    {
        SyncFromScene();
        if (_freshWorldRequested) RebuildWorld();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].ApplyGravityScale(_world.Gravity);
        _world.Step(StepSeconds, ref _iterations);
        StepCount++;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].WriteBackToNode();
    }

    /// <summary>
    /// Makes bodies and colliders follow their nodes: activation, moves by game code, scale changes.
    /// Runs before every step and before every query, so both see the scene as game code left it.
    /// </summary>
    public void SyncFromScene()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].SyncFromNode();
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].SyncFromNode();
    }

    internal void Register(PhysicsBody body) => _bodies.Add(body);
    internal void Unregister(PhysicsBody body) => _bodies.Remove(body);
    internal void Register(Collider collider) => _colliders.Add(collider);
    internal void Unregister(Collider collider) => _colliders.Remove(collider);

    /// <summary>A new body takes over the colliders below it that belonged to a body further up or stood alone.</summary>
    internal void AdoptColliders(PhysicsBody body)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsAttached || c.AttachedBody == body || !IsAtOrBelow(c.Node, body.Node)) continue;
            var nearest = c.Node.GetComponentInParent<PhysicsBody>();
            if (nearest == body) c.Attach();
        }
    }

    private static bool IsAtOrBelow(Node node, Node ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    private AetherWorld CreateAetherWorld(nkast.Aether.Physics2D.Common.Vector2 gravity)
    {
        var world = new AetherWorld(gravity);
        // Never split the solver over threads: the order of the work must not depend on timing.
        world.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        world.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        world.ContactManager.BeginContact = _onBeginContact;
        return world;
    }

    internal Body CreateAetherBody(Vector2 position, float rotationDegrees, BodyType type)
    {
        var body = _world.CreateBody(position.ToAether(), rotationDegrees * AetherConvert.DegToRad, type.ToAether());
        return body;
    }

    /// <summary>Moves a body by hand and wakes what rests on it, so nothing is left hanging in the air.</summary>
    internal static void Teleport(Body body, nkast.Aether.Physics2D.Common.Vector2 position, float radians)
    {
        body.SetTransform(ref position, radians);
        if (body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) body.Awake = true;
        for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            if (edge.Other.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static) edge.Other.Awake = true;
    }

    internal void RemoveAetherBody(Body body)
    {
        if (body.World == _world) _world.Remove(body);
    }

    /// <summary>Whether the node is gone for physics purposes: destroyed, inactive or marked for destruction.</summary>
    internal bool IsGone(Node node)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return true;
        for (var n = node; n is not null; n = n.Parent)
            if (_engine.IsDestroyPending(n)) return true;
        return false;
    }
}
