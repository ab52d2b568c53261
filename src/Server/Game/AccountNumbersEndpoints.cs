/*
 * Serves two views of the economy as JSON: the table of withdrawal goals and the player's
 * percentage of the way to the next level. Map binds both routes to the same GameServices. Each
 * handler first passes the token checks in GameCall, then writes its reply from EconomyRules, so
 * the numbers shown are those the reward code uses.
 */
using Cubeclear.Server.Economy;
using Cubeclear.Server.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Cubeclear.Server.Game;

/// <summary>The withdrawal goals and the level progress: read-only views of the economy.</summary>
public static class AccountNumbersEndpoints
{
    public static void Map(IEndpointRouteBuilder app, GameServices services)
    {
        app.MapGet("/elimination/withdraw_list", context => WithdrawListAsync(context, services));
        app.MapPost("/elimination/user_level_up", context => LevelUpAsync(context, services));
    }

    private static async Task WithdrawListAsync(HttpContext context, GameServices services)
    {
        // Awaited for its checks alone: an unknown, idle or blocked token throws here, before any
        // of the list is written.
        await (await GameCall.BeginAsync(context, services, hasBody: false)).PlayerAsync();
        await Envelope.OkAsync(context, w =>
        {
            w.WriteStartArray();
            foreach (var goal in EconomyRules.Goals)
            {
                w.WriteStartObject();
                w.WriteNumber("money_id", goal.MoneyId);
                w.WriteYuan("reward", goal.AmountFen);
                w.WriteNumber("user_level", goal.UserLevel);
                w.WriteNumber("login_days", goal.LoginDays);
                w.WriteNumber("level_pass", goal.LevelPass);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        });
    }

    private static async Task LevelUpAsync(HttpContext context, GameServices services)
    {
        var call = await GameCall.BeginAsync(context, services);
        var player = await call.PlayerAsync();
        await Envelope.OkAsync(context, w =>
        {
            w.WriteStartObject();
            // With 7 stages played the level is 2, which runs from 5 to 15 stages, so this is 100
            // × (7 − 5) / 10 = 20.
            w.WriteFraction("level_get", EconomyRules.LevelProgressPercent(player.Played));
            w.WriteEndObject();
        });
    }
}
