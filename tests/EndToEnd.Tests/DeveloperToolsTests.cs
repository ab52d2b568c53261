using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Board;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>
/// The developer tools' data reset and stage change on the real server: every number comes from the
/// server again, the device's stage follows the server's, and the next stage's packet is granted.
/// </summary>
public sealed class DeveloperToolsTests : IAsyncLifetime, IDisposable
{
    private readonly LogRecorder _log = new();
    private RealServer _server = null!;

    public async Task InitializeAsync()
    {
        DeveloperMode.Enabled = true;
        _server = await RealServer.StartAsync(developer: true);
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    public void Dispose()
    {
        DeveloperMode.Enabled = false;
        _log.Dispose();
    }

    /// <summary>A player who has played stages 1 to 9 (their packets claimed), now on stage 10.</summary>
    private async Task<(GameSceneSession Game, ApiSettings Player, Counter Begun)> VeteranAsync()
    {
        var player = await _server.NewPlayerAsync();
        for (int stage = 2; stage <= 10; stage++) await _server.PassAsync(player, stage);
        var game = StageDriver.Landed(player, stage: 10, out var begun);
        Pump.Until(game.Host, () => game.Player.DrawNumbersKnown && game.Player.Reward > 0);
        return (game, player, begun);
    }

    private static string Hud(Func<UITool, Text?> text) => text(UITool.Instance)!.text;

    [Fact]
    public async Task After_a_reset_the_numbers_come_from_the_server_and_the_next_stage_is_granted_as_a_new_players()
    {
        var (game, player, begun) = await VeteranAsync();
        using var _ = game;
        Assert.Equal("10", Hud(h => h.CustomsScore));
        Assert.NotEqual("0元", Hud(h => h.Txt_Moneny));

        CubeManger.Instance.PresetLayout = StageDriver.LastPair();
        var refreshed = new Counter();
        game.Player.Refreshed += () => refreshed.Value++;
        // 重置 asks first; the player confirms.
        StageDriver.Click(game, UITool.Instance.btn_Clear);
        game.Host.Step(0.3);
        StageDriver.Click(game, StageDriver.Panel(LoadPanelType.DeveloperReset)!.GetComponent<DeveloperResetPanel>()!.btn_Confirm);
        Pump.Until(game.Host, () => begun.Value == 2 && CubeManger.Instance.HasLanded && refreshed.Value == 1);

        // Stage 1 again, as the server has it, with the tutorial of a new player's first stage.
        var p = game.Player;
        Assert.Equal((1, 0, 1500), (p.Stage_num, p.Current_source, p.Target_source));
        Assert.Equal(1, StoredSettings.GetInt(PlayerManger.StageKey));
        Assert.Equal("第1关\n目标:1500", Hud(h => h.Txt_Count));
        Assert.Equal(("0元", "0", "0", "1/6"),
            (Hud(h => h.Txt_Moneny), Hud(h => h.Txt_Golden), Hud(h => h.Txt_LevelCount), Hud(h => h.RedLevel)));
        Assert.False(UITool.Instance.LevelTips2!.activeSelf);
        Assert.False(p.DrawReady);
        Assert.Null(p.PendingPacket);

        // The withdrawal panel agrees: no draw, none ready.
        StageDriver.Click(game, UITool.Instance.btn_Red!.GetComponent<Button>());
        game.Host.Step(0.3);
        var withdraw = StageDriver.Panel(LoadPanelType.WithDraw)!.GetComponent<WithDrawPanel>()!;
        Pump.Until(game.Host, () => withdraw.Txt_Level!.text == "0" && withdraw.Toggles()[0].Txt_Tips!.text.Length > 0);
        Assert.False(withdraw.bIsGet);
        GameManger.Instance.ShutPanel(LoadPanelType.WithDraw);

        // A stage played after the reset: its verification is accepted and pays what a new player's first does.
        var fresh = await _server.NewPlayerAsync();
        _server.Advance(20);
        StageDriver.EndStage(game);
        Pump.Until(game.Host, () => StageDriver.Panel(LoadPanelType.RedPacket) is { activeSelf: true });
        var panel = StageDriver.Panel(LoadPanelType.RedPacket)!.GetComponent<RedPacketPanel>()!;
        var firstOfNewPlayer = System.Text.Json.JsonDocument.Parse(await _server.PostAsync(fresh, "/elimination/stages/verify_stage",
            RealServer.Ids(fresh, ",\"stage_num\":2.0,\"acc_source\":100"))).RootElement.GetProperty("data").GetProperty("reward").GetDouble();
        Assert.Equal(UITool.Amount(firstOfNewPlayer) + "元", panel.Txt_Moneny!.text);
        Assert.DoesNotContain(_log.Errors, e => e.Contains("429", StringComparison.Ordinal));
        Assert.Equal(0.0, await _server.BalanceAsync(player));
    }

    [Fact]
    public async Task After_a_stage_change_the_device_plays_the_stage_set_with_the_servers_numbers()
    {
        var (game, player, begun) = await VeteranAsync();
        using var _ = game;
        var refreshed = new Counter();
        game.Player.Refreshed += () => refreshed.Value++;

        UITool.Instance.inputField!.text = "23";
        StageDriver.Click(game, UITool.Instance.btn_SetNum);
        Pump.Until(game.Host, () => begun.Value == 2 && refreshed.Value == 1);
        var p = game.Player;
        Assert.Equal(23, p.Stage_num);
        Assert.Equal(23, StoredSettings.GetInt(PlayerManger.StageKey));
        Assert.Equal("第23关\n目标:34500", Hud(h => h.Txt_Count));
        Assert.Equal("23", Hud(h => h.CustomsScore));

        // The draw counter is the server's, in the stage now played.
        var status = System.Text.Json.JsonDocument.Parse(await _server.PostAsync(player, "/elimination/init/luck_draw", RealServer.Ids(player)))
            .RootElement.GetProperty("data");
        int goal = status.GetProperty("next_stage").GetInt32();
        Assert.True(goal >= 23, $"next_stage {goal}");
        Assert.Equal((status.GetProperty("state").GetBoolean() ? goal : 23) + "/" + goal, Hud(h => h.RedLevel));
    }
}
