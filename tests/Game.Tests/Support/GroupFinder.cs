using Cubeclear.Game.Board;

namespace Cubeclear.Game.Tests.Support;

/// <summary>
/// Finds the cube the idle hint would lead with: the first cube, in hint visiting order (columns
/// ascending, slots top down), of the first strictly largest group. A flood fill of its own, apart
/// from the game's search, so that the tests can check that search against it.
/// </summary>
public static class GroupFinder
{
    public static (int X, int J)? FirstOfLargestGroup(CubeType[,] grid)
    {
        int columns = grid.GetLength(0), slots = grid.GetLength(1);
        var seen = new bool[columns, slots];
        (int X, int J)? best = null;
        int bestSize = 1;
        for (int x = 0; x < columns; x++)
            for (int j = 0; j < slots; j++)
            {
                if (grid[x, j] == CubeType.EMPTY || seen[x, j]) continue;
                int size = Flood(grid, seen, x, j);
                if (size > bestSize)
                {
                    bestSize = size;
                    best = (x, j);
                }
            }
        return best;
    }

    private static int Flood(CubeType[,] grid, bool[,] seen, int x0, int j0)
    {
        int columns = grid.GetLength(0), slots = grid.GetLength(1);
        var colour = grid[x0, j0];
        var stack = new Stack<(int, int)>();
        stack.Push((x0, j0));
        seen[x0, j0] = true;
        int size = 0;
        while (stack.Count > 0)
        {
            var (x, j) = stack.Pop();
            size++;
            foreach (var (nx, nj) in new[] { (x, j + 1), (x, j - 1), (x + 1, j), (x - 1, j) })
            {
                if (nx < 0 || nx >= columns || nj < 0 || nj >= slots || seen[nx, nj] || grid[nx, nj] != colour) continue;
                seen[nx, nj] = true;
                stack.Push((nx, nj));
            }
        }
        return size;
    }
}
