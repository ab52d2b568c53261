/*
 * Plays clearings on prepared boards and checks which cubes go, in what order, for how many
 * points, with what timing, and when the board takes taps again. A test opens a GameSession on a
 * landed board, taps a slot and steps the frames by hand. The tap fills CubeRemoveDict in search
 * order; the cubes then burst one by one and their stars fly to the HUD star, Settled is raised,
 * and about a second later the board reopens. Objects needed after the bursts must be fetched
 * right after the tap, since the cubes are destroyed on the way.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Board;

public class ClearingTests
{
    /// <summary>
    /// A cube's y is one more than its row in Cubes, so a cube with y 9 belongs to row 8. The key
    /// order is kept because tests compare it with the search order.
    /// </summary>
    private static List<(int, int)> Group(CubeManger board) => board.CubeRemoveDict.Keys.Select(c => (c.x, c.y - 1)).ToList();

    private static List<Text> StarLabels(IEnumerable<GameCubeCollect> cubes) =>
        cubes.Select(c => c.Star!.GetComponentInChildren<Text>(true)!).ToList();

    /// <summary>
    /// Cells are (column, row) with row 0 at the top. The search spreads breadth first, trying down
    /// before right, down before up and right before left: in the ring, (0, 0) finds (0, 1) and (1,
    /// 0), these find (0, 2) and (2, 0), and the two arms meet at (2, 2), which is listed once.
    /// </summary>
    public static TheoryData<string, (int, int)[], (int, int), (int, int)[]> SearchOrders => new()
    {
        { "vertical pair", [(0, 0), (0, 1)], (0, 0), [(0, 0), (0, 1)] },
        { "bottom row of three, middle tapped", [(3, 9), (4, 9), (5, 9)], (4, 9), [(4, 9), (5, 9), (3, 9)] },
        { "column of three, middle tapped", [(5, 3), (5, 4), (5, 5)], (5, 4), [(5, 4), (5, 5), (5, 3)] },
        { "square of four", [(2, 6), (3, 6), (2, 7), (3, 7)], (2, 6), [(2, 6), (2, 7), (3, 6), (3, 7)] },
        {
            "ring that winds back to its start",
            [(0, 0), (1, 0), (2, 0), (0, 1), (2, 1), (0, 2), (1, 2), (2, 2)], (0, 0),
            [(0, 0), (0, 1), (1, 0), (0, 2), (2, 0), (1, 2), (2, 1), (2, 2)]
        },
        { "right edge column", [(9, 0), (9, 1)], (9, 1), [(9, 1), (9, 0)] },
    };

    [Theory]
    [MemberData(nameof(SearchOrders))]
    public void A_tap_clears_the_group_in_search_order_with_rising_star_points(
        string name, (int, int)[] cells, (int X, int J) tap, (int, int)[] expected)
    {
        // The name serves just to label the case in the test report.
        _ = name;
        using var game = GameSession.Landed(Groups.YellowAt(cells));
        game.Tap(tap.X, tap.J);
        var board = game.Board;
        Assert.Equal(expected, Group(board));
        // Fetched before the wait while the cubes still exist; the texts are read after it.
        var labels = StarLabels(board.CubeRemoveDict.Keys);
        int before = game.Player.Current_source;

        game.WaitOpen();
        int n = expected.Length;
        // The k-th cube is worth 10k - 5 points, so three cubes show 5, 15 and 25, which add up to
        // 45, or 5 * 3 * 3.
        Assert.Equal(Enumerable.Range(1, n).Select(k => (10 * k - 5).ToString()), labels.Select(l => l.text));
        Assert.Equal(5 * n * n, game.Player.Current_source - before);
        Assert.Equal(game.Player.Current_source.ToString(), game.Hud.Score!.text);
    }

    [Fact]
    public void A_cleared_cube_still_showing_takes_no_tap_and_the_cube_fallen_into_its_slot_stays()
    {
        // Twenty yellows under blues, tapped at the far right: the leftmost yellows burst last and still
        // show (their stars in flight) a little after the board takes taps again, right where the
        // blues have fallen, with the lone yellow of column 0 fallen beside them.
        using var game = GameSession.Landed(
        [
            "..........", "..........", "..........", "..........", "..........",
            "Y.........", "BBBBBBBBBB", "BBBBBBBBBB", "YYYYYYYYYY", "YYYYYYYYYY",
        ]);
        var board = game.Board;
        game.Tap(9, 9);
        game.WaitOpen();
        // The yellow with y 9 came from row 8. Single also proves that it is still showing;
        // without it the rest of the test would check nothing.
        var stale = board.GetComponentsInChildren<GameCubeCollect>(true)
            .Single(c => c.IsAlive() && c.gameObject.activeSelf && c.type == CubeType.Yellow && c.x == 0 && c.y == 9);
        // Column 0 held a yellow in row 5 above blues in rows 6 and 7. With rows 8 and 9 cleared,
        // each falls by two, so the upper blue lands in row 8 and the yellow in row 7.
        var fallen = board.Cubes[0, 8];
        Assert.Equal(CubeType.Blue, fallen!.type);
        Assert.Equal(CubeType.Yellow, board.Cubes[0, 7]!.type);

        // A tap meant for the blue now in that slot, with the yellow still drawn over it.
        stale.OnPointerEnter(new PointerEventData());
        // The handlers are called directly, so the tap reaches this cube whatever else lies under
        // the pointer.
        stale.OnPointerUp(new PointerEventData());

        Assert.Empty(board.CubeRemoveDict);
        Assert.Same(fallen, board.Cubes[0, 8]);
        // Twenty blues and the lone yellow remain.
        Assert.Equal(21, board.Cubes.Cast<GameCubeCollect?>().Count(c => !CubeManger.IsEmpty(c)));
    }

    [Fact]
    public void Diagonal_contact_does_not_join_a_group()
    {
        // (5, 6) touches (4, 5) and (3, 3) touches (4, 4) by a corner alone, so the group stays at
        // two.
        using var game = GameSession.Landed(Groups.YellowAt((4, 4), (4, 5), (5, 6), (3, 3)));
        game.Tap(4, 4);
        Assert.Equal([(4, 4), (4, 5)], Group(game.Board));
    }

    [Fact]
    public void A_lone_cube_and_a_release_off_the_cube_clear_nothing()
    {
        using var game = GameSession.Landed(Groups.Yellow(2));
        var board = game.Board;
        game.Tap(5, 5);
        Assert.Empty(board.CubeRemoveDict);
        // A search that finds no group must leave the board open, or one tap on a lone cube would
        // lock it.
        Assert.True(board.bIsClick);

        // Press on the pair, slide off it, release elsewhere.
        var on = EngineHostExtensions.Screen(board.CorrectPosition(0, 1));
        var off = EngineHostExtensions.Screen(board.CorrectPosition(4, 6));
        game.Host.Pointer.Move(on);
        // A frame after each pointer change lets the press, the slide and the release be handled
        // separately.
        game.Host.Step();
        game.Host.Pointer.Press(on);
        game.Host.Step();
        game.Host.Pointer.Move(off);
        game.Host.Step();
        game.Host.Pointer.Release(off);
        game.Host.Step();
        Assert.Empty(board.CubeRemoveDict);
        Assert.Equal(0, game.Player.Current_source);
    }

    [Fact]
    public void Taps_are_refused_from_the_search_until_one_second_after_the_clearing()
    {
        using var game = GameSession.Landed(Groups.Yellow(3));
        var board = game.Board;
        int settles = 0;
        board.Settled += () => settles++;
        game.Tap(0, 0);
        Assert.False(board.bIsClick);

        // This slot belongs to a pair that could be cleared, so the unchanged count of 3 shows a
        // refusal and not a lack of neighbours.
        game.Tap(8, 9);
        Assert.Equal(3, board.CubeRemoveDict.Count);
        game.Host.RunUntil(() => settles == 1, 300);
        // Stops just short of the second that must pass after Settled, so the pair has to survive
        // this tap too.
        game.Host.Step(0.9);
        game.Tap(8, 9);
        Assert.Equal("PP", game.Grid[9][8..]);

        game.WaitOpen();
        game.Tap(8, 9);
        Assert.Equal(2, board.CubeRemoveDict.Count);
    }

    [Fact]
    public void An_open_panel_closes_the_board_and_closing_it_opens_the_board_again()
    {
        using var game = GameSession.Landed(Groups.Yellow(2));
        GameManger.Instance.LoadPanel(LoadPanelType.TCP);
        game.Tap(0, 0);
        Assert.Empty(game.Board.CubeRemoveDict);
        GameManger.Instance.ShutPanel(LoadPanelType.TCP);
        // Nothing was cleared before, so the board takes this tap without the usual wait.
        game.Tap(8, 9);
        Assert.Equal(2, game.Board.CubeRemoveDict.Count);
    }

    /// <summary>
    /// Groups of 2 to 4 pause three frames between cubes, 5 to 14 two, and 15 or more one; the rows
    /// sit on both sides of each change.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 2)]
    [InlineData(14, 2)]
    [InlineData(15, 1)]
    [InlineData(30, 1)]
    public void Cubes_burst_one_after_another_at_the_pause_of_their_group_size(int n, int framesPerCube)
    {
        using var game = GameSession.Landed(Groups.Yellow(n));
        var board = game.Board;
        // Yellow(n) fills rows from the top left, so with 14 cubes the last one, k = 13, is at (3,
        // 1).
        var cells = Enumerable.Range(0, n).Select(k => (X: k % 10, J: k / 10)).ToList();
        var emptiedAt = new Dictionary<(int, int), int>();
        game.Tap(0, 0);
        for (int frame = 0; emptiedAt.Count < n && frame < 200; frame++)
        {
            // Notes the first frame in which each slot is seen empty. The limit of 200 frames ends
            // the loop if a cube never bursts, and the lookup below then fails.
            foreach (var c in cells)
                if (!emptiedAt.ContainsKey(c) && board.Cubes[c.X, c.J] == null) emptiedAt[c] = frame;
            game.Host.Step();
        }
        // Bursts follow the search order rather than the row order of the cells, so the gaps are
        // taken along the keys.
        var order = board.CubeRemoveDict.Keys.Select(c => (c.x, c.y - 1)).ToList();
        var frames = order.Select(c => emptiedAt[c]).ToList();
        Assert.All(frames.Zip(frames.Skip(1)), p => Assert.Equal(framesPerCube, p.Second - p.First));
    }

    /// <summary>
    /// Both parts share one offset, 0.05 up to four cubes, -0.1 for 9 and 14, -0.01 from 15, and
    /// the flight adds 0.01 for each cube. For 14 that is 0.7 up and 0.49 flight, 1.19 in all.
    /// </summary>
    [Theory]
    [InlineData(2, 1.37)]   // 0.05 + 0.8 up, 0.05 + 0.45 + 0.02 flight
    [InlineData(4, 1.39)]
    [InlineData(9, 1.14)]   // -0.1 + 0.8 up, -0.1 + 0.45 + 0.09 flight
    [InlineData(14, 1.19)]
    [InlineData(15, 1.38)]  // -0.01 + 0.8 up, -0.01 + 0.45 + 0.15 flight
    [InlineData(25, 1.38)]  // the speed add-on stops at 0.15
    public void The_first_star_arrives_after_its_scale_up_and_flight(int n, double seconds)
    {
        using var game = GameSession.Landed(Groups.Yellow(n));
        game.Tap(0, 0);
        var first = game.Board.CubeRemoveDict.Keys.First();
        var star = game.Board.Star!;
        Assert.False(star.activeSelf);
        // Set one frame back, because the clearing began during the frames run by the tap itself.
        double start = game.Host.Time - 1 / 60.0;
        var flyer = first.Star!.transform;
        var from = flyer.position;
        var last = from;
        game.Host.RunUntil(() =>
        {
            // The position is read while the cube lives, so the last sighting remains after it is
            // destroyed.
            if (first.IsAlive()) last = flyer.position;
            return !first.IsAlive();
        }, 200);
        // The margin of 0.04 s is a little over two frames at 60 per second.
        Assert.InRange(game.Host.Time - start, seconds - 0.04, seconds + 0.04);
        Assert.True(star.activeSelf);
        // One frame before it is destroyed the score star is all but at the HUD star.
        var target = star.transform.position;
        Assert.True(System.Numerics.Vector3.Distance(last, target) < 0.1f * System.Numerics.Vector3.Distance(from, target));
    }

    /// <summary>
    /// The three sizes cover the three burst pauses.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(25)]
    public void Every_star_is_all_but_at_the_HUD_star_when_it_is_last_seen(int n)
    {
        using var game = GameSession.Landed(Groups.Yellow(n));
        game.Tap(0, 0);
        var cubes = game.Board.CubeRemoveDict.Keys.ToList();
        var from = cubes.Select(c => c.Star!.transform.position).ToList();
        // Starting from the initial positions means that a star which is never seen flying counts
        // as having its whole way left, and fails.
        var seen = from.ToList();
        game.Host.RunUntil(() =>
        {
            for (int k = 0; k < cubes.Count; k++)
                if (cubes[k].IsAlive() && cubes[k].Star!.activeInHierarchy) seen[k] = cubes[k].Star!.transform.position;
            return cubes.All(c => !c.IsAlive());
        }, 300);
        var target = game.Board.Star!.transform.position;
        for (int k = 0; k < cubes.Count; k++)
        {
            // The share of the way still to go, so near and far stars are held to the same limit.
            float left = System.Numerics.Vector3.Distance(seen[k], target) / System.Numerics.Vector3.Distance(from[k], target);
            Assert.True(left < 0.1f, $"star {k + 1} of {n} vanished with {left:P0} of its way still to go");
        }
    }

    [Fact]
    public void A_notice_opened_and_closed_before_the_board_reopens_lets_no_second_clearing_start()
    {
        // Two separate pairs: the first starts the clearing, and the second would reveal a tap
        // accepted too early.
        using var game = GameSession.Landed(Groups.YellowAt((0, 0), (1, 0), (5, 5), (6, 5)));
        bool settled = false, reopened = false;
        game.Board.Settled += () => settled = true;
        game.Board.Reopened += () => reopened = true;
        game.Tap(0, 0);
        game.Host.RunUntil(() => settled, 300);

        // The overlay is down once a group is left: the notice button can be reached at once.
        var notice = game.Hud.GetComponentsInChildren<BtnLoadPanel>().Single(b => b.LoadPanelType == LoadPanelType.TCP);
        game.Host.Pointer.ClickUI(notice.gameObject.rectTransform!);
        // Kept short so that opening and closing the notice fits within the second after Settled.
        game.Host.Step(0.25);
        var tcp = GameManger.Instance.LoadPanelDit[LoadPanelType.TCP].GetComponent<TCP>()!;
        game.Host.Pointer.ClickUI(tcp.btn_Exit!.gameObject.rectTransform!);
        Assert.False(reopened, "the first clearing's second has not yet passed");

        var before = game.Grid;
        game.Tap(5, 5);
        game.Host.Step(0.2);
        Assert.Equal(before, game.Grid);
        // The keys still hold the first pair, so the check is for columns 5 and up and not for an
        // empty dictionary.
        Assert.DoesNotContain(game.Board.CubeRemoveDict.Keys, c => c.x >= 5);

        game.Host.RunUntil(() => reopened, 120);
        game.Tap(5, 5);
        // Long enough for two cubes to burst three frames apart and for the columns to drop.
        game.Host.Step(0.2);
        // Columns 5 and 6 lost one cube each; what lay above fell by one slot.
        Assert.Equal("..RBR..BRB", game.Grid[0]);
        // The cube from row 4 now lies in row 5, the slot that was cleared.
        Assert.Equal(before[4][5], game.Grid[5][5]);
    }

    [Fact]
    public void The_overlay_shows_while_a_group_clears_and_hides_when_a_group_is_left()
    {
        using var game = GameSession.Landed(Groups.Yellow(3));
        int settles = 0;
        game.Board.Settled += () => settles++;
        game.Tap(0, 0);
        Assert.True(game.Hud.Mask!.activeSelf);
        Assert.False(game.Board.bIsTips);
        game.Host.RunUntil(() => settles == 1, 300);
        // The prepared board still holds a pair at the bottom right, so the stage goes on and the
        // overlay must come down.
        Assert.False(game.Hud.Mask.activeSelf);
    }
}
