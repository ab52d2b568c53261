namespace Cubeclear.Server.Storage;

/// <summary>A stage red packet granted by a verification, and whether it has been paid.</summary>
public sealed class GrantRow
{
    public long AmountFen { get; init; }
    public bool Claimed { get; init; }
    /// <summary>What the claim paid, once claimed.</summary>
    public long PaidFen { get; init; }
    /// <summary>1 when the claim was doubled.</summary>
    public long Doubled { get; init; }
}
