/*
 * Composes one PNG sheet from the pictures and the art.json in the images folder, five cells to a
 * row. Colliders and characters are placed from the values recorded in the json, so both have to
 * be written before Write runs. Recorded y values count up from a picture's bottom edge, while the
 * canvas counts down, and each cell converts between the two.
 */
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Potemaru.ArtGen;

/// <summary>Review aid: each toilet with its recorded colliders drawn over it and its character sitting in the bowl.</summary>
public static class GeometrySheet
{
    public static void Write(string imagesDir, string path)
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(imagesDir, "art.json")))!["pictures"]!;
        // Room for ten cells, of which nine are used; an eleventh name would land below the sheet
        // unless the height grows.
        using var surface = SKSurface.Create(new SKImageInfo(5 * 500, 2 * 520));
        var c = surface.Canvas;
        c.Clear(new SKColor(0xDD, 0xEE, 0xF8));
        string[] names = ["toilet_01", "toilet_02", "toilet_03", "toilet_04", "toilet_05", "toilet_06", "toilet_07", "toilet_08", "toilet_test"];
        for (int i = 0; i < names.Length; i++)
        {
            var t = json[names[i]]!;
            // Index 6 falls in column 1, row 1, so its picture starts at (510, 530).
            float ox = (i % 5) * 500 + 10, oy = (i / 5) * 520 + 10;
            int h = (int)t["height"]!;
            using var img = SKImage.FromEncodedData(Path.Combine(imagesDir, names[i] + ".png"));
            c.DrawImage(img, ox, oy);
            var bowl = t["bowl"]!;
            float l = (float)bowl["leftRimX"]!, r = (float)bowl["rightRimX"]!, rim = (float)bowl["rimY"]!, bot = (float)bowl["innerBottomY"]!, w = (float)bowl["wallThickness"]!;
            // Flips a bottom-up rectangle: with h = 400, y0 = 50 and y1 = 120 it spans oy + 280 to
            // oy + 350.
            SKRect Box(float x0, float y0, float x1, float y1) => new(ox + x0, oy + h - y1, ox + x1, oy + h - y0);
            using var red = new SKPaint { Color = SKColors.Red.WithAlpha(90) };
            c.DrawRect(Box(l - w, bot - w, l, rim), red);
            c.DrawRect(Box(r, bot - w, r + w, rim), red);
            c.DrawRect(Box(l - w, bot - w, r + w, bot), red);
            var tank = t["tank"]!;
            using var blue = new SKPaint { Color = SKColors.Blue.WithAlpha(60) };
            c.DrawRect(Box((float)tank["x"]!, (float)tank["y"]!, (float)tank["x"]! + (float)tank["width"]!, (float)tank["y"]! + (float)tank["height"]!), blue);
            var fin = t["finish"]!;
            using var green = new SKPaint { Color = SKColors.Lime.WithAlpha(110) };
            c.DrawRect(Box((float)fin["x"]!, (float)fin["y"]!, (float)fin["x"]! + (float)fin["width"]!, (float)fin["y"]! + (float)fin["height"]!), green);

            // The character resting on the inner bottom, centred in the opening.
            string chara = names[i] == "toilet_test" ? "chara_01" : "chara_" + names[i][^2..];
            var ch = json[chara]!;
            using var cimg = SKImage.FromEncodedData(Path.Combine(imagesDir, chara + ".png"));
            var body = ch["body"]!;
            // Half the body's height, from the radius if one is recorded; added to the inner
            // bottom, it makes the body just touch it.
            float bodyHalf = body["radius"] is JsonNode rad ? (float)rad : (float)body["height"]! / 2;
            float cx = (l + r) / 2, cy = bot + bodyHalf;
            c.DrawImage(cimg, ox + cx - (int)ch["width"]! / 2f, oy + h - cy - (int)ch["height"]! / 2f);
            // The front picture goes on last so that it covers the character.
            if (names[i] == "toilet_05")
            {
                using var front = SKImage.FromEncodedData(Path.Combine(imagesDir, "front_new_parts_5.png"));
                c.DrawImage(front, ox, oy);
            }
        }
        using var snap = surface.Snapshot();
        using var data = snap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
