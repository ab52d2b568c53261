/*
 * Spins the lottery wheel in a simulated game and checks where it stops and what follows. Each
 * test that spins opens the withdrawal panel, then the wheel panel, starts the draw with InitData
 * and steps the host until bIsClick drops, the sign that the wheel has stopped. The panels are
 * reached through the static GameManger.Instance, while _game runs the frames. WheelPrizes
 * supplies the expected sector and label.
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

    public static TheoryData<int, int> IdsAndRates()
    {
        var data = new TheoryData<int, int>();
        // Crosses the prizes with three frame rates; with draw ids 1 to 6 that makes 18 cases.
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
        // The step is 1/fps, so the cap of 20 * fps frames is 20 simulated seconds at any rate. At
        // 30 fps a passing spin takes 120 to 180 of the 600 frames allowed.
        int frames = _game.Host.RunUntil(() => !wheel.bIsClick, 20 * fps, 1.0 / fps);

        // v²/300 degrees for the slowest id is over five whole turns.
        Assert.InRange(frames, 4 * fps, 6 * fps);
        Assert.Equal(prize.Sector, WheelPrizes.SectorUnderPointer(wheel.Turned));
        // The words drawn in that sector are the prize's, and the sector sits where the pointer is.
        var sector = wheel.RollPanel!.Find("Sector" + prize.Sector)!;
        Assert.Equal(prize.Label, sector.Find("Label")!.GetComponent<Text>()!.text);
        var centre = -(sector.localEulerAngles.Z + wheel.RollPanel.localEulerAngles.Z);
        // Folds the angle into -180 up to 180. The 540 is needed because % keeps a negative sign:
        // a centre of -350 gives 190, then 10, so the sector is 10 degrees off the pointer, not
        // 350.
        var offPointer = ((centre % 360f) + 540f) % 360f - 180f;
        Assert.InRange(Math.Abs(offPointer), 0f, WheelPrizes.SectorDegrees / 2f);
    }

    [Fact]
    public void An_unknown_draw_id_stops_at_once_and_every_sector_has_one_prize()
    {
        // Sorted and compared with an unbroken run of numbers, so both a gap and two prizes on one
        // sector fail.
        Assert.Equal(Enumerable.Range(0, WheelPrizes.SectorCount), WheelPrizes.All.Select(p => p.Sector).Order());
        Assert.Equal(Enumerable.Range(1, 6), WheelPrizes.All.Select(p => p.DrawId).Order());

        GameManger.Instance.LoadPanel(LoadPanelType.WithDraw);
        GameManger.Instance.LoadPanel(LoadPanelType.LotteryPanel);
        var wheel = GameManger.Instance.LoadPanelDit[LoadPanelType.LotteryPanel].GetComponent<LotteryPanel>()!;
        wheel.InitData(9, WheelPrize.Cash, 0.0);

        // Id 9 lies outside the 1 to 6 checked above, so the spin must be over after a single
        // frame.
        Assert.Equal(1, _game.Host.RunUntil(() => !wheel.bIsClick, 10));
    }

    [Theory]
    [InlineData(1, WheelPrize.Cash, 0.1, RewardFlyIn.PacketsKind, false)]
    [InlineData(2, WheelPrize.Gold, 0.03, RewardFlyIn.CoinsKind, false)]
    [InlineData(5, WheelPrize.WithdrawalChance, 1.0, null, true)]
    [InlineData(1, WheelPrize.Cash, 0.0, null, false)] // drawn before: the flow goes on, nothing flies
    [InlineData(5, WheelPrize.WithdrawalChance, 0.0, null, false)]
    public void After_the_stop_the_prize_is_paid_out_or_announced(int drawId, int giftType, double reward, string? payout, bool announced)
    {
        var played = new List<string>();
        // Played is static, so the handler must come off in the finally block or it would go on
        // collecting during later tests. Passing played.Add again removes it because delegates
        // with the same target and method are equal.
        RewardFlyIn.Played += played.Add;
        try
        {
            var manager = GameManger.Instance;
            manager.LoadPanel(LoadPanelType.WithDraw);
            manager.LoadPanel(LoadPanelType.LotteryPanel);
            var wheel = manager.LoadPanelDit[LoadPanelType.LotteryPanel].GetComponent<LotteryPanel>()!;

            wheel.InitData(drawId, giftType, reward);
            _game.Host.RunUntil(() => !wheel.bIsClick, 600);
            // The stop does not finish the flow: this further step lets the wheel panel close and
            // the payout or announcement happen before the checks.
            _game.Host.Step(1.1);

            Assert.False(manager.LoadPanelDit[LoadPanelType.LotteryPanel].activeSelf);
            Assert.Equal(payout is null ? [] : new[] { payout }, played);
            // The tips panel may not have been loaded at all; the missing entry then gives null,
            // which counts as not announced.
            var tips = manager.LoadPanelDit.GetValueOrDefault(LoadPanelType.LotteryTipsPanel);
            Assert.Equal(announced, tips is { activeSelf: true });
            // Cash and gold close the withdrawal panel; a chance is announced over it.
            Assert.Equal(giftType == WheelPrize.WithdrawalChance, manager.LoadPanelDit[LoadPanelType.WithDraw].activeSelf);
            if (announced)
                Assert.Equal("<color=\"#2C416E\">可提现</color><color=\"#FF0000\">1</color><color=\"#2C416E\">元</color>",
                    tips!.GetComponent<LotteryTipsPanel>()!.Moneny!.text);
            Assert.True(wheel.btn_Start!.interactable && wheel.btn_Exit!.interactable);
        }
        finally
        {
            RewardFlyIn.Played -= played.Add;
        }
    }
}
