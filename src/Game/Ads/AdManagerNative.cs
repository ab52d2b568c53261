using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Ads;

/// <summary>
/// Forwards load, show and remove requests to the native ad manager by Java method name. Results come
/// only through the callback. A failure of the Java call itself reaches the caller. Main thread only.
/// </summary>
public sealed class AdManagerNative : SdkSingletonTemplate<AdManagerNative>, IDisposable
{
    public AndroidJavaObject? AdManager;

    public override void Init()
    {
        using var adManagerClass = new AndroidJavaClass(JavaPlatform.AdManagerClass);
        AdManager = adManagerClass.CallStatic<AndroidJavaObject>("getInstance");
        Log.Info("AdManager :" + AdManager);
    }

    public override void UnInit() => Dispose();

    public void Dispose() => AdManager?.Dispose();

    public void SplashAdLoad(string adId, string adCodeId, string json, AdCallBack adCallBack)
    {
        if (Disabled(adId, adCallBack)) return;
        Manager().Call("SplashAdLoad", adId, adCodeId, json, Context, adCallBack);
    }

    public void RewardAdLoad(string adId, string json, AdCallBack adCallBack)
    {
        if (Disabled(adId, adCallBack)) return;
        Manager().Call("RewardAdLoad", adId, json, Context, adCallBack);
    }

    public void InterstitialAdLoad(string adId, string json, AdCallBack adCallBack)
    {
        if (Disabled(adId, adCallBack)) return;
        Manager().Call("InterstitialAdLoad", adId, json, Context, adCallBack);
    }

    public void FeedAdLoad(string adId, string json, int w, int h, AdCallBack adCallBack)
    {
        if (Disabled(adId, adCallBack)) return;
        Manager().Call("FeedAdLoad", adId, json, w, h, Context, adCallBack);
    }

    public void SplashAdShow(string adId) => Manager().Call("SplashAdShow", adId, Context);

    public void RewardAdShow(string adId) => Manager().Call("RewardAdShow", adId);

    public void InterstitialAdShow(string adId) => Manager().Call("InterstitialAdShow", adId);

    public void FeedAdShow(string adId, int x, int y, int w, int h) => Manager().Call("FeedAdShow", adId, Context, x, y, w, h);

    public void RemveFeedView(string adId) => Manager().Call("RemveFeedView", adId, Context);

    private static AndroidJavaObject? Context => Activity.Instance.context;

    // Ads switched off: the failure takes the callback's own road through the queue, as a native one would.
    private static bool Disabled(string adId, AdCallBack adCallBack)
    {
        if (SdkMain.Instance.sdkConfig.AdEnable) return false;
        adCallBack.onAdLoadFail(adId);
        return true;
    }

    private AndroidJavaObject Manager() =>
        AdManager ?? throw new AndroidJavaException("java.lang.NullPointerException: " + JavaPlatform.AdManagerClass + ".getInstance() gave null");
}
