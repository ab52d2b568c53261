/*
 * Spins the lottery wheel for given draw results and checks where it stops, what it names and
 * which panels follow. A test loads the withdrawal panel and the wheel, starts a spin with
 * InitData or a server reply, and runs frames until bIsClick falls, which marks the end of the
 * spin. A result period of ResultSeconds follows; then the wheel closes and the prize flies in, is
 * announced, or gives way to the withdrawal panel. WheelPrizes ties each draw id to its sector,
 * label and gift type.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Progression;
using Cubeclear.Game.Shell;
using Cubeclear.Game.Tests.Support;

namespace Cubeclear.Game.Tests.Progression;

/// <summary>The wheel panel: every draw id's spin ends on the sector that shows its prize, at any frame rate.</summary>
public sealed class WheelTests : IDisposable
{
    private readonly GameSession _game = GameSession.Landed();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Pairs each prize with 30, 60 and 144 frames a second: six ids give 18 cases. A stop angle
    /// that depended on the frame length would fail at some of the rates.
    /// </summary>
    public static TheoryData<int, int> IdsAndRates()
    {
        var data = new TheoryData<int, int>();
        foreach (var prize in WheelPrizes.All)
            foreach (var fps in new[] { 30, 60, 144 })
                data.Add(prize.DrawId, fps);
        return data;
    }

    [Theory]
    [MemberData(nameof(IdsAndRates))]
    public void A_draw_stops_with_the_pointer_over_the_sector_showing_its_prize(int drawId, int fps)
    {
        GameManger.Instance.LoadPanel(LoadPanelType.WithDraw);
        GameManger.Instance.LoadPanel(LoadPanelType.LotteryPanel);
        var wheel = GameManger.Instance.LoadPanelDit[LoadPanelType.LotteryPanel].GetComponent<LotteryPanel>()!;
        var prize = WheelPrizes.ForDrawId(drawId)!;

        wheel.InitData(drawId, prize.GiftType, 0.0);
        // The limit is 20 seconds' worth of frames at the given rate, so a wheel that never stops
        // fails the range check below and does not hang the test.
        int frames = _game.Host.RunUntil(() => !wheel.bIsClick, 20 * fps, 1.0 / fps);

        // v²/300 degrees for the slowest id is over five whole turns.
        Assert.InRange(frames, 4 * fps, 6 * fps);
        Assert.Equal(prize.Sector, WheelPrizes.SectorUnderPointer(wheel.Turned));
        // The words drawn in that sector are the prize's, and the sector sits where the pointer is.
        var sector = wheel.RollPanel!.Find("Sector" + prize.Sector)!;
        Assert.Equal(prize.Label, sector.Find("Label")!.GetComponent<Text>()!.text);
        // The sector's own angle and the wheel's turn add up; the minus sign turns Unity's
        // counter-clockwise angle into a clockwise one.
        var centre = -(sector.localEulerAngles.Z + wheel.RollPanel.localEulerAngles.Z);
        // Brings the angle into -180 to 180, with 540 added because % keeps the sign in C#. For a
        // centre of -350: 190 after the addition, then 190 - 180 = 10 degrees off the pointer.
        var offPointer = ((centre % 360f) + 540f) % 360f - 180f;
        Assert.InRange(Math.Abs(offPointer), 0f, WheelPrizes.SectorDegrees / 2f);
    }

    [Fact]
    public void An_unknown_draw_id_stops_at_once_and_every_sector_has_one_prize()
    {
        // Comparing the sorted sectors with the full range catches both a sector without a prize
        // and one used twice.
        Assert.Equal(Enumerable.Range(0, WheelPrizes.SectorCount), WheelPrizes.All.Select(p => p.Sector).Order());
        Assert.Equal(Enumerable.Range(1, 6), WheelPrizes.All.Select(p => p.DrawId).Order());

        GameManger.Instance.LoadPanel(LoadPanelType.WithDraw);
        GameManger.Instance.LoadPanel(LoadPanelType.LotteryPanel);
        var wheel = GameManger.Instance.LoadPanelDit[LoadPanelType.LotteryPanel].GetComponent<LotteryPanel>()!;
        // Id 9 is outside 1 to 6, so there is no sector to aim for; the wheel must free itself
        // within one frame, or its buttons would stay locked.
        wheel.InitData(9, WheelPrize.Cash, 0.0);

        Assert.Equal(1, _game.Host.RunUntil(() => !wheel.bIsClick, 10));
    }

    /// <summary>
    /// Gold is named in coins at 10000 to the yuan: 0.03 gives 300 and 0.1 gives 1000. A withdrawal
    /// chance is announced in its own panel, so nothing flies for it.
    /// </summary>
    [Theory]
    [InlineData(1, WheelPrize.Cash, 0.1, RewardFlyIn.PacketsKind, false, "恭喜获得0.1元现金")]
    [InlineData(2, WheelPrize.Gold, 0.03, RewardFlyIn.CoinsKind, false, "恭喜获得300元宝")]
    [InlineData(4, WheelPrize.Gold, 0.1, RewardFlyIn.CoinsKind, false, "恭喜获得1000元宝")]
    [InlineData(5, WheelPrize.WithdrawalChance, 0.3, null, true, "恭喜获得提现机会（可提现0.3元）")]
    [InlineData(1, WheelPrize.Cash, 0.0, null, false, "")] // paid nothing: nothing flies, nothing is claimed as won
    [InlineData(5, WheelPrize.WithdrawalChance, 0.0, null, false, "")]
    public void The_stopped_wheel_names_the_prize_then_pays_it_out_or_announces_it(int drawId, int giftType, double reward,
        string? payout, bool announced, string named)
    {
        var played = new List<string>();
        // Played is a static event, so it is released in the finally block; removing played.Add
        // again works because delegates with the same target and method are equal.
        RewardFlyIn.Played += played.Add;
        try
        {
            var manager = GameManger.Instance;
            manager.LoadPanel(LoadPanelType.WithDraw);
            LotteryPanel.Open(5);
            var wheel = manager.LoadPanelDit[LoadPanelType.LotteryPanel].GetComponent<LotteryPanel>()!;
            // The wheel takes the withdrawal panel's place.
            Assert.False(manager.LoadPanelDit[LoadPanelType.WithDraw].activeSelf);
            // The stage passed to Open must reach the wheel, as it says which stage's draw is
            // being taken.
            Assert.Equal(5.0, wheel.nStage_num);

            wheel.InitData(drawId, giftType, reward);
            _game.Host.RunUntil(() => !wheel.bIsClick, 600);
            Assert.Equal(named, wheel.Txt_Prize!.text);
            // This stops 0.1 s short of the closing and the next step goes 0.1 s past it, so the
            // two checks pin the closing time from both sides.
            _game.Host.Step(LotteryPanel.ResultSeconds - 0.1);
            Assert.True(manager.LoadPanelDit[LoadPanelType.LotteryPanel].activeSelf, "the prize is shown before the wheel closes");
            Assert.Empty(played);
            _game.Host.Step(0.2);

            Assert.False(manager.LoadPanelDit[LoadPanelType.LotteryPanel].activeSelf);
            Assert.Equal(payout is null ? [] : new[] { payout }, played);
            var tips = manager.LoadPanelDit.GetValueOrDefault(LoadPanelType.LotteryTipsPanel);
            Assert.Equal(announced, tips is { activeSelf: true });
            Assert.False(manager.LoadPanelDit[LoadPanelType.WithDraw].activeSelf);
            // The board takes taps again unless a panel is still up.
            Assert.Equal(!announced, _game.Board.bIsClick);
            if (announced)
                Assert.Equal("<color=\"#2C416E\">可提现</color><color=\"#FF0000\">0.3</color><color=\"#2C416E\">元</color>",
                    tips!.GetComponent<LotteryTipsPanel>()!.Moneny!.text);
            // The same wheel object serves the next draw, so both buttons must be usable again
            // after it closes.
            Assert.True(wheel.btn_Start!.interactable && wheel.btn_Exit!.interactable);
        }
        finally
        {
            RewardFlyIn.Played -= played.Add;
        }
    }

    public static TheoryData<string, string, bool> DrawReplies => new()
    {
        // A cash prize past the day's cap pays 0.0: the wheel spins and says so in place of the amount.
        { """{"status":200,"message":"今日现金奖励已达上限，明天再来吧","data":{"draw_id":1,"gift_type":100,"reward":0.0}}""", PlayerManger.DailyCapMessage, true },
        // A repeat of a draw taken before wins nothing now: no spin, no announcement, back to the withdrawal panel.
        { """{"status":200,"message":"already claimed: this repeats the first claim's answer; nothing more is paid","data":{"draw_id":5,"gift_type":300,"reward":0.3}}""", LotteryPanel.AlreadyDrawnText, false },
    };

    [Theory]
    [MemberData(nameof(DrawReplies))]
    public void A_draw_that_pays_nothing_says_why_and_announces_no_win(string reply, string said, bool spins)
    {
        var manager = GameManger.Instance;
        manager.LoadPanel(LoadPanelType.WithDraw);
        LotteryPanel.Open(5);
        var wheel = manager.LoadPanelDit[LoadPanelType.LotteryPanel].GetComponent<LotteryPanel>()!;

        // The reply goes straight into the callback, and the spin flag is checked before any frame
        // runs: the choice to spin is made on the reply itself.
        _game.Player.GetLotteryCallBack(JsonValue.Parse(reply));
        Assert.Equal(spins, wheel.bIsClick);
        // Without a spin the flag is already down, so this wait ends at once.
        _game.Host.RunUntil(() => !wheel.bIsClick, 600);
        Assert.Equal(said, wheel.Txt_Prize!.text);
        _game.Host.Step(LotteryPanel.ResultSeconds + 0.1);

        Assert.False(manager.LoadPanelDit[LoadPanelType.LotteryPanel].activeSelf);
        // The announcement panel may never have been loaded, so the key is tested before the
        // lookup.
        Assert.False(manager.LoadPanelDit.ContainsKey(LoadPanelType.LotteryTipsPanel) && manager.LoadPanelDit[LoadPanelType.LotteryTipsPanel].activeSelf);
        // Only the repeated draw goes back to the withdrawal panel; after a real spin, even one
        // that paid nothing, it stays closed.
        Assert.Equal(!spins, manager.LoadPanelDit[LoadPanelType.WithDraw].activeSelf);
    }
}
