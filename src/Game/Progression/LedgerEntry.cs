using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Shell;

namespace Cubeclear.Game.Progression;

/// <summary>
/// One row of the player's own ledger as the server lists it: what moved the balance or the gold, by
/// how much, at which stage and when. <see cref="Amount"/> is yuan for cash, ingots for gold,
/// negative for what left.
/// </summary>
public sealed record LedgerEntry(long Id, string Kind, string Currency, double Amount, int Stage, DateTime Time)
{
    public const string Cash = "cash";
    public const string Gold = "gold";

    /// <summary>The kinds the server names, in the game's words.</summary>
    public static readonly IReadOnlyDictionary<string, string> KindWords = new Dictionary<string, string>
    {
        ["stage"] = "关卡红包",
        ["stage_doubled"] = "翻倍红包",
        ["offer"] = "漂浮红包",
        ["task"] = "任务奖励",
        ["task_doubled"] = "任务奖励（翻倍）",
        ["draw"] = "抽奖",
        ["reset"] = "数据重置",
        ["adjust"] = "客服调整",
        ["cancel"] = "账户注销",
    };

    /// <summary>The kind in the game's words; a kind this build does not know shows as the server wrote it.</summary>
    public string KindText => KindWords.TryGetValue(Kind, out var words) ? words : Kind;

    /// <summary>Signed, with its unit: "+0.05元", "-0.3元", "+100元宝".</summary>
    public string AmountText
    {
        get
        {
            var sign = Amount >= 0 ? "+" : "-";
            var size = Math.Abs(Amount);
            return Currency == Gold
                ? sign + size.ToString("0", CultureInfo.InvariantCulture) + "元宝"
                : sign + UITool.Amount(size) + "元";
        }
    }

    /// <summary>"第5关", or nothing where no stage belongs to the entry.</summary>
    public string StageText => Stage > 0 ? "第" + Stage.ToString(CultureInfo.InvariantCulture) + "关" : "";

    /// <summary>The time in the player's own time zone, month to minute.</summary>
    public string TimeText => TimeZoneInfo.ConvertTimeFromUtc(Time, TimeZoneInfo.Local).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>One entry of the ledger reply; a member missing or of another type raises, as every reply handler does.</summary>
    public static LedgerEntry From(JsonValue entry)
    {
        var currency = entry.GetText("currency");
        var amount = currency == Gold ? entry.GetLong("amount") : entry.GetAmount("amount");
        var time = DateTime.Parse(entry.GetText("time"), CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        return new LedgerEntry(entry.GetLong("id"), entry.GetText("kind"), currency, amount, entry.GetInt("stage"), time);
    }
}
