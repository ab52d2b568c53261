namespace Cubeclear.Server.Storage;

public enum AdjustOutcome
{
    Adjusted,
    NoSuchPlayer,
    /// <summary>Refused: the balance (or gold) would go below zero. Nothing was written.</summary>
    BelowZero,
    /// <summary>Refused: the account has ended, its balance and gold forfeited. Nothing was written.</summary>
    Ended,
}
