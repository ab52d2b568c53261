namespace Cubeclear.Server.Storage;

/// <summary>
/// One transaction on one player's data. For writes the player is locked from the start, so the
/// rules run on a row nobody else can change until the commit.
/// </summary>
public interface IPlayerSession
{
    PlayerRow Player { get; }

    /// <summary>Whether the claim key is taken (the claim must then pay nothing).</summary>
    Task<bool> IsClaimedAsync(string claimKey);

    /// <summary>
    /// Takes the claim key and pays in one batch of statements: the claim row, the balance and one
    /// ledger row per currency changed. The key must not be taken (checked under the player's lock);
    /// if it is, the unique key fails the transaction rather than paying twice.
    /// </summary>
    Task ClaimAndPayAsync(string claimKey, long cashFen, long gold, string reason, long nowMs);

    /// <summary>Adds to balance and gold and writes one ledger row per currency changed.</summary>
    Task PayAsync(long cashFen, long gold, string reason, long nowMs);

    Task SetProgressAsync(long stage, long level, long accSource, long lastVerifyMs);

    /// <summary>A verified stage: its red packet, the draw entry it opens (if any) and the player's new progress, in one batch.</summary>
    Task RecordVerificationAsync(long stage, long grantFen, long? drawStage, long level, long accSource, long nowMs);

    /// <summary>The stage's red packet and whether it is paid, or null when none was granted.</summary>
    Task<GrantRow?> FindGrantAsync(long stage);

    Task<OfferRow?> LatestOfferAsync();
    Task<long> AddOfferAsync(long amountFen, long nowMs);
    Task CloseOfferAsync(long offerId, long nowMs);

    Task<DrawRow?> FindDrawAsync(long stage);
    Task<long> CountOpenDrawsAsync();
    Task<DrawRow?> OldestOpenDrawAsync();
    /// <summary>Open entries and withdrawal chances still running at <paramref name="nowMs"/>, oldest first.</summary>
    Task<IReadOnlyList<DrawRow>> ListDrawsAsync(long nowMs, int limit);
    Task SetDrawResultAsync(long stage, long drawId, long giftType, long rewardFen, long gold, long? chanceUntilMs, long nowMs);

    Task<IReadOnlyList<string>> ClaimKeysAsync(string prefix);

    /// <summary>Developer reset: zero balance and gold through the ledger, forget claims, stage and rewards.</summary>
    Task ResetAsync(long nowMs);
}
