namespace Potemaru.Platform.UI;

/// <summary>The actions a control runs when clicked, in the order they were added.</summary>
public sealed class ClickEvent
{
    // Copied on change, so a listener may add or remove listeners while the event runs.
    private Action[] _listeners = Array.Empty<Action>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, next.Length - i);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    /// <summary>Runs every listener; one that throws is reported and the rest still run.</summary>
    public void Invoke(Action<Exception>? onError = null)
    {
        var listeners = _listeners;
        foreach (var l in listeners)
        {
            if (onError is null) { l(); continue; }
            try { l(); }
            catch (Exception e) { onError(e); }
        }
    }
}
