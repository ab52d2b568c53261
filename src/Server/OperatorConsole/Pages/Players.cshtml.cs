/*
 * Searches the accounts and shows one page of the matches in a chosen order. OnGetAsync trims and
 * shortens the search text, clamps the page number and settles the order before it asks the store.
 * Link builds addresses from the same properties, so it should be called after OnGetAsync has
 * tidied them.
 */
using Cubeclear.Server.Hosting;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Mvc;

namespace Cubeclear.Server.OperatorConsole.Pages;

/// <summary>Players found by account id or the beginning of a device id, in one of the list's orders, a page at a time.</summary>
public sealed class PlayersModel(IGameStore store, ServerOptions options) : ConsolePage(store, options)
{
    public const int PageSize = 25;

    /// <summary>The orders as the address names them.</summary>
    public static readonly IReadOnlyList<(string Key, string Label, PlayerSort Sort)> Sorts =
    [
        ("newest", "Newest", PlayerSort.Newest),
        ("balance", "Balance", PlayerSort.Balance),
        ("paid", "Paid today", PlayerSort.PaidToday),
        ("played", "Stages played", PlayerSort.Played),
    ];

    [BindProperty(SupportsGet = true, Name = "q")]
    public string? Query { get; set; }

    [BindProperty(SupportsGet = true, Name = "sort")]
    public string? SortKey { get; set; }

    [BindProperty(SupportsGet = true, Name = "page")]
    public int PageNumber { get; set; } = 1;

    public PlayerListPage Found { get; private set; } = new([], false);

    /// <summary>
    /// An unknown or missing key falls back to the first order, so the First call in OnGetAsync has
    /// a match.
    /// </summary>
    public string Sort => Sorts.Any(s => s.Key == SortKey) ? SortKey! : Sorts[0].Key;

    public async Task OnGetAsync()
    {
        Query = (Query ?? "").Trim();
        if (Query.Length > 128) Query = Query[..128];
        // The upper bound keeps the offset below well inside an int: page 100,000 skips 99,999 *
        // 25 = 2,499,975 rows.
        PageNumber = Math.Clamp(PageNumber, 1, 100_000);
        var sort = Sorts.First(s => s.Key == Sort).Sort;
        Found = await Store.Console.FindPlayersAsync(Query, sort, ConsoleDays.StartOf(Today), (PageNumber - 1) * PageSize, PageSize, HttpContext.RequestAborted);
    }

    /// <summary>This list's address with another order or page.</summary>
    public string Link(string? sort = null, int? page = null)
    {
        // Defaults are left out of the address. Without a page argument the link leads to page 1,
        // so a change of order starts at the top again.
        var parts = new List<string>();
        if (!string.IsNullOrEmpty(Query)) parts.Add("q=" + Uri.EscapeDataString(Query));
        var chosen = sort ?? Sort;
        if (chosen != Sorts[0].Key) parts.Add("sort=" + chosen);
        var number = page ?? 1;
        if (number > 1) parts.Add("page=" + number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return ConsolePaths.Players + (parts.Count == 0 ? "" : "?" + string.Join("&", parts));
    }
}
