using Cubeclear.Server.Economy;
using Cubeclear.Server.Storage;

namespace Cubeclear.Server.Game;

/// <summary>The bound on what one player's rewards pay in a day: a reward that would pass it pays nothing.</summary>
public static class DailyCap
{
    /// <summary>The reply's message for a reward past the cap; the game shows it where the amount would be.</summary>
    public const string Message = "今日现金奖励已达上限，明天再来吧";

    /// <summary>Whether paying <paramref name="cashFen"/> and <paramref name="gold"/> now would take the player past the day's cap.</summary>
    public static bool Reached(GameServices services, PlayerRow player, long nowMs, long cashFen, long gold)
    {
        var cap = services.Options.DailyCapFen;
        var worth = EconomyRules.WorthFen(cashFen, gold);
        if (cap <= 0 || worth == 0) return false;
        var paidToday = player.PaidDay == EconomyRules.PayDay(nowMs) ? player.DayPaidFen : 0;
        return paidToday + worth > cap;
    }
}
