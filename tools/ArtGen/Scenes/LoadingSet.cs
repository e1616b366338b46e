/*
 * Renders the two loading pictures, a running figure and a ring of beads, each saved and
 * registered in the manifest before its bitmap is disposed. The figure reuses the skin and tiers
 * of PotemaruChara with helpers from Swirl and Face, so changes to those alter it too.
 */
using Potemaru.ArtGen.Characters;
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Scenes;

/// <summary>The loading view's figure (ぽてまる dashing along) and its spinner ring.</summary>
public static class LoadingSet
{
    public static void Render(ArtContext ctx)
    {
        using (var pic = new Picture(400, 400))
        {
            PaintRunner(pic.Canvas);
            ctx.Save(pic, "loading_chara");
            ctx.Manifest.Add("loading_chara", pic.Width, pic.Height);
        }
        using (var ring = new Picture(256, 256))
        {
            // The largest bead reaches 96 + 22 = 118 px from the centre, plus half its outline,
            // which stays inside the 128 px half-width.
            PaintRing(ring.Canvas, 128, 128, 96);
            ctx.Save(ring, "loading_ring");
            ctx.Manifest.Add("loading_ring", ring.Width, ring.Height);
        }
    }

    private static void PaintRunner(SKCanvas c)
    {
        // Speed lines and dust behind him.
        using var speed = Ink.StrokePaint(Ink.Outline.WithAlpha(150), 7);
        foreach (var (y, x0, x1) in new[] { (150f, 20f, 90f), (205f, 8f, 70f), (260f, 30f, 84f) })
            c.DrawLine(x0, y, x1, y, speed);
        foreach (var (x, y, r) in new[] { (70f, 350f, 22f), (40f, 330f, 14f), (104f, 364f, 15f) })
        {
            using var puff = Ink.Circle(x, y, r);
            Ink.Outlined(c, puff, SKColors.White, 5);
        }

        // Feet, body and face are drawn between this call and the second of the paired Restore
        // calls below, so they share one shadow. The lines, dust, sparkles and sweat drop lie
        // outside it.
        Ink.BeginShadow(c, 4, 7, 4, 70);
        c.Save();
        // Points are turned first, then enlarged, then moved, so the figure leans 10 degrees
        // clockwise about its own origin, away from the speed lines.
        c.Translate(212, 186);
        c.Scale(1.6f);
        c.RotateDegrees(10);
        // Little feet mid-stride, under the body.
        Foot(c, -44, 80, -30);
        Foot(c, 38, 76, 24);
        using var tip = Swirl.Tip(4, -56, 34, 22, -18);
        Swirl.Draw(c, PotemaruChara.Skin, PotemaruChara.Tiers, tip);
        // Cheerful face: happy shut eyes, wide smile.
        foreach (var side in new[] { -1f, 1f })
        {
            // The middle point is 12 units above the ends, which arches the eye upwards; side
            // mirrors it about the centre.
            using var eye = Face.Arc(side * 24 - 10, 32, side * 24, 20, side * 24 + 10, 32);
            Face.Stroke(c, eye, 4.5f);
        }
        Face.Cheek(c, -42, 44, 8, 4.5f);
        Face.Cheek(c, 42, 44, 8, 4.5f);
        Face.OpenSmile(c, 0, 42, 26, 16);
        c.Restore();
        c.Restore();
        Face.Sparkle(c, 330, 70, 14);
        Face.Sparkle(c, 370, 130, 9);
        Face.SweatDrop(c, 100, 70, 11);
    }

    private static void Foot(SKCanvas c, float x, float y, float rot)
    {
        c.Save();
        // Turns the shoe about its own centre, so the angle does not shift its position.
        c.RotateDegrees(rot, x, y);
        using var shoe = Ink.Ellipse(x, y, 15, 9);
        Ink.Body(c, shoe, Tone.Of(0xFF9F40), shade: 4, light: 3, outline: 4.5f);
        c.Restore();
    }

    public static void PaintRing(SKCanvas c, float cx, float cy, float r)
    {
        // Ten beads fading round the circle; the game spins the picture.
        const int n = 10;
        var head = Tone.Hex(0xFF9F40);
        for (int i = 0; i < n; i++)
        {
            // Starts at the top and goes clockwise in 36 degree steps, so the first bead sits at
            // (cx, cy - r).
            float a = (-90 + i * 360f / n) * MathF.PI / 180;
            // Dividing by n - 1 lets the last bead reach exactly 1. The radius thus falls from 22
            // to 11, with about 18.3 at i = 3. It needs n to be at least 2.
            float t = i / (float)(n - 1);
            float br = 22 - t * 11;
            var col = Tone.Mix(head, Ink.Cream, t);
            using var bead = Ink.Circle(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, br);
            Ink.Body(c, bead, new Tone(col, Tone.Mix(col, SKColors.White, 0.5f), Tone.Mix(col, Ink.Outline, 0.25f)), shade: br * 0.3f, light: br * 0.2f, outline: 5);
        }
    }
}
