/*
 * Answers the console's reads and carries out its changes to operators, players, their tokens and
 * the audit trail, in SQL through Dapper. Reads open a connection from the shared access object
 * and query it without a transaction. Operator and player changes and the refusal counts go
 * through WriteAsync, which owns the transaction. A change to a player locks that player's row
 * first, decides from the locked values, writes, then adds its audit row in the same transaction,
 * so the change and its record stand or fall together.
 */
using System.Data.Common;
using System.Globalization;
using Dapper;

namespace Cubeclear.Server.Storage;

/// <summary>
/// The console's queries in SQL both engines understand. Outside input only ever reaches them as
/// parameters; the few fragments that vary (an order, a filter) are chosen from constants here.
/// </summary>
internal sealed class SqlConsoleStore(SqlStoreAccess access) : IConsoleStore
{
    /// <summary>The reward kinds as SQL literals: constants of this program, so they can stand in the text.</summary>
    private static readonly string RewardKinds = string.Join(", ", LedgerKinds.Rewards.Select(k => "'" + k.Replace("'", "''", StringComparison.Ordinal) + "'"));

    private static readonly string PlayerSelect =
        "SELECT p.id AS Id, p.product_id AS ProductId, p.device_id AS DeviceId, p.created_ms AS CreatedMs, p.stage AS Stage, " +
        "p.played AS Played, p.level AS Level, p.balance_fen AS BalanceFen, p.gold AS Gold, p.owed_fen AS OwedFen, " +
        "p.blocked_ms AS BlockedMs, p.ended_ms AS EndedMs, CAST(COALESCE(t.paid, 0) AS BIGINT) AS PaidTodayFen, " +
        "(SELECT MAX(k.used_ms) FROM tokens k WHERE k.player_id = p.id) AS LastSeenMs " +
        "FROM players p LEFT JOIN (SELECT player_id, SUM(delta) AS paid FROM ledger " +
        "WHERE currency = 'cash' AND delta > 0 AND created_ms >= @dayStartMs AND kind IN (" + RewardKinds + ") GROUP BY player_id) t " +
        "ON t.player_id = p.id ";

    /// <summary>
    /// The aliases p and t come from PlayerSelect. The id as second key breaks ties, so rows with
    /// equal amounts keep one order from page to page. A new PlayerSort value needs an entry here,
    /// or the lookup in FindPlayersAsync throws.
    /// </summary>
    private static readonly Dictionary<PlayerSort, string> Orders = new()
    {
        [PlayerSort.Newest] = "ORDER BY p.id DESC",
        [PlayerSort.Balance] = "ORDER BY p.balance_fen DESC, p.id DESC",
        [PlayerSort.PaidToday] = "ORDER BY COALESCE(t.paid, 0) DESC, p.id DESC",
        [PlayerSort.Played] = "ORDER BY p.played DESC, p.id DESC",
    };

    private const string AuditColumns =
        "id AS Id, created_ms AS CreatedMs, operator AS Operator, action AS Action, player_id AS PlayerId, detail AS Detail, reason AS Reason";

    /// <summary>
    /// The parameter names are matched to the property names of the object built in the private
    /// AuditAsync, so rename them together.
    /// </summary>
    private const string AuditInsert =
        "INSERT INTO audit (created_ms, operator, action, player_id, detail, reason) VALUES (@nowMs, @by, @action, @playerId, @detail, @reason)";

    /// <summary>
    /// False means the name was taken: the existing operator keeps its password hash and nothing is
    /// audited.
    /// </summary>
    public async Task<bool> AddOperatorAsync(string name, string passwordHash, string by, long nowMs, CancellationToken ct) =>
        await WriteAsync(async (connection, tx) =>
        {
            // On a conflict the insert affects 0 rows in place of raising a unique violation, so
            // the row count tells whether the operator was added.
            var added = await connection.ExecuteAsync(
                "INSERT INTO operators (name, password_hash, created_ms) VALUES (@name, @passwordHash, @nowMs) ON CONFLICT (name) DO NOTHING",
                new { name, passwordHash, nowMs }, tx) == 1;
            if (added) await AuditAsync(connection, tx, by, "add operator", null, name, "", nowMs);
            return added;
        }, ct);

