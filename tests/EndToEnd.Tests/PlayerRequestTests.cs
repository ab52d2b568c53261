using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>What each request of the player state puts on the wire, checked on a stub server.</summary>
public sealed class PlayerRequestTests : IClassFixture<StubApi>, IDisposable
{
    /// <summary>
    /// The start of every expected body. Bodies are compared as text, so the order of members and
    /// the number format matter; 42 is the Uid given to the session below.
    /// </summary>
    private const string Ids = "\"uid\":\"42\",\"product_id\":\"10003\"";
    private readonly StubApi _api;
    private readonly LogRecorder _log = new();
    private readonly GameSceneSession _game;

    // Requests of an earlier test's scene can still arrive; each scene's token tells its own apart.
    private readonly string _token = Guid.NewGuid().ToString("N");

    /// <summary>
    /// Reads the stub's list anew at each use, so it can be polled inside a wait condition.
    /// </summary>
    private IEnumerable<StubRequest> Mine => _api.Requests.Where(r => r.Authorization == "Bearer " + _token);

    public PlayerRequestTests(StubApi api)
    {
        _api = api;
        // The stage input is a developer tool.
        DeveloperMode.Enabled = true;
        // Stage 3 and score 450 reappear in the expected bodies as "stage_num":3.0 and
        // "acc_source":450.
        _game = new GameSceneSession(new ApiSettings { BaseUrl = api.BaseUrl, Uid = "42", AccessToken = _token }, stage: 3, score: 450);
        // A signed-in scene refreshes the player numbers as it opens; the tests look at what follows, so
        // the three replies are handled (each is logged as it reaches its handler) before they start.
        string[] opening = ["//elimination/stages", "//elimination/withdraw_list", "//elimination/init/luck_draw"];
        // Both halves are needed: a request seen by the server may not have had its reply handled
        // yet, and a late reply would change the player numbers during the test. The stub's usual
        // reply text is counted in the log to tell when all three are through.
        Pump.Until(_game.Host, () => opening.All(path => Mine.Any(r => r.RawTarget == path))
            && _log.Lines.Count(l => l.Text == StubApi.OkReply) == opening.Length);
        _api.Requests.Clear();
        // The opening replies have already filled the level; zeroing it lets the refresh test see
        // a new reply write 3.
        _game.Player.Lv = 0;
    }

