/*
 * Builds small physics nodes for the tests and records the contacts a node hears. Ball makes a
 * node with a PhysicsBody and a circle collider, Floor one with a box collider alone, and both
 * hand back the node so that a test can go on to turn, scale, hide or destroy it. A ContactLog
 * added to such a node gathers its contacts in the order they arrive.
 */
using System.Numerics;
using Potemaru.Platform.Physics;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Tests.Physics;

/// <summary>Small scene pieces shared by the physics tests.</summary>
internal static class PhysicsFixtures
{
    public static Node Ball(Engine engine, string name, Vector2 at, float radius = 0.25f,
        BodyType type = BodyType.Dynamic, float restitution = 0f)
    {
        var node = engine.CreateNode(name);
        node.Position = new Vector3(at, 0f);
        var body = node.AddComponent<PhysicsBody>();
        body.BodyType = type;
        var circle = node.AddComponent<CircleCollider>();
        circle.Radius = radius;
        circle.Restitution = restitution;
        return node;
    }

    /// <summary>A floor standing alone: a box collider with no body, which makes it static.</summary>
    public static Node Floor(Engine engine, string name, Vector2 at, Vector2 size, float rotation = 0f, bool sensor = false)
    {
        var node = engine.CreateNode(name);
        node.Position = new Vector3(at, 0f);
        node.Rotation = rotation;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsSensor = sensor;
        return node;
    }

    public static Vector2 XY(this Node node) => new(node.Position.X, node.Position.Y);
}

/// <summary>Records every contact its node hears.</summary>
internal sealed class ContactLog : Component, IContactListener
{
    public readonly List<Contact2D> Contacts = new();
    public Action<Contact2D>? OnContact;

    public void OnContactBegin(Contact2D contact)
    {
        // The contact is stored before the callback runs, so a handler that reads Contacts already
        // finds it there.
        Contacts.Add(contact);
        OnContact?.Invoke(contact);
    }

    public List<string> OtherNames() => Contacts.ConvertAll(c => c.OtherNode.Name);
}
