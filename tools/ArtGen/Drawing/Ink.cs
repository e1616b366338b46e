/*
 * Supplies the drawing style and basic shapes for the painters. The shape builders return a new
 * SKPath that the caller must dispose, and Fill, Line, Outlined and Body draw such a path with
 * paints they create and dispose themselves. Body gives the shaded look by layering three fills
 * inside a clip and then stroking the edge. Coordinates follow the canvas, with y growing
 * downward.
 */
using SkiaSharp;

namespace Potemaru.ArtGen.Drawing;

/// <summary>The house look: thick brown outline, one shade band, one highlight, soft shadow.</summary>
public static class Ink
{
    public static readonly SKColor Outline = new(0x5A, 0x3A, 0x1E);
    public static readonly SKColor Cream = new(0xFF, 0xF6, 0xE5);
    public const float Stroke = 6f;

    /// <summary>
    /// The caller owns the returned paint and must dispose it.
    /// </summary>
    public static SKPaint FillPaint(SKColor color) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
    };

    public static SKPaint StrokePaint(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static void Fill(SKCanvas c, SKPath p, SKColor color)
    {
        using var paint = FillPaint(color);
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// The stroke is centred on the path, so half the width falls outside the shape.
    /// </summary>
    public static void Line(SKCanvas c, SKPath p, SKColor color, float width = Stroke)
    {
        using var paint = StrokePaint(color, width);
        c.DrawPath(p, paint);
    }

    public static void Outlined(SKCanvas c, SKPath p, SKColor fill, float width = Stroke)
    {
        Fill(c, p, fill);
        Line(c, p, Outline, width);
    }

    /// <summary>
    /// A solid body: dark band along the lower edge, light crescent along the upper-left edge,
    /// then the outline. Depths are in pixels of the current canvas.
    /// </summary>
    public static void Body(SKCanvas c, SKPath p, Tone tone, float shade = 10f, float light = 6f, float outline = Stroke)
    {
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        // The whole shape starts dark. The base colour then covers it moved up by shade and left
        // by a quarter of that, leaving a dark band below: shade 10 shifts by (-2.5, -10).
        Fill(c, p, tone.Dark);
        using (var up = Shifted(p, -shade * 0.25f, -shade))
            Fill(c, up, tone.Base);
        if (light > 0)
        {
            // Cutting out a copy moved down and right leaves only a strip along the upper left for
            // the light colour.
            using var down = Shifted(p, light, light);
            c.Save();
            c.ClipPath(down, SKClipOperation.Difference, true);
            using var lp = FillPaint(tone.Light);
            c.DrawPath(p, lp);
            c.Restore();
        }
        c.Restore();
        // Stroked after the clip is gone, so the outer half survives. Passing 0 skips it, which
        // lets a caller add detail first and draw the outline itself.
        if (outline > 0)
            Line(c, p, Outline, outline);
    }

    /// <summary>
    /// Works on a copy, so the caller's path stays where it was.
    /// </summary>
    public static SKPath Shifted(SKPath p, float dx, float dy)
    {
        var q = new SKPath(p);
        q.Transform(SKMatrix.CreateTranslation(dx, dy));
        return q;
    }

    /// <summary>Everything drawn until the matching Restore gets one soft drop shadow.</summary>
    public static void BeginShadow(SKCanvas c, float dx = 3f, float dy = 5f, float blur = 3f, byte alpha = 70)
    {
        // The filter acts on the finished layer, so shapes inside it cast one joint shadow and
        // none on each other. The caller has to call Restore, or later drawing also lands in the
        // layer.
        using var filter = SKImageFilter.CreateDropShadow(dx, dy, blur, blur, Outline.WithAlpha(alpha));
        using var paint = new SKPaint { ImageFilter = filter };
        c.SaveLayer(paint);
    }

    /// <summary>
    /// Takes radii, unlike Pillow and RoundRect, which take full width and height.
    /// </summary>
    public static SKPath Ellipse(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Poly(params SKPoint[] pts)
    {
        var p = new SKPath();
        p.AddPoly(pts, true);
        return p;
    }

    /// <summary>A puffy rounded lump: superellipse with a slightly flatter bottom.</summary>
    public static SKPath Pillow(float cx, float cy, float w, float h, float n = 2.6f, float flatBottom = 0.15f)
    {
        var p = new SKPath();
        const int steps = 160;
        for (int i = 0; i < steps; i++)
        {
            double t = i * 2 * Math.PI / steps;
            double ct = Math.Cos(t), st = Math.Sin(t);
            // Pow of a negative number with a fractional exponent is NaN, so the sign is taken off
            // and put back.
            double x = Math.Sign(ct) * Math.Pow(Math.Abs(ct), 2 / n) * w / 2;
            // A positive sine is the lower half. Its exponent rises from 2.6 to 3.5 by default, so
            // at 45 degrees y reaches 0.82 of the half height, against 0.77 above; the total
            // height stays h.
            double e = st > 0 ? n + flatBottom * 6 : n;
            double y = Math.Sign(st) * Math.Pow(Math.Abs(st), 2 / e) * h / 2;
            var pt = new SKPoint(cx + (float)x, cy + (float)y);
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Corners alternate between outer and inner radius, 180 / points degrees apart: 36 for
            // five points. Starting at -90 puts the first tip at the top.
            double a = (rotDeg + i * 180.0 / points) * Math.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + r * (float)Math.Cos(a), cy + r * (float)Math.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>Four-pointed twinkle used for sparkles and gloss.</summary>
    public static SKPath Twinkle(float cx, float cy, float r)
    {
        var p = new SKPath();
        // Control points this close to the centre pull the four sides inward.
        float k = r * 0.18f;
        p.MoveTo(cx, cy - r);
        p.QuadTo(cx + k, cy - k, cx + r, cy);
        p.QuadTo(cx + k, cy + k, cx, cy + r);
        p.QuadTo(cx - k, cy + k, cx - r, cy);
        p.QuadTo(cx - k, cy - k, cx, cy - r);
        p.Close();
        return p;
    }

    public static SKPath Drop(float cx, float cy, float r)
    {
        // Teardrop with its point up, centred on the round part.
        var p = new SKPath();
        p.MoveTo(cx, cy - r * 2.1f);
        p.CubicTo(cx + r * 0.4f, cy - r * 1.3f, cx + r, cy - r * 0.6f, cx + r, cy);
        // The arc starts where the curve ended, at (cx + r, cy), and runs through the bottom to
        // the left side.
        p.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), 0, 180, false);
        p.CubicTo(cx - r, cy - r * 0.6f, cx - r * 0.4f, cy - r * 1.3f, cx, cy - r * 2.1f);
        p.Close();
        return p;
    }
}
