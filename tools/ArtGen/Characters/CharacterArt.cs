using SkiaSharp;

namespace Potemaru.ArtGen.Characters;

/// <summary>
/// One character picture. Painted around its body centre (0,0) in picture pixels, y down;
/// the body roughly fills a circle of <see cref="Size"/> world units.
/// </summary>
public abstract class CharacterArt
{
    public abstract int Id { get; }
    /// <summary>Body diameter in world units (for BEN: the width of its box).</summary>
    public abstract float Size { get; }
    /// <summary>Everything drawn, relative to the body centre, before outline and shadow margin.</summary>
    public abstract SKRect Extent { get; }
    public abstract void Paint(SKCanvas c);

    /// <summary>Body height in world units when the body is a box rather than a circle.</summary>
    public virtual float? BoxHeight => null;
}
