using Microsoft.Xna.Framework.Input;
using Potemaru.Desktop.Rendering;
using Potemaru.Platform.Input;

namespace Potemaru.Desktop.Input;

/// <summary>
/// The left mouse button as the primary pointer, in virtual-screen pixels. A touch screen arrives
/// here too: the window system turns the first finger into the mouse.
/// </summary>
public sealed class PointerInput
{
    private readonly SdlMouseButtons? _buttons;
    private readonly List<SdlMouseButtons.Press> _presses = new(32);
    private bool _wasDown;
    private int _lastX = int.MinValue, _lastY = int.MinValue;
    private int? _lastWheel;

    public PointerInput(Action<string>? log = null)
    {
        if (log is not null) _buttons = SdlMouseButtons.TryInstall(log);
    }

    /// <summary>Queues what the mouse did since the last call: a press, a move while held, a release.</summary>
    public void Poll(InputState input, Letterbox box, bool windowActive)
    {
        var m = Mouse.GetState();
        FeedWheel(input, box, m, windowActive);
        if (_buttons is not null)
        {
            // Every press and release in the order they happened, even several in one frame.
            _presses.Clear();
            _buttons.Drain(_presses);
            foreach (var p in _presses)
            {
                if (p.Motion)
                {
                    if (_wasDown) Feed(input, box, true, p.X, p.Y, p.X != _lastX || p.Y != _lastY);
                    continue;
                }
                if (p.Down == _wasDown || (p.Down && !windowActive)) continue;
                Feed(input, box, p.Down, p.X, p.Y, p.X != _lastX || p.Y != _lastY);
            }
            if (_wasDown && !windowActive)
                Feed(input, box, false, m.X, m.Y, false);     // focus lost mid-press: let go
            else if (!_wasDown && (m.X != _lastX || m.Y != _lastY))
                Feed(input, box, false, m.X, m.Y, true);      // held moves come from the watch, in order
            return;
        }
        bool down = m.LeftButton == ButtonState.Pressed && windowActive;
        bool moved = m.X != _lastX || m.Y != _lastY;
        Feed(input, box, down, m.X, m.Y, moved);
    }

    /// <summary>The wheel's turn since the last poll, in notches, with the pointer where the mouse is.</summary>
    private void FeedWheel(InputState input, Letterbox box, MouseState m, bool windowActive)
    {
        int wheel = m.ScrollWheelValue;
        int turned = _lastWheel is { } last ? wheel - last : 0;
        _lastWheel = wheel;
        if (turned == 0 || !windowActive) return;
        if (m.X != _lastX || m.Y != _lastY) input.QueuePointer(PointerEventKind.Move, box.ToVirtual(m.X, m.Y));
        _lastX = m.X;
        _lastY = m.Y;
        // The window library reports 120 per notch.
        input.QueueWheel(turned / 120f);
    }

    /// <summary>One mouse sample: the button state and where it is in window pixels.</summary>
    internal void Feed(InputState input, Letterbox box, bool down, int x, int y, bool moved)
    {
        var p = box.ToVirtual(x, y);
        if (down && !_wasDown) input.QueuePointer(PointerEventKind.Down, p);
        else if (down && moved) input.QueuePointer(PointerEventKind.Move, p);
        else if (!down && _wasDown) input.QueuePointer(PointerEventKind.Up, p);
        else if (moved) input.QueuePointer(PointerEventKind.Move, p);
        _wasDown = down;
        _lastX = x;
        _lastY = y;
    }
}
