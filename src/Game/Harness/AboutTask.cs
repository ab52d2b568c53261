/*
 * Asks the native SDK for the about-us page; whichever callback answers sets the row's verdict and
 * ends the task.
 */
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>Opens the about-us page.</summary>
public sealed class AboutTask(KelmRToggleEx toggle) : FunctionTask(toggle)
{
    protected override void DoWork() =>
        KelmRNative.Instance.aboutUs(new AboutUsCompleteCallBack(Pass, UnPass));
}
