/*
 * Paints the reset, menu and hint glyphs, which UiKit.Render passes as callbacks for pictures of
 * 128 by 128 pixels. Each public method opens a shadow with BeginShadow, draws at fixed
 * coordinates and ends with the matching Restore. Glyph outlines open strokes and Solid outlines
 * closed shapes, both leaving 6 pixels of brown around the white.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Ui;

/// <summary>White glyphs with the brown outline, for placing on buttons.</summary>
public static class Icons
{
    private static void Glyph(SKCanvas c, SKPath stroke, float width)
    {
        // The outline must come first, as the white line covers its middle and leaves 6 pixels on
        // each side.
        Ink.Line(c, stroke, Ink.Outline, width + 12);
        Ink.Line(c, stroke, SKColors.White, width);
    }

    private static void Solid(SKCanvas c, SKPath fill)
    {
        Ink.Line(c, fill, Ink.Outline, 12);
        Ink.Fill(c, fill, SKColors.White);
    }

    public static void Reset(SKCanvas c)
    {
        Ink.BeginShadow(c, 0, 3, 2, 70);
        // Shrinks the drawing about (64, 66). The final Restore undoes this scale together with
        // the shadow.
        c.Scale(0.9f, 0.9f, 64, 66);
        using var arc = new SKPath();
        // Starts at the upper right and sweeps clockwise from -60 to 230 degrees, leaving a gap of
        // 70 degrees at the top for the arrowhead.
        arc.AddArc(new SKRect(26, 26, 102, 102), -60, 290);
        using var head = Ink.Poly(new(72, 6), new(104, 32), new(66, 48));
        // Both outlines go down before either white part, so arc and head join without a brown
        // line between them.
        Ink.Line(c, arc, Ink.Outline, 28);
        Ink.Line(c, head, Ink.Outline, 12);
        Ink.Fill(c, head, SKColors.White);
        Ink.Line(c, arc, SKColors.White, 16);
        c.Restore();
    }

    public static void Menu(SKCanvas c)
    {
        Ink.BeginShadow(c, 0, 3, 2, 70);
        using var bars = new SKPath();
        foreach (var y in new[] { 34f, 64f, 94f })
        {
            bars.MoveTo(28, y);
            bars.LineTo(100, y);
        }
        Glyph(c, bars, 12);
        c.Restore();
    }

    public static void Hint(SKCanvas c)
    {
        Ink.BeginShadow(c, 0, 3, 2, 70);
        // Light bulb: glass, neck, screw base, and a few rays.
        using var rays = new SKPath();
        // Up is -90 degrees here, so the four angles mirror each other at 25 and 60 degrees to
        // either side.
        foreach (var a in new[] { -150f, -115f, -65f, -30f })
        {
            float r = a * MathF.PI / 180;
            rays.MoveTo(64 + MathF.Cos(r) * 40, 54 + MathF.Sin(r) * 38);
            rays.LineTo(64 + MathF.Cos(r) * 50, 54 + MathF.Sin(r) * 46);
        }
        Glyph(c, rays, 7);
        using var bulb = new SKPath();
        bulb.AddCircle(64, 56, 27);
        bulb.AddRoundRect(new SKRect(51, 64, 77, 92), 6, 6);
        // Merges the circle and neck into one contour, since outlining them separately would draw
        // lines inside the glass. A null result falls back to the unmerged path.
        using var glass = bulb.Simplify() ?? new SKPath(bulb);
        Solid(c, glass);
        using var glow = Ink.Circle(64, 56, 19);
        Ink.Fill(c, glow, Tone.Hex(0xFFE680));
        using var shine = Ink.Ellipse(56, 48, 5, 8);
        Ink.Fill(c, shine, SKColors.White);
        using var screw = Ink.RoundRect(51, 92, 26, 17, 6);
        Ink.Line(c, screw, Ink.Outline, 10);
        Ink.Fill(c, screw, Tone.Hex(0xC8D2DC));
        using var thread = new SKPath();
        thread.MoveTo(53, 100.5f);
        thread.LineTo(75, 100.5f);
        Ink.Line(c, thread, Ink.Outline, 3);
        c.Restore();
    }
}
