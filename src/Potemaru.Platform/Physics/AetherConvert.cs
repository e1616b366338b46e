using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Potemaru.Platform.Physics;

/// <summary>Conversions between the engine's numeric types and the physics library's.</summary>
internal static class AetherConvert
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public static nkast.Aether.Physics2D.Dynamics.BodyType ToAether(this BodyType t) => t switch
    {
        BodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        BodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>A node's world pose without its scale: what a body sits at.</summary>
    public static Matrix3x2 Pose(Vector2 position, float rotationDegrees) =>
        Matrix3x2.CreateRotation(rotationDegrees * DegToRad) * Matrix3x2.CreateTranslation(position);
}
