using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>
/// No granted stage red packet is lost to the player: a verification answered after the next stage
/// started, or an offer left after a failed claim, is offered again and pays, on the real server
/// behind a proxy that holds or loses its replies.
/// </summary>
public sealed class LateGrantTests : IAsyncLifetime, IDisposable
{
    private const string Verify = "/elimination/stages/verify_stage";
    private const string Receive = "/elimination/stages/receive";

    private readonly LogRecorder _log = new();
    private RealServer _server = null!;
    private ReplyProxy _proxy = null!;

    public async Task InitializeAsync()
    {
        _server = await RealServer.StartAsync();
        _proxy = await ReplyProxy.StartAsync(_server.Address);
    }

    public async Task DisposeAsync()
    {
        await _proxy.DisposeAsync();
        await _server.DisposeAsync();
    }

    public void Dispose() => _log.Dispose();

    /// <summary>A new player, signed in through the proxy, playing <paramref name="stage"/> on a board one tap ends.</summary>
    private async Task<(GameSceneSession Game, ApiSettings Player, Counter Begun)> PlayAsync(int stage)
    {
        var player = await _server.NewPlayerAsync();
        var viaProxy = new ApiSettings { BaseUrl = _proxy.BaseUrl, Uid = player.Uid, AccessToken = player.AccessToken };
        var game = StageDriver.Landed(viaProxy, stage, out var begun);
        // Long enough since the sign-in for the stages to be verified.
        _server.Advance(20 * stage);
        return (game, player, begun);
    }

    private static RedPacketPanel? OpenPacketPanel() =>
        StageDriver.Panel(LoadPanelType.RedPacket) is { activeSelf: true } panel ? panel.GetComponent<RedPacketPanel>() : null;

