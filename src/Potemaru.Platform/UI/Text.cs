using Potemaru.Platform.Drawing;

namespace Potemaru.Platform.UI;

/// <summary>Where the lines of a text sit in its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A text label: lines split at "\n", drawn in the game's font inside its rectangle.</summary>
public sealed class Text : Graphic
{
    private static readonly string[] NoLines = [""];

    private string _value = "";
    private string[] _lines = NoLines;

    public Text() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (_value == value) return;
            _value = value;
            // Split once per change, so the host reads the lines without allocating.
            _lines = value.Length == 0 ? NoLines : value.Split('\n');
        }
    }

    /// <summary>The lines of <see cref="Value"/>, split at "\n".</summary>
    public IReadOnlyList<string> Lines => _lines;

    public int LineCount => _lines.Length;

    public string GetLine(int i) => _lines[i];

    /// <summary>Height of a line's glyphs, in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>An outline around the glyphs, for titles; none when the width is 0.</summary>
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth { get; set; }

    public bool HasOutline => OutlineWidth > 0f && OutlineColor.A > 0f;

    /// <summary>0 for left, 0.5 for centre, 1 for right.</summary>
    public float HorizontalAlign => (int)Alignment % 3 * 0.5f;

    /// <summary>1 for upper, 0.5 for middle, 0 for lower.</summary>
    public float VerticalAlign => 1f - (int)Alignment / 3 * 0.5f;
}
