using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Board;

public class HintTests
{
    private static List<(int, int)> Marked(CubeManger board) =>
        board.CubeRemoveTipsDict.Keys.Select(c => (c.x, c.y - 1)).ToList();

    // Every board opens with a purple pair on top of column 9: clearing it drops nothing, and its
    // re-opening turns the hint on.
    private static readonly (char, (int, int)[]) Opener = ('P', [(9, 0), (9, 1)]);

    private static (int, int)[] Block(int x0, int j0, int columns, int slots) =>
        [.. from x in Enumerable.Range(x0, columns) from j in Enumerable.Range(j0, slots) select (x, j)];

    public static TheoryData<string, string[], (int, int)[]> Boards => new()
    {
        {
            // The four in column 0 is met first and replaced by the purple six lower in the same
            // column; the yellow six further right is as large and so does not replace it.
            "a four, then two sixes: the six met first in column order",
            Groups.Paint(Opener, ('Y', Block(0, 0, 2, 2)), ('P', Block(0, 8, 3, 2)), ('Y', Block(5, 0, 3, 2))),
            Block(0, 8, 3, 2)
        },
        {
            "equal pairs in one column: the higher one",
            Groups.Paint(Opener, ('Y', [(0, 2), (0, 3)]), ('P', [(0, 6), (0, 7)])),
            [(0, 2), (0, 3)]
        },
        {
            "a strictly larger group further right replaces the first",
            Groups.Paint(Opener, ('Y', [(0, 0), (1, 0)]), ('P', [(6, 5), (7, 5), (8, 5)])),
            [(6, 5), (7, 5), (8, 5)]
        },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_hint_marks_the_largest_group_and_the_first_met_among_equals(string name, string[] grid, (int, int)[] expected)
    {
        _ = name;
        using var game = GameSession.Landed(grid);
        var board = game.Board;
        int hints = 0;
        board.TipsShown += () => hints++;

        game.Tap(9, 0);
        game.WaitOpen();
        game.Host.RunUntil(() => hints == 1, 200);
        Assert.Equal(expected.OrderBy(c => c), Marked(board).OrderBy(c => c));
        Assert.All(board.CubeRemoveTipsDict.Keys, c => Assert.True(c.obj_Cube!.GetComponent<Animation>()!.isPlaying));
    }

    [Fact]
    public void The_hint_waits_for_the_first_reopening_then_fires_every_two_and_a_half_seconds()
    {
        using var game = GameSession.Landed(Groups.Yellow(3));
        var board = game.Board;
        var fired = new List<double>();
        board.TipsShown += () => fired.Add(game.Host.Time);

        game.Host.Step(6);
        Assert.Empty(fired);

        game.Tap(0, 0);
        game.WaitOpen();
        double opened = game.Host.Time;
        game.Host.Step(7.6);
        Assert.Equal(3, fired.Count);
        Assert.InRange(fired[0] - opened, 2.45, 2.55);
        Assert.InRange(fired[1] - fired[0], 2.45, 2.55);
        // The only group left is the purple pair.
        Assert.Equal([(8, 9), (9, 9)], Marked(board).OrderBy(c => c).ToList());
    }

    [Fact]
    public void No_hint_fires_while_a_clearing_or_the_stage_end_runs()
    {
        var grid = Groups.Paint(Opener, ('Y', Block(0, 0, 6, 1)), ('Y', [(7, 0), (7, 1)]));
        using var game = GameSession.Landed(grid);
        var board = game.Board;
        int hints = 0;
        board.TipsShown += () => hints++;
        game.Tap(9, 0);
        game.WaitOpen();

        // A tap just before the hint is due: the clearing switches the hint off until its re-opening.
        game.Host.Step(2.3);
        game.Tap(0, 0);
        game.WaitOpen();
        Assert.Equal(0, hints);
        game.Host.Step(2.4);
        Assert.Equal(0, hints);
        game.Host.Step(0.2);
        Assert.Equal(1, hints);

        // The last pair ends the stage: nothing is hinted through the stage end and the next banner.
        game.Tap(7, 0);
        game.WaitLanded(2);
        game.Host.Step(2);
        Assert.Equal(1, hints);
    }
}
