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

    /// <summary>Opens a panel through the panel manager and gives its component; null without a panel manager or a panel.</summary>
    private static T? OpenPanel<T>(LoadPanelType type) where T : Component
    {
        if (!GameManger.HasInstance) return null;
        GameManger.Instance.LoadPanel(type);
        return PanelOf<T>(type);
    }
}
