/*
 * Follows a stage's fill in simulated time: columns appear from right to left, their cubes drop
 * into place, and the colours come from a tutorial layout or a random draw. StagesBegun reaching 1
 * marks the start of the fill, and the timed tests step on from that frame. WaitLanded takes the
 * number of the stage whose cubes must have come to rest. The last two tests tap during the fill,
 * when cubes are still falling and the end of the stage has to wait for the remaining columns.
 */
using Cubeclear.Game.Board;
using Cubeclear.Game.Scenes;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Board;

public class FillTests
{
    /// <summary>
    /// Time between the starts of two neighbouring columns. It is shorter than FillTime, so a new
    /// column starts while the one before it is still falling.
    /// </summary>
    private const float ColumnInterval = GameSceneBuilder.FillTime - 0.05f;

    /// <summary>
    /// A column counts as soon as one of its slots holds a cube, landed or not.
    /// </summary>
    private static int ColumnsHoldingCubes(CubeManger board) =>
        Enumerable.Range(0, 10).Count(x => Enumerable.Range(0, 10).Any(j => !CubeManger.IsEmpty(board.Cubes[x, j])));

    [Fact]
    public void Fill_creates_a_hundred_cubes_right_to_left_with_two_colours_and_one_sound_per_column()
    {
        using var game = GameSession.Open();
        game.Host.RunUntil(() => game.StagesBegun == 1, 600);
        var board = game.Board;

        // Column 9 comes at once, then one column more every FillTime - 0.05 seconds.
        Assert.Equal(1, ColumnsHoldingCubes(board));
        Assert.All(Enumerable.Range(0, 10), j => Assert.False(CubeManger.IsEmpty(board.Cubes[9, j])));
        // The extra millisecond carries the step past the interval, so rounding cannot leave the
        // second column one frame short.
        game.Host.Step(ColumnInterval + 0.001);
        Assert.Equal(2, ColumnsHoldingCubes(board));
        Assert.False(CubeManger.IsEmpty(board.Cubes[8, 0]));

        game.WaitLanded(1);
        Assert.Equal(100, board.GetComponentsInChildren<GameCubeCollect>().Length);
        Assert.Equal(10, game.Audio.Count("starDown"));
        Assert.Equal(2, board.CubePrefabDict.Count);
        Assert.All(board.CubePrefabDict.Keys, c => Assert.InRange((int)c, 1, 4));
        for (int x = 0; x < 10; x++)
            for (int j = 0; j < 10; j++)
            {
                var cube = board.Cubes[x, j]!;
                // The grid index starts at 0 and the cube's y at 1, so Cubes[x, 0] has y = 1 and
                // CorrectPosition takes that y.
                Assert.Equal((x, j + 1), (cube.x, cube.y));
                Assert.Contains(cube.type, board.CubePrefabDict.Keys);
                Near.Equal(board.CorrectPosition(x, j + 1), cube.transform.position);
            }
    }

    [Fact]
    public void A_cube_drops_in_from_four_units_above_its_place_and_the_lowest_lands_first()
    {
        using var game = GameSession.Open();
        game.Host.RunUntil(() => game.StagesBegun == 1, 600);
        var board = game.Board;
        var bottom = board.Cubes[9, 9]!;
        var top = board.Cubes[9, 0]!;
        // Slot 10 in CorrectPosition's count is index 9 in the grid, the bottom cube's place.
        var rest = board.CorrectPosition(9, 10);
        Assert.Equal(rest.Y + 4.43f, bottom.transform.position.Y, 3);

        // The k-th cube from the bottom moves for FillTime + 0.015 k seconds.
        game.Host.Step(GameSceneBuilder.FillTime + 0.015 + 1 / 60.0);
        Near.Equal(rest, bottom.transform.position);
        Assert.False(bottom.MoveCompent!.IsMoving);
        Assert.True(top.MoveCompent!.IsMoving);
        // By now FillTime + 0.165 s and one frame have passed. Even the tenth cube, with 10 *
        // 0.015 = 0.15 s on top of FillTime, must have landed.
        game.Host.Step(0.15);
        Assert.False(top.MoveCompent.IsMoving);
        Near.Equal(board.CorrectPosition(9, 1), top.transform.position);
    }

    [Fact]
    public void First_stage_uses_the_tutorial_layout_and_shows_the_tip_after_the_last_column()
    {
        // With column 4 listed and no slots listed, the layout is a single column of the first
        // colour in a board of the second.
        using var game = GameSession.Open(configure: g =>
        {
            g.Player.bIsFirst = true;
            g.Board.GreenHandX = [4];
            g.Board.GreenHandY = [];
        });
        game.Host.RunUntil(() => game.StagesBegun == 1, 600);
        var board = game.Board;
        var first = board.cubeTypes[0];
        var second = board.cubeTypes[1];
        Assert.NotEqual(first, second);

        // Column 0 starts 9 intervals after column 9; the tip follows one interval later.
        game.Host.Step(ColumnInterval * 10 - 0.02);
        Assert.False(game.Hud.FirstTips!.activeSelf);
        // The two steps end 0.02 s before and 0.02 s after the tenth interval, which pins the tip
        // to that moment.
        game.Host.Step(0.04);
        Assert.True(game.Hud.FirstTips.activeSelf);

        // Each cube has its type from creation, so the layout can be read while the last columns
        // are still falling.
        for (int x = 0; x < 10; x++)
            for (int j = 0; j < 10; j++)
                Assert.Equal(x == 4 ? first : second, board.Cubes[x, j]!.type);
    }

