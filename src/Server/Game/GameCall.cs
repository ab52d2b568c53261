using System.Globalization;
using Cubeclear.Server.Auth;
using Cubeclear.Server.Http;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Http;

namespace Cubeclear.Server.Game;

/// <summary>
/// An authenticated game request: the checked body and the token's player, who is looked up in the
/// same statement that opens (and for writes locks) the player's data.
/// </summary>
public sealed class GameCall
{
    public const string PlayerItem = "cubeclear.player";

    /// <summary>The message of the 403 a blocked player's game requests get; the game shows it as it is.</summary>
    public const string BlockedMessage = "该账号已被停用，如有疑问请联系客服";

    private readonly HttpContext _context;
    private readonly GameServices _services;
    private readonly string _tokenHash;
    private bool _markUsed;

    private GameCall(HttpContext context, GameServices services, string tokenHash, AffirmRequest body)
    {
        _context = context;
        _services = services;
        _tokenHash = tokenHash;
        Body = body;
    }

    public AffirmRequest Body { get; }

    /// <summary>401 without a token, 400 for a bad body (401 instead when the token is not live either).</summary>
    public static async Task<GameCall> BeginAsync(HttpContext context, GameServices services, bool hasBody = true)
    {
        var tokenHash = AccessTokens.Hash(BearerToken.Read(context));
        var body = new AffirmRequest();
        if (hasBody)
        {
            try
            {
                body = AffirmParser.Parse(await BodyReader.ReadAsync(context, services.Options.MaxBodyBytes));
            }
            catch (ApiException)
            {
                // Only on this failure path: a caller without a live token learns nothing about its body.
                if (await services.Store.FindPlayerByTokenAsync(tokenHash, context.RequestAborted) is not { } player || Expired(services, player))
                    throw Unknown(context);
                if (player.BlockedMs is not null) throw new ApiException(403, BlockedMessage);
                throw;
            }
        }
        return new GameCall(context, services, tokenHash, body);
    }

    /// <summary>The token's player, read in one query (no transaction).</summary>
    public async Task<PlayerRow> PlayerAsync()
    {
        var player = await _services.Store.FindPlayerByTokenAsync(_tokenHash, _context.RequestAborted) ?? throw Unknown(_context);
        Admit(player);
        await MarkUsedAsync();
        return player;
    }

    public Task<T> ReadAsync<T>(Func<IPlayerSession, Task<T>> work) =>
        Guard(_services.Store.ReadAsync(_tokenHash, session =>
        {
            Admit(session.Player);
            return work(session);
        }, _context.RequestAborted));

    /// <summary>
    /// Runs <paramref name="work"/> in the player's write transaction; a refusal thrown inside rolls it back.
    /// <paramref name="grantStage"/>: the stage whose red packet the work reads, fetched with the lock.
    /// </summary>
    public Task<T> WriteAsync<T>(Func<IPlayerSession, Task<T>> work, long? grantStage = null) =>
        Guard(_services.Store.WriteAsync(_tokenHash, session =>
        {
            Admit(session.Player);
            return work(session);
        }, _context.RequestAborted, grantStage));

    /// <summary>
    /// 401 when the token has been idle too long, 403 when an operator has blocked the player or the body
    /// names another player than the token's.
    /// </summary>
    private void Admit(PlayerRow player)
    {
        _context.Items[PlayerItem] = player.Id;
        _services.Outages?.Answered();
        if (Expired(_services, player))
            throw BearerToken.Unauthorized(_context, "the access token has not been used for too long; sign in again");
        if (player.BlockedMs is not null) throw new ApiException(403, BlockedMessage);
        if (Body.Uid is not null && Body.Uid != player.Id.ToString(CultureInfo.InvariantCulture))
            throw new ApiException(403, "uid is not the player of this access token");
        // The use is written down now and then, not on every request.
        var refreshMs = (long)Math.Min(_services.Options.TokenIdleTime.TotalMilliseconds / 100, TimeSpan.FromHours(1).TotalMilliseconds);
        _markUsed = _services.NowMs - player.TokenUsedMs > refreshMs;
    }

    private static bool Expired(GameServices services, PlayerRow player) =>
        services.NowMs - player.TokenUsedMs > (long)services.Options.TokenIdleTime.TotalMilliseconds;

    private async Task MarkUsedAsync()
    {
        if (!_markUsed) return;
        _markUsed = false;
        await _services.Store.TouchTokenAsync(_tokenHash, _services.NowMs, _context.RequestAborted);
    }

    private async Task<T> Guard<T>(Task<T> work)
    {
        T result;
        try
        {
            result = await work;
        }
        catch (UnknownTokenException)
        {
            throw Unknown(_context);
        }
        await MarkUsedAsync();
        return result;
    }

    private static ApiException Unknown(HttpContext context) => BearerToken.Unauthorized(context, "the access token is unknown or revoked");
}
