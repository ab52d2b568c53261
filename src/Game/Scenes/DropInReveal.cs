using Cubeclear.Engine;
using Cubeclear.Game.Board;

namespace Cubeclear.Game.Scenes;

/// <summary>
/// Keeps a new cube's body hidden while it drops in above the board, so it seems to come out from
/// under the top bar rather than fall across it. Switches itself off once the body shows.
/// </summary>
public sealed class DropInReveal : Behaviour
{
    private SpriteRenderer[] _body = [];
    private GameCubeCollect? _cube;

    public override void Awake()
    {
        _cube = GetComponent<GameCubeCollect>();
        // The colour mark follows the body by itself (and stays off while marks are off).
        var mark = _cube?.obj_Cube?.GetComponent<ColourMarkView>()?.Mark;
        _body = _cube?.obj_Cube?.GetComponentsInChildren<SpriteRenderer>(true).Where(r => r != mark).ToArray() ?? [];
        Show(false);
    }

    public override void LateUpdate()
    {
        var board = _cube?.Board;
        // Slot index 0 lies one row above the top row: from there on the cube is over the board.
        if (board != null && transform.position.Y > board.CorrectPosition(_cube!.x, 0).Y + 0.01f) return;
        Show(true);
        enabled = false;
    }

    private void Show(bool visible)
    {
        foreach (var renderer in _body) renderer.enabled = visible;
    }
}
