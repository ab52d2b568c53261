namespace Cubeclear.Server.Storage;

public sealed class OfferRow
{
    public long Id { get; init; }
    public long AmountFen { get; init; }
    public long CreatedMs { get; init; }
    public long? ClaimedMs { get; init; }
    /// <summary>The player's stages played when the offer was made.</summary>
    public long Played { get; init; }
}
