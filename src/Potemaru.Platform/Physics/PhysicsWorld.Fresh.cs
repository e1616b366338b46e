using nkast.Aether.Physics2D.Dynamics;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Asks for a fresh physics world at the start of the next step, once the scene has been synced:
    /// every body still in the scene goes into a new world, in creation order, each followed by its
    /// colliders' shapes, as if they had just been made there. The physics library's broad phase and
    /// contact lists keep the history of every body that came and went, and that history changes
    /// the order of the solver's work and so, bit by bit, the flight. Bodies of nodes destroyed in
    /// that frame stay behind in the old world. For a new scene taking over (a stage built), not
    /// per frame: the rebuild allocates.
    /// </summary>
    public void RequestFreshWorld() => _freshWorldRequested = true;

    /// <summary>Whether a fresh world waits for the next step.</summary>
    public bool FreshWorldPending => _freshWorldRequested;

    /// <summary>
    /// The nodes of the bodies in the physics world, in the world's order (a collider without a body
    /// of its own counts with its node). For checking that two scenes hold the same bodies.
    /// </summary>
    public void GetWorldBodyNodes(List<Node> results)
    {
        var list = _world.BodyList;
        for (int i = 0; i < list.Count; i++)
            if (OwnerNode(list[i]) is { } node) results.Add(node);
    }

    private void RebuildWorld()
    {
        _freshWorldRequested = false;
        var old = _world;
        var bodies = new Body[old.BodyList.Count];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = old.BodyList[i];

        // Out of the old world with the shapes taken off, so that the new world sees each body made
        // and then its shapes added, as a world that never had anything else would.
        var kept = new List<(Body Body, Fixture[] Fixtures)>(bodies.Length);
        foreach (var body in bodies)
        {
            // Left behind in the old world, where they may still be touched until they go at the end of the frame.
            if (OwnerNode(body) is { } node && IsLeaving(node)) continue;
            var fixtures = new Fixture[body.FixtureList.Count];
            for (int i = 0; i < fixtures.Length; i++) fixtures[i] = body.FixtureList[i];
            foreach (var fixture in fixtures) body.Remove(fixture);
            old.Remove(body);
            kept.Add((body, fixtures));
        }

        _world = CreateAetherWorld(old.Gravity);
        foreach (var (body, fixtures) in kept)
        {
            _world.Add(body);
            foreach (var fixture in fixtures) body.Add(fixture);
            (body.Tag as PhysicsBody)?.ApplyMass();
        }
    }

    private static Node? OwnerNode(Body body) => body.Tag switch
    {
        PhysicsBody b => b.Node,
        Collider c => c.Node,
        _ => null,
    };

    /// <summary>Destroyed, or to be destroyed at the end of this frame.</summary>
    private bool IsLeaving(Node node)
    {
        if (node.IsDestroyed) return true;
        for (var n = node; n is not null; n = n.Parent)
            if (_engine.IsDestroyPending(n)) return true;
        return false;
    }
}
