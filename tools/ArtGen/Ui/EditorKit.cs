/*
 * Draws the three round editor handles and eight character pictures for the picker, saving each
 * through UiKit.Plain. The handles share Disc, which paints the coloured button and then calls the
 * glyph passed to it. The picker pictures are scaled from character files already in the output
 * folder, so the characters have to be rendered before this runs.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Ui;

/// <summary>The editor's own pictures: the three handles and the character picker's pictures.</summary>
public static class EditorKit
{
    /// <summary>
    /// Disc and the glyphs use fixed coordinates around (64, 62), so changing this size alone would
    /// not rescale them.
    /// </summary>
    public const int Handle = 128;
    public const int PickerPicture = 160;

    public static void Render(ArtContext ctx)
    {
        UiKit.Plain(ctx, "handle_rotate", Handle, Handle, c => Disc(c, Tone.Of(0x4F86C6, 0.35f, 0.25f), Rotate));
        UiKit.Plain(ctx, "handle_scale", Handle, Handle, c => Disc(c, Tone.Of(0xFF9F40, 0.35f, 0.22f), Scale));
        UiKit.Plain(ctx, "handle_delete", Handle, Handle, c => Disc(c, Tone.Of(0xE0604F, 0.35f, 0.25f), Delete));
        // The picker shows each character whole on a clear ground, so a black tint leaves its silhouette.
        for (int i = 1; i <= 8; i++)
        {
            // The two names pad differently: i = 3 reads chara_03.png and writes 03_target_img.
            // The literal 0 in the second only suits single digits.
            string source = Path.Combine(ctx.OutputDir, $"chara_{i:00}.png");
            UiKit.Plain(ctx, $"0{i}_target_img", PickerPicture, PickerPicture, c => Fit(c, source));
        }
    }

    private static void Disc(SKCanvas c, Tone tone, Action<SKCanvas> glyph)
    {
        Ink.BeginShadow(c, 0, 4, 3, 70);
        using var disc = Ink.Circle(64, 62, 54);
        Ink.Body(c, disc, tone, shade: 8, light: 5);
        c.Restore();
        // Drawn after Restore, so the disc casts the shadow and the glyph does not.
        glyph(c);
    }

    private static void Stroke(SKCanvas c, SKPath p, float width)
    {
        // The extra 10 leaves a 5 pixel outline on each side of the white line.
        Ink.Line(c, p, Ink.Outline, width + 10);
        Ink.Line(c, p, SKColors.White, width);
    }

    private static void Head(SKCanvas c, SKPath p)
    {
        // The fill covers the inner half of this line, leaving the same 5 pixels outside as Stroke
        // does.
        Ink.Line(c, p, Ink.Outline, 10);
        Ink.Fill(c, p, SKColors.White);
    }

    /// <summary>Three quarters of a turn with an arrowhead: turn the floor.</summary>
    private static void Rotate(SKCanvas c)
    {
        using var arc = new SKPath();
        arc.AddArc(new SKRect(34, 32, 94, 92), 200, 250);
        Stroke(c, arc, 11);
        // 200 + 250 is 450 degrees, the same as 90, which points down on the canvas. The arc
        // therefore ends at (64, 92), where the arrowhead is placed.
        float a = (200 + 250) * MathF.PI / 180;
        float x = 64 + MathF.Cos(a) * 30, y = 62 + MathF.Sin(a) * 30;
        using var head = Ink.Poly(new(x - 16, y - 12), new(x + 14, y - 2), new(x - 6, y + 18));
        Head(c, head);
    }

    /// <summary>A double arrow on the diagonal: grow or shrink the floor.</summary>
    private static void Scale(SKCanvas c)
    {
        using var shaft = new SKPath();
        // Both shaft ends lie inside the arrowheads, which are painted later and hide them.
        shaft.MoveTo(46, 80);
        shaft.LineTo(82, 44);
        Stroke(c, shaft, 10);
        using var a = Ink.Poly(new(30, 96), new(34, 64), new(62, 92));
        Head(c, a);
        using var b = Ink.Poly(new(98, 28), new(94, 60), new(66, 32));
        Head(c, b);
    }

    /// <summary>A cross: take the floor away.</summary>
    private static void Delete(SKCanvas c)
    {
        using var cross = new SKPath();
        // Both bars share one path, so the outline is laid under the two of them and no brown line
        // crosses the white centre.
        cross.MoveTo(42, 40); cross.LineTo(86, 84);
        cross.MoveTo(86, 40); cross.LineTo(42, 84);
        Stroke(c, cross, 14);
    }

    private static void Fit(SKCanvas c, string source)
    {
        // A null image means the file gave no usable picture, and the render stops here instead of
        // saving an empty one.
        using var image = SKImage.FromEncodedData(source)
            ?? throw new InvalidOperationException("the characters must be drawn first: no " + source);
        float margin = 8, box = PickerPicture - 2 * margin;
        // The smaller ratio keeps the whole image inside the 144 pixel box. A 300 by 600 image
        // gets 0.24 and becomes 72 by 144, placed at (44, 8).
        float scale = MathF.Min(box / image.Width, box / image.Height);
        float w = image.Width * scale, h = image.Height * scale;
        var dest = SKRect.Create((PickerPicture - w) / 2, (PickerPicture - h) / 2, w, h);
        using var paint = new SKPaint { IsAntialias = true };
        c.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
    }
}
