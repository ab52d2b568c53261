/*
 * Runs the SDK's real-name check on a request built from the cached SDK data, and sends its four
 * outcomes through one method that shows the result, closes the timing and ends the task.
 */
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>Opens the real-name check for the cached account, timing it.</summary>
public sealed class AuthentiTask(KelmRToggleEx toggle) : FunctionTask(toggle)
{
    public const string Cancelled = "实名取消";
    public const string Closed = "实名关闭";

    protected override void DoWork()
    {
        var request = AuthenticationJsonData.FromCache(SdkLocalCacal.Instance.GetSdkData());
        // Begun before the call, so that a callback answering at once still finds the timing open.
        FunctionAnalysis.Begin("authentication");
        KelmRNative.Instance.authentication(request, new AuthenticationCompleteCallBack(
            _ => Done(toggle.SetPass),
            () => Done(toggle.SetUnPass),
            () => Done(() => toggle.SetResult(Cancelled)),
            () => Done(() => toggle.SetResult(Closed))));
    }

    /// <summary>
    /// Cancelling and closing end the task too; otherwise the queue would keep stepping it and
    /// start nothing behind it.
    /// </summary>
    private void Done(Action show)
    {
        show();
        FunctionAnalysis.End("authentication");
        isComplate = true;
    }
}
