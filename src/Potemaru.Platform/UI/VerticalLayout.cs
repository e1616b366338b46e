using System.Numerics;
using Potemaru.Platform.Scene;

namespace Potemaru.Platform.UI;

/// <summary>Space kept free inside a layout's rectangle, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom);

/// <summary>
/// Stacks the node's active children from the top down, <see cref="Spacing"/> apart. A child's height
/// is its <see cref="LayoutElement.PreferredHeight"/> when it has one, else its own height. Applied by
/// the UI pass before drawing and pointer hits; values that did not change are not written.
/// </summary>
public sealed class VerticalLayout : Component
{
    public float Spacing { get; set; }
    public Padding Padding { get; set; }

    /// <summary>Stretch children across the width inside the padding (else they keep their width, at the left).</summary>
    public bool ControlChildWidth { get; set; } = true;

    /// <summary>Give children the height the layout used for them.</summary>
    public bool ControlChildHeight { get; set; } = true;

    /// <summary>Also size this rectangle's height to fit the stacked children and the padding.</summary>
    public bool FitContentHeight { get; set; }

    /// <summary>The height the children and padding take, as of the last layout.</summary>
    public float ContentHeight { get; private set; }

    /// <summary>Lays the children out now (the UI pass does it every frame).</summary>
    public void Apply()
    {
        var rect = UiRect.Of(Node);
        var pad = Padding;
        float y = pad.Top;
        int placed = 0;
        var children = Node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var cr = child.GetComponent<UiRect>();
            if (cr is null) continue;
            var le = child.GetComponent<LayoutElement>();
            if (le is { IgnoreLayout: true }) continue;

            if (placed > 0) y += Spacing;
            float h = le is { PreferredHeight: >= 0f } ? le.PreferredHeight : cr.Size.Y;
            var pivot = cr.Pivot;
            if (ControlChildWidth)
            {
                cr.AnchorMin = new Vector2(0f, 1f);
                cr.AnchorMax = new Vector2(1f, 1f);
                float sdx = -(pad.Left + pad.Right);
                cr.SizeDelta = new Vector2(sdx, ControlChildHeight ? h : cr.SizeDelta.Y);
                cr.AnchoredPosition = new Vector2(pad.Left + sdx * pivot.X, -(y + (1f - pivot.Y) * h));
            }
            else
            {
                cr.AnchorMin = new Vector2(0f, 1f);
                cr.AnchorMax = new Vector2(0f, 1f);
                if (ControlChildHeight) cr.SizeDelta = new Vector2(cr.SizeDelta.X, h);
                cr.AnchoredPosition = new Vector2(pad.Left + cr.Size.X * pivot.X, -(y + (1f - pivot.Y) * h));
            }
            y += h;
            placed++;
        }
        ContentHeight = y + pad.Bottom;
        if (FitContentHeight)
        {
            float span = (rect.ParentRect?.Size.Y ?? 0f) * (rect.AnchorMax.Y - rect.AnchorMin.Y);
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, ContentHeight - span);
        }
    }
}
