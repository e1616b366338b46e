using System.Numerics;

namespace Potemaru.Platform.Physics;

/// <summary>
/// A component that can describe its node's outline (for example a picture's visible edge). A polygon
/// collider created without points asks the node's outline source for them.
/// </summary>
public interface IOutlineSource
{
    /// <summary>Adds the outline's points, in the node's local units, counter-clockwise; false when it has none.</summary>
    bool TryGetOutline(List<Vector2> points);
}
