namespace Cubeclear.Server.Storage;

/// <summary>One ledger row as the player's ledger shows it: what changed, by how much, for which stage (0: none) and when.</summary>
public sealed class LedgerEntry
{
    public long Id { get; init; }
    public string Kind { get; init; } = "";
    /// <summary>"cash" (fen) or "gold" (ingots).</summary>
    public string Currency { get; init; } = "";
    /// <summary>Fen or ingots; negative for what left the balance.</summary>
    public long Amount { get; init; }
    public long Stage { get; init; }
    public long CreatedMs { get; init; }
}
