using Potemaru.Platform.Scene;
using System.Numerics;
using Potemaru.Platform.Drawing;

namespace Potemaru.Game.Widgets;

/// <summary>The screen fit shared by the title sprite and the screen-filling sprite.</summary>
internal static class ScreenFit
{
    /// <summary>
    /// The scale that makes a sprite of <paramref name="w"/> × <paramref name="h"/> world units cover
    /// the camera's view for the given design resolution; the screen's width cancels out of sx.
    /// </summary>
    public static float Scale(Camera camera, float w, float h, float resolutionX, float resolutionY)
    {
        float H = 2f * camera.OrthographicSize;
        float Ws = camera.PixelWidth, Hs = camera.PixelHeight;
        float sx = H / Hs * Ws / w * (resolutionX / Ws);
        float sy = H / h * (resolutionY / Hs);
        return MathF.Max(sx, sy);
    }

    /// <summary>Scales the node to (s, s, 0) and puts it on the camera's x and y with z 0.</summary>
    public static void Apply(Node node, Camera camera, float s)
    {
        node.LocalScale = new Vector3(s, s, 0f);
        var c = camera.Center;
        node.Position = new Vector3(c.X, c.Y, 0f);
    }

    public static Camera RequireCamera(Engine engine, string who) =>
        engine.Drawing.MainCamera ?? throw new InvalidOperationException(who + ": the scene has no main camera.");
}
