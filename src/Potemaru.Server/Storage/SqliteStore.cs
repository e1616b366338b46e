using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Potemaru.Server.Hosting;

namespace Potemaru.Server.Storage;

/// <summary>
/// SQLite in WAL mode with synchronous=FULL: a write is acknowledged only after its commit reached the disk.
/// Writes of this process go through one writer connection that commits them in small groups (one
/// fsync for all of them, each in its own savepoint); other processes on the same file are held off
/// by BEGIN IMMEDIATE and the busy timeout.
/// </summary>
internal sealed class SqliteStore : SqlStore, IStoreHealth
{
    public const string FileName = "potemaru.db";
    const int BusyTimeoutMs = 10_000;
    const int MaxGroup = 128;

    readonly string _connectionString;
    readonly ILogger _log;
    readonly Channel<PendingWrite> _queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    Task? _writer;
    // The reason the last real write failed, until one succeeds again (for the health check).
    volatile string? _writeFailure;
    long _probedAt = long.MinValue / 2;

    readonly IReadOnlyList<SchemaVersion> _versions;

    public SqliteStore(string dataFolder, ILogger log, IReadOnlyList<SchemaVersion>? versions = null)
    {
        _versions = versions ?? SqliteSchema.Versions;
        Folder = System.IO.Path.GetFullPath(dataFolder);
        Path = System.IO.Path.Combine(Folder, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = BusyTimeoutMs / 1000,
        }.ToString();
        _log = log;
    }

    public string Folder { get; }
    public string Path { get; }
    public override string Kind => "SQLite";
    protected override IReadOnlyList<SchemaVersion> Migrations => _versions;

    async Task<SqliteConnection> OpenAsync(CancellationToken ct)
    {
        var c = new SqliteConnection(_connectionString);
        await c.OpenAsync(ct);
        // synchronous is per connection; every connection that may write must carry FULL.
        await c.ExecAsync($"PRAGMA busy_timeout = {BusyTimeoutMs}; PRAGMA synchronous = FULL; PRAGMA foreign_keys = ON", ct);
        return c;
    }

    public override async Task InitializeAsync(SeedSet seeds, CancellationToken ct)
    {
        SqliteFileCheck.PrepareFolder(Folder, Path);
        try
        {
            await using (var c = await OpenAsync(ct))
            {
                // Only reads until the file is known to be ours and whole: a refused file is left as it was.
                var check = await c.ListAsync("PRAGMA integrity_check", r => r.GetString(0), ct);
                if (check is not ["ok"]) throw SqliteFileCheck.Damaged(Path, "integrity check: " + string.Join("; ", check.Take(3)));
                if (await SqliteSchemaCheck.ForeignTablesAsync(c, ct) is [_, ..] foreign)
                    throw new StartupRefused($"{Path} belongs to another program (it holds tables this server did not make: {string.Join(", ", foreign.Take(4))}): " +
                                             "pass --data with a folder of the score server's own.");
                var mode = (string?)await c.ScalarAsync("PRAGMA journal_mode = WAL", ct);
                if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                    throw new StartupRefused($"SQLite refused WAL mode for {Path} (journal mode is {mode}): keep the data folder on a local disk.");
            }
            await base.InitializeAsync(seeds, ct);
            await using (var c = await OpenAsync(ct))
            {
                if (await SqliteSchemaCheck.FirstMissingAsync(c, _versions, ct) is { } missing) throw SqliteFileCheck.Damaged(Path, "it lacks the " + missing);
                await ProbeWriteAsync(c, ct);
            }
        }
        catch (SqliteException e)
        {
            throw SqliteFileCheck.Explain(e, Path);
        }
        _writer = Task.Run(WriteLoopAsync, CancellationToken.None);
        _log.LogInformation("SQLite store ready at {Path}, schema version {Version}", Path, Schema.To);
        if (Schema.From != Schema.To && Schema.From > 0)
            _log.LogInformation("SQLite schema migrated from version {From} to {To}", Schema.From, Schema.To);
    }

    // A statement that would write but changes nothing: it fails on a file SQLite opened read-only,
    // which opening alone does not tell, and costs no disk write.
    const string ProbeWriteSql = "UPDATE settings SET value = value WHERE 0";

    static async Task ProbeWriteAsync(SqliteConnection c, CancellationToken ct)
    {
        await c.ExecAsync("BEGIN IMMEDIATE", ct);
        try
        {
            await c.ExecAsync(ProbeWriteSql, ct);
        }
        finally
        {
            try { await c.ExecAsync("ROLLBACK", CancellationToken.None); } catch (SqliteException) { }
        }
    }

    protected override async Task RunStartupAsync(Func<DbConnection, CancellationToken, Task> work, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        await c.ExecAsync("BEGIN IMMEDIATE", ct);
        try
        {
            await work(c, ct);
            await c.ExecAsync("COMMIT", ct);
        }
        catch
        {
            await c.ExecAsync("ROLLBACK", CancellationToken.None);
            throw;
        }
    }

