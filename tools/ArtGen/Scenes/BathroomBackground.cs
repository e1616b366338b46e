/*
 * Paints the bathroom back to front, so the order of calls in Paint decides what covers what: wall
 * tiles, their light, rail, floor, window, shelf and finally the light from the window. Positions
 * come from Room, which the blueprint background reads too, so moving a shared line there shifts
 * both pictures. The smaller offsets, such as the frame and shelf margins, are plain numbers here.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Scenes;

/// <summary>Play background: a bright bathroom of pale blue tiles with a window of sky.</summary>
public static class BathroomBackground
{
    private static readonly Tone TileTone = Tone.Of(0xD4ECF8, light: 0.5f, dark: 0.08f);
    private static readonly Tone LowTile = Tone.Of(0xA9D6EE, light: 0.4f, dark: 0.1f);
    private static readonly SKColor Grout = new(0xB2, 0xD3, 0xE6);

    public static void Paint(SKCanvas c)
    {
        // The tiles leave gaps between them, and this colour is what shows through as grout.
        c.Clear(Grout);
        Tiles(c, 0, Room.RailY, TileTone, Room.Tile, Room.Tile);
        // Half-height tiles fill the 360 px between rail and floor in exactly six rows of 60.
        Tiles(c, Room.RailY, Room.FloorY, LowTile, Room.Tile / 2, Room.Tile);
        // Comes before the rail, floor and window so that it brightens the tiles alone.
        TopLight(c);
        Rail(c);
        Floor(c);
        Window(c);
        Shelf(c);
        WindowLight(c);
    }

    /// <summary>
    /// Each tile is three stacked rounded rectangles. The dark one stays visible for 3 px on the
    /// right and 4 px below, the light one for 4 px on the left and top, which gives the tile a
    /// raised look.
    /// </summary>
    private static void Tiles(SKCanvas c, float y0, float y1, Tone tone, int th, int tw)
    {
        const float gap = 5;
        using var light = Ink.FillPaint(tone.Light);
        using var dark = Ink.FillPaint(tone.Dark);
        using var face = Ink.FillPaint(tone.Base);
        for (float y = y0; y < y1; y += th)
            for (float x = 0; x < Room.Width; x += tw)
            {
                // The Min trims the last row at y1. On the upper wall the twelfth row starts at
                // 1320 and would end at 1440, so it is cut to the rail line at 1430.
                var r = new SKRect(x + gap / 2, y + gap / 2, x + tw - gap / 2, Math.Min(y + th, y1) - gap / 2);
                c.DrawRoundRect(r, 6, 6, dark);
                c.DrawRoundRect(new SKRect(r.Left, r.Top, r.Right - 3, r.Bottom - 4), 6, 6, light);
                c.DrawRoundRect(new SKRect(r.Left + 4, r.Top + 4, r.Right - 3, r.Bottom - 4), 5, 5, face);
            }
    }

    private static void Rail(SKCanvas c)
    {
        // Runs 10 px past both sides so the rounded ends fall outside the picture. It spans y 1414
        // to 1444 and so hides the seam between the two kinds of tile.
        using var rail = Ink.RoundRect(-10, Room.RailY - 16, Room.Width + 20, 30, 8);
        Ink.Body(c, rail, Tone.Of(0xFFFFFF, dark: 0.12f), shade: 8, light: 0, outline: 5);
    }

    private static void Floor(SKCanvas c)
    {
        var wood = Tone.Of(0xE2B483, light: 0.25f, dark: 0.18f);
        using var floor = new SKPath();
        floor.AddRect(new SKRect(-10, Room.FloorY, Room.Width + 10, Room.Height + 10));
        Ink.Fill(c, floor, wood.Base);
        using var edge = Ink.FillPaint(wood.Dark);
        c.DrawRect(0, Room.FloorY, Room.Width, 14, edge);
        using var seam = Ink.StrokePaint(wood.Dark.WithAlpha(150), 3);
        // Gives seams at 1840 and 1884; the next, at 1928, would lie below the picture.
        for (float y = Room.FloorY + 50; y < Room.Height; y += 44)
            c.DrawLine(0, y, Room.Width, y, seam);
        // Short upright joints split the boards, cycling through three rows. They start at 1804,
        // 1848 and 1892 and are 36 px long, so the first two rows end exactly on the seams at 1840
        // and 1884. The remainder is taken before 90 is added: i = 3 gives x = 90 + 411 = 501 in
        // the first row.
        for (int i = 0; i < 8; i++)
        {
            float y = Room.FloorY + 14 + (i % 3) * 44;
            float x = 90 + i * 137 % Room.Width;
            c.DrawLine(x, y, x, y + 36, seam);
        }
        using var line = Ink.StrokePaint(Ink.Outline, 5);
        c.DrawLine(0, Room.FloorY, Room.Width, Room.FloorY, line);
    }

    private static void Window(SKCanvas c)
    {
        var w = Room.Window;
        using var frame = Ink.RoundRect(w.Left - 26, w.Top - 26, w.Width + 52, w.Height + 52, 18);
        Ink.Body(c, frame, Tone.Of(0xFFFFFF, dark: 0.1f), shade: 10, light: 0);
        using var glass = Ink.RoundRect(w.Left, w.Top, w.Width, w.Height, 8);
        c.Save();
        // Rounds off the corners of the square-cornered sky and hills to match the glass.
        c.ClipPath(glass, SKClipOperation.Intersect, true);
        using var sky = new SKPaint
        {
            IsDither = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, w.Top), new SKPoint(0, w.Bottom),
                [new SKColor(0x7C, 0xC8, 0xF8), new SKColor(0xD6, 0xF0, 0xFF)], SKShaderTileMode.Clamp),
        };
        c.DrawRect(w, sky);
        using var sun = Ink.Circle(w.Right - 80, w.Top + 80, 42);
        // Built after the sun but filled before it, so the halo stays behind the disc.
        using var glow = Ink.Circle(w.Right - 80, w.Top + 80, 64);
        Ink.Fill(c, glow, new SKColor(0xFF, 0xF6, 0xC0, 120));
        Ink.Outlined(c, sun, new SKColor(0xFF, 0xE0, 0x6A), 4);
        Cloud(c, w.Left + 90, w.Top + 150, 1.0f);
        Cloud(c, w.Left + 250, w.Top + 290, 0.8f);
        Cloud(c, w.Left + 40, w.Top + 330, 0.6f);
        // Far hills.
        using var hills = new SKPath();
        // Drawn after the clouds, so the hills cover the lower part of the lowest one.
        hills.MoveTo(w.Left, w.Bottom);
        hills.LineTo(w.Left, w.Bottom - 50);
        hills.QuadTo(w.Left + 80, w.Bottom - 100, w.Left + 170, w.Bottom - 60);
        hills.QuadTo(w.Left + 260, w.Bottom - 120, w.Right, w.Bottom - 70);
        hills.LineTo(w.Right, w.Bottom);
        hills.Close();
        Ink.Fill(c, hills, new SKColor(0x9E, 0xDB, 0x8C));
        // Ends the clip before the glass is outlined; otherwise the outer half of that stroke
        // would be cut away.
        c.Restore();
        Ink.Line(c, glass, Ink.Outline, 5);
        // Sash bars and a glint.
        using var bars = Ink.FillPaint(SKColors.White);
        c.DrawRect(w.MidX - 9, w.Top, 18, w.Height, bars);
        c.DrawRect(w.Left, w.MidY - 9, w.Width, 18, bars);
        using var barLine = Ink.StrokePaint(Ink.Outline, 4);
        c.DrawRect(w.MidX - 9, w.Top, 18, w.Height, barLine);
        c.DrawRect(w.Left, w.MidY - 9, w.Width, 18, barLine);
        using var glint = Ink.StrokePaint(SKColors.White.WithAlpha(170), 10);
        c.DrawLine(w.Left + 30, w.Top + 110, w.Left + 110, w.Top + 30, glint);
        c.DrawLine(w.MidX + 30, w.MidY + 110, w.MidX + 90, w.MidY + 50, glint);
        Ink.Line(c, frame, Ink.Outline, 5);
    }

    /// <summary>
    /// The point (x, y) is the centre of the left puff, and the shape reaches from x - 30s to x +
    /// 100s, so s scales it about that point.
    /// </summary>
    private static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var p = new SKPath();
        p.AddCircle(x, y, 30 * s);
        p.AddCircle(x + 34 * s, y - 14 * s, 36 * s);
        p.AddCircle(x + 72 * s, y, 28 * s);
        p.AddRoundRect(new SKRect(x - 20 * s, y - 4 * s, x + 92 * s, y + 28 * s), 16 * s, 16 * s);
        // Merges the overlapping puffs into one outline. Simplify returns null when it fails, and
        // the copy then keeps u a separate path from p, so each is disposed once.
        using var u = p.Simplify() ?? new SKPath(p);
        Ink.Fill(c, u, SKColors.White);
    }

    private static void Shelf(SKCanvas c)
    {
        var w = Room.Window;
        // The shelf top at 666 meets the lower edge of the window frame, and the pot and duck both
        // stand on this y.
        float y = w.Bottom + 26;
        using var shelf = Ink.RoundRect(w.Left - 40, y, w.Width + 80, 24, 8);
        Ink.Body(c, shelf, Tone.Of(0xFFFFFF, dark: 0.12f), shade: 8, light: 0, outline: 5);
        // A potted plant and a rubber duck keep it homely.
        float px = w.Left + 40;
        // Pairs of angle in degrees and leaf length. With y running down, -90 points straight up:
        // (-120, 60) puts the tip 30 px left of the stem and about 52 px above it.
        foreach (var (a, l) in new[] { (-120f, 60f), (-95f, 76f), (-70f, 62f), (-145f, 44f), (-40f, 46f) })
        {
            float r = a * MathF.PI / 180;
            using var leaf = new SKPath();
            float tx = px + MathF.Cos(r) * l, ty = y - 40 + MathF.Sin(r) * l;
            // A 12 px offset at right angles to the leaf. The two curves bend to either side of
            // the centre line by half of it, making the leaf about 12 px wide in the middle.
            float nx = -MathF.Sin(r) * 12, ny = MathF.Cos(r) * 12;
            leaf.MoveTo(px, y - 40);
            leaf.QuadTo((px + tx) / 2 + nx, (y - 40 + ty) / 2 + ny, tx, ty);
            leaf.QuadTo((px + tx) / 2 - nx, (y - 40 + ty) / 2 - ny, px, y - 40);
            leaf.Close();
            Ink.Body(c, leaf, Tone.Of(0x6CC06A), shade: 5, light: 3, outline: 4);
        }
        // Drawn after the leaves so that its rim, at y - 48, hides where they start at y - 40.
        using var pot = Ink.Poly(new(px - 30, y - 48), new(px + 30, y - 48), new(px + 22, y), new(px - 22, y));
        Ink.Body(c, pot, Tone.Of(0xF29B6B), shade: 8, light: 4, outline: 5);
        Duck(c, w.Right - 30, y);
    }

    /// <summary>
    /// All heights are measured up from floorY, the surface the duck sits on. The head overlaps the
    /// body by 8 px, so it has to be drawn second.
    /// </summary>
    private static void Duck(SKCanvas c, float x, float floorY)
    {
        var yellow = Tone.Of(0xFFD84D, light: 0.4f);
        using var body = new SKPath();
        body.AddOval(new SKRect(x - 40, floorY - 44, x + 28, floorY));
        Ink.Body(c, body, yellow, shade: 7, light: 4, outline: 5);
        using var head = Ink.Circle(x + 14, floorY - 56, 20);
        Ink.Body(c, head, yellow, shade: 5, light: 3, outline: 5);
        using var beak = Ink.Ellipse(x + 38, floorY - 52, 12, 6);
        Ink.Outlined(c, beak, new SKColor(0xFF, 0x8A, 0x3D), 4);
        using var eye = Ink.Circle(x + 20, floorY - 60, 3.5f);
        Ink.Fill(c, eye, Ink.Outline);
    }

    /// <summary>
    /// The gradient is centred 200 px above the picture with a radius of 1500, so it has faded out
    /// by y = 1300, before reaching the rail.
    /// </summary>
    private static void TopLight(SKCanvas c)
    {
        // Soft light falling from the top onto the tiles.
        using var top = new SKPaint
        {
            IsDither = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(Room.Width / 2f, -200), 1500,
                [SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, Room.Width, Room.Height, top);
    }

    private static void WindowLight(SKCanvas c)
    {
        var w = Room.Window;
        // The beam leans left and widens as it falls, from x 590 to 950 under the window to x 170
        // to 700 at the floor.
        using var shaft = Ink.Poly(new(w.Left, w.Bottom), new(w.Right, w.Bottom), new(w.Right - 250, Room.FloorY), new(w.Left - 420, Room.FloorY));
        using var sp = new SKPaint
        {
            IsAntialias = true,
            IsDither = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, w.Bottom), new SKPoint(0, Room.FloorY),
                [SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        c.DrawPath(shaft, sp);
        // A faint blue shade over the lowest 500 px, starting fully transparent so that no edge
        // shows where it begins.
        using var bottom = new SKPaint
        {
            IsDither = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, Room.Height - 500), new SKPoint(0, Room.Height),
                [new SKColor(0x3A, 0x5A, 0x78, 0), new SKColor(0x3A, 0x5A, 0x78, 40)], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, Room.Height - 500, Room.Width, 500, bottom);
    }
}
