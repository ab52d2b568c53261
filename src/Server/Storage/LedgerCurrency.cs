namespace Cubeclear.Server.Storage;

/// <summary>The ledger's currencies: cash in fen, gold in ingots.</summary>
public static class LedgerCurrency
{
    public const string Cash = "cash";
    public const string Gold = "gold";
}
