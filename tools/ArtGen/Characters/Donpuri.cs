/*
 * Paints a small acorn with grooves, a face and a tilted cap. Paint draws the nut and clips the
 * grooves to it, adds the face on top and leaves the cap to PaintCap at the end. PaintCap works in
 * its own rotated coordinates and restores the canvas before it returns.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Characters;

/// <summary>6 どんぷり: a tiny acorn of a swirl under a cap far too small to matter.</summary>
public sealed class Donpuri : CharacterArt
{
    private static readonly Tone Nut = Tone.Of(0xB8702E, light: 0.33f);
    private static readonly Tone Cap = Tone.Of(0x8A5A2E, light: 0.28f);

    public override int Id => 6;
    public override float Size => 0.40f;
    public override SKRect Extent => new(-44, -66, 44, 42);

    public override void Paint(SKCanvas c)
    {
        // Acorn outline: round shoulders, a small point at the bottom.
        using var body = new SKPath();
        body.MoveTo(0, 41);
        body.CubicTo(-14, 38, -40, 24, -40, -2);
        body.CubicTo(-40, -26, -22, -38, 0, -38);
        body.CubicTo(22, -38, 40, -26, 40, -2);
        body.CubicTo(40, 24, 14, 38, 0, 41);
        body.Close();
        Ink.Body(c, body, Nut, shade: 7, light: 4);
        // The grooves run out to the sides of the nut, so the clip ends them at its edge; it is
        // lifted before the face is drawn.
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        // Swirl grooves across the nut.
        using var g1 = Face.Arc(-40, -14, 0, -4, 38, -18);
        Face.Stroke(c, g1, 3.5f);
        using var g2 = Face.Arc(-36, 22, 0, 32, 34, 20);
        Face.Stroke(c, g2, 3.5f);
        using var shine = Ink.Ellipse(-20, -24, 6, 3.5f);
        Ink.Fill(c, shine, SKColors.White.WithAlpha(190));
        c.Restore();

        foreach (var side in new[] { -1f, 1f })
        {
            float ex = side * 13, ey = 6;
            using var eye = Ink.Ellipse(ex, ey, 4.6f, 6f);
            Ink.Fill(c, eye, Face.Pupil);
            // The highlight is offset to the upper left in both eyes and not mirrored, so the
            // light seems to come from one side.
            using var s1 = Ink.Circle(ex - 1.4f, ey - 2.2f, 1.9f);
            Ink.Fill(c, s1, SKColors.White);
        }
        Face.Cheek(c, -25, 15, 5, 3);
        Face.Cheek(c, 25, 15, 5, 3);
        using var m = Face.Arc(-4, 16, 0, 20, 4, 16);
        Face.Stroke(c, m, 2.6f);

        // Drawn last and anchored just above the nut's top at y -38, so that the cap overlaps the
        // nut.
        PaintCap(c, 8, -40);
    }

    /// <summary>
    /// The point (x, y) is both the middle of the rim and the pivot of the 14 degree tilt. Two
    /// saves are nested here: the inner Restore ends the clip, the last one ends the tilt.
    /// </summary>
    private static void PaintCap(SKCanvas c, float x, float y)
    {
        c.Save();
        c.RotateDegrees(14, x, y);
        using var cap = new SKPath();
        cap.MoveTo(x - 17, y + 2);
        cap.CubicTo(x - 17, y - 14, x + 17, y - 14, x + 17, y + 2);
        cap.QuadTo(x, y + 7, x - 17, y + 2);
        cap.Close();
        // No outline yet, because the scales would be painted over it; it follows once they are
        // done.
        Ink.Body(c, cap, Cap, shade: 3, light: 2, outline: 0);
        c.Save();
        c.ClipPath(cap, SKClipOperation.Intersect, true);
        // Scaly cupule texture.
        for (int row = 0; row < 3; row++)
            for (int col = -3; col <= 3; col++)
            {
                // Odd rows shift by 3, half the column step of 6, so the scales interlock like
                // roof tiles.
                float sx = x + col * 6 + (row % 2) * 3, sy = y - 9 + row * 5;
                using var sc = Face.Arc(sx - 3, sy, sx, sy + 3.5f, sx + 3, sy);
                Face.Stroke(c, sc, 1.6f, Cap.Dark);
            }
        c.Restore();
        Ink.Line(c, cap, Ink.Outline, 4f);
        using var stem = new SKPath();
        stem.MoveTo(x - 1, y - 10);
        stem.QuadTo(x, y - 17, x + 5, y - 19);
        // The stem is stroked twice: the light 2.5 line on the dark 6 line leaves a dark edge of
        // 1.75 on each side.
        Face.Stroke(c, stem, 6f);
        Face.Stroke(c, stem, 2.5f, Cap.Light);
        c.Restore();
    }
}
