/*
 * Supplies the shared SQL statements with PostgreSQL connections, transactions and start-up
 * locking. Every read or write takes its own connection from one data source, and a write commits
 * only after its work has finished. Start-up runs as a write that first takes a database-wide
 * lock, so processes take turns migrating and seeding. The data source lives as long as the store
 * and is disposed with it.
 */
using System.Data.Common;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Potemaru.Server.Storage;

/// <summary>PostgreSQL, for several server processes over one database.</summary>
internal sealed class PostgresStore(string connectionString, ILogger log, IReadOnlyList<SchemaVersion>? versions = null) : SqlStore, IStoreHealth
{
    // Any fixed number; it only has to be the same in every process of this server.
    const long StartupLockKey = 0x706F74656D617275;

    readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    public override string Kind => "PostgreSQL";
    protected override IReadOnlyList<SchemaVersion> Migrations => versions ?? PostgresSchema.Versions;

    /// <summary>
    /// The base call comes first because it migrates the database and fills Schema, which the log
    /// lines read.
    /// </summary>
    public override async Task InitializeAsync(SeedSet seeds, CancellationToken ct)
    {
        await base.InitializeAsync(seeds, ct);
        var where = new NpgsqlConnectionStringBuilder(connectionString);
        log.LogInformation("PostgreSQL store ready at {Host}:{Port}/{Database}, schema version {Version}", where.Host, where.Port, where.Database, Schema.To);
        // From is 0 for a database just created, so 0 to 3 isn't logged as a migration while 2 to
        // 3 is.
        if (Schema.From != Schema.To && Schema.From > 0)
            log.LogInformation("PostgreSQL schema migrated from version {From} to {To}", Schema.From, Schema.To);
    }

    protected override async Task RunStartupAsync(Func<DbConnection, CancellationToken, Task> work, CancellationToken ct)
    {
        // The lock belongs to the transaction, so commit or rollback releases it, and the next
        // process then finds the first one's committed schema and seeds.
        await WriteAsync(async (c, t) =>
        {
            // Two processes starting at once must not both create the schema or both seed.
            await c.ExecAsync("SELECT pg_advisory_xact_lock(@k)", t, ("@k", StartupLockKey));
            await work(c, t);
            return 0;
        }, ct);
    }

    /// <summary>
    /// The connection is released as soon as the work ends, so the work must return finished
    /// values, not an open reader.
    /// </summary>
    protected override async Task<T> ReadAsync<T>(Func<DbConnection, CancellationToken, Task<T>> work, CancellationToken ct)
    {
        await using var c = await _source.OpenConnectionAsync(ct);
        return await work(c, ct);
    }

    /// <summary>
    /// If the work throws, the commit is skipped and disposing the transaction rolls back
    /// everything it did.
    /// </summary>
    protected override async Task<T> WriteAsync<T>(Func<DbConnection, CancellationToken, Task<T>> work, CancellationToken ct)
    {
        await using var c = await _source.OpenConnectionAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        var result = await work(c, ct);
        await tx.CommitAsync(ct);
        return result;
    }

    /// <summary>
    /// Imported users carry explicit uids, which don't advance the sequence. With a highest uid of
    /// 7 it is set to 7 and the next user gets 8. With no users MAX is NULL, which GREATEST
    /// ignores, leaving 1.
    /// </summary>
    protected override Task AfterUsersImportedAsync(DbConnection c, CancellationToken ct) =>
        c.ExecAsync("SELECT setval(pg_get_serial_sequence('users', 'uid'), GREATEST((SELECT MAX(uid) FROM users), 1))", ct);

    /// <summary>
    /// Database errors become a reason, while others, such as a cancellation, reach the caller.
    /// </summary>
    public async Task<string?> ProblemAsync(CancellationToken ct)
    {
        try
        {
            // Writes nothing, but is refused where writes are (a read-only replica, a lost table).
            await WriteAsync((c, t) => c.ExecAsync("UPDATE settings SET value = value WHERE false", t), ct);
            return null;
        }
        catch (DbException e)
        {
            return "writes fail: " + e.Message;
        }
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
