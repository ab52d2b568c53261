/*
 * Checks how a board rearranges after a clearing: cubes fall within their column, then emptied
 * columns are closed by moving those on their right to the left. Fixed boards compare the grid
 * with an exact result, and random boards check the general shape after several taps. Both read
 * the grid when Settled fires, because the stage may go on to remove the leftovers.
 */
using Cubeclear.Game.Board;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Board;

public class SettlingTests
{
    /// <summary>
    /// Builds a full ten-row board from a few rows; slots not named stay empty. Slot 0 is the top
    /// row and 9 the bottom.
    /// </summary>
    private static string[] Rows(params (int Slot, string Text)[] rows)
    {
        var board = Enumerable.Repeat("..........", 10).ToArray();
        foreach (var (slot, text) in rows) board[slot] = text;
        return board;
    }

    /// <summary>
    /// In the third case the five yellows leave an R in column 1 and B over R in column 3. The R
    /// falls from slot 8 to 9, then the two columns close up to 0 and 1.
    /// </summary>
    public static TheoryData<string, string[], (int, int), string[]> Cases => new()
    {
        {
            // Column 0, rows 7 to 10: R, Y, B, Y. The yellows go (joined through column 1): B lands on row 10, R on row 9.
            "cubes fall into the gaps below them, lowest first",
            Rows((6, "RP........"), (7, "YY........"), (8, "BY........"), (9, "YY........")),
            (0, 7),
            Rows((8, "R........."), (9, "BP........"))
        },
        {
            "a column emptied in the middle: the columns right of it move one place left, rows unchanged",
            Rows((7, "R...R....."), (8, "BRYBR....."), (9, "RBYRB.....")),
            (2, 9),
            Rows((7, "R..R......"), (8, "BRBR......"), (9, "RBRB......"))
        },
        {
            "columns 0 and 2 emptied: column 1 moves to 0, then column 3 to 1",
            Rows((8, "YRYB......"), (9, "YYYR......")),
            (0, 9),
            Rows((8, ".B........"), (9, "RR........"))
        },
        {
            "a cube on the bottom row and a cube in column 0 stay where they are",
            Rows((8, "YY........"), (9, "RYB.......")),
            (1, 9),
            Rows((9, "RB........"))
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_clearing_lets_cubes_fall_and_closes_empty_columns(string name, string[] before, (int X, int J) tap, string[] after)
    {
        _ = name;
        using var game = GameSession.Landed(before);
        string[]? settled = null;
        // Takes the grid inside the event, since waiting longer could let the stage end and empty
        // it.
        game.Board.Settled += () => settled = game.Grid;
        game.Tap(tap.X, tap.J);
        game.Host.RunUntil(() => settled != null, 300);
        Assert.Equal(after, settled);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(21)]
    public void After_every_settling_columns_are_gapless_stacks_packed_to_the_left_and_cubes_rest_at_their_places(int seed)
    {
        using var game = GameSession.Landed(seed: seed);
        var board = game.Board;
        for (int tap = 0; tap < 6 && !board.StageOver; tap++)
        {
            // Null means that no group is left to tap, which ends the loop early.
            var at = GroupFinder.FirstOfLargestGroup(Layout.Parse(game.Grid));
            if (at is null) break;
            int settles = 0;
            void Count() => settles++;
            board.Settled += Count;
            game.Tap(at.Value.X, at.Value.J);
            game.Host.RunUntil(() => settles > 0, 600);
            board.Settled -= Count;

            var rows = game.Grid;
            bool emptyColumnSeen = false;
            for (int x = 0; x < 10; x++)
            {
                var column = new string(rows.Select(r => r[x]).ToArray());
                // Trimming removes the empty slots on top, so a dot that remains is a gap: "..R.B"
                // leaves "R.B" and fails.
                Assert.DoesNotContain('.', column.TrimStart('.'));
                if (column.Trim('.').Length == 0) emptyColumnSeen = true;
                else Assert.False(emptyColumnSeen, $"column {x} holds cubes right of an empty column:\n{string.Join('\n', rows)}");
            }

            // Slides last 0.05 s: a few frames later every cube rests where its fields say.
            game.Host.Step(0.1);
            BoardAssert.CubesRestInTheirSlots(board);
            // An ended stage does not reopen this board, so the wait applies only while the stage
            // goes on.
            if (!board.StageOver) game.WaitOpen();
        }
    }
}