    protected override async Task<T> ReadAsync<T>(Func<DbConnection, CancellationToken, Task<T>> work, CancellationToken ct)
    {
        await using var c = await OpenAsync(ct);
        return await work(c, ct);
    }

    protected override Task<T> WriteAsync<T>(Func<DbConnection, CancellationToken, Task<T>> work, CancellationToken ct) =>
        QueueAsync(new PendingWrite<T>(work), ct);

    async Task<T> QueueAsync<T>(PendingWrite<T> pending, CancellationToken ct)
    {
        if (_writer is null) throw new InvalidOperationException("The store is not initialised.");
        if (!_queue.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(SqliteStore));
        // The write goes on even if the caller gives up: once queued it is committed or refused as a whole.
        return await pending.Result.WaitAsync(ct);
    }

    async Task WriteLoopAsync()
    {
        SqliteConnection? c = null;
        var group = new List<PendingWrite>(MaxGroup);
        while (await _queue.Reader.WaitToReadAsync())
        {
            group.Clear();
            while (group.Count < MaxGroup && _queue.Reader.TryRead(out var next)) group.Add(next);
            try
            {
                c ??= await OpenAsync(CancellationToken.None);
                await CommitGroupAsync(c, group);
            }
            catch (Exception e)
            {
                _log.LogError(e, "SQLite write group of {Count} failed", group.Count);
                _writeFailure = e.Message;
                foreach (var w in group) w.Fail(e);
                // A connection in an unknown state is not reused.
                if (c is not null) { await c.DisposeAsync(); c = null; }
            }
        }
        if (c is not null) await c.DisposeAsync();
    }

    async Task CommitGroupAsync(SqliteConnection c, List<PendingWrite> group)
    {
        await c.ExecAsync("BEGIN IMMEDIATE", CancellationToken.None);
        var done = new List<PendingWrite>(group.Count);
        try
        {
            foreach (var w in group)
            {
                await c.ExecAsync("SAVEPOINT w", CancellationToken.None);
                try
                {
                    await w.RunAsync(c);
                    await c.ExecAsync("RELEASE w", CancellationToken.None);
                    done.Add(w);
                }
                catch (Exception e) when (e is not SqliteException { SqliteErrorCode: 10 or 13 })
                {
                    // One refused write (a broken rule) must not take the others of its group with it.
                    await c.ExecAsync("ROLLBACK TO w; RELEASE w", CancellationToken.None);
                    if (e is SqliteException && !w.Probe) _writeFailure = e.Message;
                    w.Fail(e);
                }
            }
            await c.ExecAsync("COMMIT", CancellationToken.None);
        }
        catch
        {
            try { await c.ExecAsync("ROLLBACK", CancellationToken.None); } catch (SqliteException) { }
            throw;
        }
        if (done.Any(w => !w.Probe)) _writeFailure = null;
        foreach (var w in done) w.Complete();
    }

    public async Task<string?> ProblemAsync(CancellationToken ct)
    {
        try
        {
            await using (var c = await OpenAsync(ct))
                if (await SqliteSchemaCheck.FirstMissingAsync(c, _versions, ct) is { } missing) return "the database lacks the " + missing;
            // Through the writer, on the connection every write uses; at most once a second, since
            // it holds the write lock for a moment and anyone may ask for the health check.
            var now = Environment.TickCount64;
            if (now - Interlocked.Read(ref _probedAt) >= 1000)
            {
                await QueueAsync(new PendingWrite<int>((c, t) => c.ExecAsync(ProbeWriteSql, t)) { Probe = true }, ct);
                Interlocked.Exchange(ref _probedAt, now);
            }
        }
        catch (DbException e)
        {
            return "writes fail: " + e.Message;
        }
        return _writeFailure is { } failure ? "writes fail: " + failure : null;
    }

    public override async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        if (_writer is not null) await _writer;
        // Only this file's pool: other stores may live in the same process.
        using var probe = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(probe);
    }

    abstract class PendingWrite
    {
        /// <summary>A health probe: it writes nothing and says nothing about real writes.</summary>
        public bool Probe { get; init; }
        public abstract Task RunAsync(DbConnection c);
        public abstract void Complete();
        public abstract void Fail(Exception e);
    }

    sealed class PendingWrite<T>(Func<DbConnection, CancellationToken, Task<T>> work) : PendingWrite
    {
        readonly TaskCompletionSource<T> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        T? _value;
        public Task<T> Result => _result.Task;
        public override async Task RunAsync(DbConnection c) => _value = await work(c, CancellationToken.None);
        public override void Complete() => _result.TrySetResult(_value!);
        public override void Fail(Exception e) => _result.TrySetException(e);
    }
}
