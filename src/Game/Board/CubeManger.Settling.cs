namespace Cubeclear.Game.Board;

public sealed partial class CubeManger
{
    // Columns the fill has still to make lie empty on the left: closing them would move cubes into
    // slots the fill then takes over. Compaction waits for the fill's end.
    private bool compactionPending;

    /// <summary>Gravity, bottom up in every column, then column compaction.</summary>
    public void CheckCubePos()
    {
        for (int x = xColumn - 1; x >= 0; x--)
            for (int j = yRow - 1; j >= 0; j--)
                if (!IsEmpty(Cubes[x, j])) Cubes[x, j]!.CheckCubesDownPos();
        if (IsFilling)
        {
            compactionPending = true;
            return;
        }
        CubesLeft();
    }

    /// <summary>The compaction and stage-end test that clearings during the fill held back.</summary>
    private void SettleAfterFill()
    {
        if (clearingsRunning > 0)
        {
            // The clearing still bursting packs the columns and runs the test itself when it
            // settles; doing it now would pack around its holes and end the stage a second time.
            compactionPending = false;
            gameOverTestPending = false;
            return;
        }
        if (compactionPending)
        {
            compactionPending = false;
            CubesLeft();
        }
        CheckGameOverAfterFill();
    }

    /// <summary>Closes every empty column by moving the next non-empty one into it.</summary>
    public void CubesLeft()
    {
        for (int Movex = 0; Movex < xColumn; Movex++)
        {
            if (!IsEmpty(Cubes[Movex, yRow - 1])) continue;
            for (int i = Movex + 1; i < xColumn; i++)
            {
                if (!ColumnHasCube(i)) continue;
                for (int j = yRow - 1; j >= 0; j--)
                    if (!IsEmpty(Cubes[i, j])) Cubes[i, j]!.CheckCubesLeftPos(Movex);
                break;
            }
        }
    }

    private bool ColumnHasCube(int x)
    {
        for (int j = 0; j < yRow; j++)
            if (!IsEmpty(Cubes[x, j])) return true;
        return false;
    }
}
