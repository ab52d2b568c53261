using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>The outcome of the tourist login: a success caches the login record (route 1).</summary>
public sealed class TouristLoginCallBack(Action<TouristLoginJsonData>? success = null, Action<ELoginFailStatus>? fail = null)
    : SdkCallBack(JavaNames.TouristLoginCallBack)
{
    public Action<TouristLoginJsonData>? successCallback = success;
    public Action<ELoginFailStatus>? failCallback = fail;

    public void onSuccess(AndroidJavaObject? result) => Queue(() => LoginSuccessSteps.Run(result, 1, successCallback));

    public void onFail(AndroidJavaObject? result)
    {
        var status = ReadString(result, "status");
        Queue(() => failCallback?.Invoke(SdkMain.analysisErroCode(status)));
    }
}
