using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Ads;

/// <summary>The placement records by id, and the load requests. Main thread only.</summary>
public sealed class AdLoader : SdkSingletonTemplate<AdLoader>
{
    private readonly Dictionary<string, AdInfo> adInfoDic = new(StringComparer.Ordinal);

    internal AdInfo? GetAdInfo(string? id) => id is not null && adInfoDic.TryGetValue(id, out var info) ? info : null;

    public void LoadAd(string? id)
    {
        if (GetAdInfo(id) is { } info) LoadAd(info);
    }

    /// <summary>
    /// Merges the record into the table and loads it unless it is loaded or showing. For a known id the
    /// stored record takes the new listeners and keeps everything else: a later load replaces the
    /// listeners of a pending one, whose callers then hear nothing.
    /// </summary>
    internal void LoadAd(AdInfo adInfo)
    {
        var id = adInfo.adParam?.mPlacementId;
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("LoadAd: the placement has no id; nothing is loaded");
            return;
        }
        if (adInfoDic.TryGetValue(id, out var stored))
        {
            stored.callBack = adInfo.callBack;
            adInfo = stored;
        }
        else
        {
            adInfoDic[id] = adInfo;
        }
        if (adInfo.status is EAdStatus.Loaded or EAdStatus.Showing) return;
        Request(adInfo);
    }

    private static void Request(AdInfo adInfo)
    {
        adInfo.eventInfo.loadCount += 1;
        var seconds = Time.realtimeSinceStartupAsDouble.ToString(CultureInfo.InvariantCulture);
        var placement = adInfo.adParam!;
        var id = placement.mPlacementId ?? "";
        var native = AdManagerNative.Instance;
        switch (adInfo.adType)
        {
            case EAdType.Splash:
                Log.Info("SplashAdLoad item :" + seconds);
                native.SplashAdLoad(id, placement.ad_code_id ?? "", placement.ToJson(), new AdCallBackEx(adInfo));
                break;
            case EAdType.Reward:
                Log.Info("RewardAdLoad item :" + seconds);
                native.RewardAdLoad(id, placement.ToJson(), new AdCallBackEx(adInfo));
                break;
            case EAdType.Feed:
                Log.Info("FeedAdLoad item :" + seconds);
                var size = placement.GetViewSize();
                native.FeedAdLoad(id, placement.ToJson(), size.width, size.height, new AdCallBackEx(adInfo));
                break;
            case EAdType.Interstitial:
                Log.Info("InterstitialAdLoad item :" + seconds);
                native.InterstitialAdLoad(id, placement.ToJson(), new AdCallBackEx(adInfo));
                break;
        }
    }
}
