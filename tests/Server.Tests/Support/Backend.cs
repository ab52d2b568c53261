/*
 * Names the database backends the tests run on and reads the PostgreSQL connection string,
 * treating an empty variable as unset.
 */
namespace Cubeclear.Server.Tests.Support;

public static class Backend
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgresql";
    public const string PostgresVariable = "CUBECLEAR_TEST_PG";

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } cs ? cs : null;
}
