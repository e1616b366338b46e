using Potemaru.ArtGen.Characters;
using Potemaru.ArtGen.Drawing;
using Potemaru.ArtGen.Floors;
using Potemaru.ArtGen.Toilets;
using SkiaSharp;

namespace Potemaru.ArtGen.HowTo;

/// <summary>
/// The parts of a how-to page: a numbered heading, a framed "screen" that shows the gesture, and a
/// caption under it, all in the shipped rounded font. Pages are 900 x 1260 pixels, the size the
/// how-to panel shows them at on the 1080 x 1920 screen.
/// </summary>
public sealed class PageKit : IDisposable
{
    public const int Width = 900, Height = 1260;

    /// <summary>The framed screen of a page, in page pixels.</summary>
    public static readonly SKRect Screen = new(50, 150, 850, 1010);

    public static readonly SKColor Skin = Tone.Hex(0xFFD9B8);
    public static readonly SKColor Orange = Tone.Hex(0xFF9F40);
    public static readonly SKColor Green = Tone.Hex(0x5CC46B);
    public static readonly SKColor Path = Tone.Hex(0xFF7A3D);

    private readonly SKTypeface _face;

    public PageKit(string fontFile)
    {
        _face = SKTypeface.FromFile(fontFile) ?? throw new FileNotFoundException("the game's font is missing", fontFile);
    }

    public void Dispose() => _face.Dispose();

    /// <summary>Page background, step badge and heading.</summary>
    public void Frame(SKCanvas c, int step, int steps, string heading)
    {
        using var page = Ink.RoundRect(6, 6, Width - 12, Height - 12, 40);
        Ink.Fill(c, page, SKColors.White);
        Ink.Line(c, page, Tone.Hex(0xE8D5B5), 4);
        using var badge = Ink.Circle(96, 82, 50);
        Ink.Body(c, badge, Tone.Of(0xFF9F40, light: 0.35f, dark: 0.22f), shade: 6, light: 4);
        Text(c, step.ToString(System.Globalization.CultureInfo.InvariantCulture), 96, 104, 60, SKColors.White, outline: 8);
        Text(c, heading, 500, 106, 62, Ink.Outline, align: SKTextAlign.Center);
        Text(c, $"{step} / {steps}", Width - 60, Height - 30, 30, Tone.Hex(0xB39A7C), align: SKTextAlign.Right);
    }

    /// <summary>Clips to the framed screen; paint the scene, then call <see cref="EndScreen"/>.</summary>
    public static void BeginScreen(SKCanvas c)
    {
        c.Save();
        using var clip = Ink.RoundRect(Screen.Left, Screen.Top, Screen.Width, Screen.Height, 30);
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        c.Translate(Screen.Left, Screen.Top);
    }

    public static void EndScreen(SKCanvas c)
    {
        c.Restore();
        using var edge = Ink.RoundRect(Screen.Left, Screen.Top, Screen.Width, Screen.Height, 30);
        Ink.Line(c, edge, Ink.Outline, 8);
    }

    /// <summary>Two lines under the screen, centred.</summary>
    public void Caption(SKCanvas c, string text)
    {
        var lines = text.Split('\n');
        float y = lines.Length == 1 ? 1140 : 1100;
        foreach (var line in lines)
        {
            Text(c, line, Width / 2f, y + 18, 52, Ink.Outline, align: SKTextAlign.Center);
            y += 72;
        }
    }

    public void Text(SKCanvas c, string text, float x, float y, float size, SKColor color, float outline = 0,
        SKTextAlign align = SKTextAlign.Center, SKColor? outlineColor = null)
    {
        using var font = new SKFont(_face, size) { Edging = SKFontEdging.Antialias, Subpixel = true };
        if (outline > 0)
        {
            using var stroke = Ink.StrokePaint(outlineColor ?? Ink.Outline, outline);
            c.DrawText(text, x, y, align, font, stroke);
        }
        using var fill = Ink.FillPaint(color);
        c.DrawText(text, x, y, align, font, fill);
    }

