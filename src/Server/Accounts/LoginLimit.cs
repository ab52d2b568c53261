/*
 * Sets up the limiter that AccountEndpoints attaches to the login route by policy name: a fixed
 * one-minute window per remote address, answered with a 429 envelope once its permits are used.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Cubeclear.Server.Http;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;

namespace Cubeclear.Server.Accounts;

/// <summary>Tourist logins per client address and minute: each login creates an account, so a flood would fill the database.</summary>
public static class LoginLimit
{
    public const string Policy = "tourist-login";

    public static void Configure(RateLimiterOptions limiter, int perMinute)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.OnRejected = (rejected, _) =>
        {
            var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromMinutes(1);
            // Rounding up keeps clients from returning early: 41.3 seconds becomes 42, and 0.2
            // becomes 1.
            rejected.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            return new ValueTask(Envelope.WriteAsync(rejected.HttpContext, StatusCodes.Status429TooManyRequests,
                "too many sign-ins from this address; try again later", null));
        };
        // The limiter requires a positive PermitLimit, so perMinute must be above zero when the
        // policy is used. QueueLimit 0 refuses excess requests at once instead of holding them.
        limiter.AddPolicy(Policy, context => RateLimitPartition.GetFixedWindowLimiter(
            context.Connection.RemoteIpAddress?.ToString() ?? "",
            _ => new FixedWindowRateLimiterOptions { PermitLimit = perMinute, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
    }
}
