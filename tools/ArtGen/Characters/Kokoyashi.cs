/*
 * Paints a large three-tiered shell figure with a leaf hat and a made-up face. Swirl.Draw paints
 * the tiers and calls back into Fibres to texture them, then PaintHat covers the top and the face
 * goes on the lowest tier. PaintHat stacks brim, fronds, crown, band and flower in that order,
 * with PaintFrond drawing each frond.
 */
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Characters;

/// <summary>5 コココヤシ夫人: a huge lady of coconut shell with lipstick and a palm-leaf hat.</summary>
public sealed class Kokoyashi : CharacterArt
{
    private static readonly Tone Shell = Tone.Of(0x8C5A32, light: 0.28f);
    private static readonly Tone Leaf = Tone.Of(0x6DBE4B, light: 0.3f, dark: 0.3f);

    public override int Id => 5;
    public override float Size => 1.30f;
    /// <summary>
    /// The hat makes this taller above the centre than below. The frame is symmetric, so its half
    /// height is 196 plus the margin, 208, with empty space under the body.
    /// </summary>
    public override SKRect Extent => new(-150, -196, 150, 126);

    public override void Paint(SKCanvas c)
    {
        // Listed from the bottom up. The tiers overlap: the lowest starts at y 2 while the middle
        // one reaches down to 22.
        Swirl.Tier[] tiers = [new(0, 64, 260, 124), new(-2, -24, 200, 92), new(4, -88, 136, 66)];
        var rng = new Rng(5);
        // The callback shares one random source across the tiers, so the fibres depend on the
        // order in which Swirl.Draw calls it.
        Swirl.Draw(c, Shell, tiers, null, n: 2.3f, shadeK: 0.13f, decorate: (i, p) => Fibres(c, tiers[i], rng));
        PaintHat(c);

        foreach (var side in new[] { -1f, 1f })
        {
            float ex = side * 44, ey = 44;
            // Wider than the eye and centred 8 pixels higher, so the colour shows above and beside
            // the white painted over it.
            using var shadow = Ink.Ellipse(ex, ey - 8, 28, 24);
            Ink.Fill(c, shadow, new SKColor(0x9C, 0x7B, 0xE0, 150));
            Face.Eye(c, ex, ey, 21, 23, 11, lookX: side * 2f, lookY: 3, line: 4.5f);
            using var lid = Face.Arc(ex - 22, ey - 6, ex, ey - 32, ex + 22, ey - 6);
            Face.Stroke(c, lid, 5.5f);
            for (int i = 0; i < 3; i++)
            {
                // The lash roots step outwards by 6 and down by 6, which follows the upper outer
                // rim of the eye.
                float bx = ex + side * (9 + i * 6), by = ey - 20 + i * 6;
                using var lash = Face.Arc(bx, by, bx + side * 7, by - 8, bx + side * 16, by - 7);
                Face.Stroke(c, lash, 4f);
            }
            using var brow = Face.Arc(ex - 16, ey - 38, ex, ey - 47, ex + 16, ey - 39);
            Face.Stroke(c, brow, 4f);
        }
        Face.Cheek(c, -84, 80, 17, 10);
        Face.Cheek(c, 84, 80, 17, 10);
        Face.Lips(c, 0, 92, 58, 32, 4f);
        // Beauty mark.
        using var mole = Ink.Circle(38, 104, 3.5f);
        Ink.Fill(c, mole, Face.Pupil);
    }

    private static void Fibres(SKCanvas c, Swirl.Tier t, Rng rng)
    {
        // One fibre per 260 square pixels, rounded down, keeps the density equal: the tiers get
        // 124, 70 and 34.
        int count = (int)(t.W * t.H / 260);
        for (int i = 0; i < count; i++)
        {
            float x = t.Cx + rng.Range(-t.W / 2, t.W / 2);
            float y = t.Cy + rng.Range(-t.H / 2, t.H / 2);
            float len = rng.Range(6, 13);
            // An angle of 0 points straight down. Position adds up to 0.6 radian at the sides, so
            // fibres fan outwards; with the random 0.5 the total stays below a right angle and
            // they still run downwards.
            float ang = rng.Range(-0.5f, 0.5f) + (x - t.Cx) / t.W * 1.2f;
            var col = i % 3 == 0 ? Shell.Light.WithAlpha(150) : Shell.Dark.WithAlpha(170);
            using var f = new SKPath();
            f.MoveTo(x, y);
            f.QuadTo(x + MathF.Sin(ang) * len * 0.5f + 2, y + len * 0.5f, x + MathF.Sin(ang) * len, y + MathF.Cos(ang) * len);
            Ink.Line(c, f, col, 2f);
        }
    }

