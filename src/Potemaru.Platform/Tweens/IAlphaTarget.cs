namespace Potemaru.Platform.Tweens;

/// <summary>
/// Something with a colour alpha that an alpha tween can fade: images, text labels, sprite renderers.
/// Alpha is 0 (clear) to 1 (opaque); setting it changes only the alpha of the colour.
/// An implementer that is a <see cref="Scene.Component"/> gets its tweens killed when it is destroyed.
/// </summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
