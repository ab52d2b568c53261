/*
 * Logs the result of the native account cancellation and passes it to the matching handler through
 * Queue. KelmRNative clears the cached wxLogined flag at hand-over, so that step does not wait for
 * CancleAccountSuccess.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>The outcome of the native account cancellation.</summary>
public sealed class CancleAccountCompleteCallBack(Action? success = null, Action? fail = null)
    : SdkCallBack(JavaNames.CancleAccountCompleteCallBack)
{
    public Action? CancleAccountSuccessCallBack = success;
    public Action? CancleAccountFailCallBack = fail;

    public void CancleAccountSuccess()
    {
        Log.Info(" CancleAccountSuccess!  ");
        Queue(() => CancleAccountSuccessCallBack?.Invoke());
    }

    public void CancleAccountFail()
    {
        Log.Info(" CancleAccountFail!  ");
        Queue(() => CancleAccountFailCallBack?.Invoke());
    }
}
