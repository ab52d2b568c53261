namespace Cubeclear.Game.Ads;

/// <summary>The local date-time the ad records note their moments in.</summary>
internal static class AdClock
{
    public static TimeProvider Provider { get; set; } = TimeProvider.System;

    public static DateTime Now => Provider.GetLocalNow().DateTime;
}
