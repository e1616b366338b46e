using System.Numerics;

namespace Potemaru.Platform.UI;

/// <summary>A pointer event as a control receives it, in virtual-screen pixels (origin lower left).</summary>
public readonly record struct PointerEventData(Vector2 Position, Vector2 Delta, Vector2 PressPosition);