    public async Task<bool> RemoveOperatorAsync(string name, string by, long nowMs, CancellationToken ct) =>
        await WriteAsync(async (connection, tx) =>
        {
            // Names are unique, so the count is 1 or 0; 0 means there was no such operator, and no
            // audit row is written.
            var removed = await connection.ExecuteAsync("DELETE FROM operators WHERE name = @name", new { name }, tx) == 1;
            if (removed) await AuditAsync(connection, tx, by, "remove operator", null, name, "", nowMs);
            return removed;
        }, ct);

    public async Task<IReadOnlyList<OperatorRow>> ListOperatorsAsync(CancellationToken ct)
    {
        await using var connection = await access.Open(ct);
        return (await connection.QueryAsync<OperatorRow>(new CommandDefinition(
            "SELECT id AS Id, name AS Name, password_hash AS PasswordHash, created_ms AS CreatedMs, signed_in_ms AS SignedInMs " +
            "FROM operators ORDER BY name", cancellationToken: ct))).AsList();
    }

    public async Task<OperatorRow?> FindOperatorAsync(string name, CancellationToken ct)
    {
        await using var connection = await access.Open(ct);
        return await connection.QuerySingleOrDefaultAsync<OperatorRow>(new CommandDefinition(
            "SELECT id AS Id, name AS Name, password_hash AS PasswordHash, created_ms AS CreatedMs, signed_in_ms AS SignedInMs " +
            "FROM operators WHERE name = @name", new { name }, cancellationToken: ct));
    }

    public async Task SignedInAsync(long operatorId, long nowMs, CancellationToken ct) =>
        await WriteAsync((connection, tx) =>
            connection.ExecuteAsync("UPDATE operators SET signed_in_ms = @nowMs WHERE id = @operatorId", new { operatorId, nowMs }, tx), ct);

    /// <summary>
    /// Adds to what is stored and does not replace it: with 5 on record for a day and status, a
    /// count of 3 leaves 8. Passing the same counts twice therefore counts them twice.
    /// </summary>
    public async Task AddRefusalsAsync(IReadOnlyList<RefusalCount> counts, CancellationToken ct)
    {
        // Returns before a connection is opened or the writer gate entered.
        if (counts.Count == 0) return;
        // Given a list, Dapper runs the statement once per element; the shared transaction means a
        // failure partway leaves none of them counted.
        await WriteAsync((connection, tx) => connection.ExecuteAsync(
            "INSERT INTO refusals (day, status, refused) VALUES (@Day, @Status, @Refused) " +
            "ON CONFLICT (day, status) DO UPDATE SET refused = refusals.refused + excluded.refused", counts, tx), ct);
    }

