namespace Cubeclear.Game.Progression;

/// <summary>
/// One sector of the lucky-draw wheel and the prize it shows: <see cref="Amount"/> is yuan for cash,
/// ingots for gold, and 0 for a withdrawal chance (worth the next withdrawal goal).
/// </summary>
public sealed record WheelPrize(int Sector, int DrawId, int GiftType, double Amount)
{
    public const int Cash = 100;
    public const int Gold = 200;
    public const int WithdrawalChance = 300;

    /// <summary>The words the sector shows.</summary>
    public string Label => GiftType switch
    {
        Cash => Shell.UITool.Amount(Amount) + "元",
        Gold => Shell.UITool.Amount(Amount) + "元宝",
        _ => "提现机会",
    };
}
