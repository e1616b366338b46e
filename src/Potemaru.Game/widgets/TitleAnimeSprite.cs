using Potemaru.Platform.Scene;
using System.Numerics;
using Potemaru.Platform.Drawing;
using Potemaru.Platform.Tweens;

namespace Potemaru.Game.Widgets;

/// <summary>Fits a title sprite to the screen, then pulses it for ever: grows and fades out in 3 s, snaps back.</summary>
public sealed class TitleAnimeSprite : Component
{
    /// <summary>The title sprite's size in world units, which the fit is made for.</summary>
    public const float SpriteWidth = 11.25223f;
    public const float SpriteHeight = 24.36f;

    internal Sequence? seq;
    public float resolutionX;
    public float resolutionY;

    protected override void OnCreate()
    {
        var camera = ScreenFit.RequireCamera(Engine, nameof(TitleAnimeSprite));
        float s = ScreenFit.Scale(camera, SpriteWidth, SpriteHeight, resolutionX, resolutionY);
        ScreenFit.Apply(Node, camera, s);
        var p = Node.LocalPosition;
        Node.LocalPosition = new Vector3(p.X + 0.1f, p.Y - 0.4f, 0f);

        var renderer = Node.GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException("TitleAnimeSprite: no sprite renderer on " + Node.Path);
        var tweens = Engine.Tweens;
        seq = tweens.Sequence()
            .Append(tweens.Scale(Node, new Vector3(s + 0.06f, s + 0.06f, 1f), 3f))
            .Join(tweens.To(() => renderer.Color.A, a => renderer.Color = renderer.Color with { A = a }, 0f, 3f))
            .Append(tweens.Scale(Node, new Vector3(s, s, 1f), 0.1f))
            .SetEase(Ease.OutCubic)
            .SetLoops(-1)
            .SetLink(Node);
    }

    public void PauseAnime() => seq?.Pause();

    public void PlayAnime() => seq?.Play();
}
