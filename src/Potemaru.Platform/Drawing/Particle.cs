using System.Numerics;

namespace Potemaru.Platform.Drawing;

/// <summary>One live particle of a <see cref="ParticleEffect"/>, in world units.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>Width and height in world units.</summary>
    public float Size;

    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;
    public float AngularVelocity;
    public Color Color;
}
