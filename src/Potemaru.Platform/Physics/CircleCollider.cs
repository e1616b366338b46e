using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Potemaru.Platform.Physics;

/// <summary>A circle; under uneven scale it takes the larger of the two scale factors.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the node's local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A radius must be positive and finite.");
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var scale = AxisScale(toBody);
        float r = _radius * MathF.Max(scale.X, scale.Y);
        if (!(r > 0f)) return;
        var centre = Vector2.Transform(Offset, toBody);
        shapes.Add(new CircleShape(r, Density) { Position = centre.ToAether() });
    }
}
