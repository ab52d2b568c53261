/*
 * Logs each anti-addiction event and passes it to the matching handler through Queue, skipping a
 * null one. KelmRNative also calls AntiAddictionInitFail when the native call throws.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>The outcomes of anti-addiction: started, failed to start, and the later forced offline.</summary>
public sealed class AntiAddictionCompleteCallBack(Action? success = null, Action? fail = null, Action? forcedOffline = null)
    : SdkCallBack(JavaNames.AntiAddictionCompleteCallBack)
{
    public Action? AntiAddictionInitSuccessCallBack = success;
    public Action? AntiAddictionInitFailCallBack = fail;
    public Action? AntiAddictionForcedOfflineCallBack = forcedOffline;

    public void AntiAddictionInitSuccess()
    {
        Log.Info(" AntiAddictionInitSuccess ");
        Queue(() => AntiAddictionInitSuccessCallBack?.Invoke());
    }

    public void AntiAddictionInitFail()
    {
        Log.Info(" AntiAddictionInitFail ");
        Queue(() => AntiAddictionInitFailCallBack?.Invoke());
    }

    public void AntiAddictionForcedOffline()
    {
        Log.Info(" AntiAddictionForcedOffline ");
        // The field is read when the queued action runs, so a handler assigned after construction
        // is still used.
        Queue(() => AntiAddictionForcedOfflineCallBack?.Invoke());
    }
}
