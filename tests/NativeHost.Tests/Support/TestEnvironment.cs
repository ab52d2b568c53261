using System.Runtime.CompilerServices;
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Tests.Support;

internal static class TestEnvironment
{
    /// <summary>Keeps test runs out of the user's real data folder (logs, key store).</summary>
    [ModuleInitializer]
    internal static void UseTemporaryDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "cubeclear-host-tests-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, folder);
    }
}
