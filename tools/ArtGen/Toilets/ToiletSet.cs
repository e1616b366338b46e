/*
 * Lists the toilets and renders each to a picture plus a manifest entry describing its geometry.
 * For each shape, Render builds one ToiletPainter, which both paints the picture and supplies the
 * pixel coordinates Describe writes, so image and data agree. The oversized toilet also gets a
 * second picture of its front parts, laid over the first.
 */
using System.Text.Json.Nodes;
using Potemaru.ArtGen.Drawing;
using SkiaSharp;

namespace Potemaru.ArtGen.Toilets;

public static class ToiletSet
{
    private const int Margin = 10;

    /// <summary>
    /// Order and names both carry meaning: the title scene takes the first entry, and a name serves
    /// as picture name, manifest name and pattern seed.
    /// </summary>
    public static IReadOnlyList<ToiletShape> All { get; } =
    [
        new("toilet_01", Tone.Hex(0xA86B3C), Tone.Hex(0xC08555), LidPattern.Plain),
        new("toilet_02", Tone.Hex(0xFF8FB6), Tone.Hex(0xFFB3CC), LidPattern.Hearts),
        new("toilet_03", Tone.Hex(0x5C626E), Tone.Hex(0x767D8A), LidPattern.Specks),
        new("toilet_04", Tone.Hex(0x7CCBFA), Tone.Hex(0xA6DEFF), LidPattern.Gloss),
        ToiletShape.Oversized("toilet_05", Tone.Hex(0x8C5A32), Tone.Hex(0x6DBE4B), LidPattern.Fibres),
        new("toilet_06", Tone.Hex(0xE0893A), Tone.Hex(0xF0A75C), LidPattern.Scales),
        new("toilet_07", Tone.Hex(0xC28A52), Tone.Hex(0xD6A06A), LidPattern.Grain),
        new("toilet_08", Tone.Hex(0x9D6BE0), Tone.Hex(0xBB92F0), LidPattern.Sparkles),
        new("toilet_test", Tone.Hex(0xEEF3F7), Tone.Hex(0xF7FAFC), LidPattern.Plain),
    ];

    public static void Render(ArtContext ctx)
    {
        foreach (var shape in All)
        {
            var painter = new ToiletPainter(shape, Margin);
            using (var pic = new Picture(painter.PixelWidth, painter.PixelHeight))
            {
                // BeginShadow is closed by the Restore below, which has to come before the picture
                // is saved.
                Ink.BeginShadow(pic.Canvas);
                painter.PaintAll(pic.Canvas);
                pic.Canvas.Restore();
                ctx.Save(pic, shape.Name);
            }
            Describe(ctx, shape, painter);

            // Matched by name, so renaming this entry in the list would drop the overlay without
            // an error.
            if (shape.Name == "toilet_05")
            {
                // Same frame as toilet_05 so it overlays exactly at the same place and scale.
                using var front = new Picture(painter.PixelWidth, painter.PixelHeight);
                Ink.BeginShadow(front.Canvas);
                painter.PaintFront(front.Canvas);
                front.Canvas.Restore();
                ctx.Save(front, "front_new_parts_5");
                var e = ctx.Manifest.Add("front_new_parts_5", front.Width, front.Height);
                e["overlays"] = "toilet_05";
            }
        }
    }

    private static void Describe(ArtContext ctx, ToiletShape s, ToiletPainter p)
    {
        var entry = ctx.Manifest.Add(s.Name, p.PixelWidth, p.PixelHeight);
        // Positions go through Px and so include the margin, measured up from the lower left.
        // Lengths such as openingWidth are multiplied by Ppu alone.
        float R(float u) => (float)ArtManifest.R(p.Px(u));
        entry["bowl"] = new JsonObject
        {
            ["leftRimX"] = R(s.LeftRimX),
            ["rightRimX"] = R(s.RightRimX),
            ["rimY"] = R(s.RimY),
            ["innerBottomY"] = R(s.InnerBottomY),
            ["wallThickness"] = ArtManifest.R(s.Wall * ArtManifest.Ppu),
            ["openingWidth"] = ArtManifest.R((s.RightRimX - s.LeftRimX) * ArtManifest.Ppu),
        };
        // Tank, raised lid and the block they stand on, as one solid box left of the opening.
        entry["tank"] = ArtManifest.Rect(p.Px(s.TankX0), p.Px(p.BackBlockY), (s.LidX1 - s.TankX0) * ArtManifest.Ppu, (s.LidTop - p.BackBlockY) * ArtManifest.Ppu);
        // A suggested goal sensor: low in the bowl, clear of the walls.
        float inset = 0.06f;
        // With the default shape the opening runs from 0.49 to 1.41, so the sensor spans 0.55 to
        // 1.35 across and 0.40 to 0.54 in height.
        entry["finish"] = ArtManifest.Rect(p.Px(s.LeftRimX + inset), p.Px(s.InnerBottomY), (s.RightRimX - s.LeftRimX - 2 * inset) * ArtManifest.Ppu, 0.14f * ArtManifest.Ppu);
        // World height 0 comes out as the margin, not as 0.
        entry["floorY"] = R(0);
    }
}
