namespace Cubeclear.Server.Storage;

/// <summary>The economy at a glance: today's players, the daily totals and what is still owed.</summary>
public sealed class ConsoleOverview
{
    /// <summary>Players whose token was used today (a use is written down at most once an hour).</summary>
    public long ActiveToday { get; init; }
    public long NewToday { get; init; }
    public IReadOnlyList<PaidTotal> Paid { get; init; } = [];
    public IReadOnlyList<RefusalCount> Refusals { get; init; } = [];
    /// <summary>The most granted, unclaimed stage red packets can still pay (each claimed doubled); an ended account can claim nothing, so it counts here no more, nor do its open offers.</summary>
    public long OwedFen { get; init; }
    public long PlayersOwed { get; init; }
    public long OpenOffers { get; init; }
    public long OpenOffersFen { get; init; }
}
