namespace Cubeclear.Server.OperatorConsole;

/// <summary>A kind of reward as the overview counts it: the ledger kinds it covers, and its chart colour.</summary>
public sealed record PaidKind(string Label, string Colour, IReadOnlyList<string> LedgerKinds)
{
    public static IReadOnlyList<PaidKind> All { get; } =
    [
        new("Stage packet", "#2f6fd0", [Storage.LedgerKinds.Stage]),
        new("Stage packet doubled", "#8fb3ec", [Storage.LedgerKinds.StageDoubled]),
        new("Floating packet", "#e0573c", [Storage.LedgerKinds.Offer]),
        new("Task", "#2e9e62", [Storage.LedgerKinds.Task, Storage.LedgerKinds.TaskDoubled]),
        new("Draw", "#c99a17", [Storage.LedgerKinds.Draw]),
    ];
}
