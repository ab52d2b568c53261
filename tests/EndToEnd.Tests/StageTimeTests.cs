using Cubeclear.App.Replay;
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Server.Hosting;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>
/// The server's least stage time against the game's own: no stage the game can play, tapped as fast
/// as the board takes taps, comes sooner than it (with a second to spare for requests that travel for
/// different times). Timed between stage advances, where the game sends its verification; offline,
/// so without the packet's panel and claim, which only add time.
/// </summary>
public sealed class StageTimeTests
{
    // Requests of one player may take different times to arrive: the second's head start it allows.
    private static readonly TimeSpan TravelAllowance = TimeSpan.FromSeconds(1);

    private static TimeSpan Least => new ServerOptions().MinStageTime + TravelAllowance;

    /// <summary>Game time between each stage advance and the next, offline, with <paramref name="tap"/> run every frame the board is open.</summary>
    private static List<double> StageTimes(int stages, Action<CubeManger> beforeStage, Action<GameSceneSession, CubeManger> tap)
    {
        using var game = new GameSceneSession(new ApiSettings(), stage: 2);
        var board = CubeManger.Instance;
        board.costomsRedMove?.gameObject.SetActive(false);
        beforeStage(board);
        var times = new List<double>();
        double? last = null;
        board.StageAdvanced += () =>
        {
            if (last is { } before) times.Add(game.Host.Time - before);
            last = game.Host.Time;
            beforeStage(board);
        };
        game.Host.RunUntil(() =>
        {
            if (board.bIsClick && !board.StageOver) tap(game, board);
            return times.Count >= stages;
        }, 60 * 60 * stages);
        return times;
    }

    // The fastest stage there can be: a board whose one clearing ends it, tapped the moment its cubes
    // exist, while the board is still filling. What is left is the game's own: the stage banner, the
    // fill, the stage-end test and the stage-passed banner.
    [Fact]
    public void The_fastest_stage_the_board_allows_is_slower_than_the_servers_least_stage_time()
    {
        static void OnePair(CubeManger board)
        {
            var layout = new CubeType[10, 10];
            layout[9, 9] = CubeType.Red;
            layout[9, 8] = CubeType.Red;
            board.PresetLayout = layout;
        }
        var times = StageTimes(4, OnePair, (game, board) =>
        {
            if (!CubeManger.IsEmpty(board.Cubes[9, 9])) game.Host.Pointer.ClickWorld(board.Cubes[9, 9]!.transform.position);
        });

        Assert.All(times, t => Assert.True(t >= Least.TotalSeconds, $"a stage took {t:0.000} s; the server refuses under {Least.TotalSeconds} s"));
    }

    // Real boards of two colours, the biggest group tapped whenever the board takes a tap (no waiting for
    // the hint), and as `replay --auto` plays them.
    [Fact]
    public void Stages_on_real_boards_tapped_without_a_pause_are_slower_than_the_servers_least_stage_time()
    {
        var times = StageTimes(20, _ => { }, (game, board) =>
        {
            board.FindTipsGroup();
            if (board.CubeRemoveTipsDict.Count < 2) return;
            var lead = board.CubeRemoveTipsDict.Keys.First();
            game.Host.Pointer.ClickWorld(board.CorrectPosition(lead.x, lead.y));
        });
        Assert.All(times, t => Assert.True(t >= Least.TotalSeconds, $"a stage took {t:0.000} s; the server refuses under {Least.TotalSeconds} s"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_stage_replay_auto_plays_is_slower_than_the_servers_least_stage_time(int seed)
    {
        using var runner = new ReplayRunner(new ReplayScript(0, 0, null, seed, []), TextWriter.Null);
        var before = runner.GameSeconds;
        for (var stage = 0; stage < 10; stage++)
        {
            runner.PlayAuto(1);
            Assert.True(runner.GameSeconds - before >= Least.TotalSeconds, $"stage {stage + 1} took {runner.GameSeconds - before:0.000} s");
            before = runner.GameSeconds;
        }
    }
}
