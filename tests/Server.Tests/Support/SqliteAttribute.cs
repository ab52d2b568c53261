using System.Reflection;
using Xunit.Sdk;

namespace Cubeclear.Server.Tests.Support;

/// <summary>Runs a theory on a temporary SQLite file; with cases, once per case: the backend first, then the case.</summary>
public sealed class SqliteAttribute(params string[] cases) : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) =>
        cases.Length == 0 ? [[Backend.Sqlite]] : cases.Select(c => new object[] { Backend.Sqlite, c });
}
