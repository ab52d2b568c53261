/*
 * Turns the four outcomes of the real-name dialog into queued handler calls. Success also writes
 * the adult flag into the SDK's local cache; the other three only log and invoke.
 */
using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>The outcome of the real-name dialog; a success records whether the player is an adult.</summary>
public sealed class AuthenticationCompleteCallBack(
    Action<int>? success = null, Action? fail = null, Action? cancel = null, Action? close = null)
    : SdkCallBack(JavaNames.AuthenticationCompleteCallBack)
{
    public Action<int>? AuthenticationSuccessCallBack = success;
    public Action? AuthenticationFailCallBack = fail;
    public Action? AuthenticationCancleCallBack = cancel;
    public Action? AuthenticationCloseCallBack = close;

    public void AuthenticationSuccess(int var1)
    {
        Log.Info(" AuthenticationSuccess ");
        Queue(() =>
        {
            // The flag is saved before the handler runs, so a handler that reads the cache finds
            // the new value. A positive var1 means adult: 1 stores true, while 0 or a negative
            // value stores false.
            var cache = SdkLocalCacal.Instance;
            var cached = cache.GetSdkData();
            cached.whether_asult = var1 > 0;
            cache.SetSdkData(cached);
            AuthenticationSuccessCallBack?.Invoke(var1);
        });
    }

    public void AuthenticationFail()
    {
        Log.Info(" AuthenticationFail ");
        Queue(() => AuthenticationFailCallBack?.Invoke());
    }

    public void AuthenticationCancle()
    {
        Log.Info(" AuthenticationCancle ");
        Queue(() => AuthenticationCancleCallBack?.Invoke());
    }

    public void AuthenticationClose()
    {
        Log.Info(" AuthenticationClose ");
        Queue(() => AuthenticationCloseCallBack?.Invoke());
    }
}
