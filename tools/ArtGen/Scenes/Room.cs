using SkiaSharp;

namespace Potemaru.ArtGen.Scenes;

/// <summary>Layout of the bathroom shared by the play background and its blueprint.</summary>
public static class Room
{
    public const int Width = 1080, Height = 1920;
    public const float PixelsPerUnit = 192.24f;
    public const int Tile = 120;

    public static readonly SKRect Window = new(590, 250, 950, 640);
    public const float RailY = 1430;
    public const float FloorY = 1790;

    /// <summary>World point (screen centre at 0,0, y up) to virtual-screen pixels (y down).</summary>
    public static SKPoint Screen(float x, float y) => new(Width / 2f + x * PixelsPerUnit, Height / 2f - y * PixelsPerUnit);

    public static SKRect StageArea
    {
        get
        {
            var a = Screen(-2.8f, 4.0f);
            var b = Screen(2.8f, -3.5f);
            return new SKRect(a.X, a.Y, b.X, b.Y);
        }
    }
}
