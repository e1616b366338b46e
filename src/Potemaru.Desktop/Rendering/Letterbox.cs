using System.Numerics;
using Potemaru.Platform.Drawing;

namespace Potemaru.Desktop.Rendering;

/// <summary>
/// Where the 1080 × 1920 virtual screen sits in a window of any size: as large as fits, centred,
/// bars on the other axis. Maps window pixels (origin top left) back to virtual pixels (origin lower left).
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height)
{
    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0f, 0f, 0f, 0f);
        float scale = MathF.Min(windowWidth / VirtualScreen.Width, windowHeight / VirtualScreen.Height);
        float w = VirtualScreen.Width * scale, h = VirtualScreen.Height * scale;
        return new Letterbox((windowWidth - w) * 0.5f, (windowHeight - h) * 0.5f, w, h);
    }

    /// <summary>Window pixels per virtual pixel.</summary>
    public float Scale => Width / VirtualScreen.Width;

    /// <summary>A window point (top-left origin) in virtual-screen pixels (lower-left origin); outside the box when it is in a bar.</summary>
    public Vector2 ToVirtual(float windowX, float windowY)
    {
        float s = Scale;
        if (s <= 0f) return Vector2.Zero;
        return new Vector2((windowX - X) / s, VirtualScreen.Height - (windowY - Y) / s);
    }
}
