using System.Numerics;
using Potemaru.Platform.Scene;
using Potemaru.Platform.Tweens;
using Potemaru.Platform.UI;

namespace Potemaru.Game.Widgets;

/// <summary>Holder of the popups' shared opening effect; the component itself does nothing.</summary>
public sealed class NV_Script : Component
{
    public const float PopSeconds = 0.2f;

    /// <summary>
    /// Halves the control's size at once and grows it back in 0.2 s with a slight overshoot. The target
    /// is the size it has now, so a pop over a running pop ends smaller than the laid-out size.
    /// </summary>
    public static void uGuiPopAnimation(UiRect rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var size = rect.Size;
        SetSize(rect, size * 0.5f);
        rect.Engine.Tweens.To(() => rect.Size, v => SetSize(rect, v), size, PopSeconds)
            .SetEase(Ease.OutBack)
            .SetLink(rect);
    }

    /// <summary>Gives the rectangle a size in canvas units, whatever its anchors.</summary>
    internal static void SetSize(UiRect rect, Vector2 size)
    {
        var parent = rect.ParentRect?.Size ?? Vector2.Zero;
        rect.SizeDelta = size - parent * (rect.AnchorMax - rect.AnchorMin);
    }
}
