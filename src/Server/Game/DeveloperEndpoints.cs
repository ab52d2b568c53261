/*
 * Resets the token player's data or moves that player to a given stage. Both handlers keep one
 * order: the developer-mode check, then GameCall.BeginAsync for token and body, then a single
 * write transaction, then an OK reply without data. The player changed is the token's own, as the
 * session is opened by the token.
 */
using Cubeclear.Server.Economy;
using Cubeclear.Server.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Cubeclear.Server.Game;

/// <summary>Data reset and stage change: refused unless the server runs in developer mode.</summary>
public static class DeveloperEndpoints
{
    public static void Map(IEndpointRouteBuilder app, GameServices services)
    {
        app.MapPost("/elimination/init/user_initialization", context => ResetAsync(context, services));
        app.MapPost("/api/v1/wechat_user/change_info", context => ChangeStageAsync(context, services));
    }

    private static void RequireDeveloper(GameServices services)
    {
        if (!services.Options.Developer) throw new ApiException(403, "developer requests are off on this server");
    }

    private static async Task ResetAsync(HttpContext context, GameServices services)
    {
        // Comes before the token and body are read, so with developer mode off the answer is 403
        // whatever was sent.
        RequireDeveloper(services);
        var call = await GameCall.BeginAsync(context, services);
        var now = services.NowMs;
        await call.WriteAsync(async session =>
        {
            await session.ResetAsync(now);
            return true;
        });
        await Envelope.OkAsync(context, null);
    }

    private static async Task ChangeStageAsync(HttpContext context, GameServices services)
    {
        RequireDeveloper(services);
        var call = await GameCall.BeginAsync(context, services);
        var stage = call.Body.Stage(0);
        var now = services.NowMs;
        // The level is worked out from the stage rather than taken from the request: stage 15
        // gives level 3, which spans 15 to 29 stages played.
        await call.WriteAsync(async session =>
        {
            // The stage change also sets the stages played to the stage.
            await session.ChangeStageAsync(stage, EconomyRules.LevelForPlayed(stage), now);
            return true;
        });
        await Envelope.OkAsync(context, null);
    }
}
