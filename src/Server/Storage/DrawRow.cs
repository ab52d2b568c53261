namespace Cubeclear.Server.Storage;

/// <summary>A lucky draw entry: open until drawn; a withdrawal chance won on it lasts until <see cref="ChanceUntilMs"/>.</summary>
public sealed class DrawRow
{
    public long Stage { get; init; }
    public long CreatedMs { get; init; }
    public long? DrawnMs { get; init; }
    public long? DrawId { get; init; }
    public long? GiftType { get; init; }
    public long? RewardFen { get; init; }
    public long? Gold { get; init; }
    public long? ChanceUntilMs { get; init; }
}
