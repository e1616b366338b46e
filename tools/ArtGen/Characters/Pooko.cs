/*
 * Paints a three-tier swirl character with large glossy eyes and a fly perched on its tip. Paint
 * works from back to front, since later shapes cover earlier ones: body, eyes, cheeks, mouth and
 * sparkles, then the fly under its own translate and scale. PaintFly draws relative to the point
 * it is given and ends by calling PaintBow, so the bow inherits the fly's transform. Paired parts
 * come from loops over side = -1 and 1, which mirror their x offsets.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Characters;

/// <summary>2 ぷーこ: pinkish would-be idol with sparkling eyes and her pet fly.</summary>
public sealed class Pooko : CharacterArt
{
    private static readonly Tone Skin = Tone.Of(0xC98676, light: 0.35f);

    public override int Id => 2;
    public override float Size => 0.65f;
    public override SKRect Extent => new(-68, -122, 68, 66);

    public override void Paint(SKCanvas c)
    {
        // Listed bottom to top, because Swirl.Draw walks the array backwards and so puts index 0
        // in front. Neighbours must overlap: tier 0 starts at y 36 - 29 = 7, while tier 1 reaches
        // down to -9 + 23 = 14.
        Swirl.Tier[] tiers = [new(0, 36, 132, 58), new(0, -9, 100, 46), new(2, -41, 66, 36)];
        using var tip = Swirl.Tip(2, -52, 30, 20, -12);
        Swirl.Draw(c, Skin, tiers, tip);

        foreach (var side in new[] { -1f, 1f })
        {
            float ex = side * 23, ey = 26;
            using var white = Ink.Ellipse(ex, ey, 14, 17);
            Ink.Fill(c, white, SKColors.White);
            c.Save();
            // Keeps the iris and highlights inside the white. The clip must be lifted before the
            // outline, which is centred on this same edge and would lose its outer half.
            c.ClipPath(white, SKClipOperation.Intersect, true);
            using var iris = Ink.Ellipse(ex, ey + 2, 11.5f, 14.5f);
            Ink.Fill(c, iris, new SKColor(0x5B, 0x2A, 0x4E));
            using var low = Ink.Ellipse(ex, ey + 9, 9, 6);
            Ink.Fill(c, low, new SKColor(0xC0, 0x5A, 0x9A));
            // The highlight offsets are not multiplied by side, so both eyes look lit from the
            // same direction.
            using var big = Ink.Ellipse(ex - 4, ey - 5, 5, 6);
            Ink.Fill(c, big, SKColors.White);
            using var small = Ink.Circle(ex + 5, ey + 6, 2.6f);
            Ink.Fill(c, small, SKColors.White);
            c.Restore();
            using var tw = Ink.Twinkle(ex + 3, ey - 3, 4.5f);
            Ink.Fill(c, tw, SKColors.White);
            Ink.Line(c, white, Ink.Outline, 3.5f);
            // Lashes flick outward from the outer corner.
            for (int i = 0; i < 3; i++)
            {
                // Angles of -70, -48 and -26 degrees put each lash root further out and lower: on
                // the right eye from about (32.5, 14.0) to (35.6, 20.4).
                float a = (-70 + i * 22) * MathF.PI / 180;
                float bx = ex + side * 14 * MathF.Cos(a + 0.5f) * 0.9f, by = ey - 17 * MathF.Sin(-a) * 0.75f;
                using var lash = Face.Arc(bx, by, bx + side * 5, by - 3, bx + side * 8, by - 1 - i * 2);
                Face.Stroke(c, lash, 3f);
            }
        }
        Face.Cheek(c, -44, 42, 8, 4.5f);
        Face.Cheek(c, 44, 42, 8, 4.5f);
        Face.OpenSmile(c, 0, 46, 20, 11);
        Face.Sparkle(c, -52, -26, 7);
        Face.Sparkle(c, 56, -6, 5);

        // The pet fly, big enough to read at play size.
        c.Save();
        c.Translate(6, -76);
        // The scale multiplies line widths too, so a 3.5 outline in PaintFly comes out about 5.4
        // wide.
        c.Scale(1.55f);
        PaintFly(c, 0, 0);
        c.Restore();
    }

    private static void PaintFly(SKCanvas c, float x, float y)
    {
        // Wings first, see-through, so the body stays in front.
        foreach (var side in new[] { -1f, 1f })
        {
            c.Save();
            // Turns each wing about its root towards upright. With x = y = 0 the right wing's
            // centre moves from (12, -12) to about (7.3, -14.8).
            c.RotateDegrees(side * -28, x + side * 4, y - 4);
            using var wing = Ink.Ellipse(x + side * 12, y - 12, 8, 13);
            Ink.Fill(c, wing, new SKColor(0xE6, 0xF6, 0xFF, 200));
            using var vein = Face.Arc(x + side * 5, y - 4, x + side * 12, y - 12, x + side * 13, y - 22);
            Face.Stroke(c, vein, 1.6f, new SKColor(0x9F, 0xC3, 0xD8));
            Ink.Line(c, wing, Ink.Outline, 3f);
            c.Restore();
        }
        // Legs holding on to the tip.
        foreach (var side in new[] { -1f, 1f })
        {
            using var leg = Face.Arc(x + side * 4, y + 6, x + side * 9, y + 9, x + side * 10, y + 14);
            Face.Stroke(c, leg, 2.6f);
        }
        using var body = Ink.Ellipse(x, y + 2, 9, 10);
        Ink.Body(c, body, Tone.Of(0x4A4A58, light: 0.3f), shade: 3, light: 2, outline: 3.5f);
        using var stripe = Face.Arc(x - 8, y + 4, x, y + 7, x + 8, y + 4);
        Face.Stroke(c, stripe, 2f, new SKColor(0x8A, 0x8A, 0x9A));
        using var head = Ink.Circle(x, y - 10, 7.5f);
        Ink.Body(c, head, Tone.Of(0x3E3E4A), shade: 2, light: 2, outline: 3.5f);
        foreach (var side in new[] { -1f, 1f })
        {
            using var eye = Ink.Circle(x + side * 4.5f, y - 11, 4.2f);
            Ink.Fill(c, eye, new SKColor(0xE0, 0x3A, 0x3A));
            using var shine = Ink.Circle(x + side * 4.5f - 1.2f, y - 12.5f, 1.4f);
            Ink.Fill(c, shine, SKColors.White);
            Ink.Line(c, eye, Ink.Outline, 2.5f);
        }
        PaintBow(c, x + 6, y - 18, 1f);
    }

    /// <summary>
    /// The factor s scales the shape and shading, while the outline widths stay fixed. Both loops
    /// start and end at (x, y), so the knot goes last to cover the join.
    /// </summary>
    public static void PaintBow(SKCanvas c, float x, float y, float s)
    {
        var red = Tone.Of(0xFF5D8F);
        foreach (var side in new[] { -1f, 1f })
        {
            using var loop = new SKPath();
            loop.MoveTo(x, y);
            loop.CubicTo(x + side * 6 * s, y - 9 * s, x + side * 14 * s, y - 7 * s, x + side * 12 * s, y);
            loop.CubicTo(x + side * 14 * s, y + 7 * s, x + side * 6 * s, y + 9 * s, x, y);
            loop.Close();
            Ink.Body(c, loop, red, shade: 2 * s, light: 1.5f * s, outline: 3f);
        }
        using var knot = Ink.Circle(x, y, 3.2f * s);
        Ink.Outlined(c, knot, red.Light, 2.6f);
    }
}
