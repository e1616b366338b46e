/*
 * Draws the play screen's bars, stage tag and plate, clear badge and path dot, and sends them
 * through UiKit.Sliced or UiKit.Plain to be saved and listed in the manifest. Stretchable pictures
 * are painted at the same size as they are registered, so the sizes passed to Bar and Pill, and
 * the constants in Plate, must match those in Render.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Ui;

/// <summary>The play screen's own pictures: the bars, the stage tag and plate, the clear badge, the path dot.</summary>
public static class PlayKit
{
    public static void Render(ArtContext ctx)
    {
        // The 48 pixel insets hold the rounded corners, which reach 41 pixels in from the sides,
        // 40 from the top and 44 from the bottom. A larger radius or offset needs larger insets.
        UiKit.Sliced(ctx, "top_bar", 160, 160, 48, 48, 48, 48, c => Bar(c, 160, 160, Tone.Of(0xFFF6E5, 0.5f, 0.08f), Tone.Hex(0xFF9F40)));
        UiKit.Sliced(ctx, "top_bar_edit", 160, 160, 48, 48, 48, 48, c => Bar(c, 160, 160, Tone.Of(0xDDEBF7, 0.5f, 0.1f), Tone.Hex(0x4F86C6)));
        UiKit.Sliced(ctx, "stage_tag", 150, 62, 30, 30, 24, 24, c => Pill(c, 150, 62, Tone.Of(0xFF9F40, 0.35f, 0.22f)));
        UiKit.Sliced(ctx, "stage_plate", 240, 120, 60, 60, 40, 40, Plate);
        UiKit.Plain(ctx, "clear_badge", 300, 220, ClearBadge);
        UiKit.Plain(ctx, "path_dot", 32, 32, Dot);
    }

    private static void Bar(SKCanvas c, float w, float h, Tone face, SKColor band)
    {
        Ink.BeginShadow(c, 0, 4, 3, 60);
        using var p = Ink.RoundRect(7, 6, w - 14, h - 16, 34);
        Ink.Body(c, p, face, shade: 9, light: 5);
        c.Restore();
        // The shadow is already closed, so the lip adds none. The clip keeps its square corners
        // inside the bar.
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        // A coloured lip along the bottom edge ties the bar to the buttons.
        using var lip = new SKPath();
        // The bar ends at h - 10, so 20 of these 30 pixels show.
        lip.AddRect(new SKRect(0, h - 30, w, h));
        Ink.Fill(c, lip, band);
        c.Restore();
        // Drawn again because the lip has covered the inner half of the bar's outline.
        Ink.Line(c, p, Ink.Outline);
    }

    private static void Pill(SKCanvas c, float w, float h, Tone t)
    {
        // A radius of half the height makes the ends full semicircles: 26 for a height of 62.
        using var p = Ink.RoundRect(5, 5, w - 10, h - 10, (h - 10) / 2);
        Ink.Body(c, p, t, shade: 6, light: 4, outline: 5);
    }

    private static void Plate(SKCanvas c)
    {
        const float w = 240, h = 120;
        Ink.BeginShadow(c, 0, 5, 4, 70);
        using var ribbon = new SKPath();
        // A ribbon with notched ends behind a rounded plate.
        ribbon.MoveTo(6, 30); ribbon.LineTo(44, 30); ribbon.LineTo(44, 96); ribbon.LineTo(6, 96); ribbon.LineTo(22, 63); ribbon.Close();
        // Mirrors the left tail by using w - x. The inner ends, at 44 and 196, are hidden by the
        // plate, which spans 30 to 210 and is painted next.
        ribbon.MoveTo(w - 6, 30); ribbon.LineTo(w - 44, 30); ribbon.LineTo(w - 44, 96); ribbon.LineTo(w - 6, 96); ribbon.LineTo(w - 22, 63); ribbon.Close();
        Ink.Body(c, ribbon, Tone.Of(0xE0703A, 0.3f, 0.25f), shade: 6, light: 3);
        using var plate = Ink.RoundRect(30, 12, w - 60, h - 30, 30);
        Ink.Body(c, plate, Tone.Of(0xFF9F40, 0.35f, 0.22f), shade: 9, light: 5);
        c.Restore();
    }

    private static void ClearBadge(SKCanvas c)
    {
        // Three stars over a cream ribbon: the picture of a clear.
        Ink.BeginShadow(c, 0, 5, 4, 70);
        using var band = Ink.RoundRect(20, 130, 260, 70, 35);
        Ink.Body(c, band, Tone.Of(0x5CC46B, 0.35f, 0.25f), shade: 8, light: 4);
        c.Restore();
        UiKit.Star(c, 72, 112, 48);
        UiKit.Star(c, 228, 112, 48);
        // The middle star comes last because it is the largest and overlaps the other two.
        UiKit.Star(c, 150, 80, 66);
    }

    private static void Dot(SKCanvas c)
    {
        // Radius 11 plus half of the 4 pixel stroke reaches 13, leaving 3 pixels clear on each
        // side.
        using var p = Ink.Ellipse(16, 16, 11, 11);
        Ink.Fill(c, p, SKColors.White);
        Ink.Line(c, p, Ink.Outline.WithAlpha(200), 4);
    }
}
