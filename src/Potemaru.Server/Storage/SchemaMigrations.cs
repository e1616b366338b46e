using System.Data.Common;

namespace Potemaru.Server.Storage;

/// <summary>One schema version: the statements that take a database from the version before it to this one.</summary>
internal sealed record SchemaVersion(int Version, string Name, IReadOnlyList<string> Steps);

/// <summary>
/// Brings a database forward to the newest schema version this server knows. Runs inside the caller's
/// start-up transaction, so a database either reaches the newest version with all its steps or stays
/// at the version it had; a database newer than this server is refused, never touched.
/// </summary>
internal static class SchemaMigrations
{
    public const string CreateTable = "CREATE TABLE IF NOT EXISTS schema_migrations (version INTEGER PRIMARY KEY, applied_at BIGINT NOT NULL)";

    /// <summary>Applies the versions the database lacks; returns the version it had and the one it has now.</summary>
    public static async Task<(int From, int To)> MigrateAsync(DbConnection c, IReadOnlyList<SchemaVersion> versions, CancellationToken ct)
    {
        CheckNumbering(versions);
        await c.ExecAsync(CreateTable, ct);
        var current = await CurrentAsync(c, ct);
        var newest = versions.Count;
        if (current > newest)
            throw new InvalidOperationException(
                $"The database has schema version {current}, newer than this server ({newest}). Use a newer server.");
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        foreach (var v in versions.Skip(current))
        {
            foreach (var statement in v.Steps) await c.ExecAsync(statement, ct);
            await c.ExecAsync("INSERT INTO schema_migrations (version, applied_at) VALUES (@v, @t)", ct, ("@v", v.Version), ("@t", now));
        }
        return (current, newest);
    }

    public static async Task<int> CurrentAsync(DbConnection c, CancellationToken ct) =>
        Convert.ToInt32(await c.ScalarAsync("SELECT COALESCE(MAX(version), 0) FROM schema_migrations", ct));

    /// <summary>Versions run 1, 2, 3 … in order: the stored number is the count of versions applied.</summary>
    static void CheckNumbering(IReadOnlyList<SchemaVersion> versions)
    {
        for (var i = 0; i < versions.Count; i++)
            if (versions[i].Version != i + 1)
                throw new InvalidOperationException($"Schema version {versions[i].Version} ({versions[i].Name}) stands where {i + 1} is due.");
    }
}
