/*
 * Takes databases through schema upgrades, failed upgrades and refused downgrades on SQLite and
 * PostgreSQL. A Database record hides the engine: it opens a store with a chosen list of versions
 * and gives a raw connection for looking at the catalogue. OnSqlite and OnPostgres create a fresh
 * database, hand it to a shared scenario and remove it afterwards. An older or newer server is
 * imitated by passing a shorter or longer version list to the same store class. Stores are
 * disposed before the database is opened with another list.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Npgsql;
using Potemaru.Server.Seeds;
using Potemaru.Server.Storage;
using Potemaru.Server.Tests.Support;

namespace Potemaru.Server.Tests;

/// <summary>
/// Upgrades: a database written by an older server is migrated forward at start, all in one
/// transaction; a database from a newer server is refused and left as it was.
/// </summary>
public sealed class SchemaMigrationTests
{
    static readonly SeedSet Seeds = SeedFiles.LoadBuiltIn();
    static readonly CancellationToken Ct = CancellationToken.None;
    const string Game = LiveServer.Game;

    /// <summary>One kind of database: a store over it with a given list of versions, and a raw look at its catalogue.</summary>
    sealed record Database(IReadOnlyList<SchemaVersion> Versions, Func<IReadOnlyList<SchemaVersion>, SqlStore> Open,
        Func<Task<DbConnection>> Connect, string ListTables, string ListIndexes);

    /// <summary>
    /// Pooling is off so that closing a connection really releases the file and the folder can be
    /// deleted afterwards.
    /// </summary>
    static Database Sqlite(string folder) => new(SqliteSchema.Versions,
        v => new SqliteStore(folder, NullLogger.Instance, v),
        async () =>
        {
            var c = new SqliteConnection($"Data Source={Path.Combine(folder, SqliteStore.FileName)};Pooling=False");
            await c.OpenAsync();
            return c;
        },
        "SELECT name FROM sqlite_master WHERE type = 'table'", "SELECT name FROM sqlite_master WHERE type = 'index'");

    /// <summary>
    /// Both catalogue queries are limited to the current schema, since PostgreSQL's views would
    /// otherwise list system tables and indexes too.
    /// </summary>
    static Database Pg(string cs) => new(PostgresSchema.Versions,
        v => new PostgresStore(cs, NullLogger.Instance, v),
        async () =>
        {
            var c = new NpgsqlConnection(cs);
            await c.OpenAsync();
            return c;
        },
        "SELECT tablename FROM pg_tables WHERE schemaname = current_schema()", "SELECT indexname FROM pg_indexes WHERE schemaname = current_schema()");

    /// <summary>
    /// The folder is removed even when the scenario throws.
    /// </summary>
    static async Task OnSqlite(Func<Database, Task> test)
    {
        var folder = LiveServer.NewFolder();
        try { await test(Sqlite(folder)); }
        finally { LiveServer.TryDelete(folder); }
    }

    static async Task OnPostgres(Func<Database, Task> test)
    {
        await using var db = await Postgres.CreateAsync();
        await test(Pg(db.ConnectionString));
    }

    /// <summary>
    /// Each scenario is written once and run on both engines, so a change to one of these methods
    /// affects two tests.
    /// </summary>
    [Fact] public Task An_older_SQLite_database_is_migrated_forward_with_its_data() => OnSqlite(OlderMovesForward);
    [PostgresFact] public Task An_older_PostgreSQL_database_is_migrated_forward_with_its_data() => OnPostgres(OlderMovesForward);
    [Fact] public Task A_failing_step_leaves_a_SQLite_database_at_its_old_version() => OnSqlite(FailingStepChangesNothing);
    [PostgresFact] public Task A_failing_step_leaves_a_PostgreSQL_database_at_its_old_version() => OnPostgres(FailingStepChangesNothing);
    [Fact]
    public async Task A_newer_SQLite_database_is_refused_and_left_alone()
    {
        var folder = LiveServer.NewFolder();
        try
        {
            // NewerIsRefused leaves the folder one version ahead, which is the state the
            // executable has to meet below. The order of the two checks therefore matters.
            var db = Sqlite(folder);
            await NewerIsRefused(db);
            // The executable says so in one line and ends with 1.
            var run = await ServerCommand.RunAsync("--data", folder, "--urls", "http://127.0.0.1:0");
            Assert.Equal(1, run.ExitCode);
            Assert.Contains($"error: The database has schema version {db.Versions.Count + 1}, newer than this server ({db.Versions.Count}). Use a newer server.",
                run.Errors.Split('\n'));
        }
        finally
        {
            LiveServer.TryDelete(folder);
        }
    }
    [PostgresFact] public Task A_newer_PostgreSQL_database_is_refused_and_left_alone() => OnPostgres(NewerIsRefused);

    /// <summary>Writes what players leave behind into a database at version 1, the first shipped schema.</summary>
    static async Task<StoredUser> MakeVersionOneAsync(Database db)
    {
        // Passing only the first version makes the store stop there, as an older server would.
        await using var old = db.Open(db.Versions.Take(1).ToList());
        await old.InitializeAsync(Seeds, Ct);
        // Schema holds the version found at start and the version reached. An empty database is
        // found at 0.
        Assert.Equal((0, 1), old.Schema);
        var user = await old.RegisterUserAsync(Game, "older", new byte[32], 1, Ct);
        await old.UpdateScoreAsync(Game, user.Uid, 7, 2, Ct);
        await old.SetInfoAsync(Game, user.Uid, """{"k":1}""", Ct);
        await old.AddStageAsync(Game, new NewStage(user.Uid, "{1,0,0}", "{1,1,1}", "{1,0,0,0,1}", "{0,1}"), "older", 3, Ct);
        return user;
    }

    static async Task OlderMovesForward(Database db)
    {
        var user = await MakeVersionOneAsync(db);
        var newest = db.Versions.Count;
        // With a single version there would be nothing to migrate, and the checks below would not
        // test an upgrade.
        Assert.True(newest >= 2, "the test needs a version after the first");
        await using (var current = db.Open(db.Versions))
        {
            await current.InitializeAsync(Seeds, Ct);
            Assert.Equal((1, newest), current.Schema);
            Assert.Equal(user.Name, (await current.GetUserAsync(user.Uid, Ct))!.Name);
            // Submitting 0 answers with the 7 stored before the upgrade, so this reads the old
            // score back through the normal write path.
            Assert.Equal(new ScoreUpdate(7, false), await current.UpdateScoreAsync(Game, user.Uid, 0, 4, Ct));
            Assert.Equal("""{"k":1}""", await current.GetInfoAsync(Game, user.Uid, Ct));
            // Stage 0 is left out of the count, and the player's stage follows the numbered
            // built-in ones. With 20 of those it is stage 21, and the count is 21 as well.
            var sid = Seeds.Stages.Count(s => s.GameId == Game && s.Sid > 0) + 1;
            Assert.Equal(sid, await current.CountStagesAsync(Game, Ct));
            Assert.Equal(user.Uid, (await current.GetStageAsync(Game, sid, Ct))!.Uid);
            // The store goes on writing after the upgrade.
            Assert.Equal(sid + 1, await current.AddStageAsync(Game, new NewStage(user.Uid, "{1,0,0}", "{1,1,1}", "{1,0,0,0,1}", "{0,1}"), "older", 5, Ct));
        }
        // This index comes from a step after version 1. The failing-step test relies on the same
        // name being absent.
        Assert.Contains("stages_by_player", await NamesAsync(db, db.ListIndexes));
        // The table keeps one row for each applied version, not just the latest number.
        Assert.Equal(Enumerable.Range(1, newest), await VersionsAsync(db));

        // A second start finds nothing to do.
        await using var again = db.Open(db.Versions);
        await again.InitializeAsync(Seeds, Ct);
        Assert.Equal((newest, newest), again.Schema);
    }

    static async Task FailingStepChangesNothing(Database db)
    {
        var user = await MakeVersionOneAsync(db);
        // The first statement is valid and the second must fail, so there is something of the
        // broken step to roll back.
        SchemaVersion broken = new(db.Versions.Count + 1, "broken", ["CREATE TABLE half_done (x INTEGER)", "INSERT INTO no_such_table VALUES (1)"]);
        await using (var failing = db.Open([.. db.Versions, broken]))
        {
            // The two engines throw different exception types, so any type is accepted and the
            // table name in the message shows that the intended statement failed.
            var e = await Assert.ThrowsAnyAsync<Exception>(() => failing.InitializeAsync(Seeds, Ct));
            Assert.Contains("no_such_table", e.Message);
        }

        // Neither the good version 2 nor the first statement of the broken one stayed: one transaction.
        Assert.Equal([1], await VersionsAsync(db));
        Assert.DoesNotContain("half_done", await NamesAsync(db, db.ListTables));
        Assert.DoesNotContain("stages_by_player", await NamesAsync(db, db.ListIndexes));
        // The rolled-back database must still be usable: with the proper list it starts from
        // version 1 and keeps the score.
        await using var current = db.Open(db.Versions);
        await current.InitializeAsync(Seeds, Ct);
        Assert.Equal((1, db.Versions.Count), current.Schema);
        Assert.Equal(new ScoreUpdate(7, false), await current.UpdateScoreAsync(Game, user.Uid, 0, 4, Ct));
    }

    static async Task NewerIsRefused(Database db)
    {
        // One version beyond the known list is enough to make this database newer than the server.
        SchemaVersion later = new(db.Versions.Count + 1, "later", ["CREATE TABLE later (x INTEGER)"]);
        await using (var newer = db.Open([.. db.Versions, later]))
            await newer.InitializeAsync(Seeds, Ct);
        await using (var older = db.Open(db.Versions))
        {
            var e = await Assert.ThrowsAsync<InvalidOperationException>(() => older.InitializeAsync(Seeds, Ct));
            Assert.Equal($"The database has schema version {later.Version}, newer than this server ({db.Versions.Count}). Use a newer server.", e.Message);
        }
        // The refused start must have removed neither the extra version row nor its table.
        Assert.Equal(Enumerable.Range(1, later.Version), await VersionsAsync(db));
        Assert.Contains("later", await NamesAsync(db, db.ListTables));
    }

    static async Task<List<int>> VersionsAsync(Database db)
    {
        // A separate connection reads what was committed, independent of the store being tested.
        await using var c = await db.Connect();
        // SQLite returns integers as 64-bit and PostgreSQL may return 32-bit ones, so the value is
        // converted instead of cast.
        return await c.ListAsync("SELECT version FROM schema_migrations ORDER BY version", r => Convert.ToInt32(r.GetValue(0)), Ct);
    }

    static async Task<List<string>> NamesAsync(Database db, string sql)
    {
        await using var c = await db.Connect();
        return await c.ListAsync(sql, r => r.GetString(0), Ct);
    }
}
