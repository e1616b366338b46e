/*
 * Runs the store's operations as SQL that both databases accept, with each public method handing
 * its work to ReadAsync or WriteAsync, which a subclass implements. Start-up migrates the schema
 * and then seeds, all in one exclusive transaction, and must finish before the other methods can
 * count on their tables. Private helpers take the open connection as an argument, so several of
 * them can share one transaction. Apart from the Schema versions recorded at start-up, this class
 * keeps its state in the database.
 */
using System.Data.Common;

namespace Potemaru.Server.Storage;

/// <summary>
/// The statements both databases share. Subclasses supply connections, transactions and the schema.
/// </summary>
internal abstract partial class SqlStore : IScoreStore
{
    public abstract string Kind { get; }

    /// <summary>The schema versions, 1 to the newest; a database is migrated forward through them at start.</summary>
    protected abstract IReadOnlyList<SchemaVersion> Migrations { get; }

    /// <summary>The schema version the database had when this store opened it, and the one it has now.</summary>
    public (int From, int To) Schema { get; private set; }

    /// <summary>
    /// Runs work that only reads, on a connection that is valid just until the work's task
    /// completes.
    /// </summary>
    protected abstract Task<T> ReadAsync<T>(Func<DbConnection, CancellationToken, Task<T>> work, CancellationToken ct);

    /// <summary>Runs <paramref name="work"/> in one write transaction and returns once it is durable.</summary>
    protected abstract Task<T> WriteAsync<T>(Func<DbConnection, CancellationToken, Task<T>> work, CancellationToken ct);

    /// <summary>Runs start-up work in a write transaction that no other process runs at the same time.</summary>
    protected abstract Task RunStartupAsync(Func<DbConnection, CancellationToken, Task> work, CancellationToken ct);

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Migration comes first because seeding already reads the settings table. A failure in either
    /// step undoes both, so no half-seeded database is left behind.
    /// </summary>
    public virtual Task InitializeAsync(SeedSet seeds, CancellationToken ct) =>
        RunStartupAsync(async (c, t) =>
        {
            await MigrateAsync(c, t);
            await SeedAsync(c, seeds, t);
        }, ct);

    /// <summary>
    /// Sets Schema as a side effect, so a subclass can read it once the base initialisation has
    /// returned.
    /// </summary>
    async Task MigrateAsync(DbConnection c, CancellationToken ct) => Schema = await SchemaMigrations.MigrateAsync(c, Migrations, ct);

    /// <summary>
    /// Compares the stored seed version with the built-in one. With none stored, stages and apps
    /// are written; with the same one, nothing happens; with a different one, only the stages are
    /// replaced, and only if no player has added any.
    /// </summary>
    async Task SeedAsync(DbConnection c, SeedSet seeds, CancellationToken ct)
    {
        var version = seeds.StagesVersion;
        var seeded = (string?)await c.ScalarAsync("SELECT value FROM settings WHERE key = 'seeded'", ct);
        if (seeded is null)
        {
            await WriteSeedStagesAsync(c, seeds, ct);
            await WriteAppsAsync(c, seeds.Apps, seeds.Icons, ct);
        }
        else if (seeded != version)
        {
            // A newer built-in set replaces the old one only while no player has added a stage:
            // player stages are numbered after the built-in ones and must keep their numbers.
            var playerStages = Convert.ToInt64(await c.ScalarAsync("SELECT COUNT(*) FROM stages WHERE uid <> 0", ct));
            // Leaves the old version recorded, so the same comparison is made again at the next
            // start.
            if (playerStages > 0) return;
            await c.ExecAsync("DELETE FROM stages", ct);
            // Without this the counter would go on from its old value and the new stage 1 would be
            // refused as wrongly numbered.
            await c.ExecAsync("DELETE FROM stage_counters", ct);
            // Apps and icons are left as they are, since they may have been replaced after the
            // first seeding.
            await WriteSeedStagesAsync(c, seeds, ct);
        }
        else return;
        // Commits together with the stages, so the recorded version can't get ahead of what was
        // written.
        await PutSettingAsync(c, "seeded", version, ct);
    }

    /// <summary>
    /// Inserts the built-in stages through the same counter that player stages use, so the next
    /// player stage follows on from them.
    /// </summary>
    static async Task WriteSeedStagesAsync(DbConnection c, SeedSet seeds, CancellationToken ct)
    {
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Sorting by number within each game makes the drawn numbers line up with the seeds' own,
        // whatever order the set came in.
        foreach (var stage in seeds.Stages.Select(s => s with { CreatedAt = now }).OrderBy(s => s.GameId).ThenBy(s => s.Sid))
        {
            // Stage 0 draws no number, which keeps it out of the stage count.
            if (stage.Sid != 0)
            {
                // The drawn number only serves as a check: seeds 1, 2, 4 draw 3 at the third stage
                // and stop the start-up.
                var sid = await NextSidAsync(c, stage.GameId, ct);
                if (sid != stage.Sid)
                    throw new InvalidOperationException($"Seed stages of {stage.GameId} must be numbered 1, 2, 3 …; found {stage.Sid} where {sid} was due.");
            }
            await InsertStageAsync(c, stage, ct);
        }
    }

    // --- users and scores ---

    public Task<StoredUser> RegisterUserAsync(string gameId, string name, byte[] tokenHash, long now, CancellationToken ct) =>
        WriteAsync(async (c, t) =>
        {
            // The database assigns the uid, and RETURNING hands it back from the same statement,
            // so no second query has to find the new row.
            var uid = Convert.ToInt32(await c.ScalarAsync(
                "INSERT INTO users (game_id, name, token_hash, created_at) VALUES (@g, @n, @h, @t) RETURNING uid", t,
                ("@g", gameId), ("@n", name), ("@h", tokenHash), ("@t", now)));
            return new StoredUser(uid, gameId, name, tokenHash, now);
        }, ct);

