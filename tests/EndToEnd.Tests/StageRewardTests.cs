/*
 * Follows a finished stage from its verification on the server through the red packet panel to the
 * start of the next stage. Each test lands a player on a stage through StageDriver, ends it and
 * pumps frames until the replies have taken effect. The begun counter, 1 after landing, shows when
 * and how often a stage starts, which is how a missing or doubled start is noticed. Covered are
 * the paid claim, a refused verification and a server that goes away before the claim.
 */
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>The stage red packet on the real server: the stage end, the panel, the claim, the fly-in and the refresh.</summary>
public sealed class StageRewardTests : IAsyncLifetime, IDisposable
{
    private readonly LogRecorder _log = new();
    private RealServer _server = null!;

    public async Task InitializeAsync() => _server = await RealServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose() => _log.Dispose();

    private static void Click(GameSceneSession game, Button? button) => StageDriver.Click(game, button);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_stage_end_offers_the_packet_and_a_claim_pays_it_flies_it_in_starts_the_next_stage_once_and_refreshes(bool doubled)
    {
        var player = await _server.NewPlayerAsync();
        using var game = StageDriver.Landed(player, stage: 3, out var begun);
        // The server judges the stage's length by its own clock; without these sixty seconds the
        // verification is answered with 429 and no panel opens.
        _server.Advance(60);
        StageDriver.EndStage(game);

        Pump.Until(game.Host, () => StageDriver.Panel(LoadPanelType.RedPacket) is { activeSelf: true });
        var panel = StageDriver.Panel(LoadPanelType.RedPacket)!.GetComponent<RedPacketPanel>()!;
        Assert.Equal(1, begun.Value);
        Assert.EndsWith("元", panel.Txt_Moneny!.text);
        // The amount is known only to lie in the range below, so the panel's own text feeds the
        // later checks: an offer of 0.3 must give 0.6 when doubled.
        double offered = double.Parse(panel.Txt_Moneny.text.TrimEnd('元'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(offered, 0.01, 1.0);
        // The first stages raise no level.
        Assert.False(panel.Bottom!.activeSelf);

        // A double click sends one claim.
        game.Host.Step(0.3);
        var button = doubled ? panel.btn_Pack : panel.btn_Next;
        Click(game, button);
        Click(game, button);
        Assert.True(panel.Claiming);
        Pump.Until(game.Host, () => !panel.gameObject.activeSelf);
        var hud = UITool.Instance;
        if (doubled)
        {
            Assert.True(hud.goldAni!.gameObject.activeSelf);
            Assert.Equal("获得翻倍奖励+" + UITool.Amount((float)(offered * 2)) + "元", hud.goldAni.Moneny!.text);
            // The packets fly and the stage starts a second after the banner.
            Assert.Equal(0, hud.redBag!.FlyIns);
            // 0.9 seconds is just before the fly-in and 1.1 just after it, which pins the delay at
            // about one second.
            game.Host.Step(0.9);
            Assert.Equal(0, hud.redBag.FlyIns);
            game.Host.Step(0.2);
        }
        Assert.Equal(1, hud.redBag!.FlyIns);
        game.Host.RunUntil(() => begun.Value == 2 && CubeManger.Instance.HasLanded, 2000);

        double balance = await _server.BalanceAsync(player);
        // Compared to six decimals, which absorbs the rounding of binary fractions.
        Assert.Equal(doubled ? offered * 2 : offered, balance, 6);
        // The HUD is filled by a refresh after the claim, so the gold may be read only once the
        // balance text matches and the draw numbers are in.
        Pump.Until(game.Host, () => hud.Txt_Moneny!.text == UITool.Amount(balance) + "元" && game.Player.DrawNumbersKnown);
        Assert.Equal(doubled ? "100" : "0", hud.Txt_Golden!.text);
        Assert.Equal(1, _server.Count("POST", "/elimination/stages/receive"));
        Assert.Equal(1, _server.Count("POST", "/elimination/stages/verify_stage"));

        // Nothing starts the stage again.
        game.Host.Step(5);
        Assert.Equal(2, begun.Value);
        Assert.Equal(4, game.Player.Stage_num);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public async Task A_verification_refused_as_too_soon_opens_no_panel_and_the_next_stage_starts_at_once()
    {
        var player = await _server.NewPlayerAsync();
        using var game = StageDriver.Landed(player, stage: 3, out var begun);
        StageDriver.EndStage(game);

        Pump.Until(game.Host, () => begun.Value == 2);
        // Null, not merely inactive: the panel was never loaded.
        Assert.Null(StageDriver.Panel(LoadPanelType.RedPacket));
        Assert.False(game.Player.StageAwaited);
        Assert.Equal(1, _server.Count("POST", "/elimination/stages/verify_stage"));
        Assert.Contains(_log.Errors, e => e.StartsWith(ReadJsondata.FailureLog) && e.Contains("429"));
    }

    [Fact]
    public async Task After_a_failed_claim_the_panel_stays_usable_and_its_close_starts_the_stage()
    {
        var player = await _server.NewPlayerAsync();
        using var game = StageDriver.Landed(player, stage: 2, out var begun);
        _server.Advance(60);
        StageDriver.EndStage(game);
        Pump.Until(game.Host, () => StageDriver.Panel(LoadPanelType.RedPacket) is { activeSelf: true });
        var panel = StageDriver.Panel(LoadPanelType.RedPacket)!.GetComponent<RedPacketPanel>()!;
        game.Host.Step(0.3);
        Assert.False(panel.btn_Close!.gameObject.activeSelf);

        // The server goes away: the claim fails, the panel stays with both claims and a way out.
        await _server.DisposeAsync();
        Click(game, panel.btn_Next);
        Pump.Until(game.Host, () => !panel.Claiming);
        Assert.True(panel.gameObject.activeSelf);
        Assert.True(panel.btn_Close.gameObject.activeSelf);
        // The failure alone must not start the next stage, because the player can still retry or
        // close the panel.
        Assert.Equal(1, begun.Value);

        Click(game, panel.btn_Pack);
        Assert.True(panel.Claiming);
        Pump.Until(game.Host, () => !panel.Claiming);
        Assert.True(panel.gameObject.activeSelf);

        Click(game, panel.btn_Close);
        Assert.False(panel.gameObject.activeSelf);
        game.Host.RunUntil(() => begun.Value == 2, 600);
        // Three more seconds give an extra start the chance to show up, should both the close and
        // a failed claim begin the stage.
        game.Host.Step(3);
        Assert.Equal(2, begun.Value);
        Assert.Equal(0, UITool.Instance.redBag!.FlyIns);
        // The server in the field is already disposed, so a fresh one is put there for
        // DisposeAsync to close.
        _server = await RealServer.StartAsync();
    }
}