    /// <summary>A label on a cream bubble with the brown outline, for notes inside the screen.</summary>
    public void Bubble(SKCanvas c, string text, float cx, float cy, float size = 40)
    {
        using var font = new SKFont(_face, size);
        float w = font.MeasureText(text) + size * 1.2f, h = size * 1.7f;
        using var box = Ink.RoundRect(cx - w / 2, cy - h / 2, w, h, h / 2);
        Ink.BeginShadow(c);
        Ink.Outlined(c, box, Ink.Cream, 5);
        c.Restore();
        Text(c, text, cx, cy + size * 0.36f, size, Ink.Outline);
    }

    // ---- pictures ----

    public static void Character(SKCanvas c, int id, float x, float y, float scale, float rot = 0)
    {
        Ink.BeginShadow(c, 3, 5, 3, 60);
        CharacterSet.PaintAt(c, CharacterSet.All[id - 1], x, y, scale, rot);
        c.Restore();
    }

    /// <summary>A toilet standing with its base centre at (x, y).</summary>
    public static void Toilet(SKCanvas c, int index, float x, float y, float scale)
    {
        var painter = new ToiletPainter(ToiletSet.All[index], 0);
        c.Save();
        c.Translate(x - painter.PixelWidth * scale / 2, y - painter.PixelHeight * scale);
        c.Scale(scale);
        Ink.BeginShadow(c);
        painter.PaintAll(c);
        c.Restore();
        c.Restore();
    }

    /// <summary>A toilet with a character dropped into its bowl: the bowl's front is painted over the character.</summary>
    public static void ToiletWithGuest(SKCanvas c, int index, float x, float y, float scale, int charaId, float charaScale, float rot = 0)
    {
        var shape = ToiletSet.All[index];
        var painter = new ToiletPainter(shape, 0);
        float left = x - painter.PixelWidth * scale / 2, top = y - painter.PixelHeight * scale;
        float bowlX = left + painter.Px((shape.LeftRimX + shape.RightRimX) / 2) * scale;
        float rimY = top + (painter.PixelHeight - painter.Px(shape.RimY)) * scale;
        Toilet(c, index, x, y, scale);
        Character(c, charaId, bowlX, rimY - 10, charaScale, rot);
        c.Save();
        c.Translate(left, top);
        c.Scale(scale);
        painter.PaintFront(c);
        c.Restore();
    }

    /// <summary>A floor of a kind, centred at (x, y), turned by degrees.</summary>
    public static void Floor(SKCanvas c, int kind, float x, float y, float scale, float rot = 0)
    {
        var k = FloorSet.All[kind - 1];
        float w = k.Width * ArtManifest.Ppu, h = k.Height * ArtManifest.Ppu;
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(rot);
        c.Scale(scale);
        c.Translate(-w / 2, -h / 2);
        Ink.BeginShadow(c, 0, 4, 3, 60);
        k.Paint(c, w, h);
        c.Restore();
        c.Restore();
    }

