using System.Reflection;
using Xunit.Sdk;

namespace Cubeclear.Server.Tests.Support;

/// <summary>Runs a theory on PostgreSQL when CUBECLEAR_TEST_PG holds a connection string; skipped otherwise.</summary>
public sealed class PostgresAttribute : DataAttribute
{
    public PostgresAttribute()
    {
        if (Backend.PostgresConnection is null)
            Skip = $"PostgreSQL tests need {Backend.PostgresVariable} (a connection string; .ci/setup.d/postgres.sh sets it)";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Backend.Postgres]];
}
