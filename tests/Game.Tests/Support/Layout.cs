/*
 * Converts between boards written as text and the game's cubes, and builds a neutral board for
 * tests to paint on. Parse turns text into the cell array used as a preset, Of reads a live board
 * back in the same letters, and Checker supplies rows that Parse accepts.
 */
using Cubeclear.Game.Board;

namespace Cubeclear.Game.Tests.Support;

/// <summary>Boards written as 10 strings, one per slot top to bottom: R, P, B, Y, or '.' for empty.</summary>
public static class Layout
{
    public static CubeType[,] Parse(params string[] rows)
    {
        if (rows.Length != 10) throw new ArgumentException("a board has 10 rows");
        var cells = new CubeType[10, 10];
        for (int j = 0; j < 10; j++)
            for (int x = 0; x < 10; x++)
                cells[x, j] = rows[j][x] switch
                {
                    'R' => CubeType.Red,
                    'P' => CubeType.Purple,
                    'B' => CubeType.Blue,
                    'Y' => CubeType.Yellow,
                    '.' => CubeType.EMPTY,
                    var c => throw new ArgumentException($"unknown cube letter '{c}'"),
                };
        return cells;
    }

    public static string[] Of(CubeManger board)
    {
        var rows = new string[board.yRow];
        for (int j = 0; j < board.yRow; j++)
        {
            var row = new char[board.xColumn];
            for (int x = 0; x < board.xColumn; x++)
            {
                var cube = board.Cubes[x, j];
                // A cube type without a letter becomes '?', which Parse rejects.
                row[x] = CubeManger.IsEmpty(cube) ? '.' : cube!.type switch
                {
                    CubeType.Red => 'R',
                    CubeType.Purple => 'P',
                    CubeType.Blue => 'B',
                    CubeType.Yellow => 'Y',
                    _ => '?',
                };
            }
            rows[j] = new string(row);
        }
        return rows;
    }

    /// <summary>A board with only lone cubes in a checkerboard of two colours, apart from the given rows.</summary>
    public static string[] Checker(params (int Row, string Text)[] overrides)
    {
        var rows = new string[10];
        for (int j = 0; j < 10; j++)
            rows[j] = string.Concat(Enumerable.Range(0, 10).Select(x => (x + j) % 2 == 0 ? 'R' : 'B'));
        // Overrides replace whole rows, and the last one wins if a row is given twice.
        foreach (var (row, text) in overrides) rows[row] = text;
        return rows;
    }
}
