/*
 * Flattens an internal AdInfo and its AdEventInfo into plain values that AdService can return to
 * outside callers.
 */
namespace Cubeclear.Game.Ads;

/// <summary>A copy of a placement's state at the moment it was made.</summary>
public sealed class AdSpokesman
{
    public EAdStatus status;
    public EAdType adType;
    public string id = "";
    public int showCount;
    public int loadCount;
    /// <summary>
    /// Written after the AdLoadSuccess listener returns, so a copy made inside that listener holds
    /// the previous load's time, or default(DateTime) on the first load.
    /// </summary>
    public DateTime loadTime;
    public DateTime playTime;
    public DateTime closeTime;
    public bool isRewarded;
    public bool isPreLoad;

    internal static AdSpokesman Of(AdInfo info) => new()
    {
        status = info.status,
        adType = info.adType,
        id = info.Id,
        showCount = info.eventInfo.showCount,
        loadCount = info.eventInfo.loadCount,
        loadTime = info.eventInfo.loadTime,
        playTime = info.eventInfo.playTime,
        closeTime = info.eventInfo.closeTime,
        isRewarded = info.isRewarded,
        isPreLoad = info.isPreLoad,
    };
}
