namespace Cubeclear.Server.Storage;

/// <summary>
/// One transaction on one player's data. For writes the player is locked from the start, so the
/// rules run on a row nobody else can change until the commit.
/// </summary>
public interface IPlayerSession
{
    PlayerRow Player { get; }

    /// <summary>Records a claim key; false when it was claimed before (the claim must pay nothing).</summary>
    Task<bool> TryClaimAsync(string claimKey, long nowMs);

    /// <summary>Adds to balance and gold and writes one ledger row per currency changed.</summary>
    Task PayAsync(long cashFen, long gold, string reason, string? claimKey, long nowMs);

    Task SetProgressAsync(long stage, long level, long accSource, long lastVerifyMs);

    Task AddGrantAsync(long stage, long amountFen, long nowMs);
    Task<long?> FindGrantAsync(long stage);

    Task<OfferRow?> LatestOfferAsync();
    Task<long> AddOfferAsync(long amountFen, long nowMs);
    Task CloseOfferAsync(long offerId, long nowMs);

    Task AddDrawAsync(long stage, long nowMs);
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
