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
        int frames = _game.Host.RunUntil(() => !wheel.bIsClick, 20 * fps, 1.0 / fps);

        // v²/300 degrees for the slowest id is over five whole turns.
        Assert.InRange(frames, 4 * fps, 6 * fps);
        Assert.Equal(prize.Sector, WheelPrizes.SectorUnderPointer(wheel.Turned));
        // The words drawn in that sector are the prize's, and the sector sits where the pointer is.
        var sector = wheel.RollPanel!.Find("Sector" + prize.Sector)!;
        Assert.Equal(prize.Label, sector.Find("Label")!.GetComponent<Text>()!.text);
        var centre = -(sector.localEulerAngles.Z + wheel.RollPanel.localEulerAngles.Z);
        var offPointer = ((centre % 360f) + 540f) % 360f - 180f;
        Assert.InRange(Math.Abs(offPointer), 0f, WheelPrizes.SectorDegrees / 2f);
    }

    [Fact]
    public void An_unknown_draw_id_stops_at_once_and_every_sector_has_one_prize()
    {
        Assert.Equal(Enumerable.Range(0, WheelPrizes.SectorCount), WheelPrizes.All.Select(p => p.Sector).Order());
        Assert.Equal(Enumerable.Range(1, 6), WheelPrizes.All.Select(p => p.DrawId).Order());

        GameManger.Instance.LoadPanel(LoadPanelType.WithDraw);
        GameManger.Instance.LoadPanel(LoadPanelType.LotteryPanel);
        var wheel = GameManger.Instance.LoadPanelDit[LoadPanelType.LotteryPanel].GetComponent<LotteryPanel>()!;
        wheel.InitData(9, WheelPrize.Cash, 0.0);

        Assert.Equal(1, _game.Host.RunUntil(() => !wheel.bIsClick, 10));
    }
}
