namespace Cubeclear.Server.Storage;

/// <summary>
/// One transaction on one player's data. For writes the player is locked from the start, so the
/// rules run on a row nobody else can change until the commit.
/// </summary>
public interface IPlayerSession
{
    PlayerRow Player { get; }

    /// <summary>The claim of the key and what it paid, or null when the key is free.</summary>
    Task<ClaimRow?> FindClaimAsync(string claimKey);

    /// <summary>
    /// Takes the claim key and pays in one batch of statements: the claim row, the balance and one
    /// ledger row per currency changed, of <paramref name="kind"/> (<see cref="LedgerKinds"/>) for
    /// <paramref name="stage"/> (0: none). The key must not be taken (checked under the player's lock);
    /// if it is, the unique key fails the transaction rather than paying twice. The claim row keeps what
    /// was paid and <paramref name="doubled"/>, for answering a repeat. A stage red packet's claim takes the
    /// packet off what unclaimed packets owe and moves the oldest unclaimed packet on.
    /// </summary>
    Task ClaimAndPayAsync(string claimKey, long cashFen, long gold, string kind, long nowMs, bool doubled = false, long stage = 0);

    /// <summary>Adds to balance and gold and writes one ledger row per currency changed.</summary>
    Task PayAsync(long cashFen, long gold, string kind, long nowMs, long stage = 0);

    /// <summary>
    /// Developer stage change: sets stage, level and stages played, and forgets the grants, draws and
    /// their claims beyond the new stage, so those stages can be verified again.
    /// </summary>
    Task ChangeStageAsync(long stage, long level, long nowMs);

    /// <summary>
    /// A verified stage: its red packet, the draw entry it opens (if any) and the player's new progress
    /// (one more stage played, the packet added to the stage progress doubled), in one batch.
    /// </summary>
    Task RecordVerificationAsync(long stage, long grantFen, long? drawStage, long level, long accSource, long nowMs);

    /// <summary>The stage's red packet and whether it is paid, or null when none was granted.</summary>
    Task<GrantRow?> FindGrantAsync(long stage);

    Task<OfferRow?> LatestOfferAsync();
    /// <summary>A new open offer, marked with the player's stages played.</summary>
    Task<long> AddOfferAsync(long amountFen, long nowMs);
    Task CloseOfferAsync(long offerId, long nowMs);

    Task<DrawRow?> FindDrawAsync(long stage);
    Task<long> CountOpenDrawsAsync();
    /// <summary>Open entries and withdrawal chances still running at <paramref name="nowMs"/>, oldest first.</summary>
    Task<IReadOnlyList<DrawRow>> ListDrawsAsync(long nowMs, int limit);
    Task SetDrawResultAsync(long stage, long drawId, long giftType, long rewardFen, long gold, long? chanceUntilMs, long nowMs);

    Task<IReadOnlyList<string>> ClaimKeysAsync(string prefix);

    /// <summary>Developer reset: zero balance and gold through the ledger, forget claims, stage and rewards.</summary>
    Task ResetAsync(long nowMs);

    /// <summary>
    /// Ends the account: balance and gold forfeited through <see cref="LedgerKinds.Cancel"/> rows, every
    /// token revoked, the account marked ended (its rows stay); the device's next login makes a new one.
    /// </summary>
    Task EndAccountAsync(long nowMs);
}
