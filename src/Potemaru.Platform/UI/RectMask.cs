using Potemaru.Platform.Scene;

namespace Potemaru.Platform.UI;

/// <summary>Clips the drawing and the pointer hits of the node's children to its rectangle.</summary>
public sealed class RectMask : Component
{
}
