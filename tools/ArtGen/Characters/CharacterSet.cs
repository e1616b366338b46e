/*
 * Holds the list of characters and turns each into a PNG with a manifest entry. Render sizes the
 * frame from the character's extent, moves the origin to its centre, paints inside a shadow and
 * then records the body shape for the templates. PaintAt draws the same art into an existing
 * canvas, without frame, shadow or manifest entry.
 */
using System.Text.Json.Nodes;
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Characters;

public static class CharacterSet
{
    /// <summary>Room around the drawing for the outline and the drop shadow.</summary>
    public const int Margin = 12;

    /// <summary>
    /// The order sets only the order of rendering. File and manifest names come from Id, so a
    /// repeated Id would replace the earlier entry.
    /// </summary>
    public static IReadOnlyList<CharacterArt> All { get; } =
    [
        new PotemaruChara(),
        new Pooko(),
        new Bennoyama(),
        new Tsurunshenko(),
        new Kokoyashi(),
        new Donpuri(),
        new Ben(),
        new Ukko(),
    ];

    public static void Render(ArtContext ctx)
    {
        foreach (var art in All)
        {
            var e = art.Extent;
            // Symmetric frame so that the picture's centre is the body's centre.
            int halfW = (int)Math.Ceiling(Math.Max(-e.Left, e.Right)) + Margin;
            // For Ben, 102 and 47 plus the margin give halves of 114 and 59, so a picture of 228
            // by 118.
            int halfH = (int)Math.Ceiling(Math.Max(-e.Top, e.Bottom)) + Margin;
            using var pic = new Picture(halfW * 2, halfH * 2);
            var c = pic.Canvas;
            c.Translate(halfW, halfH);
            // The Restore after Paint closes what this opens, and must run before the picture is
            // saved.
            Ink.BeginShadow(c);
            art.Paint(c);
            c.Restore();
            string name = $"chara_{art.Id:00}";
            ctx.Save(pic, name);

            var entry = ctx.Manifest.Add(name, pic.Width, pic.Height);
            // The manifest measures y upwards and the canvas downwards, but the body is centred,
            // so halfH is right for both.
            float w = art.Size * ArtManifest.Ppu;
            entry["body"] = art.BoxHeight is float bh
                ? new JsonObject
                {
                    ["shape"] = "box",
                    ["x"] = ArtManifest.R(halfW - w / 2), ["y"] = ArtManifest.R(halfH - bh * ArtManifest.Ppu / 2),
                    ["width"] = ArtManifest.R(w), ["height"] = ArtManifest.R(bh * ArtManifest.Ppu),
                }
                : new JsonObject
                {
                    ["shape"] = "circle", ["cx"] = halfW, ["cy"] = halfH, ["radius"] = ArtManifest.R(w / 2),
                };
            entry["worldSize"] = art.Size;
        }
    }

    /// <summary>Paints one character at a scale into any canvas (title scene, loading figure).</summary>
    public static void PaintAt(SKCanvas c, CharacterArt art, float x, float y, float scale, float rotDeg = 0)
    {
        // The art is scaled first, then turned about its own centre, then moved to (x, y).
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(rotDeg);
        c.Scale(scale);
        art.Paint(c);
        c.Restore();
    }
}