    private static void PaintHat(SKCanvas c)
    {
        // Woven leaf brim and crown.
        using var brim = Ink.Ellipse(4, -116, 96, 20);
        Ink.Body(c, brim, Leaf, shade: 6, light: 4);
        c.Save();
        c.ClipPath(brim, SKClipOperation.Intersect, true);
        // The lines step by 11 at the top and 12 at the bottom, so they spread slightly towards
        // the front of the brim.
        for (int i = -9; i <= 9; i++)
        {
            using var weave = Face.Arc(4 + i * 11, -138, 4 + i * 11 + 5, -118, 4 + i * 12, -98);
            Ink.Line(c, weave, Leaf.Dark.WithAlpha(170), 2f);
        }
        c.Restore();
        // The weave has run over the brim's edge, so the outline is drawn again.
        Ink.Line(c, brim, Ink.Outline, Ink.Stroke);
        // Palm fronds arching out of the crown and drooping over the brim.
        (float Angle, float Len)[] fronds = [(-172, 112), (-138, 92), (-106, 64), (-74, 66), (-42, 92), (-8, 112)];
        // All fronds start at (4, -146). The crown is painted after them because its top, near y
        // -149, hides that shared root.
        foreach (var (a, len) in fronds)
            PaintFrond(c, 4, -146, a, len);
        using var crown = new SKPath();
        crown.MoveTo(-44, -118);
        crown.CubicTo(-44, -160, 52, -160, 52, -118);
        crown.QuadTo(4, -110, -44, -118);
        crown.Close();
        Ink.Body(c, crown, Leaf, shade: 5, light: 4);
        using var band = new SKPath();
        band.MoveTo(-44, -126);
        band.QuadTo(4, -118, 52, -126);
        Face.Stroke(c, band, 7f, new SKColor(0xFF, 0x8F, 0xB1));
        // Hibiscus on the band.
        var petal = Tone.Of(0xFF5D7A);
        for (int i = 0; i < 5; i++)
        {
            // Subtracting 90 puts the first petal straight up, at (40, -136); the others follow
            // every 72 degrees.
            float a = (i * 72 - 90) * MathF.PI / 180;
            using var pe = Ink.Circle(40 + MathF.Cos(a) * 8, -128 + MathF.Sin(a) * 8, 7);
            Ink.Outlined(c, pe, petal.Base, 3f);
        }
        using var mid = Ink.Circle(40, -128, 4.5f);
        Ink.Outlined(c, mid, new SKColor(0xFF, 0xE0, 0x66), 2.5f);
    }

    /// <summary>
    /// Angles are in degrees with y down, so -90 points up and -172 almost left. For -172 and
    /// length 112 the tip ends about 23 pixels below the root, while the steep -106 frond still
    /// ends above it.
    /// </summary>
    private static void PaintFrond(SKCanvas c, float bx, float by, float angleDeg, float len)
    {
        float r = MathF.PI / 180 * angleDeg;
        // The tip sags under gravity; the more sideways the frond, the more it droops.
        float tx = bx + MathF.Cos(r) * len, ty = by + MathF.Sin(r) * len * 0.7f + MathF.Abs(MathF.Cos(r)) * 34;
        float mx = bx + MathF.Cos(r) * len * 0.55f, my = by + MathF.Sin(r) * len * 0.62f - 6;
        using var rib = new SKPath();
        rib.MoveTo(bx, by);
        rib.QuadTo(mx, my, tx, ty);
        // Leaflets along the rib, both sides, shortening to the tip.
        using var leaf = new SKPath();
        const int n = 7;
        for (int i = 1; i <= n; i++)
        {
            // With n at 7, t runs from 0.125 to 0.875, so no leaflet sits on the root or the very
            // tip.
            float t = i / (n + 1f);
            float px = (1 - t) * (1 - t) * bx + 2 * (1 - t) * t * mx + t * t * tx;
            float py = (1 - t) * (1 - t) * by + 2 * (1 - t) * t * my + t * t * ty;
            float dx = 2 * (1 - t) * (mx - bx) + 2 * t * (tx - mx), dy = 2 * (1 - t) * (my - by) + 2 * t * (ty - my);
            // The derivative of the rib curve is scaled to length 1 here, so the leaflet sizes
            // below depend on ll alone. This needs a frond with a length above zero.
            float dl = MathF.Sqrt(dx * dx + dy * dy);
            dx /= dl; dy /= dl;
            // Falls from about 20 pixels near the root to just under 10 near the tip.
            float ll = 20 * (1.1f - t * 0.7f);
            foreach (var side in new[] { -1f, 1f })
            {
                float ox = -dy * side, oy = dx * side;
                // Leaflets point 0.8 outwards and 0.6 forwards, a direction of length 1, and the
                // added 4 lets them sag.
                float ex = px + (ox * 0.8f + dx * 0.6f) * ll, ey = py + (oy * 0.8f + dy * 0.6f) * ll + 4;
                leaf.MoveTo(px - dx * 5, py - dy * 5);
                leaf.QuadTo(px + ox * ll * 0.5f - dx * 2, py + oy * ll * 0.5f - dy * 2, ex, ey);
                leaf.QuadTo(px + ox * ll * 0.3f + dx * 6, py + oy * ll * 0.3f + dy * 6, px + dx * 5, py + dy * 5);
                leaf.Close();
            }
        }
        // All leaflets share one path, so the wide dark strokes go down first and the fill then
        // covers the lines inside, leaving an edge only round the whole frond. The thin rib comes
        // last to stay visible.
        Ink.Line(c, leaf, Ink.Outline, 8f);
        Ink.Line(c, rib, Ink.Outline, 9f);
        Ink.Fill(c, leaf, Leaf.Base);
        Ink.Line(c, rib, Leaf.Dark, 3.5f);
    }
}
