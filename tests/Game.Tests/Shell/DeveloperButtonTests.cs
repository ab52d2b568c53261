/*
 * Puts an HttpListener on loopback in place of the game's server, answers each call with canned
 * JSON and records what was asked. The constructor starts it and points the static
 * ApiSettings.Current at it before a test opens its session. Serve then runs on a background task
 * and fills the request queue, while the test clicks HUD buttons and steps frames through WaitFor
 * until the expected requests or player values show up. Dispose undoes the static settings and
 * ends the task.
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
    /// Serve adds to this from a pool thread while the test thread reads and clears it, hence the
    /// concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<(string Path, string Body)> _requests = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the settings as they were
    /// before the test replaced them.
    /// </summary>
    private readonly ApiSettings _saved = ApiSettings.Current;
    private readonly Task _serving;

    public DeveloperButtonTests()
    {
        // Port 0 lets the system pick a free port. The listener's prefix needs a definite number,
        // so the probe learns one and gives it up before the listener starts.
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
        // Stopping comes before the wait, since it is what ends the pending GetContextAsync;
        // waiting first would use up the whole five seconds.
        _listener.Stop();
        _listener.Close();
        try { _serving.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // These exceptions are how a stopped or closed listener reports itself, so they end
            // the loop quietly and do not fault the task.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            var path = context.Request.Url!.AbsolutePath.TrimStart('/');
            // Queued before the reply is written, so a test can see a request while the game has
            // yet to receive its answer.
            _requests.Enqueue(("/" + path, body));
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

    private void WaitFor(GameSession game, Func<bool> condition) => game.Host.RunUntil(() =>
    {
        // Headless frames run far faster than the server's thread; the pause gives it real time to
        // answer before the limit of 5000 is reached.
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
        _requests.Clear();
        var hud = game.Hud;
        hud.inputField!.text = "7";
        game.Host.Pointer.ClickUI(hud.btn_SetNum!.gameObject.rectTransform!);
        WaitFor(game, () => !_requests.IsEmpty);
        Assert.True(_requests.TryDequeue(out var change));
        Assert.Equal("/api/v1/wechat_user/change_info", change.Path);
        using (var body = JsonDocument.Parse(change.Body))
        {
            // The getters check the JSON type as well as the value: GetDouble throws on a string
            // and GetString throws on a number.
            Assert.Equal(7.0, body.RootElement.GetProperty("stage_num").GetDouble());
            Assert.Equal("8", body.RootElement.GetProperty("uid").GetString());
        }

        game.Host.Pointer.ClickUI(hud.btn_Clear!.gameObject.rectTransform!);
        // Four requests are one reset and three fetches. The reset must come first; the fetches
        // are sorted before comparing, so their order of arrival does not matter.
        WaitFor(game, () => _requests.Count >= 4);
        var paths = _requests.Select(r => r.Path).ToList();
        Assert.Equal("/elimination/init/user_initialization", paths[0]);
        Assert.Equal(
            ["/elimination/init/luck_draw", "/elimination/stages", "/elimination/withdraw_list"],
            paths.Skip(1).Order());
        // Seeing the requests is not enough, as the replies may still be on their way. Level 1
        // comes from the stages reply and 5 from the luck_draw reply, which together give "1/5".
        WaitFor(game, () => game.Player.Lv == 1 && game.Player.NextStage == 5);
        Assert.Equal("1/5", hud.RedLevel!.text);
    }

    [Fact]
    public void Out_of_developer_mode_the_hud_has_no_developer_tools()
    {
        // The constructor has switched the mode on, so it must go off before the session opens and
        // builds the HUD.
        DeveloperMode.Enabled = false;
        using var game = GameSession.Landed();

        Assert.Null(game.Hud.btn_Clear);
        Assert.Null(game.Hud.btn_SetNum);
        Assert.Null(game.Hud.inputField);
        Assert.Null(GameObject.Find("DeveloperTools"));
        Assert.NotNull(GameObject.Find("btn_Task"));
    }
}
