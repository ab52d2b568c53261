using Cubeclear.Server.Storage;

namespace Cubeclear.Server.OperatorConsole;

/// <summary>What the game paid on one day, per <see cref="PaidKind"/>, in cash (fen) and gold.</summary>
public sealed class PaidDay(long day)
{
    public long Day { get; } = day;
    public long[] Cash { get; } = new long[PaidKind.All.Count];
    public long[] Gold { get; } = new long[PaidKind.All.Count];
    public long CashTotal => Cash.Sum();
    public long GoldTotal => Gold.Sum();

    /// <summary>The days from <paramref name="firstDay"/> to <paramref name="lastDay"/>, oldest first; rows outside the kinds are left out.</summary>
    public static IReadOnlyList<PaidDay> From(IEnumerable<PaidTotal> totals, long firstDay, long lastDay)
    {
        var days = new List<PaidDay>();
        for (var day = firstDay; day <= lastDay; day++) days.Add(new PaidDay(day));
        foreach (var total in totals)
        {
            if (total.Day < firstDay || total.Day > lastDay) continue;
            var index = PaidKind.All.ToList().FindIndex(k => k.LedgerKinds.Contains(total.Kind));
            if (index < 0) continue;
            var into = total.Currency == "gold" ? days[(int)(total.Day - firstDay)].Gold : days[(int)(total.Day - firstDay)].Cash;
            into[index] += total.Amount;
        }
        return days;
    }
}
