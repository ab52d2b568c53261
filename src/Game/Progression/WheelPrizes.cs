namespace Cubeclear.Game.Progression;

/// <summary>
/// The wheel's prizes, sector by sector clockwise from the top. A draw id's spin (its starting speed,
/// slowed by 150° per second each second) ends with the pointer over its own sector; the server pays
/// the same prize for the same id.
/// </summary>
public static class WheelPrizes
{
    public const int SectorCount = 6;
    public const float SectorDegrees = 360f / SectorCount;

    public static readonly IReadOnlyList<WheelPrize> All =
    [
        new(0, 1, WheelPrize.Cash, 0.1),
        new(1, 3, WheelPrize.Cash, 0.3),
        new(2, 5, WheelPrize.WithdrawalChance, 0),
        new(3, 2, WheelPrize.Gold, 300),
        new(4, 4, WheelPrize.Gold, 1000),
        new(5, 6, WheelPrize.Cash, 0.05),
    ];

    public static WheelPrize? ForDrawId(int drawId) => All.FirstOrDefault(p => p.DrawId == drawId);

    public static WheelPrize AtSector(int sector) => All.First(p => p.Sector == sector);

    /// <summary>The sector under the top pointer once the wheel has turned <paramref name="clockwiseDegrees"/>.</summary>
    public static int SectorUnderPointer(double clockwiseDegrees)
    {
        var onWheel = ((360.0 - clockwiseDegrees % 360.0) % 360.0 + 360.0) % 360.0;
        return (int)(onWheel / SectorDegrees) % SectorCount;
    }
}
