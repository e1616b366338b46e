/*
 * Holds one transparent drawing surface: callers paint through Canvas, then take a Snapshot or
 * Save it as PNG, and Dispose frees the surface, after which Canvas must not be used.
 */
using SkiaSharp;

namespace Potemaru.ArtGen.Drawing;

/// <summary>One transparent raster the size of the output file.</summary>
public sealed class Picture : IDisposable
{
    private readonly SKSurface _surface;

    public Picture(int width, int height)
    {
        Width = width;
        Height = height;
        // Create returns null on failure, which is turned into an exception here.
        _surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw new InvalidOperationException($"cannot allocate a {width}x{height} surface");
        Canvas.Clear(SKColors.Transparent);
    }

    public int Width { get; }
    public int Height { get; }
    public SKCanvas Canvas => _surface.Canvas;

    public SKImage Snapshot() => _surface.Snapshot();

    public void Save(string path)
    {
        using var image = _surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The path needs a folder part.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var fs = File.Create(path);
        data.SaveTo(fs);
    }

    public void Dispose() => _surface.Dispose();
}
