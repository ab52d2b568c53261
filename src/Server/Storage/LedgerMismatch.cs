namespace Cubeclear.Server.Storage;

/// <summary>A player whose stored balance or gold differs from the sum of their ledger rows.</summary>
public sealed class LedgerMismatch
{
    public long PlayerId { get; init; }
    public long BalanceFen { get; init; }
    public long Gold { get; init; }
    public long LedgerCash { get; init; }
    public long LedgerGold { get; init; }
}
