/*
 * Tests the SQLite store and its seeds close to the file: query plan, journal mode, damage found
 * at start, replacement of built-in stages, and writes issued together. Some tests start a server
 * and open its database with a second connection, others use SqliteStore directly. A store must be
 * initialized with a seed set before it is used. Where a later start matters, the earlier store or
 * server is disposed first and the same folder is opened again.
 */
using Microsoft.Data.Sqlite;
using Potemaru.Server.Seeds;
using Potemaru.Server.Storage;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

public sealed class StorageTests
{
    [Fact]
    public async Task The_ranking_query_walks_its_index_without_sorting()
    {
        await using var server = await LiveServer.StartAsync();
        await using var c = new SqliteConnection($"Data Source={Path.Combine(server.DataFolder, SqliteStore.FileName)};Mode=ReadOnly");
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        // The plan is asked for a query written out here, not taken from the store. If the store's
        // ranking query changes, this text has to follow for the test to keep its meaning.
        cmd.CommandText = "EXPLAIN QUERY PLAN SELECT s.uid, u.name, s.best_score FROM scores s JOIN users u ON u.uid = s.uid " +
                          "WHERE s.game_id = 'gm4711' ORDER BY s.best_score DESC, s.best_at ASC, s.uid ASC LIMIT 20";
        var plan = new List<string>();
        // Column 3 of a query plan row is the readable detail text.
        await using (var r = await cmd.ExecuteReaderAsync())
            while (await r.ReadAsync()) plan.Add(r.GetString(3));
        Assert.Contains(plan, p => p.Contains("scores_ranking"));
        // SQLite reports a temporary B-tree when it has to sort. Its absence means the index
        // already delivers all three sort keys in order.
        Assert.DoesNotContain(plan, p => p.Contains("TEMP B-TREE"));
    }

    [Fact]
    public async Task Settings_and_journal_are_what_durability_needs()
    {
        await using var server = await LiveServer.StartAsync();
        await using var c = new SqliteConnection($"Data Source={Path.Combine(server.DataFolder, SqliteStore.FileName)}");
        await c.OpenAsync();
        await using var cmd = c.CreateCommand();
        // WAL mode is recorded in the database file, so this separate connection sees what the
        // store has set.
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", (string?)await cmd.ExecuteScalarAsync());
    }

    [Fact]
    public void Built_in_seeds_hold_the_tutorial_and_numbered_stages_and_apps_marked_no()
    {
        var seeds = SeedFiles.LoadBuiltIn();
        // Stage numbers must equal list positions, starting at 0 without gaps or repeats.
        // WithStages relies on this when it cuts the list.
        Assert.Equal(Enumerable.Range(0, seeds.Stages.Count), seeds.Stages.Select(s => s.Sid));
        // The query is lazy; ToList is what makes the assertion inside run for each stage.
        var layouts = seeds.Stages.Select(s =>
        {
            Assert.True(Potemaru.Game.Play.StageLayout.TryRead(new Potemaru.Game.Play.StageDetails { tpos = s.Tpos, gpos = s.Gpos, sinfo = s.Sinfo, cinfo = s.Cinfo },
                out var layout, out var error), error);
            return layout!;
        }).ToList();
        // Together the stages must use each character id from 1 to 8 and no other. The next line
        // asks the same of the floor types.
        Assert.Equal(Enumerable.Range(1, 8), layouts.Select(l => l.CharaId).Distinct().Order());
        Assert.Equal(Enumerable.Range(1, 8), layouts.SelectMany(l => l.Floors.Select(f => f.type)).Distinct().Order());
        Assert.Contains(seeds.Apps, a => a.UrlAnd == "no");
        Assert.All(seeds.Apps, a => Assert.Contains(seeds.Icons, i => i.Name == a.IconPath));
    }

    [Fact]
    public async Task A_damaged_database_file_stops_the_start_with_a_clear_message()
    {
        var folder = LiveServer.NewFolder();
        try
        {
            // A full start and stop leaves a valid database to damage, with nothing holding the
            // file open.
            await (await LiveServer.StartAsync(dataFolder: folder)).DisposeAsync();
            var file = Path.Combine(folder, SqliteStore.FileName);
            var bytes = File.ReadAllBytes(file);
            // Overwrite the pages after the header: the schema page stays readable, the tables do not.
            for (var i = 4096 * 2; i < bytes.Length; i++) bytes[i] = 0x5A;
            File.WriteAllBytes(file, bytes);
            var e = await Assert.ThrowsAnyAsync<Exception>(() => LiveServer.StartAsync(dataFolder: folder));
            // Which wording appears depends on where the damage is noticed, so several are
            // accepted.
            Assert.Matches("integrity|malformed|corrupt|not a database", e.Message);
        }
        finally
        {
            LiveServer.TryDelete(folder);
        }
    }
}

