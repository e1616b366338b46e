using Potemaru.Platform.Scene;

namespace Potemaru.Platform.UI;

/// <summary>
/// Pointer-down, pointer-up and drag events of a control. Once pressed here, every move of the held
/// pointer is a drag of this control (no threshold), and the release comes here wherever it happens.
/// </summary>
public sealed class PointerTrigger : Component
{
    public event Action<PointerEventData>? PointerDown;
    public event Action<PointerEventData>? PointerUp;
    public event Action<PointerEventData>? Drag;

    internal void RaiseDown(in PointerEventData e) => PointerDown?.Invoke(e);
    internal void RaiseUp(in PointerEventData e) => PointerUp?.Invoke(e);
    internal void RaiseDrag(in PointerEventData e) => Drag?.Invoke(e);
}
