/*
 * Paints a swirl character with a winking face on its middle tier and a feather boa under it.
 * Paint builds its own tip path, hands it to Swirl.Draw with the tiers, adds the make-up and face,
 * and calls PaintBoa near the end so that the feathers lie over the body. PaintBoa first fixes the
 * place, angle and length of the tufts, then draws the whole set in three passes. Its random
 * numbers come from a fixed seed, so the boa is the same on each run.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Characters;

/// <summary>8 UKKO: all lashes, lipstick and feather boa.</summary>
public sealed class Ukko : CharacterArt
{
    private static readonly Tone Skin = Tone.Of(0xA8664A, light: 0.3f);
    private static readonly Tone Boa = Tone.Of(0xE070D8, light: 0.35f, dark: 0.25f);

    public override int Id => 8;
    public override float Size => 0.70f;
    public override SKRect Extent => new(-90, -90, 90, 72);

    public override void Paint(SKCanvas c)
    {
        Swirl.Tier[] tiers = [new(0, 44, 140, 54), new(-1, -2, 112, 58), new(4, -42, 72, 36)];
        using var tip = new SKPath();
        // Flamboyant curl: a tall tip that swings back on itself.
        tip.MoveTo(-12, -54);
        tip.CubicTo(-16, -74, 6, -92, 26, -84);
        tip.CubicTo(36, -80, 30, -68, 22, -72);
        tip.CubicTo(10, -78, 6, -66, 18, -54);
        tip.Close();
        Swirl.Draw(c, Skin, tiers, tip);

        // Face on the middle tier, above the boa: a wink on the left, lashes everywhere.
        const float ey = -6;
        // The translucent eye shadows go down before the wink and the open eye, which must stay on
        // top of them.
        using var shadowL = Ink.Ellipse(-22, ey - 5, 15, 9);
        Ink.Fill(c, shadowL, new SKColor(0x8E, 0x6B, 0xE8, 140));
        using var shadowR = Ink.Ellipse(22, ey - 6, 15, 11);
        Ink.Fill(c, shadowR, new SKColor(0x8E, 0x6B, 0xE8, 140));
        using var wink = Face.Arc(-33, ey, -22, ey - 8, -11, ey);
        Face.Stroke(c, wink, 4.2f);
        Face.Eye(c, 22, ey, 10, 11, 6f, lookX: -2, lookY: 1);
        for (int i = 0; i < 3; i++)
        {
            // Roots of the left lashes step inward and up, from (-31, -9) to (-26, -14).
            float bx = -31 - i * 0.5f + i * 3, by = ey - 3 - i * 2.5f;
            using var l1 = Face.Arc(bx, by, bx - 5, by - 3 - i, bx - 8 + i * 3, by - 10 - i * 2);
            Face.Stroke(c, l1, 2.8f);
            float a = (-40 + i * 22) * MathF.PI / 180;
            // Roots of the right lashes follow the eye's upper outer edge, from about (29.7,
            // -16.7) to (32.0, -14.9).
            float rx = 22 + 10 * MathF.Cos(a), ry = ey - 11 * MathF.Cos(a * 0.5f + 0.6f);
            using var l2 = Face.Arc(rx, ry, rx + 4 + i, ry - 6, rx + 3 + i * 3, ry - 12 + i);
            Face.Stroke(c, l2, 2.8f);
        }
        using var browL = Face.Arc(-33, ey - 16, -22, ey - 22, -11, ey - 17);
        Face.Stroke(c, browL, 3f);
        using var browR = Face.Arc(11, ey - 18, 22, ey - 24, 33, ey - 19);
        Face.Stroke(c, browR, 3f);
        Face.Cheek(c, -38, ey + 12, 7, 4);
        Face.Cheek(c, 40, ey + 12, 7, 4);
        Face.Lips(c, 1, ey + 17, 24, 14);
        using var mole = Ink.Circle(-13, ey + 20, 2f);
        Ink.Fill(c, mole, Face.Pupil);

        PaintBoa(c);
        Face.Sparkle(c, -56, -40, 7);
        Face.Sparkle(c, 52, -56, 5.5f);
    }

    private static void PaintBoa(SKCanvas c)
    {
        // A rope of feather tufts along the seam below the face, its ends flung out wide.
        var rng = new Rng(8);
        var tufts = new List<(float X, float Y, float Ang, float Len)>();
        const int n = 30;
        for (int i = 0; i <= n; i++)
        {
            float t = i / (float)n;
            float x = -84 + 168 * t;
            // Raises the rope near both ends, where t is more than 0.36 from the middle. At t = 0
            // the lift is 0.14 * 150 = 21, giving y = 3, against y = 32 at the centre.
            float lift = MathF.Abs(t - 0.5f) > 0.36f ? (MathF.Abs(t - 0.5f) - 0.36f) * 150 : 0;
            float y = 24 + 8 * MathF.Sin(t * MathF.PI) - lift;
            for (int k = 0; k < 3; k++)
                tufts.Add((x + rng.Range(-2, 2), y + rng.Range(-2, 2), rng.Range(0, 360), rng.Range(8, 12)));
        }
        // Outlines for the whole set come first, then the fills, then the ribs. The fills hide
        // outlines between overlapping tufts, so the boa reads as one mass with a single contour;
        // finishing one tuft at a time would leave lines throughout.
        foreach (var pass in new[] { 0, 1, 2 })
        {
            foreach (var (x, y, ang, len) in tufts)
            {
                c.Save();
                // Each tuft is drawn pointing right and turned about its root, by the same stored
                // angle in each pass so that the layers line up.
                c.RotateDegrees(ang, x, y);
                using var f = new SKPath();
                f.MoveTo(x, y - 4);
                f.QuadTo(x + len * 0.6f, y - 5, x + len, y);
                f.QuadTo(x + len * 0.6f, y + 5, x, y + 4);
                f.Close();
                if (pass == 0) Ink.Line(c, f, Ink.Outline, 6f);
                else if (pass == 1) Ink.Fill(c, f, Boa.Base);
                else
                {
                    using var rib = Face.Arc(x + 1, y, x + len * 0.5f, y - 1, x + len * 0.85f, y);
                    Ink.Line(c, rib, Boa.Light, 1.6f);
                }
                c.Restore();
            }
        }
    }
}
