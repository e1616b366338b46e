using System.Collections.Concurrent;
using System.Diagnostics;

namespace Potemaru.Server.Api;

/// <summary>
/// The framed ranking reply of each game for a short time. A better score posted to this process
/// drops it at once; one posted to another process shows after at most the lifetime.
/// </summary>
internal sealed class RankingCache(TimeSpan lifetime)
{
    sealed record Entry(string Reply, long BuiltAt, long Generation);

    readonly ConcurrentDictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, long> _generations = new(StringComparer.Ordinal);

    public async ValueTask<string> GetAsync(string gameId, Func<Task<string>> build)
    {
        var generation = _generations.GetValueOrDefault(gameId);
        if (_entries.TryGetValue(gameId, out var e) && e.Generation == generation &&
            Stopwatch.GetElapsedTime(e.BuiltAt) < lifetime)
            return e.Reply;
        var started = Stopwatch.GetTimestamp();
        var reply = await build();
        // Stored with the generation seen before the read: a score that improved meanwhile drops it.
        _entries[gameId] = new Entry(reply, started, generation);
        return reply;
    }

    public void Invalidate(string gameId) => _generations.AddOrUpdate(gameId, 1, (_, g) => g + 1);
}
