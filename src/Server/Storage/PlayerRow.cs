namespace Cubeclear.Server.Storage;

public sealed class PlayerRow
{
    public long Id { get; init; }
    public string ProductId { get; init; } = "";
    public string DeviceId { get; init; } = "";
    public long CreatedMs { get; init; }
    /// <summary>The highest stage the player has verified; 0 before the first.</summary>
    public long Stage { get; init; }
    public long AccSource { get; init; }
    public long Level { get; init; }
    public long LastVerifyMs { get; init; }
    public long BalanceFen { get; init; }
    public long Gold { get; init; }
    /// <summary>Stages played on the record: one per accepted verification, however far it reached.</summary>
    public long Played { get; init; }
    /// <summary>The stage progress the packets are sized from: every stage red packet granted, counted doubled.</summary>
    public long ProgressFen { get; init; }
    /// <summary>When the latest floating red packet offer was made; 0 before the first.</summary>
    public long OfferMs { get; init; }
    /// <summary>The stages played when the latest offer was made.</summary>
    public long OfferPlayed { get; init; }
    /// <summary>1 while the latest offer is open (unclaimed).</summary>
    public long OfferOpen { get; init; }
    /// <summary>The oldest stage whose granted red packet is unclaimed; 0 for none.</summary>
    public long UnclaimedStage { get; init; }
    /// <summary>What that packet pays plainly.</summary>
    public long UnclaimedFen { get; init; }
    /// <summary>The pay day (<see cref="Economy.EconomyRules.PayDay"/>) of the last reward paid.</summary>
    public long PaidDay { get; init; }
    /// <summary>What rewards paid on that day, cash and gold's worth in fen.</summary>
    public long DayPaidFen { get; init; }
    /// <summary>When the token this row was found by was last marked as used.</summary>
    public long TokenUsedMs { get; init; }
    /// <summary>When an operator blocked the player; null while not blocked. Read with every request, never kept.</summary>
    public long? BlockedMs { get; init; }
}
