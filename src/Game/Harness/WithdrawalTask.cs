/*
 * Requests a withdrawal with its data left at the defaults; success marks the toggle passed and
 * the task complete, while failure goes to the inherited UnPass.
 */
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>Asks for a withdrawal with an empty request.</summary>
public sealed class WithdrawalTask(KelmRToggleEx toggle) : FunctionTask(toggle)
{
    protected override void DoWork() =>
        KelmRNative.Instance.vchatWithdrawal(new WxWithdrawData(), new VchatWithdrawalCallBack(
            _ =>
            {
                toggle.SetPass();
                isComplate = true;
            },
            UnPass));
}
