/*
 * Paints the editor's title band in two stages. The paper, grid and rulers are drawn inside a
 * rounded clip, then the clip is dropped and the framed title block goes on top, with a figure on
 * the left, a toilet on the right and drafting marks between. The outline of the band comes last,
 * over everything. Figure and toilet are line drawings in the chalk colour of BlueprintBackground.
 */
using Potemaru.ArtGen.Characters;
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Scenes;

/// <summary>Editor top/bottom decoration: a blueprint title band with rulers on both edges.</summary>
public static class BlueprintBand
{
    public const int Width = 1000, Height = 260;

    public static void Paint(SKCanvas c)
    {
        var chalk = BlueprintBackground.Chalk;
        using var band = Ink.RoundRect(6, 6, Width - 12, Height - 12, 22);
        c.Save();
        // Clear respects the clip too, so the corners outside the rounded band stay unpainted.
        c.ClipPath(band, SKClipOperation.Intersect, true);
        c.Clear(new SKColor(0x22, 0x5A, 0x9E));
        using var fine = Ink.StrokePaint(chalk.WithAlpha(30), 1.2f);
        for (float x = 0; x < Width; x += 20) c.DrawLine(x, 0, x, Height, fine);
        for (float y = 0; y < Height; y += 20) c.DrawLine(0, y, Width, y, fine);
        // Rulers along the top and bottom edges.
        using var rulerBg = Ink.FillPaint(new SKColor(0xF6, 0xEE, 0xD6));
        c.DrawRect(0, 0, Width, 46, rulerBg);
        c.DrawRect(0, Height - 46, Width, 46, rulerBg);
        using var tick = Ink.StrokePaint(Ink.Outline, 2.2f);
        // A tick every 10 px from x = 20, with longer ones at fives and tens: i = 5 is 16 px long,
        // i = 10 at x = 120 is 24. Ticks past the band's right edge are lost to the clip.
        for (int i = 0; i * 10 < Width; i++)
        {
            float x = 20 + i * 10, len = i % 10 == 0 ? 24 : i % 5 == 0 ? 16 : 9;
            c.DrawLine(x, 6, x, 6 + len, tick);
            c.DrawLine(x, Height - 6, x, Height - 6 - len, tick);
        }
        using var dot = Ink.FillPaint(new SKColor(0xFF, 0x9F, 0x40));
        // Dots share the x of the longest ticks, which end at y = 30, leaving the dot at 38 clear
        // of them.
        for (int i = 0; i * 100 < Width - 20; i++)
        {
            c.DrawCircle(20 + i * 100, 38, 4, dot);
            c.DrawCircle(20 + i * 100, Height - 38, 4, dot);
        }
        // Without this the outer half of the band's outline would be clipped off at the end.
        c.Restore();

        // Title block: framed cells with the hero and his goal drawn in chalk line.
        using var cell = Ink.StrokePaint(chalk, 3);
        // Spans y 66 to 194, leaving 20 px clear of either ruler. The side cells are 170 px wide,
        // hence the 85 px offsets that centre the drawings in them.
        var block = new SKRect(34, 66, Width - 34, Height - 66);
        c.DrawRoundRect(block, 10, 10, cell);
        c.DrawLine(block.Left + 170, block.Top, block.Left + 170, block.Bottom, cell);
        c.DrawLine(block.Right - 170, block.Top, block.Right - 170, block.Bottom, cell);
        ChalkPotemaru(c, block.Left + 85, block.MidY + 4, 0.5f);
        ChalkToilet(c, block.Right - 85, block.MidY + 2);
        // Pencil, set-square and compass marks in the middle cell.
        using var soft = Ink.StrokePaint(chalk.WithAlpha(200), 3);
        float mx = block.MidX;
        c.DrawLine(block.Left + 200, block.MidY, mx - 60, block.MidY, soft);
        c.DrawLine(mx + 60, block.MidY, block.Right - 200, block.MidY, soft);
        // A right-angled triangle with its square corner at the lower left. It stays within 44 px
        // of the centre, inside the gap the two lines leave at 60.
        using var tri = Ink.Poly(new(mx - 44, block.MidY + 32), new(mx + 44, block.MidY + 32), new(mx - 44, block.MidY - 34));
        c.DrawPath(tri, cell);
        c.DrawCircle(mx + 16, block.MidY + 8, 22, soft);
        Ink.Line(c, band, Ink.Outline, Ink.Stroke);
    }

    /// <summary>
    /// Reuses the tiers that LoadingSet draws in colour, so a change to them shows here as well.
    /// The scale also thins the pen: 3.5 at 0.5 comes out as 1.75 px.
    /// </summary>
    private static void ChalkPotemaru(SKCanvas c, float x, float y, float s)
    {
        using var line = Ink.StrokePaint(BlueprintBackground.Chalk, 3.5f);
        c.Save();
        c.Translate(x, y);
        c.Scale(s);
        for (int i = PotemaruChara.Tiers.Length - 1; i >= 0; i--)
        {
            var t = PotemaruChara.Tiers[i];
            using var p = Ink.Pillow(t.Cx, t.Cy, t.W, t.H);
            c.DrawPath(p, line);
        }
        using var tip = Swirl.Tip(4, -56, 34, 22, 14);
        c.DrawPath(tip, line);
        using var eyes = Ink.FillPaint(BlueprintBackground.Chalk);
        c.DrawCircle(-24, 32, 6, eyes);
        c.DrawCircle(24, 32, 6, eyes);
        c.Restore();
    }

    private static void ChalkToilet(SKCanvas c, float x, float y)
    {
        using var line = Ink.StrokePaint(BlueprintBackground.Chalk, 3.5f);
        c.DrawRoundRect(new SKRect(x - 56, y - 52, x - 26, y - 2), 5, 5, line);
        c.DrawOval(new SKRect(x - 34, y - 8, x + 56, y + 10), line);
        // Left open at the top, because the seat oval already closes the shape there.
        using var bowl = new SKPath();
        bowl.MoveTo(x - 32, y + 2);
        bowl.QuadTo(x - 24, y + 42, x, y + 44);
        bowl.QuadTo(x + 40, y + 40, x + 54, y + 2);
        c.DrawPath(bowl, line);
    }
}