    /// <summary>
    /// The queries run one after another without a common transaction, so the figures may reflect
    /// slightly different moments. dayStartMs bounds today's two counts, fromMs the payments and
    /// refusals; what is owed and the open offers have no time bound.
    /// </summary>
    public async Task<ConsoleOverview> OverviewAsync(long dayStartMs, long fromMs, CancellationToken ct)
    {
        await using var connection = await access.Open(ct);
        // A player with several tokens used today counts once.
        var active = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(DISTINCT player_id) FROM tokens WHERE used_ms >= @dayStartMs", new { dayStartMs }, cancellationToken: ct));
        var created = await connection.ExecuteScalarAsync<long>(new CommandDefinition(
            "SELECT COUNT(*) FROM players WHERE created_ms >= @dayStartMs", new { dayStartMs }, cancellationToken: ct));
        // Integer division by the milliseconds in a day gives the day number: 172800001 / 86400000
        // is 2. Only positive entries are summed, so deductions do not lower the totals.
        var paid = await connection.QueryAsync<PaidTotal>(new CommandDefinition(
            "SELECT created_ms / 86400000 AS Day, kind AS Kind, currency AS Currency, CAST(SUM(delta) AS BIGINT) AS Amount " +
            "FROM ledger WHERE created_ms >= @fromMs AND delta > 0 GROUP BY created_ms / 86400000, kind, currency",
            new { fromMs }, cancellationToken: ct));
        // The table stores day numbers, not times, so the bound is converted first.
        var refusals = await connection.QueryAsync<RefusalCount>(new CommandDefinition(
            "SELECT day AS Day, status AS Status, refused AS Refused FROM refusals WHERE day >= @fromDay ORDER BY day, status",
            new { fromDay = OperatorConsole.ConsoleDays.Of(fromMs) }, cancellationToken: ct));
        // One pass gives both figures: players owed 200, 0 and 50 yield 250 fen and 2 players. SUM
        // over no rows is null, hence the COALESCE. The tuple is filled by column position, so the
        // order of the two expressions matters.
        var owed = await connection.QuerySingleAsync<(long Fen, long Players)>(new CommandDefinition(
            "SELECT CAST(COALESCE(SUM(owed_fen), 0) AS BIGINT), CAST(COALESCE(SUM(CASE WHEN owed_fen > 0 THEN 1 ELSE 0 END), 0) AS BIGINT) " +
            "FROM players WHERE ended_ms IS NULL",
            cancellationToken: ct));
        var offers = await connection.QuerySingleAsync<(long Count, long Fen)>(new CommandDefinition(
            "SELECT COUNT(*), CAST(COALESCE(SUM(o.amount_fen), 0) AS BIGINT) FROM offers o JOIN players p ON p.id = o.player_id " +
            "WHERE o.claimed_ms IS NULL AND p.ended_ms IS NULL", cancellationToken: ct));
        return new ConsoleOverview
        {
            ActiveToday = active,
            NewToday = created,
            Paid = paid.AsList(),
            Refusals = refusals.AsList(),
            OwedFen = owed.Fen,
            PlayersOwed = owed.Players,
            OpenOffers = offers.Count,
            OpenOffersFen = offers.Fen,
        };
    }

    /// <summary>
    /// An empty query lists all players. Otherwise the text matches the start of a device id and,
    /// when it is a number, a player id as well: "12" finds player 12 and a device "12ab".
    /// </summary>
    public async Task<PlayerListPage> FindPlayersAsync(string query, PlayerSort sort, long dayStartMs, int offset, int limit, CancellationToken ct)
    {
        query = query.Trim();
        // NumberStyles.None admits digits alone, so "-5" or a number too large for a long is
        // searched as a device id only.
        var isId = long.TryParse(query, NumberStyles.None, CultureInfo.InvariantCulture, out var id);
        // Comparing a prefix of the query's own length, where LIKE would treat % and _ in the
        // query as wildcards.
        var filter = query.Length == 0 ? ""
            : isId ? "WHERE p.id = @id OR substr(p.device_id, 1, @length) = @query "
            : "WHERE substr(p.device_id, 1, @length) = @query ";
        await using var connection = await access.Open(ct);
        // One row beyond the page is asked for, to learn whether another page exists without a
        // count: for a limit of 50, a 51st row means there is more, and it is dropped below.
        var rows = (await connection.QueryAsync<PlayerListRow>(new CommandDefinition(
            PlayerSelect + filter + Orders[sort] + " LIMIT @take OFFSET @offset",
            new { dayStartMs, id, query, length = query.Length, take = limit + 1, offset },
            cancellationToken: ct))).AsList();
        var more = rows.Count > limit;
        if (more) rows.RemoveAt(limit);
        return new PlayerListPage(rows, more);
    }

    public async Task<PlayerListRow?> FindPlayerAsync(long playerId, long dayStartMs, CancellationToken ct)
    {
        await using var connection = await access.Open(ct);
        return await connection.QuerySingleOrDefaultAsync<PlayerListRow>(new CommandDefinition(
            PlayerSelect + "WHERE p.id = @playerId", new { playerId, dayStartMs }, cancellationToken: ct));
    }

    public async Task<IReadOnlyList<TokenListRow>> TokensAsync(long playerId, int limit, CancellationToken ct)
    {
        await using var connection = await access.Open(ct);
        return (await connection.QueryAsync<TokenListRow>(new CommandDefinition(
            "SELECT created_ms AS CreatedMs, used_ms AS UsedMs, revoked_ms AS RevokedMs FROM tokens WHERE player_id = @playerId " +
            "ORDER BY created_ms DESC LIMIT @limit", new { playerId, limit }, cancellationToken: ct))).AsList();
    }

