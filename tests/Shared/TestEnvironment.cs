using System.Runtime.CompilerServices;
using Cubeclear.Engine;

namespace Cubeclear.Tests.Shared;

internal static class TestEnvironment
{
    /// <summary>
    /// Keeps test runs out of the user's real data folder (settings, logs, key store, device id,
    /// database): each test assembly's process has a folder of its own.
    /// </summary>
    [ModuleInitializer]
    internal static void UseTemporaryDataFolder()
    {
        var assembly = typeof(TestEnvironment).Assembly.GetName().Name;
        var folder = Path.Combine(Path.GetTempPath(), $"cubeclear-{assembly}-{Environment.ProcessId}");
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, folder);
    }
}
