using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

public sealed partial class PlayerManger
{
    /// <summary>The component of a panel created by the panel manager, or null before its first opening.</summary>
    private static T? PanelOf<T>(LoadPanelType type) where T : Component =>
        GameManger.HasInstance && GameManger.Instance.LoadPanelDit.TryGetValue(type, out var panel)
            ? panel.GetComponent<T>()
            : null;
}
