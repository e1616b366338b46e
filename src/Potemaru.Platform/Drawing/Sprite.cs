using System.Numerics;

namespace Potemaru.Platform.Drawing;

/// <summary>A pixel rectangle of a picture with a pivot, in pixels per world unit.</summary>
public sealed class Sprite
{
    /// <summary>The game's pictures are drawn at 200 pixels per world unit.</summary>
    public const float DefaultPixelsPerUnit = 200f;

    public Sprite(Resources.Picture picture, PixelRect? rect = null, Vector2? pivot = null,
        float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        Picture = picture;
        Rect = rect ?? new PixelRect(0, 0, picture.Width, picture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    public Resources.Picture Picture { get; }

    /// <summary>The rectangle of the picture, in pixels from its lower-left corner.</summary>
    public PixelRect Rect { get; }

    /// <summary>The point the sprite turns about, as a fraction of its rectangle (0.5, 0.5 = centre).</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name => Picture.Name;

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}

/// <summary>A rectangle in whole pixels, origin at the lower left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
