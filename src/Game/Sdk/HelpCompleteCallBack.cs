/*
 * Passes the help page's result to a handler through Queue; KelmRNative calls HelpFail itself if
 * the native call throws.
 */
namespace Cubeclear.Game.Sdk;

/// <summary>The outcome of the native help page.</summary>
public sealed class HelpCompleteCallBack(Action? success = null, Action? fail = null)
    : SdkCallBack(JavaNames.HelpCompleteCallBack)
{
    public Action? HelpSuccessCallBack = success;
    public Action? HelpFailCallBack = fail;

    public void HelpSuccess() => Queue(() => HelpSuccessCallBack?.Invoke());

    public void HelpFail() => Queue(() => HelpFailCallBack?.Invoke());
}
