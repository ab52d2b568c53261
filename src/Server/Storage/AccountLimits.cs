namespace Cubeclear.Server.Storage;

/// <summary>Bounds on making new accounts: per device id in 24 hours, and in all per minute (0: no bound).</summary>
public sealed record AccountLimits(int PerDevicePerDay, int PerMinute)
{
    public static readonly TimeSpan DeviceWindow = TimeSpan.FromHours(24);
    public static readonly TimeSpan ServerWindow = TimeSpan.FromMinutes(1);
}
