/*
 * Shows one account and carries out the operator's actions on it. A GET loads the account and its
 * lists through LoadAsync. A POST checks the typed input, then hands the store the operator's
 * name, the reason and the time. Success redirects back here with a done code that the next GET
 * turns into a message, so reloading the page does not repeat the action. A refusal goes through
 * RefuseAsync, which loads the data again and answers 400 with the form; an account that is not
 * found gives 404.
 */
using System.Globalization;
using Cubeclear.Server.Hosting;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Mvc;

namespace Cubeclear.Server.OperatorConsole.Pages;

/// <summary>
/// One player: their numbers, ledger, claims, tokens and history, and the operator's actions on them,
/// each refused without a reason (it goes into the audit with the action).
/// </summary>
public sealed class PlayerModel(IGameStore store, ServerOptions options) : ConsolePage(store, options)
{
    public const int MaxReason = 500;
    /// <summary>
    /// In fen: 1,000,000 is 10,000 yuan either way, the figure the refusal message gets by dividing
    /// by 100.
    /// </summary>
    public const long MaxAdjustFen = 1_000_000;
    public const long MaxAdjustGold = 100_000_000;
    /// <summary>
    /// One cap for the token, claim and history lists, which have no paging here; the ledger pages
    /// by LedgerPageSize instead.
    /// </summary>
    private const int Listed = 50;
    private const int LedgerPageSize = 25;

    /// <summary>This page's address showing another part of the ledger.</summary>
    public string LedgerLink(string currency, long? before = null) =>
        ConsolePaths.Player(Id) + "?ledger=" + currency + (before is { } id ? "&before=" + id.ToString(CultureInfo.InvariantCulture) : "") + "#ledger";

    [BindProperty(SupportsGet = true, Name = "id")]
    public long Id { get; set; }

    [BindProperty]
    public string? Reason { get; set; }

    [BindProperty]
    public string? Currency { get; set; }

    /// <summary>
    /// Kept as text because its meaning depends on Currency: ParseAmount reads it as yuan or as
    /// whole gold, and a refused value can be shown again as typed.
    /// </summary>
    [BindProperty]
    public string? Amount { get; set; }

    [BindProperty(SupportsGet = true, Name = "done")]
    public string? Done { get; set; }

    /// <summary>
    /// Written into the address by OnPostRevokeAsync; DoneMessage uses it for "revoked" alone.
    /// </summary>
    [BindProperty(SupportsGet = true, Name = "n")]
    public int Count { get; set; }

    [BindProperty(SupportsGet = true, Name = "ledger")]
    public string? LedgerCurrency { get; set; }

    [BindProperty(SupportsGet = true, Name = "before")]
    public long? LedgerBefore { get; set; }

    /// <summary>"cash" or "gold": the ledger shown.</summary>
    public string Ledger => LedgerCurrency == "gold" ? "gold" : "cash";

    public IReadOnlyList<LedgerEntry> LedgerRows { get; private set; } = [];

    public bool LedgerMore { get; private set; }

    public PlayerListRow? Player { get; private set; }

    public IReadOnlyList<TokenListRow> Tokens { get; private set; } = [];

    public IReadOnlyList<ClaimListRow> Claims { get; private set; } = [];

    public IReadOnlyList<AuditRow> History { get; private set; } = [];

    /// <summary>Why the last action was refused; null when none was.</summary>
    public string? Error { get; private set; }

    /// <summary>Which form the refused action came from, so its fields keep what was typed.</summary>
    public string? Refused { get; private set; }

    /// <summary>
    /// The address carries a code, not the text; a code that is not listed gives null and so no
    /// message.
    /// </summary>
    public string? DoneMessage => Done switch
    {
        "revoked" => Count == 1 ? "1 token was revoked." : $"{Count} tokens were revoked.",
        "blocked" => "The player is blocked: every game request of theirs is refused.",
        "unblocked" => "The player is no longer blocked.",
        "adjusted" => "The balance was adjusted; the ledger has the entry.",
        _ => null,
    };

    public int ListedAtMost => Listed;

    public async Task<IActionResult> OnGetAsync()
    {
        await LoadAsync();
        return Player is null ? NotFound() : Page();
    }

    public async Task<IActionResult> OnPostRevokeAsync()
    {
        if (GivenReason() is not { } reason) return await RefuseAsync("revoke", ReasonMissing);
        var revoked = await Store.Console.RevokeTokensAsync(Id, OperatorName, reason, NowMs, HttpContext.RequestAborted);
        // Null means the account was not found. Zero is a success: it redirects with n=0, which
        // reads "0 tokens were revoked."
        return revoked is { } n ? Redirect(ConsolePaths.Player(Id) + "?done=revoked&n=" + n.ToString(CultureInfo.InvariantCulture)) : NotFound();
    }

    public Task<IActionResult> OnPostBlockAsync() => SetBlockedAsync(true);

    public Task<IActionResult> OnPostUnblockAsync() => SetBlockedAsync(false);

