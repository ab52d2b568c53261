/*
 * Answers three POST routes that hand out, revoke and close account access. Login validates the
 * JSON body, makes a fresh token and gives the store its hash, so the plain token goes out in the
 * login reply. Logout hashes the presented bearer token the same way to revoke the matching
 * record, while cancellation identifies its caller through GameCall. Bad login input leaves as an
 * exception; the account limit is caught and answered here directly.
 */
using System.Globalization;
using System.Text.Json;
using Cubeclear.Server.Auth;
using Cubeclear.Server.Game;
using Cubeclear.Server.Http;
using Cubeclear.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Cubeclear.Server.Accounts;

/// <summary>
/// The SDK account service: tourist login issues a token per login; logout revokes the presented one;
/// cancellation ends the account.
/// </summary>
public static class AccountEndpoints
{
    public const string ProductName = "Cubeclear";

    public static void Map(IEndpointRouteBuilder app, GameServices services)
    {
        var login = app.MapPost("/sdk/v1/tourist_login", context => TouristLoginAsync(context, services));
        // Zero or a negative setting leaves the login route without the rate limit policy; the
        // other two routes are not given it here.
        if (services.Options.LoginsPerMinute > 0) login.RequireRateLimiting(LoginLimit.Policy);
        app.MapPost("/sdk/v1/logout", context => LogoutAsync(context, services));
        app.MapPost("/sdk/v1/cancel_account", context => CancelAsync(context, services));
    }

    /// <summary>Ends the token's account: every token revoked, balance and gold forfeited (the ledger keeps why).</summary>
    private static async Task CancelAsync(HttpContext context, GameServices services)
    {
        var call = await GameCall.BeginAsync(context, services, hasBody: false);
        var now = services.NowMs;
        // The OK reply comes after this write has finished, so an exception inside it skips the
        // reply instead of reporting success.
        await call.WriteAsync(async session =>
        {
            await session.EndAccountAsync(now);
            return true;
        });
        await Envelope.OkAsync(context, null);
    }

    private static async Task TouristLoginAsync(HttpContext context, GameServices services)
    {
        var (deviceId, productId) = ReadLogin(await BodyReader.ReadAsync(context, services.Options.MaxBodyBytes));
        var token = AccessTokens.NewToken();
        var options = services.Options;
        LoginResult login;
        try
        {
            login = await services.Store.TouristLoginAsync(productId, deviceId, AccessTokens.Hash(token), services.NowMs, context.RequestAborted,
                new AccountLimits(options.AccountsPerDevicePerDay, options.AccountsPerMinute));
        }
        catch (AccountLimitException refused)
        {
            // Rounds milliseconds up to whole seconds so that the client is not told to return too
            // early: 1 gives 1, 1000 gives 1 and 1001 gives 2.
            context.Response.Headers.RetryAfter = ((refused.RetryAfterMs + 999) / 1000).ToString(CultureInfo.InvariantCulture);
            await Envelope.WriteAsync(context, StatusCodes.Status429TooManyRequests, refused.PerDevice
                ? "this device has made as many new accounts as it may in 24 hours; try again later"
                : "the server is making too many new accounts; try again later", null);
            return;
        }
        var id = login.Player.Id.ToString(CultureInfo.InvariantCulture);
        // Login does not go through GameCall.BeginAsync, so it records the player id on the
        // request itself.
        context.Items[GameCall.PlayerItem] = login.Player.Id;
        services.Outages?.Answered();
        await Envelope.OkAsync(context, w =>
        {
            w.WriteStartObject();
            w.WriteString("id", id);
            w.WriteString("access_token", token);
            w.WriteString("main_product_id", productId);
            w.WriteString("main_product_name", ProductName);
            w.WriteString("product_id", productId);
            w.WriteString("product_name", ProductName);
            w.WriteString("headimgurl", "");
            w.WriteString("nickname", "游客" + id);
            w.WriteString("openid", "");
            w.WriteString("oaid", "");
            w.WriteBoolean("real_name_authenticated", false);
            w.WriteString("version", "1.0.0");
            w.WriteBoolean("whether_asult", false);
            w.WriteEndObject();
        });
    }

    private static async Task LogoutAsync(HttpContext context, GameServices services)
    {
        var token = BearerToken.Read(context);
        if (!await services.Store.RevokeTokenAsync(AccessTokens.Hash(token), services.NowMs, context.RequestAborted))
            throw BearerToken.Unauthorized(context, "the access token is unknown or revoked");
        await Envelope.OkAsync(context, null);
    }

    /// <summary>
    /// The strings are taken out before the parsed document is disposed on return. The device_id is
    /// read first, so when both fields are bad the error names that one.
    /// </summary>
    private static (string DeviceId, string ProductId) ReadLogin(ReadOnlyMemory<byte> body)
    {
        using var document = JsonBody.Parse(body);
        var root = document.RootElement;
        // Checked before any lookup, because TryGetProperty throws InvalidOperationException on a
        // non-object and the catch below would report that as bad text.
        if (root.ValueKind != JsonValueKind.Object) throw new ApiException(400, "the body must be a JSON object");
        try
        {
            return (Text(root, "device_id"), Text(root, "product_id"));
        }
        catch (InvalidOperationException)
        {
            throw JsonBody.BadText();
        }
    }

    private static string Text(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
            throw new ApiException(400, $"{name} must be a string");
        var text = value.GetString()!;
        // Length counts UTF-16 units, so a character outside the basic plane takes two and 64 such
        // emoji already reach the limit of 128.
        if (text.Length is 0 or > 128 || text.Any(char.IsControl))
            throw new ApiException(400, $"{name} must be 1 to 128 printable characters");
        return text;
    }
}
