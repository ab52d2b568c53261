namespace Cubeclear.Server.Storage;

/// <summary>All the server's data. Implementations keep nothing between calls but connections.</summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>"sqlite" or "postgresql".</summary>
    string Kind { get; }

    /// <summary>Creates the schema or brings it to the current version.</summary>
    Task MigrateAsync(CancellationToken ct);

    Task<bool> PingAsync(CancellationToken ct);

    /// <summary>
    /// Finds or creates the device's live account and stores a new token hash for it. Making an account
    /// beyond <paramref name="limits"/> throws <see cref="AccountLimitException"/> and changes nothing.
    /// </summary>
    Task<LoginResult> TouristLoginAsync(string productId, string deviceId, string tokenHash, long nowMs, CancellationToken ct,
        AccountLimits? limits = null);

    /// <summary>The player of a live (unrevoked) token, or null; one query.</summary>
    Task<PlayerRow?> FindPlayerByTokenAsync(string tokenHash, CancellationToken ct);

    /// <summary>Marks the token as used at <paramref name="nowMs"/> (for its idle time).</summary>
    Task TouchTokenAsync(string tokenHash, long nowMs, CancellationToken ct);

    Task<bool> RevokeTokenAsync(string tokenHash, long nowMs, CancellationToken ct);

    /// <summary>Revokes every live token of the account (as a revoked token is: <c>revoked_ms</c> set); answers how many.</summary>
    Task<int> RevokeAccountTokensAsync(long playerId, long nowMs, CancellationToken ct);

    /// <summary>
    /// Runs <paramref name="work"/> on a consistent snapshot of the data of the token's player.
    /// Throws <see cref="UnknownTokenException"/> when the token is not live.
    /// </summary>
    Task<T> ReadAsync<T>(string tokenHash, Func<IPlayerSession, Task<T>> work, CancellationToken ct);

    /// <summary>
    /// Runs <paramref name="work"/> in one transaction with the token's player locked (found and locked
    /// in one statement); commits when it returns, rolls back when it throws. With <paramref name="grantStage"/>,
    /// that stage's red packet is read in the same round trip, just after the lock (for
    /// <see cref="IPlayerSession.FindGrantAsync"/>).
    /// </summary>
    Task<T> WriteAsync<T>(string tokenHash, Func<IPlayerSession, Task<T>> work, CancellationToken ct, long? grantStage = null);

    Task<IReadOnlyList<LedgerMismatch>> AuditLedgerAsync(CancellationToken ct);

    /// <summary>
    /// One account's ledger in <paramref name="currency"/> (<see cref="LedgerCurrency"/>), newest first: at
    /// most <paramref name="limit"/> entries older than the entry <paramref name="beforeId"/> (null: from
    /// the newest). One query, no other account's rows.
    /// </summary>
    Task<LedgerPage> LedgerAsync(long playerId, string currency, long? beforeId, int limit, CancellationToken ct);

    /// <summary>The operator's console's queries on the same database.</summary>
    IConsoleStore Console { get; }
}
