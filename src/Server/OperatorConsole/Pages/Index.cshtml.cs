using Cubeclear.Server.Hosting;
using Cubeclear.Server.Observability;
using Cubeclear.Server.OperatorConsole.Charts;
using Cubeclear.Server.Storage;

namespace Cubeclear.Server.OperatorConsole.Pages;

/// <summary>The economy at a glance: today's players, 14 days of payments by kind, refusals, and what is still owed.</summary>
public sealed class IndexModel(IGameStore store, ServerOptions options, RefusalCounter refusals) : ConsolePage(store, options)
{
    public ConsoleOverview Overview { get; private set; } = new();

    /// <summary>Newest first, as the table lists them.</summary>
    public IReadOnlyList<PaidDay> Days { get; private set; } = [];

    public IReadOnlyList<(long Day, long Conflicts, long TooSoon)> Refused { get; private set; } = [];

    public string CashChart { get; private set; } = "";

    public string GoldChart { get; private set; } = "";

    public async Task OnGetAsync()
    {
        // The counts of this instance so far, so the table is up to date to this request.
        await refusals.FlushAsync(HttpContext.RequestAborted);
        var first = Today - (ConsoleDays.Span - 1);
        Overview = await Store.Console.OverviewAsync(ConsoleDays.StartOf(Today), ConsoleDays.StartOf(first), HttpContext.RequestAborted);
        var days = PaidDay.From(Overview.Paid, first, Today);
        Days = [.. days.Reverse()];
        var series = PaidKind.All.Select(k => new ChartSeries(k.Label, k.Colour)).ToList();
        CashChart = StackedBarChart.Svg("Cash paid per day by kind", series,
            [.. days.Select(d => new ChartColumn(ConsoleFormat.ShortDay(d.Day), ConsoleFormat.Day(d.Day), d.Cash))],
            ConsoleFormat.Yuan, AxisYuan);
        GoldChart = StackedBarChart.Svg("Gold paid per day by kind", series,
            [.. days.Select(d => new ChartColumn(ConsoleFormat.ShortDay(d.Day), ConsoleFormat.Day(d.Day), d.Gold))],
            n => ConsoleFormat.Whole(n) + " gold", AxisWhole);
        var byDay = Overview.Refusals.GroupBy(r => r.Day).ToDictionary(g => g.Key, g => g.ToList());
        Refused = [.. Enumerable.Range(0, ConsoleDays.Span).Select(i => Today - i).Select(day =>
        {
            var counts = byDay.GetValueOrDefault(day) ?? [];
            return (day, counts.Where(c => c.Status == 409).Sum(c => c.Refused), counts.Where(c => c.Status == 429).Sum(c => c.Refused));
        })];
    }

    /// <summary>"¥12" or "¥0.5" on the axis: no more digits than the step needs.</summary>
    private static string AxisYuan(long fen) =>
        "¥" + (fen / 100m).ToString(fen % 100 == 0 ? "#,0" : "#,0.##", System.Globalization.CultureInfo.InvariantCulture);

    private static string AxisWhole(long n) =>
        n >= 10_000 && n % 1000 == 0 ? (n / 1000).ToString("#,0", System.Globalization.CultureInfo.InvariantCulture) + "k" : ConsoleFormat.Whole(n);
}
