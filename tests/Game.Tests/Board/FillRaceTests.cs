using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Board;

/// <summary>Taps that land while the board is still filling, and clearings that outlast the fill.</summary>
public class FillRaceTests
{
    private const int Stages = 4;

    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 24));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Taps_at_random_frames_never_lose_a_cube_object_nor_end_a_stage_twice(int seed)
    {
        using var game = GameSession.Open(seed: seed);
        var board = game.Board;
        var random = new System.Random(seed);
        var ends = new List<(int Begun, int Stage)>();
        var strays = new List<int>();
        board.StageAdvanced += () =>
        {
            ends.Add((game.StagesBegun, game.Player.Stage_num));
            // Every cube of the finished stage has flashed away or flown off as a star by now; a cube
            // object still alive lies outside the grid.
            strays.Add(board.GetComponentsInChildren<GameCubeCollect>(true).Count(c => c.IsAlive()));
        };

        int frames = 0;
        while (ends.Count < Stages)
        {
            Assert.True(frames < 60 * 60 * 6, $"{ends.Count} stages ended in {frames} frames");
            // Mostly quick taps (many fall into the fill or a running clearing), some after a pause.
            int wait = random.Next(4) == 0 ? random.Next(30, 90) : random.Next(1, 12);
            game.Host.Step(wait / 60.0);
            frames += wait;
            int x = random.Next(10), j = random.Next(10);
            if (!CubeManger.IsEmpty(board.Cubes[x, j])) game.Tap(x, j);
            frames += 2;
        }

        var begun = ends.Select(e => e.Begun).ToList();
        Assert.Equal(begun.Distinct().Count(), begun.Count);
        Assert.Equal(Enumerable.Range(2, ends.Count), ends.Select(e => e.Stage));
        Assert.All(strays, n => Assert.Equal(0, n));
    }
}
