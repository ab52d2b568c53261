using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>
/// Whether the game shows its developer tools (the data reset and the stage input): in a debug
/// build, or when the App is told so. Players never see them.
/// </summary>
public static class DeveloperMode
{
    private static bool? _enabled;

    public static bool Enabled
    {
        get => _enabled ?? Application.isDebugBuild;
        set => _enabled = value;
    }
}
