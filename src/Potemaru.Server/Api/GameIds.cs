/*
 * Holds the served game ids, matched by exact case; Check hands a known id back and refuses others
 * with 404.
 */
namespace Potemaru.Server.Api;

/// <summary>The games this server serves.</summary>
internal sealed class GameIds(IEnumerable<string> ids)
{
    readonly HashSet<string> _ids = new(ids, StringComparer.Ordinal);

    public IReadOnlyCollection<string> All => _ids;

    public string Check(string gameId) =>
        _ids.Contains(gameId) ? gameId : throw RequestRefused.NotFound("unknown game_id");
}
