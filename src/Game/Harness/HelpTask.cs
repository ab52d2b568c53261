/*
 * Asks the native SDK for the help page; whichever callback answers sets the row's verdict and
 * ends the task.
 */
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>Opens the help page.</summary>
public sealed class HelpTask(KelmRToggleEx toggle) : FunctionTask(toggle)
{
    protected override void DoWork() =>
        KelmRNative.Instance.help(new HelpCompleteCallBack(Pass, UnPass));
}
