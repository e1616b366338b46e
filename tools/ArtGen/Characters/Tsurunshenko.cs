/*
 * Paints a swirl character whose body looks polished. Swirl.Draw lays down the shaded tiers, then
 * a second pass over the same tier array adds white reflections, each clipped to its own tier. The
 * face and the sparkles go on last, over the reflections.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Characters;

/// <summary>4 ツルンシェンコ: polished to a shine, eyes shut in smug contentment.</summary>
public sealed class Tsurunshenko : CharacterArt
{
    private static readonly Tone Gloss = Tone.Of(0xC4803F, light: 0.4f, dark: 0.22f);

    public override int Id => 4;
    public override float Size => 0.65f;
    public override SKRect Extent => new(-72, -80, 72, 64);

    public override void Paint(SKCanvas c)
    {
        Swirl.Tier[] tiers = [new(0, 34, 130, 58), new(-1, -10, 100, 46), new(2, -42, 66, 36)];
        using var tip = Swirl.Tip(3, -53, 28, 22, 16);
        // The exponent 2.25 is nearer to an ellipse (2) than the default 2.6, which makes the
        // tiers rounder. The clip shapes in the loop below must use the same value to follow these
        // edges.
        Swirl.Draw(c, Gloss, tiers, tip, n: 2.25f);
        // Long mirror streaks on every tier: this one slides.
        foreach (var t in tiers)
        {
            using var tier = Ink.Pillow(t.Cx, t.Cy, t.W, t.H, 2.25f);
            c.Save();
            c.ClipPath(tier, SKClipOperation.Intersect, true);
            using var streak = new SKPath();
            // Sizes are fractions of the tier, so the streak follows any change to it. For the
            // bottom tier x0 is -46.8 and y0 about 23.6, and the streak runs from (-46.8, 29.4) to
            // (5.2, 8.5).
            float x0 = t.Cx - t.W * 0.36f, y0 = t.Cy - t.H * 0.18f;
            streak.MoveTo(x0, y0 + t.H * 0.1f);
            streak.QuadTo(x0 + t.W * 0.12f, y0 - t.H * 0.3f, x0 + t.W * 0.4f, y0 - t.H * 0.26f);
            streak.QuadTo(x0 + t.W * 0.14f, y0 - t.H * 0.12f, x0, y0 + t.H * 0.1f);
            streak.Close();
            Ink.Fill(c, streak, SKColors.White.WithAlpha(235));
            using var dot = Ink.Circle(x0 + t.W * 0.5f, y0 - t.H * 0.2f, t.H * 0.06f);
            Ink.Fill(c, dot, SKColors.White.WithAlpha(235));
            using var rim = Ink.Ellipse(t.Cx + t.W * 0.3f, t.Cy + t.H * 0.22f, t.W * 0.1f, t.H * 0.06f);
            Ink.Fill(c, rim, SKColors.White.WithAlpha(110));
            c.Restore();
        }
        // Placed by hand and not clipped, so it has to be moved along with the tip.
        using var tipShine = Ink.Ellipse(-2, -62, 3, 6);
        Ink.Fill(c, tipShine, SKColors.White.WithAlpha(230));

        // Smug shut eyes: flat lids with a short upward flick, brows relaxed high.
        foreach (var side in new[] { -1f, 1f })
        {
            float ex = side * 22, ey = 28;
            using var lid = new SKPath();
            lid.MoveTo(ex - side * 10, ey - 1);
            lid.QuadTo(ex, ey + 5, ex + side * 11, ey - 2);
            lid.LineTo(ex + side * 14, ey - 5);
            Face.Stroke(c, lid, 4f);
            using var brow = Face.Arc(ex - side * 8, ey - 12, ex, ey - 16, ex + side * 9, ey - 13);
            Face.Stroke(c, brow, 3.2f);
        }
        // One-sided smirk.
        using var m = new SKPath();
        m.MoveTo(-10, 47);
        // The right end sits 5 pixels higher than the left, which tilts the smile.
        m.QuadTo(2, 52, 12, 42);
        Face.Stroke(c, m, 3.8f);
        using var dimple = Face.Arc(10, 39, 14, 41, 14, 45);
        Face.Stroke(c, dimple, 2.6f);
        Face.Sparkle(c, -58, -18, 8, SKColors.White);
        Face.Sparkle(c, 56, -34, 6, SKColors.White);
        Face.Sparkle(c, 62, 10, 4.5f, SKColors.White);
    }
}
