using System.Globalization;
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Ads;

/// <summary>
/// The callback of one load request, bound to its placement's record: each native callback changes the
/// record and fires the record's listener of that moment, in the frame loop.
/// </summary>
/// <remarks>
/// Its handlers are named apart from the nine Java methods: the bridge would pick a derived method of
/// a Java name before the base's queueing one, and run it on the native thread.
/// </remarks>
internal sealed class AdCallBackEx : AdCallBack
{
    private readonly AdInfo adInfo;

    public AdCallBackEx(AdInfo adInfo)
        : base(null, null, null, null, null, null, null, null, null)
    {
        this.adInfo = adInfo;
        AdClicked = HandleClicked;
        AdShow = HandleShow;
        AdDismiss = HandleDismiss;
        AdLoadSuccess = HandleLoadSuccess;
        AdLoadFail = HandleLoadFail;
        AdLoadTimeout = HandleLoadTimeout;
        RewardVerify = HandleRewardVerify;
        AdShowFail = HandleShowFail;
    }

    private AdInfoCallBack Listeners => adInfo.callBack;

    private static string Seconds => Time.realtimeSinceStartupAsDouble.ToString(CultureInfo.InvariantCulture);

    private void HandleLoadSuccess(string id)
    {
        adInfo.isRewarded = false;
        adInfo.loadFailCount = 0;
        adInfo.status = EAdStatus.Loaded;
        Listeners.AdLoadSuccess?.Invoke(id);
        adInfo.eventInfo.loadTime = AdClock.Now;
        if (adInfo.isPreLoad) Listeners.preLoadSuccess?.Invoke(id);
        Log.Info(" OnAdLoadSuccess :" + Seconds);
    }

    private void HandleLoadFail(string id)
    {
        adInfo.loadFailCount += 1;
        adInfo.status = EAdStatus.LoadFail;
        Listeners.AdLoadFail?.Invoke(id);
        RetryPreload(id);
        Log.Info(" OnAdLoadFail :" + Seconds);
    }

    private void HandleLoadTimeout(string id)
    {
        adInfo.loadFailCount += 1;
        adInfo.status = EAdStatus.LoadTimeOut;
        Listeners.AdLoadTimeout?.Invoke(id);
        RetryPreload(id);
        Log.Info(" OnAdLoadTimeout :" + Seconds);
    }

    private void RetryPreload(string id)
    {
        if (!adInfo.isPreLoad) return;
        if (adInfo.loadFailCount < AdSettings.MaxLoad) AdLoader.Instance.LoadAd(adInfo);
        else Listeners.preLoadFail?.Invoke(id);
    }

    private void HandleShow(string id)
    {
        adInfo.status = EAdStatus.Showing;
        adInfo.eventInfo.playTime = AdClock.Now;
        Listeners.AdShow?.Invoke(id);
    }

    private void HandleDismiss(string id)
    {
        adInfo.status = EAdStatus.Close;
        adInfo.eventInfo.closeTime = AdClock.Now;
        Listeners.AdDismiss?.Invoke(id);
    }

    // One reward per impression: a repeated verification of the same ad grants nothing more.
    private void HandleRewardVerify(string id)
    {
        if (adInfo.isRewarded)
        {
            Log.Warning("onRewardVerify again for " + id + ": the reward was granted already");
            return;
        }
        adInfo.isRewarded = true;
        Listeners.RewardVerify?.Invoke(id);
    }

    private void HandleShowFail(string id) => Listeners.AdShowFail?.Invoke(id);

    private void HandleClicked(string id) => Listeners.AdClicked?.Invoke(id);
}
