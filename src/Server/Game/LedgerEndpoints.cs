/*
 * Returns one page of a player's ledger in a single currency. LedgerAsync authenticates first,
 * then checks the query through One (at most one value per parameter) and Whole (digits within a
 * range), and asks the store only once all of it is valid. A bad parameter therefore ends in a 400
 * without a ledger query.
 */
using System.Globalization;
using Cubeclear.Server.Http;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Primitives;

namespace Cubeclear.Server.Game;

/// <summary>The player's own ledger for the record panels: the token's account only, newest first, a page at a time.</summary>
public static class LedgerEndpoints
{
    public const int DefaultLimit = 20;
    /// <summary>
    /// A larger limit is refused, not lowered: 51 gives a 400.
    /// </summary>
    public const int MaxLimit = 50;

    public static void Map(IEndpointRouteBuilder app, GameServices services) =>
        app.MapGet("/elimination/ledger", context => LedgerAsync(context, services));

    private static async Task LedgerAsync(HttpContext context, GameServices services)
    {
        // The ledger is looked up by this player's id, so no query parameter can select another
        // account.
        var player = await (await GameCall.BeginAsync(context, services, hasBody: false)).PlayerAsync();
        var query = context.Request.Query;
        // The match is exact, case included, and a missing currency is null and falls to the 400,
        // so the parameter is required.
        var currency = One(query, "currency") switch
        {
            LedgerCurrency.Cash => LedgerCurrency.Cash,
            LedgerCurrency.Gold => LedgerCurrency.Gold,
            _ => throw new ApiException(400, "currency must be cash or gold"),
        };
        // Absent means null, but an empty value ("before=") is not null and fails in Whole.
        var before = One(query, "before") is { } text ? Whole(text, "before", 1, long.MaxValue) : (long?)null;
        var limit = One(query, "limit") is { } count ? (int)Whole(count, "limit", 1, MaxLimit) : DefaultLimit;
        var page = await services.Store.LedgerAsync(player.Id, currency, before, limit, context.RequestAborted);
        await Envelope.OkAsync(context, w =>
        {
            w.WriteStartObject();
            w.WriteStartArray("entries");
            foreach (var entry in page.Entries)
            {
                w.WriteStartObject();
                w.WriteNumber("id", entry.Id);
                w.WriteString("kind", entry.Kind);
                w.WriteString("currency", entry.Currency);
                // Cash is held in fen and written as yuan; gold is written as the plain count.
                if (entry.Currency == LedgerCurrency.Cash) w.WriteYuan("amount", entry.Amount);
                else w.WriteNumber("amount", entry.Amount);
                w.WriteInt("stage", entry.Stage);
                // The literal Z is true only because the time is taken as UTC first.
                w.WriteString("time", DateTimeOffset.FromUnixTimeMilliseconds(entry.CreatedMs).UtcDateTime
                    .ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteBoolean("more", page.More);
            w.WriteEndObject();
        });
    }

    /// <summary>The parameter's one value, or null when it is absent; given twice it is a 400.</summary>
    private static string? One(IQueryCollection query, string name)
    {
        if (!query.TryGetValue(name, out StringValues values) || values.Count == 0) return null;
        if (values.Count > 1) throw new ApiException(400, $"{name} is given more than once");
        return values[0];
    }

    private static long Whole(string text, string name, long min, long max)
    {
        // NumberStyles.None takes digits only, so "-5", "+5", " 5" and "5.0" fail, as does a
        // number too big for a long.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
            throw new ApiException(400, $"{name} must be a whole number from {min} to {max}");
        return value;
    }
}
