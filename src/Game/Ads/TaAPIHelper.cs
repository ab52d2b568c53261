using Cubeclear.Engine;
using Cubeclear.Game.Sdk;

namespace Cubeclear.Game.Ads;

/// <summary>
/// Hands analytics events to the native tracking call: a record as JSON text, or a map as a native
/// JSON object. The user and super-property operations are accepted and do nothing.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "Accepted and ignored: callers keep their calls.")]
public static class TaAPIHelper
{
    public static void Track(string name, object obj)
    {
        var json = JsonWriter.Write(obj);
        KelmRNative.Instance.SSTrack(name, json);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "埋点 事件{0}:{1}", name, json));
    }

    /// <summary>Each value goes as its invariant text form; every failure is logged, none raised.</summary>
    public static void Track(string eventName, IDictionary<string, object>? properties)
    {
        try
        {
            var json = AndroidToGameHelperNative.Instance.CreateJsonObject(properties?.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));
            KelmRNative.Instance.SSTrack(eventName, json);
        }
        catch (Exception failure)
        {
            Log.Error("埋点失败:" + failure);
        }
    }

    public static void BeginTrack(string eventName)
    {
    }

    public static void EndTrack(string eventName)
    {
    }

    public static void UserSet(string name, object value, bool isflush)
    {
    }

    public static void UserSet(IDictionary<string, object> userMap, bool isflush)
    {
    }

    public static void UserAdd(IDictionary<string, object> userMap, bool isflush)
    {
    }

    public static void UserAdd(string name, object value, bool isflush)
    {
    }

    public static void UserSetOnce(IDictionary<string, object> userMap, bool isflush)
    {
    }

    public static void UserSetOnce(string name, object value, bool isflush)
    {
    }

    public static void UserUnset(string name)
    {
    }

    public static void UserUnset(List<string> listProps)
    {
    }

    public static void SetSuperProperties(IDictionary<string, object> superProperties, bool isflush)
    {
    }

    public static void SetSuperProperties(string key, object value, bool isflush)
    {
    }

    public static void UnsetSuperProperty(string key)
    {
    }
}