    public void Dispose()
    {
        // The switch is static, so it is turned off again for the tests that follow.
        DeveloperMode.Enabled = false;
        _game.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The defaults are what a request sends for members it does not use. Stage and video are
    /// strings put in unchanged, which lets a caller write 3.0, null or a quoted "1" exactly as it
    /// must appear.
    /// </summary>
    private static string Body(string stage = "0.0", int source = 0, bool excitation = false, bool adReward = false,
        int task = 0, string video = "null", int click = 0) =>
        "{" + Ids + $",\"stage_num\":{stage},\"acc_source\":{source},\"is_excitation\":{Flag(excitation)},\"is_ad_reward\":{Flag(adReward)}"
        + $",\"task_id\":{task},\"user_video\":{video},\"click\":{click}}}";

    /// <summary>
    /// C# would format a bool as "True", while JSON needs lower case.
    /// </summary>
    private static string Flag(bool value) => value ? "true" : "false";

    /// <summary>
    /// The first value is a label that Send must know: a row added here needs a matching arm there.
    /// Operations with arguments carry them in the label, such as "GetTaskRed(true, 7)", which
    /// gives is_ad_reward true and task_id 7.
    /// </summary>
    public static TheoryData<string, string, string> Requests => new()
    {
        { nameof(PlayerManger.GetRedMoneny), "//elimination/stages/verify_stage", Body(stage: "3.0", source: 450) },
        { "GetCostm(true)", "//elimination/stages/receive", Body(stage: "3.0", source: 450, excitation: true) },
        { "GetCostm(false)", "//elimination/stages/receive", Body(stage: "3.0", source: 450) },
        { nameof(PlayerManger.OpenCostomsRedMoneny), "//elimination/red_bag", Body() },
        { nameof(PlayerManger.GetCostomsRedMoneny), "//elimination/red_bag/receive", Body(video: "\"1\"") },
        { nameof(PlayerManger.GetTaskData), "//elimination/tasks", Body() },
        { "GetTaskRed(true, 7)", "//elimination/tasks/receive", Body(adReward: true, task: 7) },
        { nameof(PlayerManger.GetLotteryData), "//elimination/init/luck_draw_withdrawal", Body() },
        { "PutLotteryData(6)", "//elimination/init/luck_draw_prize_interval", Body(stage: "6.0") },
        { nameof(PlayerManger.GetNextLevel), "//elimination/init/luck_draw", Body(click: 1) },
        { nameof(PlayerManger.GetPlayerExp), "//elimination/user_level_up", Body() },
        { nameof(PlayerManger.ClearData), "//elimination/init/user_initialization", Body() },
    };

    private void Send(string operation)
    {
        var p = _game.Player;
        // The switch only picks the call, so an unknown label throws before anything is sent.
        Action send = operation switch
        {
            nameof(PlayerManger.GetRedMoneny) => p.GetRedMoneny,
            "GetCostm(true)" => () => p.GetCostm(true),
            "GetCostm(false)" => () => p.GetCostm(false),
            nameof(PlayerManger.OpenCostomsRedMoneny) => p.OpenCostomsRedMoneny,
            nameof(PlayerManger.GetCostomsRedMoneny) => () => p.GetCostomsRedMoneny(),
            nameof(PlayerManger.GetTaskData) => p.GetTaskData,
            "GetTaskRed(true, 7)" => () => p.GetTaskRed(true, 7),
            nameof(PlayerManger.GetLotteryData) => p.GetLotteryData,
            "PutLotteryData(6)" => () => p.PutLotteryData(6),
            nameof(PlayerManger.GetNextLevel) => p.GetNextLevel,
            nameof(PlayerManger.GetPlayerExp) => p.GetPlayerExp,
            nameof(PlayerManger.ClearData) => p.ClearData,
            _ => throw new ArgumentException(operation),
        };
        send();
    }

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_posts_its_record_to_its_path(string operation, string path, string body)
    {
        Send(operation);
        Pump.Until(_game.Host, () => Mine.Any());

        // First, not Single: the check is on the request the operation sends first, and later ones
        // do not fail it.
        var request = Mine.First();
        Assert.Equal(("POST", path, body), (request.Method, request.RawTarget, request.Body));
    }

    [Fact]
    public void The_refresh_sends_its_three_requests_and_the_stages_reply_fills_the_player_numbers()
    {
        _game.Player.UpdatePanel(true);
        // Waits for the level too, since the third request can reach the server before the stages
        // reply has been handled.
        Pump.Until(_game.Host, () => Mine.Count() == 3 && _game.Player.Lv == 3);

        // In flight together: the server may see them in any order.
        Assert.Equal(
            new[] { "GET //elimination/withdraw_list", "POST //elimination/init/luck_draw", "POST //elimination/stages" },
            Mine.Select(r => r.Method + " " + r.RawTarget).Order(StringComparer.Ordinal));
        Assert.Equal((3, 120, 0.35), (_game.Player.Lv, _game.Player.Gloden, _game.Player.Reward));
    }

    [Fact]
    public void The_stage_change_sends_the_typed_number_and_sends_nothing_for_other_text()
    {
        UITool.Instance.inputField!.text = "12";
        _game.Player.GMTagear();
        // Its reply fetches the numbers again: the change is the first request, not the only one.
        Pump.Until(_game.Host, () => Mine.Any());
        var request = Mine.First();
        Assert.Equal(("//api/v1/wechat_user/change_info", Body(stage: "12.0")), (request.RawTarget, request.Body));

        UITool.Instance.inputField.text = "twelve";
        Assert.Throws<FormatException>(_game.Player.GMTagear);
        // A request sent after the refused one has made its round trip: anything sent before it would
        // have been seen. (The first change's reply fetches the numbers again.)
        _game.Player.GetPlayerExp();
        Pump.Until(_game.Host, () => Mine.Any(r => r.RawTarget == "//elimination/user_level_up")
            && _log.Lines.Count(l => l.Text == StubApi.OkReply) >= 3 + 1 + 3 + 1);
        Assert.Single(Mine, r => r.RawTarget == "//api/v1/wechat_user/change_info");
        Assert.Equal(12, _game.Player.Stage_num);
    }
}
