using Microsoft.Xna.Framework.Graphics;
using Potemaru.Platform.Drawing;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;

namespace Potemaru.Desktop.Rendering;

/// <summary>
/// Puts a textured rectangle given in some local space (y up) through a transform to virtual pixels
/// (y up) and onto the render target (y down), as one sprite-batch draw. The transform may move, turn,
/// scale and mirror; a skew (a turned child of an unevenly scaled parent) is drawn without the skew.
/// </summary>
public static class QuadDrawer
{
    public static void Draw(SpriteBatch batch, Texture2D texture, XnaRect source, in Matrix3x2 toVirtual,
        Rect local, XnaColor color, bool flipX = false, bool flipY = false)
    {
        if (local.Width <= 0f || local.Height <= 0f || source.Width <= 0 || source.Height <= 0) return;
        Decompose(toVirtual, out float angle, out float sx, out float sy);
        if (sx == 0f || sy == 0f) return;
        if (sy < 0f) { sy = -sy; flipY = !flipY; }
        var c = Vector2.Transform(local.Center, toVirtual);
        var effects = SpriteEffects.None;
        if (flipX) effects |= SpriteEffects.FlipHorizontally;
        if (flipY) effects |= SpriteEffects.FlipVertically;
        batch.Draw(texture,
            new XnaVector2(c.X, VirtualScreen.Height - c.Y),
            source, color,
            -angle,
            new XnaVector2(source.Width * 0.5f, source.Height * 0.5f),
            new XnaVector2(sx * local.Width / source.Width, sy * local.Height / source.Height),
            effects, 0f);
    }

    /// <summary>The turn (radians, counter-clockwise) and the scale along the local x and y axes; sy is negative for a mirror.</summary>
    public static void Decompose(in Matrix3x2 m, out float angle, out float sx, out float sy)
    {
        sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        if (sx == 0f) { angle = 0f; sy = 0f; return; }
        angle = MathF.Atan2(m.M12, m.M11);
        sy = (m.M11 * m.M22 - m.M12 * m.M21) / sx;
    }

    /// <summary>A virtual-screen point (y up) on the render target (y down).</summary>
    public static XnaVector2 ToTarget(Vector2 v) => new(v.X, VirtualScreen.Height - v.Y);

    /// <summary>The sprite's rectangle in texture pixels (rows counted from the top).</summary>
    public static XnaRect SourceOf(Sprite sprite, Texture2D texture)
    {
        var r = sprite.Rect;
        int height = texture.Height;
        return new XnaRect(r.X, height - r.Y - r.Height, r.Width, r.Height);
    }

    /// <summary>An engine colour, clamped and premultiplied, as the sprite batch's blending wants it.</summary>
    public static XnaColor Premultiplied(Color c)
    {
        var k = c.Clamped();
        return new XnaColor(k.R * k.A, k.G * k.A, k.B * k.A, k.A);
    }
}