    public async Task<IActionResult> OnPostAdjustAsync()
    {
        // Anything but "gold" counts as cash, so the amount is then read as yuan.
        var currency = Currency == "gold" ? "gold" : "cash";
        // The amount is checked before the reason, so when both are unusable the operator is told
        // about the amount.
        if (ParseAmount(currency, Amount) is not { } delta)
            return await RefuseAsync("adjust", currency == "cash"
                ? $"Give the change in yuan, such as 1.50 or -0.30: not zero, at most {MaxAdjustFen / 100} either way, at most two decimals."
                : $"Give the change in whole gold, such as 500 or -100: not zero, at most {MaxAdjustGold:#,0} either way.");
        if (GivenReason() is not { } reason) return await RefuseAsync("adjust", ReasonMissing);
        return await Store.Console.AdjustAsync(Id, currency, delta, OperatorName, reason, NowMs, HttpContext.RequestAborted) switch
        {
            AdjustOutcome.Adjusted => Redirect(ConsolePaths.Player(Id) + "?done=adjusted"),
            AdjustOutcome.BelowZero => await RefuseAsync("adjust", currency == "cash" ? "The balance cannot go below zero." : "The gold cannot go below zero."),
            AdjustOutcome.Ended => await RefuseAsync("adjust", EndedMessage),
            _ => NotFound(),
        };
    }

    private async Task<IActionResult> SetBlockedAsync(bool blocked)
    {
        var form = blocked ? "block" : "unblock";
        if (GivenReason() is not { } reason) return await RefuseAsync(form, ReasonMissing);
        if (await Store.Console.SetBlockedAsync(Id, blocked, OperatorName, reason, NowMs, HttpContext.RequestAborted))
            return Redirect(ConsolePaths.Player(Id) + (blocked ? "?done=blocked" : "?done=unblocked"));
        // The store's false does not tell a missing account from one already in the asked state;
        // loading the player separates the two.
        await LoadAsync();
        if (Player is null) return NotFound();
        return await RefuseAsync(form, blocked ? "The player is blocked already." : "The player is not blocked.");
    }

    public const string EndedMessage = "The account has ended: its balance and gold were forfeited and take no adjustment.";

    private const string ReasonMissing = "Give a reason: it goes into the audit with the action.";

    /// <summary>
    /// Trims first, so the length limit applies to what is stored. Null stands for a blank, too
    /// long or control-character reason, line breaks included, and callers must refuse on it before
    /// they change anything.
    /// </summary>
    private string? GivenReason()
    {
        var reason = (Reason ?? "").Trim();
        return reason.Length is 0 or > MaxReason || reason.Any(char.IsControl) ? null : reason;
    }

    /// <summary>The change in fen (cash) or gold, or null when it is not a usable amount.</summary>
    public static long? ParseAmount(string currency, string? text)
    {
        // A typographic minus becomes a plain one and the yuan sign is dropped, so "−¥0.30" is
        // parsed as "-0.30".
        text = (text ?? "").Trim().Replace('−', '-').Replace("¥", "", StringComparison.Ordinal);
        if (currency == "gold")
            return long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var gold) && gold != 0 && Math.Abs(gold) <= MaxAdjustGold
                ? gold : null;
        if (!decimal.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var yuan)) return null;
        var fen = yuan * 100;
        // Decimal keeps the fractions exact, so comparing with the truncated value finds parts of
        // a fen: 1.50 gives 150 and passes, 1.500 passes too, but 0.005 gives 0.5 and is null.
        return fen != 0 && fen == decimal.Truncate(fen) && Math.Abs(fen) <= MaxAdjustFen ? (long)fen : null;
    }

    /// <summary>
    /// Renders in the same response instead of redirecting, because the posted reason, currency and
    /// amount would be lost with a new request.
    /// </summary>
    private async Task<IActionResult> RefuseAsync(string form, string error)
    {
        await LoadAsync();
        if (Player is null) return NotFound();
        Error = error;
        Refused = form;
        Response.StatusCode = StatusCodes.Status400BadRequest;
        return Page();
    }

    /// <summary>
    /// Leaves Player null and the lists empty when the account is not found, so callers check
    /// Player before they show the page.
    /// </summary>
    private async Task LoadAsync()
    {
        var ct = HttpContext.RequestAborted;
        Player = await Store.Console.FindPlayerAsync(Id, ConsoleDays.StartOf(Today), ct);
        if (Player is null) return;
        // Passes Ledger rather than the raw LedgerCurrency, so the store gets "cash" or "gold"
        // whatever the address says.
        var ledger = await Store.LedgerAsync(Id, Ledger, LedgerBefore, LedgerPageSize, ct);
        LedgerMore = ledger.More;
        LedgerRows = ledger.Entries;
        Tokens = await Store.Console.TokensAsync(Id, Listed, ct);
        Claims = await Store.Console.ClaimsAsync(Id, Listed, ct);
        // The id limits the audit to this account, where the audit page passes null for all rows;
        // the null here starts at the newest.
        History = await Store.Console.AuditAsync(Id, null, Listed, ct);
    }
}
