namespace Cubeclear.Server.Storage;

/// <summary>A token's times; the token itself is never stored, and its hash is not shown.</summary>
public sealed class TokenListRow
{
    public long CreatedMs { get; init; }
    public long UsedMs { get; init; }
    public long? RevokedMs { get; init; }
}
