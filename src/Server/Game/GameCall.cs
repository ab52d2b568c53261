using System.Globalization;
using Cubeclear.Server.Auth;
using Cubeclear.Server.Http;
using Microsoft.AspNetCore.Http;

namespace Cubeclear.Server.Game;

/// <summary>An authenticated game request: the token's player and, for posts, the checked body.</summary>
public sealed class GameCall
{
    public const string PlayerItem = "cubeclear.player";

    private GameCall(long playerId, AffirmRequest body)
    {
        PlayerId = playerId;
        Body = body;
    }

    public long PlayerId { get; }
    public AffirmRequest Body { get; }

    /// <summary>401 without a live token, 400 for a bad body, 403 when the body names another player.</summary>
    public static async Task<GameCall> BeginAsync(HttpContext context, GameServices services, bool hasBody = true)
    {
        var token = BearerToken.Read(context);
        var playerId = await services.Store.FindPlayerByTokenAsync(AccessTokens.Hash(token), context.RequestAborted)
            ?? throw BearerToken.Unauthorized(context, "the access token is unknown or revoked");
        context.Items[PlayerItem] = playerId;
        var body = hasBody
            ? AffirmParser.Parse(await BodyReader.ReadAsync(context, services.Options.MaxBodyBytes))
            : new AffirmRequest();
        if (body.Uid is not null && body.Uid != playerId.ToString(CultureInfo.InvariantCulture))
            throw new ApiException(403, "uid is not the player of this access token");
        return new GameCall(playerId, body);
    }
}
