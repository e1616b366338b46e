/*
 * Builds PNG overviews from picture files on disk. WriteSilhouettes puts them in one row as black
 * shapes, and Write arranges them in a grid of up to four columns on a checkerboard, with a red
 * frame around each. Both fit each picture into a square cell with at least 5 pixels of margin and
 * centre it there.
 */
using SkiaSharp;

namespace Potemaru.ArtGen;

/// <summary>Review aid: the given pictures side by side on a checkerboard, with a scale cap per cell.</summary>
public static class ContactSheet
{
    /// <summary>The editor's picker shows characters as black shapes; check that each still reads.</summary>
    public static void WriteSilhouettes(IReadOnlyList<string> files, string path, int cell = 200)
    {
        // The folder for path must already exist, as this method does not create it.
        using var surface = SKSurface.Create(new SKImageInfo(files.Count * cell, cell));
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        // SrcIn keeps the picture's alpha and replaces its colour, so soft edges stay soft in
        // black.
        using var black = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(SKColors.Black, SKBlendMode.SrcIn) };
        for (int i = 0; i < files.Count; i++)
        {
            using var img = SKImage.FromEncodedData(files[i]);
            // Shrinks but never enlarges: with a cell of 200, a 400x300 picture gets s = 0.475 and
            // is drawn 190 by 142.5.
            float s = Math.Min(1f, (cell - 10f) / Math.Max(img.Width, img.Height));
            var dst = SKRect.Create(i * cell + (cell - img.Width * s) / 2, (cell - img.Height * s) / 2, img.Width * s, img.Height * s);
            c.DrawImage(img, dst, new SKSamplingOptions(SKCubicResampler.Mitchell), black);
        }
        using var snap = surface.Snapshot();
        using var data = snap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }

    public static void Write(IReadOnlyList<string> files, string path, int cell = 360)
    {
        // An empty list writes no file and leaves an existing one alone.
        if (files.Count == 0) return;
        int cols = Math.Min(4, files.Count);
        // Division rounded up: 5 files in 4 columns give (5 + 3) / 4 = 2 rows.
        int rows = (files.Count + cols - 1) / cols;
        using var surface = SKSurface.Create(new SKImageInfo(cols * cell, rows * cell));
        var c = surface.Canvas;
        using var a = new SKPaint { Color = new SKColor(0xE8, 0xE8, 0xE8) };
        using var b = new SKPaint { Color = new SKColor(0xC8, 0xC8, 0xC8) };
        for (int y = 0; y < rows * cell; y += 16)
            for (int x = 0; x < cols * cell; x += 16)
                c.DrawRect(x, y, 16, 16, ((x + y) / 16) % 2 == 0 ? a : b);
        using var frame = new SKPaint { Color = SKColors.Red, Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        for (int i = 0; i < files.Count; i++)
        {
            using var bmp = SKImage.FromEncodedData(files[i]);
            // Small pictures grow to at most twice their size: 100x50 in a 360 cell becomes
            // 200x100, not 350 wide.
            float s = Math.Min(2f, (cell - 10f) / Math.Max(bmp.Width, bmp.Height));
            float w = bmp.Width * s, h = bmp.Height * s;
            float x0 = (i % cols) * cell + (cell - w) / 2, y0 = (i / cols) * cell + (cell - h) / 2;
            var dst = new SKRect(x0, y0, x0 + w, y0 + h);
            c.DrawImage(bmp, dst, new SKSamplingOptions(SKCubicResampler.Mitchell));
            c.DrawRect(dst, frame);
        }
        // The path needs a folder part, because an empty folder name makes CreateDirectory throw.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var img = surface.Snapshot();
        using var data = img.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(path, data.ToArray());
    }
}
