using System.Numerics;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Tweens;

namespace Potemaru.Platform.Tests.Tweens;

/// <summary>Stand-ins for the layout rectangle and the image, which implement the same interfaces.</summary>
internal sealed class TestRect : Component, ISizeTarget
{
    public Vector2 Size { get; set; }
}

internal sealed class TestImage : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}

/// <summary>Starts a tween from inside a frame, as game code does.</summary>
internal sealed class TweenStarter : Component
{
    public Func<Engine, Tween>? Make;
    public Tween? Made;
    public long MadeInFrame;

    protected internal override void OnUpdate()
    {
        if (Make is null || Made is not null) return;
        Made = Make(Engine);
        MadeInFrame = Engine.Time.FrameCount;
    }
}