    private static double Amount(Text text) =>
        double.Parse(text.text.TrimEnd('元'), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Claims the packet on the open panel plainly, after its scale-in, and waits for the payout.</summary>
    private static void ClaimPlainly(GameSceneSession game, RedPacketPanel panel)
    {
        game.Host.Step(0.3);
        StageDriver.Click(game, panel.btn_Next);
        Pump.Until(game.Host, () => !panel.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(3.5)]
    [InlineData(10.0)]
    public async Task A_verification_answered_after_the_wait_is_offered_once_the_board_is_idle_and_its_claim_pays(double answeredAfter)
    {
        var (game, player, begun) = await PlayAsync(stage: 2);
        using var _ = game;
        _proxy.Hold(Verify);

        StageDriver.EndStage(game);
        Pump.Until(game.Host, () => _proxy.Arrived(Verify) == 1);
        // The server has granted the packet; its answer comes this much later.
        game.Host.Step(answeredAfter);
        // The next stage is under way (its banner, or its board) without the panel.
        Assert.False(game.Player.StageAwaited);
        Assert.Null(OpenPacketPanel());

        _proxy.Release(Verify);
        Pump.Until(game.Host, () => OpenPacketPanel() != null);
        var board = CubeManger.Instance;
        // Offered over the stage being played, not over its banner or fill.
        Assert.True(board.HasLanded);
        Assert.Equal(2, begun.Value);
        var panel = OpenPacketPanel()!;
        double offered = Amount(panel.Txt_Moneny!);
        Assert.InRange(offered, 0.01, 1.0);
        Assert.Equal(3, game.Player.OfferedPacket!.Stage);

        ClaimPlainly(game, panel);
        double balance = await _server.BalanceAsync(player);
        Assert.Equal(offered, balance, 6);
        Pump.Until(game.Host, () => UITool.Instance.Txt_Moneny!.text == UITool.Amount(balance) + "元");
        // The claim's fly-in starts no stage: the one under way goes on.
        game.Host.Step(3);
        Assert.Equal(2, begun.Value);
        Assert.True(board.bIsClick);
        Assert.Null(game.Player.PendingPacket);
        Assert.Equal(1, _proxy.Answered(Receive));
    }

    [Fact]
    public async Task A_packet_left_after_a_claim_that_never_reached_the_server_is_offered_again_after_the_next_stage()
    {
        var (game, player, begun) = await PlayAsync(stage: 2);
        using var _ = game;
        StageDriver.EndStage(game);
        Pump.Until(game.Host, () => OpenPacketPanel() != null);
        var panel = OpenPacketPanel()!;
        double first = Amount(panel.Txt_Moneny!);

        _proxy.Refuse(Receive);
        game.Host.Step(0.3);
        StageDriver.Click(game, panel.btn_Next);
        Pump.Until(game.Host, () => panel.btn_Close!.gameObject.activeSelf);
        // The stage the close starts is one tap long too.
        CubeManger.Instance.PresetLayout = StageDriver.LastPair();
        StageDriver.Click(game, panel.btn_Close);
        _proxy.Refuse(Receive, false);

        // The stage starts; the packet is not offered again over it, and is still the player's.
        Assert.False(panel.gameObject.activeSelf);
        game.Host.RunUntil(() => begun.Value == 2 && CubeManger.Instance.HasLanded, 2000);
        Pump.Until(game.Host, () => _proxy.Answered("/elimination/stages") >= 2);
        game.Host.Step(2);
        Assert.Null(OpenPacketPanel());
        Assert.Equal(3, game.Player.PendingPacket!.Stage);
        Assert.Equal(0.0, await _server.BalanceAsync(player));

        // The next stage ends: its own packet first, then the one left.
        _server.Advance(20);
        StageDriver.EndStage(game);
        Pump.Until(game.Host, () => OpenPacketPanel() != null);
        Assert.Equal(4, game.Player.OfferedPacket!.Stage);
        double second = Amount(panel.Txt_Moneny!);
        ClaimPlainly(game, panel);
        Pump.Until(game.Host, () => OpenPacketPanel() != null);
        Assert.Equal(3, game.Player.OfferedPacket!.Stage);
        Assert.Equal(first, Amount(panel.Txt_Moneny!), 6);
        ClaimPlainly(game, panel);

        double balance = await _server.BalanceAsync(player);
        Assert.Equal(first + second, balance, 6);
        Pump.Until(game.Host, () => UITool.Instance.Txt_Moneny!.text == UITool.Amount(balance) + "元");
        Assert.Equal(3, begun.Value);
    }

    [Fact]
    public async Task Closing_after_a_claim_whose_reply_was_lost_shows_the_servers_balance_and_offers_nothing_twice()
    {
        var (game, player, begun) = await PlayAsync(stage: 2);
        using var _ = game;
        StageDriver.EndStage(game);
        Pump.Until(game.Host, () => OpenPacketPanel() != null);
        var panel = OpenPacketPanel()!;

        // The claim is paid on the server; only its answer is lost.
        _proxy.LoseReplies(Receive);
        game.Host.Step(0.3);
        StageDriver.Click(game, panel.btn_Pack);
        Pump.Until(game.Host, () => panel.btn_Close!.gameObject.activeSelf);
        double balance = await _server.BalanceAsync(player);
        Assert.True(balance > 0);
        Assert.NotEqual(UITool.Amount(balance) + "元", UITool.Instance.Txt_Moneny!.text);

        int refreshes = _proxy.Answered("/elimination/stages");
        StageDriver.Click(game, panel.btn_Close);
        Pump.Until(game.Host, () => _proxy.Answered("/elimination/stages") > refreshes);
        Pump.Until(game.Host, () => UITool.Instance.Txt_Moneny!.text == UITool.Amount(balance) + "元");
        Assert.Equal("100", UITool.Instance.Txt_Golden!.text);

        // The server says the packet is claimed: it is not offered again.
        game.Host.RunUntil(() => begun.Value == 2 && CubeManger.Instance.HasLanded, 2000);
        game.Host.Step(3);
        Assert.Null(game.Player.PendingPacket);
        Assert.Null(OpenPacketPanel());
    }
}
