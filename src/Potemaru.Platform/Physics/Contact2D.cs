using System.Numerics;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Physics;

/// <summary>One contact that began in the last physics step, seen from one of its two colliders.</summary>
public readonly struct Contact2D
{
    internal Contact2D(Collider collider, Collider other, Vector2 point, Vector2 normal)
    {
        Collider = collider;
        OtherCollider = other;
        Point = point;
        Normal = normal;
    }

    /// <summary>The listener's own collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider that was touched.</summary>
    public Collider OtherCollider { get; }

    /// <summary>The node of the collider that was touched.</summary>
    public Node OtherNode => OtherCollider.Node;

    /// <summary>The body the other collider belongs to; null for a collider without a body of its own.</summary>
    public PhysicsBody? OtherBody => OtherCollider.AttachedBody;

    /// <summary>A world point where the two touch.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal in world space, pointing from this collider towards the other.</summary>
    public Vector2 Normal { get; }
}
