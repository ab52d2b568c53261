using System.Runtime.CompilerServices;
using Cubeclear.Engine;

namespace Cubeclear.EndToEnd.Tests.Support;

internal static class TestEnvironment
{
    /// <summary>Keeps test runs out of the user's real data folder (settings, logs, device id, database).</summary>
    [ModuleInitializer]
    internal static void UseTemporaryDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-e2e-tests-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, folder);
    }
}
