using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Physics;

/// <summary>The 2D physics world, stepped once per frame by a fixed 1/60 s.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    /// <summary>Number of physics steps taken so far.</summary>
    public long StepCount { get; private set; }

    internal void Step() => StepCount++;

    internal void DeliverContacts() { }
}
