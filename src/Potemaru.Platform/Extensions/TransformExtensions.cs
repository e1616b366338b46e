/*
 * Each call reads the node's whole vector, swaps one coordinate and assigns the result back, so
 * setting two coordinates assigns the property twice.
 */
using System.Numerics;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.Extensions;

/// <summary>Set one coordinate of a node's position or scale and keep the other two.</summary>
public static class TransformExtensions
{
    /// <summary>
    /// Keeping Z also keeps the depth that DrawingModel sorts world graphics by; x = 5 on (1, 2, 3)
    /// gives (5, 2, 3).
    /// </summary>
    public static void SetPositionX(this Node n, float x) { var p = n.Position; n.Position = new Vector3(x, p.Y, p.Z); }
    public static void SetPositionY(this Node n, float y) { var p = n.Position; n.Position = new Vector3(p.X, y, p.Z); }
    public static void SetLocalPositionX(this Node n, float x) { var p = n.LocalPosition; n.LocalPosition = new Vector3(x, p.Y, p.Z); }
    public static void SetLocalPositionY(this Node n, float y) { var p = n.LocalPosition; n.LocalPosition = new Vector3(p.X, y, p.Z); }
    /// <summary>
    /// An attached collider takes the new scale only when it next syncs or on Refresh.
    /// </summary>
    public static void SetLocalScaleX(this Node n, float x) { var s = n.LocalScale; n.LocalScale = new Vector3(x, s.Y, s.Z); }
    public static void SetLocalScaleY(this Node n, float y) { var s = n.LocalScale; n.LocalScale = new Vector3(s.X, y, s.Z); }
    public static void SetLocalScaleZ(this Node n, float z) { var s = n.LocalScale; n.LocalScale = new Vector3(s.X, s.Y, z); }
}
