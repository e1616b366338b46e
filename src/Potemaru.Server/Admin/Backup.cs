using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using Potemaru.Server.Seeds;
using Potemaru.Server.Storage;

namespace Potemaru.Server.Admin;

/// <summary>
/// Online backup of the SQLite database: a consistent copy taken while servers keep writing, and that
/// copy read back for a restore. PostgreSQL has its own tools for this (pg_dump, pg_restore).
/// </summary>
internal static class Backup
{
    static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    /// <summary>What a finished backup holds.</summary>
    public sealed record Summary(int SchemaVersion, long Users, long Stages, long Bytes);

    public static async Task<int> RunAsync(IScoreStore store, string target, TextWriter output)
    {
        if (store is not SqliteStore sqlite)
        {
            Console.Error.WriteLine("error: backup copies the SQLite database; for PostgreSQL use pg_dump (and pg_restore to restore)");
            return 2;
        }
        var s = await WriteAsync(sqlite.Path, target, CancellationToken.None);
        output.WriteLine($"backed up {s.Users} users and {s.Stages} stages (schema version {s.SchemaVersion}, {s.Bytes} bytes) to {target}");
        return 0;
    }

    /// <summary>True for a file that starts like a SQLite database (a backup), false for anything else (an export).</summary>
    public static bool IsSqliteFile(string path)
    {
        if (!File.Exists(path)) return false;
        Span<byte> head = stackalloc byte[16];
        using var f = File.OpenRead(path);
        return f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(SqliteHeader);
    }

    /// <summary>
    /// Copies the live database to <paramref name="target"/> in one read transaction (the online backup
    /// API), so the copy holds every write committed before it began and none half. The copy is
    /// written beside the target, checked, flushed and then renamed over it: a failed backup leaves an
    /// older one in place.
    /// </summary>
    public static async Task<Summary> WriteAsync(string databasePath, string target, CancellationToken ct)
    {
        var db = Path.GetFullPath(databasePath);
        var full = Path.GetFullPath(target);
        if (new[] { "", "-wal", "-shm", "-journal" }.Any(suffix => full == db + suffix))
            throw new InvalidOperationException($"the backup must go to another file than the database itself ({db})");
        if (Directory.Exists(full)) throw new InvalidOperationException($"{full} is a folder; name the backup file");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Summary summary;
            await using (var source = await OpenAsync(db, SqliteOpenMode.ReadWrite, ct))
            await using (var copy = await OpenAsync(temp, SqliteOpenMode.ReadWriteCreate, ct))
            {
                source.BackupDatabase(copy);
                // One self-contained file, with no write-ahead log beside it.
                await copy.ExecAsync("PRAGMA journal_mode = DELETE", ct);
                summary = await CheckAsync(copy, temp, ct);
            }
            using (var f = new FileStream(temp, FileMode.Open, FileAccess.ReadWrite)) f.Flush(flushToDisk: true);
            File.Move(temp, full, overwrite: true);
            return summary with { Bytes = new FileInfo(full).Length };
        }
        catch (SqliteException e)
        {
            throw new InvalidOperationException($"the backup of {db} failed: {e.Message}", e);
        }
        finally
        {
            try { File.Delete(temp); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Reads a backup for an import. It is opened as a copy, in a folder of its own, the way a server
    /// opens a data folder: checked, migrated forward when it is older, its built-in stages brought up
    /// to date; the backup file itself stays untouched.
    /// </summary>
    public static async Task<StoreSnapshot> ReadAsync(string backupFile, CancellationToken ct)
    {
        var work = Directory.CreateTempSubdirectory("potemaru-restore-").FullName;
        try
        {
            File.Copy(backupFile, Path.Combine(work, SqliteStore.FileName));
            await using var store = new SqliteStore(work, NullLogger.Instance);
            await store.InitializeAsync(SeedFiles.LoadBuiltIn(), ct);
            return await store.ExportAsync(ct);
        }
        catch (SqliteException e)
        {
            throw new InvalidOperationException($"{backupFile} cannot be read as a backup: {e.Message}", e);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    static async Task<SqliteConnection> OpenAsync(string path, SqliteOpenMode mode, CancellationToken ct)
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString());
        await c.OpenAsync(ct);
        await c.ExecAsync("PRAGMA busy_timeout = 10000", ct);
        return c;
    }

    static async Task<Summary> CheckAsync(SqliteConnection copy, string path, CancellationToken ct)
    {
        var check = await copy.ListAsync("PRAGMA integrity_check", r => r.GetString(0), ct);
        if (check is not ["ok"]) throw new InvalidOperationException($"the copy in {path} failed its integrity check: {string.Join("; ", check.Take(5))}");
        return new Summary(
            await SchemaMigrations.CurrentAsync(copy, ct),
            Convert.ToInt64(await copy.ScalarAsync("SELECT COUNT(*) FROM users", ct)),
            Convert.ToInt64(await copy.ScalarAsync("SELECT COUNT(*) FROM stages", ct)),
            0);
    }
}
