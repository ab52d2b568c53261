using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>Plays a signed-in game to a stage end and reaches its panels.</summary>
public static class StageDriver
{
    /// <summary>Lone cubes in a checkerboard but one yellow pair in the top-left corner: one tap ends the stage.</summary>
    public static CubeType[,] LastPair()
    {
        var grid = new CubeType[10, 10];
        for (int x = 0; x < 10; x++)
            for (int j = 0; j < 10; j++)
                grid[x, j] = (x + j) % 2 == 0 ? CubeType.Red : CubeType.Blue;
        grid[0, 0] = CubeType.Yellow;
        grid[1, 0] = CubeType.Yellow;
        return grid;
    }

    /// <summary>
    /// A signed-in game at <paramref name="stage"/>, started and filled with <see cref="LastPair"/>.
    /// The start's replies are waited for in real time first: the fill and a stage end run some 6.5 s
    /// of the engine clock in a few tens of milliseconds, and a reply slower than that would pass a
    /// GET's time limit on that clock (an error line, and numbers the game never gets).
    /// </summary>
    public static GameSceneSession Landed(ApiSettings player, int stage, out Counter begun)
    {
        var game = Opened(player, stage, out begun);
        Pump.Until(game.Host, () => game.RequestsInFlight == 0);
        var counter = begun;
        game.Host.RunUntil(() => counter.Value == 1 && CubeManger.Instance.HasLanded, 2000);
        return game;
    }

    /// <summary>A signed-in game at <paramref name="stage"/> once it has opened, its board to be filled with <see cref="LastPair"/>.</summary>
    public static GameSceneSession Opened(ApiSettings player, int stage, out Counter begun)
    {
        var game = new GameSceneSession(player, stage: stage);
        var board = CubeManger.Instance;
        board.PresetLayout = LastPair();
        var counter = new Counter();
        board.StageBegun += () => counter.Value++;
        begun = counter;
        Pump.Until(game.Host, () => game.Player.GameOpened);
        return game;
    }

    /// <summary>
    /// Taps the pair and runs (fast, no network needed) until the stage is reached and its
    /// verification sent. The advance is waited for, not the awaited stage: a verification refused at
    /// once can end the wait for it within the frame that began it.
    /// </summary>
    public static void EndStage(GameSceneSession game)
    {
        var board = CubeManger.Instance;
        bool advanced = false;
        void Advanced() => advanced = true;
        board.StageAdvanced += Advanced;
        try
        {
            game.Host.Pointer.ClickWorld(board.CorrectPosition(0, 1));
            game.Host.RunUntil(() => advanced, 600);
        }
        finally
        {
            board.StageAdvanced -= Advanced;
        }
    }

    public static GameObject? Panel(LoadPanelType type) =>
        GameManger.Instance.LoadPanelDit.TryGetValue(type, out var panel) ? panel : null;

    public static void Click(GameSceneSession game, Button? button) => game.Host.Pointer.ClickUI(button!.gameObject.rectTransform!);
}