    /// <summary>
    /// Claims made in the same millisecond are ordered by key, so the list does not shuffle between
    /// reads.
    /// </summary>
    public async Task<IReadOnlyList<ClaimListRow>> ClaimsAsync(long playerId, int limit, CancellationToken ct)
    {
        await using var connection = await access.Open(ct);
        return (await connection.QueryAsync<ClaimListRow>(new CommandDefinition(
            "SELECT claim_key AS ClaimKey, created_ms AS CreatedMs, paid_fen AS PaidFen, doubled AS Doubled FROM claims " +
            "WHERE player_id = @playerId ORDER BY created_ms DESC, claim_key LIMIT @limit", new { playerId, limit }, cancellationToken: ct))).AsList();
    }

    /// <summary>
    /// False means there is no such player or the player is already in the state asked for.
    /// </summary>
    public async Task<bool> SetBlockedAsync(long playerId, bool blocked, string by, string reason, long nowMs, CancellationToken ct) =>
        await WriteAsync(async (connection, tx) =>
        {
            // A repeated request stops here: with blocked_ms set and blocked true, both sides are
            // true. The first block's time is kept and no second audit row appears.
            if (await LockPlayerAsync(connection, tx, playerId) is not { } player || (player.BlockedMs is not null) == blocked) return false;
            await connection.ExecuteAsync(
                blocked ? "UPDATE players SET blocked_ms = @nowMs WHERE id = @playerId" : "UPDATE players SET blocked_ms = NULL WHERE id = @playerId",
                new { playerId, nowMs }, tx);
            await AuditAsync(connection, tx, by, blocked ? "block" : "unblock", playerId, "", reason, nowMs);
            return true;
        }, ct);

    /// <summary>
    /// Refusals come back as outcomes with nothing written; only an unknown currency throws, before
    /// any connection is opened.
    /// </summary>
    public async Task<AdjustOutcome> AdjustAsync(long playerId, string currency, long delta, string by, string reason, long nowMs, CancellationToken ct)
    {
        var cash = currency switch
        {
            "cash" => true,
            "gold" => false,
            _ => throw new ArgumentException("currency must be cash or gold", nameof(currency)),
        };
        return await WriteAsync(async (connection, tx) =>
        {
            if (await LockPlayerAsync(connection, tx, playerId) is not { } player) return AdjustOutcome.NoSuchPlayer;
            if (player.EndedMs is not null) return AdjustOutcome.Ended;
            var before = cash ? player.BalanceFen : player.Gold;
            // The row is locked, so the amount read still holds when the payment is written. From
            // 300, a delta of −300 reaches 0 and passes, while −301 is refused.
            if (before + delta < 0) return AdjustOutcome.BelowZero;
            // PayAsync takes cash and gold as separate amounts, so the currency not being adjusted
            // gets 0.
            await SqlPlayerSession.PayAsync(connection, tx, playerId, cash ? delta : 0, cash ? 0 : delta, LedgerKinds.Adjust, nowMs);
            // From 1250 fen, a delta of −250 reads "cash −2.50 (balance 12.50 → 10.00)".
            var detail = cash
                ? $"cash {Signed(delta, Yuan)} (balance {Yuan(before)} → {Yuan(before + delta)})"
                : $"gold {Signed(delta, Whole)} ({Whole(before)} → {Whole(before + delta)})";
            await AuditAsync(connection, tx, by, "adjust", playerId, detail, reason, nowMs);
            return AdjustOutcome.Adjusted;
        }, ct);
    }

    /// <summary>
    /// Null means no such player; 0 means the player exists but no token was revoked, which is
    /// still audited, as "0 tokens".
    /// </summary>
    public async Task<int?> RevokeTokensAsync(long playerId, string by, string reason, long nowMs, CancellationToken ct) =>
        await WriteAsync<int?>(async (connection, tx) =>
        {
            if (await LockPlayerAsync(connection, tx, playerId) is null) return null;
            var revoked = await SqlGameStore.RevokeAccountTokensAsync(connection, tx, playerId, nowMs, ct);
            await AuditAsync(connection, tx, by, "revoke tokens", playerId,
                revoked == 1 ? "1 token" : revoked.ToString(CultureInfo.InvariantCulture) + " tokens", reason, nowMs);
            return revoked;
        }, ct);

