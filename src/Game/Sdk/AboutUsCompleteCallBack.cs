/*
 * Passes the result of the native about-us page to a handler through Queue; the handler field is
 * read when the queued action runs, and null is skipped.
 */
namespace Cubeclear.Game.Sdk;

/// <summary>The outcome of the native about-us page.</summary>
public sealed class AboutUsCompleteCallBack(Action? success = null, Action? fail = null)
    : SdkCallBack(JavaNames.AboutUsCompleteCallBack)
{
    public Action? AboutUsSuccessCallBack = success;
    public Action? AboutUsFailCallBack = fail;

    public void AboutUsSuccess() => Queue(() => AboutUsSuccessCallBack?.Invoke());

    public void AboutUsFail() => Queue(() => AboutUsFailCallBack?.Invoke());
}
