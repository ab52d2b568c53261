using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>
/// The server's words the player must see, from the real server: an account an operator blocks from
/// the console, and a stage packet past the day's cap.
/// </summary>
public sealed class ServerWordTests : IAsyncLifetime, IDisposable
{
    private readonly LogRecorder _log = new();
    private readonly List<(string Path, long Status, string Text)> _ended = new();
    private int _sent;
    private RealServer? _server;

    public Task InitializeAsync()
    {
        ReadJsondata.RequestSent += OnSent;
        ReadJsondata.RequestEnded += OnEnded;
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        ReadJsondata.RequestSent -= OnSent;
        ReadJsondata.RequestEnded -= OnEnded;
        if (_server != null) await _server.DisposeAsync();
    }

    public void Dispose() => _log.Dispose();

    private void OnSent(int number, string path) => _sent++;

    private void OnEnded(int number, string path, long status, string text) => _ended.Add((path, status, text));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_blocked_account_plays_on_offline_with_the_servers_message_and_sends_nothing_more(bool whilePlaying)
    {
        _server = await RealServer.StartAsync();
        var player = await _server.NewPlayerAsync();
        if (!whilePlaying) await _server.BlockAsync(player);
        Counter begun;
        using var game = whilePlaying ? StageDriver.Landed(player, stage: 2, out begun) : StageDriver.Opened(player, stage: 2, out begun);
        var board = CubeManger.Instance;
        int answeredBefore = 0;
        if (whilePlaying)
        {
            // The next stage's board is one tap from its end too.
            board.PresetLayout = StageDriver.LastPair();
            // Online until the block, the start's numbers read; then the stage end's verification is refused.
            Assert.True(game.Player.DrawNumbersKnown);
            Assert.False(game.Player.IsOffline);
            answeredBefore = _ended.Count;
            await _server.BlockAsync(player);
            _server.Advance(60);
            StageDriver.EndStage(game);
        }
        Pump.Until(game.Host, () => game.Player.Blocked && game.RequestsInFlight == 0);

        var refused = _ended.Skip(answeredBefore).ToArray();
        Assert.NotEmpty(refused);
        Assert.All(refused, r => Assert.Equal(403L, r.Status));
        var hud = UITool.Instance;
        Assert.True(game.Player.IsOffline);
        Assert.Equal(PlayerManger.BlockedMessage, hud.notice!.Shown);
        Assert.Contains(PlayerManger.BlockedMessage, hud.Txt_Draw!.text);
        Assert.Equal(UITool.OfflineText, hud.RedLevel!.text);

        // The game goes on without the packet; the panels show the message; nothing asks the server again.
        game.Host.RunUntil(() => begun.Value == (whilePlaying ? 2 : 1) && board.HasLanded, 2000);
        Assert.Null(StageDriver.Panel(LoadPanelType.RedPacket));
        int sent = _sent;
        GameManger.Instance.LoadPanel(LoadPanelType.Task);
        game.Host.Step(0.3);
        var notice = GameManger.Instance.LoadPanelDit[LoadPanelType.Task].GetComponentInChildren<OfflineNotice>()!;
        Assert.StartsWith(PlayerManger.BlockedMessage, notice.Words!.text);
        GameManger.Instance.ShutPanel(LoadPanelType.Task);
        game.Player.UpdatePanel(false);
        int stagesBegun = begun.Value;
        StageDriver.EndStage(game);
        game.Host.RunUntil(() => begun.Value == stagesBegun + 1, 600);
        Assert.Null(StageDriver.Panel(LoadPanelType.RedPacket));
        Assert.Equal(sent, _sent);
        game.Host.Step(HudNotice.ShowSeconds);
        Assert.False(hud.notice.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_stage_packet_past_the_daily_cap_pays_nothing_and_says_so_where_its_payout_would_show(bool doubled)
    {
        // A cap of 1 fen: the stage's packet, worth a few fen (and doubled 100 gold as well), passes it.
        _server = await RealServer.StartAsync(dailyCapFen: 1);
        var player = await _server.NewPlayerAsync();
        using var game = StageDriver.Landed(player, stage: 3, out var begun);
        _server.Advance(60);
        StageDriver.EndStage(game);
        Pump.Until(game.Host, () => StageDriver.Panel(LoadPanelType.RedPacket) is { activeSelf: true });
        var panel = StageDriver.Panel(LoadPanelType.RedPacket)!.GetComponent<RedPacketPanel>()!;
        Assert.NotEqual(UITool.Amount(0) + "元", panel.Txt_Moneny!.text);

        game.Host.Step(0.3);
        StageDriver.Click(game, doubled ? panel.btn_Pack : panel.btn_Next);
        Pump.Until(game.Host, () => !panel.gameObject.activeSelf);
        int claimed = _ended.Count;

        var hud = UITool.Instance;
        Assert.Equal(PlayerManger.DailyCapMessage, hud.notice!.Shown);
        // Nothing flies or is announced for a packet that paid nothing; the next stage starts all the same.
        Assert.Equal(0, hud.redBag!.FlyIns);
        Assert.Equal(0, hud.goldAni!.Banners);
        game.Host.RunUntil(() => begun.Value == 2, 600);
        Assert.Equal(0.0, await _server.BalanceAsync(player));
        // The numbers the claim's reply fetched again are in.
        Pump.Until(game.Host, () => game.RequestsInFlight == 0);
        Assert.Contains(_ended.Skip(claimed), e => e.Path == ApiPaths.StagesPath && e.Status == 200);
        Assert.Equal(UITool.Amount(0) + "元", hud.Txt_Moneny!.text);
        Assert.Equal("0", hud.Txt_Golden!.text);
        Assert.Single(_ended, e => e.Path == ApiPaths.StageReceivePath);
        Assert.Empty(_log.Errors);
    }
}
