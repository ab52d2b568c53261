using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Ads;

/// <summary>
/// The managed side of the native ad callback. Each Java method only queues a closure on the
/// main-thread queue; the closure reads the delegate when it runs in the frame loop, so a delegate
/// replaced in between is the one invoked.
/// </summary>
/// <remarks>
/// The bridge matches a Java call by name and picks a derived class's method first, so a derived
/// class must not declare methods of the nine Java names: such a method would run on the native thread.
/// </remarks>
public class AdCallBack : AndroidJavaProxy
{
    protected Action<string>? AdClicked;
    protected Action<string>? AdShow;
    protected Action<string>? AdDismiss;
    protected Action<string>? AdLoadTimeout;
    protected Action<string>? AdLoadFail;
    protected Action<string>? AdLoadSuccess;
    protected Action<string>? RewardVerify;
    protected Action<string>? AdShowFail;
    protected Action<string>? AdLoading;

    public AdCallBack(Action<string>? AdClicked, Action<string>? AdShow, Action<string>? AdDismiss, Action<string>? AdLoadTimeout,
        Action<string>? AdLoadFail, Action<string>? AdLoadSuccess, Action<string>? RewardVerify, Action<string>? AdShowFail, Action<string>? AdLoading)
        : base(JavaPlatform.AdCallbackInterface)
    {
        this.AdClicked = AdClicked;
        this.AdShow = AdShow;
        this.AdDismiss = AdDismiss;
        this.AdLoadTimeout = AdLoadTimeout;
        this.AdLoadFail = AdLoadFail;
        this.AdLoadSuccess = AdLoadSuccess;
        this.RewardVerify = RewardVerify;
        this.AdShowFail = AdShowFail;
        this.AdLoading = AdLoading;
    }

    public void onAdClicked(string id) => MainThreadTask.Post(() => AdClicked?.Invoke(id));

    public void onAdShow(string id) => MainThreadTask.Post(() => AdShow?.Invoke(id));

    public void onAdDismiss(string id) => MainThreadTask.Post(() => AdDismiss?.Invoke(id));

    public void onAdLoadTimeout(string id) => MainThreadTask.Post(() => AdLoadTimeout?.Invoke(id));

    public void onAdLoadFail(string id) => MainThreadTask.Post(() => AdLoadFail?.Invoke(id));

    public void onAdLoadSuccess(string id) => MainThreadTask.Post(() => AdLoadSuccess?.Invoke(id));

    public void onRewardVerify(string id) => MainThreadTask.Post(() => RewardVerify?.Invoke(id));

    public void onAdShowFail(string id) => MainThreadTask.Post(() => AdShowFail?.Invoke(id));

    public void onAdLoading(string id) => MainThreadTask.Post(() => AdLoading?.Invoke(id));
}
