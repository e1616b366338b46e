/*
 * Draws the bathroom as chalk lines on blue paper: first a grid in world units, then the outlines
 * of the room, then the stage area on top. The outlines take their positions from Room, and the
 * stage rectangle is the one BackgroundSet writes to the manifest, so the marking agrees with the
 * exported numbers. BlueprintBand borrows the chalk colour.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Scenes;

/// <summary>Editor background: the same bathroom as a blueprint, with the stage area marked out.</summary>
public static class BlueprintBackground
{
    public static readonly SKColor Paper = new(0x2E, 0x6C, 0xB4);
    public static readonly SKColor Chalk = new(0xEA, 0xF4, 0xFF);

    public static void Paint(SKCanvas c)
    {
        c.Clear(Paper);
        Grid(c);
        RoomLines(c);
        StageArea(c);
    }

    public static void Grid(SKCanvas c)
    {
        // Lines every 0.1, 0.5 and 1 world unit, through the world origin at the screen centre.
        float step = Room.PixelsPerUnit / 10;
        using var fine = Ink.StrokePaint(Chalk.WithAlpha(28), 1.2f);
        using var mid = Ink.StrokePaint(Chalk.WithAlpha(60), 1.6f);
        using var major = Ink.StrokePaint(Chalk.WithAlpha(100), 2.4f);
        // Sixty steps of 19.224 px reach 1153 px from the centre, enough for the 960 px
        // half-height; the range tests below drop the lines that miss the picture.
        for (int i = -60; i <= 60; i++)
        {
            // Tens are tested first because they are also multiples of five: -20 is major, 15 is
            // mid.
            var p = i % 10 == 0 ? major : i % 5 == 0 ? mid : fine;
            float x = Room.Width / 2f + i * step, y = Room.Height / 2f + i * step;
            // The 2 px of slack keeps a line whose centre is just outside but whose stroke still
            // shows.
            if (x >= -2 && x <= Room.Width + 2) c.DrawLine(x, 0, x, Room.Height, p);
            if (y >= -2 && y <= Room.Height + 2) c.DrawLine(0, y, Room.Width, y, p);
        }
    }

    /// <summary>
    /// The margins of 26, 40 and 50 repeat those of the frame and shelf in BathroomBackground, so
    /// change them together.
    /// </summary>
    private static void RoomLines(SKCanvas c)
    {
        using var line = Ink.StrokePaint(Chalk.WithAlpha(150), 3);
        using var thin = Ink.StrokePaint(Chalk.WithAlpha(110), 2);
        var w = Room.Window;
        c.DrawRoundRect(new SKRect(w.Left - 26, w.Top - 26, w.Right + 26, w.Bottom + 26), 18, 18, line);
        c.DrawRoundRect(w, 8, 8, thin);
        c.DrawLine(w.MidX, w.Top, w.MidX, w.Bottom, thin);
        c.DrawLine(w.Left, w.MidY, w.Right, w.MidY, thin);
        c.DrawRoundRect(new SKRect(w.Left - 40, w.Bottom + 26, w.Right + 40, w.Bottom + 50), 8, 8, thin);
        c.DrawLine(0, Room.RailY, Room.Width, Room.RailY, line);
        c.DrawLine(0, Room.FloorY, Room.Width, Room.FloorY, line);
        // Dimension arrows on the window, as a drawing would have.
        using var dim = Ink.StrokePaint(Chalk.WithAlpha(140), 2);
        float dy = w.Bottom + 90;
        c.DrawLine(w.Left - 26, dy, w.Right + 26, dy, dim);
        foreach (var x in new[] { w.Left - 26, w.Right + 26 })
        {
            c.DrawLine(x, dy - 12, x, dy + 12, dim);
            // Turns the arrowhead's barbs towards the middle, so the left tip at 564 has its barbs
            // ending at 578.
            float dir = x < w.MidX ? 1 : -1;
            c.DrawLine(x, dy, x + dir * 14, dy - 7, dim);
            c.DrawLine(x, dy, x + dir * 14, dy + 7, dim);
        }
    }

    private static void StageArea(SKCanvas c)
    {
        var r = Room.StageArea;
        using var shade = Ink.FillPaint(new SKColor(0x10, 0x30, 0x60, 60));
        // Only the strips above and below are shaded, since the area spans x 1.7 to 1078.3, nearly
        // the full width.
        c.DrawRect(0, 0, Room.Width, r.Top, shade);
        c.DrawRect(0, r.Bottom, Room.Width, Room.Height - r.Bottom, shade);
        using var edge = Ink.StrokePaint(SKColors.White.WithAlpha(230), 5);
        edge.PathEffect = SKPathEffect.CreateDash([26, 14], 0);
        // Moved in 3 px at the sides because the 5 px stroke would otherwise be cut by the
        // picture's edge.
        var inset = new SKRect(r.Left + 3, r.Top, r.Right - 3, r.Bottom);
        c.DrawRect(inset, edge);
        // Solid corner brackets.
        using var corner = Ink.StrokePaint(SKColors.White, 8);
        corner.StrokeCap = SKStrokeCap.Square;
        const float k = 54;
        // Each corner carries the signs that point its two 54 px arms into the rectangle.
        foreach (var (x, y, sx, sy) in new[] { (inset.Left, inset.Top, 1f, 1f), (inset.Right, inset.Top, -1f, 1f), (inset.Left, inset.Bottom, 1f, -1f), (inset.Right, inset.Bottom, -1f, -1f) })
        {
            using var p = new SKPath();
            p.MoveTo(x, y + sy * k);
            p.LineTo(x, y);
            p.LineTo(x + sx * k, y);
            c.DrawPath(p, corner);
        }
        // Origin cross at the screen centre.
        using var cross = Ink.StrokePaint(SKColors.White.WithAlpha(180), 3);
        var o = Room.Screen(0, 0);
        c.DrawLine(o.X - 22, o.Y, o.X + 22, o.Y, cross);
        c.DrawLine(o.X, o.Y - 22, o.X, o.Y + 22, cross);
        c.DrawCircle(o.X, o.Y, 9, cross);
    }
}
