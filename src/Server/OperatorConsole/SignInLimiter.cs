using System.Net;
using System.Threading.RateLimiting;

namespace Cubeclear.Server.OperatorConsole;

/// <summary>
/// Sign-in attempts per client address and per operator name in a fixed one-minute window: guessing a
/// password from one address, or one operator's password from many, stops at the limit.
/// </summary>
public sealed class SignInLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter;

    public SignInLimiter(int perMinute)
    {
        var limit = Math.Max(1, perMinute);
        _limiter = PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetFixedWindowLimiter(key,
            _ => new FixedWindowRateLimiterOptions { PermitLimit = limit, Window = TimeSpan.FromMinutes(1), QueueLimit = 0 }));
    }

    /// <summary>Takes one attempt from the address's and the name's allowance; false when either is used up.</summary>
    public bool TryAttempt(IPAddress? address, string name)
    {
        using var byAddress = _limiter.AttemptAcquire("address:" + (address?.ToString() ?? ""));
        using var byName = _limiter.AttemptAcquire("name:" + name.ToUpperInvariant());
        return byAddress.IsAcquired && byName.IsAcquired;
    }

    public void Dispose() => _limiter.Dispose();
}
