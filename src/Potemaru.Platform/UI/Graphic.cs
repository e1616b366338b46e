using Potemaru.Platform.Drawing;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.UI;

/// <summary>
/// A control that draws something in its layout rectangle (an image or a text). Disabling the
/// component hides it and takes it out of pointer hits; the node's children are unaffected.
/// </summary>
public abstract class Graphic : Component
{
    private UiRect? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a press on it stops here: it goes to this control or a handler above it.</summary>
    public bool RaycastTarget { get; set; } = true;

    public UiRect Rect
    {
        get
        {
            if (_rect is null || _rect.IsDestroyed) _rect = UiRect.Of(Node);
            return _rect;
        }
    }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    protected internal override void OnCreate() => _ = Rect;
}
