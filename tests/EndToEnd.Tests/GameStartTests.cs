/*
 * Runs the opening of a game scene against a stub that replies, a listener that stays silent, a
 * closed port and no sign-in, and checks when play begins and whether it counts as offline. A test
 * builds a GameSceneSession, subscribes to the board's StageBegun event, then moves the game on
 * with Host.Step, RunUntil or Pump.Until. PlayerManger.StartWaitSeconds is the limit the timings
 * are measured against. The stub and its request list are shared by the class, so requests are
 * told apart by the token of the test that sent them.
 */
using System.Net;
using System.Net.Sockets;
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>The start of the game: on the start-of-game reply, on a failure, after the wait, or at once offline.</summary>
public sealed class GameStartTests : IClassFixture<StubApi>, IDisposable
{
    private readonly StubApi _api;
    private readonly LogRecorder _log = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so the token is unique to one test while the
    /// stub's request list is common to them.
    /// </summary>
    private readonly string _token = Guid.NewGuid().ToString("N");

    public GameStartTests(StubApi api) => _api = api;

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Filtered anew at each use, so a request that arrives between two asserts is seen by the
    /// second.
    /// </summary>
    private IEnumerable<StubRequest> Mine => _api.Requests.Where(r => r.Authorization == "Bearer " + _token);

    /// <summary>
    /// Returns an object rather than a number because the handler goes on raising it after the
    /// return. Call it once the session exists, as it subscribes to the current
    /// CubeManger.Instance, and before stepping, or the first StageBegun is missed.
    /// </summary>
    private static Counter CountStages()
    {
        var counter = new Counter();
        CubeManger.Instance.StageBegun += () => counter.Value++;
        return counter;
    }

    [Fact]
    public void The_start_of_game_reply_fills_the_numbers_marks_stage_one_and_starts_the_game_with_one_stages_request()
    {
        using var game = new GameSceneSession(new ApiSettings { BaseUrl = _api.BaseUrl, AccessToken = _token });
        var begun = CountStages();
        Assert.False(game.Player.GameOpened);

        Pump.Until(game.Host, () => game.Player.GameOpened);
        Assert.Equal((3, 120, 0.35), (game.Player.Lv, game.Player.Gloden, game.Player.Reward));
        Assert.True(game.Player.bIsFirst);
        Pump.Until(game.Host, () => begun.Value == 1);
        // Being under the wait proves that the reply opened the game and not the time limit.
        Assert.True(game.Host.Time < PlayerManger.StartWaitSeconds);

        // The refresh at wake and the start of the game share the work: each request once.
        game.Host.Step(5);
        // The double slash comes from joining a base address that ends in a slash to a path that
        // begins with one.
        Assert.Single(Mine, r => r.RawTarget == "//elimination/stages");
        Assert.Single(Mine, r => r.RawTarget == "//elimination/withdraw_list");
        Assert.Single(Mine, r => r.RawTarget == "//elimination/init/luck_draw");
        Assert.Equal(1, begun.Value);
    }

    [Fact]
    public void A_server_that_never_answers_holds_the_start_for_the_wait_only_and_the_hud_then_shows_the_game_offline()
    {
        // Accepts connections (the system's backlog) and never answers.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which can be read from LocalEndpoint only after
        // Start.
        silent.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/";
        using var game = new GameSceneSession(new ApiSettings { BaseUrl = url, AccessToken = _token }, stage: 4);
        var begun = CountStages();
        var hud = UITool.Instance;

        // Frames go on while the requests hang.
        game.Host.Step(PlayerManger.StartWaitSeconds - 0.1);
        Assert.False(game.Player.GameOpened);
        Assert.Equal("4/0", hud.RedLevel!.text);
        // The first step ended 0.1 s short of the limit; 0.2 s more lands 0.1 s past it, which
        // pins the opening to that narrow band.
        game.Host.Step(0.2);
        Assert.True(game.Player.GameOpened);
        // This session was given stage 4; the tests that give no stage see the flag true once the
        // game opens.
        Assert.False(game.Player.bIsFirst);
        Assert.True(game.Player.IsOffline);
        Assert.Equal(UITool.OfflineText, hud.RedLevel.text);
        Assert.False(hud.LevelTips2!.activeSelf);
        game.Host.RunUntil(() => begun.Value == 1 && CubeManger.Instance.HasLanded, 2000);
    }

    [Fact]
    public void A_verification_that_never_answers_holds_the_next_stage_for_the_wait_only()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/";
        using var game = new GameSceneSession(new ApiSettings { BaseUrl = url, AccessToken = _token }, stage: 4);
        var board = CubeManger.Instance;
        // Set before the first stage is laid, which happens inside the RunUntil below.
        board.PresetLayout = StageDriver.LastPair();
        var begun = CountStages();
        // The silent server also holds the opening, so that wait has to be used up first; the wait
        // measured below then begins at EndStage.
        game.Host.RunUntil(() => begun.Value == 1 && board.HasLanded, 2000);

        StageDriver.EndStage(game);
        game.Host.Step(PlayerManger.StartWaitSeconds - 0.1);
        Assert.True(game.Player.StageAwaited);
        game.Host.Step(0.2);
        Assert.False(game.Player.StageAwaited);
        // The next stage's banner, then its board.
        game.Host.RunUntil(() => begun.Value == 2, 200);
        Assert.Null(StageDriver.Panel(LoadPanelType.RedPacket));
    }

    [Fact]
    public void A_refused_connection_starts_the_game_as_soon_as_it_fails()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Bound but never set to listen: the port stays reserved for this test, and connections to
        // it are refused at once.
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var closed = $"http://127.0.0.1:{((IPEndPoint)socket.LocalEndPoint!).Port}/";
        using var game = new GameSceneSession(new ApiSettings { BaseUrl = closed, AccessToken = _token });

        Pump.Until(game.Host, () => game.Player.GameOpened);
        Assert.True(game.Host.Time < PlayerManger.StartWaitSeconds);
        Assert.True(game.Player.bIsFirst);
        // Pumped separately, since the game may open some frames before it is marked offline.
        Pump.Until(game.Host, () => game.Player.IsOffline);
        Assert.Equal(UITool.OfflineText, UITool.Instance.RedLevel!.text);
    }

    [Fact]
    public void Without_a_sign_in_the_game_starts_at_once_and_sends_nothing()
    {
        // With no token there is nothing to filter by, and other tests use the same stub, so the
        // count is compared with its earlier value.
        int before = _api.Requests.Count;
        using var game = new GameSceneSession(new ApiSettings { BaseUrl = _api.BaseUrl });
        // Checked before any step: the game is already open when the session's constructor
        // returns.
        Assert.True(game.Player.GameOpened);
        Assert.True(game.Player.IsOffline);
        game.Host.Step(1);
        Assert.Equal(before, _api.Requests.Count);
    }
}
