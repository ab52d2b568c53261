namespace Cubeclear.Server.Storage;

/// <summary>
/// What the operator's console reads and changes: its operators, the economy's daily totals, the players,
/// the actions taken on them (each written with its audit row in one transaction) and the audit.
/// </summary>
public interface IConsoleStore
{
    /// <summary>False when an operator of that name exists already. The audit names <paramref name="by"/>.</summary>
    Task<bool> AddOperatorAsync(string name, string passwordHash, string by, long nowMs, CancellationToken ct);

    /// <summary>False when there is no operator of that name.</summary>
    Task<bool> RemoveOperatorAsync(string name, string by, long nowMs, CancellationToken ct);

    Task<IReadOnlyList<OperatorRow>> ListOperatorsAsync(CancellationToken ct);

    Task<OperatorRow?> FindOperatorAsync(string name, CancellationToken ct);

    Task SignedInAsync(long operatorId, long nowMs, CancellationToken ct);

    /// <summary>Adds refused requests to the per-day counts (several instances may add to the same day).</summary>
    Task AddRefusalsAsync(IReadOnlyList<RefusalCount> counts, CancellationToken ct);

    /// <param name="dayStartMs">The start of today.</param>
    /// <param name="fromMs">The start of the first day of the daily totals.</param>
    Task<ConsoleOverview> OverviewAsync(long dayStartMs, long fromMs, CancellationToken ct);

    /// <summary>
    /// A page of players, <paramref name="limit"/> at most (and whether more follow). <paramref name="query"/>
    /// empty lists all; else it is an account id or the beginning of a device id.
    /// </summary>
    Task<PlayerListPage> FindPlayersAsync(string query, PlayerSort sort, long dayStartMs, int offset, int limit, CancellationToken ct);

    Task<PlayerListRow?> FindPlayerAsync(long playerId, long dayStartMs, CancellationToken ct);

    /// <summary>The player's tokens, newest first (their times only: the store holds no token).</summary>
    Task<IReadOnlyList<TokenListRow>> TokensAsync(long playerId, int limit, CancellationToken ct);

    /// <summary>The player's claims, newest first.</summary>
    Task<IReadOnlyList<ClaimListRow>> ClaimsAsync(long playerId, int limit, CancellationToken ct);

    /// <summary>
    /// Blocks (<paramref name="blocked"/>) or unblocks the player with an audit row; false, and nothing
    /// written, when the player is in that state already or does not exist.
    /// </summary>
    Task<bool> SetBlockedAsync(long playerId, bool blocked, string by, string reason, long nowMs, CancellationToken ct);

    /// <summary>
    /// Changes the balance (<paramref name="currency"/> "cash", in fen) or the gold by <paramref name="delta"/>
    /// with an "adjust" ledger row and an audit row, unless it would go below zero or the account has ended.
    /// </summary>
    Task<AdjustOutcome> AdjustAsync(long playerId, string currency, long delta, string by, string reason, long nowMs, CancellationToken ct);

    /// <summary>Revokes every live token of the player with an audit row; the count revoked, or null for no such player.</summary>
    Task<int?> RevokeTokensAsync(long playerId, string by, string reason, long nowMs, CancellationToken ct);

    /// <summary>Audit rows newest first, of one player or of all, older than <paramref name="beforeId"/> when given.</summary>
    Task<IReadOnlyList<AuditRow>> AuditAsync(long? playerId, long? beforeId, int limit, CancellationToken ct);

    /// <summary>The keys that protect the console's cookies, as XML; read rarely, so synchronous (as the framework asks).</summary>
    IReadOnlyList<string> ReadCookieKeys();

    void StoreCookieKey(string name, string xml);
}
