using System.Numerics;
using Potemaru.Platform.Drawing;

namespace Potemaru.Platform.UI;

/// <summary>Insets of a 9-slice border in the sprite's pixels.</summary>
public readonly record struct SliceBorder(float Left, float Bottom, float Right, float Top)
{
    public bool IsZero => Left == 0f && Bottom == 0f && Right == 0f && Top == 0f;
}

/// <summary>A sprite (or a plain colour when it has none) drawn over its layout rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>When not zero, the corners keep their pixel size and the edges and middle stretch.</summary>
    public SliceBorder Border { get; set; }

    /// <summary>Draw the sprite as large as fits the rectangle without changing its shape.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The sprite's size in canvas units: one unit per picture pixel.</summary>
    public Vector2 NativeSize => Sprite is null ? Vector2.Zero : new Vector2(Sprite.Rect.Width, Sprite.Rect.Height);

    /// <summary>Sizes the rectangle to the sprite's native size (anchors are kept).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rect = Rect;
        // With stretched anchors the size delta adds to the parent's span; subtract that span.
        var parentSize = rect.ParentRect?.Size ?? Vector2.Zero;
        rect.SizeDelta = NativeSize - parentSize * (rect.AnchorMax - rect.AnchorMin);
    }

    /// <summary>The rectangle the sprite fills, in the node's space (shrunk when the aspect is kept).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = Rect.LocalRect;
            if (!PreserveAspect || Sprite is null || Sprite.Rect.Width <= 0 || Sprite.Rect.Height <= 0) return r;
            float aspect = Sprite.Rect.Width / (float)Sprite.Rect.Height;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            var c = r.Center;
            return new Rect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
        }
    }
}