    /// <summary>
    /// A hand whose index fingertip is at (x, y), the finger pointing along <paramref name="rot"/>
    /// degrees from straight up (clockwise positive).
    /// </summary>
    public static void Hand(SKCanvas c, float x, float y, float scale = 1f, float rot = -20f, bool pressing = true)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(rot);
        c.Scale(scale);
        var tone = new Tone(Skin, Tone.Hex(0xFFEBDA), Tone.Hex(0xEDB58E));
        Ink.BeginShadow(c, 6, 10, 6, 60);
        // Sleeve, palm with folded fingers, thumb, then the pointing finger on top.
        using var sleeve = Ink.RoundRect(-58, 238, 136, 120, 20);
        Ink.Body(c, sleeve, Tone.Of(0x7CC4F0), shade: 10, light: 6);
        using var palm = Ink.RoundRect(-62, 96, 140, 160, 56);
        Ink.Body(c, palm, tone, shade: 10, light: 6);
        using var thumb = Ink.RoundRect(-100, 120, 64, 110, 32);
        c.Save();
        c.RotateDegrees(-28, -68, 175);
        Ink.Body(c, thumb, tone, shade: 8, light: 4);
        c.Restore();
        using var knuckles = new SKPath();
        for (int i = 0; i < 3; i++) knuckles.AddRoundRect(new SKRect(-6 + i * 28, 92, 22 + i * 28, 150), 14, 14);
        Ink.Body(c, knuckles, tone, shade: 6, light: 3, outline: 5);
        using var finger = Ink.RoundRect(-40, 0, 50, 170, 25);
        Ink.Body(c, finger, tone, shade: 8, light: 5);
        using var nail = Ink.RoundRect(-30, 8, 30, 30, 12);
        Ink.Fill(c, nail, Tone.Hex(0xFFF1E6));
        c.Restore();
        c.Restore();
        if (pressing) Ripple(c, x, y);
    }

    /// <summary>Rings round the point where the finger touches the screen.</summary>
    public static void Ripple(SKCanvas c, float x, float y)
    {
        using var ring = Ink.StrokePaint(SKColors.White.WithAlpha(230), 7);
        using var edge = Ink.StrokePaint(Path.WithAlpha(200), 4);
        foreach (float r in new[] { 26f, 46f })
        {
            c.DrawCircle(x, y, r, ring);
            c.DrawCircle(x, y, r + 5, edge);
        }
    }

    /// <summary>A dotted line with an arrow head at its end, along a path.</summary>
    public static void DottedArrow(SKCanvas c, SKPath path, SKColor color, float width = 12, bool head = true)
    {
        using var outline = Ink.StrokePaint(SKColors.White, width + 10);
        outline.PathEffect = SKPathEffect.CreateDash([width * 0.1f, width * 1.6f], 0);
        using var dots = Ink.StrokePaint(color, width);
        dots.PathEffect = SKPathEffect.CreateDash([width * 0.1f, width * 1.6f], 0);
        c.DrawPath(path, outline);
        c.DrawPath(path, dots);
        if (!head) return;
        using var measure = new SKPathMeasure(path, false);
        float len = measure.Length;
        if (!measure.GetPosition(len, out var end) || !measure.GetPosition(Math.Max(0, len - 20), out var before)) return;
        float a = MathF.Atan2(end.Y - before.Y, end.X - before.X);
        float s = width * 2.6f;
        using var tip = Ink.Poly(
            new(end.X + MathF.Cos(a) * s, end.Y + MathF.Sin(a) * s),
            new(end.X + MathF.Cos(a + 2.3f) * s, end.Y + MathF.Sin(a + 2.3f) * s),
            new(end.X + MathF.Cos(a - 2.3f) * s, end.Y + MathF.Sin(a - 2.3f) * s));
        Ink.Outlined(c, tip, color, 5);
    }

    /// <summary>The game's aim arrow: from the character along the drag, longer for a stronger throw.</summary>
    public static void AimArrow(SKCanvas c, float x, float y, float angleDeg, float length)
    {
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(angleDeg);
        using var shaft = Ink.RoundRect(0, -16, length - 40, 32, 16);
        using var tip = Ink.Poly(new(length - 60, -40), new(length + 10, 0), new(length - 60, 40));
        using var whole = shaft.Op(tip, SKPathOp.Union) ?? new SKPath(shaft);
        Ink.BeginShadow(c, 0, 4, 3, 50);
        Ink.Outlined(c, whole, SKColors.White.WithAlpha(235), 6);
        c.Restore();
        using var dash = Ink.StrokePaint(Orange, 8);
        dash.PathEffect = SKPathEffect.CreateDash([22, 18], 0);
        c.DrawLine(20, 0, length - 70, 0, dash);
        c.Restore();
    }

    public static void Stars(SKCanvas c, float cx, float cy, float spread)
    {
        var spots = new (float X, float Y, float R)[] { (-1f, -0.6f, 30), (0.1f, -1.1f, 38), (1f, -0.5f, 28), (-0.6f, -1.3f, 22), (0.8f, -1.25f, 24) };
        foreach (var (x, y, r) in spots)
        {
            using var star = Ink.Star(cx + x * spread, cy + y * spread, r, r * 0.5f);
            Ink.Outlined(c, star, Tone.Hex(0xFFD23F), 5);
        }
    }
}
