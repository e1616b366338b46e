using System.Numerics;

namespace Potemaru.Platform.Drawing;

/// <summary>Draws a sprite at its node's world transform.</summary>
public sealed class SpriteRenderer : WorldGraphic
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Stretches the drawn picture about its pivot (a squash on impact); bodies and colliders are not touched.</summary>
    public Vector2 DrawScale { get; set; } = Vector2.One;

    /// <summary>
    /// The sprite's rectangle in the node's local space, world units at scale 1, around the pivot.
    /// A flip mirrors it about the pivot.
    /// </summary>
    public Rect LocalRect
    {
        get
        {
            if (Sprite is null) return default;
            var size = Sprite.WorldSize * DrawScale;
            var pivot = Sprite.Pivot;
            float x0 = FlipX ? -(1f - pivot.X) * size.X : -pivot.X * size.X;
            float y0 = FlipY ? -(1f - pivot.Y) * size.Y : -pivot.Y * size.Y;
            return new Rect(x0, y0, size.X, size.Y);
        }
    }

    /// <summary>The axis-aligned world box around the drawn sprite; it grows when the node turns.</summary>
    public Rect Bounds
    {
        get
        {
            if (Sprite is null)
            {
                var p = Node.Position;
                return new Rect(p.X, p.Y, 0f, 0f);
            }
            return LocalRect.TransformBounds(Node.WorldMatrix);
        }
    }

    public Vector2 BoundsSize => Bounds.Size;
}
