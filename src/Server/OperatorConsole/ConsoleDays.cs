namespace Cubeclear.Server.OperatorConsole;

/// <summary>The console's days run from midnight to midnight UTC, as the server's clock and its refusal counts do.</summary>
public static class ConsoleDays
{
    public const long DayMs = 86_400_000;

    /// <summary>The overview's span of daily totals, today included.</summary>
    public const int Span = 14;

    public static long Of(long ms) => ms / DayMs;

    public static long StartOf(long day) => day * DayMs;
}
