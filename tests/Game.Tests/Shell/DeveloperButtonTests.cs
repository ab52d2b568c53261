/*
 * Runs a small HTTP server on a loopback port, points the game's API settings at it and clicks the
 * HUD's developer buttons to see which requests arrive. The constructor starts Serve on a pool
 * task, which records each request in _requests and answers it; the tests read that queue through
 * WaitFor while they run game frames. ApiSettings.Current and DeveloperMode.Enabled are static, so
 * they are set before a test opens its GameSession, and Dispose puts back the saved settings and
 * switches the mode off.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Shell;

/// <summary>The HUD's developer buttons, clicked through the pointer path, against a stand-in server on loopback.</summary>
public sealed class DeveloperButtonTests : IDisposable
{
    private readonly HttpListener _listener = new();
    /// <summary>
    /// Filled by the serving task and read and cleared by the test thread, hence a concurrent
    /// queue. Paths are stored with one leading slash.
    /// </summary>
    private readonly ConcurrentQueue<(string Path, string Body)> _requests = new();
    /// <summary>
    /// The initializer runs before the constructor body, so it catches the settings that were in
    /// force before the test's own replace them.
    /// </summary>
    private readonly ApiSettings _saved = ApiSettings.Current;
    private readonly Task _serving;

    public DeveloperButtonTests()
    {
        // Port 0 makes the system choose a free port. HttpListener wants a definite number in its
        // prefix, so the probe gives up the port just before the listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        ApiSettings.Current = new ApiSettings { BaseUrl = $"http://127.0.0.1:{port}/", AccessToken = "developer-test" };
        DeveloperMode.Enabled = true;
        _serving = Task.Run(Serve);
    }

    public void Dispose()
    {
        DeveloperMode.Enabled = false;
        ApiSettings.Current = _saved;
        // Stopping the listener ends the pending GetContextAsync with an exception that Serve
        // takes as its signal to return. The wait after it is bounded to five seconds, and a fault
        // of the task is swallowed so that it cannot fail a test during teardown.
        _listener.Stop();
        _listener.Close();
        try { _serving.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private async Task Serve()
    {
        // Requests are served one at a time, the next being awaited after the reply has closed, so
        // _requests keeps the order in which they were served.
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            // Trimming the slashes here and adding one back below records "/x" and "//x" alike,
            // however the client joins its base address and path.
            var path = context.Request.Url!.AbsolutePath.TrimStart('/');
            // The request is recorded before its reply is written. A test can therefore see the
            // entry while the game still waits for the answer, which is why some waits also look
            // at the player's values.
            _requests.Enqueue(("/" + path, body));
            // The two fetches get objects with numbers the tests assert later: next_stage 5 and
            // stage_num 5 become the "1/5" on the HUD. Other paths, such as the withdraw list and
            // the change request, get an empty array.
            var data = path switch
            {
                "elimination/stages" => "{\"level\":1,\"gloden\":0,\"reward\":0.0}",
                "elimination/init/luck_draw" => "{\"sure_luck_draw\":0,\"next_stage\":5,\"state\":false,\"stage_num\":5}",
                _ => "[]",
            };
            var reply = Encoding.UTF8.GetBytes("{\"status\":200,\"message\":\"ok\",\"data\":" + data + "}");
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(reply);
            context.Response.Close();
        }
    }

    /// <summary>
    /// Runs up to 5000 frames until the condition holds, sleeping a millisecond at each check. The
    /// headless clock does not wait for real time, so without the sleep the frames could run out
    /// before the server's thread has answered.
    /// </summary>
    private void WaitFor(GameSession game, Func<bool> condition) => game.Host.RunUntil(() =>
    {
        Thread.Sleep(1);
        return condition();
    }, 5000);

    [Fact]
    public void Set_stage_sends_the_typed_stage_and_clear_resets_the_player_then_fetches_the_numbers_again()
    {
        // The numbers fetched as the game opens come first (at the pace of the server, not of the
        // headless clock: the list's get gives up after 5 s of game time).
        using var game = GameSession.Open();
        WaitFor(game, () => _requests.Count >= 3);
        game.WaitLanded(1);
        // Empties the record of the opening fetches, so that the next entry is the one the click
        // causes.
        _requests.Clear();
        var hud = game.Hud;
        hud.inputField!.text = "7";
        game.Host.Pointer.ClickUI(hud.btn_SetNum!.gameObject.rectTransform!);
        WaitFor(game, () => !_requests.IsEmpty);
        Assert.True(_requests.TryDequeue(out var change));
        Assert.Equal("/api/v1/wechat_user/change_info", change.Path);
        using (var body = JsonDocument.Parse(change.Body))
        {
            // The typed text "7" has to leave as a JSON number and the uid as a JSON string;
            // GetDouble and GetString throw on the other kind.
            Assert.Equal(7.0, body.RootElement.GetProperty("stage_num").GetDouble());
            Assert.Equal("8", body.RootElement.GetProperty("uid").GetString());
        }
        // Once changed, the device plays the stage set and fetches the numbers again.
        WaitFor(game, () => _requests.Count >= 3 && game.Player.Stage_num == 7);
        // The three fetches may arrive in any order, so both lists are in sorted order. Comparing
        // whole lists also shows that no further request came.
        Assert.Equal(
            ["/elimination/init/luck_draw", "/elimination/stages", "/elimination/withdraw_list"],
            _requests.Select(r => r.Path).Order());
        _requests.Clear();

        game.Host.Pointer.ClickUI(hud.btn_Clear!.gameObject.rectTransform!);
        var question = WaitForQuestion(game);
        game.Host.Pointer.ClickUI(Control(question, "btn_Confirm"));
        // Four requests are the reset itself and the three fetches after it. The reset must be
        // first; the rest are compared sorted.
        WaitFor(game, () => _requests.Count >= 4);
        Assert.False(question.activeSelf);
        var paths = _requests.Select(r => r.Path).ToList();
        Assert.Equal("/elimination/init/user_initialization", paths[0]);
        Assert.Equal(
            ["/elimination/init/luck_draw", "/elimination/stages", "/elimination/withdraw_list"],
            paths.Skip(1).Order());
        WaitFor(game, () => game.Player.Lv == 1 && game.Player.NextStage == 5);
        // The device starts over on stage 1, as the server has it.
        Assert.Equal(1, game.Player.Stage_num);
        Assert.Equal("1/5", hud.RedLevel!.text);
    }

    /// <summary>
    /// Runs frames until the reset question is the top panel at full scale, then returns it. The
    /// name is accepted with or without the "(Clone)" suffix.
    /// </summary>
    private static GameObject WaitForQuestion(GameSession game)
    {
        // The panel grows in over a fifth of a second; a click lands once it has.
        game.Host.RunUntil(() => PanelKeys.TopPanel() is { name: "DeveloperReset(Clone)" or "DeveloperReset" } p && p.transform.localScale.X >= 1f, 120);
        return PanelKeys.TopPanel()!;
    }

    /// <summary>
    /// Single makes a missing or doubled name fail here, rather than let a click land on the wrong
    /// control.
    /// </summary>
    private static RectTransform Control(GameObject panel, string name) =>
        panel.GetComponentsInChildren<RectTransform>().Single(r => r.gameObject.name == name);

    private static FocusRing Ring => GameObject.Find("FocusRing")!.GetComponent<FocusRing>()!;

    /// <summary>
    /// The string names the case and also picks the branch of the switch below; the Tab case is the
    /// one that falls to default.
    /// </summary>
    [Theory]
    [InlineData("the cancel button")]
    [InlineData("Escape")]
    [InlineData("Tab to the cancel button, Enter")]
    public void The_reset_asks_first_and_an_answer_other_than_confirm_sends_nothing(string answer)
    {
        using var game = GameSession.Open();
        WaitFor(game, () => _requests.Count >= 3);
        game.WaitLanded(1);
        var sent = new List<string>();
        void OnSent(int _, string path) => sent.Add(path);
        // Subscribed after the opening fetches have arrived, so they stay out of the list. The
        // event is static, so the finally block must detach the handler or it would outlive this
        // test.
        ReadJsondata.RequestSent += OnSent;
        try
        {
            game.Host.Pointer.ClickUI(game.Hud.btn_Clear!.gameObject.rectTransform!);
            var question = WaitForQuestion(game);
            Assert.Contains("无法恢复", question.GetComponentsInChildren<Text>().Single(t => t.gameObject.name == "Body").text);
            Assert.False(game.Board.bIsClick, "the board takes no taps while the question is open");
            switch (answer)
            {
                case "the cancel button":
                    game.Host.Pointer.ClickUI(Control(question, "btn_Cancel"));
                    break;
                case "Escape":
                    game.Host.Keyboard.Press(KeyCode.Escape);
                    break;
                default:
                    // Tab moves in reading order over the question's buttons: the safe one comes first.
                    game.Host.Keyboard.Press(KeyCode.Tab);
                    Assert.Equal("btn_Cancel", Ring.Focused?.name);
                    game.Host.Keyboard.Press(KeyCode.Tab);
                    Assert.Equal("btn_Confirm", Ring.Focused?.name);
                    // With two buttons in the question, the third Tab goes round from btn_Confirm
                    // to btn_Cancel, which Return then presses.
                    game.Host.Keyboard.Press(KeyCode.Tab);
                    game.Host.Keyboard.Press(KeyCode.Return);
                    break;
            }
            game.Host.Step(2);
            Assert.False(question.activeSelf);
            Assert.True(game.Board.bIsClick);

            // The next developer request is the first to leave: no reset went before it.
            game.Hud.inputField!.text = "7";
            // That nothing was sent cannot be waited for, so a known request is sent afterwards; a
            // list holding just that one shows that the answer sent none.
            game.Host.Pointer.ClickUI(game.Hud.btn_SetNum!.gameObject.rectTransform!);
            WaitFor(game, () => sent.Count >= 1);
            Assert.Equal(["api/v1/wechat_user/change_info"], sent.Select(p => p.TrimStart('/')));
        }
        finally
        {
            ReadJsondata.RequestSent -= OnSent;
        }
    }

    [Fact]
    public void Out_of_developer_mode_the_hud_has_no_developer_tools()
    {
        // The constructor has switched the mode on, so it goes off again before the session opens
        // and its HUD is built.
        DeveloperMode.Enabled = false;
        using var game = GameSession.Landed();

        Assert.Null(game.Hud.btn_Clear);
        Assert.Null(game.Hud.btn_SetNum);
        Assert.Null(game.Hud.inputField);
        Assert.Null(GameObject.Find("DeveloperTools"));
        // Finding an ordinary button shows that the HUD is there, so the nulls above do not come
        // from a HUD that failed to build.
        Assert.NotNull(GameObject.Find("btn_Task"));
    }
}