    public Task<StoredUser?> GetUserAsync(int uid, CancellationToken ct) =>
        ReadAsync(async (c, t) => (await c.ListAsync(
            "SELECT uid, game_id, name, token_hash, created_at FROM users WHERE uid = @u", ReadUser, t, ("@u", uid))).FirstOrDefault(), ct);

    /// <summary>
    /// Depends on column positions; GetUserAsync and ExportAsync select the columns in this order.
    /// </summary>
    static StoredUser ReadUser(DbDataReader r) =>
        new(r.GetInt32(0), r.GetString(1), r.GetString(2), (byte[])r.GetValue(3), r.GetInt64(4));

    const string ReadBestSql = "SELECT best_score FROM scores WHERE game_id = @g AND uid = @u";

    // The WHERE of the upsert makes it conditional: a row comes back only when the score improved.
    const string UpsertBestSql =
        "INSERT INTO scores (game_id, uid, best_score, best_at) VALUES (@g, @u, @s, @t) " +
        "ON CONFLICT (game_id, uid) DO UPDATE SET best_score = excluded.best_score, best_at = excluded.best_at " +
        "WHERE excluded.best_score > scores.best_score RETURNING best_score";

    /// <summary>
    /// Returns the best score after the call and whether this call raised it. With 500 stored, 600
    /// gives (600, true), while 400 gives (500, false). An equal 500 also changes nothing, so
    /// best_at keeps the earlier time that decides ties in the ranking.
    /// </summary>
    public Task<ScoreUpdate> UpdateScoreAsync(string gameId, int uid, int score, long now, CancellationToken ct)
    {
        // Zero and negative scores take the read path, so they create no row; a player without a
        // score gets 0.
        if (score <= 0)
            return ReadAsync(async (c, t) =>
                new ScoreUpdate(Convert.ToInt32(await c.ScalarAsync(ReadBestSql, t, ("@g", gameId), ("@u", uid)) ?? 0), false), ct);
        return WriteAsync(async (c, t) =>
        {
            // The comparison happens inside the statement, so two scores arriving together can't
            // replace a higher one with a lower one. A player's first score has no conflict and
            // counts as improved.
            var improved = await c.ScalarAsync(UpsertBestSql, t, ("@g", gameId), ("@u", uid), ("@s", score), ("@t", now));
            if (improved is not null) return new ScoreUpdate(Convert.ToInt32(improved), true);
            // No row came back, so a score at least as high is already stored, and this read
            // fetches it.
            var best = await c.ScalarAsync(ReadBestSql, t, ("@g", gameId), ("@u", uid));
            return new ScoreUpdate(Convert.ToInt32(best), false);
        }, ct);
    }

    /// <summary>
    /// The inner join takes the name from users, so a score without a matching user isn't listed.
    /// </summary>
    public Task<IReadOnlyList<RankingRow>> GetRankingAsync(string gameId, int limit, CancellationToken ct) =>
        ReadAsync<IReadOnlyList<RankingRow>>(async (c, t) => await c.ListAsync(
            "SELECT s.uid, u.name, s.best_score FROM scores s JOIN users u ON u.uid = s.uid WHERE s.game_id = @g " +
            "ORDER BY s.best_score DESC, s.best_at ASC, s.uid ASC LIMIT @n",
            r => new RankingRow(r.GetInt32(0), r.GetString(1), r.GetInt32(2)), t, ("@g", gameId), ("@n", limit)), ct);

    /// <summary>
    /// Null when nothing has been saved for this user in this game.
    /// </summary>
    public Task<string?> GetInfoAsync(string gameId, int uid, CancellationToken ct) =>
        ReadAsync(async (c, t) => (string?)await c.ScalarAsync(
            "SELECT info FROM infos WHERE game_id = @g AND uid = @u", t, ("@g", gameId), ("@u", uid)), ct);

    /// <summary>
    /// Replaces the whole text; nothing of the earlier info is merged in.
    /// </summary>
    public Task SetInfoAsync(string gameId, int uid, string info, CancellationToken ct) =>
        WriteAsync((c, t) => c.ExecAsync(
            "INSERT INTO infos (game_id, uid, info) VALUES (@g, @u, @i) ON CONFLICT (game_id, uid) DO UPDATE SET info = excluded.info", t,
            ("@g", gameId), ("@u", uid), ("@i", info)), ct);

    // --- settings ---

    public Task<string?> GetSettingAsync(string key, CancellationToken ct) =>
        ReadAsync(async (c, t) => (string?)await c.ScalarAsync("SELECT value FROM settings WHERE key = @k", t, ("@k", key)), ct);

    public Task SetSettingAsync(string key, string? value, CancellationToken ct) =>
        WriteAsync(async (c, t) =>
        {
            // Deleting a key that isn't there affects no rows and is not an error.
            if (value is null) await c.ExecAsync("DELETE FROM settings WHERE key = @k", t, ("@k", key));
            else await PutSettingAsync(c, key, value, t);
            return 0;
        }, ct);

    /// <summary>
    /// Inserts or overwrites in one statement on the caller's connection, which lets seeding record
    /// its version inside the start-up transaction.
    /// </summary>
    static Task<int> PutSettingAsync(DbConnection c, string key, string value, CancellationToken ct) =>
        c.ExecAsync("INSERT INTO settings (key, value) VALUES (@k, @v) ON CONFLICT (key) DO UPDATE SET value = excluded.value", ct,
            ("@k", key), ("@v", value));
}
