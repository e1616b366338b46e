using Potemaru.Platform.Scene;
using System.Numerics;

namespace Potemaru.Game.Widgets;

/// <summary>Moves its node sideways every frame and wraps it back to x = 0 once it passes below <see cref="resetNum"/>.</summary>
public sealed class ScrollSprite : Component
{
    /// <summary>World units per frame along x.</summary>
    public float moveSpeed;

    /// <summary>The world x below which the node jumps back to 0.</summary>
    public float resetNum;

    protected override void OnUpdate()
    {
        var p = Node.Position;
        p.X += moveSpeed;
        if (p.X < resetNum) p.X = 0f;
        Node.Position = new Vector3(p.X, p.Y, p.Z);
    }
}
