using System.Reflection;

namespace Cubeclear.Engine;

/// <summary>Facts about the running program and the way to quit it.</summary>
public static class Application
{
    private static string? _version;

    /// <summary>The version text shown to players; the App sets it from its assembly.</summary>
    public static string version
    {
        get => _version ??= Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0] ?? "1.0.0";
        set => _version = value;
    }

    /// <summary>Set by the App: true in a debug build.</summary>
    public static bool isDebugBuild { get; set; }

    public static string platform =>
        OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

    public static string identifier { get; set; } = "com.cubeclear.game";

    /// <summary>Asks the frame loop to end after this frame.</summary>
    public static void Quit()
    {
        Log.Info("Application.Quit");
        World.Current.QuitRequested = true;
        quitting?.Invoke();
    }

    public static event Action? quitting;
}
