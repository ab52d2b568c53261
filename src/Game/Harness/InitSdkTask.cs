/*
 * Starts the SDK's risk control and turns its answer into the row's verdict, a log line and the
 * end of the task.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>Starts the risk-control centre.</summary>
public sealed class InitSdkTask(KelmRToggleEx toggle) : FunctionTask(toggle)
{
    protected override void DoWork()
    {
        Log.Info(" Init init ");
        KelmRNative.Instance.init(new KelmRiskControlSystemCompleteCallBack(
            () =>
            {
                toggle.SetPass();
                Log.Info(" Init ok ");
                // Set on failure as well, so a failed start does not hold up the tasks queued
                // behind it.
                isComplate = true;
            },
            () =>
            {
                toggle.SetUnPass();
                Log.Info(" Init fail ");
                isComplate = true;
            }));
    }
}