    /// <summary>
    /// Reads the trail newest first; the private overload writes it. Passing the last id shown as
    /// beforeId gives the next page, which rows added meanwhile cannot shift.
    /// </summary>
    public async Task<IReadOnlyList<AuditRow>> AuditAsync(long? playerId, long? beforeId, int limit, CancellationToken ct)
    {
        // A condition appears only when its value is given: comparing with a null parameter is
        // never true and would return no rows.
        var filter = (playerId is null, beforeId is null) switch
        {
            (true, true) => "",
            (true, false) => "WHERE id < @beforeId ",
            (false, true) => "WHERE player_id = @playerId ",
            (false, false) => "WHERE player_id = @playerId AND id < @beforeId ",
        };
        await using var connection = await access.Open(ct);
        return (await connection.QueryAsync<AuditRow>(new CommandDefinition(
            $"SELECT {AuditColumns} FROM audit {filter}ORDER BY id DESC LIMIT @limit", new { playerId, beforeId, limit }, cancellationToken: ct))).AsList();
    }

    public IReadOnlyList<string> ReadCookieKeys()
    {
        using var connection = access.OpenSync();
        return connection.Query<string>("SELECT xml FROM console_keys ORDER BY name").AsList();
    }

    /// <summary>
    /// A name already stored keeps its first xml; the later one is ignored without an error.
    /// </summary>
    public void StoreCookieKey(string name, string xml)
    {
        using var connection = access.OpenSync();
        connection.Execute("INSERT INTO console_keys (name, xml) VALUES (@name, @xml) ON CONFLICT (name) DO NOTHING", new { name, xml });
    }

    /// <summary>The player's row, locked until the commit (PostgreSQL; SQLite's writer holds the whole file).</summary>
    private Task<LockedPlayer?> LockPlayerAsync(DbConnection connection, DbTransaction tx, long playerId) =>
        connection.QuerySingleOrDefaultAsync<LockedPlayer?>(
            "SELECT balance_fen AS BalanceFen, gold AS Gold, blocked_ms AS BlockedMs, ended_ms AS EndedMs FROM players WHERE id = @playerId" + access.RowLockSuffix,
            new { playerId }, tx);

    /// <summary>
    /// Runs in the caller's transaction, so an action that rolls back leaves no audit row.
    /// </summary>
    private static Task<int> AuditAsync(DbConnection connection, DbTransaction tx, string by, string action, long? playerId, string detail, string reason, long nowMs) =>
        connection.ExecuteAsync(AuditInsert, new { nowMs, by, action, playerId, detail, reason }, tx);

    /// <summary>One transaction through the store's writer gate (SQLite's single writer); commits when <paramref name="work"/> returns.</summary>
    private async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        // Disposal runs in reverse: the transaction ends before the gate is released, so the next
        // writer does not enter while this one is still open.
        await using var connection = await access.Open(ct);
        using var gate = await access.EnterWrite(ct);
        await using var tx = await access.BeginWrite(connection, ct);
        // If the work throws, the commit is skipped and disposing the transaction rolls it back. A
        // refusal returned as a value does commit, so work must refuse before it writes.
        var result = await work(connection, tx);
        // The caller's token is left out here: once the work is done, a cancellation must not
        // interrupt the commit and leave its result in doubt.
        await tx.CommitAsync(CancellationToken.None);
        return result;
    }

    /// <summary>
    /// Dividing as decimal keeps the cents exact: 1205 gives "12.05".
    /// </summary>
    private static string Yuan(long fen) => (fen / 100m).ToString("0.00", CultureInfo.InvariantCulture);
    private static string Whole(long n) => n.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The sign is written separately from the absolute value, with a true minus sign, not a
    /// hyphen; zero gets a plus.
    /// </summary>
    private static string Signed(long n, Func<long, string> format) => (n >= 0 ? "+" : "−") + format(Math.Abs(n));

    /// <summary>
    /// Filled by Dapper from the aliases in LockPlayerAsync, so names must match. Being a class, it
    /// comes back null when no row is found, which callers take as no such player.
    /// </summary>
    private sealed class LockedPlayer
    {
        public long BalanceFen { get; init; }
        public long Gold { get; init; }
        public long? BlockedMs { get; init; }
        public long? EndedMs { get; init; }
    }
}
