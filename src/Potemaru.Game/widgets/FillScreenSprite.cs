using Potemaru.Platform.Scene;
using Potemaru.Platform.Drawing;

namespace Potemaru.Game.Widgets;

/// <summary>Fits a sprite to cover the screen and centres it on the camera, once.</summary>
public sealed class FillScreenSprite : Component
{
    public float resolutionX;
    public float resolutionY;

    protected override void OnCreate()
    {
        var camera = ScreenFit.RequireCamera(Engine, nameof(FillScreenSprite));
        var renderer = Node.GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException("FillScreenSprite: no sprite renderer on " + Node.Path);
        var size = renderer.BoundsSize;
        ScreenFit.Apply(Node, camera, ScreenFit.Scale(camera, size.X, size.Y, resolutionX, resolutionY));
    }
}
