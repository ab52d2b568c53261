namespace Cubeclear.Server.Storage;

/// <summary>What a ledger row records, a closed set: the player's ledger shows it, the game words it.</summary>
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
    public const string Cancel = "cancel";

    public static readonly IReadOnlyList<string> All = [Stage, StageDoubled, Offer, Task, TaskDoubled, Draw, Reset, Adjust, Cancel];

    /// <summary>What the game pays as rewards (not a reset, an operator's adjustment or a cancellation): what the console counts as paid.</summary>
    public static readonly IReadOnlyList<string> Rewards = [Stage, StageDoubled, Offer, Task, TaskDoubled, Draw];
}
