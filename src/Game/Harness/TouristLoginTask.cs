/*
 * Runs the tourist login and records the outcome on the toggle; both callbacks set isComplate, so
 * a failure completes the task too.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>Logs in as a tourist; a failure shows its status name.</summary>
public sealed class TouristLoginTask(KelmRToggleEx toggle) : FunctionTask(toggle)
{
    protected override void DoWork()
    {
        Log.Info(" Init touristLogin ");
        KelmRNative.Instance.touristLogin(new TouristLoginCallBack(
            _ =>
            {
                // The toggle gets its result before isComplate is set.
                toggle.SetPass();
                isComplate = true;
            },
            status =>
            {
                toggle.SetResult(status.ToString());
                isComplate = true;
            }));
    }
}
