/*
 * Paints a three-tiered rock body with a knot on top, a belt, a stern face and a small figure on
 * either side. Rocky builds the jittered outlines, Cracks marks the tiers, and PaintChild draws
 * the side figures through Swirl. One random source runs through Rocky and Cracks, so the order of
 * those calls is part of the picture.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Characters;

/// <summary>3 便乃山: dark, rock-hard wrestler with a topknot and two little ones at his sides.</summary>
public sealed class Bennoyama : CharacterArt
{
    private static readonly Tone Rock = Tone.Of(0x5F4433, light: 0.22f, dark: 0.3f);

    public override int Id => 3;
    public override float Size => 0.80f;
    public override SKRect Extent => new(-124, -86, 124, 80);

    public override void Paint(SKCanvas c)
    {
        // Children stand beside the body; drawn first so the big one stays in front.
        PaintChild(c, -98, 58, -1);
        PaintChild(c, 98, 58, 1);

        // All four outlines are built before any crack is drawn. Moving a Rocky or Cracks call
        // changes the numbers that later calls receive, and with them the shapes.
        var rng = new Rng(3);
        using var knot = Rocky(0, -70, 34, 26, rng, 0.10f);
        Ink.Body(c, knot, Rock, shade: 6, light: 4);
        using var top = Rocky(0, -42, 100, 40, rng, 0.06f);
        using var mid = Rocky(0, -6, 138, 48, rng, 0.05f);
        using var low = Rocky(0, 42, 162, 72, rng, 0.04f);
        // Painted from top to bottom so that each lower tier overlaps the one above it.
        foreach (var p in new[] { top, mid, low })
        {
            Ink.Body(c, p, Rock, shade: 9, light: 5);
            Cracks(c, p, rng);
        }
        // Belt of a wrestler round the lowest tier.
        c.Save();
        c.ClipPath(low, SKClipOperation.Intersect, true);
        // The belt is wider and reaches lower than the tier, whose half width is about 81 and
        // whose bottom lies near y 78; the clip trims it to the rock.
        using var belt = Ink.RoundRect(-90, 64, 180, 18, 3);
        Ink.Body(c, belt, Tone.Of(0xD9A441), shade: 4, light: 3, outline: 0);
        using var beltLine = Face.Arc(-90, 64, 0, 64, 90, 64);
        Face.Stroke(c, beltLine, 4f);
        c.Restore();
        // The belt has covered the inner part of the tier's outline, so the line is drawn again
        // once the clip is gone.
        Ink.Line(c, low, Ink.Outline, Ink.Stroke);

        foreach (var side in new[] { -1f, 1f })
        {
            float ex = side * 26, ey = 28;
            using var eye = Ink.Ellipse(ex, ey, 10, 8);
            Ink.Fill(c, eye, SKColors.White);
            c.Save();
            c.ClipPath(eye, SKClipOperation.Intersect, true);
            // Moved 1.5 pixels towards the middle of the face, so the pupils sit at x -24.5 and
            // 24.5 in eyes centred on -26 and 26.
            using var pupil = Ink.Circle(ex - side * 1.5f, ey + 1.5f, 4.6f);
            Ink.Fill(c, pupil, Face.Pupil);
            using var lid = Ink.Poly(new(ex - 12, ey - 10), new(ex + 12, ey - 10), new(ex + side * 12, ey - 10 + (side < 0 ? 10 : 4)), new(ex - side * 12, ey - 10 + (side < 0 ? 4 : 10)));
            Ink.Fill(c, lid, Rock.Base);
            c.Restore();
            Ink.Line(c, eye, Ink.Outline, 3.5f);
            // Thick stern brows meeting low at the middle.
            using var brow = Ink.Poly(new(ex - side * 4, ey - 6), new(ex + side * 16, ey - 18), new(ex + side * 17, ey - 12), new(ex - side * 3, ey - 1));
            Ink.Outlined(c, brow, new SKColor(0x2A, 0x1A, 0x10), 2.5f);
        }
        // Set, downturned mouth.
        using var m = Face.Arc(-14, 52, 0, 44, 14, 52);
        Face.Stroke(c, m, 4.5f);
        using var scar1 = Face.Arc(52, 12, 58, 16, 62, 24);
        Face.Stroke(c, scar1, 2.5f, Rock.Dark);
    }

    /// <summary>
    /// Takes the centre and full width and height, and returns a closed path that the caller must
    /// dispose. The jitter is a share of the radius: 0.04 on a width of 162 moves a side corner by
    /// about 3 pixels at most.
    /// </summary>
    private static SKPath Rocky(float cx, float cy, float w, float h, Rng rng, float jitter)
    {
        // A faceted lump: fewer, slightly jittered corners read as hard rock.
        var p = new SKPath();
        const int n = 18;
        for (int i = 0; i < n; i++)
        {
            // Corners are 20 degrees apart; the extra 0.1 radian keeps them off the horizontal
            // axis.
            double t = i * 2 * Math.PI / n + 0.1;
            double ct = Math.Cos(t), st = Math.Sin(t);
            // One factor serves both x and y, so a corner moves straight towards or away from the
            // centre.
            float j = 1 + rng.Range(-jitter, jitter);
            float x = (float)(Math.Sign(ct) * Math.Pow(Math.Abs(ct), 0.75)) * w / 2 * j;
            // Powers below 1 push corners outwards into a boxier shape. With y down, a positive
            // sine is the lower half: at 45 degrees it gives 0.83 against 0.76 above, so the base
            // is flatter than the top.
            float y = (float)(Math.Sign(st) * Math.Pow(Math.Abs(st), st > 0 ? 0.55 : 0.8)) * h / 2 * j;
            if (i == 0) p.MoveTo(cx + x, cy + y); else p.LineTo(cx + x, cy + y);
        }
        p.Close();
        return p;
    }

    private static void Cracks(SKCanvas c, SKPath p, Rng rng)
    {
        var b = p.Bounds;
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        for (int i = 0; i < 3; i++)
        {
            float x = rng.Range(b.Left + b.Width * 0.1f, b.Right - b.Width * 0.1f);
            float y = rng.Range(b.Top + b.Height * 0.3f, b.Bottom - b.Height * 0.25f);
            // Keeps cracks off the face by shifting them 50 pixels outwards: x 10 becomes 60, and
            // -20 becomes -70. The limits are canvas coordinates and apply to whichever tier is
            // being marked.
            if (Math.Abs(x) < 45 && y > 0 && y < 60) x += x < 0 ? -50 : 50;
            using var k = new SKPath();
            k.MoveTo(x, y);
            k.LineTo(x + rng.Range(4, 9), y + rng.Range(3, 6));
            k.LineTo(x + rng.Range(8, 14), y + rng.Range(-2, 3));
            Ink.Line(c, k, new SKColor(0x33, 0x22, 0x18), 2.2f);
            using var speck = Ink.Circle(x - 8, y + 6, 2f);
            Ink.Fill(c, speck, new SKColor(0x8A, 0x6C, 0x56));
        }
        c.Restore();
    }

    /// <summary>
    /// The side value only sets the sign of the tip's last argument; tiers and face are the same
    /// for both children.
    /// </summary>
    private static void PaintChild(SKCanvas c, float x, float y, float side)
    {
        var tone = Tone.Of(0x6E5040, light: 0.25f);
        Swirl.Tier[] tiers = [new(x, y + 8, 38, 18), new(x, y - 5, 28, 14)];
        using var tip = Swirl.Tip(x, y - 10, 12, 9, side * 5);
        Swirl.Draw(c, tone, tiers, tip);
        foreach (var s in new[] { -1f, 1f })
        {
            using var e = Ink.Circle(x + s * 6, y + 6, 2.6f);
            Ink.Fill(c, e, Face.Pupil);
            using var shine = Ink.Circle(x + s * 6 - 0.8f, y + 5, 0.9f);
            Ink.Fill(c, shine, SKColors.White);
        }
        using var m = Face.Arc(x - 3, y + 11, x, y + 14, x + 3, y + 11);
        Face.Stroke(c, m, 2f);
    }
}
