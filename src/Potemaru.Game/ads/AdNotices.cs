using System.Collections.Concurrent;
using Potemaru.Platform.Scene;

namespace Potemaru.Game.Ads;

/// <summary>
/// Hands ad notices to the main thread. A notice may be posted from any thread; it is delivered by the
/// pump on the main thread in a later frame than the one it was posted in, so that the release which
/// closed an ad card has been read by the play controller before its callbacks lift the touch block.
/// </summary>
public sealed class AdNotices
{
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<Action> _due = new();

    public void Post(Action notice)
    {
        ArgumentNullException.ThrowIfNull(notice);
        _posted.Enqueue(notice);
    }

    internal bool IsEmpty => _posted.IsEmpty && _due.Count == 0;

    /// <summary>Delivers what was posted before the previous pump; main thread only.</summary>
    internal void Pump()
    {
        Exception? first = null;
        // A notice may post more; those wait for the next pump.
        var due = _due.ToArray();
        _due.Clear();
        while (_posted.TryDequeue(out var next)) _due.Add(next);
        foreach (var notice in due)
        {
            try { notice(); }
            catch (Exception e) { first ??= e; }
        }
        if (first is not null) throw new InvalidOperationException("An ad notice failed: " + first.Message, first);
    }
}

/// <summary>Pumps the ad notices once per frame; lives on the ad canvas, which is never hidden.</summary>
public sealed class AdNoticePump : Component
{
    public AdNotices Notices { get; } = new();

    protected override void OnUpdate() => Notices.Pump();
}
