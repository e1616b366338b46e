/*
 * Loads a PNG into RGBA bytes and answers questions about its colours. Tests pass Share or Count a
 * rectangle in virtual-screen pixels and a colour test such as Near or Ink; both go through At,
 * which turns the upward y into a row of the image.
 */
using Potemaru.Platform.Drawing;
using StbImageSharp;

namespace Potemaru.Desktop.Tests;

/// <summary>A PNG of the virtual screen, read back with pixels addressed in virtual-screen pixels (origin lower left).</summary>
public sealed class Screenshot
{
    private readonly byte[] _rgba;

    private Screenshot(byte[] rgba, int width, int height)
    {
        _rgba = rgba;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    public static Screenshot Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        return new Screenshot(image.Data, image.Width, image.Height);
    }

    /// <summary>
    /// PNG rows run from the top, so in an image 1920 high yUp 0 reads row 1919. The caller keeps x
    /// and yUp inside the image, as Count does by clipping.
    /// </summary>
    public (byte R, byte G, byte B) At(int x, int yUp)
    {
        int row = Height - 1 - yUp;
        int i = (row * Width + x) * 4;
        return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>The share of the rectangle's pixels that match.</summary>
    public double Share(Rect r, Func<(byte R, byte G, byte B), bool> match) => (double)Count(r, match) / Math.Max(1, Area(r));

    public int Count(Rect r, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        // Edges are cut to whole pixels and clipped to the image, with the upper one left out: X
        // 1000 and width 200 in a 1080 wide image covers columns 1000 to 1079.
        int x0 = Math.Max(0, (int)r.X), x1 = Math.Min(Width, (int)r.XMax);
        int y0 = Math.Max(0, (int)r.Y), y1 = Math.Min(Height, (int)r.YMax);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(At(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Must clip just as Count does, or Share would divide by pixels that were not looked at. Each
    /// side is held at zero so that two negative sides cannot multiply into a positive area.
    /// </summary>
    private int Area(Rect r) =>
        Math.Max(0, Math.Min(Width, (int)r.XMax) - Math.Max(0, (int)r.X)) * Math.Max(0, Math.Min(Height, (int)r.YMax) - Math.Max(0, (int)r.Y));

    public static bool Near((byte R, byte G, byte B) p, int r, int g, int b, int tolerance) =>
        Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    /// <summary>The dark brown of the game's text, antialiased edges left out.</summary>
    public static bool Ink((byte R, byte G, byte B) p) => p.R < 130 && p.G < 100 && p.B < 80;
}
