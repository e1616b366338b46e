using Potemaru.Platform.Scene;
namespace Potemaru.Game.Widgets;

/// <summary>Turns its node 0.15 degrees counter-clockwise every frame.</summary>
public sealed class RotateSprite : Component
{
    public const float DegreesPerFrame = 0.15f;

    protected override void OnUpdate() => Node.LocalRotation += DegreesPerFrame;
}
