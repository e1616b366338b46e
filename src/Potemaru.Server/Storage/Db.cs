/*
 * Extends DbConnection with one builder for parameterised commands and three ways to run them: for
 * a row count, for one value, or for a list of mapped rows. The running methods dispose their
 * command themselves. None of them opens a connection or begins a transaction, so the caller
 * brings an open connection and decides what is committed together.
 */
using System.Data.Common;

namespace Potemaru.Server.Storage;

/// <summary>Small helpers so that every statement goes out with parameters, never with pasted values.</summary>
internal static class Db
{
    /// <summary>
    /// The caller owns the returned command and disposes it. A null value is sent as DBNull, which
    /// ADO.NET uses for SQL NULL.
    /// </summary>
    public static DbCommand Command(this DbConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        return command;
    }

    public static async Task<int> ExecAsync(this DbConnection connection, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using var command = connection.Command(sql, parameters);
        return await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Null means either that no row came back or that the value was SQL NULL; callers can't tell
    /// the two apart.
    /// </summary>
    public static async Task<object?> ScalarAsync(this DbConnection connection, string sql, CancellationToken ct, params (string, object?)[] parameters)
    {
        await using var command = connection.Command(sql, parameters);
        var value = await command.ExecuteScalarAsync(ct);
        return value is DBNull ? null : value;
    }

    /// <summary>
    /// Reads the whole result into memory before returning. The map function sees the reader on the
    /// current row and must not advance it; no rows give an empty list.
    /// </summary>
    public static async Task<List<T>> ListAsync<T>(this DbConnection connection, string sql, Func<DbDataReader, T> map,
        CancellationToken ct, params (string, object?)[] parameters)
    {
        await using var command = connection.Command(sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var list = new List<T>();
        while (await reader.ReadAsync(ct)) list.Add(map(reader));
        return list;
    }
}
