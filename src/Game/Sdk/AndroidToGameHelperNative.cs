using System.Globalization;
using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>
/// A few static services of the host's helper class: Java objects and JSON objects, dp/px and the
/// host's app log. No failure trap: a bridge failure reaches the caller.
/// </summary>
public sealed class AndroidToGameHelperNative : SdkSingletonTemplate<AndroidToGameHelperNative>, IDisposable
{
    public AndroidJavaClass? androidToGameHelper;

    public override void Init()
    {
        try
        {
            androidToGameHelper = new AndroidJavaClass(JavaNames.AndroidToGameHelper);
        }
        catch (AndroidJavaException missing)
        {
            Log.Error("AndroidToGameHelper :" + missing.Message);
        }
    }

    public override void UnInit() => Dispose();

    public void Dispose() => androidToGameHelper?.Dispose();

    public void InitAppLogConfig(string appId, string channel) => Helper().CallStatic("InitAppLogConfig", Context, appId, channel);

    public AndroidJavaObject CreateAndroidObject(string className) => Helper().CallStatic<AndroidJavaObject>("CreateObject", className);

    public AndroidJavaObject CreateJsonObject() => Helper().CallStatic<AndroidJavaObject>("CreateJsonObject");

    /// <summary>A Java JSON object with one text member per entry, in the map's order; an absent value is put as an empty text.</summary>
    public AndroidJavaObject CreateJsonObject(IEnumerable<KeyValuePair<string, object?>>? values)
    {
        var json = CreateJsonObject();
        if (values is null) return json;
        foreach (var (name, value) in values) _ = json.Call<AndroidJavaObject>("put", name, TextOf(value));
        return json;
    }

    public int dpToPx(float dp) => Helper().CallStatic<int>("dpToPx", Context, dp);

    public int pxToDp(float px) => Helper().CallStatic<int>("pxToDp", Context, px);

    /// <summary>The same text on every machine: invariant numbers, lowercase booleans as in JSON.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        string text => text,
        bool flag => flag ? "true" : "false",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static AndroidJavaObject? Context => Activity.Instance.context;

    private AndroidJavaClass Helper() => androidToGameHelper ??= new AndroidJavaClass(JavaNames.AndroidToGameHelper);
}
