using Potemaru.Platform.Scene;

namespace Potemaru.Platform.UI;

/// <summary>The size a control asks of the list layout it is in; a negative value asks nothing.</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>The layout leaves this control where it is.</summary>
    public bool IgnoreLayout { get; set; }
}
