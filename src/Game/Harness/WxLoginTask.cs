/*
 * Runs the WeChat login and writes a pass or the failure status to the toggle; both callbacks set
 * isComplate last, once the toggle holds the result.
 */
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>Logs in with WeChat; a failure shows its status name.</summary>
public sealed class WxLoginTask(KelmRToggleEx toggle) : FunctionTask(toggle)
{
    protected override void DoWork() =>
        KelmRNative.Instance.vchatLogin(new WXCallBack(
            _ =>
            {
                toggle.SetPass();
                isComplate = true;
            },
            status =>
            {
                toggle.SetResult(status.ToString());
                isComplate = true;
            }));
}
