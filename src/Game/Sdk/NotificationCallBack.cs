using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>The outcome of the user-agreement request; the Java objects are passed on untouched.</summary>
public sealed class NotificationCallBack(Action<AndroidJavaObject?>? success = null, Action<AndroidJavaObject?>? fail = null)
    : SdkCallBack(JavaNames.NotificationCallBack)
{
    public Action<AndroidJavaObject?>? successCallBack = success;
    public Action<AndroidJavaObject?>? failCallBack = fail;

    public void onSuccess(AndroidJavaObject? result) => Queue(() => successCallBack?.Invoke(result));

    public void onFail(AndroidJavaObject? result) => Queue(() => failCallBack?.Invoke(result));
}
