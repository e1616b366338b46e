using System.Numerics;

namespace Potemaru.Platform.Physics;

/// <summary>The nearest solid collider along a ray.</summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider collider, Vector2 point, Vector2 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }
    public Vector2 Point { get; }
    public Vector2 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>, world units.</summary>
    public float Distance { get; }
}
