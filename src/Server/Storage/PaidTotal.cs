namespace Cubeclear.Server.Storage;

/// <summary>What ledger rows of one kind (<see cref="LedgerKinds"/>) and currency added on a day (days since 1970-01-01, UTC).</summary>
public sealed class PaidTotal
{
    public long Day { get; init; }
    public string Kind { get; init; } = "";
    public string Currency { get; init; } = "";
    public long Amount { get; init; }
}
