using Cubeclear.Engine;

namespace Cubeclear.Game.Board;

/// <summary>One entry of the board's template list: the list is indexed by colour value.</summary>
public sealed class CubePrefab
{
    public CubeType type;
    public Prefab? prefab;

    public CubePrefab(CubeType type, Prefab? prefab)
    {
        this.type = type;
        this.prefab = prefab;
    }
}
