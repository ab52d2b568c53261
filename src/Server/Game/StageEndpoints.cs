/*
 * Verifies played stages, grants a red packet for each verification and pays that packet when it
 * is claimed. Each handler starts with GameCall.BeginAsync, which gives it the request body and
 * the player, and answers through Envelope. VerifyAsync must come before ReceiveAsync for a stage:
 * it records the amount, and the claim looks that grant up and pays it without sizing it again.
 * Both make their decisions inside the WriteAsync callback, against session.Player, and refuse by
 * throwing ApiException before anything is recorded. Count reports claims to the metrics and
 * serves the task claims too.
 */
using Cubeclear.Server.Economy;
using Cubeclear.Server.Http;
using Cubeclear.Server.Observability;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Cubeclear.Server.Game;

/// <summary>The player's numbers and the stage red packet: verification grants it, the claim pays it once.</summary>
public static class StageEndpoints
{
    public static void Map(IEndpointRouteBuilder app, GameServices services)
    {
        app.MapPost("/elimination/stages", context => StagesAsync(context, services));
        app.MapPost("/elimination/stages/verify_stage", context => VerifyAsync(context, services));
        app.MapPost("/elimination/stages/receive", context => ReceiveAsync(context, services));
    }

    private static async Task StagesAsync(HttpContext context, GameServices services)
    {
        var call = await GameCall.BeginAsync(context, services);
        var player = await call.PlayerAsync();
        var ready = RedBagEndpoints.OfferReady(player, services.NowMs, services.Options.OfferInterval);
        await Envelope.OkAsync(context, w =>
        {
            w.WriteStartObject();
            w.WriteInt("level", player.Level);
            w.WriteInt("gloden", player.Gold);
            w.WriteYuan("reward", player.BalanceFen);
            w.WriteBoolean("red_bag_ready", ready);
            w.WriteInt("unclaimed_stage", player.UnclaimedStage);
            // Stage 0 means no packet is waiting, as Stage(1) accepts no stage below 1; the reward
            // is then sent as 0 whatever UnclaimedFen holds.
            w.WriteYuan("unclaimed_reward", player.UnclaimedStage == 0 ? 0 : player.UnclaimedFen);
            w.WriteEndObject();
        });
    }

    private static async Task VerifyAsync(HttpContext context, GameServices services)
    {
        var call = await GameCall.BeginAsync(context, services);
        var stage = call.Body.Stage(1);
        long accSource = call.Body.AccSource;
        // This bound needs only the request, so an impossible total is refused before a write is
        // asked for. Stage is a long, so the product is computed in 64 bits.
        if (accSource > EconomyRules.MaxScorePerStage * stage)
            throw new ApiException(400, $"acc_source {accSource} is more than {stage} stages can score");
        // Read before WriteAsync, so time the write spends waiting to start does not count as
        // playing time.
        var now = services.NowMs;
        var result = await call.WriteAsync(async session =>
        {
            var player = session.Player;
            // Strictly later, so sending a verified stage again gets 409 and cannot replace its
            // grant.
            if (stage <= player.Stage)
                throw new ApiException(409, $"stage {stage} is not later than the last verified stage {player.Stage}");
            // The stages passed since the last verification (skipped ones included): from the stage the
            // player was on to the one reached, and at least the one just played.
            var passed = Math.Max(1, stage - EconomyRules.CurrentStage(player.Stage));
            // A player on stage 8 who reports stage 10 has passed 2, so the total may have grown
            // by twice MaxScorePerStage; one who reports stage 8 gets 8 - 8 = 0, raised to 1.
            if (accSource - player.AccSource > EconomyRules.MaxScorePerStage * passed)
                throw new ApiException(400, $"acc_source grew by {accSource - player.AccSource} over {passed} stages, more than they can score");
            // With the default MinStageTime of 5 s, 2 stages need 10,000 ms: a request 9,999 ms
            // after the last verification gets 429, one at 10,000 ms passes.
            var needMs = (long)(passed * services.Options.MinStageTime.TotalMilliseconds);
            if (now - player.LastVerifyMs < needMs)
                throw new ApiException(429, $"{passed} stages cannot be played in {(now - player.LastVerifyMs) / 1000.0:0.#} s");
            // Sized from the stage progress, which no claim changes: when or how packets are claimed
            // cannot change this one.
            var amount = EconomyRules.StageRedPacketFen(player.ProgressFen);
            // Levels count stages played: a jump to stage 600 after a long wait is one stage.
            var level = EconomyRules.LevelForPlayed(player.Played + 1);
            // DrawOpenedBy takes the count before this stage, while level above already includes
            // it.
            await session.RecordVerificationAsync(stage, amount, EconomyRules.DrawOpenedBy(player.Played, stage), level, accSource, now);
            return (amount, upgraded: level > player.Level, level);
        });
        await Envelope.OkAsync(context, w =>
        {
            w.WriteStartObject();
            w.WriteYuan("reward", result.amount);
            w.WriteBoolean("if_upgrade", result.upgraded);
            w.WriteInt("level", result.level);
            w.WriteEndObject();
        });
    }

    private static async Task ReceiveAsync(HttpContext context, GameServices services)
    {
        var call = await GameCall.BeginAsync(context, services);
        var stage = call.Body.Stage(1);
        var doubled = call.Body.IsExcitation;
        var now = services.NowMs;
        var claim = await call.WriteAsync(async session =>
        {
            var granted = await session.FindGrantAsync(stage)
                ?? throw new ApiException(404, $"no red packet was granted for stage {stage}");
            // A repeat returns what the first claim paid and whether that one was doubled,
            // whatever this request asks. Asking for double after a plain claim of 30 fen still
            // answers 30 and false, and nothing is written.
            if (granted.Claimed) return (Fen: granted.PaidFen, Doubled: granted.Doubled == 1, Message: ClaimMessages.Repeat);
            var fen = doubled ? granted.AmountFen * 2 : granted.AmountFen;
            var gold = doubled ? EconomyRules.DoubledStageGold : 0;
            // Tested with the doubled amounts, since those are what would be paid. The cap is all
            // or nothing: the reward is never cut to what is left of the day.
            var capped = DailyCap.Reached(services, session.Player, now, fen, gold);
            if (capped) (fen, gold) = (0, 0);
            // Runs for a capped reward too, so the claim is recorded with zero fen and gold
            // instead of being refused, and it keeps the doubled flag.
            await session.ClaimAndPayAsync(ClaimKeys.Stage(stage), fen, gold,
                doubled ? LedgerKinds.StageDoubled : LedgerKinds.Stage, now, doubled, stage: stage);
            return (Fen: fen, Doubled: doubled, Message: capped ? DailyCap.Message : ClaimMessages.Paid);
        }, grantStage: stage);
        // Counted after WriteAsync has returned, so a refused or failed write adds nothing to the
        // metrics.
        Count("stage", claim.Message == ClaimMessages.Repeat ? null : claim.Fen);
        await Envelope.OkAsync(context, w =>
        {
            w.WriteStartObject();
            w.WriteYuan("money", claim.Fen);
            w.WriteBoolean("is_excitation", claim.Doubled);
            w.WriteEndObject();
        }, claim.Message);
    }

    /// <summary>
    /// Null marks a repeated claim. Zero is different: it is a first claim that the daily cap
    /// reduced to nothing, and it goes to Paid with 0.
    /// </summary>
    internal static void Count(string kind, long? paid)
    {
        if (paid is { } fen) ServerMetrics.Paid(kind, fen);
        else ServerMetrics.AlreadyClaimed(kind);
    }
}
