using System.Collections.Concurrent;
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>
/// The server's words the player must see, from a small server on loopback that answers as the
/// agreement says (the real server does not stop accounts or cap rewards yet): an account stopped
/// from the console, and a claim past the day's cap.
/// </summary>
public sealed class ServerWordTests : IAsyncLifetime, IDisposable
{
    private readonly LogRecorder _log = new();
    private readonly ConcurrentQueue<string> _paths = new();
    private WebApplication? _app;
    private string _baseUrl = "";
    private Func<string, (int Status, string Body)> _answer = _ => (200, "{}");

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        _app = builder.Build();
        _app.Run(async context =>
        {
            var path = "/" + string.Join('/', context.Request.Path.Value!.Split('/', StringSplitOptions.RemoveEmptyEntries));
            _paths.Enqueue(path);
            var (status, body) = _answer(path);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json";
            await context.Response.WriteAsync(body);
        });
        await _app.StartAsync();
        _baseUrl = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";
    }

    public async Task DisposeAsync()
    {
        if (_app != null) await _app.DisposeAsync();
    }

    public void Dispose() => _log.Dispose();

    [Fact]
    public void A_stopped_account_plays_on_offline_with_the_servers_message_and_sends_nothing_more()
    {
        _answer = _ => (403, "{\"status\":403,\"message\":\"" + PlayerManger.BlockedMessage + "\",\"data\":null}");
        using var game = new GameSceneSession(new ApiSettings { BaseUrl = _baseUrl, AccessToken = "stopped" });
        Pump.Until(game.Host, () => game.Player.GameOpened && game.Player.Blocked);
        var hud = UITool.Instance;
        Assert.True(game.Player.IsOffline);
        Assert.Equal(PlayerManger.BlockedMessage, hud.notice!.Shown);
        Assert.Contains(PlayerManger.BlockedMessage, hud.Txt_Draw!.text);
        Assert.Equal(UITool.OfflineText, hud.RedLevel!.text);

        // The game goes on; the panels show the message and ask the server for nothing.
        Pump.Until(game.Host, () => _paths.Count >= 3);
        game.Host.Step(0.5);
        int sent = _paths.Count;
        GameManger.Instance.LoadPanel(LoadPanelType.Task);
        game.Host.Step(0.3);
        var notice = GameManger.Instance.LoadPanelDit[LoadPanelType.Task].GetComponentInChildren<OfflineNotice>()!;
        Assert.StartsWith(PlayerManger.BlockedMessage, notice.Words!.text);
        GameManger.Instance.ShutPanel(LoadPanelType.Task);
        game.Player.UpdatePanel(false);
        game.Host.Step(1);
        Assert.Equal(sent, _paths.Count);
        game.Host.Step(HudNotice.ShowSeconds);
        Assert.False(hud.notice.gameObject.activeSelf);
    }

    [Fact]
    public void A_stage_packet_past_the_daily_cap_says_so_where_its_payout_would_show()
    {
        _answer = path => path switch
        {
            "/elimination/stages/verify_stage" => (200, "{\"status\":200,\"message\":\"ok\",\"data\":{\"reward\":0.06,\"if_upgrade\":false,\"level\":1}}"),
            "/elimination/stages/receive" => (200, "{\"status\":200,\"message\":\"" + PlayerManger.DailyCapMessage + "\",\"data\":{\"money\":0.0,\"is_excitation\":false}}"),
            _ => (200, "{\"status\":200,\"message\":\"ok\",\"data\":{\"level\":1,\"gloden\":0,\"reward\":0.5,\"sure_luck_draw\":0,\"next_stage\":6,\"state\":false,\"stage_num\":6}}"),
        };
        using var game = StageDriver.Landed(new ApiSettings { BaseUrl = _baseUrl, AccessToken = "capped" }, 3, out var begun);
        StageDriver.EndStage(game);
        Pump.Until(game.Host, () => StageDriver.Panel(LoadPanelType.RedPacket) is { activeSelf: true });
        var panel = StageDriver.Panel(LoadPanelType.RedPacket)!.GetComponent<RedPacketPanel>()!;
        game.Host.Step(0.3);
        StageDriver.Click(game, panel.btn_Next);
        Pump.Until(game.Host, () => !panel.gameObject.activeSelf);

        var hud = UITool.Instance;
        Assert.Equal(PlayerManger.DailyCapMessage, hud.notice!.Shown);
        // Nothing flies for a packet that paid nothing; the next stage starts all the same.
        Assert.Equal(0, hud.redBag!.FlyIns);
        game.Host.RunUntil(() => begun.Value == 2, 600);
    }
}
