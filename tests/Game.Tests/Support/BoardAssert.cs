using Cubeclear.Game.Board;

namespace Cubeclear.Game.Tests.Support;

public static class BoardAssert
{
    /// <summary>Every cube the grid holds knows its own slot and rests on it.</summary>
    public static void CubesRestInTheirSlots(CubeManger board)
    {
        for (int x = 0; x < 10; x++)
            for (int j = 0; j < 10; j++)
            {
                var cube = board.Cubes[x, j];
                if (CubeManger.IsEmpty(cube)) continue;
                Assert.Equal((x, j + 1), (cube!.x, cube.y));
                Near.Equal(board.CorrectPosition(x, j + 1), cube.transform.position);
            }
    }
}
