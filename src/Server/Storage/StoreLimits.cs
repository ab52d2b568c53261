namespace Cubeclear.Server.Storage;

/// <summary>
/// How long a write may wait to start (for the database's lock and in the queue), how many writes may wait
/// at once, and (SQLite) the write-ahead log size past which it is copied back and truncated.
/// </summary>
public sealed record StoreLimits(TimeSpan BusyTime, int WriteQueueLimit, long WalCheckpointBytes)
{
    public static StoreLimits Default { get; } = new(TimeSpan.FromSeconds(5), 4096, 16L << 20);

    public int BusyMilliseconds => (int)Math.Clamp(BusyTime.TotalMilliseconds, 1, int.MaxValue);

    /// <summary>PostgreSQL: how long a token's player is remembered (<see cref="TokenCache"/>); zero remembers nothing.</summary>
    public TimeSpan TokenCacheTime { get; init; } = TimeSpan.FromSeconds(10);
}
