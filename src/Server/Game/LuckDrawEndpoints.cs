/*
 * Runs the lucky draw: reports whether an entry is open, lists entries, and spins the wheel for
 * one. An entry is found by its stage, and its DrawnMs tells a fresh entry from a drawn one.
 * DrawAsync finds the entry, picks the sector, pays and stores the result in one
 * GameCall.WriteAsync, so a failure at any step undoes them all. The stored result is what a
 * repeated request gets back, and what ListAsync reads to show a withdrawal chance with its
 * countdown.
 */
using System.Globalization;
using Cubeclear.Server.Economy;
using Cubeclear.Server.Http;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Cubeclear.Server.Game;

/// <summary>The lucky draw: an entry opens every fifth stage played; the server spins the wheel, once per entry.</summary>
public static class LuckDrawEndpoints
{
    private const int ListLimit = 50;
    private const int DrawEntryType = 1;
    private const int ChanceEntryType = 2;

    public static void Map(IEndpointRouteBuilder app, GameServices services)
    {
        app.MapPost("/elimination/init/luck_draw", context => StatusAsync(context, services));
        app.MapPost("/elimination/init/luck_draw_withdrawal", context => ListAsync(context, services));
        app.MapPost("/elimination/init/luck_draw_prize_interval", context => DrawAsync(context, services));
    }

    private static async Task StatusAsync(HttpContext context, GameServices services)
    {
        var call = await GameCall.BeginAsync(context, services);
        var (player, open) = await call.ReadAsync(async session => (session.Player, await session.CountOpenDrawsAsync()));
        // In the player's own stage numbers: with an entry open, the stage being played, so the game sees
        // the goal reached; else the stage the player will be on when the next entry opens.
        var current = EconomyRules.CurrentStage(player.Stage);
        // With no entry open, stage 8 and 7 stages played, this is 8 + (5 − 7 % 5) = 11; when the
        // count played is a multiple of five, the step is a full 5.
        var next = open > 0 ? current : current + EconomyRules.StagesToNextDraw(player.Played);
        await Envelope.OkAsync(context, w =>
        {
            w.WriteStartObject();
            w.WriteInt("sure_luck_draw", open);
            w.WriteInt("next_stage", next);
            w.WriteBoolean("state", open > 0);
            w.WriteInt("stage_num", next);
            w.WriteEndObject();
        });
    }

    private static async Task ListAsync(HttpContext context, GameServices services)
    {
        var call = await GameCall.BeginAsync(context, services);
        // One instant serves both the query and the countdowns, so the entries are all measured
        // against the same clock reading.
        var now = services.NowMs;
        var entries = await call.ReadAsync(session => session.ListDrawsAsync(now, ListLimit));
        await Envelope.OkAsync(context, w =>
        {
            w.WriteStartArray();
            foreach (var entry in entries) WriteEntry(w, entry, now);
            w.WriteEndArray();
        });
    }

