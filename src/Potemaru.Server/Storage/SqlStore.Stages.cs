/*
 * Holds the statements for stages and for the recommended apps with their icons. Stage numbers
 * come from a counter row per game, which is raised in the same transaction that inserts the
 * stage, so both are kept or both are undone. The insert and app-writing helpers take the caller's
 * connection and begin no transaction, which lets seeding and import run them inside their own.
 */
using System.Data.Common;

namespace Potemaru.Server.Storage;

internal abstract partial class SqlStore
{
    /// <summary>
    /// The order matters: InsertStageAsync lists its values, and ReadStage its column positions, in
    /// this same order. Change all three together.
    /// </summary>
    const string StageColumns = "game_id, sid, uid, name, tpos, gpos, sinfo, cinfo, created_at";

    /// <summary>
    /// Reads the counter instead of counting rows, which works because stages are numbered from 1
    /// without gaps and stage 0 never raises it. A game without a counter row gives 0.
    /// </summary>
    public Task<int> CountStagesAsync(string gameId, CancellationToken ct) =>
        ReadAsync(async (c, t) => Convert.ToInt32(
            await c.ScalarAsync("SELECT last_sid FROM stage_counters WHERE game_id = @g", t, ("@g", gameId)) ?? 0), ct);

    /// <summary>
    /// An unknown game or number gives an empty list and so null.
    /// </summary>
    public Task<StoredStage?> GetStageAsync(string gameId, int sid, CancellationToken ct) =>
        ReadAsync(async (c, t) => (await c.ListAsync(
            $"SELECT {StageColumns} FROM stages WHERE game_id = @g AND sid = @s", ReadStage, t,
            ("@g", gameId), ("@s", sid))).FirstOrDefault(), ct);

    /// <summary>
    /// Leaves out the layout columns, so a listing doesn't load the text of every stage.
    /// </summary>
    public Task<IReadOnlyList<StageSummary>> ListStagesAsync(string gameId, CancellationToken ct) =>
        ReadAsync<IReadOnlyList<StageSummary>>(async (c, t) => await c.ListAsync(
            "SELECT sid, uid, name, created_at FROM stages WHERE game_id = @g ORDER BY sid",
            r => new StageSummary(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetInt64(3)), t, ("@g", gameId)), ct);

    public Task<int> AddStageAsync(string gameId, NewStage stage, string authorName, long now, CancellationToken ct) =>
        WriteAsync(async (c, t) =>
        {
            // The counter row is locked by its update until commit, so concurrent inserts (from any
            // process) queue up behind it and numbers neither repeat nor leave gaps.
            var sid = await NextSidAsync(c, gameId, t);
            // If this insert fails, the rollback also takes back the raised counter, and the next
            // stage gets the same number.
            await InsertStageAsync(c, new StoredStage(gameId, sid, stage.Uid, authorName, stage.Tpos, stage.Gpos,
                stage.Sinfo, stage.Cinfo, now), t);
            return sid;
        }, ct);

    /// <summary>
    /// Creates the game's counter at 0 if it is missing, then raises it and returns the new value,
    /// so the first call gives 1 and the second 2. Call it in the write transaction that inserts
    /// the stage, or a failure in between would leave a gap.
    /// </summary>
    protected static async Task<int> NextSidAsync(DbConnection c, string gameId, CancellationToken ct)
    {
        await c.ExecAsync("INSERT INTO stage_counters (game_id, last_sid) VALUES (@g, 0) ON CONFLICT (game_id) DO NOTHING", ct, ("@g", gameId));
        return Convert.ToInt32(await c.ScalarAsync(
            "UPDATE stage_counters SET last_sid = last_sid + 1 WHERE game_id = @g RETURNING last_sid", ct, ("@g", gameId)));
    }

    /// <summary>
    /// Stores the number the record carries and leaves the counter alone; the caller must have
    /// drawn the number or set the counter itself.
    /// </summary>
    protected static Task<int> InsertStageAsync(DbConnection c, StoredStage s, CancellationToken ct) =>
        c.ExecAsync($"INSERT INTO stages ({StageColumns}) VALUES (@g, @s, @u, @n, @tp, @gp, @si, @ci, @t)", ct,
            ("@g", s.GameId), ("@s", s.Sid), ("@u", s.Uid), ("@n", s.Name), ("@tp", s.Tpos), ("@gp", s.Gpos),
            ("@si", s.Sinfo), ("@ci", s.Cinfo), ("@t", s.CreatedAt));

    static StoredStage ReadStage(DbDataReader r) => new(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetString(3),
        r.GetString(4), r.GetString(5), r.GetString(6), r.GetString(7), r.GetInt64(8));

    // --- recommended apps ---

    public Task<IReadOnlyList<RecommendApp>> GetAppsAsync(CancellationToken ct) =>
        ReadAsync<IReadOnlyList<RecommendApp>>(async (c, t) => await c.ListAsync(
            "SELECT sp_game_id, sort, icon_path, url_and, url_ios, title_txt, detail_txt FROM apps ORDER BY sort, sp_game_id",
            ReadApp, t), ct);

    /// <summary>
    /// Reads by position, so the column lists in GetAppsAsync and ExportAsync must both keep this
    /// order.
    /// </summary>
    static RecommendApp ReadApp(DbDataReader r) => new(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetString(3),
        r.GetString(4), r.GetString(5), r.GetString(6));

    /// <summary>
    /// Null when no icon has that name.
    /// </summary>
    public Task<byte[]?> GetIconAsync(string name, CancellationToken ct) =>
        ReadAsync(async (c, t) => (byte[]?)await c.ScalarAsync("SELECT png FROM icons WHERE name = @n", t, ("@n", name)), ct);

    public Task ReplaceAppsAsync(IReadOnlyList<RecommendApp> apps, IReadOnlyList<AppIcon> icons, CancellationToken ct) =>
        WriteAsync(async (c, t) => { await WriteAppsAsync(c, apps, icons, t); return 0; }, ct);

    /// <summary>
    /// Empties both tables before inserting, so empty lists clear them. It must run inside a write
    /// transaction: without one, a failure halfway would leave the old rows gone and the new ones
    /// incomplete.
    /// </summary>
    protected static async Task WriteAppsAsync(DbConnection c, IReadOnlyList<RecommendApp> apps, IReadOnlyList<AppIcon> icons, CancellationToken ct)
    {
        await c.ExecAsync("DELETE FROM apps", ct);
        await c.ExecAsync("DELETE FROM icons", ct);
        foreach (var a in apps)
            await c.ExecAsync(
                "INSERT INTO apps (sp_game_id, sort, icon_path, url_and, url_ios, title_txt, detail_txt) VALUES (@i, @s, @p, @a, @o, @t, @d)", ct,
                ("@i", a.SpGameId), ("@s", a.Sort), ("@p", a.IconPath), ("@a", a.UrlAnd), ("@o", a.UrlIos), ("@t", a.TitleTxt), ("@d", a.DetailTxt));
        foreach (var icon in icons)
            await c.ExecAsync("INSERT INTO icons (name, png) VALUES (@n, @p)", ct, ("@n", icon.Name), ("@p", icon.Png));
    }
}
