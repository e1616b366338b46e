using System.Collections.Concurrent;
using Potemaru.Server.Storage;

namespace Potemaru.Server.Accounts;

/// <summary>Checks a uid's token. Token hashes never change, so known ones are kept in memory.</summary>
internal sealed class AccountGate(IScoreStore store)
{
    const int MaxCached = 500_000;
    readonly ConcurrentDictionary<int, StoredUser> _users = new();

    public void Remember(StoredUser user)
    {
        if (_users.Count < MaxCached) _users[user.Uid] = user;
    }

    /// <summary>The user when <paramref name="token"/> is theirs; null for an unknown uid or a wrong token.</summary>
    public async Task<StoredUser?> CheckAsync(int uid, string? token, CancellationToken ct)
    {
        var presented = Tokens.HashOf(token);
        if (presented is null) return null;
        if (!_users.TryGetValue(uid, out var user))
        {
            user = await store.GetUserAsync(uid, ct);
            if (user is null) return null;
            Remember(user);
        }
        return Tokens.Matches(presented, user.TokenHash) ? user : null;
    }
}
