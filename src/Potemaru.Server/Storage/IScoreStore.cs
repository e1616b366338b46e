namespace Potemaru.Server.Storage;

/// <summary>
/// Everything the server keeps. Each write is one transaction; a method returns only once its
/// write is durable.
/// </summary>
public interface IScoreStore : IAsyncDisposable
{
    /// <summary>"SQLite" or "PostgreSQL", for logs and the health check.</summary>
    string Kind { get; }

    /// <summary>Creates or migrates the schema, checks the database and writes the seeds once.</summary>
    Task InitializeAsync(SeedSet seeds, CancellationToken ct);

    Task<StoredUser> RegisterUserAsync(string gameId, string name, byte[] tokenHash, long now, CancellationToken ct);
    Task<StoredUser?> GetUserAsync(int uid, CancellationToken ct);

    /// <summary>Keeps the higher of the stored and the given score; a score of 0 only reads.</summary>
    Task<ScoreUpdate> UpdateScoreAsync(string gameId, int uid, int score, long now, CancellationToken ct);

    /// <summary>Top <paramref name="limit"/> by best score, ties to whoever reached it first, then by uid.</summary>
    Task<IReadOnlyList<RankingRow>> GetRankingAsync(string gameId, int limit, CancellationToken ct);

    Task<string?> GetInfoAsync(string gameId, int uid, CancellationToken ct);
    Task SetInfoAsync(string gameId, int uid, string info, CancellationToken ct);

    /// <summary>Number of numbered stages (stage 0, the tutorial, is not counted).</summary>
    Task<int> CountStagesAsync(string gameId, CancellationToken ct);
    Task<StoredStage?> GetStageAsync(string gameId, int sid, CancellationToken ct);
    Task<IReadOnlyList<StageSummary>> ListStagesAsync(string gameId, CancellationToken ct);

    /// <summary>Stores a validated stage under the next number of its game and returns that number.</summary>
    Task<int> AddStageAsync(string gameId, NewStage stage, string authorName, long now, CancellationToken ct);

    Task<IReadOnlyList<RecommendApp>> GetAppsAsync(CancellationToken ct);
    Task<byte[]?> GetIconAsync(string name, CancellationToken ct);
    /// <summary>Replaces the recommended apps and their icons in one transaction.</summary>
    Task ReplaceAppsAsync(IReadOnlyList<RecommendApp> apps, IReadOnlyList<AppIcon> icons, CancellationToken ct);

    Task<string?> GetSettingAsync(string key, CancellationToken ct);
    /// <summary>Sets a setting; null deletes it.</summary>
    Task SetSettingAsync(string key, string? value, CancellationToken ct);

    Task<StoreSnapshot> ExportAsync(CancellationToken ct);
    /// <summary>
    /// Loads a snapshot into a store that has no users and no player-made stages yet; the seeded
    /// stages are replaced by the snapshot's.
    /// </summary>
    Task ImportAsync(StoreSnapshot snapshot, CancellationToken ct);
}
