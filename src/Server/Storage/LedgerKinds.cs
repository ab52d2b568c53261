namespace Cubeclear.Server.Storage;

/// <summary>The kinds of ledger rows, and the reasons stored for them.</summary>
public static class LedgerKinds
{
    public const string Stage = "stage";
    public const string StageDoubled = "stage_doubled";
    public const string Offer = "offer";
    public const string Task = "task";
    public const string TaskDoubled = "task_doubled";
    public const string Draw = "draw";
    public const string Reset = "reset";
    public const string Adjust = "adjust";

    private static readonly Dictionary<string, string> ByReason = new(StringComparer.Ordinal)
    {
        ["stage red packet"] = Stage,
        ["stage red packet doubled"] = StageDoubled,
        ["floating red packet"] = Offer,
        ["task"] = Task,
        ["task doubled"] = TaskDoubled,
        ["lucky draw cash"] = Draw,
        ["lucky draw gold"] = Draw,
        ["reset"] = Reset,
        ["adjust"] = Adjust,
    };

    /// <summary>The stored reasons of what the game pays as rewards (not resets or adjustments).</summary>
    public static readonly IReadOnlyList<string> RewardReasons =
        [.. ByReason.Where(r => r.Value is Stage or StageDoubled or Offer or Task or TaskDoubled or Draw).Select(r => r.Key)];

    /// <summary>The kind of a stored reason; an unknown reason is its own kind.</summary>
    public static string Of(string reason) => ByReason.GetValueOrDefault(reason, reason);
}
