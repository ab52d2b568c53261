namespace Cubeclear.Game.Ads;

/// <summary>A placement's request counters and the moments of its last load success, show and close.</summary>
public sealed class AdEventInfo
{
    public int showCount;
    public int loadCount;
    public DateTime loadTime;
    public DateTime playTime;
    public DateTime closeTime;
}
