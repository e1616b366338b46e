using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Potemaru.Platform.Physics;

/// <summary>
/// An outline of points in the node's local units (moved by the offset). Concave outlines are cut into
/// convex pieces. Created without points, it asks the node's <see cref="IOutlineSource"/> for them.
/// An unusable outline (under 3 points, no area, crossing itself) is logged and collides with nothing.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private readonly List<Vector2> _points = new();

    /// <summary>The outline's points, in the node's local units.</summary>
    public IReadOnlyList<Vector2> Points => _points;

    public void SetPoints(ReadOnlySpan<Vector2> points)
    {
        _points.Clear();
        foreach (var p in points) _points.Add(p);
        ShapeChanged();
    }

    public void SetPoints(IEnumerable<Vector2> points)
    {
        _points.Clear();
        _points.AddRange(points);
        ShapeChanged();
    }

    protected internal override void OnCreate()
    {
        if (_points.Count == 0)
        {
            var components = Node.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not IOutlineSource source) continue;
                if (source.TryGetOutline(_points)) break;
                _points.Clear();
            }
        }
        base.OnCreate();
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        if (_points.Count == 0) return;
        var vertices = new Vertices(_points.Count);
        foreach (var p in _points) vertices.Add(Vector2.Transform(p + Offset, toBody).ToAether());
        var error = PolygonBuilder.AddOutline(vertices, Density, shapes);
        if (error is not null) Engine.Log($"PolygonCollider on {Node.Path}: the outline {error}; it collides with nothing.");
    }
}
