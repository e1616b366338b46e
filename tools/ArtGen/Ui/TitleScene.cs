/*
 * Paints the title backdrop on a canvas of 1080 by 1920, from back to front: sky, sunburst,
 * clouds, hills, ground, toilet, characters and sparkles. The toilet comes from ToiletPainter and
 * the cast from CharacterSet, drawn straight onto this canvas and not loaded from saved pictures.
 * Nothing varies between runs, because positions are fixed and the grass uses a constant seed.
 * Later calls cover earlier ones, so the order of statements decides what stands in front.
 */
using Potemaru.ArtGen.Characters;
using Potemaru.ArtGen.Drawing;
using Potemaru.ArtGen.Toilets;
using SkiaSharp;

namespace Potemaru.ArtGen.Ui;

/// <summary>Title backdrop: sunburst sky (the logo goes in the upper third) and the cast around a toilet.</summary>
public static class TitleScene
{
    public static void Paint(SKCanvas c)
    {
        // Must match the size UiKit.Render registers for this picture, as the canvas is not asked
        // for its own.
        const float w = 1080, h = 1920;
        using var sky = new SKPaint
        {
            IsDither = true,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [Tone.Hex(0x8ED4FF), Tone.Hex(0xCDEEFF), Tone.Hex(0xFFF1D6)], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
        };
        c.DrawRect(0, 0, w, h, sky);
        // Sunburst behind where the logo sits.
        var centre = new SKPoint(w / 2, 560);
        using var ray = Ink.FillPaint(SKColors.White.WithAlpha(60));
        for (int i = 0; i < 18; i++)
        {
            // Each wedge is 10 degrees wide and starts every 20, so 18 of them fill half the
            // circle. The farthest corner is about 1463 pixels from the centre, so a radius of
            // 2000 always runs off the canvas.
            float a0 = i * 20 * MathF.PI / 180, a1 = (i * 20 + 10) * MathF.PI / 180;
            using var p = Ink.Poly(centre, new(centre.X + MathF.Cos(a0) * 2000, centre.Y + MathF.Sin(a0) * 2000), new(centre.X + MathF.Cos(a1) * 2000, centre.Y + MathF.Sin(a1) * 2000));
            c.DrawPath(p, ray);
        }
        using var halo = new SKPaint
        {
            IsDither = true,
            Shader = SKShader.CreateRadialGradient(centre, 460, [SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp),
        };
        c.DrawCircle(centre, 460, halo);
        foreach (var (x, y, s) in new[] { (120f, 180f, 1.3f), (860f, 260f, 1.0f), (180f, 900f, 0.8f), (900f, 980f, 1.1f) })
            Cloud(c, x, y, s);

        // Rolling hills for the cast to stand on.
        Hill(c, -200, 1500, 900, Tone.Of(0x9EDB7E));
        Hill(c, 500, 1440, 1000, Tone.Of(0x8CD270));
        using var ground = new SKPath();
        // Begins above the hills' base at 1700 and so hides their lower outlines. The overhang of
        // 10 pixels keeps its other edges outside the picture.
        ground.AddRect(new SKRect(-10, 1620, w + 10, h + 10));
        Ink.Fill(c, ground, Tone.Hex(0x7CC662));
        using var edge = Ink.StrokePaint(Ink.Outline, 6);
        c.DrawLine(0, 1620, w, 1620, edge);
        using var tuft = Ink.StrokePaint(Tone.Hex(0x5FA84C), 5);
        var rng = new Rng(1234);
        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(0, w), y = rng.Range(1660, 1900);
            c.DrawLine(x, y, x - 6, y - 14, tuft);
            c.DrawLine(x, y, x + 6, y - 14, tuft);
        }

        // The goal in the middle, characters gathered round.
        var toilet = new ToiletPainter(ToiletSet.All[0], 10);
        c.Save();
        // Centres the toilet at scale 1.3. The last 13 is the painter's margin of 10 times 1.3,
        // which puts the toilet's floor exactly at y = 1640 and not its picture's edge.
        c.Translate(w / 2 - toilet.PixelWidth * 1.3f / 2, 1640 - toilet.PixelHeight * 1.3f + 13);
        c.Scale(1.3f);
        // Opened inside the moved and scaled state, so two Restores follow: the first ends the
        // shadow, the second the transform.
        Ink.BeginShadow(c);
        toilet.PaintAll(c);
        c.Restore();
        c.Restore();

        // Characters are picked by index, so reordering CharacterSet.All would swap who stands
        // where.
        var cast = CharacterSet.All;
        // The standing characters are painted by rising y, so nearer ones cover those behind. The
        // jumping one comes last, in front of the toilet.
        Place(c, cast[4], 170, 1470, 1.05f, -4);   // コココヤシ夫人, big, on the left
        Place(c, cast[2], 900, 1490, 1.3f, 3);    // 便乃山 with the little ones
        Place(c, cast[6], 745, 1600, 1.15f, 0);     // BEN walking past
        Place(c, cast[5], 330, 1710, 1.6f, -8);    // どんぷり
        Place(c, cast[3], 130, 1760, 1.3f, 6);     // ツルンシェンコ
        Place(c, cast[7], 950, 1790, 1.25f, -6);    // UKKO
        Place(c, cast[1], 570, 1805, 1.3f, 4);    // ぷーこ
        Place(c, cast[0], 560, 1050, 1.9f, -12);   // ぽてまる, mid-jump towards the bowl
        foreach (var (x, y, r) in new[] { (400f, 980f, 16f), (720f, 1010f, 12f), (440f, 1160f, 9f), (700f, 1190f, 14f), (300f, 1300f, 10f), (800f, 1300f, 11f) })
            Face.Sparkle(c, x, y, r);
    }

    private static void Place(SKCanvas c, CharacterArt art, float x, float y, float s, float rot)
    {
        // Opened before PaintAt receives the scale and rotation, and closed by the Restore after
        // it, so each character has a shadow of its own.
        Ink.BeginShadow(c, 4, 7, 4, 70);
        CharacterSet.PaintAt(c, art, x, y, s, rot);
        c.Restore();
    }

    private static void Hill(SKCanvas c, float x, float top, float width, Tone t)
    {
        using var p = new SKPath();
        p.MoveTo(x, 1700);
        // The curve climbs only halfway to its control point, so top is not the peak: 1500 gives
        // (1700 + 1340) / 2 = 1520.
        p.QuadTo(x + width / 2, top - 160, x + width, 1700);
        p.Close();
        Ink.Body(c, p, t, shade: 0, light: 10);
    }

    private static void Cloud(SKCanvas c, float x, float y, float s)
    {
        using var p = new SKPath();
        p.AddCircle(x, y, 50 * s);
        p.AddCircle(x + 60 * s, y - 26 * s, 62 * s);
        p.AddCircle(x + 126 * s, y, 48 * s);
        p.AddRoundRect(new SKRect(x - 40 * s, y - 6 * s, x + 166 * s, y + 48 * s), 26 * s, 26 * s);
        // Joins the circles and the base into one contour, so that no outline runs through the
        // cloud. The copy is used if Simplify gives null.
        using var u = p.Simplify() ?? new SKPath(p);
        // Shading grows with s, but the outline stays 5 pixels so clouds of different sizes match.
        Ink.Body(c, u, new Tone(SKColors.White, SKColors.White, Tone.Hex(0xDCEFFB)), shade: 10 * s, light: 0, outline: 5);
    }
}
