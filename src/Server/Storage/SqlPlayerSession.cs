/*
 * Reads and changes one player's rows over a connection and transaction handed in by the store,
 * which finds the player by token, runs the caller's work on this session and then commits. The
 * players row repeats, as running totals, much of what the claims, grants, draws, offers and
 * ledger rows say, so methods that change those rows also change the totals, usually in one batch.
 * Payments go through shared SQL pieces that pair each balance change with its ledger rows. The
 * player row is read once, at the start, and is not refreshed by the writes made here.
 */
using System.Data.Common;
using Cubeclear.Server.Economy;
using Dapper;

namespace Cubeclear.Server.Storage;

/// <summary>The player operations in SQL both engines understand.</summary>
internal sealed class SqlPlayerSession(DbConnection connection, DbTransaction? transaction, PlayerRow player, (long Stage, GrantRow? Row)? grant = null)
    : IPlayerSession
{
    /// <summary>
    /// Dapper fills a row by matching these aliases to its member names, so both draw reads share
    /// one list.
    /// </summary>
    private const string DrawColumns =
        "stage AS Stage, created_ms AS CreatedMs, drawn_ms AS DrawnMs, draw_id AS DrawId, gift_type AS GiftType, " +
        "reward_fen AS RewardFen, gold AS Gold, chance_until_ms AS ChanceUntilMs";

    /// <summary>
    /// The row as it stood when the session began. After paying 30 onto a balance of 500 the table
    /// holds 530 and this still says 500.
    /// </summary>
    public PlayerRow Player { get; } = player;

    private long Id => Player.Id;

    /// <summary>The claim of the stage red packet read with the grant: whether it is taken and what it paid.</summary>
    internal const string GrantClaimColumns =
        "c.claim_key IS NOT NULL AS Claimed, COALESCE(c.paid_fen, 0) AS PaidFen, COALESCE(c.doubled, 0) AS Doubled";

    internal const string GrantClaimJoin = "LEFT JOIN claims c ON c.player_id = g.player_id AND c.claim_key = @claimKey";

    public Task<ClaimRow?> FindClaimAsync(string claimKey) =>
        connection.QuerySingleOrDefaultAsync<ClaimRow?>(
            "SELECT paid_fen AS PaidFen, doubled AS Doubled FROM claims WHERE player_id = @Id AND claim_key = @claimKey",
            new { Id, claimKey }, transaction);

    /// <summary>
    /// Records the claim even when both amounts are zero; then no balance or ledger row changes.
    /// The claim key also goes on the ledger rows, tying each payment to its claim.
    /// </summary>
    public Task ClaimAndPayAsync(string claimKey, long cashFen, long gold, string kind, long nowMs, bool doubled = false, long stage = 0)
    {
        const string claim = "INSERT INTO claims (player_id, claim_key, created_ms, paid_fen, doubled) VALUES (@Id, @claimKey, @nowMs, @cashFen, @flag);";
        // One update of the player's row for all it changes: the balance, the day's total, what unclaimed
        // packets owe and, for the oldest unclaimed stage packet, the next one (every packet below it is
        // claimed, so it lies above).
        var paid = cashFen != 0 || gold != 0;
        // One figure for cash and gold together, which is what the day's total adds up.
        var worth = EconomyRules.WorthFen(cashFen, gold);
        // Reads as (Stage or StageDoubled) and a nonzero stage, since the "or" belongs to the
        // pattern.
        var stagePacket = kind is LedgerKinds.Stage or LedgerKinds.StageDoubled && stage != 0;
        var sets = new List<string>(4);
        if (paid) sets.Add(PaySets);
        if (worth != 0) sets.Add(DaySets);
        // Takes off twice the granted amount however much was paid: a grant of 40 lowers what is
        // owed by 80 whether the claim paid 40 or 80. The grant row must exist, or the subtraction
        // yields NULL.
        if (stagePacket) sets.Add(OwedSets);
        // With stages 3, 5 and 8 unclaimed, claiming 5 leaves the pointer at 3. Claiming 3 later
        // searches above 3, skips the claimed 5 and settles on 8.
        if (stagePacket && stage == Player.UnclaimedStage) sets.Add(NextUnclaimedSets);
        // With nothing to set, the statement is left out, as an UPDATE with an empty SET list is a
        // syntax error.
        var update = sets.Count == 0 ? "" : "UPDATE players SET " + string.Join(", ", sets) + " WHERE id = @Id;";
        return connection.ExecuteAsync(claim + update + LedgerSql(cashFen, gold),
            new { Id, claimKey, cashFen, gold, kind, stage, nowMs, flag = doubled ? 1L : 0L, above = stage, worth, day = EconomyRules.PayDay(nowMs) },
            transaction);
    }

    private const string PaySets = "balance_fen = balance_fen + @cashFen, gold = gold + @gold";

    /// <summary>
    /// With 50 paid on day 7, a further 20 makes 70 on day 7 but starts again at 20 on day 8. Both
    /// expressions read the old paid_day, whatever their order.
    /// </summary>
    private const string DaySets = "day_paid_fen = CASE WHEN paid_day = @day THEN day_paid_fen + @worth ELSE @worth END, paid_day = @day";

    /// <summary>What granted, unclaimed packets can still pay (each doubled) loses the packet claimed.</summary>
    private const string OwedSets = "owed_fen = owed_fen - 2 * (SELECT o.amount_fen FROM stage_grants o WHERE o.player_id = @Id AND o.stage = @stage)";

    /// <summary>The first unclaimed stage packet above stage @above, in stage order, stopping at the first.</summary>
    private const string NextUnclaimedStage =
        "SELECT g.stage FROM stage_grants g WHERE g.player_id = @Id AND g.stage > @above " +
        "AND NOT EXISTS (SELECT 1 FROM claims c WHERE c.player_id = g.player_id AND c.claim_key = 'stage:' || g.stage) ORDER BY g.stage LIMIT 1";

    /// <summary>The oldest unclaimed stage red packet above stage @above (0 for none) and its amount.</summary>
    private const string NextUnclaimedSets =
        "unclaimed_stage = COALESCE((" + NextUnclaimedStage + "), 0), " +
        "unclaimed_fen = COALESCE((SELECT n.amount_fen FROM stage_grants n WHERE n.player_id = @Id AND n.stage = (" + NextUnclaimedStage + ")), 0)";

    private const string NextUnclaimedSql = "UPDATE players SET " + NextUnclaimedSets + " WHERE id = @Id;";

    /// <summary>
    /// Pays without a claim, and leaves the day's total alone, unlike a claim's payment.
    /// </summary>
    public Task PayAsync(long cashFen, long gold, string kind, long nowMs, long stage = 0) =>
        PayAsync(connection, transaction, Id, cashFen, gold, kind, nowMs, stage);

    /// <summary>The same for any player within a caller's transaction, which has locked the player's row (an operator's adjustment).</summary>
    internal static Task PayAsync(DbConnection connection, DbTransaction? transaction, long playerId, long cashFen, long gold, string kind, long nowMs,
        long stage = 0)
    {
        // The batch would be empty for two zeros, so nothing is sent; ending or resetting a player
        // with no money relies on this.
        if (cashFen == 0 && gold == 0) return Task.CompletedTask;
        return connection.ExecuteAsync(PaymentSql(cashFen, gold), new { Id = playerId, claimKey = (string?)null, cashFen, gold, kind, stage, nowMs }, transaction);
    }

    /// <summary>The balance change and its ledger rows (one statement for both currencies) as one batch, so they cost one round trip.</summary>
    private static string PaymentSql(long cashFen, long gold) => cashFen == 0 && gold == 0 ? "" : PayUpdate + LedgerSql(cashFen, gold);

    /// <summary>The ledger rows of a payment: one per currency changed, in one statement.</summary>
    private static string LedgerSql(long cashFen, long gold) => (cashFen != 0, gold != 0) switch
    {
        (false, false) => "",
        (true, false) => LedgerInsert + CashRow + ";",
        (false, true) => LedgerInsert + GoldRow + ";",
        (true, true) => LedgerInsert + CashRow + ", " + GoldRow + ";",
    };

    private const string PayUpdate = "UPDATE players SET " + PaySets + " WHERE id = @Id;";
    // The reason column (what rows were named by before they had a kind) repeats the kind.
    private const string LedgerInsert = "INSERT INTO ledger (player_id, currency, delta, reason, kind, stage, claim_key, created_ms) VALUES ";
    /// <summary>
    /// The delta keeps its sign, so a player's rows sum to the balance, which the ledger audit
    /// compares.
    /// </summary>
    private const string CashRow = "(@Id, 'cash', @cashFen, @kind, @kind, @stage, @claimKey, @nowMs)";
    private const string GoldRow = "(@Id, 'gold', @gold, @kind, @kind, @stage, @claimKey, @nowMs)";

    /// <summary>
    /// Claims go first because their keys are found through the grants and draws deleted next. The
    /// totals are then summed from the grants left: with 10 at stage 1 (claimed), 20 at stage 2 and
    /// 30 at stage 3, moving to stage 2 gives progress 60 and owed 40. The closing search starts
    /// above 0 and finds stage 2. Balance and ledger stay as they are.
    /// </summary>
    public async Task ChangeStageAsync(long stage, long level, long nowMs)
    {
        // What lies beyond the new stage goes, so those stages can be verified and claimed again.
        await connection.ExecuteAsync(
            "DELETE FROM claims WHERE player_id = @Id AND (claim_key IN (SELECT 'stage:' || g.stage FROM stage_grants g WHERE g.player_id = @Id AND g.stage > @stage) " +
            "OR claim_key IN (SELECT 'draw:' || d.stage FROM draws d WHERE d.player_id = @Id AND d.stage > @stage));" +
            "DELETE FROM stage_grants WHERE player_id = @Id AND stage > @stage;" +
            "DELETE FROM draws WHERE player_id = @Id AND stage > @stage;" +
            "UPDATE offers SET played = @stage WHERE player_id = @Id AND played > @stage;" +
            "UPDATE players SET stage = @stage, level = @level, played = @stage, last_verify_ms = @nowMs, progress_fen = 2 * COALESCE((" +
            "SELECT SUM(g.amount_fen) FROM stage_grants g WHERE g.player_id = @Id), 0), owed_fen = 2 * COALESCE((" +
            "SELECT SUM(g.amount_fen) FROM stage_grants g WHERE g.player_id = @Id AND NOT EXISTS (" +
            "SELECT 1 FROM claims c WHERE c.player_id = g.player_id AND c.claim_key = 'stage:' || g.stage)), 0), " +
            "offer_played = CASE WHEN offer_played > @stage THEN @stage ELSE offer_played END WHERE id = @Id;" +
            NextUnclaimedSql,
            new { Id, stage, level, nowMs, above = 0L }, transaction);
    }

    /// <summary>
    /// Progress and owed grow by twice the grant, since a packet can be paid doubled. The oldest
    /// unclaimed packet is set only when there is none: a grant of 15 at stage 4 gives 4 and 15,
    /// and verifying stage 5 leaves them so. Both CASEs test the value from before the update.
    /// </summary>
    public Task RecordVerificationAsync(long stage, long grantFen, long? drawStage, long level, long accSource, long nowMs)
    {
        var sql = "INSERT INTO stage_grants (player_id, stage, amount_fen, created_ms) VALUES (@Id, @stage, @grantFen, @nowMs);";
        // A draw already present for the stage is kept, with any result it holds.
        if (drawStage is not null) sql += "INSERT INTO draws (player_id, stage, created_ms) VALUES (@Id, @drawStage, @nowMs) ON CONFLICT DO NOTHING;";
        sql += "UPDATE players SET stage = @stage, level = @level, acc_source = @accSource, last_verify_ms = @nowMs, " +
            "played = played + 1, progress_fen = progress_fen + 2 * @grantFen, owed_fen = owed_fen + 2 * @grantFen, " +
            "unclaimed_stage = CASE WHEN unclaimed_stage = 0 THEN @stage ELSE unclaimed_stage END, " +
            "unclaimed_fen = CASE WHEN unclaimed_stage = 0 THEN @grantFen ELSE unclaimed_fen END WHERE id = @Id;";
        return connection.ExecuteAsync(sql, new { Id, stage, grantFen, drawStage, level, accSource, nowMs }, transaction);
    }

    /// <summary>
    /// Uses the grant read along with the player when it is for this stage, even if that read found
    /// none, and saves a query. That copy predates the session's own writes, so a grant or claim
    /// made since does not show in it.
    /// </summary>
    public Task<GrantRow?> FindGrantAsync(long stage) =>
        grant is { } read && read.Stage == stage ? Task.FromResult(read.Row) : connection.QuerySingleOrDefaultAsync<GrantRow?>(
            "SELECT g.amount_fen AS AmountFen, " + GrantClaimColumns + " FROM stage_grants g " + GrantClaimJoin +
            " WHERE g.player_id = @Id AND g.stage = @stage",
            new { Id, stage, claimKey = ClaimKeys.Stage(stage) }, transaction);

    public Task<OfferRow?> LatestOfferAsync() =>
        connection.QuerySingleOrDefaultAsync<OfferRow?>(
            "SELECT id AS Id, amount_fen AS AmountFen, created_ms AS CreatedMs, claimed_ms AS ClaimedMs, played AS Played FROM offers " +
            "WHERE player_id = @Id ORDER BY id DESC LIMIT 1", new { Id }, transaction);

    /// <summary>
    /// The INSERT stands first because ExecuteScalar returns the first value of the first result,
    /// here the new id. The same played count goes to the offer and the player row, so the two
    /// agree.
    /// </summary>
    public Task<long> AddOfferAsync(long amountFen, long nowMs) =>
        connection.ExecuteScalarAsync<long>(
            "INSERT INTO offers (player_id, amount_fen, created_ms, played) VALUES (@Id, @amountFen, @nowMs, @played) RETURNING id;" +
            "UPDATE players SET offer_ms = @nowMs, offer_played = @played, offer_open = 1 WHERE id = @Id;",
            new { Id, amountFen, nowMs, played = Player.Played }, transaction);

    /// <summary>
    /// Only marks the offer claimed; paying it is a separate call. The player's flag is cleared
    /// without looking at the offer, so offerId must be the player's open one.
    /// </summary>
    public Task CloseOfferAsync(long offerId, long nowMs) =>
        connection.ExecuteAsync(
            "UPDATE offers SET claimed_ms = @nowMs WHERE id = @offerId AND player_id = @Id;" +
            "UPDATE players SET offer_open = 0 WHERE id = @Id;", new { Id, offerId, nowMs }, transaction);

    public Task<DrawRow?> FindDrawAsync(long stage) =>
        connection.QuerySingleOrDefaultAsync<DrawRow?>(
            $"SELECT {DrawColumns} FROM draws WHERE player_id = @Id AND stage = @stage", new { Id, stage }, transaction);

    public Task<long> CountOpenDrawsAsync() =>
        connection.ExecuteScalarAsync<long>(
            "SELECT COUNT(*) FROM draws WHERE player_id = @Id AND drawn_ms IS NULL", new { Id }, transaction);

    /// <summary>
    /// Lists undrawn stages and drawn ones whose chance still runs, lowest stage first. A chance
    /// ending exactly at nowMs is over, and a drawn row with no chance time drops out.
    /// </summary>
    public async Task<IReadOnlyList<DrawRow>> ListDrawsAsync(long nowMs, int limit) =>
        (await connection.QueryAsync<DrawRow>(
            $"SELECT {DrawColumns} FROM draws WHERE player_id = @Id AND (drawn_ms IS NULL OR chance_until_ms > @nowMs) " +
            "ORDER BY stage LIMIT @limit", new { Id, nowMs, limit }, transaction)).AsList();

    /// <summary>
    /// Stores the result without paying it. Setting drawn_ms takes the draw out of the open count;
    /// a stage with no draw row changes nothing.
    /// </summary>
    public Task SetDrawResultAsync(long stage, long drawId, long giftType, long rewardFen, long gold, long? chanceUntilMs, long nowMs) =>
        connection.ExecuteAsync(
            "UPDATE draws SET drawn_ms = @nowMs, draw_id = @drawId, gift_type = @giftType, reward_fen = @rewardFen, gold = @gold, " +
            "chance_until_ms = @chanceUntilMs WHERE player_id = @Id AND stage = @stage",
            new { Id, stage, drawId, giftType, rewardFen, gold, chanceUntilMs, nowMs }, transaction);

    /// <summary>
    /// The prefix goes into a LIKE pattern, so "%" or "_" within it would match as wildcards. The
    /// keys come in no set order.
    /// </summary>
    public async Task<IReadOnlyList<string>> ClaimKeysAsync(string prefix) =>
        (await connection.QueryAsync<string>(
            "SELECT claim_key FROM claims WHERE player_id = @Id AND claim_key LIKE @pattern",
            new { Id, pattern = prefix + "%" }, transaction)).AsList();

    /// <summary>Revokes every live token of the account @Id at @nowMs.</summary>
    internal const string RevokeAccountTokensSql = "UPDATE tokens SET revoked_ms = @nowMs WHERE player_id = @Id AND revoked_ms IS NULL";

    /// <summary>
    /// Keeps the player's row and history. Setting ended_ms lets the device's next login make a new
    /// account, and revoking the tokens stops lookups by them.
    /// </summary>
    public async Task EndAccountAsync(long nowMs)
    {
        // Paying the negated balances writes ledger rows too: 500 fen and 20 gold become -500 and
        // -20, so balance and ledger both reach zero. This holds only if the session has paid
        // nothing before, as the amounts come from the row read at its start.
        await PayAsync(-Player.BalanceFen, -Player.Gold, LedgerKinds.Cancel, nowMs);
        await connection.ExecuteAsync(
            "UPDATE players SET ended_ms = @nowMs WHERE id = @Id;" + RevokeAccountTokensSql + ";", new { Id, nowMs }, transaction);
    }

    /// <summary>
    /// Returns the player to a new account's stage and level under the same id, with tokens still
    /// valid and the day's paid total kept.
    /// </summary>
    public async Task ResetAsync(long nowMs)
    {
        await PayAsync(-Player.BalanceFen, -Player.Gold, LedgerKinds.Reset, nowMs);
        // The ledger is not in this list: its rows, with the reversal just written, must still sum
        // to the emptied balance.
        foreach (var table in new[] { "claims", "stage_grants", "offers", "draws" })
            await connection.ExecuteAsync($"DELETE FROM {table} WHERE player_id = @Id", new { Id }, transaction);
        // The totals drawn from the deleted rows go to zero with them, or they would describe
        // packets and offers that no longer exist.
        await connection.ExecuteAsync(
            "UPDATE players SET stage = 0, level = 1, acc_source = 0, last_verify_ms = @nowMs, played = 0, progress_fen = 0, owed_fen = 0, " +
            "offer_ms = 0, offer_played = 0, offer_open = 0, unclaimed_stage = 0, unclaimed_fen = 0 WHERE id = @Id",
            new { Id, nowMs }, transaction);
    }
}
