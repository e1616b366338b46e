/*
 * Renders the shared menu art: panel, buttons, star, arrow, title backdrop and icons. Plain and
 * Sliced are the common way out, also used by EditorKit and PlayKit: they create the picture, run
 * the paint callback on its canvas, save it and add the manifest entry under the same name. Sliced
 * also records the insets for 9-slice stretching. The callbacks draw at fixed pixel sizes, so a
 * size changed in Render must be changed in its painter too.
 */
using System.Text.Json.Nodes;
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Ui;

/// <summary>Panels, buttons, particles and icons for the menus, in the house style.</summary>
public static class UiKit
{
    public static void Render(ArtContext ctx)
    {
        Sliced(ctx, "panel", 160, 160, 48, 48, 48, 48, c => Panel(c, 160, 160));
        // The insets have to contain whatever must not stretch. The corners reach 41 pixels in
        // from the sides, 40 from the top and 44 from the bottom, which 50, 40 and 50 cover.
        Sliced(ctx, "button_orange", 240, 120, 50, 50, 40, 50, c => Button(c, 240, 120, Tone.Of(0xFF9F40, light: 0.35f, dark: 0.22f)));
        Sliced(ctx, "button_green", 240, 120, 50, 50, 40, 50, c => Button(c, 240, 120, Tone.Of(0x5CC46B, light: 0.35f, dark: 0.25f)));
        Sliced(ctx, "button_grey", 240, 120, 50, 50, 40, 50, c => Button(c, 240, 120, Tone.Of(0x8FA3B8, light: 0.35f, dark: 0.25f)));
        Plain(ctx, "star", 64, 64, c => Star(c, 32, 33, 27));
        Plain(ctx, "arrow", 512, 96, Arrow);
        // Full virtual screen, like the backgrounds.
        Plain(ctx, "title_logo_bg", 1080, 1920, TitleScene.Paint, ArtManifest.R(Scenes.Room.PixelsPerUnit));
        Plain(ctx, "icon_reset", 128, 128, Icons.Reset);
        Plain(ctx, "icon_menu", 128, 128, Icons.Menu);
        Plain(ctx, "icon_hint", 128, 128, Icons.Hint);
    }

    /// <summary>
    /// The callback runs at once, before saving, so if it throws, neither a picture nor a manifest
    /// entry is left behind. Pass ppu only for a picture with a different world scale, as the title
    /// backdrop does.
    /// </summary>
    internal static void Plain(ArtContext ctx, string name, int w, int h, Action<SKCanvas> paint, double ppu = ArtManifest.Ppu)
    {
        using var pic = new Picture(w, h);
        paint(pic.Canvas);
        ctx.Save(pic, name);
        ctx.Manifest.Add(name, w, h, ppu);
    }

    /// <summary>A 9-slice picture; insets are pixels from each edge that must not stretch.</summary>
    internal static void Sliced(ArtContext ctx, string name, int w, int h, int left, int right, int top, int bottom, Action<SKCanvas> paint)
    {
        using var pic = new Picture(w, h);
        paint(pic.Canvas);
        ctx.Save(pic, name);
        var e = ctx.Manifest.Add(name, w, h);
        // The insets are stored as given, with no check that left + right or top + bottom fits the
        // picture.
        e["slice"] = new JsonObject { ["left"] = left, ["right"] = right, ["top"] = top, ["bottom"] = bottom };
    }

    private static void Panel(SKCanvas c, float w, float h)
    {
        Ink.BeginShadow(c, 0, 4, 3, 60);
        using var p = Ink.RoundRect(7, 6, w - 14, h - 16, 34);
        Ink.Body(c, p, new Tone(Ink.Cream, SKColors.White, Tone.Hex(0xF0DDBB)), shade: 9, light: 5);
        c.Restore();
    }

