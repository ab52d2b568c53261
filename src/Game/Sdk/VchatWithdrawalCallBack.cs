/*
 * Wraps each native outcome in an action handed to Queue; the success action reads and parses the
 * record itself before it calls the delegate.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>The outcome of a WeChat withdrawal; an empty "data" text gives no record.</summary>
public sealed class VchatWithdrawalCallBack(Action<WithdrawSuccessInfo?>? success = null, Action? fail = null)
    : SdkCallBack(JavaNames.VchatWithdrawalCallBack)
{
    public Action<WithdrawSuccessInfo?>? onSuccessCallBack = success;
    public Action? onFailCallBack = fail;

    public void onSuccess(AndroidJavaObject? result) => Queue(() =>
    {
        var text = result?.Call<string>("getString", "data");
        // A null result gives null text too, so the delegate still runs, with null for the record.
        var info = string.IsNullOrEmpty(text) ? null : SdkJson.Read<WithdrawSuccessInfo>(text);
        onSuccessCallBack?.Invoke(info);
    });

    public void onFail() => Queue(() => onFailCallBack?.Invoke());
}
