using System.Data.Common;
using System.Globalization;
using Dapper;

namespace Cubeclear.Server.Storage;

/// <summary>
/// One write's transaction on PostgreSQL in as few round trips as it can be: the first opens the
/// transaction, bounds the wait for the player's row, locks it and reads what the work needs with it (a
/// stage's red packet); the work's last write goes out with the commit. A stage claim or a verification
/// is two round trips.
/// </summary>
internal static class PostgresWrite
{
    /// <summary>
    /// The statement timeout of the locking statement is what is left of the busy time: a lock timeout
    /// bounds each lock a statement waits for, and a write queued behind another waiter for the same row
    /// waits for two (its place in the row's queue, then the holder). Back to the session's own after it.
    /// </summary>
    private const string Begin = "BEGIN ISOLATION LEVEL READ COMMITTED;SELECT set_config('statement_timeout', @lockWait, true);";

    private const string LockWaitEnd = ";SET LOCAL statement_timeout TO DEFAULT";

    /// <summary>Opens the transaction and locks the token's player; throws <see cref="UnknownTokenException"/> when the token is not live.</summary>
    /// <param name="lockWaitMs">The longest the lock may be waited for, in all.</param>
    public static async Task<SqlPlayerSession> BeginAsync(DbConnection connection, string tokenHash, long? grantStage, int lockWaitMs, string lockSuffix)
    {
        var sql = Begin + SqlGameStore.PlayerByTokenSql + lockSuffix;
        if (grantStage is not null) sql += ";" + SqlGameStore.GrantByTokenSql;
        var stage = grantStage ?? 0;
        await using var results = await connection.QueryMultipleAsync(sql + LockWaitEnd, new
        {
            tokenHash,
            stage,
            claimKey = ClaimKeys.Stage(stage),
            lockWait = lockWaitMs.ToString(CultureInfo.InvariantCulture),
        });
        await results.ReadSingleAsync<string>();
        var player = await results.ReadSingleOrDefaultAsync<PlayerRow>() ?? throw new UnknownTokenException();
        var grant = grantStage is null ? null : await results.ReadSingleOrDefaultAsync<GrantRow>();
        return new SqlPlayerSession(connection, null, player, grantStage is { } granted ? (granted, grant) : null, holdLastWrite: true);
    }

    /// <summary>Ends a transaction that did not commit (the work refused, or a statement failed); the connection may be broken.</summary>
    public static async Task RollBackAsync(DbConnection connection)
    {
        try
        {
            await connection.ExecuteAsync("ROLLBACK");
        }
        catch (DbException)
        {
            // Broken: the pool discards it, and the database ended the transaction with the session.
        }
        catch (InvalidOperationException)
        {
            // Closed or broken before the rollback could be sent.
        }
    }
}
