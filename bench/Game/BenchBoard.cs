using Cubeclear.Game.Board;

namespace Cubeclear.Bench.Game;

/// <summary>A full board of lone red and blue cubes with a yellow group of 20 on the top two rows and a yellow pair below.</summary>
public static class BenchBoard
{
    public const int GroupSize = 20;

    public static CubeType[,] WithYellowGroup()
    {
        var cells = new CubeType[10, 10];
        for (int x = 0; x < 10; x++)
            for (int j = 0; j < 10; j++)
                cells[x, j] = j < 2 ? CubeType.Yellow : (x + j) % 2 == 0 ? CubeType.Red : CubeType.Blue;
        // A pair left after the clearing keeps the stage going.
        cells[0, 9] = CubeType.Yellow;
        cells[1, 9] = CubeType.Yellow;
        return cells;
    }
}
