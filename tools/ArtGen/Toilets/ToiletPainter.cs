/*
 * Paints one toilet from a ToiletShape in flat layers, from back to front. PaintAll gives the
 * whole picture. PaintFront repeats only the bowl and the near half of the seat, so its result can
 * lie over a character standing in the bowl. The painting methods share no changing state: they
 * read the shape and margin, turn world units into canvas pixels through X and Y, and size small
 * details through D. Px and BackBlockY are public because the manifest entries are computed from
 * the same numbers as the drawing.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Toilets;

/// <summary>Draws a toilet from its shape: tank behind, lid up, seat ring round an open bowl.</summary>
public sealed class ToiletPainter(ToiletShape shape, int margin)
{
    public static readonly Tone Porcelain = new(new SKColor(0xF4, 0xF8, 0xFB), SKColors.White, new SKColor(0xC6, 0xD4, 0xE2));
    private const float Ppu = ArtManifest.Ppu;

    /// <summary>
    /// The world size is rounded before the margin is added, so the margin stays a whole number of
    /// pixels on both sides: a margin of 10 adds exactly 20.
    /// </summary>
    public int PixelWidth => (int)Math.Round(shape.Width * Ppu) + margin * 2;
    public int PixelHeight => (int)Math.Round(shape.Height * Ppu) + margin * 2;

    /// <summary>World units (y up) to picture pixels (y up, lower-left origin).</summary>
    public float Px(float u) => margin + u * Ppu;

    private float X(float u) => Px(u);
    /// <summary>
    /// Flips the axis, because canvas y grows downward. World height 0 lands margin pixels above
    /// the bottom edge of the picture.
    /// </summary>
    private float Y(float u) => PixelHeight - Px(u);
    /// <summary>
    /// Scales detail sizes given in pixels. With Detail 1.25, D(24) is 30. Widths passed as plain
    /// numbers, such as 4f, stay the same on large toilets.
    /// </summary>
    private float D(float px) => px * shape.Detail;

    public void PaintAll(SKCanvas c)
    {
        // Order matters here: the tank covers the top of the block, the bowl covers its right end,
        // and the seat hides the bowl's upper edge.
        PaintBackBlock(c);
        PaintTank(c);
        PaintLid(c);
        PaintBowl(c);
        PaintSeat(c, frontOnly: false);
    }

    /// <summary>Only what stands in front of a character inside the bowl.</summary>
    public void PaintFront(SKCanvas c)
    {
        // Both calls use the same coordinates as PaintAll, so the result lines up with the full
        // picture pixel for pixel.
        PaintBowl(c);
        PaintSeat(c, frontOnly: true);
    }

    /// <summary>Bottom of the tank's support: the rear of the bowl that the tank stands on.</summary>
    public float BackBlockY => shape.RimY - 0.24f;

    private void PaintBackBlock(SKCanvas c)
    {
        // The block runs 0.12 units past the bowl's left rim, so its straight right end disappears
        // under the bowl painted later.
        float x0 = X(shape.TankX0 + 0.05f), x1 = X(shape.BowlX0 + 0.12f);
        using var block = new SKPath();
        // Starting 0.04 above the tank's bottom makes the two overlap and leaves no gap between
        // them.
        block.MoveTo(x0, Y(shape.TankY0 + 0.04f));
        block.LineTo(x1, Y(shape.TankY0 + 0.04f));
        block.LineTo(x1, Y(BackBlockY));
        // The control point near the lower left corner rounds it off. Close then draws the left
        // side back up to the start.
        block.QuadTo(x0 + D(6), Y(BackBlockY), x0 + D(10), Y(BackBlockY + 0.08f));
        block.Close();
        Ink.Body(c, block, Porcelain, shade: D(10), light: D(4));
    }

    private void PaintTank(SKCanvas c)
    {
        float x0 = X(shape.TankX0), x1 = X(shape.TankX1), top = Y(shape.TankY1), bottom = Y(shape.TankY0);
        // The body starts D(10) below the top while the cap is D(22) tall, so the cap overlaps it
        // by D(12) and sticks out D(4) on each side.
        using var body = Ink.RoundRect(x0 + D(4), top + D(10), x1 - x0 - D(8), bottom - top - D(10), D(14));
        Ink.Body(c, body, Porcelain, shade: D(12), light: D(6));
        using var cap = Ink.RoundRect(x0, top, x1 - x0, D(22), D(10));
        Ink.Body(c, cap, Porcelain, shade: D(6), light: D(4));
        // Chrome flush lever.
        float lx = x0 + D(16), ly = top + D(44);
        using var boss = Ink.Circle(lx, ly, D(7));
        Ink.Outlined(c, boss, new SKColor(0xC8, 0xD2, 0xDC), 4f);
        // The arm begins at the centre of the boss and is painted after it, so the two read as one
        // lever.
        using var arm = Ink.RoundRect(lx, ly - D(4), D(30), D(8), D(4));
        Ink.Body(c, arm, Tone.Of(0xB8C4D0, light: 0.5f), shade: D(2), light: D(2), outline: 4f);
    }

    private void PaintLid(SKCanvas c)
    {
        // These are canvas pixels, so top is the smaller number and bottom - top is the lid's
        // height. The foot sits D(2) below the rim line.
        float x0 = X(shape.LidX0), x1 = X(shape.LidX1), top = Y(shape.LidTop), bottom = Y(shape.RimY) + D(2);
        using var lid = new SKPath();
        float w = x1 - x0;
        lid.MoveTo(x0 + w * 0.12f, bottom);
        // The two curves meet at the top, 52% across. Control points outside x0 and x1 push the
        // sides outward, while the foot spans only 12% to 96% of the width.
        lid.CubicTo(x0 - w * 0.06f, bottom - (bottom - top) * 0.45f, x0 + w * 0.05f, top, x0 + w * 0.52f, top);
        lid.CubicTo(x1 + w * 0.02f, top, x1 + w * 0.06f, bottom - (bottom - top) * 0.5f, x1 - w * 0.04f, bottom);
        lid.Close();
        // Packs the three channels as 0xRRGGBB and drops alpha: A8, 6B and 3C become 0xA86B3C.
        var tone = Tone.Of((uint)(shape.Lid.Red << 16 | shape.Lid.Green << 8 | shape.Lid.Blue));
        Ink.Body(c, lid, tone, shade: D(8), light: D(5));
        // Inner face of the raised lid: a slightly inset panel.
        using var panel = new SKPath(lid);
        // Shrinks the lid about a pivot D(6) below its middle, so the panel also moves down by 14%
        // of D(6).
        var m = SKMatrix.CreateScale(0.72f, 0.86f, x0 + w * 0.5f, (top + bottom) / 2 + D(6));
        panel.Transform(m);
        c.Save();
        // The pattern is laid out on the panel's rectangular bounds, which reach past its curved
        // edge, so the clip has to cut it. The outline waits until after Restore and keeps its
        // full width.
        c.ClipPath(panel, SKClipOperation.Intersect, true);
        Ink.Fill(c, panel, tone.Light.WithAlpha(150));
        Pattern(c, panel.Bounds, tone);
        c.Restore();
        Ink.Line(c, panel, tone.Dark, 3f);
        // Hinge at the foot of the lid.
        using var hinge = Ink.RoundRect(x0 + w * 0.18f, bottom - D(8), w * 0.64f, D(10), D(4));
        Ink.Outlined(c, hinge, new SKColor(0xC8, 0xD2, 0xDC), 3.5f);
    }

    private void PaintBowl(SKCanvas c)
    {
        float rim = shape.RimY;
        using var body = new SKPath();
        // The path goes down the left side, along the floor and up the right. Controls near the
        // foot use fixed heights and those near the rim are relative to it, so a higher rim
        // stretches the belly and leaves the foot as it is.
        body.MoveTo(X(shape.BowlX0), Y(rim));
        body.CubicTo(X(shape.BowlX0 - 0.02f), Y(rim - 0.34f), X(shape.FootX0 - 0.08f), Y(0.36f), X(shape.FootX0), Y(0.2f));
        body.CubicTo(X(shape.FootX0 + 0.01f), Y(0.12f), X(shape.FootX0 - 0.06f), Y(0.05f), X(shape.FootX0 - 0.08f), Y(0.0f));
        body.LineTo(X(shape.FootX1 + 0.08f), Y(0.0f));
        body.CubicTo(X(shape.FootX1 + 0.06f), Y(0.05f), X(shape.FootX1 - 0.01f), Y(0.12f), X(shape.FootX1), Y(0.2f));
        body.CubicTo(X(shape.FootX1 + 0.16f), Y(0.3f), X(shape.BowlX1 + 0.01f), Y(rim - 0.32f), X(shape.BowlX1), Y(rim));
        body.Close();
        Ink.Body(c, body, Porcelain, shade: D(16), light: D(8));
        // A soft crease where the bowl meets its foot, and a gloss stroke on the belly.
        using var crease = Face(X(shape.FootX0 + 0.01f), Y(0.2f), (X(shape.FootX0) + X(shape.FootX1)) / 2, Y(0.16f), X(shape.FootX1), Y(0.2f));
        // The crease's control point at 0.16 pulls the middle only halfway down from 0.2, so its
        // lowest point is 0.18 above the floor.
        Ink.Line(c, crease, Porcelain.Dark, 3f);
        using var gloss = Face(X(shape.BowlX1 - 0.12f), Y(rim - 0.12f), X(shape.BowlX1 - 0.08f), Y(rim - 0.26f), X(shape.BowlX1 - 0.18f), Y(rim - 0.4f));
        Ink.Line(c, gloss, SKColors.White, D(6));
    }

    private void PaintSeat(SKCanvas c, bool frontOnly)
    {
        float cx = (X(shape.BowlX0) + X(shape.BowlX1)) / 2, cy = Y(shape.RimY);
        // The opening is seen at a slant: rx follows the bowl's width, but ry is a fixed detail
        // size and does not change with it.
        float rx = (X(shape.BowlX1) - X(shape.BowlX0)) / 2, ry = D(24);
        float wall = shape.Wall * Ppu;
        var tone = Tone.Of((uint)(shape.Seat.Red << 16 | shape.Seat.Green << 8 | shape.Seat.Blue));
        float thick = D(7);

        using var outer = Ink.Ellipse(cx, cy, rx, ry);
        // The hole is narrower by the full wall at the sides but by only 0.42 of it front and
        // back, which matches the flattened view.
        using var inner = Ink.Ellipse(cx, cy + D(1), rx - wall, ry - wall * 0.42f);
        using var side = Ink.Ellipse(cx, cy + thick, rx, ry);
        using var ring = new SKPath();
        ring.AddPath(outer);
        ring.AddPath(side);
        // The two ellipses overlap almost entirely. Winding fill joins them into one thick ring,
        // where even-odd would cut the overlap out.
        ring.FillType = SKPathFillType.Winding;

        c.Save();
        // This clip stays in force until the last Restore, so it cuts the fills, highlight and
        // outlines below alike.
        if (frontOnly)
        {
            // Only the half of the ring nearer the viewer: below the inner opening's widest line.
            c.ClipRect(new SKRect(0, cy + D(1), PixelWidth, PixelHeight));
        }
        // If a path operation gives null, an empty path takes its place and that layer is simply
        // left out.
        using (var seatShape = ring.Op(inner, SKPathOp.Difference) ?? new SKPath())
        {
            // The whole thickness is filled dark first. The top face then covers all but a strip
            // of D(7) along the near edge, which is left as the ring's side.
            Ink.Fill(c, seatShape, tone.Dark);
            using var top = outer.Op(inner, SKPathOp.Difference) ?? new SKPath();
            Ink.Fill(c, top, tone.Base);
            c.Save();
            c.ClipPath(top, SKClipOperation.Intersect, true);
            // The highlight lies between 0.95 and 0.15 of ry above the centre, so the front-only
            // clip removes it completely.
            using var hl = Ink.Ellipse(cx - rx * 0.1f, cy - ry * 0.55f, rx * 0.8f, ry * 0.4f);
            Ink.Fill(c, hl, tone.Light);
            c.Restore();
            if (!frontOnly)
            {
                // Looking into the bowl: a shaded throat and a little water at the bottom.
                c.Save();
                c.ClipPath(inner, SKClipOperation.Intersect, true);
                Ink.Fill(c, inner, new SKColor(0xB4, 0xC4, 0xD4));
                // Raised and slightly smaller than the opening, this leaves a dark crescent of
                // D(7) at the near edge and none at the far edge, where it overshoots by D(3) and
                // is clipped.
                using var far = Ink.Ellipse(cx, cy - D(4), rx - wall - D(6), ry - wall * 0.42f - D(2));
                Ink.Fill(c, far, new SKColor(0xDD, 0xE7, 0xEF));
                using var water = Ink.Ellipse(cx + D(6), cy + D(10), (rx - wall) * 0.55f, D(9));
                Ink.Fill(c, water, new SKColor(0x8E, 0xCF, 0xF0));
                using var hole = Ink.Ellipse(cx + D(6), cy + D(12), (rx - wall) * 0.26f, D(4));
                Ink.Fill(c, hole, new SKColor(0x5E, 0x9C, 0xC4));
                c.Restore();
                Ink.Line(c, inner, Ink.Outline, 4f);
            }
            else
            {
                using var lower = Ink.Ellipse(cx, cy + D(1), rx - wall, ry - wall * 0.42f);
                c.Save();
                // Nested clips intersect, so this one only trims the opening's edge by a further
                // D(1) at the cut.
                c.ClipRect(new SKRect(0, cy + D(2), PixelWidth, PixelHeight));
                Ink.Line(c, lower, Ink.Outline, 4f);
                c.Restore();
            }
            // The path is still the full ring when frontOnly is set. The clip cuts the stroke, so
            // no line closes off the two cut ends.
            Ink.Line(c, seatShape, Ink.Outline, Ink.Stroke);
        }
        c.Restore();
    }

    /// <summary>
    /// Draws in the panel's bounds and relies on the caller's clip. Plain has no case, so that
    /// panel stays bare.
    /// </summary>
    private void Pattern(SKCanvas c, SKRect b, Tone tone)
    {
        // The seed comes from the name, so a toilet looks the same on each run. Renaming it, or
        // changing the order of the rng calls, changes the random marks.
        var rng = new Rng(StableSeed(shape.Name));
        switch (shape.Pattern)
        {
            case LidPattern.Hearts:
                for (int i = 0; i < 3; i++)
                {
                    // The hearts step diagonally: 0.18 of the width left of centre at 28% height,
                    // then the centre at 50%, then right at 72%.
                    float x = b.MidX + (i - 1) * b.Width * 0.18f, y = b.Top + b.Height * (0.28f + i * 0.22f);
                    using var h = Heart(x, y, D(8));
                    Ink.Fill(c, h, SKColors.White.WithAlpha(220));
                }
                break;
            case LidPattern.Specks:
                for (int i = 0; i < 14; i++)
                {
                    using var s = Ink.Circle(rng.Range(b.Left, b.Right), rng.Range(b.Top, b.Bottom), rng.Range(2, 4));
                    Ink.Fill(c, s, tone.Dark.WithAlpha(200));
                }
                break;
            case LidPattern.Gloss:
            {
                using var g = Face(b.Left + b.Width * 0.3f, b.Bottom - b.Height * 0.2f, b.Left + b.Width * 0.2f, b.MidY, b.Left + b.Width * 0.4f, b.Top + b.Height * 0.15f);
                Ink.Line(c, g, SKColors.White, D(7));
                using var dot = Ink.Circle(b.Left + b.Width * 0.6f, b.Top + b.Height * 0.14f, D(4));
                Ink.Fill(c, dot, SKColors.White);
                break;
            }
            case LidPattern.Fibres:
            case LidPattern.Grain:
            {
                var col = shape.Pattern == LidPattern.Grain ? tone.Dark.WithAlpha(170) : tone.Dark.WithAlpha(200);
                // Grain draws 6 long lines in even slots, while Fibres scatters 26 short strands.
                int n = shape.Pattern == LidPattern.Grain ? 6 : 26;
                for (int i = 0; i < n; i++)
                {
                    if (shape.Pattern == LidPattern.Grain)
                    {
                        // The half step centres each line in its slot: with n = 6 they start at
                        // 1/12, 3/12 and so on to 11/12 of the width.
                        float x = b.Left + b.Width * (i + 0.5f) / n;
                        using var g = Face(x, b.Top, x + rng.Range(-6, 6), b.MidY, x + rng.Range(-3, 3), b.Bottom);
                        Ink.Line(c, g, col, 2.2f);
                    }
                    else
                    {
                        float x = rng.Range(b.Left, b.Right), y = rng.Range(b.Top, b.Bottom);
                        using var f = Face(x, y, x + 3, y + 4, x + rng.Range(-2, 4), y + rng.Range(7, 11));
                        Ink.Line(c, f, col, 2f);
                    }
                }
                if (shape.Pattern == LidPattern.Grain)
                {
                    using var knot = Ink.Ellipse(b.MidX + D(4), b.MidY - D(10), D(5), D(9));
                    Ink.Line(c, knot, col, 2.2f);
                }
                break;
            }
            case LidPattern.Scales:
                for (int row = 0; row < 9; row++)
                    for (int col = 0; col < 5; col++)
                    {
                        // Odd rows move by an eighth of the width, half the column spacing, so the
                        // scales interlock. Their last column falls past the right edge and is
                        // clipped.
                        float x = b.Left + col * b.Width / 4 + (row % 2) * b.Width / 8, y = b.Top + row * b.Height / 8;
                        using var s = Face(x - D(6), y, x, y + D(6), x + D(6), y);
                        Ink.Line(c, s, tone.Dark.WithAlpha(190), 2.2f);
                    }
                break;
            case LidPattern.Sparkles:
                for (int i = 0; i < 3; i++)
                {
                    // The twinkles go left, right, left on the way down and shrink from D(7) to
                    // D(5).
                    using var t = Ink.Twinkle(b.MidX + (i % 2 == 0 ? -1 : 1) * b.Width * 0.14f, b.Top + b.Height * (0.25f + i * 0.25f), D(7 - i));
                    Ink.Fill(c, t, SKColors.White.WithAlpha(230));
                }
                break;
        }
    }

    /// <summary>
    /// One quadratic curve whose middle reaches halfway from the chord to the control point. The
    /// caller must dispose the path.
    /// </summary>
    private static SKPath Face(float x0, float y0, float cx, float cy, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.QuadTo(cx, cy, x1, y1);
        return p;
    }

    /// <summary>FNV-1a: string.GetHashCode changes per process, textures must not.</summary>
    private static uint StableSeed(string s)
    {
        uint h = 2166136261;
        // Works on UTF-16 units and lets the product wrap at 32 bits.
        foreach (char ch in s) h = (h ^ ch) * 16777619;
        // Setting the lowest bit means the seed is never zero.
        return h | 1;
    }

    /// <summary>
    /// Runs from the tip at y + r round the left lobe to the notch at y - r / 2, then mirrors back.
    /// The caller disposes the path.
    /// </summary>
    private static SKPath Heart(float x, float y, float r)
    {
        var p = new SKPath();
        p.MoveTo(x, y + r);
        p.CubicTo(x - r * 1.6f, y - r * 0.2f, x - r * 0.8f, y - r * 1.4f, x, y - r * 0.5f);
        p.CubicTo(x + r * 0.8f, y - r * 1.4f, x + r * 1.6f, y - r * 0.2f, x, y + r);
        p.Close();
        return p;
    }
}
