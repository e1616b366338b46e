using System.Numerics;

namespace Potemaru.Platform.Tweens;

/// <summary>
/// Something with a width and height that a size tween can change: a layout rectangle, in the
/// units of its canvas. Values are taken as given, never snapped to whole pixels.
/// An implementer that is a <see cref="Scene.Component"/> gets its tweens killed when it is destroyed.
/// </summary>
public interface ISizeTarget
{
    Vector2 Size { get; set; }
}
