namespace Cubeclear.Server.Storage;

/// <summary>A player as the console lists and shows them.</summary>
public sealed class PlayerListRow
{
    public long Id { get; init; }
    public string ProductId { get; init; } = "";
    public string DeviceId { get; init; } = "";
    public long CreatedMs { get; init; }
    public long Stage { get; init; }
    public long Played { get; init; }
    public long Level { get; init; }
    public long BalanceFen { get; init; }
    public long Gold { get; init; }
    public long OwedFen { get; init; }
    public long? BlockedMs { get; init; }
    /// <summary>When the player cancelled the account; null while it lives.</summary>
    public long? EndedMs { get; init; }
    /// <summary>Cash the game paid the player today (rewards only, no adjustments).</summary>
    public long PaidTodayFen { get; init; }
    /// <summary>The latest use of any of the player's tokens (written down at most once an hour), or null.</summary>
    public long? LastSeenMs { get; init; }
}
