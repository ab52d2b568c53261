using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>The outcome of the WeChat login: a success caches the login record (route 2) and marks WeChat.</summary>
public sealed class WXCallBack(Action<TouristLoginJsonData>? success = null, Action<ELoginFailStatus>? fail = null)
    : SdkCallBack(JavaNames.WXCallBack)
{
    public Action<TouristLoginJsonData>? onSuccessCallBack = success;
    public Action<ELoginFailStatus>? onFailCallBack = fail;

    public void onSuccess(AndroidJavaObject? result) => Queue(() => LoginSuccessSteps.Run(result, 2, onSuccessCallBack));

    public void onFail(AndroidJavaObject? result)
    {
        var status = ReadString(result, "status");
        Queue(() => onFailCallBack?.Invoke(SdkMain.analysisErroCode(status)));
    }
}
