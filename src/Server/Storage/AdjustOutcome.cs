namespace Cubeclear.Server.Storage;

public enum AdjustOutcome
{
    Adjusted,
    NoSuchPlayer,
    /// <summary>Refused: the balance (or gold) would go below zero. Nothing was written.</summary>
    BelowZero,
}
