using System.Numerics;

namespace Potemaru.Platform.Drawing;

/// <summary>The fixed screen the game sees: 1080 x 1920 pixels, origin at the lower left.</summary>
public static class VirtualScreen
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    public static Vector2 Size => new(Width, Height);
    public static Vector2 Center => new(Width * 0.5f, Height * 0.5f);
    public static Rect Bounds => new(0f, 0f, Width, Height);
}
