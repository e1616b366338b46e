using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Potemaru.Platform.Physics;

/// <summary>A rectangle of the given size, centred on the offset and turned by its own angle.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;
    private float _angle;

    /// <summary>Width and height in the node's local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || float.IsInfinity(value.X) || float.IsInfinity(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A box needs a positive, finite width and height.");
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>Turn of the box within the node, degrees counter-clockwise.</summary>
    public float Angle
    {
        get => _angle;
        set { _angle = value; ShapeChanged(); }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes)
    {
        var local = Matrix3x2.CreateRotation(_angle * AetherConvert.DegToRad) * Matrix3x2.CreateTranslation(Offset) * toBody;
        float hx = _size.X * 0.5f, hy = _size.Y * 0.5f;
        var vertices = new Vertices(4)
        {
            Vector2.Transform(new Vector2(-hx, -hy), local).ToAether(),
            Vector2.Transform(new Vector2(hx, -hy), local).ToAether(),
            Vector2.Transform(new Vector2(hx, hy), local).ToAether(),
            Vector2.Transform(new Vector2(-hx, hy), local).ToAether(),
        };
        PolygonBuilder.AddConvex(vertices, Density, shapes);
    }
}
