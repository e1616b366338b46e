/*
 * Paints floor pieces, one public method per material, at whatever size the caller passes. Most
 * follow the same order: build the outer shape, shade it with Ink.Body and no outline, add surface
 * detail through Within, and stroke the outline last so that it covers the cut edges of the
 * detail. Methods with random texture create their own Rng with a fixed seed, so a piece looks the
 * same on each run. Adding or reordering a random draw changes the texture that follows it.
 */
using Potemaru.ArtGen.Characters;
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Floors;

/// <summary>One method per material; (w, h) is the picture and collider size in pixels.</summary>
public static class FloorPainters
{
    /// <summary>
    /// Insetting a shape by half the outline width puts the outline's outer edge exactly on the
    /// picture's edge.
    /// </summary>
    private const float Half = Ink.Stroke / 2;

    /// <summary>
    /// The caller disposes the path. For a 200x40 picture it spans 3 to 197 across and 3 to 37
    /// down.
    /// </summary>
    private static SKPath Frame(float w, float h, float r) => Ink.RoundRect(Half, Half, w - Ink.Stroke, h - Ink.Stroke, r);

    /// <summary>
    /// Runs draw at once, under a clip to p, so paths the callback captures are still alive. Detail
    /// may therefore run past the shape and be trimmed, and the Restore ends the clip before the
    /// outline is drawn.
    /// </summary>
    private static void Within(SKCanvas c, SKPath p, Action draw)
    {
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        draw();
        c.Restore();
    }

