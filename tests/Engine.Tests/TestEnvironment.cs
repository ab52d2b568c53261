using System.Runtime.CompilerServices;

namespace Cubeclear.Engine.Tests;

internal static class TestEnvironment
{
    /// <summary>Keeps test runs out of the user's real data folder (settings, logs, key file).</summary>
    [ModuleInitializer]
    internal static void UseTemporaryDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-tests-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, folder);
    }
}
