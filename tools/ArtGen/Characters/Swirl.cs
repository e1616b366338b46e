using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Characters;

/// <summary>The stacked-tier body shared by most characters.</summary>
public static class Swirl
{
    public readonly record struct Tier(float Cx, float Cy, float W, float H);

    /// <summary>Curled tip rising from (cx, baseY), leaning by <paramref name="lean"/> pixels.</summary>
    public static SKPath Tip(float cx, float baseY, float w, float h, float lean)
    {
        var p = new SKPath();
        float top = baseY - h;
        p.MoveTo(cx - w / 2, baseY);
        p.CubicTo(cx - w * 0.55f, baseY - h * 0.55f, cx + lean - w * 0.35f, top + h * 0.05f, cx + lean, top);
        p.CubicTo(cx + lean + w * 0.18f, top + h * 0.22f, cx + w * 0.5f, baseY - h * 0.45f, cx + w / 2, baseY);
        p.Close();
        return p;
    }

    /// <summary>Draws the tiers top first so that each lower tier laps over the one above.</summary>
    public static void Draw(SKCanvas c, Tone tone, IReadOnlyList<Tier> tiers, SKPath? tip, float n = 2.6f, float shadeK = 0.16f,
        Action<int, SKPath>? decorate = null)
    {
        if (tip != null)
            Ink.Body(c, tip, tone, shade: 6, light: 4);
        for (int i = tiers.Count - 1; i >= 0; i--)
        {
            var t = tiers[i];
            using var p = Ink.Pillow(t.Cx, t.Cy, t.W, t.H, n);
            Ink.Body(c, p, tone, shade: Math.Max(5, t.H * shadeK), light: Math.Max(3, t.H * 0.09f));
            if (decorate != null)
            {
                // Texture sits inside the tier, under its outline.
                c.Save();
                c.ClipPath(p, SKClipOperation.Intersect, true);
                decorate(i, p);
                c.Restore();
                Ink.Line(c, p, Ink.Outline, Ink.Stroke);
            }
        }
    }

    /// <summary>Soft oval gloss spot, drawn on top of a tier.</summary>
    public static void Gloss(SKCanvas c, float cx, float cy, float rx, float ry, byte alpha = 170, float rotDeg = -20)
    {
        c.Save();
        c.RotateDegrees(rotDeg, cx, cy);
        using var p = Ink.Ellipse(cx, cy, rx, ry);
        Ink.Fill(c, p, SKColors.White.WithAlpha(alpha));
        c.Restore();
    }
}
