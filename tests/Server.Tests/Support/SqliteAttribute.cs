using System.Reflection;
using Xunit.Sdk;

namespace Cubeclear.Server.Tests.Support;

/// <summary>Runs a theory on a temporary SQLite file.</summary>
public sealed class SqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[Backend.Sqlite]];
}
