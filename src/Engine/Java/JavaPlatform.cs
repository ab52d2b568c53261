namespace Cubeclear.Engine;

/// <summary>
/// The Java names of the desktop player that both sides of the bridge agree on: the engine's player
/// class with its current activity, and the host player package the native SDK's helper, ad manager
/// and activity live in.
/// </summary>
public static class JavaPlatform
{
    /// <summary>The package of the host player's own classes.</summary>
    public const string PlayerPackage = "cubeclear.player";

    /// <summary>The engine's player class; its static <see cref="CurrentActivityField"/> is the running activity.</summary>
    public const string PlayerClass = PlayerPackage + ".GamePlayer";

    public const string CurrentActivityField = "currentActivity";

    /// <summary>The activity class of the host player, with the static field <see cref="GamePlayerField"/>.</summary>
    public const string GameActivityClass = PlayerPackage + ".GameActivityEx";

    public const string GamePlayerField = "sGamePlayer";

    /// <summary>The Java type of every activity argument.</summary>
    public const string ActivityClass = "android.app.Activity";

    public const string HelperClass = PlayerPackage + ".AndroidToGameHelper";

    public const string AdManagerClass = PlayerPackage + ".AdManager";

    public const string AdCallbackInterface = PlayerPackage + ".AdCallBackEx";

    /// <summary>The JSON object class the helper makes and the SDK hands results in.</summary>
    public const string JsonObjectClass = "org.json.JSONObject";
}
