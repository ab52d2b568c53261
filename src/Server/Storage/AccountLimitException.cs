namespace Cubeclear.Server.Storage;

/// <summary>A login would make an account beyond a bound of <see cref="AccountLimits"/>; nothing was made.</summary>
public sealed class AccountLimitException(bool perDevice, long retryAfterMs)
    : Exception(perDevice ? "the device has made as many accounts as it may in 24 hours" : "the server has made as many accounts as it may this minute")
{
    /// <summary>The device's bound (else the server-wide one).</summary>
    public bool PerDevice { get; } = perDevice;

    /// <summary>When the oldest account counted leaves its window.</summary>
    public long RetryAfterMs { get; } = Math.Max(1, retryAfterMs);
}
