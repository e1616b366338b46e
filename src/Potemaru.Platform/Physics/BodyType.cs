namespace Potemaru.Platform.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum BodyType
{
    /// <summary>Never moves by itself; game code may still place it.</summary>
    Static,

    /// <summary>Moves by its velocity only; gravity and contacts do not push it.</summary>
    Kinematic,

    /// <summary>Moved by gravity, its velocity and contacts.</summary>
    Dynamic,
}