    private static void Button(SKCanvas c, float w, float h, Tone t)
    {
        Ink.BeginShadow(c, 0, 4, 3, 60);
        // Body sits on a darker lip so it reads as pressable.
        using var lip = Ink.RoundRect(7, 14, w - 14, h - 24, 34);
        // The lip spans 14 to h - 10 and the face 6 to h - 18, so 8 pixels of the dark tone show
        // below the face.
        Ink.Fill(c, lip, t.Dark);
        Ink.Line(c, lip, Ink.Outline);
        using var face = Ink.RoundRect(7, 6, w - 14, h - 24, 34);
        // No outline here, because one drawn around the face alone would separate it from its lip.
        // The outline round both comes later.
        Ink.Body(c, face, t, shade: 6, light: 0, outline: 0);
        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        using var shine = Ink.RoundRect(24, 14, w - 48, 14, 7);
        Ink.Fill(c, shine, SKColors.White.WithAlpha(110));
        c.Restore();
        // Covers face and lip together, from 6 to h - 10, and is stroked after the shine so that
        // nothing paints over it.
        using var whole = Ink.RoundRect(7, 6, w - 14, h - 16, 34);
        Ink.Line(c, whole, Ink.Outline);
        using var seam = new SKPath();
        // Follows the face's lower edge at h - 18 and stops 20 pixels short of each side, where
        // the corners curve away.
        seam.MoveTo(7 + 20, h - 18);
        seam.LineTo(w - 7 - 20, h - 18);
        Ink.Line(c, seam, t.Dark, 3);
        c.Restore();
    }

    public static void Star(SKCanvas c, float cx, float cy, float r)
    {
        using var s = Ink.Star(cx, cy, r, r * 0.5f);
        // Stroking as well as filling rounds the points and grows the star by 0.09 r on each side,
        // about 2.4 pixels for r = 27.
        using var rounded = new SKPaint { IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = r * 0.18f, StrokeJoin = SKStrokeJoin.Round, Color = Tone.Hex(0xFFD23F) };
        c.DrawPath(s, rounded);
        c.Save();
        // Keeps the shading inside the sharp star, so the rounded rim stays plain yellow.
        c.ClipPath(s, SKClipOperation.Intersect, true);
        using var shade = Ink.Ellipse(cx + r * 0.3f, cy + r * 0.55f, r * 0.9f, r * 0.45f);
        Ink.Fill(c, shade, Tone.Hex(0xF0A820));
        c.Restore();
        using var hl = Ink.Ellipse(cx - r * 0.22f, cy - r * 0.2f, r * 0.16f, r * 0.24f);
        Ink.Fill(c, hl, SKColors.White.WithAlpha(230));
        // Being 5 wider than the yellow stroke, this reaches 2.5 pixels farther out, whatever the
        // radius.
        using var edge = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = r * 0.18f + 5, StrokeJoin = SKStrokeJoin.Round, Color = Ink.Outline };
        using var outer = edge.GetFillPath(s) ?? new SKPath();
        using var ring = outer.Op(s, SKPathOp.Difference) ?? new SKPath();
        // Outline only outside the rounded star so the yellow keeps its size.
        using var grown = rounded.GetFillPath(s) ?? new SKPath();
        // Taking the whole yellow area away from the wider stroke leaves just that outer band of
        // 2.5 pixels.
        using var band = outer.Op(grown, SKPathOp.Difference) ?? new SKPath();
        Ink.Fill(c, band, Ink.Outline);
    }

    private static void Arrow(SKCanvas c)
    {
        using var p = new SKPath();
        // Shaft then head, one outline, rounded everywhere.
        p.MoveTo(30, 34);
        // The shaft runs from y = 34 to 62 and the head from 8 to 88, both centred on 48. The
        // short curves replace the sharp corners at the head and tail.
        p.LineTo(380, 34);
        p.LineTo(372, 12);
        p.QuadTo(374, 6, 382, 8);
        p.LineTo(494, 44);
        p.QuadTo(502, 48, 494, 52);
        p.LineTo(382, 88);
        p.QuadTo(374, 90, 372, 84);
        p.LineTo(380, 62);
        p.LineTo(30, 62);
        p.QuadTo(14, 62, 14, 48);
        p.QuadTo(14, 34, 30, 34);
        p.Close();
        Ink.Fill(c, p, SKColors.White.WithAlpha(215));
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using var shade = Ink.Shifted(p, 0, -7);
        // Removing a copy raised by 7 pixels from the clip leaves only a strip along the lower
        // edges, so the next fill shades the underside.
        c.ClipPath(shade, SKClipOperation.Difference, true);
        Ink.Fill(c, p, Tone.Hex(0xD8E4EE, 200));
        c.Restore();
        // Dashes along the shaft hint at the flight path.
        using var dash = Ink.StrokePaint(Tone.Hex(0xFF9F40, 220), 8);
        // A dash of 22 and a gap of 18 repeat every 40 pixels, which gives eight dashes over the
        // 310 pixel line.
        dash.PathEffect = SKPathEffect.CreateDash([22, 18], 0);
        c.DrawLine(40, 48, 350, 48, dash);
        // Stroked last, over the fill, shade and dashes, so the edge stays unbroken.
        Ink.Line(c, p, Ink.Outline.WithAlpha(235), Ink.Stroke);
    }
}
