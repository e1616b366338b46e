/*
 * Copies a store's content out to a snapshot and loads one into a fresh database. Export reads
 * users, scores, infos, stages, apps and icons over one connection. Import checks the stage
 * numbering first, then in a single write transaction refuses a database already in use, clears
 * its stages and inserts the snapshot's rows. Settings are not part of the snapshot, so the target
 * keeps its own, including the mark of which built-in stages were seeded.
 */
using System.Data.Common;

namespace Potemaru.Server.Storage;

internal abstract partial class SqlStore
{
    /// <summary>
    /// The lists are read one after another, in the order of the snapshot's constructor arguments.
    /// Each query sorts its rows, so their order doesn't depend on how the database stores them.
    /// </summary>
    public Task<StoreSnapshot> ExportAsync(CancellationToken ct) =>
        ReadAsync(async (c, t) => new StoreSnapshot(
            await c.ListAsync("SELECT uid, game_id, name, token_hash, created_at FROM users ORDER BY uid", ReadUser, t),
            await c.ListAsync("SELECT game_id, uid, best_score, best_at FROM scores ORDER BY game_id, uid",
                r => new StoredScore(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt64(3)), t),
            await c.ListAsync("SELECT game_id, uid, info FROM infos ORDER BY game_id, uid",
                r => new StoredInfo(r.GetString(0), r.GetInt32(1), r.GetString(2)), t),
            await c.ListAsync($"SELECT {StageColumns} FROM stages ORDER BY game_id, sid", ReadStage, t),
            await c.ListAsync("SELECT sp_game_id, sort, icon_path, url_and, url_ios, title_txt, detail_txt FROM apps ORDER BY sort, sp_game_id", ReadApp, t),
            await c.ListAsync("SELECT name, png FROM icons ORDER BY name", r => new AppIcon(r.GetString(0), (byte[])r.GetValue(1)), t)), ct);

    public Task ImportAsync(StoreSnapshot s, CancellationToken ct)
    {
        // Checked before the transaction opens, so a badly numbered snapshot is refused without
        // touching the database.
        CheckStageNumbers(s.Stages);
        return WriteAsync(async (c, t) =>
        {
            var users = Convert.ToInt64(await c.ScalarAsync("SELECT COUNT(*) FROM users", t));
            // Uid 0 marks a built-in stage; those may be replaced, while one stage with another
            // uid blocks the import.
            var playerStages = Convert.ToInt64(await c.ScalarAsync("SELECT COUNT(*) FROM stages WHERE uid <> 0", t));
            if (users > 0 || playerStages > 0)
                throw new StoreRuleException(
                    $"The target already holds {users} users and {playerStages} player-made stages; import needs a fresh database.");
            await c.ExecAsync("DELETE FROM stages", t);
            // The counters go with the stages, because the inserts further down would otherwise
            // collide with the rows already there.
            await c.ExecAsync("DELETE FROM stage_counters", t);
            foreach (var u in s.Users)
                await c.ExecAsync("INSERT INTO users (uid, game_id, name, token_hash, created_at) VALUES (@u, @g, @n, @h, @t)", t,
                    ("@u", u.Uid), ("@g", u.GameId), ("@n", u.Name), ("@h", u.TokenHash), ("@t", u.CreatedAt));
            // Must follow the user inserts, since an override may look at the highest uid now in
            // the table.
            await AfterUsersImportedAsync(c, t);
            foreach (var sc in s.Scores)
                await c.ExecAsync("INSERT INTO scores (game_id, uid, best_score, best_at) VALUES (@g, @u, @s, @t)", t,
                    ("@g", sc.GameId), ("@u", sc.Uid), ("@s", sc.BestScore), ("@t", sc.BestAt));
            foreach (var i in s.Infos)
                await c.ExecAsync("INSERT INTO infos (game_id, uid, info) VALUES (@g, @u, @i)", t,
                    ("@g", i.GameId), ("@u", i.Uid), ("@i", i.Info));
            foreach (var st in s.Stages) await InsertStageAsync(c, st, t);
            // Stages were inserted with their own numbers, bypassing the counter, so it is set
            // here to each game's highest: stages 0 to 3 give 3, and the next one added becomes 4.
            foreach (var game in s.Stages.GroupBy(x => x.GameId))
                await c.ExecAsync("INSERT INTO stage_counters (game_id, last_sid) VALUES (@g, @n)", t,
                    ("@g", game.Key), ("@n", game.Max(x => x.Sid)));
            // A snapshot with neither apps nor icons leaves the target's own in place; if it has
            // either, both tables are replaced.
            if (s.Apps.Count > 0 || s.Icons.Count > 0) await WriteAppsAsync(c, s.Apps, s.Icons, t);
            return 0;
        }, ct);
    }

    /// <summary>Numbers in a snapshot must run 1..n per game (0 optional), as the counter assumes.</summary>
    static void CheckStageNumbers(IReadOnlyList<StoredStage> stages)
    {
        foreach (var game in stages.GroupBy(x => x.GameId))
        {
            // Stage 0 is left out and the rest sorted, so place i must hold i + 1. Numbers 1, 2, 4
            // fail at place 3, and a repeated 1, 1, 2 fails at place 2.
            var numbered = game.Where(x => x.Sid != 0).Select(x => x.Sid).OrderBy(x => x).ToList();
            for (var i = 0; i < numbered.Count; i++)
                if (numbered[i] != i + 1)
                    throw new StoreRuleException($"Stages of {game.Key} are not numbered 1..{numbered.Count} without gaps (found {numbered[i]} at place {i + 1}).");
        }
    }

    /// <summary>Lets a database whose ids come from a sequence move it past the imported ids.</summary>
    protected virtual Task AfterUsersImportedAsync(DbConnection c, CancellationToken ct) => Task.CompletedTask;
}
