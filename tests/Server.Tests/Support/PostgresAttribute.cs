using System.Reflection;
using Xunit.Sdk;

namespace Cubeclear.Server.Tests.Support;

/// <summary>
/// Runs a theory on PostgreSQL when CUBECLEAR_TEST_PG holds a connection string; skipped otherwise.
/// With cases, once per case: the backend first, then the case.
/// </summary>
public sealed class PostgresAttribute : DataAttribute
{
    private readonly string[] _cases;

    public PostgresAttribute(params string[] cases)
    {
        _cases = cases;
        if (Backend.PostgresConnection is null)
            Skip = $"PostgreSQL tests need {Backend.PostgresVariable} (a connection string; .ci/setup.d/postgres.sh sets it)";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) =>
        _cases.Length == 0 ? [[Backend.Postgres]] : _cases.Select(c => new object[] { Backend.Postgres, c });
}
