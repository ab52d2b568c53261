/*
 * Hands the outcome of the native SDK start to the frame loop: each interface method queues a call
 * to its handler, with a null text turned into an empty one.
 */
namespace Cubeclear.Game.Sdk;

/// <summary>The outcome of <c>init3rdSdk</c>.</summary>
public sealed class KelmRiskControlSystemInitCallBack(
    Action<string, bool>? success = null, Action? fail = null, Action<string>? oaid = null)
    : SdkCallBack(JavaNames.InitCallBack)
{
    /// <summary>
    /// Read when the queued call runs, so a replacement made before then takes effect.
    /// </summary>
    public Action<string, bool>? KelmRiskControlSystemSuccessCallBack = success;
    public Action? KelmRiskControlSystemFailCallBack = fail;
    public Action<string>? KelmRiskControlSystemInitOaidCallBack = oaid;

    public void onInitSuccess(string? var1, bool is_opon_page) =>
        Queue(() => KelmRiskControlSystemSuccessCallBack?.Invoke(var1 ?? "", is_opon_page));

    public void onInitFail() => Queue(() => KelmRiskControlSystemFailCallBack?.Invoke());

    public void onInitOaid(string? var1) => Queue(() => KelmRiskControlSystemInitOaidCallBack?.Invoke(var1 ?? ""));
}
