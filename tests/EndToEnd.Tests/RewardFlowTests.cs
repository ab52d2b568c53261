/*
 * Runs a real server and a real game scene side by side for one test at a time and checks that
 * both agree on what a reward paid. A test first seeds stages on the server, because the scene
 * fetches its numbers as it wakes; it then opens the scene at a matching stage and works it by
 * pointer clicks. Game time moves only as the test steps, runs or pumps the host, so a reply has
 * to be waited for before its effect is asserted. Results are read from three sides: the panels
 * and HUD, the server's balance with its count of answered requests, and the payouts announced
 * through a static hook.
 */
using Cubeclear.EndToEnd.Tests.Support;
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;

namespace Cubeclear.EndToEnd.Tests;

/// <summary>
/// The task, lucky-draw, withdrawal, gold and player flows on the real game scene against the real
/// server, through the HUD's buttons and the pointer: request, reply, panel, claim, payout, refresh.
/// </summary>
public sealed class RewardFlowTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// Recording starts with the test object, before the server is up, so tests that end on an
    /// empty error list cover the start as well.
    /// </summary>
    private readonly LogRecorder _log = new();
    /// <summary>
    /// Kinds of fly-in in the order they were played. Tests compare the whole list, so a payout
    /// played twice fails just as a missing one does.
    /// </summary>
    private readonly List<string> _payouts = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body runs, so tests may use it
    /// without a null check.
    /// </summary>
    private RewardServer _server = null!;
    /// <summary>
    /// Stays null until OpenGame, so the clean-up must also cope with a test that failed while
    /// still seeding the server.
    /// </summary>
    private GameSceneSession? _game;

    public async Task InitializeAsync()
    {
        _server = await RewardServer.StartAsync();
        // The hook is static and outlives this test object, so it has to be released again in
        // DisposeAsync or later tests would keep feeding this list.
        RewardFlyIn.Played += _payouts.Add;
    }

    public async Task DisposeAsync()
    {
        // A second delegate made from the same list and method equals the first, so this removes
        // the very handler that InitializeAsync added.
        RewardFlyIn.Played -= _payouts.Add;
        _game?.Dispose();
        // xUnit calls Dispose after DisposeAsync; clearing the field keeps the session from being
        // disposed a second time there. The session also goes before the server it talks to.
        _game = null;
        await _server.DisposeAsync();
    }

    public void Dispose()
    {
        _game?.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Usable only after OpenGame; the helpers that click or step all go through it.
    /// </summary>
    private EngineHost Host => _game!.Host;

    private PlayerManger Player => _game!.Player;

    /// <summary>The scene at <paramref name="stage"/>, once the refresh it sends on waking has been answered.</summary>
    private void OpenGame(int stage)
    {
        _game = new GameSceneSession(_server.Settings, stage);
        // Waits for both values to turn positive, so a refresh that has filled only one of them
        // does not let the test go on early.
        Pump.Until(Host, () => Player.NextStage > 0 && Player.Lv > 0);
        Host.Step(0.5);
    }

    /// <summary>
    /// The panel must have been loaded already, so open it first. A missing component is not
    /// reported here but comes back as null and fails at its first use.
    /// </summary>
    private static T PanelOf<T>(LoadPanelType type) where T : Component =>
        GameManger.Instance.LoadPanelDit[type].GetComponent<T>()!;

    /// <summary>
    /// False both for a panel that was never loaded and for one that is loaded but hidden, so it
    /// can be asked at any time once the scene is open.
    /// </summary>
    private static bool IsOpen(LoadPanelType type) =>
        GameManger.Instance.LoadPanelDit.TryGetValue(type, out var panel) && panel.activeSelf;

    private void Click(GameObject target) => Host.Pointer.ClickUI(target.rectTransform!);

    private void Click(Component target) => Click(target.gameObject);

    /// <summary>Two clicks inside one frame: the second always lands while the first one's request is out.</summary>
    private void DoubleClick(Component target)
    {
        var rect = target.gameObject.rectTransform!;
        // The rect's local centre is carried to world and then to screen space once, so both
        // clicks hit the same point even if the first one changes the panel.
        var at = PointerDriver.ToScreen(rect.TransformPoint(new System.Numerics.Vector3(rect.rect.center, 0)));
        Host.Pointer.Move(at);
        Host.Frame();
        Host.Pointer.Press(at);
        Host.Pointer.Release(at);
        // No frame runs between the two pairs; a Host.Frame here would give the first click's
        // reply a chance to arrive and turn this into two separate clicks.
        Host.Pointer.Press(at);
        Host.Pointer.Release(at);
        Host.Frame();
    }

    /// <summary>A HUD button, then the panel's scale-in.</summary>
    private void ClickHud(string name)
    {
        Click(GameObject.Find(name)!);
        Host.Step(0.3);
    }

    private async Task<(int Level, int Gold, double Reward)> WaitForServerNumbersOnHud()
    {
        // The server is asked once and the game is then pumped until it matches, so call this only
        // when the payment is already booked; a balance that changes afterwards would never be
        // met.
        var numbers = await _server.NumbersAsync();
        Pump.Until(Host, () => Player.Reward == numbers.Reward && Player.Gloden == numbers.Gold && Player.NextStage > 0);
        // One more frame lets the HUD write its texts from the player's new values before they are
        // read.
        Host.Frame();
        var hud = UITool.Instance;
        Assert.Equal(UITool.Amount(numbers.Reward) + "元", hud.Txt_Moneny!.text);
        Assert.Equal(numbers.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.Txt_Golden!.text);
        return numbers;
    }

    /// <summary>
    /// The row is worth 0.05: btn_Go pays that amount, while btn_See pays it doubled, 0.1.
    /// </summary>
    [Theory]
    [InlineData(true, 0.1)]
    [InlineData(false, 0.05)]
    public async Task A_task_is_claimed_once_from_its_row_and_the_hud_shows_the_paid_balance(bool doubled, double paid)
    {
        // Ten stages passed: the game verifies each stage it reaches, 2 to 11.
        await _server.PassStagesAsync(2, 11);
        // Read before the scene opens, so the later difference covers everything the session did
        // and must come to the claim alone.
        var before = await _server.NumbersAsync();
        OpenGame(11);

        ClickHud("btn_Task");
        var panel = PanelOf<TaskPanel>(LoadPanelType.Task);
        Pump.Until(Host, () => panel.Rows.Count == PlayerManger.MaxTaskRows);
        var first = panel.Rows[0].GetComponent<TaskItem>()!;
        // A reached task's counter is full, never past its goal.
        Assert.Equal(("0.05元", "11/11", true), (first.Txt_Moneny!.text, first.Level!.text, first.bIsGet));
        Assert.False(panel.Rows[2].GetComponent<TaskItem>()!.bIsGet);

        Click(first.btn_Get!);
        var claim = panel.taskRedGetPanel!;
        Assert.True(claim.gameObject.activeSelf);
        // The claim panel shows the single amount in both cases; the doubling appears only in the
        // banner and in the balance.
        Assert.Equal("0.05元", claim.Txt_Moneny!.text);

        // A double click: the second lands while the first claim is out and sends nothing.
        DoubleClick(doubled ? claim.btn_See! : claim.btn_Go!);
        Pump.Until(Host, () => !IsOpen(LoadPanelType.Task));

        Assert.False(claim.gameObject.activeSelf);
        Assert.Equal(new[] { doubled ? RewardFlyIn.DoubledKind : RewardFlyIn.PacketsKind }, _payouts);
        var hud = UITool.Instance;
        if (doubled)
        {
            // The banner with the doubled amount, then one fly-in of packets that starts no stage.
            Assert.Equal(1, hud.goldAni!.Banners);
            Assert.Equal("获得翻倍奖励+0.1元", hud.goldAni.Moneny!.text);
            // Lets the banner run out first, since the packets fly only after it. The single claim
            // has no banner and is checked at once.
            Host.Step(1.1);
        }
        Assert.Equal(1, hud.redBag!.FlyIns);
        Assert.Equal(11, Player.Stage_num);
        var numbers = await WaitForServerNumbersOnHud();
        // Compared to six decimals because the sums are doubles. With the count of one answered
        // claim, this shows that the double click neither paid nor asked twice.
        Assert.Equal(before.Reward + paid, numbers.Reward, 6);
        Assert.Equal(1, _server.Answered(ApiPaths.TaskReceivePath));
        Assert.True(GameManger.Instance.cubeManger!.bIsClick, "the board takes taps again");

        // Shown again, the claimed task has left the list.
        ClickHud("btn_Task");
        // Waits for the task with id 2 at the top, not merely for rows, because the panel object
        // is the same one as before and may still hold its old list.
        Pump.Until(Host, () => panel.Rows.Count > 0 && panel.Rows[0].GetComponent<TaskItem>()!.nId == 2);
        Assert.Equal("0.1元", panel.Rows[0].GetComponent<TaskItem>()!.Txt_Moneny!.text);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public async Task After_a_failed_task_claim_the_claim_panel_stays_and_its_buttons_work_again()
    {
        await _server.PassStagesAsync(1, 5);
        OpenGame(6);
        ClickHud("btn_Task");
        var panel = PanelOf<TaskPanel>(LoadPanelType.Task);
        Pump.Until(Host, () => panel.Rows.Count > 0);
        Click(panel.Rows[0].GetComponent<TaskItem>()!.btn_Get!);
        var claim = panel.taskRedGetPanel!;

        // Stopped only now, when the rows are loaded and the claim panel is open, so the claim is
        // the request that fails. DisposeAsync still runs on this server afterwards.
        await _server.StopAsync();
        // The refused connection may be told within the click's own frame: the claim is seen by its request.
        Assert.Equal(1, SentRequests.During(ApiPaths.TaskReceivePath, () => Click(claim.btn_See!)));
        Pump.Until(Host, () => !claim.ClaimInFlight);

        Assert.True(claim.gameObject.activeSelf);
        Assert.True(IsOpen(LoadPanelType.Task));
        Assert.True(claim.btn_See!.interactable && claim.btn_Go!.interactable);
        Assert.Empty(_payouts);
        // The retry goes out again (and fails again: the server is gone).
        Assert.Equal(1, SentRequests.During(ApiPaths.TaskReceivePath, () => Click(claim.btn_Go!)));
        Pump.Until(Host, () => !claim.ClaimInFlight);
        // Here an error in the log is expected, unlike in the tests that end on an empty list.
        Assert.Contains(_log.Errors, e => e.StartsWith(ReadJsondata.FailureLog, StringComparison.Ordinal));
    }

    /// <summary>Five stages passed (the game verifies 2 to 6): the first draw entry is open, named by stage 6.</summary>
    private async Task<(int Level, int Gold, double Reward)> OpenWithADrawReady()
    {
        await _server.PassStagesAsync(2, 6);
        var before = await _server.NumbersAsync();
        OpenGame(6);
        // The red-packet button opens the withdrawal panel: draw status, amounts, then the draw list.
        Click(UITool.Instance.btn_Red!);
        Host.Step(0.3);
        var withdraw = PanelOf<WithDrawPanel>(LoadPanelType.WithDraw);
        // Amounts and draw list arrive in separate replies, so both are awaited: one entry in the
        // list and a filled text on the first toggle. The draw status comes ahead of them, which
        // lets callers read bIsGet straight away.
        Pump.Until(Host, () => withdraw.LotteryData.Count == 1 && withdraw.Toggles()[0].Txt_Tips!.text.Length > 0);
        return before;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public async Task The_wheel_takes_the_withdrawal_panels_place_draws_the_ready_entry_names_the_prize_and_pays_what_the_server_paid(int drawId)
    {
        // Fixes which prize the server will draw, so each id can be followed through to its own
        // sector, label and payout. It must be set before the wheel is started.
        _server.WheelDrawId = drawId;
        var before = await OpenWithADrawReady();
        var withdraw = PanelOf<WithDrawPanel>(LoadPanelType.WithDraw);
        Assert.True(withdraw.bIsGet);
        Assert.Equal(6, withdraw.ReadyStage);
        Assert.Equal("1", withdraw.Txt_Level!.text);
        Assert.Equal(1f, withdraw.slider!.value);
        Assert.Equal(175f + WithDrawPanel.ContentBaseHeight, withdraw.scrollContent!.sizeDelta.Y);
        Assert.Equal("0.3元提现说明", withdraw.Toggles()[0].Txt_Tips!.text);

        Click(withdraw.btnGet!);
        Host.Step(0.3);
        var wheel = PanelOf<LotteryPanel>(LoadPanelType.LotteryPanel);
        Assert.False(IsOpen(LoadPanelType.WithDraw), "the ready button closes the withdrawal panel");
        Assert.True(GameManger.Instance.obj_Mask!.activeSelf);
        Assert.Equal(6.0, wheel.nStage_num);

        DoubleClick(wheel.btn_Start!);
        // The flag is false before the spin as well as after it, so it must be seen true first;
        // waiting only for false would end before the reply had started the wheel.
        Pump.Until(Host, () => wheel.bIsClick);
        Host.RunUntil(() => !wheel.bIsClick, 60 * 8);

        Assert.Equal(drawId, wheel.rollID);
        var prize = WheelPrizes.ForDrawId(wheel.rollID)!;
        Assert.Equal(prize.GiftType, wheel.nType);
        // The sector is worked out from how far the wheel has really turned, so the picture must
        // stop on the prize the server drew, not just the stored id.
        Assert.Equal(prize.Sector, WheelPrizes.SectorUnderPointer(wheel.Turned));
        Assert.Equal(prize.Label, wheel.RollPanel!.Find("Sector" + prize.Sector + "/Label")!.GetComponent<Text>()!.text);
        // The stopped wheel says what was won before anything closes or flies.
        Assert.StartsWith("恭喜获得", wheel.Txt_Prize!.text);
        Assert.Contains(prize.GiftType == WheelPrize.WithdrawalChance ? "提现机会" : prize.Label, wheel.Txt_Prize.text);
        Assert.Empty(_payouts);

        // Goes slightly past the time the result stays up; until then nothing may close or pay.
        Host.Step(LotteryPanel.ResultSeconds + 0.1);
        Assert.False(IsOpen(LoadPanelType.LotteryPanel));
        if (prize.GiftType == WheelPrize.WithdrawalChance)
        {
            Assert.Empty(_payouts);
            Assert.True(IsOpen(LoadPanelType.LotteryTipsPanel));
            // A click while the panel still grows lands where its button was a frame before.
            var tips = PanelOf<LotteryTipsPanel>(LoadPanelType.LotteryTipsPanel);
            Pump.Until(Host, () => tips.transform.localScale == System.Numerics.Vector3.One);
            Click(tips.btn_Stage!);
        }
        else
        {
            // Cash flies as packets and gold as coins; a withdrawal chance took the other branch,
            // which opens a tips panel and plays no payout.
            Assert.Equal(new[] { prize.GiftType == WheelPrize.Cash ? RewardFlyIn.PacketsKind : RewardFlyIn.CoinsKind }, _payouts);
            var hud = UITool.Instance;
            if (prize.GiftType == WheelPrize.Cash) Assert.Equal(1, hud.redBag!.FlyIns);
            else Assert.Contains(hud.goldAni!.Gold, coin => coin.activeSelf);
        }
        Assert.False(IsOpen(LoadPanelType.WithDraw));
        Assert.False(GameManger.Instance.obj_Mask!.activeSelf);
        Assert.True(GameManger.Instance.cubeManger!.bIsClick, "the game goes on");

        // For a withdrawal chance neither amount check below applies; this call then only proves
        // that the HUD and the server agree.
        var numbers = await WaitForServerNumbersOnHud();
        if (prize.GiftType == WheelPrize.Cash) Assert.Equal(before.Reward + prize.Amount, numbers.Reward, 6);
        if (prize.GiftType == WheelPrize.Gold) Assert.Equal(before.Gold + prize.Amount, numbers.Gold);
        Assert.Equal(1, _server.Answered(ApiPaths.LuckDrawPrizePath));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public async Task After_a_withdrawal_chance_the_withdrawal_panel_is_read_afresh_and_its_ready_button_draws_nothing_again()
    {
        // Draw id 5 wins the withdrawal chance, the outcome that leads to the tips panel instead
        // of a payout.
        _server.WheelDrawId = 5;
        await OpenWithADrawReady();
        Click(PanelOf<WithDrawPanel>(LoadPanelType.WithDraw).btnGet!);
        Host.Step(0.3);
        var wheel = PanelOf<LotteryPanel>(LoadPanelType.LotteryPanel);
        Click(wheel.btn_Start!);
        Pump.Until(Host, () => wheel.bIsClick);
        Host.RunUntil(() => !wheel.bIsClick, 60 * 8);
        Host.Step(LotteryPanel.ResultSeconds + 0.1);
        var tips = PanelOf<LotteryTipsPanel>(LoadPanelType.LotteryTipsPanel);
        Pump.Until(Host, () => tips.transform.localScale == System.Numerics.Vector3.One);

        // 去提现: back to the withdrawal panel. Until the server has answered again no draw is ready.
        Click(tips.btn_WithDraw!);
        var withdraw = PanelOf<WithDrawPanel>(LoadPanelType.WithDraw);
        Assert.True(IsOpen(LoadPanelType.WithDraw));
        Assert.False(withdraw.bIsGet);
        Host.Step(0.3);
        // Its own draw status counts no draw left; the list shows the chance won.
        Pump.Until(Host, () => withdraw.Txt_Level!.text == "0"
            && withdraw.LotteryData.Count == 1 && withdraw.LotteryData[0].GetComponent<LotteryItem>()!.State);
        Assert.False(withdraw.bIsGet);
        Assert.False(withdraw.LevelTips2!.activeSelf);
        var chance = withdraw.LotteryData[0].GetComponent<LotteryItem>()!;
        // The amount is matched by pattern because the test does not fix it. The text has to end
        // right after the colon, so no remaining time may be part of it.
        Assert.Matches(@"^可提现0\.\d+元，剩余时间：$", chance.Txt_Tips!.text);

        // The ready button no longer opens the wheel; nothing is drawn twice, nothing announced again.
        Click(withdraw.btnGet!);
        // Gives a wrongly opened wheel or a second draw request time to show before their absence
        // is asserted.
        Host.Step(0.5);
        Assert.False(IsOpen(LoadPanelType.LotteryPanel));
        Assert.Equal(1, _server.Answered(ApiPaths.LuckDrawPrizePath));
        Assert.False(IsOpen(LoadPanelType.LotteryTipsPanel));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public async Task The_player_panel_asks_for_the_level_progress_each_time_it_is_shown()
    {
        await _server.PassStagesAsync(1, 10);
        OpenGame(11);

        ClickHud("btn_Player");
        var panel = PanelOf<PlayerPanel>(LoadPanelType.Player);
        // Stage 10: level 2 (from stage 5), halfway to level 3 (stage 15).
        Pump.Until(Host, () => panel.slider!.value > 0f);
        Assert.Equal(0.5f, panel.slider!.value, 3);
        Assert.Equal("2", panel.Txt_Level!.text);

        GameManger.Instance.ShutPanel(LoadPanelType.Player);
        await _server.PassStagesAsync(11, 12);
        ClickHud("btn_Player");
        // The slider may still hold 0.5 from the first showing, so the wait asks for more than
        // that. Stage 12 gives (12 - 5) / (15 - 5) = 0.7.
        Pump.Until(Host, () => panel.slider!.value > 0.5f);
        Assert.Equal(0.7f, panel.slider!.value, 3);
        // One answer for each showing, so opening the scene itself must not ask for this path.
        Assert.Equal(2, _server.Answered(ApiPaths.LevelUpPath));
    }

    [Fact]
    public async Task The_gold_panel_shows_the_servers_gold_and_leads_to_the_withdrawal_notice()
    {
        // Stage 2 reached, its packet claimed doubled: 100 gold.
        using (await _server.PostAsync(ApiPaths.VerifyStagePath, new PlayerManger.Affirm { stage_num = 2, acc_source = 200 })) { }
        using (await _server.PostAsync(ApiPaths.StageReceivePath, new PlayerManger.Affirm { stage_num = 2, is_excitation = true, acc_source = 200 })) { }
        OpenGame(2);
        var numbers = await WaitForServerNumbersOnHud();
        Assert.True(numbers.Gold > 0);

        ClickHud("btn_Gold");
        var gold = PanelOf<GoldPanel>(LoadPanelType.GoldWithDraw);
        Assert.Equal(numbers.Gold.ToString(System.Globalization.CultureInfo.InvariantCulture), gold.Txt_Gold!.text);
        // Checks that the panel shows the cash value of the server's gold; the exchange rate
        // itself is taken from GoldPanel.
        Assert.Equal(GoldPanel.CashValue(numbers.Gold) + "元", gold.Txt_Moneny!.text);

        Click(gold.WithDraw!);
        Host.Step(0.3);
        Assert.False(IsOpen(LoadPanelType.GoldWithDraw));
        Assert.True(IsOpen(LoadPanelType.WithDrawScedPanel));
    }

    [Fact]
    public async Task After_a_failed_draw_the_start_button_works_again_and_the_wheel_stays_still()
    {
        await OpenWithADrawReady();
        Click(PanelOf<WithDrawPanel>(LoadPanelType.WithDraw).btnGet!);
        Host.Step(0.3);
        var wheel = PanelOf<LotteryPanel>(LoadPanelType.LotteryPanel);

        await _server.StopAsync();
        Click(wheel.btn_Start!);
        // Two flags are at work: bIsClicks is false while a draw request is out and true once the
        // button may start another, while bIsClick is true only during a spin.
        Assert.False(wheel.bIsClicks);
        Pump.Until(Host, () => wheel.bIsClicks);

        Assert.False(wheel.bIsClick);
        // No turn at all, so the wheel waits for a successful reply before it starts to move.
        Assert.Equal(0f, wheel.Turned);
        Assert.True(wheel.btn_Start!.interactable && wheel.btn_Exit!.interactable);
        Assert.True(IsOpen(LoadPanelType.LotteryPanel));
        Assert.Empty(_payouts);

        // Leaving the wheel goes back to the withdrawal panel.
        Click(wheel.btn_Exit);
        Host.Step(0.3);
        Assert.False(IsOpen(LoadPanelType.LotteryPanel));
        Assert.True(IsOpen(LoadPanelType.WithDraw));
    }
}
