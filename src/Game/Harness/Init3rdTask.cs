/*
 * Passes the placement list to the native SDK as JSON and, on success, stores the id and channel
 * it yields in the shared SDK object before the queue moves on.
 */
using Cubeclear.Engine;
using Cubeclear.Game.Ads;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Harness;

/// <summary>Starts the native SDK with the harness's four placements.</summary>
public sealed class Init3rdTask : FunctionTask
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2211:Non-constant fields should not be visible", Justification = "The batch's shared placements: each batch's first task rebuilds them.")]
    public static AdParamList list = new();

    /// <summary>
    /// The list is rebuilt when the task is created, not when it runs, so it is filled before the
    /// first step of the batch; ad tasks read it only when their own step comes.
    /// </summary>
    public Init3rdTask(KelmRToggleEx toggle)
        : base(toggle) => list = HarnessPlacements.Build();

    protected override void DoWork()
    {
        Log.Info(" Init3rdTask ");
        KelmRNative.Instance.init3rdSdk(true, list.ToJson(), new KelmRiskControlSystemInitCallBack(
            (oaid, _) =>
            {
                SdkMain.Instance.queryID = oaid;
                SdkMain.Instance.chanel = KelmRNative.Instance.getChannel();
                toggle.SetPass();
                Log.Info(" Init3rdTask OK :" + SdkMain.Instance.queryID);
                isComplate = true;
            },
            () =>
            {
                toggle.SetUnPass();
                Log.Info(" Init3rdTask fail ");
                isComplate = true;
            }));
    }
}
