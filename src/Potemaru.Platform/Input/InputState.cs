using System.Numerics;

namespace Potemaru.Platform.Input;

public enum PointerEventKind { Down, Move, Up }

/// <summary>One primary-pointer event in virtual-screen pixels (origin lower left).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

/// <summary>
/// Input as the game reads it. The host (or a test) queues events at any time; at the start of a
/// frame they become this frame's state, so a press and a release in one frame are both seen.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerEvent> _queued = new();
    private readonly List<PointerEvent> _frameEvents = new();
    private readonly System.Text.StringBuilder _queuedText = new();
    private int _queuedBackspaces;
    private bool _queuedEnter;
    private float _queuedWheel;

    /// <summary>The primary pointer went down during this frame.</summary>
    public bool PointerWentDown { get; private set; }

    /// <summary>The primary pointer went up during this frame.</summary>
    public bool PointerWentUp { get; private set; }

    /// <summary>The pointer is held down at the end of this frame's events.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The pointer's latest position.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Where the press of this frame happened (valid when <see cref="PointerWentDown"/>).</summary>
    public Vector2 DownPosition { get; private set; }

    /// <summary>Where the release of this frame happened (valid when <see cref="PointerWentUp"/>).</summary>
    public Vector2 UpPosition { get; private set; }

    /// <summary>This frame's pointer events in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> PointerEvents => _frameEvents;

    /// <summary>Text committed this frame (typed characters or IME results).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Mouse-wheel notches turned this frame at <see cref="PointerPosition"/>; positive away from the user.</summary>
    public float WheelDelta { get; private set; }

    public int Backspaces { get; private set; }
    public bool EnterPressed { get; private set; }

    public void QueuePointer(PointerEventKind kind, Vector2 position)
    {
        lock (_queued) _queued.Add(new PointerEvent(kind, position));
    }

    public void QueueText(string text)
    {
        lock (_queued) _queuedText.Append(text);
    }

    public void QueueWheel(float notches)
    {
        lock (_queued) _queuedWheel += notches;
    }

    public void QueueBackspace()
    {
        lock (_queued) _queuedBackspaces++;
    }

    public void QueueEnter()
    {
        lock (_queued) _queuedEnter = true;
    }

    internal void Sample()
    {
        PointerWentDown = PointerWentUp = false;
        _frameEvents.Clear();
        lock (_queued)
        {
            foreach (var e in _queued)
            {
                _frameEvents.Add(e);
                PointerPosition = e.Position;
                switch (e.Kind)
                {
                    case PointerEventKind.Down:
                        PointerWentDown = true; PointerHeld = true; DownPosition = e.Position; break;
                    case PointerEventKind.Up:
                        PointerWentUp = true; PointerHeld = false; UpPosition = e.Position; break;
                }
            }
            _queued.Clear();
            TypedText = _queuedText.Length == 0 ? "" : _queuedText.ToString();
            _queuedText.Clear();
            Backspaces = _queuedBackspaces;
            _queuedBackspaces = 0;
            EnterPressed = _queuedEnter;
            _queuedEnter = false;
            WheelDelta = _queuedWheel;
            _queuedWheel = 0f;
        }
    }
}
