/*
 * Asks the native SDK to cancel the account; either callback sets the row's verdict and ends the
 * task.
 */
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>Cancels the logged-in account.</summary>
public sealed class CancelAccountTask(KelmRToggleEx toggle) : FunctionTask(toggle)
{
    protected override void DoWork() =>
        KelmRNative.Instance.cancleAccount(new CancleAccountCompleteCallBack(Pass, UnPass));
}
