/*
 * Paints the plain swirl character: body first, then the face, then a sweat drop over both. The
 * face is a separate static method that needs only a canvas; its coordinates are fixed to this
 * body's proportions, and it takes its lid colour from Skin. Skin and Tiers are static and public,
 * so a change to either reaches whatever else reads them.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Characters;

/// <summary>1 ぽてまる: the plain three-tier swirl, timid and sweating.</summary>
public sealed class PotemaruChara : CharacterArt
{
    public static readonly Tone Skin = Tone.Of(0xA86B3C);

    public override int Id => 1;
    public override float Size => 0.70f;
    public override SKRect Extent => new(-72, -78, 72, 70);

    public static readonly Swirl.Tier[] Tiers =
    [
        new(0, 38, 142, 62),
        new(-2, -10, 108, 50),
        new(3, -44, 72, 40),
    ];

    public override void Paint(SKCanvas c)
    {
        using var tip = Swirl.Tip(4, -56, 34, 22, 14);
        Swirl.Draw(c, Skin, Tiers, tip);
        PaintFace(c);
        Face.SweatDrop(c, 44, -30, 8);
    }

    public static void PaintFace(SKCanvas c)
    {
        // Droopy eyes: pupils low, a lid drooping over the outer corner, brows raised in the middle.
        foreach (var side in new[] { -1f, 1f })
        {
            float ex = side * 24, ey = 30;
            Face.Eye(c, ex, ey, 11, 13, 7f, lookX: -side * 1f, lookY: 4.5f);
            // Must match the centre and radii passed to Face.Eye, or the lid would spill past the
            // eye or stop short of its edge.
            using var eyeClip = Ink.Ellipse(ex, ey, 11, 13);
            using var lid = new SKPath();
            lid.MoveTo(ex - side * 14, ey - 16);
            lid.LineTo(ex + side * 14, ey - 16);
            lid.LineTo(ex + side * 14, ey + 2);
            lid.QuadTo(ex + side * 2, ey - 8, ex - side * 10, ey - 13);
            lid.Close();
            c.Save();
            c.ClipPath(eyeClip, SKClipOperation.Intersect, true);
            Ink.Fill(c, lid, Skin.Light);
            // Repeats the lid's lower edge as an open path, so that only this edge gets a line.
            using var lidLine = new SKPath();
            lidLine.MoveTo(ex - side * 10, ey - 13);
            lidLine.QuadTo(ex + side * 2, ey - 8, ex + side * 14, ey + 2);
            Face.Stroke(c, lidLine, 3.5f);
            c.Restore();
            using var brow = Face.Arc(ex - side * 8, ey - 27, ex + side * 2, ey - 27, ex + side * 11, ey - 20);
            Face.Stroke(c, brow, 3.5f);
        }
        Face.Cheek(c, -42, 44, 7, 4);
        Face.Cheek(c, 42, 44, 7, 4);
        // Nervous wobbly mouth.
        using var m = new SKPath();
        // A quadratic curve goes half way to its control point, so the wave swings 2 pixels either
        // side of y = 53.
        m.MoveTo(-9, 53);
        m.QuadTo(-4.5f, 49, 0, 53);
        m.QuadTo(4.5f, 57, 9, 53);
        Face.Stroke(c, m, 3.5f);
    }
}
