using Cubeclear.Engine;

namespace Cubeclear.Game.Shell;

/// <summary>One entry of the panel template list.</summary>
public sealed class LoadPanelPrefab
{
    public LoadPanelType type;
    public Prefab prefab;

    public LoadPanelPrefab(LoadPanelType type, Prefab prefab)
    {
        this.type = type;
        this.prefab = prefab;
    }
}
