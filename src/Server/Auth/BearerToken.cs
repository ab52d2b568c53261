/*
 * Takes the access token from a request's Authorization header and builds the 401 for refusals.
 * Read checks only the header's form; callers ask the store whether the token is live.
 */
using Cubeclear.Server.Http;
using Microsoft.AspNetCore.Http;

namespace Cubeclear.Server.Auth;

public static class BearerToken
{
    /// <summary>The token of the Authorization header, or a 401.</summary>
    public static string Read(HttpContext context)
    {
        var header = context.Request.Headers.Authorization;
        // A repeated header is refused like a missing one, so there is never a choice between two
        // tokens.
        if (header.Count != 1) throw Unauthorized(context, "an Authorization: Bearer <access_token> header is required");
        var value = header[0].AsSpan().Trim();
        if (!value.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase))
            throw Unauthorized(context, "the Authorization header must be a Bearer token");
        var token = value["Bearer ".Length..].Trim();
        if (token.IsEmpty || token.Length > 256) throw Unauthorized(context, "the bearer token is empty or too long");
        return token.ToString();
    }

    public static ApiException Unauthorized(HttpContext context, string message)
    {
        // Only the header is set here; the caller must throw the returned exception.
        context.Response.Headers.WWWAuthenticate = "Bearer";
        return new ApiException(401, message);
    }
}
