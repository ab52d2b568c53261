namespace Cubeclear.Game.Shell;

/// <summary>
/// Whether the game shows its developer tools (the data reset and the stage input): only when the
/// App is told so, whatever the build. Players never see them.
/// </summary>
public static class DeveloperMode
{
    public static bool Enabled { get; set; }
}
