using System.Data.Common;
using Dapper;

namespace Cubeclear.Server.Storage;

/// <summary>The store over any ADO.NET engine; subclasses say how to connect, lock and number rows.</summary>
internal abstract class SqlGameStore : IGameStore
{
    /// <summary>The token's player in one statement, so a request costs one query before its own work.</summary>
    private const string PlayerByTokenSql =
        "SELECT p.id AS Id, p.product_id AS ProductId, p.device_id AS DeviceId, p.created_ms AS CreatedMs, p.stage AS Stage, " +
        "p.acc_source AS AccSource, p.level AS Level, p.last_verify_ms AS LastVerifyMs, p.balance_fen AS BalanceFen, p.gold AS Gold, " +
        "p.played AS Played, p.progress_fen AS ProgressFen, p.offer_ms AS OfferMs, p.offer_played AS OfferPlayed, p.offer_open AS OfferOpen, " +
        "p.unclaimed_stage AS UnclaimedStage, p.unclaimed_fen AS UnclaimedFen, p.paid_day AS PaidDay, p.day_paid_fen AS DayPaidFen, " +
        "p.blocked_ms AS BlockedMs, t.used_ms AS TokenUsedMs " +
        "FROM tokens t JOIN players p ON p.id = t.player_id WHERE t.hash = @tokenHash AND t.revoked_ms IS NULL";

    private const string PlayerColumns =
        "id AS Id, product_id AS ProductId, device_id AS DeviceId, created_ms AS CreatedMs, stage AS Stage, acc_source AS AccSource, " +
        "level AS Level, last_verify_ms AS LastVerifyMs, balance_fen AS BalanceFen, gold AS Gold, played AS Played, progress_fen AS ProgressFen, " +
        "offer_ms AS OfferMs, offer_played AS OfferPlayed, offer_open AS OfferOpen, unclaimed_stage AS UnclaimedStage, unclaimed_fen AS UnclaimedFen, " +
        "paid_day AS PaidDay, day_paid_fen AS DayPaidFen, blocked_ms AS BlockedMs";

    public abstract string Kind { get; }

    private IConsoleStore? _console;

    public IConsoleStore Console => _console ??= new SqlConsoleStore(new SqlStoreAccess(OpenAsync, Open, EnterWriteAsync, BeginWriteAsync, RowLockSuffix));

    /// <summary>Column type of an auto-numbered primary key.</summary>
    protected abstract string IdColumn { get; }

    /// <summary>Appended to the player read of a write transaction to lock the row.</summary>
    protected abstract string LockSuffix { get; }

    /// <summary>Appended to a read of the players table alone to lock the row it finds.</summary>
    protected abstract string RowLockSuffix { get; }

    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>For the few callers the framework calls synchronously (the console's cookie keys).</summary>
    protected abstract DbConnection Open();
    protected abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);
    protected abstract ValueTask<DbTransaction> BeginReadAsync(DbConnection connection, CancellationToken ct);

    /// <summary>Serialises writers where the engine would otherwise make them spin on a busy lock.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Keeps two instances from migrating at once.</summary>
    protected abstract Task LockMigrationAsync(DbConnection connection, DbTransaction transaction);

    /// <summary>Runs on the migration's connection before its transaction.</summary>
    protected virtual Task PrepareDatabaseAsync(DbConnection connection) => Task.CompletedTask;

    /// <summary>Runs on the migration's connection after its transaction, committed or not.</summary>
    protected virtual Task FinishMigrationAsync(DbConnection connection, bool committed) => Task.CompletedTask;

    public async Task MigrateAsync(CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await PrepareDatabaseAsync(connection);
        var committed = false;
        try
        {
            await using var tx = await BeginWriteAsync(connection, ct);
            await LockMigrationAsync(connection, tx);
            await connection.ExecuteAsync("CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", transaction: tx);
            var version = await connection.ExecuteScalarAsync<long?>("SELECT MAX(version) FROM schema_version", transaction: tx) ?? 0;
            for (var step = (int)version; step < Schema.Steps.Count; step++)
            {
                await connection.ExecuteAsync(Schema.Steps[step].For(Kind).Replace("{ID}", IdColumn), transaction: tx);
                await connection.ExecuteAsync("INSERT INTO schema_version (version) VALUES (@v)", new { v = step + 1 }, tx);
            }
            await tx.CommitAsync(ct);
            committed = true;
        }
        finally
        {
            await FinishMigrationAsync(connection, committed);
        }
    }

