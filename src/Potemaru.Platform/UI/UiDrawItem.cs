using System.Numerics;
using Potemaru.Platform.Drawing;

namespace Potemaru.Platform.UI;

public enum UiDrawKind
{
    /// <summary>Draw <see cref="UiDrawItem.Image"/>'s sprite (or plain colour) over the rectangle.</summary>
    Image,

    /// <summary>Draw <see cref="UiDrawItem.Text"/>'s lines inside the rectangle.</summary>
    Text,

    /// <summary>From here on, clip to <see cref="UiDrawItem.Clip"/> (already intersected with the outer clip).</summary>
    PushClip,

    /// <summary>Go back to the clip before the matching <see cref="PushClip"/>.</summary>
    PopClip,
}

/// <summary>
/// One step of drawing the canvases, back to front. <see cref="Matrix"/> takes the control's own
/// space (canvas units, the rectangle <see cref="Rect"/>) to virtual-screen pixels, so the host needs
/// nothing else to place it, whatever the canvas mode.
/// </summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(UiDrawKind kind, Graphic? graphic, in Matrix3x2 matrix, Rect rect, Color color, Rect clip, Canvas canvas)
    {
        Kind = kind;
        Graphic = graphic;
        Matrix = matrix;
        Rect = rect;
        Color = color;
        Clip = clip;
        Canvas = canvas;
    }

    public UiDrawKind Kind { get; }
    public Graphic? Graphic { get; }
    public Image? Image => Graphic as Image;
    public Text? Text => Graphic as Text;

    /// <summary>Control space (canvas units) to virtual-screen pixels.</summary>
    public Matrix3x2 Matrix { get; }

    /// <summary>Where to draw, in control space: the image's draw rectangle or the text's box.</summary>
    public Rect Rect { get; }

    /// <summary>The colour to draw with: the graphic's colour times its button's tint (not clamped).</summary>
    public Color Color { get; }

    /// <summary>The clip in force, in virtual-screen pixels (<see cref="Drawing.Rect.Infinite"/> when none).</summary>
    public Rect Clip { get; }

    public Canvas Canvas { get; }

    /// <summary>Virtual-screen pixels per canvas unit along x for this item (for font sizes).</summary>
    public float Scale => MathF.Sqrt(Matrix.M11 * Matrix.M11 + Matrix.M12 * Matrix.M12);
}
