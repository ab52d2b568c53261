namespace Cubeclear.Bench.Tests;

/// <summary>A test against PostgreSQL: skipped, with the reason, unless CUBECLEAR_TEST_PG holds a connection string.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public const string Variable = "CUBECLEAR_TEST_PG";

    public PostgresFactAttribute()
    {
        if (Connection is null) Skip = $"PostgreSQL benchmarks need {Variable} (a connection string; .ci/setup.d/postgres.sh sets it)";
    }

    public static string? Connection => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } connection ? connection : null;
}
