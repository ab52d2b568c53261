using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>
/// Base of the callback proxies. Their interface methods run on SDK threads and do the least there:
/// what they have to do on the frame loop goes through the main-thread queue.
/// </summary>
public abstract class SdkCallBack(string javaInterface) : AndroidJavaProxy(javaInterface)
{
    protected static void Queue(Action work) => MainThreadTask.Post(work);

    /// <summary>Reads a text member of a Java result object; null when the object or the member is missing.</summary>
    protected static string? ReadString(AndroidJavaObject? result, string name)
    {
        if (result is null) return null;
        try
        {
            return result.Call<string>("getString", name);
        }
        catch (AndroidJavaException unreadable)
        {
            Log.Error("getString :" + unreadable.Message);
            return null;
        }
    }
}