public sealed class SeedUpgradeTests
{
    /// <summary>
    /// Takes one more than the count because stage 0, the tutorial, comes first: a count of 2 keeps
    /// stages 0, 1 and 2, and CountStagesAsync then says 2.
    /// </summary>
    static SeedSet WithStages(SeedSet seeds, int count) => new(seeds.Stages.Take(count + 1).ToList(), seeds.Apps, seeds.Icons);

    [Fact]
    public async Task A_new_built_in_set_replaces_the_old_only_while_no_player_stage_exists()
    {
        var folder = LiveServer.NewFolder();
        var log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;
        var full = SeedFiles.LoadBuiltIn();
        try
        {
            await using (var store = new SqliteStore(folder, log))
            {
                await store.InitializeAsync(WithStages(full, 2), CancellationToken.None);
                Assert.Equal(2, await store.CountStagesAsync("gm4711", CancellationToken.None));
            }
            await using (var store = new SqliteStore(folder, log))
            {
                // Only built-in stages exist so far, so the set of two gives way to the set of
                // four.
                await store.InitializeAsync(WithStages(full, 4), CancellationToken.None);
                Assert.Equal(4, await store.CountStagesAsync("gm4711", CancellationToken.None));
                // The player's stage becomes number 5, right after the four built-in ones. The
                // user id 7 identifies it later.
                await store.AddStageAsync("gm4711", new NewStage(7, "{1,0,0}", "{1,1,1}", "{1,0,0,0,1}", "{0,1}"), "player", 0, CancellationToken.None);
            }
            await using (var store = new SqliteStore(folder, log))
            {
                // Player stage 5 keeps its number: the larger built-in set waits.
                await store.InitializeAsync(full, CancellationToken.None);
                // Five means four built-in stages and one from the player. The full set would have
                // taken number 5 for itself.
                Assert.Equal(5, await store.CountStagesAsync("gm4711", CancellationToken.None));
                Assert.Equal(7, (await store.GetStageAsync("gm4711", 5, CancellationToken.None))!.Uid);
            }
        }
        finally
        {
            LiveServer.TryDelete(folder);
        }
    }
}

public sealed class GroupCommitTests
{
    [Fact]
    public async Task A_refused_write_in_a_group_does_not_take_the_others_with_it()
    {
        var folder = LiveServer.NewFolder();
        try
        {
            await using var store = new SqliteStore(folder, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
            await store.InitializeAsync(SeedFiles.LoadBuiltIn(), CancellationToken.None);
            var before = await store.CountStagesAsync("gm4711", CancellationToken.None);
            var stage = new NewStage(1, "{1,0,0}", "{1,1,1}", "{1,0,0,0,1}", "{0,1}");

            // Nothing is awaited yet, so these 60 writes and the 60 failing ones below are pending
            // together and can share a transaction.
            var adds = Enumerable.Range(0, 60).Select(_ => store.AddStageAsync("gm4711", stage, "player", 0, CancellationToken.None)).ToList();
            // An info record for a user that does not exist breaks the foreign key.
            var bad = Enumerable.Range(0, 60).Select(i => store.SetInfoAsync("gm4711", 100_000 + i, "{}", CancellationToken.None)).ToList();

            // The numbers are sorted first, as the order in which they were given out is not
            // fixed. They must still run from before + 1 to before + 60, so a failed neighbour
            // costs no number and causes no repeat.
            Assert.Equal(Enumerable.Range(before + 1, 60), (await Task.WhenAll(adds)).Order());
            // Each bad write must report its own error to its own caller.
            foreach (var b in bad) await Assert.ThrowsAsync<SqliteException>(() => b);
            // Counts again from the database, since a number handed out would not prove that the
            // row was kept.
            Assert.Equal(before + 60, await store.CountStagesAsync("gm4711", CancellationToken.None));
        }
        finally
        {
            LiveServer.TryDelete(folder);
        }
    }
}
