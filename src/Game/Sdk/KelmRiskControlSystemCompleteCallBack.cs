namespace Cubeclear.Game.Sdk;

/// <summary>The outcome of the risk-control centre's <c>init</c>; success unlocks the guarded calls at once.</summary>
public sealed class KelmRiskControlSystemCompleteCallBack(Action? success = null, Action? fail = null)
    : SdkCallBack(JavaNames.CompleteCallBack)
{
    public Action? KelmRiskControlSystemSuccessCallBack = success;
    public Action? KelmRiskControlSystemFailCallBack = fail;

    public void KelmRiskControlSystemSuccess()
    {
        SdkMain.isInitOk = true;
        Queue(() => KelmRiskControlSystemSuccessCallBack?.Invoke());
    }

    public void KelmRiskControlSystemFail() => Queue(() => KelmRiskControlSystemFailCallBack?.Invoke());
}