    public async Task<bool> PingAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        return await connection.ExecuteScalarAsync<long>(new CommandDefinition("SELECT 1", cancellationToken: ct)) == 1;
    }

    public async Task<LoginResult> TouristLoginAsync(string productId, string deviceId, string tokenHash, long nowMs, CancellationToken ct,
        AccountLimits? limits = null)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await using var tx = await BeginWriteAsync(connection, ct);
        var created = false;
        PlayerRow? player;
        for (var attempt = 0; ; attempt++)
        {
            // Locked, so an account ended meanwhile (its cancellation committed after this looked) is not
            // found here and gets no token; the device then makes a new one.
            player = await connection.QuerySingleOrDefaultAsync<PlayerRow>(
                $"SELECT {PlayerColumns} FROM players WHERE product_id = @productId AND device_id = @deviceId AND ended_ms IS NULL" + RowLockSuffix,
                new { productId, deviceId }, tx);
            if (player is not null) break;
            if (attempt == 3) throw new InvalidOperationException("the device's account was ended during each of three logins");
            if (!created)
            {
                // New accounts are made one at a time (across instances too), so the limits count exactly.
                await LockAccountCreationAsync(connection, tx);
                if (limits is not null) await CheckAccountLimitsAsync(connection, tx, productId, deviceId, nowMs, limits);
            }
            created = await connection.ExecuteAsync(
                "INSERT INTO players (product_id, device_id, created_ms, stage, acc_source, level, last_verify_ms, balance_fen, gold) " +
                "VALUES (@productId, @deviceId, @nowMs, 0, 0, 1, @nowMs, 0, 0) ON CONFLICT (product_id, device_id) WHERE ended_ms IS NULL DO NOTHING",
                new { productId, deviceId, nowMs }, tx) == 1 || created;
        }
        await connection.ExecuteAsync(
            "INSERT INTO tokens (hash, player_id, created_ms, used_ms) VALUES (@tokenHash, @Id, @nowMs, @nowMs)",
            new { tokenHash, player.Id, nowMs }, tx);
        await tx.CommitAsync(ct);
        return new LoginResult(player, created);
    }

    /// <summary>Serialises the making of accounts, so the limits' counts see every account made before.</summary>
    protected virtual Task LockAccountCreationAsync(DbConnection connection, DbTransaction transaction) => Task.CompletedTask;

    private static async Task CheckAccountLimitsAsync(DbConnection connection, DbTransaction tx, string productId, string deviceId, long nowMs,
        AccountLimits limits)
    {
        if (limits.PerDevicePerDay > 0)
        {
            var since = nowMs - (long)AccountLimits.DeviceWindow.TotalMilliseconds;
            var (count, oldest) = await connection.QuerySingleAsync<(long, long?)>(
                "SELECT COUNT(*), MIN(created_ms) FROM players WHERE product_id = @productId AND device_id = @deviceId AND created_ms > @since",
                new { productId, deviceId, since }, tx);
            if (count >= limits.PerDevicePerDay)
                throw new AccountLimitException(perDevice: true, (oldest ?? nowMs) - since);
        }
        if (limits.PerMinute > 0)
        {
            var since = nowMs - (long)AccountLimits.ServerWindow.TotalMilliseconds;
            var (count, oldest) = await connection.QuerySingleAsync<(long, long?)>(
                "SELECT COUNT(*), MIN(created_ms) FROM players WHERE created_ms > @since", new { since }, tx);
            if (count >= limits.PerMinute)
                throw new AccountLimitException(perDevice: false, (oldest ?? nowMs) - since);
        }
    }

    /// <summary>The plain reads' lookup, which each engine keeps prepared in its own way.</summary>
    public abstract Task<PlayerRow?> FindPlayerByTokenAsync(string tokenHash, CancellationToken ct);

    public async Task<bool> RevokeTokenAsync(string tokenHash, long nowMs, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        return await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE tokens SET revoked_ms = @nowMs WHERE hash = @tokenHash AND revoked_ms IS NULL",
            new { tokenHash, nowMs }, cancellationToken: ct)) == 1;
    }

    public async Task<int> RevokeAccountTokensAsync(long playerId, long nowMs, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        return await RevokeAccountTokensAsync(connection, null, playerId, nowMs, ct);
    }

    /// <summary>The same within a caller's transaction, so what records the revocation commits with it.</summary>
    internal static Task<int> RevokeAccountTokensAsync(DbConnection connection, DbTransaction? transaction, long playerId, long nowMs, CancellationToken ct) =>
        connection.ExecuteAsync(new CommandDefinition(SqlPlayerSession.RevokeAccountTokensSql, new { Id = playerId, nowMs }, transaction, cancellationToken: ct));

    public async Task TouchTokenAsync(string tokenHash, long nowMs, CancellationToken ct)
    {
        using var gate = await EnterWriteAsync(ct);
        await using var connection = await OpenAsync(ct);
        await connection.ExecuteAsync(new CommandDefinition(
            "UPDATE tokens SET used_ms = @nowMs WHERE hash = @tokenHash AND used_ms < @nowMs",
            new { tokenHash, nowMs }, cancellationToken: ct));
    }

    public async Task<T> ReadAsync<T>(string tokenHash, Func<IPlayerSession, Task<T>> work, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var tx = await BeginReadAsync(connection, ct);
        var result = await work(await SessionAsync(connection, tx, tokenHash, "", null));
        await tx.CommitAsync(ct);
        return result;
    }

    public virtual async Task<T> WriteAsync<T>(string tokenHash, Func<IPlayerSession, Task<T>> work, CancellationToken ct, long? grantStage = null)
    {
        // Connect before queueing at the gate, so the one writer at a time spends none of its turn connecting.
        await using var connection = await OpenAsync(ct);
        using var gate = await EnterWriteAsync(ct);
        await using var tx = await BeginWriteAsync(connection, ct);
        var result = await work(await SessionAsync(connection, tx, tokenHash, LockSuffix, grantStage));
        // Past this point the work is done: finish the commit even if the caller has gone away.
        await tx.CommitAsync(CancellationToken.None);
        return result;
    }

    public async Task<IReadOnlyList<LedgerMismatch>> AuditLedgerAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        var rows = await connection.QueryAsync<LedgerMismatch>(new CommandDefinition(
            "SELECT p.id AS PlayerId, p.balance_fen AS BalanceFen, p.gold AS Gold, " +
            "CAST(COALESCE((SELECT SUM(l.delta) FROM ledger l WHERE l.player_id = p.id AND l.currency = 'cash'), 0) AS BIGINT) AS LedgerCash, " +
            "CAST(COALESCE((SELECT SUM(l.delta) FROM ledger l WHERE l.player_id = p.id AND l.currency = 'gold'), 0) AS BIGINT) AS LedgerGold " +
            "FROM players p", cancellationToken: ct));
        return rows.Where(r => r.BalanceFen != r.LedgerCash || r.Gold != r.LedgerGold).ToList();
    }

    public async Task<LedgerPage> LedgerAsync(long playerId, string currency, long? beforeId, int limit, CancellationToken ct)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        await using var connection = await OpenAsync(ct);
        // One more than asked for says whether older entries remain.
        var rows = (await connection.QueryAsync<LedgerEntry>(new CommandDefinition(
            (beforeId is null ? LedgerSql : LedgerBeforeSql) + " ORDER BY id DESC LIMIT @take",
            new { playerId, currency, before = beforeId ?? 0, take = limit + 1 }, cancellationToken: ct))).AsList();
        var more = rows.Count > limit;
        if (more) rows.RemoveAt(limit);
        return new LedgerPage(rows, more);
    }

    private const string LedgerSql =
        "SELECT id AS Id, kind AS Kind, currency AS Currency, delta AS Amount, stage AS Stage, created_ms AS CreatedMs " +
        "FROM ledger WHERE player_id = @playerId AND currency = @currency";

    private const string LedgerBeforeSql = LedgerSql + " AND id < @before";

    public abstract ValueTask DisposeAsync();

    protected static async Task<IPlayerSession> SessionAsync(DbConnection connection, DbTransaction? tx, string tokenHash, string suffix, long? grantStage)
    {
        if (grantStage is not { } stage)
        {
            var player = await connection.QuerySingleOrDefaultAsync<PlayerRow>(PlayerByTokenSql + suffix, new { tokenHash }, tx)
                ?? throw new UnknownTokenException();
            return new SqlPlayerSession(connection, tx, player);
        }
        // Two statements in one round trip. The grant is read by a statement of its own, after the lock
        // is held, so it sees a claim committed by whoever held the lock before (a join in the locking
        // statement would see the rows of its starting snapshot).
        await using var results = await connection.QueryMultipleAsync(PlayerByTokenSql + suffix + ";" + GrantByTokenSql,
            new { tokenHash, stage, claimKey = ClaimKeys.Stage(stage) }, tx);
        var found = await results.ReadSingleOrDefaultAsync<PlayerRow>() ?? throw new UnknownTokenException();
        var grant = await results.ReadSingleOrDefaultAsync<GrantRow>();
        return new SqlPlayerSession(connection, tx, found, (stage, grant));
    }

    private const string GrantByTokenSql =
        "SELECT g.amount_fen AS AmountFen, " + SqlPlayerSession.GrantClaimColumns +
        " FROM tokens t JOIN stage_grants g ON g.player_id = t.player_id " + SqlPlayerSession.GrantClaimJoin +
        " WHERE t.hash = @tokenHash AND t.revoked_ms IS NULL AND g.stage = @stage";
}