    [Fact]
    public void Later_stages_draw_both_colours_at_random()
    {
        using var game = GameSession.Landed(stage: 2, seed: 11);
        var board = game.Board;
        Assert.False(game.Player.bIsFirst);
        int firstColour = 0;
        foreach (var cube in board.Cubes) if (cube!.type == board.cubeTypes[0]) firstColour++;
        // An even draw over 100 cubes averages 50 with a standard deviation of 5, so this band
        // leaves five deviations on each side. The fixed seed keeps the result the same from run
        // to run.
        Assert.InRange(firstColour, 25, 75);
        Assert.False(game.Hud.FirstTips!.activeSelf);
    }

    [Fact]
    public void Greenhand_marks_listed_columns_and_slots()
    {
        using var game = GameSession.Open(configure: g =>
        {
            g.Board.GreenHandX = [2, 7];
            g.Board.GreenHandY = [4];
        });
        var board = game.Board;
        // One match is enough: (2, 0) and (7, 9) count by column, (0, 4) by slot, and (3, 5)
        // matches neither list.
        Assert.True(board.Greenhand(2, 0));
        Assert.True(board.Greenhand(7, 9));
        Assert.True(board.Greenhand(0, 4));
        Assert.False(board.Greenhand(3, 5));
    }

    [Fact]
    public void A_new_stage_removes_the_cubes_of_the_board_before_it()
    {
        using var game = GameSession.Landed();
        var old = game.Board.Cubes[0, 0]!;
        game.Board.GameBegin();
        // The old cubes are checked after one more frame, which gives their removal time to take
        // effect.
        game.Host.Step();
        Assert.False(old.IsAlive());
        game.WaitLanded(2);
        // 100 and not 200: none of the first board's objects remain beside the new ones.
        Assert.Equal(100, game.Board.GetComponentsInChildren<GameCubeCollect>().Length);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_stage_draws_two_distinct_colours(int seed)
    {
        using var game = GameSession.Landed(seed: seed);
        var colours = game.Board.CubePrefabDict.Keys.ToList();
        Assert.Equal(2, colours.Distinct().Count());
        // The dictionary's key order must match the first two entries of cubeTypes, which other
        // tests use as first and second colour.
        Assert.Equal(colours, game.Board.cubeTypes.Take(2));
    }

    [Fact]
    public void A_tap_while_cubes_still_drop_in_settles_them_where_the_grid_says_and_the_stage_goes_on()
    {
        // Column 9 is made first; the pair that keeps the stage going comes with the last column.
        using var game = GameSession.Open(Groups.Paint(('Y', [(9, 8), (9, 9)]), ('P', [(0, 0), (1, 0)])));
        game.Host.RunUntil(() => game.StagesBegun == 1, 600);
        var board = game.Board;
        // The two lowest cubes of column 9 have landed; the eight above them are still falling.
        game.Host.Step(0.3);
        game.Tap(9, 9);
        Assert.Equal(2, board.CubeRemoveDict.Count);
        // Confirms that the tap really came during the fall; otherwise the rest would only test a
        // landed board.
        Assert.True(board.Cubes[9, 0]!.MoveCompent!.IsMoving);

        game.WaitLanded(1);
        game.WaitOpen();
        Assert.False(board.StageOver);
        Assert.Equal(1, game.StagesBegun);
        Assert.False(game.Hud.Mask!.activeSelf);
        // Column 9 lost its two lowest cubes, so the eight above fell two slots and left slots 0
        // and 1 empty.
        Assert.Equal("..", string.Concat(game.Grid[0][9], game.Grid[1][9]));
        // No cube lies outside the grid: every object left is one the grid holds.
        Assert.Equal(98, board.GetComponentsInChildren<GameCubeCollect>().Count(c => c.IsAlive()));
        // Scene objects and grid entries are counted separately. Equal counts of 100 - 2 = 98 show
        // that no cube was dropped from the grid while its object lived on.
        Assert.Equal(98, board.Cubes.Cast<GameCubeCollect?>().Count(c => !CubeManger.IsEmpty(c)));
        BoardAssert.CubesRestInTheirSlots(board);
    }

    [Fact]
    public void A_stage_left_without_a_group_by_a_tap_during_the_fill_ends_once_the_fill_is_done()
    {
        using var game = GameSession.Open(Groups.Paint(('Y', [(9, 8), (9, 9)])));
        game.Host.RunUntil(() => game.StagesBegun == 1, 600);
        var board = game.Board;
        game.Host.Step(0.3);
        game.Tap(9, 9);
        Assert.Equal(2, board.CubeRemoveDict.Count);
        // The yellow pair was the only group, but columns were still to come when it was tapped,
        // so the stage's end is looked for only when filling has stopped.
        game.Host.RunUntil(() => !board.IsFilling, 300);
        Assert.True(board.StageOver);
        // The leftovers are still in the grid here: StageOver is set before they are removed.
        Assert.Equal(100 - 2, board.Cubes.Cast<GameCubeCollect?>().Count(c => !CubeManger.IsEmpty(c)));
        game.WaitLanded(2);
        Assert.Equal(2, game.Player.Stage_num);
    }
}
