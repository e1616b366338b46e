namespace Potemaru.Server.Tests.Support;

/// <summary>A test that needs PostgreSQL: skipped unless POTEMARU_TEST_PG names a cluster.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (Postgres.ServerConnection is null) Skip = "POTEMARU_TEST_PG is not set";
    }
}
