using Cubeclear.Server.Economy;
using Cubeclear.Server.Http;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Cubeclear.Server.Game;

/// <summary>The floating red packet: one offer per stage played since the last, one open at a time, each paid once.</summary>
public static class RedBagEndpoints
{
    public static void Map(IEndpointRouteBuilder app, GameServices services)
    {
        app.MapPost("/elimination/red_bag", context => OfferAsync(context, services));
        app.MapPost("/elimination/red_bag/receive", context => ReceiveAsync(context, services));
    }

    /// <summary>
    /// Whether an offer is open, or "/elimination/red_bag" would open one now: a stage played since the
    /// last offer was made and the offer interval passed since then.
    /// </summary>
    public static bool OfferReady(PlayerRow player, long nowMs, TimeSpan interval) =>
        player.OfferOpen == 1
        || (player.Played > player.OfferPlayed && (player.OfferMs == 0 || nowMs - player.OfferMs >= (long)interval.TotalMilliseconds));

    private static async Task OfferAsync(HttpContext context, GameServices services)
    {
        var call = await GameCall.BeginAsync(context, services);
        var now = services.NowMs;
        var amount = await call.WriteAsync(async session =>
        {
            var player = session.Player;
            // Asking again while an offer is open shows the same offer, so a lost reply costs nothing.
            if (player.OfferOpen == 1 && await session.LatestOfferAsync() is { ClaimedMs: null } open) return open.AmountFen;
            if (player.Played <= player.OfferPlayed)
                throw new ApiException(409, "a floating red packet opens once per stage played; play a stage first");
            var waitMs = player.OfferMs == 0 ? 0 : player.OfferMs + (long)services.Options.OfferInterval.TotalMilliseconds - now;
            if (waitMs > 0) throw new ApiException(429, $"the next red packet is ready in {waitMs / 1000.0:0.#} s");
            var fen = EconomyRules.OfferFen(session.Player.ProgressFen);
            await session.AddOfferAsync(fen, now);
            return fen;
        });
        await Envelope.OkAsync(context, w => w.WriteYuanValue(amount));
    }

    private static async Task ReceiveAsync(HttpContext context, GameServices services)
    {
        var call = await GameCall.BeginAsync(context, services);
        var now = services.NowMs;
        var claim = await call.WriteAsync(async session =>
        {
            var offer = await session.LatestOfferAsync() ?? throw new ApiException(404, "there is no red packet offer to claim");
            if (offer.ClaimedMs is not null)
                return (Fen: await session.FindClaimAsync(ClaimKeys.Offer(offer.Id)) is { } paid ? paid.PaidFen : offer.AmountFen, Message: ClaimMessages.Repeat);
            await session.CloseOfferAsync(offer.Id, now);
            var capped = DailyCap.Reached(services, session.Player, now, offer.AmountFen, 0);
            var fen = capped ? 0 : offer.AmountFen;
            await session.ClaimAndPayAsync(ClaimKeys.Offer(offer.Id), fen, 0, LedgerKinds.Offer, now);
            return (Fen: fen, Message: capped ? DailyCap.Message : ClaimMessages.Paid);
        });
        StageEndpoints.Count("offer", claim.Message == ClaimMessages.Repeat ? null : claim.Fen);
        await Envelope.OkAsync(context, w =>
        {
            w.WriteStartObject();
            w.WriteYuan("user_money", claim.Fen);
            w.WriteEndObject();
        }, claim.Message);
    }
}
