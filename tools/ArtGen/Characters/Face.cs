/*
 * Supplies the shared colours and face parts that characters paint with, all in the caller's
 * coordinates with y down. Most parts build a path, fill it through Ink and draw the outline last,
 * so that the line stays on top of the details. Arc and Stroke are the general pair for single
 * curved lines, and characters use them for much more than faces.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Characters;

/// <summary>Eyes, mouths and cheeks in the house style.</summary>
public static class Face
{
    public static readonly SKColor Pupil = new(0x2B, 0x1A, 0x10);
    /// <summary>
    /// The alpha of 150 lets the body colour show through the cheek.
    /// </summary>
    public static readonly SKColor Blush = new(0xFF, 0x7F, 0x8A, 150);
    public static readonly SKColor Lipstick = new(0xE8, 0x2F, 0x5A);
    public static readonly SKColor Mouth = new(0x6E, 0x22, 0x22);
    public static readonly SKColor Tongue = new(0xF2, 0x7B, 0x86);

    public static void Cheek(SKCanvas c, float cx, float cy, float rx, float ry)
    {
        using var p = Ink.Ellipse(cx, cy, rx, ry);
        Ink.Fill(c, p, Blush);
    }

    /// <summary>White eye with a pupil looking by (lookX, lookY) and one catch-light.</summary>
    public static void Eye(SKCanvas c, float cx, float cy, float rx, float ry, float pupil, float lookX = 0, float lookY = 0, float line = 3.5f)
    {
        using var white = Ink.Ellipse(cx, cy, rx, ry);
        Ink.Fill(c, white, SKColors.White);
        c.Save();
        c.ClipPath(white, SKClipOperation.Intersect, true);
        // Clipped to the white, so a large look offset cuts the pupil at the eye's edge instead of
        // letting it spill over.
        using var pp = Ink.Ellipse(cx + lookX, cy + lookY, pupil, pupil * 1.15f);
        Ink.Fill(c, pp, Pupil);
        using var cl = Ink.Circle(cx + lookX - pupil * 0.35f, cy + lookY - pupil * 0.45f, pupil * 0.38f);
        Ink.Fill(c, cl, SKColors.White);
        c.Restore();
        // Drawn after the Restore, since the clip would remove the outer half of the line.
        Ink.Line(c, white, Ink.Outline, line);
    }

    /// <summary>
    /// The middle point is a control point and the curve only goes halfway to it: ends at y 0 with
    /// a control at y -20 peak at -10. The caller must dispose the returned path.
    /// </summary>
    public static SKPath Arc(float x0, float y0, float cx, float cy, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.QuadTo(cx, cy, x1, y1);
        return p;
    }

    /// <summary>
    /// Null stands for the outline colour, because a default argument has to be a compile-time
    /// constant.
    /// </summary>
    public static void Stroke(SKCanvas c, SKPath p, float width, SKColor? color = null)
    {
        Ink.Line(c, p, color ?? Ink.Outline, width);
    }

    /// <summary>Open smiling mouth: a D shape with a tongue.</summary>
    public static void OpenSmile(SKCanvas c, float cx, float cy, float w, float h, float line = 3.5f)
    {
        var p = new SKPath();
        p.MoveTo(cx - w / 2, cy);
        p.QuadTo(cx, cy + h * 0.25f, cx + w / 2, cy);
        // The control points lie 1.1 h down, but a cubic reaches only three quarters of that, so
        // the mouth is about 0.83 h deep.
        p.CubicTo(cx + w * 0.42f, cy + h * 1.1f, cx - w * 0.42f, cy + h * 1.1f, cx - w / 2, cy);
        p.Close();
        Ink.Fill(c, p, Mouth);
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        // The tongue spans 0.55 h to 1.35 h, so the clip leaves just its upper part visible at the
        // bottom of the mouth.
        using var t = Ink.Ellipse(cx, cy + h * 0.95f, w * 0.3f, h * 0.4f);
        Ink.Fill(c, t, Tongue);
        c.Restore();
        Ink.Line(c, p, Ink.Outline, line);
        p.Dispose();
    }

    /// <summary>Glossy lipstick lips: two bumps on top, one full lower lip.</summary>
    public static void Lips(SKCanvas c, float cx, float cy, float w, float h, float line = 3f)
    {
        var p = new SKPath();
        p.MoveTo(cx - w / 2, cy);
        p.CubicTo(cx - w * 0.35f, cy - h * 0.55f, cx - w * 0.12f, cy - h * 0.6f, cx, cy - h * 0.25f);
        p.CubicTo(cx + w * 0.12f, cy - h * 0.6f, cx + w * 0.35f, cy - h * 0.55f, cx + w / 2, cy);
        // The lower lip hangs about 0.49 h below cy, again three quarters of its control offset;
        // for h 32 that is nearly 16 pixels.
        p.CubicTo(cx + w * 0.3f, cy + h * 0.65f, cx - w * 0.3f, cy + h * 0.65f, cx - w / 2, cy);
        p.Close();
        Ink.Fill(c, p, Lipstick);
        using var seam = Arc(cx - w * 0.42f, cy, cx, cy + h * 0.12f, cx + w * 0.42f, cy);
        Ink.Line(c, seam, new SKColor(0x9E, 0x14, 0x3A), line * 0.8f);
        using var shine = Ink.Ellipse(cx + w * 0.12f, cy + h * 0.25f, w * 0.1f, h * 0.08f);
        Ink.Fill(c, shine, SKColors.White.WithAlpha(200));
        Ink.Line(c, p, Ink.Outline, line);
        p.Dispose();
    }

    /// <summary>Worried brows / droopy lids etc. are drawn by each character; this is a blue sweat drop.</summary>
    public static void SweatDrop(SKCanvas c, float cx, float cy, float r)
    {
        using var p = Ink.Drop(cx, cy, r);
        Ink.Fill(c, p, new SKColor(0x9F, 0xDC, 0xFF));
        using var hl = Ink.Ellipse(cx - r * 0.35f, cy - r * 0.2f, r * 0.22f, r * 0.4f);
        Ink.Fill(c, hl, SKColors.White);
        Ink.Line(c, p, Ink.Outline, 3.5f);
    }

    public static void Sparkle(SKCanvas c, float cx, float cy, float r, SKColor? color = null)
    {
        using var p = Ink.Twinkle(cx, cy, r);
        Ink.Fill(c, p, color ?? new SKColor(0xFF, 0xF3, 0x9A));
        // The line grows with the sparkle but stays at least 2 wide: r 20 gives 4.4, while r 5
        // would give 1.1 and is raised to 2.
        Ink.Line(c, p, Ink.Outline, Math.Max(2f, r * 0.22f));
    }
}
