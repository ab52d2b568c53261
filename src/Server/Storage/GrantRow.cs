namespace Cubeclear.Server.Storage;

/// <summary>A stage red packet granted by a verification, and whether it has been paid.</summary>
public sealed class GrantRow
{
    public long AmountFen { get; init; }
    public bool Claimed { get; init; }
}
