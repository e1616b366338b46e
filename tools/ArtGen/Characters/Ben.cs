/*
 * Paints a lying log with a face and two legs around the body centre. Paint works from back to
 * front: legs, log, bark marks clipped to the log, then the face. PaintLeg draws one leg from an x
 * position and is called twice.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Characters;

/// <summary>7 BEN: a realistic log lying on its side, a deadpan face, two bare human legs.</summary>
public sealed class Ben : CharacterArt
{
    private static readonly Tone Log = Tone.Of(0x7A5030, light: 0.22f, dark: 0.3f);
    private static readonly Tone Skin = Tone.Of(0xF2C6A0, light: 0.35f, dark: 0.2f);

    public override int Id => 7;
    public override float Size => 1.00f;
    /// <summary>
    /// A value here makes CharacterSet.Render write a box body instead of a circle. At 200 pixels
    /// per unit the box is 200 wide and 90 high.
    /// </summary>
    public override float? BoxHeight => 0.45f;
    public override SKRect Extent => new(-102, -47, 102, 47);

    public override void Paint(SKCanvas c)
    {
        // The legs start at y 6, inside the log, so they must be painted first for the log to hide
        // their cut tops.
        PaintLeg(c, -40, 1);
        PaintLeg(c, 34, 1);

        // Log from x -100..100, y -44..20: uneven, with two soft constrictions.
        using var log = new SKPath();
        log.MoveTo(-88, -40);
        log.CubicTo(-60, -46, -48, -38, -30, -42);
        log.CubicTo(-10, -46, 8, -40, 24, -43);
        log.CubicTo(48, -47, 70, -42, 88, -36);
        log.CubicTo(104, -30, 104, 10, 90, 16);
        log.CubicTo(70, 22, 50, 17, 28, 19);
        log.CubicTo(8, 21, -12, 16, -32, 19);
        log.CubicTo(-60, 23, -80, 20, -92, 12);
        log.CubicTo(-104, 2, -102, -34, -88, -40);
        log.Close();
        Ink.Body(c, log, Log, shade: 10, light: 5);
        c.Save();
        c.ClipPath(log, SKClipOperation.Intersect, true);
        // The seed is constant and the draws run in a fixed order, so an extra Range call in the
        // loop shifts all the streaks after it.
        var rng = new Rng(7);
        // Lengthwise streaks and cracks for the realistic look.
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(-90, 70), y = rng.Range(-34, 10), len = rng.Range(14, 34);
            using var s = Face.Arc(x, y, x + len / 2, y + rng.Range(-3, 3), x + len, y + rng.Range(-2, 2));
            Ink.Line(c, s, i % 3 == 0 ? Log.Light.WithAlpha(140) : Log.Dark.WithAlpha(160), 2.2f);
        }
        // The creases run from y -44 to 20, about the full height of the log, and rely on the clip
        // to end at its edge.
        foreach (var cx in new[] { -31f, 25f })
        {
            using var crease = Face.Arc(cx - 2, -44, cx + 5, -12, cx - 1, 20);
            Ink.Line(c, crease, Ink.Outline.WithAlpha(200), 3f);
        }
        c.Restore();

        // Deadpan: two dots and a flat line, no feeling at all.
        foreach (var ex in new[] { 50f, 74f })
        {
            using var e = Ink.Circle(ex, -16, 3.6f);
            Ink.Fill(c, e, new SKColor(0x1A, 0x10, 0x0A));
        }
        using var mouth = Face.Arc(54, -2, 62, -2, 70, -2);
        Face.Stroke(c, mouth, 3.2f, new SKColor(0x1A, 0x10, 0x0A));
    }

    /// <summary>
    /// Only the foot and toe offsets are multiplied by s, while thigh, shin and knee stay as they
    /// are. Both calls pass 1, so both feet point right.
    /// </summary>
    private static void PaintLeg(SKCanvas c, float x, float s)
    {
        // Thigh out of the log, knee, shin, a bare foot pointing right.
        using var leg = new SKPath();
        leg.MoveTo(x - 9, 6);
        leg.CubicTo(x - 10, 20, x - 8, 28, x - 7, 36);
        leg.LineTo(x - 8, 42);
        leg.CubicTo(x - 8, 46, x + 4, 46, x + 18 * s, 45);
        leg.CubicTo(x + 24 * s, 44, x + 23 * s, 38, x + 16 * s, 37);
        leg.LineTo(x + 6, 36);
        leg.CubicTo(x + 7, 28, x + 9, 20, x + 9, 6);
        leg.Close();
        Ink.Body(c, leg, Skin, shade: 4, light: 3, outline: 4.5f);
        // Toes and a kneecap line.
        for (int i = 0; i < 3; i++)
        {
            // Toe lines start 12, 15.5 and 19 pixels from x, all on the front of the foot, which
            // reaches to about 23.
            using var toe = Face.Arc(x + (12 + i * 3.5f) * s, 38.5f, x + (13.5f + i * 3.5f) * s, 40, x + (13 + i * 3.5f) * s, 42);
            Face.Stroke(c, toe, 1.6f, Skin.Dark);
        }
        using var knee = Face.Arc(x - 4, 24, x, 22, x + 4, 24);
        Face.Stroke(c, knee, 1.8f, Skin.Dark);
    }
}
