namespace Cubeclear.Server.Storage;

/// <summary>One ledger entry: a change of a player's balance (fen) or gold, why, and when.</summary>
public sealed class LedgerRow
{
    public long Id { get; init; }
    public string Currency { get; init; } = "";
    public long Delta { get; init; }
    public string Reason { get; init; } = "";
    public string? ClaimKey { get; init; }
    public long CreatedMs { get; init; }

    /// <summary>The entry's kind (<see cref="LedgerKinds"/>).</summary>
    public string Kind => LedgerKinds.Of(Reason);
}
