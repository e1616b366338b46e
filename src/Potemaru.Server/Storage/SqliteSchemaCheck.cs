using System.Data.Common;
using System.Runtime.CompilerServices;
using Microsoft.Data.Sqlite;

namespace Potemaru.Server.Storage;

/// <summary>
/// Compares a database's tables, columns and indexes with what this server's migrations make, so that a
/// file with a table gone is refused at start (and reported by the health check) instead of failing writes.
/// </summary>
internal static class SqliteSchemaCheck
{
    const string ItemsSql =
        "SELECT 'table ' || m.name FROM sqlite_master m WHERE m.type = 'table' AND m.name NOT LIKE 'sqlite\\_%' ESCAPE '\\' " +
        "UNION ALL SELECT 'column ' || m.name || '.' || p.name FROM sqlite_master m JOIN pragma_table_info(m.name) p " +
        "WHERE m.type = 'table' AND m.name NOT LIKE 'sqlite\\_%' ESCAPE '\\' " +
        "UNION ALL SELECT 'index ' || m.name FROM sqlite_master m WHERE m.type = 'index' AND m.name NOT LIKE 'sqlite\\_%' ESCAPE '\\'";

    // What each list of schema versions makes, worked out once per list.
    static readonly ConditionalWeakTable<IReadOnlyList<SchemaVersion>, string[]> Expected = new();

    /// <summary>The first table, column or index that the given schema versions make and the database lacks, or null.</summary>
    public static async Task<string?> FirstMissingAsync(DbConnection c, IReadOnlyList<SchemaVersion> versions, CancellationToken ct)
    {
        var present = (await c.ListAsync(ItemsSql, r => r.GetString(0), ct)).ToHashSet(StringComparer.OrdinalIgnoreCase);
        return Expected.GetValue(versions, ReadReference).FirstOrDefault(item => !present.Contains(item));
    }

    /// <summary>Tables of a database that this server never set up (no schema_migrations); empty for a new file.</summary>
    public static async Task<List<string>> ForeignTablesAsync(DbConnection c, CancellationToken ct)
    {
        var tables = await c.ListAsync("SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite\\_%' ESCAPE '\\' ORDER BY name",
            r => r.GetString(0), ct);
        return tables.Contains("schema_migrations", StringComparer.OrdinalIgnoreCase) ? [] : tables;
    }

    static string[] ReadReference(IReadOnlyList<SchemaVersion> versions)
    {
        using var c = new SqliteConnection("Data Source=:memory:");
        c.Open();
        foreach (var statement in versions.SelectMany(v => v.Steps))
        {
            using var command = c.CreateCommand();
            command.CommandText = statement;
            command.ExecuteNonQuery();
        }
        using var read = c.CreateCommand();
        read.CommandText = ItemsSql;
        using var r = read.ExecuteReader();
        var items = new List<string>();
        while (r.Read()) items.Add(r.GetString(0));
        return [.. items];
    }
}
