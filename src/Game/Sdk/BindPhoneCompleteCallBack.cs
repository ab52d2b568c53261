/*
 * Passes the native phone-binding result to the matching handler by way of Queue; a null handler
 * makes that result a no-op.
 */
namespace Cubeclear.Game.Sdk;

/// <summary>The outcome of the native phone binding.</summary>
public sealed class BindPhoneCompleteCallBack(Action? success = null, Action? fail = null)
    : SdkCallBack(JavaNames.BindPhoneCompleteCallBack)
{
    public Action? BindPhoneSuccessCallBack = success;
    public Action? BindPhoneFailCallBack = fail;

    public void BindPhoneSuccess() => Queue(() => BindPhoneSuccessCallBack?.Invoke());

    public void BindPhoneFail() => Queue(() => BindPhoneFailCallBack?.Invoke());
}