    private static void WriteEntry(System.Text.Json.Utf8JsonWriter w, DrawRow entry, long now)
    {
        // A drawn entry is shown as a withdrawal chance and must carry ChanceUntilMs, or reading
        // its value below throws. DrawAsync passes null there for cash and gold prizes, so this
        // method relies on the list leaving those out.
        var chance = entry.DrawnMs is not null;
        var fullSeconds = (long)EconomyRules.WithdrawalChanceTime.TotalSeconds;
        // Rounded up to whole seconds, so the countdown reaches 0 only when the time is up: 1 ms
        // left gives 1, 1500 ms gives 2, and a past deadline gives 0.
        var leftSeconds = chance ? Math.Max(0, (entry.ChanceUntilMs!.Value - now + 999) / 1000) : 0;
        // The date means the deadline for a chance, but the creation time for an entry not yet
        // drawn.
        var stamp = DateTimeOffset.FromUnixTimeMilliseconds(chance ? entry.ChanceUntilMs!.Value : entry.CreatedMs);
        w.WriteStartObject();
        w.WriteNumber("type_id", chance ? ChanceEntryType : DrawEntryType);
        w.WriteYuan("reward", chance ? entry.RewardFen ?? 0 : 0);
        w.WriteNumber("gift_type", chance ? GiftType.WithdrawalChance : 0);
        w.WriteString("gift_pic", "");
        w.WriteInt("end_time", leftSeconds);
        w.WriteInt("stage_num", entry.Stage);
        w.WriteInt("now_date", chance ? fullSeconds : 0);
        w.WriteString("date", stamp.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        w.WriteBoolean("state", chance);
        w.WriteEndObject();
    }

    private static async Task DrawAsync(HttpContext context, GameServices services)
    {
        var call = await GameCall.BeginAsync(context, services);
        var stage = call.Body.Stage(EconomyRules.StagesPerDraw);
        var now = services.NowMs;
        // The write transaction locks the player's data, so of two simultaneous requests for one
        // stage the second sees the first one's result and repeats it.
        var outcome = await call.WriteAsync(async session =>
        {
            var entry = await session.FindDrawAsync(stage) ?? throw new ApiException(404, $"there is no lucky draw for stage {stage}");
            // Drawn before: the first answer again, nothing paid.
            if (entry.DrawnMs is not null) return (entry.DrawId!.Value, entry.GiftType!.Value, entry.RewardFen ?? 0, Message: ClaimMessages.Repeat);
            var key = ClaimKeys.Draw(stage);
            // The weights add up to 100. A roll of 30 passes sector 1 (weight 30) and leaves 0 for
            // sector 2, which is 300 gold.
            var sector = EconomyRules.SectorFor(services.Options.WheelRoll(EconomyRules.WheelTotalWeight));
            // Past the day's cap the wheel still stops on its prize, which pays nothing.
            var capped = DailyCap.Reached(services, session.Player, now, sector.CashFen, sector.Gold);
            var (cashFen, gold) = capped ? (0L, 0L) : (sector.CashFen, sector.Gold);
            long rewardFen;
            long? chanceUntil = null;
            switch (sector.GiftType)
            {
                case GiftType.Cash:
                    rewardFen = cashFen;
                    break;
                case GiftType.Gold:
                    // The reward is kept in fen even for gold: 300 gold is 300 × 100 / 10000 = 3
                    // fen. The gold itself is stored beside it.
                    rewardFen = gold * 100 / EconomyRules.GoldPerYuan;
                    break;
                default:
                    // Names the amount the chance is for and pays nothing: a balance of 45 fen
                    // gives the 100 fen goal. The sector's cash and gold are both 0, so the daily
                    // cap does not apply to it.
                    rewardFen = EconomyRules.NextGoalFen(session.Player.BalanceFen);
                    chanceUntil = now + (long)EconomyRules.WithdrawalChanceTime.TotalMilliseconds;
                    break;
            }
            // Runs even when both amounts are 0, so a capped spin is recorded as a claim like any
            // other and cannot be spun again for pay the next day.
            await session.ClaimAndPayAsync(key, cashFen, gold, LedgerKinds.Draw, now, stage: stage);
            await session.SetDrawResultAsync(stage, sector.DrawId, sector.GiftType, rewardFen, gold, chanceUntil, now);
            return ((long)sector.DrawId, (long)sector.GiftType, rewardFen, Message: capped ? DailyCap.Message : ClaimMessages.Paid);
        });
        // Reached only after the write has succeeded, so a refused or rolled-back draw is not
        // counted; a repeat passes null instead of its amount.
        StageEndpoints.Count("draw", outcome.Message == ClaimMessages.Repeat ? null : outcome.Item3);
        await Envelope.OkAsync(context, w =>
        {
            w.WriteStartObject();
            w.WriteInt("draw_id", outcome.Item1);
            w.WriteInt("gift_type", outcome.Item2);
            w.WriteYuan("reward", outcome.Item3);
            w.WriteEndObject();
        }, outcome.Message);
    }
}
