using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Ads;

/// <summary>
/// The ad layer callers use: load and show placements, hear of their results, and send each step of
/// an ad's life to analytics while <see cref="enableTrack"/> is on. Main thread only.
/// </summary>
public sealed class AdService : SdkSingletonTemplate<AdService>
{
    private AdInfo? current;

    /// <summary>Ad analytics; off unless a host turns it on.</summary>
    public bool enableTrack;

    public void LoadAndShow(EAdType adType, AdParamBuilder? adParam, Action<bool>? result, Action? click, Action? close)
    {
        // No placement at all is tracked with empty labels.
        var labels = adParam ?? new AdParamBuilder();
        var trigger = new AdTrackFeild(labels);
        AdTrack(AdEventName.ad_trigger, trigger);
        if (!HasId(adParam, nameof(LoadAndShow)))
        {
            FailLater(() =>
            {
                result?.Invoke(false);
                AdTrack(AdEventName.ad_show, new AdShowTrackFeild(labels, false, false));
            });
            return;
        }
        var info = AdLoader.Instance.GetAdInfo(adParam!.mPlacementId) ?? new AdInfo { adParam = adParam, isPreLoad = false, adType = adType };
        var listeners = info.callBack;
        void Failed(string _)
        {
            result?.Invoke(false);
            AdTrack(AdEventName.ad_show, new AdShowTrackFeild(adParam, false, false));
        }
        listeners.AdClicked = _ =>
        {
            click?.Invoke();
            AdTrack(AdEventName.ad_click, trigger);
        };
        listeners.AdLoadFail = Failed;
        listeners.AdLoadTimeout = Failed;
        listeners.AdShowFail = Failed;
        listeners.AdLoadSuccess = id =>
        {
            current = info;
            AdShower.Instance.ShowAd(info.Id);
        };
        listeners.AdDismiss = _ =>
        {
            current = null;
            close?.Invoke();
            AdTrack(AdEventName.ad_close, trigger);
        };
        if (adType == EAdType.Reward)
        {
            listeners.RewardVerify = _ =>
            {
                result?.Invoke(true);
                AdTrack(AdEventName.ad_video_complete, trigger);
            };
            listeners.AdShow = _ => AdTrack(AdEventName.ad_show, new AdShowTrackFeild(adParam, true, true));
        }
        else
        {
            listeners.AdShow = _ =>
            {
                result?.Invoke(true);
                AdTrack(AdEventName.ad_show, new AdShowTrackFeild(adParam, true, true));
            };
        }
        AdLoader.Instance.LoadAd(info);
    }

    /// <summary>
    /// Loads without showing. For a known id this hands the stored record a fresh listener set, so the
    /// listeners of an earlier LoadAndShow or Show are dropped and their callers hear nothing more.
    /// </summary>
    public void Load(EAdType adType, AdParamBuilder? adParam, Action<bool>? loadResult, bool isPreLoad)
    {
        if (!HasId(adParam, nameof(Load)))
        {
            FailLater(() => loadResult?.Invoke(false));
            return;
        }
        var info = new AdInfo { adParam = adParam, adType = adType, isPreLoad = isPreLoad };
        var listeners = info.callBack;
        if (isPreLoad)
        {
            listeners.preLoadFail = _ => loadResult?.Invoke(false);
            listeners.preLoadSuccess = _ => loadResult?.Invoke(true);
        }
        else
        {
            listeners.AdLoadFail = _ => loadResult?.Invoke(false);
            listeners.AdLoadTimeout = _ => loadResult?.Invoke(false);
            listeners.AdLoadSuccess = _ => loadResult?.Invoke(true);
        }
        AdLoader.Instance.LoadAd(info);
    }

    public void Show(string? id, bool repeat, Action? rewardVerify, Action? show, Action? click, Action? close)
    {
        var info = AdLoader.Instance.GetAdInfo(id);
        if (info is null)
        {
            Log.Error("Show: " + (id ?? "(none)") + " has no ad record; load it first");
            return;
        }
        var placement = info.adParam!;
        var trigger = new AdTrackFeild(placement);
        AdTrack(AdEventName.ad_trigger, trigger);
        if (info.status == EAdStatus.LoadFail) AdTrack(AdEventName.ad_show, new AdShowTrackFeild(placement, false, false));
        var listeners = info.callBack;
        listeners.AdShow = _ =>
        {
            show?.Invoke();
            AdTrack(AdEventName.ad_show, new AdShowTrackFeild(placement, true, true));
        };
        listeners.AdClicked = _ =>
        {
            click?.Invoke();
            AdTrack(AdEventName.ad_click, trigger);
        };
        listeners.AdDismiss = _ =>
        {
            current = null;
            close?.Invoke();
            if (repeat) AdLoader.Instance.LoadAd(info);
            AdTrack(AdEventName.ad_close, trigger);
        };
        listeners.RewardVerify = _ =>
        {
            rewardVerify?.Invoke();
            AdTrack(AdEventName.ad_video_complete, trigger);
        };
        current = info;
        AdShower.Instance.ShowAd(info.Id);
    }

    /// <summary>
    /// Removes a showing feed ad. Its dismiss listener runs first (tracking a close), then the removal
    /// tracks a close of its own: two close events for one ad, and a reload asked by a repeating Show is
    /// refused, since the ad still shows at that moment.
    /// </summary>
    public void CloseFeedAd(string? id)
    {
        var info = AdLoader.Instance.GetAdInfo(id);
        if (info is null || info.status != EAdStatus.Showing) return;
        info.callBack.AdDismiss?.Invoke(info.Id);
        AdManagerNative.Instance.RemveFeedView(info.Id);
        info.status = EAdStatus.None;
        AdTrack(AdEventName.ad_close, new AdTrackFeild(info.adParam!));
    }

    public AdSpokesman? GetAdInfo(string? id) => AdLoader.Instance.GetAdInfo(id) is { } info ? AdSpokesman.Of(info) : null;

    public AdSpokesman? GetCurrentAdInfo() => current is null ? null : AdSpokesman.Of(current);

    public void AdTrack(string name, object obj)
    {
        if (enableTrack) TaAPIHelper.Track(name, obj);
    }

    private static bool HasId(AdParamBuilder? adParam, string operation)
    {
        if (adParam is not null && !string.IsNullOrEmpty(adParam.mPlacementId)) return true;
        Log.Error(operation + ": the placement " + (adParam is null ? "is none" : "has no id") + "; nothing is loaded");
        return false;
    }

    /// <summary>
    /// A placement that cannot be loaded is reported as a failed load is: once, from the main-thread
    /// queue, so a caller waiting for its result is never left waiting.
    /// </summary>
    private static void FailLater(Action report) => MainThreadTask.Post(report);
}
