namespace Cubeclear.Server.Storage;

/// <summary>A taken claim key and what its claim paid, for answering a repeat the same way.</summary>
public sealed class ClaimRow
{
    public long PaidFen { get; init; }
    /// <summary>1 when the claim was doubled.</summary>
    public long Doubled { get; init; }
}
