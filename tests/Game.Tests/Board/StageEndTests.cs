/*
 * Checks what ends a stage and what follows. A stage is over when settling leaves no group,
 * whatever the score, and the leftovers then flash away before the stage number rises and is
 * stored. The main test walks through this sequence by the clock, counting seconds from Settled,
 * so its steps must stay in order and their lengths add up. The others cover an empty board, a
 * board that still has a group, and the flag of the first stage.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Board;

public class StageEndTests
{
    // Lone cubes everywhere but one yellow pair in the top-left corner.
    private static readonly string[] LastPair = Groups.YellowAt((0, 0), (1, 0));

    /// <summary>
    /// Builds a board that is empty but for the rows given, with slot 9 at the bottom.
    /// </summary>
    private static string[] Empty(params (int Slot, string Text)[] rows)
    {
        var board = Enumerable.Repeat("..........", 10).ToArray();
        foreach (var (slot, text) in rows) board[slot] = text;
        return board;
    }

    [Fact]
    public void Clearing_the_last_group_flashes_and_removes_the_leftovers_advances_the_stage_and_stores_it()
    {
        using var game = GameSession.Landed(LastPair, stage: 4, score: 700);
        var board = game.Board;
        var player = game.Player;
        // The score is below the target, so the stage's end further down can only come from having
        // no group left.
        Assert.True(player.Current_source < player.Target_source);
        // The list is taken before the tap because the grid drops these cubes later. Yellow is
        // left out since the pair to be cleared holds the only yellow cubes.
        var leftovers = board.Cubes.Cast<GameCubeCollect?>().Where(c => !CubeManger.IsEmpty(c) && c!.type != CubeType.Yellow).ToList();
        int advanced = 0;
        board.StageAdvanced += () => advanced++;
        double? settledAt = null;
        board.Settled += () => settledAt = game.Host.Time;

        game.Tap(0, 0);
        game.Host.RunUntil(() => settledAt != null, 300);
        Assert.True(board.StageOver);
        Assert.True(game.Hud.Mask!.activeSelf);
        // A pair earns 5 + 15 = 20 points on top of the 700.
        Assert.Equal(720, player.Current_source);

        // t = 0.5: the flashes start, taps and hints are off, the banner grows in with its sound.
        game.Host.Step(0.45);
        Assert.False(game.Hud.Pass!.activeSelf);
        // 0.45 + 0.1 puts the clock at 0.55 s, just past the start of the flashes, when the banner
        // has barely begun to grow.
        game.Host.Step(0.1);
        Assert.True(game.Hud.Pass.activeSelf);
        Assert.Equal(1, game.Audio.Count("levelPass"));
        Assert.False(board.bIsClick);
        Assert.All(leftovers, c => Assert.True(c!.GetComponent<Animation>()!.IsPlaying("Shanshuo")));
        Assert.True(game.Hud.Pass.transform.localScale.X < 0.2f);

        // The flash ends well before the next stage; every leftover goes with no points for it.
        game.Host.Step(1.2);
        Assert.All(leftovers, c => Assert.False(c!.IsAlive()));
        Assert.All(board.Cubes.Cast<GameCubeCollect?>(), c => Assert.True(CubeManger.IsEmpty(c)));
        Assert.Equal(720, player.Current_source);
        // The clock is at 0.55 + 1.2 = 1.75 s: the board is already empty, but the stage number
        // must wait for the two-second mark.
        Assert.Equal(0, advanced);

        // t = 2.0: the stage advances and is stored at once.
        game.Host.RunUntil(() => advanced == 1, 120);
        Assert.InRange(game.Host.Time - settledAt!.Value, 1.95, 2.1);
        Assert.False(game.Hud.Pass.activeSelf);
        Assert.Equal(5, player.Stage_num);
        Assert.Equal(7500, player.Target_source);
        // A new store reads the file, so the values must have been written and not merely held in
        // memory.
        var stored = new SettingsStore(game.SettingsFile);
        Assert.Equal(5, stored.GetInt("Stage_num"));
        Assert.Equal(720, stored.GetInt("Current_source"));

        // The HUD opens the next stage: its banner, then a fresh fill.
        Assert.Equal("第5关\n目标:7500", game.Hud.Txt_Count!.text);
        game.WaitLanded(2);
        Assert.Equal(100, board.GetComponentsInChildren<GameCubeCollect>().Length);
        Assert.True(board.bIsClick);
        // Hints stay off on a fresh board even though taps are open.
        Assert.False(board.bIsTips);
    }

    [Fact]
    public void A_board_cleared_completely_is_over_too()
    {
        // The pair is the whole board, so no leftover is there to flash, yet the stage must still
        // advance.
        using var game = GameSession.Landed(Empty((9, "YY........")));
        game.Tap(0, 9);
        int advanced = 0;
        game.Board.StageAdvanced += () => advanced++;
        game.Host.RunUntil(() => advanced == 1, 300);
        Assert.Equal(2, game.Player.Stage_num);
        // Two cubes give 5 * 2 * 2 = 20 points from a score of 0.
        Assert.Equal(20, new SettingsStore(game.SettingsFile).GetInt("Current_source"));
    }

    [Fact]
    public void A_group_left_after_settling_keeps_the_stage_going()
    {
        // Clearing column 0 moves the red pair from column 1 into its place, where it is still a
        // group.
        using var game = GameSession.Landed(Empty((8, "YR........"), (9, "YR........")));
        game.Tap(0, 9);
        game.WaitOpen();
        Assert.False(game.Board.StageOver);
        Assert.False(game.Hud.Mask!.activeSelf);
        Assert.Equal(1, game.Player.Stage_num);
        // Nothing has been stored yet, so the lookup gives 0: a clearing that leaves the stage
        // running does not write the stage number.
        Assert.Equal(0, new SettingsStore(game.SettingsFile).GetInt("Stage_num"));
    }

    [Fact]
    public void Ending_the_first_stage_clears_the_first_stage_flag()
    {
        using var game = GameSession.Landed(LastPair, configure: g => g.Player.bIsFirst = true);
        // Makes sure that the flag survived the opening, so the later change is the work of the
        // stage's end.
        Assert.True(game.Player.bIsFirst);
        game.Tap(0, 0);
        game.WaitLanded(2);
        Assert.False(game.Player.bIsFirst);
        Assert.False(game.Hud.FirstTips!.activeSelf);
    }
}