    private static SKPath Seg(float x0, float y0, float x1, float y1)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        return p;
    }

    private static void Bolt(SKCanvas c, float x, float y, float r, Tone t)
    {
        using var b = Ink.Circle(x, y, r);
        Ink.Body(c, b, t, shade: r * 0.5f, light: r * 0.35f, outline: 2.5f);
        using var slot = Seg(x - r * 0.55f, y, x + r * 0.55f, y);
        Ink.Line(c, slot, t.Dark, 1.8f);
    }

    public static void Steel(SKCanvas c, float w, float h)
    {
        var t = Tone.Of(0xA9B4C2, light: 0.5f, dark: 0.3f);
        using var f = Frame(w, h, 7);
        // No light crescent here, since the white band below serves as the highlight.
        Ink.Body(c, f, t, shade: 5, light: 0, outline: 0);
        Within(c, f, () =>
        {
            using var band = Ink.RoundRect(0, 5, w, 5, 2);
            Ink.Fill(c, band, SKColors.White.WithAlpha(200));
            var rng = new Rng(11);
            for (int i = 0; i < 26; i++)
            {
                // Scratches begin up to w - 40 and can be 60 long, so some pass the right edge and
                // rely on the clip.
                float x = rng.Range(10, w - 40), y = rng.Range(12, h - 7);
                using var s = Seg(x, y, x + rng.Range(20, 60), y);
                Ink.Line(c, s, t.Light.WithAlpha(120), 1.2f);
            }
        });
        foreach (var x in new[] { 16f, w - 16 })
            Bolt(c, x, h / 2, 6, Tone.Of(0xD2D9E2, light: 0.5f));
        Ink.Line(c, f, Ink.Outline);
    }

    public static void Plank(SKCanvas c, float w, float h)
    {
        var t = Tone.Of(0xD8A062, light: 0.3f);
        using var f = Frame(w, h, 8);
        Ink.Body(c, f, t, shade: 7, light: 4, outline: 0);
        var rng = new Rng(22);
        Within(c, f, () =>
        {
            for (int i = 0; i < 5; i++)
            {
                // Spreads five grain lines evenly with a jitter of up to 2 pixels: for h = 48 they
                // sit near 9, 17, 25, 33 and 41.
                float y = 9 + i * (h - 16) / 4 + rng.Range(-2, 2);
                using var g = new SKPath();
                g.MoveTo(-4, y);
                // Waves of 40 pixels, carried on past the right edge. Each end point is jittered
                // around the line's own y and not around the previous point, so the grain does not
                // drift.
                for (float x = 0; x < w + 40; x += 40)
                    g.QuadTo(x + 20, y + rng.Range(-3.5f, 3.5f), x + 40, y + rng.Range(-1, 1));
                Ink.Line(c, g, t.Dark.WithAlpha(140), 1.8f);
            }
            foreach (var kx in new[] { w * 0.3f, w * 0.72f })
            {
                using var knot = Ink.Ellipse(kx, h * 0.48f, 10, 5);
                Ink.Fill(c, knot, t.Dark.WithAlpha(110));
                Ink.Line(c, knot, t.Dark, 2f);
                using var ring = Ink.Ellipse(kx, h * 0.48f, 16, 8);
                Ink.Line(c, ring, t.Dark.WithAlpha(120), 1.6f);
            }
        });
        foreach (var x in new[] { 14f, w - 14 })
            foreach (var y in new[] { h * 0.32f, h * 0.68f })
            {
                using var nail = Ink.Circle(x, y, 3.2f);
                Ink.Outlined(c, nail, new SKColor(0x9A, 0xA4, 0xB0), 2f);
            }
        Ink.Line(c, f, Ink.Outline);
    }

    public static void Ice(SKCanvas c, float w, float h)
    {
        // Built directly because Tone.Of gives only opaque colours. The layers add up in Ink.Body:
        // base alpha 235 over dark 240 comes to about 254, so the lower band is the most
        // see-through part.
        var t = new Tone(new SKColor(0xBF, 0xEA, 0xFB, 235), new SKColor(0xF4, 0xFD, 0xFF, 245), new SKColor(0x86, 0xCB, 0xEA, 240));
        using var f = Frame(w, h, 10);
        Ink.Body(c, f, t, shade: 10, light: 6, outline: 0);
        Within(c, f, () =>
        {
            // Frost along the top and shine streaks across.
            using var frost = new SKPath();
            // The lower edge is a row of 16 pixel scallops drawn from right to left. Each dips
            // from 10 to 13.5, half way to its control point, and the last may pass x = 0.
            frost.MoveTo(0, 0);
            frost.LineTo(w, 0);
            frost.LineTo(w, 10);
            for (float x = w; x > 0; x -= 16)
                frost.QuadTo(x - 8, 17, x - 16, 10);
            frost.Close();
            Ink.Fill(c, frost, SKColors.White.WithAlpha(230));
            foreach (var (x, wd) in new[] { (w * 0.16f, 14f), (w * 0.24f, 6f), (w * 0.62f, 18f), (w * 0.72f, 7f) })
            {
                // The top edge is moved right by 0.6 of the height, so the streaks keep the same
                // slant at any size.
                using var streak = Ink.Poly(new(x, h), new(x + wd, h), new(x + wd + h * 0.6f, 0), new(x + h * 0.6f, 0));
                Ink.Fill(c, streak, SKColors.White.WithAlpha(110));
            }
            using var crack = new SKPath();
            crack.MoveTo(w * 0.42f, h);
            crack.LineTo(w * 0.46f, h * 0.62f);
            crack.LineTo(w * 0.43f, h * 0.45f);
            crack.LineTo(w * 0.5f, h * 0.28f);
            // Lifts the pen back to a corner of the main crack to start a side branch.
            crack.MoveTo(w * 0.46f, h * 0.62f);
            crack.LineTo(w * 0.54f, h * 0.7f);
            Ink.Line(c, crack, new SKColor(0x6F, 0xB6, 0xD8), 2f);
        });
        Ink.Line(c, f, new SKColor(0x3E, 0x6F, 0x8E));
    }

    public static void Rubber(SKCanvas c, float w, float h)
    {
        var t = Tone.Of(0xE2474D, light: 0.3f, dark: 0.3f);
        // The frame is h - 6 high, so half of that is h / 2 - 3. A radius one less gives almost
        // semicircular ends: 16 against 17 for h = 40. The height must be above 8 for the radius
        // to be positive.
        using var f = Frame(w, h, h / 2 - 4);
        Ink.Body(c, f, t, shade: 8, light: 5, outline: 0);
        Within(c, f, () =>
        {
            // Grip ribs.
            for (float x = 22; x < w - 16; x += 16)
            {
                using var rib = Ink.RoundRect(x - 3, h * 0.3f, 6, h * 0.4f, 3);
                Ink.Fill(c, rib, t.Dark);
                using var rl = Ink.RoundRect(x - 3, h * 0.3f, 3, h * 0.36f, 1.5f);
                Ink.Fill(c, rl, t.Light.WithAlpha(150));
            }
            // Runs from h / 2 to w - h / 2, which keeps it clear of the round ends and needs w
            // greater than h.
            using var shine = Ink.RoundRect(h / 2, 6, w - h, 4, 2);
            Ink.Fill(c, shine, SKColors.White.WithAlpha(120));
        });
        Ink.Line(c, f, Ink.Outline);
    }

    public static void Stone(SKCanvas c, float w, float h)
    {
        // The outline is a polygon in place of Frame, so its points apply the Half inset
        // themselves; the corner cuts and small notches are in fixed pixels, while the notch
        // positions scale with w.
        var t = Tone.Of(0xA7A39B, light: 0.32f, dark: 0.3f);
        var rng = new Rng(55);
        // A slab with slightly chipped corners.
        using var f = Ink.Poly(
            new(Half + 6, Half), new(w * 0.4f, Half), new(w * 0.43f, Half + 3), new(w - Half - 8, Half),
            new(w - Half, Half + 7), new(w - Half, h - Half - 5), new(w - Half - 6, h - Half),
            new(w * 0.3f, h - Half), new(w * 0.27f, h - Half - 3), new(Half + 5, h - Half), new(Half, h - Half - 8), new(Half, Half + 6));
        Ink.Body(c, f, t, shade: 10, light: 6, outline: 0);
        Within(c, f, () =>
        {
            for (int i = 0; i < 60; i++)
            {
                using var s = Ink.Circle(rng.Range(6, w - 6), rng.Range(8, h - 8), rng.Range(1, 2.6f));
                // Every third speck is light, 20 of the 60, and the rest are dark.
                Ink.Fill(c, s, (i % 3 == 0 ? t.Light : t.Dark).WithAlpha(180));
            }
            // A joint splitting the slab into blocks, and a crack.
            using var joint = Seg(w * 0.55f, 0, w * 0.55f, h);
            Ink.Line(c, joint, t.Dark, 3.5f);
            // A light line just right of the dark one makes the joint look like a groove.
            using var jl = Seg(w * 0.55f + 3, 0, w * 0.55f + 3, h);
            Ink.Line(c, jl, t.Light, 2f);
            using var crack = new SKPath();
            crack.MoveTo(w * 0.18f, h - 6);
            crack.LineTo(w * 0.22f, h * 0.6f);
            crack.LineTo(w * 0.2f, h * 0.42f);
            crack.LineTo(w * 0.26f, h * 0.3f);
            Ink.Line(c, crack, t.Dark, 2.2f);
            using var moss = Ink.Ellipse(w * 0.82f, 10, 26, 8);
            Ink.Fill(c, moss, new SKColor(0x8C, 0xC2, 0x6A, 200));
        });
        Ink.Line(c, f, Ink.Outline);
    }

    public static void Sponge(SKCanvas c, float w, float h)
    {
        var t = Tone.Of(0xFFD54A, light: 0.4f, dark: 0.2f);
        var scrub = Tone.Of(0x59B65A, light: 0.3f);
        using var f = Frame(w, h, 14);
        Ink.Body(c, f, t, shade: 8, light: 0, outline: 0);
        var rng = new Rng(66);
        float scrubH = h * 0.28f;
        Within(c, f, () =>
        {
            for (int i = 0; i < 46; i++)
            {
                // A pore can reach 4.8 pixels above its centre, which starts only 4 below the
                // scouring layer, so that layer is painted afterwards to cover the overlap.
                float x = rng.Range(4, w - 4), y = rng.Range(scrubH + 4, h - 6), r = rng.Range(2.5f, 6f);
                using var pore = Ink.Ellipse(x, y, r, r * 0.8f);
                Ink.Fill(c, pore, new SKColor(0xD9, 0xA5, 0x24));
                // The darker inner ellipse is smaller and moved up and left, which gives the pore
                // depth.
                using var lip = Ink.Ellipse(x - r * 0.2f, y - r * 0.25f, r * 0.8f, r * 0.55f);
                Ink.Fill(c, lip, new SKColor(0xB8, 0x84, 0x14));
            }
            // Green scouring layer on top.
            using var top = new SKPath();
            top.AddRect(new SKRect(0, 0, w, scrubH));
            Ink.Fill(c, top, scrub.Base);
            for (int i = 0; i < 70; i++)
            {
                float x = rng.Range(0, w), y = rng.Range(2, scrubH - 2);
                using var s = Seg(x, y, x + rng.Range(-6, 6), y + rng.Range(-3, 3));
                Ink.Line(c, s, (i % 2 == 0 ? scrub.Dark : scrub.Light), 1.6f);
            }
            // Drawn last inside the clip, to hide strands that cross the border between the
            // layers.
            using var seam = Seg(0, scrubH, w, scrubH);
            Ink.Line(c, seam, Ink.Outline, 3.5f);
        });
        Ink.Line(c, f, Ink.Outline);
    }

    public static void Girder(SKCanvas c, float w, float h)
    {
        var t = Tone.Of(0x4C86D6, light: 0.3f, dark: 0.3f);
        using var f = Frame(w, h, 4);
        Ink.Fill(c, f, t.Base);
        float flange = 11;
        Within(c, f, () =>
        {
            // Open truss web: dark gaps behind a zigzag of struts.
            float webTop = flange + Half, webBottom = h - flange - Half;
            using var web = new SKPath();
            web.AddRect(new SKRect(0, webTop, w, webBottom));
            Ink.Fill(c, web, new SKColor(0x27, 0x41, 0x6B));
            float step = 36;
            // Fits as many whole 36 pixel steps as the width allows and centres them: w = 200
            // gives n = 5 and start = 10.
            int n = (int)((w - 12) / step);
            float start = (w - n * step) / 2;
            using var zig = new SKPath();
            zig.MoveTo(start, webBottom);
            // Joints lie in the middle of each step, on the top edge for even i and the bottom for
            // odd: for w = 200 at x = 28, 64, 100, 136 and 172.
            for (int i = 0; i < n; i++)
                zig.LineTo(start + (i + 0.5f) * step, i % 2 == 0 ? webTop : webBottom);
            zig.LineTo(start + n * step, webBottom);
            foreach (var x in new[] { start, start + n * step })
            {
                zig.MoveTo(x, webTop);
                zig.LineTo(x, webBottom);
            }
            // The same path is stroked twice, wide and dark and then narrow and blue, leaving a
            // 2.5 pixel border on both sides with no dark lines across the joints.
            Ink.Line(c, zig, Ink.Outline, 10f);
            Ink.Line(c, zig, t.Base, 5f);
            // The flanges come after the struts and hide their overhanging ends, since a 10 pixel
            // stroke reaches beyond the web.
            foreach (var y in new[] { Half, h - Half - flange })
            {
                using var fl = Ink.RoundRect(0, y, w, flange, 2);
                Ink.Body(c, fl, t, shade: 3, light: 3, outline: 0);
                // The dark line belongs on the side facing the web: the lower edge of the top
                // flange and the upper edge of the bottom one.
                using var edge = Seg(0, y + (y < h / 2 ? flange : 0), w, y + (y < h / 2 ? flange : 0));
                Ink.Line(c, edge, Ink.Outline, 3f);
                for (float x = 14; x < w - 8; x += 28)
                {
                    using var rivet = Ink.Circle(x, y + flange / 2, 2.6f);
                    Ink.Fill(c, rivet, t.Light);
                    Ink.Line(c, rivet, t.Dark, 1.4f);
                }
            }
        });
        Ink.Line(c, f, Ink.Outline);
    }

    public static void Crate(SKCanvas c, float w, float h)
    {
        var t = Tone.Of(0xCB904F, light: 0.3f, dark: 0.3f);
        using var f = Frame(w, h, 6);
        // This dark fill is what shows through the gaps between the boards.
        Ink.Fill(c, f, t.Dark);
        float b = 18;
        Within(c, f, () =>
        {
            // Inner boards, then the diagonal brace, then the frame on top.
            for (int i = 0; i < 3; i++)
            {
                // Divides the space inside the frame into three. With h = 120 each share is 28,
                // and the first board runs from 19.5 to 44.5, which leaves 3 pixels between
                // neighbours.
                float y = b + i * (h - 2 * b) / 3;
                using var board = Ink.Poly(new(b, y + 1.5f), new(w - b, y + 1.5f), new(w - b, y + (h - 2 * b) / 3 - 1.5f), new(b, y + (h - 2 * b) / 3 - 1.5f));
                Ink.Body(c, board, Tone.Of(0xC08546), shade: 3, light: 0, outline: 0);
            }
            // Its ends reach under the frame, which is painted later and covers them.
            using var brace = Ink.Poly(new(b - 4, h - b - 10), new(w - b - 10, b - 4), new(w - b + 4, b + 10), new(b + 10, h - b + 4));
            Ink.Body(c, brace, t, shade: 4, light: 3, outline: 3.5f);
            using var frame = new SKPath();
            frame.AddRect(new SKRect(0, 0, w, h));
            frame.AddRect(new SKRect(b, b, w - b, h - b));
            // Even-odd filling turns the inner rectangle into a hole. Under the default winding
            // rule both rectangles would count as filled, and the frame would cover the boards and
            // brace.
            frame.FillType = SKPathFillType.EvenOdd;
            Ink.Body(c, frame, t, shade: 4, light: 3, outline: 0);
            using var innerEdge = Ink.RoundRect(b, b, w - 2 * b, h - 2 * b, 2);
            Ink.Line(c, innerEdge, Ink.Outline, 3.5f);
            var rng = new Rng(88);
            for (int i = 0; i < 8; i++)
            {
                float y = rng.Range(3, b - 3);
                float x = rng.Range(10, w - 40);
                using var g = Seg(x, y, x + rng.Range(14, 30), y + rng.Range(-1, 1));
                Ink.Line(c, g, t.Dark.WithAlpha(150), 1.5f);
                // Swaps the axes to get an upright stroke from the same numbers: in a 120x120
                // crate a y of 9 places it at x = 111, within the right rail.
                using var g2 = Seg(h - y, x, h - y + rng.Range(-1, 1), x + rng.Range(14, 30));
                Ink.Line(c, g2, t.Dark.WithAlpha(150), 1.5f);
            }
            // One nail in the middle of each corner square of the frame, placed after the grain so
            // that no stroke crosses it.
            foreach (var (x, y) in new[] { (b / 2, b / 2), (w - b / 2, b / 2), (b / 2, h - b / 2), (w - b / 2, h - b / 2) })
            {
                using var nail = Ink.Circle(x, y, 3f);
                Ink.Outlined(c, nail, new SKColor(0x9A, 0xA4, 0xB0), 1.8f);
            }
        });
        Ink.Line(c, f, Ink.Outline);
    }
}
