using System.Globalization;

namespace Cubeclear.Server.OperatorConsole;

/// <summary>How the console writes amounts and times: yuan with two decimals, whole gold, UTC times.</summary>
public static class ConsoleFormat
{
    public static string Yuan(long fen) => "¥" + (fen / 100m).ToString("#,0.00", CultureInfo.InvariantCulture);

    public static string SignedYuan(long fen) => (fen < 0 ? "−" : fen > 0 ? "+" : "") + Yuan(Math.Abs(fen));

    public static string Whole(long n) => n.ToString("#,0", CultureInfo.InvariantCulture);

    public static string Time(long ms) =>
        DateTimeOffset.FromUnixTimeMilliseconds(ms).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    public static string Time(long? ms) => ms is { } value ? Time(value) : "—";

    /// <summary>At most <paramref name="length"/> characters, the rest as "…" (the whole text goes in a tooltip).</summary>
    public static string Short(string text, int length) => text.Length <= length ? text : text[..(length - 1)] + "…";

    /// <summary>A day number (days since 1970-01-01, UTC) as "2027-01-03".</summary>
    public static string Day(long day) =>
        DateTimeOffset.FromUnixTimeMilliseconds(day * ConsoleDays.DayMs).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>A day as "01-03", for a chart's axis.</summary>
    public static string ShortDay(long day) =>
        DateTimeOffset.FromUnixTimeMilliseconds(day * ConsoleDays.DayMs).ToString("MM-dd", CultureInfo.InvariantCulture);
}
