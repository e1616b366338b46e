/*
 * Gives a test its own database: CreateAsync makes one under a random name over the cluster's
 * connection, and DisposeAsync drops it over the same connection. ServerConnection must not be
 * null by then, which PostgresFactAttribute checks.
 */
using Npgsql;

namespace Potemaru.Server.Tests.Support;

/// <summary>A fresh database on the cluster named by POTEMARU_TEST_PG, dropped afterwards.</summary>
public sealed class Postgres : IAsyncDisposable
{
    public static string? ServerConnection => Environment.GetEnvironmentVariable("POTEMARU_TEST_PG") is { Length: > 0 } cs ? cs : null;

    readonly string _name;

    Postgres(string name, string connectionString)
    {
        _name = name;
        ConnectionString = connectionString;
    }

    public string ConnectionString { get; }

    public static async Task<Postgres> CreateAsync()
    {
        // Just lower-case letters, digits and underscores, so the name can stand unquoted in
        // statements that take no parameters.
        var name = "potemaru_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var c = new NpgsqlConnection(ServerConnection))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE DATABASE {name}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        var cs = new NpgsqlConnectionStringBuilder(ServerConnection) { Database = name }.ToString();
        return new Postgres(name, cs);
    }

    public async ValueTask DisposeAsync()
    {
        // Pooled connections would otherwise stay open on the database; FORCE ends any sessions
        // still left.
        NpgsqlConnection.ClearAllPools();
        await using var c = new NpgsqlConnection(ServerConnection);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS {_name} WITH (FORCE)", c);
        await cmd.ExecuteNonQueryAsync();
    }
}
