namespace Cubeclear.Game.Ads;

/// <summary>The state record of one placement, keyed by its placement id.</summary>
internal sealed class AdInfo
{
    public EAdStatus status = EAdStatus.None;
    public int loadFailCount;
    public bool isRewarded;
    public AdParamBuilder? adParam;
    public EAdType adType = EAdType.Splash;
    public AdInfoCallBack callBack = new();
    public bool isPreLoad;
    public AdEventInfo eventInfo = new();

    /// <summary>The placement id, "" for a placement without one.</summary>
    public string Id => adParam?.mPlacementId ?? "";
}
