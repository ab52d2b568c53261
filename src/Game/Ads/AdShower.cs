/*
 * Looks up a placement's record in AdLoader and passes its id to the native show call for its ad
 * type. The status is not changed here: AdCallBackEx moves it on when native callbacks run, so the
 * outcome reaches callers only through the record's listeners.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Ads;

/// <summary>The show requests: only a loaded placement is shown. Main thread only.</summary>
public sealed class AdShower : SdkSingletonTemplate<AdShower>
{
    public void ShowAd(string? adId)
    {
        var info = AdLoader.Instance.GetAdInfo(adId);
        if (info is null)
        {
            Log.Error("ShowAd ad: " + (adId ?? "(none)") + " was never loaded; nothing is shown");
            return;
        }
        Log.Info("ShowAd ad:" + adId);
        if (info.status != EAdStatus.Loaded) return;
        // Counts show requests, not impressions: it has already risen if the native call throws or
        // onAdShowFail follows.
        info.eventInfo.showCount += 1;
        var id = info.Id;
        var native = AdManagerNative.Instance;
        switch (info.adType)
        {
            case EAdType.Splash:
                Log.Info("Splash ad:" + id);
                native.SplashAdShow(id);
                break;
            case EAdType.Reward:
                native.RewardAdShow(id);
                break;
            case EAdType.Feed:
                var size = info.adParam!.GetViewSize();
                native.FeedAdShow(id, size.x, size.y, size.width, size.height);
                break;
            case EAdType.Interstitial:
                native.InterstitialAdShow(id);
                break;
        }
    }
}
